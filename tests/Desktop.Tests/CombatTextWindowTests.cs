using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

[Collection("window")]
public sealed class CombatTextWindowTests
{
    // Up-left toward the upper-left sword master until he comes, then two taps of the axe; the run ends while the
    // second number shows.
    private const string Fight = "0 key A down\n0 key W down\n60 key A up\n60 key W up\n100 key J\n140 key J\n";
    private const int Frames = 146;

    // The enemy-hit colour of the numbers, and the view: the camera sits on the player, 72 pixels a unit at 720 high.
    private static readonly (int R, int G, int B) Cream = (0xFF, 0xF1, 0xD6);
    private const float PixelsPerUnit = 72f;

    [WindowFact]
    public void A_hit_on_an_enemy_draws_its_number_over_that_enemy()
    {
        using var dir = new TempDir();
        var replay = dir.Write("fight.txt", Fight);
        var r = GameProcess.Window(dir.Path, null, "--play", "--frames", Frames.ToString(), "--replay", replay, "--mute", "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());

        var state = Replays.State(dir.File("s.json"));
        Assert.True(state.GetProperty("ui").GetProperty("combatTexts").GetInt32() >= 1, "no number on screen in the report");
        var (px, py) = Replays.Player(state);
        var enemies = state.GetProperty("enemies").EnumerateArray().ToList();
        // The level calls its enemies from the pools: the one struck is the sword master with the least health.
        var hit = enemies.Where(e => e.GetProperty("type").GetString() == "SwordMaster").MinBy(e => e.GetProperty("health").GetInt32());
        // Its floor sets its health: below its own full health, it was struck.
        Assert.True(hit.GetProperty("health").GetInt32() < hit.GetProperty("maxHealth").GetInt32(), "the sword master was not hit");

        var png = Png.Read(dir.File("x.png"));
        int Count((float X, float Y) enemy, float below = 0)
        {
            // From a unit above the enemy's feet to three above, a hundred pixels either side.
            float sx = 640 + (enemy.X - px) * PixelsPerUnit, sy = 360 - (enemy.Y - py - below) * PixelsPerUnit;
            int n = 0;
            for (int y = (int)(sy - 3 * PixelsPerUnit); y < sy - PixelsPerUnit; y++)
                for (int x = (int)sx - 100; x < sx + 100; x++)
                {
                    if (x < 0 || y < 0 || x >= png.Width || y >= png.Height) continue;
                    var (cr, cg, cb) = png[x, y];
                    if (Math.Abs(cr - Cream.R) + Math.Abs(cg - Cream.G) + Math.Abs(cb - Cream.B) < 40) n++;
                }
            return n;
        }
        (float, float) At(System.Text.Json.JsonElement e) => (e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());

        int over = Count(At(hit));
        Assert.True(over >= 20, $"only {over} pixels of the number's colour over the hit enemy");
        // The same box on the floor under the enemy finds nothing like it: it is the number, not the scenery.
        int under = Count(At(hit), below: 4);
        Assert.True(under < over / 4, $"{under} pixels of the number's colour on the floor below the enemy too");
    }
}
