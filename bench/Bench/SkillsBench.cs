using System.Globalization;
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Bench;

/// <summary>
/// Frame cost of the player's skills at their heaviest: a third-tier gas cloud with up to ten enemies inside, fire
/// patches laid round the player, and stealth sweeps over the room. The enemies are held in the cloud and kept
/// alive, and the player's health and mana are kept full, so the load holds for the whole measurement.
/// </summary>
public static class SkillsBench
{
    public const int Enemies = 10;
    private const int FewestEnemies = 6;
    private const int GasEvery = 240; // frames: a fresh third-tier cloud as the last one ends
    private const int FireEvery = 45;
    private const int StealthEvery = 300;

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall skills benchmark: the game scene headless at 1280x720, 60 fps, seed 1");
        Console.WriteLine("| load | frame mean | median | p95 | bytes/frame | sequences started | bytes/sequence | frames starting none | bytes in those | most bytes in a frame | load detail |");
        Console.WriteLine("|:-----|-----------:|-------:|----:|------------:|------------------:|---------------:|---------------------:|---------------:|----------------------:|:------------|");
        var (load, f) = CombatBench.Measure(() => new Skills());
        Console.WriteLine(string.Create(inv,
            $"| {load.Name} | {f.Mean:F4} | {f.Median:F4} | {f.P95:F4} | {f.BytesPerFrame:F1} | {f.Started} | {f.BytesPerStart:F1} | {f.QuietFrames} | {f.QuietBytes} | {f.MaxFrameBytes} | {f.Note} |"));
        bool quiet = f.QuietBytes == 0;
        goals.Add(string.Create(inv, $"{load.Name}: nothing allocated in frames that start no timed sequence: {(quiet ? "met" : "MISSED")} ({f.QuietBytes} B over {f.QuietFrames} frames)"));
        bool small = f.BytesPerStart <= CombatBench.BytesPerStartLimit;
        goals.Add(string.Create(inv, $"{load.Name}: at most {CombatBench.BytesPerStartLimit} B per sequence started: {(small ? "met" : "MISSED")} ({f.BytesPerStart:F1} B over {f.Started} starts)"));
        return quiet && small;
    }

    internal sealed class Skills : CombatBench.Load
    {
        private readonly List<EnemyStateMachine> _enemies = new();
        private int _fewestInCloud = int.MaxValue, _mostFires, _stealthFrames;

        public override string Name => $"skills (gas III with {_enemies.Count} enemies inside, fire patches, stealth sweeps)";

        public override void Prepare(CombatBench.Session s)
        {
            s.Step();
            var roster = ListOfEnemies.Instance;
            foreach (var e in roster.ESMList) if (e != null && e.SceneObject.ActiveSelf) _enemies.Add(e);
            var player = PlayerControl.Instance.SceneObject;
            for (int i = 0; _enemies.Count < Enemies && i < 4 * Enemies; i++)
            {
                if (i % 2 == 0) SpawnMinions.SpawnMeleeEnemy(player);
                else SpawnMinions.SpawnRangedEnemy(player);
                s.Step();
                Collect("MeleeEnemy");
                Collect("RangedEnemy");
                Collect("SlimeEnemy");
            }
            // The shipped pools are sized for the rooms; the load takes as many as they hold, up to its ten.
            if (_enemies.Count < FewestEnemies) throw new InvalidOperationException($"only {_enemies.Count} enemies for the skills load");
        }

        private void Collect(string pool)
        {
            var list = PoolManager.Instance.Pool(pool)!;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i].Get<EnemyStateMachine>();
                if (e != null && list[i].ActiveSelf && !_enemies.Contains(e) && _enemies.Count < Enemies) _enemies.Add(e);
            }
        }

        public override void BeforeFrame(int frame)
        {
            var combat = PlayerCombat.Instance;
            combat._skillSetup!._hp = 100;
            var at = combat.Transform.Position2;
            // The enemies stand in a ring inside the cloud, each a little off its place so contacts come and go.
            for (int i = 0; i < _enemies.Count; i++)
            {
                var e = _enemies[i];
                if (e._skillSetup != null) e._skillSetup.Health = e._skillSetup.MaxHealth;
                float a = MathF.Tau * i / _enemies.Count + frame * 0.01f;
                float r = 0.9f + 0.5f * MathF.Sin(frame * 0.05f + i);
                e.Transform.Position = new Vector3(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 0);
            }
            var family = PlayerSkillFamily.Instance;
            if (Environment.GetEnvironmentVariable("NO_GAS") == null && frame % GasEvery == 0)
            {
                PlayerSkillFamily.s_family = SkillFamily.Gas;
                family.Cast(combat, 2, SkillTier.Tier3);
            }
            if (Environment.GetEnvironmentVariable("NO_FIRE") == null && frame % FireEvery == 0)
            {
                PlayerSkillFamily.s_family = SkillFamily.Flame;
                family.Cast(combat, 0, SkillTier.Tier1);
            }
            if (Environment.GetEnvironmentVariable("NO_STEALTH") == null && frame % StealthEvery == 7)
            {
                PlayerSkillFamily.s_family = SkillFamily.Stealth;
                family.Cast(combat, 1, SkillTier.Tier2);
            }
        }

        public override void AfterFrame()
        {
            var pools = PoolManager.Instance;
            if (pools.InUse("GasEffect") > 0) _fewestInCloud = Math.Min(_fewestInCloud, _enemies.Count);
            _mostFires = Math.Max(_mostFires, pools.InUse("FireAOE"));
            if (PlayerSkillFamily.Instance._stealth!.Stealthed) _stealthFrames++;
        }

        // The jostling ring reaches its most simultaneous contacts only after about 5200 frames; until then the
        // physics contact pool grows by one contact (264 B) at each new record.
        public override int ExtraWarmupFrames => 3600;

        public override void BeginCounting()
        {
            _fewestInCloud = int.MaxValue;
            _mostFires = _stealthFrames = 0;
        }

        public override string Note() => string.Create(CultureInfo.InvariantCulture,
            $"{_enemies.Count} enemies held in the cloud, up to {_mostFires} fire patches at once, stealthed in {_stealthFrames} frames");
    }
}
