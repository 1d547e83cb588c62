using System.Numerics;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Level;

/// <summary>The level's last room is the boss's: its lock, gate and boss stand where its map marks them.</summary>
public sealed class BossRoomTests
{
    [ShippedContent]
    [Fact]
    public void The_last_room_holds_the_boss_the_lock_and_the_gate_where_its_map_marks_them_and_its_exit_stays_shut()
    {
        var shipped = RoomLayouts.Load(RoomLayouts.DefaultPath)._rd[^1];
        using var g = GameHarness.Start();
        ToBossRoom(g);
        var level = LevelManager.Instance;
        Assert.True(level.InLastRoom);
        Assert.Equal(level.Rooms.Length - 1, level.CurrentRoom);
        Assert.Equal(shipped._bossLoc[0], Gorm.Transform.Position2);
        var lockBox = ArenaLock.Get<Cinderhall.Engine.Physics.BoxCollider>()!;
        foreach (var k in shipped._lockLoc)
            Assert.True(Math.Abs(k.X - ArenaLock.Transform.Position2.X) < lockBox.Size.X / 2 && Math.Abs(k.Y - ArenaLock.Transform.Position2.Y) < lockBox.Size.Y / 2, $"{k} outside the lock");
        var gate = ArenaLock._bossWall!;
        Assert.False(gate.ActiveSelf);
        Assert.Equal(shipped._gateLoc.Order(Comparer<Vector2>.Create((a, b) => a.Y.CompareTo(b.Y))),
            gate.Children.Select(c => c.Transform.Position2).Order(Comparer<Vector2>.Create((a, b) => a.Y.CompareTo(b.Y))));
        // The blink stays on the arena's floor, which lies past the lock.
        Assert.True(Gorm._arenaMin.X > ArenaLock.Transform.Position2.X);

        // Through the lock into the arena: it closes behind, the gate stands, Gorm wakes.
        PutPlayer(ArenaLock.Transform.Position2);
        g.Step(3);
        PutPlayer(ArenaLock.Transform.Position2 + new Vector2(4, 0));
        g.Step(3);
        Assert.True(ArenaLock.Closed);
        Assert.True(gate.ActiveSelf);
        Assert.True(Gorm.SceneObject.ActiveSelf);

        // Nothing lies beyond the last room: its exit shows barred and takes no one, and the room stays.
        Assert.False(level.ExitOpen);
        var exit = MaterialsManager.Instance.ReservedExitPortals.Single(e => e.UsingRoomNumber == level.ActiveRoom!._roomNumber);
        Assert.False(exit.Get<DoorwayScript>()!.Open);
        Assert.False(exit.Get<PortalLook>()!.ShowsOpen);
        Assert.True(State(g).GetProperty("level").GetProperty("bossLocked").GetBoolean());
    }

    private static System.Text.Json.JsonElement State(GameHarness g) => System.Text.Json.JsonDocument.Parse(g.StateJson()).RootElement;
}
