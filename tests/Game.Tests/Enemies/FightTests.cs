/*
 * Plays out complete fights in an otherwise empty room holding the kit's lineup. Each test builds
 * a harness, picks one enemy by name, places it around the player and then steps the game until a
 * hit, a death or a revival shows. The harness has to come first, because the enemies, pools and
 * player are reached through singletons such as PoolManager.Instance and PlayerCombat.Instance. A
 * hit and the kill it causes fall in different ticks, so the tests check the state between the two
 * as well as after.
 */
using System.Numerics;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>Whole fights with the real weapons, skills and pools of the game scene.</summary>
public class FightTests
{
    /// <summary>
    /// Press and release get a step each, so the game sees the touch begin in one tick and end in
    /// the next. Both use the same touch id and point, which makes it a tap and not a drag.
    /// </summary>
    private static void Tap(GameHarness g)
    {
        g.Touch(5, TouchPhase.Began, 1000, 300).Step();
        g.Touch(5, TouchPhase.Ended, 1000, 300).Step();
    }

    /// <summary>
    /// Read anew on each use, so the conditions handed to StepUntil follow the health as it falls.
    /// </summary>
    private static int PlayerHealth => PlayerCombat.Instance.PlayerHealth;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_that_kills_an_enemy_with_the_axe(bool summoned)
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 1");
        if (summoned)
        {
            // The placed enemy only serves as the summoner here. It is switched off first, so the
            // fight is against the minion lent from the pool, whose first object is the one in
            // use.
            e.SceneObject.SetActive(false);
            SpawnMinions.SpawnEnemy(e.SceneObject);
            e = PoolManager.Instance.Pool("MeleeEnemy")![0].Get<EnemyScript>()!;
        }
        // On the player's weapon side (the player faces up, unmirrored, axe on the left).
        At(e, 1f, 0f);
        g.Step();
        // Ten points are few enough for one axe hit to bring health to 0, which shows the hurt
        // first and leaves the kill to the following tick.
        e._skillSetup!.Health = 10;
        int kills = EnemyKillTracker.Instance.Raised;

        Tap(g);
        // CanAttack turning false shows that the tap was taken and the swing began. The hit itself
        // comes later in the swing, hence the second and longer wait.
        StepUntil(g, () => !PlayerCombat.Instance.CanAttack, 2);
        StepUntil(g, () => e._skillSetup.Health < 10, 60);
        // The swing's skill object rides on the player and set the axe's damage for the swing.
        Assert.Equal(1, PoolManager.Instance.InUse("BasicMelee"));

