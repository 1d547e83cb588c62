/*
 * Creates the widgets for two pieces of interface and hands them to the behaviours that drive
 * them. Build makes a RecordsScreen on a root object, fills a panel under it with row buttons,
 * empty labels and three action buttons, and then stores those references in the screen's fields.
 * BuildBanner does the same for a ReplayBanner on a root of its own. Both hide only the visible
 * panel and leave the root active.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>The Records screen over the menus, and the banner over a watched replay.</summary>
public static class RecordsBuilder
{
    /// <summary>
    /// The layout depends on this count: the last row, index 19, sits at -92 - 19 * 29 = -643 in a
    /// panel 690 high, just above the hint line, so more rows need a taller panel or a smaller
    /// step.
    /// </summary>
    public const int Rows = 20;

    public static RecordsScreen Build(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("Records", canvas);
        var screen = root.AddBehaviour<RecordsScreen>();
        var panel = UiKit.Widget<Panel>(scene, "RecordsPanel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 690));
        panel.Color = UiKit.Ash.WithAlpha(0.97f);
        panel.BorderColor = UiKit.Ember;
        panel.BorderWidth = 3;
        var p = panel.SceneObject;
        var top = new Vector2(0.5f, 1);
        UiKit.Label(scene, "RecordsTitle", p, "Records", 46, top, new Vector2(0, -38), UiKit.Ember, box: new Vector2(600, 56)).Style = TextStyle.Outline;

        // The last runs down the left, one button a row.
        var rows = new Button[Rows];
        var labels = new TextLabel[Rows];
        var rowSize = new Vector2(800, 27);
        for (int i = 0; i < Rows; i++)
        {
            // A copy for each pass, because the click handler captures the variable and not its
            // value. Capturing i would make every row pick 20, one past the last index.
            int index = i;
            // A step of 29 for rows 27 high leaves a gap of 2 between them.
            var b = UiKit.Widget<Button>(scene, "RecordsRow" + i, p, top, new Vector2(-200, -92 - i * 29), rowSize);
            b.Color = new Color(1, 1, 1, i % 2 == 0 ? 0.06f : 0.02f);
            // Handlers run in the order they are added, so the click sounds before the pick; with
            // no SoundManager the sound is skipped.
            b.Clicked += () => SoundManager.Instance?.PlayUiClick();
            b.Clicked += () => screen.Pick(index);
            labels[i] = UiKit.Label(scene, "RecordsRowText" + i, b.SceneObject, "", 18, new Vector2(0.5f, 0.5f), new Vector2(0, 1), UiKit.Parchment, TextAlign.Left, new Vector2(780, 25));
            rows[i] = b;
        }

        // The bests, the tally and what to do with the picked run on the right.
        var right = new Vector2(425, 0);
        // The right column is centred 425 from the panel's middle, so a 360 wide box spans 245 to
        // 605: clear of the rows, which end at -200 + 400 = 200, and inside the panel's half width
        // of 620.
        screen._bests = UiKit.Label(scene, "RecordsBests", p, "", 22, top, right + new Vector2(0, -160), UiKit.Parchment, box: new Vector2(360, 130));
        screen._tally = UiKit.Label(scene, "RecordsTally", p, "", 24, top, right + new Vector2(0, -290), UiKit.Ember, box: new Vector2(360, 34));
        screen._picked = UiKit.Label(scene, "RecordsPicked", p, "", 18, top, right + new Vector2(0, -335), UiKit.Smoke, box: new Vector2(360, 40));
        var size = new Vector2(300, 58);
        var watch = UiKit.Button(scene, "RecordsWatch", p, "Watch", top, right + new Vector2(0, -390), size, () => screen.WatchPicked(), shortcut: Key.Enter);
        var play = UiKit.Button(scene, "RecordsPlay", p, "Play seed", top, right + new Vector2(0, -458), size, () => screen.PlayPicked());
        var back = UiKit.Button(scene, "RecordsBack", p, "Back", top, right + new Vector2(0, -526), size, () => screen.Close());
        screen._note = UiKit.Label(scene, "RecordsNote", p, "", 18, top, right + new Vector2(0, -585), UiKit.Smoke, box: new Vector2(380, 50));
        UiKit.Label(scene, "RecordsHint", p, "Up/Down and Space: pick and press   Enter: watch   Esc: back", 18, new Vector2(0.5f, 0), new Vector2(0, 18), UiKit.Smoke, box: new Vector2(900, 28));

        // The rows come first, in index order, then the three actions.
        var focus = new List<Button>(rows) { watch, play, back };
        MenuBuilder.AddFocus(scene, p, focus.ToArray());
        screen._panel = p;
        screen._rows = rows;
        screen._rowLabels = labels;
        screen._watch = watch;
        screen._play = play;
        // Hidden last, once the screen holds its references. Only the panel goes inactive; the
        // root with RecordsScreen stays active.
        p.SetActive(false);
        return screen;
    }

    /// <summary>The banner over a watched run: its own root, so it works while the watched world stands still.</summary>
    public static ReplayBanner BuildBanner(Scene scene)
    {
        var root = scene.CreateObject("ReplayUI");
        root.RunsWhilePaused = true;
        var banner = root.AddBehaviour<ReplayBanner>();
        var canvas = UiKit.Canvas(scene, "ReplayCanvas", root, sortOrder: 30);
        var band = UiKit.Widget<Panel>(scene, "ReplayBand", canvas, new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(620, 52));
        band.Color = UiKit.Ash.WithAlpha(0.8f);
        band.BorderColor = UiKit.Ember;
        band.BorderWidth = 2;
        band.BlocksPointer = false;
        banner._label = UiKit.Label(scene, "ReplayText", band.SceneObject, ReplayBanner.Title, 26, new Vector2(0.5f, 0.5f), new Vector2(0, 1), UiKit.Ember, box: new Vector2(600, 44));
        banner._label.Style = TextStyle.Outline;
        banner._panel = band.SceneObject;
        // Starts hidden by switching off the band alone, so the ReplayBanner on the root stays
        // active and keeps the band in _panel.
        band.SceneObject.SetActive(false);
        return banner;
    }
}
