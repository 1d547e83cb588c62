using System.Numerics;
using System.Runtime.CompilerServices;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>The packed pages and a sprite for every image that was added.</summary>
public sealed class Atlas
{
    internal Atlas(IReadOnlyList<Texture> textures, IReadOnlyDictionary<string, Sprite> sprites, IReadOnlyDictionary<string, Texture>? sheets = null)
    {
        Textures = textures;
        Sprites = sprites;
        Sheets = sheets ?? new Dictionary<string, Texture>(StringComparer.Ordinal);
    }

    public IReadOnlyList<Texture> Textures { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    /// <summary>The one page of each named sheet (see <see cref="AtlasPacker.Add(string, int, int, uint[], float, float, float, bool, string?)"/>).</summary>
    public IReadOnlyDictionary<string, Texture> Sheets { get; }
}

/// <summary>
/// Packs many small images into a few pages with power-of-two sides, each as small as its images allow. Each
/// image gets a padding border filled with copies of its own edge pixels, so filtering never pulls in a
/// neighbour. Identical images on one page are stored once and shared by every name that uses them.
/// Images may be trimmed of their transparent margins, and images of a named sheet share one page of their own.
/// </summary>
public sealed class AtlasPacker
{
    private sealed class Entry
    {
        public required string Name;
        public required int Width, Height;
        public required uint[] Pixels;
        public required float PivotX, PivotY, PixelsPerUnit;
        public required string Sheet;
        // A trimmed image's pixels come with its padding: what lay around it before the trim, not copies of its edge.
        public bool Padded;
        public Entry? SameAs;
        public int Page = -1, X, Y;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Sheet, ulong Hash), List<Entry>> _byHash = new();
    private readonly Dictionary<string, (int Width, int Height)> _spares = new(StringComparer.Ordinal);

    /// <param name="pageSize">The largest page side, a power of two.</param>
    public AtlasPacker(int pageSize = 2048, int padding = 2, string name = "atlas")
    {
        if (pageSize <= 0 || (pageSize & (pageSize - 1)) != 0) throw new ArgumentException("page size must be a power of two", nameof(pageSize));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        PageSize = pageSize;
        Padding = padding;
        Name = name;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public string Name { get; }
    public int Count => _entries.Count;

    public void Add(string name, Raster image, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 32f, bool trim = false, string? sheet = null) =>
        Add(name, image.Width, image.Height, image.ToRgba32(), pivotX, pivotY, pixelsPerUnit, trim, sheet);

    /// <summary>
    /// Adds an image. With <paramref name="trim"/> its fully transparent border rows and columns are dropped and
    /// the pivot moved with them, so a sprite drawn at its pivot puts every pixel where the whole image would
    /// have; only for sprites drawn that way. Images of a named <paramref name="sheet"/> go on that sheet's page.
    /// </summary>
    public void Add(string name, int width, int height, uint[] pixels, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 32f,
        bool trim = false, string? sheet = null)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"image '{name}' was already added", nameof(name));
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException($"image '{name}' has a bad size", nameof(pixels));
        bool padded = false;
        if (trim) (width, height, pixels, padded, pivotX, pivotY) = Trim(width, height, pixels, pivotX, pivotY, Padding);
        if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
            throw new ArgumentException($"image '{name}' ({width}x{height}) does not fit a {PageSize} page", nameof(width));
        sheet ??= "";
        var e = new Entry { Name = name, Width = width, Height = height, Pixels = pixels, Padded = padded, PivotX = pivotX, PivotY = pivotY, PixelsPerUnit = pixelsPerUnit, Sheet = sheet };
        var key = (sheet, HashOf(width, height, pixels));
        if (!_byHash.TryGetValue(key, out var same)) _byHash[key] = same = new List<Entry>();
        foreach (var o in same)
            if (o.Width == width && o.Height == height && o.Padded == padded && o.Pixels.AsSpan().SequenceEqual(pixels))
            {
                e.SameAs = o;
                e.Pixels = o.Pixels;
                break;
            }
        if (e.SameAs is null) same.Add(e);
        _entries.Add(e);
        _byName[name] = e;
    }

