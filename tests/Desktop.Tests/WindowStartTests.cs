using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// A window run builds its scene only once the window and the graphics device are up, from content loaded
/// meanwhile: what goes wrong on the way still stops the run as it does headless, and it ends as soon as its
/// last frame is drawn.
/// </summary>
public sealed class WindowStartTests
{
    [WindowTheory]
    [InlineData("tuning.json", "\"_deadZone\"", "\"_deadZon\"", "tuning.json: entry \"InputManager\": unknown field \"_deadZon\"")]
    [InlineData("rooms.json", "\"#..X.............X...#\"", "\"#..X.............Q...#\"", "rooms.json: room \"Ember Gate\": field \"map[1]\" has unknown tile 'Q' at column 18")]
    public void Broken_content_stops_a_window_run_with_exit_3_and_the_line_a_headless_run_gives(string file, string text, string broken, string message)
    {
        using var dir = new TempDir();
        // A copy of the built game, so the real content folder is never touched.
        GameProcess.CopyGame(dir.Path);
        var path = Path.Combine(dir.Path, "content", file);
        var content = File.ReadAllText(path);
        Assert.Contains(text, content);
        File.WriteAllText(path, content.Replace(text, broken));

        var window = GameProcess.WindowCopy(dir.Path, "--frames", "5", "--mute", "--state", "s.json");
        var headless = GameProcess.HeadlessCopy(dir.Path, "--headless", "--frames", "5");
        Assert.True(window.ExitCode == 3, window.ToString());
        Assert.Contains(message, window.Stderr);
        Assert.Equal(headless.Stderr.Trim(), window.Stderr.Trim());
        Assert.DoesNotContain("   at ", window.Stderr);
        Assert.False(File.Exists(Path.Combine(dir.Path, "s.json")), "a run stopped by its content wrote a state report");
    }

    [WindowFact]
    public void A_window_game_without_a_bot_refuses_bot_with_exit_2()
    {
        using var dir = new TempDir();
        var r = GameProcess.Window(dir.Path, GameProcess.Demo, "--frames", "5", "--mute", "--bot");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--bot: ", r.Stderr);
        Assert.Contains("has no bot", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [WindowFact]
    public void A_run_without_a_screenshot_still_draws_its_last_frame_as_one_with_a_screenshot_does()
    {
        using var dir = new TempDir();
        // With a single frame the first is also the last, so a run that skipped drawing its last
        // frame would have no draw calls to report.
        var plain = GameProcess.Window(dir.Path, null, "--play", "--frames", "1", "--mute", "--state", "plain.json");
        Assert.True(plain.ExitCode == 0, plain.ToString());
        var shot = GameProcess.Window(dir.Path, null, "--play", "--frames", "1", "--mute", "--state", "shot.json", "--screenshot", "x.png");
        Assert.True(shot.ExitCode == 0, shot.ToString());

        var a = Replays.State(dir.File("plain.json"));
        var b = Replays.State(dir.File("shot.json"));
        Assert.Equal(1, a.GetProperty("frame").GetInt32());
        int draws = a.GetProperty("ui").GetProperty("drawCalls").GetInt32();
        Assert.True(draws > 0, a.ToString());
        Assert.Equal(b.GetProperty("ui").GetProperty("drawCalls").GetInt32(), draws);
        Assert.Equal("InGame", a.GetProperty("gameState").GetString());
    }
}
