using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>The test display has no window manager: the game itself must see that the window really got the size it asked for.</summary>
public sealed class FullscreenTests
{
    [WindowTheory]
    [InlineData("1280x720")]
    [InlineData("960x540")]
    public void Started_fullscreen_the_game_fills_the_display_whole(string size)
    {
        using var dir = new TempDir();
        var r = GameProcess.Window(dir.Path, null, "--fullscreen", "--size", size, "--play", "--frames", "90", "--mute", "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json")).GetProperty("screen");
        Assert.Equal((1280, 720), (s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()));
        FullscreenToggleTests.AssertWhole(Png.Read(dir.File("x.png")), 1280, 720);
    }
}

/// <summary>F11 from a real keyboard; a class of its own, so it runs beside the fullscreen starts.</summary>
public sealed class FullscreenToggleTests
{
    [WindowFact(NeedsXdotool = true)]
    public void F11_goes_fullscreen_and_back_with_the_window_at_the_size_drawn()
    {
        using var dir = new TempDir();
        const string script = """
            "$1" "$2" --size 960x540 --play --frames 100000 --mute --record in.rec --state s.json --screenshot x.png &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            # Waits (up to a minute, a loaded machine is slow to switch) for the window to reach a width, then
            # keeps its geometry; the assertions below tell a switch that never came.
            settle() {
                for i in $(seq 300); do
                    xdotool getwindowgeometry --shell "$win" > "$2"
                    grep -q "^WIDTH=$1\$" "$2" && return
                    sleep 0.2
                done
            }
            # Each key goes to a game that plays: the first once it runs, each next once the window has switched.
            played "$win" in.rec 30
            xdotool key F11; settle 1280 full.txt
            xdotool key F11; settle 960 back.txt
            xdotool key F11; settle 1280 end.txt
            # A few frames drawn at the new size before the last one is kept.
            more "$win" in.rec 10
            kill -TERM $game
            wait $game
            """;
        var r = GameProcess.ScriptInWindow(dir.Path, null, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal((0, 0, 1280, 720), Geometry(dir.File("full.txt")));
        Assert.Equal((960, 540), (Geometry(dir.File("back.txt")).W, Geometry(dir.File("back.txt")).H));
        // Ended in fullscreen again: the game drew at the display's size, all of it.
        var s = Replays.State(dir.File("s.json")).GetProperty("screen");
        Assert.Equal((1280, 720), (s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()));
        AssertWhole(Png.Read(dir.File("x.png")), 1280, 720);
        // F11 is the fullscreen setting too: saved in the user's configuration folder for the next start.
        var saved = File.ReadAllText(Path.Combine(dir.Path, ".config", "Cinderhall", "settings.json"));
        Assert.Contains("\"fullscreen\": true", saved);
    }

    private static (int X, int Y, int W, int H) Geometry(string file)
    {
        var v = File.ReadAllLines(file).Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>The picture covers the whole image: no quarter of it is mostly bar-black (the room's floor never is).</summary>
    internal static void AssertWhole(Png png, int w, int h)
    {
        Assert.Equal((w, h), (png.Width, png.Height));
        for (int qy = 0; qy < 2; qy++)
            for (int qx = 0; qx < 2; qx++)
            {
                int black = 0, all = 0;
                for (int y = qy * h / 2; y < (qy + 1) * h / 2; y += 4)
                    for (int x = qx * w / 2; x < (qx + 1) * w / 2; x += 4)
                    {
                        all++;
                        if (png[x, y] == (0, 0, 0)) black++;
                    }
                Assert.True(black < all / 20, $"quarter {qx},{qy} is {100 * black / all}% black");
            }
    }
}
