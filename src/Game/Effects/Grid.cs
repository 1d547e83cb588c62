namespace Cinderhall.Game.Effects;

/// <summary>
/// A flat mesh of <see cref="xSize"/> × <see cref="ySize"/> unit cells, made at creation and given to the mesh
/// renderer on the same object. Texture coordinates run 0..1 across the whole grid.
/// </summary>
public sealed class Grid : Behaviour
{
    public const string MeshName = "FTMesh";

    public int xSize = 4;
    public int ySize = 4;
    public Vector3[] _vertices = Array.Empty<Vector3>();
    public Mesh? _mesh;

    protected override void OnCreate() => Generate();

    public void Generate()
    {
        _mesh = Build(xSize, ySize);
        _vertices = _mesh.Vertices;
        var holder = Get<MeshRenderer>();
        if (holder != null) holder.Mesh = _mesh;
    }

    /// <summary>The grid mesh: (x+1)(y+1) vertices row by row, two triangles a cell in row order. Sizes below one cell give an empty mesh.</summary>
    public static Mesh Build(int xSize, int ySize)
    {
        var mesh = new Mesh { Name = MeshName };
        if (xSize < 1 || ySize < 1) return mesh;
        var vertices = new Vector3[(xSize + 1) * (ySize + 1)];
        var uv = new Vector2[vertices.Length];
        for (int i = 0, y = 0; y <= ySize; y++)
            for (int x = 0; x <= xSize; x++, i++)
            {
                vertices[i] = new Vector3(x, y, 0);
                uv[i] = new Vector2((float)x / xSize, (float)y / ySize);
            }
        var triangles = new int[xSize * ySize * 6];
        for (int ti = 0, y = 0; y < ySize; y++)
            for (int x = 0; x < xSize; x++, ti += 6)
            {
                int v = y * (xSize + 1) + x;
                triangles[ti] = v;
                triangles[ti + 1] = v + xSize + 1;
                triangles[ti + 2] = v + 1;
                triangles[ti + 3] = v + 1;
                triangles[ti + 4] = v + xSize + 1;
                triangles[ti + 5] = v + xSize + 2;
            }
        // A flat grid drawn face-on needs no normals: the renderer lights nothing.
        mesh.Vertices = vertices;
        mesh.Uvs = uv;
        mesh.Triangles = triangles;
        mesh.MarkChanged();
        return mesh;
    }
}
