namespace Cinderhall.Content.Toolkit.Art;

/// <summary>A 2D affine transform: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty (canvas space, y down).</summary>
public readonly record struct Affine(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    /// <summary>Rotation by <paramref name="radians"/>; positive turns clockwise on screen because y points down.</summary>
    public static Affine Rotation(float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new(c, s, -s, c, 0, 0);
    }

    public static Affine Scaling(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    /// <summary>Applies <paramref name="inner"/> first, then this.</summary>
    public Affine Then(in Affine inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    public (float X, float Y) Apply(float x, float y) => (A * x + C * y + Tx, B * x + D * y + Ty);

    public (float X, float Y) ApplyVector(float x, float y) => (A * x + C * y, B * x + D * y);

    public float Determinant => A * D - B * C;

    /// <summary>Average linear scale, used to turn local distances into pixels.</summary>
    public float Scale => MathF.Sqrt(MathF.Abs(Determinant));

    public Affine Inverse()
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f) return new(0, 0, 0, 0, float.NaN, float.NaN);
        float i = 1f / det;
        float a = D * i, b = -B * i, c = -C * i, d = A * i;
        return new(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }
}
