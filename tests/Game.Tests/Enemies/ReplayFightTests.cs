/*
 * Runs the game once from command-line arguments, for 300 frames with a fixed seed and a recorded
 * replay, and judges the fight from the JSON state file the run writes.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>A whole headless run, `--headless --play --replay`, that fights the nearest sword master of the kit's lineup.</summary>
public class ReplayFightTests : HeadlessRunTests
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so the replay is found beside the
    /// sources and not in the build output.
    /// </summary>
    private static string ReplayFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Replays", name);

    [Fact]
    public void Walking_to_the_nearest_sword_master_and_tapping_kills_it_and_pays()
    {
        GameHarness.FreshProgram();
        var state = Path.Combine(Dir, "s.json");
        var args = new[] { "--headless", "--play", "--frames", "300", "--seed", "1", "--replay", ReplayFile("kill-nearest-melee.txt"), "--state", state };
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(GameHarness.Room(EnemyKit.Lineup)), RunOptions.Parse(args)));

        var s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        var enemies = s.GetProperty("enemies").EnumerateArray().ToList();
        Assert.DoesNotContain(enemies, e => e.GetProperty("name").GetString() == "SwordMaster 1");
        Assert.All(enemies, e => Assert.True(e.GetProperty("alive").GetBoolean()));
        // Five were placed and one has fallen. The dead one is gone from the list and not kept
        // there as dead, which leaves four.
        Assert.Equal(4, enemies.Count);
        Assert.Equal(1, s.GetProperty("kills").GetInt32());
        var p = s.GetProperty("player");
        Assert.Equal(50, p.GetProperty("experience").GetInt32());
        Assert.Equal(10, p.GetProperty("currency").GetInt32());
        // It was a fight: the sword master struck back.
        Assert.InRange(p.GetProperty("health").GetInt32(), 1, 99);
        Assert.Equal(1, s.GetProperty("pools").GetProperty("MeleeRip").GetProperty("inUse").GetInt32());
    }
}
