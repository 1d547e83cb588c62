/*
 * Builds the main menu with its dialogs, and the pause screen, as widget trees wired to their
 * behaviours. Build puts menu, confirm, seed, records and inventory screens on one canvas and
 * returns the references a caller needs as Screens; BuildPause makes a separate root, so the two
 * can be built independently. Click handlers look up Menus, SettingsMenu and PauseMenu through
 * Instance at click time, so these must exist by the first click, not during the build. The
 * confirm, seed and pause pieces start hidden, while the roots carrying their behaviours stay
 * active. AddFocus gives each button group its keyboard focus.
 */
using Cinderhall.Game.Runs;

namespace Cinderhall.Content.Scenes;

/// <summary>The main menu and, behind it, the inventory screen.</summary>
public static class MenuBuilder
{
    /// <summary>
    /// Menu and Inventory are the roots to switch on and off. The two captions are the labels
    /// inside the Start and Mode buttons, exposed so that their text can be changed after the
    /// build.
    /// </summary>
    public readonly record struct Screens(SceneObject Menu, SceneObject Inventory, TextLabel StartCaption, TextLabel ModeCaption,
        ConfirmPanel Confirm, SeedEntry SeedEntry);

    /// <summary>The main menu's line of keys, naming the player's own keys for moving, attacking and dashing.</summary>
    public static string HintLine(KeyBindings? keys)
    {
        // Null means a fresh KeyBindings, whose keys are then the ones named.
        keys ??= new KeyBindings();
        string K(GameAction a) => KeyBindings.Name(keys.KeyOf(a));
        // One-letter names are run together in the order up, left, down, right, so W, A, S and D
        // read "WASD".
        string move = K(GameAction.MoveUp) + K(GameAction.MoveLeft) + K(GameAction.MoveDown) + K(GameAction.MoveRight);
        // Any other total length means the names are not four single letters, and joined they
        // would be unreadable: "UpLeftDownRight" has 15 characters and becomes "Up Left Down
        // Right".
        if (move.Length != 4) move = $"{K(GameAction.MoveUp)} {K(GameAction.MoveLeft)} {K(GameAction.MoveDown)} {K(GameAction.MoveRight)}";
        return $"Enter: start   M: mode   I: inventory   S: settings   {move}: move   {K(GameAction.Attack)}: attack   {K(GameAction.Dash)}: dash";
    }

