/*
 * Exercises PoolManager: which object a spawn takes, what happens when none is free, how pools are
 * added, and what a spawned skill is told. The static Spawn helper sends requests to the shared
 * manager at a fixed place, and the tests then look at the pool's list, its in-use count, the
 * enemy roster or the log. Spawned objects stay out until they are despawned or end by themselves,
 * so the state left by one call decides what the next one does.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class PoolTests
{
    /// <summary>Stands in for a pooled skill behaviour and remembers what the pool told it.</summary>
    private sealed class Probe : ISkill<IActor>
    {
        /// <summary>
        /// Null until the pool calls the setter, so a pool that never passed a tier can't be
        /// mistaken for one that passed Tier1.
        /// </summary>
        public IActor? Caster;
        public SkillTier? Tier;
        public void SetCaster(IActor _c) => Caster = _c;
        public void SetTarget(IActor _t) { }
        public void SetTier(SkillTier _st) => Tier = _st;
        public int ReturnManaCost() => 0;
    }

    private static void Spawn(string pool, IActor? caster = null, SkillTier tier = SkillTier.Tier1, SceneObject? parent = null) =>
        PoolManager.Instance.Spawn(pool, new Vector3(-5, -3, 0), 0f, parent, caster, Vector3.Zero, tier);

    [Fact]
    public void A_spawn_takes_the_lowest_free_object()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pool = PoolManager.Instance.Pool("WallImpact")!;
        Spawn("WallImpact");
        Spawn("WallImpact");
        Assert.True(pool[0].ActiveSelf && pool[1].ActiveSelf);
        // Slot 1 is still out here, so the next spawn has to go back to slot 0 and leave slot 2
        // untouched.
        PoolManager.Instance.Despawn(pool[0], null);
        Spawn("WallImpact");
        Assert.True(pool[0].ActiveSelf);
        Assert.False(pool[2].ActiveSelf);
    }

    [Fact]
    public void A_pool_added_at_build_lends_enemies_into_the_roster_and_takes_them_back_and_a_name_is_added_once()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var scene = SceneManager.Loaded!;
        var imp = new PoolName("ImpEnemy");
        PoolManager extra = null!;
        // The pool and its template are both set up inside the one build callback, before anything
        // is spawned from it.
        scene.Build(() =>
        {
            extra = scene.CreateObject("More pools").AddBehaviour<PoolManager>();
            extra.AddPool(imp, enemies: true, count: 2);
            extra.SetTemplate(imp, new ObjectTemplate("Imp", _ => { }));
            return 0;
        });
        Assert.Throws<InvalidOperationException>(() => extra.AddPool(imp, enemies: false, count: 1));
        // WallImpact was never added by this test: it is one of the built-in PoolNames, which a
        // new manager has from the start, as the Names check below shows.
        Assert.Throws<InvalidOperationException>(() => extra.AddPool(new PoolName("WallImpact"), enemies: false, count: 1));
        Assert.Equal(2, extra.Size(imp));
        Assert.Equal([.. PoolManager.PoolNames, "ImpEnemy"], extra.Names);

        // Two objects for three spawns: the third is refused, which leaves two in use and logs the
        // warning that names the pool.
        for (int i = 0; i < 3; i++) extra.Spawn(imp, Vector3.Zero, 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        var lent = extra.Pool(imp)!;
        Assert.Equal(2, extra.InUse(imp));
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"ImpEnemy\""));
        var roster = ListOfEnemies.Instance;
        Assert.Contains(lent[0], roster.EnemyList);
        Assert.Contains(lent[1], roster.EnemyList);
        extra.Despawn(lent[0], null);
        Assert.DoesNotContain(lent[0], roster.EnemyList);
        Assert.Equal(1, extra.InUse(imp));
    }

    [Fact]
    public void An_exhausted_pool_refuses_with_one_warning_naming_it()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pools = PoolManager.Instance;
        int size = pools.Pool("BasicMelee")!.Count;
        // Five requests more than the pool holds, yet the log must gain a single warning and not
        // five.
        for (int i = 0; i < size + 5; i++) Spawn("BasicMelee", PlayerCombat.Instance, parent: PlayerCombat.Instance.SceneObject);
        Assert.Equal(size, pools.InUse("BasicMelee"));
        var warnings = Array.FindAll(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"BasicMelee\""));
        Assert.Single(warnings);
        Assert.Contains("refused", warnings[0].Message);
    }

    [Fact]
    public void A_pool_refused_again_each_time_an_object_comes_free_warns_without_new_garbage()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pools = PoolManager.Instance;
        var pool = pools.Pool("WallImpact")!;
        for (int i = 0; i < pool.Count; i++) Spawn("WallImpact");
        int capacity = Log.Capacity;
        Log.Capacity = 16; // a full log drops its oldest line instead of growing
        try
        {
            long refusing = 0;
            for (int round = 0; round < 40; round++)
            {
                // Frees one object, which the following spawn takes at once, so the second spawn
                // of the round meets a full pool again. That makes a new refusal in each round
                // instead of a repeat of the first.
                pools.Despawn(pool[round % pool.Count], null);
                Spawn("WallImpact"); // taken again at once
                // Read after the successful spawn, so that only the refused one lies between the
                // two readings. The counter covers this thread alone.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Spawn("WallImpact");
                // The first 20 rounds are left out: they give the 16-line log time to fill and
                // one-time allocations time to happen. The 20 rounds after that must add up to
                // zero bytes.
                if (round >= 20) refusing += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(0, refusing);
        }
        finally
        {
            // The capacity belongs to the static log and would outlive this test, so it is put
            // back even when an assertion fails.
            Log.Capacity = capacity;
        }
        Assert.Equal(pool.Count, pools.InUse("WallImpact"));
        var last = Log.Entries()[^1];
        Assert.Equal($"Pool \"WallImpact\" has no free object ({pool.Count} in use); spawn refused.", last.Message);
    }

    [Theory]
    [InlineData("BasicMelee")]
    [InlineData("RangedAttack")]
    public void Skill_pools_hand_their_objects_tier_one_whatever_was_asked(string pool)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pools = PoolManager.Instance;
        var list = pool == "BasicMelee" ? pools._basicMeleeScript : pools._rangedAttackScript;
        var probe = new Probe();
        // Takes the place of the script in slot 0. Nothing has been spawned from this pool yet, so
        // the next spawn uses the lowest slot and its calls reach the probe.
        list[0] = probe;
        Spawn(pool, PlayerCombat.Instance, SkillTier.Tier3, PlayerCombat.Instance.SceneObject);
        Assert.Equal(SkillTier.Tier1, probe.Tier);
        Assert.Same(PlayerCombat.Instance, probe.Caster);
    }

    [Fact]
    public void The_players_weapon_slots_spawn_the_swing_attached_and_the_arrow_free()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        // Slot 0 is the swing and slot 1 the arrow. The true and false arguments match the outcome
        // checked below: the swing hangs under the skills object, the arrow has no parent and
        // keeps its own 30 degree rotation.
        combat._basicSkills!.UseSkill(0, combat.Transform.Position2, 0f, true, combat, Vector2.Zero, SkillTier.Tier3);
        combat._basicSkills.UseSkill(1, combat.Transform.Position2, 30f, false, combat, Vector2.Zero, SkillTier.Tier3);
        Assert.Same(combat._basicSkills.SceneObject, Assert.Single(CombatRig.Active("BasicMelee")).Parent);
        var arrow = Assert.Single(CombatRig.Active("RangedAttack"));
        Assert.Null(arrow.Parent);
        Assert.Equal(30f, arrow.Transform.Rotation, 3);
    }
}
