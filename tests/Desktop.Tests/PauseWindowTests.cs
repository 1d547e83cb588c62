using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>P in a real window: the pause panel over the world (that the world stands still is tested headless).</summary>
public sealed class PauseWindowTests
{
    private const int W = 1280, H = 720;

    [WindowFact]
    public void P_shows_the_pause_panel_over_the_world()
    {
        using var dir = new TempDir();
        // Walk right, then pause while still holding the thumb.
        File.WriteAllText(dir.File("in.txt"), "5 touch 1 began 300 190\n6 touch 1 moved 420 190\n40 key P\n");
        var r = GameProcess.Window(dir.Path, null, "--play", "--frames", "100", "--mute", "--replay", "in.txt",
            "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var s = Replays.State(dir.File("s.json"));
        Assert.Equal("Paused", s.GetProperty("gameState").GetString());
        Assert.True(s.GetProperty("player").GetProperty("x").GetSingle() > 0.5f, "the player never walked");

        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((W, H), (png.Width, png.Height));
        // The panel is dark ash in the middle of the screen, its three buttons brighter below the title.
        var panel = png[W / 2 - 200, H / 2 + 150];
        Assert.True(Math.Max(panel.R, Math.Max(panel.G, panel.B)) < 45, $"no dark panel at the centre: {panel}");
        int bright = 0;
        for (int y = H / 2 - 60; y <= H / 2 + 150; y += 6)
        {
            var p = png[W / 2 - 140, y];
            if (p.R > 70) bright++;
        }
        Assert.True(bright >= 10, $"the panel's buttons show on only {bright} rows");
    }
}
