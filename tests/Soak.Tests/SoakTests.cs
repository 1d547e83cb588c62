using System.Numerics;
using Cinderhall.Content.Hosting;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Xunit.Abstractions;

namespace Cinderhall.Soak.Tests;

/// <summary>An hour of game time: the bot plays, random touches get in its way, and the game must stay healthy.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    private const int Minute = 3600;
    private const int Hour = 60 * Minute;

    /// <summary>The last ten seconds of every minute no random finger touches the screen.</summary>
    private const int QuietFrames = 600;

    /// <summary>
    /// How long a room has had no living enemy (and so no random finger, which only gets in the way of a fight)
    /// before every pool must have its objects back: the fight's swings, skills and remains are over by then.
    /// </summary>
    private const int PoolQuietFrames = 360;
    private const int PoolSettleFrames = 60;

    /// <summary>How old a run's scene must be for a heap reading.</summary>
    private const int RunSettles = 600;

    /// <summary>Warnings a long, messy run may give; anything else fails the soak.</summary>
    private static readonly string[] AllowedWarnings = [];

    private const float WallSlack = 0.5f;

    [Fact]
    public void An_hour_of_the_bot_and_random_touches_leaves_no_error_no_leak_and_the_player_inside_the_walls()
    {
        Log.ToConsole = false;
        // The test sink's own record is not the game's memory: keep it small so the heap reading is the game's.
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 256 };
        var options = RunOptions.Parse(["--headless", "--frames", Hour.ToString(), "--play", "--bot", "--seed", "11"]);
        var noise = new RandomTouches(seed: 5);
        // The floor's edges are the walls' inner faces. Contacts are soft, so a hard push sinks the player a little
        // into a wall; past half a wall tile he would be on his way through it.
        // Rooms change as the bot walks through exits: the box is the active room's floor.
        int boxRoom = -1;
        Vector2 floorMin = default, floorMax = default;
        float deepest = 0;
        int lastPosition = 0, roomCount = 0, deepestFloor = 0, floorCount = 0;

        var heap = new List<(int Minute, long Bytes)>();
        var poolFailures = new List<string>();
        var outAtQuiet = new List<string>();
        int poolChecks = 0, menuVisits = 0;
        int? clearedAtMinute = null;
        long lastAlive = 0;
        bool fighting = true;
        Scene? lastScene = null, summaryScene = null;
        Cinderhall.Game.Runs.RunSummary? summary = null;
        long sceneAt = 0;
        int? heapDue = null;
        bool wasInGame = true;
        var outside = new List<string>();
        int kills = 0;
        System.Text.Json.JsonElement stateRuns = default;

        using (var runner = new GameRunner(new CinderhallGame(), options))
        {
            try
            {
                while (!runner.Finished)
                {
                    long frame = runner.Frame;
                    bool quiet = frame % Minute >= Minute - QuietFrames;
                    // The run's summary is a menu too: on it random fingers would find New run. It is looked up once
                    // per scene (a new run builds a new one), not searched for through the whole scene every frame.
                    if (SceneManager.Loaded != summaryScene)
                    {
                        summaryScene = SceneManager.Loaded;
                        summary = summaryScene?.FindObjectOfType<Cinderhall.Game.Runs.RunSummary>(includeInactive: true);
                    }
                    bool summaryShown = summary != null && !summary.IsDestroyed && summary.SceneObject.ActiveInHierarchy && summary.Shown;
                    bool inGame = GameManager.Instance.CurrentGameState == GameState.InGame && !summaryShown;
                    if (wasInGame && !inGame) menuVisits++;
                    wasInGame = inGame;
                    runner.Step(snap =>
                    {
                        snap.BeginFrame();
                        // Random fingers only in play, and only in a fight: in the menus they would find Quit and Reset,
                        // and the bot goes on to the next room as soon as one is clear.
                        noise.Add(snap, W, H, lift: quiet || !inGame || !fighting);
                    }, W, H);

                    var p = PlayerControl.Instance.Transform.Position2;
                    var level = LevelManager.Instance;
                    lastPosition = Math.Max(lastPosition, level.CurrentRoom);
                    roomCount = level.Rooms.Length;
                    deepestFloor = Math.Max(deepestFloor, level.CurrentFloor);
                    floorCount = level.FloorCount;
                    // A new run (random fingers on the summary's New run) builds a fresh scene: its rooms come on its first frame.
                    if (level.ActiveRoom == null) continue;
                    if (level.ActiveRoom._roomNumber != boxRoom)
                    {
                        boxRoom = level.ActiveRoom._roomNumber;
                        var floor = level.ActiveRoom.Data._floorLoc;
                        floorMin = floor.Aggregate(Vector2.Min) - new Vector2(0.5f);
                        floorMax = floor.Aggregate(Vector2.Max) + new Vector2(0.5f);
                    }
                    // A fallen player lies with his collider off until he gets up: only a standing one is held by the walls.
                    bool standing = !PlayerControl.Instance.Killed;
                    if (standing) deepest = Math.Max(deepest, Math.Max(Math.Max(floorMin.X - p.X, p.X - floorMax.X), Math.Max(floorMin.Y - p.Y, p.Y - floorMax.Y)));
                    if (outside.Count < 5 && (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || (standing && (p.X < floorMin.X - WallSlack || p.X > floorMax.X + WallSlack
                        || p.Y < floorMin.Y - WallSlack || p.Y > floorMax.Y + WallSlack))))
                        outside.Add($"frame {runner.Frame}: player at {p} in room {boxRoom}");

                    if (SceneManager.Loaded != lastScene)
                    {
                        lastScene = SceneManager.Loaded;
                        sceneAt = runner.Frame;
                    }
                    // A new run's first seconds hold what its start brings in (the reload's buffers, the song
                    // starting over): a heap reading due then waits until the run is ten seconds old.
                    if (heapDue is int due && runner.Frame - sceneAt >= RunSettles)
                    {
                        heap.Add((due, GC.GetTotalMemory(forceFullCollection: true)));
                        heapDue = null;
                    }
                    bool alive = AnyEnemyAlive();
                    fighting = alive || BossFightGoing();
                    if (alive) lastAlive = runner.Frame;
                    // The bot walks on from a cleared room and starts a new run after each victory, so a room is
                    // quiet for seconds, not minutes: the pools are checked in every quiet stretch that lasts.
                    // A pool still in use a second later fails: a heart picked up just as the stretch began has its
                    // bubble's burst out for a moment, a lost object stays out.
                    long quietFor = runner.Frame - lastAlive;
                    if (!alive && (quietFor == PoolQuietFrames || quietFor == PoolQuietFrames + PoolSettleFrames) && !BossFightGoing()
                        && GameManager.Instance.CurrentGameState == GameState.InGame)
                    {
                        var pools = PoolManager.Instance;
                        if (quietFor == PoolQuietFrames)
                        {
                            poolChecks++;
                            outAtQuiet.Clear();
                            foreach (var name in PoolManager.PoolNames)
                                if (pools.InUse(name) != 0) outAtQuiet.Add(name);
                        }
                        else
                            foreach (var name in outAtQuiet)
                                if (pools.InUse(name) != 0) poolFailures.Add($"frame {runner.Frame}: {name} has {pools.InUse(name)} in use");
                    }
                    if (runner.Frame % Minute != 0) continue;
                    int minute = (int)(runner.Frame / Minute);
                    bool cleared = !alive;
                    if (cleared) clearedAtMinute ??= minute;
                    if (minute >= 5)
                    {
                        if (runner.Frame - sceneAt >= RunSettles) heap.Add((minute, GC.GetTotalMemory(forceFullCollection: true)));
                        else heapDue = minute;
                    }
                }
                // The hour ended in a run's first seconds: its last reading is taken as it stands.
                if (heapDue is int last) heap.Add((last, GC.GetTotalMemory(forceFullCollection: true)));
                kills = EnemyKillTracker.Instance.Raised;
                stateRuns = System.Text.Json.JsonDocument.Parse(runner.StateJson()).RootElement.GetProperty("runs").Clone();
            }
            finally
            {
                SceneManager.Reset();
            }
        }

        output.WriteLine($"cleared at minute {clearedAtMinute}, {poolChecks} quiet pool checks, {menuVisits} visits to the menus, "
            + $"deepest into a wall {deepest:0.###}, heap {string.Join(" ", heap.Where(h => h.Minute % 5 == 0).Select(h => $"{h.Minute}:{h.Bytes / 1024}K"))}, "
            + $"kills {kills}, furthest room position {lastPosition} of {roomCount}, deepest floor {deepestFloor + 1} of {floorCount}, runs won {Cinderhall.Game.Runs.RunSession.Tally.Won} of {Cinderhall.Game.Runs.RunSession.Tally.Ended}");
        Assert.True(outside.Count == 0, $"deepest into a wall: {deepest}\n" + string.Join("\n", outside));
        var errors = Log.Counts(LogLevel.Error);
        Assert.True(errors.Length == 0, string.Join("\n", errors.Select(e => $"{e.Value}× {e.Key}")));
        var warnings = Log.Counts(LogLevel.Warning).Where(w => !AllowedWarnings.Contains(w.Key)).ToArray();
        Assert.True(warnings.Length == 0, string.Join("\n", warnings.Select(w => $"{w.Value}× {w.Key}")));

        // The bot fights its way through every room to the last and beats the boss, run after run.
        Assert.True(lastPosition == roomCount - 1, $"the bot got to position {lastPosition} of {roomCount}");
        // Down every floor: the soak covers each floor's rooms and the ways down between them.
        Assert.True(deepestFloor == floorCount - 1, $"the bot got down to floor {deepestFloor + 1} of {floorCount}");
        var (ended, won, _) = Cinderhall.Game.Runs.RunSession.Tally;
        Assert.True(won >= 3, $"the bot won {won} of {ended} runs in the hour");
        // Read from outside, the state counts them over the hour's runs.
        Assert.Equal(won, stateRuns.GetProperty("won").GetInt32());
        Assert.Equal(ended, stateRuns.GetProperty("ended").GetInt32());
        Assert.InRange(stateRuns.GetProperty("firstWonAtFrame").GetInt64(), 1, 20 * Minute);

        // The bot clears the first room early; from then on every quiet stretch must find the pools idle.
        Assert.True(clearedAtMinute is <= 10, $"the room was cleared at minute {clearedAtMinute?.ToString() ?? "never"}");
        // A run now lasts about nine minutes (two floors, tougher below): some six victories an hour, and the quiet
        // stretches come mostly between a victory and the next run's first fight.
        Assert.True(poolChecks >= 6, $"only {poolChecks} quiet stretches were checked");
        Assert.Empty(poolFailures);
        Assert.True(menuVisits > 0, "random touches never reached the menus, so the return to play went untested");

        // Flat means no growth: no reading more than 5 % above the lowest one before it. The process may hand back
        // memory that earlier tests left in shared pools, so a fall is not a fault; a rise is the game keeping things.
        long baseline = heap[0].Bytes, lowest = baseline;
        var growth = new List<string>();
        foreach (var (minute, bytes) in heap)
        {
            if (bytes - lowest > baseline * 0.05) growth.Add($"minute {minute}: {bytes} bytes, up from {lowest}");
            lowest = Math.Min(lowest, bytes);
        }
        Assert.True(growth.Count == 0, string.Join("\n", growth));
        Assert.Equal(56, heap.Count);
    }

    private static bool BossFightGoing()
    {
        var bosses = ListOfEnemies.Instance._listOfBosses;
        bool awake = bosses.Count > 0 && bosses[0].Get<BossStateMachine>() is { IsAlive: true } b && b.SceneObject.ActiveInHierarchy;
        return awake || PoolManager.Instance.InUse("GormRip") > 0;
    }

    /// <summary>The floor tiles of the built scene, on their one-unit grid, to say how far a point lies off the floor.</summary>
    private static bool AnyEnemyAlive()
    {
        foreach (var o in ListOfEnemies.Instance._listOfEnemies)
            if (o.ActiveInHierarchy && o.Get<EnemyStateMachine>() is { _isAlive: true }) return true;
        foreach (var name in new[] { "MeleeEnemy", "RangedEnemy", "SlimeEnemy" })
            foreach (var o in PoolManager.Instance.Pool(name) ?? [])
                if (o.ActiveInHierarchy && o.Get<EnemyStateMachine>() is { _isAlive: true }) return true;
        return false;
    }
}
