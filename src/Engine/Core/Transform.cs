using System.Numerics;

namespace Cinderhall.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation about the screen axis (degrees, counter-clockwise)
/// and local scale, composed with the parent's to give world values.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // World values are cached and rebuilt on demand after a change up the hierarchy.
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of the world placement; physics uses it to notice teleports.</summary>
    public int Version { get; private set; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about the screen axis in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>The world position; setting it moves the object so that it lands there whatever its parents.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>The world position on the screen's plane (x, y).</summary>
    public Vector2 Position2
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>World rotation about the screen axis in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Mirror(p) * (value - p.Rotation);
        }
    }

    /// <summary>World scale (product of local scales up the hierarchy).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    /// <summary>Unit vector of the local +x axis in world space.</summary>
    public Vector2 Right
    {
        get { float r = Rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    /// <summary>Unit vector of the local +y axis in world space.</summary>
    public Vector2 Up
    {
        get { float r = Rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    /// <summary>A point given in this object's space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var s = new Vector2(local.X * _worldScale.X, local.Y * _worldScale.Y);
        var r = Rotate(s, _worldRotation);
        return new Vector3(_worldPosition.X + r.X, _worldPosition.Y + r.Y, _worldPosition.Z + local.Z * _worldScale.Z);
    }

    /// <summary>A world point in this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var d = new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y);
        var r = Rotate(d, -_worldRotation);
        return new Vector3(
            SafeDiv(r.X, _worldScale.X),
            SafeDiv(r.Y, _worldScale.Y),
            SafeDiv(world.Z - _worldPosition.Z, _worldScale.Z));
    }

    /// <summary>Turns <paramref name="v"/> anticlockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    // Under a mirrored parent (one negative scale axis) a child's rotation turns the other way.
    private static float Mirror(Transform p)
    {
        var s = p.LossyScale;
        return s.X * s.Y < 0 ? -1f : 1f;
    }

    internal static Vector3 DivideScale(Vector3 world, Vector3 parent) =>
        new(SafeDiv(world.X, parent.X), SafeDiv(world.Y, parent.Y), SafeDiv(world.Z, parent.Z));

    internal void MarkDirty()
    {
        Version++;
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var p = Parent;
        if (p == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            p.Refresh();
            _worldScale = p._worldScale * _localScale;
            _worldRotation = p._worldRotation + Mirror(p) * _localRotation;
            var s = new Vector2(_localPosition.X * p._worldScale.X, _localPosition.Y * p._worldScale.Y);
            var r = Rotate(s, p._worldRotation);
            _worldPosition = new Vector3(p._worldPosition.X + r.X, p._worldPosition.Y + r.Y, p._worldPosition.Z + _localPosition.Z * p._worldScale.Z);
        }
        _dirty = false;
    }
}
