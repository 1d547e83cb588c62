using Cinderhall.Content.Toolkit.Art;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>
    /// Opaque, though not of one colour: colour varies with the seed and the index, so a shifted or
    /// swapped pixel shows up. The mask binds tighter than the OR, which keeps alpha at 255; seed 0
    /// gives FF000000, then FF009E37.
    /// </summary>
    private static uint[] Solid(int w, int h, uint seed)
    {
        var px = new uint[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = 0xFF000000u | (seed * 2654435761u + (uint)i * 40503u) & 0xFFFFFF;
        return px;
    }

    [Theory]
    [InlineData(256, 2, 60)]   // spills onto several pages
    [InlineData(2048, 2, 300)]
    [InlineData(512, 1, 120)]
    public void PackedRectsStayInsideTheirPageAndKeepThePaddingApart(int pageSize, int padding, int count)
    {
        var packer = new AtlasPacker(pageSize, padding);
        var rng = new Random(count);
        var inputs = new Dictionary<string, (int W, int H, uint[] Px)>();
        for (int i = 0; i < count; i++)
        {
            int w = rng.Next(1, Math.Min(90, pageSize / 3)), h = rng.Next(1, Math.Min(90, pageSize / 3));
            var px = Solid(w, h, (uint)i);
            inputs[$"img{i}"] = (w, h, px);
            packer.Add($"img{i}", w, h, px);
        }

        var atlas = packer.Pack();

        Assert.All(atlas.Textures, t =>
        {
            Assert.True(t.Width <= pageSize && t.Height <= pageSize);
            // A page is as wide as a power of two, and as tall as one or a whole number of height steps.
            Assert.Equal(0, t.Width & (t.Width - 1));
            Assert.True((t.Height & (t.Height - 1)) == 0 || t.Height % AtlasPacker.HeightStep == 0, $"{t.Width}x{t.Height}");
        });
        var sprites = atlas.Sprites.Values.ToList();
        Assert.Equal(count, sprites.Count);
        foreach (var s in sprites)
        {
            var r = s.Rect;
            Assert.True(r.X - padding >= 0 && r.Y - padding >= 0, s.Name);
            Assert.True(r.X + r.Width + padding <= s.Texture.Width && r.Y + r.Height + padding <= s.Texture.Height, s.Name);
            var (w, h, px) = inputs[s.Name];
            Assert.Equal((w, h), (r.Width, r.Height));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    Assert.Equal(px[y * w + x], s.Texture.Pixels[(r.Y + y) * s.Texture.Width + r.X + x]);
        }
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i]; var b = sprites[j];
                if (a.Texture != b.Texture) continue;
                bool apart = a.Rect.X + a.Rect.Width + 2 * padding <= b.Rect.X || b.Rect.X + b.Rect.Width + 2 * padding <= a.Rect.X
                          || a.Rect.Y + a.Rect.Height + 2 * padding <= b.Rect.Y || b.Rect.Y + b.Rect.Height + 2 * padding <= a.Rect.Y;
                Assert.True(apart, $"{a.Name} {a.Rect} and {b.Name} {b.Rect} are closer than the padding");
            }
    }

    [Fact]
    public void PaddingRepeatsTheEdgePixelsAndIdenticalImagesShareOneRect()
    {
        var packer = new AtlasPacker(64, 2);
        var px = Solid(3, 2, 7);
        packer.Add("a", 3, 2, px, 0.25f, 0.75f, 16);
        // A copy of the array, so sharing has to come from equal contents and not from the same
        // reference.
        packer.Add("b", 3, 2, (uint[])px.Clone());

        var atlas = packer.Pack();

        var a = atlas.Sprites["a"]; var b = atlas.Sprites["b"];
        Assert.Equal(a.Rect, b.Rect);
        // The pivot and scale belong to the sprite, so "a" keeps its own although "b" shares its
        // rect.
        Assert.Equal((0.25f, 0.75f, 16f), (a.PivotX, a.PivotY, a.PixelsPerUnit));
        var t = a.Texture;
        uint At(int x, int y) => t.Pixels[y * t.Width + x];
        var r = a.Rect;
        // The 3x2 image is stored row by row, so 0, 2 and 5 are its top left, top right and bottom
        // right pixels. Each must reappear in the padding diagonally outside its corner.
        Assert.Equal(px[0], At(r.X - 2, r.Y - 2));
        Assert.Equal(px[2], At(r.X + r.Width + 1, r.Y - 1));
        Assert.Equal(px[5], At(r.X + r.Width + 1, r.Y + r.Height + 1));
    }

    [Fact]
    public void AnImageLargerThanAPageIsRejectedByName()
    {
        var packer = new AtlasPacker(64, 2);
        // 62 pixels would fit a 64 page bare, but not with 2 of padding on both sides: 62 + 4 =
        // 66. The refusal comes from Add, before any packing.
        var ex = Assert.Throws<ArgumentException>(() => packer.Add("giant", 62, 10, new uint[620]));
        Assert.Contains("giant", ex.Message);
    }

    /// <summary>A sprite with wide transparent margins: a blob off centre, a lone pixel touching the top edge.</summary>
    private static uint[] Margined(int w, int h)
    {
        // Needs w of at least 15 and h of at least 12 for the pixel at (14, 11). The blob fills
        // columns and rows 5 to 11, because a squared distance below 14 allows offsets up to 3.
        var px = new uint[w * h];
        for (int y = 5; y < 12; y++)
            for (int x = 4; x < 13; x++)
                if ((x - 8) * (x - 8) + (y - 8) * (y - 8) < 14) px[y * w + x] = 0xFF000000u | (uint)(x * 9 + y * 31) << 8 | (uint)(x * 17);
        px[0 * w + 9] = 0xFF2040C0u;
        px[11 * w + 14] = 0x80FFFFFFu;
        return px;
    }

    /// <summary>
    /// What point sampling draws of a sprite placed the way the world pass places it (origin at the pivot,
    /// mirrored by a flip, scaled and turned about it): per screen pixel centre, the page pixel it samples,
    /// or nothing outside the quad.
    /// </summary>
    private static uint[] Drawn(Sprite s, double x, double y, double scale, double degrees, bool flipX, bool flipY, int size = 64)
    {
        var r = s.Rect;
        // The origin in texels from the top left corner. PivotY counts from the bottom, hence 1 -
        // PivotY: a pivot of (0.5, 0.12) on a 20x16 image gives (10, 14.08).
        float ox = s.PivotX * r.Width, oy = (1f - s.PivotY) * r.Height;
        if (flipX) ox = r.Width - ox;
        if (flipY) oy = r.Height - oy;
        double c = Math.Cos(degrees * Math.PI / 180), sn = Math.Sin(degrees * Math.PI / 180);
        // Quarter turns exactly, so pixel centres that fall on texel edges pick a texel by the rule, not by rounding noise.
        if (degrees % 90 == 0) (c, sn) = (Math.Round(c), Math.Round(sn));
        var screen = new uint[size * size];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Works backwards from the screen: takes the pixel centre relative to the sprite's
                // position, turns it back, undoes the scale and adds the origin. Drawn at (32, 40)
                // with scale 1 and that origin, screen pixel (32, 40) gives (10.5, 14.58), which
                // is texel (10, 14).
                double dx = px + 0.5 - x, dy = py + 0.5 - y;
                double lx = (dx * c + dy * sn) / scale + ox, ly = (-dx * sn + dy * c) / scale + oy;
                if (lx < 0 || ly < 0 || lx >= r.Width || ly >= r.Height) continue;
                // A flip reads from the opposite side. When lx is exactly 0, sx equals r.Width and
                // the sample lands in the padding column, so padding contents can reach the
                // screen.
                double sx = flipX ? r.Width - lx : lx, sy = flipY ? r.Height - ly : ly;
                screen[py * size + px] = s.Texture.Pixels[(r.Y + (int)Math.Floor(sy)) * s.Texture.Width + r.X + (int)Math.Floor(sx)];
            }
        return screen;
    }

    [Theory]
    [InlineData(32.0, 40.0, 1.0, 0.0, false, false)]
    [InlineData(32.0, 40.0, 1.0, 0.0, true, false)]
    [InlineData(31.5, 40.5, 0.9, 0.0, true, true)]   // the game's character scale, pixel centres on texel edges
    [InlineData(30.25, 38.75, 2.25, 0.0, false, true)]
    [InlineData(33.1, 41.7, 1.7, 33.0, true, false)]
    [InlineData(32.0, 32.0, 0.5, -90.0, false, false)]
    public void ATrimmedSpriteDrawsThePixelsTheWholeImageDrew(double x, double y, double scale, double degrees, bool flipX, bool flipY)
    {
        const int w = 20, h = 16;
        // The first and last pivots lie outside the drawn pixels. With 0.05 the origin is column 1
        // while drawing starts at column 5, so a cut to the pixels alone would put the pivot at
        // -0.4.
        foreach (var (pivotX, pivotY) in new[] { (0.5f, 0.12f), (0.3f, 0.8f), (0.05f, 0.5f) })
        {
            var whole = new AtlasPacker(64, 2);
            var trimmed = new AtlasPacker(64, 2);
            whole.Add("s", w, h, Margined(w, h), pivotX, pivotY, 20f);
            // A second image gives the trimmed page other contents, so the result must not depend
            // on where the rect lies.
            trimmed.Add("other", 7, 5, Solid(7, 5, 3));
            trimmed.Add("s", w, h, Margined(w, h), pivotX, pivotY, 20f, trim: true);
            Sprite a = whole.Pack().Sprites["s"], b = trimmed.Pack().Sprites["s"];

            Assert.True(b.Rect.Width < w && b.Rect.Height < h, $"not trimmed: {b.Rect}");
            // The pivot stays on the sprite, so culling by its size about the pivot still holds.
            Assert.True(b.PivotX is >= 0 and <= 1 && b.PivotY is >= 0 and <= 1, $"pivot ({b.PivotX}, {b.PivotY}) left the sprite");
            Assert.Equal(a.PixelsPerUnit, b.PixelsPerUnit);
            var before = Drawn(a, x, y, scale, degrees, flipX, flipY);
            var after = Drawn(b, x, y, scale, degrees, flipX, flipY);
            // Two blank screens would agree as well, so the whole image must show something first.
            Assert.Contains(before, p => p >> 24 != 0);
            for (int i = 0; i < before.Length; i++)
                Assert.True(before[i] == after[i], $"pivot ({pivotX}, {pivotY}): screen pixel {i % 64},{i / 64} was {before[i]:x8}, now {after[i]:x8}");
        }
    }

    [Fact]
    public void TrimmingKeepsTheOldNeighboursAsPaddingAndANothingImageDrawsNothing()
    {
        const int w = 20, h = 16;
        var packer = new AtlasPacker(64, 2);
        packer.Add("s", w, h, Margined(w, h), 0.5f, 0.5f, 20f, trim: true);
        var empty = new uint[w * h];
        packer.Add("empty", w, h, empty, 0.5f, 0.5f, 20f, trim: true);
        packer.Add("opaque", 4, 4, Solid(4, 4, 9), 0.25f, 0.75f, 20f, trim: true);
        var atlas = packer.Pack();

        // Cut to the blob and the lone pixels: columns 5..14, rows 0..11; the pivot moves with the cut.
        var s = atlas.Sprites["s"];
        Assert.Equal((10, 12), (s.Rect.Width, s.Rect.Height));
        // The pivot was at texel (10, 8) of the whole image. Taking off the cut's corner (5, 0)
        // leaves (5, 8), which is a PivotY of one third on 12 rows.
        Assert.Equal((10f - 5f, 8f - 0f), (s.PivotX * s.Rect.Width, (1f - s.PivotY) * s.Rect.Height));
        var t = s.Texture;
        // Coordinates count from the sprite's own corner, so -1 or the width reaches into its
        // padding.
        uint At(int x, int y) => t.Pixels[(s.Rect.Y + y) * t.Width + s.Rect.X + x];
        // The padding below and beside the cut is the transparent floor it stood on, not a copy of its edge...
        Assert.Equal(0u, At(-1, 5));
        Assert.Equal(0u, At(s.Rect.Width, 11));
        Assert.Equal(0u, At(5, s.Rect.Height));
        Assert.NotEqual(0u, At(s.Rect.Width - 1, 11));
        // ...but above the lone pixel on the image's own top edge it repeats that edge, as the whole image did.
        Assert.Equal(At(5, 0), At(5, -1));

        // A fully clear image still has to exist under its name, so it shrinks to one clear pixel
        // and not to an empty rect.
        Assert.Equal((1, 1), (atlas.Sprites["empty"].Rect.Width, atlas.Sprites["empty"].Rect.Height));
        Assert.DoesNotContain(Drawn(atlas.Sprites["empty"], 32, 32, 3, 0, false, false), p => p != 0);
        // An image with no margin is left as it was.
        var o = atlas.Sprites["opaque"];
        Assert.Equal((4, 4, 0.25f, 0.75f), (o.Rect.Width, o.Rect.Height, o.PivotX, o.PivotY));
    }

    [Fact]
    public void ANamedSheetGetsOnePageWithItsSpareRoomClearAndTheRestShrinksToFit()
    {
        var packer = new AtlasPacker(1024, 2, "t");
        for (int i = 0; i < 40; i++) packer.Add($"world{i}", 30, 20, Solid(30, 20, (uint)i));
        for (int i = 0; i < 12; i++) packer.Add($"ui{i}", 40, 40, Solid(40, 40, (uint)(100 + i)), sheet: "ui");
        // The same pixels as world0, but on the other sheet.
        packer.Add("shared", 30, 20, Solid(30, 20, 0), sheet: "ui");
        packer.ReserveSpare("ui", 256, 128);
        var atlas = packer.Pack();

        Assert.Equal(2, atlas.Textures.Count);
        var ui = atlas.Sheets["ui"];
        var world = atlas.Textures.Single(p => p != ui);
        // No room was reserved on this page, so its spare stays at the default.
        Assert.Equal(default, world.Spare);
        // 40 images of 34x24 with padding: 32640 pixels, on the smallest power-of-two page they fit.
        Assert.True((long)world.Width * world.Height <= 65536, $"world page {world.Width}x{world.Height}");
        Assert.All(atlas.Sprites.Values.Where(s => s.Name.StartsWith("world")), s => Assert.Same(world, s.Texture));
        Assert.All(atlas.Sprites.Values.Where(s => !s.Name.StartsWith("world")), s => Assert.Same(ui, s.Texture));
        // The same pixels on two sheets are stored on each.
        Assert.NotSame(atlas.Sprites["world0"].Texture, atlas.Sprites["shared"].Texture);

        var spare = ui.Spare;
        // The spare may come out larger than the request, so the checks below use the size it
        // actually has.
        Assert.True(spare.Width >= 256 && spare.Height >= 128, $"spare {spare}");
        Assert.True(spare.X >= 0 && spare.Y >= 0 && spare.X + spare.Width <= ui.Width && spare.Y + spare.Height <= ui.Height);
        for (int y = spare.Y; y < spare.Y + spare.Height; y++)
            for (int x = spare.X; x < spare.X + spare.Width; x++)
                Assert.True(ui.Pixels[y * ui.Width + x] == 0, $"spare pixel {x},{y} is drawn on");
        foreach (var s in atlas.Sprites.Values.Where(s => s.Texture == ui))
        {
            var r = s.Rect;
            // The spare has no padding of its own, so a gap of one padding, 2 pixels, is enough
            // here, where two sprites need 4.
            bool apart = r.X + r.Width + 2 <= spare.X || spare.X + spare.Width <= r.X - 2 || r.Y + r.Height + 2 <= spare.Y || spare.Y + spare.Height <= r.Y - 2;
            Assert.True(apart, $"{s.Name} {r} reaches into the spare {spare}");
        }

        // Wider than the 1024 page, so the request is refused at the call.
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.ReserveSpare("ui", 2048, 16));
    }
}
