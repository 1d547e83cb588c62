/*
 * Runs the whole program headless on recorded input and checks the state file it leaves behind.
 * The test builds a two-room level in memory, starts the runner with command-line arguments as a
 * user would, and then reads the JSON written to the test's directory. Only that file and the exit
 * code are examined.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Cinderhall.Content.Level;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>A whole headless run, `--headless --play --replay`, that walks into the boss's arena.</summary>
public class BossReplayTests : HeadlessRunTests
{
    private static string ReplayFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Replays", name);

    // A level of two rooms: a quiet one with its exit straight east of the start, then the shipped boss room.
    private static RoomDataContainer StartThenBossRoom()
    {
        // The parser rejects comments by default, so a commented layout would throw without Skip.
        using var shipped = JsonDocument.Parse(File.ReadAllText(RoomLayouts.DefaultPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // The boss room is taken by position: it must stay last in the shipped layout, or another
        // room would be tested.
        var boss = shipped.RootElement.GetProperty("rooms").EnumerateArray().Last().GetRawText();
        var first = """{ "name": "Start", "origin": [0, 0], "map": ["###########", "#P.......X#", "###########"] }""";
        return RoomLayouts.Parse("rooms.json", $"{{ \"rooms\": [{first}, {boss}] }}");
    }

    /// <summary>
    /// At 60 frames a second, 480 frames give the replay eight seconds to reach the arena.
    /// </summary>
    [Fact]
    public void Walking_east_into_the_arena_closes_the_lock_wakes_the_boss_and_plays_his_song()
    {
        GameHarness.FreshProgram();
        var state = Path.Combine(Dir, "s.json");
        var args = new[] { "--headless", "--play", "--frames", "480", "--seed", "1", "--replay", ReplayFile("walk-into-arena.txt"), "--state", state };
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(rooms: StartThenBossRoom()), RunOptions.Parse(args)));

        var s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        // The index counts from zero, so 1 is the second room, the boss's.
        Assert.Equal(1, s.GetProperty("level").GetProperty("current").GetInt32());
        Assert.True(s.GetProperty("level").GetProperty("bossLocked").GetBoolean());
        var boss = s.GetProperty("boss");
        Assert.True(boss.GetProperty("active").GetBoolean());
        Assert.True(boss.GetProperty("alive").GetBoolean());
        Assert.Equal("MeleeCombat", boss.GetProperty("state").GetString());
        // Full health shows that he is awake but not yet hit.
        Assert.Equal(boss.GetProperty("maxHealth").GetInt32(), boss.GetProperty("health").GetInt32());
        var audio = s.GetProperty("audio");
        Assert.Equal(2, audio.GetProperty("song").GetInt32());
        Assert.True(audio.GetProperty("bossSongPlaying").GetBoolean());
    }
}
