/*
 * Measures the garbage made on the test's own thread while an axe swing and nine arrows are
 * advanced by direct calls to their per-frame methods, which keeps the engine's own stepping out
 * of the count. Spawning, component lookups and three warm-up frames all come before the first
 * reading, because they may allocate.
 */
using System.Numerics;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class AllocationTests
{
    [Fact]
    public void The_axes_sweep_its_swing_and_the_arrows_flight_allocate_nothing_per_frame()
    {
        using var g = GameHarness.Empty();
        g.Step();
        CombatRig.Enemy(new Vector2(-2, 1));
        for (int i = 0; i < 9; i++)
            PoolManager.Instance.Spawn("RangedAttack", new Vector3(-9, -3 + i * 0.5f, 0), 180f, null, PlayerCombat.Instance, Vector3.Zero, SkillTier.Tier1);
        var arrows = CombatRig.Active("RangedAttack").ConvertAll(o => o.Get<RangedAttack>()!);
        var axe = PlayerCombat.Instance._weapons!.Get<AxeScript>()!;
        var swing = axe.Get<WeaponSwing>()!;
        axe.Attacking(true);
        g.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            swing.Animate();
            axe.HitDetection();
            for (int i = 0; i < arrows.Count; i++) arrows[i].Fly();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
