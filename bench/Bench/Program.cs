using System.Diagnostics;
using System.Globalization;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Bench;

/// <summary>
/// Frame cost of the engine against bare Aether for a walled room of pushed bodies, and the bytes a steady-state
/// frame allocates. A Stopwatch harness: each figure is per frame, over thousands of frames after a warm-up.
/// </summary>
public static class Program
{
    private const int WarmupFrames = 10000; // past the contact records of the first frames (100 bodies set theirs until frame ~9000)
    private const double WarmupSeconds = 2.0; // long enough for the JIT to finish optimising the hot paths
    private const int TimedFrames = 3000;
    private const int AllocationFrames = 3000;

    private readonly record struct Figures(double Mean, double Median, double P95, double BytesPerFrame);

    /// <summary>
    /// Arguments: body counts for the engine section; --startup, --engine, --combat, --text, --boss, --skills, --level, --crowd, --long or --window (the built game in a window, under Xvfb) runs that section alone; --balance plays
    /// --runs N seeded bot runs (from --first-seed S, --jobs J at once) and prints the difficulty table; --allocations
    /// samples what the combat loads allocate. Exits with 1 when a goal is missed, so a regression fails a script.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        // The balance section's own values: --runs N (default 100), --first-seed S (default 1), --jobs J (default: one per core).
        int runs, firstSeed, jobs;
        try
        {
            runs = Option(ref args, "--runs", 100);
            firstSeed = Option(ref args, "--first-seed", 1);
            jobs = Option(ref args, "--jobs", Environment.ProcessorCount);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (args.Contains("--balance"))
        {
            var balanceGoals = new List<string>();
            bool met = BalanceBench.Run(balanceGoals, runs, firstSeed, jobs);
            Console.WriteLine();
            return Finish(balanceGoals, met);
        }
        bool startupOnly = args.Contains("--startup"), crowdOnly = args.Contains("--crowd"), longOnly = args.Contains("--long");
        bool windowOnly = args.Contains("--window");
        bool engineOnly = args.Contains("--engine"), combatOnly = args.Contains("--combat"), textOnly = args.Contains("--text"), bossOnly = args.Contains("--boss"), skillsOnly = args.Contains("--skills"), levelOnly = args.Contains("--level");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var counts = numbers.Length > 0 ? Array.ConvertAll(numbers, a => int.Parse(a, CultureInfo.InvariantCulture)) : new[] { 10, 100, 1000 };
        if (args.Contains("--allocations"))
        {
            CombatBench.Sample(60_000);
            return 0;
        }
        var goals = new List<string>();
        bool ok = true;
        // First, while nothing in the process has touched the content yet.
        ok &= StartupBench.Run(goals);
        Console.WriteLine();
        if (startupOnly) return Finish(goals, ok);
        if (windowOnly)
        {
            ok &= WindowBench.Run(goals);
            Console.WriteLine();
            return Finish(goals, ok);
        }
        if (longOnly)
        {
            ok &= LongRunBench.Run(goals);
            Console.WriteLine();
            return Finish(goals, ok);
        }
        if (crowdOnly)
        {
            ok &= CrowdBench.Run(goals);
            Console.WriteLine();
            return Finish(goals, ok);
        }
        if (skillsOnly)
        {
            ok &= SkillsBench.Run(goals);
            Console.WriteLine();
            return Finish(goals, ok);
        }
        if (levelOnly)
        {
            ok &= LevelBench.Run(goals);
            Console.WriteLine();
            return Finish(goals, ok);
        }
        if (textOnly) ok &= CombatTextBench.Run(goals);
        if (!combatOnly && !textOnly && !bossOnly) ok &= RunEngine(counts, goals);
        if (!engineOnly && !textOnly && !bossOnly)
        {
            if (!combatOnly) Console.WriteLine();
            ok &= CombatBench.Run(goals);
            Console.WriteLine();
            ok &= CombatTextBench.Run(goals);
            Console.WriteLine();
            ok &= LevelBench.Run(goals);
        }
        if (!engineOnly && !combatOnly && !textOnly)
        {
            if (!bossOnly) Console.WriteLine();
            ok &= BossBench.Run(goals);
        }
        if (!engineOnly && !combatOnly && !textOnly && !bossOnly)
        {
            Console.WriteLine();
            ok &= SkillsBench.Run(goals);
            Console.WriteLine();
            ok &= CrowdBench.Run(goals);
            Console.WriteLine();
            ok &= LongRunBench.Run(goals);
            Console.WriteLine();
            ok &= BalanceBench.Run(goals, runs, firstSeed, jobs);
        }
        Console.WriteLine();
        return Finish(goals, ok);
    }

