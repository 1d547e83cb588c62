using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Effects;

/// <summary>The drawn parts of the boss's spells.</summary>
internal static class DrainSigilArt
{
    /// <summary>A violet ring of runes on the floor, squashed like the ground it lies on; about 2.4 units across.</summary>
    public static Raster Draw()
    {
        var glow = GamePalette.Shared["arcane"];
        const int w = 52, h = 28;
        var c = new Raster(w, h);
        float cx = w / 2f, cy = h / 2f, rx = 24, ry = 12;
        c.Fill(new Ellipse(cx, cy, rx, ry), Paint.Radial(cx, cy, rx, glow[2].WithAlpha(0.45f), glow[1].WithAlpha(0.05f)));
        c.Fill(new Stroke<Ellipse>(new Ellipse(cx, cy, rx - 1, ry - 1), 1.8f), glow[4]);
        c.Fill(new Stroke<Ellipse>(new Ellipse(cx, cy, rx * 0.66f, ry * 0.66f), 1.1f), glow[3]);
        for (int k = 0; k < 8; k++)
        {
            var (s, co) = MathF.SinCos(k * MathF.Tau / 8);
            float x = cx + co * rx * 0.83f, y = cy + s * ry * 0.83f;
            c.Fill(new Polygon(x, y - 2.2f, x + 1.4f, y, x, y + 2.2f, x - 1.4f, y), glow[5]);
        }
        // A five-point star inside the inner ring.
        for (int k = 0; k < 5; k++)
        {
            var (s0, c0) = MathF.SinCos(k * MathF.Tau / 5 - MathF.PI / 2);
            var (s1, c1) = MathF.SinCos((k + 2) * MathF.Tau / 5 - MathF.PI / 2);
            c.Line(cx + c0 * rx * 0.62f, cy + s0 * ry * 0.62f, cx + c1 * rx * 0.62f, cy + s1 * ry * 0.62f, 0.9f, glow[4].WithAlpha(0.9f));
        }
        return c;
    }
}
