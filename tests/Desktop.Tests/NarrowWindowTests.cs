using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// A window manager or the player can give the window any size, down to a pixel, whatever --size allows: every
/// panel is drawn through sizes that leave its rounded borders no room, and the game carries on.
/// </summary>
public sealed class NarrowWindowTests
{
    [WindowTheory(NeedsXdotool = true)]
    [InlineData("main menu", "", "", "InMenus")]
    [InlineData("settings", "", "s", "InMenus")]
    [InlineData("inventory", "", "i", "InMenus")]
    [InlineData("in play", "--play", "", "InGame")]
    [InlineData("family panel", "--play", "4", "InGame")]
    [InlineData("pause panel", "--play", "p", "Paused")]
    [InlineData("console and frame meter", "--play", "grave F3", "InGame")]
    public void Every_panel_draws_at_window_sizes_down_to_one_pixel(string panel, string play, string keys, string state)
    {
        using var dir = new TempDir();
        // Keys are held until the game has taken them: a press and release between two frames is never seen.
        string script = $$"""
            "$1" "$2" --mute {{play}} --record in.rec --state s.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" in.rec 30
            for k in {{keys}}; do press in.rec $k; more "$win" in.rec 10; done
            for s in "130 666" "1 1" "2 2" "3 1" "1 300" "300 1" "7 5" "50 20" "159 119" "2 720" "1280 3"; do
                xdotool windowsize "$win" $s; sleep 0.3
            done
            xdotool windowsize "$win" 1280 720; more "$win" in.rec 20
            kill -TERM $game
            wait $game
            """;
        var r = GameProcess.ScriptInWindow(dir.Path, null, script);
        Assert.True(r.ExitCode == 0, $"{panel}: {r}");
        Assert.DoesNotContain("Exception", r.Stderr);
        var report = Replays.State(dir.File("s.json"));
        Assert.Equal(state, report.GetProperty("gameState").GetString());
        if (keys.Contains("F3"))
            Assert.Equal((true, true), (report.GetProperty("ui").GetProperty("consoleOpen").GetBoolean(), report.GetProperty("ui").GetProperty("frameMeter").GetBoolean()));
    }
}
