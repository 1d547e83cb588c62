/*
 * Checks how an enemy turns its squared distance to the player into a state and an attack phase,
 * and how it carries them out. Fight sets the thresholds before the first frame, Only leaves a
 * single enemy, and At puts it at an exact distance. Most chasing cases first spend a frame at
 * distance 3, since what an enemy does next depends on the state it is already in. A skill in
 * progress is read from _useSkill, which is false until the skill is ready again.
 */
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The decision loop: state and attack phase from squared distances (attack 4, follow 25 below).</summary>
public class DecisionTests
{
    /// <summary>
    /// Both bounds are strict for a melee enemy, so it drops to Idle at exactly 4 or 25. Idle
    /// leaves the phase alone, which is why these rows still show MoveTowards.
    /// </summary>
    [Theory]
    [InlineData(4f, EnemyState.MeleeAttack, EnemyAttackPhase.MoveTowards, false)]   // d² 16: in the band, walks
    [InlineData(1.5f, EnemyState.MeleeAttack, EnemyAttackPhase.Melee, true)]        // d² 2.25: swings
    [InlineData(6f, EnemyState.Idle, EnemyAttackPhase.MoveTowards, false)]          // d² 36: beyond follow
    [InlineData(2f, EnemyState.Idle, EnemyAttackPhase.MoveTowards, false)]          // d² exactly 4: idle
    [InlineData(5f, EnemyState.Idle, EnemyAttackPhase.MoveTowards, false)]          // d² exactly 25: idle
    public void A_chasing_melee_enemy_acts_by_its_distance_band(float distance, EnemyState state, EnemyAttackPhase phase, bool swinging)
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        // With the default θ, At offsets the enemy along x without a cosine, so rounding doesn't
        // push d² off the thresholds tested below.
        At(e, 3f);
        g.Step();
        Assert.Equal((EnemyState.MeleeAttack, EnemyAttackPhase.MoveTowards), (e._state, e._phase));

