/*
 * Sends a player through the portals of small levels and checks which room they end in, where they
 * come out and which doors remain. LevelRun drives the game: Put sets the player on a spot, WalkTo
 * moves them there over frames, and the level's fields or the state JSON give the outcome. A
 * doorway reacts to being entered, so a test moves the player off a portal, mostly by Off, before
 * using it again. CurrentRoom is a position in RoomOrder, while Exit and Entry take a room number;
 * three-room tests treat the two as equal, and RoomAt converts where they may differ.
 */
using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Level;

/// <summary>Walking through doorways: forward and back along the order, arrival portals, the one-way doors, closed exits.</summary>
public sealed class DoorwayTests
{
    /// <summary>
    /// Two units straight down, enough to leave a portal that stands against the top wall.
    /// </summary>
    private static readonly Vector2 Off = new(0, -2);

    // Portals stand against the top wall: the player's body, put on one, is eased a little out of the wall.
    private static void Near(Vector2 expected, Vector2 actual, float within = 0.3f) =>
        Assert.True(Vector2.Distance(expected, actual) < within, $"expected near {expected}, was {actual}");

    /// <summary>
    /// Both arrivals are followed by 30 frames of standing still, which would expose a portal that
    /// sends the player straight back. The order is checked first because the room numbers used
    /// below match the positions only if it is 0, 1, 2.
    /// </summary>
    [Fact]
    public void Forward_then_back_then_forward_again_and_the_arrival_portal_does_not_send_the_player_back_until_left()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        Assert.Equal([0, 1, 2], run.Level.RoomOrder);
        run.Put(run.Exit(0).Transform.Position2);
        Assert.Equal(1, run.Level.CurrentRoom);
        Assert.Same(run.Level.Rooms[1], run.Level.ActiveRoom);
        Near(run.Data(1)._entryPortalLoc[0], run.Player);

        // Standing on the entry portal the player arrived on: nothing.
        run.Step(30);
        Assert.Equal(1, run.Level.CurrentRoom);

        // Off it and back on: one room back, onto the previous room's first exit position.
        run.Put(run.Player + Off).Put(run.Data(1)._entryPortalLoc[0]);
        Assert.Equal(0, run.Level.CurrentRoom);
        Near(run.Data(0)._exitPortalLoc[0], run.Player);
        run.Step(30);
        Assert.Equal(0, run.Level.CurrentRoom);

