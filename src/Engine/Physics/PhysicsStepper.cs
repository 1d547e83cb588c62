using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>
/// One physics step: moved transforms teleport their bodies, fast bodies are swept, the world steps, and the
/// transforms follow their bodies.
/// </summary>
internal sealed class PhysicsStepper
{
    private readonly World _world;
    private readonly PhysicsQueries _queries;
    private readonly List<Collider> _staticColliders;
    private float _dampingDt;
    private Vector2[] _before = new Vector2[64];

    public PhysicsStepper(World world, PhysicsQueries queries, List<Collider> staticColliders)
    {
        _world = world;
        _queries = queries;
        _staticColliders = staticColliders;
    }

    public List<PhysicsBody> Bodies { get; } = new();

    public long StepCount { get; private set; }

    public void Add(PhysicsBody b)
    {
        Bodies.Add(b);
        _dampingDt = Time.FixedDeltaTime;
    }

    public void Step(float dt)
    {
        var bodies = Bodies;
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < bodies.Count; i++) bodies[i].UseStepLength(dt);
        }
        // Transforms moved by game code teleport their bodies.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsActiveAndEnabled) b.SyncFromTransform();
        }
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var set = _staticColliders[i].Fixtures;
            var p = _staticColliders[i].Transform.Position;
            if (p != set.StaticAt && set.StaticBody != null && FixtureBuilder.Placeable(_staticColliders[i], p))
            {
                set.StaticBody.SetTransform(new AVec(p.X, p.Y), 0f);
                set.StaticAt = p;
            }
        }

        if (_before.Length < bodies.Count) _before = new Vector2[Math.Max(bodies.Count, _before.Length * 2)];
        var before = _before;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            before[i] = b.Position;
            if (b.Native != null && b.IsActiveAndEnabled) b.ChooseSweep(dt);
        }

        _world.Step(dt);
        StepCount++;

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsActiveAndEnabled || b.Native == null) continue;
            b.RefuseNonFiniteStep(before[i]);
            if (b.Swept) StopTriggerBodyAtWall(b, before[i]);
            b.FollowBody();
        }
    }

    /// <summary>
    /// Aether's swept collision skips contacts that do not push. A fast trigger-only body is stopped at the first
    /// solid it would cross, just inside it, so the next step reports the contact instead of skipping the wall.
    /// </summary>
    private void StopTriggerBodyAtWall(PhysicsBody b, Vector2 from)
    {
        var body = b.Native!;
        var fixtures = body.FixtureList;
        if (fixtures.Count == 0) return;
        for (int i = 0; i < fixtures.Count; i++)
            if (!Collider.IsTriggerFixture(fixtures[i])) return;
        var to = body.Position.ToVector();
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        if (!_queries.CastRay(from, to, includeTriggers: false, ignoreBody: body, out var hit)) return;
        var stop = hit.Point + d / len * 0.02f;
        body.SetTransform(new AVec(stop.X, stop.Y), body.Rotation);
    }
}
