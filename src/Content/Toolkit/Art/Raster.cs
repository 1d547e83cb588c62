/*
 * Paints anti-aliased shapes and other rasters into one float RGBA buffer, runs passes over the
 * whole image and converts to and from packed 32-bit pixels. A fill gets its pixel range from
 * Window, walks each row by the shape's signed distance and hands the touched pixels to Put, which
 * applies Blend and Opacity; strokes, lines and the named shape helpers only build a shape and go
 * through Fill. Transform acts on fills and on the DrawImage that takes a placement, while pixel
 * access, the passes and the integer DrawImage work in canvas pixels. Outline and Shadow read the
 * alpha present when they are called, so run them after the drawing they should surround. State
 * and scratch buffers are shared between calls without locking, so use an instance from one thread
 * at a time.
 */
using System.Runtime.CompilerServices;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>
/// Put holds one switch case per value; a value added here without a case there would draw nothing.
/// </summary>
public enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Normal,
    /// <summary>Destination over source: paints only where the canvas is not yet opaque.</summary>
    Behind,
    /// <summary>Adds light; used for glows and embers.</summary>
    Add,
    /// <summary>Removes coverage, like an eraser.</summary>
    Erase,
}

/// <summary>
/// An RGBA raster with anti-aliased shape filling, a transform stack and whole-image passes
/// (outline, shadow, flash). Pixels are premultiplied floats internally; exports are straight alpha.
/// </summary>
public sealed class Raster
{
    /// <summary>
    /// Four floats per pixel in R, G, B, A order, row by row, so pixel (x, y) starts at (y * Width
    /// + x) * 4. Colour is already multiplied by alpha, and code that writes here directly must
    /// keep it that way.
    /// </summary>
    private readonly float[] _px;
    /// <summary>
    /// Holds transform, blend mode and opacity only; the light direction is not saved or restored.
    /// </summary>
    private readonly Stack<(Affine, BlendMode, float)> _saved = new();
    /// <summary>
    /// One float per pixel, allocated on first use and then kept. They hold leftovers from the
    /// previous pass, so each user must overwrite every entry before reading.
    /// </summary>
    private float[]? _scratchA, _scratchB;
    /// <summary>
    /// Negative y points towards row 0, so the default light comes from the upper left; its length
    /// is already close to 1.
    /// </summary>
    private float _lightX = -0.45f, _lightY = -0.89f;

    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Local-to-canvas transform applied to everything drawn.</summary>
    public Affine Transform { get; set; } = Affine.Identity;

    public BlendMode Blend { get; set; } = BlendMode.Normal;

    /// <summary>Multiplies the alpha of everything drawn.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Screen-space direction towards the light, used by shaded fills. Normalised on set.</summary>
    public (float X, float Y) LightDirection
    {
        get => (_lightX, _lightY);
        set
        {
            // Unit length matters because the shaded Fill treats this vector as a step of exactly
            // one pixel; (3, 4) is stored as (0.6, 0.8).
            float l = MathF.Sqrt(value.X * value.X + value.Y * value.Y);
            if (l < 1e-6f) throw new ArgumentException("light direction must not be zero");
            _lightX = value.X / l; _lightY = value.Y / l;
        }
    }

    // ---- state ----

    public void Save() => _saved.Push((Transform, Blend, Opacity));

