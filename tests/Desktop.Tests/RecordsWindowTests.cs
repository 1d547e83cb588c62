/*
 * Checks the game in a real window by reading the JSON state it writes when it stops. One test
 * fills a data folder with two headless bot runs, then starts the game twice on that folder and
 * works the menus with key presses from a shell script, so the runs must come first. The other
 * rewrites the content of a private copy of the game so that a short walk is fatal, and feeds it
 * recorded touches instead of keys.
 */
using System.Text.Json;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>The Records screen and a watched run in the real window, worked with keys as a player would.</summary>
public sealed class RecordsWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void The_records_screen_lists_the_kept_runs_and_a_picked_run_is_watched_under_the_banner()
    {
        using var dir = new TempDir();
        // The headless runs get this full path and the scripts the relative "data": both name one
        // folder only while the scripts run in dir.Path.
        var data = dir.File("data");
        foreach (var seed in new[] { "3", "4" })
        {
            // Seed 3 is played before seed 4, so seed 4 is the newest run, which the watching step
            // below relies on.
            var r = GameProcess.Headless(dir.Path, null, "--headless", "--bot", "--one-life", "--seed", seed, "--frames", "1200", "--data", data);
            Assert.True(r.ExitCode == 0, r.ToString());
        }

        // Down four times to Records, Space opens it; told to stop, the game writes its state and last frame.
        const string screenScript = """
            "$1" "$2" --mute --data data --frames 100000 --record screen.rec --screenshot records.png --state records.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" screen.rec 60
            for i in 1 2 3 4; do press screen.rec Down; done
            press screen.rec space; more "$win" screen.rec 60
            kill -TERM $game
            wait $game
            """;
        // The script ends on "wait $game", so its exit status is the game's own and a bad shutdown
        // after TERM fails here.
        var shown = GameProcess.ScriptInWindow(dir.Path, null, screenScript);
        Assert.True(shown.ExitCode == 0, shown.ToString());
        var records = Replays.State(dir.File("records.json")).GetProperty("records");
        Assert.True(records.GetProperty("screenOpen").GetBoolean(), shown.ToString());
        Assert.Equal(2, records.GetProperty("rows").GetInt32());
        Assert.True(File.Exists(dir.File("records.png")));

        // Then Space picks the newest run and Enter watches it, at 4x.
        const string watchScript = """
            "$1" "$2" --mute --data data --frames 100000 --record watch.rec --screenshot watch.png --state watch.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" watch.rec 60
            for i in 1 2 3 4; do press watch.rec Down; done
            press watch.rec space; more "$win" watch.rec 30
            press watch.rec space; more "$win" watch.rec 20
            # While a run is watched the game takes its input from the kept replay, so the recording no longer
            # follows the keyboard: from here on the waits are timed again.
            xdotool keydown Return; taken watch.rec ' key Enter down$' 1; xdotool keyup Return; sleep 1.5
            xdotool key 4; sleep 2
            kill -TERM $game
            wait $game
            """;
        var watched = GameProcess.ScriptInWindow(dir.Path, null, watchScript);
        Assert.True(watched.ExitCode == 0, watched.ToString());
        var run = Replays.State(dir.File("watch.json")).GetProperty("run");
        // The replay must outlast the script's waits: 1.5 s at normal speed and 2 s at 4x make 9.5
        // s of play, about 570 frames at 60 a second, out of the 1200 recorded.
        Assert.True(run.GetProperty("watching").GetBoolean(), watched.ToString());
        Assert.Equal(4, run.GetProperty("seed").GetInt32());
        Assert.True(run.GetProperty("started").GetBoolean());
        Assert.True(File.Exists(dir.File("watch.png")));
    }

    /// <summary>A one-life run that ends in the window: a copy of the game whose player has one health walks into Gorm's arena.</summary>
    [WindowFact]
    public void A_one_life_run_ends_in_the_window_with_its_summary()
    {
        using var dir = new TempDir();
        GameProcess.CopyGame(dir.Path);
        var rooms = Path.Combine(dir.Path, "content", "rooms.json");
        using (var shipped = JsonDocument.Parse(File.ReadAllText(rooms), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
        {
            // GetRawText gives a string of its own, so the last room is carried over word for word
            // while its document is still open.
            string boss = shipped.RootElement.GetProperty("rooms").EnumerateArray().Last().GetRawText();
            const string Bare = """{ "name": "Bare Hall", "origin": [0, 0], "map": ["#####", "#.X.#", "#...#", "#.P.#", "#...#", "#####"] }""";
            File.WriteAllText(rooms, $$"""{ "rooms": [ {{Bare}}, {{boss}} ] }""");
        }
        var tuning = Path.Combine(dir.Path, "content", "tuning.json");
        var text = File.ReadAllText(tuning);
        // Replace returns the text unchanged when nothing matches, so this stops the test here if
        // the tuning file's wording changes, rather than letting a full-health player walk in.
        Assert.Contains("\"_hp\": 100, \"_maxHp\": 100,", text);
        File.WriteAllText(tuning, text.Replace("\"_hp\": 100, \"_maxHp\": 100,", "\"_hp\": 1, \"_maxHp\": 1,", StringComparison.Ordinal));
        dir.Write("walk.txt", "5 touch 1 began 150 450\n60 touch 1 ended 150 450\n200 touch 2 began 500 160\n400 touch 2 ended 500 160\n");

        // The last touch ends at frame 400, which leaves 500 frames for the loss and its summary
        // before the closing screenshot.
        var r = GameProcess.WindowCopy(dir.Path, "--play", "--one-life", "--frames", "900", "--replay", "walk.txt", "--mute", "--screenshot", "summary.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var run = Replays.State(dir.File("s.json")).GetProperty("run");
        Assert.Equal("lost", run.GetProperty("outcome").GetString());
        Assert.Equal(1, run.GetProperty("deaths").GetInt32());
        Assert.True(File.Exists(dir.File("summary.png")));
    }
}
