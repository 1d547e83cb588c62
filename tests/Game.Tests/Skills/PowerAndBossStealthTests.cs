/*
 * Steps a harness game frame by frame, 60 frames to a second, and reads timed combat effects back
 * from the game's singletons. One test follows a power swing from pool to player and back; the
 * other follows a stealth cast through the boss's phase and state.
 */
using System.Numerics;
using Cinderhall.Game.Tests.Arsenal;
using Cinderhall.Game.Tests.Bosses;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class PowerAndBossStealthTests
{
    [Fact]
    public void The_power_swing_takes_its_own_skill_object_which_doubles_the_axe_and_returns_after_a_second()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        Assert.Equal(10f, combat.Weapon!.ReturnDamage());
        combat.ChangePlayerAttackState(PlayerAttackState.PowerAttack);
        // The swing is looked up only after these frames have run, because the state change alone
        // is not relied on to have placed it.
        g.Step(2);
        var swing = Assert.Single(CombatRig.Active("PowerMelee"));
        Assert.Same(combat._basicSkills!.SceneObject, swing.Parent); // the weapon skills' own object, on the player
        Assert.Equal(20f, combat.Weapon.ReturnDamage());
        Assert.Equal(0, CombatRig.InUse("BasicMelee"));
        g.Step(62);
        Assert.Equal(0, CombatRig.InUse("PowerMelee"));
        Assert.Null(swing.Parent);
    }

    [Fact]
    public void Stealth_tells_the_boss_to_ignore_the_player_and_its_end_makes_him_take_the_player_up_again()
    {
        using var g = BossKit.Arena();
        BossKit.BossAt(6);
        g.Step();
        var stealth = PlayerSkillFamily.Instance._stealth!;
        stealth.Cast(SkillTier.Tier3);
        Assert.Equal(BossCombatPhase.IgnoresPlayer, BossKit.Gorm.CombatPhase);
        // A boss caught busy stands idle, and nothing but the stealth's end sets him fighting again.
        BossKit.Gorm.ChangeBossState(BossState.Idle);
        // Stealth is still on at 120 frames and off by 160, so it ends between 2 and about 2.7
        // seconds after the cast.
        g.Step(120);
        Assert.True(stealth.Stealthed);
        Assert.Equal(BossState.Idle, BossKit.Gorm.State);
        g.Step(40);
        Assert.False(stealth.Stealthed);
        Assert.Equal(BossState.MeleeCombat, BossKit.Gorm.State);
    }
}
