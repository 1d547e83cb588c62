using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Figures;

/// <summary>The ember axe: wooden haft along local +y from the grip, bearded blade on the +x side.</summary>
internal static class AxeArt
{
    /// <summary>Draws the axe held in a hand. <paramref name="side"/> flips and foreshortens the blade.</summary>
    public static void DrawHeld(Raster c, float length, float side, Ramp wood, Ramp steel, Ramp ember) =>
        Draw(c, length, side, wood, steel, ember[3], ember[2].WithAlpha(0.35f));

    /// <summary>Any axe: metal ramp for the head, a colour for the honed edge and a glow around it.</summary>
    public static void Draw(Raster c, float length, float side, Ramp wood, Ramp steel, Color edgeColor, Color glow)
    {
        float L = MathF.Max(length, 4f);
        // Blades read best near profile, so foreshortening is only hinted at.
        float k = side < 0 ? -MathF.Max(-side, 0.8f) : MathF.Max(side, 0.8f);
        c.Fill(new Capsule(0, -8, 0, L + 1, 2.1f), Shade.FromRamp(wood, 3).WithWidths(1.0f, 1.5f));
        c.Fill(new Circle(0, -8.5f, 2.6f), Shade.FromRamp(steel, 2));
        c.Fill(new RoundRect(0, L * 0.12f, 2.5f, 1.2f), steel[2]);
        float top = L - 14, bot = L + 3;
        var blade = new Polygon(
            0, top + 1,
            k * 6, top - 1,
            k * 13, top - 5,
            k * 16.5f, top + 3,
            k * 16.5f, bot - 3,
            k * 13, bot + 4,
            k * 6, bot - 1,
            0, bot - 3);
        c.Fill(blade, Shade.FromRamp(steel, 3).WithWidths(1.4f, 2.5f));
        var edge = new Polygon(k * 13, top - 5, k * 16.5f, top + 3, k * 16.5f, bot - 3, k * 13, bot + 4, k * 14.8f, bot - 3, k * 14.8f, top + 3);
        c.Fill(edge, edgeColor);
        if (glow.A > 0)
        {
            c.Save(); c.Blend = BlendMode.Add;
            c.Fill(new Capsule(k * 15.5f, top + 1, k * 15.5f, bot - 1, 3.5f), Paint.Radial(k * 15.5f, (top + bot) * 0.5f, 10, glow, glow.WithAlpha(0)));
            c.Restore();
        }
        c.Fill(new Capsule(0, top - 2, 0, bot - 1, 2.6f), Shade.FromRamp(steel, 1));
        // Back spike.
        c.FillPolygon(steel[3], 0, top + 2, -k * 6, top + 5, 0, top + 8);
    }
}
