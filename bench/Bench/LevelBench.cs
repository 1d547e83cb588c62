using System.Diagnostics;
using System.Globalization;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Bench;

/// <summary>
/// What a room passage costs in the shipped level, headless: the level's own step (the far room cleared, the
/// next built, every piece moved) and the frame after it, when the physics moves the walls' bodies. The walk
/// goes forward and back between two positions, so after the first round every room has been entered and no
/// enemies are called: what remains is the level's own work.
/// </summary>
public static class LevelBench
{
    private const int W = 1280, H = 720;
    private const int WarmupPassages = 200;
    private const int TimedPassages = 2000;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
        using var runner = new GameRunner(new CinderhallGame(), RunOptions.Parse(["--headless", "--frames", "100000000", "--play", "--seed", "1"]));
        Action<InputSnapshot> fill = snap => snap.BeginFrame();
        runner.Step(fill, W, H);

        var level = LevelManager.Instance;
        var pieces = MaterialsManager.Instance.PieceCount;
        // The rooms' fights are not this measure: each room's enemies go back to their pool as they come.
        void Calm()
        {
            foreach (var name in new[] { "MeleeEnemy", "RangedEnemy" })
                foreach (var e in PoolManager.Instance.Pool(name)!) if (e.ActiveSelf) PoolManager.Instance.Despawn(e, null);
        }
        Calm();
        runner.Step(fill, W, H);

        // Forward from position 1 builds position 3 and clears position 0; back again undoes it.
        void Pass(bool forward)
        {
            level.CurrentRoom += forward ? 1 : -1;
            level.ActivateRoom(level.CurrentRoom);
            level.Passed();
        }
        Pass(true);
        Calm();
        Pass(true);
        Calm();
        for (int i = 0; i < WarmupPassages; i++) Pass(i % 2 == 1);
        // At position 2, having entered positions 1 and 2: back and forth, nothing new is met from here.
        for (int i = 0; i < 6; i++) runner.Step(fill, W, H);

        var times = new double[TimedPassages];
        var sequences = SceneManager.Loaded!.Sequences;
        long passBytes = 0, frameBytes = 0, quietFrames = 0, quietBytes = 0, started = 0;
        double frameMs = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < TimedPassages; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Pass(i % 2 == 1);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            long s0 = sequences.Started;
            runner.Step(fill, W, H);
            sw.Stop();
            frameMs += sw.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b1;
            frameBytes += bytes;
            passBytes += b1 - b0;
            // The torches' flicker restarts its timed sequences now and then; a frame that starts none must allocate nothing.
            long s = sequences.Started - s0;
            started += s;
            if (s == 0) { quietFrames++; quietBytes += bytes; }
        }
        Array.Sort(times);
        double mean = times.Average(), median = times[times.Length / 2], p95 = times[(int)(times.Length * 0.95)];

        Console.WriteLine("Cinderhall level benchmark: the shipped rooms headless, a passage back and forth between positions 1 and 2");
        Console.WriteLine(string.Create(inv, $"({pieces} pieces made at start; {WarmupPassages} passages of warm-up, then {TimedPassages} timed; times in ms)"));
        Console.WriteLine();
        Console.WriteLine("| passage (clear + build) mean | median | p95 | bytes per passage | frame after it, mean | bytes in that frame | sequences started in those frames | frames starting none | bytes in those |");
        Console.WriteLine("|-----------------------------:|-------:|----:|------------------:|---------------------:|--------------------:|---------:|---------:|--------:|");
        Console.WriteLine(string.Create(inv,
            $"| {mean,28:F4} | {median:F4} | {p95:F4} | {(double)passBytes / TimedPassages,17:F1} | {frameMs / TimedPassages,20:F4} | {(double)frameBytes / TimedPassages,19:F1} | {started} | {quietFrames} | {quietBytes} |"));
        Console.WriteLine(string.Create(inv, $"warnings logged: {Log.Counts(LogLevel.Warning).Length}, errors: {Log.Counts(LogLevel.Error).Length}"));

        foreach (var (m, c) in Log.Counts(LogLevel.Warning)) Console.WriteLine($"  {c}x {m}");

        bool none = passBytes == 0 && quietBytes == 0;
        goals.Add(string.Create(inv, $"a passage between rooms already entered allocates nothing beyond timed sequences: {(none ? "met" : "MISSED")} ({passBytes} B in passages, {quietBytes} B in the {quietFrames} frames after them that start no sequence)"));
        SceneManager.Reset();
        return none;
    }
}
