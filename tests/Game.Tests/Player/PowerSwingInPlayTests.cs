using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Player;

/// <summary>The power swing in play: a tap with the charge full hits a room's sword master twice as hard as a plain tap.</summary>
public class PowerSwingInPlayTests
{
    private static readonly string[] Rooms =
    [
        "\"##########\", \"#.......X#\", \"#..P..S..#\", \"#........#\", \"##########\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 10)]
    public void A_tap_with_the_charge_full_does_double_the_axe_damage(bool charged, int damage)
    {
        // Face east; with the joystick held still at its centre (charging, not moving) for 1.5 s, tap on the right half
        // once the sword master has walked up.
        var replay = "5 key D down\n7 key D up\n" + (charged ? "10 touch 1 began 200 190\n" : "")
            + "100 touch 2 began 900 300\n101 touch 2 ended 900 300\n" + (charged ? "130 touch 1 ended 200 190\n" : "");
        using var run = new FixtureRun(Rooms, replay);
        var before = run.StateAt(100);
        if (charged) Assert.True(before.GetProperty("player").GetProperty("charge").GetDouble() >= 1);
        var knight = FixtureRun.Enemy(before, "SwordMaster")!.Value;
        int full = knight.GetProperty("health").GetInt32();
        Assert.InRange(FixtureRun.Distance(knight, before.GetProperty("player")), 0.5, 1.0);

        var after = FixtureRun.Enemy(run.StateAt(160), "SwordMaster")!.Value;
        Assert.Equal(full - damage, after.GetProperty("health").GetInt32());
    }
}
