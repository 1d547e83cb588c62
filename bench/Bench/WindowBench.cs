using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Cinderhall.Bench;

/// <summary>
/// The built game in a real window (run this under Xvfb at 1280x720): time from process start to the end of a
/// one-frame run, the CPU a frame of play costs against the same scene headless, the draw calls of a frame in
/// play and the peak resident memory. Each game is a child process, started once untimed first so the cache is
/// filled. Its CPU comes from the kernel's account of finished children, its memory from /proc while it runs; a
/// frame's CPU is the difference between a long and a short run, so the start is left out. The window's
/// absolute times on a software renderer mean little: the ratio is the figure.
/// </summary>
public static partial class WindowBench
{
    public const double FirstFrameGoalSeconds = 0.5;
    public const int DrawCallGoal = 8;
    public const double ResidentGoalMiB = 150;
    private const int ShortRun = 120, LongRun = 720, Repeats = 3;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall window benchmark: the built game (Release) as a child process, 1280x720, muted, --play");
        string? dll = FindGame();
        if (dll == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string why = dll == null ? "no Release build of src/Desktop (dotnet build -c Release src/Desktop)" : "no DISPLAY (run under xvfb-run)";
            Console.WriteLine("not measured: " + why);
            goals.Add("window figures: MISSED (not measured: " + why + ")");
            return false;
        }
        var dir = Directory.CreateTempSubdirectory("cinderhall-window-bench-").FullName;
        try
        {
            // A build's first start draws the art and renders the sounds into the cache: that is not what is measured.
            Game(dll, dir, "--frames", "1");
            var starts = new List<double>();
            for (int i = 0; i < Repeats; i++) starts.Add(Game(dll, dir, "--frames", "1").Wall);
            double frameWindow = PerFrame(dll, dir, window: true, out int draws);
            double frameHeadless = PerFrame(dll, dir, window: false, out _);
            // Where the memory of a frame in play goes, against the engine's demo room on the same stack.
            var game = new Resident();
            Game(dll, dir, game, null, "--play", "--frames", LongRun.ToString(CultureInfo.InvariantCulture));
            // The kernel's high-water mark leaves out shared mappings the samples count: the larger of the two.
            double peakMiB = Math.Max(game.HighWaterKiB, game.PeakKiB) / 1024.0;
            var demo = new Resident();
            Game(dll, dir, demo, "demo", "--frames", LongRun.ToString(CultureInfo.InvariantCulture));
            starts.Sort();
            double start = starts[starts.Count / 2];
            Console.WriteLine("| figure | value |");
            Console.WriteLine("|:-------|------:|");
            Console.WriteLine(string.Create(inv, $"| process start to the end of a one-frame window run (median of {Repeats}, min {starts[0]:F2}) | {start:F2} s |"));
            Console.WriteLine(string.Create(inv, $"| CPU per frame of play, window | {frameWindow:F3} ms |"));
            Console.WriteLine(string.Create(inv, $"| CPU per frame of play, headless | {frameHeadless:F3} ms |"));
            Console.WriteLine(string.Create(inv, $"| window / headless | {frameWindow / frameHeadless:F1}x |"));
            Console.WriteLine(string.Create(inv, $"| draw calls, last frame of play | {draws} |"));
            Console.WriteLine(string.Create(inv, $"| peak resident memory of a run of play ({LongRun} frames) | {peakMiB:F0} MiB |"));
            Console.WriteLine(string.Create(inv, $"| a run of play, sampled: resident / software GL driver's code / anonymous | {game.PeakKiB / 1024.0:F0} / {game.DriverKiB / 1024.0:F0} / {game.AnonKiB / 1024.0:F0} MiB |"));
            Console.WriteLine(string.Create(inv, $"| the engine's demo room, the same: resident / driver / anonymous | {demo.PeakKiB / 1024.0:F0} / {demo.DriverKiB / 1024.0:F0} / {demo.AnonKiB / 1024.0:F0} MiB |"));
            bool quick = start <= FirstFrameGoalSeconds, few = draws > 0 && draws <= DrawCallGoal, small = peakMiB <= ResidentGoalMiB;
            goals.Add(string.Create(inv, $"window start to first frame (whole one-frame run) at most {FirstFrameGoalSeconds} s: {(quick ? "met" : "MISSED")} ({start:F2} s)"));
            goals.Add(string.Create(inv, $"at most {DrawCallGoal} draw calls a frame in play: {(few ? "met" : "MISSED")} ({draws})"));
            goals.Add(string.Create(inv, $"resident memory in play at most {ResidentGoalMiB} MiB: {(small ? "met" : "MISSED")} ({peakMiB:F0} MiB)"));
            return quick && few && small;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>CPU milliseconds a frame of play costs: a long run less a short one, over the frames between.</summary>
    private static double PerFrame(string dll, string dir, bool window, out int draws)
    {
        string[] mode = window ? [] : ["--headless"];
        var shortRuns = new List<double>();
        var longRuns = new List<double>();
        draws = 0;
        for (int i = 0; i < Repeats; i++)
        {
            shortRuns.Add(Game(dll, dir, [.. mode, "--play", "--frames", ShortRun.ToString(CultureInfo.InvariantCulture)]).Cpu);
            var run = Game(dll, dir, [.. mode, "--play", "--frames", LongRun.ToString(CultureInfo.InvariantCulture)]);
            longRuns.Add(run.Cpu);
            draws = run.Draws;
        }
        shortRuns.Sort();
        longRuns.Sort();
        return (longRuns[Repeats / 2] - shortRuns[Repeats / 2]) * 1000 / (LongRun - ShortRun);
    }

    private static (double Wall, double Cpu, int Draws) Game(string dll, string dir, params string[] args) => Game(dll, dir, null, null, args);

    private static (double Wall, double Cpu, int Draws) Game(string dll, string dir, Resident? resident, string? game, params string[] args)
    {
        string state = Path.Combine(dir, "s.json");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--mute", "--force", "--state", state }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, ".config");
        if (game != null) psi.Environment["CINDERHALL_GAME"] = game;
        var before = Usage();
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var sampling = resident == null ? Task.CompletedTask : Task.Run(() => resident.Watch(p));
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        output.Wait();
        p.WaitForExit();
        sampling.Wait();
        double seconds = wall.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {err}");
        var after = Usage();
        using var json = JsonDocument.Parse(File.ReadAllText(state));
        // The demo room reports no interface.
        int draws = json.RootElement.TryGetProperty("ui", out var ui) && ui.TryGetProperty("drawCalls", out var d) ? d.GetInt32() : 0;
        return (seconds, after.CpuSeconds - before.CpuSeconds, draws);
    }

    /// <summary>
    /// A child's resident memory, sampled from /proc while it runs: the largest total seen, and how much of that
    /// sample was the code of the software GL driver (llvmpipe's LLVM and the DRI driver), which a phone's GPU
    /// driver does not carry.
    /// </summary>
    private sealed class Resident
    {
        public long PeakKiB, DriverKiB, AnonKiB, HighWaterKiB;

        public void Watch(Process p)
        {
            string path = $"/proc/{p.Id}/smaps", status = $"/proc/{p.Id}/status";
            while (!p.HasExited)
            {
                try
                {
                    // The kernel's own peak so far, so a peak between samples is not missed.
                    foreach (var line in File.ReadLines(status))
                        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                            HighWaterKiB = Math.Max(HighWaterKiB, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                    long total = 0, driver = 0, anon = 0;
                    string name = "";
                    foreach (var line in File.ReadLines(path))
                    {
                        if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                        {
                            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                            name = parts.Length > 5 ? parts[5] : "";
                        }
                        else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                        {
                            long kib = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                            total += kib;
                            if (name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("_dri.so", StringComparison.Ordinal) || name.Contains("libgallium", StringComparison.Ordinal)) driver += kib;
                            if (name.Length == 0 || name.StartsWith('[')) anon += kib;
                        }
                    }
                    if (total > PeakKiB) (PeakKiB, DriverKiB, AnonKiB) = (total, driver, anon);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    // The process ended between the check and the read.
                }
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>The build beside this one: bench/Bench/bin/Release/net10.0 → src/Desktop/bin/Release/net10.0.</summary>
    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Cinderhall.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec, MaxRss;
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRUsage(int who, out RUsage usage);

    /// <summary>CPU of every finished child so far, and the largest resident size any of them reached.</summary>
    private static (double CpuSeconds, long MaxRssKiB) Usage()
    {
        const int Children = -1;
        if (GetRUsage(Children, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return (u.UserSec + u.UserUsec / 1e6 + u.SysSec + u.SysUsec / 1e6, u.MaxRss);
    }
}
