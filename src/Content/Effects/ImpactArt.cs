/*
 * Paints the frames of six hit bursts and registers them as images, clips and controllers. Add
 * gives Register a kind, its names and a canvas size; Register samples the burst at even steps of
 * t from 0 to 1, and Draw passes each sample to that kind's painter. Painters keep nothing between
 * frames: positions, sizes and alphas follow from t, with Piece repeating the same scatter. Order
 * inside a painter matters, because later shapes cover earlier ones and Outline must run after the
 * solid shapes but before the additive light.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Effects;

/// <summary>Short hit bursts, one per kind of thing struck, at 32 px per unit with the pivot at the centre.</summary>
internal static class ImpactArt
{
    /// <summary>
    /// At 20 frames a second the six frames last 0.3 s. Register divides by Frames - 1, so this
    /// must stay at 2 or more.
    /// </summary>
    public const int Frames = 6;
    public const float Fps = 20;
    private static readonly Palette Pal = GamePalette.Shared;

    /// <summary>
    /// Draw sends Boss through its default branch, so a new kind without its own case would be
    /// painted as a boss hit.
    /// </summary>
    private enum Kind { Flesh, Bone, Stone, Player, Boss, Slime }

    /// <summary>
    /// The last argument is the canvas side in pixels. Painters measure in fixed pixels from the
    /// centre, so a smaller canvas crops a burst instead of scaling it: the boss ring reaches
    /// radius 37 of the 42 available.
    /// </summary>
    public static void Add(ArtBuilder b)
    {
        Register(b, Kind.Flesh, ArtNames.Controllers.ImpactFlesh, "fx/impact_flesh", 48);
        Register(b, Kind.Bone, ArtNames.Controllers.ImpactBone, "fx/impact_bone", 48);
        Register(b, Kind.Stone, ArtNames.Controllers.ImpactStone, "fx/impact_stone", 48);
        Register(b, Kind.Player, ArtNames.Controllers.ImpactPlayer, "fx/impact_player", 52);
        Register(b, Kind.Boss, ArtNames.Controllers.ImpactBoss, "fx/impact_boss", 84);
        Register(b, Kind.Slime, ArtNames.Controllers.ImpactSlime, "fx/impact_slime", 48);
    }

    private static void Register(ArtBuilder b, Kind kind, string controller, string clip, int size)
    {
        var frames = new string[Frames];
        for (int i = 0; i < Frames; i++)
        {
            // With six frames t takes the values 0, 0.2, 0.4, 0.6, 0.8 and 1, so a painter's test
            // such as t < 0.35 means the first two frames.
            frames[i] = ArtNames.Frame(clip, i);
            b.Image(frames[i], Draw(kind, size, i / (Frames - 1f)), 0.5f, 0.5f, ArtNames.EnvironmentPixelsPerUnit);
        }
        b.Clip(clip, frames, Fps, false);
        b.Controller(controller).Add((0, clip));
    }

    private static Raster Draw(Kind kind, int size, float t)
    {
        var c = new Raster(size, size);
        float m = size * 0.5f;
        switch (kind)
        {
            case Kind.Flesh: Flesh(c, m, t); break;
            case Kind.Bone: Bone(c, m, t); break;
            case Kind.Stone: Stone(c, m, t); break;
            case Kind.Player: Player(c, m, t); break;
            case Kind.Slime: Slime(c, m, t); break;
            default: Boss(c, m, t); break;
        }
        return c;
    }

    /// <summary>
    /// Eases out, so pieces leap from the centre and then slow down: t = 0.2 gives 0.36, 0.4 gives
    /// 0.64 and 1 gives 1.
    /// </summary>
    private static float Out(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>Direction and speed of piece <paramref name="k"/> of <paramref name="n"/>: spread round the circle with a little jitter.</summary>
    private static (Vector2 Dir, float Speed, float Size) Piece(int k, int n, int seed)
    {
        // Each piece gets its own slice of the circle and is nudged off the middle of it. Time is
        // not an input, so a piece holds its course from frame to frame; a different seed per
        // layer keeps layers from lining up.
        float a = (k + 0.5f) * MathF.Tau / n + (Noise.Value(k, seed, 1) - 0.5f) * 0.9f;
        var (s, co) = MathF.SinCos(a);
        return (new Vector2(co, s), 0.6f + 0.4f * Noise.Value(k, seed, 2), 0.7f + 0.5f * Noise.Value(k, seed, 3));
    }

    /// <summary>
    /// The outer colour's alpha is forced to 0 so the disc has no hard rim. Save and Restore
    /// confine the additive blend to this one fill.
    /// </summary>
    private static void Glow(Raster c, float x, float y, float r, Color inner, Color outer)
    {
        c.Save();
        c.Blend = BlendMode.Add;
        c.FillCircle(x, y, r, Paint.Radial(x, y, r, inner, outer.WithAlpha(0)));
        c.Restore();
    }

    /// <summary>
    /// Each point is a kite with its tip at len, its sides at width and a short tail behind the
    /// centre. Odd points are 0.65 as long, so an even count is needed for long and short to
    /// alternate all the way round. Callers stop before their shrinking len falls below zero, which
    /// would flip the points.
    /// </summary>
    private static void Star(Raster c, float x, float y, int points, float len, float width, float turn, Color color)
    {
        for (int k = 0; k < points; k++)
        {
            var (s, co) = MathF.SinCos(turn + k * MathF.Tau / points);
            float l = len * (k % 2 == 0 ? 1 : 0.65f);
            c.FillPolygon(color, x + co * l, y + s * l, x - s * width, y + co * width, x - co * width * 0.8f, y - s * width * 0.8f, x + s * width, y - co * width);
        }
    }

    /// <summary>
    /// Callers add a small constant to the width, so the ring thins towards the end without
    /// reaching zero.
    /// </summary>
    private static void Ring(Raster c, float x, float y, float r, float width, Color color)
    {
        c.Save();
        c.Blend = BlendMode.Add;
        c.Fill(new Stroke<Circle>(new Circle(x, y, r), width), color);
        c.Restore();
    }

    /// <summary>
    /// The droplets and the ring both reach zero opacity at t = 1, so the burst ends on an empty
    /// frame.
    /// </summary>
    private static void Flesh(Raster c, float m, float t)
    {
        var blood = Pal["blood"];
        var ember = Pal["ember"];
        // Opacity holds at 1 until t = 0.55, then falls: about 0.89 at 0.6, 0.44 at 0.8 and 0 at
        // 1.
        float e = Out(t), fade = 1 - Math.Clamp((t - 0.55f) / 0.45f, 0, 1);
        if (t < 0.35f) Star(c, m, m, 6, 17 * (1 - t * 2.2f), 3.2f, 0.3f, Color.Lerp(ember[4], blood[5], t * 2));
        c.Opacity = fade;
        for (int k = 0; k < 9; k++)
        {
            var (d, sp, sz) = Piece(k, 9, 31);
            // Y grows downwards here, so the squared term makes droplets sag, by 3 pixels at the
            // end.
            var p = new Vector2(m, m) + d * (4 + 17 * e * sp) + new Vector2(0, 3 * t * t);
            float r = 2.7f * sz * (1 - 0.55f * t);
            // The tail trails back towards the centre and shortens from 7.5 to 1.5 pixels as the
            // droplet slows.
            var tail = p - d * (6 * (1 - t) + 1.5f);
            c.Fill(new Capsule(tail.X, tail.Y, p.X, p.Y, r * 0.45f, r), new Shade(Color.Lerp(blood[4], ember[2], 0.3f), blood[3], Color.Lerp(blood[5], ember[4], 0.4f), blood[2], 0.8f, 1f));
        }
        // Full opacity is restored so that the outline, glow and ring follow their own alphas and
        // not the droplets' fade.
        c.Opacity = 1;
        c.Outline(blood[0], 1f);
        // The alpha divides by the same 0.6 as the test, so the glow dies out just at the cut-off
        // and its alpha can't go negative.
        if (t < 0.6f) Glow(c, m, m, 9 + 12 * t, ember[5].WithAlpha(1 - t / 0.6f), blood[4]);
        if (t > 0.05f) Ring(c, m, m, 5 + 15 * e, 3.2f * (1 - t) + 0.4f, blood[4].WithAlpha(0.8f * (1 - t)));
    }

    /// <summary>Gobs of jelly thrown out round a pale flash; they fall a little and thin out.</summary>
    private static void Slime(Raster c, float m, float t)
    {
        var ooze = Pal["ooze"];
        float e = Out(t), fade = 1 - Math.Clamp((t - 0.5f) / 0.5f, 0, 1);
        // The flash shrinks from radius 12 to 7 over the first two frames; the test ends it before
        // the radius could turn negative.
        if (t < 0.3f) c.FillCircle(m, m, 10 * (1 - t * 2.5f) + 2, ooze[5].WithAlpha(0.9f));
        c.Opacity = fade;
        for (int k = 0; k < 7; k++)
        {
            var (d, sp, sz) = Piece(k, 7, 73);
            var p = new Vector2(m, m) + d * (3 + 15 * e * sp) + new Vector2(0, 5 * t * t);
            float r = 3.4f * sz * (1 - 0.4f * t);
            var tail = p - d * (4 * (1 - t) + 1f);
            c.Fill(new Capsule(tail.X, tail.Y, p.X, p.Y, r * 0.6f, r), Shade.FromRamp(ooze, 3));
            // A small highlight up and to the left of the gob's head makes it look wet; it shares
            // the gob's fade.
            c.FillCircle(p.X - r * 0.3f, p.Y - r * 0.3f, r * 0.3f, ooze[5]);
        }
        c.Opacity = 1;
        c.Outline(ooze[0], 1f);
        if (t > 0.05f) Ring(c, m, m, 4 + 13 * e, 2.6f * (1 - t) + 0.4f, ooze[4].WithAlpha(0.7f * (1 - t)));
    }

    private static void Bone(Raster c, float m, float t)
    {
        var bone = Pal["bone"];
        var grey = Pal["grey"];
        float e = Out(t), fade = 1 - Math.Clamp((t - 0.6f) / 0.4f, 0, 1);
        // Dust first so the shards fly over it.
        for (int k = 0; k < 4; k++)
        {
            // Speed is ignored, so the dust clouds keep equal distances from the centre and differ
            // only in angle and size.
            var (d, _, sz) = Piece(k, 4, 57);
            var p = new Vector2(m, m) + d * (3 + 7 * e);
            float r = (4 + 6 * e) * sz;
            c.FillCircle(p.X, p.Y, r, Paint.Radial(p.X, p.Y - r * 0.3f, r, grey[4].WithAlpha(0.55f * (1 - t)), grey[3].WithAlpha(0.25f * (1 - t))));
        }
        c.Opacity = fade;
        for (int k = 0; k < 8; k++)
        {
            var (d, sp, sz) = Piece(k, 8, 43);
            var p = new Vector2(m, m) + d * (3 + 18 * e * sp);
            float s = 3.8f * sz * (1 - 0.35f * t);
            // The index sets the starting angle, and neighbouring shards turn opposite ways, 5
            // radians over the burst.
            float spin = k * 1.7f + t * 5 * (k % 2 == 0 ? 1 : -1);
            var (sn, cs) = MathF.SinCos(spin);
            // A long splinter: pointed along its spin, fat in the middle.
            var ax = new Vector2(cs, sn) * s * 1.4f;
            var bx = new Vector2(-sn, cs) * s * 0.55f;
            var col = k % 3 == 0 ? grey[5] : bone[4 - k % 2];
            c.Fill(new Polygon(p.X + ax.X, p.Y + ax.Y, p.X + bx.X, p.Y + bx.Y, p.X - ax.X * 0.7f, p.Y - ax.Y * 0.7f, p.X - bx.X * 0.8f, p.Y - bx.Y * 0.8f),
                new Shade(col, bone[2], Color.White, bone[1], 0.8f, 1.2f));
        }
        c.Opacity = 1;
        c.Outline(Color.FromHex(0x07090e), 1f);
        if (t < 0.45f)
        {
            Glow(c, m, m, 8 + 10 * t, Color.White.WithAlpha(1 - t / 0.45f), bone[4]);
            // Length and alpha would both reach zero at t = 0.5, so the 0.45 limit keeps them
            // positive. Coming after Outline, this star gets no dark edge.
            Star(c, m, m, 4, 14 * (1 - t * 2), 2f, 0.78f, Color.White.WithAlpha(1 - t * 2));
        }
        if (t > 0.05f) Ring(c, m, m, 5 + 14 * e, 2.4f * (1 - t) + 0.3f, grey[5].WithAlpha(0.6f * (1 - t)));
    }

    private static void Stone(Raster c, float m, float t)
    {
        var stone = Pal["stone"];
        var gold = Pal["gold"];
        var ember = Pal["ember"];
        float e = Out(t);
        for (int k = 0; k < 6; k++)
        {
            var (d, sp, sz) = Piece(k, 6, 71);
            // Dust drifts up by 2 pixels while the chips below fall by 4, which pulls the two
            // layers apart.
            var p = new Vector2(m, m) + d * (2 + 11 * e * sp) + new Vector2(0, -2 * e);
            float r = (3.5f + 7 * e) * sz;
            float a = 0.8f * MathF.Pow(1 - t, 1.3f);
            c.FillCircle(p.X, p.Y, r, Paint.Radial(p.X - r * 0.3f, p.Y - r * 0.4f, r * 1.2f, Color.Lerp(stone[6], Pal["grey", 4], 0.4f).WithAlpha(a), stone[3].WithAlpha(a * 0.8f)));
        }
        for (int k = 0; k < 5; k++)
        {
            var (d, sp, sz) = Piece(k, 5, 83);
            var p = new Vector2(m, m) + d * (3 + 14 * e * sp) + new Vector2(0, 4 * t * t);
            float s = 2.2f * sz;
            c.Fill(new Polygon(p.X - s, p.Y - s * 0.4f, p.X - s * 0.2f, p.Y - s, p.X + s, p.Y - s * 0.2f, p.X + s * 0.3f, p.Y + s * 0.9f), Shade.FromRamp(stone, 4).WithWidths(0.7f, 1f));
        }
        c.Outline(Pal["mortar", 0], 1f);
        c.Save();
        c.Blend = BlendMode.Add;
        for (int k = 0; k < 8; k++)
        {
            var (d, sp, _) = Piece(k, 8, 97);
            // Sparks are already out on the first frame and gone before the dust settles.
            float run = Math.Clamp(0.12f + t * 1.4f, 0, 1);
            // Over the frames run is 0.12, 0.4, 0.68, 0.96 and then 1, so sparks show on the first
            // four only.
            if (run >= 1) continue;
            var head = new Vector2(m, m) + d * (4 + 22 * Out(run) * sp);
            var tail = head - d * (8 * (1 - run) + 1.5f);
            var col = Color.Lerp(gold[5], ember[3], run);
            c.Fill(new Capsule(tail.X, tail.Y, head.X, head.Y, 0.4f, 1.3f * (1 - run) + 0.4f), Paint.Linear(tail.X, tail.Y, col.WithAlpha(0), head.X, head.Y, col));
        }
        c.Restore();
        if (t < 0.3f) Glow(c, m, m, 7 + 8 * t, gold[5].WithAlpha(1 - t / 0.3f), ember[3]);
    }

    private static void Player(Raster c, float m, float t)
    {
        var cloak = Pal["cloak"];
        var ember = Pal["ember"];
        float e = Out(t);
        if (t < 0.5f)
        {
            // A turn of 0.785 is an eighth of a circle: the long star lies on the diagonals and
            // the short one on the axes.
            Star(c, m, m, 4, 24 * (1 - t * 1.8f), 3.4f, 0.785f, Color.Lerp(ember[5], cloak[4], t * 2));
            Star(c, m, m, 4, 12 * (1 - t * 1.8f), 2.4f, 0, cloak[5]);
            // Inside the test, so only frames with a star are outlined, and the glow and ring that
            // follow stay free of a dark edge.
            c.Outline(cloak[0], 1.2f);
        }
        if (t < 0.7f) Glow(c, m, m, 14 + 10 * t, cloak[5].WithAlpha(1 - t / 0.7f), cloak[3]);
        Ring(c, m, m, 6 + 17 * e, 4.5f * (1 - t) + 0.5f, cloak[4].WithAlpha(0.9f * (1 - t)));
        c.Save();
        c.Blend = BlendMode.Add;
        for (int k = 0; k < 8; k++)
        {
            var (d, sp, sz) = Piece(k, 8, 113);
            var p = new Vector2(m, m) + d * (6 + 16 * e * sp) + new Vector2(0, -3 * t);
            c.FillCircle(p.X, p.Y, 1.6f * sz * (1 - 0.5f * t) + 0.4f, ember[4].WithAlpha(1 - t));
        }
        c.Restore();
    }

    private static void Boss(Raster c, float m, float t)
    {
        var arc = Pal["arcane"];
        float e = Out(t);
        var ink = Color.FromHex(0x08040e);
        // Black smoke boiling out first, then purple spines through it.
        for (int k = 0; k < 7; k++)
        {
            var (d, sp, sz) = Piece(k, 7, 131);
            var p = new Vector2(m, m) + d * (3 + 15 * e * sp);
            float r = (8 + 9 * e) * sz;
            float a = 0.9f * MathF.Pow(1 - t, 1.2f);
            c.FillCircle(p.X, p.Y, r, Paint.Radial(p.X, p.Y, r, ink.WithAlpha(a), arc[0].WithAlpha(a * 0.6f)));
        }
        if (t < 0.8f)
        {
            // The spines shoot out and then draw back: about 20 pixels at t = 0, 28 at 0.2, 22 at
            // 0.4 and 16 at 0.6. Later the tips would sink inside the 5-pixel root and point
            // inwards, hence the limit on t.
            float len = 34 * (1 - t * 0.9f) * (0.6f + 0.4f * MathF.Min(1, t * 5));
            for (int k = 0; k < 7; k++)
            {
                var (d, _, sz) = Piece(k, 7, 149);
                var side = new Vector2(-d.Y, d.X) * 3.2f * (1 - t);
                var tip = new Vector2(m, m) + d * len * sz;
                var root = new Vector2(m, m) + d * 5;
                c.Fill(new Polygon(root.X + side.X, root.Y + side.Y, tip.X, tip.Y, root.X - side.X, root.Y - side.Y), new Shade(arc[4], arc[3], arc[5], arc[2], 0.8f, 1.2f));
            }
        }
        c.Outline(ink, 1.4f);
        if (t < 0.5f) Glow(c, m, m, 14 + 12 * t, arc[5].WithAlpha(1 - t / 0.5f), arc[3]);
        Ring(c, m, m, 9 + 28 * e, 6 * (1 - t) + 0.8f, arc[4].WithAlpha(0.85f * (1 - t)));
        // A smaller, fainter ring joins from the second frame and trails the main one, ending at
        // radius 24 against 37.
        if (t > 0.15f) Ring(c, m, m, 6 + 18 * e, 2.5f * (1 - t) + 0.5f, arc[3].WithAlpha(0.6f * (1 - t)));
        c.Save();
        c.Blend = BlendMode.Add;
        for (int k = 0; k < 10; k++)
        {
            var (d, sp, sz) = Piece(k, 10, 167);
            var p = new Vector2(m, m) + d * (8 + 28 * e * sp);
            c.FillCircle(p.X, p.Y, 1.8f * sz * (1 - 0.5f * t) + 0.4f, arc[5].WithAlpha(1 - t));
        }
        c.Restore();
    }
}
