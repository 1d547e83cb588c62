using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// One texture region for the interface's flat colour, rounded corners and border rings, so panels and bars do
/// not switch textures between their pieces: a texture of its own, or a region of the interface art's texture
/// that the art leaves free. Each shape has a border of copies of its own edge pixels, so filtering reads what it
/// would read at the edge of a texture of its own. Rings are added as sizes are met; when the region is full a
/// ring gets a texture of its own.
/// </summary>
internal sealed class ShapeSheet : IDisposable
{
    public const int Size = 512;
    private const int Pad = 1;

    private readonly GraphicsDevice _device;
    private readonly Rectangle _region;
    private readonly bool _ownsTexture;
    private int _x, _y, _rowHeight;
    private readonly List<Texture2D> _own = new();

    /// <param name="target">The texture to draw the shapes into, inside <paramref name="region"/>; null makes one of <see cref="Size"/> squared.</param>
    public ShapeSheet(GraphicsDevice device, uint[] disc, int discSize, Texture2D? target = null, Rectangle region = default)
    {
        _device = device;
        _ownsTexture = target == null;
        Texture = target ?? new Texture2D(device, Size, Size);
        _region = target == null ? new Rectangle(0, 0, Size, Size) : region;
        // Flat colour: the middle texel of a white block, whose neighbours are white too.
        var white = new uint[8 * 8];
        Array.Fill(white, 0xFFFFFFFFu);
        var block = Place(white, 8, 8);
        White = new Rectangle(block.Source.X + 3, block.Source.Y + 3, 1, 1);
        Disc = Place(disc, discSize, discSize);
    }

    public Texture2D Texture { get; }

    /// <summary>A white texel of <see cref="Texture"/>.</summary>
    public Rectangle White { get; }

    /// <summary>The antialiased filled circle for rounded corners.</summary>
    public (Texture2D Texture, Rectangle Source) Disc { get; }

    /// <summary>Places an image with its padding, on a texture of its own when the sheet has no room left.</summary>
    public (Texture2D Texture, Rectangle Source) Place(uint[] pixels, int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        if (_x + pw > _region.Width)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (pw > _region.Width || _y + ph > _region.Height)
        {
            var own = new Texture2D(_device, w, h);
            own.SetData(pixels);
            _own.Add(own);
            return (own, new Rectangle(0, 0, w, h));
        }
        var padded = new uint[pw * ph];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++) padded[y * pw + x] = pixels[sy * w + Math.Clamp(x - Pad, 0, w - 1)];
        }
        int left = _region.X + _x, top = _region.Y + _y;
        Texture.SetData(0, new Rectangle(left, top, pw, ph), padded, 0, padded.Length);
        var at = new Rectangle(left + Pad, top + Pad, w, h);
        _x += pw;
        _rowHeight = Math.Max(_rowHeight, ph);
        return (Texture, at);
    }

    public void Dispose()
    {
        if (_ownsTexture) Texture.Dispose();
        foreach (var t in _own) t.Dispose();
    }
}
