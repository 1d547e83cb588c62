namespace Cinderhall.Engine.Rendering;

/// <summary>A CPU-side RGBA image the host uploads once; pixels are 0xAABBGGRR, row 0 at the top.</summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, uint[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new uint[width * height];
        if (Pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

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
