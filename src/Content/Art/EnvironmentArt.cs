/*
 * Paints the dungeon's floors, walls, props, torch and portal in code and registers them with the
 * art builder. Add is the entry point: it calls one painter per picture, and calls the torch and
 * portal painters once per frame with a phase that runs from 0 to just under 1. The painters share
 * only the palette, and each returns a new raster built up in layers, so the order of the drawing
 * calls decides what covers what. Noise is given fixed seeds, and on surfaces that repeat it also
 * gets a period that makes the pattern wrap at the tile's edge.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>Dungeon tiles and props at 32 px per unit, lit warm as if by torches.</summary>
internal static class EnvironmentArt
{
    private const float Ppu = ArtNames.EnvironmentPixelsPerUnit;
    /// <summary>
    /// Has to stay above Pebbles: static fields are initialised in the order they are written, and
    /// Pebbles reads Pal.
    /// </summary>
    private static readonly Palette Pal = GamePalette.Shared;

    private static readonly PixelGrid Pebbles = PixelGrid.Parse(
        Pal.Key(('a', "stone", 5), ('b', "stone", 3), ('c', "stone", 1)),
        ".ab..",
        "abbc.",
        ".cc.a",
        "....c");

    /// <summary>
    /// Images are registered with pivots as fractions from the left and bottom. Tiles use the
    /// centre, so they sit on cell centres; the door and torch use the bottom edge; the crate's 0.2
    /// lies 25.6 px down its 32 px image, near the foot of its front face.
    /// </summary>
    public static void Add(ArtBuilder b)
    {
        var stone = Pal["stone"];
        // Slab layouts per floor variant, as left, top, right, bottom in tile pixels.
        float[][] layouts =
        [
            [1, 1, 16, 16, 16, 1, 31, 13, 1, 16, 13, 31, 13, 13, 31, 31],
            [1, 1, 31, 19, 1, 19, 15, 31, 15, 19, 31, 31],
            [1, 1, 12, 31, 12, 1, 31, 15, 12, 15, 31, 31],
            [1, 1, 31, 31],
        ];
        // The index v picks the layout, the name in Floors and the wear, so the layouts and Floors
        // must keep the same length and order.
        for (int v = 0; v < layouts.Length; v++)
        {
            var c = new Raster(32, 32);
            // This colour stays visible in the joints between the slabs.
            c.Clear(Color.Lerp(Pal["mortar", 2], stone[1], 0.5f));
            var l = layouts[v];
            for (int k = 0; k < l.Length; k += 4)
            {
                // k steps by 4 through the layout, so each slab in a variant samples the noise at
                // its own place and gets its own tone.
                float tone = Noise.Value(v, k, 7);
                var warm = Color.Lerp(stone[3], Color.FromHex(0x4e3a2c), 0.35f + 0.3f * tone);
                var top = Color.Lerp(warm, stone[4], 0.25f * tone);
                var bottom = Color.Lerp(stone[2], warm, 0.6f);
                // The half-pixel inset opens the joints: of two slabs meeting at 16, one ends at
                // 15.5 and the other starts at 16.5, leaving 1 px of mortar.
                var slab = RoundRect.FromEdges(l[k] + 0.5f, l[k + 1] + 0.5f, l[k + 2] - 0.5f, l[k + 3] - 0.5f, 2f);
                c.Fill(slab, new Shade(top, bottom, stone[4].WithAlpha(0.7f), stone[2].WithAlpha(0.6f), 1f, 1.4f));
            }
            int seed = 11 + v * 17;
            // The final 4 is the noise period, 32 px / 8 px per noise cell, which makes the grain
            // match on opposite edges. Change the divisor and the period together, or seams appear
            // between tiles.
            c.Modulate((x, y) => 0.84f + 0.28f * Noise.Fractal(x / 8f, y / 8f, seed, 3, 4) + (Noise.Value(x, y, seed) - 0.5f) * 0.07f);
            // Wear: a crack or chip on some variants, kept faint so repeats don't show.
            var crack = Pal["mortar", 1].WithAlpha(0.55f);
            // The wear goes on after the grain pass, so that pass does not alter its colours.
            if (v == 1) c.Polyline(0.8f, crack, [6, 4, 10, 9, 9, 13, 12, 16]);
            if (v == 3) { c.Polyline(0.8f, crack, [4, 21, 9, 18, 14, 19, 18, 15]); }
            if (v == 2) Pebbles.DrawTo(c, 20, 22);
            if (v == 0) c.FillCircle(24, 25, 1.1f, stone[1].WithAlpha(0.7f));
            b.Image(ArtNames.Environment.Floors[v], c, 0.5f, 0.5f, Ppu);
        }

        b.Image(ArtNames.Environment.WallTop, WallTop(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Environment.WallFace, WallFace(), 0.5f, 0.5f, Ppu);
        b.Image(ArtNames.Environment.Door, Door(), 0.5f, 0f, Ppu);
        b.Image(ArtNames.Environment.Crate, Crate(), 0.5f, 0.2f, Ppu);
        b.Image(ArtNames.Environment.Rubble, Rubble(), 0.5f, 0.3f, Ppu);
        // Coarser than the floor on purpose: it lies in the dark beyond the walls, 16 px to a unit.
        b.Image(ArtNames.Environment.Bedrock, Bedrock(), 0.5f, 0.5f, BedrockPixelsPerUnit);

        // One array feeds both the images and the clip, so their names can't drift apart. Frame 0
        // takes the plain name "env/torch", which lets it serve as a still sprite, and the rest
        // are "env/torch/1" to "env/torch/5".
        var torch = new string[6];
        for (int i = 0; i < torch.Length; i++)
        {
            torch[i] = i == 0 ? ArtNames.Environment.Torch : ArtNames.Frame(ArtNames.Environment.Torch, i);
            // Dividing by the frame count stops the phase at 5/6. A frame at phase 1 would look
            // the same as frame 0 and make the loop stutter.
            b.Image(torch[i], Torch(i / (float)torch.Length), 0.5f, 0f, Ppu);
        }
        // Six frames at 10 per second loop in 0.6 seconds; the portal's eight take 0.8.
        b.Clip("env/torch_burn", torch, 10, true);
        b.Controller(ArtNames.Controllers.Torch).Add((0, "env/torch_burn"));

        var portal = new string[8];
        for (int i = 0; i < portal.Length; i++)
        {
            portal[i] = i == 0 ? ArtNames.Environment.Portal : ArtNames.Frame(ArtNames.Environment.Portal, i);
            b.Image(portal[i], Portal(i / (float)portal.Length), 0.5f, 0.5f, Ppu);
        }
        b.Clip("env/portal_swirl", portal, 10, true);
        b.Controller(ArtNames.Controllers.Portal).Add((0, "env/portal_swirl"));
    }

    /// <summary>
    /// Keep this a multiple of 32. The noise period is the whole-number division BedrockSize / 32,
    /// now 8, and a remainder would leave a visible seam where copies meet.
    /// </summary>
    public const int BedrockSize = 256;
    /// <summary>
    /// 256 px at 16 px per unit gives the 16-unit square that ArtNames promises.
    /// </summary>
    public const float BedrockPixelsPerUnit = 16f;

    /// <summary>Rough rock in near darkness, seamless at its edges so copies can lie side by side.</summary>
    private static Raster Bedrock()
    {
        var stone = Pal["stone"];
        var deep = Pal["mortar", 0];
        var c = new Raster(BedrockSize, BedrockSize);
        for (int y = 0; y < BedrockSize; y++)
            for (int x = 0; x < BedrockSize; x++)
            {
                // Periodic noise: large blocks, their seams, and grit.
                float blocks = Noise.Fractal(x / 32f, y / 32f, 401, 4, BedrockSize / 32);
                float seams = Noise.Fractal(x / 32f, y / 32f, 433, 3, BedrockSize / 32);
                float grit = Noise.Value(x, y, 457);
                // Squaring blocks holds middling values down, so most of the rock stays near the
                // deep colour: 0.5 gives a mix of about 0.26, while 1 gives 0.67.
                var rock = Color.Lerp(deep, stone[2], 0.12f + 0.55f * blocks * blocks);
                // Distance from the noise's midpoint turns smooth noise into thin winding lines. A
                // seams value of 0.505 is 0.005 away and becomes a dark crack, 0.52 is 0.02 away
                // and becomes the paler rim beside it, and 0.45 is left as plain rock.
                float crack = MathF.Abs(seams - 0.5f);
                if (crack < 0.012f) rock = Color.Lerp(rock, deep, 0.85f);
                else if (crack < 0.03f) rock = Color.Lerp(rock, stone[3], 0.18f);
                float shade = 0.7f + 0.3f * grit;
                // Only the colour is scaled by the grit; alpha is set to 1 so the bedrock is
                // opaque.
                c.SetPixel(x, y, new Color(rock.R * shade, rock.G * shade, rock.B * shade, 1f));
            }
        return c;
    }

    private static Raster WallTop()
    {
        var stone = Pal["stone"];
        var c = new Raster(32, 32);
        c.Clear(Pal["mortar", 0]);
        for (int row = 0; row < 2; row++)
            for (int col = -1; col < 2; col++)
            {
                // The second row shifts half a block. Starting at column -1 fills its left edge
                // with a block from -8 to 8, and column 1 runs from 24 to 40 and is cut by the
                // right edge.
                float x0 = col * 16 + (row == 1 ? 8 : 0), y0 = row * 16;
                var tone = Noise.Value(col + 5, row, 3);
                c.Fill(RoundRect.FromEdges(x0 + 0.7f, y0 + 0.7f, x0 + 15.3f, y0 + 15.3f, 1.5f),
                    new Shade(Color.Lerp(stone[1], stone[2], tone), stone[1], stone[3].WithAlpha(0.7f), stone[0].WithAlpha(0.6f), 1f, 1.2f));
            }
        // The period 8 is 32 px / 4 px per noise cell, so the grain wraps at the tile's edge.
        c.Modulate((x, y) => 0.85f + 0.3f * Noise.Fractal(x / 4f, y / 4f, 91, 2, 8));
        return c;
    }

    private static Raster WallFace()
    {
        var stone = Pal["stone"];
        var ember = Pal["ember"];
        var c = new Raster(32, 32);
        c.Clear(Pal["mortar", 0]);
        for (int row = 0; row < 4; row++)
            for (int col = -1; col < 2; col++)
            {
                // Odd rows shift by 8 px, and column -1 fills the half brick this leaves at the
                // left.
                float x0 = col * 16 + (row % 2 == 1 ? 8 : 0), y0 = row * 8;
                // Runs 1, 0.75, 0.5, 0.25 from the top row down, so the bricks themselves darken
                // towards the floor before the washes below are added.
                float light = 1 - row / 4f;
                var tone = Noise.Value(col + 9, row, 4) * 0.5f;
                var top = Color.Lerp(stone[3], stone[5], light * 0.7f + tone * 0.3f);
                var bottom = Color.Lerp(stone[2], stone[4], light * 0.6f);
                c.Fill(RoundRect.FromEdges(x0 + 0.6f, y0 + 0.6f, x0 + 15.4f, y0 + 7.4f, 1.4f), new Shade(top, bottom, stone[6].WithAlpha(0.8f), stone[1].WithAlpha(0.6f), 1f, 1.2f));
            }
        c.Modulate((x, y) => 0.86f + 0.26f * Noise.Fractal(x / 4f, y / 4f, 23, 2, 8));
        // Warm light falling from above, darkening to the floor line.
        c.Fill(RoundRect.FromEdges(0, 0, 32, 32), Paint.Vertical(0, ember[2].WithAlpha(0.12f), 20, ember[2].WithAlpha(0f)));
        // Goes from clear at 24 to 60% dark at 32, so only the lowest brick row is affected.
        c.Fill(RoundRect.FromEdges(0, 24, 32, 32), Paint.Vertical(24, new Color(0, 0, 0, 0), 32, new Color(0.02f, 0.01f, 0.01f, 0.6f)));
        c.Fill(RoundRect.FromEdges(0, 0, 32, 1.2f), stone[6].WithAlpha(0.6f));
        return c;
    }

    /// <summary>
    /// Draws a doorway 64 px square, two units each way, standing on its bottom edge. Layers go
    /// from the stonework to the joints to the passage, and the outline comes last so the grain
    /// pass doesn't touch it.
    /// </summary>
    internal static Raster Door()
    {
        var stone = Pal["stone"];
        var c = new Raster(64, 64);
        // Arch stones.
        var outer = Shape.Join(new Circle(32, 26, 24), RoundRect.FromEdges(8, 26, 56, 64));
        // The circle is exactly as wide as the block below it, 8 to 56, so the arch runs straight
        // into the jambs. Joining them first shades the two as one piece, with no edge where they
        // meet.
        c.Fill(outer, new Shade(stone[4], stone[3], stone[6], stone[1], 1.4f, 2f));
        for (int k = 0; k < 9; k++)
        {
            // Angles run from pi to 2 pi, and with y pointing down that is the upper half: k = 0
            // points left, 4 straight up and 8 right.
            float a = MathF.PI + k * MathF.PI / 8;
            var (sa, ca) = MathF.SinCos(a);
            c.Line(32 + ca * 17, 26 + sa * 17, 32 + ca * 25, 26 + sa * 25, 1.1f, Pal["mortar", 0]);
        }
        for (int k = 0; k < 4; k++)
        {
            c.Line(8, 34 + k * 8, 15, 34 + k * 8, 1.1f, Pal["mortar", 0]);
            c.Line(49, 34 + k * 8, 56, 34 + k * 8, 1.1f, Pal["mortar", 0]);
        }
        // The dark passage beyond.
        var hole = Shape.Join(new Circle(32, 27, 16.5f), RoundRect.FromEdges(15.5f, 27, 48.5f, 64));
        // Painted after the joints, so the passage covers any part of them that reaches inside the
        // opening.
        c.Fill(hole, Paint.Vertical(10, Color.FromHex(0x010000), 64, Color.FromHex(0x2a140c)));
        // The glow's rectangle is half a pixel wider than the opening on each side, and the clip
        // keeps it off the stones.
        c.Fill(Shape.Clip(RoundRect.FromEdges(15, 52, 49, 64), hole), Paint.Vertical(52, Color.FromHex(0x2a140c).WithAlpha(0), 64, Pal["ember", 1].WithAlpha(0.35f)));
        // Growing the opening by 1.6 px and cutting the opening back out leaves just a thin rim
        // around it.
        c.Fill(Shape.Cut(Shape.Grow(hole, 1.6f), hole), stone[0]);
        c.Fill(RoundRect.FromEdges(30, 7, 34, 12, 1), Pal["ember", 3]);
        c.Modulate((x, y) => 0.9f + 0.2f * Noise.Fractal(x / 5f, y / 5f, 61, 2));
        c.Outline(Pal["mortar", 0], 1f);
        return c;
    }

    private static Raster Crate()
    {
        var wood = Pal["wood"];
        var iron = Pal["steel"];
        var c = new Raster(32, 32);
        // Top face (seen from above), then the front face.
        c.Fill(RoundRect.FromEdges(4, 4, 28, 14, 1.5f), new Shade(wood[4], wood[3], wood[5], wood[2], 1, 1.2f));
        // Overlaps the top face by one pixel and is painted second, so no gap shows at the front
        // edge.
        c.Fill(RoundRect.FromEdges(4, 13, 28, 29, 1.5f), new Shade(wood[3], wood[2], wood[4], wood[1], 1, 1.5f));
        // Lines at 18.3 and 23.6 divide the front, 13 to 29, into three nearly equal boards.
        for (int k = 1; k < 3; k++) c.Line(5, 13 + k * 5.3f, 27, 13 + k * 5.3f, 0.9f, wood[1]);
        c.Line(5, 9, 27, 9, 0.9f, wood[2]);
        c.Line(6, 15, 26, 27, 2.2f, Shade.FromRamp(wood, 2).Top);
        foreach (var (x, y) in new[] { (5.5f, 14.5f), (26.5f, 14.5f), (5.5f, 27.5f), (26.5f, 27.5f) })
            c.Fill(new RoundRect(x, y, 2.2f, 2.2f, 0.6f), Shade.FromRamp(iron, 3));
        // The noise changes four times faster across than down, which stretches it into upright
        // streaks like wood grain.
        c.Modulate((x, y) => 0.9f + 0.2f * Noise.Smooth(x / 1.5f, y / 6f, 5));
        c.Outline(Color.FromHex(0x120a06), 1.1f);
        // Outline and Shadow are given no shape and work from what is already on the raster, so
        // the shadow comes after the outline; the other way round, the outline would take in the
        // shadow too.
        c.Shadow(1, 2, 1, new Color(0, 0, 0, 0.45f));
        return c;
    }

    private static Raster Rubble()
    {
        var stone = Pal["stone"];
        var c = new Raster(32, 32);
        (float X, float Y, float R)[] rocks = [(10, 21, 6), (19, 22, 7), (15, 15, 5.5f), (24, 17, 4), (7, 15, 3.5f), (26, 25, 3)];
        // Rocks are painted in list order, so later ones lie over earlier ones.
        foreach (var (x, y, r) in rocks)
        {
            var pts = new float[12];
            for (int k = 0; k < 6; k++)
            {
                // Corners are 60 degrees, about 1.05 radians, apart, and the jitter adds at most
                // 0.6 for noise between 0 and 1. The corners therefore stay in order and the
                // polygon's edges don't cross.
                float a = k * MathF.Tau / 6 + Noise.Value((int)x, k, 2) * 0.6f;
                float rr = r * (0.75f + 0.35f * Noise.Value((int)y, k, 3));
                var (sa, ca) = MathF.SinCos(a);
                // The 0.8 flattens each rock vertically, as if seen partly from above.
                pts[k * 2] = x + ca * rr; pts[k * 2 + 1] = y + sa * rr * 0.8f;
            }
            c.Fill(new Polygon(pts), new Shade(stone[5], stone[3], stone[6], stone[1], 1.2f, 1.6f));
        }
        c.FillCircle(13, 26, 1.2f, stone[4]);
        c.FillCircle(22, 12, 1, stone[4]);
        c.Modulate((x, y) => 0.85f + 0.3f * Noise.Fractal(x / 3f, y / 3f, 13, 2));
        c.Outline(Pal["mortar", 0], 1f);
        c.Shadow(1, 1, 1, new Color(0, 0, 0, 0.4f));
        return c;
    }

    private static Raster Torch(float phase)
    {
        var wood = Pal["wood"];
        var iron = Pal["steel"];
        var ember = Pal["ember"];
        var c = new Raster(32, 48);
        // One loop is a full turn of t. The sines below use whole multiples of t, so they return
        // to their start when the clip repeats; a fractional multiple would make the flame jump.
        float t = phase * MathF.Tau;
        // Glow on the wall behind.
        c.FillCircle(16, 14, 15, Paint.Radial(16, 14, 15, ember[3].WithAlpha(0.35f + 0.05f * MathF.Sin(t * 2)), ember[2].WithAlpha(0)));
        c.Fill(new Capsule(16, 22, 16, 38, 2.2f, 1.8f), Shade.FromRamp(wood, 2));
        c.Fill(new RoundRect(16, 40, 5, 2, 1), Shade.FromRamp(iron, 2));
        c.Fill(new Capsule(16, 40, 16, 46, 1.4f), Shade.FromRamp(iron, 1));
        c.Fill(new Polygon(10, 19, 22, 19, 20, 25, 12, 25), Shade.FromRamp(iron, 2));
        // Flame: three tongues that sway with the phase.
        float sw = MathF.Sin(t) * 1.6f, sw2 = MathF.Sin(t * 2 + 1) * 1.2f;
        // The two base corners, at (10, 20) and (22, 20), don't move, so the flame stays seated in
        // the iron bowl, whose rim is at 19, while the points above sway.
        var outer = new Polygon(10, 20, 11 + sw2 * 0.5f, 13, 14 + sw, 4 + MathF.Sin(t * 3) * 1.5f, 17 + sw * 0.5f, 10, 20 + sw2, 6, 22, 14, 22, 20);
        c.Fill(outer, Paint.Vertical(3, ember[3], 21, ember[1]));
        var inner = new Polygon(12.5f, 20, 13.5f + sw * 0.4f, 14, 16 + sw * 0.8f, 9, 18.5f + sw2 * 0.4f, 14, 19.5f, 20);
        c.Fill(inner, Paint.Vertical(9, ember[5], 20, ember[3]));
        // Save and Restore confine the additive blend to the glow, so the spark after it is drawn
        // normally.
        c.Save(); c.Blend = BlendMode.Add;
        c.FillCircle(16, 15, 7, Paint.Radial(16, 15, 7, ember[4].WithAlpha(0.4f), ember[3].WithAlpha(0)));
        c.Restore();
        c.FillCircle(13 + 3 * MathF.Sin(t * 2 + 2), 2.5f + phase * 3 % 3, 0.8f, ember[4]);
        return c;
    }

    private static Raster Portal(float phase)
    {
        var arc = Pal["arcane"];
        var ember = Pal["ember"];
        var c = new Raster(64, 64);
        float t = phase * MathF.Tau;
        c.FillCircle(32, 32, 31, Paint.Radial(32, 32, 31, arc[4].WithAlpha(0.45f), arc[3].WithAlpha(0)));
        c.FillEllipse(32, 32, 22, 24, Paint.Radial(32, 32, 24, arc[1], arc[3]));
        c.Save(); c.Blend = BlendMode.Add;
        for (int k = 0; k < 5; k++)
        {
            // Adding t turns the five arcs together, 45 degrees per frame and one full turn per
            // loop, so the last frame leads back into the first. Their radii grow from 6 to 19.2,
            // inside the 22 by 24 disc.
            float a0 = t + k * MathF.Tau / 5;
            float r = 6 + k * 3.3f;
            c.Fill(new Arc(32, 32, r, 1.8f, a0, a0 + 2.2f), arc[4].WithAlpha(0.55f));
        }
        c.FillCircle(32, 32, 7, Paint.Radial(32, 32, 7, arc[5], arc[4].WithAlpha(0)));
        c.Restore();
        // Runed stone ring holding it.
        c.Fill(new Stroke<Ellipse>(new Ellipse(32, 32, 25, 27), 5), new Shade(Pal["stone", 5], Pal["stone", 3], Pal["stone", 6], Pal["stone", 1], 1.2f, 1.6f));
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8 + 0.2f;
            var (sa, ca) = MathF.SinCos(a);
            // The lights stay put and only their brightness moves, between 0.2 and 1. Adding k
            // sets each one radian ahead of its neighbour, so the pulse seems to travel round the
            // ring.
            float glow = 0.6f + 0.4f * MathF.Sin(t + k);
            // Uses the ring's own radii, 25 and 27, to keep the lights on the middle of the stone.
            c.FillCircle(32 + ca * 25, 32 + sa * 27, 1.4f, Color.Lerp(ember[2], ember[4], glow));
        }
        c.Outline(Pal["mortar", 0], 1f);
        return c;
    }
}
