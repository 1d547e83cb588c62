using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.SkillsAndPools;

/// <summary>The push wave in play: a room's sword master, out of its pool as rooms bring them, is shoved away.</summary>
public class PushInPlayTests
{
    // A one-hit wyrmling beside the player pays the mana for the cast; the sword master walks up from the east.
    private static readonly string[] Rooms =
    [
        "\"##########\", \"#.......X#\", \"#.BP....S#\", \"#........#\", \"##########\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    [Theory]
    [InlineData("2")]
    [InlineData("3")]
    public void The_flame_push_knocks_a_room_sword_master_more_than_two_units_back(string tier)
    {
        // Face west and cut the wyrmling down (20 mana), take the flame family (4 opens the choice, 4 takes the next
        // family: gas, stealth, flame), and push once the sword master stands at the player's side.
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n130 key 4\n132 key 4\n134 key 4\n136 key 4\n"
            + $"150 key {tier}\n";
        using var run = new FixtureRun(Rooms, replay, [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")]);
        var before = run.StateAt(149);
        Assert.Equal("Flame", before.GetProperty("player").GetProperty("skillFamily").GetString());
        Assert.Equal(20, before.GetProperty("player").GetProperty("mana").GetDouble());
        var knight = FixtureRun.Enemy(before, "SwordMaster")!.Value;
        double start = FixtureRun.Distance(knight, before.GetProperty("player"));
        Assert.InRange(start, 0.5, 1.0);

        int knockedFrames = 0, flagged = 0;
        double farthest = start;
        for (long f = 150; f <= 200; f++)
        {
            var s = run.StateAt(f);
            var k = FixtureRun.Enemy(s, "SwordMaster")!.Value;
            if (k.GetProperty("state").GetString() == "KnockedBack") knockedFrames++;
            if (k.TryGetProperty("knockedBack", out var kb) && kb.GetBoolean()) flagged++;
            farthest = Math.Max(farthest, FixtureRun.Distance(k, s.GetProperty("player")));
        }
        Assert.True(knockedFrames > 0, "the sword master was never knocked back");
        Assert.True(farthest - start > 2, $"pushed from {start:F2} to only {farthest:F2}");
        // The state says so in a field of its own, frame for frame.
        Assert.Equal(knockedFrames, flagged);
    }

    [Fact]
    public void A_wave_that_pushes_two_sword_masters_lets_both_go_when_their_push_ends()
    {
        // Two sword masters walk up from the east, one above the other; the flame push catches both at the player's side.
        string[] rooms =
        [
            "\"##########\", \"#.......X#\", \"#.BP....S#\", \"#.......S#\", \"##########\"",
            "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
        ];
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n130 key 4\n132 key 4\n134 key 4\n136 key 4\n170 key 2\n";
        using var run = new FixtureRun(rooms, replay, [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")]);
        var pushed = new HashSet<string>();
        for (long f = 170; f <= 230; f++)
            foreach (var e in run.StateAt(f).GetProperty("enemies").EnumerateArray())
                if (e.GetProperty("knockedBack").GetBoolean()) pushed.Add(e.GetProperty("name").GetString()!);
        Assert.Equal(2, pushed.Count);
        // Well after the half-second push, neither slides on.
        var later = run.StateAt(300).GetProperty("enemies").EnumerateArray().ToArray();
        Assert.Equal(2, later.Length);
        Assert.All(later, e => Assert.False(e.GetProperty("knockedBack").GetBoolean(), e.GetProperty("name").GetString()));
    }
}
