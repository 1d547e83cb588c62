using System.Diagnostics;
using System.Globalization;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Bench;

/// <summary>
/// The game's difficulty as the bot meets it: N seeded runs of the shipped game (revive mode), each played until
/// Gorm falls or the frame limit, several at once (each run in a context of its own). Prints the win rate, the
/// time to victory (median and spread), deaths and damage taken per room, floor by floor, and the runs that did
/// not finish with where they stopped.
/// </summary>
public static class BalanceBench
{
    /// <summary>Twenty minutes of game time: a run of two floors takes eight to fifteen.</summary>
    public const int FrameLimit = 72_000;

    /// <summary>The share of runs that must end in a victory within <see cref="FrameLimit"/>.</summary>
    public const double WinGoal = 0.95;

    /// <summary>The median time to victory a run should last at least, in seconds of game time.</summary>
    public const double MedianGoal = 8 * 60;

    private sealed class RoomFigures
    {
        public int Entries, Deaths, DamageTaken;
        public long Frames;
    }

    private sealed record RunResult(int Seed, long WonAt, Dictionary<string, RoomFigures> Rooms, string StoppedIn, int Position, int RoomCount, int EnemiesLeft, int Health, int Deaths, int StepsBack);

    public static bool Run(List<string> goals, int runs, int firstSeed, int jobs)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Cinderhall balance: the bot plays {runs} runs of the shipped game (seeds {firstSeed} to {firstSeed + runs - 1}, revive mode), each to Gorm's fall or {FrameLimit} frames, {jobs} at once"));
        var wall = Stopwatch.StartNew();
        var results = new RunResult[runs];
        RunContext.OnePerFlow();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Play(firstSeed + i));

        var won = results.Where(r => r.WonAt >= 0).Select(r => r.WonAt / 60.0).OrderBy(s => s).ToArray();
        double rate = won.Length / (double)runs;
        Console.WriteLine();
        Console.WriteLine("| runs | won | win rate | time to victory median | p90 | slowest | deaths per run | runs that stepped back a room | wall s |");
        Console.WriteLine("|-----:|----:|---------:|-----------------------:|----:|--------:|---------------:|------------------------------:|-------:|");
        Console.WriteLine(string.Create(inv, $"| {runs} | {won.Length} | {rate:P0} | {Clock(Quantile(won, 0.5))} | {Clock(Quantile(won, 0.9))} | {Clock(won.Length > 0 ? won[^1] : double.NaN)} | {results.Average(r => r.Deaths):F2} | {results.Count(r => r.StepsBack > 0)} | {wall.Elapsed.TotalSeconds:F0} |"));

        // Per room, over every run that entered it, a table a floor; each floor's line sums its rooms.
        var names = results.SelectMany(r => r.Rooms.Keys).Distinct().ToList();
        var layout = Cinderhall.Content.Level.RoomLayouts.Shared._rd;
        var order = layout.Select(d => d._name).ToList();
        names.Sort((a, b) => order.IndexOf(a).CompareTo(order.IndexOf(b)));
        int FloorOf(string name) => order.IndexOf(name) is int i and >= 0 ? layout[i]._floor : 0;
        foreach (var floor in names.GroupBy(FloorOf).OrderBy(g => g.Key))
        {
            Console.WriteLine();
            Console.WriteLine(string.Create(inv, $"Floor {floor.Key + 1}"));
            Console.WriteLine();
            Console.WriteLine("| room | entered | deaths | deaths per entry | damage taken per entry | seconds per entry |");
            Console.WriteLine("|:-----|--------:|-------:|-----------------:|-----------------------:|------------------:|");
            var sum = new RoomFigures();
            foreach (var name in floor)
            {
                var f = RoomRow(results, name);
                sum.Entries += f.Entries;
                sum.Deaths += f.Deaths;
                sum.DamageTaken += f.DamageTaken;
                sum.Frames += f.Frames;
            }
            // A floor's line: per run that reached it, not per room entry.
            int reached = results.Count(r => r.Rooms.Keys.Any(n => FloorOf(n) == floor.Key));
            Console.WriteLine(string.Create(inv, $"| **floor {floor.Key + 1}, per run that reached it** | {reached} | {sum.Deaths} | {Per(sum.Deaths, reached):F2} | {Per(sum.DamageTaken, reached):F1} | {Per(sum.Frames, reached) / 60:F1} |"));
        }

        var unfinished = results.Where(r => r.WonAt < 0).ToList();
        Console.WriteLine();
        if (unfinished.Count == 0) Console.WriteLine("every run beat Gorm");
        else
        {
            Console.WriteLine("| seed | stopped in | floor | position | enemies left | health | deaths |");
            Console.WriteLine("|-----:|:-----------|------:|---------:|-------------:|-------:|-------:|");
            foreach (var r in unfinished)
                Console.WriteLine(string.Create(inv, $"| {r.Seed} | {r.StoppedIn} | {FloorOf(r.StoppedIn) + 1} | {r.Position + 1} / {r.RoomCount} | {r.EnemiesLeft} | {r.Health} | {r.Deaths} |"));
        }

        bool met = rate >= WinGoal;
        double median = Quantile(won, 0.5);
        bool longEnough = median >= MedianGoal;
        goals.Add(string.Create(inv, $"the bot beats Gorm within {FrameLimit} frames in at least {WinGoal:P0} of runs: {(met ? "met" : "MISSED")} ({won.Length} of {runs})"));
        goals.Add(string.Create(inv, $"a won run lasts a median of at least {Clock(MedianGoal)} of game time: {(longEnough ? "met" : "MISSED")} ({Clock(median)})"));
        return met && longEnough;
    }

    // One room's line, over every run that entered it; its figures are given back for the floor's sum.
    private static RoomFigures RoomRow(RunResult[] results, string name)
    {
        var inv = CultureInfo.InvariantCulture;
        var sum = new RoomFigures();
        foreach (var r in results)
            if (r.Rooms.TryGetValue(name, out var f))
            {
                sum.Entries += f.Entries;
                sum.Deaths += f.Deaths;
                sum.DamageTaken += f.DamageTaken;
                sum.Frames += f.Frames;
            }
        Console.WriteLine(string.Create(inv, $"| {name} | {sum.Entries} | {sum.Deaths} | {Per(sum.Deaths, sum.Entries):F2} | {Per(sum.DamageTaken, sum.Entries):F1} | {Per(sum.Frames, sum.Entries) / 60:F1} |"));
        return sum;
    }

    private static RunResult Play(int seed)
    {
        RunContext.Begin();
        Log.ToConsole = false;
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
        var rooms = new Dictionary<string, RoomFigures>();
        var options = RunOptions.Parse(["--headless", "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--play", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        long wonAt = -1;
        string at = "";
        int position = 0, count = 0, left = 0, health = 0, deaths = 0, back = 0;
        using (var runner = new GameRunner(new CinderhallGame(), options))
        {
            try
            {
                // The bot leaves a won run for a new one after reading its summary: the first victory is the run.
                if (runner.Bot is GameBot bot) bot.NewRuns = false;
                Action<Engine.Input.InputSnapshot> fill = static s => s.BeginFrame();
                RoomFigures? room = null;
                int lastHealth = -1;
                bool wasDown = false;
                while (!runner.Finished)
                {
                    runner.Step(fill, CombatBench.W, CombatBench.H);
                    if (!LevelManager.Exists || LevelManager.Instance.ActiveRoom is not { } active || !PlayerCombat.Exists) continue;
                    string name = active.Data._name;
                    if (name != at)
                    {
                        at = name;
                        if (!rooms.TryGetValue(name, out room)) rooms[name] = room = new RoomFigures();
                        room.Entries++;
                    }
                    room!.Frames++;
                    int hp = (int)PlayerCombat.Instance.PlayerHealth;
                    if (lastHealth >= 0 && hp < lastHealth) room.DamageTaken += lastHealth - hp;
                    lastHealth = hp;
                    bool down = PlayerControl.Instance.Killed;
                    if (down && !wasDown)
                    {
                        room.Deaths++;
                        deaths++;
                    }
                    wasDown = down;
                    if (RunSession.Tally.Won > 0)
                    {
                        wonAt = RunSession.Tally.FirstWonAtFrame;
                        break;
                    }
                }
                if (LevelManager.Exists)
                {
                    position = LevelManager.Instance.CurrentRoom;
                    count = LevelManager.Instance.RoomOrder.Count;
                    left = LevelManager.Instance.EnemiesLeft;
                    // Each passage back through an arch is one more passage and one more forward again.
                    back = (LevelManager.Instance.Passages - position) / 2;
                }
                health = PlayerCombat.Exists ? (int)PlayerCombat.Instance.PlayerHealth : 0;
            }
            finally
            {
                SceneManager.Reset();
            }
        }
        return new RunResult(seed, wonAt, rooms, at, position, count, left, health, deaths, back);
    }

    private static double Per(double total, int n) => n > 0 ? total / n : 0;

    private static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        int i = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    private static string Clock(double seconds) =>
        double.IsNaN(seconds) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{(int)seconds / 60}:{(int)seconds % 60:00}");
}
