/*
 * Follows slime spitters as they shoot, lay patches, slow the player and die. Spitters builds a
 * bare room with the given spitters, and Active lists the objects of a pool that are in play, so
 * shots, patches and corpses are found through their pools. Placed spitters are looked up by name,
 * while tests that place none spawn what they need from a pool. Slowing shows in the player's
 * state: a shot or a patch sets it to Slowed, and leaving or losing the patch brings back Normal.
 * A spitter keeps a list of its own patches, which go back to their pool when it dies.
 */
using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The slime spitter: its slowing shot, the patches it leaves, its death and its place in the roster.</summary>
public class SpitterTests
{
    /// <summary>
    /// The distances are set before a step is taken, since enemies read them on their first frame.
    /// </summary>
    private static GameHarness Spitters(params Vector2[] at)
    {
        var g = GameHarness.Empty(enemies: new() { SlimeSpitters = at });
        var setup = EnemySetup.Instance;
        setup._rangedAttackDistance = 25;
        setup._rangedPatrolDistance = 64;
        return g;
    }

    /// <summary>
    /// A pool also holds its idle objects, so those in play are picked by ActiveSelf. The list is a
    /// snapshot and must be asked for again after a step.
    /// </summary>
    private static List<SceneObject> Active(string pool) => PoolManager.Instance.Pool(pool)!.Where(o => o.ActiveSelf).ToList();

    [Fact]
    public void In_range_it_spits_a_slime_shot_that_hurts_and_slows_the_player_and_leaves_a_patch_where_it_stands()
    {
        using var g = Spitters(new Vector2(9f, 5f));
        var e = Enemy("SlimeSpitter 1");
        // Seen from within follow range, it closes in to shooting range and spits.
        At(e, 5.5f);
        g.Step();
        Assert.Equal((EnemyType.SlimeSpitter, ActorTypes.SlimeSpitter), (e._et, e.ReturnActorType()));
        Assert.Equal(Combat.Skills.SlimeShot, e._skillSetup!._characterSkills[0]);
        int hp = PlayerCombat.Instance.PlayerHealth;

        StepUntil(g, () => Active("SlimeShot").Count > 0, 300);
        // Read on the very frame the shot appears, because the patch is laid at this spot and a
        // later reading could differ once the spitter moves.
        var stand = e.Transform.Position2;
        Assert.Equal(EnemyState.RangedAttack, e._state);
        var patch = Assert.Single(Active("SlimeDown"));
        Assert.Equal(stand, patch.Transform.Position2);
        // Not being a child of the spitter is what lets the patch stay behind when the spitter
        // walks off.
        Assert.NotSame(e.SceneObject, patch.Parent);
        // The shot leaves the spitter heading for the player, on its left.
        var shot = Active("SlimeShot")[0];
        var from = shot.Transform.Position2;
        g.Step(3);
        Assert.True(shot.Transform.Position2.X < from.X - 0.1f, $"the shot should fly toward the player, went {from} -> {shot.Transform.Position2}");

        StepUntil(g, () => PlayerControl.Instance._playerState == PlayerState.Slowed, 120);
        int damage = shot.Get<SlimeShot>()!._damage;
        Assert.True(damage > 0);
        // Health is down by the shot's own damage and no more, so the shot has struck once and the
        // slowing costs no health by itself.
        Assert.Equal(hp - damage, PlayerCombat.Instance.PlayerHealth);
        Assert.True(shot.Get<SlimeShot>()!._tied);
        // The hit is heard on the skill-hit channel.
        Assert.Equal([SoundManager.SlimeHit], g.Played(SoundChannel.SkillHit));
    }

