using Cinderhall.Engine;
using Cinderhall.Engine.UI;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.UI;

/// <summary>
/// The menus take the text and HUD scale as one picture, as far as what they show fits: on a phone's screen and a
/// large one, at every size, each screen's widgets stay whole on the screen, none meets another beside it, and no
/// text is under 12 pixels.
/// </summary>
public class MenuScaleTests
{
    private static readonly string[] Rooms =
    [
        "\"##########\", \"#.......X#\", \"#..P.....#\", \"#........#\", \"##########\"",
        "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"",
    ];

    private static readonly string[] Screens = ["menu", "settings0", "settings1", "settings2", "settings3", "pause", "records", "inventory"];

    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (854, 480), (2560, 1440) })
            foreach (var scale in new[] { "1", "1.25", "1.5", "2" })
                data.Add(w, h, scale);
        return data;
    }

    private static void Open(FixtureRun run, string screen)
    {
        if (screen == "pause") { PauseMenu.Instance.Pause(); return; }
        GameManager.Instance.SetGameState(GameState.InMenus);
        if (screen.StartsWith("settings", StringComparison.Ordinal))
        {
            SettingsMenu.Instance.Open();
            SettingsMenu.Instance.ShowPage(screen[^1] - '0');
        }
        else if (screen == "records") SceneManager.Loaded!.Ui.Widgets.OfType<Button>().First(b => b.SceneObject.Name == "Records").Click(); // as a tap does
        else if (screen == "inventory") Cinderhall.Game.Runs.Menus.Instance.OpenInventory();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_menu_fits_the_screen_at_every_size_with_text_of_twelve_pixels_or_more(int width, int height, string scale)
    {
        double s = double.Parse(scale, System.Globalization.CultureInfo.InvariantCulture);
        foreach (var screen in Screens)
        {
            using var run = new FixtureRun(Rooms, "", settingsJson: $"{{ \"hudScale\": {scale} }}") { ScreenSize = (width, height) };
            run.To(5);
            Open(run, screen);
            run.To(10);
            var faults = new List<string>();
            int seen = 0;
            double shown = 0;
            foreach (var w in SceneManager.Loaded!.Ui.Widgets)
            {
                if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Zooms: true } c) continue;
                shown = Math.Max(shown, c.AppliedHudScale);
                if (w is TextLabel l && l.Text != "" && l.FontSize * l.Scale < 12 * height / 480f - 0.01f) faults.Add($"{w.SceneObject.Name} text {l.FontSize * l.Scale:0.#} px");
                if (Backdrop(w, c)) continue;
                seen++;
                var r = w.ScreenRect;
                if (r.X < -0.5f || r.Y < -0.5f || r.Right > width + 0.5f || r.Top > height + 0.5f) faults.Add($"{w.SceneObject.Name} off screen at {r}");
            }
            Assert.True(seen > 3, $"{screen}: too few widgets seen");
            Assert.InRange(shown, 1, s);
            // The pause panel has room to grow on any screen; the main menu and the settings take a tighter
            // arrangement for large text and grow too.
            if (s >= 2) Assert.True(shown > (screen == "pause" ? 1.2 : screen == "menu" ? 1.5 : screen.StartsWith("settings", StringComparison.Ordinal) ? 1.25 : 1), $"{screen} at {shown}");
            faults.AddRange(Overlaps());
            Assert.True(faults.Count == 0, screen + ": " + string.Join("; ", faults));
        }
    }

    // Widgets beside each other (the same nearest widget above them, or none) that meet; a part drawn on its widget
    // and the backdrops are meant to.
    private static IEnumerable<string> Overlaps()
    {
        var groups = new Dictionary<object, List<Widget>>();
        var none = new object();
        foreach (var w in SceneManager.Loaded!.Ui.Widgets)
        {
            if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Zooms: true } c || Backdrop(w, c)) continue;
            // An empty label, a see-through hit area over a tab or row, a focus ring: nothing drawn there to meet.
            if (w is TextLabel { Text: "" } || w.Color.A <= 0.01f || w.SceneObject.Name.EndsWith("Focus", StringComparison.Ordinal)) continue;
            Widget? above = null;
            for (var o = w.SceneObject.Parent; o != null && above == null; o = o.Parent) above = o.Get<Widget>();
            object key = above ?? (object)c;
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Widget>();
            list.Add(w);
        }
        foreach (var list in groups.Values)
            for (int a = 0; a < list.Count; a++)
                for (int b = a + 1; b < list.Count; b++)
                {
                    RectF ra = list[a].ScreenRect, rb = list[b].ScreenRect;
                    if (ra.X < rb.Right - 0.5f && rb.X < ra.Right - 0.5f && ra.Y < rb.Top - 0.5f && rb.Y < ra.Top - 0.5f)
                        yield return $"{list[a].SceneObject.Name} {ra} x {list[b].SceneObject.Name} {rb}";
                }
    }

    private static bool Backdrop(Widget w, Canvas c)
    {
        for (var o = w.SceneObject; o != null; o = o.Parent)
            if (o.Get<Widget>() is { } p && (p.Size.X >= c.ReferenceWidth || p.Size.Y >= c.ReferenceHeight)) return true;
        return false;
    }
}
