using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>What the fixtures were built from, besides the collider's own shape settings.</summary>
internal readonly record struct FixtureBuildKey(ABody? Target, Vector2 Scale, Vector2 Offset, float Angle);

/// <summary>
/// One collider's fixtures: the live set while it is in the world, and the set of its last detach, kept with
/// what it was built from, so a pooled object that comes back unchanged re-joins with it instead of building
/// new fixtures (garbage).
/// </summary>
internal sealed class ColliderFixtures
{
    private List<Fixture> _live = new(1);
    private List<DistanceProxy> _proxies = new(1); // one per live fixture, for casts
    private List<Fixture> _spare = new(1);
    private List<DistanceProxy> _spareProxies = new(1);
    private ABody? _spareStaticBody;
    private FixtureBuildKey _built;

    /// <summary>The fixtures in the world now.</summary>
    public List<Fixture> Live => _live;

    /// <summary>The fixtures of the last detach, out of the world.</summary>
    public List<Fixture> Spare => _spare;

    /// <summary>The body the fixtures ride on, or null for a static collider.</summary>
    public PhysicsBody? Carrier { get; private set; }

    /// <summary>A static collider's own body while it is in the world, and where its object was when placed.</summary>
    public ABody? StaticBody { get; private set; }

    public Vector3 StaticAt { get; set; }

    /// <summary>Whether a static placement at a non-finite position was refused (warned once).</summary>
    public bool RefusedPlacement { get; set; }

    public bool HasSpareFor(ABody? target) => _spare.Count > 0 && _built.Target == target;

    public bool SpareBuiltFrom(in FixtureBuildKey key) => _built == key;

    public void JoinBody(PhysicsBody? carrier) => Carrier = carrier;

    /// <summary>Drops the spare set: new fixtures are about to be built.</summary>
    public void BeginBuild()
    {
        _spare.Clear();
        _spareProxies.Clear();
        _spareStaticBody = null;
    }

    public void PlaceStatic(ABody body, Vector3 at)
    {
        StaticBody = body;
        StaticAt = at;
    }

    public void Add(Fixture f)
    {
        _live.Add(f);
        _proxies.Add(new DistanceProxy(f.Shape, 0));
    }

    public void Built(in FixtureBuildKey key) => _built = key;

    /// <summary>The spare shapes were moved in place to a new placement; their cast proxies follow, in place too.</summary>
    public void Reshaped(in FixtureBuildKey key)
    {
        _built = key;
        for (int i = 0; i < _spare.Count; i++)
        {
            var proxy = _spareProxies[i];
            if (!Refit(ref proxy, _spare[i].Shape)) _spareProxies[i] = new DistanceProxy(_spare[i].Shape, 0);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVec[] ProxyVertices(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float ProxyRadius(ref DistanceProxy proxy);

    /// <summary>
    /// Writes a reshaped shape into the proxy made for it, as the proxy's constructor would, without the new
    /// vertex array it makes (a pooled shape changes size every time it comes back). False when the shape's
    /// vertex count is not the proxy's.
    /// </summary>
    private static bool Refit(ref DistanceProxy proxy, AShape shape)
    {
        var vertices = ProxyVertices(ref proxy);
        switch (shape)
        {
            case CircleShape c when vertices.Length == 1:
                vertices[0] = c.Position;
                break;
            case EdgeShape e when vertices.Length == 2:
                vertices[0] = e.Vertex1;
                vertices[1] = e.Vertex2;
                break;
            case PolygonShape p when vertices.Length == p.Vertices.Count:
                for (int i = 0; i < vertices.Length; i++) vertices[i] = p.Vertices[i];
                break;
            default:
                return false;
        }
        ProxyRadius(ref proxy) = shape.Radius;
        return true;
    }

    /// <summary>Makes the spare set live again; returns the static body it had, if any (still out of the world).</summary>
    public ABody? TakeSpare()
    {
        (_live, _spare) = (_spare, _live);
        (_proxies, _spareProxies) = (_spareProxies, _proxies);
        var own = _spareStaticBody;
        _spareStaticBody = null;
        return own;
    }

    /// <summary>Leaves the world. With <paramref name="keep"/> the fixtures become the spare set, else they are gone.</summary>
    public void Leave(bool keep)
    {
        if (StaticBody != null)
        {
            _spareStaticBody = StaticBody;
            StaticBody = null;
        }
        if (keep && _live.Count > 0)
        {
            (_live, _spare) = (_spare, _live);
            (_proxies, _spareProxies) = (_spareProxies, _proxies);
        }
        _live.Clear();
        _proxies.Clear();
        Carrier = null;
    }

    /// <summary>The cast proxy of a live fixture.</summary>
    public bool TryGetProxy(Fixture f, out DistanceProxy proxy)
    {
        proxy = default!;
        int k = _live.IndexOf(f);
        if (k < 0) return false;
        proxy = _proxies[k];
        return true;
    }
}
