using Cinderhall.Engine;
using Cinderhall.Engine.UI;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.UI;

/// <summary>
/// The HUD scale from a settings file in a whole run: the panels and texts take any size and never meet; the controls
/// for thumbs grow as far as they fit; on a phone's screen and a large one, nothing the HUD draws meets anything else.
/// </summary>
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
    // A finger down: the full panels up to 125 %, the strip beyond (the thumbs' controls then have room under it).
    [InlineData("1", true, 1.0, false)]
    [InlineData("1.25", true, 1.25, false)]
    [InlineData("1.5", true, 1.5, true)]
    [InlineData("2", true, 2.0, true)]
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
    public static TheoryData<int, int, string, string> Layouts()
    {
        var data = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in new[] { (854, 480), (1280, 720), (2560, 1440) })
            foreach (var scale in new[] { "1", "1.25", "1.5", "2" })
                foreach (var device in new[] { "touch", "keys", "touch+family", "keys+family" })
                    data.Add(w, h, scale, device);
        return data;
    }

    // Every widget the HUD shows in the first room with its hints, a finger or keys in use (and the family panel
    // open), is whole on the screen and meets no other; the controls for thumbs take at least their own size and at
    // most the player's scale; every hint shows at 100 % (a larger HUD on a small screen may keep some waiting).
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Nothing_the_hud_draws_meets_anything_else(int width, int height, string scale, string device)
    {
        var replay = device.StartsWith("touch", StringComparison.Ordinal) ? "5 touch 1 began 200 150\n8 touch 1 ended 200 150\n" : "5 key D down\n8 key D up\n";
        using var run = new FixtureRun(Rooms, replay, settingsJson: $"{{ \"hudScale\": {scale} }}") { ScreenSize = (width, height) };
        run.To(20);
        if (device.EndsWith("family", StringComparison.Ordinal)) SkillFamilyPanel.Instance.Open(); // as its button does
        var ui = run.StateAt(40).GetProperty("ui");
        double s = double.Parse(scale, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ui.GetProperty("thumbScaleShown").GetDouble(), 1, s);
        if (s == 1)
            Assert.Equal(PlayHints.Names.Where((_, i) => !PlayHints.IsDone((Hint)i)), ui.GetProperty("hints").EnumerateArray().Select(h => h.GetString()));
        var (shown, faults) = Faults(width, height);
        Assert.Contains(shown, w => w.SceneObject.Name == "StatusPanel");
        if (device.StartsWith("touch", StringComparison.Ordinal)) Assert.Contains(shown, w => w.SceneObject.Name == "Skill3");
        if (device.EndsWith("family", StringComparison.Ordinal)) Assert.Contains(shown, w => w.SceneObject.Name == "FamilyPanel");
        // With the controls hidden the family panel has the room they leave: it takes most of a large scale.
        if (device == "keys+family" && s == 2) Assert.True(ui.GetProperty("thumbScaleShown").GetDouble() >= 1.5, $"{ui.GetProperty("thumbScaleShown")}");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
    public static TheoryData<int, int, string, bool, string> BarLayouts()
    {
        var data = new TheoryData<int, int, string, bool, string>();
        foreach (var (w, h) in new[] { (854, 480), (1280, 720), (2560, 1440) })
            foreach (var scale in new[] { "1", "1.25", "1.5", "2" })
                foreach (var touch in new[] { true, false })
                    foreach (var bar in new[] { "champion", "boss" })
                        data.Add(w, h, scale, touch, bar);
        return data;
    }

    // The champion's bar (a champion beside the player as the room opens) and Gorm's (the arena's lock crossed), each
    // with its title, meet no panel, strip, counter or control at any size and scale, with a finger or keys in use.
    [Theory]
    [MemberData(nameof(BarLayouts))]
    public void A_top_centre_bar_and_its_title_meet_nothing(int width, int height, string scale, bool touch, string bar)
    {
        string[] rooms = bar == "champion"
            ? ["\"#######\", \"#..X..#\", \"#.....#\", \"#.CP..#\", \"#######\"", Rooms[1]]
            : ["\"#######\", \"#P...X#\", \"#######\"", "\"#############\", \"#..G.KK.....#\", \"#E.G.KK..M.X#\", \"#..G.KK.....#\", \"#############\""];
        long at = bar == "champion" ? 30 : 200;
        var replay = bar == "champion" ? "" : "5 key D down\n108 key D up\n";
        replay += touch ? $"{at - 20} touch 1 began 200 150\n{at - 17} touch 1 ended 200 150\n" : $"{at - 20} key D down\n{at - 17} key D up\n";
        using var run = new FixtureRun(rooms, replay, settingsJson: $"{{ \"hudScale\": {scale} }}") { ScreenSize = (width, height) };
        var ui = run.StateAt(at).GetProperty("ui");
        Assert.Equal(touch, ui.GetProperty("overlayVisible").GetBoolean());
        var (shown, faults) = Faults(width, height);
        string name = bar == "champion" ? "ChampionHealthBar" : "BossHealthBar";
        Assert.Contains(shown, w => w.SceneObject.Name == name);
        Assert.Contains(shown, w => w.SceneObject.Name == (bar == "champion" ? "ChampionTitle" : "BossTitle"));
        if (touch) Assert.Contains(shown, w => w.SceneObject.Name == "Skill3");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        // Made narrower, the title stays readable: never under 12 screen pixels.
        var title = (TextLabel)shown.Single(w => w.SceneObject.Name is "ChampionTitle" or "BossTitle");
        Assert.True(title.FontSize * title.Scale >= 12, $"title at {title.FontSize * title.Scale} px");
    }

    // The widgets the HUD shows (whole ones, not their parts, but for the bars' titles), and every one off screen or
    // meeting another.
    private static (List<Widget> Shown, List<string> Faults) Faults(int width, int height)
    {
        var shown = new List<Widget>();
        foreach (var w in SceneManager.Loaded!.Ui.Widgets)
        {
            if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Enabled: true } c) continue;
            if (c.SceneObject.Name is not ("HudCanvas" or "ThumbCanvas" or "LevelCanvas")) continue;
            if (w.SceneObject.Parent?.Get<Widget>() != null && w.SceneObject.Name is not ("BossTitle" or "ChampionTitle")) continue; // a part of a widget
            if (w is TextLabel { Text: "" } || w.SceneObject.Name is "CombatText" or "PassageFade" or "Crosshair" or "DebugLocation") continue;
            shown.Add(w);
        }
        var faults = new List<string>();
        for (int a = 0; a < shown.Count; a++)
        {
            var ra = shown[a].ScreenRect;
            if (ra.X < -0.5f || ra.Y < -0.5f || ra.Right > width + 0.5f || ra.Top > height + 0.5f) faults.Add($"{shown[a].SceneObject.Name} off screen");
            for (int b = a + 1; b < shown.Count; b++)
                if (Meet(ra, shown[b].ScreenRect)) faults.Add($"{shown[a].SceneObject.Name} {ra} x {shown[b].SceneObject.Name} {shown[b].ScreenRect}");
        }
        return (shown, faults);
    }

    // The last kill's banner, with the HUD at its largest: under the panels, between the thumbs' controls, clear of all.
    [Theory]
    [InlineData(854, 480, "1")]
    [InlineData(854, 480, "2")]
    [InlineData(2560, 1440, "2")]
    public void The_cleared_banner_meets_nothing_at_any_size(int width, int height, string scale)
    {
        string[] rooms = ["\"##########\", \"#.......X#\", \"#BP......#\", \"#........#\", \"##########\"", Rooms[1]];
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n100 touch 1 began 200 150\n103 touch 1 ended 200 150\n";
        using var run = new FixtureRun(rooms, replay, [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")],
            settingsJson: $"{{ \"hudScale\": {scale} }}")
        { ScreenSize = (width, height) };
        Assert.True(run.StateAt(106).GetProperty("level").GetProperty("clearedBanner").GetBoolean(), "no banner");
        var (shown, faults) = Faults(width, height);
        Assert.Contains(shown, w => w.SceneObject.Name == "ClearedBanner");
        Assert.Contains(shown, w => w.SceneObject.Name == "Skill2");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    // With keys in use the strip holds the panels; a banner moved under them at a large scale still leaves the player
    // (at the screen's middle) in sight.
    [Theory]
    [InlineData(1280, 720, "2")]
    [InlineData(1280, 720, "1.5")]
    [InlineData(854, 480, "2")]
    [InlineData(2560, 1440, "2")]
    public void A_banner_moved_under_the_panels_leaves_the_player_in_sight(int width, int height, string scale)
    {
        string[] rooms = ["\"##########\", \"#.......X#\", \"#BP......#\", \"#........#\", \"##########\"", Rooms[1]];
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n";
        using var run = new FixtureRun(rooms, replay, [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")],
            settingsJson: $"{{ \"hudScale\": {scale} }}")
        { ScreenSize = (width, height) };
        Assert.True(run.StateAt(80).GetProperty("level").GetProperty("clearedBanner").GetBoolean(), "no banner");
        var banner = Rect("ClearedBanner");
        var player = Cinderhall.Game.Player.PlayerCombat.Instance.Transform.Position;
        var cam = Cinderhall.Engine.Rendering.Camera.Main!;
        var head = cam.WorldToScreen(player + new System.Numerics.Vector3(0, 1f, 0));
        var feet = cam.WorldToScreen(player - new System.Numerics.Vector3(0, 0.7f, 0));
        var body = new RectF(head.X - (head.Y - feet.Y) / 3, feet.Y, (head.Y - feet.Y) * 2 / 3, head.Y - feet.Y);
        Assert.False(Meet(banner, body), $"the banner {banner} covers the player {body}");
        Assert.True(Faults(width, height).Faults.Count == 0, string.Join("; ", Faults(width, height).Faults));
    }
}
