/*
 * Checks the shipped room file and runs of the game built on it. Some tests read the parsed rooms
 * directly, others step a headless game and assert on the JSON state it reports, and the replay
 * test runs the game twice through files on disk. Room numbers index the parsed list, while the
 * reported order maps a position in the run to a room number, so several assertions rest on a
 * floor's rooms being numbered consecutively.
 */
using System.Text.Json;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Level;

/// <summary>The level as it ships: its rooms, its shuffled order, and a whole run through a room and its exit.</summary>
public sealed class LevelContentTests : HeadlessRunTests
{
    /// <summary>
    /// Parsed once for the class and shared by its tests, which only read it.
    /// </summary>
    private static readonly RoomDataContainer Shipped = RoomLayouts.Load(RoomLayouts.DefaultPath);

    [ShippedContent]
    [Fact]
    public void The_shipped_level_has_seven_or_more_distinct_rooms_with_fights_between_the_first_and_the_last()
    {
        var rd = Shipped._rd;
        Assert.True(rd.Count >= 7, $"{rd.Count} rooms");
        Assert.NotEmpty(rd[0]._playerSpawnLoc);
        var fights = rd.Skip(1).Take(rd.Count - 2).ToList();
        // Seven rooms leave exactly five here once the first and last of the whole file are
        // dropped; the rooms where one floor meets the next stay in.
        Assert.True(fights.Count >= 5);
        foreach (var d in fights)
        {
            Assert.Contains("MeleeEnemy", d._enemySpawnPools);
            Assert.Contains("RangedEnemy", d._enemySpawnPools);
            Assert.NotEmpty(d._obstacleLoc);
            Assert.NotEmpty(d._propLoc);
            Assert.NotEmpty(d._lightLoc);
        }
        // Distinct shapes: no two rooms share their floor plan, wherever they stand.
        var plans = rd.Select(d => string.Join(";", d._floorLoc.Select(p => p - d._roomLoc))).ToHashSet();
        // Tiles are taken relative to the room's own location, so a copy placed elsewhere yields
        // the same string and shrinks the set. The strings follow the stored tile order, so they
        // match only if both rooms list their tiles alike.
        Assert.Equal(rd.Count, plans.Count);
    }

    private static JsonElement Level(int seed)
    {
        using var h = GameHarness.Start(seed: seed);
        h.Step(2);
        // Clone detaches the element from its JsonDocument, so it can be returned and kept on its
        // own.
        return JsonDocument.Parse(h.StateJson()).RootElement.GetProperty("level").Clone();
    }

    [Fact]
    public void Two_seeds_give_two_orders_and_the_first_two_rooms_stand_built()
    {
        var a = Level(1);
        var b = Level(2);
        string Order(JsonElement l) => string.Join(",", l.GetProperty("order").EnumerateArray().Select(e => e.GetInt32()));
        Assert.NotEqual(Order(a), Order(b));
        var order = a.GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The two rooms are sorted before comparing because builtRooms is expected in ascending
        // room number, not in the order of play.
        Assert.Equal(order.Take(2).Order(), a.GetProperty("builtRooms").EnumerateArray().Select(e => e.GetInt32()));
        // This is a position in the order, not a room number.
        Assert.Equal(0, a.GetProperty("current").GetInt32());
        Assert.False(a.GetProperty("exitOpen").GetBoolean());
        Assert.True(a.GetProperty("enemiesLeft").GetInt32() > 0);
    }

    [ShippedContent]
    [Fact]
    public void A_shipped_run_goes_down_two_floors_of_twelve_rooms_or_more_each_floor_in_an_order_of_its_own_each_run()
    {
        var orders = new List<int[]>();
        for (int seed = 1; seed <= 4; seed++)
        {
            var level = Level(seed);
            Assert.Equal(1, level.GetProperty("floor").GetInt32());
            Assert.True(level.GetProperty("floors").GetInt32() >= 2, $"{level.GetProperty("floors").GetInt32()} floors");
            orders.Add(level.GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToArray());
        }
        Assert.True(orders[0].Length >= 12, $"{orders[0].Length} rooms");
        // Floor by floor down the file: the floor's first and last stay, its middle comes in another order in another run.
        foreach (var floor in Shipped._rd.GroupBy(d => d._floor))
        {
            // These serve both as room numbers and as positions, since a floor's shuffle stays
            // within its own slice. For rooms 6 to 11, order[6] must be 6, order[11] must be 11,
            // and the slice between must sort back to 6..11.
            int first = floor.First()._roomNumber, last = floor.Last()._roomNumber;
            var seen = new HashSet<string>();
            foreach (var order in orders)
            {
                Assert.Equal(first, order[first]);
                Assert.Equal(last, order[last]);
                Assert.Equal(Enumerable.Range(first, last - first + 1), order[first..(last + 1)].Order());
                seen.Add(string.Join(",", order[first..(last + 1)]));
            }
            // Two different orders among the four seeds are enough; some seeds may coincide.
            Assert.True(seen.Count >= 2, $"floor {floor.Key + 1} came out {string.Join(" | ", seen)} in every run");
        }
    }

