using System.Text.Json;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Level;

/// <summary>
/// Floors in play: fixture rooms loaded as the game loads its room file, the player moved by keys only, what
/// happened read from the state report. Each floor keeps its own first and last room and is shuffled on its own;
/// the last room of a floor leads down, and the arch a floor is entered by never leads back up.
/// </summary>
public sealed class FloorTests
{
    // A corridor: walking east from the start or the entry runs into the exit.
    private const string Corridor = "\"########\", \"#E....X#\", \"########\"";
    private const string Start = "\"########\", \"#P....X#\", \"########\"";
    // Walking east from the entry ends at the east wall: the exit stands in the row above, off the way.
    private const string Landing = "\"########\", \"#....X.#\", \"#......#\", \"#E.....#\", \"########\"";

    private static string File(params (string Map, int Floor)[] rooms)
    {
        var list = new List<string>();
        for (int i = 0; i < rooms.Length; i++)
            list.Add($$"""{ "name": "R{{i}}", "origin": [{{i * 20}}, 0], "floor": {{rooms[i].Floor}}, "map": [{{rooms[i].Map}}] }""");
        return "{ \"rooms\": [" + string.Join(",\n", list) + "] }";
    }

    private static JsonElement Level(JsonElement state) => state.GetProperty("level");

    private static int[] Order(JsonElement state) => Level(state).GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    // East until the walk has ended against the landing's east wall, then west back onto the arch it arrived by.
    private const string EastThenBack = "0 key D down\n600 key D up\n601 key A down\n900 key A up\n";

    [Theory]
    // The landing opens floor 2: the arch it was entered by stays barred, the player stays down there.
    [InlineData(2, 2, 2, "Floor 2 — Room 1 / 3", true)]
    // The same landing as floor 1's last room: its arch leads back, and the walk west goes back through two rooms.
    [InlineData(1, 0, 1, "Floor 1 — Room 1 / 3", false)]
    public void Going_down_a_floor_has_no_way_back_up(int landingFloor, int endPosition, int endFloor, string counter, bool bannerSeen)
    {
        var rooms = File((Start, 1), (Corridor, 1), (Landing, landingFloor), (Corridor, 2), (Corridor, 2));
        using var run = new FixtureRun([], EastThenBack, roomsJson: rooms);
        bool banner = false;
        int furthest = 0;
        for (long f = 1; f <= 950; f++)
        {
            var level = Level(run.StateAt(f));
            banner |= level.GetProperty("floorBanner").GetBoolean();
            furthest = Math.Max(furthest, level.GetProperty("current").GetInt32());
        }
        var s = Level(run.State());
        Assert.Equal(2, furthest);
        Assert.Equal(endPosition, s.GetProperty("current").GetInt32());
        Assert.Equal(endFloor, s.GetProperty("floor").GetInt32());
        Assert.Equal(2, s.GetProperty("floors").GetInt32());
        Assert.Equal(counter, s.GetProperty("counter").GetString());
        Assert.Equal(bannerSeen, banner);
    }

    [Fact]
    public void Every_floor_is_walked_down_to_the_last_room_and_counted_on_its_own()
    {
        var rooms = File((Start, 1), (Corridor, 1), (Corridor, 2), (Corridor, 2), (Corridor, 2));
        using var run = new FixtureRun([], "0 key D down\n", roomsJson: rooms);
        var seen = new List<(int Position, int Floor, string Counter)>();
        for (long f = 1; f <= 1200 && (seen.Count == 0 || seen[^1].Position < 4); f++)
        {
            var level = Level(run.StateAt(f));
            int position = level.GetProperty("current").GetInt32();
            if (seen.Count == 0 || seen[^1].Position != position)
                seen.Add((position, level.GetProperty("floor").GetInt32(), level.GetProperty("counter").GetString()!));
        }
        Assert.Equal([
            (0, 1, "Floor 1 — Room 1 / 2"),
            (1, 1, "Floor 1 — Room 2 / 2"),
            (2, 2, "Floor 2 — Room 1 / 3"),
            (3, 2, "Floor 2 — Room 2 / 3"),
            (4, 2, "Floor 2 — Room 3 / 3"),
        ], seen);
    }

    [Fact]
    public void Each_floor_keeps_its_first_and_last_room_and_is_shuffled_on_its_own()
    {
        var rooms = File([.. Enumerable.Range(0, 12).Select(i => (i == 0 ? Start : Corridor, i < 6 ? 1 : 2))]);
        var upper = new HashSet<string>();
        var lower = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var run = new FixtureRun([], "", seed: seed, roomsJson: rooms);
            var order = Order(run.StateAt(3));
            Assert.Equal([0, 5, 6, 11], new[] { order[0], order[5], order[6], order[11] });
            Assert.Equal(Enumerable.Range(0, 6), order[..6].Order());
            Assert.Equal(Enumerable.Range(6, 6), order[6..].Order());
            upper.Add(string.Join(",", order[..6]));
            lower.Add(string.Join(",", order[6..]));
        }
        Assert.True(upper.Count >= 2 && lower.Count >= 2, $"orders seen: floor 1 {string.Join(" | ", upper)}; floor 2 {string.Join(" | ", lower)}");
    }

    [Fact]
    public void The_way_down_and_the_barred_arch_below_look_unlike_the_ways_along_a_floor()
    {
        var layout = Cinderhall.Content.Level.RoomLayouts.Parse("rooms.json", File((Start, 1), (Corridor, 1), (Corridor, 2), (Corridor, 2)));
        using var run = new LevelRun(layout);
        // Floor 1's first room: its exit leads on along the floor.
        run.Step(2);
        Assert.False(run.Exit(0).Get<PortalLook>()!.ShowsDown);
        run.ThroughExit().Step(2);
        // Its last room: the exit leads down, with the arrow over it; the exit it came in by showed none.
        Assert.True(run.Exit(1).Get<PortalLook>()!.ShowsDown);
        Assert.True(run.Exit(1).SceneObject.Find("WayDown")!.ActiveSelf);
        Assert.False(run.Exit(0).SceneObject.Find("WayDown")!.ActiveSelf);
        Assert.False(run.Entry(1).Get<EntryLook>()!.ShowsSealed);
        run.ThroughExit().Step(2);
        // Floor 2's first room: the arch it was entered by is barred, its gate gone; the next room's arch leads back as ever.
        var arch = run.Entry(2);
        Assert.True(arch.Get<EntryLook>()!.ShowsSealed);
        Assert.False(arch.SceneObject.Find("WayBack")!.ActiveSelf);
        Assert.False(run.Exit(2).Get<PortalLook>()!.ShowsDown);
        Assert.False(run.Entry(3).Get<EntryLook>()!.ShowsSealed);
        Assert.True(run.Entry(3).SceneObject.Find("WayBack")!.ActiveSelf);
    }
}
