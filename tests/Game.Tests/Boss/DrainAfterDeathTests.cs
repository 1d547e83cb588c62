using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>The boss's drain patches in play: they end with him, and heal him only by what the player really loses.</summary>
public class DrainAfterDeathTests
{
    [Fact]
    public void No_drain_outlives_the_boss_and_a_dead_boss_gains_nothing()
    {
        // A small arena behind a quiet room; the boss starts weak (60 of his 500), so after his first swing he drains,
        // laying patches under a player who holds east against him and taps once a second until he falls.
        string first = "\"#######\", \"#P...X#\", \"#######\"";
        string arena = "\"#############\", \"#..G.KK.....#\", \"#E.G.KK..M.X#\", \"#..G.KK.....#\", \"#############\"";
        var replay = "5 key D down\n1200 key D up\n";
        for (int f = 100; f < 1200; f += 60) replay += $"{f} key J\n";
        using var run = new FixtureRun([first, arena], replay, [("Gorm.SkillSetup", "_hp", "60")]);

        long death = 0;
        int drainsBefore = 0;
        for (long f = 100; f <= 1000 && death == 0; f++)
        {
            var s = run.StateAt(f);
            if (!s.GetProperty("boss").GetProperty("alive").GetBoolean()) death = f;
            else drainsBefore = Math.Max(drainsBefore, s.GetProperty("pools").GetProperty("LifeDrain").GetProperty("inUse").GetInt32());
        }
        Assert.True(death > 0, "the boss did not fall");
        Assert.True(drainsBefore > 0, "the boss never drained");

        var at = run.StateAt(death);
        int playerHealth = at.GetProperty("player").GetProperty("health").GetInt32();
        var later = run.StateAt(death + 60);
        Assert.Equal(0, later.GetProperty("pools").GetProperty("LifeDrain").GetProperty("inUse").GetInt32());
        Assert.Equal(0, later.GetProperty("boss").GetProperty("liveSkills").GetProperty("LifeDrain").GetInt32());
        for (long f = death + 60; f <= death + 300; f += 30)
        {
            var s = run.StateAt(f);
            Assert.True(s.GetProperty("boss").GetProperty("health").GetInt32() <= 0, $"a dead boss with health at frame {f}");
            Assert.Equal(playerHealth, s.GetProperty("player").GetProperty("health").GetInt32());
        }
    }

    [Fact]
    public void A_drain_on_a_player_who_loses_nothing_heals_the_boss_nothing()
    {
        // A one-hit wyrmling on the way pays for a cast; in the arena the weak boss lays his drains under the player,
        // who then turns into his gas cloud (gas III: no damage taken) and stands in them.
        string first = "\"##########\", \"#P..B...X#\", \"##########\"";
        string arena = "\"#############\", \"#..G.KK.....#\", \"#E.G.KK..M.X#\", \"#..G.KK.....#\", \"#############\"";
        var replay = "5 key D down\n20 key J\n50 key J\n80 key J\n110 key J\n400 key D up\n420 key 3\n";
        using var run = new FixtureRun([first, arena], replay,
            [("Gorm.SkillSetup", "_hp", "60"), ("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")]);
        var cast = run.StateAt(440);
        Assert.Equal(1, cast.GetProperty("pools").GetProperty("GasEffect").GetProperty("inUse").GetInt32());
        int boss = cast.GetProperty("boss").GetProperty("health").GetInt32();
        int player = cast.GetProperty("player").GetProperty("health").GetInt32();
        int drains = 0;
        for (long f = 440; f <= 640; f += 10)
        {
            var s = run.StateAt(f);
            drains = Math.Max(drains, s.GetProperty("boss").GetProperty("liveSkills").GetProperty("LifeDrain").GetInt32());
            Assert.Equal(player, s.GetProperty("player").GetProperty("health").GetInt32());
            Assert.Equal(boss, s.GetProperty("boss").GetProperty("health").GetInt32());
        }
        Assert.True(drains > 0, "no drain lay under the player");
    }
}
