/*
 * Describes 2D shapes as signed distance functions, each paired with a local bounding box.
 * Primitives compute both from their own numbers, while wrappers such as Stroke, Offset and Union
 * hold other shapes by value and combine their answers, so a nested type forms a whole expression
 * tree. A call to the outermost Distance or Bounds runs down that tree and is folded on the way
 * back. Shapes do not change after construction, so calls can come in any order.
 */
namespace Cinderhall.Content.Toolkit.Art;

/// <summary>Local-space axis-aligned bounds of a shape.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Bounds Around(float x, float y, float rx, float ry) => new(x - rx, y - ry, x + rx, y + ry);
    public Bounds Union(in Bounds o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
    /// <summary>
    /// Disjoint boxes give an inverted result, not a special empty value: x ranges 0..1 and 3..4
    /// yield MinX 3 and MaxX 1.
    /// </summary>
    public Bounds Intersect(in Bounds o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));
    public Bounds Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);
}

/// <summary>
/// A shape as a signed distance (negative inside) in its local units. Shapes are structs so the
/// rasteriser's generic loops are specialised per shape and nothing is boxed per pixel.
/// </summary>
public interface IShape
{
    /// <summary>
    /// Zero on the edge, positive outside. The size may be approximate, as in Ellipse or a tapered
    /// Capsule, and wrappers that add or subtract a width inherit the error.
    /// </summary>
    float Distance(float x, float y);
    Bounds Bounds { get; }
}

public readonly record struct Circle(float X, float Y, float Radius) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - X, dy = y - Y;
        return MathF.Sqrt(dx * dx + dy * dy) - Radius;
    }
    public Bounds Bounds => Bounds.Around(X, Y, Radius, Radius);
}

public readonly record struct Ellipse(float X, float Y, float RadiusX, float RadiusY) : IShape
{
    public float Distance(float x, float y)
    {
        // Close to the true distance near the edge, which is all anti-aliasing needs.
        float px = (x - X) / RadiusX, py = (y - Y) / RadiusY;
        // k0 is 1 on the edge, and dividing by k1 turns the scaled excess back into local units.
        // With radii 4 and 2 and a point 6 right of centre, k0 is 1.5, k1 is 0.375 and the result
        // is 2.
        float k0 = MathF.Sqrt(px * px + py * py);
        float qx = px / RadiusX, qy = py / RadiusY;
        float k1 = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre k0 and k1 are both 0 and the division would give NaN; the nearest edge is
        // the smaller radius away.
        if (k1 < 1e-6f) return -MathF.Min(RadiusX, RadiusY);
        return k0 * (k0 - 1f) / k1;
    }
    public Bounds Bounds => Bounds.Around(X, Y, RadiusX, RadiusY);
}

