/*
 * Checks how long pooled impact effects live and how ParticleManager hands out its own objects.
 * Impacts are spawned through PoolManager and watched by stepping frames until they switch
 * themselves off, including one that is reused before its first time is up. The last tests call
 * ParticleManager directly and follow its instance across a level reload.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class EffectTests
{
    private static void Spawn(string pool) => PoolManager.Instance.Spawn(pool, new Vector3(-5, -3, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);

    [Theory]
    [InlineData("SwordEnemyImpact")]
    [InlineData("BowEnemyImpact")]
    [InlineData("WallImpact")]
    [InlineData("PlayerImpact")]
    [InlineData("BossImpact")]
    public void An_impact_returns_itself_to_its_pool_after_half_a_second(string pool)
    {
        using var g = GameHarness.Empty();
        g.Step();
        Spawn(pool);
        var fx = Assert.Single(CombatRig.Active(pool));
        g.Step();
        Assert.True(fx.Get<ParticleEmitter>()!.ParticleCount > 0, "the burst shows at once");
        // Thirty frames at 60 fps.
        g.Step(27);
        Assert.True(fx.ActiveSelf);
        g.Step();
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void An_impact_despawned_early_and_reused_is_not_ended_by_its_old_timer()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pool = PoolManager.Instance.Pool("WallImpact")!;
        Spawn("WallImpact");
        // The first life would end about 20 steps after the reuse. Still being active at 25 shows
        // that the old timer is dead, and the end by step 30 shows that the new one runs its full
        // half second.
        g.Step(10);
        PoolManager.Instance.Despawn(pool[0], null);
        Spawn("WallImpact");
        Assert.True(pool[0].ActiveSelf);
        g.Step(25);
        Assert.True(pool[0].ActiveSelf);
        g.Step(5);
        Assert.False(pool[0].ActiveSelf);
    }

    [Fact]
    public void The_particle_manager_spawns_only_effect1_and_a_burst_leaves_the_object_free()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pm = ParticleManager.Instance!;
        // An unknown name takes no object, so temp stays null.
        pm.Spawn("Effect2", new Vector3(1, 1, 0), 0f, null);
        Assert.Null(pm.temp);
        pm.Spawn(ParticleManager.Effect1, new Vector3(1, 1, 0), 0f, null);
        Assert.Same(pm._effect1Particles[0], pm.temp);
        Assert.True(pm.temp!.ActiveSelf);
        Assert.Equal(new Vector2(1, 1), pm.temp.Transform.Position2);
        var emitter = pm._effect1Particles[1].Get<ParticleEmitter>()!;
        float rate = emitter.Rate;
        // Object 0 is still active, so the burst takes object 1. It is inactive again when the
        // call returns, and its emitter's rate is as it was before.
        pm.SpawnBurst(ParticleManager.Effect1, new Vector3(2, 2, 0), 0f, 5, null);
        Assert.Same(pm._effect1Particles[1], pm.temp);
        Assert.False(pm.temp!.ActiveSelf);
        Assert.Equal(rate, emitter.Rate);
    }

    [Fact]
    public void After_a_reload_the_new_particle_manager_takes_over()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var old = ParticleManager.Instance;
        Menus.Instance.ResetLevel();
        g.Step(2);
        Assert.NotSame(old, ParticleManager.Instance);
        Assert.False(ParticleManager.Instance!.IsDestroyed);
        Assert.NotNull(SceneManager.Loaded!.FindRoot("Managers"));
        Assert.Equal(4, ParticleManager.Instance._effect1Particles.Count);
    }
}
