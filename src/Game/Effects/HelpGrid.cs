namespace Cinderhall.Game.Effects;

/// <summary>
/// A grid of guide lines for laying things out: lines every <see cref="_width"/> across and
/// <see cref="_height"/> down around the camera, drawn as thin quads by the mesh renderer on the same object.
/// The mesh is remade only when the camera moves into another cell.
/// </summary>
public sealed class HelpGrid : Behaviour
{
    public const float Reach = 1_000_000f;
    public const float HalfSpanY = 800f, HalfSpanX = 1200f;

    /// <summary>Most lines drawn either way, so a tiny spacing cannot build a mesh without end.</summary>
    public const int MaxLines = 512;

    public float _width = 1f;
    public float _height = 1f;
    public Color _color = new(1, 1, 1, 0.15f);

    /// <summary>Line thickness in world units.</summary>
    public float _thickness = 0.03f;

    public readonly record struct Line(Vector2 From, Vector2 To);

    private readonly List<Line> _lines = new();
    private Mesh? _mesh;
    private (long X, long Y) _cell = (long.MinValue, long.MinValue);

    /// <summary>The lines around a camera at (<paramref name="cx"/>, <paramref name="cy"/>), horizontal ones first.</summary>
    public static void Lines(float cx, float cy, float width, float height, List<Line> into)
    {
        into.Clear();
        if (!(width > 0) || !(height > 0)) return;
        int n = 0;
        for (float c = cy - HalfSpanY; c < cy + HalfSpanY && n < MaxLines; c += height, n++)
        {
            float y = MathF.Floor(c / height) * height;
            into.Add(new Line(new Vector2(-Reach, y), new Vector2(Reach, y)));
        }
        n = 0;
        for (float c = cx - HalfSpanX; c < cx + HalfSpanX && n < MaxLines; c += width, n++)
        {
            float x = MathF.Floor(c / width) * width;
            into.Add(new Line(new Vector2(x, -Reach), new Vector2(x, Reach)));
        }
    }

    protected override void OnLateTick()
    {
        var cam = Camera.Main;
        var holder = Get<MeshRenderer>();
        if (cam == null || holder == null || !(_width > 0) || !(_height > 0)) return;
        var c = cam.Transform.Position;
        var cell = ((long)MathF.Floor(c.X / _width), (long)MathF.Floor(c.Y / _height));
        if (cell == _cell && _mesh != null) return;
        _cell = cell;
        Lines(c.X, c.Y, _width, _height, _lines);
        _mesh ??= new Mesh { Name = "HelpGrid" };
        Fill(_mesh, _lines, _thickness, _color);
        holder.Mesh = _mesh;
        // The lines are in world coordinates; the object stays at the origin.
        Transform.Position = Vector3.Zero;
    }

    private static void Fill(Mesh mesh, List<Line> lines, float thickness, Color color)
    {
        int quads = lines.Count;
        if (mesh.Vertices.Length != quads * 4)
        {
            mesh.Vertices = new Vector3[quads * 4];
            mesh.Colors = new Color[quads * 4];
            mesh.Uvs = Array.Empty<Vector2>();
            mesh.Triangles = new int[quads * 6];
        }
        var v = mesh.Vertices;
        var col = mesh.Colors!;
        var t = mesh.Triangles;
        float h = thickness / 2;
        for (int i = 0; i < quads; i++)
        {
            var l = lines[i];
            var d = l.From.Y == l.To.Y ? new Vector2(0, h) : new Vector2(h, 0);
            v[i * 4] = new Vector3(l.From - d, 0);
            v[i * 4 + 1] = new Vector3(l.From + d, 0);
            v[i * 4 + 2] = new Vector3(l.To + d, 0);
            v[i * 4 + 3] = new Vector3(l.To - d, 0);
            for (int k = 0; k < 4; k++) col[i * 4 + k] = color;
            t[i * 6] = i * 4;
            t[i * 6 + 1] = i * 4 + 1;
            t[i * 6 + 2] = i * 4 + 2;
            t[i * 6 + 3] = i * 4;
            t[i * 6 + 4] = i * 4 + 2;
            t[i * 6 + 5] = i * 4 + 3;
        }
        mesh.MarkChanged();
    }
}