    [Fact]
    public void Patches_stay_where_laid_are_not_stacked_and_the_oldest_is_taken_back_past_the_limit()
    {
        using var g = Spitters(new Vector2(9f, 5f));
        var e = Enemy("SlimeSpitter 1");
        g.Step();
        e._slimePatchLimit = 2;
        e._slimePatchSpacing = 1.5f;
        // With a spacing of 1.5 and a limit of 2, (9, 5) is laid, (9.5, 5) is only 0.5 away and
        // refused, (6, 5) is 3 away and laid, and (3, 5) would make a third, so (9, 5) is taken
        // back.
        var spots = new[] { new Vector2(9, 5), new Vector2(9.5f, 5), new Vector2(6, 5), new Vector2(3, 5) };

        e.Transform.Position = new Vector3(spots[0], 0);
        e.LaySlimePatch();
        // Closer than the spacing to the newest patch: no second one on top of it.
        e.Transform.Position = new Vector3(spots[1], 0);
        e.LaySlimePatch();
        Assert.Equal([spots[0]], e.SlimePatches.Select(p => p.Transform.Position2));

        e.Transform.Position = new Vector3(spots[2], 0);
        e.LaySlimePatch();
        e.Transform.Position = new Vector3(spots[3], 0);
        e.LaySlimePatch();
        Assert.Equal([spots[2], spots[3]], e.SlimePatches.Select(p => p.Transform.Position2));
        Assert.Equal(2, Active("SlimeDown").Count);

        // Walking on does not drag them along.
        e.Transform.Position = new Vector3(0, -4, 0);
        g.Step();
        // The pool's own order need not be the order of laying, so the patches are sorted from
        // east to west before comparing.
        Assert.Equal([spots[2], spots[3]], Active("SlimeDown").Select(p => p.Transform.Position2).OrderByDescending(p => p.X));
    }

    [Fact]
    public void A_patch_slows_the_player_standing_on_it_and_lets_go_on_leaving()
    {
        using var g = Spitters(new Vector2(9f, 5f));
        var e = Enemy("SlimeSpitter 1");
        g.Step();
        // A patch is laid where its spitter stands, so the spitter is put on top of the player
        // first.
        e.Transform.Position = new Vector3(PlayerAt, 0);
        e.LaySlimePatch();
        // The spitter leaves at once so its shots play no part.
        e.Transform.Position = new Vector3(9, 5, 0);
        e._phase = EnemyAttackPhase.IgnoresPlayer;
        g.Step(3);
        Assert.Equal(PlayerState.Slowed, PlayerControl.Instance._playerState);
        PlayerControl.Instance.Transform.Position = new Vector3(PlayerAt + new Vector2(-6, 0), 0);
        g.Step(3);
        Assert.Equal(PlayerState.Normal, PlayerControl.Instance._playerState);
    }

    [Fact]
    public void A_patch_taken_back_under_the_player_lets_go_of_them()
    {
        using var g = Spitters(new Vector2(9f, 5f));
        var e = Enemy("SlimeSpitter 1");
        g.Step();
        // Keeps the spitter's shots out of the test, so that Slowed can be put down to the patch.
        e._phase = EnemyAttackPhase.IgnoresPlayer;
        e.Transform.Position = new Vector3(PlayerAt, 0);
        e.LaySlimePatch();
        e.Transform.Position = new Vector3(9, 5, 0);
        g.Step(3);
        Assert.Equal(PlayerState.Slowed, PlayerControl.Instance._playerState);
        // The spitter dies with the player still on its patch.
        e.ReduceHP(e._skillSetup!.Health);
        g.Step(2);
        // The player has not moved off the patch, so its return to the pool must itself end the
        // slowing.
        Assert.Equal(0, PoolManager.Instance.InUse("SlimeDown"));
        Assert.Equal(PlayerState.Normal, PlayerControl.Instance._playerState);
    }