        run.Put(run.Player + Off).Put(run.Exit(0).Transform.Position2);
        Assert.Equal(1, run.Level.CurrentRoom);
        var level = run.State().GetProperty("level");
        Assert.Equal(1, level.GetProperty("current").GetInt32());
        Assert.Equal(1, level.GetProperty("activeRoom").GetInt32());
        // Forward, back and forward again: a step back counts as a passage too.
        Assert.Equal(3, level.GetProperty("passages").GetInt32());
    }

    /// <summary>
    /// The way back must end on the exit that was drawn, here exits[1], and not on the first place
    /// listed. Walking off and in again then shows that this exit takes the player at the first
    /// attempt.
    /// </summary>
    [Fact]
    public void After_stepping_back_onto_a_room_whose_exit_was_drawn_from_several_the_first_walk_into_it_passes()
    {
        // Two places the first room's exit may stand; this seed draws the lower one, not the first listed.
        const string twoExits = """
            "#########",
            "#E.....X#",
            "#...P...#",
            "#.......#",
            "#......X#",
            "#########"
            """;
        using var run = new LevelRun(Layouts.Parse(twoExits, Layouts.Plain, Layouts.Plain), seed: 2);
        var exits = run.Data(0)._exitPortalLoc;
        var exit = run.Exit(0).Transform.Position2;
        // The test depends on its seed: if another place were drawn, it would stop here instead of
        // passing without having tried the case.
        Assert.Equal(exits[1], exit);

        // Walked, not put: into the open exit, off the arrival portal, and back in through it.
        Assert.True(run.WalkTo(exit, until: () => run.Level.CurrentRoom == 1));
        var entry = run.Entry(1).Transform.Position2;
        run.WalkTo(entry + Off);
        Assert.True(run.WalkTo(entry, until: () => run.Level.CurrentRoom == 0));
        // Kept before the player walks off, for the comparison at the end.
        var arrived = run.Player;
        run.Step(10);
        Assert.Equal(0, run.Level.CurrentRoom);

        // A point 2.5 units from the exit toward _roomLoc: the difference is scaled to length 1
        // first, so the room's size does not change the distance.
        run.WalkTo(exit + Vector2.Normalize(run.Data(0)._roomLoc - exit) * 2.5f);
        // Into the gate's swirl, then standing in it: a player who walked in expects to be taken.
        run.WalkTo(exit, until: () => run.Level.CurrentRoom == 1, within: 0.6f, frames: 240);
        // The result of the walk above is not checked, as the player may reach the exit before the
        // passage happens. These frames give the door time to act before the assertion.
        run.Step(60);
        Assert.True(run.Level.CurrentRoom == 1, $"standing at {run.Player}, the open exit at {exit} refused the first walk-in");
        // The way back came out on the room's own exit, not on the first place listed for one.
        Near(exit, arrived, 0.6f);
    }

    /// <summary>
    /// From position 1 both directions exist, so the result shows which flag wins: forward would
    /// lead to 2, backward leads to 0. ZActivateRoom is called directly, without the player
    /// touching the door, and leaves the arrival spot in _dest.
    /// </summary>
    [Fact]
    public void A_doorway_flagged_both_forward_and_backward_steps_back()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        run.ThroughExit();
        var door = run.Exit(1).Get<DoorwayScript>()!;
        door._forwardDoorway = true;
        door._backwardDoorway = true;
        Assert.True(door.ZActivateRoom());
        Assert.Equal(0, run.Level.CurrentRoom);
        Assert.Equal(run.Data(0)._exitPortalLoc[0], door._dest);
    }

    /// <summary>
    /// Positions −1 and 3 do not exist in a level of three rooms. A refused passage leaves the room
    /// and the player as they were and logs no error.
    /// </summary>
    [Fact]
    public void A_passage_outside_the_order_does_nothing()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        // The first room's entry would lead before the first position.
        var entry = run.Entry(0).Transform.Position2;
        // The step aside makes the next move a fresh entry; otherwise a door that stays quiet
        // could be explained by the player having stood on it already.
        run.Put(run.Player + Off).Put(entry, 10);
        Assert.Equal(0, run.Level.CurrentRoom);
        Near(entry, run.Player);
        run.Put(run.Player + Off);
        run.ThroughExit().ThroughExit();
        // The last room's exit would lead past the last.
        var exit = run.Exit(2).Transform.Position2;
        run.Put(exit, 10);
        Assert.Equal(2, run.Level.CurrentRoom);
        Near(exit, run.Player);
        Assert.Empty(run.State().GetProperty("log").GetProperty("errors").EnumerateObject());
    }

    /// <summary>
    /// A middle room keeps its entry portal after the arrival, the last room loses it as soon as
    /// the player steps off. The portal must therefore still be active on arrival, and its old
    /// place is tried again once it is gone.
    /// </summary>
    [Fact]
    public void Leaving_the_last_rooms_entry_portal_removes_it_so_the_last_room_cannot_be_left_backward()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        run.ThroughExit();
        Assert.True(run.Entry(1).SceneObject.ActiveSelf);
        run.Put(run.Exit(1).Transform.Position2);
        Assert.Equal(2, run.Level.CurrentRoom);
        var entry = run.Entry(2);
        Assert.True(entry.SceneObject.ActiveSelf);
        run.Put(run.Player + Off);
        Assert.False(entry.SceneObject.ActiveSelf);
        run.Put(entry.Transform.Position2, 10);
        Assert.Equal(2, run.Level.CurrentRoom);
    }

    /// <summary>
    /// The flag is set by hand on an ordinary entry portal. Leaving it switches the door off and
    /// clears the flag, and 120 more frames show that it is not switched on again while the player
    /// stays in the room.
    /// </summary>
    [Fact]
    public void A_static_door_removes_itself_the_first_time_the_player_leaves_it_and_stays_away()
    {
        using var run = new LevelRun(Layouts.PlainRooms(4));
        run.Put(run.Exit(0).Transform.Position2);
        // With four rooms the one at position 1 need not be number 1, so it is looked up.
        var door = run.Entry(run.RoomAt(1)).Get<DoorwayScript>()!;
        door._staticDoor = true;
        run.Put(run.Player + Off);
        Assert.False(door.SceneObject.ActiveSelf);
        Assert.False(door._staticDoor);
        run.Step(120);
        Assert.False(door.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_exit_stays_closed_while_its_rooms_enemies_live_and_opens_when_they_are_dead()
    {
        const string guarded = """
            "#########",
            "#E.....X#",
            "#...P...#",
            "#.S.....#",
            "#########"
            """;
        using var run = new LevelRun(Layouts.Parse(guarded, Layouts.Plain, Layouts.Plain));
        var look = run.Exit(0).Get<PortalLook>()!;
        Assert.False(run.Level.ExitOpen);
        // The map's single S gives one enemy, which is what holds the exit shut.
        Assert.Equal(1, run.Level.EnemiesLeft);
        Assert.False(look.ShowsOpen);
        run.Put(run.Exit(0).Transform.Position2, 10);
        Assert.Equal(0, run.Level.CurrentRoom);

        // Single finds the enemy and also proves that no other in the pool is active. Returning it
        // to the pool is enough for the level to count it as dead, without any damage or reward.
        var enemy = PoolManager.Instance.Pool("MeleeEnemy")!.Single(e => e.ActiveSelf);
        PoolManager.Instance.Despawn(enemy, null);
        run.Step(2);
        Assert.True(run.Level.ExitOpen);
        Assert.True(look.ShowsOpen);
        Assert.Equal(0, run.State().GetProperty("level").GetProperty("enemiesLeft").GetInt32());
        // Standing in it already: the exit takes the player on the next entry.
        run.Put(run.Player + Off).Put(run.Exit(0).Transform.Position2);
        Assert.Equal(1, run.Level.CurrentRoom);
    }

    /// <summary>
    /// The pools are unused until the player walks in, then each spawn point gets an enemy from its
    /// own pool, S from the melee one and B from the ranged one. A second visit must bring none
    /// back, or the exit would shut again.
    /// </summary>
    [Fact]
    public void A_rooms_enemies_come_from_the_pools_at_its_spawn_points_on_the_first_entry_only()
    {
        const string fight = """
            "#########",
            "#E.....X#",
            "#.S...B.#",
            "#.......#",
            "#########"
            """;
        using var run = new LevelRun(Layouts.Parse(Layouts.Plain, fight, Layouts.Plain));
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeEnemy"));
        run.ThroughExit();
        var spawns = run.Data(1)._enemySpawnLoc;
        Near(spawns[0], PoolManager.Instance.Pool("MeleeEnemy")!.Single(e => e.ActiveSelf).Transform.Position2, 0.5f);
        Near(spawns[1], PoolManager.Instance.Pool("RangedEnemy")!.Single(e => e.ActiveSelf).Transform.Position2, 0.5f);
        // ToList fixes the selection before the loop, because Despawn changes the ActiveSelf that
        // the lazy filter reads.
        foreach (var name in new[] { "MeleeEnemy", "RangedEnemy" })
            foreach (var e in PoolManager.Instance.Pool(name)!.Where(e => e.ActiveSelf).ToList()) PoolManager.Instance.Despawn(e, null);
        run.Step(2);
        // Back and in again: the room stays cleared.
        run.Put(run.Entry(1).Transform.Position2).Put(run.Player + Off).Put(run.Exit(0).Transform.Position2);
        Assert.Equal(1, run.Level.CurrentRoom);
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeEnemy") + PoolManager.Instance.InUse("RangedEnemy"));
        Assert.True(run.Level.ExitOpen);
    }

    [Fact]
    public void Ten_passages_keep_three_rooms_built_around_the_player_and_create_no_object()
    {
        using var run = new LevelRun(Layouts.PlainRooms(7), seed: 3);
        // The baseline is taken after the first passage, so whatever that one creates is left out;
        // the nine that follow must end at the same count.
        int? afterFirst = null;
        // Forward and back: positions 1 2 1 2 3 2 1 2 3 4.
        foreach (bool forward in new[] { true, true, false, true, true, false, false, true, true, true })
        {
            if (forward) run.ThroughExit();
            else
            {
                int before = run.Level.CurrentRoom;
                run.Put(run.Entry(run.Level.ActiveRoom!._roomNumber).Transform.Position2);
                Assert.Equal(before - 1, run.Level.CurrentRoom);
                // The player now stands on the previous room's exit, which takes them only after
                // they have left it, so the next forward passage needs this step.
                run.Put(run.Player + Off);
            }
            afterFirst ??= LevelRun.ObjectCount();
            int c = run.Level.CurrentRoom;
            // The current position and its neighbours, cut to the seven that exist: at 1 these are
            // 0, 1, 2, at 4 they are 3, 4, 5. They are turned into room numbers and sorted, since
            // the comparison with builtRooms depends on order.
            var expected = Enumerable.Range(c - 1, 3).Where(p => p >= 0 && p < 7).Select(run.RoomAt).Order().ToArray();
            var built = run.State().GetProperty("level").GetProperty("builtRooms").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            Assert.Equal(expected, built);
        }
        Assert.Equal(4, run.Level.CurrentRoom);
        Assert.Equal(afterFirst, LevelRun.ObjectCount());
        Assert.Equal(10, run.Level.Passages);
    }

    /// <summary>
    /// The counter shows CurrentRoom + 1, so position 1 reads as room 2. The fade is read right
    /// after the passage, while it is still at least half dark, and must be back at exactly 0 after
    /// 30 more frames.
    /// </summary>
    [Fact]
    public void The_hud_counts_rooms_and_darkens_for_a_moment_on_a_passage()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        var hud = SceneManager.Loaded!.FindObjectOfType<LevelHud>()!;
        Assert.Equal("Floor 1 — Room 1 / 3", hud._counter!.Text);
        Assert.Equal(0, hud.FadeAmount);
        run.Put(run.Exit(0).Transform.Position2, 2);
        Assert.Equal("Floor 1 — Room 2 / 3", hud._counter.Text);
        Assert.InRange(hud.FadeAmount, 0.5f, 1f);
        run.Step(30);
        Assert.Equal(0, hud.FadeAmount);
    }
}
