/*
 * Starts the game as a separate process and checks what a caller sees of it: the exit code,
 * standard error and the JSON state report. Each test works in its own TempDir, runs the game
 * there through GameProcess and, where the run should succeed, reads s.json back through
 * Replays.State. The exit code is asserted before anything else, so a failed run is reported as
 * such rather than as a missing report or message. Code 2 marks a refused option, replay or
 * environment value, 3 broken tuning, and 0 a completed run.
 */
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is a different way to be wrong: an unknown name, a number out of range, a value
    /// left out, a size refused, an option lacking its partner and two that exclude each other. The
    /// message is only a fragment searched for in standard error, while standard output has to stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a positive integer")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--size", "10x10" }, "--size: '10x10'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "x.png" }, "--screenshot needs a window")]
    public void A_bad_option_exits_with_2_and_prints_the_usage(string[] args, string message)
    {
        using var dir = new TempDir();
        var r = GameProcess.Headless(dir.Path, null, args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
        Assert.Contains("usage: Cinderhall", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the window path must refuse the file before it opens a window
    public void A_malformed_replay_line_is_named_by_file_and_line_without_a_stack_trace(bool headless)
    {
        using var dir = new TempDir();
        var replay = dir.Write("bad.txt", "# a comment\n0 key D down\n12 touch 1 began 10\n40 key D up\n");
        string[] args = headless ? ["--headless", "--frames", "60", "--replay", replay] : ["--frames", "60", "--replay", replay];
        var r = GameProcess.Headless(dir.Path, null, args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains($"{replay}:3:", r.Stderr);
        // .NET prints each stack frame as "   at Type.Method", so this text would mean the error
        // came out as a raw exception.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("Exception", r.Stderr);
    }

    [Theory]
    [InlineData(false)] // the catalog's game
    [InlineData(true)] // the demo room
    public void A_headless_run_writes_the_state_report(bool demo)
    {
        using var dir = new TempDir();
        var r = GameProcess.Headless(dir.Path, demo ? GameProcess.Demo : null, "--headless", "--frames", "600", "--seed", "1", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json"));
        Assert.Equal(600, s.GetProperty("frame").GetInt64());
        Assert.Equal(1, s.GetProperty("seed").GetInt32());
        // No --size is passed, so these are the default dimensions.
        Assert.Equal(1280, s.GetProperty("screen").GetProperty("w").GetInt32());
        Assert.Equal(720, s.GetProperty("screen").GetProperty("h").GetInt32());
        Assert.False(string.IsNullOrEmpty(s.GetProperty("gameState").GetString()));
        if (!demo) return;
        Assert.Equal("Demo", s.GetProperty("gameState").GetString());
        // Nobody touched anything: the ember is still where it started.
        Assert.Equal((Replays.EmberStartX, 0f), Replays.Player(s));
    }

    [Fact]
    public void An_unknown_game_name_is_refused()
    {
        using var dir = new TempDir();
        // The game is chosen by environment variable, not by option, so the message has to repeat
        // the variable with its value for the user to find it.
        var r = GameProcess.Headless(dir.Path, new Dictionary<string, string> { ["CINDERHALL_GAME"] = "pong" }, "--headless", "--frames", "5");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("CINDERHALL_GAME=pong", r.Stderr);
    }

    [Fact]
    public void The_demo_ember_steered_by_keys_reaches_the_zone_which_chimes()
    {
        using var dir = new TempDir();
        var replay = dir.Write("in.txt", Replays.IntoZone);
        var r = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "120", "--replay", replay, "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json"));
        var (x, y) = Replays.Player(s);
        Assert.True(x > 1.5f, $"ember at x {x}");
        Assert.InRange(y, -0.5f, 0.5f); // steered sideways: it keeps to its row
        // Exact counts, not minimums: an entry counted again on each frame the ember spends inside
        // the zone would fail here.
        Assert.Equal(1, s.GetProperty("zone").GetProperty("entered").GetInt32());
        Assert.Equal(1, s.GetProperty("audio").GetProperty("played").GetProperty("chime").GetInt32());
        Assert.Equal(1, s.GetProperty("audio").GetProperty("played").GetProperty("puff").GetInt32());
    }

    [Fact]
    public void Broken_tuning_stops_the_game_with_a_message_naming_file_entry_and_field()
    {
        using var dir = new TempDir();
        // A copy of the built game, so the real content folder is never touched.
        GameProcess.CopyGame(dir.Path);
        var tuning = Path.Combine(dir.Path, "content", "tuning.json");
        // The quotes are part of the search text, so only the whole name is altered. If the name
        // were not in the file, Replace would change nothing and the exit code check below would
        // fail.
        File.WriteAllText(tuning, File.ReadAllText(tuning).Replace("\"_deadZone\"", "\"_deadZon\""));
        var r = GameProcess.HeadlessCopy(dir.Path, "--headless", "--frames", "5");
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("tuning.json: entry \"InputManager\": unknown field \"_deadZon\"", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
