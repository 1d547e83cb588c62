/*
 * Builds the settings overlay once and leaves it hidden, with its parts stored in the SettingsMenu
 * that runs it. Build makes the root, veil, panel and tabs, then fills the two arrow pages through
 * ArrowRow and the two binding pages through BindingRow. Both row methods record their value label
 * and frame in the menu's tables by page and row, and Tighten reads those tables back, so it has
 * to run after the rows, tabs, title and Back button exist. Clicks reach the menu through
 * SettingsMenu.Instance when they happen, not through the reference held here.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>
/// The settings screen: its own root, which runs while the world is paused, above the menus and the pause panel,
/// so the main menu and the pause panel can both open it.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at its top edge, so offsets from Top are
    /// negative to move down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// The index is the General page's row number, which is also what ChangeOn receives. Build
    /// reads SettingsMenu.Rows entries, so a shorter list throws, and a changed order puts a title
    /// beside another row's value.
    /// </summary>
    private static readonly string[] RowNames = ["Music volume", "Effects volume", "Controls", "Fullscreen", "Show frame meter", "Ghost of the best run"];

    public static SettingsMenu Build(Scene scene)
    {
        var root = scene.CreateObject("SettingsUI");
        root.RunsWhilePaused = true;
        var menu = root.AddBehaviour<SettingsMenu>();
        var canvas = UiKit.Canvas(scene, "SettingsCanvas", root, sortOrder: 12);
        UiKit.Zooming(canvas);
        // Three times the reference size, so the dark veil still reaches past the screen's edges
        // when the zooming canvas is scaled or the window has another shape. It also blocks the
        // pointer from what lies beneath.
        var veil = UiKit.Widget<Panel>(scene, "SettingsVeil", canvas, Centre, Vector2.Zero, new Vector2(GameScene.ReferenceWidth * 3, GameScene.ReferenceHeight * 3));
        veil.Color = new Color(0.02f, 0.015f, 0.01f, 0.7f);
        veil.CornerRadius = 0;
        veil.BlocksPointer = true;

        var panel = UiKit.Widget<Panel>(scene, "SettingsPanel", canvas, Centre, Vector2.Zero, new Vector2(880, 680));
        panel.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Panel);
        panel.Color = Color.White;
        panel.BlocksPointer = true;
        var p = panel.SceneObject;
        UiKit.Label(scene, "SettingsTitle", p, "Settings", 46, Top, new Vector2(0, -30), UiKit.Ember, box: new Vector2(600, 60)).Style = TextStyle.Outline;

        // The page tabs under the title.
        const float tabWidth = 190;
        for (int t = 0; t < SettingsMenu.Pages; t++)
        {
            // The click handler needs its own copy: a for loop has one shared variable, so without
            // this each tab would ask for the page number left after the last turn.
            int page = t;
            // The 1.5 centres four tabs: at a step of 200 they stand at -300, -100, 100 and 300.
            // Another number of pages needs another middle, which is half of the count less one.
            var tab = UiKit.Widget<Panel>(scene, "SettingsTab" + t, p, Top, new Vector2((t - 1.5f) * (tabWidth + 10), -92), new Vector2(tabWidth, 44));
            tab.Color = new Color(0.05f, 0.035f, 0.03f, 0.55f);
            tab.BorderWidth = 2;
            tab.CornerRadius = 10;
            var hit = UiKit.Widget<Button>(scene, "SettingsTabButton" + t, tab.SceneObject, Centre, Vector2.Zero, new Vector2(tabWidth, 44));
            // Fully transparent, so the tab panel beneath supplies the look and this button only
            // takes the press. Handlers run in the order they are added: the click sound, if there
            // is a sound manager, then the page change.
            hit.Color = new Color(0, 0, 0, 0);
            hit.Clicked += () => SoundManager.Instance?.PlayUiClick();
            hit.Clicked += () => SettingsMenu.Instance.ShowPage(page);
            UiKit.Label(scene, "SettingsTabName" + t, tab.SceneObject, SettingsMenu.PageNames[t], 24, Centre, Vector2.Zero, UiKit.Parchment, TextAlign.Center, new Vector2(tabWidth - 10, 36));
            menu._tabs[t] = tab;
        }

        // General: one column, the value between two arrows.
        var general = scene.CreateObject("SettingsPage0", p);
        menu._pageRoots[SettingsMenu.GeneralPage] = general;
        for (int i = 0; i < SettingsMenu.Rows; i++) ArrowRow(scene, menu, general, SettingsMenu.GeneralPage, i, RowNames[i], "");
        var display = scene.CreateObject("SettingsPage1", p);
        menu._pageRoots[SettingsMenu.DisplayPage] = display;
        for (int i = 0; i < SettingsMenu.DisplayRowNames.Length; i++)
            ArrowRow(scene, menu, display, SettingsMenu.DisplayPage, i, SettingsMenu.DisplayRowNames[i], "Settings1");

        // Keyboard and Gamepad: two columns of bindings, the last row a reset.
        for (int page = SettingsMenu.KeysPage; page <= SettingsMenu.PadPage; page++)
        {
            var bindings = scene.CreateObject("SettingsPage" + page, p);
            menu._pageRoots[page] = bindings;
            // Rows below half go in the left column and the rest in the right, each counted down
            // from FirstY. With half = 5, row 7 stands at x = 205 and y = 160 - 2 * 58 = 44.
            // ColumnRows must not be zero for a page with rows, because of the remainder, and rows
            // beyond twice half would land on top of earlier ones. A row without an action becomes
            // the reset row.
            int rows = SettingsMenu.RowsOf(page), half = SettingsMenu.ColumnRows(page);
            for (int i = 0; i < rows; i++)
                BindingRow(scene, menu, bindings, page, i, i < half ? -205 : 205, FirstY - (i % half) * RowStep,
                    SettingsMenu.ActionAt(page, i) is GameAction a ? KeyBindings.Title(a) : "Reset to defaults");
        }

        var status = UiKit.Label(scene, "SettingsStatus", p, "", 22, Centre, new Vector2(0, -196), UiKit.Parchment, TextAlign.Center, new Vector2(820, 32));
        status.Style = TextStyle.Outline;
        menu._status = status;
        UiKit.Button(scene, "SettingsBack", p, "Back", Centre, new Vector2(0, -250), new Vector2(240, 54), () => SettingsMenu.Instance.Close(), 28);
        var hint = UiKit.Label(scene, "SettingsHint", p, "Tab: page   Up/Down: choose   Left/Right: change   Enter: bind   Esc: back", 18, new Vector2(0.5f, 0), new Vector2(0, 30), UiKit.Smoke, box: new Vector2(820, 28));
        // Last of the layout steps, since it copies the offsets and sizes the widgets have by now.
        // A widget added later would keep its normal place in the tight layout.
        Tighten(panel, menu, hint, status);

        // Only the canvas is switched off. The root carrying SettingsMenu stays active, and the
        // menu gets the canvas as its _screen to show and hide.
        canvas.SetActive(false);
        menu._screen = canvas;
        return menu;
    }

    /// <summary>
    /// Height of the first row above the panel's centre, and the drop to the next. Frames are 50
    /// high, so a step of 58 leaves a gap of 8. Tighten works row numbers out from these two, so
    /// the rows of each page must be placed with them.
    /// </summary>
    private const float FirstY = 160, RowStep = 58;

    // For large text: no title or key line, the rows closer and the panel shorter, so the screen grown as one
    // picture takes more of the size asked for.
    private static void Tighten(Panel panel, SettingsMenu menu, TextLabel hint, TextLabel status)
    {
        const float tightFirst = 148, tightStep = 52;
        // Each entry gives a widget its offset and size for the tight layout; a true at the end
        // marks the ones left out, the title and the key line. The Find calls go by name, so
        // renaming SettingsTitle or SettingsBack in Build breaks them here.
        var tight = panel.SceneObject.AddBehaviour<TightMenu>();
        tight._tight.Add((panel, Vector2.Zero, new Vector2(880, 520), 0, false));
        tight._tight.Add((panel.SceneObject.Find("SettingsTitle")!.Get<Widget>()!, Vector2.Zero, Vector2.Zero, 0, true));
        tight._tight.Add((hint, Vector2.Zero, Vector2.Zero, 0, true));
        for (int t = 0; t < SettingsMenu.Pages; t++)
            if (menu._tabs[t] is { } tab) tight._tight.Add((tab, new Vector2(tab.Offset.X, -36), tab.Size, 0, false));
        foreach (var frames in menu._pageFrames)
            foreach (var frame in frames ?? [])
            {
                // The tables can have gaps, where a page has no frames or fewer rows than its
                // array has places.
                if (frame == null) continue;
                // Turns the height back into a row number, which also works for the two-column
                // pages. A frame at y = -14 gives (160 + 14) / 58 = 3 and moves to 148 - 3 * 52 =
                // -8. Rounding takes up float error. The tight step must stay above the frame
                // height of 50 or rows overlap.
                float row = MathF.Round((FirstY - frame.Offset.Y) / RowStep);
                tight._tight.Add((frame, new Vector2(frame.Offset.X, tightFirst - row * tightStep), frame.Size, 0, false));
            }
        tight._tight.Add((status, new Vector2(0, -160), status.Size, 0, false));
        tight._tight.Add((panel.SceneObject.Find("SettingsBack")!.Get<Widget>()!, new Vector2(0, -212), new Vector2(240, 54), 0, false));
    }

    private static void ArrowRow(Scene scene, SettingsMenu menu, SceneObject page, int pageIndex, int row, string title, string prefix)
    {
        // The General page keeps plain names (SettingsValue3); the others are prefixed with the page.
        string n = prefix.Length == 0 ? "Settings" : prefix;
        var frame = UiKit.Widget<Panel>(scene, n + "Row" + row, page, Centre, new Vector2(0, FirstY - row * RowStep), new Vector2(720, 50));
        frame.Color = new Color(0.05f, 0.035f, 0.03f, 0.55f);
        frame.BorderWidth = 2;
        frame.CornerRadius = 10;
        var f = frame.SceneObject;
        // From the row's left edge: the name, then the value between its two arrows.
        var name = UiKit.Label(scene, n + "Name" + row, f, title, 26, new Vector2(0, 0.5f), new Vector2(214, 0), UiKit.Parchment, TextAlign.Left, new Vector2(390, 40));
        name.Pivot = Centre;
        // Across the 720 wide frame the name takes 19 to 409, this arrow 440 to 480, the value 485
        // to 665 and the other arrow 670 to 710, so a wider value box would run under the arrows.
        Arrow(scene, n + "Less" + row, f, 460, ArtNames.Ui.ArrowLeft, () => SettingsMenu.Instance.ChangeOn(pageIndex, row, -1));
        var value = UiKit.Label(scene, n + "Value" + row, f, "", 26, new Vector2(0, 0.5f), new Vector2(575, 0), UiKit.Ember, TextAlign.Center, new Vector2(180, 40));
        value.Pivot = Centre;
        value.Style = TextStyle.Outline;
        Arrow(scene, n + "More" + row, f, 690, ArtNames.Ui.ArrowRight, () => SettingsMenu.Instance.ChangeOn(pageIndex, row, 1));
        // The label starts empty; this table is how the menu finds it to write the value. Both
        // tables need a place for this page and row beforehand, or the store throws.
        menu._pageValues[pageIndex][row] = value;
        menu._pageFrames[pageIndex][row] = frame;
    }

    private static void BindingRow(Scene scene, SettingsMenu menu, SceneObject page, int pageIndex, int row, float x, float y, string title)
    {
        string n = "Settings" + pageIndex;
        var frame = UiKit.Widget<Panel>(scene, n + "Row" + row, page, Centre, new Vector2(x, y), new Vector2(400, 50));
        frame.Color = new Color(0.05f, 0.035f, 0.03f, 0.55f);
        frame.BorderWidth = 2;
        frame.CornerRadius = 10;
        var f = frame.SceneObject;
        // The whole row is the button: a click or a tap waits for the new key (or resets).
        var hit = UiKit.Widget<Button>(scene, n + "Bind" + row, f, Centre, Vector2.Zero, new Vector2(400, 50));
        hit.Color = new Color(0, 0, 0, 0);
        hit.Clicked += () => SoundManager.Instance?.PlayUiClick();
        // Here pageIndex and row are parameters, new for each call, so the handler can capture
        // them directly although the caller passes its loop variables.
        hit.Clicked += () => SettingsMenu.Instance.Activate(pageIndex, row);
        // The name grows from the left edge, 16 to 236, and the value from the right, 244 to 384,
        // which leaves 8 between them in a frame of 400.
        var name = UiKit.Label(scene, n + "Name" + row, f, title, 24, new Vector2(0, 0.5f), new Vector2(16, 0), UiKit.Parchment, TextAlign.Left, new Vector2(220, 36));
        name.Pivot = new Vector2(0, 0.5f);
        var value = UiKit.Label(scene, n + "Value" + row, f, "", 24, new Vector2(1, 0.5f), new Vector2(-16, 0), UiKit.Ember, TextAlign.Right, new Vector2(140, 36));
        value.Pivot = new Vector2(1, 0.5f);
        value.Style = TextStyle.Outline;
        menu._pageValues[pageIndex][row] = value;
        menu._pageFrames[pageIndex][row] = frame;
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
