using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Player;

/// <summary>A room's sword master hits the player standing still: the camera shakes as hard as the screen-shake setting allows.</summary>
public class HitShakeInPlayTests
{
    private static readonly string[] Rooms =
    [
        "\"##########\", \"#.......X#\", \"#..P..S..#\", \"#........#\", \"##########\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    [Theory]
    [InlineData(null, 1.0, 0.1)]
    [InlineData("{ \"screenShake\": \"low\", \"flashes\": \"off\" }", 0.35, 0.03)]
    [InlineData("{ \"screenShake\": \"off\" }", 0.0, 0.0)]
    public void The_first_hit_shakes_the_camera_by_the_settings_share(string? settings, double share, double atLeast)
    {
        using var run = new FixtureRun(Rooms, "", settingsJson: settings);
        int health = -1;
        double most = 0;
        long hitAt = -1;
        // Frame by frame to the first hit, then a few frames of the shake after it.
        for (int f = 1; f < 900 && (hitAt < 0 || f <= hitAt + 8); f++)
        {
            var s = run.StateAt(f);
            int h = s.GetProperty("player").GetProperty("health").GetInt32();
            if (health < 0) health = h;
            if (hitAt < 0 && h < health) hitAt = f;
            most = Math.Max(most, s.GetProperty("ui").GetProperty("cameraShake").GetDouble());
            Assert.Equal(share, s.GetProperty("ui").GetProperty("shakeShare").GetDouble(), 2);
            Assert.Equal(settings?.Contains("\"flashes\": \"off\"") == true ? 0 : 1, s.GetProperty("ui").GetProperty("flashShare").GetDouble());
        }
        bool hit = hitAt > 0;
        Assert.True(hit, "the sword master never hit");
        if (share == 0) Assert.Equal(0, most);
        else Assert.InRange(most, atLeast, 0.22 * share * 1.5); // the wobble's two axes: up to √2 of the size
    }
    // The white flash of a hit is drawn into the figures' frames: the flashes setting picks the copy that plays.
    // The player cuts the sword master beside him, who flinches.
    [Theory]
    [InlineData(null, "swordmaster/hurt/")]
    [InlineData("{ \"flashes\": \"low\" }", "swordmaster/hurt~low/")]
    [InlineData("{ \"flashes\": \"off\" }", "swordmaster/hurt~off/")]
    public void A_hit_flashes_as_strongly_as_the_flashes_setting_allows(string? settings, string shown)
    {
        string[] rooms = ["\"##########\", \"#.......X#\", \"#.SP.....#\", \"#........#\", \"##########\"", Rooms[1]];
        using var run = new FixtureRun(rooms, "5 key A down\n8 key A up\n10 key J\n", settingsJson: settings);
        var frames = new List<string>();
        for (int f = 1; f < 200; f++)
        {
            var sprite = FixtureRun.Enemy(run.StateAt(f), "SwordMaster")!.Value.GetProperty("sprite").GetString()!;
            if (sprite.StartsWith("swordmaster/hurt", StringComparison.Ordinal)) frames.Add(sprite);
        }
        Assert.True(frames.Count > 0, "the sword master never flinched");
        // The first frames flash (each from the copy asked for); the last ones are at rest, the clip's own.
        Assert.StartsWith(shown, frames[0]);
        Assert.All(frames, n => Assert.True(n.StartsWith(shown, StringComparison.Ordinal) || n.StartsWith("swordmaster/hurt/", StringComparison.Ordinal), n));
    }
}
