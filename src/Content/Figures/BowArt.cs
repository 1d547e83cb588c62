/*
 * Projects a recurve bow, its string and an optional arrow from body space through a View into the
 * bow part's own space, where the grip is the origin. Figure.DrawBow calls Draw, and Figure.Apply
 * calls NockOffset to put the right hand on the string, so both need the same bend and draw
 * length. Draw samples the limb curve first because the string ends, limbs, grip and tip caps are
 * taken from those points. Painting then runs from back to front: string, arrow, limbs, grip,
 * tips.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>A recurve bow seen in 3/4 view; shared by every archer so hands and string agree.</summary>
internal static class BowArt
{
    /// <summary>Body-space offset from the grip to where the string is pulled.</summary>
    public static Vector3 NockOffset(float draw, float bend, float drawLen) => new(0, -(bend * (1 + 0.4f * draw) + draw * drawLen), 0);

    /// <summary>View = facing angle, Param = draw 0..1, Variant 1 = arrow on the string.</summary>
    public static void Draw(Raster c, in PartPose p, float half, float bend, float drawLen, float cant, Ramp wood, Ramp pale)
    {
        var v = new View(p.View);
        float draw = Math.Clamp(p.Param, 0, 1);
        // Tilt the bow further when it would otherwise be seen end-on.
        var (sc, cc) = MathF.SinCos(cant + 0.6f * MathF.Abs(v.Front));
        var up = new Vector3(sc, 0, cc);
        var aim = new Vector3(0, 1, 0);
        // Must use the same factor as NockOffset. With bend 6 and full draw b is 8.4, so the tips
        // lie 0.56 * b = 4.7 behind the grip.
        float b = bend * (1 + 0.4f * draw);

        // Keep n even, so that pts[n / 2] falls on s = 0, the grip.
        const int n = 12;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float s = -1 + 2f * i / n;
            // Recurve: limbs bend back, the last bit flicks forward again.
            float back = b * s * s - MathF.Max(0, MathF.Abs(s) - 0.8f) * b * 2.2f;
            var q = v.Project(up * (s * half) - aim * back);
            pts[i] = new Vector2(q.X, q.Y);
        }
        var nock3 = v.Project(NockOffset(draw, bend, drawLen));
        var nock = new Vector2(nock3.X, nock3.Y);
        var tipA = pts[0]; var tipB = pts[n];

        var str = pale[3].WithAlpha(0.95f);
        bool arrow = p.Variant == 1;
        var fwd3 = v.Project(aim);
        // Left unnormalised: its length runs from 0.5 facing the camera to 1 side-on, which
        // foreshortens the shaft.
        var fwd = new Vector2(fwd3.X, fwd3.Y);

        // String behind the limbs from this side.
        c.Line(tipA.X, tipA.Y, nock.X, nock.Y, 1.1f, str);
        c.Line(nock.X, nock.Y, tipB.X, tipB.Y, 1.1f, str);

        if (arrow)
        {
            // The nock is b + draw * drawLen behind the grip, so the head ends 12 ahead of it at
            // full draw and 12 + drawLen at rest.
            float alen = drawLen + b + 12;
            var head = nock + fwd * alen;
            var shaft = Shade.FromRamp(wood, 4);
            c.Fill(new Capsule(nock.X, nock.Y, head.X, head.Y, 1.0f), shaft);
            var side = new Vector2(-fwd.Y, fwd.X);
            if (side.LengthSquared() < 0.01f) side = new Vector2(1, 0);
            side = Vector2.Normalize(side);
            float fl = fwd.Length();
            var dir = fl > 0.05f ? fwd / fl : new Vector2(0, 1);
            var hb = head - dir * 5.5f;
            c.FillPolygon(Pal.Steel(4), head.X + dir.X * 1.5f, head.Y + dir.Y * 1.5f, hb.X + side.X * 2.6f, hb.Y + side.Y * 2.6f, hb.X - side.X * 2.6f, hb.Y - side.Y * 2.6f);
            var f0 = nock + dir * 1f; var f1 = nock + dir * 6.5f;
            c.FillPolygon(Pal.Fletch, f0.X + side.X * 2.8f, f0.Y + side.Y * 2.8f, f1.X, f1.Y, f0.X - side.X * 2.8f, f0.Y - side.Y * 2.8f);
        }

        var limb = Shade.FromRamp(wood, 3).WithWidths(1.0f, 1.4f);
        for (int i = 0; i < n; i++)
        {
            float s0 = MathF.Abs(-1 + 2f * i / n), s1 = MathF.Abs(-1 + 2f * (i + 1) / n);
            c.Fill(new Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 2.3f - s0 * 1.1f, 2.3f - s1 * 1.1f), limb);
        }
        var mid = pts[n / 2];
        c.Fill(new Circle(mid.X, mid.Y, 2.6f), Shade.FromRamp(Pal.Shared["leather"], 1));
        c.Fill(new Circle(tipA.X, tipA.Y, 1.5f), pale[4]);
        c.Fill(new Circle(tipB.X, tipB.Y, 1.5f), pale[4]);
    }

    private static class Pal
    {
        /// <summary>
        /// Must stay above Fletch, since static initialisers run in textual order and Fletch reads
        /// it.
        /// </summary>
        public static readonly Palette Shared = GamePalette.Shared;
        public static Color Steel(int i) => Shared["steel", i];
        public static readonly Color Fletch = Shared["blood", 4];
    }
}
