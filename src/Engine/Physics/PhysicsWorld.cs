using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>What a cast met: the collider, where, the surface normal and how far along the cast.</summary>
public readonly record struct CastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>
/// The scene's 2D physics, with zero gravity. Wraps Aether so game code never sees its types: bodies, colliders,
/// trigger and collision contacts, casts, overlap queries and ignored pairs.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<AShape> _shapeScratch = new(4);
    private readonly HashSet<long> _ignored = new();
    private Dictionary<long, Pair> _pairs = new();
    private Dictionary<long, Pair> _previousPairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Fixture> _queryScratch = new();

    // Cached delegates: casts and queries allocate nothing.
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _queryCallback;
    private float _rayBest;
    private Fixture? _rayBestFixture;
    private AVec _rayBestPoint, _rayBestNormal;
    private bool _rayTriggers;

    private readonly record struct Pair(Collider A, Collider B, bool Trigger);

    private enum ContactKind { TriggerBegin, TriggerStay, TriggerEnd, CollisionBegin, CollisionEnd }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World(new AVec(0, 0));
        _world.ContactManager.ContactFilter = ShouldCollide;
        _world.ContactManager.PreSolve = PreSolve;
        _rayCallback = RayReport;
        _queryCallback = QueryReport;
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    // ---- bodies and colliders --------------------------------------------------------------------

    internal void CreateBody(PhysicsBody b)
    {
        if (b._body != null) return;
        var p = b.Transform.Position;
        var body = _world.CreateBody(new AVec(p.X, p.Y), b.Transform.Rotation * MathF.PI / 180f,
            b.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        body.Tag = b;
        body.LinearDamping = PhysicsBody.AetherDamping(b.LinearDamping, Time.FixedDeltaTime);
        // Sweeps are switched on per step, only for bodies that need them (see Step).
        body.IsBullet = false;
        body.IgnoreCCD = true;
        b._swept = false;
        body.Enabled = false;
        // Settings made before creation (while building) were only stored.
        body.Mass = b.Mass;
        body.LinearVelocity = Collider.A(b._velocity);
        b._body = body;
        b._lastSynced = new Vector2(p.X, p.Y);
        b._hasSynced = true;
        _bodies.Add(b);
        _dampingDt = Time.FixedDeltaTime;
    }

    internal void EnableBody(PhysicsBody b, bool enabled)
    {
        if (b._body == null) CreateBody(b);
        if (enabled) SyncFromTransform(b);
        b._body!.Enabled = enabled;
    }

    internal void DestroyBody(PhysicsBody b)
    {
        if (b._body == null) return;
        _world.Remove(b._body);
        b._body = null;
        _bodies.Remove(b);
    }

    internal void Attach(Collider c)
    {
        Detach(c);
        var body = c.SceneObject.GetInParent<PhysicsBody>();
        ABody? target = null;
        Vector2 offset;
        float angle;
        Vector2 scale = new(c.Transform.LossyScale.X, c.Transform.LossyScale.Y);
        if (body != null)
        {
            if (body._body == null) CreateBody(body);
            target = body._body!;
            // The shape sits where the collider's object sits relative to the body's object.
            var local = body.Transform.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(c.Offset, 0)));
            var bodyScale = body.Transform.LossyScale;
            offset = new Vector2(local.X * bodyScale.X, local.Y * bodyScale.Y);
            angle = c.Transform.Rotation - body.Transform.Rotation;
            c._attachedBody = body;
        }
        else
        {
            offset = Transform.Rotate(c.Offset * scale, c.Transform.Rotation);
            angle = c.Transform.Rotation;
        }
        var key = new Collider.BuildKey(target, scale, offset, angle);
        bool spare = c._spareFixtures.Count > 0 && c._built.Target == target;
        if (spare && c._built == key && c.AsBuilt()) Rejoin(c, body, target);
        else if (spare && c.Reshape(scale, offset, angle, c._spareFixtures))
        {
            c._built = key;
            c.NoteBuilt();
            c._proxiesStale = true;
            Rejoin(c, body, target);
        }
        else Build(c, body, target, key, scale, offset, angle);
        foreach (var f in c._fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.CollisionCategories = (Category)c.Category;
            f.CollidesWith = (Category)c.CollidesWith;
        }
        if (body != null)
        {
            target!.Mass = body.Mass;
            UpdateExtent(body);
        }
    }

    private void Build(Collider c, PhysicsBody? body, ABody? target, Collider.BuildKey key, Vector2 scale, Vector2 offset, float angle)
    {
        c._spareFixtures.Clear();
        c._spareProxies.Clear();
        c._spareStaticBody = null;
        if (target == null)
        {
            var p = c.Transform.Position;
            target = _world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Static);
            target.Tag = c;
            // Walls never ask for a sweep themselves: Aether would then sweep every body touching one, each step.
            target.IgnoreCCD = true;
            c._ownStaticBody = target;
            c._attachedAt = p;
            _staticColliders.Add(c);
        }
        _shapeScratch.Clear();
        c.CreateShapes(scale, offset, angle, _shapeScratch);
        foreach (var shape in _shapeScratch)
        {
            // Aether's sweep needs a skin on moving polygons: with none it finds no contact at the time of impact
            // and lets a fast box through. Walls keep their exact size.
            if (body != null && shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)
                shape.Radius = nkast.Aether.Physics2D.Settings.PolygonRadius;
            var f = target.CreateFixture(shape);
            f.Tag = c;
            c._fixtures.Add(f);
            c._proxies.Add(new DistanceProxy(shape, 0));
        }
        c._built = key;
        c.NoteBuilt();
        c._proxiesStale = false;
    }

    private void Rejoin(Collider c, PhysicsBody? body, ABody? target)
    {
        (c._fixtures, c._spareFixtures) = (c._spareFixtures, c._fixtures);
        (c._proxies, c._spareProxies) = (c._spareProxies, c._proxies);
        if (target == null)
        {
            var own = c._spareStaticBody!;
            c._spareStaticBody = null;
            var p = c.Transform.Position;
            own.Position = new AVec(p.X, p.Y); // out of the world this only stores it; joining places the body
            _world.Add(own);
            c._ownStaticBody = own;
            c._attachedAt = p;
            _staticColliders.Add(c);
        }
        else
            foreach (var f in c._fixtures) target.Add(f);
    }

    // Sweeps keep solid shapes out of walls, so a trigger riding on a solid body (a carried weapon) has no say:
    // an edge's zero thickness would otherwise sweep its carrier every step, and sweeps near walls cost garbage.
    internal static void UpdateExtent(PhysicsBody b)
    {
        float solid = float.PositiveInfinity, any = float.PositiveInfinity;
        if (b._body != null)
            foreach (var f in b._body.FixtureList)
            {
                float e = Extent(f.Shape);
                any = MathF.Min(any, e);
                if (!IsTrigger(f)) solid = MathF.Min(solid, e);
            }
        b._extent = float.IsPositiveInfinity(solid) ? any : solid;
    }

    // How far the shape reaches from its centre at the least: a step shorter than half of it cannot tunnel.
    private static float Extent(AShape shape)
    {
        switch (shape)
        {
            case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
                return circle.Radius;
            case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape polygon:
                {
                    var c = polygon.MassData.Centroid;
                    float e = float.PositiveInfinity;
                    for (int i = 0; i < polygon.Vertices.Count; i++)
                    {
                        AVec n = polygon.Normals[i], d = polygon.Vertices[i] - c;
                        e = MathF.Min(e, n.X * d.X + n.Y * d.Y);
                    }
                    return MathF.Max(e, 0f) + polygon.Radius;
                }
            default:
                return 0f; // edges have no thickness
        }
    }

    internal void Detach(Collider c)
    {
        bool keep = false;
        if (c._ownStaticBody != null)
        {
            _world.Remove(c._ownStaticBody); // the body keeps its fixtures
            c._spareStaticBody = c._ownStaticBody;
            c._ownStaticBody = null;
            _staticColliders.Remove(c);
            keep = true;
        }
        else if (c._attachedBody?._body is ABody b)
        {
            foreach (var f in c._fixtures) b.Remove(f);
            b.Mass = c._attachedBody.Mass;
            UpdateExtent(c._attachedBody);
            keep = true;
        }
        if (keep && c._fixtures.Count > 0)
        {
            (c._fixtures, c._spareFixtures) = (c._spareFixtures, c._fixtures);
            (c._proxies, c._spareProxies) = (c._spareProxies, c._proxies);
        }
        // Fixtures of a body that is gone went with it.
        c._fixtures.Clear();
        c._proxies.Clear();
        c._attachedBody = null;
    }

    private void SyncFromTransform(PhysicsBody b)
    {
        var p = b.Transform.Position2;
        if (b._hasSynced && p == b._lastSynced) return;
        b._body!.SetTransform(new AVec(p.X, p.Y), b.Transform.Rotation * MathF.PI / 180f);
        b._lastSynced = p;
        b._hasSynced = true;
    }

    // ---- stepping --------------------------------------------------------------------------------

    private float _dampingDt;
    private Vector2[] _before = new Vector2[64];

    internal void Step(float dt)
    {
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i]._body is ABody ab) ab.LinearDamping = PhysicsBody.AetherDamping(_bodies[i].LinearDamping, dt);
        }
        // Transforms moved by game code teleport their bodies.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled) SyncFromTransform(b);
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var p = c.Transform.Position;
            if (p != c._attachedAt && c._ownStaticBody != null)
            {
                c._ownStaticBody.SetTransform(new AVec(p.X, p.Y), 0f);
                c._attachedAt = p;
            }
        }

        if (_before.Length < _bodies.Count) _before = new Vector2[Math.Max(_bodies.Count, _before.Length * 2)];
        var before = _before;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            before[i] = b.Position;
            if (b._body is not ABody body || !b.IsActiveAndEnabled) continue;
            float stride = body.LinearVelocity.Length() * dt;
            bool sweep = b.Continuous || stride > 0.5f * b._extent;
            if (sweep == b._swept) continue;
            b._swept = sweep;
            body.IsBullet = sweep;
            body.IgnoreCCD = !sweep;
        }

        _world.Step(dt);
        StepCount++;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsActiveAndEnabled || b._body == null) continue;
            if (b._swept) SweepTriggerBody(b, before[i]);
            var p = b._body.Position;
            var v = new Vector2(p.X, p.Y);
            var t = b.Transform;
            var z = t.Position.Z;
            t.Position = new Vector3(v, z);
            b._lastSynced = t.Position2;
        }
        CollectContacts();
        Dispatch();
    }

    /// <summary>
    /// Aether's swept collision skips contacts that do not push. A fast trigger-only body is stopped at the first
    /// solid it would cross, just inside it, so the next step reports the contact instead of skipping the wall.
    /// </summary>
    private void SweepTriggerBody(PhysicsBody b, Vector2 from)
    {
        var body = b._body!;
        var fixtures = body.FixtureList;
        if (fixtures.Count == 0) return;
        for (int i = 0; i < fixtures.Count; i++)
            if (!IsTrigger(fixtures[i])) return;
        var to = new Vector2(body.Position.X, body.Position.Y);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        if (!CastRayInternal(from, to, includeTriggers: false, ignoreBody: body, out var hit)) return;
        var stop = hit.Point + d / len * 0.02f;
        body.SetTransform(new AVec(stop.X, stop.Y), body.Rotation);
    }

    private void CollectContacts()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue; // trigger contacts are touching but disabled (see PreSolve)
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
            if (a == b || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            long key = Key(a, b);
            if (_pairs.ContainsKey(key)) continue;
            _pairs[key] = new Pair(a, b, a.IsTrigger || b.IsTrigger);
        }
        _events.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            bool had = _previousPairs.ContainsKey(kv.Key);
            if (p.Trigger) _events.Add(new ContactEvent(had ? ContactKind.TriggerStay : ContactKind.TriggerBegin, p.A, p.B));
            else if (!had) _events.Add(new ContactEvent(ContactKind.CollisionBegin, p.A, p.B));
        }
        foreach (var kv in _previousPairs)
        {
            if (_pairs.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            _events.Add(new ContactEvent(p.Trigger ? ContactKind.TriggerEnd : ContactKind.CollisionEnd, p.A, p.B));
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private static void Deliver(ContactKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed) return;
        var bs = self.SceneObject.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactKind.TriggerBegin: if (b._hooks.Triggers) b.OnTriggerBegin(other); break;
                case ContactKind.TriggerStay: if (b._hooks.Triggers) b.OnTriggerStay(other); break;
                case ContactKind.TriggerEnd: if (b._hooks.Triggers) b.OnTriggerEnd(other); break;
                case ContactKind.CollisionBegin: if (b._hooks.Collisions) b.OnCollisionBegin(other); break;
                case ContactKind.CollisionEnd: if (b._hooks.Collisions) b.OnCollisionEnd(other); break;
            }
        }
    }

    /// <summary>Whether two colliders are touching as of the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => _pairs.ContainsKey(Key(a, b));

    private static long Key(Collider a, Collider b)
    {
        int x = a.ColliderId, y = b.ColliderId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // ---- ignored pairs ---------------------------------------------------------------------------

    /// <summary>Stops (or, with false, restores) contacts between two colliders. Takes effect from the next step.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        bool changed = ignore ? _ignored.Add(Key(a, b)) : _ignored.Remove(Key(a, b));
        if (!changed) return;
        // Contacts that already exist are only re-filtered when told to.
        foreach (var f in a._fixtures) Refilter(f);
        foreach (var f in b._fixtures) Refilter(f);
    }

    private static void Refilter(Fixture f)
    {
        // Changing the mask makes Aether re-check the fixture's existing contacts against the filter.
        var mask = f.CollidesWith;
        f.CollidesWith = mask ^ Category.Cat31;
        f.CollidesWith = mask;
    }

    public bool IsIgnoring(Collider a, Collider b) => _ignored.Contains(Key(a, b));

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (_ignored.Count == 0) return true;
        return !(fa.Tag is Collider a && fb.Tag is Collider b && _ignored.Contains(Key(a, b)));
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// The first collider the segment meets going from <paramref name="from"/> to <paramref name="to"/>.
    /// A collider containing the start point is met at distance 0, so a zero-length cast reports what it starts in.
    /// </summary>
    public bool LineCast(Vector2 from, Vector2 to, out CastHit hit, bool includeTriggers = true) =>
        CastRayInternal(from, to, includeTriggers, null, out hit);

    private bool CastRayInternal(Vector2 from, Vector2 to, bool includeTriggers, ABody? ignoreBody, out CastHit hit)
    {
        hit = default;
        // Aether skips shapes that contain the start: find those first.
        var start = Collider.A(from);
        Fixture? inside = null;
        _queryScratch.Clear();
        var box = new AABB(new AVec(from.X - 0.001f, from.Y - 0.001f), new AVec(from.X + 0.001f, from.Y + 0.001f));
        _world.QueryAABB(_queryCallback, ref box);
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, ignoreBody)) continue;
            if (!f.TestPoint(ref start)) continue;
            if (inside == null || ((Collider)f.Tag).ColliderId < ((Collider)inside.Tag).ColliderId) inside = f;
        }
        if (inside != null)
        {
            hit = new CastHit((Collider)inside.Tag, from, Vector2.Zero, 0f, 0f);
            return true;
        }
        var d = to - from;
        if (d.LengthSquared() < 1e-12f) return false;

        _rayBest = 2f;
        _rayBestFixture = null;
        _rayTriggers = includeTriggers;
        _rayIgnoreBody = ignoreBody;
        _world.RayCast(_rayCallback, start, Collider.A(to));
        _rayIgnoreBody = null;
        if (_rayBestFixture == null) return false;
        float len = d.Length();
        hit = new CastHit((Collider)_rayBestFixture.Tag, new Vector2(_rayBestPoint.X, _rayBestPoint.Y),
            new Vector2(_rayBestNormal.X, _rayBestNormal.Y), _rayBest * len, _rayBest);
        return true;
    }

    private ABody? _rayIgnoreBody;

    private static bool Usable(Fixture f, bool includeTriggers, ABody? ignoreBody) =>
        f.Tag is Collider c && c.IsActiveAndEnabled && (includeTriggers || !c.IsTrigger) && f.Body != ignoreBody && f.Body.Enabled;

    private static bool IsTrigger(Fixture f) => f.Tag is Collider { IsTrigger: true };

    // Triggers are plain fixtures whose contacts are switched off before each solve: Aether's sensor test builds
    // new distance proxies on every step (garbage), its manifolds do not. Touching is still reported.
    private static void PreSolve(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Usable(f, _rayTriggers, _rayIgnoreBody)) return -1f; // ignore and go on
        // Reports come in no particular order: keep the nearest, and clip the ray to it.
        if (fraction < _rayBest)
        {
            _rayBest = fraction;
            _rayBestFixture = f;
            _rayBestPoint = point;
            _rayBestNormal = normal;
        }
        return fraction;
    }

    private bool QueryReport(Fixture f)
    {
        _queryScratch.Add(f);
        return true;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="distance"/>
    /// and reports the first collider it would touch (distance 0 when it starts overlapping one).
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out CastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) direction = Vector2.Zero;
        else direction = Vector2.Normalize(direction);
        var end = origin + direction * distance;
        var lo = Vector2.Min(origin, end) - new Vector2(radius);
        var hi = Vector2.Max(origin, end) + new Vector2(radius);
        _queryScratch.Clear();
        var box = new AABB(Collider.A(lo), Collider.A(hi));
        _world.QueryAABB(_queryCallback, ref box);

        radius = Math.Max(radius, PointRadius);
        float best = float.MaxValue;
        Fixture? bestF = null;
        Vector2 bestPoint = default;
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, null)) continue;
            if (!SweepCircle(radius, origin, direction, distance, f, out float t, out var p)) continue;
            if (t < best || (t == best && bestF != null && ((Collider)f.Tag).ColliderId < ((Collider)bestF.Tag).ColliderId))
            {
                best = t;
                bestF = f;
                bestPoint = p;
            }
        }
        if (bestF == null) return false;
        var centre = origin + direction * best;
        var n = centre - bestPoint;
        n = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : -direction;
        hit = new CastHit((Collider)bestF.Tag, bestPoint, n, best, distance <= 0 ? 0 : best / distance);
        return true;
    }

    // The cast circle is a point proxy plus its radius, so one cached proxy serves every radius.
    private const float PointRadius = 1e-4f;
    private readonly DistanceProxy _pointProxy = new(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(PointRadius, 1f), 0);

    // Conservative advancement: move the circle toward the shape until they touch.
    private bool SweepCircle(float radius, Vector2 origin, Vector2 dir, float maxDistance, Fixture f, out float t, out Vector2 point)
    {
        const float touch = 0.002f;
        t = 0;
        point = default;
        var owner = (Collider)f.Tag;
        int k = owner._fixtures.IndexOf(f);
        if (k < 0) return false;
        if (owner._proxiesStale)
        {
            owner._proxies.Clear();
            foreach (var of in owner._fixtures) owner._proxies.Add(new DistanceProxy(of.Shape, 0));
            owner._proxiesStale = false;
        }
        var shapeXf = f.Body.GetTransform();
        float tc = 0;
        for (int iter = 0; iter < 32; iter++)
        {
            var c = origin + dir * tc;
            var input = new DistanceInput
            {
                ProxyA = _pointProxy,
                ProxyB = owner._proxies[k],
                TransformA = new ATransform(Collider.A(c), 0f),
                TransformB = shapeXf,
                UseRadii = true,
            };
            Distance.ComputeDistance(out DistanceOutput output, out _, input);
            float gapLength = output.Distance;
            float d = gapLength - (radius - PointRadius);
            if (d <= touch)
            {
                t = tc;
                point = new Vector2(output.PointB.X, output.PointB.Y);
                return true;
            }
            if (dir == Vector2.Zero) break;
            // Advance to where the separating plane would be reached. Distance along the sweep is convex,
            // so this never overshoots, and it converges fast even at grazing angles.
            var gap = new Vector2(output.PointB.X - output.PointA.X, output.PointB.Y - output.PointA.Y);
            float closing = Vector2.Dot(dir, gap) / gapLength;
            if (closing <= 1e-4f) break; // moving away from the nearest feature of a convex shape
            tc += d / closing;
            if (tc > maxDistance) break;
        }
        return false;
    }

    /// <summary>Adds every collider overlapping the circle to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider> results, bool includeTriggers = true)
    {
        int before = results.Count;
        _queryScratch.Clear();
        var box = new AABB(Collider.A(centre - new Vector2(radius)), Collider.A(centre + new Vector2(radius)));
        _world.QueryAABB(_queryCallback, ref box);
        radius = Math.Max(radius, PointRadius);
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, null) || results.Contains((Collider)f.Tag)) continue;
            if (SweepCircle(radius, centre, Vector2.Zero, 0, f, out _, out _)) results.Add((Collider)f.Tag);
        }
        return results.Count - before;
    }

    /// <summary>The first collider containing the point (lowest id first), or null.</summary>
    public Collider? OverlapPoint(Vector2 point, bool includeTriggers = true) =>
        CastRayInternal(point, point, includeTriggers, null, out var hit) ? hit.Collider : null;

    public void Dispose() => _world.Clear();
}
