using System.Text.Json;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>How the fight grows with depth, in play: a lower floor calls more and stronger enemies, their hits hurt more, and kills drop by the floor's share.</summary>
public class DepthInPlayTests
{
    private const string NextRoom = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";

    private static JsonElement[] Enemies(JsonElement state) => state.GetProperty("enemies").EnumerateArray().ToArray();

    [Fact]
    public void The_second_floor_calls_more_enemies_with_more_health_and_harder_hits_than_the_first()
    {
        // One sword master on each floor's map: cut down the first floor's, walk up into the exit and down.
        const string rooms = """
            { "rooms": [
              { "name": "Upper", "origin": [0, 0], "map": ["#######", "#..X..#", "#.....#", "#.SP..#", "#######"] },
              { "name": "Lower", "origin": [40, 0], "floor": 2, "map": ["#########", "#E.....X#", "#.....S.#", "#########"] } ] }
            """;
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n320 key W down\n420 key W up\n";
        using var run = new FixtureRun([], replay,
            [("Depth", "_count", "[1, 2]"), ("Depth", "_health", "[1, 3]"), ("Depth", "_damage", "[1, 1.5]"),
             ("SwordMaster.SkillSetup", "_hp", "5"), ("SwordMaster.SkillSetup", "_maxHp", "5")],
            roomsJson: rooms);
        var upper = Assert.Single(Enemies(run.StateAt(4)));
        Assert.Equal((1, 5, 1.0), (upper.GetProperty("floor").GetInt32(), upper.GetProperty("maxHealth").GetInt32(), upper.GetProperty("damageFactor").GetDouble()));
        var s = run.StateAt(460);
        Assert.Equal(2, s.GetProperty("level").GetProperty("floor").GetInt32());
        var lower = Enemies(s);
        Assert.Equal(2, lower.Length);
        Assert.All(lower, e => Assert.Equal((2, 15, 1.5), (e.GetProperty("floor").GetInt32(), e.GetProperty("maxHealth").GetInt32(), e.GetProperty("damageFactor").GetDouble())));
        Assert.Equal(2, s.GetProperty("level").GetProperty("enemiesLeft").GetInt32());
    }

    [Theory]
    [InlineData("[1]", "[0]", 8)]
    [InlineData("[1.5]", "[0]", 12)]
    [InlineData("[1]", "[1]", 12)]
    public void A_sword_masters_blow_hurts_by_its_floors_share_and_an_elites_more(string damage, string eliteChance, int blow)
    {
        // The player stands still beside a sword master and takes its first blow.
        const string duel = "\"#########\", \"#......X#\", \"#.SP....#\", \"#.......#\", \"#########\"";
        using var run = new FixtureRun([duel, NextRoom], "",
            [("Depth", "_damage", damage), ("Depth", "_eliteChance", eliteChance), ("Elite", "_traitWeights", "[0, 1, 0]")]);
        int before = run.StateAt(2).GetProperty("player").GetProperty("health").GetInt32();
        int after = before;
        for (long f = 3; f < 300 && after == before; f++) after = run.StateAt(f).GetProperty("player").GetProperty("health").GetInt32();
        Assert.Equal(blow, before - after);
    }

    [Theory]
    [InlineData("[0]", "[0]", "0", 0)]
    [InlineData("[0]", "[2]", "0", 1)]
    [InlineData("[1]", "[0]", "1", 1)]
    public void A_kill_drops_a_pickup_at_the_floors_share_of_the_chance_and_an_elites_own(string eliteChance, string drops, string eliteDrop, int dropped)
    {
        // A one-hit sword master (two as an elite) beside the player; plain kills drop at half the chance before the floor's share.
        const string duel = "\"#########\", \"#......X#\", \"#.SP....#\", \"#.......#\", \"#########\"";
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n";
        using var run = new FixtureRun([duel, NextRoom], replay,
            [("Depth", "_eliteChance", eliteChance), ("Depth", "_drops", drops), ("Elite", "_dropChance", eliteDrop), ("Elite", "_traitWeights", "[1, 0, 0]"),
             ("Pickups", "_dropChance", "0.5"), ("SwordMaster.SkillSetup", "_hp", "1"), ("SwordMaster.SkillSetup", "_maxHp", "1")]);
        long fell = 0;
        for (long f = 5; f < 200 && fell == 0; f++)
            if (run.StateAt(f).GetProperty("kills").GetInt32() == 1) fell = f;
        Assert.True(fell > 0, "the sword master never fell");
        Assert.Equal(dropped, run.StateAt(fell + 1).GetProperty("pools").GetProperty("Pickup").GetProperty("inUse").GetInt32());
    }
}
