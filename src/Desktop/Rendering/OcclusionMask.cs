namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// Which pixels of the target something opaque already covers, one bit a pixel. The world is walked from the
/// front back: what lies wholly under opaque art is not drawn at all, and a large quad is drawn only in the
/// pieces that still show.
/// </summary>
internal sealed class OcclusionMask
{
    private ulong[] _bits = [];
    private int _width, _height, _words;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Nothing covered, on a target of this size.</summary>
    public void Reset(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _words = (_width + 63) >> 6;
        int n = _words * _height;
        if (_bits.Length < n) _bits = new ulong[n];
        else Array.Clear(_bits, 0, n);
    }

    /// <summary>Marks the pixel columns [x0, x1) of rows [y0, y1) as covered (cut to the target).</summary>
    public void Cover(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, _width);
        y1 = Math.Min(y1, _height);
        if (x0 >= x1 || y0 >= y1) return;
        int w0 = x0 >> 6, w1 = (x1 - 1) >> 6;
        ulong first = ~0UL << (x0 & 63), last = ~0UL >> (63 - ((x1 - 1) & 63));
        for (int y = y0; y < y1; y++)
        {
            int row = y * _words;
            if (w0 == w1)
            {
                _bits[row + w0] |= first & last;
                continue;
            }
            _bits[row + w0] |= first;
            for (int w = w0 + 1; w < w1; w++) _bits[row + w] = ~0UL;
            _bits[row + w1] |= last;
        }
    }

    /// <summary>True when every pixel of columns [x0, x1) and rows [y0, y1) inside the target is covered (what lies outside is never seen).</summary>
    public bool Covered(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, _width);
        y1 = Math.Min(y1, _height);
        if (x0 >= x1 || y0 >= y1) return true;
        int w0 = x0 >> 6, w1 = (x1 - 1) >> 6;
        ulong first = ~0UL << (x0 & 63), last = ~0UL >> (63 - ((x1 - 1) & 63));
        for (int y = y0; y < y1; y++)
        {
            int row = y * _words;
            if (w0 == w1)
            {
                if ((_bits[row + w0] & first & last) != (first & last)) return false;
                continue;
            }
            if ((_bits[row + w0] & first) != first || (_bits[row + w1] & last) != last) return false;
            for (int w = w0 + 1; w < w1; w++)
                if (_bits[row + w] != ~0UL) return false;
        }
        return true;
    }
}
