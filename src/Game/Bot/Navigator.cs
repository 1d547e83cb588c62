using Cinderhall.Game.Level;

namespace Cinderhall.Game.Bot;

/// <summary>
/// Finds the bot's way over the active room's tiles: walls and obstacles block, the body's radius is kept clear of
/// them, and the arch the player came in by is a wall to it, so a walk never leads back a room. Each frame it
/// steps out from the body over the tiles it can cross; a walk then heads for the furthest tile of the way that
/// the body can slide to in a straight line. Nothing is allocated after a room's first frame.
/// </summary>
public sealed class Navigator
{
    /// <summary>Kept between the body and a wall's face beyond its radius, so a slide along a wall does not catch on corners.</summary>
    public float Margin { get; set; } = 0.06f;

    /// <summary>How many tiles of the way ahead are looked at for a straight line.</summary>
    public int LookAhead { get; set; } = 10;

    private RoomData? _room;
    private bool _gateShut;
    private TileGrid? _grid;
    private int[] _steps = Array.Empty<int>(), _queue = Array.Empty<int>();
    private long _floodFrame = -1;
    private int _from = -1;
    private float _radius;
    private Vector2 _body;

    /// <summary>The grid walked on now, or null outside a level (a bare room: walks are straight lines).</summary>
    public TileGrid? Grid => _grid;

    /// <summary>The radius the walks keep clear of walls: the body's and a margin.</summary>
    public float Radius => _radius;

    /// <summary>Brings the grid and the steps from the body up to date for this frame.</summary>
    public void Update(BotView view)
    {
        if (view.Frame == _floodFrame) return;
        _floodFrame = view.Frame;
        _body = view.Body;
        _radius = view.BodyRadius + Margin;
        var room = view.Room;
        if (room?._tiles == null)
        {
            _grid = null;
            _room = null;
            return;
        }
        if (room != _room || view.GateShut != _gateShut)
        {
            _room = room;
            _gateShut = view.GateShut;
            // The arrival arch leads back a room, a shut gate is a wall: neither is a way anywhere.
            IEnumerable<Vector2> closed = room._entryPortalLoc;
            if (_gateShut) closed = closed.Concat(room._gateLoc);
            _grid = room._tiles.WithWalls(closed);
            if (_steps.Length < _grid.Count)
            {
                _steps = new int[_grid.Count];
                _queue = new int[_grid.Count];
            }
        }
        var grid = _grid!;
        _from = Start(grid, _body);
        grid.Flood(_from, _radius, _steps, _queue);
    }

    // The body's own tile, or, pushed into a wall's edge or standing in the arch, the nearest tile beside it it fits on.
    private int Start(TileGrid grid, Vector2 body)
    {
        if (!grid.Locate(body, out int x, out int y)) return -1;
        if (grid.Stands(x, y, _radius)) return grid.Index(x, y);
        int best = -1;
        float bestD = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (!grid.Stands(nx, ny, _radius)) continue;
                float d = Vector2.DistanceSquared(grid.Centre(nx, ny), body);
                if (d < bestD) { bestD = d; best = grid.Index(nx, ny); }
            }
        return best >= 0 ? best : grid.Index(x, y);
    }

    /// <summary>Tiles of walking from the body to <paramref name="target"/>, or −1 when it cannot be walked to (or there is no grid).</summary>
    public int Steps(Vector2 target)
    {
        if (_grid == null) return -1;
        int t = Goal(target);
        return t < 0 ? -1 : _steps[t];
    }

    // The tile to walk to for a target: its own, or the nearest reached one beside it (an enemy pressed into a wall's edge).
    private int Goal(Vector2 target)
    {
        var grid = _grid!;
        if (!grid.Locate(target, out int x, out int y)) return -1;
        int i = grid.Index(x, y);
        if (_steps[i] >= 0) return i;
        int best = -1;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!grid.Inside(x + dx, y + dy)) continue;
                int n = grid.Index(x + dx, y + dy);
                if (_steps[n] >= 0 && (best < 0 || _steps[n] < _steps[best])) best = n;
            }
        return best;
    }

    /// <summary>
    /// The way to steer this frame for the body to get to <paramref name="target"/> (a body position). Straight at
    /// it when nothing stands between; else along the walked tiles; straight at it again when it cannot be walked to.
    /// </summary>
    public Vector2 Toward(Vector2 target)
    {
        var straight = target - _body;
        if (_grid == null || _from < 0) return straight;
        var grid = _grid;
        int goal = Goal(target);
        if (goal < 0) return straight;
        if (grid.Clear(_body, target, _radius)) return straight;
        // Back from the goal toward the body, each tile one step nearer: _path runs from the goal (first) to the body.
        int at = goal, count = 0;
        while (_steps[at] > 0 && count < _path.Length)
        {
            _path[count++] = at;
            at = Nearer(grid, at);
            if (at < 0) return straight;
        }
        if (count == 0) return straight;
        // The furthest tile of the next few the body slides to in a line; the next tile always does.
        int pick = count - 1;
        for (int k = count - 2; k >= Math.Max(0, count - LookAhead); k--)
        {
            if (!grid.Clear(_body, grid.Centre(_path[k]), _radius)) break;
            pick = k;
        }
        return grid.Centre(_path[pick]) - _body;
    }

    private readonly int[] _path = new int[64 * 64];

    private static readonly (int X, int Y)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private int Nearer(TileGrid grid, int at)
    {
        int x = at % grid.Width, y = at / grid.Width;
        foreach (var (sx, sy) in Sides)
        {
            int nx = x + sx, ny = y + sy;
            if (!grid.Inside(nx, ny)) continue;
            int i = grid.Index(nx, ny);
            if (_steps[i] >= 0 && _steps[i] == _steps[at] - 1) return i;
        }
        return -1;
    }

    /// <summary>Whether the body can slide straight to <paramref name="target"/> (always, without a grid).</summary>
    public bool InSight(Vector2 target) => _grid == null || _grid.Clear(_body, target, _radius);

    /// <summary>The centre of a tile the body can walk to, picked by <paramref name="random"/>, or null without a grid.</summary>
    public Vector2? AnyReachable(Random random)
    {
        if (_grid == null) return null;
        int reached = 0;
        for (int i = 0; i < _grid.Count; i++) if (_steps[i] > 0) reached++;
        if (reached == 0) return null;
        int pick = random.Next(reached);
        for (int i = 0; i < _grid.Count; i++)
            if (_steps[i] > 0 && pick-- == 0) return _grid.Centre(i);
        return null;
    }
}
