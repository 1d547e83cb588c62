/*
 * Checks what an enemy does when it is hit, killed, pushed, converted or respawned, by driving one
 * in a headless fight and reading its internal fields. A test places its enemies, ticks the game
 * where they need it first, calls a method such as ReduceHP, KnockBack or Convert, and steps again
 * so that the enemy's update can react. Damage counts at the call, while the kill with its
 * rewards, corpse and sound normally comes with the next step. Totals are read from singletons
 * such as EnemyKillTracker and SoftwareCurrency, so the fight has to be created before they are
 * touched.
 */
using System.Numerics;
using Cinderhall.Engine;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>Damage, death and rewards, knock-back, and the converted enemy's target search.</summary>
public class StateMachineTests
{
    /// <summary>
    /// Health 10 less a hit of 10 is exactly 0, the edge at which the enemy must still stand until
    /// the next tick. The cases differ in the corpse's pool and the clips: soundMax is exclusive,
    /// so the sword master may play 3 to 7 and the bird dragon 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("SwordMaster 1", "MeleeRip", 3, 8)]
    [InlineData("BirdDragon 1", "RangedRip", 1, 3)]
    public void A_hit_to_zero_shows_the_hurt_and_kills_on_the_next_tick_with_rewards(string name, string corpse, int soundMin, int soundMax)
    {
        using var g = Fight();
        var e = Only(name);
        At(e, 10f);
        g.Step();
        e._skillSetup!.Health = 10;
        // Read before the hit, like the position below: the kill is checked as a difference, and
        // the corpse must lie where the enemy stood when it was hit.
        int kills = EnemyKillTracker.Instance.Raised;
        var place = e.Transform.Position2;

        e.ReduceHP(10);
        Assert.Equal(0, e._skillSetup.Health);
        Assert.Equal(22, A(e));
        Assert.True(e.SceneObject.ActiveSelf && e._isAlive);
        Assert.Equal(kills, EnemyKillTracker.Instance.Raised);

        g.Step();
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.False(e._isAlive);
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        Assert.Equal(50, ExperienceScript._currentExp);
        Assert.Equal(10, SoftwareCurrency._currentCurrency);
        Assert.Equal(20f, PlayerCombat.Instance.PlayerMana);
        Assert.Equal(1, PoolManager.Instance.InUse(corpse));
        var rip = PoolManager.Instance.Pool(corpse)![0];
        Assert.Equal(new Vector3(place, 0), rip.Transform.Position);
        // Played lists the channel's clips since the game started, so a single entry also shows
        // that the hit itself played nothing there.
        var sound = Assert.Single(g.Played(SoundChannel.Character));
        Assert.InRange(sound, soundMin, soundMax - 1);
    }

