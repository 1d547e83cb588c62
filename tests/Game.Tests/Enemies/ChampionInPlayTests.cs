/*
 * Plays small hand-drawn rooms through FixtureRun and reads everything from the state at chosen
 * frames, with no access to live objects. A run takes the room maps, a replay of timed key lines
 * and a list of tuning overrides. The Champion and Bar helpers pick the same two parts out of each
 * state, so a test can hold the enemy's own numbers against what the bar shows. The level part of
 * the state tells whether the exit opened or was used.
 */
using System.Text.Json;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The champion in play, from a room file and input only: its bar, its mark, and the way on shut until it falls.</summary>
public class ChampionInPlayTests
{
    // The champion a step west of the player, the exit two tiles above him.
    private const string Hold = "\"#######\", \"#..X..#\", \"#.....#\", \"#.CP..#\", \"#######\"";
    private const string NextRoom = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";

    /// <summary>
    /// Both values are lowered together, so the champion starts at full health and the bar's
    /// maximum is 40 as well.
    /// </summary>
    private static readonly (string, string, string)[] Weak =
        [("Champion.SkillSetup", "_hp", "40"), ("Champion.SkillSetup", "_maxHp", "40")];

    /// <summary>
    /// Single throws when there is no champion or more than one, so each call also checks that
    /// exactly one is listed.
    /// </summary>
    private static JsonElement Champion(JsonElement state) =>
        state.GetProperty("enemies").EnumerateArray().Single(e => e.GetProperty("champion").GetBoolean());

    private static JsonElement Bar(JsonElement state) => state.GetProperty("ui").GetProperty("championBar");

    [Fact]
    public void The_champion_comes_with_its_named_bar_and_the_exit_stays_shut_while_it_stands()
    {
        // Straight up onto the exit, the champion left standing.
        using var run = new FixtureRun([Hold, NextRoom], "20 key W down\n200 key W up\n", Weak);
        // Read before the first key at frame 20, so the bar must be there without the player doing
        // anything.
        var s = run.StateAt(4);
        var c = Champion(s);
        Assert.Equal("SwordMaster", c.GetProperty("type").GetString());
        Assert.Equal("Varrek the Cinder Marshal", c.GetProperty("characterName").GetString());
        Assert.True(Bar(s).GetProperty("shown").GetBoolean());
        Assert.Equal("Varrek the Cinder Marshal", Bar(s).GetProperty("name").GetString());
        Assert.Equal(40, Bar(s).GetProperty("maxHealth").GetDouble());
        // W was held from frame 20 to 200, time to cover the two tiles to the exit; room 0 and no
        // passages show that it did not let him through.
        var later = run.StateAt(240);
        Assert.True(Champion(later).GetProperty("alive").GetBoolean());
        Assert.False(later.GetProperty("level").GetProperty("exitOpen").GetBoolean());
        Assert.Equal(0, later.GetProperty("level").GetProperty("current").GetInt32());
        Assert.Equal(0, later.GetProperty("level").GetProperty("passages").GetInt32());
    }

    [Fact]
    public void Cut_down_the_champion_takes_its_bar_away_and_opens_the_exit()
    {
        // The short press of A turns the player west towards the champion; the taps of J then come
        // every 30 frames, from 10 to 370.
        var replay = "5 key A down\n8 key A up\n";
        for (int f = 10; f < 400; f += 30) replay += $"{f} key J\n";
        using var run = new FixtureRun([Hold, NextRoom], replay, Weak);
        long fell = 0;
        // Begins at full health and follows the bar down, so a rise between two frames fails the
        // test.
        double shown = 40;
        for (long f = 5; f < 400 && fell == 0; f++)
        {
            var s = run.StateAt(f);
            // The kill is looked for first, because the checks in the other branch hold only while
            // the champion stands.
            if (s.GetProperty("kills").GetInt32() == 1) fell = f;
            else
            {
                // The bar follows every hit that lands, and the exit stays shut until the fall.
                double now = Bar(s).GetProperty("health").GetDouble();
                Assert.Equal(Champion(s).GetProperty("health").GetInt32(), now);
                Assert.True(now <= shown);
                shown = now;
                Assert.False(s.GetProperty("level").GetProperty("exitOpen").GetBoolean());
            }
        }
        Assert.True(fell > 0, "the champion never fell");
        // Shows that the bar was seen partly empty before the fall; a champion felled by one blow
        // would leave this at 40.
        Assert.True(shown < 40, "no hit showed on the bar");
        // Bar, exit and pay are read two frames after the kill is counted, not in the same frame.
        var after = run.StateAt(fell + 2);
        Assert.False(Bar(after).GetProperty("shown").GetBoolean());
        Assert.True(after.GetProperty("level").GetProperty("exitOpen").GetBoolean());
        // The champion pays its own.
        Assert.Equal(60, after.GetProperty("player").GetProperty("currency").GetInt32());
    }

    [Fact]
    public void A_floor_of_elites_and_extra_enemies_never_makes_the_champion_an_elite_or_calls_a_second()
    {
        const string guarded = "\"#########\", \"#......X#\", \"#.S.C.S.#\", \"#...P...#\", \"#########\"";
        // Chance 1 makes every eligible enemy an elite and count 2 doubles the placed ones, so a
        // champion subject to either rule would show it. The replay is empty because nobody needs
        // to move.
        using var run = new FixtureRun([guarded, NextRoom], "",
            [("Depth", "_eliteChance", "[1]"), ("Depth", "_count", "[2]"), ("Elite", "_traitWeights", "[1, 1, 0]")]);
        var enemies = run.StateAt(4).GetProperty("enemies").EnumerateArray().ToArray();
        // Fails on a second champion as well as on a missing one.
        var champion = Assert.Single(enemies, e => e.GetProperty("champion").GetBoolean());
        Assert.False(champion.GetProperty("elite").GetBoolean());
        // The two placed guards twice over, all elites.
        var guards = enemies.Where(e => !e.GetProperty("champion").GetBoolean()).ToArray();
        Assert.Equal(4, guards.Length);
        // Proves that the elite chance was in force, without which the champion's check above
        // would mean nothing.
        Assert.All(guards, g => Assert.True(g.GetProperty("elite").GetBoolean()));
    }
}
