/*
 * Checks how SwordScript turns contact into damage. Each test equips a carrier far from its
 * target, arms the sword with Attacking, then moves the carrier into reach and runs five steps so
 * that contact can last. Health and _isAttacking are read afterwards: a hit on the player clears
 * the flag, while touching an enemy's hit collider leaves it set.
 */
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Arsenal;

public class SwordTests
{
    private static readonly Vector2 Away = new(-8, -5);

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 92)]
    public void The_sword_hits_the_player_staying_in_contact_once_and_deals_nothing_before_a_multiplier(bool modified, int health)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var carrier = CombatRig.Carrier(Away);
        var sword = CombatRig.Weapon<SwordScript>(CombatRig.Plan(WeaponType.Sword, 8), Away, null, carrier);
        g.Step();
        if (modified) sword.ModifyDamage(1);
        sword.Attacking(true);
        var player = PlayerCombat.Instance;
        CombatRig.MoveTo(carrier, player.Transform.Position2 + new Vector2(0, -0.4f));
        g.Step(5);
        // With the multiplier, 100 - 8 = 92 proves a single hit; damage on all five steps would
        // leave 60. Without it the hit still clears _isAttacking but costs no health.
        Assert.Equal(health, player.PlayerHealth);
        Assert.False(sword._isAttacking);
    }

    [Fact]
    public void The_sword_looks_enemies_up_by_their_collider_object_so_an_enemy_hit_collider_is_no_hit()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-4, -3));
        var carrier = CombatRig.Carrier(Away);
        var sword = CombatRig.Weapon<SwordScript>(CombatRig.Plan(WeaponType.Sword, 8), Away, null, carrier);
        g.Step();
        // The multiplier is set here so that unchanged health cannot be put down to a sword that
        // deals nothing.
        sword.ModifyDamage(1);
        sword.Attacking(true);
        CombatRig.MoveTo(carrier, new Vector2(-4, -3.5f));
        g.Step(5);
        Assert.Equal(100, enemy._skillSetup!.Health);
        Assert.True(sword._isAttacking);
        Assert.Null(sword.SceneObject.Get<IAttack<bool>>());
    }
}
