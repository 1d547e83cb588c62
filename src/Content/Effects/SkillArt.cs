/*
 * Paints the skill effect sprites, the pickup, a turret with its bolt, and the HUD's skill icons.
 * Add is the entry point: it takes ramps from the shared palette, fills a fresh Raster for each
 * picture and hands it to the ArtBuilder under an ArtNames key. Icons pass through Face, which
 * paints the round frame and the tier pips and calls DrawGas, DrawStealth or DrawFlame for the
 * picture between them. Within a picture later fills land on top of earlier ones, so statement
 * order is layer order. Effects are registered at the environment scale, icons at the interface
 * scale.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Effects;

/// <summary>The skills' looks on the floor and in the air, the pickup, and the skill family icons of the HUD.</summary>
internal static class SkillArt
{
    private const float Ppu = ArtNames.EnvironmentPixelsPerUnit;
    private const float UiPpu = ArtNames.InterfacePixelsPerUnit;
    private static readonly Palette Pal = GamePalette.Shared;

    /// <summary>
    /// Six steps from dark to light, read by index: 0 is the darkest, 5 the palest. The paints
    /// below pick fixed indices, so inserting or reordering a colour shifts the shading of the gas
    /// sprites and icons.
    /// </summary>
    private static readonly Ramp Gas = new("gas", Color.FromHex(0x16280e), Color.FromHex(0x2f5a1a), Color.FromHex(0x58902a), Color.FromHex(0x8cc43c), Color.FromHex(0xc4ec6a), Color.FromHex(0xeeffc0));
    private static readonly Ramp Slime = new("slime", Color.FromHex(0x0c2a1a), Color.FromHex(0x1a5a34), Color.FromHex(0x2a9a52), Color.FromHex(0x4ed67a), Color.FromHex(0x98f4a8), Color.FromHex(0xe0ffe4));

    public static void Add(ArtBuilder b)
    {
        var ember = Pal["ember"];
        var frost = Pal["frost"];
        var arcane = Pal["arcane"];
        var blood = Pal["blood"];
        var gold = Pal["gold"];

        // Fire patch: scorched ground with licking tongues, 3 units across.
        var fire = new Raster(96, 96);
        // The scorch reaches alpha 0 at distance 44, the ellipse's half width, so it melts into
        // the floor at the sides instead of ending in a hard rim.
        fire.FillEllipse(48, 52, 44, 36, Paint.Radial(48, 52, 44, Color.FromHex(0x2a0c04).WithAlpha(0.85f), Color.FromHex(0x140604).WithAlpha(0)));
        for (int k = 0; k < 9; k++)
        {
            // Nine tongues stand 40 degrees apart on a flattened ring with radii 22 and 16. For k
            // = 0 the angle is 0.3, which puts the centre near (69, 56.7) and the tip at y 34.7:
            // canvas y grows downwards, so y - 22 is up.
            float a = k * MathF.Tau / 9 + 0.3f;
            var (s, co) = MathF.SinCos(a);
            float x = 48 + co * 22, y = 52 + s * 16;
            fire.FillPolygon(Paint.Vertical(y - 22, ember[4], y + 6, ember[1].WithAlpha(0.2f)), x - 6, y + 6, x, y - 22, x + 6, y + 6);
        }
        // Additive blending brightens the tongues already painted instead of hiding them. Save and
        // Restore confine that mode to this one glow.
        fire.Save(); fire.Blend = BlendMode.Add;
        fire.FillEllipse(48, 52, 26, 18, Paint.Radial(48, 50, 26, ember[5].WithAlpha(0.9f), ember[2].WithAlpha(0)));
        fire.Restore();
        b.Image(ArtNames.SkillFx.FirePatch, fire, 0.5f, 0.5f, Ppu);

        // Gas cloud: overlapping sickly puffs, 3 units across; the game grows it.
        var gas = new Raster(96, 96);
        (float X, float Y, float R)[] puffs = [(48, 50, 30), (30, 44, 18), (66, 42, 20), (38, 64, 18), (60, 64, 18), (48, 30, 16)];
        // Each puff's gradient is centred 0.3 r up and to the left, so the light seems to come
        // from there. The fills are translucent, so overlaps build up into a denser middle.
        foreach (var (x, y, r) in puffs)
            gas.FillCircle(x, y, r, Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, Gas[4].WithAlpha(0.55f), Gas[2].WithAlpha(0.25f)));
        // Mottles the puffs by a factor of 0.8 where the noise is 0 and 1.2 where it is 1. It runs
        // before the specks are added, which therefore keep their even brightness.
        gas.Modulate((x, y) => 0.8f + 0.4f * Noise.Fractal(x / 9f, y / 9f, 41, 3));
        // The specks step 9 pixels right while k % 3 cycles their height through 40, 50 and 60,
        // giving two short diagonals rather than a row.
        for (int k = 0; k < 6; k++) gas.FillCircle(26 + k * 9, 40 + (k % 3) * 10, 2.2f, Gas[5].WithAlpha(0.7f));
        b.Image(ArtNames.SkillFx.GasCloud, gas, 0.5f, 0.5f, Ppu);

        // Poison on an enemy: green droplets and a skull glint, small, over the head.
        var poison = new Raster(32, 32);
        poison.FillCircle(16, 16, 14, Paint.Radial(16, 16, 14, Gas[3].WithAlpha(0.5f), Gas[1].WithAlpha(0)));
        // Each pair is a droplet's middle; the four corners around it make a kite 9 pixels tall
        // and 6 wide.
        foreach (var (x, y) in new[] { (10f, 12f), (20f, 8f), (22f, 20f), (12f, 22f) })
            poison.FillPolygon(Paint.Vertical(y - 5, Gas[5], y + 4, Gas[2]), x, y - 5, x + 3, y + 2, x, y + 4, x - 3, y + 2);
        b.Image(ArtNames.SkillFx.Poison, poison, 0.5f, 0.5f, Ppu);

        // Slime shot: a wet green glob with a trailing drip, flying along +y.
        var shot = new Raster(32, 32);
        shot.Fill(new Ellipse(16, 14, 9, 11), new Shade(Slime[4], Slime[2], Slime[5], Slime[0], 1.5f, 2f));
        // The drip points to high canvas y, which is down the picture, so the round glob leads
        // when the sprite flies upwards.
        shot.FillPolygon(Slime[2], 11, 22, 16, 31, 21, 22);
        shot.FillCircle(13, 10, 2.5f, Color.White.WithAlpha(0.8f));
        b.Image(ArtNames.SkillFx.SlimeShot, shot, 0.5f, 0.5f, Ppu);

        // Slime patch: a glossy puddle, 3 units across.
        var patch = new Raster(96, 64);
        patch.FillEllipse(48, 32, 44, 26, Paint.Radial(44, 28, 46, Slime[3].WithAlpha(0.75f), Slime[1].WithAlpha(0.55f)));
        patch.FillEllipse(24, 40, 12, 8, Slime[2].WithAlpha(0.6f));
        patch.FillEllipse(72, 22, 14, 8, Slime[2].WithAlpha(0.6f));
        patch.FillEllipse(40, 24, 10, 4, Color.White.WithAlpha(0.35f));
        b.Image(ArtNames.SkillFx.SlimePatch, patch, 0.5f, 0.5f, Ppu);

        // Push wave: a bright ring, 3 units across; the game widens it.
        var ring = new Raster(96, 96);
        ring.StrokeCircle(48, 48, 42, 7, frost[4].WithAlpha(0.8f));
        ring.StrokeCircle(48, 48, 36, 2.5f, Color.White.WithAlpha(0.7f));
        // The gradient is clear at the centre and strongest at the rim, so whatever the wave
        // passes over stays visible through its middle.
        ring.FillCircle(48, 48, 44, Paint.Radial(48, 48, 44, frost[3].WithAlpha(0), frost[4].WithAlpha(0.25f)));
        b.Image(ArtNames.SkillFx.PushWave, ring, 0.5f, 0.5f, Ppu);

        // Power swing: a wide crescent of light, drawn behind the swinging blade.
        var swing = new Raster(96, 96);
        // The gradient runs across the crescent from x 10 to x 86, faint to nearly opaque, so the
        // right end reads as the leading edge and the left as the fading trail.
        swing.Fill(new Arc(48, 48, 36, 9, MathF.PI * 1.05f, MathF.PI * 1.95f), Paint.Linear(10, 0, ember[2].WithAlpha(0.1f), 86, 0, ember[5].WithAlpha(0.95f)));
        swing.Fill(new Arc(48, 48, 30, 3, MathF.PI * 1.15f, MathF.PI * 1.9f), Color.White.WithAlpha(0.6f));
        b.Image(ArtNames.SkillFx.PowerSwing, swing, 0.5f, 0.5f, Ppu);

        // Note: a little flame-coloured quaver.
        var note = new Raster(32, 32);
        note.FillEllipse(12, 24, 6, 4.5f, gold[4]);
        note.Line(17, 24, 17, 5, 2.4f, gold[4]);
        note.FillPolygon(gold[3], 17, 5, 26, 10, 17, 13);
        b.Image(ArtNames.SkillFx.Note, note, 0.5f, 0.5f, Ppu);

        // Pickup: a heart inside a bubble with a coin glint.
        var pickup = new Raster(48, 48);
        pickup.FillCircle(24, 24, 21, Paint.Radial(18, 16, 26, frost[5].WithAlpha(0.45f), frost[3].WithAlpha(0.2f)));
        pickup.StrokeCircle(24, 24, 21, 1.6f, Color.White.WithAlpha(0.75f));
        pickup.FillCircle(19, 21, 6, blood[4]);
        pickup.FillCircle(29, 21, 6, blood[4]);
        // The triangle's top edge at y 23 overlaps both circles, closing the gap between them so
        // that the three shapes read as one heart.
        pickup.FillPolygon(blood[4], 13.5f, 23, 34.5f, 23, 24, 35);
        pickup.Fill(new Circle(33, 33, 5), new Shade(gold[4], gold[2], gold[5], gold[1], 1, 1.5f));
        pickup.FillCircle(15, 14, 3, Color.White.WithAlpha(0.85f));
        b.Image(ArtNames.SkillFx.Pickup, pickup, 0.5f, 0.5f, Ppu);

        // Bubble: a bright thin ring for the burst's particles.
        var bubble = new Raster(32, 32);
        bubble.StrokeCircle(16, 16, 13, 2, Color.White.WithAlpha(0.9f));
        bubble.FillCircle(11, 10, 3, Color.White.WithAlpha(0.8f));
        b.Image(ArtNames.SkillFx.Bubble, bubble, 0.5f, 0.5f, Ppu);

        // Wall turret: a stone gargoyle mouth glowing green.
        var turret = new Raster(48, 48);
        turret.Fill(new RoundRect(24, 24, 20, 20, 6), new Shade(Color.FromHex(0x806a57), Color.FromHex(0x42352e), Color.FromHex(0xa08a74), Color.FromHex(0x231b18), 1.5f, 2f));
        turret.FillCircle(24, 28, 9, Color.FromHex(0x140c0c));
        turret.FillCircle(24, 28, 6, Paint.Radial(24, 28, 6, Slime[5], Slime[2]));
        turret.FillCircle(15, 14, 3, Slime[4]);
        turret.FillCircle(33, 14, 3, Slime[4]);
        b.Image(ArtNames.SkillFx.Turret, turret, 0.5f, 0.5f, Ppu);

        // Bolt: a green spike pointing +x.
        var bolt = new Raster(32, 16);
        // The tail end at x 2 is mostly transparent and the point at x 30 the brightest, so the
        // fade itself shows the direction of travel.
        bolt.FillPolygon(Paint.Linear(2, 8, Slime[1].WithAlpha(0.3f), 30, 8, Slime[5]), 2, 5, 30, 8, 2, 11);
        bolt.FillCircle(24, 8, 3, Color.White.WithAlpha(0.8f));
        b.Image(ArtNames.SkillFx.Bolt, bolt, 0.5f, 0.5f, Ppu);

        // Skill family faces: one colour per family, the tier in pips below the picture.
        for (int tier = 0; tier < 3; tier++)
        {
            // A for variable is shared by the lambdas that capture it, so each pass captures its
            // own copy. The tier also indexes the name arrays, which need an entry for 0, 1 and 2.
            int t = tier;
            b.Image(ArtNames.Ui.GasSkills[t], Face(Gas, t, (c, r) => DrawGas(c, r, t)), 0.5f, 0.5f, UiPpu);
            b.Image(ArtNames.Ui.StealthSkills[t], Face(arcane, t, (c, r) => DrawStealth(c, r, t)), 0.5f, 0.5f, UiPpu);
            b.Image(ArtNames.Ui.FlameSkills[t], Face(ember, t, (c, r) => DrawFlame(c, r, t)), 0.5f, 0.5f, UiPpu);
        }
    }

    /// <summary>
    /// Builds a whole icon and returns it. The callback runs before Face returns and receives the
    /// same ramp as the frame, which keeps picture and border in one colour family.
    /// </summary>
    private static Raster Face(Ramp ramp, int tier, Action<Raster, Ramp> art)
    {
        var c = new Raster(96, 96);
        c.Fill(new Circle(48, 48, 45), new Shade(ramp[3], ramp[1], ramp[4], ramp[0], 2, 3));
        // Radius 39 inside the 45 disc leaves a coloured border 6 pixels wide around the dark
        // field.
        c.Fill(new Circle(48, 48, 39), Paint.Radial(48, 40, 44, Color.Lerp(ramp[1], Color.FromHex(0x140c0c), 0.4f), Color.FromHex(0x0c0808)));
        art(c, ramp);
        for (int k = 0; k <= tier; k++)
        {
            // Centres the row of tier + 1 pips on x 48. Tier 0 gives 48, tier 1 gives 42.5 and
            // 53.5, tier 2 gives 37, 48 and 59.
            float x = 48 + (k - tier * 0.5f) * 11;
            c.FillCircle(x, 77, 4, ramp[5]);
            c.StrokeCircle(x, 77, 4, 1.2f, ramp[1]);
        }
        return c;
    }

    private static void DrawGas(Raster c, Ramp r, int tier)
    {
        // Scales the puffs by 1, 1.25 or 1.5. At tier 2 the middle one has radius 21 and ends at y
        // 63, still above the pips, which begin at y 73.
        float grow = 1 + tier * 0.25f;
        c.FillCircle(48, 42, 14 * grow, Paint.Radial(44, 38, 16 * grow, r[4].WithAlpha(0.9f), r[2].WithAlpha(0.6f)));
        c.FillCircle(34, 48, 9 * grow, r[3].WithAlpha(0.8f));
        c.FillCircle(62, 48, 9 * grow, r[3].WithAlpha(0.8f));
        if (tier == 0) for (int k = 0; k < 3; k++) c.FillCircle(24 + k * 8, 62, 3, r[4]);
    }

    private static void DrawStealth(Raster c, Ramp r, int tier)
    {
        // A hooded eye, half closed; the higher tiers fade more of it out.
        c.FillEllipse(48, 44, 22, 12, r[4].WithAlpha(0.95f - tier * 0.2f));
        c.FillCircle(48, 44, 7, Color.FromHex(0x0c0808));
        c.FillCircle(46, 42, 2, Color.White);
        // The lid comes after the eye because its lower edge, from y 40 at the corners to 32 in
        // the middle, has to cut across the eye's upper curve.
        c.FillPolygon(r[2], 22, 40, 48, 22, 74, 40, 48, 32);
        if (tier == 2) c.Line(24, 60, 72, 28, 3, r[5].WithAlpha(0.8f));
    }

    private static void DrawFlame(Raster c, Ramp r, int tier)
    {
        // The tiers are separate pictures: a single flame, a double ring with sparks, and a ring
        // carrying four flames. Tier 2 is drawn by the default branch.
        switch (tier)
        {
            case 0:
                c.FillPolygon(Paint.Vertical(18, r[5], 66, r[1]), 48, 16, 64, 48, 56, 66, 40, 66, 32, 48);
                c.FillPolygon(r[4], 48, 34, 55, 52, 48, 62, 41, 52);
                break;
            case 1:
                c.StrokeCircle(48, 44, 22, 5, r[4]);
                c.StrokeCircle(48, 44, 13, 3, r[3]);
                // The feet stand at x 27, 41, 55 and 69 and the tops at 18, 38, 58 and 78; the
                // wider spacing above makes the sparks fan outwards.
                for (int k = 0; k < 4; k++) c.Line(48 + (k - 1.5f) * 14, 18, 48 + (k - 1.5f) * 20, 12, 3, r[5].WithAlpha(0.7f));
                break;
            default:
                c.StrokeCircle(48, 44, 22, 4, r[4]);
                for (int k = 0; k < 4; k++)
                {
                    // The quarter-pi offset puts the flames on the diagonals. For k = 0 the base
                    // centre is about (63.6, 59.6).
                    var (s, co) = MathF.SinCos(k * MathF.PI * 0.5f + MathF.PI * 0.25f);
                    float x = 48 + co * 22, y = 44 + s * 22;
                    c.FillPolygon(Paint.Vertical(y - 10, r[5], y + 6, r[2]), x - 5, y + 6, x, y - 10, x + 5, y + 6);
                }
                c.FillCircle(48, 44, 6, r[5]);
                break;
        }
    }
}