        At(e, distance);
        g.Step();
        Assert.Equal((state, phase), (e._state, e._phase));
        Assert.Equal(swinging, !e._useSkill);
    }

    [Fact]
    public void An_idle_melee_enemy_with_the_player_already_close_takes_the_phase_but_never_swings()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 1.5f);
        // These 61 frames outlast the 0.8 s after which a swing would sound. The enemy was never
        // in the band between the thresholds, so it stays Idle, and the phase alone starts
        // nothing.
        g.Step(60);
        Assert.Equal((EnemyState.Idle, EnemyAttackPhase.Melee), (e._state, e._phase));
        Assert.True(e._useSkill);
        Assert.Equal(0, SoundManager.Instance.Played(SoundChannel.Attack));
    }

    [Fact]
    public void A_walking_melee_enemy_steps_its_speed_toward_the_player_and_back_to_z_zero()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 3f);
        g.Step();
        var before = e.Transform.Position2;
        // Moves the enemy off the plane, so that the z of 0 checked below must come from the walk
        // itself.
        e.Transform.Position = new System.Numerics.Vector3(before, 2f);
        g.Step();
        Assert.Equal(0f, e.Transform.Position.Z);
        // Speed is the distance covered in one frame, with no time factor. Movement therefore
        // depends on the number of steps run.
        Assert.Equal(e._skillSetup!.Speed, System.Numerics.Vector2.Distance(before, e.Transform.Position2), 4);
        Assert.True(e.Transform.Position.X < before.X);
    }

    /// <summary>
    /// Unlike the melee enemy, a ranged one exactly on a threshold keeps its state and phase. Only
    /// beyond follow does it go idle.
    /// </summary>
    [Theory]
    [InlineData(1.5f, EnemyState.RangedAttack, EnemyAttackPhase.ChargeBow, true)] // Shoot is due and the shot starts charging at once
    [InlineData(5f, EnemyState.RangedAttack, EnemyAttackPhase.MoveTowards, false)]  // d² = follow: keeps state and phase
    [InlineData(2f, EnemyState.RangedAttack, EnemyAttackPhase.MoveTowards, false)]  // d² = attack: keeps them too
    [InlineData(6f, EnemyState.Idle, EnemyAttackPhase.MoveTowards, false)]
    public void A_ranged_enemy_acts_by_its_distance_band(float distance, EnemyState state, EnemyAttackPhase phase, bool shooting)
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        At(e, 3f);
        g.Step();
        Assert.Equal((EnemyState.RangedAttack, EnemyAttackPhase.MoveTowards), (e._state, e._phase));

        At(e, distance);
        g.Step();
        Assert.Equal((state, phase), (e._state, e._phase));
        Assert.Equal(shooting, !e._useSkill);
    }

    [Fact]
    public void An_idle_ranged_enemy_at_exactly_follow_distance_stays_idle()
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        // Here d² is exactly 25 from the first frame on. The previous state is kept, and that is
        // Idle, so the enemy doesn't start to chase.
        At(e, 5f);
        g.Step(10);
        Assert.Equal((EnemyState.Idle, EnemyAttackPhase.Idle), (e._state, e._phase));
    }

    /// <summary>
    /// One distance inside attack range, one in the band and one beyond follow. The ignore phase
    /// beats the distance check in all three.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void A_ranged_enemy_ignoring_the_player_stays_idle_at_any_distance(float distance)
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        // Starts from an active chase, so the test also shows the enemy leaving RangedAttack once
        // it ignores the player.
        At(e, 3f);
        g.Step();
        e.ChangeAttackPhase(EnemyAttackPhase.IgnoresPlayer);
        At(e, distance);
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            Assert.Equal((EnemyState.Idle, EnemyAttackPhase.IgnoresPlayer), (e._state, e._phase));
        }
        Assert.True(e._useSkill);
    }

    [Fact]
    public void The_melee_check_overrides_an_outside_ignore_phase_within_follow_distance()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 3f);
        g.Step();
        e.ChangeAttackPhase(EnemyAttackPhase.IgnoresPlayer);
        // One frame in the band is enough for the melee check to overwrite the phase, where the
        // ranged enemy would have kept it.
        g.Step();
        Assert.Equal((EnemyState.MeleeAttack, EnemyAttackPhase.MoveTowards), (e._state, e._phase));
    }

    [Fact]
    public void Thresholds_are_read_once_on_the_first_frame()
    {
        using var g = Fight(attack: 4, follow: 25);
        var e = Only("SwordMaster 1");
        g.Step();
        // If the setting were read again, d² = 36 would lie between 4 and 100 and the enemy would
        // give chase. Staying Idle shows that it uses its own copies.
        EnemySetup.Instance._meleePatrolDistance = 100;
        At(e, 6f);
        g.Step();
        Assert.Equal(EnemyState.Idle, e._state);
        Assert.Equal((4f, 25f), (e._triggerAttackDist, e._triggerFollowDist));
    }

    [Fact]
    public void An_enemy_of_another_type_makes_no_decision_and_carries_out_its_state()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        g.Step();
        // Changed after the first frame, once the enemy has set itself up as a SwordMaster.
        // Neither the melee nor the ranged check applies to this type.
        e._et = EnemyType.PellSlimes;
        e.ChangeState(EnemyState.Patrol);
        e.ChangeMovementPhase(EnemyMovementPhase.FindRoute);
        // At this distance a SwordMaster would switch to MeleeAttack, so a state that remains
        // Patrol proves that no decision ran.
        At(e, 3f);
        var start = e.Transform.Position2;
        g.Step();
        // The first patrol tick only picks a point, inside the authored bounds, in world coordinates.
        Assert.Equal(EnemyMovementPhase.Move, e._movement);
        Assert.Equal(start, e.Transform.Position2);
        Assert.InRange(e._patrolTargetLoc.X, e._minPatrolDistance, e._maxPatrolDistance);
        Assert.InRange(e._patrolTargetLoc.Y, e._minPatrolDistance, e._maxPatrolDistance);

        e.Transform.Position = new System.Numerics.Vector3(start, 1.5f);
        // The second tick does the walking: one frame's Speed toward the chosen point, with z
        // pulled back to 0.
        g.Step();
        Assert.Equal(EnemyState.Patrol, e._state);
        Assert.Equal(0f, e.Transform.Position.Z);
        float walked = System.Numerics.Vector2.Distance(start, e.Transform.Position2);
        Assert.Equal(e._skillSetup!.Speed, walked, 4);
        Assert.True(System.Numerics.Vector2.Distance(e.Transform.Position2, e._patrolTargetLoc) < System.Numerics.Vector2.Distance(start, e._patrolTargetLoc));
    }
}
