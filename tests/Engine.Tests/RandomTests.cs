/*
 * Checks the bounds, the repeatability and the separation of the random streams of GameRandom. Its
 * state is static, so the tests that compare sequences call Reseed first and then draw in a fixed
 * order. The bounds tests rely instead on many draws to come near both ends.
 */
namespace Cinderhall.Engine.Tests;

public sealed class RandomTests : EngineTest
{
    [Fact]
    public void Integer_draws_cover_min_up_to_but_not_including_max()
    {
        var seen = new HashSet<int>();
        // With five possible values, 5000 draws leave practically no chance of missing one.
        for (int i = 0; i < 5000; i++)
        {
            int v = GameRandom.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen.Add(v);
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_min(int min, int max) => Assert.Equal(min, GameRandom.Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 4f)]
    public void Real_draws_stay_within_both_bounds_and_reach_near_each(float min, float max)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Both extremes must come within a thousandth of the range: 0.0065 for -2.5 to 4. Of 20000
        // even draws about 20 fall in each such strip.
        Assert.True(lo - min < (max - min) * 0.001f && max - hi < (max - min) * 0.001f, $"drawn {lo}..{hi}");
        Assert.Equal(3.5f, GameRandom.Range(3.5f, 3.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<float> Draw(int seed)
        {
            GameRandom.Reseed(seed);
            var list = new List<float>();
            // Integer and real draws alternate, so the seed must fix a mixed sequence too.
            for (int i = 0; i < 50; i++) list.Add(i % 2 == 0 ? GameRandom.Range(0, 1000) : GameRandom.Range(0f, 1f));
            return list;
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        // Draw(43) ran last, so its seed is the one still reported.
        Assert.Equal(43, GameRandom.Seed);
    }

    [Fact]
    public void Cosmetic_draws_never_move_the_play_stream_and_the_seed_restarts_both()
    {
        static (List<int> play, List<float> looks) Draw(int seed, int cosmeticEach)
        {
            GameRandom.Reseed(seed);
            var play = new List<int>();
            var looks = new List<float>();
            for (int i = 0; i < 40; i++)
            {
                for (int k = 0; k < cosmeticEach; k++) looks.Add(GameRandom.Cosmetic.Range(0f, 1f));
                play.Add(GameRandom.Range(0, 1000));
            }
            return (play, looks);
        }

        // The same seed with 0 and with 5 cosmetic draws before each play draw must give equal
        // play lists.
        var none = Draw(7, 0);
        var many = Draw(7, 5);
        Assert.Equal(none.play, many.play);
        Assert.Equal(many.looks, Draw(7, 5).looks);
        Assert.NotEqual(many.looks, Draw(8, 5).looks);
        // The two streams are not one sequence twice.
        GameRandom.Reseed(7);
        var looks = new List<int>();
        for (int i = 0; i < 40; i++) looks.Add(GameRandom.Cosmetic.Range(0, 1000));
        Assert.NotEqual(none.play, looks);
    }
}
