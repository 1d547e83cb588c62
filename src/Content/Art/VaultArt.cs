/*
 * Paints the vault's floor tiles, walls, props and lamp in code and registers them with the art
 * builder. Add is the entry point: it calls one painter per picture, and the painter draws into a
 * new Raster and returns it for Add to file under a name with its pivot. The painters share only
 * the palette and the floor layouts, which they read and do not change, so they do not depend on
 * one another's order. Within a painter order does matter, because later strokes cover earlier
 * ones. The lamp's frames are registered first, then the clip that lists them, then the controller
 * that plays the clip.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>
/// The second floor, the sunken vaults: wet slate and moss lit cold by ghost lamps instead of warm torches,
/// glowing crystals and stalagmites for obstacles, fungus, skulls, coral and a sunken jar for props. Tiles at
/// 32 px per unit like the first floor's, on the shared page.
/// </summary>
internal static class VaultArt
{
    private const float Ppu = ArtNames.EnvironmentPixelsPerUnit;
    private static readonly Palette Pal = GamePalette.Shared;

    public static void Add(ArtBuilder b)
    {
        // The same index picks the name here and the stone layout inside Floor, so a new floor
        // name also needs a new row in Flags.
        for (int v = 0; v < ArtNames.Vaults.Floors.Count; v++) b.Image(ArtNames.Vaults.Floors[v], Floor(v), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Vaults.WallTop, WallTop(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Vaults.WallFace, WallFace(), 0.5f, 0.5f, Ppu);
        // The pivot sits at 0.17 of the height, about 8 of 48 pixels up from the bottom, which
        // puts it near the middle of the rock foot rather than the middle of the picture.
        b.Image(ArtNames.Vaults.Crystal, Crystal(), 0.5f, 0.17f, Ppu);
        b.Image(ArtNames.Vaults.Stalagmite, Stalagmite(), 0.5f, 0.17f, Ppu);
        b.Image(ArtNames.Vaults.Fungus, Fungus(), 0.5f, 0.2f, Ppu);
        b.Image(ArtNames.Vaults.Skulls, Skulls(), 0.5f, 0.3f, Ppu);
        b.Image(ArtNames.Vaults.Coral, Coral(), 0.5f, 0.2f, Ppu);
        b.Image(ArtNames.Vaults.Jar, Jar(), 0.5f, 0.3f, Ppu);

        var lamp = new string[6];
        for (int i = 0; i < lamp.Length; i++)
        {
            // Frame 0 keeps the plain lamp name, so that name also works as a still picture; the
            // others get numbered names.
            lamp[i] = i == 0 ? ArtNames.Vaults.Lamp : ArtNames.Frame(ArtNames.Vaults.Lamp, i);
            // The phase runs 0, 1/6 and so on to 5/6 and stops short of 1, which would draw frame
            // 0 a second time and make the loop stutter.
            b.Image(lamp[i], Lamp(i / (float)lamp.Length), 0.5f, 0f, Ppu);
        }
        b.Clip("vault/lamp_burn", lamp, 9, true);
        // The clip is found by its name, so this string must match the one registered just above.
        b.Controller(ArtNames.Controllers.Lamp).Add((0, "vault/lamp_burn"));
    }

    // Flagstone layouts per floor variant, as left, top, right, bottom in tile pixels: larger, fewer stones than the first floor's.
    private static readonly float[][] Flags =
    [
        [1, 1, 31, 14, 1, 14, 20, 31, 20, 14, 31, 31],
        [1, 1, 31, 31],
        [1, 1, 11, 31, 11, 1, 22, 31, 22, 1, 31, 31],
        [1, 1, 18, 18, 18, 1, 31, 18, 1, 18, 12, 31, 12, 18, 31, 31],
    ];

    /// <summary>
    /// Lays one stone per group of four numbers in the variant's layout over a mossy base, then
    /// mottles the tile and adds the details that belong to that variant.
    /// </summary>
    private static Raster Floor(int v)
    {
        var slate = Pal["slate"];
        var moss = Pal["moss"];
        var c = new Raster(32, 32);
        // Moss grows in the joints.
        c.Clear(Color.Lerp(slate[1], moss[1], 0.5f));
        var l = Flags[v];
        for (int k = 0; k < l.Length; k += 4)
        {
            // One tone per stone drives both ends of its gradient, so a stone is lighter or darker
            // as a whole.
            float tone = Noise.Value(v + 40, k, 9);
            var top = Color.Lerp(slate[3], slate[4], 0.3f + 0.4f * tone);
            var bottom = Color.Lerp(slate[2], slate[3], 0.5f * tone);
            // The inset leaves the base colour showing as joints. In variant 0 the first stone
            // ends at 14 - 0.6 = 13.4 and the next begins at 14.6, a gap of 1.2 pixels.
            var flag = RoundRect.FromEdges(l[k] + 0.6f, l[k + 1] + 0.6f, l[k + 2] - 0.6f, l[k + 3] - 0.6f, 1.4f);
            c.Fill(flag, new Shade(top, bottom, slate[5].WithAlpha(0.55f), slate[1].WithAlpha(0.6f), 1f, 1.6f));
        }
        // Gives the variants seeds 71, 84, 97 and 110, so their mottling differs.
        int seed = 71 + v * 13;
        // A broad fractal wash plus a fine grain of about 0.04 either way. It runs before the
        // water and moss, so those keep their own colours.
        c.Modulate((x, y) => 0.82f + 0.3f * Noise.Fractal(x / 7f, y / 7f, seed, 3, 4) + (Noise.Value(x, y, seed) - 0.5f) * 0.08f);
        // Water standing in a hollow of some stones, catching the cold light.
        var frost = Pal["frost"];
        // The puddle spans roughly 11 to 27 across and 16 to 24 down, inside this variant's single
        // slab. Its place is fixed, so changing the layout means moving it too.
        if (v == 1)
        {
            c.FillEllipse(19, 20, 7.5f, 4.2f, Paint.Radial(19, 20, 7.5f, Color.Lerp(frost[1], slate[2], 0.5f).WithAlpha(0.7f), slate[2].WithAlpha(0.3f)));
            c.FillEllipse(17, 19, 2.5f, 1f, frost[3].WithAlpha(0.18f));
        }
        // Sits within the first stone of this layout, which runs from 1 to 18 both ways.
        if (v == 3) c.FillEllipse(8, 8, 4, 2.5f, Paint.Radial(8, 8, 4, Color.Lerp(frost[1], slate[2], 0.5f).WithAlpha(0.8f), slate[2].WithAlpha(0.4f)));
        // Moss creeping over a stone's edge.
        for (int k = 0; k < 3; k++)
        {
            // Three noise channels, 21 to 23, give position and presence separately. With x and y
            // between 4 and 28, a tuft 2.2 wide to either side stays inside the 32 pixel tile and
            // is not cut at its edge.
            float x = 4 + Noise.Value(v, k, 21) * 24, y = 4 + Noise.Value(v, k, 22) * 24;
            if (Noise.Value(v, k, 23) < 0.5f) continue;
            c.FillEllipse(x, y, 2.2f, 1.4f, moss[2].WithAlpha(0.7f));
            c.FillCircle(x - 0.6f, y - 0.5f, 0.8f, moss[4].WithAlpha(0.6f));
        }
        // The crack stays between 14 and 18 across, within the middle stone that runs from 11 to
        // 22.
        if (v == 2) c.Polyline(0.8f, Pal["deep", 0].WithAlpha(0.6f), [14, 5, 16, 10, 15, 15, 18, 19]);
        return c;
    }

    private static Raster WallTop()
    {
        var slate = Pal["slate"];
        var moss = Pal["moss"];
        var c = new Raster(32, 32);
        c.Clear(Pal["deep", 0]);
        // Three courses of long blocks, staggered unlike the first floor's.
        for (int row = 0; row < 3; row++)
            for (int col = -1; col < 2; col++)
            {
                // Column -1 is there to fill the left edge once a row is shifted: in row 1 the
                // blocks start at -10, 10 and 30, and the raster clips what hangs over.
                float w = 20, x0 = col * w + (row == 1 ? 10 : row == 2 ? 4 : 0), y0 = row * 11f;
                var tone = Noise.Value(col + 17, row, 5);
                c.Fill(RoundRect.FromEdges(x0 + 0.7f, y0 + 0.7f, x0 + w - 0.7f, y0 + 10.3f, 1.2f),
                    new Shade(Color.Lerp(slate[1], slate[2], tone), slate[1], slate[3].WithAlpha(0.6f), slate[0].WithAlpha(0.6f), 1f, 1.2f));
            }
        c.Modulate((x, y) => 0.85f + 0.3f * Noise.Fractal(x / 4f, y / 4f, 97, 2, 8));
        // A few tufts of moss where the damp gathers, small so the repeat along a wall does not show.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Uses another seed than the mottling above, so tufts do not simply follow its
                // light and dark patches.
                float n = Noise.Fractal(x / 4f, y / 4f, 131, 3, 8);
                if (n < 0.68f) continue;
                var px = c.GetPixel(x, y);
                // Blending halfway lets the stone show through, and forcing alpha to 1 keeps the
                // tile opaque. Noise from 0.68 to 0.74 takes moss 2, anything higher moss 3.
                c.SetPixel(x, y, Color.Lerp(px, moss[n > 0.74f ? 3 : 2], 0.5f).WithAlpha(1f));
            }
        return c;
    }

    private static Raster WallFace()
    {
        var slate = Pal["slate"];
        var moss = Pal["moss"];
        var ghost = Pal["ghost"];
        var c = new Raster(32, 32);
        c.Clear(Pal["deep", 0]);
        // Three courses of tall ashlar, then wet streaks running down from the joints.
        float[] tops = [0, 11, 22];
        for (int row = 0; row < 3; row++)
            for (int col = -1; col < 2; col++)
            {
                // The last course ends at the tile's edge because there is no fourth entry in tops
                // to read; the heights come out as 11, 11 and 10.
                float x0 = col * 13 + (row % 2 == 1 ? 6.5f : 0), y0 = tops[row], y1 = row == 2 ? 32 : tops[row + 1];
                // Falls from 1 to 2/3 to 1/3 down the courses, so the wall is brightest at the top
                // to agree with the light from above.
                float light = 1 - row / 3f;
                var tone = Noise.Value(col + 3, row, 8) * 0.5f;
                var top = Color.Lerp(slate[3], slate[5], light * 0.6f + tone * 0.3f);
                var bottom = Color.Lerp(slate[2], slate[4], light * 0.5f);
                c.Fill(RoundRect.FromEdges(x0 + 0.6f, y0 + 0.6f, x0 + 12.4f, y1 - 0.6f, 1.2f), new Shade(top, bottom, slate[6].WithAlpha(0.7f), slate[1].WithAlpha(0.6f), 1f, 1.2f));
            }
        c.Modulate((x, y) => 0.86f + 0.26f * Noise.Fractal(x / 4f, y / 4f, 29, 2, 8));
        foreach (var (x, len) in new[] { (5f, 14f), (17f, 22f), (26f, 10f) })
            c.Line(x, 2, x + 0.3f, 2 + len, 0.9f, Paint.Vertical(2, Pal["deep", 0].WithAlpha(0.45f), 2 + len, Pal["deep", 0].WithAlpha(0f)));
        // Cold light from above, moss at the foot where the wall meets the wet floor.
        c.Fill(RoundRect.FromEdges(0, 0, 32, 32), Paint.Vertical(0, ghost[2].WithAlpha(0.14f), 18, ghost[2].WithAlpha(0f)));
        // Darkens the foot from nothing at row 23 to 0.6 at the bottom. The moss is drawn
        // afterwards so that it is not darkened too.
        c.Fill(RoundRect.FromEdges(0, 23, 32, 32), Paint.Vertical(23, new Color(0, 0, 0, 0), 32, new Color(0.0f, 0.02f, 0.03f, 0.6f)));
        for (int x = 0; x < 32; x++)
        {
            // Each column's blade is 2 to 5.5 pixels tall, and at 1.1 wide on a spacing of 1
            // neighbouring blades overlap without gaps.
            float h = 2 + 3.5f * Noise.Fractal(x / 3f, 0, 151, 2, 8);
            c.Line(x + 0.5f, 32, x + 0.5f, 32 - h, 1.1f, moss[x % 3 == 0 ? 3 : 2].WithAlpha(0.85f));
        }
        c.Fill(RoundRect.FromEdges(0, 0, 32, 1.2f), slate[6].WithAlpha(0.5f));
        return c;
    }

    private static Raster Crystal()
    {
        var ghost = Pal["ghost"];
        var slate = Pal["slate"];
        var c = new Raster(32, 48);
        // A rock foot, then prisms leaning out of it, each lit on its left face.
        c.Fill(new Ellipse(16, 41, 13, 5), new Shade(slate[3], slate[2], slate[4], slate[1], 1.2f, 1.6f));
        (float X, float Base, float Tip, float Lean, float W)[] prisms = [(9, 40, 16, -4, 4.5f), (22, 40, 19, 4, 4), (15.5f, 41, 4, 0.5f, 6), (12, 42, 26, -1.5f, 3)];
        foreach (var (x, y0, y1, lean, w) in prisms)
        {
            // The lean moves only the tip. The first prism stands on 9 and leans -4, so its tip is
            // at 5, while its base still runs from 4.5 to 13.5.
            float tx = x + lean;
            c.Fill(new Polygon(x - w, y0, tx - w * 0.35f, y1 + 3, tx, y1, x, y0 + 1), Paint.Vertical(y1, ghost[4], y0, ghost[2]));
            // Shares the edge from base to tip with the left face but uses darker ramp steps,
            // which makes the fold read as a ridge.
            c.Fill(new Polygon(x, y0 + 1, tx, y1, tx + w * 0.35f, y1 + 3, x + w, y0), Paint.Vertical(y1, ghost[3], y0, ghost[1]));
            c.Line(tx - 0.2f, y1 + 0.8f, x - 0.2f, y0 - 0.5f, 0.7f, ghost[5].WithAlpha(0.7f));
        }
        // Additive blending is wanted for the glow alone; without the Restore the drawing after it
        // would add light as well.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(16, 22, 14, Paint.Radial(16, 22, 14, ghost[3].WithAlpha(0.35f), ghost[2].WithAlpha(0)));
        c.Restore();
        // Outlined before the shadow is cast, so the line follows the object and not its shadow.
        // The other props keep the same order.
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(2, 2, 1, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Raster Stalagmite()
    {
        var slate = Pal["slate"];
        var moss = Pal["moss"];
        var c = new Raster(32, 48);
        c.Fill(new Polygon(4, 44, 10, 30, 13, 14, 16, 3, 19, 12, 23, 28, 28, 44), new Shade(slate[4], slate[2], slate[5], slate[1], 1.3f, 2.2f));
        c.Fill(new Polygon(18, 44, 22, 36, 24, 27, 27, 36, 30, 45), new Shade(slate[3], slate[2], slate[5], slate[1], 1f, 1.4f));
        // Rings where water left its lime, and moss up its foot.
        for (int k = 0; k < 4; k++) c.Line(10 + k * 0.6f, 18 + k * 6, 21 - k * 0.3f, 17 + k * 6, 0.7f, slate[5].WithAlpha(0.45f));
        // Spans about rows 39 to 47 and so hides the flat bases of both spikes, which end at rows
        // 44 and 45.
        c.Fill(new Ellipse(15, 43, 12, 3.5f), moss[2].WithAlpha(0.85f));
        c.FillCircle(9, 42, 1.5f, moss[4]);
        c.FillCircle(21, 43, 1.2f, moss[4]);
        // Dividing y by 5 and x by 3 stretches the mottling downwards, like the run of water.
        c.Modulate((x, y) => 0.88f + 0.24f * Noise.Fractal(x / 3f, y / 5f, 37, 2));
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(2, 2, 1, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Raster Fungus()
    {
        var ghost = Pal["ghost"];
        var bone = Pal["bone"];
        var c = new Raster(32, 32);
        (float X, float Y, float R)[] caps = [(10, 16, 5.5f), (20, 12, 6.5f), (24, 21, 4)];
        foreach (var (x, y, r) in caps)
            c.Line(x, y, x + 0.5f, 28, r * 0.35f, Shade.FromRamp(bone, 2).Top);
        // The glow comes between stalks and caps: it lights the stalks, while the caps drawn next
        // cover it and the stalks' upper ends.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(17, 16, 14, Paint.Radial(17, 16, 14, ghost[3].WithAlpha(0.3f), ghost[2].WithAlpha(0)));
        c.Restore();
        foreach (var (x, y, r) in caps)
        {
            c.Fill(new Ellipse(x, y, r, r * 0.6f), new Shade(ghost[4], ghost[2], ghost[5], ghost[1], 1f, 1.4f));
            c.FillCircle(x - r * 0.35f, y - r * 0.2f, r * 0.18f, ghost[5]);
        }
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    private static Raster Skulls()
    {
        var bone = Pal["bone"];
        var c = new Raster(32, 32);
        (float X, float Y, float R)[] skulls = [(10, 21, 5), (21, 22, 5.2f), (15.5f, 14, 4.8f)];
        // Painted in list order, so the third skull, higher up, rests over the two below.
        foreach (var (x, y, r) in skulls)
        {
            c.Fill(new Circle(x, y, r), new Shade(bone[3], bone[2], bone[4], bone[0], 1, 1.4f));
            // Sizes follow the radius, so a skull can be resized by one number. For radius 5 the
            // jaw is 5 wide and reaches 5.25 below the centre, just past the round of the head.
            c.Fill(RoundRect.FromEdges(x - r * 0.5f, y + r * 0.5f, x + r * 0.5f, y + r * 1.05f, 1), Shade.FromRamp(bone, 2));
            c.FillCircle(x - r * 0.38f, y + 0.2f, r * 0.24f, Color.FromHex(0x0a0d10));
            c.FillCircle(x + r * 0.38f, y + 0.2f, r * 0.24f, Color.FromHex(0x0a0d10));
        }
        // Green with the damp.
        c.Modulate((x, y) => 0.9f + 0.18f * Noise.Fractal(x / 3f, y / 3f, 57, 2));
        c.FillEllipse(16, 27, 11, 2.4f, Pal["moss", 2].WithAlpha(0.7f));
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(1, 1, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    private static Raster Coral()
    {
        var coral = Pal["coral"];
        var c = new Raster(32, 32);
        // A pale branching growth, long dead, on a stone.
        c.Fill(new Ellipse(16, 27, 9, 3.5f), Shade.FromRamp(Pal["slate"], 3));
        // Branches join by repeating a point, such as 15, 18 and 11, 12. Moving a fork means
        // changing it in both lists, and moving a tip means changing the knobs below as well.
        float[][] branches = [[16, 27, 15, 18, 11, 12, 9, 6], [15, 18, 19, 13, 22, 7], [16, 24, 22, 20, 25, 15], [11, 12, 7, 10], [19, 13, 18, 7]];
        foreach (var br in branches) c.Polyline(2f, coral[2], br);
        // A second pass, after all the wide strokes, so the pale cores run unbroken through the
        // forks.
        foreach (var br in branches) c.Polyline(0.8f, coral[4], br);
        foreach (var (x, y) in new[] { (9f, 6f), (22f, 7f), (25f, 15f), (7f, 10f), (18f, 7f) }) c.FillCircle(x, y, 1.3f, coral[3]);
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    private static Raster Jar()
    {
        var slate = Pal["slate"];
        var moss = Pal["moss"];
        var c = new Raster(32, 32);
        // A jar fallen on its side, half sunk in the silt, its mouth a dark hole.
        c.Fill(new Ellipse(15, 19, 11, 7), new Shade(Color.Lerp(slate[4], moss[3], 0.3f), slate[2], slate[5], slate[1], 1.2f, 1.6f));
        c.Fill(new Ellipse(26, 18, 3, 4), Shade.FromRamp(slate, 3));
        c.FillEllipse(26.5f, 18, 1.6f, 2.6f, Color.FromHex(0x05080a));
        c.Line(8, 14, 8, 24, 1.2f, Pal["gold", 1].WithAlpha(0.8f));
        // Drawn over the body from row 22 down to 28, hiding its lower edge at 26 so that the jar
        // looks sunk.
        c.Fill(new Ellipse(14, 25, 12, 3), moss[2].WithAlpha(0.8f));
        c.Outline(Pal["deep", 0], 1f);
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    /// <summary>
    /// Draws one flame frame for a phase from 0 up to 1. The sines use whole multiples of t, so the
    /// flame returns exactly to its start after a full turn.
    /// </summary>
    private static Raster Lamp(float phase)
    {
        var iron = Pal["steel"];
        var ghost = Pal["ghost"];
        var c = new Raster(32, 48);
        float t = phase * MathF.Tau;
        // Cold glow on the wall behind, then a bracket holding a caged bowl of pale fire.
        c.FillCircle(16, 16, 15, Paint.Radial(16, 16, 15, ghost[3].WithAlpha(0.32f + 0.05f * MathF.Sin(t * 2)), ghost[2].WithAlpha(0)));
        c.Fill(new Capsule(16, 27, 16, 44, 1.4f), Shade.FromRamp(iron, 1));
        c.Fill(new RoundRect(16, 44, 4, 1.6f, 0.8f), Shade.FromRamp(iron, 2));
        c.Fill(new Polygon(9, 22, 23, 22, 21, 28, 11, 28), Shade.FromRamp(iron, 2));
        float sw = MathF.Sin(t) * 1.2f, sw2 = MathF.Sin(t * 2 + 1) * 0.9f;
        // Only the upper points move; the base at row 23 stays fixed in the bowl. The tip sways up
        // to 1.2 pixels sideways and as much up and down around row 6.
        var outer = new Polygon(10.5f, 23, 11.5f + sw2 * 0.5f, 15, 15 + sw, 6 + MathF.Sin(t * 3) * 1.2f, 17 + sw * 0.4f, 12, 20 + sw2, 8, 21.5f, 16, 21.5f, 23);
        c.Fill(outer, Paint.Vertical(5, ghost[3], 23, ghost[1]));
        // Follows the outer flame at a reduced sway, 0.7 of it at the tip, so the bright core
        // stays inside.
        var inner = new Polygon(13, 23, 14 + sw * 0.4f, 16, 16 + sw * 0.7f, 11, 18 + sw2 * 0.4f, 16, 19, 23);
        c.Fill(inner, Paint.Vertical(11, ghost[5], 23, ghost[3]));
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(16, 17, 7, Paint.Radial(16, 17, 7, ghost[4].WithAlpha(0.4f), ghost[3].WithAlpha(0)));
        c.Restore();
        // The cage's bars over the flame.
        for (int k = 0; k < 3; k++) c.Line(11.5f + k * 4.5f, 9, 11 + k * 5, 22, 0.9f, iron[2].WithAlpha(0.9f));
        // The hoop sits at row 9, where the bars begin, and is drawn last to cover their upper
        // ends.
        c.Fill(new Stroke<Ellipse>(new Ellipse(16, 9, 5, 1.6f), 0.9f), iron[3]);
        return c;
    }
}
