namespace Cinderhall.Game.Level;

/// <summary>What stands on a room's tile, as far as a walking body is concerned.</summary>
public enum TileKind : byte
{
    /// <summary>Floor a body may stand on: plain floor, props, lights, spawn marks, doorways.</summary>
    Open,

    /// <summary>A wall: a solid box the size of the tile.</summary>
    Wall,

    /// <summary>An obstacle: a solid box a little smaller than the tile (<see cref="TileGrid.ObstacleSize"/>).</summary>
    Obstacle,

    /// <summary>Nothing at all, outside the room.</summary>
    Void,
}

/// <summary>
/// A room's map as a grid of tiles, top row first, one world unit a tile. It answers where a round body of a given
/// radius can stand and cross (walls and obstacles are solid boxes), which is what proves a room clearable at
/// load and what the bot finds its way with. Row y lies below row y − 1 in the world.
/// </summary>
public sealed class TileGrid
{
    /// <summary>The side of an obstacle's solid box; the rest of its tile is open.</summary>
    public const float ObstacleSize = 0.8f;

    private readonly TileKind[] _kinds;

    public TileGrid(int width, int height, Vector2 topLeft, TileKind[] kinds)
    {
        if (width <= 0 || height <= 0 || kinds.Length != width * height) throw new ArgumentException("the kinds must fill the grid", nameof(kinds));
        Width = width;
        Height = height;
        TopLeft = topLeft;
        _kinds = kinds;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The world position of the centre of the top-left tile.</summary>
    public Vector2 TopLeft { get; }

    public int Count => _kinds.Length;

    public TileKind this[int x, int y] => Inside(x, y) ? _kinds[y * Width + x] : TileKind.Void;

    public TileKind this[int index] => _kinds[index];

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public int Index(int x, int y) => y * Width + x;

    public Vector2 Centre(int x, int y) => TopLeft + new Vector2(x, -y);

    public Vector2 Centre(int index) => Centre(index % Width, index / Width);

    /// <summary>The tile under <paramref name="world"/>; false when it lies off the grid.</summary>
    public bool Locate(Vector2 world, out int x, out int y)
    {
        var d = world - TopLeft;
        x = (int)MathF.Floor(d.X + 0.5f);
        y = (int)MathF.Floor(-d.Y + 0.5f);
        return Inside(x, y);
    }

    /// <summary>A copy in which the given tiles are walls: doorways a walker must keep out of, a gate that has closed.</summary>
    public TileGrid WithWalls(IEnumerable<Vector2> worldTiles)
    {
        var kinds = (TileKind[])_kinds.Clone();
        foreach (var p in worldTiles)
            if (Locate(p, out int x, out int y)) kinds[Index(x, y)] = TileKind.Wall;
        return new TileGrid(Width, Height, TopLeft, kinds);
    }

    private static float Half(TileKind k) => k == TileKind.Obstacle ? ObstacleSize / 2 : 0.5f;

    private static bool Solid(TileKind k) => k != TileKind.Open;

    /// <summary>How far <paramref name="p"/> lies from the nearest solid box within <paramref name="reach"/> tiles (that reach if none is nearer).</summary>
    public float Clearance(Vector2 p, float reach)
    {
        var d = p - TopLeft;
        int cx = (int)MathF.Floor(d.X + 0.5f), cy = (int)MathF.Floor(-d.Y + 0.5f);
        int n = (int)MathF.Ceiling(reach) + 1;
        float best = reach;
        for (int y = cy - n; y <= cy + n; y++)
            for (int x = cx - n; x <= cx + n; x++)
            {
                var k = this[x, y];
                if (!Solid(k)) continue;
                float h = Half(k);
                var c = Centre(x, y);
                float ox = MathF.Max(MathF.Abs(p.X - c.X) - h, 0), oy = MathF.Max(MathF.Abs(p.Y - c.Y) - h, 0);
                float dist = MathF.Sqrt(ox * ox + oy * oy);
                if (dist < best) best = dist;
            }
        return best;
    }

    /// <summary>Whether a body of <paramref name="radius"/> fits at <paramref name="p"/> without touching a solid box.</summary>
    public bool Fits(Vector2 p, float radius) => Clearance(p, radius + 0.01f) > radius;

    /// <summary>Whether a body of <paramref name="radius"/> can slide in a straight line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool Clear(Vector2 a, Vector2 b, float radius)
    {
        float length = Vector2.Distance(a, b);
        // Steps of a tenth of a tile: a box is never thinner than that, and the clearance slack covers the rest.
        int steps = Math.Max(1, (int)MathF.Ceiling(length / 0.1f));
        for (int i = 0; i <= steps; i++)
            if (!Fits(Vector2.Lerp(a, b, i / (float)steps), radius)) return false;
        return true;
    }

    /// <summary>Whether a body of <paramref name="radius"/> stands on tile (x, y) at its centre.</summary>
    public bool Stands(int x, int y, float radius) => this[x, y] == TileKind.Open && Fits(Centre(x, y), radius);

    private static readonly (int X, int Y)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    // Per tile, a bit per side (in the order of Sides) a body can step across, for the radius last asked.
    private (float Radius, byte[] Links)? _links;

    private byte[] Links(float radius)
    {
        if (_links is { } known && known.Radius == radius) return known.Links;
        var links = new byte[Count];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!Stands(x, y, radius)) continue;
                for (int s = 0; s < Sides.Length; s++)
                {
                    int nx = x + Sides[s].X, ny = y + Sides[s].Y;
                    // Across the shared edge: the two centres and the line between them must be clear.
                    if (Stands(nx, ny, radius) && Clear(Centre(x, y), Centre(nx, ny), radius)) links[Index(x, y)] |= (byte)(1 << s);
                }
            }
        _links = (radius, links);
        return links;
    }

    /// <summary>
    /// Steps from tile <paramref name="from"/> out over the tiles a body of <paramref name="radius"/> can cross,
    /// side by side (centre to centre), writing each tile's number of steps into <paramref name="steps"/> (−1: out
    /// of reach). <paramref name="queue"/> is working space of <see cref="Count"/> entries. A start the body does not
    /// fit on (it has been pushed into a wall's edge, or it stands in a doorway) still leads to the open tiles beside
    /// it. Returns how many tiles were reached.
    /// </summary>
    public int Flood(int from, float radius, int[] steps, int[] queue)
    {
        Array.Fill(steps, -1, 0, Count);
        if (from < 0 || from >= Count) return 0;
        var links = Links(radius);
        int head = 0, tail = 0;
        steps[from] = 0;
        queue[tail++] = from;
        while (head < tail)
        {
            int at = queue[head++];
            int x = at % Width, y = at / Width;
            for (int s = 0; s < Sides.Length; s++)
            {
                int nx = x + Sides[s].X, ny = y + Sides[s].Y;
                if (!Inside(nx, ny)) continue;
                int next = Index(nx, ny);
                if (steps[next] >= 0) continue;
                bool open = (links[at] & (1 << s)) != 0 || (at == from && Stands(nx, ny, radius));
                if (!open) continue;
                steps[next] = steps[at] + 1;
                queue[tail++] = next;
            }
        }
        return tail;
    }

    /// <summary>The tiles reachable from (x, y) by a body of <paramref name="radius"/>: true where it can get to.</summary>
    public bool[] Reachable(int x, int y, float radius)
    {
        var steps = new int[Count];
        Flood(Inside(x, y) ? Index(x, y) : -1, radius, steps, new int[Count]);
        var reach = new bool[Count];
        for (int i = 0; i < Count; i++) reach[i] = steps[i] >= 0;
        return reach;
    }
}
