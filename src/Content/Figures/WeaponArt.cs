/*
 * Draws the weapon and arrow pictures in code and hands them to an ArtBuilder under the names in
 * ArtNames. Add is the way in: it stores the held weapons and the arrows, then a frame and the
 * weapon icons for every ItemRarity. Each image method builds its own Raster, and the weapons are
 * drawn by AxeArt, BowArt or SwordArt under a transform that goes back to identity before the
 * outline. Look turns a rarity into colours, while comparisons such as r >= ItemRarity.Exotic rely
 * on the order of the enum.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>Stand-alone weapons, the arrow, and inventory icons with their rarity frames.</summary>
internal static class WeaponArt
{
    private static readonly Palette Pal = GamePalette.Shared;
    private static readonly Color Ink = Color.FromHex(0x120909);

    public static void Add(ArtBuilder b)
    {
        // The two fractions are the pivot, counted from the left and the bottom, and match the
        // point the weapon is drawn around. HeldAxe translates to (18, 72) on a 48 by 90 raster,
        // so 18 / 48 = 0.375 and (90 - 72) / 90 = 0.2. Change a translation or a raster size and
        // these must be worked out again.
        b.Image(ArtNames.Weapons.Axe, HeldAxe(), 0.375f, 0.2f, ArtNames.CharacterPixelsPerUnit);
        b.Image(ArtNames.Weapons.Bow, HeldBow(), 0.3f, 0.5f, ArtNames.CharacterPixelsPerUnit);
        b.Image(ArtNames.Weapons.Sword, HeldSword(), 0.5f, 24f / 88f, ArtNames.CharacterPixelsPerUnit);
        b.Image(ArtNames.Projectiles.Arrow, Arrow(Pal["wood"], Shade.FromRamp(Pal["steel"], 4).Top, Pal["blood", 4], Pal["blood", 3]), 0.5f, 0.5f, 64);
        b.Image(ArtNames.Projectiles.EnemyArrow, Arrow(Pal["leather"], Pal["coldsteel", 3], Pal["scale", 5], Pal["scale", 4]), 0.5f, 0.5f, 64);
        // A rarity added to the enum gets its images here too, in the default colours of Look
        // until it has an arm there.
        foreach (var r in Enum.GetValues<ItemRarity>())
        {
            b.Image(ArtNames.Icons.Frame(r), Frame(r), 0.5f, 0.5f, ArtNames.InterfacePixelsPerUnit);
            b.Image(ArtNames.Icons.Axe(r), AxeIcon(r), 0.5f, 0.5f, ArtNames.InterfacePixelsPerUnit);
            b.Image(ArtNames.Icons.Bow(r), BowIcon(r), 0.5f, 0.5f, ArtNames.InterfacePixelsPerUnit);
            b.Image(ArtNames.Icons.Weapon(WeaponType.Sword, r), SwordIcon(r), 0.5f, 0.5f, ArtNames.InterfacePixelsPerUnit);
        }
    }

    private static Raster HeldAxe()
    {
        var c = new Raster(48, 90);
        c.Transform = Affine.Translation(18, 72).Then(Affine.Rotation(MathF.PI)).Then(Affine.Scaling(1.65f, 1.65f));
        AxeArt.DrawHeld(c, 34, -1, Pal["wood"], Pal["steel"], Pal["ember"]);
        c.Transform = Affine.Identity;
        c.Outline(Ink, 1.6f);
        return c;
    }

    private static Raster HeldBow()
    {
        var c = new Raster(40, 88);
        c.Transform = Affine.Translation(12, 44).Then(Affine.Scaling(1.6f, 1.6f));
        var pose = PartPose.Rest;
        pose.View = MathF.PI * 0.5f;
        BowArt.Draw(c, pose, 26, 6, 20, 0, Pal["wood"], Pal["bone"]);
        c.Transform = Affine.Identity;
        c.Outline(Ink, 1.4f);
        return c;
    }

    private static Raster HeldSword()
    {
        var c = new Raster(40, 88);
        c.Transform = Affine.Translation(20, 64).Then(Affine.Rotation(MathF.PI)).Then(Affine.Scaling(1.6f, 1.6f));
        SwordArt.DrawHeld(c, 30, 1, Pal["steel"], Pal["gold"], Pal["leather"]);
        c.Transform = Affine.Identity;
        c.Outline(Ink, 1.6f);
        return c;
    }

    /// <summary>
    /// Points right, with its tip at x = 47, and mirrors about y = 6: the feathers' outer edges at
    /// 2.2 and 9.8 are both 3.8 away. At the 64 pixels per unit Add gives it, the 48-pixel raster
    /// is 0.75 units long.
    /// </summary>
    private static Raster Arrow(Ramp shaft, Color head, Color fletchTop, Color fletchBottom)
    {
        var c = new Raster(48, 12);
        c.Fill(new Capsule(5, 6, 40, 6, 1.1f), Shade.FromRamp(shaft, 4).WithWidths(0.8f, 0.8f));
        c.FillPolygon(head, 47, 6, 38, 2, 40, 6, 38, 10);
        c.FillPolygon(fletchTop, 2, 2.2f, 10, 5.4f, 12, 5.4f, 6, 2.2f);
        c.FillPolygon(fletchBottom, 2, 9.8f, 10, 6.6f, 12, 6.6f, 6, 9.8f);
        c.Outline(Ink, 1f);
        return c;
    }

    /// <summary>
    /// The last arm serves every rarity not listed above it. Its glow has zero alpha, which
    /// SwordIcon tests to leave out its glow pass.
    /// </summary>
    internal static (Ramp Metal, Color Edge, Color Glow, Ramp Frame) Look(ItemRarity r) => r switch
    {
        ItemRarity.Rare => (Pal["frost"], Pal["frost", 5], Pal["frost", 4].WithAlpha(0.3f), Pal["frost"]),
        ItemRarity.Epic => (Pal["arcane"], Pal["arcane", 5], Pal["arcane", 4].WithAlpha(0.45f), Pal["arcane"]),
        ItemRarity.Exotic => (Pal["gold"], Pal["gold", 5], Pal["ember", 3].WithAlpha(0.5f), Pal["gold"]),
        ItemRarity.Legendary => (Pal["blood"], Pal["ember", 4], Pal["ember", 2].WithAlpha(0.7f), Pal["blood"]),
        _ => (Pal["steel"], Pal["steel", 5], new Color(0, 0, 0, 0), Pal["grey"]),
    };

    private static Raster Frame(ItemRarity r)
    {
        var ramp = Look(r).Frame;
        var c = new Raster(96, 96);
        var outer = new RoundRect(48, 48, 45, 45, 14);
        c.Fill(outer, new Shade(ramp[4], ramp[2], ramp[5], ramp[1], 2f, 2.5f));
        // The sizes are half extents about the centre, so the outer plate spans 3 to 93 and this
        // one 9 to 87, which leaves a rim of 6 pixels. It has to be filled second, as it covers
        // the middle of the plate.
        var inner = new RoundRect(48, 48, 39, 39, 10);
        c.Fill(inner, Paint.Radial(48, 40, 52, Color.Lerp(ramp[1], Pal["ui", 2], 0.55f), Pal["ui", 0]));
        c.Stroke(new RoundRect(48, 48, 36.5f, 36.5f, 8), 1.2f, ramp[3].WithAlpha(0.35f));
        // Corner studs, more of a flourish for the rarer frames.
        if (r >= ItemRarity.Exotic)
            foreach (var (x, y) in new[] { (10f, 10f), (86f, 10f), (10f, 86f), (86f, 86f) })
            {
                c.FillPolygon(ramp[5], x, y - 5, x + 5, y, x, y + 5, x - 5, y);
                c.FillCircle(x, y, 1.6f, Color.White.WithAlpha(0.8f));
            }
        if (r == ItemRarity.Legendary)
        {
            // Save and Restore keep the additive blend to this one ring.
            c.Save(); c.Blend = BlendMode.Add;
            c.Fill(new Stroke<RoundRect>(new RoundRect(48, 48, 41, 41, 12), 5), Pal["ember", 2].WithAlpha(0.35f));
            c.Restore();
        }
        return c;
    }

    private static Raster AxeIcon(ItemRarity r)
    {
        var (metal, edge, glow, _) = Look(r);
        var c = new Raster(96, 96);
        var wood = r >= ItemRarity.Exotic ? Pal["cloth"] : Pal["wood"];
        c.Transform = Affine.Translation(30, 68).Then(Affine.Rotation(-MathF.PI * 0.75f)).Then(Affine.Scaling(1.55f, 1.55f));
        AxeArt.Draw(c, 34, 1, wood, metal, edge, glow);
        c.Transform = Affine.Identity;
        c.Outline(Ink, 1.8f);
        c.Shadow(2, 3, 2, new Color(0, 0, 0, 0.5f));
        // The enum's number is the sparkle count, so renumbering ItemRarity changes the icons.
        if (r >= ItemRarity.Rare) Sparkles(c, edge, (int)r);
        return c;
    }

    private static Raster BowIcon(ItemRarity r)
    {
        var (metal, edge, _, _) = Look(r);
        var c = new Raster(96, 96);
        // Look would give a common bow steel limbs, so wood is picked here instead.
        var limbs = r == ItemRarity.Common ? Pal["wood"] : metal;
        c.Transform = Affine.Translation(40, 54).Then(Affine.Rotation(MathF.PI * 0.25f)).Then(Affine.Scaling(1.45f, 1.45f));
        var pose = PartPose.Rest;
        pose.View = MathF.PI * 0.5f;
        pose.Variant = 1;
        pose.Param = 0.35f;
        BowArt.Draw(c, pose, 26, 6, 20, 0, limbs, Pal["bone"]);
        c.Transform = Affine.Identity;
        c.Outline(Ink, 1.8f);
        c.Shadow(2, 3, 2, new Color(0, 0, 0, 0.5f));
        if (r >= ItemRarity.Rare) Sparkles(c, edge, (int)r);
        return c;
    }

    private static Raster SwordIcon(ItemRarity r)
    {
        var (metal, edge, glow, _) = Look(r);
        var c = new Raster(96, 96);
        var hilt = r >= ItemRarity.Exotic ? Pal["gold"] : Pal["steel"];
        c.Transform = Affine.Translation(32, 64).Then(Affine.Rotation(-MathF.PI * 0.75f)).Then(Affine.Scaling(1.9f, 1.9f));
        SwordArt.DrawHeld(c, 34, 1, metal, hilt, Pal["leather"]);
        c.Transform = Affine.Identity;
        // SwordArt.DrawHeld takes no glow colour, unlike AxeArt.Draw, so the glow is painted here
        // in raster pixels once the transform is reset. The gradient's centre (57, 39) is the
        // midpoint of the capsule from (40, 56) to (74, 22); move one and the other must follow.
        if (glow.A > 0)
        {
            c.Save(); c.Blend = BlendMode.Add;
            c.Fill(new Capsule(40, 56, 74, 22, 7), Paint.Radial(57, 39, 34, glow, glow.WithAlpha(0)));
            c.Restore();
        }
        c.Outline(Ink, 1.8f);
        c.Shadow(2, 3, 2, new Color(0, 0, 0, 0.5f));
        if (r >= ItemRarity.Rare) Sparkles(c, edge, (int)r);
        return c;
    }

    private static void Sparkles(Raster c, Color color, int count)
    {
        c.Save(); c.Blend = BlendMode.Add;
        for (int k = 0; k < count; k++)
        {
            // Place and size come only from k and count, so icons of one rarity share their
            // sparkle layout whatever the weapon. A noise value of 0.5 gives x = 48, y = 44 and s
            // = 3.75; the two thin diamonds then reach 7.5 pixels along their length and 1.5
            // across, crossing as a star.
            float x = 18 + Noise.Value(k, count, 4) * 60, y = 14 + Noise.Value(count, k, 9) * 60, s = 2.5f + Noise.Value(k, k, 2) * 2.5f;
            c.FillPolygon(color, x, y - s * 2, x + s * 0.4f, y, x, y + s * 2, x - s * 0.4f, y);
            c.FillPolygon(color, x - s * 2, y, x, y - s * 0.4f, x + s * 2, y, x, y + s * 0.4f);
        }
        c.Restore();
    }
}