    public static Screens Build(Scene scene, SceneObject parent)
    {
        // The menus work while a game waits, paused, behind them.
        parent.RunsWhilePaused = true;
        // Sort order 10 puts the menus above the pause canvas, which uses 8.
        var canvas = UiKit.Canvas(scene, "MenuCanvas", parent, sortOrder: 10);
        UiKit.Zooming(canvas);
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

        // Two columns below the subtitle: the run on the left, the rest on the right.
        var size = new Vector2(340, 58);
        var anchor = new Vector2(0.5f, 0.5f);
        // Columns 340 wide centred at -185 and 185 leave a gap of 30. Rows are 64 apart and 58
        // high, so 6 stays free between them.
        float left = -185, right = 185;
        var start = UiKit.Button(scene, "Start", menu, Menus.StartText, anchor, new Vector2(left, -20), size, () => Menus.Instance.StartGame(), shortcut: Key.Enter);
        var mode = UiKit.Button(scene, "Mode", menu, "Mode: Revive", anchor, new Vector2(left, -84), size, () => Menus.Instance.ToggleMode(), fontSize: 28, shortcut: Key.M);
        var daily = UiKit.Button(scene, "Daily", menu, "Daily run", anchor, new Vector2(left, -148), size, () => Menus.Instance.StartDaily());
        var custom = UiKit.Button(scene, "CustomSeed", menu, "Custom seed", anchor, new Vector2(left, -212), size, () => Menus.Instance.OpenSeedEntry());
        var inventoryButton = UiKit.Button(scene, "Inventory", menu, "Inventory", anchor, new Vector2(right, -20), size, () => Menus.Instance.OpenInventory(), shortcut: Key.I);
        // The settings screen covers the menu; the menu hides meanwhile so its shortcuts stay quiet.
        var settings = UiKit.Button(scene, "Settings", menu, "Settings", anchor, new Vector2(right, -84), size, () =>
        {
            menu.SetActive(false);
            SettingsMenu.Instance.Open(() => menu.SetActive(true));
        }, shortcut: Key.S);
        var reset = UiKit.Button(scene, "Reset", menu, "Reset", anchor, new Vector2(right, -148), size, () => Menus.Instance.AskReset(), shortcut: Key.R);
        var quit = UiKit.Button(scene, "Quit", menu, "Quit", anchor, new Vector2(right, -212), size, () => Menus.Instance.AskQuit(), shortcut: Key.Q);
        // The Records handler needs the screen, which is built further down. The lambda captures
        // this variable, not its present null, so it sees the screen once that is assigned.
        RecordsScreen? recordsScreen = null;
        var records = UiKit.Button(scene, "Records", menu, "Records", anchor, new Vector2(left, -276), size, () =>
        {
            menu.SetActive(false);
            recordsScreen?.Open(() => menu.SetActive(true));
        });
        var hint = UiKit.Label(scene, "Hint", menu, HintLine(null), 18,
            new Vector2(0.5f, 0), new Vector2(0, 22), UiKit.Smoke, box: new Vector2(1100, 30));
        // The order here is the focus order: down the left column, then down the right. Records
        // was created last but belongs after Custom seed. Start comes first, so the ring begins
        // there.
        AddFocus(scene, menu, start, mode, daily, custom, records, inventoryButton, settings, reset, quit);

        // For large text: no emblem, motto or key line, a smaller title and narrower rows, the whole centred, so the
        // menu grown as one picture takes most of the size asked for.
        var tight = menu.AddBehaviour<TightMenu>();
        tight._tight.Add((emblem, Vector2.Zero, emblem.Size, 0, true));
        tight._tight.Add((menu.Find("Subtitle")!.Get<Widget>()!, Vector2.Zero, Vector2.Zero, 0, true));
        tight._tight.Add((hint, Vector2.Zero, Vector2.Zero, 0, true));
        tight._tight.Add((title, new Vector2(0, -164), new Vector2(700, 76), 60, false));
        var rowSize = new Vector2(280, 56);
        // The same buttons and order as in the focus list. The row index sets the height, so a new
        // menu button needs adding here as well as there.
        Button[][] columns = [[start, mode, daily, custom, records], [inventoryButton, settings, reset, quit]];
        for (int c = 0; c < columns.Length; c++)
            for (int r = 0; r < columns[c].Length; r++)
            {
                var b = columns[c][r];
                // Rows step down by 62 from 66: 66, 4, -58, -120 and, for Records, -182. Rows 56
                // high keep a gap of 6, and columns 280 wide at -150 and 150 keep 20.
                tight._tight.Add((b, new Vector2(c == 0 ? -150 : 150, 66 - r * 62), rowSize, 0, false));
                // The caption has a box of its own, so it needs its own entry to match the
                // narrower row.
                tight._tight.Add((Caption(b), new Vector2(0, 2), rowSize, 0, false));
            }

        var confirm = BuildConfirm(scene, canvas);
        var seedEntry = BuildSeedEntry(scene, canvas);
        // Fills the variable captured by the Records handler, so this must run before the menu can
        // be clicked.
        recordsScreen = RecordsBuilder.Build(scene, canvas);
        var inventory = BuildInventory(scene, canvas);
        return new Screens(menu, inventory, Caption(start), Caption(mode), confirm, seedEntry);
    }

    /// <summary>
    /// Looks on the button's own object first, then among its children. The button must have a
    /// label in one of the two: the ! checks nothing at run time.
    /// </summary>
    private static TextLabel Caption(Button b) => b.SceneObject.Get<TextLabel>() ?? b.SceneObject.GetInChildren<TextLabel>()!;

