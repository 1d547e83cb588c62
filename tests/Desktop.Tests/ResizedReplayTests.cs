using System.Text.Json.Nodes;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// A run played in a window the player resized: its recording, replayed headless with the same command line,
/// must reach the same state, and the run it kept must verify.
/// </summary>
public sealed class ResizedReplayTests
{
    // About the window only: what was drawn and uploaded, the audio device's warning, whether records were kept.
    private static readonly string[] WindowOnly = ["ui.drawCalls", "ui.overdraw", "ui.textureMiB", "ui.consoleLines", "log", "records.kept"];

    [WindowFact(NeedsXdotool = true)]
    public void A_resized_window_runs_recording_replays_headless_to_the_same_state()
    {
        using var dir = new TempDir();
        // The bot plays from the menus; the window grows once the run is under way, so its joystick, HUD and
        // buttons are placed for another screen from then on.
        const string script = """
            "$1" "$2" --bot --seed 2 --size 960x540 --frames 700 --mute --record r.txt --state w.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" r.txt 150
            xdotool windowsize "$win" 1200 675
            wait $game
            """;
        var w = GameProcess.ScriptInWindow(dir.Path, null, script);
        Assert.True(w.ExitCode == 0, w.ToString());
        var h = GameProcess.Headless(dir.Path, null, "--headless", "--seed", "2", "--size", "960x540", "--frames", "700", "--replay", "r.txt", "--state", "h.json");
        Assert.True(h.ExitCode == 0, h.ToString());

        var window = Comparable(dir.File("w.json"));
        var headless = Comparable(dir.File("h.json"));
        Assert.Equal(1200, (int)window["screen"]!["w"]!);
        // The player first: where a replay parts from the run, it shows there.
        Assert.Equal(headless["player"]!.ToJsonString(), window["player"]!.ToJsonString());
        Assert.Equal(headless.ToJsonString(), window.ToJsonString());

        var kept = Directory.GetFiles(Path.Combine(dir.Path, ".local", "share", "Cinderhall", "replays"));
        Assert.Single(kept);
        var v = GameProcess.Headless(dir.Path, null, "--verify", kept[0]);
        Assert.True(v.ExitCode == 0, v.ToString());
    }

    private static JsonObject Comparable(string path)
    {
        var state = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        foreach (var field in WindowOnly)
        {
            var parts = field.Split('.');
            var holder = state;
            for (int i = 0; i < parts.Length - 1; i++) holder = holder[parts[i]]!.AsObject();
            holder.Remove(parts[^1]);
        }
        return state;
    }
}
