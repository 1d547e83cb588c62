/*
 * Tests the axe's swing: whom it hurts, how often, by how much, and with which sound, push and
 * effect. CombatRig places actors and weapons, PlayerAxe puts marker A at the start of a path, and
 * SweepTo moves that marker one position per frame, so that the hit detection sees the stretch
 * between two ticks. Attacking(true) opens a swing and Attacking(false) ends it and forgets who
 * was hit. Actors start at 100 health, so the expected values are 100 less the damage.
 */
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Arsenal;

public class AxeTests
{
    // A player's axe whose marker A stands at `start` with the sweep primed there, the first frame run.
    private static AxeScript PlayerAxe(GameHarness g, Vector2 start, float damage = 10, WeaponState state = WeaponState.Equipped, bool withUser = true)
    {
        // Built well away from the fight and stepped once before the marker is placed.
        // SaveLocation then makes the start the last known position; without it the first sweep
        // would run from the building place and could cross an enemy on the way.
        var axe = CombatRig.Weapon<AxeScript>(CombatRig.Plan(WeaponType.Axe, damage, state: state), new Vector2(-8, -5), withUser ? PlayerCombat.Instance : null);
        g.Step();
        CombatRig.PutPointA(axe, start);
        axe.Get<WeaponHitDetection>()!.SaveLocation();
        return axe;
    }

    // One frame per position: the axe sweeps in its tick.
    private static void SweepTo(GameHarness g, AxeScript axe, Vector2 from, Vector2 to, int frames, Action? each = null)
    {
        // Counting starts at 1 because the marker already stands at the first position, and the
        // last step lands exactly on the end. The cast avoids integer division, which would give 0
        // up to the last step.
        for (int i = 1; i <= frames; i++)
        {
            CombatRig.PutPointA(axe, Vector2.Lerp(from, to, i / (float)frames));
            g.Step();
            each?.Invoke();
        }
    }

