/*
 * Measures what a frame costs, in time and in managed bytes, while pooled damage numbers are kept
 * on screen. The local Step tops up the pool and advances the game by one frame; the same Step
 * drives a warm-up, a timed pass and an allocation pass, in that order. Run's result rests on the
 * byte count alone, and the times are just printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Bench;

/// <summary>
/// Combat numbers under load: twenty always on screen, a new one started whenever one is hidden, in the bare
/// room (no enemies; the boss arena's torches and magic floor breathe beside them). Every frame's bytes count.
/// </summary>
public static class CombatTextBench
{
    public const int Alive = 20;
    private const int WarmupFrames = 1800;
    private const int TimedFrames = 3000;
    private const int AllocationFrames = 3000;
    /// <summary>
    /// Exclusive upper bound of the random damage, so values run from 1 to 399. The loop that
    /// prepares the texts shares this bound; a value it had not covered would have its text made
    /// inside the counted frames.
    /// </summary>
    private const int MaxDamage = 400;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Cinderhall combat-text benchmark: {Alive} numbers alive at all times, bare room, headless 1280x720, 60 fps");
        Console.WriteLine($"(warm-up {WarmupFrames} frames, then {TimedFrames} timed frames and {AllocationFrames} counted for allocation; times in ms per frame)");
        Console.WriteLine();

        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
        var game = new CinderhallGame { BareRoom = new GameScene.BareRoom(22, 13) };
        // The frame limit only has to exceed the 7800 frames stepped here (1800 + 3000 + 3000).
        // The runner must exist before the first Step, which reads the text pool and the main
        // camera ahead of the runner's frame.
        using var runner = new GameRunner(game, RunOptions.Parse(new[] { "--headless", "--frames", "100000000", "--play", "--seed", "1" }));
        Action<InputSnapshot> fill = s => s.BeginFrame();
        var random = new Random(7);
        int frame = 0;
        long shownBefore = 0;
        void Step()
        {
            var pool = CombatTextPool.Instance;
            var camera = Camera.Main!.Transform.Position;
            // One new number a frame at most, so their lives stay staggered as in a fight.
            if (pool.VisibleCount < Alive)
            {
                // Numbers of every size a fight shows, over spots all round the view.
                var at = new Vector3(camera.X + random.Next(-7, 8), camera.Y + random.Next(-4, 5), 0);
                var style = new CombatTextStyle(Color.White, random.Next(4) == 0 ? 3f : 2f);
                pool.Show(at, random.Next(1, MaxDamage), style);
            }
            // The number is added before the frame runs, so the cost of starting it falls inside
            // the measurement.
            runner.Step(fill, CombatBench.W, CombatBench.H);
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) Step();
        // Warm means every value has been shown once: each number's text is made the first time only.
        for (int d = 0; d < MaxDamage; d++) NumberText.Whole(d);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        var scene = SceneManager.Loaded!;
        shownBefore = CombatTextPool.Instance.Shown;
        long s0 = scene.Sequences.Started;
        int minAlive = int.MaxValue, maxAlive = 0;
        // Read last before the loop and first after it, which keeps the other counters'
        // bookkeeping out. It covers this thread's allocations only.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationFrames; i++)
        {
            Step();
            int alive = CombatTextPool.Instance.VisibleCount;
            minAlive = Math.Min(minAlive, alive);
            maxAlive = Math.Max(maxAlive, alive);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        long shown = CombatTextPool.Instance.Shown - shownBefore;
        long started = scene.Sequences.Started - s0;

        // Sorting lets the percentiles be read by index: of 3000 ticks, the median is entry 1500
        // and p95 is entry 2850.
        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency, sum = 0;
        foreach (var t in ticks) sum += t;
        Console.WriteLine("| load | frame mean | median | p95 | bytes/frame | numbers started | sequences started | on screen after a frame (fewest–most) |");
        Console.WriteLine("|:-----|-----------:|-------:|----:|------------:|----------------:|------------------:|--------------------------------------:|");
        Console.WriteLine(string.Create(inv,
            $"| {Alive} numbers alive | {sum / ticks.Length * ms:F4} | {ticks[ticks.Length / 2] * ms:F4} | {ticks[(int)(ticks.Length * 0.95)] * ms:F4} | {(double)bytes / AllocationFrames:F1} | {shown} | {started} | {minAlive}–{maxAlive} |"));
        // One allocation in 3000 frames misses the goal, even where the table rounds it away: 100
        // bytes is 0.03 a frame and prints as 0.0.
        bool none = bytes == 0;
        goals.Add(string.Create(inv, $"combat text: {Alive} numbers alive allocate nothing per frame once warm: {(none ? "met" : "MISSED")} ({bytes} B over {AllocationFrames} frames, {shown} numbers started)"));
        SceneManager.Reset();
        return none;
    }
}
