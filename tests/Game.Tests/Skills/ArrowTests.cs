/*
 * Fires pooled arrows in an otherwise empty game and checks their flight, their hits on enemies,
 * walls and the player, and whose arrow may hurt whom. Shoot spawns through PoolManager and hands
 * back the script of the object that became active; the tests then step frames and read position,
 * health, sounds and effects. Each test opens its own harness and steps once before it touches the
 * singletons.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class ArrowTests
{
    /// <summary>
    /// The overrides go onto every script of the pool before the spawn, because the pool picks the
    /// object. The new arrow is then found as the one active object that was not active before, so
    /// the assertion also fails when the pool refuses the spawn.
    /// </summary>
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

    /// <summary>
    /// Local left is (-1, 0), so a turn of 180° flies towards +x and one of -90° towards +y.
    /// </summary>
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
        // Twenty-nine steps must already show thirty frames of flight, 6 × 0.5 = 3 units, so the
        // spawn itself counts as the first frame.
        g.Step(29);
        var p = arrow.Transform.Position2;
        // Thirty frames at 60 fps: half a second.
        Assert.Equal(start.X + dx * 3, p.X, 3);
        Assert.Equal(start.Y + dy * 3, p.Y, 3);
    }

    [Theory]
    [InlineData(ActorTypes.SwordMaster, 0, 2, "SwordEnemyImpact")]
    [InlineData(ActorTypes.BirdDragon, 0, 2, "BowEnemyImpact")]
    [InlineData(ActorTypes.SlimeSpitter, 0, 2, "SlimeEnemyImpact")]
    [InlineData(ActorTypes.Boss, 11, 12, null)]
    public void The_players_arrow_knocks_back_and_deals_a_quarter_of_the_weapon_damage_times_its_base_with_the_sound_and_effect_of_the_kind(
        string kind, int soundMin, int soundMax, string? impact)
    {
        using var g = GameHarness.Empty();
        g.Step();
        PlayerCombat.Instance.Weapon!.ModifyDamage(0.6f);
        bool boss = kind == ActorTypes.Boss;
        TestBoss? gorm = boss ? CombatRig.Boss(new Vector2(-5, -3)) : null;
        EnemyStateMachine? enemy = boss ? null : CombatRig.Enemy(new Vector2(-5, -3), kind);
        // The knock-back is the player's facing when the arrow was loosed.
        PlayerControl.Instance._dirHelper = new Vector2(0, 1);
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance, baseDamage: 10);
        // Noted on the first frame the effect shows, while it is still in use; it stays null for
        // the boss, which has no effect to wait for.
        Vector2? effectAt = null;
        for (int i = 0; i < 30 && arrow.SceneObject.ActiveSelf; i++)
        {
            g.Step();
            if (impact != null && effectAt == null && CombatRig.Active(impact).Count == 1) effectAt = CombatRig.Active(impact)[0].Transform.Position2;
        }
        Assert.False(arrow.SceneObject.ActiveSelf);
        // 10 × 0.6 = 6 weapon damage; a quarter of it times a base of 10 is 15.
        Assert.Equal(85, boss ? gorm!.Health : enemy!._skillSetup!.Health);
        // The arrow flew along (1, 0), so (0, 1) can only come from the facing set before the
        // shot.
        Assert.Equal(new Vector2(0, 1), boss ? gorm!.LastKnockBack : enemy!._kbDir);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Hit)), soundMin, soundMax);
        // With a null impact no pool name matches, so for the boss all four pools, BossImpact
        // included, must have nothing in use.
        foreach (var pool in new[] { "SwordEnemyImpact", "BowEnemyImpact", "SlimeEnemyImpact", "BossImpact" })
            Assert.Equal(pool == impact ? 1 : 0, CombatRig.InUse(pool));
        if (impact == null) return;
        Assert.NotNull(effectAt);
        Assert.Equal(arrow.Transform.Position2 + new Vector2(0.3f, 0), effectAt!.Value);
    }

    /// <summary>
    /// At 900 units a second one frame covers 15 units, from x = -8 to 7, clean past the wall at
    /// -3. A test of the end positions alone would miss the wall, so this case needs the path
    /// between them checked.
    /// </summary>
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
        // The arrow starts 5 units left of the player and meets the other enemy first. Forty
        // frames at 14 units a second cover about 9.3 units, enough to end well past the player if
        // nothing stops it. A hit takes the base damage of 7 as it is, leaving 93.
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
    public void An_arrow_at_an_unregistered_enemy_flies_on()
    {
        using var g = GameHarness.Empty();
        g.Step();
        // Unlike the enemies in the tests above, this one is not registered. It stands at x = -5
        // on the line of flight, so an arrow still active beyond -4 has gone through it.
        CombatRig.Enemy(new Vector2(-5, -3), register: false);
        var arrow = Shoot(new Vector2(-8, -3), 180f, PlayerCombat.Instance);
        g.Step(20);
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.True(arrow.Transform.Position.X > -4);
    }
}
