/*
 * Checks how enemies are assembled, named and drawn, and what becomes of their corpses. Some tests
 * put the kit's lineup in a bare room, while those marked ShippedContent start the real first
 * room. A step is taken before an enemy is examined, since enemies read their settings on their
 * first frame. Corpses are followed through the pools: damage kills the enemy, the next step
 * brings a body out of its Rip pool, and that same pooled object is inspected as it falls, lies
 * and is lent again.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;
using Cinderhall.Content.Scenes.Templates;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The authored enemies: how they are put together, what they carry and how they look.</summary>
public class EnemyContentTests
{
    [Theory]
    [InlineData("SwordMaster 1", EnemyType.SwordMaster, WeaponType.Axe, Combat.Skills.BasicMelee)]
    [InlineData("BirdDragon 1", EnemyType.BirdDragon, WeaponType.Bow, Combat.Skills.RangedAttack)]
    public void An_enemy_is_registered_under_its_root_and_carries_its_weapon_and_slot(string name, EnemyType type, WeaponType weapon, Combat.Skills slot0)
    {
        using var g = Fight();
        g.Step();
        var e = Enemy(name);
        Assert.Equal(type, e._et);
        Assert.Same(e, ActorFinder.Instance.ReturnActor(e.SceneObject.InstanceId));
        // The hit box is a child object, not the root that ActorFinder knows, so its parent and
        // tag are checked on their own.
        var hit = e._enemyBox!.SceneObject;
        Assert.Same(e.SceneObject, hit.Parent);
        Assert.Equal(Tags.Enemy, hit.Tag);
        Assert.False(e._enemyBox.IsTrigger);
        Assert.False(e._enemyRigid!.IsKinematic);
        Assert.Equal(weapon, e.Weapon!.ReturnWeaponType());
        Assert.NotNull(e.Attack);
        Assert.Equal(slot0, e._skillSetup!._characterSkills[0]);
    }

    [ShippedContent]
    [Fact]
    public void Each_enemy_kind_in_the_shipped_first_room_goes_by_a_name_of_its_own()
    {
        using var g = GameHarness.Start();
        g.Step();
        // Keyed by kind, so several enemies of one kind leave a single entry, and three entries
        // mean that three kinds were present.
        var names = new Dictionary<string, string>();
        foreach (var e in System.Text.Json.JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("enemies").EnumerateArray())
            names[e.GetProperty("type").GetString()!] = e.GetProperty("characterName").GetString()!;
        Assert.Equal(3, names.Count);
        Assert.All(names.Values, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Values.Distinct().Count());
        // Titles of other games are theirs, not names for our characters.
        string[] taken = ["Hollow Knight", "Dark Souls", "Dead Cells", "Hades", "Diablo"];
        Assert.All(names.Values, n => Assert.DoesNotContain(n, taken));
    }

    [ShippedContent]
    [Fact]
    public void The_authored_first_room_places_its_enemies_of_both_kinds_away_from_the_players_start()
    {
        using var g = GameHarness.Start();
        g.Step();
        // The level calls the first room's enemies from the pools.
        var roster = new[] { "MeleeEnemy", "RangedEnemy" }.SelectMany(n => PoolManager.Instance.Pool(n)!).Where(o => o.ActiveSelf).ToList();
        Assert.Contains(roster, o => o.Get<EnemyScript>()!._et == EnemyType.SwordMaster);
        Assert.Contains(roster, o => o.Get<EnemyScript>()!._et == EnemyType.BirdDragon);
        foreach (var o in roster)
            Assert.True(Vector2.Distance(o.Transform.Position2, PlayerAt) > 3f, $"{o.Name} starts on top of the player");
    }

    [Fact]
    public void The_bird_dragon_shows_its_held_bow_for_15_and_the_corpse_plays_the_death_clip()
    {
        using var g = Fight();
        var e = Only("BirdDragon 1");
        g.Step();
        // The phase picks the held bow and the angle picks the drawing: -90 degrees points down,
        // hence the clip for facing down.
        e.ChangeAttackPhase(EnemyAttackPhase.TOVRANHOLD);
        e.FaceAngle(-90f);
        Assert.Equal(15, A(e));
        Assert.Equal(Cinderhall.Content.Art.ArtNames.Clips.BirdDragonBowHeldDown, e._anim!.CurrentClip!.Name);

        // The controller is taken from the living enemy so that the corpse can be compared with
        // the very clip it held for state 23.
        var controller = e._anim.Controller!;
        Assert.Contains("death", controller.ClipFor(23)!.Name);
        e.ReduceHP(1000);
        g.Step();
        var rip = PoolManager.Instance.Pool("RangedRip")![0];
        Assert.Same(controller.ClipFor(23), rip.Get<Animator>()!.CurrentClip);
        // Once fallen it lies as its remains.
        g.Step(60);
        Assert.Equal(Cinderhall.Content.Art.ArtNames.Corpses.Lizard, rip.Get<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_reused_corpse_falls_again_from_the_start()
    {
        using var g = Fight();
        g.Step();
        var pools = PoolManager.Instance;
        var first = Enemy("SwordMaster 1");
        first.ReduceHP(1000);
        // 260 frames are enough for the first corpse to go back to its pool, so the second kill
        // can take the same object again.
        g.Step(260);
        var rip = pools.Pool("MeleeRip")![0];
        Assert.False(rip.ActiveSelf);
        Enemy("SwordMaster 2").ReduceHP(1000);
        g.Step();
        Assert.True(rip.ActiveSelf);
        // One step at 60 frames a second is about 0.017 seconds, so a clip restarted on this frame
        // stays under 0.02, while one resumed well into the earlier fall would not.
        Assert.InRange(rip.Get<Animator>()!.ClipTime, 0f, 0.02f);
    }
}
