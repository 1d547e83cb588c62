/*
 * Builds the scene that shows each clip of the chosen kind's figures side by side. Figures turns
 * the kind into controllers and scales, and Build measures the sheet from them: cell size from the
 * largest scale, row count from the clip keys, then a camera that takes it all in. Floor, guides
 * and headline follow, then Figure places each animated object and CanvasPoint finds the spot for
 * its caption. The camera must be sized and placed before the first CanvasPoint call, since
 * captions are computed once from its position and zoom.
 */
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>
/// The animation preview sheet: every animation state of each figure of a kind at once, one cell per "a"
/// value, on a generated floor under guide lines. Up and down step every figure's state together.
/// </summary>
public static class PreviewBuilder
{
    /// <summary>
    /// Each name needs its own case in Figures; one added only here would make Build throw.
    /// </summary>
    public static readonly string[] Kinds = { "player", "enemies", "boss" };

    public const string NoBossText = "no boss yet";

    private const int Columns = 12;
    /// <summary>
    /// World units. The two cell sizes hold for a figure at BaseScale and grow with the largest
    /// scale shown; the header height stays fixed.
    /// </summary>
    private const float BaseCellWidth = 2.4f, BaseCellHeight = 2.5f, HeaderHeight = 0.9f;

    /// <summary>The figure scale the base cell fits; larger figures get larger cells.</summary>
    private const float BaseScale = 0.25f;

    private static readonly Color Floor = Color.FromHex(0x2A2320);
    private static readonly Color Lines = new(0.95f, 0.75f, 0.5f, 0.12f);

    /// <summary>The figures a kind shows: animation set and scale.</summary>
    public static (string Title, string Controller, float Scale)[] Figures(string kind, Tuning tuning)
    {
        float player = tuning.Number("PlayerAnimations", "_playerScaleFloat");
        switch (kind)
        {
            case "player":
                return [("Player, axe", ArtNames.Controllers.Player, player), ("Player, bow", ArtNames.Controllers.PlayerBow, player)];
            case "enemies":
                return [.. EnemyLooks.All.Select(l => (l.PreviewTitle, l.Controller, tuning.Number(l.Kind.Name, "_localScaleFloat")))];
            case "boss":
                // A build without the boss's art says so instead of failing.
                foreach (var name in ArtLibrary.Shared.ControllerNames)
                    if (name == ArtNames.Controllers.Gorm) return [("Gorm", name, tuning.Number(BossBuilder.BossName, "_localScaleFloat"))];
                return [];
            default:
                throw new ArgumentException($"unknown preview kind '{kind}'", nameof(kind));
        }
    }

