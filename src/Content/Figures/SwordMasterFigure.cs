/*
 * Draws an armoured skeleton swordsman from vector shapes and defines its animation clips. The
 * constructor sets the body measurements and builds the rig; the Draw overrides paint single parts
 * around their own origin, using the part's View, Param and, for the boot, Rotation. DrawWeapon
 * passes the sword on to SwordArt, and DrawHead calls Plume before or after the helm depending on
 * the view. The poses start from Rest and replace chosen channels, and Clips ties the resulting
 * tracks to numeric values. DrawCorpse also calls DrawHead, with Param 0, so a change to the helm
 * shows in the remains too.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>A skeletal knight: cold steel plate, bone arms, red eyes behind a visor, a tattered red cape and a longsword.</summary>
internal sealed partial class SwordMasterFigure : Figure
{
    private const float HelmR = 14.5f;
    private readonly Ramp _steel = Pal["coldsteel"], _red = Pal["blood"], _bone = Pal["bone"], _leather = Pal["leather"];

    public SwordMasterFigure()
    {
        // BuildRig takes no arguments and relies on these fields, so assign them first.
        HipZ = 29; HipW = 7.5f; LegLen = 22;
        TorsoZ = 41; ShoulderZ = 51; ShoulderW = 16; ArmLen = 21;
        HeadZ = 69; CapeZ = 53; CapeY = -8;
        WeaponLen = 46;
        BuildRig();
    }

    protected override float FigureScale => 1.12f;
    protected override Color OutlineColor => Color.FromHex(0x07090e);
    protected override Color TrailColor => new(0.55f, 0.75f, 1f);
    protected override Color FlashColor => new(1f, 0.85f, 0.85f);

    protected override void DrawLeg(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 4.6f, 4.2f), Shade.FromRamp(_steel, 2));
        c.Fill(new Circle(0, len * 0.45f, 4.4f), Shade.FromRamp(_steel, 3));
        // The facing direction is flattened by View.Squash to lie on the floor, then turned into
        // the leg's own frame. Without that turn the boot would swing round with the leg instead
        // of pointing where the figure faces.
        var (fx, fy) = Local(v.FX, v.FY * View.Squash, p.Rotation);
        c.Fill(new Capsule(-fx * 1.5f, len - fy * 1.5f, fx * 6f, len + fy * 6f + 0.8f, 4.6f, 3.4f), Shade.FromRamp(_steel, 1));
    }

    protected override void DrawTorso(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float front = v.Front, af = MathF.Abs(front);
        // Half-width goes from 11 side-on to 16 face-on or from behind; the seams, belt and gorget
        // are sized from it.
        float hw = 11f + 5f * af;
        var body = Shape.Join(new RoundRect(0, 5, hw * 0.78f, 9.5f, 5), new Ellipse(0, -3, hw, 12));
        c.Fill(body, Shade.FromRamp(_steel, 3));
        // Plate seams.
        c.Fill(Shape.Clip(new Stroke<Ellipse>(new Ellipse(0, 13, hw * 1.2f, 9), 1.2f), body), _steel[1]);
        c.Fill(Shape.Clip(new Stroke<Ellipse>(new Ellipse(0, 19, hw * 1.3f, 9), 1.2f), body), _steel[1]);
        // Tabard down the front (or back), with a bone sigil.
        float cx = v.FX * 7.5f * (front > -0.2f ? 1 : -1);
        // The cloth narrows from 5 face-on to about 2.3 edge-on. Its upper part is clipped to the
        // body grown by 4, so it may overhang the plate slightly, while the ragged tail is
        // unclipped and hangs free.
        float tw = 4.2f * (0.35f + 0.65f * af) + 0.8f;
        var tab = Shape.Clip(new RoundRect(cx, 5, tw, 17, 1.5f), Shape.Grow(body, 4));
        c.Fill(tab, Shade.FromRamp(_red, 2));
        c.Fill(new Polygon(cx - tw, 20, cx - tw * 0.3f, 26, cx + tw * 0.3f, 22, cx + tw, 27, cx + tw, 19), Shade.FromRamp(_red, 2));
        // The sigil belongs to the chest, so it is left out from behind and nearly side-on; k
        // shrinks it as the chest turns away.
        if (front > 0.1f)
        {
            float k = 0.5f + 0.5f * af;
            c.Fill(new Circle(cx, -2, 2.8f * k), _bone[3]);
            c.Fill(new RoundRect(cx, 1.5f, 1.6f * k, 2.4f), _bone[3]);
        }
        // Drawn after the tabard so that the belt crosses over it.
        c.Fill(Shape.Clip(new RoundRect(0, 9, hw + 1, 2.5f, 1), body), Shade.FromRamp(_leather, 1));
        // Gorget.
        c.Fill(new Ellipse(0, -13, hw * 0.7f, 4.2f), Shade.FromRamp(_steel, 2));
    }

    protected override void DrawCape(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float af = MathF.Abs(v.Front);
        float tw = 9 + 7 * af, bw = 12 + 9 * af, len = 38;
        // The hem drifts opposite to the facing direction. Param scales the drift: 0 gives 5, 1
        // gives 9, and -1.2 leaves only 0.2.
        float trail = -v.FX * (5 + p.Param * 4);
        // Room for 13 points as x, y pairs: two at the shoulders and eleven along the hem.
        // Changing the hem count means changing this size and the loop together.
        Span<float> pts = stackalloc float[2 * 13];
        pts[0] = -tw; pts[1] = 0; pts[2] = tw; pts[3] = 0;
        for (int i = 0; i <= 10; i++)
        {
            float u = i / 10f;
            // The top edge runs left to right, so the hem runs right to left; the same direction
            // twice would make the outline cross itself.
            float x = bw - 2 * bw * u + trail;
            // Torn hem: long and short strips.
            float y = len + ((i * 7) % 5 - 2) * 2.2f - (i % 2 == 0 ? 0 : 7) + p.Param * 2 * MathF.Sin(u * 7 + 2);
            // Odd points sit 7 higher than the pattern alone would put them, which cuts the
            // strips. With Param 0 the first three y values are 33.6, 31 and 42.4.
            pts[4 + i * 2] = x; pts[5 + i * 2] = y;
        }
        c.Fill(new Polygon(pts.ToArray()), Shade.FromRamp(_red, v.Front > 0 ? 1 : 2));
    }

    protected override void DrawArm(Raster c, in PartPose p)
    {
        // Bare bone covers the first 55 percent of the length and steel the rest. The pauldron
        // comes last so it hides the shoulder joint and the base of its spike.
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len * 0.55f, 2.6f, 2.2f), Shade.FromRamp(_bone, 2));
        c.Fill(new Circle(0, len * 0.5f, 2.8f), _bone[3]);
        c.Fill(new Capsule(0, len * 0.55f, 0, len, 4.2f, 3.8f), Shade.FromRamp(_steel, 2));
        // Spiked pauldron.
        c.FillPolygon(_steel[4], -7, -1, 0, -12, 7, -1);
        c.Fill(new Ellipse(0, 0.5f, 8f, 6.8f), Shade.FromRamp(_steel, 3));
        c.Fill(new Stroke<Ellipse>(new Ellipse(0, 2.5f, 7.6f, 5.2f), 1.2f), _red[3]);
    }

    protected override void DrawHand(Raster c, in PartPose p) =>
        c.Fill(new RoundRect(0, 0, 4.3f, 4.1f, 2.2f), Shade.FromRamp(_steel, 2));

    protected override void DrawHead(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        const float r = HelmR;
        float front = v.Front, af = MathF.Abs(front);
        // Plume streaming back from the crown: behind the helm unless seen from behind.
        var root = v.Screen(0, -r * 0.1f, r * 0.9f);
        var tip = v.Screen(0, -r * 1.5f, r * 0.55f);
        var mid = v.Screen(0, -r * 0.9f, r * 1.15f);
        var helm = Shape.Join(new Circle(0, -2, r), new RoundRect(0, 5, r * 0.97f, r * 0.75f, 5));
        // This test and the one after the helm are exact opposites, so the plume is drawn once,
        // either under the helm or over it.
        if (front >= -0.2f) Plume(c, root, mid, tip);
        c.Fill(helm, Shade.FromRamp(_steel, 3));
        if (front < -0.2f)
        {
            c.Line(0, -r + 1, 0, r * 0.9f, 1.6f, _steel[2]);
            Plume(c, root, mid, tip);
        }
        // The face fades in before the plume changes side: between -0.4 and -0.2 both the rear
        // plume and a narrow slit are drawn.
        if (front > -0.4f)
        {
            var vc = v.Screen(0, r, 0);
            // The clamp narrows the slit as the face turns away. With front 1 the width is about
            // 13, with front 0 about 5.1, and it never falls below 0.3 of the unclamped width.
            float w = r * (0.55f + 0.35f * af) * Math.Clamp((front + 0.4f) * 1.6f, 0.3f, 1);
            var slit = Shape.Clip(new RoundRect(vc.X, 0.5f, w, 2.3f, 1.2f), Shape.Grow(helm, -1.2f));
            var nose = Shape.Clip(new RoundRect(vc.X, 6, 1.8f, 5.5f, 0.8f), Shape.Grow(helm, -1.2f));
            c.Fill(slit, Color.FromHex(0x05060a));
            c.Fill(nose, Color.FromHex(0x05060a));
            // Ridge down the face.
            c.Line(vc.X, -r + 2, vc.X, -2, 1.6f, _steel[5].WithAlpha(0.7f));
            for (int side = -1; side <= 1; side += 2)
            {
                float ex = side * r * 0.38f, ey = r * 0.9f;
                // Distance of the eye toward the camera. Facing the camera both eyes give 13.05;
                // in full profile one gives 5.51 and the other -5.51, so only the near eye is
                // drawn.
                float facing = ex * v.RY + ey * v.FY;
                if (facing < 1.5f) continue;
                var e = v.Screen(ex, ey, 0);
                c.Fill(Shape.Clip(new Ellipse(e.X, 0.6f, 2.2f, 1.5f), slit), Color.Lerp(_red[1], _red[5], Math.Clamp(p.Param, 0, 1)));
                if (p.Param > 0.05f)
                {
                    // Save and Restore keep the additive blend to the glow alone; left on, it
                    // would make the near-black breathing holes almost invisible.
                    c.Save(); c.Blend = BlendMode.Add;
                    // Param is clamped for the eye colour but not here, so a value of 1.6 still
                    // brightens the glow, to an alpha of 0.96.
                    c.Fill(new Circle(e.X, 0.6f, 6), Paint.Radial(e.X, 0.6f, 6, _red[4].WithAlpha(0.6f * p.Param), _red[4].WithAlpha(0)));
                    c.Restore();
                }
            }
            // Breathing holes on the cheek.
            var ch = v.Screen(-r * 0.55f, r * 0.75f, -6);
            // The holes are on one cheek only. Front 1 with Side 0 gives 0.5 and shows them; Front
            // 0 shows them with Side -1 and hides them with Side 1.
            if (v.Front * 0.5f - v.Side * 0.8f > 0.1f)
                for (int k = 0; k < 3; k++) c.FillCircle(ch.X + (k % 2) * 2.4f, ch.Y + k * 2.2f, 0.7f, Color.FromHex(0x05060a));
        }
        // Rim band at the brow.
        c.Fill(Shape.Clip(new RoundRect(0, -4.5f, r + 1, 1.6f), helm), _steel[2]);
    }

    private void Plume(Raster c, System.Numerics.Vector2 root, System.Numerics.Vector2 mid, System.Numerics.Vector2 tip)
    {
        // Both capsules have radius 4.6 at mid, so the bend has no step. The tip is lowered by 6
        // to let the plume droop.
        c.Fill(new Capsule(root.X, root.Y, mid.X, mid.Y, 4.2f, 4.6f), Shade.FromRamp(_red, 3));
        c.Fill(new Capsule(mid.X, mid.Y, tip.X, tip.Y + 6, 4.6f, 1.5f), Shade.FromRamp(_red, 3));
    }

    /// <summary>
    /// View is not a facing angle here: DrawHeld uses its absolute value, at least 0.55, to set how
    /// broad the blade looks. Param is the length, raised to 5 if shorter.
    /// </summary>
    protected override void DrawWeapon(Raster c, in PartPose p) => SwordArt.DrawHeld(c, p.Param, p.View, _steel, _red, _leather);

    /// <summary>
    /// Rotates a vector by minus the given angle, from the figure's screen axes into a turned
    /// part's axes. At a quarter turn, (0, 1) becomes (1, 0).
    /// </summary>
    private static (float X, float Y) Local(float x, float y, float rotation)
    {
        var (s, co) = MathF.SinCos(rotation);
        return (x * co + y * s, -x * s + y * co);
    }

    // ---- clips ----

    private static readonly Pose Rest = new Pose().With(
        (P.ArmLP, 0.45f), (P.ArmLY, 0.2f),
        (P.ArmRP, 0.7f), (P.ArmRY, 0.1f),
        (P.WP, 1.45f), (P.WY, -0.5f), (P.WRoll, 1.2f),
        (P.Spread, 2.5f), (P.Lean, 0.08f), (P.Drop, 1));

    private static Pose Idle(float ph)
    {
        float s = MathF.Sin(ph);
        // With replaces values rather than adding to them, so 1.45 and 0.7 repeat Rest's WP and
        // ArmRP; change them together. The cape's phase offset keeps it from moving in step with
        // the body.
        return Rest.With((P.Bob, 0.9f * s), (P.WP, 1.45f + 0.05f * s), (P.ArmRP, 0.7f + 0.04f * s),
            (P.Cape, 0.4f * MathF.Sin(ph + 0.7f)), (P.Eyes, 0.8f + 0.2f * MathF.Sin(ph * 2)));
    }

    private static Pose Walk(float ph)
    {
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        // The left arm swings against the left leg. The sword arm moves less than half as far,
        // which keeps the blade steady.
        return Rest.With(
            (P.LegL, 0.48f * s), (P.LegR, -0.48f * s),
            (P.LiftL, MathF.Max(0, co) * 4f), (P.LiftR, MathF.Max(0, -co) * 4f),
            (P.Bob, 1.4f * MathF.Cos(2 * ph)), (P.Lean, 0.12f),
            (P.ArmLP, 0.3f - 0.45f * s), (P.ArmRP, 0.7f + 0.2f * s), (P.WP, 1.4f + 0.15f * s),
            (P.Twist, 0.1f * s), (P.Cape, 0.8f + 0.3f * MathF.Sin(2 * ph)), (P.Spread, 1.2f));
    }

    /// <summary>
    /// The blade yaw runs from 1.2 through -0.2 to -1.3, a cut from the figure's right to its left,
    /// while Twist turns the body along with it. Trail is set only on the two cutting keys, so it
    /// fades out before the return to Rest.
    /// </summary>
    private static Func<float, Pose> Swing() => Anim.Keys(8, 14, false,
        (0.00f, Rest, Ease.Smooth),
        (0.26f, Rest.With((P.Twist, -0.6f), (P.ArmRP, 2.5f), (P.ArmRY, 0.7f), (P.WP, 2.6f), (P.WY, 1.2f), (P.WRoll, 0),
            (P.ArmLP, 1.0f), (P.Lean, -0.12f), (P.Bob, 1.5f), (P.Cape, -0.3f)), Ease.In),
        (0.44f, Rest.With((P.Twist, 0.25f), (P.ArmRP, 1.45f), (P.ArmRY, 0.05f), (P.WP, 1.35f), (P.WY, -0.2f), (P.WRoll, 0),
            (P.ArmLP, 0.5f), (P.ArmLY, 0.7f), (P.Lean, 0.3f), (P.LegL, 0.5f), (P.LegR, -0.25f), (P.Drop, 3), (P.Trail, 1), (P.Cape, 0.9f)), Ease.Out),
        (0.60f, Rest.With((P.Twist, 0.65f), (P.ArmRP, 0.8f), (P.ArmRY, -0.8f), (P.WP, 0.85f), (P.WY, -1.3f), (P.WRoll, 0),
            (P.ArmLP, 0.3f), (P.ArmLY, 0.9f), (P.Lean, 0.35f), (P.LegL, 0.5f), (P.LegR, -0.25f), (P.Drop, 4), (P.Trail, 0.8f), (P.Cape, 1.2f)), Ease.Smooth),
        (0.82f, Rest.With((P.Twist, 0.3f), (P.ArmRP, 0.7f), (P.WP, 1.1f), (P.WY, -0.8f), (P.Lean, 0.15f), (P.Drop, 2)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    /// <summary>
    /// Built from Rest at class initialisation, so it must stay below it in the text.
    /// </summary>
    private static readonly Pose Guard = Rest.With((P.ArmRP, 1.25f), (P.ArmRY, -0.25f), (P.WP, 2.35f), (P.WY, -0.35f), (P.WRoll, 1.5f),
        (P.ArmLP, 1.2f), (P.ArmLY, -0.25f), (P.Drop, 4), (P.Spread, 4), (P.Lean, 0.12f), (P.Twist, 0.2f));

    private static Pose GuardCycle(float ph)
    {
        float s = MathF.Sin(ph);
        // At phase 0 this is exactly Guard. The 2.35 repeats Guard's WP and has to follow it.
        return Guard.With((P.Bob, 0.8f * s), (P.WP, 2.35f + 0.05f * s), (P.Cape, 0.3f * s), (P.Eyes, 1f + 0.2f * s));
    }

    private static Func<float, Pose> FollowThrough()
    {
        var lunge = Rest.With((P.ArmRP, 1.55f), (P.ArmRY, 0), (P.WP, 1.57f), (P.WY, 0), (P.WRoll, 1.5f), (P.ArmLP, -0.3f), (P.ArmLY, 0.6f),
            (P.Lean, 0.42f), (P.LegL, 0.6f), (P.LegR, -0.4f), (P.Drop, 5), (P.Twist, 0.35f), (P.Cape, 1.5f));
        // The thrust is at full reach on the first key. The last key keeps a little Drop and Lean
        // instead of returning fully to Rest.
        return Anim.Keys(5, 10, false,
            (0.00f, lunge.With((P.Trail, 0.6f)), Ease.Smooth),
            (0.35f, lunge.With((P.Lean, 0.36f)), Ease.Smooth),
            (1.00f, Rest.With((P.Drop, 2), (P.Lean, 0.15f)), Ease.Smooth));
    }

    private static readonly Pose Recoil = Rest.With((P.Flash, 1), (P.Lean, -0.35f), (P.RootY, -4), (P.Squash, -0.05f),
        (P.ArmLP, 0.9f), (P.ArmLY, 1.0f), (P.ArmRP, 1.0f), (P.ArmRY, 0.9f), (P.WP, 1.9f), (P.WY, 0.8f),
        (P.HeadTilt, -0.2f), (P.Eyes, 1.6f), (P.Cape, -1.2f));

    private static Func<float, Pose> Hurt() => Anim.Keys(4, 12, false,
        (0.00f, Recoil, Ease.Out),
        (0.35f, Recoil.With((P.Flash, 0.3f), (P.Lean, -0.25f), (P.RootY, -3)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    private static readonly Pose Fallen = Rest.With((P.RootRot, 1.52f), (P.RootX, -36), (P.RootY, -13), (P.Drop, 4), (P.Lean, 0.2f),
        (P.ArmLP, 2.0f), (P.ArmLY, 0.9f), (P.ArmRP, 1.3f), (P.ArmRY, 1.2f), (P.WP, 0.35f), (P.WY, 0.5f), (P.Eyes, 0), (P.Cape, 1.5f),
        (P.LegL, 0.2f), (P.LegR, -0.1f), (P.HeadTilt, 0.2f));

    /// <summary>
    /// The body tips to 1.6, rebounds to 1.45 and settles at 1.52 radians, a small bounce as it
    /// lands. The eyes dim step by step to 0.
    /// </summary>
    private static Func<float, Pose> Death() => Anim.Keys(9, 12, false,
        (0.00f, Recoil.With((P.Flash, 0.9f)), Ease.Out),
        (0.22f, Rest.With((P.Lean, 0.45f), (P.Drop, 9), (P.ArmLP, 0.2f), (P.ArmRP, 0.6f), (P.ArmRY, 1.2f), (P.WP, 1.6f), (P.WY, 1.5f), (P.HeadTilt, 0.3f), (P.Eyes, 0.8f)), Ease.Smooth),
        (0.45f, Rest.With((P.Lean, 0.6f), (P.Drop, 13), (P.ArmLP, 0.3f), (P.ArmRP, 0.5f), (P.ArmRY, 1.4f), (P.WP, 1.6f), (P.WY, 1.6f), (P.HeadTilt, 0.35f), (P.Eyes, 0.5f), (P.LegL, 0.35f)), Ease.In),
        (0.78f, Fallen.With((P.RootRot, 1.6f), (P.Eyes, 0.2f)), Ease.Out),
        (0.90f, Fallen.With((P.RootRot, 1.45f), (P.Eyes, 0.05f)), Ease.Smooth),
        (1.00f, Fallen, Ease.Smooth));

    public static IEnumerable<(int Value, ClipPlan Clip)> Clips()
    {
        // One plan serves both 23 and 15, which is why the guard clip that would take 15 is moved
        // to -1 below. The 9, 12 and false repeat what Death passes to Anim.Keys, so keep the two
        // in step.
        var death = new ClipPlan("death", Facing.Down, 9, 12, false, Death());
        return
        [
            (0, new ClipPlan("idle", Facing.Down, 8, 8, true, Anim.Cycle(8, 8, Idle))),
            .. Anim.PerFacing(1, "walk", 8, 9, true, () => Anim.Cycle(8, 9, Walk)),
            .. Anim.PerFacing(6, "swing", 8, 14, false, Swing),
            // 15 would be "guard, down", but the game also sends 15 for death; the guard clip stays in the library.
            .. Anim.PerFacing(11, "guard", 4, 6, true, () => Anim.Cycle(4, 6, GuardCycle)).Select(c => c.Value == 15 ? (-1, c.Clip) : c),
            .. Anim.PerFacing(16, "follow", 5, 10, false, FollowThrough),
            (22, new ClipPlan("hurt", Facing.Down, 4, 12, false, Hurt())),
            (23, death),
            (15, death),
        ];
    }
}
