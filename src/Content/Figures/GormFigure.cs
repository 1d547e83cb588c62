/*
 * Draws and animates one heavy armoured boss on top of Figure. Clips pairs animation values with
 * functions from time to Pose; Figure.RenderFrame evaluates such a function, Apply turns the pose
 * into part placements, and the rig calls back the Draw methods here with a PartPose. PoseExtras
 * and DrawEffects then add what the pose asks for beyond the body. Most poses are variations of
 * the static Rest pose, so a change there spreads through nearly all clips. Corpse and
 * ThrownCleaver reuse the same drawing code for single images.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>
/// Gorm, the warlord of the halls: a hulking figure in blackened iron with gold trim, a horned great-helm with
/// violet eyes, a fur mantle and a two-handed cleaver. Broader and heavier than the knights in every part.
/// </summary>
internal sealed class GormFigure : Figure
{
    private const float HelmR = 15.5f;
    private readonly Ramp _iron = Pal["coldsteel"], _gold = Pal["gold"], _glow = Pal["arcane"], _fur = Pal["leather"], _cloth = Pal["blood"];

    /// <summary>
    /// BuildRig fills the part indices, such as Weapon and HandL, through which Apply and this
    /// class address the pose, so it has to run before the figure is posed.
    /// </summary>
    public GormFigure()
    {
        HipZ = 28; HipW = 10f; LegLen = 22; AnkleZ = 5;
        TorsoZ = 42; ShoulderZ = 54; ShoulderW = 21; ArmLen = 23;
        HeadZ = 71; CapeZ = 56; CapeY = -9; HeadForward = 3;
        WeaponLen = 44;
        BuildRig();
    }

    protected override float FigureScale => 1.22f;
    protected override Color OutlineColor => Color.FromHex(0x06040a);
    protected override float OutlineWidth => 1.9f;
    protected override Color TrailColor => new(0.75f, 0.45f, 1f);
    protected override Color FlashColor => new(1f, 0.9f, 1f);

    protected override void DrawLeg(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        // Param is the hip-to-ankle distance on screen as PlaceLimb measured it, so the leg
        // shortens by itself when it swings towards the camera. Local +y runs down the leg.
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 6.6f, 5.8f), Shade.FromRamp(_iron, 2));
        c.Fill(new Circle(0, len * 0.45f, 6.2f), Shade.FromRamp(_iron, 3));
        c.Fill(new Circle(0, len * 0.45f, 2.2f), _gold[3]);
        // The boot must point where the figure faces, not along the leg, so the screen direction
        // of forward is turned back by the part's rotation. Facing the camera with an upright leg
        // this gives (0, 0.5), and the boot runs from len - 1 to len + 5.
        var (fx, fy) = Local(v.FX, v.FY * View.Squash, p.Rotation);
        c.Fill(new Capsule(-fx * 2f, len - fy * 2f, fx * 8f, len + fy * 8f + 1f, 6.2f, 4.6f), Shade.FromRamp(_iron, 1));
    }

    protected override void DrawTorso(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float front = v.Front, af = MathF.Abs(front);
        // Half-width goes from 16 side-on to 22 seen from the front or back.
        float hw = 16f + 6f * af;
        var body = Shape.Join(new RoundRect(0, 6, hw * 0.85f, 11f, 6), new Ellipse(0, -4, hw, 15));
        c.Fill(body, Shade.FromRamp(_iron, 2));
        // Ribbed plates with gold rims.
        c.Fill(Shape.Clip(new Stroke<Ellipse>(new Ellipse(0, 8, hw * 1.2f, 9), 1.6f), body), _gold[2]);
        c.Fill(Shape.Clip(new Stroke<Ellipse>(new Ellipse(0, 15, hw * 1.3f, 9), 1.4f), body), _iron[0]);
        // The limit lies a little past side-on, so an untwisted left view (front 0) still shows
        // the rune, shifted 9 towards the facing and half as large, while the up-left view (front
        // -0.71) shows the back seam.
        if (front > -0.2f)
        {
            // A glowing rune on the breastplate.
            float cx = v.FX * 9f;
            float k = 0.5f + 0.5f * af;
            c.Fill(new Polygon(cx, -12 * k, cx + 5 * k, -4, cx, 4 * k, cx - 5 * k, -4), _gold[3]);
            c.Fill(new Polygon(cx, -8 * k, cx + 2.6f * k, -4, cx, 0, cx - 2.6f * k, -4), _glow[4]);
        }
        else c.Line(0, -14, 0, 12, 2f, _iron[1]);
        // Heavy belt and a tattered war-skirt.
        c.Fill(Shape.Clip(new RoundRect(0, 12, hw + 1, 3.2f, 1), Shape.Grow(body, 1)), Shade.FromRamp(_fur, 1));
        c.Fill(new RoundRect(v.FX * 6, 12, 3.5f, 3.5f, 1), _gold[3]);
        c.Fill(new Polygon(-hw * 0.8f, 14, hw * 0.8f, 14, hw * 0.7f, 24, hw * 0.3f, 21, 0, 26, -hw * 0.35f, 21, -hw * 0.7f, 25), Shade.FromRamp(_cloth, 1));
        // Fur collar over the shoulders.
        c.Fill(new Ellipse(0, -16, hw * 0.95f, 6.5f), Shade.FromRamp(_fur, 3));
        // The remainder keeps the sign of i, so odd tufts sit at -14 on the left and -11 on the
        // right, with the even ones at -12.5.
        for (int i = -3; i <= 3; i++) c.Fill(new Circle(i * hw * 0.27f, -12.5f + (i % 2) * 1.5f, 3f), _fur[2]);
    }

    protected override void DrawCape(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float af = MathF.Abs(v.Front);
        float tw = 14 + 8 * af, bw = 17 + 10 * af, len = 40;
        // Pushes the hem away from the facing: looking screen-left (FX -1) with Param 1 it moves 9
        // to the right.
        float trail = -v.FX * (5 + p.Param * 4);
        // Eleven points: two at the shoulders and nine along the hem. The top goes left to right
        // and the hem right to left, which keeps the polygon from crossing itself.
        Span<float> pts = stackalloc float[2 * 11];
        pts[0] = -tw; pts[1] = 0; pts[2] = tw; pts[3] = 0;
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            pts[4 + i * 2] = bw - 2 * bw * u + trail;
            pts[5 + i * 2] = len + (i % 2 == 0 ? 0 : -6) + p.Param * 2 * MathF.Sin(u * 6 + 1);
        }
        c.Fill(new Polygon(pts.ToArray()), Shade.FromRamp(_fur, v.Front > 0 ? 1 : 2));
    }

    protected override void DrawArm(Raster c, in PartPose p)
    {
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 5.4f, 5.6f), Shade.FromRamp(_iron, 2));
        c.Fill(new Circle(0, len * 0.5f, 4.6f), Shade.FromRamp(_iron, 3));
        c.Fill(new Stroke<Circle>(new Circle(0, len * 0.78f, 5.4f), 1.4f), _gold[2]);
        // Horned pauldron.
        c.FillPolygon(_iron[4], -10, -2, -4, -16, 0, -4);
        c.FillPolygon(_iron[4], 10, -2, 4, -16, 0, -4);
        // Painted after the horns so that it covers their bases.
        c.Fill(new Ellipse(0, 1, 11f, 8.5f), Shade.FromRamp(_iron, 3));
        c.Fill(new Stroke<Ellipse>(new Ellipse(0, 3, 10.5f, 6.5f), 1.5f), _gold[3]);
    }

    protected override void DrawHand(Raster c, in PartPose p) =>
        c.Fill(new RoundRect(0, 0, 5.8f, 5.4f, 2.6f), Shade.FromRamp(_iron, 2));

    protected override void DrawHead(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        const float r = HelmR;
        float front = v.Front, af = MathF.Abs(front);
        var helm = Shape.Join(new Circle(0, -1, r), new RoundRect(0, 6, r * 0.95f, r * 0.7f, 4));
        // Two great horns sweeping up and out.
        for (int side = -1; side <= 1; side += 2)
        {
            var root = v.Screen(side * r * 0.8f, 0, r * 0.3f);
            // Seen from the front the roots sit 12.4 to either side. Side-on they nearly meet in
            // the middle, where the tiny sign that is left, or side itself at exactly zero, still
            // sends the horns opposite ways.
            float sx = root.X;
            // Outward on screen, whichever way the view turned the root.
            float o = sx == 0 ? side : MathF.Sign(sx);
            c.Fill(new Polygon(sx - o * 3, -3, sx + o * 10, -12, sx + o * 15, -28, sx + o * 8, -17, sx + o * 2, -11), Shade.FromRamp(_gold, 2));
        }
        c.Fill(helm, Shade.FromRamp(_iron, 3));
        c.Fill(Shape.Clip(new RoundRect(0, -5, r + 1, 2f), helm), _gold[3]);
        if (front > -0.4f)
        {
            var vc = v.Screen(0, r, 0);
            // The slit narrows as the face turns away: w is 13.95 from the front and 5.95 side-on.
            float w = r * (0.6f + 0.3f * af) * Math.Clamp((front + 0.4f) * 1.6f, 0.3f, 1);
            // Clipping to a slightly shrunken helm lets the slit slide round the side without
            // cutting through the rim.
            var slit = Shape.Clip(new RoundRect(vc.X, 1.5f, w, 2.6f, 1.2f), Shape.Grow(helm, -1.2f));
            c.Fill(slit, Color.FromHex(0x040208));
            c.Fill(Shape.Clip(new RoundRect(vc.X, 8, 1.4f, 5f, 0.7f), Shape.Grow(helm, -1.2f)), Color.FromHex(0x040208));
            for (int side = -1; side <= 1; side += 2)
            {
                float ex = side * r * 0.38f, ey = r * 0.9f;
                // This sum is the eye's depth towards the camera, as in View.Project. Facing
                // screen-left, the figure's left eye has depth 5.9 and is drawn, while the right
                // one has -5.9 and is skipped.
                if (ex * v.RY + ey * v.FY < 1.5f) continue;
                var e = v.Screen(ex, ey, 0);
                // The eye colour stops changing at 1, but the halo keeps strengthening up to 2,
                // which is how poses with Eyes above 1 look fiercer.
                float glow = Math.Clamp(p.Param, 0, 2);
                c.Fill(Shape.Clip(new Ellipse(e.X, 1.5f, 2.6f, 1.7f), slit), Color.Lerp(_glow[2], _glow[5], Math.Clamp(glow, 0, 1)));
                c.Save(); c.Blend = BlendMode.Add;
                c.Fill(new Circle(e.X, 1.5f, 7), Paint.Radial(e.X, 1.5f, 7, _glow[4].WithAlpha(0.5f * glow), _glow[4].WithAlpha(0)));
                c.Restore();
            }
        }
        else c.Line(0, -r + 1, 0, r * 0.9f, 1.8f, _iron[2]);
    }

    /// <summary>
    /// For the weapon, PlaceWeapon stores the on-screen length in Param and the signed sideways
    /// reach of the cutting edge in View, so View is not an angle here.
    /// </summary>
    protected override void DrawWeapon(Raster c, in PartPose p) => DrawCleaver(c, p.Param, p.View, _iron, _gold, _glow);

    /// <summary>The two-handed cleaver along local +y from the grip, its broad blade on the +x side.</summary>
    public static void DrawCleaver(Raster c, float length, float side, Ramp iron, Ramp gold, Ramp glow)
    {
        // Keeps a blade to draw when the weapon points almost straight at the camera and its
        // projected length nears zero.
        float L = MathF.Max(length, 6f);
        // The sign picks the side of the blade and the size never drops below 0.8, so a side of
        // 0.3 becomes 0.8 and -0.3 becomes -0.8. Seen edge-on, the cleaver therefore stays broad.
        float k = side < 0 ? -MathF.Max(-side, 0.8f) : MathF.Max(side, 0.8f);
        c.Fill(new Capsule(0, -10, 0, L * 0.45f, 2.4f), Shade.FromRamp(Pal["leather"], 2).WithWidths(1f, 1.5f));
        c.Fill(new Circle(0, -10.5f, 3.2f), gold[3]);
        c.Fill(new RoundRect(0, L * 0.4f, 6f, 1.8f, 0.8f), gold[2]);
        float top = L * 0.42f, bot = L + 4;
        var blade = new Polygon(
            -k * 3, top,
            k * 15, top - 1,
            k * 19, top + 6,
            k * 17, bot - 6,
            k * 9, bot + 2,
            -k * 3, bot - 2);
        c.Fill(blade, Shade.FromRamp(iron, 3).WithWidths(1.4f, 2.6f));
        // Reuses the blade's three outer corners, so move them together or the bright edge leaves
        // the outline.
        c.Fill(new Polygon(k * 19, top + 6, k * 17, bot - 6, k * 9, bot + 2, k * 11, bot - 4, k * 15.4f, top + 6), iron[5]);
        // Runes down the flat, glowing.
        for (int i = 0; i < 3; i++)
        {
            // With length 44 the runes land at about 24.5, 31 and 37.5.
            float y = top + 6 + i * (bot - top - 10) / 3f;
            c.Fill(new RoundRect(k * 6, y, 1.4f, 2.4f, 0.6f), glow[4]);
        }
        c.Save(); c.Blend = BlendMode.Add;
        c.Fill(new Capsule(k * 6, top + 4, k * 6, bot - 6, 4f), Paint.Radial(k * 6, (top + bot) * 0.5f, 14, glow[3].WithAlpha(0.35f), glow[3].WithAlpha(0)));
        c.Restore();
    }

    // The throw leaves his hand empty until the next clip.
    protected override void PoseExtras(RigPose pose, Pose s, in Frame f)
    {
        // Runs at the end of Apply, after PlaceWeapon, so the weapon is still placed even when
        // hidden. The half-way threshold turns a blended value into a clear on or off.
        if (s[P.Hidden] >= 0.5f) pose[Weapon].Hidden = true;
    }

    protected override void DrawEffects(Raster c, Pose s, float angle, float time)
    {
        float glow = s[P.Glow];
        if (glow <= 0.01f) return;
        c.Save();
        c.Blend = BlendMode.Add;
        // A violet sigil under the feet and motes rising around the body: the drain and the blink.
        float rr = 30 + 10 * glow;
        c.Fill(new Stroke<Ellipse>(new Ellipse(GroundX, GroundY - 1, rr, rr * 0.34f), 2.4f), _glow[3].WithAlpha(0.8f * glow));
        c.Fill(new Stroke<Ellipse>(new Ellipse(GroundX, GroundY - 1, rr * 0.7f, rr * 0.24f), 1.3f), _glow[4].WithAlpha(0.6f * glow));
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10 + time * 2.5f;
            var (sa, ca) = MathF.SinCos(a);
            // The factor 37 scatters the motes: at time 0 the first four start at 0, 37, 24 and 11
            // before scaling by glow. They rise with time and wrap at 50, and with no random
            // source a frame comes out the same on each render.
            float h = ((k * 37 + (int)(time * 40)) % 50) * glow;
            c.FillCircle(GroundX + ca * rr * 0.8f, GroundY - 1 + sa * rr * 0.27f - h, 1.8f, _glow[5].WithAlpha(0.85f * glow));
        }
        // PartPoint reads the pose last applied. DrawTrail poses the figure at earlier times but
        // applies the current one again before it returns, so the hands are those of this frame.
        var hl = PartPoint(HandL, 0, 0);
        var hr = PartPoint(HandR, 0, 0);
        // Screen y grows downwards, so Min picks the higher hand and the orb floats 6 above it.
        float cx = (hl.X + hr.X) * 0.5f, cy = MathF.Min(hl.Y, hr.Y) - 6;
        float orb = 5 + 6 * glow;
        c.FillCircle(cx, cy, orb * 2.4f, Paint.Radial(cx, cy, orb * 2.4f, _glow[3].WithAlpha(0.55f * glow), _glow[2].WithAlpha(0)));
        c.FillCircle(cx, cy, orb, Paint.Radial(cx, cy, orb, _glow[5].WithAlpha(glow), _glow[3].WithAlpha(0.2f * glow)));
        c.Restore();
    }

    /// <summary>
    /// Undoes a part's rotation, turning a screen direction into the part's own axes: (1, 0) under
    /// a quarter turn becomes (0, -1).
    /// </summary>
    private static (float X, float Y) Local(float x, float y, float rotation)
    {
        var (s, co) = MathF.SinCos(rotation);
        return (x * co + y * s, -x * s + y * co);
    }

    // ---- clips ----

    private static readonly Pose Rest = new Pose().With(
        (P.ArmLP, 0.55f), (P.ArmLY, 0.35f),
        (P.ArmRP, 0.75f), (P.ArmRY, 0.15f),
        (P.WP, 1.35f), (P.WY, -0.45f), (P.WRoll, 1.2f),
        (P.Spread, 4f), (P.Lean, 0.05f), (P.Drop, 1), (P.Eyes, 0.8f));

    /// <summary>
    /// The terms use ph or twice ph, so the pose repeats after a full turn and the loop closes
    /// without a jump. Keep whole multiples when adding motion.
    /// </summary>
    private static Pose Idle(float ph)
    {
        float s = MathF.Sin(ph);
        return Rest.With((P.Bob, 1.1f * s), (P.WP, 1.35f + 0.04f * s), (P.ArmRP, 0.75f + 0.05f * s),
            (P.Cape, 0.3f * MathF.Sin(ph + 0.7f)), (P.Eyes, 0.7f + 0.3f * MathF.Sin(ph * 2)));
    }

    private static Pose Walk(float ph)
    {
        // A foot is lifted while its leg swings forward: the left while co is positive, the right
        // while it is negative. Bob peaks as the legs pass each other and is zero at full stride,
        // giving two stomps per cycle.
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        // A heavy stomp: short stride, big bob, the shoulders rolling with each step.
        return Rest.With(
            (P.LegL, 0.4f * s), (P.LegR, -0.4f * s),
            (P.LiftL, MathF.Max(0, co) * 5f), (P.LiftR, MathF.Max(0, -co) * 5f),
            (P.Bob, 2.2f * MathF.Abs(MathF.Cos(ph))), (P.Lean, 0.14f),
            (P.ArmLP, 0.4f - 0.35f * s), (P.ArmRP, 0.8f + 0.15f * s), (P.WP, 1.3f + 0.12f * s),
            (P.Twist, 0.14f * s), (P.Cape, 0.7f + 0.3f * MathF.Sin(2 * ph)), (P.Spread, 3f));
    }

    /// <summary>
    /// Channels a key leaves out fall back to Rest, not to the previous key. Trail is set in the
    /// 0.48 and 0.64 keys alone, so the smear belongs to the cut. The 10 and 12 are repeated in the
    /// ClipPlan below and should change together.
    /// </summary>
    private static Func<float, Pose> Swing() => Anim.Keys(10, 12, false,
        (0.00f, Rest, Ease.Smooth),
        (0.30f, Rest.With((P.Twist, -0.7f), (P.ArmRP, 2.7f), (P.ArmRY, 0.6f), (P.ArmLP, 2.4f), (P.ArmLY, -0.2f), (P.WP, 2.8f), (P.WY, 0.9f), (P.WRoll, 0),
            (P.Lean, -0.18f), (P.Bob, 2f), (P.Cape, -0.3f), (P.Eyes, 1.3f)), Ease.In),
        (0.48f, Rest.With((P.Twist, 0.3f), (P.ArmRP, 1.5f), (P.ArmRY, 0), (P.ArmLP, 1.4f), (P.ArmLY, 0.3f), (P.WP, 1.4f), (P.WY, -0.1f), (P.WRoll, 0),
            (P.Lean, 0.35f), (P.LegL, 0.55f), (P.LegR, -0.3f), (P.Drop, 4), (P.Trail, 1), (P.Cape, 1f), (P.Eyes, 1.5f)), Ease.Out),
        (0.64f, Rest.With((P.Twist, 0.75f), (P.ArmRP, 0.7f), (P.ArmRY, -0.9f), (P.ArmLP, 0.8f), (P.WP, 0.6f), (P.WY, -1.4f), (P.WRoll, 0),
            (P.Lean, 0.4f), (P.LegL, 0.55f), (P.LegR, -0.3f), (P.Drop, 6), (P.Trail, 0.8f), (P.Cape, 1.2f)), Ease.Smooth),
        (0.85f, Rest.With((P.Twist, 0.3f), (P.WP, 1.0f), (P.WY, -0.8f), (P.Lean, 0.15f), (P.Drop, 3)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    /// <summary>
    /// Must stay below Rest, which its initialiser reads; the same goes for Recoil and Fallen.
    /// </summary>
    private static readonly Pose Crouch = Rest.With((P.Drop, 8), (P.Lean, 0.3f), (P.ArmLP, 0.2f), (P.ArmRP, 0.3f), (P.WP, 0.5f), (P.Squash, 0.08f), (P.Eyes, 1.8f));

    // The blink: he sinks into the violet sigil and flickers out, then rises where he lands.
    private static Func<float, Pose> Blink() => Anim.Keys(8, 10, false,
        (0.00f, Rest.With((P.Glow, 0.3f)), Ease.In),
        (0.40f, Crouch.With((P.Glow, 1f), (P.Flash, 0.3f)), Ease.Smooth),
        (0.70f, Crouch.With((P.Glow, 1.2f), (P.Flash, 0.85f), (P.Squash, -0.12f), (P.Bob, 6f)), Ease.Smooth),
        (1.00f, Crouch.With((P.Glow, 1.3f), (P.Flash, 1f), (P.Squash, -0.18f), (P.Bob, 10f)), Ease.Smooth));

    private static Pose Drain(float ph)
    {
        // Glow swings between 0.7 and 1, so the sigil never goes out and its ring breathes between
        // 37 and 40.
        float s = MathF.Sin(ph);
        // Both arms raised over the helm, the cleaver planted at his side, the sigil burning.
        return Rest.With((P.ArmLP, 2.9f + 0.06f * s), (P.ArmLY, -0.35f), (P.ArmRP, 2.9f - 0.06f * s), (P.ArmRY, -0.35f),
            (P.WP, 3.0f), (P.WY, 0.2f), (P.Lean, -0.15f), (P.Bob, 1.2f * s), (P.Glow, 0.85f + 0.15f * s), (P.Eyes, 1.6f), (P.Cape, 0.6f * s));
    }

    private static readonly Pose Recoil = Rest.With((P.Flash, 1), (P.Lean, -0.3f), (P.RootY, -3), (P.Squash, -0.05f),
        (P.ArmLP, 1.1f), (P.ArmLY, 1.0f), (P.ArmRP, 1.1f), (P.ArmRY, 0.9f), (P.WP, 1.9f), (P.WY, 0.8f),
        (P.HeadTilt, -0.2f), (P.Eyes, 1.8f), (P.Cape, -1.0f));

    /// <summary>
    /// Opens on the full recoil with no lead-in, so the hit shows from the first frame, and ends on
    /// Rest.
    /// </summary>
    private static Func<float, Pose> Hurt() => Anim.Keys(4, 10, false,
        (0.00f, Recoil, Ease.Out),
        (0.35f, Recoil.With((P.Flash, 0.3f), (P.Lean, -0.2f), (P.RootY, -2)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    // The throw: the cleaver wound back over the shoulder, hurled forward, and the empty hand follows through.
    private static Func<float, Pose> Throw() => Anim.Keys(9, 12, false,
        (0.00f, Rest, Ease.Smooth),
        (0.45f, Rest.With((P.Twist, -0.8f), (P.ArmRP, 2.6f), (P.ArmRY, 1.3f), (P.WP, 2.9f), (P.WY, 1.8f), (P.WRoll, 0.3f),
            (P.ArmLP, 1.5f), (P.ArmLY, -0.5f), (P.Lean, -0.2f), (P.LegL, 0.4f), (P.Eyes, 1.4f)), Ease.In),
        (0.62f, Rest.With((P.Twist, 0.6f), (P.ArmRP, 1.7f), (P.ArmRY, -0.3f), (P.WP, 1.7f), (P.Hidden, 1), (P.ArmLP, 0.6f),
            (P.Lean, 0.4f), (P.LegL, 0.5f), (P.LegR, -0.3f), (P.Drop, 4), (P.Trail, 0.6f)), Ease.Out),
        (1.00f, Rest.With((P.Twist, 0.4f), (P.ArmRP, 1.2f), (P.ArmRY, -0.6f), (P.Lean, 0.25f), (P.Drop, 3), (P.Hidden, 1)), Ease.Smooth));

    /// <summary>
    /// Both the last key of Death and the pose drawn by Corpse, so the remains match the end of the
    /// fall. RootRot is just short of a quarter turn, which also makes DrawShadow stretch the
    /// shadow to nearly its full lying width.
    /// </summary>
    private static readonly Pose Fallen = Rest.With((P.RootRot, 1.52f), (P.RootX, -38), (P.RootY, -14), (P.Drop, 4), (P.Lean, 0.2f),
        (P.ArmLP, 2.0f), (P.ArmLY, 0.9f), (P.ArmRP, 1.3f), (P.ArmRY, 1.2f), (P.WP, 0.35f), (P.WY, 0.5f), (P.Eyes, 0), (P.Cape, 1.5f),
        (P.LegL, 0.2f), (P.LegR, -0.1f), (P.HeadTilt, 0.2f));

    /// <summary>
    /// The 0.80 key turns slightly past Fallen, 1.6 against 1.52, so the body settles back as it
    /// lands.
    /// </summary>
    private static Func<float, Pose> Death() => Anim.Keys(10, 10, false,
        (0.00f, Recoil.With((P.Flash, 1f), (P.Glow, 0.8f)), Ease.Out),
        (0.25f, Rest.With((P.Lean, 0.45f), (P.Drop, 10), (P.ArmLP, 0.2f), (P.ArmRP, 0.5f), (P.WP, 1.6f), (P.WY, 1.5f), (P.HeadTilt, 0.3f), (P.Glow, 0.5f)), Ease.Smooth),
        (0.50f, Rest.With((P.Lean, 0.6f), (P.Drop, 14), (P.ArmLP, 0.3f), (P.ArmRP, 0.5f), (P.WP, 1.6f), (P.WY, 1.6f), (P.HeadTilt, 0.35f), (P.Eyes, 0.4f), (P.LegL, 0.35f)), Ease.In),
        (0.80f, Fallen.With((P.RootRot, 1.6f), (P.Eyes, 0.2f)), Ease.Out),
        (1.00f, Fallen, Ease.Smooth));

    /// <summary>0 idle, 1-5 walk, 6-10 swing, 11 blink, 12 drain, 13 hurt, 14 throw; 15 the fall that his remains play.</summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> Clips()
    {
        yield return (0, new ClipPlan("idle", Facing.Down, 8, 7, true, Anim.Cycle(8, 7, Idle)));
        for (int i = 0; i < 5; i++)
        {
            var f = Anim.WalkOrder[i];
            yield return (1 + i, new ClipPlan("walk_" + Anim.Suffix(f), f, 8, 8, true, Anim.Cycle(8, 8, Walk)));
        }
        for (int i = 0; i < 5; i++)
        {
            // Uses the same facing order as the walk loop, so a swing's value is the walk value of
            // that facing plus 5: index 2 gives walk 3 and swing 8.
            var f = Anim.WalkOrder[i];
            yield return (6 + i, new ClipPlan("swing_" + Anim.Suffix(f), f, 10, 12, false, Swing()));
        }
        yield return (11, new ClipPlan("blink", Facing.Down, 8, 10, false, Blink()));
        yield return (12, new ClipPlan("drain", Facing.Down, 6, 8, true, Anim.Cycle(6, 8, Drain)));
        yield return (13, new ClipPlan("hurt", Facing.Down, 4, 10, false, Hurt()));
        yield return (14, new ClipPlan("throw", Facing.DownLeft, 9, 12, false, Throw()));
        yield return (15, new ClipPlan("death", Facing.Down, 10, 10, false, Death()));
    }

    /// <summary>What lies on the floor once he has fallen: the armour, the helm and the cleaver.</summary>
    public static Raster Corpse() => new GormFigure().Still(Fallen, Facing.Down);

    /// <summary>The cleaver alone, flat and pointing +x from its centre, for the throw.</summary>
    public static Raster ThrownCleaver()
    {
        var c = new Raster(72, 48);
        // The rotation acts first and turns the cleaver's +y into +x with the blade upwards; the
        // grip then moves to (14, 24). At length 40 the drawing spans roughly x 0 to 60, so a
        // longer cleaver needs a larger raster.
        c.Transform = Affine.Translation(14, 24).Then(Affine.Rotation(-MathF.PI * 0.5f));
        DrawCleaver(c, 40, 1, Pal["coldsteel"], Pal["gold"], Pal["arcane"]);
        c.Transform = Affine.Identity;
        c.Outline(Color.FromHex(0x06040a), 1.6f);
        return c;
    }
}
