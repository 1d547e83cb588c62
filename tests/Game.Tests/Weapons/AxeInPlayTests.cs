using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Arsenal;

/// <summary>The axe in play, against room enemies out of the pools and the boss in his arena, driven by input only.</summary>
public class AxeInPlayTests
{
    private const string Next = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";

    // A one-hit wyrmling west of the player pays the mana for a cast; a 100-health sword master walks up from the east.
    private static readonly string[] KnightRooms = ["\"##########\", \"#.......X#\", \"#.BP....S#\", \"#........#\", \"##########\"", Next];

    [Theory]
    // Two axe hits (10 each) and the cloud's one hit on the sword master walking in: 0.25 × 10 (the axe) + 4 = 6.5, cut to 6.
    [InlineData("3", 74)]
    // Without a cloud the two swings alone.
    [InlineData("", 80)]
    public void Two_swings_inside_the_players_own_gas_cloud_still_cut(string tier, int health)
    {
        // Face west and cut the wyrmling down (20 mana); cast the gas tier once the sword master stands at the
        // player's side, face east and tap twice.
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n" + (tier != "" ? $"110 key {tier}\n" : "")
            + "112 key D down\n114 key D up\n130 key J\n200 key J\n";
        using var run = new FixtureRun(KnightRooms, replay,
        [
            ("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1"),
            ("SwordMaster.SkillSetup", "_hp", "100"), ("SwordMaster.SkillSetup", "_maxHp", "100"),
        ]);
        var before = run.StateAt(109);
        Assert.Equal(100, FixtureRun.Enemy(before, "SwordMaster")!.Value.GetProperty("health").GetInt32());
        Assert.Equal(20, before.GetProperty("player").GetProperty("mana").GetDouble());
        var after = run.StateAt(280);
        if (tier != "") Assert.Equal(1, after.GetProperty("pools").GetProperty("GasEffect").GetProperty("inUse").GetInt32());
        Assert.Equal(health, FixtureRun.Enemy(after, "SwordMaster")!.Value.GetProperty("health").GetInt32());
    }

    [Fact]
    public void Every_swing_across_the_boss_hits_him_however_thin_he_is()
    {
        // A quiet room whose exit leads east into a small arena. The boss stands still and never swings back; his hit
        // box is a line across the arena (a hundredth of a unit wide), far thinner than the blade moves in a frame, so
        // every swing of a player pressed against it crosses it, and only a sweep that takes him on the blade's path
        // between two frames finds him.
        string first = "\"#######\", \"#P...X#\", \"#######\"";
        string arena = "\"#############\", \"#..G.KK.....#\", \"#E.G.KK..M.X#\", \"#..G.KK.....#\", \"#############\"";
        // D held: through the exit, out of the lock zone and up against the boss; a tap a second from frame 100 (the
        // first one with the charge full, a power swing).
        var replay = "5 key D down\n700 key D up\n";
        for (int f = 100; f < 600; f += 60) replay += $"{f} key J\n";
        using var run = new FixtureRun([first, arena], replay,
            [("Gorm", "_localScaleFloat", "0.1"), ("Gorm.Hitbox", "Size", "[0.1, 80]"), ("Gorm.SkillSetup", "_speed", "0"), ("EnemySetup", "_bossMeleeAttackDist", "0.01")]);
        Assert.True(run.StateAt(110).GetProperty("boss").GetProperty("active").GetBoolean());
        var boss = run.StateAt(630).GetProperty("boss");
        // One power swing (20) and eight plain ones (10 each).
        Assert.Equal(500 - 20 - 8 * 10, boss.GetProperty("health").GetInt32());
    }
}
