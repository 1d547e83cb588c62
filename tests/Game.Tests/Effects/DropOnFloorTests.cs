using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Effects;

/// <summary>A kill's drop in play lands where the player can walk to it, even when the enemy fell against a wall.</summary>
public class DropOnFloorTests
{
    [Fact]
    public void A_drop_from_an_enemy_felled_against_a_wall_lies_on_the_floor_and_is_picked_up()
    {
        // A one-hit wyrmling with its back to the east wall, every kill leaving a drop: the drop goes a step beyond
        // the body, away from the player, which is into the wall.
        string room = "\"#########\", \"#......X#\", \"#..P...B#\", \"#.......#\", \"#########\"";
        string next = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";
        // Walk east to the wyrmling and tap until it falls, then keep walking east into the corner where it stood.
        var replay = "5 key D down\n";
        for (int f = 40; f < 200; f += 30) replay += $"{f} key J\n";
        replay += "300 key D up\n";
        using var run = new FixtureRun([room, next], replay,
            [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1"), ("Pickups", "_dropChance", "1")]);
        long kill = 0;
        for (long f = 1; f <= 200 && kill == 0; f++)
            if (run.StateAt(f).GetProperty("kills").GetInt32() == 1) kill = f;
        Assert.True(kill > 0, "the wyrmling never fell");
        int paid = run.StateAt(kill).GetProperty("player").GetProperty("currency").GetInt32();
        // The kill pays 10; the drop, once walked over, 3 more.
        var end = run.StateAt(300);
        Assert.Equal(paid + 3, end.GetProperty("player").GetProperty("currency").GetInt32());
    }
}
