using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>The Records screen and a watched run in the real window, worked with keys as a player would.</summary>
public sealed class RecordsWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void The_records_screen_lists_the_kept_runs_and_a_picked_run_is_watched_under_the_banner()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        foreach (var seed in new[] { "3", "4" })
        {
            var r = GameProcess.Headless(dir.Path, null, "--headless", "--bot", "--one-life", "--seed", seed, "--frames", "1200", "--data", data);
            Assert.True(r.ExitCode == 0, r.ToString());
        }

        // Down four times to Records, Space opens it; told to stop, the game writes its state and last frame.
        const string screenScript = """
            "$1" "$2" --mute --data data --frames 100000 --screenshot records.png --state records.json &
            game=$!
            xdotool search --sync --name "Cinderhall" >/dev/null
            sleep 2.5
            for i in 1 2 3 4; do xdotool key Down; sleep 0.2; done
            xdotool key space; sleep 1.5
            kill -TERM $game
            wait $game
            """;
        var shown = GameProcess.ScriptInWindow(dir.Path, null, screenScript);
        Assert.True(shown.ExitCode == 0, shown.ToString());
        var records = Replays.State(dir.File("records.json")).GetProperty("records");
        Assert.True(records.GetProperty("screenOpen").GetBoolean(), shown.ToString());
        Assert.Equal(2, records.GetProperty("rows").GetInt32());
        Assert.True(File.Exists(dir.File("records.png")));

        // Then Space picks the newest run and Enter watches it, at 4x.
        const string watchScript = """
            "$1" "$2" --mute --data data --frames 100000 --screenshot watch.png --state watch.json &
            game=$!
            xdotool search --sync --name "Cinderhall" >/dev/null
            sleep 2.5
            for i in 1 2 3 4; do xdotool key Down; sleep 0.2; done
            xdotool key space; sleep 0.6
            xdotool key space; sleep 0.4
            xdotool key Return; sleep 1.5
            xdotool key 4; sleep 2
            kill -TERM $game
            wait $game
            """;
        var watched = GameProcess.ScriptInWindow(dir.Path, null, watchScript);
        Assert.True(watched.ExitCode == 0, watched.ToString());
        var run = Replays.State(dir.File("watch.json")).GetProperty("run");
        Assert.True(run.GetProperty("watching").GetBoolean(), watched.ToString());
        Assert.Equal(4, run.GetProperty("seed").GetInt32());
        Assert.True(run.GetProperty("started").GetBoolean());
        Assert.True(File.Exists(dir.File("watch.png")));
    }
}