    /// <summary>The yes-or-no question asked before a run in progress is dropped.</summary>
    private static ConfirmPanel BuildConfirm(Scene scene, SceneObject canvas)
    {
        // The behaviour sits on this root and the visible parts on a panel below it, so hiding the
        // panel leaves the behaviour active.
        var root = scene.CreateObject("Confirm", canvas);
        var confirm = root.AddBehaviour<ConfirmPanel>();
        var panel = UiKit.Widget<Panel>(scene, "ConfirmPanel", root, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(720, 260));
        panel.Color = UiKit.Ash.WithAlpha(0.96f);
        panel.BorderColor = UiKit.Ember;
        panel.BorderWidth = 3;
        var mid = new Vector2(0.5f, 0.5f);
        confirm._question = UiKit.Label(scene, "ConfirmQuestion", panel.SceneObject, "", 30, mid, new Vector2(0, 60), UiKit.Parchment, box: new Vector2(680, 44));
        var size = new Vector2(240, 60);
        // Both buttons get empty handlers, because the action depends on the question asked. The
        // ConfirmPanel receives the buttons through _no and _yes.
        var no = UiKit.Button(scene, "ConfirmNo", panel.SceneObject, "No", mid, new Vector2(140, -40), size, () => { });
        var yes = UiKit.Button(scene, "ConfirmYes", panel.SceneObject, "Yes", mid, new Vector2(-140, -40), size, () => { });
        UiKit.Label(scene, "ConfirmHint", panel.SceneObject, "Esc: no", 18, mid, new Vector2(0, -105), UiKit.Smoke, box: new Vector2(600, 28));
        // No is passed first, so the ring starts round No although Yes stands to its left.
        AddFocus(scene, panel.SceneObject, no, yes);
        confirm._panel = panel.SceneObject;
        confirm._yes = yes;
        confirm._no = no;
        panel.SceneObject.SetActive(false);
        return confirm;
    }

