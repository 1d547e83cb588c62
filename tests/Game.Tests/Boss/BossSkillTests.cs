/*
 * Spawns the boss's skill objects straight from their pools, without waiting for him to choose
 * them, and follows each until it returns to its pool. The weapon tests use an empty place far
 * north of the rooms, while the drain and blink tests use the closed arena with the boss's own
 * timers put off. Each test first puts the player and any walls in place, then spawns, then steps
 * frame by frame, because an object's course depends on where the player stands.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Physics;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>The boss's skill objects: the thrown weapon, the drain patch and the blink.</summary>
public class BossSkillTests
{
    // Two walls across a lane far from the rooms; the player stands east of the lane, in line with it,
    // so every turn at a wall is a half turn and the weapon goes back and forth between them.
    private static void Lane(Scene scene, Vector2 centre, float halfWidth)
    {
        // For halfWidth 4 the walls are centred at -4 and +4; being one unit thick, their inner
        // faces lie at 3.5 from the centre.
        scene.Build(() =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var w = scene.CreateObject("LaneWall");
                w.Tag = Tags.Wall;
                w.Transform.Position = new Vector3(centre + new Vector2(side * halfWidth, 0), 0);
                w.AddBehaviour<BoxCollider>().Size = new Vector2(1, 4);
            }
            return 0;
        });
    }

    /// <summary>
    /// maxWallHits is the number of walls the weapon turns at; the next contact ends its flight.
    /// With 2 it turns twice and goes back to the pool at the third wall, and with 0 the first wall
    /// already ends it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_thrown_weapon_turns_at_its_first_walls_and_returns_to_its_pool_at_the_next(int maxWallHits, int contacts)
    {
        using var g = GameHarness.Level();
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        g.Step();
        var centre = new Vector2(0, 200);
        Lane(SceneManager.Loaded!, centre, 4);
        // Forty units east is well behind the east wall, so the weapon aims that way but cannot
        // reach the player.
        PutPlayer(centre + new Vector2(40, 0));
        // The limit goes on every pooled weapon before the spawn, since the pool decides which one
        // it hands out.
        foreach (var s in PoolManager.Instance._throwableWeaponScript.OfType<Weaponthrow>()) s._maxWallHits = maxWallHits;
        // Rotation 180°: local left points east.
        PoolManager.Instance.Spawn("Weaponthrow", new Vector3(centre, 0), 180f, null, Gorm, Vector3.Zero, SkillTier.Tier1);
        var weapon = PoolManager.Instance.Pool("Weaponthrow")!.Single(o => o.ActiveSelf);
        var t = weapon.Get<Weaponthrow>()!;

        int turns = 0, lastCount = 0;
        float lastX = weapon.Transform.Position.X;
        bool east = true;
        // The 600 frames, ten seconds, only bound the loop; a weapon still flying then fails the
        // check below.
        for (int i = 0; i < 600 && weapon.ActiveSelf; i++)
        {
            g.Step();
            // The last contact switches the weapon off during the step, so position and counter
            // are read only while it flies.
            if (!weapon.ActiveSelf) break;
            float x = weapon.Transform.Position.X;
            // The comparison binds first: (x < lastX) == east. Heading east, a move from 3.4 to
            // 3.3 gives true == true, a turn; the next move to 3.2 gives true == false, none.
            // Moves of up to 0.0001 are ignored, so jitter at a wall is not counted.
            if (x < lastX == east && Math.Abs(x - lastX) > 1e-4f) { east = !east; turns++; }
            lastX = x;
            lastCount = t._wallHitCounter;
            // The bound is the walls' outer faces, 4 + 0.5, so a weapon that slips through a wall
            // is caught.
            Assert.InRange(x, centre.X - 4.5f, centre.X + 4.5f);
        }
        Assert.False(weapon.ActiveSelf);
        Assert.Equal(contacts - 1, turns);
        // The count was last read before the final contact, so it equals the limit and not one
        // more.
        Assert.Equal(maxWallHits, lastCount);
        Assert.Equal(100, PlayerCombat.Instance.PlayerHealth);
    }

    /// <summary>
    /// The crate at 2 lies between the start at 0 and the player at 5, so a weapon stopped by
    /// obstacles would never do its damage.
    /// </summary>
    [Fact]
    public void A_thrown_weapon_passes_obstacles_and_hurts_the_player_it_reaches()
    {
        using var g = GameHarness.Level();
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        g.Step();
        var start = new Vector2(0, 200);
        var scene = SceneManager.Loaded!;
        scene.Build(() =>
        {
            var crate = scene.CreateObject("Crate");
            crate.Tag = Tags.Obstacle;
            crate.Transform.Position = new Vector3(start + new Vector2(2, 0), 0);
            crate.AddBehaviour<BoxCollider>().Size = Vector2.One;
            return crate;
        });
        PutPlayer(start + new Vector2(5, 0));
        PoolManager.Instance.Spawn("Weaponthrow", new Vector3(start, 0), 180f, null, Gorm, Vector3.Zero, SkillTier.Tier1);
        var weapon = PoolManager.Instance.Pool("Weaponthrow")!.Single(o => o.ActiveSelf);
        var damage = weapon.Get<Weaponthrow>()!._damage;
        for (int i = 0; i < 120 && weapon.ActiveSelf; i++) g.Step();
        Assert.False(weapon.ActiveSelf);
        // Exactly one helping of damage: the weapon goes back to its pool on the hit and cannot
        // strike again.
        Assert.Equal(100 - damage, PlayerCombat.Instance.PlayerHealth);
        Assert.Equal(1, PoolManager.Instance.InUse("PlayerImpact"));
    }

    [Fact]
    public void A_still_player_in_a_patch_is_drained_three_times_and_the_heal_shows_at_the_boss()
    {
        using var g = Arena(hp: 100);
        // Beyond the follow distance the boss stands where it is.
        BossAt(12);
        var b = Gorm;
        var drain = PoolManager.Instance._lifeDrainScript.OfType<LifeDrain>().First();
        int ld = drain._ldDmg;
        PoolManager.Instance.Spawn("LifeDrain", new Vector3(PlayerAt, 0), 0f, null, b, Vector3.Zero, SkillTier.Tier1);
        // Confirms that the pool handed out the first patch, the one whose fields are read here.
        Assert.True(drain.SceneObject.ActiveSelf);
        g.Step(Seconds(1.2f));
        Assert.Equal(100 - 3 * ld, PlayerCombat.Instance.PlayerHealth);
        // The boss started at his maximum of 100, so the heal is expected to go past it.
        Assert.Equal(100 + 3 * ld, b.BossHealth);
        Assert.True(drain._healEffect!.ActiveSelf);
        Assert.Equal(b.Transform.Position2, drain._healEffect.Transform.Position2);

        // Nothing more for the rest of its three seconds, then back to the pool.
        g.Step(Seconds(1.5f));
        Assert.Equal(100 - 3 * ld, PlayerCombat.Instance.PlayerHealth);
        g.Step(Seconds(0.6f));
        // By now 1.2 + 1.5 + 0.6 = 3.3 seconds have passed, just over the patch's life.
        Assert.False(drain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_patch_after_its_first_tick_stops_the_drain_and_hides_the_heal()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var drain = PoolManager.Instance._lifeDrainScript.OfType<LifeDrain>().First();
        PoolManager.Instance.Spawn("LifeDrain", new Vector3(PlayerAt, 0), 0f, null, Gorm, Vector3.Zero, SkillTier.Tier1);
        // Stops on the very frame the first tick lands, so the player can leave before the second;
        // the limit is half a second.
        for (int i = 0; i < 30 && PlayerCombat.Instance.PlayerHealth == 100; i++) g.Step();
        Assert.Equal(100 - drain._ldDmg, PlayerCombat.Instance.PlayerHealth);
        // Four units south is outside the patch.
        PutPlayer(PlayerAt + new Vector2(0, -4));
        g.Step(Seconds(1f));
        Assert.Equal(100 - drain._ldDmg, PlayerCombat.Instance.PlayerHealth);
        Assert.False(drain._healEffect!.ActiveSelf);
    }

    [Fact]
    public void The_blink_shows_its_two_effects_for_two_seconds()
    {
        using var g = Arena(hp: 100);
        var from = new Vector2(30, 1);
        var to = new Vector2(33, 4);
        // The spawn position is where the blink starts, and the vector before the tier carries
        // where it ends.
        PoolManager.Instance.Spawn("Teleport", new Vector3(from, 0), 0f, null, null, new Vector3(to, 0), SkillTier.Tier1);
        var tp = PoolManager.Instance.Pool("Teleport")!.Single(o => o.ActiveSelf).Get<Teleport>()!;
        Assert.Equal(from, tp._startParticles!.Transform.Position2);
        Assert.Equal(to, tp._endParticles!.Transform.Position2);
        Assert.True(tp._startParticles.ActiveSelf && tp._endParticles.ActiveSelf);
        // 118 frames leave it two short of its time; three more make 121, one past it.
        g.Step(Seconds(2f) - 2);
        Assert.True(tp.SceneObject.ActiveSelf);
        g.Step(3);
        Assert.False(tp.SceneObject.ActiveSelf);
        Assert.False(tp._startParticles.ActiveSelf);
    }
}
