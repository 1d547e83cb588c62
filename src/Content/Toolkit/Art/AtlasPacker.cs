using System.Runtime.CompilerServices;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>The packed pages and a sprite for every image that was added.</summary>
public sealed class Atlas
{
    internal Atlas(IReadOnlyList<Texture> textures, IReadOnlyDictionary<string, Sprite> sprites)
    {
        Textures = textures;
        Sprites = sprites;
    }

    public IReadOnlyList<Texture> Textures { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }
}

/// <summary>
/// Packs many small images into a few power-of-two pages. Each image gets a padding border
/// filled with copies of its own edge pixels, so filtering never pulls in a neighbour.
/// Identical images are stored once and shared by every name that uses them.
/// </summary>
public sealed class AtlasPacker
{
    private sealed class Entry
    {
        public required string Name;
        public required int Width, Height;
        public required uint[] Pixels;
        public required float PivotX, PivotY, PixelsPerUnit;
        public Entry? SameAs;
        public int Page = -1, X, Y;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, List<Entry>> _byHash = new();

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

    public void Add(string name, Raster image, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 32f) =>
        Add(name, image.Width, image.Height, image.ToRgba32(), pivotX, pivotY, pixelsPerUnit);

    public void Add(string name, int width, int height, uint[] pixels, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 32f)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"image '{name}' was already added", nameof(name));
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException($"image '{name}' has a bad size", nameof(pixels));
        if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
            throw new ArgumentException($"image '{name}' ({width}x{height}) does not fit a {PageSize} page", nameof(width));
        var e = new Entry { Name = name, Width = width, Height = height, Pixels = pixels, PivotX = pivotX, PivotY = pivotY, PixelsPerUnit = pixelsPerUnit };
        ulong hash = HashOf(width, height, pixels);
        if (!_byHash.TryGetValue(hash, out var same)) _byHash[hash] = same = new List<Entry>();
        foreach (var o in same)
            if (o.Width == width && o.Height == height && o.Pixels.AsSpan().SequenceEqual(pixels)) { e.SameAs = o; e.Pixels = o.Pixels; break; }
        if (e.SameAs is null) same.Add(e);
        _entries.Add(e);
        _byName[name] = e;
    }

    public Atlas Pack()
    {
        var unique = _entries.Where(e => e.SameAs is null)
            .OrderByDescending(e => e.Height).ThenByDescending(e => e.Width).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        var pages = new List<Skyline>();
        foreach (var e in unique)
        {
            int w = e.Width + 2 * Padding, h = e.Height + 2 * Padding;
            bool placed = false;
            for (int p = 0; p < pages.Count && !placed; p++)
                if (pages[p].TryPlace(w, h, out e.X, out e.Y)) { e.Page = p; placed = true; }
            if (placed) continue;
            var page = new Skyline(PageSize);
            if (!page.TryPlace(w, h, out e.X, out e.Y)) throw new InvalidOperationException($"image '{e.Name}' could not be placed");
            pages.Add(page);
            e.Page = pages.Count - 1;
        }

        var textures = new Texture[pages.Count];
        for (int p = 0; p < pages.Count; p++)
        {
            int tw = CeilPow2(pages[p].UsedWidth), th = CeilPow2(pages[p].UsedHeight);
            var px = new uint[tw * th];
            foreach (var e in unique)
                if (e.Page == p) Blit(e, px, tw);
            textures[p] = new Texture(pages.Count == 1 ? Name : $"{Name}{p}", tw, th, px);
        }

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var e in _entries)
        {
            var at = e.SameAs ?? e;
            var rect = new PixelRect(at.X + Padding, at.Y + Padding, e.Width, e.Height);
            sprites[e.Name] = new Sprite(e.Name, textures[at.Page], rect, e.PivotX, e.PivotY, e.PixelsPerUnit);
        }
        return new Atlas(textures, sprites);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blit(Entry e, uint[] dest, int stride)
    {
        int pad = Padding, w = e.Width, h = e.Height;
        for (int y = -pad; y < h + pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (e.Y + pad + y) * stride + e.X + pad;
            for (int x = -pad; x < w + pad; x++)
                dest[row + x] = e.Pixels[sy * w + Math.Clamp(x, 0, w - 1)];
        }
    }

    private static int CeilPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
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
        private readonly int _size;
        private readonly List<(int X, int Y, int W)> _segments = new();

        public Skyline(int size)
        {
            _size = size;
            _segments.Add((0, 0, size));
        }

        public int UsedWidth { get; private set; }
        public int UsedHeight { get; private set; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int bestI = -1, bestBottom = int.MaxValue, bestX = 0, bestY = 0;
            for (int i = 0; i < _segments.Count; i++)
            {
                int sx = _segments[i].X;
                if (sx + w > _size) break;
                int top = 0, covered = 0, j = i;
                while (covered < w)
                {
                    top = Math.Max(top, _segments[j].Y);
                    covered += _segments[j].W;
                    j++;
                }
                if (top + h > _size) continue;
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
            UsedWidth = Math.Max(UsedWidth, end);
            UsedHeight = Math.Max(UsedHeight, bestY + h);
            return true;
        }
    }
}
