/*
 * Starts the built game in a real window through GameProcess and judges each run by what it leaves
 * in a temp folder: a JSON state report, and where the test asks for them a screenshot, a
 * recording of the input or the window's title. The first three classes pass a fixed frame count,
 * so the game ends by itself. The last two hand ScriptInWindow a shell script that starts the game
 * in the background, follows it through its recording and ends it with a TERM signal. Every test
 * checks the exit code before it opens an output, since a failed run may have written none.
 */
using System.Globalization;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

// Every window run gets its own display, so these classes run side by side; the tests inside one class run in turn.

public sealed class ReplayedWindowTests
{
    [WindowFact]
    public void A_replayed_window_run_draws_the_room_and_ends_where_the_headless_run_ends()
    {
        using var dir = new TempDir();
        // One replay file serves both runs below; a different script or frame count for either
        // would make the comparison at the end meaningless.
        var replay = dir.Write("in.txt", Replays.IntoZone);
        var r = GameProcess.Window(dir.Path, GameProcess.Demo, "--frames", "120", "--replay", replay, "--mute", "--screenshot", "x.png", "--state", "w.json");
        Assert.True(r.ExitCode == 0, r.ToString());

        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        for (int i = 0; i < png.Rgb.Length; i += 3)
        {
            // Packs a pixel into one int so that the set counts distinct colours: (255, 128, 0)
            // becomes 0xFF8000.
            colours.Add(png.Rgb[i] << 16 | png.Rgb[i + 1] << 8 | png.Rgb[i + 2]);
            double l = 0.299 * png.Rgb[i] + 0.587 * png.Rgb[i + 1] + 0.114 * png.Rgb[i + 2];
            sum += l;
            sumSq += l * l;
        }
        int n = png.Width * png.Height;
        // Standard deviation as the root of the mean square minus the squared mean. Half the
        // pixels at 0 and half at 100 give sqrt(5000 - 2500) = 50; a picture of a single colour
        // gives about 0 and fails the check below, even if it is not black.
        double deviation = Math.Sqrt(sumSq / n - (sum / n) * (sum / n));
        Assert.True(colours.Count >= 500, $"only {colours.Count} colours");
        Assert.True(deviation > 12, $"brightness varies by only {deviation:0.0}");

        // Same seed and same input give the same run, window or not: the window feeds the replay, not the devices.
        var h = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "120", "--replay", replay, "--state", "h.json");
        Assert.True(h.ExitCode == 0, h.ToString());
        var window = Replays.State(dir.File("w.json"));
        var headless = Replays.State(dir.File("h.json"));
        // Raw JSON text is compared, so each number must match digit for digit, with no tolerance
        // for drift between the two runs.
        Assert.Equal(headless.GetProperty("player").GetRawText(), window.GetProperty("player").GetRawText());
        Assert.Equal(headless.GetProperty("zone").GetRawText(), window.GetProperty("zone").GetRawText());
        Assert.Equal(120, window.GetProperty("frame").GetInt64());
    }
}

