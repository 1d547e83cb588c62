namespace Cinderhall.Content.Scenes;

/// <summary>
/// The room's ambience, none of which affects play: torches and their light breathing, a patch of magic floor
/// cycling its colours, and drifting motes in the dark beyond the walls (embers on the first floor).
/// </summary>
public static class AmbienceBuilder
{
    /// <summary>Under the floor: only seen where no floor is, beyond the walls.</summary>
    public const int BackdropLayer = RoomBuilder.FloorLayer - 5;

    private static readonly Color TorchLight = Level.FloorLooks.Halls.Light;

    private static readonly Color[] MagicPalette =
    {
        new(1f, 0.5f, 0.95f),
        new(0.6f, 0.55f, 1f),
        new(0.45f, 0.95f, 1f),
        new(1f, 0.72f, 0.4f),
    };

    /// <summary>Lights the room's torches and lays a magic floor of <paramref name="floorTile"/> centred on <paramref name="magicFloorAt"/> (room-local), if given.</summary>
    public static void Decorate(Scene scene, SceneObject room, Vector2? magicFloorAt, string floorTile = ArtNames.Environment.Floor0)
    {
        int n = 0;
        foreach (var child in room.Children)
        {
            if (child.Name != "Torch") continue;
            LightTorch(scene, child, n++);
        }
        if (magicFloorAt is Vector2 at) MagicFloor(scene, room, at, floorTile);
    }

    /// <summary>Makes a torch flicker and cast a breathing pool of light; returns the pool's renderer.</summary>
    internal static SpriteRenderer LightTorch(Scene scene, SceneObject torch, int index)
    {
        // Torches out of step with each other, so the room does not pulse as one.
        var flame = torch.AddBehaviour<AlphaFlick>();
        flame._current = 1f;
        flame._next = 0.8f;
        flame._smoothness = 0.05f;
        flame._changeInterwall = 0.9f + 0.23f * (index % 4);
        if (torch.Get<ParticleEmitter>() != null) torch.AddBehaviour<ParticleLayerFix>();

        var glow = scene.CreateObject("TorchLight", torch);
        glow.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        glow.Transform.LocalScale = new Vector3(5.5f, 3.6f, 1);
        var r = glow.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        r.Color = TorchLight.WithAlpha(0.3f);
        r.SortingLayer = RoomBuilder.FloorLayer + 1;
        var breathe = glow.AddBehaviour<AlphaFlick>();
        breathe._current = 0.32f;
        breathe._next = 0.16f;
        breathe._smoothness = 0.05f;
        breathe._changeInterwall = 1.3f + 0.31f * (index % 4);
        return r;
    }

    /// <summary>Three by three floor tiles laid over the floor, each cycling the palette from its own start.</summary>
    private static void MagicFloor(Scene scene, SceneObject room, Vector2 centre, string floorTile)
    {
        var floor = scene.CreateObject("MagicFloor", room);
        floor.Transform.LocalPosition = new Vector3(centre, 0);
        // A breathing glow over the tiles, so the patch reads as lit from within.
        var aura = scene.CreateObject("MagicGlow", floor);
        aura.Transform.LocalScale = new Vector3(4.5f, 4.5f, 1);
        var glow = aura.AddBehaviour<SpriteRenderer>();
        glow.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        glow.Color = new Color(0.75f, 0.55f, 1f, 0.3f);
        glow.SortingLayer = RoomBuilder.FloorLayer + 2;
        var pulse = aura.AddBehaviour<AlphaFlick>();
        pulse._current = 0.32f;
        pulse._next = 0.12f;
        pulse._smoothness = 0.05f;
        pulse._changeInterwall = 2f;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                var tile = scene.CreateObject("MagicTile", floor);
                tile.Transform.LocalPosition = new Vector3(x, y, 0);
                var r = tile.AddBehaviour<SpriteRenderer>();
                r.Sprite = ArtLibrary.Shared.Sprite(floorTile);
                r.Color = MagicPalette[0];
                r.SortingLayer = RoomBuilder.FloorLayer + 1;
                var disco = tile.AddBehaviour<DiscoScript>();
                disco._colors = (Color[])MagicPalette.Clone();
                disco._tile = r;
                disco.iterationInt = (x + 1 + (y + 1) * 3) % MagicPalette.Length;
                disco._changeInterwall = 2.5f;
            }
    }

    /// <summary>
    /// The motes beyond the walls, one backdrop per floor (embers on the first): four layers each that move against
    /// the player, wrapped round the camera. The scenery shows the backdrop of the floor the player is on.
    /// </summary>
    public static SceneObject[] BuildBackdrops(Scene scene, SceneObject parent)
    {
        var looks = Level.FloorLooks.All;
        var backdrops = new SceneObject[looks.Count];
        for (int f = 0; f < backdrops.Length; f++)
        {
            backdrops[f] = BuildBackdrop(scene, parent, looks[f].Backdrop, f == 0 ? "Backdrop" : "Backdrop" + (f + 1)).SceneObject;
            backdrops[f].SetActive(f == 0);
        }
        return backdrops;
    }

    /// <summary>One floor's motes: layers far to near, each a repeating pattern.</summary>
    public static Parallax BuildBackdrop(Scene scene, SceneObject parent, Level.FloorLooks.Motes[] layers, string name = "Backdrop")
    {
        var root = scene.CreateObject(name, parent);
        var parallax = root.AddBehaviour<Parallax>();
        root.AddBehaviour<PlayerMotionNotice>();
        var dot = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        parallax._layers = new SceneObject[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var (period, motes, size, color, drift) = layers[l];
            var layer = scene.CreateObject("BackdropLayer" + l, root);
            var wrap = layer.AddBehaviour<ParallaxWrap>();
            wrap._period = new Vector2(period, period);
            wrap._drift = drift;
            // Enough repeats of the pattern to cover the view with half a period to spare on every side.
            const float halfW = 14f, halfH = 10f;
            int rx = (int)MathF.Ceiling(halfW / period), ry = (int)MathF.Ceiling(halfH / period);
            for (int py = -ry; py <= ry; py++)
                for (int px = -rx; px <= rx; px++)
                    for (int m = 0; m < motes; m++)
                    {
                        // Where a mote sits within its period: fixed, so the pattern repeats exactly.
                        float fx = Hash01(l, m, 1) * period, fy = Hash01(l, m, 2) * period;
                        var mote = scene.CreateObject("Mote", layer);
                        mote.Transform.LocalPosition = new Vector3(px * period + fx, py * period + fy, 0);
                        float s = size * (0.7f + 0.6f * Hash01(l, m, 3));
                        mote.Transform.LocalScale = new Vector3(s, s, 1);
                        var r = mote.AddBehaviour<SpriteRenderer>();
                        r.Sprite = dot;
                        r.Color = color;
                        r.SortingLayer = BackdropLayer;
                        r.SortingOrder = l;
                    }
            parallax._layers[l] = layer;
        }
        return parallax;
    }

    private static float Hash01(int a, int b, int c)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
