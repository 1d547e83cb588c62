using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>The same warrior with the bow in the left hand instead of the axe; the game swaps by weapon.</summary>
internal sealed partial class PlayerFigure
{
    private const int VolleyArrows = 12;
    private const float VolleyWind = 0.5f, VolleyHandZ = 40;

    private static (float U, Pose Pose, Ease Ease)[] Map(Func<Pose, Pose>? hold, params (float U, Pose Pose, Ease Ease)[] keys) =>
        hold is null ? keys : Array.ConvertAll(keys, k => (k.U, hold(k.Pose), k.Ease));

    /// <summary>Turns an axe pose into one holding the bow, leaning it by <paramref name="tilt"/> so it clears the floor.</summary>
    /// <remarks>Lying down, the bow straightens to lie flat along the body instead of sticking up.</remarks>
    private static Func<Pose, Pose> Carry(float tilt) =>
        p => ReferenceEquals(p, Rest) ? BowRest
            : p.With((P.Bow, 1), (P.Arrow, 0), (P.BowTilt, tilt * (1 - Math.Clamp(MathF.Abs(p[P.RootRot]) / 1.4f, 0, 1))), (P.BowCarry, 1));

    private static Pose BowIdle(float ph)
    {
        float s = MathF.Sin(ph);
        return BowRest.With((P.Bob, 1.0f * s), (P.ArmLP, 0.6f + 0.05f * s), (P.ArmRP, 0.35f + 0.05f * s),
            (P.BowTilt, 0.35f + 0.04f * s), (P.Cape, 0.35f * MathF.Sin(ph + 1)), (P.Eyes, 0.85f + 0.15f * MathF.Cos(ph)));
    }

    private static Pose BowWalk(float ph)
    {
        float s = MathF.Sin(ph);
        // The bow arm swings less than a free arm would.
        return Walk(ph).With((P.Bow, 1), (P.Arrow, 0), (P.BowTilt, 0.4f + 0.1f * s), (P.BowCarry, 1),
            (P.ArmLP, 0.55f - 0.3f * s), (P.ArmLY, 1.1f), (P.ArmRP, 0.3f + 0.5f * s), (P.ArmRY, 0.3f));
    }

    /// <summary>A crouched spin with the bow drawn, loosing a ring of arrows.</summary>
    private static Func<float, Pose> Volley()
    {
        var crouch = BowRest.With((P.Arrow, 1), (P.Draw, 0.85f), (P.ArmLP, 1.5f), (P.ArmLY, 0.1f), (P.Twist, VolleyWind),
            (P.Drop, 5), (P.Spread, 3.5f), (P.Lean, 0.1f), (P.BowTilt, 0), (P.BowCarry, 0), (P.Cape, 1.2f), (P.Eyes, 1.4f));
        return Anim.Keys(10, 16, false,
            (0.00f, BowRest, Ease.Smooth),
            // Twist and volley run linearly together so each arrow leaves where the bow points.
            (0.14f, crouch, Ease.Linear),
            (0.70f, crouch.With((P.Twist, VolleyWind - MathF.Tau), (P.Volley, 1), (P.Cape, 1.6f), (P.Bob, 2)), Ease.Out),
            (0.84f, crouch.With((P.Twist, VolleyWind - MathF.Tau - 0.2f), (P.Volley, 1.35f), (P.Arrow, 0), (P.Draw, 0),
                (P.ArmRP, -0.4f), (P.ArmRY, 1), (P.Drop, 4)), Ease.Smooth),
            (1.00f, BowRest.With((P.Twist, -MathF.Tau), (P.Volley, 1.7f)), Ease.Smooth));
    }

