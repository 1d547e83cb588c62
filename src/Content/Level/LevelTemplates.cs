using Cinderhall.Content.Scenes;

namespace Cinderhall.Content.Level;

/// <summary>One template per kind of level piece: how each looks, blocks and behaves wherever a room puts it.</summary>
public static class LevelTemplates
{
    /// <summary>Where a never-used obstacle stands: off the map, apart from the parked pieces.</summary>
    public static readonly Vector3 ObstacleHome = new(-1000, 1000, 0);

    private static Sprite S(string name) => ArtLibrary.Shared.Sprite(name);

    /// <summary>
    /// Keeps the order of the names, so an index into the result means the same place in the name
    /// list: for a wall, 0 is the top and 1 the face.
    /// </summary>
    private static Sprite?[] Looks(IReadOnlyList<string> names)
    {
        var looks = new Sprite?[names.Count];
        for (int i = 0; i < looks.Length; i++) looks[i] = S(names[i]);
        return looks;
    }

    // Per floor, the sprites a piece of a kind picks from.
    private static Sprite?[][] ByFloor(Func<FloorLooks.Look, IReadOnlyList<string>> names)
    {
        var looks = new Sprite?[FloorLooks.All.Count][];
        for (int f = 0; f < looks.Length; f++) looks[f] = Looks(names(FloorLooks.All[f]));
        return looks;
    }

    /// <summary>How each floor's lights burn, for the light pieces.</summary>
    public static FloorLight[] Lights()
    {
        var lights = new FloorLight[FloorLooks.All.Count];
        for (int f = 0; f < lights.Length; f++)
        {
            var look = FloorLooks.All[f];
            lights[f] = new FloorLight(ArtLibrary.Shared.Controller(look.Torch), look.FlameStart, look.FlameEnd, look.Light);
        }
        return lights;
    }