    /// <summary>The seed the player types: a field, a keypad for touch and pad, Start and Back.</summary>
    private static SeedEntry BuildSeedEntry(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("SeedEntry", canvas);
        // Added before the keys, because their handlers capture entry.
        var entry = root.AddBehaviour<SeedEntry>();
        var panel = UiKit.Widget<Panel>(scene, "SeedPanel", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(760, 420));
        panel.Color = UiKit.Ash.WithAlpha(0.96f);
        panel.BorderColor = UiKit.Ember;
        panel.BorderWidth = 3;
        var mid = new Vector2(0.5f, 0.5f);
        var p = panel.SceneObject;
        UiKit.Label(scene, "SeedTitle", p, "Custom seed", 40, mid, new Vector2(0, 170), UiKit.Ember, box: new Vector2(700, 50)).Style = TextStyle.Outline;
        var field = UiKit.Widget<Panel>(scene, "SeedFieldBox", p, mid, new Vector2(0, 105), new Vector2(420, 60));
        field.Color = Color.FromHex(0x0E0B0A);
        field.BorderColor = UiKit.Smoke;
        field.BorderWidth = 2;
        entry._field = UiKit.Label(scene, "SeedField", field.SceneObject, SeedEntry.Empty, 40, mid, new Vector2(0, 2), UiKit.Parchment, box: new Vector2(400, 56));
        // The keypad: 1-5, 6-0, then take back, Start and Back.
        var keys = new List<Button>();
        var key = new Vector2(110, 56);
        for (int i = 0; i < 10; i++)
        {
            // Turns the position into the digit shown: i = 0 gives 1, i = 8 gives 9 and i = 9
            // gives 0. It is declared inside the loop, so each key's handler keeps its own digit.
            int digit = (i + 1) % 10;
            // Five keys to a row, 125 apart, with the second row 66 lower. For i = 7, the key 8,
            // column 2 and row 1 give (0, -41).
            var at = new Vector2(-250 + (i % 5) * 125, 25 - (i / 5) * 66);
            keys.Add(UiKit.Button(scene, "SeedKey" + digit, p, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), mid, at, key, () => entry.Type(digit)));
        }
        // The third row continues the 66 step, from -41 to -107. Its outer keys line up with the
        // outer columns at -250 and 250, and the wide Start fills the space between.
        var back = UiKit.Button(scene, "SeedTakeBack", p, "<", mid, new Vector2(-250, -107), key, () => entry.TakeBack());
        var play = UiKit.Button(scene, "SeedStart", p, "Start", mid, new Vector2(-20, -107), new Vector2(300, 56), () => entry.Play());
        var leave = UiKit.Button(scene, "SeedBack", p, "Back", mid, new Vector2(250, -107), key, () => entry.Leave());
        UiKit.Label(scene, "SeedHint", p, "0-9: type   Backspace: take back   Enter: start   Esc: back", 18, mid, new Vector2(0, -170), UiKit.Smoke, box: new Vector2(720, 28));
        // Added after the digits, so focus starts on 1 and reaches these three last.
        keys.Add(back);
        keys.Add(play);
        keys.Add(leave);
        AddFocus(scene, p, keys.ToArray());
        entry._panel = p;
        entry._start = play;
        p.SetActive(false);
        return entry;
    }

    /// <summary>
    /// The pause panel: its own root, which runs while the world is paused, over the HUD and under the menus.
    /// A dim veil over the frozen world takes every touch, so nothing behind it reacts.
    /// </summary>
    public static PauseMenu BuildPause(Scene scene, PopupManager popups)
    {
        var root = scene.CreateObject("PauseUI");
        // Needed for the panel to respond at all: it is shown while the world is paused.
        root.RunsWhilePaused = true;
        var pause = root.AddBehaviour<PauseMenu>();
        var canvas = UiKit.Canvas(scene, "PauseCanvas", root, sortOrder: 8);
        UiKit.Zooming(canvas);
        // Three times the reference size reaches one full screen past every edge, so the veil
        // still covers the view when the canvas is scaled or the window has another shape.
        var veil = UiKit.Widget<Panel>(scene, "Veil", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(GameScene.ReferenceWidth * 3, GameScene.ReferenceHeight * 3));
        veil.Color = new Color(0.02f, 0.015f, 0.01f, 0.55f);
        veil.CornerRadius = 0;
        veil.BlocksPointer = true;

        // The panel and its pieces come from the popup kit; places are from the panel's centre.
        var popup = popups.CreatePopup("PausePanel", canvas, new Vector2(440, 400));
        PopupBuilder.Text(popups, popup, "PauseTitle", "Paused", 56, UiKit.Ember, new Vector3(0, 110, 0), new Vector2(400, 60), outline: true);
        var size = new Vector2(320, 60);
        // ReturnElement takes the button itself out of what AddButton gives back; AddFocus needs
        // the buttons for their places and sizes.
        var resume = popups.AddButton(popup, "Resume", "Resume", new Vector3(0, 22, 0), size, () => PauseMenu.Instance.Resume()).ReturnElement()!;
        var settings = popups.AddButton(popup, "Settings", "Settings", new Vector3(0, -50, 0), size, () => PauseMenu.Instance.OpenSettings()).ReturnElement()!;
        var mainMenu = popups.AddButton(popup, "PauseMainMenu", "Main menu", new Vector3(0, -122, 0), size, () => PauseMenu.Instance.MainMenu()).ReturnElement()!;
        // The popup's root is the parent, not the canvas, so the ring shares the buttons' origin.
        AddFocus(scene, popup.Root, resume, settings, mainMenu);
        PopupBuilder.Text(popups, popup, "PauseHint", "P: resume   Esc: main menu", 18, UiKit.Smoke, new Vector3(0, -172, 0), new Vector2(400, 28));
        pause._seedLabel = PopupBuilder.Text(popups, popup, "PauseSeed", "", 20, UiKit.Parchment, new Vector3(0, 66, 0), new Vector2(420, 24));

        // The whole canvas is hidden and handed over as _panel, so the veil goes on and off with
        // the popup. Left on alone, it would swallow every touch. The PauseMenu itself stays
        // active on the root.
        canvas.SetActive(false);
        pause._panel = canvas;
        return pause;
    }

    /// <summary>Up/Down and Space work the buttons (the pad's d-pad and A), with a ring on the focused one.</summary>
    internal static MenuFocus AddFocus(Scene scene, SceneObject parent, params Button[] buttons)
    {
        // Starts round the first button, so at least one must be passed; an empty list fails on
        // buttons[0]. Anchor and offset are copied as they are, so the ring fits only if the
        // buttons are direct children of parent. Start, at (-185, -20) and 340 by 58, gets a ring
        // at the same place of 354 by 72.
        var ring = UiKit.Widget<Panel>(scene, parent.Name + "Focus", parent, buttons[0].Anchor, buttons[0].Offset, buttons[0].Size + new Vector2(14, 14));
        ring.Color = Color.Clear;
        ring.BorderColor = UiKit.Ember;
        ring.BorderWidth = 3;
        ring.CornerRadius = 14;
        // The ring lies across the whole focused button and must let clicks through to it.
        ring.BlocksPointer = false;
        // Placed on the parent itself, so switching the parent off takes the focus handling and
        // the ring with it.
        var focus = parent.AddBehaviour<MenuFocus>();
        focus._buttons = buttons;
        focus._ring = ring;
        return focus;
    }

    private static SceneObject BuildInventory(Scene scene, SceneObject canvas) => InventoryBuilder.Build(scene, canvas);
}
