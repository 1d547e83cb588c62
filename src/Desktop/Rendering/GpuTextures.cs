using Microsoft.Xna.Framework.Graphics;
using System.Runtime.Intrinsics;
using Cinderhall.Engine.Rendering;
using EngineTexture = Cinderhall.Engine.Rendering.Texture;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever the engine texture's version moves.
/// Pixels are premultiplied on the way up so one blend state serves sprites, text and additive particles.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public required Texture2D Gpu;
        public int Version;

        /// <summary>One bit a texel, set where the texel is fully opaque.</summary>
        public ulong[] Opaque = [];
    }

    private static readonly Vector256<uint> s_opaqueAlpha = Vector256.Create(0xFF000000u);
    private readonly GraphicsDevice _device;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, (int Version, bool Opaque)> _opaque = new(ReferenceEqualityComparer.Instance);
    private uint[] _scratch = Array.Empty<uint>();
    private EngineTexture? _lastTexture;
    private Entry? _lastEntry;

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        SoftDot = Upload(DiscImage(32, soft: true), 32);
        DiscPixels = DiscImage(64, soft: false);
        Disc = Upload(DiscPixels, 64);
    }

    /// <summary>A radial fade, for particles that have no sprite.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The pixels of <see cref="Disc"/>, premultiplied.</summary>
    public uint[] DiscPixels { get; }

    /// <summary>An antialiased filled circle, for rounded corners.</summary>
    public Texture2D Disc { get; }

    /// <summary>Bytes of every texture made here so far (four a texel).</summary>
    public long Bytes { get; private set; }

    /// <summary>Uploads done so far; a steady scene stops adding to it.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture texture)
    {
        // Consecutive sprites usually share an atlas: skip the lookup then.
        if (ReferenceEquals(texture, _lastTexture) && _lastEntry!.Version == texture.Version) return _lastEntry.Gpu;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color), Version = texture.Version };
            Bytes += 4L * texture.Width * texture.Height;
            Upload(texture, e);
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            Upload(texture, e);
            e.Version = texture.Version;
        }
        _lastTexture = texture;
        _lastEntry = e;
        return e.Gpu;
    }

    /// <summary>
    /// True when every texel of the sprite is fully opaque, so drawing it untinted needs no blending and hides
    /// whatever lies under it. Worked out once a sprite from the texels seen when its texture went up.
    /// </summary>
    public bool IsOpaque(Sprite sprite)
    {
        var texture = sprite.Texture;
        var entry = _entries.GetValueOrDefault(texture);
        if (entry == null || entry.Version != texture.Version)
        {
            Get(texture);
            entry = _entries[texture];
        }
        if (_opaque.TryGetValue(sprite, out var known) && known.Version == entry.Version) return known.Opaque;
        bool opaque = AllSet(entry.Opaque, texture.Width, sprite.Rect);
        _opaque[sprite] = (entry.Version, opaque);
        return opaque;
    }

    private static bool AllSet(ulong[] bits, int width, PixelRect r)
    {
        if (r.Width <= 0 || r.Height <= 0 || bits.Length == 0) return false;
        int words = (width + 63) >> 6;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if ((bits[y * words + (x >> 6)] & (1UL << (x & 63))) == 0) return false;
        return true;
    }

    /// <summary>Rows premultiplied and sent at a time: a small buffer however large the page.</summary>
    private const int BandPixels = 64 * 1024;

    private void Upload(EngineTexture texture, Entry entry)
    {
        var gpu = entry.Gpu;
        int words = (texture.Width + 63) >> 6;
        if (entry.Opaque.Length != words * texture.Height) entry.Opaque = new ulong[words * texture.Height];
        var opaque = entry.Opaque;
        // Read band by band (from memory or straight from the cache file), so no whole copy is ever held here.
        int w = texture.Width, rows = Math.Clamp(BandPixels / w, 1, texture.Height);
        if (_scratch.Length < rows * w) _scratch = new uint[rows * w];
        for (int y = 0; y < texture.Height; y += rows)
        {
            int n = Math.Min(rows, texture.Height - y), count = n * w;
            var band = _scratch.AsSpan(0, count);
            texture.ReadRows(y, n, band);
            for (int r = 0; r < n; r++)
            {
                int row = (y + r) * words;
                var line = band.Slice(r * w, w);
                for (int x = 0; x < w; x += 64)
                {
                    ulong word = 0;
                    int end = Math.Min(64, w - x), b = 0;
                    // Eight texels a step where the row allows: alpha 255 is every texel at or above 0xFF000000.
                    for (; b + 8 <= end; b += 8)
                    {
                        var v = Vector256.Create<uint>(line.Slice(x + b, 8));
                        word |= (ulong)Vector256.GreaterThanOrEqual(v, s_opaqueAlpha).ExtractMostSignificantBits() << b;
                    }
                    for (; b < end; b++)
                        if (line[x + b] >= 0xFF000000u) word |= 1UL << b;
                    opaque[row + (x >> 6)] = word;
                }
            }
            for (int i = 0; i < band.Length; i++) band[i] = XnaColors.Premultiply(band[i]);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, w, n), _scratch, 0, count);
        }
        Uploads++;
    }

    private static uint[] DiscImage(int size, bool soft)
    {
        var pixels = new uint[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = soft ? MathF.Pow(Math.Clamp(1f - d / r, 0f, 1f), 1.5f) : Math.Clamp(r - d, 0f, 1f);
                uint v = (uint)MathF.Round(a * 255f);
                pixels[y * size + x] = v | (v << 8) | (v << 16) | (v << 24); // premultiplied white
            }
        return pixels;
    }

    private Texture2D Upload(uint[] pixels, int size)
    {
        var t = new Texture2D(_device, size, size);
        t.SetData(pixels);
        Bytes += 4L * size * size;
        return t;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu.Dispose();
        _entries.Clear();
        SoftDot.Dispose();
        Disc.Dispose();
    }
}
