/*
 * Draws a jelly monster out of simple vector shapes and supplies the poses and clips that animate
 * it. The constructor sets the body measurements and builds the rig; the Draw overrides then paint
 * one part at a time around its own origin, using the part's View angle and Param. The Glow
 * channel ties animation to art: PoseExtras stores it as the head's Variant, and DrawHead turns it
 * back into mouth opening and throat size. Poses are changes laid over Rest, and Clips hands them
 * to Anim.RangedEnemy. Corpse renders the pose on which Death ends.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>
/// A hunched ooze: a lime-green jelly body with bubbles inside, stubby legs, dripping arms and a bulbous head
/// whose wide mouth swells and opens to spit. It carries no weapon.
/// </summary>
internal sealed class SlimeSpitterFigure : Figure
{
    private const float HeadR = 15f;
    private readonly Ramp _ooze = Pal["ooze"], _gold = Pal["gold"], _arcane = Pal["arcane"];
    private static readonly Color Maw = Color.FromHex(0x240b22);

    public SlimeSpitterFigure()
    {
        // BuildRig takes no arguments, so these sizes reach it only through the fields and must be
        // assigned before the call.
        HipZ = 18; HipW = 8f; LegLen = 11; AnkleZ = 4;
        TorsoZ = 30; ShoulderZ = 40; ShoulderW = 13f; ArmLen = 15;
        HeadZ = 54; HeadForward = 5; CapeY = -8; CapeZ = 44;
        BuildRig();
    }

    protected override float FigureScale => 1.12f;
    protected override Color OutlineColor => Color.FromHex(0x0a1606);
    protected override Color FlashColor => new(0.95f, 1f, 0.85f);

    // The mouth's opening rides on the head's look variant, in hundredths.
    protected override void PoseExtras(RigPose pose, Pose s, in Frame f) => pose[Head].Variant = (int)(Math.Clamp(s[P.Glow], 0, 1) * 100);

    protected override void DrawBow(Raster c, in PartPose p) { }

    protected override void DrawLeg(Raster c, in PartPose p)
    {
        // Param is the leg's length; placing the foot from it keeps the two joined when the length
        // changes.
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 6.5f, 5.5f), Shade.FromRamp(_ooze, 2));
        // A foot that has run out flat on the floor.
        c.Fill(new Ellipse(0, len + 1.5f, 7.5f, 3.2f), Shade.FromRamp(_ooze, 2));
    }

    protected override void DrawTorso(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        float af = MathF.Abs(v.Front);
        // Half-width runs from 13 side-on to 16 when facing straight toward or away; the core,
        // bubbles and drips scale with it.
        float hw = 13f + 3f * af;
        var body = new Ellipse(0, 1, hw, 15);
        c.Fill(body, Shade.FromRamp(_ooze, 3));
        // Lighter jelly core and the bubbles caught in it.
        c.Fill(Shape.Clip(new Ellipse(v.FX * 3, 2, hw * 0.6f, 10), body), _ooze[4].WithAlpha(0.55f));
        for (int k = 0; k < 5; k++)
        {
            // The remainder gives a scatter that is the same on every draw, so the bubbles don't
            // flicker between frames: for k = 0 to 4, y is -6, 1, -5, 2, -4.
            float bx = (k - 2) * hw * 0.3f + v.FX * 2, by = -6 + (k * 7) % 13;
            c.FillCircle(bx, by, 1.2f + (k % 3) * 0.7f, _ooze[5].WithAlpha(0.8f));
        }
        // Drips hanging from the belly.
        for (int k = -1; k <= 1; k++)
            c.Fill(new Capsule(k * hw * 0.45f, 10, k * hw * 0.45f, 16 + (k == 0 ? 3 : 0), 2.6f, 1.6f), Shade.FromRamp(_ooze, 3));
        // This is the same limit at which DrawHead leaves out the face.
        if (v.Front < -0.3f)
            // A ridge of darker lumps down the back.
            for (int k = 0; k < 3; k++) c.FillCircle(0, -8 + k * 6, 2.6f, _ooze[1]);
    }

    protected override void DrawArm(Raster c, in PartPose p)
    {
        float len = p.Param;
        c.Fill(new Capsule(0, 0, 0, len, 4.4f, 3f), Shade.FromRamp(_ooze, 3));
        c.Fill(new Circle(0, 0.5f, 5.2f), Shade.FromRamp(_ooze, 3));
    }

    protected override void DrawHand(Raster c, in PartPose p)
    {
        c.Fill(new Circle(0, 0, 3.8f), Shade.FromRamp(_ooze, 3));
        c.Fill(new Capsule(0, 2, 0.5f, 6.5f, 1.6f, 0.9f), Shade.FromRamp(_ooze, 4));
    }

    protected override void DrawHead(Raster c, in PartPose p)
    {
        var v = new View(p.View);
        // Variant holds whole hundredths, so 55 becomes 0.55. The head radius then grows from 15
        // at rest to 17.1 fully open, and the mouth and eyes are placed from that radius.
        float open = p.Variant / 100f;
        // The throat sac swells as it gathers a shot.
        float r = HeadR * (1 + 0.14f * open);
        c.Fill(new Ellipse(0, 0, r * 1.08f, r), Shade.FromRamp(_ooze, 3));
        c.Fill(new Ellipse(-r * 0.3f, -r * 0.35f, r * 0.35f, r * 0.22f), _ooze[5].WithAlpha(0.6f));
        float front = v.Front;
        // Seen from behind, only the head and its highlight are drawn; the mouth and eyes below
        // are skipped.
        if (front < -0.3f) return;
        // The wide mouth: a slit at rest, a round maw when spitting.
        var m = v.Screen(0, r * 0.95f, -4);
        // The mouth narrows in profile: with Front 1 and Side 0 the half-width is 0.7 r, with
        // Front 0 and Side 1 it is 0.45 r.
        float mw = r * (0.45f + 0.25f * MathF.Max(0, front)) * (0.6f + 0.4f * MathF.Abs(front) + 0.4f * MathF.Abs(v.Side));
        float mh = 1.2f + 6.5f * open;
        c.Fill(new Ellipse(m.X, m.Y, mw, mh + 1), Color.FromHex(0x0a1606));
        c.Fill(new Ellipse(m.X, m.Y, mw - 1, mh), Maw);
        // The gob of ooze appears only past 0.2, so the 0.15 Glow early in Draw parts the lips
        // without showing it.
        if (open > 0.2f) c.FillCircle(m.X, m.Y + mh * 0.2f, mh * 0.55f, _ooze[4]);
        // Two round eyes high on the head, glowing amber, half-shut when Param drops.
        float eyes = Math.Clamp(p.Param, 0.1f, 1);
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = side * r * 0.45f, ey = r * 0.75f;
            // Measures how far the eye's point lies toward the camera. At r = 15, FY = 1 and RY =
            // 0 give 11.25 for both eyes; FY = 0 and RY = 1 give 6.75 for one and -6.75 for the
            // other, which is skipped.
            float facing = ex * v.RY + ey * v.FY;
            if (facing < 1f) continue;
            var e = v.Screen(ex, ey, 6.5f);
            float w = 2.4f + 1.4f * Math.Clamp(facing / 10, 0, 1);
            // The outline adds 1 to the height after scaling. At the 0.1 floor it is 1.36 high
            // against 0.3 for the amber, so a shut eye still shows as a dark slit.
            c.Fill(new Ellipse(e.X, e.Y, w + 1f, 3.6f * eyes + 1f), Color.FromHex(0x0a1606));
            c.Fill(new Ellipse(e.X, e.Y, w, 3f * eyes), Paint.Vertical(e.Y - 3, _gold[4], e.Y + 3, _gold[2]));
            c.Fill(new Ellipse(e.X, e.Y, 1.1f, 1.8f * eyes), _arcane[0]);
            c.FillCircle(e.X - 0.9f, e.Y - 1f * eyes, 0.6f, Color.White);
        }
    }

    // ---- clips ----

    private static readonly Pose Rest = new Pose().With(
        (P.Bow, 0), (P.ArmLP, 0.35f), (P.ArmLY, 0.4f), (P.ArmRP, 0.35f), (P.ArmRY, 0.4f), (P.Lean, 0.2f), (P.Spread, 3), (P.Drop, 1));

    private static Pose Idle(float ph)
    {
        float s = MathF.Sin(ph);
        // The blink window lies inside one turn of 0 to 2 pi. The sines would repeat past that
        // range, but the blink would not.
        float eyes = ph > 4.4f && ph < 5.2f ? 0.15f : 1f;
        // The jelly breathes: it squashes and stretches in place.
        return Rest.With((P.Squash, 0.05f * s), (P.Bob, 0.8f * s), (P.ArmLP, 0.35f + 0.06f * s), (P.ArmRP, 0.35f - 0.06f * s), (P.Eyes, eyes));
    }

    private static Pose Walk(float ph)
    {
        float s = MathF.Sin(ph), co = MathF.Cos(ph);
        // Each foot is lifted while its leg angle is rising, the left one while cos is positive.
        // Bob and Squash use twice the phase because there are two steps in a stride.
        return Rest.With(
            (P.LegL, 0.7f * s), (P.LegR, -0.7f * s),
            (P.LiftL, MathF.Max(0, co) * 3f), (P.LiftR, MathF.Max(0, -co) * 3f),
            (P.Squash, 0.07f * MathF.Cos(2 * ph)), (P.Bob, 1.6f * MathF.Cos(2 * ph)), (P.Lean, 0.26f),
            (P.ArmLP, 0.3f - 0.25f * s), (P.ArmRP, 0.3f + 0.25f * s), (P.Twist, 0.1f * s));
    }

    // Rearing back with the sac full.
    private static readonly Pose Gather = Rest.With((P.Lean, -0.18f), (P.Squash, 0.1f), (P.Glow, 0.55f),
        (P.ArmLP, 0.9f), (P.ArmLY, 0.9f), (P.ArmRP, 0.9f), (P.ArmRY, 0.9f), (P.HeadTilt, -0.15f));

    private static Func<float, Pose> Draw() => Anim.Keys(8, 13, false,
        (0.00f, Rest, Ease.Smooth),
        (0.35f, Rest.With((P.Squash, -0.08f), (P.Glow, 0.15f), (P.Drop, 3)), Ease.Smooth),
        (1.00f, Gather, Ease.Smooth));

    /// <summary>
    /// At phase 0 this equals Gather, the last key of Draw, so the hold starts without a jump.
    /// </summary>
    private static Pose HoldCycle(float ph)
    {
        float s = MathF.Sin(ph);
        return Gather.With((P.Glow, 0.55f + 0.08f * s), (P.Squash, 0.1f + 0.03f * s), (P.Bob, 0.5f * s));
    }

    private static Func<float, Pose> Release()
    {
        // The mouth is at its widest on the very first key, because Draw has already played the
        // build-up.
        var spit = Rest.With((P.Lean, 0.45f), (P.Squash, -0.12f), (P.Glow, 1f), (P.HeadTilt, 0.2f),
            (P.ArmLP, 0.1f), (P.ArmLY, 0.2f), (P.ArmRP, 0.1f), (P.ArmRY, 0.2f), (P.Bob, -1.5f));
        return Anim.Keys(5, 12, false,
            (0.00f, spit, Ease.Smooth),
            (0.40f, spit.With((P.Glow, 0.6f), (P.Lean, 0.35f)), Ease.Smooth),
            (1.00f, Rest, Ease.Smooth));
    }

    /// <summary>
    /// Static fields are initialised in textual order, so Rest must stay above this line or With
    /// would be called on null.
    /// </summary>
    private static readonly Pose Recoil = Rest.With((P.Flash, 1), (P.Lean, -0.3f), (P.RootY, -4), (P.Squash, -0.16f),
        (P.ArmLP, 1.1f), (P.ArmLY, 1.1f), (P.ArmRP, 1.1f), (P.ArmRY, 1.1f), (P.HeadTilt, -0.25f), (P.Eyes, 0.3f), (P.Glow, 0.3f));

    private static Func<float, Pose> Hurt() => Anim.Keys(4, 12, false,
        (0.00f, Recoil, Ease.Out),
        (0.35f, Recoil.With((P.Flash, 0.3f), (P.Squash, 0.08f), (P.RootY, -2)), Ease.Smooth),
        (1.00f, Rest, Ease.Smooth));

    // Melted into a puddle: squashed flat and sunk.
    private static readonly Pose Melted = Rest.With((P.Squash, -0.55f), (P.Drop, 12), (P.Spread, 9), (P.Eyes, 0), (P.Glow, 0.2f),
        (P.ArmLP, 1.5f), (P.ArmLY, 1.5f), (P.ArmRP, 1.5f), (P.ArmRY, 1.5f), (P.HeadTilt, 0.3f), (P.Lean, 0.5f));

    /// <summary>
    /// Squash goes from 0.12 to -0.3 to -0.55, a last swell before the collapse.
    /// </summary>
    private static Func<float, Pose> Death() => Anim.Keys(9, 12, false,
        (0.00f, Recoil.With((P.Flash, 0.9f)), Ease.Out),
        (0.25f, Rest.With((P.Squash, 0.12f), (P.Glow, 0.8f), (P.Eyes, 0.5f), (P.Lean, -0.2f)), Ease.Smooth),
        (0.55f, Rest.With((P.Squash, -0.3f), (P.Drop, 6), (P.Spread, 6), (P.Eyes, 0.2f), (P.Lean, 0.3f)), Ease.In),
        (1.00f, Melted, Ease.Out));

    /// <summary>What is left after the death: the melted body seen from the front, eyes shut, a little duller than the living.</summary>
    public static Raster Corpse()
    {
        // Uses the same Melted pose as the final key of Death, so the remains match the end of the
        // clip; change it for both together.
        var c = new SlimeSpitterFigure().Still(Melted, Facing.Down);
        c.Modulate((_, _) => 0.84f);
        return c;
    }

    public static IEnumerable<(int Value, ClipPlan Clip)> Clips() =>
        Anim.RangedEnemy(Idle, Walk, "gather", Draw, HoldCycle, "spit", Release, Hurt(), Death());
}
