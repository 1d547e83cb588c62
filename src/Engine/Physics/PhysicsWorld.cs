using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>
/// The scene's 2D physics, with zero gravity. Wraps Aether so game code never sees its types: bodies, colliders,
/// trigger and collision contacts, casts, overlap queries and ignored pairs.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly FixtureBuilder _fixtures;
    private readonly PhysicsStepper _stepper;
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries;

    internal PhysicsWorld()
    {
        _world = new World(new AVec(0, 0));
        _contacts = new ContactTracker(_world);
        _queries = new PhysicsQueries(_world);
        _fixtures = new FixtureBuilder(_world, CreateNative);
        _stepper = new PhysicsStepper(_world, _queries, _fixtures.StaticColliders);
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount => _stepper.StepCount;

    // ---- bodies and colliders --------------------------------------------------------------------

    internal void CreateBody(PhysicsBody b)
    {
        if (b.Native == null) CreateNative(b);
    }

    private ABody CreateNative(PhysicsBody b)
    {
        var p = b.StartPosition();
        var body = _world.CreateBody(p.ToAether(), b.Transform.Rotation * MathF.PI / 180f,
            b.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        b.Bind(body, Time.FixedDeltaTime);
        _stepper.Add(b);
        return body;
    }

    internal void EnableBody(PhysicsBody b, bool enabled)
    {
        var body = b.Native ?? CreateNative(b);
        if (enabled) b.SyncFromTransform();
        body.Enabled = enabled;
    }

    internal void DestroyBody(PhysicsBody b)
    {
        if (b.Native is not ABody body) return;
        _world.Remove(body);
        b.Unbind();
        _stepper.Bodies.Remove(b);
    }

    internal void Attach(Collider c) => _fixtures.Attach(c);

    internal void Detach(Collider c) => _fixtures.Detach(c);

    internal void Step(float dt)
    {
        _stepper.Step(dt);
        _contacts.AfterStep();
    }

    // ---- contacts --------------------------------------------------------------------------------

    /// <summary>Whether two colliders are touching as of the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.AreTouching(a, b);

    /// <summary>Stops (or, with false, restores) contacts between two colliders. Takes effect from the next step.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => _contacts.Ignore(a, b, ignore);

    public bool IsIgnoring(Collider a, Collider b) => _contacts.IsIgnoring(a, b);

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// The first collider the segment meets going from <paramref name="from"/> to <paramref name="to"/>.
    /// A collider containing the start point is met at distance 0, so a zero-length cast reports what it starts in.
    /// </summary>
    public bool LineCast(Vector2 from, Vector2 to, out CastHit hit, bool includeTriggers = true) =>
        _queries.CastRay(from, to, includeTriggers, null, out hit);

    /// <summary>
    /// As <see cref="LineCast(Vector2, Vector2, out CastHit, bool)"/>, but sees only the colliders <paramref name="accept"/>
    /// takes (triggers included): the others are passed through, also one containing the start.
    /// </summary>
    public bool LineCast(Vector2 from, Vector2 to, Predicate<Collider> accept, out CastHit hit) =>
        _queries.CastRay(from, to, true, null, out hit, accept);

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="distance"/>
    /// and reports the first collider it would touch (distance 0 when it starts overlapping one).
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out CastHit hit, bool includeTriggers = true) =>
        _queries.CircleCast(origin, radius, direction, distance, out hit, includeTriggers);

    /// <summary>Adds every collider overlapping the circle to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider> results, bool includeTriggers = true) =>
        _queries.OverlapCircle(centre, radius, results, includeTriggers);

    /// <summary>The first collider containing the point (lowest id first), or null.</summary>
    public Collider? OverlapPoint(Vector2 point, bool includeTriggers = true) =>
        _queries.CastRay(point, point, includeTriggers, null, out var hit) ? hit.Collider : null;

    public void Dispose() => _world.Clear();
}