    /// <summary>
    /// With health already at 0 the hit takes another path: there is no hurt tick, and the kill
    /// happens inside ReduceHP. That is why no Step follows the call.
    /// </summary>
    [Fact]
    public void A_hit_on_an_enemy_already_at_zero_subtracts_nothing_and_kills_at_once()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 10f);
        g.Step();
        e._skillSetup!.Health = 0;
        int kills = EnemyKillTracker.Instance.Raised;
        e.ReduceHP(7);
        Assert.Equal(0, e._skillSetup.Health);
        Assert.NotEqual(22, A(e));
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        // A later hit on the despawned enemy neither kills nor pays again.
        e.ReduceHP(7);
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        // One payment, not two: a second payout from the later hit would double this total.
        Assert.Equal(EnemySetup.Instance._killExperience, ExperienceScript._currentExp);
    }

    /// <summary>
    /// The three amounts differ from each other, so swapped rewards would fail. They are written
    /// after the enemy has been set up and ticked and still count, which shows that they are read
    /// at the kill and not kept from the spawn.
    /// </summary>
    [Fact]
    public void A_kill_pays_the_experience_currency_and_mana_the_tuning_names()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 10f);
        g.Step();
        var pays = EnemySetup.Instance;
        (pays._killExperience, pays._killCurrency, pays._killMana) = (7, 3, 4);
        e.ReduceHP(1000);
        g.Step();
        Assert.Equal((7, 3, 4f), (ExperienceScript._currentExp, SoftwareCurrency._currentCurrency, PlayerCombat.Instance.PlayerMana));
    }

    /// <summary>
    /// Rewards, corpse and sound depend on the type; the kill count and the despawn do not. The
    /// three cases share one SwordMaster 1, whose type changes only after its first tick, so its
    /// setup is the same in each.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.PellSlimes)]
    [InlineData(EnemyType.Schleim)]
    [InlineData(EnemyType.Bosserino)]
    public void Other_enemy_types_die_unpaid_without_corpse_or_sound_but_raise_the_kill_and_leave(EnemyType type)
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 10f);
        g.Step();
        e._et = type;
        int kills = EnemyKillTracker.Instance.Raised;
        e.ReduceHP(1000);
        g.Step();
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal((0, 0, 0f), (ExperienceScript._currentExp, SoftwareCurrency._currentCurrency, PlayerCombat.Instance.PlayerMana));
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeRip") + PoolManager.Instance.InUse("RangedRip"));
        Assert.Empty(g.Played(SoundChannel.Character));
    }

    /// <summary>
    /// Two kills at 50 each bring 100 experience in the first step. It becomes a level only in the
    /// second, with nothing left over and 300 asked for the next one, so the 100 has to be checked
    /// between the two.
    /// </summary>
    [Fact]
    public void Two_kills_make_a_level_with_its_sound()
    {
        using var g = Fight();
        var a = Enemy("SwordMaster 2");
        var b = Enemy("BirdDragon 2");
        a.ReduceHP(1000);
        b.ReduceHP(1000);
        g.Step();
        Assert.Equal(100, PlayerCombat.Instance.ExperienceAmount);
        Assert.Equal(20, SoftwareCurrency._currentCurrency);
        g.Step();
        Assert.Equal(1, ExperienceScript.Instance.Level);
        Assert.Equal(0, ExperienceScript._currentExp);
        Assert.Equal(300, ExperienceScript.Instance.LevelRequiredExp);
        Assert.Contains(18, g.Played(SoundChannel.Character));
    }

    [Fact]
    public void Knocked_back_the_velocity_is_forced_every_tick_until_the_state_changes()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        // Far to the left, to leave room for the push to the right: 31 ticks at 10 units a second
        // cover about 5.2 units.
        e.Transform.Position = new Vector3(-9.5f, 5, 0);
        g.Step();
        // Without drag the forced velocity is the whole motion: 10 units a second.
        e._enemyRigid!.LinearDamping = 0;
        e.ChangeState(EnemyState.KnockedBack);
        e.KnockbackDirection = new Vector2(1, 0);
        e.KnockbackSpeed = 10;
        // One tick puts the forced velocity into effect before x0 is read, so the measured ticks
        // run at full speed: 30 / 60 s × 10 = 5 units.
        g.Step();
        float x0 = e.Transform.Position.X;
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            Assert.Equal(new Vector2(10, 0), e._enemyRigid.Velocity);
            Assert.Equal(EnemyState.KnockedBack, e._state);
        }
        Assert.Equal(5f, e.Transform.Position.X - x0, 2);
        e.ChangeState(EnemyState.Idle);
        g.Step();
        Assert.Equal(Vector2.Zero, e._enemyRigid.Velocity);
    }

    /// <summary>
    /// Unlike the KnockedBack state, KnockBack gives one impulse and leaves the enemy Idle, so its
    /// next idle tick cancels the motion. Speed is impulse over mass, hence 4 / Mass for a
    /// direction of length 1, and it has to be read before the Step.
    /// </summary>
    [Fact]
    public void A_knock_back_impulse_pushes_at_once_and_an_idle_enemy_stops_on_its_next_tick()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 10f);
        g.Step();
        e.KnockBack(new Vector2(0, 1));
        Assert.Equal(new Vector2(0, 1), e._kbDir);
        Assert.Equal(4f / e._enemyRigid!.Mass, e._enemyRigid.Velocity.Y, 4);
        Assert.Equal(EnemyState.Idle, e._state);
        g.Step();
        Assert.Equal(Vector2.Zero, e._enemyRigid.Velocity);
    }

    /// <summary>
    /// Both neighbours are exactly 2 units away, so the list order alone decides, and swapping the
    /// two additions turns the answer round. No Step runs, which keeps the tie exact.
    /// </summary>
    [Fact]
    public void The_closest_enemy_is_the_first_of_equals_and_none_in_an_empty_roster()
    {
        using var g = Fight();
        var me = Only("SwordMaster 1");
        var left = Enemy("SwordMaster 2");
        var right = Enemy("SwordMaster 3");
        me.Transform.Position = new Vector3(0, -4, 0);
        left.Transform.Position = new Vector3(-2, -4, 0);
        right.Transform.Position = new Vector3(2, -4, 0);
        var roster = ListOfEnemies.Instance;

        roster.ClearEnemyList();
        roster.AddEnemyToList(right.SceneObject);
        roster.AddEnemyToList(left.SceneObject);
        Assert.Same(right.SceneObject, me.FindClosestEnemy());

        roster.ClearEnemyList();
        roster.AddEnemyToList(left.SceneObject);
        roster.AddEnemyToList(right.SceneObject);
        Assert.Same(left.SceneObject, me.FindClosestEnemy());

        // Itself is not skipped when listed.
        roster.AddEnemyToList(me.SceneObject);
        // Added last and still chosen: its distance of 0 beats 2, so the list order does not
        // matter here.
        Assert.Same(me.SceneObject, me.FindClosestEnemy());

        roster.ClearEnemyList();
        Assert.Null(me.FindClosestEnemy());
    }

    [Fact]
    public void A_converted_enemy_keeps_a_target_within_the_retarget_distance_and_looks_again_beyond_it()
    {
        using var g = Fight();
        var me = Only("SwordMaster 1");
        var near = Enemy("SwordMaster 2");
        var other = Enemy("SwordMaster 3");
        me.Transform.Position = new Vector3(0, -4, 0);
        near.Transform.Position = new Vector3(-2, -4, 0);
        other.Transform.Position = new Vector3(6, -4, 0);
        g.Step();
        var roster = ListOfEnemies.Instance;
        // The searcher stays off the list, as at distance 0 it would be its own closest enemy. The
        // list must be ready before Convert, which picks a target at once.
        roster.ClearEnemyList();
        roster.AddEnemyToList(near.SceneObject);
        roster.AddEnemyToList(other.SceneObject);

        me.Convert();
        Assert.Equal(EnemyState.Converted, me._state);
        Assert.Same(near.SceneObject, me._targetEnemy);

        // This enemy is now closer, 1 unit against 2, yet the target stays: something nearer
        // starts no new search while the current target is within the distance.
        other.Transform.Position = new Vector3(1, -4, 0);
        g.Step();
        Assert.Same(near.SceneObject, me._targetEnemy);

        // Beyond √16 = 4 units the nearest is looked up again.
        near.Transform.Position = new Vector3(-6, -4, 0);
        g.Step();
        Assert.Same(other.SceneObject, me._targetEnemy);
    }

    /// <summary>
    /// The roster is emptied before Convert, or a target would be picked there. The velocity is set
    /// by hand so that the tick has a motion to stop; an enemy at rest would pass without proving
    /// anything.
    /// </summary>
    [Fact]
    public void A_converted_enemy_without_a_target_stands_still()
    {
        using var g = Fight();
        var me = Only("SwordMaster 1");
        At(me, 3f);
        g.Step();
        ListOfEnemies.Instance.ClearEnemyList();
        me.Convert();
        Assert.Null(me._targetEnemy);
        me._enemyRigid!.Velocity = new Vector2(3, 0);
        g.Step();
        Assert.Equal(Vector2.Zero, me._enemyRigid.Velocity);
        Assert.Equal(0, A(me));
        Assert.Equal(EnemyState.Converted, me._state);
    }

    [Fact]
    public void An_enemy_respawned_from_its_pool_is_whole_again_and_ready_to_attack()
    {
        using var g = Fight();
        Only("SwordMaster 1").SceneObject.SetActive(false);
        var summoner = Enemy("SwordMaster 2").SceneObject;
        summoner.Transform.Position = new Vector3(1.5f, 0, 0);
        SpawnMinions.SpawnEnemy(summoner);
        var minion = PoolManager.Instance.Pool("MeleeEnemy")![0].Get<EnemyScript>()!;
        Assert.Equal("SwordMaster", minion.ReturnActorType());
        // A fight already in progress: the player steps close, the minion starts swinging, then dies mid-swing.
        At(minion, 3f);
        g.Step();
        At(minion, 1f);
        g.Step();
        // The last assertion rests on this one: if _useSkill were still true at death, finding it
        // true after the respawn would show no reset.
        Assert.False(minion._useSkill);
        minion.ReduceHP(1000);
        g.Step();
        Assert.False(minion.SceneObject.ActiveSelf);

        // The same instance comes out of the pool, so health or a spent skill left over from its
        // former life would show in the assertions below.
        SpawnMinions.SpawnEnemy(summoner);
        Assert.Same(minion, PoolManager.Instance.Pool("MeleeEnemy")![0].Get<EnemyScript>());
        Assert.True(minion._isAlive);
        Assert.Equal(minion._skillSetup!.MaxHealth, minion._skillSetup.Health);
        Assert.True(minion._useSkill);
    }
}
