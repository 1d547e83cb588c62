using Cinderhall.Engine;
using Cinderhall.Engine.UI;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.UI;

/// <summary>The HUD scale from a settings file in a whole run: the strip takes any size and its panels never meet; the full layout for thumbs stops at 115 %.</summary>
public class HudScaleInPlayTests
{
    private static readonly string[] Rooms =
    [
        "\"##########\", \"#.......X#\", \"#..P.....#\", \"#........#\", \"##########\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    private static RectF Rect(string name)
    {
        var ui = SceneManager.Loaded!.FindObjectOfType<IngameUI>(includeInactive: true)!.SceneObject;
        var o = ui.Find(name) ?? SceneManager.Loaded!.FindObjectOfType<Cinderhall.Game.Level.LevelHud>(includeInactive: true)!.SceneObject.Find(name);
        return o!.Get<Widget>()!.ScreenRect;
    }

    private static bool Meet(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    [Theory]
    // Keys in use (the strip): the chosen size, the right-hand panels dropped under the left-hand ones at 200 %.
    [InlineData("1", false, 1.0, false)]
    [InlineData("1.5", false, 1.5, true)]
    [InlineData("2", false, 2.0, true)]
    // A finger down (the full layout): at most 115 %.
    [InlineData("1", true, 1.0, false)]
    [InlineData("2", true, 1.15, false)]
    public void The_hud_takes_the_chosen_scale_and_its_top_panels_never_meet(string scale, bool touch, double shown, bool dropped)
    {
        var replay = touch ? "5 touch 1 began 200 150\n40 touch 1 ended 200 150\n" : "5 key D down\n10 key D up\n";
        using var run = new FixtureRun(Rooms, replay, settingsJson: $"{{ \"hudScale\": {scale} }}");
        var ui = run.StateAt(30).GetProperty("ui");
        Assert.Equal(touch, ui.GetProperty("overlayVisible").GetBoolean());
        Assert.Equal(double.Parse(scale, System.Globalization.CultureInfo.InvariantCulture), ui.GetProperty("hudScale").GetDouble());
        Assert.Equal(shown, ui.GetProperty("hudScaleShown").GetDouble());
        Assert.Equal(dropped, ui.GetProperty("hudDrop").GetDouble() > 0);
        foreach (var left in (string[])["StatusPanel", "LevelLine"])
            foreach (var right in (string[])["RoomCounter", "PointsPanel", "MenuButton"])
                Assert.False(Meet(Rect(left), Rect(right)), $"{left} meets {right} at {scale}");
    }
}