    [Fact]
    public void A_swing_hurts_each_enemy_it_crosses_once_however_many_ticks_it_stays_inside()
    {
        using var g = GameHarness.Empty();
        g.Step();
        // Both enemies stand on the line y = -3 that the marker follows from x = -6 to 0.
        var first = CombatRig.Enemy(new Vector2(-4, -3));
        var second = CombatRig.Enemy(new Vector2(-1, -3));
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        // An effect can stay active for several frames, so distinct places are collected and one
        // lasting effect counts once.
        var impactAt = new List<Vector2>();
        axe.Attacking(true);
        // Steps of 0.25: marker A is inside the first enemy on three consecutive ticks.
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(0, -3), 24, () =>
        {
            foreach (var o in CombatRig.Active("SwordEnemyImpact"))
                if (!impactAt.Contains(o.Transform.Position2)) impactAt.Add(o.Transform.Position2);
        });
        Assert.Equal(90, first._skillSetup!.Health);
        Assert.Equal(90, second._skillSetup!.Health);
        var hits = g.Played(SoundChannel.Hit);
        Assert.Equal(2, hits.Count);
        Assert.All(hits, i => Assert.InRange(i, 0, 2));
        Assert.Equal(2, impactAt.Count);
        // The dictionary keeps an entry per enemy hit in this swing, which is what stops a second
        // hit while the marker is still inside.
        Assert.Equal(2, axe.Get<WeaponHitDetection>()!.HitDictionary.Count);
    }

    [Fact]
    public void A_new_swing_may_hit_the_same_enemy_again()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-4, -3));
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8);
        // Ending the swing empties the dictionary. The way back then hurts the same enemy again:
        // 100, 90, 80.
        axe.Attacking(false);
        Assert.Empty(axe.Get<WeaponHitDetection>()!.HitDictionary);
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-2, -3), new Vector2(-6, -3), 8);
        Assert.Equal(80, enemy._skillSetup!.Health);
    }

    [Fact]
    public void Of_two_enemies_crossed_in_one_tick_only_the_first_from_the_blade_is_hurt()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var far = CombatRig.Enemy(new Vector2(-4, -3));
        var near = CombatRig.Enemy(new Vector2(-3, -3));
        var axe = PlayerAxe(g, new Vector2(-5, -3));
        axe.Attacking(true);
        // A single step of 3 units passes x = -4 and then x = -3, yet the enemy at -3 is the one
        // hurt. Nearness is therefore measured from the marker's new position, not from where the
        // step began.
        SweepTo(g, axe, new Vector2(-5, -3), new Vector2(-2, -3), 1);
        // Two more steps lead away from both enemies, to show that the one passed over is not hurt
        // late.
        SweepTo(g, axe, new Vector2(-2, -3), new Vector2(-1, -3), 2);
        Assert.Equal(90, near._skillSetup!.Health);
        Assert.Equal(100, far._skillSetup!.Health);
    }

    /// <summary>
    /// The product is cut off, not rounded: 7.9 × 1 deals 7, and 3 × 0.3 = 0.9 deals nothing.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 1f, 7)]
    [InlineData(10f, 0.5f, 5)]
    [InlineData(10f, 2f, 20)]
    [InlineData(3f, 0.3f, 0)]
    public void Damage_is_base_times_the_multiplier_truncated_when_it_reaches_health(float baseDamage, float multiplier, int dealt)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-4, -3));
        var axe = PlayerAxe(g, new Vector2(-6, -3), baseDamage);
        axe.ModifyDamage(multiplier);
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8);
        Assert.Equal(100 - dealt, enemy._skillSetup!.Health);
    }

    [Fact]
    public void A_multiplier_replaces_the_previous_one()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axe = PlayerAxe(g, new Vector2(-6, -3), 10);
        Assert.Equal(10f, axe.ReturnDamage());
        axe.ModifyDamage(0.5f);
        Assert.Equal(5f, axe.ReturnDamage());
        // The factor applies to the base damage: 10 × 2 = 20. Building on the previous 0.5 would
        // give 10.
        axe.ModifyDamage(2f);
        Assert.Equal(20f, axe.ReturnDamage());
    }

    /// <summary>
    /// Base damage is 12, so a hit leaves 88. With a bird dragon as the holder, the same sweep must
    /// leave health, sound and effect untouched.
    /// </summary>
    [Theory]
    [InlineData(ActorTypes.SwordMaster, true)]
    [InlineData(ActorTypes.Boss, true)]
    [InlineData(ActorTypes.BirdDragon, false)]
    public void An_axe_in_enemy_hands_hurts_the_player_unless_a_bird_dragon_holds_it(string holder, bool hurts)
    {
        using var g = GameHarness.Empty();
        g.Step();
        IActor user = holder == ActorTypes.Boss ? CombatRig.Boss(new Vector2(6, 4)) : CombatRig.Enemy(new Vector2(6, 4), holder);
        var axe = CombatRig.Weapon<AxeScript>(CombatRig.Plan(WeaponType.Axe, 12), new Vector2(-8, -5), user);
        g.Step();
        var player = PlayerCombat.Instance;
        // The sweep is laid 0.3 above the collider's position and runs from 2 units left of it to
        // 2 units right, in steps of 0.5.
        var centre = player._playerCollider!.Transform.Position2 + new Vector2(0, 0.3f);
        CombatRig.PutPointA(axe, centre + new Vector2(-2, 0));
        axe.Get<WeaponHitDetection>()!.SaveLocation();
        axe.Attacking(true);
        SweepTo(g, axe, centre + new Vector2(-2, 0), centre + new Vector2(2, 0), 8);
        Assert.Equal(hurts ? 88 : 100, player.PlayerHealth);
        Assert.Equal(hurts ? 1 : 0, CombatRig.InUse("PlayerImpact"));
        if (!hurts)
        {
            Assert.Empty(g.Played(SoundChannel.Hit));
            return;
        }
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 7, 10);
        // The axe comes in from the left, so the push must point clearly to the right.
        Assert.True(player._kbDir.X > 0.5f, $"pushed away from the axe, got {player._kbDir}");
    }

    /// <summary>
    /// Each row names the kind, the range its hit sound index must fall in and the pool its effect
    /// comes from.
    /// </summary>
    [Theory]
    [InlineData(ActorTypes.SwordMaster, 0, 2, "SwordEnemyImpact")]
    [InlineData(ActorTypes.BirdDragon, 0, 2, "BowEnemyImpact")]
    [InlineData(ActorTypes.SlimeSpitter, 0, 2, "SlimeEnemyImpact")]
    [InlineData(ActorTypes.Boss, 11, 12, "BossImpact")]
    public void The_players_axe_hurts_each_kind_with_the_sound_knock_back_and_effect_of_that_kind(string kind, int soundMin, int soundMax, string impact)
    {
        using var g = GameHarness.Empty();
        g.Step();
        bool boss = kind == ActorTypes.Boss;
        // Exactly one of the two is set, according to the kind; the later checks choose between
        // them by the same flag.
        TestBoss? gorm = boss ? CombatRig.Boss(new Vector2(-4, -3)) : null;
        EnemyStateMachine? enemy = boss ? null : CombatRig.Enemy(new Vector2(-4, -3), kind);
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        // Enemies are pushed along the stick, the boss along the player's facing: give the two different values.
        InputManager.Instance._direction = new Vector2(0.6f, -0.8f);
        var facing = PlayerControl.Instance.PlayerDirectionVector;
        // If the two directions were equal, the knock-back check could not tell which one was
        // used.
        Assert.NotEqual(InputManager.Instance._direction, facing);
        axe.Attacking(true);
        Vector2? effectAt = null, axeAt = null;
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8, () =>
        {
            // Both positions are taken in the frame the effect first appears. The axe moves on
            // afterwards, so comparing at the end of the sweep would use the wrong place.
            if (effectAt == null && CombatRig.Active(impact).Count == 1)
            {
                effectAt = CombatRig.Active(impact)[0].Transform.Position2;
                axeAt = axe.Transform.Position2;
            }
        });
        Assert.Equal(90, boss ? gorm!.Health : enemy!._skillSetup!.Health);
        Assert.Equal(boss ? facing : new Vector2(0.6f, -0.8f), boss ? gorm!.LastKnockBack : enemy!._kbDir);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), soundMin, soundMax);
        // One effect of this kind's pool, just right of where the axe was, and none of any other.
        Assert.NotNull(effectAt);
        Assert.Equal(axeAt!.Value + new Vector2(AxeScript.ImpactOffsetX, 0), effectAt!.Value);
        Assert.Equal(effectAt.Value, axe._positionHelper);
        // Looking at the other pools too catches an effect taken from the wrong one as well as a
        // second effect.
        foreach (var pool in new[] { "SwordEnemyImpact", "BowEnemyImpact", "SlimeEnemyImpact", "BossImpact", "PlayerImpact" })
            Assert.Equal(pool == impact ? 1 : 0, CombatRig.InUse(pool));
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two, so every one of them is shown to
    /// prevent the hit on its own.
    /// </summary>
    [Theory]
    [InlineData(WeaponState.Dropped, true, true)]
    [InlineData(WeaponState.Equipped, false, true)]
    [InlineData(WeaponState.Equipped, true, false)]
    public void No_hit_from_a_dropped_axe_an_axe_without_user_or_on_an_unregistered_enemy(WeaponState state, bool withUser, bool registered)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-4, -3), register: registered);
        var axe = PlayerAxe(g, new Vector2(-6, -3), state: state, withUser: withUser);
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8);
        Assert.Equal(100, enemy._skillSetup!.Health);
        Assert.Empty(g.Played(SoundChannel.Hit));
        Assert.Equal(0, CombatRig.InUse("SwordEnemyImpact"));
    }
}
