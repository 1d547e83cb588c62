/*
 * Tests the drawing tools on small canvases by reading back single pixels whose result can be
 * worked out by hand: filled shapes, edges, outlines, shading and pixel grids. The PNG test
 * encodes a raster and unpacks the bytes again with Decode, a small reader made for just that
 * output.
 */
using Cinderhall.Content.Toolkit.Art;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class RasterTests
{
    /// <summary>
    /// Each row holds a name, a drawing, a pixel it must cover and one it must not. The outside
    /// pixels are chosen to catch likely slips: (4, 4) is in the rounded rect's box but cut off by
    /// its corner, (16, 22) would be covered if the ellipse's radii were swapped, and (16, 6) is on
    /// the arc's undrawn upper half, as y grows downwards.
    /// </summary>
    public static TheoryData<string, Action<Raster>, (int X, int Y), (int X, int Y)> Shapes => new()
    {
        { "circle", c => c.FillCircle(16, 16, 8, Color.Red), (16, 16), (16, 26) },
        { "ellipse", c => c.FillEllipse(16, 16, 12, 4, Color.Red), (26, 16), (16, 22) },
        { "rounded rect", c => c.FillRoundRect(4, 4, 24, 10, 4, Color.Red), (5, 9), (4, 4) },
        { "capsule", c => c.Line(4, 4, 28, 28, 4, Color.Red), (16, 16), (22, 10) },
        { "polygon", c => c.FillPolygon(Color.Red, 16, 2, 30, 30, 2, 30), (16, 20), (4, 6) },
        { "arc", c => c.Fill(new Arc(16, 16, 10, 3, 0, MathF.PI), Color.Red), (16, 26), (16, 6) },
        { "rotated", c => { c.Translate(16, 16); c.Rotate(MathF.PI / 4); c.FillRect(-12, -2, 24, 4, Color.Red); }, (22, 22), (24, 8) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FilledShapesCoverTheirInsideAndLeaveTheOutsideEmpty(string name, Action<Raster> draw, (int X, int Y) inside, (int X, int Y) outside)
    {
        var c = new Raster(32, 32);
        draw(c);
        Assert.True(c.AlphaAt(inside.X, inside.Y) > 0.99f, $"{name} should cover {inside}");
        Assert.True(c.AlphaAt(outside.X, outside.Y) < 0.01f, $"{name} should not cover {outside}");
        // Full coverage must also leave the colour undiluted, to three decimals.
        Assert.Equal(1f, c.GetPixel(inside.X, inside.Y).R, 3);
    }

    [Fact]
    public void CircleEdgeIsAntiAliased()
    {
        var c = new Raster(32, 32);
        // Pixel centres lie at halves: 16.5 + 8 = 24.5 is the centre of column 24, so about half
        // of that pixel is covered.
        c.FillCircle(16.5f, 16.5f, 8, Color.White);
        float edge = c.AlphaAt(24, 16); // the edge runs through this pixel's centre
        Assert.InRange(edge, 0.3f, 0.7f);
    }

    [Fact]
    public void OutlineDarkensOnlyTheBorder()
    {
        var c = new Raster(32, 32);
        c.FillCircle(16, 16, 8, Color.White);
        // Read before the outline is drawn, for the comparison after it.
        var centre = c.GetPixel(16, 16);

        c.Outline(Color.Black, 2);

        Assert.Equal(centre, c.GetPixel(16, 16));               // interior untouched
        // This pixel's centre is about 8.5 from the circle's, between the radius of 8 and the
        // outline's end at 10; column 29 is well past that.
        var rim = c.GetPixel(24, 16);                            // just outside the circle
        Assert.True(rim.A > 0.9f && rim.R < 0.1f, $"outline pixel was {rim}");
        Assert.Equal(0f, c.AlphaAt(29, 16));                     // beyond the outline stays empty
    }

    [Fact]
    public void ShadedFillLightsTheTopLeftRimAndDarkensTheBottomRight()
    {
        var c = new Raster(40, 40);
        var mid = new Color(0.5f, 0.5f, 0.5f);
        c.Fill(new Circle(20, 20, 14), new Shade(mid, mid, Color.White, Color.Black, 2, 3));
        // Both sample pixels lie less than 2 inside the rim, on opposite sides; the middle must
        // keep the plain fill.
        Assert.True(c.GetPixel(13, 9).R > 0.7f);    // upper-left edge faces the light
        Assert.True(c.GetPixel(27, 31).R < 0.3f);   // lower-right edge is in shade
        Assert.Equal(0.5f, c.GetPixel(20, 20).R, 2);
    }

    [Fact]
    public void PixelGridPlacesItsColoursAndNamesUnknownSymbols()
    {
        var key = new Dictionary<char, Color> { ['r'] = Color.Red, ['b'] = Color.Blue };
        // The dot needs no entry in the key and leaves its cell clear.
        var grid = PixelGrid.Parse(key, "r.b", ".r.");
        var c = new Raster(6, 4);
        grid.DrawTo(c, 0, 0, scale: 2);
        // At scale 2 a cell covers 2x2 pixels, so pixel (3, 3) belongs to cell (1, 1), the r of
        // the second row.
        Assert.Equal(Color.Red, c.GetPixel(1, 1));
        Assert.Equal(Color.Blue, c.GetPixel(4, 0));
        Assert.Equal(0f, c.AlphaAt(2, 0));
        Assert.Equal(Color.Red, c.GetPixel(3, 3));

        var ex = Assert.Throws<ArgumentException>(() => PixelGrid.Parse(key, "rx"));
        Assert.Contains("'x'", ex.Message);
    }

    [Fact]
    public void PngRoundTripsSizeAndPixels()
    {
        var c = new Raster(5, 3);
        c.SetPixel(0, 0, Color.Red);
        // Half clear, so that alpha is tested along with colour, and in the last corner, so that a
        // wrong row length shows.
        c.SetPixel(4, 2, new Color(0, 0, 1, 0.5f));
        var px = c.ToRgba32();

        var png = PngWriter.Encode(5, 3, px);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The 8 signature bytes are followed by a chunk's 4 byte length and 4 byte type, so the
        // type is at 12, the width at 16 and the height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(5, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(px, Decode(png, 5, 3));
    }

    /// <summary>Reads back the single unfiltered IDAT chunk the writer produces.</summary>
    private static uint[] Decode(byte[] png, int w, int h)
    {
        int at = 8;
        using var data = new MemoryStream();
        while (at < png.Length)
        {
            // A chunk is length, type, data and a checksum, so the next one starts 12 + len
            // further on. The checksum is stepped over, not verified.
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT") data.Write(png, at + 8, len);
            at += 12 + len;
        }
        // Writing left the stream at its end; without the rewind there would be nothing to
        // decompress.
        data.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(data, System.IO.Compression.CompressionMode.Decompress);
        // Each row is one filter byte plus 4 bytes a pixel: 5x3 gives 3 * 21 = 63. ReadExactly
        // throws if the data is shorter.
        var raw = new byte[h * (1 + w * 4)];
        z.ReadExactly(raw);
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            // Filter 0 means the bytes are stored as they are; this reader undoes no other filter.
            Assert.Equal(0, raw[y * (1 + w * 4)]);
            for (int x = 0; x < w; x++) px[y * w + x] = BitConverter.ToUInt32(raw, y * (1 + w * 4) + 1 + x * 4);
        }
        return px;
    }
}
