using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>Gorm's cleaver in play reaches a player who stands still where Gorm stops to swing, from every side.</summary>
public class CleaverReachTests
{
    // An open arena; the player comes in through a lock zone on the west (or, for a boss to his west, the east),
    // walks to the middle and stands there; Gorm starts four tiles off on the side under test and walks up.
    private static string Arena(int dx, int dy)
    {
        var rows = new char[13][];
        for (int r = 0; r < 13; r++) rows[r] = (r == 0 || r == 12 ? new string('#', 17) : "#" + new string('.', 15) + "#").ToCharArray();
        bool fromEast = dx < 0 && dy == 0;
        rows[6][fromEast ? 15 : 1] = 'E';
        for (int r = 5; r <= 7; r++) rows[r][fromEast ? 14 : 2] = 'K';
        rows[11][fromEast ? 15 : 1] = 'G';
        rows[1][fromEast ? 1 : 15] = 'X';
        rows[6 - 4 * dy][8 + 4 * dx] = 'M';
        return string.Join(", ", rows.Select(r => "\"" + new string(r) + "\""));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(-1, 0)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    public void A_still_player_beside_Gorm_is_hit_from_every_side(int dx, int dy)
    {
        bool fromEast = dx < 0 && dy == 0;
        // Through the first room's exit, then across the lock zone to the arena's middle; then no input at all.
        var replay = "5 key D down\n" + (fromEast ? "50 key D up\n52 key A down\n108 key A up\n" : "108 key D up\n");
        using var run = new FixtureRun(["\"#######\", \"#P...X#\", \"#######\"", Arena(dx, dy)], replay);
        var start = run.StateAt(200);
        Assert.True(start.GetProperty("boss").GetProperty("active").GetBoolean());
        var end = run.StateAt(900);
        int lost = 100 - end.GetProperty("player").GetProperty("health").GetInt32();
        // About five swings in those twelve seconds; a hit knocks the player back for a while, so not every one lands.
        Assert.True(lost >= 18, $"Gorm took only {lost} from side ({dx}, {dy})");
    }
}
