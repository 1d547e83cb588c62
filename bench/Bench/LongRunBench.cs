/*
 * Plays the bot through 60 game minutes and judges whether collections, heap size and kills hold
 * up over that time. Run steps a single runner minute by minute: each minute it compares the kill
 * total with the last one, and at each mark it adds up the collections since the previous mark and
 * reads the heap. Its result needs all three goals met and no logged error.
 */
using System.Diagnostics;
using System.Globalization;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Bench;

/// <summary>
/// An hour of game time with the bot playing, headless, run after run: the collections the play causes and the
/// live heap at minutes 5, 30 and 60, and the kills every minute (an idle game would hide its costs). The heap is
/// read with a full collection, which is left out of the counts.
/// </summary>
public static class LongRunBench
{
    /// <summary>
    /// Frames in a game minute at 60 a second; the last mark makes the run 60 × 3600 = 216000
    /// frames long.
    /// </summary>
    private const int Minute = 3600;
    /// <summary>
    /// Must stay ascending: the last entry sets the run's length, and the first and last heap
    /// readings are the two ends of the flatness check.
    /// </summary>
    private static readonly int[] Marks = [5, 30, 60];

    /// <summary>How far the heap may end above its reading at minute 5.</summary>
    public const double HeapSlack = 0.05;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall long-run benchmark: the bot plays one hour of game time headless at 1280x720, seed 1, a new run after each victory");
        Console.WriteLine("(collections and the live heap at minutes 5, 30 and 60; kills and runs won every minute)");
        Console.WriteLine("| minute | gen-0 | gen-1 | gen-2 | live heap KiB | kills | runs won | wall s |");
        Console.WriteLine("|-------:|------:|------:|------:|--------------:|------:|---------:|-------:|");
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
        var options = RunOptions.Parse(["--headless", "--frames", (Marks[^1] * Minute).ToString(inv), "--play", "--bot", "--seed", "1"]);
        var heaps = new List<long>();
        var stalled = new List<int>();
        int gen0 = 0, gen1 = 0, gen2 = 0;
        var wall = Stopwatch.StartNew();
        using (var runner = new GameRunner(new CinderhallGame(), options))
        {
            try
            {
                Action<Engine.Input.InputSnapshot> fill = static s => s.BeginFrame();
                int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
                // Starts below zero, so a total of 0 at minute 1 is not listed as stalled, while 0
                // again at minute 2 is.
                int lastKills = -1;
                // Should the runner finish early, no more frames are stepped, the kill total
                // stands still and the remaining minutes are listed as stalled.
                for (int minute = 1; minute <= Marks[^1]; minute++)
                {
                    while (runner.Frame < (long)minute * Minute && !runner.Finished) runner.Step(fill, CombatBench.W, CombatBench.H);
                    int kills = EnemyKillTracker.Instance.Raised;
                    if (kills <= lastKills) stalled.Add(minute);
                    lastKills = kills;
                    if (Array.IndexOf(Marks, minute) < 0)
                    {
                        Console.WriteLine(string.Create(inv, $"| {minute} | | | | | {kills} | {RunSession.Tally.Won} | {wall.Elapsed.TotalSeconds:F0} |"));
                        continue;
                    }
                    // Added up before the heap reading forces a collection, and the baselines are
                    // read again after it, so that collection is never counted. .NET includes
                    // older-generation collections in the younger counts, so gen-0 is at least
                    // gen-1.
                    gen0 += GC.CollectionCount(0) - c0;
                    gen1 += GC.CollectionCount(1) - c1;
                    gen2 += GC.CollectionCount(2) - c2;
                    long heap = GC.GetTotalMemory(forceFullCollection: true);
                    heaps.Add(heap);
                    Console.WriteLine(string.Create(inv, $"| {minute} | {gen0} | {gen1} | {gen2} | {heap / 1024} | {kills} | {RunSession.Tally.Won} | {wall.Elapsed.TotalSeconds:F0} |"));
                    c0 = GC.CollectionCount(0);
                    c1 = GC.CollectionCount(1);
                    c2 = GC.CollectionCount(2);
                }
            }
            finally
            {
                // Runs even when a step throws, and before the runner is disposed.
                SceneManager.Reset();
            }
        }
        var errors = Log.Counts(LogLevel.Error);
        if (errors.Length > 0) Console.WriteLine("errors: " + string.Join("; ", errors.Select(e => $"{e.Value}x {e.Key}")));

        bool noGen2 = gen2 == 0;
        goals.Add(string.Create(inv, $"an hour of the bot runs no gen-2 collection: {(noGen2 ? "met" : "MISSED")} ({gen2}; gen-0 {gen0}, gen-1 {gen1})"));
        // With 20000 KiB at minute 5, up to 21000 KiB at minute 60 passes.
        bool flat = heaps[^1] <= heaps[0] * (1 + HeapSlack);
        goals.Add(string.Create(inv, $"an hour of the bot keeps the heap flat (minute 60 at most {HeapSlack:P0} above minute 5): {(flat ? "met" : "MISSED")} ({heaps[0] / 1024} KiB -> {heaps[^1] / 1024} KiB)"));
        bool growing = stalled.Count == 0;
        goals.Add(string.Create(inv, $"an hour of the bot kills more every minute: {(growing ? "met" : "MISSED")}{(growing ? "" : $" (no new kill in minute {string.Join(", ", stalled)})")}"));
        // Logged errors fail the run without adding a goal line of their own.
        return noGen2 && flat && growing && errors.Length == 0;
    }
}
