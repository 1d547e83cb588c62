using Cinderhall.Game.Runs;

namespace Cinderhall.Content.Scenes;

/// <summary>The panel that ends a run, won or lost: a title, the run's figures and seed, and the ways on, assembled with the popup kit.</summary>
public static class RunSummaryBuilder
{
    public static RunSummary Build(Scene scene, SceneObject canvas, SceneObject? bossBar)
    {
        var popups = scene.FindObjectOfType<PopupManager>(includeInactive: true)
            ?? throw new InvalidOperationException("the run summary needs the popup manager: build it first");
        // A canvas of its own inside the HUD's: the panel grows with the scale as a menu does, as far as it fits.
        var zoom = UiKit.Canvas(scene, "SummaryCanvas", canvas, sortOrder: 5);
        UiKit.Zooming(zoom);
        var holder = scene.CreateObject("RunSummary", zoom);
        var summary = holder.AddBehaviour<RunSummary>();
        // Places are from the panel's centre; the panel sits a little above the screen's.
        var popup = popups.CreatePopup("SummaryPanel", holder, new Vector2(860, 480));
        popup.Background.SetLocation(new Vector3(0, 20, 0));
        if (popup.Background.ReturnElement() is Panel panel)
        {
            panel.Color = UiKit.Ash.WithAlpha(0.92f);
            panel.BorderColor = UiKit.Ember;
            panel.BorderWidth = 3;
        }
        summary._title = PopupBuilder.Text(popups, popup, "SummaryTitle", RunSummary.VictoryTitle, 64, UiKit.Ember, new Vector3(0, 180, 0), new Vector2(780, 80), outline: true);
        summary._subtitle = PopupBuilder.Text(popups, popup, "SummarySubtitle", "", 26, UiKit.Parchment, new Vector3(0, 118, 0), new Vector2(780, 36));
        summary._figures = PopupBuilder.Text(popups, popup, "SummaryFigures", "", 26, UiKit.Parchment, new Vector3(0, 58, 0), new Vector2(820, 40), outline: true);
        summary._more = PopupBuilder.Text(popups, popup, "SummaryMore", "", 24, UiKit.Parchment, new Vector3(0, 14, 0), new Vector2(820, 36), outline: true);
        summary._seed = PopupBuilder.Text(popups, popup, "SummarySeed", "", 22, UiKit.Smoke, new Vector3(0, -28, 0), new Vector2(820, 32));
        var size = new Vector2(300, 64);
        var newRun = popups.AddButton(popup, "SummaryNewRun", "New run", new Vector3(-165, -110, 0), size, () => { }).ReturnElement()!;
        newRun.Shortcut = Key.Enter;
        var toMenus = popups.AddButton(popup, "SummaryMenus", "Main menu", new Vector3(165, -110, 0), size, () => { }).ReturnElement()!;
        summary._hint = PopupBuilder.Text(popups, popup, "SummaryHint", RunSummary.HintLine, 18, UiKit.Smoke, new Vector3(0, -180, 0), new Vector2(600, 28));
        MenuBuilder.AddFocus(scene, popup.Root, newRun, toMenus);
        summary._panel = popup.Root;
        summary._newRun = newRun;
        summary._toMenus = toMenus;
        summary._bossBar = bossBar;
        // Hidden from the start: a panel shown for the frame before its first tick would take that frame's touches.
        popup.Root.SetActive(false);
        return summary;
    }
}
