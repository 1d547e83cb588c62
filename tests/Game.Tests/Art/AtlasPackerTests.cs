using Cinderhall.Content.Toolkit.Art;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class AtlasPackerTests
{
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
            Assert.Equal(0, t.Width & (t.Width - 1));
            Assert.Equal(0, t.Height & (t.Height - 1));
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
        packer.Add("b", 3, 2, (uint[])px.Clone());

        var atlas = packer.Pack();

        var a = atlas.Sprites["a"]; var b = atlas.Sprites["b"];
        Assert.Equal(a.Rect, b.Rect);
        Assert.Equal((0.25f, 0.75f, 16f), (a.PivotX, a.PivotY, a.PixelsPerUnit));
        var t = a.Texture;
        uint At(int x, int y) => t.Pixels[y * t.Width + x];
        var r = a.Rect;
        Assert.Equal(px[0], At(r.X - 2, r.Y - 2));
        Assert.Equal(px[2], At(r.X + r.Width + 1, r.Y - 1));
        Assert.Equal(px[5], At(r.X + r.Width + 1, r.Y + r.Height + 1));
    }

    [Fact]
    public void AnImageLargerThanAPageIsRejectedByName()
    {
        var packer = new AtlasPacker(64, 2);
        var ex = Assert.Throws<ArgumentException>(() => packer.Add("giant", 62, 10, new uint[620]));
        Assert.Contains("giant", ex.Message);
    }
}
