/*
 * Defines the proportions, body-part drawing and animation poses of a winged lizard that shoots a
 * bow. The constructor sets the measurements and builds the rig; AddExtras registers wings and
 * tail, PoseExtras places them from a pose, and the Draw methods paint each part from the view
 * angle and values in its PartPose. The static half derives key poses from Rest, turns them into
 * samplers through Anim, and Clips maps these to game values with Anim.RangedEnemy. Corpse reuses
 * the last death pose for a still picture.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>A small winged lizard archer: teal scales, cream belly, orange crest and beak, bat wings and a tail.</summary>
internal sealed class BirdDragonFigure : Figure
{
    private const float SkullR = 13.5f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the ramps are ready by the time
    /// BuildRig is called.
    /// </summary>
    private readonly Ramp _scale = Pal["scale"], _wing = Pal["wing"], _belly = Pal["belly"], _crest = Pal["crest"], _leather = Pal["leather"], _wood = Pal["wood"];
    /// <summary>
    /// Indices of the extra parts in a RigPose. AddExtras assigns them, so PoseExtras depends on it
    /// having run first.
    /// </summary>
    private int _wingL, _wingR, _tail;

    public BirdDragonFigure()
    {
        HipZ = 23; HipW = 6.5f; LegLen = 16; AnkleZ = 4;
        TorsoZ = 33; ShoulderZ = 42; ShoulderW = 11.5f; ArmLen = 17;
        HeadZ = 57; HeadForward = 4; CapeY = -8; CapeZ = 46;
        BowHalf = 23; BowBend = 5.5f; BowDrawLen = 18;
        // Comes last so that the rig is built from the measurements above.
        BuildRig();
    }

    protected override float FigureScale => 1.15f;
    protected override Color OutlineColor => Color.FromHex(0x06120f);
    protected override Color FlashColor => new(1f, 1f, 0.9f);

    protected override void AddExtras()
    {
        // Both wings share one drawing method, which tells them apart by the Variant set in
        // PoseExtras. The parts hang from the root with zero offsets, so their real place comes
        // from PoseExtras too.
        _wingL = Rig.Add("wingL", "root", 0, 0, 0, DrawWing);
        _wingR = Rig.Add("wingR", "root", 0, 0, 0, DrawWing);
        _tail = Rig.Add("tail", "root", 0, 0, 0, DrawTail);
    }

    protected override void PoseExtras(RigPose pose, Pose s, in Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The wing root goes through the upper-body frame, so the wings follow the torso when
            // it leans or twists; the tail below uses the lower frame.
            var a = f.Upper.Project(f.Up(side * 4.5f, -6, ShoulderZ + 1));
            // Only the depth of this point, further out and back on the wing, is used. It makes
            // the layer follow the bulk of the wing rather than its root near the spine.
            var c = f.Upper.Project(f.Up(side * 16, -12, ShoulderZ + 6));
            // The ref local writes straight into the pose entry, so nothing has to be stored back
            // afterwards.
            ref var w = ref pose[side < 0 ? _wingL : _wingR];
            w.X = a.X; w.Y = a.Y; w.Layer = c.Z - 2; w.View = f.UpperAngle; w.Param = s[P.Wing]; w.Variant = side;
        }
        var t = f.Lower.Project(new Vector3(0, -6, 17));
        // As with the wings, a point further along the tail decides the layer while the root
        // decides the position.
        var tm = f.Lower.Project(new Vector3(0, -20, 8));
        ref var tail = ref pose[_tail];
        tail.X = t.X; tail.Y = t.Y; tail.Layer = tm.Z - 3; tail.View = f.Angle; tail.Param = s[P.Tail]; tail.Rotation = s[P.TailTurn];
    }

    private void DrawWing(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        // Variant is -1 or 1 and mirrors x in S, so one set of coordinates serves both wings. The
        // clamp lets a wing open a little past 1, which Recoil uses with 1.1.
        float side = p.Variant, open = Math.Clamp(p.Param, 0, 1.2f);
        Vector2 S(float x, float y, float z) => v.Screen(side * x, y, z);
        float lift = 8 * open;
        var o = S(0, 0, 0);
        var e = S(9 + 3 * open, -4, 9 + lift * 0.5f);
        // The wrist moves furthest outwards of the two arm joints: folded it is at (16, -7, 13),
        // at open = 1 it is at (26, -5, 21).
        var w = S(16 + 10 * open, -7 + 2 * open, 13 + lift);
        var f1 = S(22 + 12 * open, -9, 20 + lift * 1.2f);
        var f2 = S(27 + 14 * open, -11, 8 + lift * 0.8f);
        var f3 = S(21 + 10 * open, -12, -4 + lift * 0.4f);
        var low = S(6, -9, -12);
        // Points run around the outline from shoulder over the fingertips to the low back corner.
        // The midpoints between tips are pushed 3 or 4 pixels down the canvas, which gives the
        // membrane its scalloped edge; changing the order would make it cross itself.
        var mem = new Polygon(o.X, o.Y, e.X, e.Y, w.X, w.Y, f1.X, f1.Y,
            (f1.X + f2.X) * 0.5f - side * 0.5f, (f1.Y + f2.Y) * 0.5f + 3, f2.X, f2.Y,
            (f2.X + f3.X) * 0.5f, (f2.Y + f3.Y) * 0.5f + 3, f3.X, f3.Y,
            (f3.X + low.X) * 0.5f, (f3.Y + low.Y) * 0.5f + 4, low.X, low.Y);
        c.Fill(mem, Shade.FromRamp(_wing, 2));
        var bone = Shade.FromRamp(_scale, 1).WithWidths(0.8f, 1f);
        // Bones go over the membrane, and each starts with the radius the previous one ended with,
        // so the elbow has no step.
        c.Fill(new Capsule(o.X, o.Y, e.X, e.Y, 2.6f, 2.2f), bone);
        c.Fill(new Capsule(e.X, e.Y, w.X, w.Y, 2.2f, 1.8f), bone);
        c.Fill(new Capsule(w.X, w.Y, f1.X, f1.Y, 1.3f, 0.8f), bone);
        c.Fill(new Capsule(w.X, w.Y, f2.X, f2.Y, 1.3f, 0.8f), bone);
        c.Fill(new Capsule(w.X, w.Y, f3.X, f3.Y, 1.3f, 0.8f), bone);
        c.FillCircle(w.X, w.Y - 1.5f, 1.6f, _belly[3]);
    }

    private void DrawTail(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        const int n = 8;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            // The factor u pins the root while the rest sways. With Param 1 the offset peaks at
            // about 6.3 near u = 0.78 and returns to 4.6 at the tip, so the tail curls instead of
            // swinging like a rod.
            float x = p.Param * 9 * MathF.Sin(u * 2.6f) * u;
            float y = -u * 28;
            // The tail sinks to about -6.25 near u = 0.83, then levels off and ends at -6.
            float z = -u * 15 + u * u * 9;
            pts[i] = v.Screen(x, y, z);
        }
        var sh = Shade.FromRamp(_scale, 2).WithWidths(1.2f, 2.5f);
        // Eight capsules join nine points. The radius falls from 5.5 to 1.1, and each segment ends
        // with the radius the next begins with.
        for (int i = 0; i < n; i++)
            c.Fill(new Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 5.5f - i * 0.55f, 5.5f - (i + 1) * 0.55f), sh);
        var tip = pts[n]; var pre = pts[n - 1];
        var d = tip - pre;
        // The last two points can almost coincide on screen when the tail runs along the line of
        // sight. Normalising a zero vector gives NaN, so the fin then points down the canvas.
        if (d.LengthSquared() < 0.01f) d = new Vector2(0, 1);
        d = Vector2.Normalize(d);
        var nrm = new Vector2(-d.Y, d.X);
        var end = tip + d * 6;
        c.FillPolygon(_crest[2], tip.X + nrm.X * 4, tip.Y + nrm.Y * 4, end.X, end.Y, tip.X - nrm.X * 4, tip.Y - nrm.Y * 4, tip.X - d.X * 2, tip.Y - d.Y * 2);
    }

    protected override void DrawLeg(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 5.6f, 3.6f), Shade.FromRamp(_scale, 2));
        // The leg is drawn along its own +y and turned by the part's rotation. Local turns the
        // facing direction back by that angle, so the foot still points where the figure looks
        // while the leg swings.
        var (fx, fy) = Local(v.FX, v.FY * View.Squash, p.Rotation);
        var toeX = fx * 6.5f; var toeY = len + fy * 6.5f + 0.8f;
        c.Fill(new Capsule(-fx * 1.5f, len - fy * 1.5f, toeX, toeY, 3.8f, 3f), Shade.FromRamp(_scale, 1));
        // The perpendicular of the foot's direction, used to spread the three claws across the
        // toes.
        var (nx, ny) = (-fy, fx);
        for (int k = -1; k <= 1; k++)
            c.FillCircle(toeX + fx * 2 + nx * k * 2.4f, toeY + fy * 2 + ny * k * 1.2f + 0.8f, 1.2f, _belly[3]);
    }

    protected override void DrawTorso(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float front = v.Front, af = MathF.Abs(front);
        // The body is widest seen from the front or back, 13 when Front is 1 or -1, and narrows to
        // 9.5 in profile.
        float hw = 9.5f + 3.5f * af;
        var body = new Ellipse(0, 0, hw, 13);
        c.Fill(body, Shade.FromRamp(_scale, 3));
        // The limit lies below zero so that a strip of belly still shows in profile and slightly
        // past it.
        if (front > -0.3f)
        {
            // The belly slides towards the side the figure faces, and clipping to the body stops
            // it from spilling over the outline there.
            float cx = v.FX * 5.5f;
            float bw = hw * (0.4f + 0.35f * af);
            var belly = Shape.Clip(new Ellipse(cx, 2, bw, 11), body);
            c.Fill(belly, Shade.FromRamp(_belly, 2));
            for (int k = 0; k < 4; k++)
                c.Fill(Shape.Clip(new RoundRect(cx, -5 + k * 4.2f, bw, 0.55f), belly), _belly[1].WithAlpha(0.8f));
            // Quiver strap across the chest.
            c.Fill(Shape.Clip(new Capsule(-hw * 0.9f * -v.RX, -10, hw * 0.9f * -v.RX, 9, 1.8f), body), Shade.FromRamp(_leather, 2));
        }
        else
        {
            // Ridge of back scales.
            for (int k = 0; k < 4; k++) c.FillPolygon(_crest[2], -2.2f, -9 + k * 5, 0, -13 + k * 5, 2.2f, -9 + k * 5);
        }
    }

    /// <summary>The cape slot carries the quiver on the back.</summary>
    protected override void DrawCape(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        var top = v.Screen(3, 0, 6);
        var bot = v.Screen(-4, -1, -16);
        // The quiver is painted before the arrows, so their shafts lie over its mouth.
        c.Fill(new Capsule(top.X, top.Y, bot.X, bot.Y, 4.5f, 3.8f), Shade.FromRamp(_leather, 2));
        for (int k = -1; k <= 1; k++)
        {
            // The middle arrow stands 2 units higher than its neighbours.
            var f = v.Screen(3 + k * 2.5f, 0, 12 + (k == 0 ? 2 : 0));
            c.Line(top.X + k * 1.5f, top.Y, f.X, f.Y, 1.2f, _wood[4]);
            c.FillPolygon(Pal["blood", 4], f.X - 2.2f, f.Y + 1.5f, f.X, f.Y - 3.5f, f.X + 2.2f, f.Y + 1.5f);
        }
    }

    protected override void DrawArm(Raster c, in PartPose p)
    {
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 3.6f, 2.8f), Shade.FromRamp(_scale, 2));
        // Drawn after the arm so that the shoulder ball covers its upper end.
        c.Fill(new Circle(0, 0.5f, 4.6f), Shade.FromRamp(_scale, 3));
    }

    protected override void DrawHand(Raster c, in PartPose p)
    {
        c.Fill(new Circle(0, 0, 3.4f), Shade.FromRamp(_scale, 2));
        c.FillCircle(-1.8f, 2.6f, 1.0f, _belly[3]);
        c.FillCircle(1.8f, 2.6f, 1.0f, _belly[3]);
    }

    protected override void DrawHead(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        const float r = SkullR;
        float front = v.Front;
        var crestSh = Shade.FromRamp(_crest, 2).WithWidths(1f, 1.5f);
        var hornSh = Shade.FromRamp(_belly, 1);
        var snoutA = v.Screen(0, r * 0.35f, -3);
        var snoutB = v.Screen(0, r * 1.35f, -6);
        var beak = v.Screen(0, r * 1.7f, -8);
        // Crest and horns sit behind the skull unless the head is seen from behind.
        bool fromBehind = front < -0.2f;
        // Depth of a point straight ahead of the face: negative means the snout points away, so it
        // is drawn before the skull and mostly hidden; otherwise it goes on top.
        float snoutDepth = v.Project(new Vector3(0, r, 0)).Z;
        if (!fromBehind) CrestAndHorns(c, v, r, crestSh, hornSh);
        if (snoutDepth < 0) DrawSnout(c, snoutA, snoutB, beak);
        c.Fill(new Circle(0, 0, r), Shade.FromRamp(_scale, 3));
        if (fromBehind)
        {
            // Back of the head: scale ridge running down to the neck.
            for (int k = 0; k < 3; k++) c.FillPolygon(_crest[1], -2f, -2 + k * 5, 0, -6 + k * 5, 2f, -2 + k * 5);
            // Seen from behind, crest and horns are nearer than the skull, so here they follow it.
            CrestAndHorns(c, v, r, crestSh, hornSh);
        }
        if (snoutDepth >= 0) DrawSnout(c, snoutA, snoutB, beak);
        // Big eyes with slit pupils; half-shut when Param drops.
        float open = Math.Clamp(p.Param, 0.1f, 1);
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = side * r * 0.55f, ey = r * 0.7f;
            // Measures how far this eye is turned towards the viewer. With RY 0 and FY 1 both eyes
            // give 9.45 and are drawn 3.7 in half width; in full profile one gives about 7.4 and
            // the other -7.4, which is skipped.
            float facing = ex * v.RY + ey * v.FY;
            if (facing < 1f) continue;
            var e = v.Screen(ex, ey, 2.5f);
            float w = 2.2f + 1.6f * Math.Clamp(facing / 10, 0, 1);
            // The dark rim shrinks less than the iris when the eye closes. At the lowest opening
            // of 0.1 it is still 1.03 high against 0.36, so a shut eye remains as a dark line.
            c.Fill(new Ellipse(e.X, e.Y, w + 0.9f, 4.3f * open + 0.6f), Color.FromHex(0x06120f));
            c.Fill(new Ellipse(e.X, e.Y, w, 3.6f * open), Paint.Vertical(e.Y - 3, Pal["gold", 4], e.Y + 3, Pal["gold", 2]));
            c.Fill(new Ellipse(e.X + side * 0.2f, e.Y, 0.8f, 3.0f * open), Color.FromHex(0x0a0a0a));
            c.FillCircle(e.X - 0.9f, e.Y - 1.3f * open, 0.7f, Color.White);
            // Brow ridge for a mean look.
            c.Line(e.X - w - 0.5f, e.Y - 4.5f + side * v.Side * 1.2f, e.X + w + 0.5f, e.Y - 4.5f - side * v.Side * 1.2f, 1.6f, _scale[1]);
        }
    }

    private static void CrestAndHorns(Raster c, in View v, float r, in Shade crest, in Shade horn)
    {
        for (int k = -1; k <= 1; k++)
        {
            var a = v.Screen(k * 4, -2, r * 0.7f);
            // The middle spine reaches 6 units higher than the outer two.
            var b = v.Screen(k * 7, -r * 1.25f, r * 0.9f + (k == 0 ? 6 : 0));
            c.Fill(new Capsule(a.X, a.Y, b.X, b.Y, 3.4f, 1.2f), crest);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var h0 = v.Screen(side * 6, -1, r * 0.55f);
            var h1 = v.Screen(side * 10, -7, r * 0.95f);
            c.Fill(new Capsule(h0.X, h0.Y, h1.X, h1.Y, 2.4f, 0.8f), horn);
        }
    }

    private void DrawSnout(Raster c, Vector2 a, Vector2 b, Vector2 beak)
    {
        c.Fill(new Capsule(a.X, a.Y, b.X, b.Y, 8.5f, 5.5f), Shade.FromRamp(_scale, 3));
        // The belly-coloured jaw is the same capsule, thinner and shifted down, so the upper snout
        // stays visible above it.
        c.Fill(new Capsule(a.X, a.Y + 3, b.X, b.Y + 2.5f, 5.5f, 3.2f), Shade.FromRamp(_belly, 2));
        c.Fill(new Capsule(b.X, b.Y, beak.X, beak.Y, 4.6f, 1.6f), Shade.FromRamp(_crest, 2));
        var d = b - a;
        // Seen nearly end-on, a and b can fall together; the fallback then sets the nostrils side
        // by side and avoids normalising a zero vector.
        var nrm = d.LengthSquared() > 0.01f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : new Vector2(1, 0);
        c.FillCircle(b.X + nrm.X * 2.2f, b.Y + nrm.Y * 2.2f - 1.5f, 0.8f, Color.FromHex(0x06120f));
        c.FillCircle(b.X - nrm.X * 2.2f, b.Y - nrm.Y * 2.2f - 1.5f, 0.8f, Color.FromHex(0x06120f));
    }

    /// <summary>
    /// Rotates a vector by minus the given angle, undoing a part's rotation. For (1, 0) and a
    /// quarter turn it returns (0, -1).
    /// </summary>
    private static (float X, float Y) Local(float x, float y, float rotation)
    {
        var (s, co) = MathF.SinCos(rotation);
        return (x * co + y * s, -x * s + y * co);
    }

    // ---- clips ----

    private static readonly Pose Rest = new Pose().With(
        (P.Bow, 1), (P.Arrow, 0),
        (P.ArmLP, 0.55f), (P.ArmLY, 0.35f), (P.ArmRP, 0.35f), (P.ArmRY, 0.5f),
        (P.Lean, 0.16f), (P.Wing, 0.25f), (P.Spread, 2), (P.Drop, 1));

    /// <summary>
    /// The phase runs from 0 to 2π. Over the clip's 8 frames it advances by 0.785 each, so only
    /// frame 6, at 4.71, falls inside the blink window.
    /// </summary>
    private static Pose Idle(float ph)
    {
        float s = MathF.Sin(ph);
        // Blink once per loop.
        float eyes = ph > 4.4f && ph < 5.2f ? 0.15f : 1f;
        return Rest.With((P.Bob, 1.2f * s), (P.Wing, 0.25f + 0.12f * MathF.Sin(ph * 2)), (P.Tail, 0.8f * MathF.Sin(ph + 0.5f)),
            (P.ArmLP, 0.55f + 0.05f * s), (P.HeadTilt, 0.04f * s), (P.Eyes, eyes));
    }

    private static Pose Walk(float ph)
    {
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        // The legs swing in opposition, and each foot lifts only while its leg moves forward, when
        // the cosine has that leg's sign. The body bobs at twice the phase because a cycle holds
        // two steps.
        return Rest.With(
            (P.LegL, 0.6f * s), (P.LegR, -0.6f * s),
            (P.LiftL, MathF.Max(0, co) * 4f), (P.LiftR, MathF.Max(0, -co) * 4f),
            (P.Bob, 2f * MathF.Cos(2 * ph)), (P.Lean, 0.22f),
            (P.ArmLP, 0.5f - 0.3f * s), (P.ArmRP, 0.3f + 0.45f * s),
            (P.Wing, 0.35f + 0.2f * MathF.Sin(2 * ph)), (P.Tail, 1.1f * s), (P.Twist, 0.12f * s), (P.Spread, 1));
    }

    /// <summary>
    /// Static fields initialise in textual order, so poses built from Rest must stay below it.
    /// </summary>
    private static readonly Pose Aim = Rest.With((P.Arrow, 1), (P.ArmLP, 1.55f), (P.ArmLY, 0.05f), (P.Twist, 0.25f), (P.Lean, 0.06f), (P.Spread, 3));

    /// <summary>
    /// The frame count and rate must match those RangedEnemy gives the charge clip, since Keys
    /// turns them into seconds: 8 frames at 13 last 7/13, about 0.54 s. The last key reaches full
    /// draw, where HoldCycle takes over with a tremble between 0.94 and 1.
    /// </summary>
    private static Func<float, Pose> Charge() => Anim.Keys(8, 13, false,
        (0.00f, Rest.With((P.Arrow, 1)), Ease.Smooth),
        (0.28f, Aim.With((P.Draw, 0.1f), (P.ArmLP, 1.4f), (P.Wing, 0.3f)), Ease.Smooth),
        (1.00f, Aim.With((P.Draw, 1), (P.Wing, 0.55f), (P.Tail, -0.5f)), Ease.Smooth));

    private static Pose HoldCycle(float ph)
    {
        float s = MathF.Sin(ph);
        return Aim.With((P.Draw, 0.97f + 0.03f * s), (P.Wing, 0.55f + 0.06f * s), (P.Bob, 0.6f * s), (P.Tail, -0.5f + 0.3f * s));
    }

    private static Func<float, Pose> Release()
    {
        // Arrow and Draw drop to 0 on the first key, so the string is already loose when the clip
        // starts and the rest is follow-through.
        var snap = Aim.With((P.Arrow, 0), (P.Draw, 0), (P.ArmRP, -0.6f), (P.ArmRY, 0.9f), (P.ArmLP, 1.62f), (P.Lean, -0.06f), (P.Wing, 0.8f), (P.Bob, 1.5f));
        return Anim.Keys(5, 12, false,
            (0.00f, snap, Ease.Smooth),
            (0.40f, snap.With((P.Lean, 0.02f), (P.Wing, 0.55f), (P.Bob, 0.5f)), Ease.Smooth),
            (1.00f, Rest.With((P.Wing, 0.35f)), Ease.Smooth));
    }

    /// <summary>
    /// The shared hit pose: Hurt starts from it and Death opens with it at a slightly weaker flash.
    /// </summary>
    private static readonly Pose Recoil = Rest.With((P.Flash, 1), (P.Lean, -0.3f), (P.RootY, -5), (P.Squash, -0.07f),
        (P.ArmLP, 1.0f), (P.ArmLY, 1.0f), (P.ArmRP, 1.0f), (P.ArmRY, 1.0f), (P.Wing, 1.1f), (P.HeadTilt, -0.2f), (P.Tail, 1.2f), (P.Eyes, 0.4f));

    private static Func<float, Pose> Hurt() => Anim.Keys(4, 12, false,
        (0.00f, Recoil, Ease.Out),
        (0.35f, Recoil.With((P.Flash, 0.3f), (P.Lean, -0.2f), (P.RootY, -3), (P.Squash, 0.04f)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    /// <summary>
    /// Lying pose, turned by -1.5 radians or about 86 degrees. Death ends on it and Corpse starts
    /// from it, so a change here alters both.
    /// </summary>
    private static readonly Pose Fallen = Rest.With((P.RootRot, -1.5f), (P.RootX, 34), (P.RootY, -12), (P.Drop, 3),
        (P.ArmLP, 1.4f), (P.ArmLY, 0.8f), (P.ArmRP, 1.6f), (P.ArmRY, 1.1f), (P.Wing, 0.05f), (P.Eyes, 0.1f), (P.Tail, 0.6f), (P.HeadTilt, -0.3f));

    /// <summary>
    /// Stagger, sink, topple, settle. The fall overshoots to -1.6, rebounds to -1.42 and rests at
    /// -1.5, which reads as a small bounce; the whole takes 8/12 s.
    /// </summary>
    private static Func<float, Pose> Death() => Anim.Keys(9, 12, false,
        (0.00f, Recoil.With((P.Flash, 0.9f)), Ease.Out),
        (0.22f, Rest.With((P.Lean, 0.4f), (P.Drop, 7), (P.Wing, 0.9f), (P.HeadTilt, 0.25f), (P.Eyes, 0.5f), (P.ArmLP, 0.1f)), Ease.Smooth),
        (0.45f, Rest.With((P.Lean, 0.55f), (P.Drop, 10), (P.Wing, 0.5f), (P.HeadTilt, 0.35f), (P.Eyes, 0.3f), (P.LegL, 0.3f), (P.ArmLP, 0.2f)), Ease.In),
        (0.78f, Fallen.With((P.RootRot, -1.6f), (P.Wing, 0.3f)), Ease.Out),
        (0.90f, Fallen.With((P.RootRot, -1.42f)), Ease.Smooth),
        (1.00f, Fallen, Ease.Smooth));

    /// <summary>
    /// What is left after the death: slumped on its side in profile (beak and crest read best that way), the near wing
    /// spread over it, the tail limp along the floor, eyes shut, a little duller than the living.
    /// </summary>
    public static Raster Corpse()
    {
        // Eyes at 0 are still raised to 0.1 by DrawHead's clamp, which leaves the dark line of a
        // closed lid.
        var pose = Fallen.With((P.Eyes, 0), (P.Wing, 0.9f), (P.RootRot, -1.5f), (P.Bow, 0), (P.TailTurn, 1.2f));
        var c = new BirdDragonFigure().Still(pose, Facing.Left);
        c.Modulate((_, _) => 0.84f);
        return c;
    }

    /// <summary>
    /// Charge and Release are passed as methods because PerFacing calls them once for each facing
    /// to get separate samplers. Hurt and Death are called here, as each feeds a single clip.
    /// </summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> Clips() =>
        Anim.RangedEnemy(Idle, Walk, "draw", Charge, HoldCycle, "release", Release, Hurt(), Death());
}
