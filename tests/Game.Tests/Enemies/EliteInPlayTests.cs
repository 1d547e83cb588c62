/*
 * Plays short scripted fights and checks what the state report says about elite enemies. A test
 * hands FixtureRun its room maps, a replay text of key presses and a list of setting overrides,
 * then reads the JSON state at chosen frames. Chop writes the replay and Elites the overrides that
 * force one trait. Where the frame of a kill is not known beforehand, a loop goes through the
 * frames until the kill count shows it, and State() is read straight after for the frame it
 * stopped on. Frames are asked for in rising order.
 */
using System.Text.Json;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>
/// Elites in play, from the room file and input only: the mark and numbers a drawn elite comes with, what each
/// trait does, what an elite pays, and a pooled body coming out plain after an elite has worn it.
/// </summary>
public class EliteInPlayTests
{
    private const string NextRoom = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";

    // A sword master a step west of the player; every enemy an elite of one trait (by weight: swift, shielded, splitting).
    private const string Duel = "\"#########\", \"#......X#\", \"#.SP....#\", \"#.......#\", \"#########\"";

    /// <summary>
    /// A chance of 1 makes the drawn enemies elites, and a weight list with one non-zero entry
    /// leaves the draw a single trait: [0, 1, 0] can only give shielded. Extra overrides follow
    /// these two in the list.
    /// </summary>
    private static (string, string, string)[] Elites(string weights, params (string, string, string)[] more) =>
        [("Depth", "_eliteChance", "[1]"), ("Elite", "_traitWeights", weights), .. more];

    // Face west, then tap every half second.
    private static string Chop(int from = 10, int to = 600)
    {
        var replay = "5 key A down\n8 key A up\n";
        // The end frame is exclusive: from 10 to 600 the taps fall on 10, 40, 70 and so on up to
        // 580, twenty in all.
        for (int f = from; f < to; f += 30) replay += $"{f} key J\n";
        return replay;
    }

    private static JsonElement[] Enemies(JsonElement state) => state.GetProperty("enemies").EnumerateArray().ToArray();

