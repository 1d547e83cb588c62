using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>
/// A small picture written as rows of characters, one per pixel, looked up in a key.
/// '.' and ' ' are transparent.
/// </summary>
public sealed class PixelGrid
{
    private readonly Color[] _pixels;

    private PixelGrid(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Parses rows (or one string with newlines); all rows must be the same length.</summary>
    public static PixelGrid Parse(IReadOnlyDictionary<char, Color> key, params string[] rows)
    {
        if (rows.Length == 1 && rows[0].Contains('\n'))
            rows = rows[0].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (rows.Length == 0 || rows[0].Length == 0) throw new ArgumentException("a pixel grid needs at least one pixel", nameof(rows));
        int w = rows[0].Length;
        var px = new Color[w * rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            if (rows[y].Length != w) throw new ArgumentException($"row {y} is {rows[y].Length} wide, expected {w}", nameof(rows));
            for (int x = 0; x < w; x++)
            {
                char ch = rows[y][x];
                if (ch is '.' or ' ') continue;
                if (!key.TryGetValue(ch, out var c)) throw new ArgumentException($"no colour for '{ch}' at ({x}, {y})", nameof(key));
                px[y * w + x] = c;
            }
        }
        return new PixelGrid(w, rows.Length, px);
    }

    /// <summary>Stamps the grid with its top-left at (x, y), each cell <paramref name="scale"/> pixels square.</summary>
    public void DrawTo(Raster canvas, int x, int y, int scale = 1)
    {
        for (int gy = 0; gy < Height; gy++)
            for (int gx = 0; gx < Width; gx++)
            {
                var c = _pixels[gy * Width + gx];
                if (c.A <= 0) continue;
                for (int sy = 0; sy < scale; sy++)
                    for (int sx = 0; sx < scale; sx++)
                        canvas.Plot(x + gx * scale + sx, y + gy * scale + sy, c);
            }
    }
}