    [Fact]
    public void A_slime_shot_that_misses_goes_back_to_its_pool_after_its_flight_time()
    {
        using var g = Spitters();
        g.Step();
        // Fired away from the player, out through the wall it does not stop at.
        PoolManager.Instance.Spawn("SlimeShot", new Vector3(PlayerAt + new Vector2(0, 3), 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        var shot = Assert.Single(Active("SlimeShot")).Get<SlimeShot>()!;
        // At 60 frames a second this is 60 steps: after 50 the shot is still flying, after 70 it
        // has gone back.
        shot._maxFlightTime = 1f;
        var from = shot.Transform.Position2;
        g.Step(50);
        Assert.True(shot.SceneObject.ActiveSelf);
        Assert.True(shot.Transform.Position2.Y > from.Y + 1f);
        g.Step(20);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Equal(PlayerState.Normal, PlayerControl.Instance._playerState);
    }

    [Fact]
    public void Killing_a_pooled_spitter_pays_leaves_its_corpse_takes_its_patches_back_and_frees_it()
    {
        using var g = Spitters();
        g.Step();
        var pools = PoolManager.Instance;
        pools.Spawn("SlimeEnemy", new Vector3(7, -3, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        Assert.Equal(1, pools.InUse("SlimeEnemy"));
        var e = pools.Pool("SlimeEnemy")!.First(o => o.ActiveSelf).Get<EnemyScript>()!;
        g.Step();
        Assert.Equal(ActorTypes.SlimeSpitter, e.ReturnActorType());
        e.LaySlimePatch();
        Assert.Equal(1, pools.InUse("SlimeDown"));
        int kills = EnemyKillTracker.Instance.Raised;

        e.ReduceHP(e._skillSetup!.Health);
        g.Step();
        // Read after the death: the freed body still has its last position, and the corpse must
        // lie exactly there.
        var place = e.Transform.Position;
        Assert.Equal(0, pools.InUse("SlimeEnemy"));
        Assert.False(e._isAlive);
        Assert.Equal(kills + 1, EnemyKillTracker.Instance.Raised);
        // These are totals, not rises as with the kill count, so they hold only for a player who
        // has earned nothing before.
        Assert.Equal((50, 10, 20f), (ExperienceScript._currentExp, SoftwareCurrency._currentCurrency, PlayerCombat.Instance.PlayerMana));
        Assert.Equal(0, pools.InUse("SlimeDown"));
        Assert.Equal(0, pools.InUse("RangedRip") + pools.InUse("MeleeRip"));
        var rip = Assert.Single(pools.Pool("SlimeRip")!, o => o.ActiveSelf);
        Assert.Equal(place, rip.Transform.Position);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Character)), 1, 2);
        g.Step(60);
        Assert.Equal(Cinderhall.Content.Art.ArtNames.Corpses.Slime, rip.Get<SpriteRenderer>()!.Sprite!.Name);

        // Back in the pool it can be lent again, at full health with no patches of its own.
        pools.Spawn("SlimeEnemy", new Vector3(2, 2, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        // The same body is lent again, so full health and an empty patch list show that nothing of
        // its last life is left on it.
        Assert.True(e.SceneObject.ActiveSelf);
        Assert.Equal(e._skillSetup.MaxHealth, e._skillSetup.Health);
        Assert.Empty(e.SlimePatches);
    }

    [ShippedContent]
    [Fact]
    public void The_shipped_first_room_has_spitters_and_the_state_report_names_their_kind()
    {
        using var g = GameHarness.Start();
        g.Step(2);
        var spitters = Active("SlimeEnemy");
        Assert.NotEmpty(spitters);
        Assert.All(spitters, o => Assert.Equal(EnemyType.SlimeSpitter, o.Get<EnemyScript>()!._et));
        foreach (var o in spitters)
            Assert.True(Vector2.Distance(o.Transform.Position2, PlayerAt) > 3f, $"{o.Name} starts on top of the player");
        var s = JsonDocument.Parse(g.StateJson()).RootElement;
        var types = s.GetProperty("enemies").EnumerateArray().Select(e => e.GetProperty("type").GetString()).ToList();
        // Compared with the pool and not with a fixed number, so the room may place more or fewer
        // spitters.
        Assert.Equal(spitters.Count, types.Count(t => t == "SlimeSpitter"));
    }
}
