using System.Diagnostics;
using System.Globalization;
using Cinderhall.Content;
using Cinderhall.Content.Art;
using Cinderhall.Content.Audio;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Bench;

/// <summary>
/// Where the start goes, step by step, in this process as the game itself starts: the tuning file, the art
/// (drawn and packed), the sounds and songs, and the scene with the game started. Each step is timed and its
/// allocations and collections counted. Must run before anything else in the process has touched the content.
/// </summary>
public static class StartupBench
{
    public const double StartBytesGoalMiB = 64;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall start-up benchmark: the content and the scene as a fresh process builds them (headless, 1280x720)");
        Console.WriteLine("| step | ms | allocated MiB | gen-0 | gen-1 | gen-2 |");
        Console.WriteLine("|:-----|---:|--------------:|------:|------:|------:|");
        Log.ToConsole = false;
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
        var total = new Step("whole start");
        Measure("tuning file", () => _ = Tuning.Shared);
        Measure("art (draw and pack)", () => _ = ArtLibrary.Shared);
        Measure("sounds and songs", () => _ = SoundLibrary.Shared);
        GameRunner? runner = null;
        Measure("scene built, game started", () =>
            runner = new GameRunner(new CinderhallGame(), RunOptions.Parse(new[] { "--headless", "--frames", "10", "--play", "--seed", "1" })));
        Measure("first frame", () => runner!.Step(static s => s.BeginFrame(), CombatBench.W, CombatBench.H));
        var all = total.End();
        Console.WriteLine(all.Row(inv));
        Console.WriteLine(Held());
        runner!.Dispose();
        SceneManager.Reset();

        bool small = all.MiB <= StartBytesGoalMiB, noGen2 = all.Gen2 == 0;
        goals.Add(string.Create(inv, $"start-up allocates at most {StartBytesGoalMiB} MiB: {(small ? "met" : "MISSED")} ({all.MiB:F1} MiB)"));
        goals.Add(string.Create(inv, $"start-up runs no gen-2 collection: {(noGen2 ? "met" : "MISSED")} ({all.Gen2})"));
        return small && noGen2;

        static void Measure(string name, Action step)
        {
            var s = new Step(name);
            step();
            Console.WriteLine(s.End().Row(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>What the built content keeps in memory: atlas pages and clip samples not left in the cache file.</summary>
    private static string Held()
    {
        long pixels = 0;
        var pages = ArtLibrary.Shared.Textures;
        foreach (var t in pages)
            if (t.PixelsInMemory) pixels += (long)t.Width * t.Height;
        long songs = 0, effects = 0;
        var sounds = SoundLibrary.Shared;
        // Clips left in the cache file are read as they play: only samples held in memory count.
        foreach (var c in sounds.Songs)
            if (c.SamplesInMemory) songs += c.SampleCount;
        foreach (var c in sounds.All)
            if (c.SamplesInMemory) effects += c.SampleCount;
        effects -= songs;
        const double MiB = 1024.0 * 1024.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"(kept: {pages.Count} atlas pages ({string.Join(", ", pages.Select(t => $"{t.Name} {t.Width}x{t.Height}"))}), {pixels * 4 / MiB:F1} MiB of them in memory; songs {songs * 4 / MiB:F1} MiB in memory; effects {effects * 4 / MiB:F1} MiB in memory)");
    }

    private readonly struct Step(string name)
    {
        private readonly long _t0 = Stopwatch.GetTimestamp();
        private readonly long _b0 = GC.GetTotalAllocatedBytes(precise: true);
        private readonly int _g0 = GC.CollectionCount(0), _g1 = GC.CollectionCount(1), _g2 = GC.CollectionCount(2);

        public Result End() => new(name, Stopwatch.GetElapsedTime(_t0).TotalMilliseconds,
            (GC.GetTotalAllocatedBytes(precise: true) - _b0) / (1024.0 * 1024.0),
            GC.CollectionCount(0) - _g0, GC.CollectionCount(1) - _g1, GC.CollectionCount(2) - _g2);
    }

    private readonly record struct Result(string Name, double Ms, double MiB, int Gen0, int Gen1, int Gen2)
    {
        public string Row(IFormatProvider inv) => string.Create(inv, $"| {Name} | {Ms:F0} | {MiB:F1} | {Gen0} | {Gen1} | {Gen2} |");
    }
}
