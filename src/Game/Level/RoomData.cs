namespace Cinderhall.Game.Level;

/// <summary>One room's layout: for each kind of level piece, the world positions it stands at.</summary>
public sealed class RoomData
{
    /// <summary>
    /// The corners of the room's walls and floor (and, with <paramref name="withSpawns"/>, its enemy spawns), a
    /// tile's half width round its outer tiles, in world units; false when the room has none of them.
    /// </summary>
    public bool Extent(out Vector2 min, out Vector2 max, bool withSpawns = false)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in _floorLoc) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        foreach (var p in _wallLoc) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        if (withSpawns)
            foreach (var p in _enemySpawnLoc) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        min = lo - new Vector2(0.5f);
        max = hi + new Vector2(0.5f);
        return lo.X <= hi.X;
    }

    /// <summary>Written when no exit has been drawn yet.</summary>
    public const int NoExitChosen = 9999;

    public int _roomNumber;
    public Vector2 _roomLoc;
    public int index;
    public List<Vector2> _wallLoc;
    public List<Vector2> _floorLoc;
    public List<Vector2> _enemySpawnLoc;
    public List<Vector2> _playerSpawnLoc;
    public List<Vector2> _propLoc;
    public List<Vector2> _obstacleLoc;
    public List<Vector2> _lightLoc;
    public List<Vector2> _entryPortalLoc;
    public List<Vector2> _exitPortalLoc;

    /// <summary>The floor the room belongs to, 0 for the first; the file numbers floors from 1.</summary>
    public int _floor;

    /// <summary>The room's name, for messages and the HUD.</summary>
    public string _name = "";

    /// <summary>Per enemy spawn point, the pool of the enemy kind it calls on (an <see cref="EnemyKind.Pool"/>).</summary>
    public List<string> _enemySpawnPools = new();

    /// <summary>A boss room's marks: where the boss waits, the tiles of the lock zone and of the gate behind it.</summary>
    public List<Vector2> _bossLoc = new(), _lockLoc = new(), _gateLoc = new();

    /// <summary>Per wall, whether its face shows (open floor below it) rather than its top.</summary>
    public List<bool> _wallFaces = new();

    /// <summary>The map as a grid of tiles (walls, obstacles, open floor), or null for a layout made without a map. Never changed once read.</summary>
    public TileGrid? _tiles;

    /// <summary>The map's row texts, top first, for messages that name a tile; empty without a map.</summary>
    public string[] _map = Array.Empty<string>();

    public RoomData(int _rnmb)
    {
        _roomNumber = _rnmb;
        _wallLoc = new();
        _floorLoc = new();
        _enemySpawnLoc = new();
        _playerSpawnLoc = new();
        _propLoc = new();
        _obstacleLoc = new();
        _lightLoc = new();
        _entryPortalLoc = new();
        _exitPortalLoc = new();
    }
}

/// <summary>The layout of every room; entry i is room i. Shared by all rooms: a drawn exit lasts the run.</summary>
public sealed class RoomDataContainer
{
    public List<RoomData> _rd = new();
}
