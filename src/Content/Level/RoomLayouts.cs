using System.Text.Json;
using Cinderhall.Content.Scenes.Templates;
using Cinderhall.Content.Toolkit.Data;

namespace Cinderhall.Content.Level;

/// <summary>A room layout file that does not fit the game: names the file, the room and the field.</summary>
public sealed class RoomLayoutException : Cinderhall.Engine.Hosting.ContentException
{
    public RoomLayoutException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>
    /// Handed to JsonObj.Parse, so errors raised through the JSON reader have the same type as
    /// those thrown here.
    /// </summary>
    internal static readonly ContentError Make = (message, inner) => new RoomLayoutException(message, inner);
}

/// <summary>
/// The level's rooms, read from a JSON file: each room is drawn as a map of characters, one a tile, which the
/// reader turns into the room's position lists. Everything is checked when the file loads: the map's shape and
/// characters, walls closing every floor tile in, the pieces each room must have, and that no two rooms overlap.
/// </summary>
public static class RoomLayouts
{
    public const char Wall = '#', Torch = 'T', Floor = '.', Void = ' ', Obstacle = 'O', Prop = 'p', Light = 'L',
        Entry = 'E', Exit = 'X', PlayerStart = 'P', Boss = 'M', Lock = 'K', Gate = 'G', Champion = 'C';

    // The enemy kinds' letters stand between the standing light and the entry, in the kinds' order.
    private static readonly string Legend = "# wall, T wall with a torch, . floor, O obstacle, p prop, L standing light, "
        + string.Concat(EnemyLooks.All.Select(l => $"{l.MapMark} {l.OneCalled[(l.OneCalled.IndexOf(' ') + 1)..]}, "))
        + "C champion, E entry, X exit, P player start, M boss, K lock zone, G gate, space nothing";

    private static readonly string Tiles = "#T.OpL" + string.Concat(EnemyLooks.All.Select(l => l.MapMark)) + "CEXPMKG ";

    public const int MaxRooms = 64, MaxSide = 64, MaxFloors = 8;
    /// <summary>
    /// At this distance a float still resolves about 0.001 of a unit, so tile centres stay
    /// distinct.
    /// </summary>
    private const double MaxOrigin = 10_000;