    // Takes "--name N" out of the arguments, so its number is not read as a body count.
    private static int Option(ref string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new ArgumentException($"{name} needs a whole number of at least 1");
        args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        return value;
    }

    private static int Finish(List<string> goals, bool ok)
    {
        foreach (var g in goals) Console.WriteLine("goal, " + g);
        Console.WriteLine(ok ? "all goals met" : "some goal MISSED");
        return ok ? 0 : 1;
    }

    private static bool RunEngine(int[] counts, List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;

        Console.WriteLine("Cinderhall engine benchmark: walled room, N dynamic bodies pushed every physics step, 60 fps");
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical processors, {(Stopwatch.IsHighResolution ? "high-resolution" : "low-resolution")} timer");
        Console.WriteLine($"(JIT warm-up {WarmupSeconds} s on a room of its own; a fresh room runs {WarmupFrames} frames, then {TimedFrames} timed frames and {AllocationFrames} for allocation; times in ms per frame)");
        Console.WriteLine();
        Console.WriteLine("| bodies | engine frame mean | median | p95 | bare World.Step mean | median | engine / bare | engine bytes/frame | bare bytes/frame | zone entries (measured frames) | sequences |");
        Console.WriteLine("|-------:|------------------:|-------:|----:|---------------------:|-------:|--------------:|-------------------:|-----------------:|-------------------------------:|----------:|");

        bool ok = true;
        foreach (int n in counts)
        {
            var (engine, entries, sequences) = MeasureEngine(n);
            var bare = MeasureBare(n);
            double ratio = engine.Mean / bare.Mean;
            Console.WriteLine(string.Create(inv,
                $"| {n,6} | {engine.Mean,17:F4} | {engine.Median,6:F4} | {engine.P95:F4} | {bare.Mean,20:F4} | {bare.Median,6:F4} | {ratio,13:F2} | {engine.BytesPerFrame,18:F1} | {bare.BytesPerFrame,16:F1} | {entries,30} | {sequences,9} |"));
            if (n == 100)
            {
                bool fast = engine.Mean < 0.5, close = ratio <= 2.0;
                goals.Add(string.Create(inv, $"100 bodies under 0.5 ms a frame: {(fast ? "met" : "MISSED")} ({engine.Mean:F4} ms)"));
                goals.Add(string.Create(inv, $"100 bodies at most 2x the bare step: {(close ? "met" : "MISSED")} ({ratio:F2}x)"));
                ok &= fast && close;
            }
            bool still = engine.BytesPerFrame == 0;
            goals.Add(string.Create(inv, $"{n} bodies allocate nothing per frame: {(still ? "met" : "MISSED")} ({engine.BytesPerFrame:F1} B)"));
            ok &= still;
        }
        return ok;
    }

    private static (Figures, long Entries, int Sequences) MeasureEngine(int bodies)
    {
        static Action Start(int bodies)
        {
            Time.Reset();
            GameRandom.Reseed(1);
            SceneManager.Reset();
            SceneManager.Load(s => EngineRoom.Build(s, bodies), "bench");
            var loop = new GameLoop();
            var input = new InputSnapshot();
            return () =>
            {
                input.BeginFrame();
                loop.Frame(input, 1f / 60f);
            };
        }
        var figures = Measure(() => Start(bodies), () => Zone.Entered = 0);
        long entries = Zone.Entered;
        int sequences = SceneManager.Loaded!.Sequences.RunningCount;
        SceneManager.Reset();
        return (figures, entries, sequences);
    }

    private static Figures MeasureBare(int bodies) => Measure(() => new BareRoom(bodies).Step);

    /// <summary>
    /// Warms the JIT on a room of its own for a while, then measures a fresh room after a fixed number of frames,
    /// so every run times and counts the same frames. Whenever a room has more contacts at once than ever before,
    /// Aether adds one to its pool (264 B); a warm-up bounded by time let such a record now and then fall in the
    /// counted frames.
    /// </summary>
    private static Figures Measure(Func<Action> start, Action? afterWarmup = null)
    {
        var jit = start();
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmupSeconds) jit();

        var frame = start();
        for (int i = 0; i < WarmupFrames; i++) frame();
        afterWarmup?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationFrames; i++) frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency;
        double sum = 0;
        foreach (var t in ticks) sum += t;
        return new Figures(sum / ticks.Length * ms, ticks[ticks.Length / 2] * ms, ticks[(int)(ticks.Length * 0.95)] * ms, (double)bytes / AllocationFrames);
    }
}
