using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Level;

/// <summary>The partial shuffle of the room order: first and last stay, every step draws from the same range.</summary>
public sealed class RoomOrderTests
{
    private static List<int> Shuffled(int rooms, int seed)
    {
        GameRandom.Reseed(seed);
        var list = Enumerable.Range(0, rooms).ToList();
        new LevelManager().RandomizeList(list);
        return list;
    }

    [Theory]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 2, 1, 3 })]
    public void Short_levels_always_come_out_the_same(int rooms, int[] order)
    {
        for (int seed = 1; seed <= 30; seed++) Assert.Equal(order, Shuffled(rooms, seed));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void Longer_levels_keep_the_first_and_last_room_and_shuffle_the_rest(int rooms)
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var order = Shuffled(rooms, seed);
            Assert.Equal(0, order[0]);
            Assert.Equal(rooms - 1, order[^1]);
            Assert.Equal(Enumerable.Range(0, rooms), order.Order());
            seen.Add(string.Join(",", order));
        }
        Assert.True(seen.Count >= 3, $"only {seen.Count} orders in 40 seeds");
    }

    [Fact]
    public void Five_rooms_reach_only_the_orders_the_fixed_draw_range_allows()
    {
        // j is 1 or 2 on both steps (i = 3, then i = 2): at most four of the six orders of rooms 1 to 3 can appear.
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 200; seed++) seen.Add(string.Join(",", Shuffled(5, seed)));
        var possible = new HashSet<string>();
        foreach (int j1 in new[] { 1, 2 })
            foreach (int j2 in new[] { 1, 2 })
            {
                var l = new List<int> { 0, 1, 2, 3, 4 };
                (l[3], l[j1]) = (l[j1], l[3]);
                (l[2], l[j2]) = (l[j2], l[2]);
                possible.Add(string.Join(",", l));
            }
        Assert.Equal(possible, seen);
    }
}