    public static ObjectTemplate Wall() => new("Wall", o =>
    {
        o.Tag = Tags.Wall;
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Environment.WallTop);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortByY = true;
        o.AddBehaviour<BoxCollider>().Size = Vector2.One;
        // A placing's variant is 0 for a wall seen from above, 1 for one showing its face.
        o.AddBehaviour(new WallMaterial { _looks = ByFloor(l => [l.WallTop, l.WallFace]) });
    });

    public static ObjectTemplate Floor() => new("Floor", o =>
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Environment.Floor0);
        r.SortingLayer = RoomBuilder.FloorLayer;
        o.AddBehaviour(new FloorMaterial { _looks = ByFloor(l => l.Floors) });
    });

    public static ObjectTemplate Obstacle() => new("Obstacle", o =>
    {
        o.Tag = Tags.Obstacle;
        o.Transform.Position = ObstacleHome;
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Level.Pillar);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortByY = true;
        o.AddBehaviour<BoxCollider>().Size = new Vector2(TileGrid.ObstacleSize);
        o.AddBehaviour(new ObstacleMaterial { _looks = ByFloor(l => l.Obstacles) });
    });

    public static ObjectTemplate Prop() => new("Prop", o =>
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Environment.Crate);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortByY = true;
        o.AddBehaviour(new PropMaterial { _looks = ByFloor(l => l.Props) });
    });

    public static ObjectTemplate Light() => new("Light", o =>
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Environment.Torch);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortingOrder = 5;
        o.AddBehaviour<Animator>().Controller = ArtLibrary.Shared.Controller(ArtNames.Controllers.Torch);
        ParticleLooks.TorchFlame.AddTo(o, RoomBuilder.WallLayer, 6);
        // Lit as the torches of the room builder are: a flicker and a breathing pool of light, out of step by clone.
        var glow = AmbienceBuilder.LightTorch(o.Scene, o, o.InstanceId);
        // Each placing burns in the colours of the room's floor.
        o.AddBehaviour(new LightMaterial { _lights = Lights(), _glow = glow });
    });

    public static ObjectTemplate EnemySpawn() => new("EnemySpawn", o =>
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Level.SpawnMark);
        r.SortingLayer = RoomBuilder.FloorLayer;
        r.SortingOrder = 2;
        o.AddBehaviour<EnemySpawnMaterial>();
    });

    public static ObjectTemplate EntryPortal() => new("EntryPortal", o =>
    {
        o.Tag = Tags.EntryPortal;
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Environment.Door);
        r.Color = new Color(0.8f, 0.8f, 0.85f);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortByY = true;
        Trigger(o);
        o.AddBehaviour(new DoorwayScript { _backwardDoorway = true });
        o.AddBehaviour<Cinderhall.Game.Level.EntryPortal>();
        // The way back: a cold blue gate in the arch, unlike the exit's bars and its ember swirl.
        var back = o.Scene.CreateObject("WayBack", o);
        back.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        back.Transform.LocalScale = new Vector3(0.78f, 0.9f, 1);
        var sr = back.AddBehaviour<SpriteRenderer>();
        sr.Sprite = S(ArtNames.Environment.Portal);
        sr.Color = new Color(0.45f, 0.75f, 1f, 0.6f);
        sr.SortingLayer = RoomBuilder.WallLayer;
        sr.SortByY = true;
        sr.Offset = new Vector2(0, 0.97f);
        // On a lower floor's first room the arch the player came down by is barred: no way back up.
        o.AddBehaviour(new EntryLook { _openSprite = S(ArtNames.Environment.Door), _sealedSprite = S(ArtNames.Level.DoorClosed), _wayBack = back });
    });

    public static ObjectTemplate ExitPortal() => new("ExitPortal", o =>
    {
        o.Tag = Tags.ExitPortal;
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = S(ArtNames.Level.DoorClosed);
        r.SortingLayer = RoomBuilder.WallLayer;
        r.SortByY = true;
        Trigger(o);
        o.AddBehaviour<DoorwayScript>();
        o.AddBehaviour<Cinderhall.Game.Level.ExitPortal>();
        // The gate's swirl fills the arch's opening: drawn up in the arch, but sorted a hair in front of its stone.
        var swirl = o.Scene.CreateObject("Swirl", o);
        swirl.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        swirl.Transform.LocalScale = new Vector3(0.78f, 0.9f, 1);
        var sr = swirl.AddBehaviour<SpriteRenderer>();
        sr.Sprite = S(ArtNames.Environment.Portal);
        sr.SortingLayer = RoomBuilder.WallLayer;
        sr.SortByY = true;
        sr.Offset = new Vector2(0, 0.97f);
        swirl.AddBehaviour<Animator>().Controller = ArtLibrary.Shared.Controller(ArtNames.Controllers.Portal);
        swirl.SetActive(false);
        // Over a way down to the next floor: an ember arrow pointing down, above the arch.
        var down = o.Scene.CreateObject("WayDown", o);
        down.Transform.LocalPosition = new Vector3(0, 2.55f, 0);
        down.Transform.LocalScale = new Vector3(0.03f, 0.03f, 1);
        down.Transform.LocalRotation = 180;
        var dr = down.AddBehaviour<SpriteRenderer>();
        dr.Sprite = S(ArtNames.Ui.JoystickArrow);
        dr.Color = new Color(1f, 0.6f, 0.25f);
        dr.SortingLayer = RoomBuilder.WallLayer;
        dr.SortingOrder = 6;
        down.SetActive(false);
        o.AddBehaviour(new PortalLook { _openSprite = S(ArtNames.Environment.Door), _closedSprite = S(ArtNames.Level.DoorClosed), _swirl = swirl, _wayDown = down });
    });

    private static void Trigger(SceneObject o)
    {
        var box = o.AddBehaviour<BoxCollider>();
        // Keeps 0.05 inside the tile on each side, so the trigger does not reach into the
        // neighbouring tiles.
        box.Size = new Vector2(0.9f, 0.9f);
        box.IsTrigger = true;
    }
}
