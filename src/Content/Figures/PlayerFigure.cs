/*
 * Paints a hooded figure out of simple vector shapes and builds the keyframed poses that animate
 * it. The Draw overrides each paint one body part around its own joint, taking the view angle and
 * one free parameter from the PartPose, while DrawEffects paints over the assembled body in screen
 * terms. The clip builders vary Rest, Recoil and Lying to make keys, and Clips ties the results to
 * controller values. Cast, Impact, Death and GetUp accept a pose transform, which is how the
 * bow-handed clips reuse them. Channels set in poses, such as P.Glow and P.Volley, are what switch
 * the effects on.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>The hooded ember warrior: red cloak, steel pauldrons, glowing eyes, a one-handed axe.</summary>
internal sealed partial class PlayerFigure : Figure
{
    /// <summary>
    /// Hood, face opening and eye positions are multiples of this radius, but the rim insets, eye
    /// sizes and halo are fixed numbers and will not follow a change.
    /// </summary>
    private const float HeadR = 17f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the ramps are ready by the time
    /// BuildRig is called.
    /// </summary>
    private readonly Ramp _cloak = Pal["cloak"], _ember = Pal["ember"], _leather = Pal["leather"], _cloth = Pal["cloth"], _steel = Pal["steel"], _wood = Pal["wood"];

    public PlayerFigure()
    {
        HeadZ = 67;
        WeaponLen = 36;
        // Comes after HeadZ and WeaponLen are set, so whatever the rig takes from them has this
        // figure's values.
        BuildRig();
    }

    protected override Color OutlineColor => Color.FromHex(0x140909);
    protected override Color TrailColor => new(1f, 0.55f, 0.2f);

    protected override void DrawLeg(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 4.8f, 4.0f), Shade.FromRamp(_cloth, 2));
        // The leg is drawn in its own rotated space, so the facing direction is rotated back
        // first; otherwise the toe would swing round with the leg instead of pointing where the
        // figure faces.
        var (fx, fy) = Local(v.FX, v.FY * View.Squash, p.Rotation);
        c.Fill(new Capsule(0, len - 6, 0, len, 4.6f), Shade.FromRamp(_leather, 2));
        // The boot reaches 1.2 units behind the ankle and 5.5 ahead along the facing; the extra
        // 0.8 drops the toe slightly below the heel.
        c.Fill(new Capsule(-fx * 1.2f, len - fy * 1.2f, fx * 5.5f, len + fy * 5.5f + 0.8f, 4.3f, 3.9f), Shade.FromRamp(_leather, 1));
        c.Fill(new Ellipse(0, len - 6.5f, 5.2f, 1.8f), _leather[4]);
    }

    protected override void DrawTorso(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float front = v.Front, af = MathF.Abs(front);
        // The torso is narrowest in profile: half-width 10.5 when Front is 0, and 15 when it is 1
        // or -1.
        float hw = 10.5f + 4.5f * af;
        var body = Shape.Join(new RoundRect(0, 4, hw * 0.88f, 10, 6), new Ellipse(0, -3, hw, 11.5f));
        c.Fill(body, Shade.FromRamp(_leather, 2));

        // Breastplate and ember sigil on the visible front.
        if (front > -0.25f)
        {
            float cx = v.FX * 6.5f;
            float pw = hw * (0.45f + 0.3f * af);
            // The plate slides sideways with the facing, so it is clipped to the body to keep its
            // fill from spilling past the silhouette as the figure turns.
            var plate = Shape.Clip(new Ellipse(cx, -3.5f, pw, 9.5f), body);
            c.Fill(plate, Shade.FromRamp(_steel, 3));
            c.Stroke(new Ellipse(cx, -3.5f, pw, 9.5f), 1.2f, _steel[1].WithAlpha(0.8f));
            // A stricter limit than the plate's -0.25: near profile the plate still shows as a
            // sliver, but the sigil is left out.
            if (front > 0.1f)
            {
                float s = 3.2f * (0.5f + 0.5f * af);
                c.FillPolygon(_ember[3], cx, -8, cx + s, -4, cx, 0, cx - s, -4);
                // Save and Restore bracket the additive blend so the belt and scarf that follow
                // are painted normally.
                c.Save(); c.Blend = BlendMode.Add;
                c.FillCircle(cx, -4, 6, Paint.Radial(cx, -4, 6, _ember[2].WithAlpha(0.5f), _ember[2].WithAlpha(0)));
                c.Restore();
            }
        }
        // Belt.
        c.Fill(Shape.Clip(new RoundRect(0, 8.5f, hw + 1, 2.8f, 1), body), Shade.FromRamp(_leather, 0));
        // Drawn after the belt to sit on top of it. It shifts with the facing like the plate and
        // narrows in profile, from a width value of 3.2 at full front to 1.64 side-on.
        if (front > -0.3f) c.Fill(new RoundRect(v.FX * 7f, 8.5f, 2.6f * (0.4f + 0.6f * af) + 0.6f, 2.4f, 0.8f), Pal["gold", 3]);
        // Scarf.
        c.Fill(new Ellipse(0, -12.5f, hw * 0.82f, 4.6f), Shade.FromRamp(_cloak, 2));
    }

    protected override void DrawCape(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float af = MathF.Abs(v.Front);
        float tw = 8 + 7 * af, bw = 13 + 8 * af, len = 34;
        // The hem drifts opposite to the horizontal facing. With FX at 1, a parameter of 0 shifts
        // it by -4 and 1.6 shifts it by -10.4; a negative parameter can carry it the other way.
        float trail = -v.FX * (4 + p.Param * 4), sway = p.Param;
        // Room for nine points: two at the shoulders and seven along the hem. Changing the loop
        // count means changing this size too.
        Span<float> pts = stackalloc float[2 * 9];
        pts[0] = -tw; pts[1] = 0; pts[2] = tw; pts[3] = 0;
        for (int i = 0; i <= 6; i++)
        {
            float u = i / 6f;
            // Runs from +bw to -bw, right to left, because the shoulder points went left to right;
            // the reverse order would make the outline cross itself.
            float x = bw - 2 * bw * u + trail;
            // Even and odd points alternate between 2.5 below and 1.5 above the base length,
            // giving a ragged hem even at zero sway; the sine term then ripples it.
            float y = len + (i % 2 == 0 ? 2.5f : -1.5f) + sway * 2 * MathF.Sin(u * 6 + 1);
            pts[4 + i * 2] = x; pts[5 + i * 2] = y;
        }
        // The points live on the stack, so they are copied to an array that the polygon can keep.
        var cape = new Polygon(pts.ToArray());
        c.Fill(cape, Shade.FromRamp(_cloak, v.Front > 0 ? 1 : 2));
        if (v.Front < 0.2f)
        {
            var hem = pts[4..];
            // Clipping the outline to a band around the hem's height leaves the glowing edge along
            // the bottom and drops it from the sides and shoulders.
            c.Fill(Shape.Clip(Shape.Outline(cape, 3.2f), new RoundRect(0, len, 40, 5)), _ember[2]);
            c.Line(trail * 0.3f - 3, 6, trail * 0.8f - 4, len - 4, 1.4f, _cloak[1].WithAlpha(0.7f));
            c.Line(trail * 0.3f + 4, 6, trail * 0.8f + 5, len - 5, 1.4f, _cloak[1].WithAlpha(0.7f));
            _ = hem.Length;
        }
    }

    protected override void DrawArm(Raster c, in PartPose p)
    {
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len * 0.55f, 4.6f, 4.2f), Shade.FromRamp(_cloak, 2));
        // Starts at half the arm length while the sleeve ends at 0.55, so the overlap hides the
        // joint at the elbow.
        c.Fill(new Capsule(0, len * 0.5f, 0, len, 4.3f, 3.9f), Shade.FromRamp(_leather, 2));
        c.Fill(new Circle(0, 0.5f, 6.4f), Shade.FromRamp(_steel, 3));
        c.Fill(new Circle(-1.5f, -1.5f, 1.1f), _steel[5]);
    }

    protected override void DrawHand(Raster c, in PartPose p) =>
        c.Fill(new Circle(0, 0, 4.3f), Shade.FromRamp(_leather, 1));

    protected override void DrawHead(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        const float r = HeadR;
        float glow = p.Param;
        c.Fill(new Ellipse(0, r * 0.8f, r * 1.1f, r * 0.5f), Shade.FromRamp(_cloak, 2));
        var tip = v.Screen(0, -r * 0.62f, r * 0.98f);
        c.Fill(new Capsule(0, -r * 0.3f, tip.X, tip.Y, r * 0.6f, 2.4f), Shade.FromRamp(_cloak, 2));
        var hood = Shape.Join(new Circle(0, 0, r), new Ellipse(0, r * 0.3f, r * 1.02f, r * 0.75f));
        c.Fill(hood, Shade.FromRamp(_cloak, 3));

        float front = v.Front;
        if (front > -0.35f)
        {
            var fc = v.Screen(0, r * 0.56f, -r * 0.12f);
            // Maps Front from -0.35..1 to 0..1, so the face opening widens as the figure turns to
            // the viewer. In profile (Front 0) open is about 0.26 and rx about 7.1; at full front
            // rx is about 10.9.
            float open = Math.Clamp((front + 0.35f) / 1.35f, 0, 1);
            float rx = r * (0.34f + 0.3f * open), ry = r * 0.6f;
            var hole = new Ellipse(fc.X, fc.Y + 1, rx, ry);
            // Smaller than the hood by 2.4, so the dark opening and the eye halos stop short of
            // its edge and leave a cloth rim.
            var inside = new Circle(0, 0.5f, r - 2.4f);
            c.Fill(Shape.Clip(hole, inside), Paint.Radial(fc.X, fc.Y - 2, ry * 1.4f, Color.FromHex(0x2c1410), Color.FromHex(0x0c0505)));
            c.Fill(Shape.Clip(Shape.Outline(hole, 2.4f), new Circle(0, 0.5f, r - 1.2f)), _ember[2]);
            for (int side = -1; side <= 1; side += 2)
            {
                float ex = side * r * 0.29f, ey = r * 0.78f;
                // How far the eye sits towards the viewer; below 2 it is skipped. In profile with
                // FY 0 and RY 1 the two eyes score about 4.9 and -4.9, so just the near one is
                // drawn.
                float facing = ex * v.RY + ey * v.FY;
                if (facing < 2f) continue;
                var e = v.Screen(ex, ey, -r * 0.06f);
                float w = 1.5f + 0.7f * Math.Clamp(facing / ey, 0, 1);
                var clipE = Shape.Clip(new Ellipse(e.X, e.Y, w, 2.7f), hole);
                c.Fill(clipE, Color.Lerp(_ember[0], _ember[4], Math.Clamp(glow, 0, 1)));
                if (glow > 0.05f)
                {
                    c.Save(); c.Blend = BlendMode.Add;
                    // The halo keeps brightening up to a glow of 1.6, although the eye colour
                    // above already tops out at 1.
                    c.Fill(Shape.Clip(new Circle(e.X, e.Y, 6.5f), inside), Paint.Radial(e.X, e.Y, 6.5f, _ember[2].WithAlpha(0.55f * MathF.Min(glow, 1.6f)), _ember[2].WithAlpha(0)));
                    c.Restore();
                }
            }
        }
        else
        {
            c.Line(0, -r * 0.85f, 0, r * 0.55f, 1.3f, _cloak[1].WithAlpha(0.8f));
        }
    }

    protected override void DrawWeapon(Raster c, in PartPose p) => AxeArt.DrawHeld(c, p.Param, p.View, _wood, _steel, _ember);

    protected override void DrawEffects(Raster c, Pose s, float angle, float time)
    {
        // Must stay ahead of the glow test: the volley has its own channel, and its keys do not
        // raise P.Glow, so the early return would drop the arrows.
        DrawVolley(c, s, angle);
        float glow = s[P.Glow];
        if (glow <= 0.01f) return;
        var hl = PartPoint(HandL, 0, 0);
        var hr = PartPoint(HandR, 0, 0);
        // Y grows downwards, so the minimum picks the higher hand and the orb floats 5 units above
        // it, midway between the two.
        float cx = (hl.X + hr.X) * 0.5f, cy = MathF.Min(hl.Y, hr.Y) - 5;
        c.Save();
        c.Blend = BlendMode.Add;
        // Rune circle on the ground, turning as the spell builds.
        float rr = 24 + 12 * glow;
        c.Fill(new Stroke<Ellipse>(new Ellipse(GroundX, GroundY - 1, rr, rr * 0.34f), 2.2f), _ember[2].WithAlpha(0.75f * glow));
        c.Fill(new Stroke<Ellipse>(new Ellipse(GroundX, GroundY - 1, rr * 0.72f, rr * 0.24f), 1.2f), _ember[3].WithAlpha(0.6f * glow));
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8 + time * 3;
            var (sa, ca) = MathF.SinCos(a);
            // The factors 0.86 and 0.29 lie halfway between the outer ring (1 and 0.34) and the
            // inner one (0.72 and 0.24), so the dots travel between them.
            float px = GroundX + ca * rr * 0.86f, py = GroundY - 1 + sa * rr * 0.29f;
            c.FillCircle(px, py, 1.6f, _ember[4].WithAlpha(0.9f * glow));
        }
        // The orb gathered between the raised hands.
        float orb = 4 + 5 * glow;
        c.FillCircle(cx, cy, orb * 2.3f, Paint.Radial(cx, cy, orb * 2.3f, _ember[2].WithAlpha(0.55f * glow), _ember[1].WithAlpha(0)));
        c.FillCircle(cx, cy, orb, Paint.Radial(cx, cy, orb, _ember[5].WithAlpha(glow), _ember[3].WithAlpha(0.2f * glow)));
        for (int k = 0; k < 5; k++)
        {
            // 1.256 is about a fifth of a full turn, which spaces the five sparks evenly.
            float a = k * 1.256f + time * 7;
            var (sa, ca) = MathF.SinCos(a);
            // Each spark moves in and out by 4 units, with k offsetting the phase. At full glow
            // the orb is 9, so the distance ranges from 11.3 to 19.3.
            float d = orb * 1.7f + 4 * MathF.Sin(time * 11 + k);
            c.FillCircle(cx + ca * d, cy + sa * d * 0.8f, 1.3f, _ember[4].WithAlpha(0.9f * glow));
        }
        c.Restore();
    }

    /// <summary>Screen direction turned into a part's local space.</summary>
    private static (float X, float Y) Local(float x, float y, float rotation)
    {
        // Rotates by the negative angle, undoing the part's own rotation: (1, 0) with a quarter
        // turn becomes (0, -1).
        var (s, co) = MathF.SinCos(rotation);
        return (x * co + y * s, -x * s + y * co);
    }

    // ---- clips ----

    private static readonly Pose Rest = new Pose().With(
        (P.ArmLP, 0.3f), (P.ArmLY, 0.55f),
        (P.ArmRP, 0.55f), (P.ArmRY, 0.4f),
        (P.WP, 1.2f), (P.WY, 0.3f),
        (P.Spread, 1.2f), (P.Lean, 0.05f));

    // Beside Rest: the order of static initialisers across the files of a partial class is not defined.
    /// <summary>Bow carried low in the left hand, top leaning forward; the right hand hangs free.</summary>
    private static readonly Pose BowRest = Rest.With((P.Bow, 1), (P.Arrow, 0), (P.BowTilt, 0.35f), (P.BowCarry, 1),
        (P.ArmLP, 0.6f), (P.ArmLY, 1.2f), (P.ArmRP, 0.35f), (P.ArmRY, 0.35f));


    /// <summary>
    /// Each foot lifts while its leg value is rising. At phase 0 LegL is 0 and LiftL peaks at 4.5;
    /// a quarter cycle later LegL is 0.55 and both feet are down. Bob uses twice the phase, once
    /// per step. BowWalk builds on this pose and replaces the arms, so changes to the legs reach
    /// both walks.
    /// </summary>
    private static Pose Walk(float ph)
    {
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        return Rest.With(
            (P.LegL, 0.55f * s), (P.LegR, -0.55f * s),
            (P.LiftL, MathF.Max(0, co) * 4.5f), (P.LiftR, MathF.Max(0, -co) * 4.5f),
            (P.Bob, 1.6f * MathF.Cos(2 * ph)), (P.Lean, 0.14f),
            (P.ArmLP, 0.2f - 0.55f * s), (P.ArmLY, 0.3f),
            (P.ArmRP, 0.5f + 0.3f * s), (P.WP, 1.15f + 0.25f * s),
            (P.Twist, 0.08f * s), (P.Cape, 0.8f + 0.4f * MathF.Sin(2 * ph)), (P.Spread, 0.5f));
    }

    private static Pose Idle(float ph)
    {
        float s = MathF.Sin(ph);
        // Each term repeats over a full turn of the phase, so the loop closes without a jump. The
        // cape is offset by one radian to keep it from moving in step with the bob.
        return Rest.With(
            (P.Bob, 1.0f * s), (P.ArmLP, 0.3f + 0.06f * s), (P.ArmRP, 0.55f + 0.05f * s),
            (P.WP, 1.2f + 0.06f * s), (P.Cape, 0.35f * MathF.Sin(ph + 1)), (P.Eyes, 0.85f + 0.15f * MathF.Cos(ph)));
    }

    /// <summary>
    /// Wind-up, strike, follow-through and recovery, starting and ending on Rest so it joins the
    /// idle. The trail is keyed on for the strike and follow-through. The 8 and 14 are repeated in
    /// the ClipPlan in Clips, so change both together.
    /// </summary>
    private static Func<float, Pose> Chop() => Anim.Keys(8, 14, false,
        (0.00f, Rest, Ease.Smooth),
        (0.24f, Rest.With((P.Twist, -0.7f), (P.ArmRP, 2.0f), (P.ArmRY, 1.3f), (P.WP, 2.1f), (P.WY, 1.5f),
            (P.ArmLP, 1.0f), (P.ArmLY, 0.2f), (P.Lean, -0.1f), (P.Bob, 1.5f), (P.LegL, 0.15f), (P.Cape, -0.4f)), Ease.In),
        (0.42f, Rest.With((P.Twist, 0.2f), (P.ArmRP, 1.5f), (P.ArmRY, 0.2f), (P.WP, 1.45f), (P.WY, 0.0f),
            (P.ArmLP, 0.5f), (P.ArmLY, 0.7f), (P.Lean, 0.28f), (P.LegL, 0.45f), (P.LegR, -0.2f), (P.Drop, 2), (P.Trail, 1), (P.Cape, 0.8f)), Ease.Out),
        (0.58f, Rest.With((P.Twist, 0.6f), (P.ArmRP, 1.2f), (P.ArmRY, -0.7f), (P.WP, 1.15f), (P.WY, -1.3f),
            (P.ArmLP, 0.3f), (P.ArmLY, 0.9f), (P.Lean, 0.32f), (P.LegL, 0.45f), (P.LegR, -0.25f), (P.Drop, 3), (P.Trail, 0.8f), (P.Cape, 1.2f)), Ease.Smooth),
        (0.80f, Rest.With((P.Twist, 0.25f), (P.ArmRP, 0.7f), (P.ArmRY, -0.2f), (P.WP, 1.1f), (P.WY, -0.5f),
            (P.Lean, 0.15f), (P.Drop, 1.5f), (P.LegL, 0.25f), (P.Cape, 0.6f)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    private static Func<float, Pose> Spin()
    {
        var wound = Rest.With((P.Twist, 0.7f), (P.ArmRP, 1.5f), (P.ArmRY, 1.05f), (P.WP, 1.6f), (P.WY, 1.1f), (P.WRoll, -1.2f),
            (P.ArmLP, 1.2f), (P.ArmLY, 1.3f), (P.Drop, 5), (P.Spread, 3.5f), (P.Lean, 0.12f), (P.Cape, 1.2f));
        // The last key is Rest turned by a full negative circle, not plain Rest. It looks the
        // same, but a twist of 0 there would make the figure unwind the whole spin between 0.86
        // and 1.00.
        return Anim.Keys(10, 16, false,
            (0.00f, Rest, Ease.Smooth),
            (0.16f, wound, Ease.In),
            (0.45f, wound.With((P.Twist, 0.7f - MathF.PI), (P.Bob, 5), (P.Trail, 1), (P.Cape, 1.6f)), Ease.Linear),
            (0.72f, wound.With((P.Twist, -MathF.Tau), (P.Bob, 0), (P.Trail, 1), (P.Drop, 6), (P.Cape, 1.2f)), Ease.Out),
            (0.86f, wound.With((P.Twist, -MathF.Tau - 0.25f), (P.Drop, 4), (P.Trail, 0.3f)), Ease.Smooth),
            (1.00f, Rest.With((P.Twist, -MathF.Tau)), Ease.Smooth));
    }

    private static Func<float, Pose> Cast(Func<Pose, Pose>? hold = null)
    {
        var up = Rest.With((P.ArmLP, 2.35f), (P.ArmLY, 0.3f), (P.ArmRP, 2.35f), (P.ArmRY, 0.3f), (P.WP, 2.2f), (P.WY, 0.9f),
            (P.Bob, 3.5f), (P.Lean, -0.15f), (P.Glow, 1), (P.Eyes, 1.6f), (P.Cape, 1.3f), (P.Spread, 2.5f));
        // Map passes each key through hold, or leaves the keys alone when it is null. The first
        // key must be Rest itself, because Carry recognises it by reference and swaps in BowRest.
        // The last key keeps the arms raised with some glow left.
        return Anim.Keys(8, 13, false, Map(hold,
            (0.00f, Rest, Ease.Smooth),
            (0.28f, up.With((P.ArmLP, 2.2f), (P.ArmRP, 2.2f), (P.ArmLY, 0.8f), (P.ArmRY, 0.8f), (P.Bob, 1.5f), (P.Glow, 0.35f), (P.Eyes, 1.2f)), Ease.Smooth),
            (0.55f, up, Ease.Smooth),
            (0.80f, up.With((P.Glow, 0.85f), (P.Bob, 2.5f)), Ease.Smooth),
            (1.00f, up.With((P.ArmLP, 1.8f), (P.ArmRP, 1.8f), (P.ArmLY, 0.9f), (P.ArmRY, 0.9f), (P.Glow, 0.25f), (P.Bob, 0.5f), (P.Eyes, 1)), Ease.Smooth)));
    }

    /// <summary>
    /// Opening pose of both Impact and Death. Static fields initialise in text order, so this must
    /// stay below Rest.
    /// </summary>
    private static readonly Pose Recoil = Rest.With((P.Flash, 1), (P.Lean, -0.38f), (P.RootY, -5), (P.Squash, -0.06f),
        (P.ArmLP, 1.0f), (P.ArmLY, 1.1f), (P.ArmRP, 1.1f), (P.ArmRY, 1.0f), (P.WP, 1.7f), (P.WY, 1.0f),
        (P.HeadTilt, -0.18f), (P.Eyes, 0.5f), (P.Cape, -1.2f), (P.LegL, -0.3f), (P.LegR, 0.2f));

    private static Func<float, Pose> Impact(Func<Pose, Pose>? hold = null) => Anim.Keys(5, 14, false, Map(hold,
        (0.00f, Recoil, Ease.Out),
        (0.30f, Recoil.With((P.Flash, 0.25f), (P.Lean, -0.28f), (P.RootY, -4), (P.Squash, 0.03f), (P.Eyes, 1)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth)));

    private static Func<float, Pose> Shoot()
    {
        var aim = Rest.With((P.Bow, 1), (P.Arrow, 1), (P.ArmLP, 1.55f), (P.ArmLY, 0.05f), (P.Twist, 0.28f), (P.Spread, 2.5f), (P.Lean, -0.02f));
        // An ease governs the stretch after its key, so Hold at 0.55 keeps the bow fully drawn
        // until 0.62, and the release runs from there to 0.72. The first key repeats BowRest's
        // left arm, tilt and carry values; keep them in step. There is no hold parameter because
        // aim already carries the bow, and the bow-handed player borrows these clips as they are.
        return Anim.Keys(8, 13, false,
            // Starts from the bow carried at the side (as the bow-handed idle holds it), nocking as it comes up.
            (0.00f, aim.With((P.ArmLP, 0.6f), (P.ArmLY, 1.2f), (P.Twist, 0), (P.Draw, 0), (P.Arrow, 0), (P.BowCarry, 1), (P.BowTilt, 0.35f)), Ease.Smooth),
            (0.22f, aim.With((P.Draw, 0.25f), (P.ArmLP, 1.45f)), Ease.In),
            (0.55f, aim.With((P.Draw, 1)), Ease.Hold),
            (0.62f, aim.With((P.Draw, 1), (P.Lean, -0.05f)), Ease.Linear),
            (0.72f, aim.With((P.Arrow, 0), (P.Draw, 0), (P.ArmRP, -0.5f), (P.ArmRY, 1.0f), (P.ArmLP, 1.65f), (P.Lean, -0.1f), (P.Bob, 1)), Ease.Smooth),
            (1.00f, aim.With((P.Arrow, 0), (P.Draw, 0), (P.ArmLP, 1.0f), (P.ArmRP, 0.4f), (P.ArmRY, 0.5f), (P.Twist, 0.1f), (P.BowCarry, 0.6f)), Ease.Smooth));
    }

    /// <summary>
    /// Shared by the end of Death, the still "dead" clip and the start of GetUp, so the body does
    /// not jump between them. Its rotation of -1.5 is past the 1.4 at which Carry brings the bow's
    /// tilt to zero.
    /// </summary>
    private static readonly Pose Lying = Rest.With((P.RootRot, -1.5f), (P.RootX, 38), (P.RootY, -12), (P.Drop, 4), (P.Lean, 0.1f),
        (P.ArmLP, 2.2f), (P.ArmLY, 0.6f), (P.ArmRP, 1.6f), (P.ArmRY, 1.2f), (P.WP, 2.2f), (P.WY, 1.7f), (P.Eyes, 0), (P.Cape, 1.5f),
        (P.LegL, 0.25f), (P.LegR, -0.15f));

    /// <summary>
    /// The fall overshoots to -1.58, rebounds to -1.42 and settles at -1.5, giving a small bounce.
    /// With Carry, the kneeling keys hold the full tilt and these three lie flat.
    /// </summary>
    private static Func<float, Pose> Death(Func<Pose, Pose>? hold = null) => Anim.Keys(9, 12, false, Map(hold,
        (0.00f, Recoil.With((P.Flash, 0.9f)), Ease.Out),
        (0.20f, Rest.With((P.Lean, 0.38f), (P.Drop, 7), (P.ArmLP, 0.1f), (P.ArmRP, 0.4f), (P.ArmRY, 1.2f), (P.WP, 1.6f), (P.WY, 1.5f), (P.HeadTilt, 0.2f), (P.Eyes, 0.7f), (P.Cape, 0.3f)), Ease.Smooth),
        (0.42f, Rest.With((P.Lean, 0.5f), (P.Drop, 12), (P.ArmLP, 0.3f), (P.ArmRP, 0.5f), (P.ArmRY, 1.3f), (P.WP, 1.65f), (P.WY, 1.6f), (P.HeadTilt, 0.3f), (P.Eyes, 0.45f), (P.LegL, 0.3f)), Ease.In),
        (0.78f, Lying.With((P.RootRot, -1.58f), (P.Eyes, 0.15f)), Ease.Out),
        (0.90f, Lying.With((P.RootRot, -1.42f), (P.Eyes, 0.05f)), Ease.Smooth),
        (1.00f, Lying, Ease.Smooth)));

    /// <summary>
    /// Passes through a crouch to Rest. Under Carry(1.0) the bow rises with the body: tilt is 0 at
    /// the first key, about 0.32 at rotation -0.95, and 1 once the key is built on Rest, before the
    /// final key swaps to BowRest.
    /// </summary>
    private static Func<float, Pose> GetUp(Func<Pose, Pose>? hold = null) => Anim.Keys(8, 12, false, Map(hold,
        (0.00f, Lying, Ease.Smooth),
        (0.30f, Lying.With((P.RootRot, -0.95f), (P.RootX, 24), (P.RootY, -4), (P.Drop, 12), (P.ArmLP, 0.5f), (P.ArmRP, 0.6f), (P.Eyes, 0.4f)), Ease.Smooth),
        (0.60f, Rest.With((P.Drop, 12), (P.Lean, 0.45f), (P.ArmLP, 0.6f), (P.ArmRP, 0.7f), (P.WP, 1.5f), (P.Eyes, 0.8f), (P.LegL, 0.4f)), Ease.Smooth),
        (0.85f, Rest.With((P.Drop, 3), (P.Lean, 0.12f), (P.Eyes, 1), (P.Bob, 1)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth)));

    /// <summary>Controller values and the clips they play.</summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> Clips() =>
    [
        (0, new ClipPlan("idle", Facing.Down, 8, 8, true, Anim.Cycle(8, 8, Idle))),
        .. Anim.PerFacing(1, "walk", 8, 10, true, () => Anim.Cycle(8, 10, Walk)),
        .. Anim.PerFacing(6, "attack", 8, 14, false, Chop),
        (11, new ClipPlan("power", Facing.Down, 10, 16, false, Spin())),
        (12, new ClipPlan("cast", Facing.Down, 8, 13, false, Cast())),
        (13, new ClipPlan("impact", Facing.Down, 5, 14, false, Impact())),
        .. Anim.PerFacing(14, "bow", 8, 13, false, Shoot, downFirst: true),
        (19, new ClipPlan("death", Facing.Down, 9, 12, false, Death())),
        (20, new ClipPlan("dead", Facing.Down, 1, 4, true, Anim.Still(Lying))),
        (21, new ClipPlan("getup", Facing.Down, 8, 12, false, GetUp())),
    ];
}
