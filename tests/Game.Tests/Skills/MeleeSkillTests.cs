/*
 * Spawns melee swings from the shared pool and checks whose weapon they strengthen and when the
 * swing object goes back. SetModifier fixes the multiplier first, Swing then spawns from the pool
 * and hands back the active object, and the tests read the result from the weapon's ReturnDamage.
 * A test that wants a swing to end must step the harness, since the return happens over frames and
 * only in play.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class MeleeSkillTests
{
    private static void SetModifier(int m)
    {
        // Set on all the pooled scripts, so it doesn't matter which object the next spawn takes.
        foreach (var s in PoolManager.Instance._basicMeleeScript) ((BasicMelee)s)._damageModifier = m;
    }

    private static SceneObject Swing(IActor caster, SceneObject parent)
    {
        PoolManager.Instance.Spawn("BasicMelee", parent.Transform.Position, 0f, parent, caster, Vector3.Zero, SkillTier.Tier1);
        // Holds only while no earlier swing is still out, so a test must let the first one return
        // before it calls this again.
        return Assert.Single(CombatRig.Active("BasicMelee"));
    }

    [Fact]
    public void A_swing_sets_the_casters_weapon_multiplier_which_stays_after_the_swing_object_returns_a_second_later()
    {
        using var g = GameHarness.Empty();
        g.Step();
        SetModifier(2);
        var combat = PlayerCombat.Instance;
        var swing = Swing(combat, combat.SceneObject);
        Assert.Same(combat.SceneObject, swing.Parent);
        Assert.Equal(20f, combat.Weapon!.ReturnDamage());
        // Sixty frames at 60 fps.
        g.Step(58);
        Assert.True(swing.ActiveSelf);
        g.Step();
        Assert.False(swing.ActiveSelf);
        Assert.Null(swing.Parent);
        Assert.Equal(20f, combat.Weapon.ReturnDamage());
    }

    [Fact]
    public void A_swing_object_reused_by_another_caster_modifies_only_that_casters_weapon()
    {
        using var g = GameHarness.Empty();
        g.Step();
        SetModifier(3);
        var enemy = CombatRig.Enemy(new Vector2(-4, -3));
        var enemyAxe = CombatRig.Weapon<AxeScript>(CombatRig.Plan(WeaponType.Axe, 5), new Vector2(-4, -3), enemy, enemy.SceneObject);
        enemy._weapon = enemyAxe;
        g.Step();
        var first = Swing(enemy, enemy.SceneObject);
        Assert.Equal(15f, enemyAxe.ReturnDamage());
        Assert.Equal(10f, PlayerCombat.Instance.Weapon!.ReturnDamage());
        // Long enough for the first swing to go back, so that the next spawn can take the same
        // object.
        g.Step(60);
        // Puts the axe back to its plain 5. If the reused object still pointed at the enemy, the
        // axe would read 5 × 3 = 15 again.
        enemyAxe.ModifyDamage(1);
        var again = Swing(PlayerCombat.Instance, PlayerCombat.Instance.SceneObject);
        Assert.Same(first, again);
        Assert.Equal(5f, enemyAxe.ReturnDamage());
        Assert.Equal(30f, PlayerCombat.Instance.Weapon.ReturnDamage());
        var skill = again.Get<BasicMelee>()!;
        Assert.Null(skill._selfAs.Enemy);
        Assert.Same(PlayerCombat.Instance, skill._selfAs.Player);
    }

    [Fact]
    public void A_swing_spawned_outside_play_looks_up_nobody_and_never_returns_by_itself()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        SetModifier(2);
        var managers = SceneManager.Loaded!.FindRoot("Managers")!;
        var swing = Swing(PlayerCombat.Instance, managers);
        g.Step(120);
        Assert.True(swing.ActiveSelf);
        Assert.Null(swing.Get<BasicMelee>()!._casterType);
        Assert.Equal(10, swing.Get<BasicMelee>()!.ReturnManaCost());
    }
}