    [Fact]
    public void A_shielded_elite_takes_its_first_hits_on_the_shield_and_then_on_its_body()
    {
        using var run = new FixtureRun([Duel, NextRoom], Chop(), Elites("[0, 1, 0]"));
        // Frame 4 lies before the first key press at frame 5, so these are the numbers the elite
        // came with.
        var start = Assert.Single(Enemies(run.StateAt(4)));
        Assert.True(start.GetProperty("elite").GetBoolean());
        Assert.Equal("Shielded", start.GetProperty("trait").GetString());
        Assert.True(start.GetProperty("aura").GetBoolean());
        Assert.True(start.GetProperty("shieldShown").GetBoolean());
        int max = start.GetProperty("maxHealth").GetInt32();
        Assert.Equal(3, start.GetProperty("shield").GetInt32());
        var seen = new List<(int Shield, int Health, bool Shown)>();
        for (long f = 5; f < 400; f++)
        {
            var e = Enemies(run.StateAt(f));
            if (e.Length == 0) break;
            var t = (e[0].GetProperty("shield").GetInt32(), e[0].GetProperty("health").GetInt32(), e[0].GetProperty("shieldShown").GetBoolean());
            // A reading is kept only when it differs from the last one, so the frames between two
            // blows shrink to a single entry.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        // The shield counts down 3, 2, 1, 0 with the body whole, shown while it holds; only then does health fall.
        Assert.Equal([(3, max, true), (2, max, true), (1, max, true), (0, max, false)], seen.Take(4));
        Assert.True(seen.Count > 4 && seen[4].Health < max, string.Join(" ", seen));
    }

    [Theory]
    [InlineData("[0]", 50, 10)]
    [InlineData("[1]", 150, 30)]
    public void An_elites_fall_pays_more_than_a_plain_enemys(string chance, int experience, int currency)
    {
        // One point of health lets the first blow that lands kill. The weights leave only swift,
        // so no shield takes that blow and no small ones add their own pay.
        using var run = new FixtureRun([Duel, NextRoom], Chop(),
            [("Depth", "_eliteChance", chance), ("Elite", "_traitWeights", "[1, 0, 0]"),
             ("SwordMaster.SkillSetup", "_hp", "1"), ("SwordMaster.SkillSetup", "_maxHp", "1")]);
        long fell = 0;
        for (long f = 5; f < 300 && fell == 0; f++)
            if (run.StateAt(f).GetProperty("kills").GetInt32() == 1) fell = f;
        Assert.True(fell > 0, "the sword master never fell");
        var player = run.State().GetProperty("player");
        // A level counts as 100 experience, so levelling up on the kill does not hide part of the
        // pay: level 1 with 50 left over gives the elite's 150, level 0 with 50 the plain enemy's
        // 50.
        Assert.Equal(experience, player.GetProperty("experience").GetInt32() + 100 * player.GetProperty("level").GetInt32());
        Assert.Equal(currency, player.GetProperty("currency").GetInt32());
    }

    [Fact]
    public void A_swift_elite_closes_in_faster_than_a_plain_one()
    {
        // The player stands still at the west end; the sword master walks at him from six tiles east.
        const string hall = "\"##########\", \"#.......X#\", \"#.P.....S#\", \"#........#\", \"##########\"";
        // Gives the distance covered in the 60 frames from 10 to 70. The enemy walks west, toward
        // smaller x, so the earlier x minus the later one is positive.
        double Walked(string chance)
        {
            using var run = new FixtureRun([hall, NextRoom], "", [("Depth", "_eliteChance", chance), ("Elite", "_traitWeights", "[1, 0, 0]")]);
            var a = Enemies(run.StateAt(10))[0];
            var b = Enemies(run.StateAt(70))[0];
            return a.GetProperty("x").GetDouble() - b.GetProperty("x").GetDouble();
        }
        double plain = Walked("[0]"), swift = Walked("[1]");
        // An enemy that hardly moved would make the ratio below meaningless, so the plain walk is
        // checked first.
        Assert.True(plain > 0.5, $"the plain one walked {plain}");
        Assert.InRange(swift / plain, 1.45, 1.75);
    }

    [Fact]
    public void A_splitting_elite_leaves_two_small_ones_and_the_room_stays_shut_until_both_fall()
    {
        var replay = Chop(10, 1400);
        using var run = new FixtureRun([Duel, NextRoom], replay,
            Elites("[0, 0, 1]", ("SwordMaster.SkillSetup", "_hp", "10"), ("SwordMaster.SkillSetup", "_maxHp", "10")));
        long split = 0;
        for (long f = 5; f < 600 && split == 0; f++)
            if (run.StateAt(f).GetProperty("kills").GetInt32() == 1) split = f;
        Assert.True(split > 0, "the elite never fell");
        var after = run.State();
        var small = Enemies(after);
        Assert.Equal(2, small.Length);
        Assert.All(small, e =>
        {
            Assert.True(e.GetProperty("small").GetBoolean());
            Assert.False(e.GetProperty("elite").GetBoolean());
            Assert.Equal(4, e.GetProperty("maxHealth").GetInt32());
        });
        // The level counts them on its next tick.
        var level = run.StateAt(split + 1).GetProperty("level");
        Assert.Equal(2, level.GetProperty("enemiesLeft").GetInt32());
        Assert.False(level.GetProperty("exitOpen").GetBoolean());
        long cleared = 0;
        // Kills go from 1 for the elite to 3 once both small ones are down. The exit must be shut
        // at 1 and 2 kills; on the frame that reaches 3 it is not checked, and two frames later it
        // must be open.
        for (long f = split + 1; f < 1400 && cleared == 0; f++)
        {
            var s = run.StateAt(f);
            if (s.GetProperty("kills").GetInt32() < 3) Assert.False(s.GetProperty("level").GetProperty("exitOpen").GetBoolean());
            else cleared = f;
        }
        Assert.True(cleared > 0, "the small ones never both fell");
        var end = run.StateAt(cleared + 2);
        Assert.Empty(Enemies(end));
        Assert.True(end.GetProperty("level").GetProperty("exitOpen").GetBoolean());
    }

    [Theory]
    [InlineData("[1, 0, 0]")]
    [InlineData("[0, 1, 0]")]
    public void A_pooled_body_an_elite_wore_comes_out_plain_on_a_floor_without_elites(string weights)
    {
        // One sword master's body for the whole run: the first floor's elite, cut down, then the player walks up into
        // the exit and down to the second floor, where the same body is called again, plain.
        const string rooms = """
            { "rooms": [
              { "name": "Upper", "origin": [0, 0], "map": ["#######", "#..X..#", "#.....#", "#.SP..#", "#######"] },
              { "name": "Lower", "origin": [40, 0], "floor": 2, "map": ["#########", "#E.....X#", "#.....S.#", "#########"] } ] }
            """;
        var replay = Chop(10, 300) + "320 key W down\n420 key W up\n";
        // The chance list goes by floor: 1 for the first, 0 for the second. A preload of one melee
        // body makes the second floor reuse the body the elite wore.
        using var run = new FixtureRun([], replay,
            [("Depth", "_eliteChance", "[1, 0]"), ("Elite", "_traitWeights", weights), ("EnemyPools", "_meleeEnemyPreloadAmount", "1"),
             ("SwordMaster.SkillSetup", "_hp", "5"), ("SwordMaster.SkillSetup", "_maxHp", "5")],
            roomsJson: rooms);
        var elite = Assert.Single(Enemies(run.StateAt(4)));
        Assert.True(elite.GetProperty("elite").GetBoolean());
        var s = run.StateAt(460);
        Assert.Equal(1, s.GetProperty("kills").GetInt32());
        Assert.Equal(1, s.GetProperty("level").GetProperty("current").GetInt32());
        var plain = Assert.Single(Enemies(s));
        // An equal name shows that this is the same pooled body; with another body the plain
        // values below would prove nothing.
        Assert.Equal(elite.GetProperty("name").GetString(), plain.GetProperty("name").GetString());
        Assert.False(plain.GetProperty("elite").GetBoolean());
        Assert.Equal(JsonValueKind.Null, plain.GetProperty("trait").ValueKind);
        Assert.False(plain.GetProperty("aura").GetBoolean());
        Assert.False(plain.GetProperty("shieldShown").GetBoolean());
        Assert.Equal(0, plain.GetProperty("shield").GetInt32());
        Assert.Equal(5, plain.GetProperty("maxHealth").GetInt32());
        Assert.Equal(5, plain.GetProperty("health").GetInt32());
        Assert.Equal(0.045, plain.GetProperty("speed").GetDouble(), 4);
        Assert.Equal(1.0, plain.GetProperty("damageFactor").GetDouble(), 3);
    }
}