    public void Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save");
        (Transform, Blend, Opacity) = _saved.Pop();
    }

    /// <summary>
    /// The new step is applied to points before the transform already in place, so it works along
    /// the current local axes: after Scale(2), Translate(5, 0) moves drawing by 10 pixels.
    /// </summary>
    public void Translate(float x, float y) => Transform = Transform.Then(Affine.Translation(x, y));
    public void Rotate(float radians) => Transform = Transform.Then(Affine.Rotation(radians));
    public void Scale(float sx, float sy) => Transform = Transform.Then(Affine.Scaling(sx, sy));
    public void Scale(float s) => Scale(s, s);

    public void Clear() => Array.Clear(_px);

    public void Clear(Color c)
    {
        // Premultiplied once here. The buffer is overwritten, so Blend, Opacity and Transform have
        // no effect.
        float r = c.R * c.A, g = c.G * c.A, b = c.B * c.A, a = c.A;
        for (int i = 0; i < _px.Length; i += 4) { _px[i] = r; _px[i + 1] = g; _px[i + 2] = b; _px[i + 3] = a; }
    }

    // ---- pixels ----

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        float a = _px[i + 3];
        // Near-zero alpha would make the division below blow up, so such a pixel reads as clear.
        if (a <= 1e-6f) return Color.Clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>
    /// Off-canvas reads give 0 here, whereas GetPixel and SetPixel throw.
    /// </summary>
    public float AlphaAt(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : _px[(y * Width + x) * 4 + 3];

    public void SetPixel(int x, int y, Color c)
    {
        // Replaces the pixel outright, ignoring Blend and Opacity; Plot is the blending
        // counterpart.
        int i = Index(x, y);
        _px[i] = c.R * c.A; _px[i + 1] = c.G * c.A; _px[i + 2] = c.B * c.A; _px[i + 3] = c.A;
    }

    /// <summary>Blends one colour into a pixel with the current blend mode; off-canvas is ignored.</summary>
    public void Plot(int x, int y, Color c, float coverage = 1f)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        Put((y * Width + x) * 4, c, coverage);
    }

    private int Index(int x, int y)
    {
        // The unsigned cast folds both range checks into one, since a negative value becomes a
        // huge one and fails the same comparison.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} canvas");
        return (y * Width + x) * 4;
    }

    /// <summary>
    /// Every blended write ends here. Takes a straight-alpha colour and the offset of the pixel's
    /// first float, which the caller must already have checked against the canvas. The product of
    /// colour alpha, coverage and Opacity is not clamped, so callers keep each of them within 0 to
    /// 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(int i, in Color c, float coverage)
    {
        float a = c.A * coverage * Opacity;
        if (a <= 0f) return;
        var d = _px;
        switch (Blend)
        {
            case BlendMode.Normal:
                {
                    // With a = 0.5 over a pixel of alpha 0.5, the result is 0.5 + 0.5 * 0.5 =
                    // 0.75.
                    float k = 1f - a;
                    d[i] = c.R * a + d[i] * k;
                    d[i + 1] = c.G * a + d[i + 1] * k;
                    d[i + 2] = c.B * a + d[i + 2] * k;
                    d[i + 3] = a + d[i + 3] * k;
                    break;
                }
            case BlendMode.Behind:
                {
                    // Only the uncovered share of the pixel takes paint: with a = 0.8 behind alpha
                    // 0.75, k is 0.2 and the alpha becomes 0.95. An opaque pixel gives k = 0 and
                    // stays as it was.
                    float k = a * (1f - d[i + 3]);
                    d[i] += c.R * k;
                    d[i + 1] += c.G * k;
                    d[i + 2] += c.B * k;
                    d[i + 3] += k;
                    break;
                }
            case BlendMode.Add:
                d[i] = MathF.Min(1f, d[i] + c.R * a);
                d[i + 1] = MathF.Min(1f, d[i + 1] + c.G * a);
                d[i + 2] = MathF.Min(1f, d[i + 2] + c.B * a);
                // Alpha grows by the brightest channel's contribution, so a dark colour adds
                // little coverage and no colour channel can overtake alpha, which premultiplied
                // data requires.
                d[i + 3] = MathF.Min(1f, d[i + 3] + a * MathF.Max(c.R, MathF.Max(c.G, c.B)));
                break;
            case BlendMode.Erase:
                {
                    float k = 1f - a;
                    d[i] *= k; d[i + 1] *= k; d[i + 2] *= k; d[i + 3] *= k;
                    break;
                }
        }
    }

    // ---- shapes ----

    /// <summary>Pixel window covered by local bounds under the current transform, plus what the loops need.</summary>
    private bool Window(in Bounds b, float pad, out int x0, out int y0, out int x1, out int y1, out Affine inv, out float pxScale, out float top, out float bottom)
    {
        // The box is grown by pad pixels on each side and clipped to the canvas; x1 and y1 are
        // exclusive. A false result means there is nothing to draw: the scale has collapsed, the
        // bounds are inverted or the box misses the canvas.
        var t = Transform;
        pxScale = t.Scale;
        inv = t.Inverse();
        x0 = y0 = x1 = y1 = 0;
        top = bottom = 0;
        if (pxScale < 1e-6f || b.MaxX < b.MinX || b.MaxY < b.MinY) return false;
        // All four corners are needed because under rotation any of them can become the extreme
        // one.
        var (ax, ay) = t.Apply(b.MinX, b.MinY);
        var (bx, by) = t.Apply(b.MaxX, b.MinY);
        var (cx, cy) = t.Apply(b.MinX, b.MaxY);
        var (dx, dy) = t.Apply(b.MaxX, b.MaxY);
        float minX = MathF.Min(MathF.Min(ax, bx), MathF.Min(cx, dx)) - pad, maxX = MathF.Max(MathF.Max(ax, bx), MathF.Max(cx, dx)) + pad;
        float minY = MathF.Min(MathF.Min(ay, by), MathF.Min(cy, dy)) - pad, maxY = MathF.Max(MathF.Max(ay, by), MathF.Max(cy, dy)) + pad;
        // Removes the padding again and is taken before clipping, so a gradient built on these
        // values does not shift when part of the shape lies off the canvas.
        top = minY + pad; bottom = maxY - pad;
        x0 = Math.Max(0, (int)MathF.Floor(minX));
        y0 = Math.Max(0, (int)MathF.Floor(minY));
        x1 = Math.Min(Width, (int)MathF.Ceiling(maxX));
        y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        return x0 < x1 && y0 < y1;
    }

    /// <summary>
    /// Walks each row by signed distance, negative inside the shape, and uses its size to cross
    /// empty or solid stretches in one step. This relies on Distance never overstating by much how
    /// far the edge is; a shape that breaks this loses pixels or gets holes. The struct constraint
    /// lets the runtime specialise the loop for each shape type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<T>(in T shape, in Paint paint) where T : struct, IShape
    {
        if (!Window(shape.Bounds, 1f, out int x0, out int y0, out int x1, out int y1, out var inv, out float s, out _, out _)) return;
        bool solid = paint.Kind == PaintKind.Solid;
        var color = paint.From;
        // Local distance covered by moving one pixel right. Its inverse turns a local distance
        // into a pixel count, and 0.9 shortens the jump as a margin; a degenerate step gives no
        // jump at all.
        float step = MathF.Sqrt(inv.A * inv.A + inv.B * inv.B);
        float jump = step > 1e-6f ? 0.9f / step : 0f;
        for (int y = y0; y < y1; y++)
        {
            float px = x0 + 0.5f, py = y + 0.5f;
            // Pixel centre mapped into local space once per row; each later pixel just adds inv.A
            // and inv.B per step.
            float rowX = inv.A * px + inv.C * py + inv.Tx, rowY = inv.B * px + inv.D * py + inv.Ty;
            int rowStart = (y * Width + x0) * 4;
            int x = x0;
            while (x < x1)
            {
                int k = x - x0;
                float lx = rowX + inv.A * k, ly = rowY + inv.B * k;
                // dl is in local units and d in pixels. Coverage is decided on d, jumps on dl.
                float dl = shape.Distance(lx, ly), d = dl * s;
                if (d >= 0.5f)
                {
                    // Distance bounds how far the edge can be, so empty pixels are skipped in one go.
                    x += 1 + Math.Max(0, (int)((dl - 0.6f / s) * jump));
                    continue;
                }
                // Far enough inside, a whole run is known to be solid without sampling again. At
                // identity, dl = -10 gives (int)(9.4 * 0.9) = 8, so the run is 9 pixels and stops
                // short of the edge.
                int run = d <= -1.5f ? 1 + Math.Max(0, (int)((-dl - 0.6f / s) * jump)) : 1;
                // A run may reach past the window, which would spill into the next row of the
                // buffer.
                if (x + run > x1) run = x1 - x;
                // Coverage falls linearly over the one pixel centred on the edge: d = 0 gives 0.5,
                // d = 0.25 gives 0.25, and d = -0.5 or less is full.
                float cov = run > 1 || d <= -0.5f ? 1f : 0.5f - d;
                for (int j = 0; j < run; j++, k++)
                {
                    int i = rowStart + k * 4;
                    if (solid) Put(i, color, cov);
                    else Put(i, paint.At(rowX + inv.A * k, rowY + inv.B * k), cov);
                }
                x += run;
            }
        }
    }

    /// <summary>Fills with toon shading: screen-space vertical gradient, lit rim and a core shadow edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<T>(in T shape, in Shade shade) where T : struct, IShape
    {
        if (!Window(shape.Bounds, 1f, out int x0, out int y0, out int x1, out int y1, out var inv, out float s, out float top, out float bottom)) return;
        // At least one pixel, so that a flat shape does not divide by zero.
        float span = MathF.Max(1f, bottom - top);
        // One extra sample a pixel towards the light gives the slope of the distance along the
        // light; the rim and core bands are where the edge lies within their width along it.
        float lx1 = inv.A * _lightX + inv.C * _lightY, ly1 = inv.B * _lightX + inv.D * _lightY;
        float rimW = shade.RimWidth, coreW = shade.CoreWidth;
        bool rim = rimW > 0f, core = coreW > 0f;
        // Depth in pixels that rim or core can reach, plus one for their soft edge.
        float band = MathF.Max(rimW, coreW) + 1f;
        Color top0 = shade.Top, bot0 = shade.Bottom, rimC = shade.Rim, coreC = shade.Core;
        float step = MathF.Sqrt(inv.A * inv.A + inv.B * inv.B);
        float jump = step > 1e-6f ? 0.9f / step : 0f;
        for (int y = y0; y < y1; y++)
        {
            float px = x0 + 0.5f, py = y + 0.5f;
            float rowX = inv.A * px + inv.C * py + inv.Tx, rowY = inv.B * px + inv.D * py + inv.Ty;
            // The gradient follows canvas rows and so does not turn with the shape. With top = 10
            // and bottom = 30, row 19 has its centre at 19.5 and gives t = 0.475.
            float t = Math.Clamp((py - top) / span, 0f, 1f);
            var baseC = new Color(top0.R + (bot0.R - top0.R) * t, top0.G + (bot0.G - top0.G) * t, top0.B + (bot0.B - top0.B) * t, top0.A + (bot0.A - top0.A) * t);
            int rowStart = (y * Width + x0) * 4;
            int x = x0;
            while (x < x1)
            {
                int k = x - x0;
                float lx = rowX + inv.A * k, ly = rowY + inv.B * k;
                float dl = shape.Distance(lx, ly), d = dl * s;
                if (d >= 0.5f)
                {
                    x += 1 + Math.Max(0, (int)((dl - 0.6f / s) * jump));
                    continue;
                }
                // The run length is measured to the start of the band, not to the edge, so it
                // cannot skip over rim or core pixels. With identity scale and band = 4, dl = -15
                // gives (int)(10.4 * 0.9) = 9, a run of 10.
                if (d <= -band - 0.5f)
                {
                    // Deep inside: no rim or core band can reach these pixels.
                    int run = 1 + Math.Max(0, (int)((-dl - (band + 0.6f) / s) * jump));
                    if (x + run > x1) run = x1 - x;
                    for (int j = 0; j < run; j++) Put(rowStart + (k + j) * 4, baseC, 1f);
                    x += run;
                    continue;
                }
                float cov = d <= -0.5f ? 1f : 0.5f - d;
                float r = baseC.R, g = baseC.G, b = baseC.B;
                // Change of pixel distance for one pixel towards the light: near +1 where the edge
                // faces the light, near -1 on the far side, near 0 where the edge runs along it.
                float slope = shape.Distance(lx + lx1, ly + ly1) * s - d;
                if (core)
                {
                    // Positive only near edges turned away from the light, where slope is
                    // negative. With coreW = 3 and slope = -1, d = -1 gives full core and d = -3
                    // gives half.
                    float q = Math.Clamp(0.5f + d - coreW * slope, 0f, 1f) * coreC.A;
                    r += (coreC.R - r) * q; g += (coreC.G - g) * q; b += (coreC.B - b) * q;
                }
                if (rim)
                {
                    // Same band with the sign reversed, so it lies on the lit side. It is mixed
                    // after the core and therefore wins where both apply.
                    float q = Math.Clamp(0.5f + d + rimW * slope, 0f, 1f) * rimC.A;
                    r += (rimC.R - r) * q; g += (rimC.G - g) * q; b += (rimC.B - b) * q;
                }
                // Rim and core tint the colour only; alpha still comes from the gradient.
                Put(rowStart + k * 4, new Color(r, g, b, baseC.A), cov);
                x++;
            }
        }
    }

    public void Stroke<T>(in T shape, float width, in Paint paint) where T : struct, IShape =>
        Fill(new Stroke<T>(shape, width), paint);

    /// <summary>Clears coverage inside a shape, with soft anti-aliased edges.</summary>
    public void Erase<T>(in T shape) where T : struct, IShape
    {
        // The mode is swapped just for this fill. Erase mode ignores the paint's colour channels,
        // and the current Opacity scales how much is removed.
        var saved = Blend;
        Blend = BlendMode.Erase;
        Fill(shape, Color.White);
        Blend = saved;
    }

    public void FillCircle(float x, float y, float r, in Paint p) => Fill(new Circle(x, y, r), p);
    public void StrokeCircle(float x, float y, float r, float width, in Paint p) => Stroke(new Circle(x, y, r), width, p);
    public void FillEllipse(float x, float y, float rx, float ry, in Paint p) => Fill(new Ellipse(x, y, rx, ry), p);
    public void StrokeEllipse(float x, float y, float rx, float ry, float width, in Paint p) => Stroke(new Ellipse(x, y, rx, ry), width, p);
    public void FillRect(float left, float top, float width, float height, in Paint p) => Fill(RoundRect.FromEdges(left, top, left + width, top + height), p);
    public void FillRoundRect(float left, float top, float width, float height, float radius, in Paint p) => Fill(RoundRect.FromEdges(left, top, left + width, top + height, radius), p);
    public void StrokeRoundRect(float left, float top, float width, float height, float radius, float lineWidth, in Paint p) => Stroke(RoundRect.FromEdges(left, top, left + width, top + height, radius), lineWidth, p);
    public void FillPolygon(in Paint p, params float[] points) => Fill(new Polygon(points), p);
    public void Line(float x0, float y0, float x1, float y1, float width, in Paint p) => Fill(new Capsule(x0, y0, x1, y1, width * 0.5f), p);

    /// <summary>A connected thick line through x,y pairs with round joints.</summary>
    public void Polyline(float width, in Paint p, ReadOnlySpan<float> points)
    {
        // Each step joins one point to the next, so three points (six floats) give two capsules.
        // Fewer than two points draw nothing, and an unpaired last value is ignored.
        for (int i = 0; i + 3 < points.Length; i += 2)
            Fill(new Capsule(points[i], points[i + 1], points[i + 2], points[i + 3], width * 0.5f), p);
    }

    // ---- whole-image passes ----

    private float[] ScratchA() => _scratchA ??= new float[Width * Height];
    private float[] ScratchB() => _scratchB ??= new float[Width * Height];

    /// <summary>Rectangle holding every pixel with any alpha, or empty when the canvas is clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (int X, int Y, int Width, int Height) CoverageBounds()
    {
        // These start values are inverted so that the first hit replaces them all; maxX still at
        // -1 afterwards means nothing was found.
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                // Alpha up to 0.002, about half of one 8-bit step, counts as empty.
                if (_px[row + x * 4 + 3] <= 0.002f) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// Puts a band of <paramref name="color"/> of the given width around everything drawn so far.
    /// Only pixels that are not already opaque change, so interiors are untouched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(Color color, float width)
    {
        if (width <= 0) return;
        var (bx, by, bw, bh) = CoverageBounds();
        if (bw == 0) return;
        // Whole pixels to search on each side, including the soft outer half pixel: width 2 gives
        // 3.
        int reach = (int)MathF.Ceiling(width + 0.5f);
        // The band grows from this frozen copy; reading the live buffer would let freshly outlined
        // pixels spread the outline further.
        var alpha = ScratchA();
        for (int i = 0, n = Width * Height; i < n; i++) alpha[i] = _px[i * 4 + 3];

        // Offsets and weights are worked out once rather than per pixel; width 2 needs room for 7
        // * 7 = 49 entries, of which the first taps are used.
        Span<int> ox = stackalloc int[(2 * reach + 1) * (2 * reach + 1)];
        Span<int> oy = stackalloc int[ox.Length];
        Span<float> ow = stackalloc float[ox.Length];
        int taps = 0;
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                // Weight is 1 well inside the width and fades over its last pixel: for width 2,
                // distance 1 gives 1, distance 2 gives 0.5 and distance 3 gives 0.
                float w = Math.Clamp(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w <= 0f || (dx == 0 && dy == 0)) continue;
                ox[taps] = dx; oy[taps] = dy; ow[taps] = w; taps++;
            }

        int xs = Math.Max(0, bx - reach), xe = Math.Min(Width, bx + bw + reach);
        int ys = Math.Max(0, by - reach), ye = Math.Min(Height, by + bh + reach);
        var saved = Blend;
        Blend = BlendMode.Behind;
        for (int y = ys; y < ye; y++)
            for (int x = xs; x < xe; x++)
            {
                float own = alpha[y * Width + x];
                if (own >= 0.999f) continue;
                // Takes the strongest weighted neighbour rather than a sum, so the band's strength
                // does not depend on how many drawn pixels lie nearby.
                float m = own;
                for (int k = 0; k < taps; k++)
                {
                    int sx = x + ox[k], sy = y + oy[k];
                    if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height) continue;
                    float v = alpha[sy * Width + sx] * ow[k];
                    if (v > m) m = v;
                }
                // Behind mode scales this by the room left in the pixel: own 0.5 with m = 1 ends
                // at full alpha for an opaque colour, closing the gap along soft edges.
                if (m > own) Put((y * Width + x) * 4, color, m);
            }
        Blend = saved;
    }

    /// <summary>Blurred copy of the current alpha, offset and tinted, placed behind the image.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shadow(float offsetX, float offsetY, int blur, Color color)
    {
        var src = ScratchA();
        var tmp = ScratchB();
        // The offset is in canvas pixels and rounded to whole ones, with halves going to the even
        // number, so 2.5 becomes 2.
        int ix = (int)MathF.Round(offsetX), iy = (int)MathF.Round(offsetY);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Reads backwards from the target pixel, so every entry of src is written and
                // whatever shifts in from off the canvas is 0.
                int sx = x - ix, sy = y - iy;
                src[y * Width + x] = (uint)sx < (uint)Width && (uint)sy < (uint)Height ? _px[(sy * Width + sx) * 4 + 3] : 0f;
            }
        // Each pass blurs rows into tmp and columns back into src, so the result ends in src even
        // when blur is 0 and no pass runs. Two passes soften the box shape: radius 1 gives weights
        // 1, 2, 3, 2, 1 over 9 along each axis.
        for (int pass = 0; pass < 2 && blur > 0; pass++)
        {
            BoxBlur(src, tmp, Width, Height, blur, horizontal: true);
            BoxBlur(tmp, src, Width, Height, blur, horizontal: false);
        }
        var saved = Blend;
        Blend = BlendMode.Behind;
        for (int i = 0, n = Width * Height; i < n; i++)
            if (src[i] > 0.002f) Put(i * 4, color, src[i]);
        Blend = saved;
    }

    /// <summary>
    /// Blurs along one axis with a running sum, so the cost does not depend on r. src and dst must
    /// be different arrays, because src entries are still subtracted after dst has been written at
    /// the same place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxBlur(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        // The divisor stays 2r + 1 at the borders too, so samples beyond the canvas count as 0 and
        // the blur fades there.
        float inv = 1f / (2 * r + 1);
        int lines = horizontal ? h : w, len = horizontal ? w : h, step = horizontal ? 1 : w;
        for (int l = 0; l < lines; l++)
        {
            int start = horizontal ? l * w : l;
            float sum = 0;
            // Loads the window for position 0, which has only its right half inside the line.
            for (int k = 0; k <= Math.Min(r, len - 1); k++) sum += src[start + k * step];
            for (int p = 0; p < len; p++)
            {
                dst[start + p * step] = sum * inv;
                int add = p + r + 1, sub = p - r;
                if (add < len) sum += src[start + add * step];
                if (sub >= 0) sum -= src[start + sub * step];
            }
        }
    }

    /// <summary>Pushes every drawn pixel's colour towards <paramref name="color"/>, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Flash(Color color, float amount)
    {
        if (amount <= 0) return;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0f) continue;
            // The target is the colour times this pixel's alpha, to stay premultiplied. A stored
            // 0.2 at alpha 0.5, pushed halfway to white, becomes 0.2 + (0.5 - 0.2) * 0.5 = 0.35.
            // The colour's own alpha is not used, and amount is not capped at 1.
            _px[i] += (color.R * a - _px[i]) * amount;
            _px[i + 1] += (color.G * a - _px[i + 1]) * amount;
            _px[i + 2] += (color.B * a - _px[i + 2]) * amount;
        }
    }

    /// <summary>Multiplies each drawn pixel's colour by <paramref name="factor"/>(x, y); used for surface grain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Modulate(Func<int, int, float> factor)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = _px[i + 3];
                if (a <= 0f) continue;
                float f = factor(x, y);
                // Capping at alpha keeps the straight colour at or below 1 when the factor
                // brightens.
                _px[i] = MathF.Min(a, _px[i] * f);
                _px[i + 1] = MathF.Min(a, _px[i + 1] * f);
                _px[i + 2] = MathF.Min(a, _px[i + 2] * f);
            }
    }

    // ---- images ----

    /// <summary>Draws another canvas through <paramref name="placement"/> (source pixels to this canvas), bilinear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(Raster src, in Affine placement)
    {
        // Placement acts first and the current Transform after it, so a placed image follows the
        // same transform as shapes do.
        var full = Transform.Then(placement);
        var inv = full.Inverse();
        // Without a usable inverse no source position can be found, so nothing is drawn.
        if (float.IsNaN(inv.Tx)) return;
        var b = new Bounds(0, 0, src.Width, src.Height);
        var (ax, ay) = full.Apply(b.MinX, b.MinY);
        var (bx, by) = full.Apply(b.MaxX, b.MinY);
        var (cx, cy) = full.Apply(b.MinX, b.MaxY);
        var (dx, dy) = full.Apply(b.MaxX, b.MaxY);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(ax, bx), MathF.Min(cx, dx))));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(MathF.Max(ax, bx), MathF.Max(cx, dx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(ay, by), MathF.Min(cy, dy))));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(MathF.Max(ay, by), MathF.Max(cy, dy))));
        var sp = src._px;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Maps the canvas pixel's centre to the source, then subtracts 0.5 so that whole
                // numbers fall on source pixel centres. At identity, pixel 3 gives u = 3 with no
                // fraction, an exact copy.
                float u = inv.A * (x + 0.5f) + inv.C * (y + 0.5f) + inv.Tx - 0.5f;
                float v = inv.B * (x + 0.5f) + inv.D * (y + 0.5f) + inv.Ty - 0.5f;
                if (u < -1 || v < -1 || u > src.Width || v > src.Height) continue;
                int iu = (int)MathF.Floor(u), iv = (int)MathF.Floor(v);
                float fu = u - iu, fv = v - iv;
                float r = 0, g = 0, bl = 0, a = 0;
                // Bit 0 of k picks the right-hand neighbour and bit 1 the lower one. Neighbours
                // outside the source add nothing, so image edges fade: u = -0.5 yields half the
                // alpha of column 0.
                for (int k = 0; k < 4; k++)
                {
                    int qx = iu + (k & 1), qy = iv + (k >> 1);
                    if ((uint)qx >= (uint)src.Width || (uint)qy >= (uint)src.Height) continue;
                    float w = ((k & 1) == 1 ? fu : 1 - fu) * ((k >> 1) == 1 ? fv : 1 - fv);
                    int j = (qy * src.Width + qx) * 4;
                    r += sp[j] * w; g += sp[j + 1] * w; bl += sp[j + 2] * w; a += sp[j + 3] * w;
                }
                if (a <= 1e-4f) continue;
                // Colour is divided back to straight form, and alpha is passed as coverage with a
                // colour alpha of 1, so that Put applies it just once.
                Put((y * Width + x) * 4, new Color(r / a, g / a, bl / a, 1f), a);
            }
    }

    /// <summary>Pixel-exact copy of another canvas with its top-left at (x, y), blended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawImage(Raster src, int x, int y)
    {
        // Transform is not used, but Blend and Opacity still apply through Put. Rows and columns
        // that fall off the canvas are skipped.
        for (int sy = 0; sy < src.Height; sy++)
        {
            int dy = y + sy;
            if ((uint)dy >= (uint)Height) continue;
            for (int sx = 0; sx < src.Width; sx++)
            {
                int dx = x + sx;
                if ((uint)dx >= (uint)Width) continue;
                int j = (sy * src.Width + sx) * 4;
                float a = src._px[j + 3];
                if (a <= 0f) continue;
                Put((dy * Width + dx) * 4, new Color(src._px[j] / a, src._px[j + 1] / a, src._px[j + 2] / a, 1f), a);
            }
        }
    }

    /// <summary>Raster holding a region of packed 0xAABBGGRR pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Raster FromRgba32(uint[] pixels, int stride, int x, int y, int width, int height)
    {
        var c = new Raster(width, height);
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                // stride is the source row length in pixels. The region must lie within it, as x +
                // width beyond stride would read on into the next row.
                uint p = pixels[(y + j) * stride + x + i];
                float a = (p >> 24) / 255f;
                int k = (j * width + i) * 4;
                // Red sits in the lowest byte. The pixel 0x800000FF has alpha 128/255, about
                // 0.502, and full red, so 0.502 is stored for both.
                c._px[k] = (p & 0xFF) / 255f * a;
                c._px[k + 1] = ((p >> 8) & 0xFF) / 255f * a;
                c._px[k + 2] = ((p >> 16) & 0xFF) / 255f * a;
                c._px[k + 3] = a;
            }
        return c;
    }

    /// <summary>Writes straight-alpha 0xAABBGGRR pixels into <paramref name="dest"/> at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(uint[] dest, int destWidth, int x, int y)
    {
        for (int j = 0; j < Height; j++)
        {
            // Writes without clipping or blending, so the raster must fit inside dest at this
            // position; transparent pixels overwrite what was there.
            int row = (y + j) * destWidth + x;
            for (int i = 0; i < Width; i++)
            {
                int k = (j * Width + i) * 4;
                float a = _px[k + 3];
                // Alpha that would round down to 0 is written as an all-zero pixel, which also
                // avoids dividing by zero.
                dest[row + i] = a <= 0.5f / 255f ? 0u : Pack(_px[k] / a, _px[k + 1] / a, _px[k + 2] / a, a);
            }
        }
    }

    public uint[] ToRgba32()
    {
        // A fresh array on every call, so later drawing does not alter an earlier export.
        var result = new uint[Width * Height];
        CopyTo(result, Width, 0, 0);
        return result;
    }

    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba32());

    private static uint Pack(float r, float g, float b, float a)
    {
        // Adding 0.5 before truncating rounds to nearest, so 0.5 becomes 128. The clamp keeps
        // overshoot from spilling into the neighbouring channel's bits.
        static uint C(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return C(r) | (C(g) << 8) | (C(b) << 16) | (C(a) << 24);
    }
}
