namespace Cinderhall.Content.Toolkit.Art;

/// <summary>Deterministic hash noise, so the art is the same on every run and device.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            return h;
        }
    }

    /// <summary>Value in [0, 1) for an integer lattice point.</summary>
    public static float Value(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth value noise in [0, 1]; <paramref name="period"/> &gt; 0 makes it tile.</summary>
    public static float Smooth(float x, float y, int seed, int period = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int x1 = ix + 1, y1 = iy + 1;
        if (period > 0) { ix = Wrap(ix, period); iy = Wrap(iy, period); x1 = Wrap(x1, period); y1 = Wrap(y1, period); }
        float a = Value(ix, iy, seed), b = Value(x1, iy, seed), c = Value(ix, y1, seed), d = Value(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Sum of octaves of <see cref="Smooth"/>, in [0, 1].</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 3, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Smooth(x, y, seed + o * 131, period) * amp;
            norm += amp;
            amp *= 0.5f; x *= 2; y *= 2;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }

    private static int Wrap(int v, int p) => ((v % p) + p) % p;
}