    /// <summary>
    /// Leaves at least <paramref name="width"/> x <paramref name="height"/> of the named sheet's page transparent for
    /// the host's own images; the page's <see cref="Texture.Spare"/> names the whole unused part.
    /// </summary>
    public void ReserveSpare(string sheet, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(sheet);
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"a spare area of {width}x{height} does not fit a {PageSize} page");
        _spares[sheet] = (width, height);
    }

    public Atlas Pack()
    {
        var textures = new List<Texture>();
        var pageOf = new Dictionary<Entry, Texture>(ReferenceEqualityComparer.Instance);
        var sheets = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var unique = _entries.Where(e => e.SameAs is null).ToList();

        // The unnamed sheet first, on as many pages as it needs; then each named sheet on one page of its own.
        var main = unique.Where(e => e.Sheet.Length == 0).ToList();
        if (main.Count > 0 || _entries.Count == 0)
        {
            var pages = PackPages(main);
            for (int p = 0; p < pages.Count; p++)
                textures.Add(Render(pages.Count == 1 ? Name : $"{Name}{p}", pages[p].Width, pages[p].Height, pages[p].Entries, default, pageOf));
        }
        foreach (var sheet in unique.Select(e => e.Sheet).Concat(_spares.Keys).Where(s => s.Length > 0).Distinct().Order(StringComparer.Ordinal))
        {
            var entries = unique.Where(e => e.Sheet == sheet).ToList();
            var (w, h, used) = PackSheet(sheet, entries, _spares.TryGetValue(sheet, out var spare) ? spare : (0, 0));
            var spareRect = spare.Width > 0 ? new PixelRect(0, used, w, h - used) : default;
            var texture = Render($"{Name}-{sheet}", w, h, entries, spareRect, pageOf);
            textures.Add(texture);
            sheets[sheet] = texture;
        }

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var e in _entries)
        {
            var at = e.SameAs ?? e;
            var rect = new PixelRect(at.X + Padding, at.Y + Padding, e.Width, e.Height);
            sprites[e.Name] = new Sprite(e.Name, pageOf[at], rect, e.PivotX, e.PivotY, e.PixelsPerUnit);
        }
        return new Atlas(textures, sprites, sheets);
    }

    private Texture Render(string name, int width, int height, List<Entry> entries, PixelRect spare, Dictionary<Entry, Texture> pageOf)
    {
        var px = new uint[width * height];
        foreach (var e in entries) Blit(e, px, width);
        var t = new Texture(name, width, height, px) { Spare = spare };
        foreach (var e in entries) pageOf[e] = t;
        return t;
    }

    /// <summary>Tallest first, then widest: the order the skyline packs tightest.</summary>
    private static List<Entry> InPackingOrder(IEnumerable<Entry> entries) =>
        entries.OrderByDescending(e => e.Height).ThenByDescending(e => e.Width).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();

    /// <summary>Fills full-size pages one after another, then shrinks each to the smallest size its images fit.</summary>
    private List<(int Width, int Height, List<Entry> Entries)> PackPages(List<Entry> entries)
    {
        var sorted = InPackingOrder(entries);
        var skylines = new List<Skyline>();
        var onPage = new List<List<Entry>>();
        foreach (var e in sorted)
        {
            int w = e.Width + 2 * Padding, h = e.Height + 2 * Padding;
            int p = 0;
            while (p < skylines.Count && !skylines[p].TryPlace(w, h, out e.X, out e.Y)) p++;
            if (p == skylines.Count)
            {
                skylines.Add(new Skyline(PageSize, PageSize));
                onPage.Add(new List<Entry>());
                if (!skylines[p].TryPlace(w, h, out e.X, out e.Y)) throw new InvalidOperationException($"image '{e.Name}' could not be placed");
            }
            onPage[p].Add(e);
        }
        var pages = new List<(int, int, List<Entry>)>();
        for (int p = 0; p < skylines.Count; p++)
        {
            var (w, h) = Smallest(onPage[p], 0);
            pages.Add((w, h, onPage[p]));
        }
        if (pages.Count == 0) pages.Add((1, 1, new List<Entry>()));
        return pages;
    }

    /// <summary>
    /// Places <paramref name="entries"/> on the smallest page (by area, then the squarer) they fit with
    /// <paramref name="reserveBelow"/> rows left free under them; returns its size, the entries placed on it.
    /// A page they fill falls back to the full size, where they are known to fit.
    /// </summary>
    private (int Width, int Height) Smallest(List<Entry> entries, int reserveBelow, int minWidth = 1)
    {
        long area = 0;
        foreach (var e in entries) area += (long)(e.Width + 2 * Padding) * (e.Height + 2 * Padding);
        foreach (var (w, h) in Sizes(minWidth))
        {
            if (h <= reserveBelow || (long)w * (h - reserveBelow) < area) continue;
            var sky = new Skyline(w, h - reserveBelow);
            bool all = true;
            foreach (var e in entries)
                if (!sky.TryPlace(e.Width + 2 * Padding, e.Height + 2 * Padding, out e.X, out e.Y)) { all = false; break; }
            if (all) return (w, h);
        }
        throw new InvalidOperationException($"{entries.Count} images do not fit one {PageSize} page");
    }

    /// <summary>Page heights above this come in steps of it, so a page is only as tall as what it holds needs.</summary>
    public const int HeightStep = 64;

    private IEnumerable<(int Width, int Height)> Sizes(int minWidth)
    {
        var sizes = new List<(int, int)>();
        for (int w = 1; w <= PageSize; w <<= 1)
        {
            if (w < minWidth) continue;
            for (int h = 1; h < Math.Min(HeightStep, PageSize); h <<= 1) sizes.Add((w, h));
            for (int h = HeightStep; h <= PageSize; h += HeightStep) sizes.Add((w, h));
        }
        return sizes.OrderBy(s => (long)s.Item1 * s.Item2).ThenBy(s => Math.Abs(BitOperations.Log2((uint)s.Item1) - BitOperations.Log2((uint)s.Item2)))
            .ThenByDescending(s => s.Item1);
    }

    /// <summary>A named sheet on one page: its images at the top, the spare area the full width below them.</summary>
    private (int Width, int Height, int Used) PackSheet(string sheet, List<Entry> entries, (int Width, int Height) spare)
    {
        var sorted = InPackingOrder(entries);
        entries.Clear();
        entries.AddRange(sorted);
        var (w, h) = Smallest(entries, spare.Height, Math.Max(1, spare.Width));
        int used = 0;
        foreach (var e in entries) used = Math.Max(used, e.Y + e.Height + 2 * Padding);
        if (spare.Width > 0 && h - used < spare.Height) throw new InvalidOperationException($"sheet '{sheet}' leaves no spare room");
        return (w, h, used);
    }

    /// <summary>
    /// The image cut to its non-transparent pixels (returned with its padding around them when cut), with the pivot moved so the renderer's origin
    /// (pivot x times width from the left, one minus pivot y times height from the top) lands on the same pixel.
    /// </summary>
    internal static (int Width, int Height, uint[] Pixels, bool Padded, float PivotX, float PivotY) Trim(int width, int height, uint[] pixels,
        float pivotX, float pivotY, int padding)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.AsSpan(y * width, width);
            int first = -1;
            for (int x = 0; x < width; x++)
                if (row[x] >> 24 != 0) { first = x; break; }
            if (first < 0) continue;
            int last = width - 1;
            while (row[last] >> 24 == 0) last--;
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = y;
        }
        // The pivot stays inside the cut (pivots stay in 0..1), so a renderer that culls by the sprite's size about
        // its pivot still sees it whole. Nothing showing leaves the one transparent pixel at the pivot.
        float px = pivotX * width, py = (1f - pivotY) * height;
        int pivotLeft = Math.Clamp((int)MathF.Floor(px), 0, width - 1), pivotRight = Math.Clamp((int)MathF.Ceiling(px) - 1, 0, width - 1);
        int pivotTop = Math.Clamp((int)MathF.Floor(py), 0, height - 1), pivotBottom = Math.Clamp((int)MathF.Ceiling(py) - 1, 0, height - 1);
        minX = Math.Min(minX, pivotLeft);
        maxX = Math.Max(maxX, Math.Max(pivotRight, minX));
        minY = Math.Min(minY, pivotTop);
        maxY = Math.Max(maxY, Math.Max(pivotBottom, minY));
        if (minX == 0 && minY == 0 && maxX == width - 1 && maxY == height - 1) return (width, height, pixels, false, pivotX, pivotY);

        int w = maxX - minX + 1, h = maxY - minY + 1;
        // The padding holds the untrimmed image's own neighbours (edge copies only where the cut meets its edge), so a
        // sample that strays over the edge finds what it found before the trim.
        int pw = w + 2 * padding;
        var padded = new uint[pw * (h + 2 * padding)];
        for (int y = 0; y < h + 2 * padding; y++)
        {
            int sy = Math.Clamp(minY + y - padding, 0, height - 1);
            for (int x = 0; x < pw; x++) padded[y * pw + x] = pixels[sy * width + Math.Clamp(minX + x - padding, 0, width - 1)];
        }
        // Computed the way the renderer computes its origin, so the moved origin is exact in floats.
        float ox = pivotX * width - minX, oy = (1f - pivotY) * height - minY;
        return (w, h, padded, true, Solve(ox, w, p => p), 1f - Solve(oy, h, s => 1f - (1f - s)));
    }

    /// <summary>The float f nearest <paramref name="origin"/> / size for which read(f) * size is exactly the origin, if one is near.</summary>
    private static float Solve(float origin, int size, Func<float, float> read)
    {
        float best = origin / size, bestError = float.MaxValue;
        float up = best, down = best;
        for (int i = 0; i < 64; i++)
        {
            foreach (float f in (ReadOnlySpan<float>)[up, down])
            {
                float error = MathF.Abs(read(f) * size - origin);
                if (error < bestError) { best = f; bestError = error; }
                if (error == 0) return f;
            }
            up = MathF.BitIncrement(up);
            down = MathF.BitDecrement(down);
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blit(Entry e, uint[] dest, int stride)
    {
        int pad = Padding, w = e.Width, h = e.Height;
        if (e.Padded)
        {
            for (int y = 0; y < h + 2 * pad; y++) Array.Copy(e.Pixels, y * (w + 2 * pad), dest, (e.Y + y) * stride + e.X, w + 2 * pad);
            return;
        }
        for (int y = -pad; y < h + pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (e.Y + pad + y) * stride + e.X + pad;
            for (int x = -pad; x < w + pad; x++)
                dest[row + x] = e.Pixels[sy * w + Math.Clamp(x, 0, w - 1)];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ulong HashOf(int w, int h, uint[] px)
    {
        ulong hash = 14695981039346656037UL ^ (ulong)w ^ ((ulong)h << 32);
        foreach (uint v in px) hash = (hash ^ v) * 1099511628211UL;
        return hash;
    }

    /// <summary>Bottom-left skyline packing: each image goes where its lower edge ends highest up.</summary>
    private sealed class Skyline
    {
        private readonly int _width, _height;
        private readonly List<(int X, int Y, int W)> _segments = new();

        public Skyline(int width, int height)
        {
            _width = width;
            _height = height;
            _segments.Add((0, 0, width));
        }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int bestI = -1, bestBottom = int.MaxValue, bestX = 0, bestY = 0;
            for (int i = 0; i < _segments.Count; i++)
            {
                int sx = _segments[i].X;
                if (sx + w > _width) break;
                int top = 0, covered = 0, j = i;
                while (covered < w)
                {
                    top = Math.Max(top, _segments[j].Y);
                    covered += _segments[j].W;
                    j++;
                }
                if (top + h > _height) continue;
                if (top + h < bestBottom) { bestBottom = top + h; bestI = i; bestX = sx; bestY = top; }
            }
            x = bestX; y = bestY;
            if (bestI < 0) return false;

            // Replace the covered span with the new ledge, keeping any leftover of the last segment.
            int end = bestX + w;
            int k = bestI;
            while (k < _segments.Count && _segments[k].X < end)
            {
                var s = _segments[k];
                if (s.X + s.W > end) { _segments[k] = (end, s.Y, s.X + s.W - end); break; }
                _segments.RemoveAt(k);
            }
            _segments.Insert(bestI, (bestX, bestY + h, w));
            for (int m = 0; m < _segments.Count - 1;)
            {
                if (_segments[m].Y == _segments[m + 1].Y)
                {
                    _segments[m] = (_segments[m].X, _segments[m].Y, _segments[m].W + _segments[m + 1].W);
                    _segments.RemoveAt(m + 1);
                }
                else m++;
            }
            return true;
        }
    }
}