        // The hit: health lowered by the axe's damage, hurt animation, hit sound and impact effect.
        Assert.Equal(0, e._skillSetup.Health);
        Assert.Equal(22, A(e));
        Assert.True(e.SceneObject.ActiveSelf);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 0, 2);
        Assert.Equal(1, PoolManager.Instance.InUse("SwordEnemyImpact"));
        // The kill count has not moved yet: at this point the enemy is at zero health but still
        // active.
        Assert.Equal(kills, EnemyKillTracker.Instance.Raised);

        // The enemy's next tick: the kill, the rewards, the corpse, and back to the pool.
        g.Step();
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        Assert.Equal((50, 10, 20f), (PlayerCombat.Instance.ExperienceAmount, SoftwareCurrency._currentCurrency, PlayerCombat.Instance.PlayerMana));
        Assert.Equal(1, PoolManager.Instance.InUse("MeleeRip"));
        // Matters for the summoned case, where the minion was on loan; a placed enemy never
        // counted as in use.
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeEnemy"));

        // The corpse returns itself once its time is up.
        g.Step(250);
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeRip"));
    }

    [Fact]
    public void An_enemy_killed_mid_swing_gives_its_swing_skill_back_to_the_pool()
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 1");
        At(e, 3f, 0f);
        // The step at 3 units starts the chase, and the move to 0.72 then puts the enemy within
        // swinging reach. After 31 more ticks its swing skill is out.
        g.Step();
        At(e, 0.72f, 0f);
        g.Step(31);
        // The player has not tapped, so the single active swing object must be the enemy's, which
        // the parent check confirms.
        var skill = PoolManager.Instance.Pool("BasicMelee")!.Single(o => o.ActiveSelf);
        Assert.Same(e.SceneObject, skill.Parent);
        e.ReduceHP(1000);
        g.Step();
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.False(skill.ActiveSelf);
        // The skill must also be detached. Left under the dead enemy, a pooled object would still
        // be tied to an owner that is itself inactive.
        Assert.Null(skill.Parent);
    }

    [Fact]
    public void Hits_knock_an_enemy_back_along_the_players_input_direction()
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 1");
        // A chasing enemy keeps its velocity between ticks; an idle one would be stopped at once.
        At(e, 3f, 0f);
        g.Step();
        At(e, 0.72f, 0f);
        g.Step();
        Assert.Equal((EnemyState.MeleeAttack, EnemyAttackPhase.Melee), (e._state, e._phase));
        var start = e.Transform.Position2;
        // Sideways, so the swing stance (within attack distance) holds while it slides.
        InputManager.Instance._direction = new Vector2(0, -1);
        e.KnockBack(InputManager.Instance._direction);
        // The knock-back is an impulse of 4 along the direction, so the speed gained is 4 divided
        // by the mass, downward here. It applies inside the call, before any tick.
        Assert.Equal(-4f / e._enemyRigid!.Mass, e._enemyRigid.Velocity.Y, 4);
        g.Step(5);
        Assert.Equal(EnemyAttackPhase.Melee, e._phase);
        Assert.True(e.Transform.Position.Y < start.Y - 0.2f, $"{start} → {e.Transform.Position2}");
        // X stays put because the push has no sideways part and the enemy does not chase while it
        // is in its swing phase.
        Assert.Equal(start.X, e.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(-135f)]
    public void A_melee_enemy_chases_and_its_swing_hurts_and_pushes_the_player_from_any_side(float theta)
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 1");
        At(e, 4f, theta);
        // At 60 ticks a second this allows five seconds for walking in from 4 units and landing a
        // swing.
        StepUntil(g, () => PlayerHealth < 100, 300);
        // Damage is a float but health is whole, so the fraction is cut off before subtracting:
        // 7.5 would cost 7.
        Assert.Equal(100 - (int)e.Weapon!.ReturnDamage(), PlayerHealth);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 7, 10);
        Assert.Equal(1, PoolManager.Instance.InUse("PlayerImpact"));
        var away = PlayerAt - e.Transform.Position2;
        g.Step(5);
        // A positive dot product means the velocity lies within 90 degrees of the line from enemy
        // to player, so the test does not demand an exact direction.
        Assert.True(Vector2.Dot(PlayerControl.Instance.PlayerVelocity, away) > 0, "pushed away from the enemy");
    }

    [Fact]
    public void A_ranged_enemy_keeps_its_band_and_its_arrows_hurt_the_player()
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("BirdDragon 1");
        At(e, 8f, 0f);
        StepUntil(g, () => e._phase == EnemyAttackPhase.ChargeBow, 300);
        float stood = Vector2.Distance(e.Transform.Position2, PlayerAt);
        // The configured attack distance is a squared one, so the measured distance is squared
        // before the two are compared.
        Assert.InRange(stood * stood, 0, EnemySetup.Instance._rangedAttackDistance);
        StepUntil(g, () => PlayerHealth < 100, 120);
        Assert.Equal(100 - PoolManager.Instance._rangedAttackScript.OfType<RangedAttack>().First()._baseDamage, PlayerHealth);
        Assert.Equal(1, PoolManager.Instance.InUse("PlayerImpact"));
        // It stands and shoots rather than closing in.
        g.Step(120);
        Assert.Equal(stood, Vector2.Distance(e.Transform.Position2, PlayerAt), 2);
    }

    [Fact]
    public void The_players_arrows_hurt_an_enemy()
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 2");
        var bow = CombatBuilder.Presets(SceneManager.Loaded!).First(w => w.Get<IWeapon<float>>()!.ReturnWeaponType() == WeaponType.Bow);
        // The bow becomes the default weapon before the game goes into the menus and back, and the
        // expected damage below is worked out from this bow.
        InvSystem.Instance.DefaultWeapon = bow;
        GameManager.Instance.SetGameState(GameState.InMenus);
        GameManager.Instance.SetGameState(GameState.InGame);
        // Arrows leave along the joystick indicator, which rests pointing up.
        At(e, 3f, -90f);
        g.Step();
        Tap(g);
        StepUntil(g, () => e._skillSetup!.Health < 30, 60);
        // An arrow's damage is the bow's damage times a quarter of the arrow's base damage. The
        // product is cut to a whole number before it is taken from the enemy's 30 health.
        float expected = bow.Get<IWeapon<float>>()!.ReturnDamage() * 0.25f * PoolManager.Instance._rangedAttackScript.OfType<RangedAttack>().First()._baseDamage;
        Assert.Equal(30 - (int)expected, e._skillSetup!.Health);
        Assert.Equal(1, PoolManager.Instance.InUse("SwordEnemyImpact"));
    }

    [Fact]
    public void The_player_can_die_in_a_fight_and_revives_with_full_health()
    {
        using var g = GameHarness.Empty(enemies: Lineup);
        var e = Only("SwordMaster 1");
        At(e, 3f, 0f);
        g.Step();
        // With one point left, the first hit to land is deadly.
        PlayerCombat.Instance._skillSetup!.Health = 1;
        StepUntil(g, () => PlayerControl.Instance.Killed, 600);
        // Not compared with exactly 0, as a hit larger than the remaining point may carry health
        // below it.
        Assert.True(PlayerHealth <= 0);
        StepUntil(g, () => !PlayerControl.Instance.Killed, 200);
        Assert.Equal(100, PlayerHealth);
        Assert.True(PlayerCombat.Instance.CanAttack);
    }
}
