using System.Globalization;
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Bench;

/// <summary>
/// Frame cost of crowds on the real game scene: N melee and N ranged enemies from their pools, set in rings
/// about the player, who is held at full health and stands still. The pools are grown for the load; the
/// enemies of the authored room are put away first so only the crowd counts.
/// </summary>
public static class CrowdBench
{
    public static readonly int[] Sizes = [10, 30, 100, 300, 1000];

    /// <summary>Headless frame with 400 melee enemies around the player.</summary>
    public const double Goal400Ms = 1.0;

    /// <summary>Cost per enemy at the largest crowd over that at the smallest measured above the noise (100).</summary>
    public const double LinearRatioLimit = 2.0;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall crowd benchmark: the game scene headless at 1280x720, 60 fps, seed 1; the player held at full health");
        Console.WriteLine("| crowd | frame mean | median | p95 | bytes/frame | µs per enemy (mean) | load detail |");
        Console.WriteLine("|:------|-----------:|-------:|----:|------------:|--------------------:|:------------|");
        var perEnemy = new Dictionary<int, double>();
        foreach (int n in Sizes)
        {
            var (load, f) = CombatBench.Measure(() => new Crowd(n, n));
            double us = f.Mean * 1000 / (2 * n);
            perEnemy[n] = us;
            Console.WriteLine(string.Create(inv, $"| {load.Name} | {f.Mean:F4} | {f.Median:F4} | {f.P95:F4} | {f.BytesPerFrame:F1} | {us:F2} | {f.Note} |"));
        }
        var (melee, m) = CombatBench.Measure(() => new Crowd(400, 0));
        Console.WriteLine(string.Create(inv, $"| {melee.Name} | {m.Mean:F4} | {m.Median:F4} | {m.P95:F4} | {m.BytesPerFrame:F1} | {m.Mean * 1000 / 400:F2} | {m.Note} |"));

        bool fast = m.Mean <= Goal400Ms;
        goals.Add(string.Create(inv, $"400 melee enemies at most {Goal400Ms} ms a frame: {(fast ? "met" : "MISSED")} ({m.Mean:F4} ms)"));
        double ratio = perEnemy[Sizes[^1]] / perEnemy[100];
        bool linear = ratio <= LinearRatioLimit;
        goals.Add(string.Create(inv, $"crowds linear: cost per enemy at {Sizes[^1]}+{Sizes[^1]} at most {LinearRatioLimit}x that at 100+100: {(linear ? "met" : "MISSED")} ({ratio:F2}x)"));
        return fast && linear;
    }

    private sealed class Crowd(int melee, int ranged) : CombatBench.Load
    {
        private readonly List<SceneObject> _crowd = new();
        private int _fewestAlive = int.MaxValue;

        public override string Name => ranged == 0 ? $"{melee} melee" : $"{melee} melee + {ranged} ranged";

        public override void Prepare(CombatBench.Session s)
        {
            s.Step();
            foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
            var pools = PoolManager.Instance;
            // The first room's own enemies come out of the same pools: the crowd is only the bench's.
            foreach (var pool in new[] { pools._meleeEnemy, pools._rangedEnemy })
                foreach (var o in pool) o.SetActive(false);
            Grow(pools, pools._meleeEnemy, pools._meleeEnemyTemplate, melee);
            Grow(pools, pools._rangedEnemy, pools._rangedEnemyTemplate, ranged);
            pools._meleeEnemyPreloadAmount = pools._meleeEnemy.Count;
            pools._rangedEnemyPreloadAmount = pools._rangedEnemy.Count;
            var centre = PlayerControl.Instance.Transform.Position2;
            for (int i = 0; i < melee + ranged; i++)
            {
                // Rings one unit apart, so the crowd's density stays the same as it grows.
                float r = 2.5f + MathF.Sqrt(i) * 0.6f, a = i * 2.39996f;
                var at = new Vector3(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0);
                pools.Spawn(i < melee ? "MeleeEnemy" : "RangedEnemy", at, 0f, null, null, Vector3.Zero, SkillTier.Tier1);
            }
            foreach (var o in pools._meleeEnemy) if (o.ActiveSelf) _crowd.Add(o);
            foreach (var o in pools._rangedEnemy) if (o.ActiveSelf) _crowd.Add(o);
            if (_crowd.Count != melee + ranged) throw new InvalidOperationException($"{_crowd.Count} enemies came out of the pools, not {melee + ranged}");
            s.Step();
        }

        private static void Grow(PoolManager pools, List<SceneObject> pool, ObjectTemplate? template, int wanted)
        {
            int extra = wanted + 4 - pool.Count;
            if (extra > 0) pool.AddRange(pools.PreloadObjecsToList(template, extra));
        }

        public override void BeforeFrame(int frame)
        {
            PlayerCombat.Instance._skillSetup!._hp = 100;
            for (int i = 0; i < _crowd.Count; i++)
            {
                var e = _crowd[i].Get<EnemyStateMachine>();
                if (e?._skillSetup != null) e._skillSetup.Health = e._skillSetup.MaxHealth;
            }
        }

        public override void AfterFrame()
        {
            int alive = 0;
            for (int i = 0; i < _crowd.Count; i++) if (_crowd[i].ActiveSelf) alive++;
            _fewestAlive = Math.Min(_fewestAlive, alive);
        }

        public override void BeginCounting() => _fewestAlive = int.MaxValue;

        public override string Note() => string.Create(CultureInfo.InvariantCulture, $"at least {_fewestAlive} of {_crowd.Count} about at each frame's end");
    }
}
