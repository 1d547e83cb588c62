using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>A longsword with the grip at the origin and the blade along local +y.</summary>
internal static class SwordArt
{
    /// <summary><paramref name="side"/> widens the crossguard as the blade turns its flat to the camera.</summary>
    public static void DrawHeld(Raster c, float length, float side, Ramp steel, Ramp accent, Ramp leather)
    {
        float L = MathF.Max(length, 5f);
        float flat = MathF.Max(MathF.Abs(side), 0.55f);
        // Pommel and grip behind the hand.
        c.Fill(new Capsule(0, -9, 0, 0, 1.9f), Shade.FromRamp(leather, 1));
        c.Fill(new Circle(0, -10, 2.7f), Shade.FromRamp(accent, 3));
        // Blade.
        float w = 3.3f * flat;
        var blade = new Polygon(-w, 4, w, 4, w * 0.8f, L - 6, 0, L + 2, -w * 0.8f, L - 6);
        c.Fill(blade, Shade.FromRamp(steel, 4).WithWidths(1.2f, 2f));
        c.Line(0, 6, 0, L - 6, 1.1f, steel[2].WithAlpha(0.8f));
        c.Fill(new Capsule(w * 0.75f, 5, w * 0.55f, L - 5, 0.6f), steel[6].WithAlpha(0.9f));
        // Crossguard.
        float g = 7.5f * flat + 1.5f;
        c.Fill(new Capsule(-g, 2.5f, g, 2.5f, 1.9f), Shade.FromRamp(steel, 3));
        c.Fill(new Circle(0, 2.5f, 2.2f), accent[3]);
    }
}