/// <summary>Rectangle centred on (X, Y) with half extents and corner radius.</summary>
public readonly record struct RoundRect(float X, float Y, float HalfWidth, float HalfHeight, float Radius = 0) : IShape
{
    public static RoundRect FromEdges(float left, float top, float right, float bottom, float radius = 0) =>
        new((left + right) * 0.5f, (top + bottom) * 0.5f, (right - left) * 0.5f, (bottom - top) * 0.5f, radius);

    public float Distance(float x, float y)
    {
        // Capped so the corner arcs fit: half extents 10 and 3 with radius 5 use 3.
        float r = MathF.Min(Radius, MathF.Min(HalfWidth, HalfHeight));
        // Measured from the corner of a rectangle inset by r. With half extents 10 and 6, r 2 and
        // a point offset by (11, 8), q is (3, 4), giving 5 - 2 = 3. Inside, both are negative and
        // the larger one, the nearer side, counts.
        float qx = MathF.Abs(x - X) - HalfWidth + r, qy = MathF.Abs(y - Y) - HalfHeight + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
    public Bounds Bounds => Bounds.Around(X, Y, HalfWidth, HalfHeight);
}

/// <summary>A thick line with round ends; radius may taper from A to B.</summary>
public readonly record struct Capsule(float X0, float Y0, float X1, float Y1, float Radius0, float Radius1) : IShape
{
    public Capsule(float x0, float y0, float x1, float y1, float radius) : this(x0, y0, x1, y1, radius, radius) { }

    public float Distance(float x, float y)
    {
        float bx = X1 - X0, by = Y1 - Y0, px = x - X0, py = y - Y0;
        float len2 = bx * bx + by * by;
        // Fraction along the segment of the nearest point; the clamp makes the round ends. A
        // segment of almost no length uses 0, leaving a circle of Radius0.
        float h = len2 > 1e-9f ? Math.Clamp((px * bx + py * by) / len2, 0f, 1f) : 0f;
        float dx = px - bx * h, dy = py - by * h;
        return MathF.Sqrt(dx * dx + dy * dy) - (Radius0 + (Radius1 - Radius0) * h);
    }
    public Bounds Bounds
    {
        get
        {
            // The larger radius pads both ends, so a tapered capsule's box can be loose.
            float r = MathF.Max(Radius0, Radius1);
            return new(MathF.Min(X0, X1) - r, MathF.Min(Y0, Y1) - r, MathF.Max(X0, X1) + r, MathF.Max(Y0, Y1) + r);
        }
    }
}

/// <summary>A closed polygon, any winding, convex or not. Points are x0, y0, x1, y1, ...</summary>
public readonly struct Polygon : IShape
{
    // Per edge: start x, start y, edge x, edge y, 1 / squared length.
    private readonly float[] _e;
    private readonly Bounds _bounds;

    public Polygon(params float[] points)
    {
        if (points.Length < 6 || points.Length % 2 != 0) throw new ArgumentException("a polygon needs at least three x,y pairs", nameof(points));
        int n = points.Length / 2;
        _e = new float[n * 5];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            // Edge i runs from the previous point to point i. For i = 0 the modulo wraps to the
            // last point, which closes the outline without repeating the first.
            float ax = points[(i + n - 1) % n * 2], ay = points[(i + n - 1) % n * 2 + 1];
            float bx = points[i * 2], by = points[i * 2 + 1];
            float ex = bx - ax, ey = by - ay, l2 = ex * ex + ey * ey;
            // Repeated points make a zero-length edge; storing 0 keeps h at 0 in Distance, so it
            // is measured as a single point.
            _e[i * 5] = ax; _e[i * 5 + 1] = ay; _e[i * 5 + 2] = ex; _e[i * 5 + 3] = ey; _e[i * 5 + 4] = l2 > 1e-9f ? 1f / l2 : 0f;
            minX = MathF.Min(minX, bx); maxX = MathF.Max(maxX, bx);
            minY = MathF.Min(minY, by); maxY = MathF.Max(maxY, by);
        }
        _bounds = new(minX, minY, maxX, maxY);
    }

    public int Count => _e.Length / 5;
    public Bounds Bounds => _bounds;

    public float Distance(float x, float y)
    {
        var e = _e;
        float best = float.MaxValue;
        // Flipped at each crossed edge, so an odd count means inside and doubly wound areas count
        // as outside. The strict > on both ends counts a vertex level with y once and skips
        // horizontal edges.
        bool inside = false;
        for (int i = 0; i < e.Length; i += 5)
        {
            float ax = e[i], ay = e[i + 1], ex = e[i + 2], ey = e[i + 3];
            float wx = x - ax, wy = y - ay;
            float h = Math.Clamp((wx * ex + wy * ey) * e[i + 4], 0f, 1f);
            float dx = wx - ex * h, dy = wy - ey * h;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
            // Crossing test for the sign: does a ray to +x cross this edge?
            if ((ay > y) != (ay + ey > y) && (ey > 0 ? wx * ey < wy * ex : wx * ey > wy * ex)) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}

/// <summary>A ring segment of the given thickness, swept clockwise from Start to End (radians, 0 = +x).</summary>
public readonly record struct Arc(float X, float Y, float Radius, float Thickness, float Start, float End) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - X, dy = y - Y;
        float sweep = End - Start;
        if (MathF.Abs(sweep) >= MathF.Tau) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - Radius) - Thickness * 0.5f;
        float a = MathF.Atan2(dy, dx) - Start;
        if (sweep < 0) { a = -a; sweep = -sweep; }
        // Wraps into 0..Tau so one comparison decides. With Start 3, End 4 and a point at angle
        // -2.5, a goes from -5.5 to about 0.78, within the sweep of 1.
        a -= MathF.Floor(a / MathF.Tau) * MathF.Tau;
        if (a <= sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - Radius) - Thickness * 0.5f;
        var (s0, c0) = MathF.SinCos(Start);
        var (s1, c1) = MathF.SinCos(End);
        // Beyond the sweep, the nearer end of the centre line decides, which gives round caps.
        float ax = dx - c0 * Radius, ay = dy - s0 * Radius, bx = dx - c1 * Radius, by = dy - s1 * Radius;
        return MathF.Sqrt(MathF.Min(ax * ax + ay * ay, bx * bx + by * by)) - Thickness * 0.5f;
    }
    /// <summary>
    /// Covers the full ring whatever the sweep.
    /// </summary>
    public Bounds Bounds => Bounds.Around(X, Y, Radius + Thickness * 0.5f, Radius + Thickness * 0.5f);
}

