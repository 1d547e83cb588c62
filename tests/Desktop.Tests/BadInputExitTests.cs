/*
 * Starts the game as a separate process in a fresh temporary folder and judges it by exit code,
 * error text and the files left behind. Most tests give it an unusable display, path, replay or
 * option and expect a refusal with code 2. The others are the counterpart: runs that must succeed
 * with code 0, whose state and recording files are then read back and compared.
 */
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>Bad input ends a run with one plain line and exit code 2, before any work is lost.</summary>
public sealed class BadInputExitTests
{
    /// <summary>
    /// Both variables are set to empty, so a display on the machine running the tests cannot leak
    /// into the child process.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> NoDisplay = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };

    /// <summary>
    /// .NET starts each stack frame line with three spaces and "at", so these two checks catch an
    /// unhandled exception that reached the error output.
    /// </summary>
    private static void NoStackTrace(RunResult r)
    {
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("Exception", r.Stderr);
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_and_how_to_run_headless()
    {
        using var dir = new TempDir();
        // No --headless here: the run asks for a window and has to find out that there is none.
        var r = GameProcess.Headless(dir.Path, NoDisplay, "--frames", "5", "--state", "s.json");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)", r.Stderr);
        Assert.Contains("--headless --frames N", r.Stderr);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(r.Stderr.Trim().Split('\n'));
        Assert.False(File.Exists(dir.File("s.json")));
    }

    [Fact]
    public void The_dummy_video_driver_is_no_display()
    {
        using var dir = new TempDir();
        // DISPLAY is filled in, so the refusal has to come from the driver and not from a missing
        // display.
        var r = GameProcess.Headless(dir.Path, new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "dummy", ["DISPLAY"] = ":99" }, "--frames", "5");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("no display found (SDL_VIDEODRIVER=dummy draws nowhere)", r.Stderr);
        NoStackTrace(r);
    }

    [Fact]
    public void Record_and_replay_as_one_file_by_two_spellings_leave_the_replay_whole()
    {
        using var dir = new TempDir();
        // The folder must exist for out/../run.txt to resolve to the same file as run.txt on every
        // system.
        Directory.CreateDirectory(dir.File("out"));
        // The frame numbers run from 0 to 599 and start over; what matters here is a long file
        // whose loss or shortening would show.
        var lines = Enumerable.Range(0, 42391).Select(i => $"{i % 600} key J");
        var replay = dir.Write("run.txt", "# Cinderhall input recording\n" + string.Join('\n', lines) + "\n");
        // Read before the run, because opening the file for recording would already empty it.
        var before = File.ReadAllText(replay);
        var r = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "5", "--replay", "run.txt", "--record", "out/../run.txt");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--record out/../run.txt and --replay run.txt are the same file", r.Stderr);
        Assert.Equal(before, File.ReadAllText(replay));
    }

    [Theory]
    [InlineData("--state")]
    [InlineData("--record")]
    public void An_output_onto_a_folder_is_refused_at_once_with_the_path_and_the_reason(string option)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("taken"));
        // With this many frames, a path checked only at the end of the run would keep the test
        // waiting; the refusal has to come before the first frame.
        var r = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "100000000", option, "taken");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains($"{option} taken: is a folder", r.Stderr);
        NoStackTrace(r);
    }

    [Fact]
    public void Outputs_into_a_missing_folder_create_it_and_leave_no_temporary_files()
    {
        using var dir = new TempDir();
        var r = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "30", "--play", "--state", "runs/a/s.json", "--record", "runs/b/in.txt");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(30, Replays.State(dir.File("runs/a/s.json")).GetProperty("frame").GetInt32());
        Assert.StartsWith("# Cinderhall input recording", File.ReadAllText(dir.File("runs/b/in.txt")));
        // Exactly the state and the recording: a leftover temporary file in either folder would
        // make it three.
        Assert.Equal(2, Directory.GetFiles(dir.File("runs"), "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void An_off_screen_replay_swipe_names_file_and_line()
    {
        using var dir = new TempDir();
        dir.Write("swipe.txt", "10 touch 1 began 900 -3.4e38\n20 touch 1 ended 900 3.4e38\n");
        var r = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "60", "--play", "--replay", "swipe.txt");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("swipe.txt:1: position 900 -3.4E+38 is off the 1280x720 screen", r.Stderr);
        NoStackTrace(r);
    }

    [Fact]
    public void The_bot_plays_headless_and_a_game_without_one_says_so()
    {
        using var dir = new TempDir();
        var r = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "900", "--bot", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json"));
        // The state is reached without --play on the command line.
        Assert.Equal("InGame", s.GetProperty("gameState").GetString());
        Assert.True(s.GetProperty("kills").GetInt32() > 0, s.ToString());
        Assert.Empty(s.GetProperty("log").GetProperty("errors").EnumerateObject());

        // The same option under the demo's environment, where the game has no bot, must be refused
        // instead of ignored.
        var demo = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "5", "--bot");
        Assert.True(demo.ExitCode == 2, demo.ToString());
        Assert.Contains("--bot: ", demo.Stderr);
        Assert.Contains("has no bot", demo.Stderr);
        NoStackTrace(demo);
    }

    [Fact]
    public void One_seed_gives_one_bot_run_and_its_recording_replays_it_without_the_bot()
    {
        using var dir = new TempDir();
        // Shared by both bot runs, so they differ only in the files they write.
        string[] bot = ["--headless", "--frames", "900", "--play", "--seed", "9", "--bot"];
        var first = GameProcess.Headless(dir.Path, null, [.. bot, "--record", "bot.txt", "--state", "a.json"]);
        var again = GameProcess.Headless(dir.Path, null, [.. bot, "--state", "b.json"]);
        // Leaves out --bot but keeps the seed and frame count, since the recording supplies only
        // the input.
        var replay = GameProcess.Headless(dir.Path, null, "--headless", "--frames", "900", "--play", "--seed", "9", "--replay", "bot.txt", "--state", "c.json");
        Assert.True(first.ExitCode == 0 && again.ExitCode == 0 && replay.ExitCode == 0, $"{first}\n{again}\n{replay}");
        var a = File.ReadAllText(dir.File("a.json"));
        Assert.Equal(a, File.ReadAllText(dir.File("b.json")));
        // Only touches reach the game: played back from the file, the same run comes out.
        Assert.Equal(a, File.ReadAllText(dir.File("c.json")));
        // Shows that the bot's touches really are in the recording, under touch id 900.
        Assert.Contains(" touch 900 began ", File.ReadAllText(dir.File("bot.txt")));
        // Guards the comparisons above: three runs in which nothing happened would be equal too.
        Assert.True(Replays.State(dir.File("a.json")).GetProperty("kills").GetInt32() > 0);
    }
}
