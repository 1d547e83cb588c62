/*
 * Draws six level pieces (pillar, brazier, bones, urn, spawn mark and barred door) and registers
 * them through Add, the only entry point. Each has a method that returns a finished raster, built
 * from back to front. Where they are used, Outline comes after the fills and Shadow after Outline.
 * The barred door differs in that it starts from the raster returned by EnvironmentArt.Door.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>The level pieces that are more than tiles: pillars, braziers, props, light pools, spawn marks, the barred exit.</summary>
internal static class LevelArt
{
    private const float Ppu = ArtNames.EnvironmentPixelsPerUnit;
    private static readonly Palette Pal = GamePalette.Shared;

    public static void Add(ArtBuilder b)
    {
        // The fractions after each raster are its anchor. Pieces lying on the floor use the
        // middle, standing ones a small second value and the door zero, so revisit them if a
        // drawing moves within its raster.
        b.Image(ArtNames.Level.Pillar, Pillar(), 0.5f, 0.17f, Ppu);
        b.Image(ArtNames.Level.Brazier, Brazier(), 0.5f, 0.2f, Ppu);
        b.Image(ArtNames.Level.Bones, Bones(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Level.Urn, Urn(), 0.5f, 0.2f, Ppu);
        b.Image(ArtNames.Level.SpawnMark, SpawnMark(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Level.DoorClosed, DoorClosed(), 0.5f, 0f, Ppu);
    }

    private static Raster Pillar()
    {
        var stone = Pal["stone"];
        var c = new Raster(32, 48);
        // Capital, shaft with flutes, base; lit from the upper left like the walls.
        c.Fill(RoundRect.FromEdges(3, 2, 29, 9, 1.5f), new Shade(stone[5], stone[4], stone[6], stone[2], 1.2f, 1.6f));
        // The shaft overlaps the capital by 1 pixel and the base by 2, so no gap can open between
        // them. The base is filled later and hides the lower ends of shaft and flutes.
        c.Fill(RoundRect.FromEdges(6, 8, 26, 40, 1), new Shade(stone[4], stone[3], stone[5], stone[1], 1.2f, 1.8f));
        for (int k = 0; k < 3; k++) c.Line(11 + k * 5, 10, 11 + k * 5, 38, 0.9f, stone[2].WithAlpha(0.8f));
        c.Fill(RoundRect.FromEdges(3, 38, 29, 46, 1.5f), new Shade(stone[4], stone[3], stone[5], stone[1], 1.2f, 1.6f));
        c.Polyline(0.8f, Pal["mortar", 1].WithAlpha(0.6f), [20, 14, 18, 20, 21, 25]);
        // Noise varies the brightness, and a noise value of 0.5 leaves a colour unchanged (0.88 +
        // 0.12 = 1). It runs before Outline so that the ink stays even.
        c.Modulate((x, y) => 0.88f + 0.24f * Noise.Fractal(x / 4f, y / 6f, 31, 2));
        c.Outline(Pal["mortar", 0], 1f);
        c.Shadow(2, 2, 1, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Raster Brazier()
    {
        var iron = Pal["steel"];
        var ember = Pal["ember"];
        var c = new Raster(32, 40);
        c.Fill(new Polygon(9, 36, 12, 22, 20, 22, 23, 36), Shade.FromRamp(iron, 1));
        c.Fill(new Ellipse(16, 20, 13, 6), new Shade(iron[3], iron[2], iron[4], iron[0], 1, 1.4f));
        // Coals that glow from inside the bowl.
        c.Fill(new Ellipse(16, 18, 10, 3.6f), Paint.Radial(16, 18, 10, ember[4], ember[1]));
        // The glow adds light over the coals and the air above the bowl. Restore must come before
        // Outline and Shadow, because dark colours would hardly show if they were added.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(16, 14, 11, Paint.Radial(16, 14, 11, ember[3].WithAlpha(0.45f), ember[2].WithAlpha(0)));
        c.Restore();
        c.Outline(Color.FromHex(0x120a06), 1f);
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Raster Bones()
    {
        var bone = Pal["bone"];
        var c = new Raster(32, 32);
        c.Line(6, 20, 22, 14, 2.4f, Shade.FromRamp(bone, 3).Top);
        c.Line(10, 10, 24, 24, 2.2f, Shade.FromRamp(bone, 2).Top);
        // These points repeat the ends of the two lines above, giving each bone its knobs, so move
        // them together.
        foreach (var (x, y) in new[] { (6f, 20f), (22f, 14f), (10f, 10f), (24f, 24f) })
            c.FillCircle(x, y, 2.2f, Shade.FromRamp(bone, 3).Top);
        c.Fill(new Circle(18, 22, 4.5f), new Shade(bone[4], bone[3], bone[5], bone[1], 1, 1.3f));
        c.FillCircle(16.5f, 21.5f, 1, Color.FromHex(0x1a0f0a));
        c.FillCircle(19.5f, 21.5f, 1, Color.FromHex(0x1a0f0a));
        c.Outline(Pal["mortar", 0], 1f);
        c.Shadow(1, 1, 1, new Color(0, 0, 0, 0.35f));
        return c;
    }

    private static Raster Urn()
    {
        var clay = Pal["wood"];
        var c = new Raster(32, 32);
        c.Fill(new Ellipse(16, 18, 9, 10), new Shade(clay[4], clay[3], clay[5], clay[1], 1.2f, 1.6f));
        c.Fill(RoundRect.FromEdges(11, 4, 21, 9, 1.5f), new Shade(clay[3], clay[2], clay[4], clay[1], 1, 1.2f));
        // At this height the body reaches about 8.9 pixels either side of its centre, so a band
        // from 8 to 24 stays within it.
        c.Line(8, 17, 24, 17, 1.2f, Pal["gold", 2]);
        c.Outline(Color.FromHex(0x120a06), 1f);
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    private static Raster SpawnMark()
    {
        var arc = Pal["ember"];
        var c = new Raster(32, 32);
        c.Fill(new Stroke<Ellipse>(new Ellipse(16, 16, 12, 8), 1.2f), arc[2].WithAlpha(0.35f));
        for (int k = 0; k < 6; k++)
        {
            // The dots use the ellipse's own radii, 12 and 8, so they sit on the ring: the first
            // at (28, 16), the next near (22, 22.9).
            float a = k * MathF.Tau / 6;
            var (sa, ca) = MathF.SinCos(a);
            c.FillCircle(16 + ca * 12, 16 + sa * 8, 1, arc[3].WithAlpha(0.4f));
        }
        return c;
    }

    private static Raster DoorClosed()
    {
        // The bars are drawn straight onto the raster that Door returns, so Door must give a fresh
        // one on each call or the bars would appear on the open door too.
        var c = EnvironmentArt.Door();
        var iron = Pal["steel"];
        // Iron bars across the dark passage, with a crossbar and rivets.
        for (int k = 0; k < 5; k++)
        {
            // Bars stand at 19, 25.5, 32, 38.5 and 45, centred on x 32. The rivets repeat this
            // formula.
            float x = 19 + k * 6.5f;
            c.Line(x, 13, x, 63, 2.6f, Shade.FromRamp(iron, 3).Top);
            c.Line(x - 0.6f, 13, x - 0.6f, 63, 0.8f, iron[5]);
        }
        // Drawn after the bars so that it passes in front of them, halfway between their ends at
        // 13 and 63.
        c.Line(15, 38, 49, 38, 3f, Shade.FromRamp(iron, 2).Top);
        for (int k = 0; k < 5; k++) c.FillCircle(19 + k * 6.5f, 38, 1.4f, iron[5]);
        c.Outline(Pal["mortar", 0], 1f);
        return c;
    }
}
