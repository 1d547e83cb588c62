namespace Cinderhall.Content.Scenes;

/// <summary>The main menu and, behind it, the inventory screen.</summary>
public static class MenuBuilder
{
    public readonly record struct Screens(SceneObject Menu, SceneObject Inventory);

    public static Screens Build(Scene scene, SceneObject parent)
    {
        var canvas = UiKit.Canvas(scene, "MenuCanvas", parent, sortOrder: 10);
        var back = UiKit.Widget<Panel>(scene, "Backdrop", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GameScene.ReferenceWidth, GameScene.ReferenceHeight));
        back.Color = UiKit.Ash;
        back.CornerRadius = 0;
        back.BlocksPointer = false;
        var glow = UiKit.Widget<Image>(scene, "Glow", back.SceneObject, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 520));
        glow.Sprite = Visuals.Sprite(Visuals.Dot);
        glow.Color = UiKit.EmberDeep.WithAlpha(0.35f);

        var menu = scene.CreateObject("MainMenu", canvas);
        var emblem = UiKit.Widget<Image>(scene, "Emblem", menu, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
        emblem.Sprite = Visuals.Sprite(Visuals.TitleEmblem);
        emblem.PreserveAspect = true;
        var title = UiKit.Label(scene, "Title", menu, "CINDERHALL", 96, new Vector2(0.5f, 1), new Vector2(0, -175), UiKit.Ember, box: new Vector2(1000, 110));
        title.Style = TextStyle.Outline;
        UiKit.Label(scene, "Subtitle", menu, "Descend. Burn bright. Return.", 26, new Vector2(0.5f, 1), new Vector2(0, -292), UiKit.Smoke, box: new Vector2(800, 40));

        var size = new Vector2(340, 64);
        var anchor = new Vector2(0.5f, 0.5f);
        UiKit.Button(scene, "Start", menu, "Start", anchor, new Vector2(0, -10), size, () => Menus.Instance.StartGame(), shortcut: Key.Enter);
        UiKit.Button(scene, "Inventory", menu, "Inventory", anchor, new Vector2(0, -86), size, () => Menus.Instance.OpenInventory(), shortcut: Key.I);
        UiKit.Button(scene, "Reset", menu, "Reset", anchor, new Vector2(0, -162), size, () => Menus.Instance.ResetLevel(), shortcut: Key.R);
        UiKit.Button(scene, "Quit", menu, "Quit", anchor, new Vector2(0, -238), size, () => Menus.Instance.QuitGame(), shortcut: Key.Q);
        UiKit.Label(scene, "Hint", menu, "Enter: start   I: inventory   WASD: move   J: attack   K: dash", 18,
            new Vector2(0.5f, 0), new Vector2(0, 22), UiKit.Smoke, box: new Vector2(1000, 30));

        var inventory = BuildInventory(scene, canvas);
        return new Screens(menu, inventory);
    }

    private static SceneObject BuildInventory(Scene scene, SceneObject canvas) => InventoryBuilder.Build(scene, canvas);
}