public sealed class CatalogWindowTests
{
    [WindowFact]
    public void The_catalogs_game_opens_and_draws()
    {
        using var dir = new TempDir();
        // Passing null instead of GameProcess.Demo sets no extra environment variables, which
        // starts the catalogs' game and not the demo room.
        var r = GameProcess.Window(dir.Path, null, "--frames", "60", "--mute", "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgb.Length; i += 3) colours.Add(png.Rgb[i] << 16 | png.Rgb[i + 1] << 8 | png.Rgb[i + 2]);
        Assert.True(colours.Count >= 200, $"only {colours.Count} colours");
        Assert.Equal(60, Replays.State(dir.File("s.json")).GetProperty("frame").GetInt64());
    }
}

public sealed class LetterboxWindowTests
{
    /// <summary>
    /// The expected viewport is the largest 16:9 area that fits, rounded to whole pixels: 700 wide
    /// gives 700 * 9 / 16 = 393.75, so 394 high, and 400 high gives 400 * 16 / 9 = 711.1, so 711
    /// wide.
    /// </summary>
    [WindowTheory]
    [InlineData(700, 600, 700, 394)] // bars above and below
    [InlineData(1000, 400, 711, 400)] // bars left and right
    [InlineData(960, 540, 960, 540)] // the game's own aspect: no bars
    public void The_game_is_letterboxed_to_its_aspect_and_sees_only_its_viewport(int w, int h, int vw, int vh)
    {
        using var dir = new TempDir();
        var r = GameProcess.Window(dir.Path, GameProcess.Demo, "--frames", "10", "--mute", "--size", $"{w}x{h}", "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());

        // The report gives the screen size as the game sees it, which must be the viewport and not
        // the window.
        var s = Replays.State(dir.File("s.json")).GetProperty("screen");
        Assert.Equal((vw, vh), (s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()));

        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((w, h), (png.Width, png.Height));
        // Integer division puts the odd pixel on the far side: for 1000x400, (1000 - 711) / 2 =
        // 144 columns of bar on the left and 145 on the right.
        int x0 = (w - vw) / 2, y0 = (h - vh) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool inside = x >= x0 && x < x0 + vw && y >= y0 && y < y0 + vh;
                if (!inside) Assert.True(png[x, y] == (0, 0, 0), $"bar pixel {x},{y} is {png[x, y]}");
            }
        // The room's dark background reaches every edge of the viewport: nothing there is bar-black.
        Assert.True(png[x0, y0 + vh / 2] != (0, 0, 0) && png[x0 + vw - 1, y0 + vh / 2] != (0, 0, 0), "viewport's left or right edge is black");
        Assert.True(png[x0 + vw / 2, y0] != (0, 0, 0) && png[x0 + vw / 2, y0 + vh - 1] != (0, 0, 0), "viewport's top or bottom edge is black");
    }
}

public sealed class RealInputWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void Real_keyboard_and_mouse_drive_the_ember_through_the_letterbox_and_F11_goes_fullscreen()
    {
        // In the script "$1" "$2" start the game. Each input waits until the recording shows that
        // the game took the one before, because a fixed sleep could drop or merge events on a slow
        // machine. xdotool counts y from the top and the recording from the bottom, so the drag
        // from 525 up to 425 is recorded as 174 up to 274.
        using var dir = new TempDir();
        // 1280x700 is a little too low for 16:9: the game gets 1244x700 with 18-pixel bars left and right.
        const string script = """
            "$1" "$2" --mute --size 1280x700 --record in.rec --state s.json --screenshot x.png &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" in.rec 30
            xdotool getwindowname "$win" > title.txt
            xdotool windowfocus "$win" || true
            # D held for 48 frames; each step of the drag waits until the game has seen the pointer there.
            xdotool keydown d; taken in.rec ' key D down$' 1; more "$win" in.rec 48; xdotool keyup d; taken in.rec ' key D up$' 1
            xdotool mousemove --window "$win" 210 525; taken in.rec ' mouse move 192 174$' 1
            xdotool mousedown 1; taken in.rec ' mouse left down ' 1
            for y in 505 485 465 445 425; do xdotool mousemove --window "$win" 210 $y; taken in.rec " mouse move 192 $((699 - y))\$" 1; done
            hold in.rec 36; xdotool mouseup 1; taken in.rec ' mouse left up ' 1
            xdotool key F11
            # Once the window has switched and a few frames are drawn at its new size, told to quit, the game draws
            # a last frame, saves the screenshot and the state, and exits.
            for i in $(seq 300); do xdotool getwindowgeometry --shell "$win" | grep -q '^WIDTH=1280$' && break; sleep 0.2; done
            more "$win" in.rec 10
            kill -TERM $game
            wait $game
            """;
        var r = GameProcess.ScriptInWindow(dir.Path, GameProcess.Demo, script);
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal("Cinderhall - demo room", File.ReadAllText(dir.File("title.txt")).Trim());
        var (x, y) = Replays.Player(Replays.State(dir.File("s.json")));
        // Both limits leave a margin of a whole unit or so, which tells a real push from a tiny
        // drift while the exact distance stays free to vary with timing.
        Assert.True(x > Replays.EmberStartX + 1, $"D did not push the ember right: x {x}");
        Assert.True(y > 1, $"dragging up from the joystick did not push the ember up: y {y}");

        // Window pixel (210, 525) is game pixel (210 - 18, 699 - 525), origin bottom-left.
        var down = File.ReadLines(dir.File("in.rec")).First(l => l.Contains(" mouse left down ", StringComparison.Ordinal)).Split(' ');
        // A recorded line splits at its spaces into frame, "mouse", "left", "down", x and y, so
        // the position sits at indexes 4 and 5. Parsing is culture-invariant because a decimal
        // comma in the machine's locale would misread it.
        Assert.Equal((192f, 174f), (float.Parse(down[4], CultureInfo.InvariantCulture), float.Parse(down[5], CultureInfo.InvariantCulture)));

        // A quick F11 tap (shorter than a frame) went borderless fullscreen: the whole 1280x720 display.
        var png = Png.Read(dir.File("x.png"));
        // The window was opened 700 high, so the height of 720 is what shows the switch to
        // fullscreen; the width is 1280 either way.
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }
}

public sealed class QuitSignalWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void Being_told_to_quit_ends_the_run_cleanly_and_writes_the_state()
    {
        using var dir = new TempDir();
        const string script = """
            "$1" "$2" --mute --record in.rec --state s.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            # The window shows before the content is loaded; on a busy machine the first frame can take a while.
            played "$win" in.rec 1
            kill -TERM $game
            wait $game
            """;
        // The script ends with "wait $game", which makes the game's exit code the script's own. A
        // game killed by the signal, without handling it, would give 128 + 15 = 143 here.
        var r = GameProcess.ScriptInWindow(dir.Path, GameProcess.Demo, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json"));
        // The script sends the signal only after the first frame was played, so a report of frame
        // 0 would mean that the state was not taken from the running game.
        Assert.True(s.GetProperty("frame").GetInt64() > 0);
        Assert.Equal("Demo", s.GetProperty("gameState").GetString());
    }
}
