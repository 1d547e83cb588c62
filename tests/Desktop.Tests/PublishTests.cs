using System.Diagnostics;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The linux-x64 publish profile gives a folder that runs on its own, with no SDK and from anywhere, and ships
/// the generated art and sounds, so a player's first start writes nothing to their cache.
/// </summary>
[Collection("publish")]
public sealed class PublishTests
{
    [Fact]
    public void The_published_folder_runs_the_game_from_another_folder_with_its_own_runtime()
    {
        if (!OperatingSystem.IsLinux()) return; // the profile under test is the linux one
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Cinderhall.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no Cinderhall.slnx above the tests");
        using var dir = new TempDir();
        var folder = dir.File("game");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var publish = Run(dotnet, dir.Path, null, "publish", Path.Combine(root, "src", "Desktop"), "-p:PublishProfile=linux-x64", $"-p:PublishDir={folder}/", "--nologo");
        Assert.True(publish.Code == 0, publish.Output);

        // One generation of each kind of generated content ships in the folder.
        var shipped = Generated(Path.Combine(folder, "cache"));
        Assert.True(shipped.Count(f => f.StartsWith("art-", StringComparison.Ordinal)) == 1 && shipped.Count(f => f.StartsWith("sounds-", StringComparison.Ordinal)) == 1,
            "shipped: " + string.Join(", ", shipped));

        // Nothing of the SDK on the way: only the folder's own runtime can start it. The player's cache is
        // empty, and stays so: the shipped files are read where they are.
        var userCache = dir.File("user-cache");
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = dir.File("no-dotnet"), ["XDG_CONFIG_HOME"] = dir.File("config"), ["CINDERHALL_CACHE"] = userCache };
        var run = Run(Path.Combine(folder, "Cinderhall"), dir.Path, env, "--headless", "--frames", "60", "--play", "--state", "s.json", "--data", "data");
        Assert.True(run.Code == 0, run.Output);
        var s = Replays.State(dir.File("s.json"));
        Assert.Equal("InGame", s.GetProperty("gameState").GetString());
        // The records' SQLite library comes with the folder: the run is kept, with its replay.
        Assert.True(s.GetProperty("records").GetProperty("kept").GetBoolean(), run.Output);
        Assert.True(File.Exists(dir.File(Path.Combine("data", "records.db"))));
        Assert.Single(Directory.GetFiles(dir.File(Path.Combine("data", "replays")), "*.replay"));
        Assert.Equal(60, s.GetProperty("frame").GetInt64());
        Assert.Empty(Generated(userCache));

        // The tests' own build of the same code (another configuration, another build) names the same files: the
        // key is the generating code and the content, not the build.
        var debugCache = dir.File("debug-cache");
        var debug = GameProcess.Headless(dir.Path, new Dictionary<string, string> { ["CINDERHALL_CACHE"] = debugCache }, "--headless", "--frames", "1");
        Assert.True(debug.ExitCode == 0, debug.ToString());
        Assert.Equal(shipped, Generated(debugCache));
    }

    private static string[] Generated(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.cache").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];

    private static (int Code, string Output) Run(string file, string workDir, Dictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            psi.Environment.Clear();
            foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }
}

/// <summary>Publishing is a whole build: one at a time, started early beside the window tests (the longest cases go first).</summary>
[CollectionDefinition("publish")]
public sealed class PublishCollection;
