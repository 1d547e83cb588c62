using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

public enum PaintKind { Solid, Linear, Radial }

/// <summary>How a shape is coloured: flat, or a two-stop gradient in the shape's local coordinates.</summary>
public readonly struct Paint
{
    public readonly PaintKind Kind;
    public readonly Color From, To;
    private readonly float _x0, _y0, _dx, _dy, _invLen2;

    private Paint(PaintKind kind, Color from, Color to, float x0, float y0, float dx, float dy, float invLen2)
    {
        Kind = kind; From = from; To = to; _x0 = x0; _y0 = y0; _dx = dx; _dy = dy; _invLen2 = invLen2;
    }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, c, 0, 0, 0, 0, 0);

    /// <summary>From <paramref name="c0"/> at (x0, y0) to <paramref name="c1"/> at (x1, y1), clamped beyond.</summary>
    public static Paint Linear(float x0, float y0, Color c0, float x1, float y1, Color c1)
    {
        float dx = x1 - x0, dy = y1 - y0, l2 = dx * dx + dy * dy;
        return new(PaintKind.Linear, c0, c1, x0, y0, dx, dy, l2 > 1e-9f ? 1f / l2 : 0f);
    }

    /// <summary>Top-to-bottom gradient between two local y values.</summary>
    public static Paint Vertical(float top, Color c0, float bottom, Color c1) => Linear(0, top, c0, 0, bottom, c1);

    public static Paint Radial(float cx, float cy, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, cx, cy, 0, 0, radius > 1e-6f ? 1f / radius : 0f);

    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(float x, float y)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
                {
                    float t = Math.Clamp(((x - _x0) * _dx + (y - _y0) * _dy) * _invLen2, 0f, 1f);
                    return Color.Lerp(From, To, t);
                }
            case PaintKind.Radial:
                {
                    float dx = x - _x0, dy = y - _y0;
                    float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) * _invLen2, 0f, 1f);
                    return Color.Lerp(From, To, t);
                }
            default:
                return From;
        }
    }
}

/// <summary>
/// Toon shading for one shape: a top-to-bottom gradient in screen space, a bright rim on the edge
/// that faces the light and a darker band on the edge away from it.
/// </summary>
public readonly record struct Shade(Color Top, Color Bottom, Color Rim, Color Core, float RimWidth = 1.6f, float CoreWidth = 3.5f)
{
    /// <summary>Shading taken from a dark-to-light ramp around one of its entries.</summary>
    public static Shade FromRamp(Ramp ramp, int baseIndex)
    {
        int n = ramp.Count;
        Color At(int i) => ramp[Math.Clamp(i, 0, n - 1)];
        return new Shade(Color.Lerp(At(baseIndex), At(baseIndex + 1), 0.35f), At(baseIndex), At(baseIndex + 2), At(baseIndex - 1));
    }

    public static Shade Flat(Color c) => new(c, c, c, c, 0, 0);

    public Shade WithWidths(float rim, float core) => this with { RimWidth = rim, CoreWidth = core };
}
