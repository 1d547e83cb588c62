namespace Cinderhall.Content.Scenes;

/// <summary>The banner that crowns a won fight: a title, the run's figures and the way back to the menus.</summary>
public static class VictoryBuilder
{
    public static VictoryBanner Build(Scene scene, SceneObject canvas, BossStateMachine boss, SceneObject? bossBar)
    {
        var mid = new Vector2(0.5f, 0.5f);
        var holder = scene.CreateObject("Victory", canvas);
        var banner = holder.AddBehaviour<VictoryBanner>();
        var panel = UiKit.Widget<Panel>(scene, "VictoryPanel", holder, mid, new Vector2(0, 30), new Vector2(780, 380));
        panel.Color = UiKit.Ash.WithAlpha(0.9f);
        panel.CornerRadius = 18;
        panel.BorderColor = UiKit.Ember;
        panel.BorderWidth = 3;
        var p = panel.SceneObject;
        var title = UiKit.Label(scene, "VictoryTitle", p, "Victory", 64, new Vector2(0.5f, 1), new Vector2(0, -24), UiKit.Ember, TextAlign.Center, new Vector2(700, 80));
        title.Style = TextStyle.Outline;
        UiKit.Label(scene, "VictorySubtitle", p, "Gorm has fallen. The halls are quiet.", 26, new Vector2(0.5f, 1), new Vector2(0, -110), UiKit.Parchment, TextAlign.Center, new Vector2(700, 36));
        var figures = UiKit.Label(scene, "VictoryFigures", p, "", 26, new Vector2(0.5f, 1), new Vector2(0, -172), UiKit.Parchment, TextAlign.Center, new Vector2(740, 40));
        figures.Style = TextStyle.Outline;
        var button = UiKit.Button(scene, "VictoryMenus", p, "Back to the menus", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(340, 70), () => { }, 28, Key.Enter);
        banner._boss = boss;
        banner._panel = p;
        banner._figures = figures;
        banner._toMenus = button;
        banner._bossBar = bossBar;
        return banner;
    }
}
