/*
 * Tests the bow as a thing that touches: unlike the axe tests, these move the whole weapon onto a
 * target, run a few frames for the contact to register and move it away again. Moving away
 * matters, because a later touch counts only as a new contact. The cases differ in who holds the
 * bow: nobody, when it lies dropped, an enemy, whose swing ends with its first hit, or the player,
 * whose swing stays open.
 */
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Arsenal;

public class BowTests
{
    /// <summary>
    /// Parking place clear of the actors' positions used here, so a bow or carrier left there
    /// touches no one.
    /// </summary>
    private static readonly Vector2 Away = new(-8, -5);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dropped_bow_goes_back_to_its_pool_when_the_player_touches_it_and_stays_for_an_enemy(bool byPlayer, bool stays)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var bow = CombatRig.Weapon<BowScript>(CombatRig.Plan(WeaponType.Bow, state: WeaponState.Dropped), new Vector2(-5, -3), null);
        g.Step();
        // The enemy is made with a body so that it can touch the bow; otherwise the bow staying
        // put would prove nothing.
        SceneObject toucher = byPlayer ? PlayerControl.Instance.SceneObject : CombatRig.Enemy(Away, body: true).SceneObject;
        CombatRig.MoveTo(toucher, byPlayer ? new Vector2(-5, -3.3f) : new Vector2(-5, -3));
        g.Step(3);
        // Inactive stands for returned to the pool, active for still lying there.
        Assert.Equal(stays, bow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemys_bow_hurts_the_player_once_per_swing()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var archer = CombatRig.Enemy(new Vector2(6, 4), ActorTypes.BirdDragon);
        var bow = CombatRig.Weapon<BowScript>(CombatRig.Plan(WeaponType.Bow, 6), Away, archer);
        g.Step();
        var player = PlayerCombat.Instance;
        var onPlayer = player.Transform.Position2 + new Vector2(0.2f, 0.3f);
        bow.Attacking(true);
        // Two separate contacts within one swing; only the first may hurt, 100 − 6 = 94.
        for (int touch = 0; touch < 2; touch++)
        {
            CombatRig.MoveTo(bow.SceneObject, onPlayer);
            g.Step(3);
            CombatRig.MoveTo(bow.SceneObject, Away);
            g.Step(3);
        }
        Assert.Equal(94, player.PlayerHealth);
        // The hit itself closed the swing, which is why the second contact did nothing.
        Assert.False(bow._isAttacking);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 7, 10);
        // The bow was put 0.2 to the right of the player, so the push goes left.
        Assert.True(player._kbDir.X < 0, $"pushed away from the bow, got {player._kbDir}");

        // Opening a new swing allows one more hit: 94 − 6 = 88.
        bow.Attacking(true);
        CombatRig.MoveTo(bow.SceneObject, onPlayer);
        g.Step(3);
        Assert.Equal(88, player.PlayerHealth);
    }

    [Theory]
    [InlineData(ActorTypes.SwordMaster, 1, 7)]
    [InlineData(ActorTypes.BirdDragon, 1, 7)]
    [InlineData(ActorTypes.Boss, 3, 3)]
    public void The_players_bow_hurts_on_every_new_contact_with_the_sound_of_the_kind_and_no_knock_back_or_effect(string kind, int soundMin, int soundMax)
    {
        using var g = GameHarness.Empty();
        g.Step();
        bool boss = kind == ActorTypes.Boss;
        TestBoss? gorm = boss ? CombatRig.Boss(new Vector2(-4, -3)) : null;
        EnemyStateMachine? enemy = boss ? null : CombatRig.Enemy(new Vector2(-4, -3), kind);
        // The player's bow hangs on a carrier object, and the carrier is moved in place of the bow
        // itself.
        var carrier = CombatRig.Carrier(Away);
        var bow = CombatRig.Weapon<BowScript>(CombatRig.Plan(WeaponType.Bow, 6.8f), Away, PlayerCombat.Instance, carrier);
        g.Step();
        // The stick is set off centre so that a missing knock-back cannot be explained by a zero
        // direction.
        InputManager.Instance._direction = new Vector2(0.6f, -0.8f);
        bow.Attacking(true);
        for (int touch = 1; touch <= 2; touch++)
        {
            CombatRig.MoveTo(carrier, new Vector2(-4, -3.2f));
            g.Step(3);
            // Checked on each round: one contact adds one sound, even though it lasts three
            // frames.
            Assert.Equal(touch, g.Played(SoundChannel.Hit).Count);
            CombatRig.MoveTo(carrier, Away);
            g.Step(3);
        }
        // 6.8 truncated to 6, twice; the bow's swing stays open for the next contact.
        Assert.Equal(88, boss ? gorm!.Health : enemy!._skillSetup!.Health);
        Assert.True(bow._isAttacking);
        Assert.All(g.Played(SoundChannel.Hit), i => Assert.InRange(i, soundMin, soundMax));
        // The boss records no knock-back call at all, while an ordinary enemy's direction just
        // stays zero.
        if (boss) Assert.Null(gorm!.LastKnockBack);
        else Assert.Equal(Vector2.Zero, enemy!._kbDir);
        foreach (var pool in new[] { "SwordEnemyImpact", "BowEnemyImpact", "BossImpact", "PlayerImpact" })
            Assert.Equal(0, CombatRig.InUse(pool));
    }

    [Fact]
    public void A_closed_bow_hurts_nobody()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-4, -3));
        var carrier = CombatRig.Carrier(Away);
        // Attacking is not called, so the bow stays closed. The carrier then goes to the same spot
        // that gives a hit in the test above.
        CombatRig.Weapon<BowScript>(CombatRig.Plan(WeaponType.Bow, 6), Away, PlayerCombat.Instance, carrier);
        g.Step();
        CombatRig.MoveTo(carrier, new Vector2(-4, -3.2f));
        g.Step(3);
        Assert.Equal(100, enemy._skillSetup!.Health);
        Assert.Empty(g.Played(SoundChannel.Hit));
    }
}
