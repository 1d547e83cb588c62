using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Arsenal;

public class AxeTests
{
    // A player's axe whose marker A stands at `start` with the sweep primed there, the first frame run.
    private static AxeScript PlayerAxe(GameHarness g, Vector2 start, float damage = 10, WeaponState state = WeaponState.Equipped, bool withUser = true)
    {
        var axe = CombatRig.Weapon<AxeScript>(CombatRig.Plan(WeaponType.Axe, damage, state: state), new Vector2(-8, -5), withUser ? PlayerCombat.Instance : null);
        g.Step();
        CombatRig.PutPointA(axe, start);
        axe.Get<WeaponHitDetection>()!.SaveLocation();
        return axe;
    }

    // One frame per position: the axe sweeps in its tick.
    private static void SweepTo(GameHarness g, AxeScript axe, Vector2 from, Vector2 to, int frames, Action? each = null)
    {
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
        var first = CombatRig.Enemy(new Vector2(-4, -3));
        var second = CombatRig.Enemy(new Vector2(-1, -3));
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        var sounds = SoundManager.Instance;
        int hitsBefore = sounds.Played(SoundChannel.Hit);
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
        Assert.Equal(2, sounds.Played(SoundChannel.Hit) - hitsBefore);
        Assert.InRange(sounds._randomNumber, 0, 2);
        Assert.Equal(InputManager.Instance._direction, first._kbDir);
        Assert.Equal(2, impactAt.Count);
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
        SweepTo(g, axe, new Vector2(-5, -3), new Vector2(-2, -3), 1);
        SweepTo(g, axe, new Vector2(-2, -3), new Vector2(-1, -3), 2);
        Assert.Equal(90, near._skillSetup!.Health);
        Assert.Equal(100, far._skillSetup!.Health);
    }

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
        axe.ModifyDamage(2f);
        Assert.Equal(20f, axe.ReturnDamage());
    }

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
        var centre = player._playerCollider!.Transform.Position2 + new Vector2(0, 0.3f);
        CombatRig.PutPointA(axe, centre + new Vector2(-2, 0));
        axe.Get<WeaponHitDetection>()!.SaveLocation();
        axe.Attacking(true);
        var sounds = SoundManager.Instance;
        SweepTo(g, axe, centre + new Vector2(-2, 0), centre + new Vector2(2, 0), 8);
        Assert.Equal(hurts ? 88 : 100, player.PlayerHealth);
        Assert.Equal(hurts ? 1 : 0, CombatRig.InUse("PlayerImpact"));
        if (!hurts) return;
        Assert.InRange(sounds._randomNumber, 7, 10);
        Assert.True(player._kbDir.X > 0.5f, $"pushed away from the axe, got {player._kbDir}");
    }

    [Fact]
    public void The_players_axe_hurts_the_boss_with_its_own_sound_knock_back_and_effect()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var boss = CombatRig.Boss(new Vector2(-4, -3));
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8);
        Assert.Equal(90, boss.Health);
        Assert.Equal(PlayerControl.Instance.PlayerDirectionVector, boss.LastKnockBack);
        Assert.InRange(SoundManager.Instance._randomNumber, 11, 12);
        Assert.Equal(1, CombatRig.InUse("BossImpact"));
    }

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
        int sounds = SoundManager.Instance.Played(SoundChannel.Hit);
        axe.Attacking(true);
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8);
        Assert.Equal(100, enemy._skillSetup!.Health);
        Assert.Equal(sounds, SoundManager.Instance.Played(SoundChannel.Hit));
        Assert.Equal(0, CombatRig.InUse("SwordEnemyImpact"));
    }

    [Theory]
    [InlineData(ActorTypes.SwordMaster, "SwordEnemyImpact")]
    [InlineData(ActorTypes.BirdDragon, "BowEnemyImpact")]
    public void The_impact_effect_follows_the_kind_of_enemy_and_sits_right_of_the_axe(string type, string pool)
    {
        using var g = GameHarness.Empty();
        g.Step();
        CombatRig.Enemy(new Vector2(-4, -3), type);
        var axe = PlayerAxe(g, new Vector2(-6, -3));
        axe.Attacking(true);
        Vector2? at = null;
        SweepTo(g, axe, new Vector2(-6, -3), new Vector2(-2, -3), 8, () =>
        {
            if (at == null && CombatRig.Active(pool).Count == 1)
            {
                Assert.Equal(axe.Transform.Position2 + new Vector2(0.3f, 0), CombatRig.Active(pool)[0].Transform.Position2);
                at = axe._positionHelper;
            }
        });
        Assert.NotNull(at);
    }
}
