using System.Runtime.CompilerServices;
namespace Cinderhall.Content.Toolkit.Art;

/// <summary>Draws one part in its own space: origin at the part's pivot, before the part's scale.</summary>
public delegate void PartDrawing(Raster canvas, in PartPose pose);

/// <summary>How one part is posed, relative to its rest placement.</summary>
public struct PartPose
{
    /// <summary>Offset added to the rest position, in the parent's space.</summary>
    public float X, Y;
    /// <summary>Radians added to the parent's rotation (clockwise on screen).</summary>
    public float Rotation;
    /// <summary>Scale of this part's own drawing; children keep their size but follow the scaled positions.</summary>
    public float ScaleX, ScaleY;
    /// <summary>Added to the part's draw order; higher draws later.</summary>
    public float Layer;
    /// <summary>Attachment swap: which look the drawing shows.</summary>
    public int Variant;
    /// <summary>Free values for drawings, e.g. the angle a part is seen from or how far a bow is drawn.</summary>
    public float View, Param;
    public bool Hidden;

    public static PartPose Rest => new() { ScaleX = 1, ScaleY = 1 };

    public static PartPose Lerp(in PartPose a, in PartPose b, float t)
    {
        var r = t < 0.5f ? a : b;
        r.X = a.X + (b.X - a.X) * t;
        r.Y = a.Y + (b.Y - a.Y) * t;
        r.Rotation = a.Rotation + (b.Rotation - a.Rotation) * t;
        r.ScaleX = a.ScaleX + (b.ScaleX - a.ScaleX) * t;
        r.ScaleY = a.ScaleY + (b.ScaleY - a.ScaleY) * t;
        r.Layer = a.Layer + (b.Layer - a.Layer) * t;
        r.View = a.View + (b.View - a.View) * t;
        r.Param = a.Param + (b.Param - a.Param) * t;
        return r;
    }
}

public sealed class RigPart
{
    internal RigPart(string name, int index, int parent, float x, float y, float layer, PartDrawing? drawing)
    {
        Name = name; Index = index; Parent = parent; X = x; Y = y; Layer = layer; Drawing = drawing;
    }

    public string Name { get; }
    public int Index { get; }
    /// <summary>Index of the parent part, or -1 for a root.</summary>
    public int Parent { get; }
    /// <summary>Rest position of the pivot in the parent's space (the rig origin for roots).</summary>
    public float X { get; }
    public float Y { get; }
    public float Layer { get; }
    public PartDrawing? Drawing { get; }
}

/// <summary>
/// A 2D skeleton: parts with a pivot and a parent, each drawing a shape or a small picture.
/// Parents are always added before their children, so one forward pass solves the hierarchy.
/// </summary>
public sealed class Rig
{
    private readonly List<RigPart> _parts = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private int[] _order = Array.Empty<int>();
    private float[] _keys = Array.Empty<float>();
    private Affine[] _world = Array.Empty<Affine>();

    public IReadOnlyList<RigPart> Parts => _parts;

    public int Add(string name, string? parent, float x, float y, float layer = 0, PartDrawing? drawing = null)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"rig already has a part '{name}'", nameof(name));
        int p = parent is null ? -1 : IndexOf(parent);
        int index = _parts.Count;
        _parts.Add(new RigPart(name, index, p, x, y, layer, drawing));
        _byName[name] = index;
        return index;
    }

    public int IndexOf(string name) =>
        _byName.TryGetValue(name, out int i) ? i : throw new KeyNotFoundException($"rig has no part '{name}'");

    public RigPose CreatePose() => new(this);

    /// <summary>
    /// Solves where each part sits: pivot position from the parent's full transform, rotation
    /// accumulated, scale kept local. Results are transforms from part space to canvas space.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<Affine> Solve(RigPose pose, float originX, float originY)
    {
        if (pose.Count != _parts.Count) throw new ArgumentException("pose was made for a different rig", nameof(pose));
        if (_world.Length != _parts.Count)
        {
            _world = new Affine[_parts.Count];
            _order = new int[_parts.Count];
            _keys = new float[_parts.Count];
        }
        Span<float> rotations = _parts.Count <= 128 ? stackalloc float[_parts.Count] : new float[_parts.Count];
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            ref readonly var p = ref pose[i];
            float x = part.X + p.X, y = part.Y + p.Y, rot = p.Rotation;
            if (part.Parent < 0) { x += originX; y += originY; }
            else
            {
                (x, y) = _world[part.Parent].Apply(x, y);
                rot += rotations[part.Parent];
            }
            rotations[i] = rot;
            _world[i] = Affine.Translation(x, y).Then(Affine.Rotation(rot)).Then(Affine.Scaling(p.ScaleX, p.ScaleY));
        }
        return _world;
    }

    /// <summary>Draws every visible part, lowest layer first (ties keep the order parts were added).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Raster canvas, RigPose pose, float originX, float originY)
    {
        var world = Solve(pose, originX, originY);
        int n = _parts.Count;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _keys[i] = _parts[i].Layer + pose[i].Layer;
        }
        for (int i = 1; i < n; i++)
        {
            int v = _order[i];
            float k = _keys[v];
            int j = i - 1;
            while (j >= 0 && _keys[_order[j]] > k) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = v;
        }
        var saved = canvas.Transform;
        for (int o = 0; o < n; o++)
        {
            int i = _order[o];
            var part = _parts[i];
            ref readonly var p = ref pose[i];
            if (p.Hidden || part.Drawing is null) continue;
            canvas.Transform = saved.Then(world[i]);
            part.Drawing(canvas, in p);
        }
        canvas.Transform = saved;
    }
}

/// <summary>One pose for every part of a rig.</summary>
public sealed class RigPose
{
    private readonly PartPose[] _parts;

    internal RigPose(Rig rig)
    {
        Rig = rig;
        _parts = new PartPose[rig.Parts.Count];
        Reset();
    }

    public Rig Rig { get; }
    public int Count => _parts.Length;
    public ref PartPose this[int index] => ref _parts[index];
    public ref PartPose this[string part] => ref _parts[Rig.IndexOf(part)];

    public void Reset() => Array.Fill(_parts, PartPose.Rest);

    public void CopyFrom(RigPose other)
    {
        if (other.Count != Count) throw new ArgumentException("poses belong to different rigs", nameof(other));
        Array.Copy(other._parts, _parts, _parts.Length);
    }
}
