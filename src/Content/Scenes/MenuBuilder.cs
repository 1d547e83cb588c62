namespace Cinderhall.Content.Scenes;

/// <summary>The main menu and, behind it, the inventory screen.</summary>
public static class MenuBuilder
{
    public readonly record struct Screens(SceneObject Menu, SceneObject Inventory, TextLabel StartCaption);

    public static Screens Build(Scene scene, SceneObject parent)
    {
        // The menus work while a game waits, paused, behind them.
        parent.RunsWhilePaused = true;
        var canvas = UiKit.Canvas(scene, "MenuCanvas", parent, sortOrder: 10);
        var back = UiKit.Widget<Panel>(scene, "Backdrop", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GameScene.ReferenceWidth, GameScene.ReferenceHeight));
        back.Color = UiKit.Ash;
        back.CornerRadius = 0;
        back.BlocksPointer = false;
        var glow = UiKit.Widget<Image>(scene, "Glow", back.SceneObject, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 520));
        glow.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Glow);
        glow.Color = UiKit.EmberDeep.WithAlpha(0.35f);

        var menu = scene.CreateObject("MainMenu", canvas);
        var emblem = UiKit.Widget<Image>(scene, "Emblem", menu, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        emblem.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.TitleEmblem);
        emblem.PreserveAspect = true;
        var title = UiKit.Label(scene, "Title", menu, "CINDERHALL", 96, new Vector2(0.5f, 1), new Vector2(0, -175), UiKit.Ember, box: new Vector2(1000, 110));
        title.Style = TextStyle.Outline;
        UiKit.Label(scene, "Subtitle", menu, "Descend. Burn bright. Return.", 26, new Vector2(0.5f, 1), new Vector2(0, -292), UiKit.Smoke, box: new Vector2(800, 40));

        // The five buttons sit below the subtitle, a little closer together than the first four did.
        var size = new Vector2(340, 58);
        var anchor = new Vector2(0.5f, 0.5f);
        var start = UiKit.Button(scene, "Start", menu, Menus.StartText, anchor, new Vector2(0, -20), size, () => Menus.Instance.StartGame(), shortcut: Key.Enter);
        var inventoryButton = UiKit.Button(scene, "Inventory", menu, "Inventory", anchor, new Vector2(0, -84), size, () => Menus.Instance.OpenInventory(), shortcut: Key.I);
        // The settings screen covers the menu; the menu hides meanwhile so its shortcuts stay quiet.
        var settings = UiKit.Button(scene, "Settings", menu, "Settings", anchor, new Vector2(0, -148), size, () =>
        {
            menu.SetActive(false);
            SettingsMenu.Instance.Open(() => menu.SetActive(true));
        }, shortcut: Key.S);
        var reset = UiKit.Button(scene, "Reset", menu, "Reset", anchor, new Vector2(0, -212), size, () => Menus.Instance.ResetLevel(), shortcut: Key.R);
        var quit = UiKit.Button(scene, "Quit", menu, "Quit", anchor, new Vector2(0, -276), size, () => Menus.Instance.QuitGame(), shortcut: Key.Q);
        UiKit.Label(scene, "Hint", menu, "Enter: start   I: inventory   S: settings   WASD: move   J: attack   K: dash", 18,
            new Vector2(0.5f, 0), new Vector2(0, 22), UiKit.Smoke, box: new Vector2(1000, 30));
        AddFocus(scene, menu, start, inventoryButton, settings, reset, quit);

        var inventory = BuildInventory(scene, canvas);
        return new Screens(menu, inventory, start.SceneObject.Get<TextLabel>() ?? start.SceneObject.GetInChildren<TextLabel>()!);
    }

    /// <summary>
    /// The pause panel: its own root, which runs while the world is paused, over the HUD and under the menus.
    /// A dim veil over the frozen world takes every touch, so nothing behind it reacts.
    /// </summary>
    public static PauseMenu BuildPause(Scene scene, PopupManager popups)
    {
        var root = scene.CreateObject("PauseUI");
        root.RunsWhilePaused = true;
        var pause = root.AddBehaviour<PauseMenu>();
        var canvas = UiKit.Canvas(scene, "PauseCanvas", root, sortOrder: 8);
        var veil = UiKit.Widget<Panel>(scene, "Veil", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GameScene.ReferenceWidth * 3, GameScene.ReferenceHeight * 3));
        veil.Color = new Color(0.02f, 0.015f, 0.01f, 0.55f);
        veil.CornerRadius = 0;
        veil.BlocksPointer = true;

        // The panel and its pieces come from the popup kit; places are from the panel's centre.
        var popup = popups.CreatePopup("PausePanel", canvas, new Vector2(440, 400));
        PopupBuilder.Text(popups, popup, "PauseTitle", "Paused", 56, UiKit.Ember, new Vector3(0, 107, 0), new Vector2(400, 70), outline: true);
        var size = new Vector2(320, 60);
        var resume = popups.AddButton(popup, "Resume", "Resume", new Vector3(0, 22, 0), size, () => PauseMenu.Instance.Resume()).ReturnElement()!;
        var settings = popups.AddButton(popup, "Settings", "Settings", new Vector3(0, -50, 0), size, () => PauseMenu.Instance.OpenSettings()).ReturnElement()!;
        var mainMenu = popups.AddButton(popup, "PauseMainMenu", "Main menu", new Vector3(0, -122, 0), size, () => PauseMenu.Instance.MainMenu()).ReturnElement()!;
        AddFocus(scene, popup.Root, resume, settings, mainMenu);
        PopupBuilder.Text(popups, popup, "PauseHint", "P: resume   Esc: main menu", 18, UiKit.Smoke, new Vector3(0, -160, 0), new Vector2(400, 28));

        canvas.SetActive(false);
        pause._panel = canvas;
        return pause;
    }

    /// <summary>Up/Down and Space work the buttons (the pad's d-pad and A), with a ring on the focused one.</summary>
    internal static MenuFocus AddFocus(Scene scene, SceneObject parent, params Button[] buttons)
    {
        var ring = UiKit.Widget<Panel>(scene, parent.Name + "Focus", parent, buttons[0].Anchor, buttons[0].Offset, buttons[0].Size + new Vector2(14, 14));
        ring.Color = Color.Clear;
        ring.BorderColor = UiKit.Ember;
        ring.BorderWidth = 3;
        ring.CornerRadius = 14;
        ring.BlocksPointer = false;
        var focus = parent.AddBehaviour<MenuFocus>();
        focus._buttons = buttons;
        focus._ring = ring;
        return focus;
    }

    private static SceneObject BuildInventory(Scene scene, SceneObject canvas) => InventoryBuilder.Build(scene, canvas);
}
