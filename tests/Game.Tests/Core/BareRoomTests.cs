/*
 * Checks two scenes built by GameHarness: the near-empty one from Empty and the full one from
 * Start. Each test owns one harness, which must be built before the Room property or any singleton
 * is read, because those reach into the loaded scene. Stepping advances the game, and the results
 * are read both from live objects and from the JSON state.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Core;

/// <summary>The room test rigs build in: walls only, and the enemies a test asks for.</summary>
public class BareRoomTests
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the scene loaded at that moment; First throws if
    /// InGame has no child named Room0.
    /// </summary>
    private static SceneObject Room => SceneManager.Loaded!.FindRoot("InGame")!.Children.First(c => c.Name == "Room0");

    [Fact]
    public void The_bare_room_holds_no_enemies_and_no_torches_and_its_walls_keep_the_player_in()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Assert.Empty(ListOfEnemies.Instance.EnemyList);
        Assert.Empty(JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("enemies").EnumerateArray());
        var emitters = new List<ParticleEmitter>();
        Room.GetAllInChildren(emitters);
        Assert.Empty(emitters);

        // A long walk left ends at the wall.
        g.Touch(1, TouchPhase.Began, 100, 190).Step();
        g.Hold(1, 100, 190, 240);
        float x = PlayerControl.Instance.Transform.Position2.X;
        // Bounded on both sides: going through the wall fails the lower limit, and stopping more
        // than 3 units short of it fails the upper.
        Assert.InRange(x, -GameHarness.RoomWidth / 2f, -GameHarness.RoomWidth / 2f + 3f);
    }

    [Fact]
    public void Enemies_asked_for_start_where_asked_under_their_roster_names_with_their_state_machines()
    {
        using var g = GameHarness.Empty(enemies: new() { SwordMasters = [new(4f, 0f)], BirdDragons = [new(-6f, 2f)] });
        var roster = ListOfEnemies.Instance;
        Assert.Equal(["SwordMaster 1", "BirdDragon 1"], roster.EnemyList.Select(o => o.Name));
        // Positions are compared exactly, so they are read before the first step, while the
        // enemies have had no frame to move in.
        Assert.Equal(new System.Numerics.Vector2(4f, 0f), roster.EnemyList[0].Transform.Position2);
        Assert.Equal(new System.Numerics.Vector2(-6f, 2f), roster.EnemyList[1].Transform.Position2);
        g.Step();
        // ESMList runs parallel to EnemyList: the same index must give the same enemy's state
        // machine.
        Assert.Same(roster.EnemyList[1].Get<EnemyStateMachine>(), roster.ESMList[1]);
        Assert.Equal(EnemyType.BirdDragon, roster.ESMList[1]!._et);
    }

    [ShippedContent]
    [Fact]
    public void The_shipped_game_builds_its_first_room_from_the_layouts_with_lights_and_enemies()
    {
        using var g = GameHarness.Start();
        g.Step();
        var lights = MaterialsManager.Instance.ReservedLightMaterials.Where(l => l.UsingRoomNumber == 0).ToList();
        Assert.NotEmpty(lights);
        Assert.All(lights, l => Assert.NotNull(l.Get<ParticleEmitter>()));
        Assert.NotEmpty(JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("enemies").EnumerateArray());
    }
}
