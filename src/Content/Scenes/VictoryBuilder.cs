namespace Cinderhall.Content.Scenes;

/// <summary>The banner that crowns a won fight: a title, the run's figures and the way back to the menus, assembled with the popup kit.</summary>
public static class VictoryBuilder
{
    public static VictoryBanner Build(Scene scene, SceneObject canvas, BossStateMachine boss, SceneObject? bossBar)
    {
        var popups = scene.FindObjectOfType<PopupManager>(includeInactive: true)
            ?? throw new InvalidOperationException("the victory banner needs the popup manager: build it first");
        var holder = scene.CreateObject("Victory", canvas);
        var banner = holder.AddBehaviour<VictoryBanner>();
        // Places are from the panel's centre; the panel sits a little above the screen's.
        var popup = popups.CreatePopup("VictoryPanel", holder, new Vector2(780, 380));
        popup.Background.SetLocation(new Vector3(0, 30, 0));
        if (popup.Background.ReturnElement() is Panel panel)
        {
            panel.Color = UiKit.Ash.WithAlpha(0.9f);
            panel.BorderColor = UiKit.Ember;
            panel.BorderWidth = 3;
        }
        PopupBuilder.Text(popups, popup, "VictoryTitle", "Victory", 64, UiKit.Ember, new Vector3(0, 126, 0), new Vector2(700, 80), outline: true);
        PopupBuilder.Text(popups, popup, "VictorySubtitle", "Gorm has fallen. The halls are quiet.", 26, UiKit.Parchment, new Vector3(0, 62, 0), new Vector2(700, 36));
        var figures = PopupBuilder.Text(popups, popup, "VictoryFigures", "", 26, UiKit.Parchment, new Vector3(0, -2, 0), new Vector2(740, 40), outline: true);
        var button = popups.AddButton(popup, "VictoryMenus", "Back to the menus", new Vector3(0, -115, 0), new Vector2(340, 70), () => { }).ReturnElement()!;
        button.Shortcut = Key.Enter;
        banner._boss = boss;
        banner._panel = popup.Root;
        banner._figures = figures;
        banner._toMenus = button;
        banner._bossBar = bossBar;
        return banner;
    }
}