    public static void Build(Scene scene, string kind, Tuning tuning)
    {
        // Resolved before anything is created, so an unknown kind throws with the scene still
        // untouched.
        var figures = Figures(kind, tuning);
        // Starting at BaseScale keeps small figures from shrinking the cells. All figures share
        // one cell size, so one floor grid fits the whole sheet: a largest scale of 0.5 doubles
        // the cell to 4.8 by 5.
        float largest = BaseScale;
        foreach (var f in figures) largest = Math.Max(largest, f.Scale);
        float cellWidth = BaseCellWidth * largest / BaseScale, cellHeight = BaseCellHeight * largest / BaseScale;
        var rows = new List<(string Title, string Controller, float Scale, int[] Values)>();
        int rowCount = 0;
        foreach (var (title, controller, scale) in figures)
        {
            // Sorted, so the cells run in ascending state order whatever order the clip keys come
            // in.
            var values = ArtLibrary.Shared.Controller(controller).Clips.Keys.Order().ToArray();
            rows.Add((title, controller, scale, values));
            // Integer division rounded up: 12 clips take one row, 13 take two. The layout loop
            // below steps down by the same formula, so change both together.
            rowCount += (values.Length + Columns - 1) / Columns;
        }

        // At least one row, so the empty boss sheet still has a floor and a camera of sensible
        // size.
        float width = Columns * cellWidth, height = Math.Max(1, rowCount) * cellHeight + rows.Count * HeaderHeight;
        float aspect = (float)GameScene.ReferenceWidth / GameScene.ReferenceHeight;
        // Half the visible height. The second term turns the half width into the height it needs
        // at this aspect, and the larger of the two wins, so neither a tall nor a wide sheet is
        // cut off; 0.8 and 0.4 are margins.
        float ortho = Math.Max(height / 2 + 0.8f, (width / 2 + 0.4f) / aspect);

        var camObj = scene.CreateObject("Main Camera");
        var camera = camObj.AddBehaviour<Camera>();
        camera.OrthographicSize = ortho;
        camera.Background = Color.FromHex(0x0E0B0A);
        camObj.Transform.Position = new Vector3(0, -0.4f, -10);

        var floor = scene.CreateObject("PreviewFloor");
        // Bottom left corner of the sheet. The sheet is centred at y -0.4 like the camera, so its
        // rows begin at height / 2 - 0.4.
        floor.Transform.Position = new Vector3(-width / 2, -height / 2 - 0.4f, 0);
        floor.Transform.LocalScale = new Vector3(cellWidth, cellHeight, 1);
        var floorRenderer = floor.AddBehaviour<MeshRenderer>();
        floorRenderer.Color = Floor;
        floorRenderer.SortingLayer = RoomBuilder.FloorLayer;
        var grid = floor.AddBehaviour<Grid>();
        grid.xSize = Columns;
        // Height includes the headers, so it is seldom a whole number of cells; rounding up lets
        // the floor reach past the top row instead of stopping short.
        grid.ySize = Math.Max(1, (int)MathF.Ceiling(height / cellHeight));

        var guides = scene.CreateObject("HelpGrid");
        var guideRenderer = guides.AddBehaviour<MeshRenderer>();
        guideRenderer.SortingLayer = RoomBuilder.FloorLayer + 1;
        var help = guides.AddBehaviour<HelpGrid>();
        help._width = cellWidth;
        help._height = cellHeight;
        help._color = Lines;

        var canvas = UiKit.Canvas(scene, "PreviewCanvas", null, sortOrder: 5);
        var headline = figures.Length == 0 ? NoBossText : $"Animation preview: {kind}   (Up / Down: step every figure)";
        var headlineLabel = UiKit.Label(scene, "PreviewTitle", canvas, headline, figures.Length == 0 ? 48 : 24, new Vector2(0.5f, figures.Length == 0 ? 0.5f : 1),
            new Vector2(0, figures.Length == 0 ? 0 : -8), UiKit.Parchment, TextAlign.Center, new Vector2(1200, 60));
        headlineLabel.Style = TextStyle.Outline;
        // With no figures the headline becomes a large centred message, and there are no rows left
        // to lay out.
        if (figures.Length == 0)
        {
            Log.Info("--preview boss: " + NoBossText);
            return;
        }

        float top = height / 2 - 0.4f;
        float y = top;
        foreach (var (rowTitle, controller, scale, values) in rows)
        {
            var header = UiKit.Label(scene, "Header", canvas, rowTitle, 20, new Vector2(0.5f, 0.5f),
                CanvasPoint(camera, new Vector3(-width / 2 + 0.1f, y - HeaderHeight / 2, 0)) + new Vector2(150, 0), UiKit.Ember, TextAlign.Left, new Vector2(300, 28));
            header.Style = TextStyle.Outline;
            y -= HeaderHeight;
            for (int i = 0; i < values.Length; i++)
            {
                // Fills left to right, then down: index 14 lands in column 2 of row 1.
                int col = i % Columns, row = i / Columns;
                var cellTop = y - row * cellHeight;
                // The figure stands at the middle of its cell's width, 78% of the way down. At
                // base size that is 1.95 of 2.5, and the caption 0.32 lower, at 2.27, still falls
                // inside the cell.
                var at = new Vector3(-width / 2 + (col + 0.5f) * cellWidth, cellTop - cellHeight * 0.78f, 0);
                Figure(scene, controller, scale, values[i], at);
                var caption = UiKit.Label(scene, "State", canvas, "a " + values[i], 15, new Vector2(0.5f, 0.5f),
                    CanvasPoint(camera, at + new Vector3(0, -0.32f * largest / BaseScale, 0)), UiKit.Smoke, TextAlign.Center, new Vector2(90, 20));
                caption.Style = TextStyle.Outline;
            }
            // The division happens on integers before the multiplication by the cell height, so a
            // part-filled last row still takes a full row.
            y -= (values.Length + Columns - 1) / Columns * cellHeight;
        }
    }

    private static void Figure(Scene scene, string controller, float scale, int value, Vector3 at)
    {
        var o = scene.CreateObject("Preview " + controller + " " + value);
        o.Tag = Tags.PRV;
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        o.AddBehaviour<SpriteRenderer>().SortByY = true;
        var anim = o.AddBehaviour<Animator>();
        anim.Controller = ArtLibrary.Shared.Controller(controller);
        // The parameter's name comes from the controller, so the controller has to be assigned
        // first.
        anim.SetInteger(anim.Controller.Parameter, value);
        var preview = o.AddBehaviour<AnimationPreview>();
        preview._anim = anim;
        preview._baseState = value;
    }

    /// <summary>A world point as an offset from the canvas centre, for the fixed camera of the sheet.</summary>
    private static Vector2 CanvasPoint(Camera camera, Vector3 world)
    {
        var c = camera.Transform.Position;
        // The world size the camera shows. Dividing by it and multiplying by the reference size
        // turns world units into canvas units: the camera's centre gives (0, 0), the top edge half
        // of ReferenceHeight.
        float h = camera.OrthographicSize * 2, w = h * GameScene.ReferenceWidth / GameScene.ReferenceHeight;
        return new Vector2((world.X - c.X) / w * GameScene.ReferenceWidth, (world.Y - c.Y) / h * GameScene.ReferenceHeight);
    }
}
