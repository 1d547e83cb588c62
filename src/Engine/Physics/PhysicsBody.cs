using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

public enum ForceSpace { World, Local }

/// <summary>
/// A moving body: continuous forces (re-applied every physics step), impulses, velocity, damping, mass and a
/// kinematic flag. Its object's transform follows the body after each physics step; moving the transform by
/// hand teleports the body.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private ABody? _native;
    private Vector2 _lastSynced;
    private float _mass = 1f;
    private float _damping;
    private bool _kinematic;
    private Vector2 _velocity;

    // Smallest half-size of the body's solid shapes, and whether this step sweeps it.
    private float _extent = float.PositiveInfinity;
    private bool _swept;

    // What this body has already warned about refusing: once per kind, so a fault repeated each step is one line.
    [Flags]
    private enum Refusal { Force = 1, Impulse = 2, Velocity = 4, Position = 8, Mass = 16, Damping = 32, Step = 64 }

    private Refusal _warned;

    /// <summary>Mass in kilograms; fixtures on the body share it.</summary>
    [Tuned(0.01, 1000)]
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Refuse(Refusal.Mass, "mass", value); return; }
            _mass = Math.Max(value, 0.0001f);
            if (_native != null) _native.Mass = _mass;
        }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + dt · damping) each step.</summary>
    [Tuned(0, 1000)]
    public float LinearDamping
    {
        get => _damping;
        set
        {
            if (!float.IsFinite(value)) { Refuse(Refusal.Damping, "damping", value); return; }
            _damping = Math.Max(0, value);
            if (_native != null) _native.LinearDamping = AetherDamping(_damping, Time.FixedDeltaTime);
        }
    }

    // Aether scales velocity by (1 - dt·d') each step; this d' makes that 1 / (1 + dt·d).
    private static float AetherDamping(float damping, float dt) => damping / (1 + dt * damping);

    /// <summary>Kinematic bodies ignore forces and impulses and keep their velocity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (_native != null)
            {
                _native.BodyType = value ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
                if (!value) _native.Mass = _mass;
            }
        }
    }

    /// <summary>
    /// Swept collision in every step. Without it a body is swept only in steps where it moves more than half its
    /// smallest size, which is enough to keep any body from passing through walls; a swept body near a wall
    /// costs Aether a little garbage each step.
    /// </summary>
    public bool Continuous { get; set; }

    public Vector2 Velocity
    {
        get => _native == null ? _velocity : _native.LinearVelocity.ToVector();
        set
        {
            if (!IsFinite(value)) { Refuse(Refusal.Velocity, "velocity", value); return; }
            _velocity = value;
            if (_native != null) _native.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>The body's position as physics last saw it.</summary>
    public Vector2 Position => _native == null ? Transform.Position2 : _native.Position.ToVector();

    /// <summary>A continuous force for the coming step (forces are cleared after every step).</summary>
    public void AddForce(Vector2 force, ForceSpace space = ForceSpace.World)
    {
        if (_native == null || _kinematic) return;
        if (space == ForceSpace.Local) force = Transform.Rotate(force, Transform.Rotation);
        if (!IsFinite(force)) { Refuse(Refusal.Force, "force", force); return; }
        _native.ApplyForce(force.ToAether());
    }

    /// <summary>An instantaneous change of momentum: velocity changes at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_native == null || _kinematic) return;
        if (!IsFinite(impulse)) { Refuse(Refusal.Impulse, "impulse", impulse); return; }
        var was = _native.LinearVelocity;
        _native.ApplyLinearImpulse(impulse.ToAether());
        // A finite impulse on a light body can still overflow the velocity.
        if (!IsFinite(_native.LinearVelocity.ToVector()))
        {
            _native.LinearVelocity = was;
            Refuse(Refusal.Impulse, "impulse", impulse);
        }
    }

    protected internal override void OnCreate() => Scene.Physics.CreateBody(this);

    protected internal override void OnActivate() => Scene.Physics.EnableBody(this, true);

    protected internal override void OnDeactivate() => Scene.Physics.EnableBody(this, false);

    protected internal override void OnDestroyed() => Scene.Physics.DestroyBody(this);

    // ---- the physics world's side ------------------------------------------------------------------

    /// <summary>The library's body, once the world has made it.</summary>
    internal ABody? Native => _native;

    /// <summary>Whether this step sweeps the body (set by <see cref="ChooseSweep"/>).</summary>
    internal bool Swept => _swept;

    /// <summary>The smallest half-size of the body's solid shapes (of any shape when none is solid).</summary>
    internal float Extent => _extent;

    /// <summary>Takes on the body the world made; settings made before (while building) were only stored.</summary>
    internal void Bind(ABody native, float dt)
    {
        native.Tag = this;
        native.LinearDamping = AetherDamping(_damping, dt);
        // Sweeps are switched on per step, only for bodies that need them (see ChooseSweep).
        native.IsBullet = false;
        native.IgnoreCCD = true;
        _swept = false;
        native.Enabled = false;
        native.Mass = _mass;
        native.LinearVelocity = _velocity.ToAether();
        _native = native;
        _lastSynced = Transform.Position2;
    }

    internal void Unbind() => _native = null;

    internal void UseStepLength(float dt)
    {
        if (_native != null) _native.LinearDamping = AetherDamping(_damping, dt);
    }

    /// <summary>A transform moved by game code teleports the body.</summary>
    internal void SyncFromTransform()
    {
        var p = Transform.Position2;
        if (p == _lastSynced) return;
        if (!IsFinite(p))
        {
            // The body stays where it was, and the transform is put back there after the step.
            Refuse(Refusal.Position, "position", p);
            return;
        }
        _native!.SetTransform(p.ToAether(), Transform.Rotation * MathF.PI / 180f);
        _lastSynced = p;
    }

    /// <summary>Sweeps the coming step only when it could carry the body through a wall.</summary>
    internal void ChooseSweep(float dt)
    {
        var body = _native!;
        float stride = body.LinearVelocity.Length() * dt;
        bool sweep = Continuous || stride > 0.5f * _extent;
        if (sweep == _swept) return;
        _swept = sweep;
        body.IsBullet = sweep;
        body.IgnoreCCD = !sweep;
    }

    /// <summary>
    /// A step that left the body non-finite (finite but huge forces can overflow) is undone: the body goes back to
    /// where it was before the step, at rest.
    /// </summary>
    internal void RefuseNonFiniteStep(Vector2 before)
    {
        var body = _native!;
        var v = body.LinearVelocity.ToVector();
        if (IsFinite(body.Position.ToVector()) && IsFinite(v)) return;
        body.SetTransform(before.ToAether(), body.Rotation);
        body.LinearVelocity = default;
        Refuse(Refusal.Step, "step result", v);
    }

    /// <summary>The transform follows the body after a step.</summary>
    internal void FollowBody()
    {
        var t = Transform;
        t.Position = new Vector3(_native!.Position.ToVector(), t.Position.Z);
        _lastSynced = t.Position2;
    }

    internal static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private void Refuse(Refusal kind, string what, Vector2 value)
    {
        if ((_warned & kind) != 0) return;
        _warned |= kind;
        Log.Warning($"Physics refused a non-finite {what} on {Describe()}: ({value.X}, {value.Y})");
    }

    private void Refuse(Refusal kind, string what, float value)
    {
        if ((_warned & kind) != 0) return;
        _warned |= kind;
        Log.Warning($"Physics refused a non-finite {what} on {Describe()}: {value}");
    }

    /// <summary>Where a new body starts: its transform, or the origin when that is not finite.</summary>
    internal Vector2 StartPosition()
    {
        var p = Transform.Position2;
        if (IsFinite(p)) return p;
        Refuse(Refusal.Position, "position", p);
        return Vector2.Zero;
    }

    private string Describe() => SceneObject == null ? "a body not in a scene" : SceneObject.Name;

    // Sweeps keep solid shapes out of walls, so a trigger riding on a solid body (a carried weapon) has no say:
    // an edge's zero thickness would otherwise sweep its carrier every step, and sweeps near walls cost garbage.
    internal void UpdateExtent()
    {
        float solid = float.PositiveInfinity, any = float.PositiveInfinity;
        if (_native != null)
            foreach (var f in _native.FixtureList)
            {
                float e = ShapeExtent(f.Shape);
                any = MathF.Min(any, e);
                if (!Collider.IsTriggerFixture(f)) solid = MathF.Min(solid, e);
            }
        _extent = float.IsPositiveInfinity(solid) ? any : solid;
    }

    // How far the shape reaches from its centre at the least: a step shorter than half of it cannot tunnel.
    private static float ShapeExtent(AShape shape)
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
}
