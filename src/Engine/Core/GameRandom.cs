namespace Cinderhall.Engine;

/// <summary>One seeded stream of draws. Integers are drawn from [min, max), reals from [min, max].</summary>
public sealed class RandomStream
{
    private readonly Random _random;

    internal RandomStream(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is [0,1); scaling by the next float above 1 lets max itself come out.
        double t = _random.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>
/// The one seedable random source. Play draws come from the main stream; looks (particles and the like) draw
/// from <see cref="Cosmetic"/>, a second stream made from the same seed, so changing the art never shifts a play
/// draw and a replay plays the same whatever the art does.
/// </summary>
public static class GameRandom
{
    private static RandomSource R => RunContext.Current.Random;

    public static int Seed => R.Seed;

    /// <summary>Draws for what is only seen, never for what plays.</summary>
    public static RandomStream Cosmetic => R.Cosmetic;

    /// <summary>Restarts the run's random sources from <paramref name="seed"/> (the play source and the cosmetic one beside it).</summary>
    public static void Reseed(int seed) => R.Reseed(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max ≤ min.</summary>
    public static int Range(int min, int max) => R.Play.Range(min, max);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => R.Play.Range(min, max);

    /// <summary>A real in [0, 1].</summary>
    public static float Value => R.Play.Value;
}

/// <summary>One run's random streams (see <see cref="GameRandom"/>).</summary>
internal sealed class RandomSource
{
    public RandomStream Play = new(0);
    public int Seed;
    public RandomStream Cosmetic = new(CosmeticSeed(0));

    public void Reseed(int seed)
    {
        Seed = seed;
        Play = new RandomStream(seed);
        Cosmetic = new RandomStream(CosmeticSeed(seed));
    }

    // A fixed mix of the seed, so the two streams never run the same sequence.
    private static int CosmeticSeed(int seed) => unchecked((int)((uint)seed * 2654435761u) ^ 0x5f3759df);
}