    /// <summary>How far below a wall's centre its torch stands, so the flame hangs on the wall's face.</summary>
    public const float TorchDrop = 0.2f;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "rooms.json");

    /// <summary>
    /// Lazy keeps an exception thrown by its factory, so after a failed load every later read of
    /// Shared throws the same one again; the file is not retried.
    /// </summary>
    private static readonly Lazy<RoomDataContainer> s_shared = new(() => Load(DefaultPath));

    /// <summary>The game's rooms, loaded once. Each run takes its own copy (see <see cref="Copy"/>), as a drawn exit is per run.</summary>
    public static RoomDataContainer Shared => s_shared.Value;

    public static RoomDataContainer Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > JsonObj.MaxFileChars * 4L)
                throw new RoomLayoutException($"{Path.GetFileName(path)}: is {info.Length} bytes, far more than a room file has");
            text = JsonObj.Text(File.ReadAllBytes(path), Path.GetFileName(path), RoomLayoutException.Make);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RoomLayoutException($"{Path.GetFileName(path)}: cannot read: {ex.Message}");
        }
        return Parse(Path.GetFileName(path), text);
    }

    public static RoomDataContainer Parse(string file, string json)
    {
        var root = JsonObj.Parse(json, file, RoomLayoutException.Make).Allow("rooms");
        var rooms = root.Req("rooms").Array(2, MaxRooms);
        var container = new RoomDataContainer();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var bounds = new List<(Vector2 Min, Vector2 Max, string Name)>();
        for (int r = 0; r < rooms.Length; r++)
        {
            var entry = rooms[r].Object().AsEntry($"room {r}");
            string name = entry.Req("name").String(40);
            if (name.Length == 0) throw entry.Error("field \"name\" must not be empty");
            entry = entry.AsEntry($"room \"{Cinderhall.Engine.Hosting.Quoted.Text(name)}\"");
            entry.Allow("name", "origin", "map", "exit", "floor");
            if (!names.Add(name)) throw entry.Error("field \"name\" is used by an earlier room too");
            // Floors run 1, 2, ... down the file: a room is on its predecessor's floor or the next one.
            int floor = entry.Int("floor", 1, 1, MaxFloors) - 1;
            int floorBefore = r == 0 ? 0 : container._rd[^1]._floor;
            if (r == 0 && floor != 0) throw entry.Error($"field \"floor\" must be 1 for the first room; got {floor + 1}");
            if (floor != floorBefore && floor != floorBefore + 1)
                throw entry.Error($"field \"floor\" must be {floorBefore + 1} or {floorBefore + 2} (the floor of the room before it, or the next); got {floor + 1}");
            var d = Room(entry, r, name, first: r == 0, last: r == rooms.Length - 1);
            d._floor = floor;
            CheckReachable(file, d, first: r == 0, BodyRadius);
            var (min, max) = Bounds(entry, d);
            foreach (var other in bounds)
                if (min.X < other.Max.X && other.Min.X < max.X && min.Y < other.Max.Y && other.Min.Y < max.Y)
                    throw entry.Error($"field \"origin\" puts the room over room \"{other.Name}\"");
            bounds.Add((min, max, name));
            container._rd.Add(d);
        }
        return container;
    }

    private static RoomData Room(JsonObj entry, int number, string name, bool first, bool last)
    {
        var d = new RoomData(number) { _name = name };
        var originItems = entry.Req("origin").Array(2, 2);
        d._roomLoc = new Vector2((float)originItems[0].Number(-MaxOrigin, MaxOrigin), (float)originItems[1].Number(-MaxOrigin, MaxOrigin));

        var mapVal = entry.Req("map");
        var rows = mapVal.Array(3, MaxSide);
        var map = new string[rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            map[y] = rows[y].String(MaxSide);
            if (map[y].Length < 3) throw rows[y].Fail($"is {map[y].Length} tiles wide; a room is at least 3");
            if (map[y].Length != map[0].Length) throw rows[y].Fail($"is {map[y].Length} tiles wide, but the first row is {map[0].Length}");
        }
        int w = map[0].Length, h = map.Length;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                char c = map[y][x];
                if (Tiles.IndexOf(c) < 0)
                    throw rows[y].Fail($"has unknown tile '{Cinderhall.Engine.Hosting.Quoted.Text(c.ToString())}' at column {x + 1} (tiles: {Legend})");
                if (IsWalkable(c) && !Closed(map, x, y))
                    throw rows[y].Fail($"has open floor at column {x + 1}: every floor tile needs a wall or floor on all four sides");
            }

        float cx = (w - 1) / 2f, cy = (h - 1) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                char c = map[y][x];
                var p = d._roomLoc + new Vector2(x - cx, cy - y);
                if (c is Wall or Torch)
                {
                    d._wallLoc.Add(p);
                    d._wallFaces.Add(y + 1 < h && IsWalkable(map[y + 1][x]));
                    if (c == Torch) d._lightLoc.Add(p - new Vector2(0, TorchDrop));
                    continue;
                }
                if (c == Void) continue;
                d._floorLoc.Add(p);
                switch (c)
                {
                    case Obstacle: d._obstacleLoc.Add(p); break;
                    case Prop: d._propLoc.Add(p); break;
                    case Light: d._lightLoc.Add(p); break;
                    case var _ when EnemyLooks.ByMark(c) is { } enemy: d._enemySpawnLoc.Add(p); d._enemySpawnPools.Add(enemy.Kind.Pool.Text); break;
                    case Champion: d._enemySpawnLoc.Add(p); d._enemySpawnPools.Add(EnemyKinds.ChampionPool.Text); break;
                    case Entry: d._entryPortalLoc.Add(p); break;
                    case Exit: d._exitPortalLoc.Add(p); break;
                    case PlayerStart: d._playerSpawnLoc.Add(p); break;
                    case Boss: d._bossLoc.Add(p); break;
                    case Lock: d._lockLoc.Add(p); break;
                    case Gate: d._gateLoc.Add(p); break;
                }
            }

        var kinds = new TileKind[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                kinds[y * w + x] = map[y][x] switch
                {
                    Wall or Torch => TileKind.Wall,
                    Void => TileKind.Void,
                    Obstacle => TileKind.Obstacle,
                    _ => TileKind.Open,
                };
        d._tiles = new TileGrid(w, h, d._roomLoc + new Vector2(-cx, cy), kinds);
        d._map = map;

        if (d._exitPortalLoc.Count == 0) throw mapVal.Fail($"has no exit ('{Exit}'); every room needs one");
        if (first && d._playerSpawnLoc.Count == 0) throw mapVal.Fail($"has no player start ('{PlayerStart}'); the first room needs one");
        // One start: with two, where the run begins would be a matter of which the builder happened to take.
        if (first && d._playerSpawnLoc.Count > 1) throw mapVal.Fail($"has {d._playerSpawnLoc.Count} player starts ('{PlayerStart}'); the first room has one");
        // Every room after the first is reached walking forward, and the player arrives on its entry.
        if (!first && d._entryPortalLoc.Count == 0) throw mapVal.Fail($"has no entry ('{Entry}'); every room after the first needs one");

        // A boss room: the fight that ends the run, so only the last room may hold it, and whole.
        if (d._bossLoc.Count + d._lockLoc.Count + d._gateLoc.Count > 0)
        {
            if (!last) throw mapVal.Fail($"has boss tiles ('{Boss}', '{Lock}', '{Gate}'); only the last room may be the boss's");
            if (d._bossLoc.Count != 1) throw mapVal.Fail($"has {d._bossLoc.Count} boss tiles ('{Boss}'); a boss room has one");
            if (d._lockLoc.Count == 0) throw mapVal.Fail($"has no lock zone ('{Lock}'); a boss room needs one");
            if (d._gateLoc.Count == 0) throw mapVal.Fail($"has no gate ('{Gate}'); a boss room needs one");
        }

        d.index = RoomData.NoExitChosen;
        if (entry.Opt("exit") is { } exit)
        {
            int i = exit.Int(0, RoomData.NoExitChosen);
            if (i != RoomData.NoExitChosen && i >= d._exitPortalLoc.Count)
                throw exit.Fail($"must be {RoomData.NoExitChosen} (drawn at random) or an exit of the map, 0 to {d._exitPortalLoc.Count - 1}; got {i}");
            d.index = i;
        }
        return d;
    }

    /// <summary>The body a room is proven clearable for: the player's, as tuned (its collider's radius in world units).</summary>
    public const float BodyRadius = 0.35f;

    // What must be reached in a room, and how a message names it.
    private static string? MustReach(char c) => c switch
    {
        Exit => "an exit",
        _ when EnemyLooks.ByMark(c) is { } enemy => enemy.OneCalled,
        Champion => "the champion",
        Boss => "the boss",
        _ => null,
    };

    /// <summary>
    /// The tile a room is walked from: the player's start in the level's first room, its entry in any other
    /// (where a passage puts the player). Null when the map has neither.
    /// </summary>
    public static (int X, int Y, char Tile)? Arrival(RoomData room, bool first)
    {
        var at = first && room._playerSpawnLoc.Count > 0 ? room._playerSpawnLoc[0]
            : room._entryPortalLoc.Count > 0 ? room._entryPortalLoc[0]
            : room._playerSpawnLoc.Count > 0 ? room._playerSpawnLoc[0] : (Vector2?)null;
        if (at is not { } p || room._tiles is not { } tiles || !tiles.Locate(p, out int x, out int y)) return null;
        return (x, y, room._map[y][x]);
    }

    /// <summary>
    /// Proves a room clearable: from its arrival tile (see <see cref="Arrival"/>), over the tiles a body of
    /// <paramref name="bodyRadius"/> can cross, every exit candidate, enemy spawn and the boss can be reached. The
    /// first tile out of reach stops the load with one line naming the file, the room and the tile. Each room is
    /// proven on its own, so a level made of several rows of rooms proves each room of each row the same way.
    /// </summary>
    public static void CheckReachable(string file, RoomData room, bool first, float bodyRadius)
    {
        if (room._tiles is not { } tiles || Arrival(room, first) is not { } from) return;
        var reach = tiles.Reachable(from.X, from.Y, bodyRadius);
        for (int y = 0; y < tiles.Height; y++)
            for (int x = 0; x < tiles.Width; x++)
            {
                if (reach[tiles.Index(x, y)] || MustReach(room._map[y][x]) is not { } what) continue;
                throw Unreachable(file, room, x, y, $"has {what} ('{room._map[y][x]}') at column {x + 1}", from);
            }
    }

    /// <summary>The same proof for every room of a layout, for a body of <paramref name="bodyRadius"/>: the first room is the level's first.</summary>
    public static void CheckReachable(RoomDataContainer layout, float bodyRadius)
    {
        for (int i = 0; i < layout._rd.Count; i++) CheckReachable(Path.GetFileName(DefaultPath), layout._rd[i], first: i == 0, bodyRadius);
    }

    /// <summary>Whether a body of <paramref name="bodyRadius"/> arriving in <paramref name="room"/> can get to <paramref name="at"/>; the tile is given either way (−1 when off the map).</summary>
    public static bool CanReach(RoomData room, bool first, float bodyRadius, Vector2 at, out int x, out int y)
    {
        x = y = -1;
        if (room._tiles is not { } tiles) return false;
        if (!tiles.Locate(at, out x, out y))
        {
            x = y = -1;
            return false;
        }
        if (Arrival(room, first) is not { } from) return true;
        return tiles.Reachable(from.X, from.Y, bodyRadius)[tiles.Index(x, y)];
    }

    private static RoomLayoutException Unreachable(string file, RoomData room, int x, int y, string what, (int X, int Y, char Tile) from) =>
        new($"{file}: room \"{Cinderhall.Engine.Hosting.Quoted.Text(room._name)}\": field \"map[{y}]\" {what} that cannot be reached from "
            + $"the {(from.Tile == PlayerStart ? "player start" : "entry")} ('{from.Tile}' in map[{from.Y}], column {from.X + 1})");

    /// <summary>
    /// Defined by exclusion, so an obstacle, a gate or a lock tile counts as walkable too: it must
    /// be closed in, and a wall above it shows its face.
    /// </summary>
    private static bool IsWalkable(char c) => c is not (Wall or Torch or Void);

    private static bool Closed(string[] map, int x, int y) =>
        Solid(map, x - 1, y) && Solid(map, x + 1, y) && Solid(map, x, y - 1) && Solid(map, x, y + 1);

    /// <summary>
    /// Outside the map counts as not solid, so a floor tile on the map's border is refused. Only
    /// the four sides are asked about, not the diagonals.
    /// </summary>
    private static bool Solid(string[] map, int x, int y) => y >= 0 && y < map.Length && x >= 0 && x < map[y].Length && map[y][x] != Void;

    // A room's extent in world units, a tile's half width round its outer tiles.
    private static (Vector2 Min, Vector2 Max) Bounds(JsonObj entry, RoomData d)
    {
        if (!d.Extent(out var min, out var max)) throw entry.Error("field \"map\" has no tiles");
        return (min, max);
    }

    /// <summary>A fresh copy of the layouts: a run writes its drawn exits into its own copy, never into the shared one.</summary>
    public static RoomDataContainer Copy(RoomDataContainer source)
    {
        var copy = new RoomDataContainer();
        foreach (var s in source._rd)
        {
            var d = new RoomData(s._roomNumber)
            {
                _roomLoc = s._roomLoc,
                index = s.index,
                _name = s._name,
                _floor = s._floor,
                _enemySpawnPools = new(s._enemySpawnPools),
                _wallFaces = new(s._wallFaces),
                _bossLoc = new(s._bossLoc),
                _lockLoc = new(s._lockLoc),
                _gateLoc = new(s._gateLoc),
                _tiles = s._tiles,
                _map = s._map,
            };
            d._wallLoc.AddRange(s._wallLoc);
            d._floorLoc.AddRange(s._floorLoc);
            d._enemySpawnLoc.AddRange(s._enemySpawnLoc);
            d._playerSpawnLoc.AddRange(s._playerSpawnLoc);
            d._propLoc.AddRange(s._propLoc);
            d._obstacleLoc.AddRange(s._obstacleLoc);
            d._lightLoc.AddRange(s._lightLoc);
            d._entryPortalLoc.AddRange(s._entryPortalLoc);
            d._exitPortalLoc.AddRange(s._exitPortalLoc);
            copy._rd.Add(d);
        }
        return copy;
    }

    /// <summary>An error about one room of a loaded layout, worded as the reader's own.</summary>
    public static RoomLayoutException Error(RoomData room, string field, string problem) =>
        new($"{Path.GetFileName(DefaultPath)}: room \"{Cinderhall.Engine.Hosting.Quoted.Text(room._name)}\": field \"{field}\" {problem}");
}
