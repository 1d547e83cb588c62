namespace Cinderhall.Content.Scenes;

/// <summary>
/// The settings screen: its own root, which runs while the world is paused, above the menus and the pause panel,
/// so the main menu and the pause panel can both open it.
/// </summary>
public static class SettingsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static readonly string[] RowNames = ["Music volume", "Effects volume", "Controls", "Fullscreen", "Show frame meter", "Ghost of the best run"];

    public static SettingsMenu Build(Scene scene)
    {
        var root = scene.CreateObject("SettingsUI");
        root.RunsWhilePaused = true;
        var menu = root.AddBehaviour<SettingsMenu>();
        var canvas = UiKit.Canvas(scene, "SettingsCanvas", root, sortOrder: 12);
        var veil = UiKit.Widget<Panel>(scene, "SettingsVeil", canvas, Centre, Vector2.Zero, new Vector2(GameScene.ReferenceWidth * 3, GameScene.ReferenceHeight * 3));
        veil.Color = new Color(0.02f, 0.015f, 0.01f, 0.7f);
        veil.CornerRadius = 0;
        veil.BlocksPointer = true;

        var panel = UiKit.Widget<Panel>(scene, "SettingsPanel", canvas, Centre, Vector2.Zero, new Vector2(820, 600));
        panel.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Panel);
        panel.Color = Color.White;
        panel.BlocksPointer = true;
        var p = panel.SceneObject;
        UiKit.Label(scene, "SettingsTitle", p, "Settings", 54, Top, new Vector2(0, -62), UiKit.Ember, box: new Vector2(600, 70)).Style = TextStyle.Outline;

        const float firstY = 140, rowStep = 62;
        for (int i = 0; i < SettingsMenu.Rows; i++)
        {
            int row = i;
            float y = firstY - i * rowStep;
            var frame = UiKit.Widget<Panel>(scene, "SettingsRow" + i, p, Centre, new Vector2(0, y), new Vector2(700, 54));
            frame.Color = new Color(0.05f, 0.035f, 0.03f, 0.55f);
            frame.BorderWidth = 2;
            frame.CornerRadius = 10;
            var f = frame.SceneObject;
            // From the row's left edge: the name, then the value between its two arrows.
            var name = UiKit.Label(scene, "SettingsName" + i, f, RowNames[i], 28, new Vector2(0, 0.5f), new Vector2(214, 0), UiKit.Parchment, TextAlign.Left, new Vector2(380, 40));
            name.Pivot = Centre;
            Arrow(scene, "SettingsLess" + i, f, 450, ArtNames.Ui.ArrowLeft, () => SettingsMenu.Instance.Change(row, -1));
            var value = UiKit.Label(scene, "SettingsValue" + i, f, "", 28, new Vector2(0, 0.5f), new Vector2(565, 0), UiKit.Ember, TextAlign.Center, new Vector2(180, 40));
            value.Pivot = Centre;
            value.Style = TextStyle.Outline;
            Arrow(scene, "SettingsMore" + i, f, 680, ArtNames.Ui.ArrowRight, () => SettingsMenu.Instance.Change(row, 1));
            menu._values[i] = value;
            menu._rowFrames[i] = frame;
        }
        UiKit.Button(scene, "SettingsBack", p, "Back", Centre, new Vector2(0, -232), new Vector2(260, 58), () => SettingsMenu.Instance.Close(), 30);
        UiKit.Label(scene, "SettingsHint", p, "Up/Down: choose   Left/Right: change   Esc: back", 18, new Vector2(0.5f, 0), new Vector2(0, 24), UiKit.Smoke, box: new Vector2(700, 28));

        canvas.SetActive(false);
        menu._screen = canvas;
        return menu;
    }

    private static void Arrow(Scene scene, string name, SceneObject row, float x, string art, Action onClick)
    {
        var b = UiKit.Widget<Button>(scene, name, row, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(40, 52), Centre);
        b.Sprite = ArtLibrary.Shared.Sprite(art);
        b.PreserveAspect = true;
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        b.Clicked += onClick;
    }
}
