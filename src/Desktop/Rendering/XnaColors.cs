using EngineColor = Cinderhall.Engine.Rendering.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Cinderhall.Desktop.Rendering;

/// <summary>Everything is drawn with premultiplied alpha, so tints are premultiplied here.</summary>
internal static class XnaColors
{
    public static XColor Premultiplied(EngineColor c, float opacity = 1f)
    {
        float a = Math.Clamp(c.A * opacity, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Premultiplied colour with zero alpha: with premultiplied blending it adds light instead of covering.</summary>
    public static XColor Additive(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, 0f);
    }

    /// <summary>Straight 0xAABBGGRR to premultiplied 0xAABBGGRR.</summary>
    public static uint Premultiply(uint p)
    {
        uint a = p >> 24;
        if (a == 255) return p;
        if (a == 0) return 0;
        uint r = (p & 0xFF) * a / 255, g = ((p >> 8) & 0xFF) * a / 255, b = ((p >> 16) & 0xFF) * a / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
