using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Cinderhall.Bench;

/// <summary>
/// The built game in a real window (run this under Xvfb at 1280x720): time from process start to the end of a
/// one-frame run, the CPU a frame of play costs against the same scene headless, the draw calls of a frame in
/// play and the peak resident memory. Each game is a child process; its CPU and memory come from the kernel's
/// account of finished children, and a frame's CPU is the difference between a long and a short run, so the
/// start is left out. The window's absolute times on a software renderer mean little: the ratio is the figure.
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
            var starts = new List<double>();
            for (int i = 0; i < Repeats; i++) starts.Add(Game(dll, dir, "--frames", "1").Wall);
            double frameWindow = PerFrame(dll, dir, window: true, out int draws);
            double frameHeadless = PerFrame(dll, dir, window: false, out _);
            double peakMiB = Usage().MaxRssKiB / 1024.0;
            starts.Sort();
            double start = starts[starts.Count / 2];
            Console.WriteLine("| figure | value |");
            Console.WriteLine("|:-------|------:|");
            Console.WriteLine(string.Create(inv, $"| process start to the end of a one-frame window run (median of {Repeats}, min {starts[0]:F2}) | {start:F2} s |"));
            Console.WriteLine(string.Create(inv, $"| CPU per frame of play, window | {frameWindow:F3} ms |"));
            Console.WriteLine(string.Create(inv, $"| CPU per frame of play, headless | {frameHeadless:F3} ms |"));
            Console.WriteLine(string.Create(inv, $"| window / headless | {frameWindow / frameHeadless:F1}x |"));
            Console.WriteLine(string.Create(inv, $"| draw calls, last frame of play | {draws} |"));
            Console.WriteLine(string.Create(inv, $"| peak resident memory of the runs | {peakMiB:F0} MiB |"));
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

    private static (double Wall, double Cpu, int Draws) Game(string dll, string dir, params string[] args)
    {
        string state = Path.Combine(dir, "s.json");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--mute", "--force", "--state", state }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, ".config");
        var before = Usage();
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double seconds = wall.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {err}");
        var after = Usage();
        using var json = JsonDocument.Parse(File.ReadAllText(state));
        int draws = json.RootElement.GetProperty("ui").TryGetProperty("drawCalls", out var d) ? d.GetInt32() : 0;
        return (seconds, after.CpuSeconds - before.CpuSeconds, draws);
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
