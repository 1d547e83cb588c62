namespace Cinderhall.Engine.Rendering;

/// <summary>Where a texture's pixels come from when they are not held in memory (a file read on demand).</summary>
public interface IPixelSource
{
    /// <summary>Rows <paramref name="y"/> to y + rows - 1, whole, into <paramref name="destination"/>.</summary>
    void ReadRows(int y, int rows, Span<uint> destination);
}

/// <summary>A CPU-side RGBA image the host uploads once; pixels are 0xAABBGGRR, row 0 at the top.</summary>
public sealed class Texture
{
    private static int s_nextId;
    private readonly IPixelSource? _source;
    private readonly object _loading = new();
    private uint[]? _pixels;

    public Texture(string name, int width, int height, uint[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new uint[width * height];
        if (_pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A texture whose pixels stay in <paramref name="source"/> until they are asked for.</summary>
    public Texture(string name, int width, int height, IPixelSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        ArgumentNullException.ThrowIfNull(source);
        Name = name;
        Width = width;
        Height = height;
        _source = source;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, in memory; a texture made from a source reads them all on first use and keeps them.</summary>
    public uint[] Pixels
    {
        get
        {
            if (_pixels != null) return _pixels;
            lock (_loading)
            {
                if (_pixels != null) return _pixels;
                var all = new uint[Width * Height];
                _source!.ReadRows(0, Height, all);
                return _pixels = all;
            }
        }
    }

    /// <summary>False while the pixels are only in the source.</summary>
    public bool PixelsInMemory => _pixels != null;

    /// <summary>Copies whole rows without keeping them, from memory or from the source.</summary>
    public void ReadRows(int y, int rows, Span<uint> destination)
    {
        if (y < 0 || rows < 0 || y > Height - rows) throw new ArgumentOutOfRangeException(nameof(y));
        if (destination.Length < rows * Width) throw new ArgumentException("the destination is too small", nameof(destination));
        var dest = destination[..(rows * Width)];
        if (_pixels != null) _pixels.AsSpan(y * Width, rows * Width).CopyTo(dest);
        else _source!.ReadRows(y, rows, dest);
    }

    /// <summary>
    /// A region whose pixels are transparent and which the content leaves for the host to draw its own images
    /// into (glyphs, flat shapes), so they share this texture with the art; empty when there is none.
    /// </summary>
    public PixelRect Spare { get; init; }

    /// <summary>Bumped when pixels change after upload so the host re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

/// <summary>A pixel rectangle (x, y from the top-left of the texture).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>A region of a texture drawn as a sprite: pivot in [0,1] from bottom-left, size in world units = pixels / PixelsPerUnit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect rect, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 32f)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        PivotX = pivotX;
        PivotY = pivotY;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public float PivotX { get; }
    public float PivotY { get; }
    public float PixelsPerUnit { get; }
    public float WorldWidth => Rect.Width / PixelsPerUnit;
    public float WorldHeight => Rect.Height / PixelsPerUnit;
}
