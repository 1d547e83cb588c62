using System.Numerics;
using Cinderhall.Content;
using Cinderhall.Content.Level;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Level;

/// <summary>A room is proven clearable when it loads: everything a run must get to can be walked to from where the player arrives.</summary>
public sealed class ReachabilityTests
{
    private const string Good = """
        { "rooms": [
          { "name": "A", "origin": [0, 0], "map": ["#######", "#P...X#", "#.....#", "#S...B#", "#######"] },
          { "name": "B", "origin": [20, 0], "map": ["#######", "#E...X#", "#.....#", "#A.O.S#", "#######"] },
          { "name": "C", "origin": [40, 0], "map": ["#########", "#.G.KK..#", "#EG.KKMX#", "#.G.KK..#", "#########"] }
        ] }
        """;

    [Fact]
    public void The_fixture_and_the_shipped_rooms_load()
    {
        Assert.Equal(3, RoomLayouts.Parse("rooms.json", Good)._rd.Count);
        // The shipped file is proven for the player's body as it loads; every room of it is clearable.
        var shipped = RoomLayouts.Load(RoomLayouts.DefaultPath);
        Assert.True(shipped._rd.Count >= 2);
        foreach (var room in shipped._rd) Assert.NotNull(RoomLayouts.Arrival(room, room == shipped._rd[0]));
    }

    [Theory]
    [InlineData("\"#P...X#\", \"#.....#\"", "\"#P..OX#\", \"#....O#\"", "room \"A\": field \"map[1]\" has an exit ('X') at column 6 that cannot be reached from the player start ('P' in map[1], column 2)")]
    // Two obstacles touching at a corner leave no gap a body slips through.
    [InlineData("\"#.....#\", \"#S...B#\"", "\"#....O#\", \"#S..OB#\"", "room \"A\": field \"map[3]\" has a bird dragon ('B') at column 6 that cannot be reached from the player start ('P' in map[1], column 2)")]
    [InlineData("\"#.....#\", \"#S...B#\"", "\"#O....#\", \"#SO..B#\"", "room \"A\": field \"map[3]\" has a sword master ('S') at column 2")]
    [InlineData("\"#E...X#\", \"#.....#\"", "\"#E..OX#\", \"#....O#\"", "room \"B\": field \"map[1]\" has an exit ('X') at column 6 that cannot be reached from the entry ('E' in map[1], column 2)")]
    [InlineData("\"#.....#\", \"#A.O.S#\"", "\"#O....#\", \"#AO..S#\"", "room \"B\": field \"map[3]\" has a slime spitter ('A') at column 2")]
    // The boss room is walked from its entry through the gate and the lock.
    [InlineData("\"#.G.KK..#\", \"#EG.KKMX#\", \"#.G.KK..#\"", "\"#.GOKK..#\", \"#EGOKKMX#\", \"#.GOKK..#\"", "room \"C\": field \"map[2]\" has the boss ('M') at column 7")]
    public void A_room_whose_exit_enemies_or_boss_are_out_of_reach_is_refused_naming_the_room_and_the_tile(string find, string replace, string message)
    {
        Assert.Contains(find, Good);
        var ex = Assert.Throws<RoomLayoutException>(() => RoomLayouts.Parse("rooms.json", Good.Replace(find, replace)));
        Assert.StartsWith("rooms.json: " + message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Rooms_after_the_first_are_walked_from_their_entry_not_from_a_start_mark()
    {
        // Room B has a start mark beside its exit, but the player comes in at its entry, behind the obstacles.
        var walled = Good.Replace("\"#E...X#\", \"#.....#\", \"#A.O.S#\"", "\"#EO.PX#\", \"#OO...#\", \"#A.O.S#\"");
        var ex = Assert.Throws<RoomLayoutException>(() => RoomLayouts.Parse("rooms.json", walled));
        Assert.Contains("room \"B\": field \"map[1]\" has an exit ('X') at column 6 that cannot be reached from the entry", ex.Message);
    }

    [Theory]
    // map, body radius, whether the body gets from the top-left floor tile to the bottom-right one
    [InlineData(new[] { "#####", "#...#", "#####" }, 0.35f, true)]
    [InlineData(new[] { "#####", "#...#", "#####" }, 0.55f, false)]
    // Between two obstacles a tile apart: their boxes leave 1.2 of the two tiles' width.
    [InlineData(new[] { "#####", "#.O.#", "#...#", "#.O.#", "#####" }, 0.35f, true)]
    [InlineData(new[] { "#####", "#..O#", "#.O.#", "#####" }, 0.35f, false)]
    [InlineData(new[] { "#####", "#.O.#", "#...#", "#.O.#", "#####" }, 0.62f, false)]
    // Diagonal neighbours only: the corner between two walls is closed to the thinnest body.
    [InlineData(new[] { "####", "#.##", "##.#", "####" }, 0.01f, false)]
    public void A_tile_is_crossed_only_where_the_body_fits(string[] map, float radius, bool reached)
    {
        int w = map.Max(r => r.Length), h = map.Length;
        var kinds = new TileKind[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                kinds[y * w + x] = x >= map[y].Length || map[y][x] == '#' ? TileKind.Wall : map[y][x] == 'O' ? TileKind.Obstacle : TileKind.Open;
        var grid = new TileGrid(w, h, new Vector2(5, 5), kinds);
        var reach = grid.Reachable(1, 1, radius);
        Assert.Equal(reached, reach[grid.Index(w - 2, h - 2)]);
    }

    [Fact]
    public void A_placed_pickup_out_of_reach_stops_the_start_naming_the_tuning_entry_the_room_and_the_tile()
    {
        // A first room wide enough for the shipped pickups, the second of them lying on an obstacle.
        var at = Tuning.Shared.Apply("Room0.Extras", new SkillsBuilder.RoomExtras()).Pickups[1];
        const int w = 31, h = 21;
        var rows = new List<string>();
        for (int y = 0; y < h; y++) rows.Add(y == 0 || y == h - 1 ? new string('#', w) : "#" + new string('.', w - 2) + "#");
        int px = (int)MathF.Floor(at.X + (w - 1) / 2f + 0.5f), py = (int)MathF.Floor((h - 1) / 2f - at.Y + 0.5f);
        rows[py] = rows[py][..px] + "O" + rows[py][(px + 1)..];
        rows[1] = "#P" + rows[1][2..^2] + "X#";
        var layout = Layouts.Parse(string.Join(",\n", rows.Select(r => $"\"{r}\"")), Layouts.Plain);
        GameHarness.FreshProgram();
        var ex = Assert.ThrowsAny<Exception>(() => new GameRunner(GameHarness.Game(rooms: layout), RunOptions.Parse(["--headless", "--frames", "1"])));
        while (ex is not TuningException && ex.InnerException != null) ex = ex.InnerException;
        Assert.IsType<TuningException>(ex);
        Assert.Equal($"tuning.json: entry \"Room0.Extras\": field \"Pickups[1]\" lies on column {px + 1} of map[{py}] of room \"R0\", which cannot be reached from the player start", ex.Message);
    }
}
