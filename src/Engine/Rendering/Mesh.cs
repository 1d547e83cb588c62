using System.Numerics;

namespace Cinderhall.Engine.Rendering;

/// <summary>Triangles in the object's local space with texture coordinates (0..1, origin top-left) and optional vertex colours.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Bumped by <see cref="MarkChanged"/> so the host re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Checks that every index is in range and the index count is a multiple of three.</summary>
    public void Validate()
    {
        if (Triangles.Length % 3 != 0) throw new InvalidOperationException("triangle index count must be a multiple of 3");
        if (Uvs.Length != 0 && Uvs.Length != Vertices.Length) throw new InvalidOperationException("one texture coordinate per vertex");
        if (Colors != null && Colors.Length != Vertices.Length) throw new InvalidOperationException("one colour per vertex");
        foreach (var t in Triangles)
            if (t < 0 || t >= Vertices.Length) throw new InvalidOperationException($"triangle index {t} out of range");
    }
}

/// <summary>Draws a mesh with a texture (or a flat colour) at its object's placement.</summary>
public sealed class MeshRenderer : Behaviour, IWorldRenderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Texture the coordinates refer to; null draws untextured.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Optional sprite whose atlas region the 0..1 coordinates are mapped into.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    int IWorldRenderer.Layer => SortingLayer;
    int IWorldRenderer.Order => SortingOrder;
    bool IWorldRenderer.SortByY => false;
}
