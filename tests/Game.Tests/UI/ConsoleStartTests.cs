/*
 * Runs the game headless from parsed command-line options, with its files in the base class's Dir.
 * A broken settings file causes the warning, a replay opens the console, and the state file
 * written by the run shows whether the early warning is among the console's lines.
 */
using System.Text.Json;
using Cinderhall.Content;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.UI;

/// <summary>A whole run's console holds what was logged before it existed, such as a broken settings file at start.</summary>
public sealed class ConsoleStartTests : HeadlessRunTests
{
    [Fact]
    public void A_warning_written_before_the_scene_is_on_the_console_when_it_opens()
    {
        GameHarness.FreshProgram();
        // The log is static, so it is emptied before the run starts.
        Log.Clear();
        var settings = Path.Combine(Dir, "settings.json");
        File.WriteAllText(settings, "{ this is not json");
        var replay = Path.Combine(Dir, "r.txt");
        // The key goes down at frame 5 of 20, so the console is open when the state is written.
        File.WriteAllText(replay, "5 key Backquote\n");
        var state = Path.Combine(Dir, "s.json");
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(),
            RunOptions.Parse(["--headless", "--play", "--frames", "20", "--settings", settings, "--replay", replay, "--state", state])));

        var ui = JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("ui");
        Assert.True(ui.GetProperty("consoleOpen").GetBoolean());
        var lines = ui.GetProperty("consoleLines").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(lines, l => l.StartsWith("warning: settings " + settings, StringComparison.Ordinal));
    }
}
