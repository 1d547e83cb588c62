namespace Cinderhall.Content.Scenes;

/// <summary>Rooms: a tiled floor inside walls that block, with torches for light.</summary>
public static class RoomBuilder
{
    public readonly record struct RoomInfo(SceneObject Root, Vector2 PlayerStart, Vector2 Min, Vector2 Max);

    public const int FloorLayer = -10;

    /// <summary>The rock beyond the walls, under everything else.</summary>
    public const int BedrockLayer = -20;

    /// <summary>How far the rock reaches past the walls: more than the camera shows beyond a wall.</summary>
    public const float BedrockMargin = 16f;
    public const int WallLayer = 0;

    /// <summary>A room of <paramref name="w"/> × <paramref name="h"/> floor tiles centred on <paramref name="centre"/>.</summary>
    public static RoomInfo Build(Scene scene, SceneObject parent, string name, Vector2 centre, int w, int h, bool torches = true)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.Position = new Vector3(centre, 0);
        var floor = scene.CreateObject("Floor", root);
        float x0 = -w / 2f + 0.5f, y0 = -h / 2f + 0.5f;
        // A fixed hash picks the floor variant, so the room looks the same every run without using the game's random source.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var tile = scene.CreateObject("Tile", floor);
                tile.Transform.LocalPosition = new Vector3(x0 + x, y0 + y, 0);
                var r = tile.AddBehaviour<SpriteRenderer>();
                uint hsh = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Environment.Floors[(int)(hsh % (uint)ArtNames.Environment.Floors.Count)]);
                r.SortingLayer = FloorLayer;
            }

        BuildBedrock(scene, root, w, h);

        var walls = scene.CreateObject("Walls", root);
        // Top and bottom rows, then the two sides; each wall piece is one tile with a solid box.
        for (int x = -1; x <= w; x++)
        {
            Wall(scene, walls, new Vector2(x0 + x, y0 + h), top: true);
            Wall(scene, walls, new Vector2(x0 + x, y0 - 1), top: false);
        }
        for (int y = 0; y < h; y++)
        {
            Wall(scene, walls, new Vector2(x0 - 1, y0 + y), top: false);
            Wall(scene, walls, new Vector2(x0 + w, y0 + y), top: false);
        }
        for (int i = 0; torches && i < 4; i++)
        {
            var torch = scene.CreateObject("Torch", root);
            torch.Transform.LocalPosition = new Vector3(x0 + (i + 0.5f) * w / 4f, y0 + h - 0.2f, 0);
            var tr = torch.AddBehaviour<SpriteRenderer>();
            tr.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Environment.Torch);
            tr.SortingLayer = WallLayer;
            tr.SortingOrder = 5;
            ParticleLooks.TorchFlame.AddTo(torch, WallLayer, 6);
        }
        var min = centre + new Vector2(x0 - 0.5f, y0 - 0.5f);
        var max = centre + new Vector2(x0 + w - 0.5f, y0 + h - 0.5f);
        return new RoomInfo(root, centre, min, max);
    }

    /// <summary>Rock all round the room, so the walls stand in a place rather than in a void; a few large tiles.</summary>
    internal static void BuildBedrock(Scene scene, SceneObject root, int w, int h) => BuildBedrock(scene, root, w, h, Color.White);

    /// <summary>The rock round a room, tinted as its floor's rock is (opaque: the tint keeps its alpha at 1).</summary>
    internal static void BuildBedrock(Scene scene, SceneObject root, int w, int h, Color tint)
    {
        var rock = scene.CreateObject("Bedrock", root);
        float tile = Art.EnvironmentArt.BedrockSize / Art.EnvironmentArt.BedrockPixelsPerUnit;
        int nx = (int)MathF.Ceiling((w + 2 * BedrockMargin) / tile), ny = (int)MathF.Ceiling((h + 2 * BedrockMargin) / tile);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var o = scene.CreateObject("Rock", rock);
                o.Transform.LocalPosition = new Vector3((i - (nx - 1) / 2f) * tile, (j - (ny - 1) / 2f) * tile, 0);
                var r = o.AddBehaviour<SpriteRenderer>();
                r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Environment.Bedrock);
                r.Color = tint.WithAlpha(1f);
                r.SortingLayer = BedrockLayer;
            }
    }

    internal static void Wall(Scene scene, SceneObject parent, Vector2 local, bool top)
    {
        var o = scene.CreateObject("Wall", parent);
        o.Tag = Tags.Wall;
        o.Transform.LocalPosition = new Vector3(local, 0);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(top ? ArtNames.Environment.WallFace : ArtNames.Environment.WallTop);
        r.SortingLayer = WallLayer;
        r.SortByY = true;
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = Vector2.One;
    }
}