    /// <summary>Arrows of the volley in flight, each along the line the bow pointed when it was loosed.</summary>
    private void DrawVolley(Raster c, Pose s, float angle)
    {
        float vol = s[P.Volley];
        if (vol <= 0.001f) return;
        c.Save();
        if (vol < 1)
        {
            // Ember swoosh trailing the bow round the circle.
            float now = angle + VolleyWind - MathF.Tau * vol + MathF.PI * 0.5f;
            c.Blend = BlendMode.Add;
            var saved = c.Transform;
            c.Transform = saved.Then(Affine.Translation(GroundX, GroundY - VolleyHandZ + 4)).Then(Affine.Scaling(1, View.Squash));
            for (int k = 0; k < 4; k++)
                c.Fill(new Arc(0, 0, 30, 5 - k, now + k * 0.45f, now + (k + 1) * 0.45f), _ember[3].WithAlpha(0.55f - k * 0.12f));
            c.Transform = saved;
            c.Blend = BlendMode.Normal;
        }
        else
        {
            // The ring closes: a ground wave spreading under the arrows as they leave.
            float w = Math.Clamp((vol - 1) / 0.7f, 0, 1);
            float rr = 30 + 26 * w;
            c.Blend = BlendMode.Add;
            c.Fill(new Stroke<Ellipse>(new Ellipse(GroundX, GroundY - 1, rr, rr * View.Squash), 3.5f * (1 - w) + 0.8f), _ember[3].WithAlpha(0.7f * (1 - w)));
            c.Blend = BlendMode.Normal;
        }
        for (int k = 0; k < VolleyArrows; k++)
        {
            float u = (k + 0.5f) / VolleyArrows;
            if (vol < u) continue;
            // Arrows burst out to a ring within a frame or so, then fly on and fade once the spin is done.
            float d = 18 + 38 * (1 - MathF.Exp(-(vol - u) * 9)) + 6 * MathF.Max(0, vol - 1);
            float fade = 1 - Math.Clamp((vol - 1.05f) / 0.6f, 0, 1);
            if (fade <= 0) continue;
            var v = new View(angle + VolleyWind - MathF.Tau * u);
            var head3 = v.Project(new Vector3(0, d, VolleyHandZ));
            var tail3 = v.Project(new Vector3(0, d - 20, VolleyHandZ));
            var trail3 = v.Project(new Vector3(0, MathF.Max(10, d - 46), VolleyHandZ));
            var head = new Vector2(GroundX + head3.X, GroundY + head3.Y);
            var tail = new Vector2(GroundX + tail3.X, GroundY + tail3.Y);
            var trail = new Vector2(GroundX + trail3.X, GroundY + trail3.Y);
            // Arrows flying away from the camera pass behind the body.
            bool behind = head3.Z < -6;
            c.Blend = behind ? BlendMode.Behind : BlendMode.Normal;
            c.Opacity = fade;
            var streak = Paint.Linear(trail.X, trail.Y, _ember[2].WithAlpha(0), tail.X, tail.Y, _ember[4].WithAlpha(0.95f));
            if (!behind) c.Fill(new Capsule(trail.X, trail.Y, tail.X, tail.Y, 0.6f, 2.4f), streak);
            ArrowArt.Draw(c, tail, head, Pal["wood"], Pal["steel"], Pal["blood", 4], OutlineColor);
            if (behind) c.Fill(new Capsule(trail.X, trail.Y, tail.X, tail.Y, 0.6f, 2.4f), streak);
            c.Opacity = 1;
        }
        c.Restore();
    }

    /// <summary>Controller values and the clips of the bow-handed player; the aimed shots are shared with the axe version.</summary>
    public static IEnumerable<(int Value, ClipPlan Clip)> BowClips() =>
    [
        (0, new ClipPlan("idle", Facing.Down, 8, 8, true, Anim.Cycle(8, 8, BowIdle))),
        .. Anim.PerFacing(1, "walk", 8, 10, true, () => Anim.Cycle(8, 10, BowWalk)),
        (11, new ClipPlan("volley", Facing.Down, 10, 16, false, Volley())),
        (12, new ClipPlan("cast", Facing.Down, 8, 13, false, Cast(Carry(0.9f)))),
        (13, new ClipPlan("impact", Facing.Down, 5, 14, false, Impact(Carry(0.6f)))),
        (19, new ClipPlan("death", Facing.Down, 9, 12, false, Death(Carry(1.0f)))),
        (20, new ClipPlan("dead", Facing.Down, 1, 4, true, Anim.Still(Carry(1.0f)(Lying)))),
        (21, new ClipPlan("getup", Facing.Down, 8, 12, false, GetUp(Carry(1.0f)))),
    ];

    /// <summary>Values the bow-handed player borrows from the axe version's clips, by clip name under the player prefix.</summary>
    public static IEnumerable<(int Value, string Clip)> BowBorrowed() =>
    [
        // 6-10 are melee facings; with a bow in hand the same facing's shot plays.
        .. Anim.PerFacingNames(6, "bow"),
        .. Anim.PerFacingNames(14, "bow", downFirst: true),
    ];
}
