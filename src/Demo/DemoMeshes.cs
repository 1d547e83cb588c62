using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Demo;

/// <summary>Shapes drawn as meshes rather than sprites: a soft pool of light and a square to carry the rune.</summary>
public static class DemoMeshes
{
    /// <summary>A disc fan: <paramref name="centre"/> colour in the middle fading to <paramref name="rim"/> at the edge.</summary>
    public static Mesh Glow(float radius, int segments, Color centre, Color rim)
    {
        var vertices = new Vector3[segments + 1];
        var colours = new Color[segments + 1];
        var triangles = new int[segments * 3];
        colours[0] = centre;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            vertices[i + 1] = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
            colours[i + 1] = rim;
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = i + 1;
            triangles[3 * i + 2] = i + 1 == segments ? 1 : i + 2;
        }
        var mesh = new Mesh { Vertices = vertices, Colors = colours, Triangles = triangles };
        mesh.Validate();
        return mesh;
    }

    /// <summary>A square of side <paramref name="size"/> with the whole texture (or sprite) on it, right way up.</summary>
    public static Mesh Quad(float size)
    {
        float h = size / 2;
        var mesh = new Mesh
        {
            Vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)], // texture rows run from the top
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Validate();
        return mesh;
    }
}
