/*
 * Runs the boss fight as one more load on the combat benchmark's measuring loop, prints its row
 * and adds two allocation goals. Run hands CombatBench.Measure a factory for Fight; Prepare walks
 * the player into the arena and fills it, then BeforeFrame and AfterFrame bracket each step to
 * hold the fight steady and tally what was active. Both hooks already run during the steps inside
 * Prepare, so the boss field stays null until the fight is ready.
 */
using System.Globalization;
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Bench;

/// <summary>
/// Frame cost of the boss fight: Gorm awake in his arena below half health, four of his minions about him,
/// his drain patches on the floor and his cleaver in flight. The player stands beside him and is never worn down,
/// and neither is he, so the fight goes on for the whole measurement.
/// </summary>
public static class BossBench
{
    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall boss-fight benchmark: the game scene headless at 1280x720, 60 fps, seed 1");
        Console.WriteLine("| load | frame mean | median | p95 | bytes/frame | sequences started | bytes/sequence | frames starting none | bytes in those | most bytes in a frame | load detail |");
        Console.WriteLine("|:-----|-----------:|-------:|----:|------------:|------------------:|---------------:|---------------------:|---------------:|----------------------:|:------------|");
        // A factory, not an instance: Measure builds one Fight for its JIT session and another for
        // the measured one, so no fields carry over.
        var (load, f) = CombatBench.Measure(() => new Fight());
        Console.WriteLine(string.Create(inv,
            $"| {load.Name} | {f.Mean:F4} | {f.Median:F4} | {f.P95:F4} | {f.BytesPerFrame:F1} | {f.Started} | {f.BytesPerStart:F1} | {f.QuietFrames} | {f.QuietBytes} | {f.MaxFrameBytes} | {f.Note} |"));
        bool quiet = f.QuietBytes == 0;
        goals.Add(string.Create(inv, $"{load.Name}: nothing allocated in frames that start no timed sequence: {(quiet ? "met" : "MISSED")} ({f.QuietBytes} B over {f.QuietFrames} frames)"));
        // The average divides the bytes of all counted frames by the starts, so 10 starts may cost
        // 960 B in total. With no starts it is 0 and the goal is met.
        bool small = f.BytesPerStart <= CombatBench.BytesPerStartLimit;
        goals.Add(string.Create(inv, $"{load.Name}: at most {CombatBench.BytesPerStartLimit} B per sequence started: {(small ? "met" : "MISSED")} ({f.BytesPerStart:F1} B over {f.Started} starts)"));
        return quiet && small;
    }

    public const int Minions = 4;
    private const int DrainEvery = 900; // frames: a drain every fifteen seconds, throws between them

    private sealed class Fight : CombatBench.Load
    {
        private Boss? _boss;
        /// <summary>
        /// Empty rather than null, because AfterFrame counts these lists during Prepare's own
        /// steps.
        /// </summary>
        private IReadOnlyList<SceneObject> _minions = Array.Empty<SceneObject>();
        private IReadOnlyList<SceneObject> _patches = Array.Empty<SceneObject>();
        private IReadOnlyList<SceneObject> _throws = Array.Empty<SceneObject>();
        private int _mostPatches, _mostThrows, _fewestMinions = int.MaxValue, _framesWithThrow;

        public override string Name => $"boss fight (Gorm, {Minions} minions, drains, throws)";

        public override void Prepare(CombatBench.Session s)
        {
            s.Step();
            var roster = ListOfEnemies.Instance;
            foreach (var o in roster.EnemyList) o.SetActive(false);
            var boss = roster._listOfBosses[0].Get<Boss>()!;
            var zone = SceneManager.Loaded!.FindObjectOfType<BossLock>(includeInactive: true)!;
            var player = PlayerControl.Instance.Transform;
            // Frames are stepped at the zone and again 6 units to its right, so the game itself
            // closes the arena and wakes the boss; the check below stops the benchmark if either
            // did not happen.
            player.Position = new Vector3(zone.Transform.Position2, 0);
            for (int i = 0; i < 6; i++) s.Step();
            player.Position = new Vector3(zone.Transform.Position2 + new Vector2(6, 0), 0);
            for (int i = 0; i < 6; i++) s.Step();
            if (!zone.Closed || !boss.SceneObject.ActiveSelf) throw new InvalidOperationException("the arena did not close");
            // The load takes over the fight only from here on.
            _boss = boss;
            _boss._summonsTimer = 1e9f;
            for (int i = 0; i < Minions; i++) SpawnMinions.SpawnEnemy(_boss.SceneObject);
            var pools = PoolManager.Instance;
            _minions = pools.Pool("MeleeEnemy")!;
            _patches = pools.Pool("LifeDrain")!;
            _throws = pools.Pool("Weaponthrow")!;
        }

        public override void BeforeFrame(int frame)
        {
            // Without this return the placement at the end would pull the player away while
            // Prepare is still moving him.
            if (_boss == null) return;
            var stats = _boss._skillSetup!;
            // Held just under half health: he throws when ready and drains when allowed.
            stats.Health = (int)(stats.MaxHealth * 0.45f);
            PlayerCombat.Instance._skillSetup!._hp = 100;
            // Indexed on purpose: this runs inside the counted step, where a foreach over the
            // interface can allocate an enumerator and spoil the zero-byte goal.
            for (int i = 0; i < _minions.Count; i++)
            {
                var e = _minions[i].Get<EnemyStateMachine>();
                if (e?._skillSetup != null && _minions[i].ActiveSelf) e._skillSetup.Health = e._skillSetup.MaxHealth;
            }
            // Prepare uses up frames 0 to 12, so the first drain is allowed at frame 900. The
            // counted frames, 4813 to 7812, take in three: 5400, 6300 and 7200.
            if (frame % DrainEvery == 0) _boss._canCastDot = true;
            // The player keeps a few steps off, so the cleaver crosses open floor.
            PlayerControl.Instance.Transform.Position = new Vector3(_boss.Transform.Position2 + new Vector2(-3.5f, 0.5f), 0);
        }

        public override void AfterFrame()
        {
            int patches = Active(_patches), throws = Active(_throws), minions = Active(_minions);
            _mostPatches = Math.Max(_mostPatches, patches);
            _mostThrows = Math.Max(_mostThrows, throws);
            _fewestMinions = Math.Min(_fewestMinions, minions);
            // Counts frames, not throws: one cleaver in the air for 20 frames adds 20.
            if (throws > 0) _framesWithThrow++;
        }

        private static int Active(IReadOnlyList<SceneObject> list)
        {
            int n = 0;
            for (int i = 0; i < list.Count; i++) if (list[i].ActiveSelf) n++;
            return n;
        }

        public override void BeginCounting()
        {
            // Drops the tallies of preparation, warm-up and timed frames. Prepare's steps saw
            // empty lists, which would otherwise leave the fewest minions at 0.
            _mostPatches = _mostThrows = _framesWithThrow = 0;
            _fewestMinions = int.MaxValue;
        }

        public override string Note() => string.Create(CultureInfo.InvariantCulture,
            $"at least {_fewestMinions} minions, up to {_mostPatches} drain patches and {_mostThrows} cleavers at once, a cleaver flying in {_framesWithThrow} frames");
    }
}
