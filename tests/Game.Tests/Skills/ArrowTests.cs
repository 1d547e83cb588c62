using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class ArrowTests
{
    private static RangedAttack Shoot(Vector2 at, float angle, IActor? caster, float? speed = null, int? baseDamage = null)
    {
        var pools = PoolManager.Instance;
        foreach (var s in pools._rangedAttackScript)
        {
            var arrow = (RangedAttack)s;
            if (speed is float v) arrow._skillSpeed = v;
            if (baseDamage is int d) arrow._baseDamage = d;
        }
        var before = CombatRig.Active("RangedAttack");
        pools.Spawn("RangedAttack", new Vector3(at, 0), angle, null, caster, Vector3.Zero, SkillTier.Tier1);
        var now = CombatRig.Active("RangedAttack");
        now.RemoveAll(before.Contains);
        return Assert.Single(now).Get<RangedAttack>()!;
    }

    [Theory]
    [InlineData(180f, 1f, 0f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(0f, -1f, 0f)]
    public void An_arrow_flies_along_its_local_left_at_its_speed(float angle, float dx, float dy)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var start = new Vector2(-3, -2);
        var arrow = Shoot(start, angle, PlayerCombat.Instance, speed: 6);
        g.Step(29);
        var p = arrow.Transform.Position2;
        // Thirty frames at 60 fps: half a second.
        Assert.Equal(start.X + dx * 3, p.X, 3);
        Assert.Equal(start.Y + dy * 3, p.Y, 3);
    }

    [Fact]
    public void The_players_arrow_knocks_back_then_deals_a_quarter_of_the_weapon_damage_times_its_base()
    {
        using var g = GameHarness.Empty();
        g.Step();
        PlayerCombat.Instance.Weapon!.ModifyDamage(0.6f);
        var enemy = CombatRig.Enemy(new Vector2(-5, -3));
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance, baseDamage: 10);
        Vector2? impact = null;
        for (int i = 0; i < 30 && arrow.SceneObject.ActiveSelf; i++)
        {
            g.Step();
            var fx = CombatRig.Active("SwordEnemyImpact");
            if (fx.Count == 1) impact = fx[0].Transform.Position2;
        }
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal(85, enemy._skillSetup!.Health);
        // No stick direction yet: the knock-back has none either.
        Assert.Equal(Vector2.Zero, enemy._kbDir);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 0, 2);
        Assert.NotNull(impact);
        Assert.Equal(arrow.Transform.Position2 + new Vector2(0.3f, 0), impact!.Value);
    }

    [Theory]
    [InlineData(14f)]
    [InlineData(900f)]
    public void An_arrow_stops_at_a_wall_however_fast_it_flies_and_leaves_a_wall_impact(float speed)
    {
        using var g = GameHarness.Empty();
        g.Step();
        CombatRig.Wall(new Vector2(-3, -3), new Vector2(1, 3));
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance, speed: speed);
        Vector2? impact = null;
        for (int i = 0; i < 40 && arrow.SceneObject.ActiveSelf; i++)
        {
            g.Step();
            var fx = CombatRig.Active("WallImpact");
            if (fx.Count == 1) impact = fx[0].Transform.Position2;
        }
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.NotNull(impact);
        Assert.InRange(impact!.Value.X, -3.9f, -2.2f);
    }

    [Theory]
    [InlineData(ActorTypes.BirdDragon, true)]
    [InlineData(ActorTypes.Boss, true)]
    [InlineData(ActorTypes.SwordMaster, false)]
    public void An_arrow_from_a_bird_dragon_or_the_boss_passes_enemies_and_hurts_the_player(string caster, bool hurts)
    {
        using var g = GameHarness.Empty();
        g.Step();
        IActor shooter = caster == ActorTypes.Boss ? CombatRig.Boss(new Vector2(-9, 5)) : CombatRig.Enemy(new Vector2(-9, 5), caster);
        var inTheWay = CombatRig.Enemy(new Vector2(-2.5f, 0.3f), radius: 0.4f);
        var player = PlayerCombat.Instance;
        var centre = player._playerCollider!.Transform.Position2 + new Vector2(0, 0.3f);
        var arrow = Shoot(centre + new Vector2(-5, 0), 180f, shooter, speed: 14, baseDamage: 7);
        g.Step(40);
        Assert.Equal(hurts ? 93 : 100, player.PlayerHealth);
        Assert.Equal(100, inTheWay._skillSetup!.Health);
        Assert.Equal(hurts ? 1 : 0, CombatRig.InUse("PlayerImpact"));
        if (hurts)
        {
            Assert.False(arrow.SceneObject.ActiveSelf);
            Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 7, 10);
        }
        else
        {
            Assert.True(arrow.Transform.Position.X > centre.X + 1, "flew on past the player");
            Assert.Empty(g.Played(SoundChannel.Hit));
        }
    }

    [Fact]
    public void The_players_arrow_hits_the_boss_with_a_boss_sound_and_no_effect()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var boss = CombatRig.Boss(new Vector2(-5, -3));
        PlayerControl.Instance._dirHelper = new Vector2(0, 1);
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance, baseDamage: 4);
        g.Step(20);
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal(90, boss.Health);
        Assert.Equal(new Vector2(0, 1), boss.LastKnockBack);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), 11, 12);
        Assert.Equal(0, CombatRig.InUse("BossImpact"));
    }

    [Fact]
    public void An_arrow_at_an_unregistered_enemy_flies_on()
    {
        using var g = GameHarness.Empty();
        g.Step();
        CombatRig.Enemy(new Vector2(-5, -3), register: false);
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance);
        g.Step(20);
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.True(arrow.Transform.Position.X > -4);
    }
}
