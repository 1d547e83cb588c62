using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Cinderhall.Bench;

/// <summary>
/// The built game in a real window (run this under Xvfb at 1280x720) beside the floor: the smallest MonoGame
/// program on the same package and settings (bench/Floor), run in turn with the game in the same run so that
/// both see the same load. Each figure is printed for both and as a ratio: CPU per frame in play and with the
/// bot, resident memory in play, process start to the end of a one-frame run, and a player's first start from
/// the published folder. Every run is a child process; CPU comes from the kernel's account of finished
/// children, memory from /proc while it runs. A frame's CPU is the difference between a long and a short run
/// over the frames between, so the start is left out. On a software renderer the absolute times mean little:
/// the ratios are the figures.
/// </summary>
public static partial class WindowBench
{
    public const double FirstFrameGoalSeconds = 0.5;
    public const int DrawCallGoal = 8;
    public const double CpuRatioGoal = 1.6;
    public const double OverdrawGoal = 2.0;
    public const double ResidentAboveFloorGoalMiB = 32;
    public const double FirstStartGoalSeconds = 0.5;
    public const double FirstStartAllocatedGoalMiB = 64;
    private const int ShortRun = 120, LongRun = 720, Repeats = 3, StartRepeats = 5;

    private sealed record ChildRun(double Wall, double Cpu, JsonDocument? State, string Err, Resident? Memory);

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall window benchmark: the built game (Release) and the floor (bench/Floor) as child processes in turn, 1280x720, muted");
        string? dll = Find(Path.Combine("src", "Desktop", "bin", "Release", "net10.0", "Cinderhall.dll"));
        string? floor = Find(Path.Combine("bench", "Floor", "bin", "Release", "net10.0", "Cinderhall.Floor.dll"));
        if (dll == null || floor == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            string why = dll == null ? "no Release build of src/Desktop (dotnet build -c Release src/Desktop)"
                : floor == null ? "no Release build of bench/Floor" : "no DISPLAY (run under xvfb-run)";
            Console.WriteLine("not measured: " + why);
            goals.Add("window figures: MISSED (not measured: " + why + ")");
            return false;
        }
        var dir = Directory.CreateTempSubdirectory("cinderhall-window-bench-").FullName;
        try
        {
            string cache = Path.Combine(dir, "cache");
            var game = new Launcher(["dotnet", dll], dir, cache);
            var bare = new Launcher(["dotnet", floor], dir, null);
            // A build's first start draws the art and renders the sounds into the cache: that is not what is measured here.
            game.Start("--frames", "1");
            bare.Start("--frames", "1");

            // Side by side, A B A B, so a change of load falls on both.
            var gameStarts = new List<double>();
            var floorStarts = new List<double>();
            for (int i = 0; i < StartRepeats; i++)
            {
                gameStarts.Add(game.Start("--frames", "1").Wall);
                floorStarts.Add(bare.Start("--frames", "1").Wall);
            }

            var play = new PerFrame();
            var bot = new PerFrame();
            var headless = new PerFrame();
            var quad = new PerFrame();
            var small = new PerFrame();
            var big = new PerFrame();
            int draws = 0;
            double overdraw = double.NaN, botOverdraw = double.NaN;
            for (int i = 0; i < Repeats; i++)
            {
                var p = play.Add(n => game.Start(true, "--play", "--frames", n));
                draws = Ui(p, "drawCalls") is double d ? (int)d : 0;
                overdraw = Ui(p, "overdraw") ?? double.NaN;
                var b = bot.Add(n => game.Start(true, "--bot", "--frames", n));
                botOverdraw = Ui(b, "overdraw") ?? double.NaN;
                quad.Add(n => bare.Start(true, "--frames", n));
                small.Add(n => bare.Start(true, "--frames", n, "--quad", "small"));
                big.Add(n => bare.Start(true, "--frames", n, "--texture", "4096"));
                headless.Add(n => game.Start("--headless", "--play", "--frames", n));
            }

            // A player's first start: the published folder, an empty user cache.
            var first = FirstStart(dir);

            double gameStart = Median(gameStarts), floorStart = Median(floorStarts);
            double playMs = play.Ms, botMs = bot.Ms, quadMs = quad.Ms;
            double gameMiB = play.ResidentMiB, floorMiB = quad.ResidentMiB;
            Console.WriteLine("| figure | game | floor | ratio |");
            Console.WriteLine("|:-------|-----:|------:|------:|");
            Row($"CPU per frame in a window, --play (floor: clear + one full-screen opaque quad)", playMs, quadMs, "ms", "F2");
            Row($"CPU per frame in a window, --bot (the same floor)", botMs, quadMs, "ms", "F2");
            Row($"CPU per frame, --play, against a floor of one 256x256 quad", playMs, small.Ms, "ms", "F2");
            Console.WriteLine(string.Create(inv, $"| CPU per frame headless, --play | {headless.Ms:F3} ms | | |"));
            Row($"resident memory in play ({LongRun} frames; floor: full-screen quad)", gameMiB, floorMiB, "MiB", "F0");
            Console.WriteLine(string.Create(inv, $"| resident memory above the floor | {gameMiB - floorMiB:F0} MiB | | |"));
            Console.WriteLine(string.Create(inv, $"| the floor with one 4096x4096 texture: resident, CPU per frame | | {big.ResidentMiB:F0} MiB, {big.Ms:F2} ms | |"));
            Console.WriteLine(string.Create(inv, $"| resident, sampled: total / software GL driver's code / anonymous | {play.Memory.PeakKiB / 1024.0:F0} / {play.Memory.DriverKiB / 1024.0:F0} / {play.Memory.AnonKiB / 1024.0:F0} MiB | {quad.Memory.PeakKiB / 1024.0:F0} / {quad.Memory.DriverKiB / 1024.0:F0} / {quad.Memory.AnonKiB / 1024.0:F0} MiB | |"));
            Row($"process start to the end of a one-frame window run (median of {StartRepeats}; game min {gameStarts.Min():F2}, floor min {floorStarts.Min():F2})", gameStart, floorStart, "s", "F2");
            if (first is var (fWall, fCpu, fPeak, fAlloc, fWrote))
                Console.WriteLine(string.Create(inv, $"| a player's first start (published folder, empty user cache, one frame): wall, CPU, peak resident, allocated, written to the user cache | {fWall:F2} s, {fCpu:F2} s, {fPeak:F0} MiB, {fAlloc:F0} MiB, {fWrote:F1} MB | {floorStart:F2} s | {fWall / floorStart:F2}x |"));
            Console.WriteLine(string.Create(inv, $"| overdraw in play / with the bot (pixels covered / viewport pixels, last frame) | {overdraw:F2} / {botOverdraw:F2} | 1.00 | |"));
            Console.WriteLine(string.Create(inv, $"| draw calls, last frame of play | {draws} | 1 | |"));

            bool cpuOk = playMs <= CpuRatioGoal * quadMs, botOk = botMs <= CpuRatioGoal * quadMs;
            bool fillOk = overdraw <= OverdrawGoal, memOk = gameMiB <= floorMiB + ResidentAboveFloorGoalMiB;
            bool quick = gameStart <= FirstFrameGoalSeconds, few = draws > 0 && draws <= DrawCallGoal;
            goals.Add(string.Create(inv, $"window CPU per frame in play at most {CpuRatioGoal}x the full-screen-quad floor: {(cpuOk ? "met" : "MISSED")} ({playMs / quadMs:F2}x)"));
            goals.Add(string.Create(inv, $"window CPU per frame with the bot at most {CpuRatioGoal}x the floor: {(botOk ? "met" : "MISSED")} ({botMs / quadMs:F2}x)"));
            goals.Add(string.Create(inv, $"overdraw in play at most {OverdrawGoal}: {(fillOk ? "met" : "MISSED")} ({overdraw:F2})"));
            goals.Add(string.Create(inv, $"resident memory in play at most the floor + {ResidentAboveFloorGoalMiB} MiB: {(memOk ? "met" : "MISSED")} (+{gameMiB - floorMiB:F0} MiB)"));
            goals.Add(string.Create(inv, $"window start to first frame (whole one-frame run) at most {FirstFrameGoalSeconds} s: {(quick ? "met" : "MISSED")} ({gameStart:F2} s, {gameStart / floorStart:F2}x the floor)"));
            goals.Add(string.Create(inv, $"at most {DrawCallGoal} draw calls a frame in play: {(few ? "met" : "MISSED")} ({draws})"));
            bool firstOk = false;
            if (first is var (w, _, _, alloc, _))
            {
                firstOk = w <= FirstStartGoalSeconds && alloc <= FirstStartAllocatedGoalMiB;
                goals.Add(string.Create(inv, $"a player's first start at most {FirstStartGoalSeconds} s and {FirstStartAllocatedGoalMiB} MiB allocated: {(firstOk ? "met" : "MISSED")} ({w:F2} s, {alloc:F0} MiB)"));
            }
            else goals.Add("a player's first start: MISSED (not measured: no published folder; dotnet publish src/Desktop -p:PublishProfile=linux-x64)");
            return cpuOk && botOk && fillOk && memOk && quick && few && firstOk;

            void Row(string what, double a, double b, string unit, string format) =>
                Console.WriteLine(string.Create(inv, $"| {what} | {a.ToString(format, inv)} {unit} | {b.ToString(format, inv)} {unit} | {a / b:F2}x |"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double? Ui(ChildRun r, string name) =>
        r.State != null && r.State.RootElement.TryGetProperty("ui", out var ui) && ui.TryGetProperty(name, out var v) ? v.GetDouble() : null;

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>
    /// The published folder started as a player starts it, with an empty cache of their own: wall and CPU time,
    /// peak resident memory, what the process allocated (from its start trace) and what it wrote to the cache.
    /// </summary>
    private static (double Wall, double Cpu, double PeakMiB, double AllocatedMiB, double WroteMB)? FirstStart(string dir)
    {
        string? exe = Find(Path.Combine("publish", "linux-x64", "Cinderhall"));
        if (exe == null) return null;
        var runs = new List<(double, double, double, double, double)>();
        for (int i = 0; i < Repeats; i++)
        {
            string cache = Path.Combine(dir, "first-" + i.ToString(CultureInfo.InvariantCulture));
            var launcher = new Launcher([exe], dir, cache, trace: true);
            var r = launcher.Start(true, "--frames", "1");
            double alloc = double.NaN;
            foreach (var line in r.Err.Split('\n'))
            {
                int at = line.IndexOf(" alloc ", StringComparison.Ordinal);
                if (at >= 0 && double.TryParse(line.AsSpan(at + 7).TrimStart().ToString().Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)) alloc = a;
            }
            double wrote = Directory.Exists(cache) ? new DirectoryInfo(cache).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / 1e6 : 0;
            runs.Add((r.Wall, r.Cpu, Math.Max(r.Memory!.HighWaterKiB, r.Memory.PeakKiB) / 1024.0, alloc, wrote));
        }
        runs.Sort();
        return runs[runs.Count / 2];
    }

    /// <summary>CPU milliseconds a frame costs: a long run less a short one, over the frames between; and the long runs' memory.</summary>
    private sealed class PerFrame
    {
        private readonly List<double> _short = [], _long = [];
        public readonly Resident Memory = new();

        public ChildRun Add(Func<string, ChildRun> start)
        {
            _short.Add(start(ShortRun.ToString(CultureInfo.InvariantCulture)).Cpu);
            var run = start(LongRun.ToString(CultureInfo.InvariantCulture));
            _long.Add(run.Cpu);
            if (run.Memory is Resident m) Memory.Take(m);
            return run;
        }

        public double Ms => (Median(_long) - Median(_short)) * 1000 / (LongRun - ShortRun);

        /// <summary>The kernel's high-water mark leaves out shared mappings the samples count: the larger of the two.</summary>
        public double ResidentMiB => Math.Max(Memory.HighWaterKiB, Memory.PeakKiB) / 1024.0;
    }

    private sealed class Launcher(string[] command, string dir, string? cache, bool trace = false)
    {
        public ChildRun Start(params string[] args) => Start(false, args);

        public ChildRun Start(bool sample, params string[] args)
        {
            bool isGame = cache != null;
            string state = Path.Combine(dir, "s.json");
            var psi = new ProcessStartInfo(command[0]) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in command.AsSpan(1)) psi.ArgumentList.Add(a);
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (isGame)
            {
                foreach (var a in new[] { "--mute", "--force", "--state", state }) psi.ArgumentList.Add(a);
                psi.Environment["CINDERHALL_CACHE"] = cache;
                if (trace) psi.Environment["CINDERHALL_TRACE_START"] = "1";
            }
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, ".config");
            var resident = sample ? new Resident() : null;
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
            if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', command)} exited with {p.ExitCode}: {err}");
            var after = Usage();
            var json = isGame ? JsonDocument.Parse(File.ReadAllText(state)) : null;
            return new ChildRun(seconds, after.CpuSeconds - before.CpuSeconds, json, err, resident);
        }
    }

    /// <summary>
    /// A child's resident memory, sampled from /proc while it runs: the largest total seen, and how much of that
    /// sample was the code of the software GL driver (llvmpipe's LLVM and the DRI driver), which a phone's GPU
    /// driver does not carry.
    /// </summary>
    private sealed class Resident
    {
        public long PeakKiB, DriverKiB, AnonKiB, HighWaterKiB;

        public void Take(Resident other)
        {
            HighWaterKiB = Math.Max(HighWaterKiB, other.HighWaterKiB);
            if (other.PeakKiB > PeakKiB) (PeakKiB, DriverKiB, AnonKiB) = (other.PeakKiB, other.DriverKiB, other.AnonKiB);
        }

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

    /// <summary>A file of the repo this bench was built in (bench/Bench/bin/Release/net10.0 → the repo's root), or null.</summary>
    private static string? Find(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, relative);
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

    /// <summary>CPU of every finished child so far.</summary>
    private static (double CpuSeconds, long MaxRssKiB) Usage()
    {
        const int Children = -1;
        if (GetRUsage(Children, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return (u.UserSec + u.UserUsec / 1e6 + u.SysSec + u.SysUsec / 1e6, u.MaxRss);
    }
}