/// <summary>The band of width <c>Width</c> centred on another shape's edge.</summary>
public readonly record struct Stroke<T>(T Shape, float Width) : IShape where T : struct, IShape
{
    public float Distance(float x, float y) => MathF.Abs(Shape.Distance(x, y)) - Width * 0.5f;
    public Bounds Bounds => Shape.Bounds.Grow(Width * 0.5f);
}

/// <summary>Grows (positive) or shrinks a shape by a distance, rounding its corners.</summary>
public readonly record struct Offset<T>(T Shape, float By) : IShape where T : struct, IShape
{
    public float Distance(float x, float y) => Shape.Distance(x, y) - By;
    /// <summary>
    /// Shrinking keeps the original box, which is loose but still encloses the result.
    /// </summary>
    public Bounds Bounds => Shape.Bounds.Grow(MathF.Max(By, 0));
}

public readonly record struct Union<TA, TB>(TA First, TB Second) : IShape where TA : struct, IShape where TB : struct, IShape
{
    public float Distance(float x, float y) => MathF.Min(First.Distance(x, y), Second.Distance(x, y));
    public Bounds Bounds => First.Bounds.Union(Second.Bounds);
}

public readonly record struct Intersection<TA, TB>(TA First, TB Second) : IShape where TA : struct, IShape where TB : struct, IShape
{
    /// <summary>
    /// Exact at the edge but can be short outside a corner: 3 past one side and 4 past the other
    /// gives 4, not 5.
    /// </summary>
    public float Distance(float x, float y) => MathF.Max(First.Distance(x, y), Second.Distance(x, y));
    public Bounds Bounds => First.Bounds.Intersect(Second.Bounds);
}

public readonly record struct Difference<TA, TB>(TA First, TB Second) : IShape where TA : struct, IShape where TB : struct, IShape
{
    /// <summary>
    /// Negating Second swaps its inside and outside: depths -5 in First and -2 in Second give 2,
    /// outside.
    /// </summary>
    public float Distance(float x, float y) => MathF.Max(First.Distance(x, y), -Second.Distance(x, y));
    public Bounds Bounds => First.Bounds;
}

/// <summary>Builders so combinations read naturally: <c>Shape.Cut(a, b)</c>.</summary>
public static class Shape
{
    /// <summary>
    /// These methods let the compiler infer the nested type arguments, which a constructor call
    /// cannot. Argument order changes the shape only for Cut.
    /// </summary>
    public static Union<TA, TB> Join<TA, TB>(TA a, TB b) where TA : struct, IShape where TB : struct, IShape => new(a, b);
    public static Intersection<TA, TB> Clip<TA, TB>(TA a, TB b) where TA : struct, IShape where TB : struct, IShape => new(a, b);
    public static Difference<TA, TB> Cut<TA, TB>(TA a, TB b) where TA : struct, IShape where TB : struct, IShape => new(a, b);
    public static Stroke<T> Outline<T>(T a, float width) where T : struct, IShape => new(a, width);
    public static Offset<T> Grow<T>(T a, float by) where T : struct, IShape => new(a, by);
}
