using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>
/// A 2D collision shape on a scene object. It joins the nearest <see cref="PhysicsBody"/> on its object or an
/// ancestor; with none it is a static collider that follows its object's transform. Triggers report contacts
/// but do not push.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextId;
    private bool _isTrigger;

    protected Collider() => ColliderId = Interlocked.Increment(ref s_nextId);

    internal int ColliderId { get; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // Read by the physics world at every contact update; only the body's sweep size is kept.
            if (_isTrigger == value) return;
            _isTrigger = value;
            Fixtures.Carrier?.UpdateExtent();
        }
    }

    /// <summary>Shape offset from the object's origin, in the object's local units.</summary>
    [Tuned(-100, 100)]
    public Vector2 Offset { get; set; }

    public float Friction { get; set; }
    public float Restitution { get; set; }

    /// <summary>Category bits this collider belongs to (default: the first).</summary>
    public int Category { get; set; } = 1;

    /// <summary>Categories this collider collides with (default: all).</summary>
    public int CollidesWith { get; set; } = -1;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody => Fixtures.Carrier;

    /// <summary>The collider's fixtures in the physics world, and those kept from its last detach.</summary>
    internal ColliderFixtures Fixtures { get; } = new();

    internal abstract void CreateShapes(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<AShape> into);

    /// <summary>Remembers the shape settings the current fixtures are built from.</summary>
    internal abstract void NoteBuilt();

    /// <summary>Whether the shape settings are still those noted when the fixtures were built.</summary>
    internal abstract bool AsBuilt();

    /// <summary>
    /// Moves the (detached) fixtures' shapes to a new scale and placement without new objects, where the shape
    /// kind allows it: a carried weapon re-joins its carrier's body whenever the carrier turns round.
    /// </summary>
    internal virtual bool Reshape(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures) => false;

    protected internal override void OnActivate() => Scene.Physics.Attach(this);

    protected internal override void OnDeactivate() => Scene.Physics.Detach(this);

    internal static bool IsTriggerFixture(nkast.Aether.Physics2D.Dynamics.Fixture f) => f.Tag is Collider { IsTrigger: true };

    internal static AVec A(Vector2 v) => v.ToAether();
}

public sealed class CircleCollider : Collider
{
    [Tuned(0.05, 10)]
    public float Radius { get; set; } = 0.5f;

    internal override void CreateShapes(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<AShape> into) =>
        into.Add(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(Scaled(scale), 1f) { Position = A(offsetInBody) });

    private float Scaled(Vector2 scale) => MathF.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 0.001f);

    internal override bool Reshape(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not nkast.Aether.Physics2D.Collision.Shapes.CircleShape c) return false;
        c.Radius = Scaled(scale);
        c.Position = A(offsetInBody);
        return true;
    }

    private float _builtRadius;
    internal override void NoteBuilt() => _builtRadius = Radius;
    internal override bool AsBuilt() => _builtRadius == Radius;
}

public sealed class BoxCollider : Collider
{
    // Below a tenth of a unit a box is too small for a line cast to find.
    [Tuned(0.1, 100)]
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void CreateShapes(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<AShape> into)
    {
        float hx = MathF.Max(MathF.Abs(Size.X * scale.X) / 2, 0.001f), hy = MathF.Max(MathF.Abs(Size.Y * scale.Y) / 2, 0.001f);
        var verts = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(hx, hy, A(offsetInBody), angleInBody * MathF.PI / 180f);
        into.Add(new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(verts, 1f) { Radius = 0f });
    }

    private Vector2 _builtSize;
    internal override void NoteBuilt() => _builtSize = Size;
    internal override bool AsBuilt() => _builtSize == Size;
}

/// <summary>A chain of line segments through <see cref="Points"/> (local units); always static in practice.</summary>
public sealed class EdgeCollider : Collider
{
    public Vector2[] Points { get; set; } = { new(-0.5f, 0), new(0.5f, 0) };

    internal override void CreateShapes(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<AShape> into)
    {
        for (int i = 0; i + 1 < Points.Length; i++)
            if (Segment(i, scale, offsetInBody, angleInBody, out var a, out var b))
                into.Add(new nkast.Aether.Physics2D.Collision.Shapes.EdgeShape(A(a), A(b)) { Radius = 0f });
    }

    // Segment i in the body's frame; false when it has no length (such segments get no shape).
    private bool Segment(int i, Vector2 scale, Vector2 offsetInBody, float angleInBody, out Vector2 a, out Vector2 b)
    {
        a = Transform.Rotate(Points[i] * scale, angleInBody) + offsetInBody;
        b = Transform.Rotate(Points[i + 1] * scale, angleInBody) + offsetInBody;
        return a != b;
    }

    internal override bool Reshape(Vector2 scale, Vector2 offsetInBody, float angleInBody, List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures)
    {
        int n = 0;
        for (int i = 0; i + 1 < Points.Length; i++)
            if (Segment(i, scale, offsetInBody, angleInBody, out _, out _)) n++;
        if (n != fixtures.Count) return false;
        int k = 0;
        for (int i = 0; i + 1 < Points.Length; i++)
            if (Segment(i, scale, offsetInBody, angleInBody, out var a, out var b))
                ((nkast.Aether.Physics2D.Collision.Shapes.EdgeShape)fixtures[k++].Shape).Set(A(a), A(b));
        return true;
    }

    // A copy, since the points may be changed in place; reused while the count stays.
    private Vector2[] _builtPoints = Array.Empty<Vector2>();

    internal override void NoteBuilt()
    {
        if (_builtPoints.Length != Points.Length) _builtPoints = new Vector2[Points.Length];
        Points.CopyTo(_builtPoints, 0);
    }

    internal override bool AsBuilt() => Points.AsSpan().SequenceEqual(_builtPoints);
}