    [ShippedContent]
    [Fact]
    public void A_player_standing_still_for_five_seconds_at_the_start_of_the_shipped_first_room_loses_nothing()
    {
        // The room teaches before it punishes: its enemies wait out of reach until the player goes to them.
        using var g = GameHarness.Start();
        g.Step();
        var before = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("player");
        g.Step(300);
        var after = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("player");
        // Compared with the maximum, so the player must also have started at full health, not
        // merely have kept what it had.
        Assert.Equal(before.GetProperty("maxHealth").GetInt32(), after.GetProperty("health").GetInt32());
        foreach (var field in new[] { "health", "mana", "currency", "experience", "x", "y" })
            Assert.Equal(before.GetProperty(field).GetDouble(), after.GetProperty(field).GetDouble());
        Assert.False(after.GetProperty("slowed").GetBoolean());
    }

    [Fact]
    public void A_replay_that_clears_the_first_room_and_walks_into_its_exit_ends_in_the_second_room()
    {
        // The bot plays the first room through and its touches are recorded; the recording alone replays the same run.
        const int frames = 1200;
        var record = Path.Combine(Dir, "run.txt");
        var state = Path.Combine(Dir, "s.json");
        GameHarness.FreshProgram();
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(), RunOptions.Parse(["--headless", "--play", "--bot", "--seed", "1", "--frames", $"{frames}", "--record", record])));
        SceneManager.Reset();
        GameHarness.FreshProgram();
        // Seed and frame count must match the recorded run, or the recorded touches would meet a
        // different game. Without --bot, the recording alone drives the player.
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(), RunOptions.Parse(["--headless", "--play", "--seed", "1", "--frames", $"{frames}", "--replay", record, "--state", state])));
        var s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        var level = s.GetProperty("level");
        // Exactly one passage is expected, so the frame count must allow the first room to be
        // cleared but not the second.
        Assert.Equal(1, level.GetProperty("current").GetInt32());
        Assert.Equal(1, level.GetProperty("passages").GetInt32());
        Assert.True(s.GetProperty("kills").GetInt32() >= Shipped._rd[0]._enemySpawnLoc.Count);
        Assert.Empty(s.GetProperty("log").GetProperty("errors").EnumerateObject());
    }

    [Theory]
    [InlineData('S', "sword masters", "MeleeEnemy")]
    [InlineData('A', "slime spitters", "SlimeEnemy")]
    public void A_room_that_calls_more_enemies_than_their_pool_holds_stops_the_start_naming_the_room(char tile, string kind, string pool)
    {
        // Six tiles in the second row and nine in the third make the 15 that the message must
        // report, with both rows 11 wide like the walls. A pool of 15 or more would need a bigger
        // crowd here.
        var crowd = Layouts.Parse($"""
            "###########",
            "#P.{new string(tile, 6)}X#",
            "#{new string(tile, 9)}#",
            "###########"
            """, Layouts.Plain);
        GameHarness.FreshProgram();
        var ex = Assert.ThrowsAny<Exception>(() => new GameRunner(GameHarness.Game(rooms: crowd), RunOptions.Parse(["--headless", "--frames", "1"])));
        while (ex is not RoomLayoutException && ex.InnerException != null) ex = ex.InnerException;
        // The loop above stops at the first RoomLayoutException or at the innermost exception, so
        // a failure of another kind is reported here by its root cause.
        Assert.IsType<RoomLayoutException>(ex);
        // Only the start is matched, leaving the pool's size free to change.
        Assert.StartsWith($"rooms.json: room \"R0\": field \"map\" calls 15 {kind}, but the {pool} pool holds", ex.Message);
    }
}
