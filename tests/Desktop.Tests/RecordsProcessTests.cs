using System.Diagnostics;
using Cinderhall.Desktop.Tests.Support;
using Cinderhall.Game.Records;

namespace Cinderhall.Desktop.Tests;

/// <summary>The records database shared by processes that are killed without warning or write at the same time.</summary>
public sealed class RecordsProcessTests
{
    private static string Writer => Path.Combine(AppContext.BaseDirectory, "Cinderhall.RecordsWriter.dll");

    private static Process Spawn(string dll, string workDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, ".config");
        return Process.Start(psi)!;
    }

    // SIGKILL: nothing in the process runs after it, as with a crash or a pulled plug.
    private static void Kill9(Process p)
    {
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
    }

    private static List<RunRecord> Finished(string dir) => Read(dir).Finished;

    /// <summary>The finished runs, and every run kept (a killed program's run, cut short, is one too).</summary>
    private static (List<RunRecord> Finished, List<RunRecord> All) Read(string dir)
    {
        using var store = RecordsStore.Open(dir)!;
        Assert.Equal("ok", store.IntegrityCheck());
        var all = store.All().ToList();
        return (all.Where(r => r.Outcome != null).ToList(), all);
    }

    private static void AssertKept(List<RunRecord> before, (List<RunRecord> Finished, List<RunRecord> All) after)
    {
        // Pruning may drop old runs (never a mode's best); what is still there is exactly as it was written. A run
        // is gone only when the last KeepLast runs kept are all newer: runs cut short by a kill count among them.
        var now = after.Finished.ToDictionary(r => r.Id);
        foreach (var r in before)
        {
            if (now.TryGetValue(r.Id, out var same)) Assert.Equal(r with { Track = null }, same with { Track = null });
            else Assert.True(after.All.Count(x => x.Id > r.Id) >= RecordsStore.KeepLast,
                $"run {r.Id} is gone with only {after.All.Count(x => x.Id > r.Id)} newer runs kept");
        }
    }

    [Fact]
    public void Kill_9_while_runs_are_written_leaves_a_whole_database_with_its_earlier_rows()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var random = new Random(22);
        var before = new List<RunRecord>();
        for (int k = 0; k < 12; k++)
        {
            using var p = Spawn(Writer, dir.Path, data);
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 300));
            Kill9(p);
            var after = Read(data);
            AssertKept(before, after);
            // The run the writer finished before it said "ready" is kept: the newest finished one.
            Assert.True(after.Finished.Max(r => r.Id) > before.Select(r => r.Id).DefaultIfEmpty(0).Max(), "the writer's finished run is not kept");
            before = after.Finished;
        }
    }

    [Fact]
    public void Kill_9_at_random_moments_of_game_runs_leaves_a_whole_database_and_two_games_at_once_lose_nothing()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // A whole run first (one life: the bot falls in Gorm's Arena near frame 14000, the run is lost and kept; the bot then starts a new one, left
        // when the program stops).
        var first = GameProcess.Headless(dir.Path, null, "--headless", "--bot", "--one-life", "--seed", "3", "--frames", "16000", "--data", data);
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Finished(data);
        Assert.Equal("lost", before.OrderBy(r => r.Id).First().Outcome);

        var random = new Random(7);
        for (int k = 0; k < 6; k++)
        {
            using var p = Spawn(GameProcess.GameDll, dir.Path, "--headless", "--bot", "--one-life", "--seed", (10 + k).ToString(), "--frames", "100000", "--data", data);
            Thread.Sleep(random.Next(300, 2500));
            Kill9(p);
            var after = Read(data);
            AssertKept(before, after);
            before = after.Finished;
        }

        // Two games writing into one folder at once: both runs are kept, the file whole.
        using var a = Spawn(GameProcess.GameDll, dir.Path, "--headless", "--bot", "--one-life", "--seed", "4", "--frames", "9000", "--data", data);
        using var b = Spawn(GameProcess.GameDll, dir.Path, "--headless", "--bot", "--one-life", "--seed", "5", "--frames", "9000", "--data", data);
        Assert.True(a.WaitForExit(120_000) && b.WaitForExit(120_000));
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        var (both, all) = Read(data);
        AssertKept(before, (both, all));
        Assert.Contains(both, r => r.Seed == 4);
        Assert.Contains(both, r => r.Seed == 5);
        // A run cut short leaves no replay behind once the next game has tidied the folder.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, RecordsStore.ReplayFolder), ".run-*.tmp"));
        Assert.All(both, r => Assert.True(File.Exists(Path.Combine(data, RecordsStore.ReplayFolder, r.Replay!)), r.Replay));
    }
}
