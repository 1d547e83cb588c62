using System.Text.Json;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The game as a shell uses it: a state report into a pipe, a replay out of one, a recording into one; a run
/// stopped by a signal or a kill keeps its recording; a full disk is one line and exit 2 with nothing left behind.
/// </summary>
public sealed class StreamsAndStopsTests
{
    private static void OneLine(RunResult r, string contains)
    {
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(contains, r.Stderr);
        Assert.Single(r.Stderr.Trim().Split('\n'));
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void The_state_report_goes_to_standard_output_and_a_replay_comes_from_a_pipe()
    {
        using var dir = new TempDir();
        string script = $$"""
            "$1" "$2" --headless --frames 120 --replay <(printf '{{Replays.IntoZone.Replace("\n", "\\n")}}') --state /dev/stdout | cat > state.json
            echo "${PIPESTATUS[0]}" > rc
            """;
        var r = GameProcess.Script(dir.Path, GameProcess.Demo, script);
        Assert.True(r.ExitCode == 0 && File.ReadAllText(dir.File("rc")).Trim() == "0", r.ToString());
        var state = Replays.State(dir.File("state.json"));
        Assert.Equal(120, state.GetProperty("frame").GetInt32());
        Assert.True(Replays.Player(state).X > Replays.EmberStartX + 1, state.ToString());
        Assert.Equal(["rc", "state.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_recording_into_a_pipe_replays_as_the_run_it_was()
    {
        using var dir = new TempDir();
        const string script = """
            "$1" "$2" --headless --bot --frames 400 --seed 4 --record /dev/stdout --state bot.json | cat > copy.txt
            "$1" "$2" --headless --frames 400 --seed 4 --replay copy.txt --state replay.json
            """;
        var r = GameProcess.Script(dir.Path, null, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("# Cinderhall input recording", File.ReadAllText(dir.File("copy.txt")));
        var bot = Replays.State(dir.File("bot.json"));
        var replay = Replays.State(dir.File("replay.json"));
        Assert.Equal(bot.GetProperty("player").GetRawText(), replay.GetProperty("player").GetRawText());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("KILL")]
    public void A_run_stopped_by_a_signal_keeps_its_recording_up_to_the_stop(string signal)
    {
        using var dir = new TempDir();
        // The signal comes once a few hundred lines are recorded (a loaded machine starts slowly); the game runs
        // in the foreground, where a shell leaves Ctrl+C to it. A shell ignores SIGINT in what it runs in the
        // background, and that passes down to every child: when the tests themselves were started so (`dotnet test
        // &` in a script), the game would start with Ctrl+C ignored as a player's never is, so it starts with the default.
        string script = $$"""
            ( for i in $(seq 1200); do
                if [ -f rec.txt ] && [ "$(wc -l < rec.txt)" -gt 300 ]; then break; fi; sleep 0.05
              done
              sleep 0.5; kill -{{signal}} "$(cat pid)" ) &
            bash -c 'echo $$ > pid; exec env --default-signal=INT "$0" "$1" --headless --bot --frames 100000000 --record rec.txt --state s.json' "$1" "$2"
            echo $? > rc
            wait
            rm pid
            """;
        var r = GameProcess.Script(dir.Path, null, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(dir.File("rec.txt"));
        Assert.StartsWith("# Cinderhall input recording", lines[0]);
        long last = long.Parse(lines[^1].Split(' ')[0]);
        Assert.True(last > 30, $"the recording ends at frame {last}");
        // Nothing hidden is left beside it.
        Assert.Empty(Directory.GetFiles(dir.Path, ".*"));
        if (signal != "KILL")
        {
            // Stopped as the last frame would stop it: the state is written and the recording is whole up to it.
            Assert.Equal("0", File.ReadAllText(dir.File("rc")).Trim());
            long frame = Replays.State(dir.File("s.json")).GetProperty("frame").GetInt64();
            // (the bot stands still at times, so its last line may come a few seconds before the stop)
            Assert.InRange(last, frame - 600, frame - 1);
        }
        // What was kept replays.
        var replay = GameProcess.Headless(dir.Path, null, "--headless", "--frames", (last + 1).ToString(), "--replay", "rec.txt");
        Assert.True(replay.ExitCode == 0, replay.ToString());
    }

    [Fact]
    public void A_full_disk_at_the_end_of_a_run_is_one_line_and_exit_2()
    {
        using var dir = new TempDir();
        // A device that reports a full disk on every write: the run plays, then cannot write its report.
        var r = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "5", "--state", "/dev/full");
        OneLine(r, "error: --state /dev/full: cannot write (No space left on device)");
        // A recording meets it at its first frame: the run stops there, not at its end.
        var rec = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "100000000", "--record", "/dev/full");
        OneLine(rec, "error: --record /dev/full: cannot write (No space left on device); the output stops here");

        using var disk = SmallDisk.Mount(dir.File("disk"), 64 * 1024);
        if (disk == null) return;
        disk.Fill();
        foreach (var option in new[] { "--state", "--record" })
        {
            var full = GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "5", option, "disk/out.txt");
            OneLine(full, $"{option} disk/out.txt: cannot write in {disk.Path} (No space left on device)");
            Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void A_bad_replay_line_beyond_the_run_or_out_of_sequence_names_the_file_and_line()
    {
        using var dir = new TempDir();
        dir.Write("late.txt", "0 key J\n900 key J\n");
        OneLine(GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "600", "--replay", "late.txt"),
            "late.txt:2: frame 900 is past the end of the run (--frames 600 plays frames 0 to 599)");
        dir.Write("ended.txt", "# hand-written\n3 touch 2 ended 10 10\n");
        OneLine(GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "600", "--replay", "ended.txt"),
            "ended.txt:2: touch 2 is ended at frame 3 but is not down (no began before it)");
        dir.Write("negative.txt", "3 touch -2 began 10 10\n");
        OneLine(GameProcess.Headless(dir.Path, GameProcess.Demo, "--headless", "--frames", "600", "--replay", "negative.txt"),
            "negative.txt:1: touch id must be a non-negative integer");
    }
}

/// <summary>A small tmpfs mounted for a test (tests run as root where this works); null where mounting is not allowed.</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? Mount(string path, int bytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(path);
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mount", ["-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", path])
            { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p == null) return null;
            p.WaitForExit();
            return p.ExitCode == 0 ? new SmallDisk(path) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Fills what is left with one file.</summary>
    public void Fill()
    {
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("umount", ["-l", Path]) { RedirectStandardError = true });
        p?.WaitForExit();
    }
}
