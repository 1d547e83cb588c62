/*
 * Compares the pool counts in the game's JSON state with what the level holds at that moment. One
 * test walks through rooms and counts their pieces, the other follows a turret's bolt out and
 * back. Both read counts through Pool, and since a parsed state is a snapshot, it has to be taken
 * again after each step.
 */
using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Game.Tests.Level;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>The state report's pools cover every set that lends objects, and say how many are out.</summary>
public sealed class PoolReportTests
{
    /// <summary>
    /// A missing pool fails here with its name instead of as a lookup exception.
    /// </summary>
    private static (int Size, int InUse) Pool(JsonElement state, string name)
    {
        Assert.True(state.GetProperty("pools").TryGetProperty(name, out var p), $"no pool \"{name}\" in the state");
        return (p.GetProperty("size").GetInt32(), p.GetProperty("inUse").GetInt32());
    }

    [Fact]
    public void Level_pieces_in_use_are_those_of_the_built_rooms()
    {
        using var run = new LevelRun(Layouts.PlainRooms(4));
        // Takes a new state on each call, so the built rooms and the pool counts belong to the
        // same moment.
        void Check()
        {
            var s = run.State();
            var built = s.GetProperty("level").GetProperty("builtRooms").EnumerateArray().Select(e => e.GetInt32()).ToList();
            Assert.Equal(built.Sum(r => run.Data(r)._wallLoc.Count), Pool(s, "Wall").InUse);
            Assert.Equal(built.Sum(r => run.Data(r)._floorLoc.Count), Pool(s, "Floor").InUse);
            // Each built room holds one exit portal. Entry portals get only the range check below.
            Assert.Equal(built.Count, Pool(s, "ExitPortal").InUse);
            Assert.All(new[] { "Wall", "Floor", "EntryPortal", "ExitPortal" }, n => Assert.InRange(Pool(s, n).InUse, 0, Pool(s, n).Size));
        }
        Check();
        run.ThroughExit();
        Check();
        run.ThroughExit();
        Check();
    }

    [Fact]
    public void A_wall_turrets_bolt_is_out_while_it_flies_and_back_after()
    {
        using var g = GameHarness.Level();
        g.Step();
        var turret = SceneManager.Loaded!.FindObjectOfType<WallTurret>()!;
        var state = JsonDocument.Parse(g.StateJson()).RootElement;
        Assert.Equal((turret.Bolts.Count, 0), Pool(state, "TurretBolt"));

        // Toward the turret with a thumb on the joystick until it fires.
        var centre = InputManager.Instance.IndicatorPosition();
        var dir = Vector2.Normalize(turret.Transform.Position2 - PlayerControl.Instance.Transform.Position2);
        var thumb = centre + dir * 90;
        g.Touch(1, TouchPhase.Began, thumb.X, thumb.Y).Step();
        int frames = 0;
        // The count goes up only while no bolt is out. Running out of time leaves it at 601, which
        // the assertion below catches.
        while (Pool(JsonDocument.Parse(g.StateJson()).RootElement, "TurretBolt").InUse == 0 && frames++ < 600)
            g.Touch(1, TouchPhase.Stationary, thumb.X, thumb.Y).Step();
        Assert.True(frames < 600, "the turret never fired");
        // Back out of its reach; the bolt ends on the player or a wall and goes back.
        var away = centre - dir * 90;
        g.Touch(1, TouchPhase.Moved, away.X, away.Y).Step();
        g.Hold(1, away.X, away.Y, 90);
        g.Touch(1, TouchPhase.Ended, away.X, away.Y).Step(240);
        // Zero shows that the bolt was given back, not merely that it stopped flying.
        Assert.Equal(0, Pool(JsonDocument.Parse(g.StateJson()).RootElement, "TurretBolt").InUse);
    }
}
