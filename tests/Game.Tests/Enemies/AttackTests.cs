/*
 * Drives single enemies through FaceAngle and through whole attacks, and checks mirroring,
 * animation numbers, sounds and the moment _useSkill comes back. The facing tests set phase and
 * angle by hand after one step. The timing tests let the enemy walk for a step, start its attack
 * on the next, and then count frames at 60 a second. Since Step() runs one frame and Step(n) runs
 * n + 1, each wait is split into a long step that must change nothing and a single one that must.
 */
using System.Numerics;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The eight-sector facing and the timings of the swing and the shot.</summary>
public class AttackTests
{
    private const float S = 0.25f; // the authored facing scale

    /// <summary>
    /// Angles are in degrees. The numbers run from 1 at 90 to 5 at -90 and are shared by both
    /// sides: 45 and 135 both give 2 and differ only in the sign of the scale, which mirrors the
    /// sprite.
    /// </summary>
    [Theory]
    [InlineData(90f, S, 1)]
    [InlineData(170f, S, 3)]
    [InlineData(-170f, S, 3)]
    [InlineData(-90f, S, 5)]
    [InlineData(10f, -S, 3)]
    [InlineData(-10f, -S, 3)]
    [InlineData(45f, -S, 2)]
    [InlineData(135f, S, 2)]
    [InlineData(-45f, -S, 4)]
    [InlineData(-135f, S, 4)]
    public void Each_sector_mirrors_and_picks_its_walk(float theta, float scaleX, int a)
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        g.Step();
        e.ChangeAttackPhase(EnemyAttackPhase.MoveTowards);
        e.FaceAngle(theta);
        Assert.Equal((scaleX, a), (e.Transform.LocalScale.X, A(e)));
    }

    /// <summary>
    /// These angles lie on the edges between sectors, or in the sliver just below zero, and select
    /// no sector of their own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(22.5f)]
    [InlineData(67.5f)]
    [InlineData(112.5f)]
    [InlineData(157.5f)]
    [InlineData(180f)]
    [InlineData(-180f)]
    [InlineData(-157.5f)]
    [InlineData(-112.5f)]
    [InlineData(-67.5f)]
    [InlineData(-22.5f)]
    [InlineData(-0.01f)]
    [InlineData(-0.005f)]
    public void A_boundary_angle_keeps_scale_and_animation_but_reapplies_the_scale(float theta)
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        g.Step();
        e.ChangeAttackPhase(EnemyAttackPhase.MoveTowards);
        e.FaceAngle(45f);
        // Spoils the scale that 45 degrees set, so the next call must visibly put (-S, S, 1) back
        // while the animation stays at 2.
        e.Transform.LocalScale = new Vector3(1, 1, 1);
        e.FaceAngle(theta);
        Assert.Equal(new Vector3(-S, S, 1), e.Transform.LocalScale);
        Assert.Equal(2, A(e));
    }

    /// <summary>
    /// The groups lie 5 apart, so 90 degrees gives 1 walking, 6 for a swing or charge, 11 holding
    /// and 16 shooting. Idle and IgnoresPlayer have no group here and keep the 4 left by the
    /// earlier call.
    /// </summary>
    [Theory]
    [InlineData(EnemyAttackPhase.Melee, 6)]
    [InlineData(EnemyAttackPhase.ChargeBow, 6)]
    [InlineData(EnemyAttackPhase.MoveTowards, 1)]
    [InlineData(EnemyAttackPhase.TOVRANHOLD, 11)]
    [InlineData(EnemyAttackPhase.Shoot, 16)]
    [InlineData(EnemyAttackPhase.Idle, 4)]
    [InlineData(EnemyAttackPhase.IgnoresPlayer, 4)]
    public void The_phase_picks_the_animation_group_and_other_phases_only_mirror(EnemyAttackPhase phase, int a)
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        g.Step();
        e.ChangeAttackPhase(EnemyAttackPhase.MoveTowards);
        // Leaves animation 4 and a negative scale, so the second call has to turn the scale in
        // each case, and an untouched animation can be told from a chosen one.
        e.FaceAngle(-45f);
        e.ChangeAttackPhase(phase);
        e.FaceAngle(90f);
        Assert.Equal((S, a), (e.Transform.LocalScale.X, A(e)));
    }

    [Theory]
    [InlineData(90f, S, 1)]
    [InlineData(10f, -S, 3)]
    public void A_walking_enemy_faces_the_player(float theta, float scaleX, int a)
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 3f, theta);
        g.Step();
        Assert.Equal(EnemyAttackPhase.MoveTowards, e._phase);
        Assert.Equal((scaleX, a), (e.Transform.LocalScale.X, A(e)));
    }

    [Fact]
    public void A_swing_opens_after_half_a_second_sounds_closes_and_is_ready_again_after_1_8_seconds()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        At(e, 3f, 10f);
        g.Step();
        At(e, 1f, 10f);
        g.Step();
        // False from the start of an attack until its closing pause is over; the enemy is ready
        // again when it turns true.
        Assert.False(e._useSkill);
        int walk = A(e);

        // The whole swing is 30 + 18 + 30 + 30 = 108 frames, which is 1.8 s.
        g.Step(28);                              // 29 frames after the start (Step(n) runs n + 1 frames): still waiting
        Assert.Equal(walk, A(e));
        g.Step();                                // 30 frames = 0.5 s: the swing opens, facing the player
        Assert.Equal((-S, 8), (e.Transform.LocalScale.X, A(e)));
        g.Step(17);                              // +0.3 s: the swing's sound
        var played = Assert.Single(g.Played(SoundChannel.Attack));
        // Swings and shots share the Attack channel; sounds 3 to 7 belong to swings and 0 to 2 to
        // shots.
        Assert.InRange(played, 3, 7);
        g.Step(29);                              // +0.5 s: closed, back to idle
        Assert.Equal(0, A(e));
        Assert.False(e._useSkill);
        g.Step(29);                              // +0.5 s interval: ready
        Assert.True(e._useSkill);
    }

    [Fact]
    public void A_swing_goes_by_its_kinds_tuned_timing()
    {
        using var g = Fight();
        var e = Only("SwordMaster 1");
        // The first number is the wait before the swing opens, the second the pause after its two
        // beats.
        e._swingTiming = [0.2f, 0.1f];
        e._swingBeats = [0.1f, 0.1f];
        At(e, 3f, 10f);
        g.Step();
        At(e, 1f, 10f);
        g.Step();
        Assert.False(e._useSkill);
        int walk = A(e);
        g.Step(10);                              // 11 frames: still waiting
        Assert.Equal(walk, A(e));
        g.Step();                                // 12 frames = 0.2 s: the swing opens
        Assert.Equal(8, A(e));
        int frames = 0;
        // The cap turns a swing that never gets ready into a failed range check instead of an
        // endless loop. The expected 0.1 + 0.1 + 0.1 s is 18 frames, with two to spare either way.
        while (!e._useSkill && frames < 120) { g.Step(); frames++; }
        // The two beats and the pause after: 0.3 s.
        Assert.InRange(frames, 16, 20);
    }

    [Fact]
    public void A_shot_goes_by_its_kinds_tuned_timing()
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        // Charge time first, then the pause after release; the hold between them has its own
        // field.
        e._shotTiming = [0.1f, 0.2f];
        e._shotHold = 0.5f;
        At(e, 3f, 10f);
        g.Step();
        At(e, 1f, 10f);
        g.Step();
        Assert.Equal(EnemyAttackPhase.ChargeBow, e._phase);
        g.Step(5);                               // 6 frames = 0.1 s: hold
        Assert.Equal(EnemyAttackPhase.TOVRANHOLD, e._phase);
        g.Step(28);
        Assert.Empty(g.Played(SoundChannel.Attack));
        g.Step();                                // +0.5 s: released
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Attack)), 0, 2);
        int frames = 0;
        while (!e._useSkill && frames < 120) { g.Step(); frames++; }
        // The 0.2 s pause is 12 frames, give or take two.
        Assert.InRange(frames, 10, 14);
    }

    [Fact]
    public void A_shot_charges_holds_and_releases_facing_the_player_and_ends_at_zero()
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        At(e, 3f, 10f);
        g.Step();
        At(e, 1f, 10f);
        g.Step();
        Assert.Equal((false, EnemyAttackPhase.ChargeBow), (e._useSkill, e._phase));
        Assert.Equal((-S, 8), (e.Transform.LocalScale.X, A(e)));   // charge, side, mirrored

        g.Step(22);
        Assert.Equal(8, A(e));
        g.Step();                                                   // 0.4 s: hold
        Assert.Equal((EnemyAttackPhase.TOVRANHOLD, 13), (e._phase, A(e)));
        g.Step(10);
        Assert.Empty(g.Played(SoundChannel.Attack));
        // Taken just before the release, because animation 18 is replaced by 0 within the same
        // step and can only be noticed through the count.
        int changes = e._anim!.ChangeCount;
        g.Step();                                                   // +0.2 s: release, then idle in the same step
        Assert.Equal((EnemyAttackPhase.Idle, 0), (e._phase, A(e)));
        Assert.Equal(changes + 2, e._anim.ChangeCount);             // 13 → 18 → 0
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Attack)), 0, 2);
        // 89 frames here and one more below make the 90 of the 1.5 s pause.
        g.Step(88);
        Assert.False(e._useSkill);
        g.Step();                                                   // +1.5 s: ready
        Assert.True(e._useSkill);
    }
}
