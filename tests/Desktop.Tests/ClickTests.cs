using System.Globalization;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public sealed class ClickTests
{
    [WindowFact(NeedsXdotool = true)]
    public void Clicks_quicker_than_a_frame_each_count_and_one_on_Start_starts_the_game()
    {
        using var dir = new TempDir();
        // xdotool's click presses and releases at once: both land between two frames. Each click waits for the
        // game to have taken the one before, so no two share a frame however slowly the frames come.
        const string script = """
            "$1" "$2" --mute --record in.rec --state s.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" in.rec 60
            for i in 1 2 3 4 5; do xdotool mousemove --window "$win" 120 120 click 1; taken in.rec ' mouse left up ' $i; done
            xdotool mousemove --window "$win" 455 370 click 1; taken in.rec ' mouse left up ' 6
            # Told to quit, the game finishes the frame and writes the recording and the state.
            more "$win" in.rec 10
            kill -TERM $game
            wait $game
            """;
        var r = GameProcess.ScriptInWindow(dir.Path, null, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(dir.File("in.rec"));
        int downs = lines.Count(l => l.Contains(" mouse left down ", StringComparison.Ordinal));
        int ups = lines.Count(l => l.Contains(" mouse left up ", StringComparison.Ordinal));
        Assert.Equal((6, 6), (downs, ups));
        Assert.Equal("InGame", Replays.State(dir.File("s.json")).GetProperty("gameState").GetString());

        // The recording replays the same clicks: the game starts again, in as many frames as the first run took.
        long frames = Replays.State(dir.File("s.json")).GetProperty("frame").GetInt64();
        var again = GameProcess.Window(dir.Path, null, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--mute", "--replay", "in.rec", "--state", "r.json");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal("InGame", Replays.State(dir.File("r.json")).GetProperty("gameState").GetString());
    }
}
