using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Cinderhall.Engine.Physics;

public enum ForceSpace { World, Local }

/// <summary>
/// A moving body: continuous forces (re-applied every physics step), impulses, velocity, damping, mass and a
/// kinematic flag. Its object's transform follows the body after each physics step; moving the transform by
/// hand teleports the body.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    internal ABody? _body;
    internal Vector2 _lastSynced;
    internal bool _hasSynced;
    private float _mass = 1f;
    private float _damping;
    private bool _kinematic;
    private bool _continuous;
    internal Vector2 _velocity;

    /// <summary>Mass in kilograms; fixtures on the body share it.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = Math.Max(value, 0.0001f); if (_body != null) _body.Mass = _mass; }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + dt · damping) each step.</summary>
    public float LinearDamping
    {
        get => _damping;
        set { _damping = Math.Max(0, value); if (_body != null) _body.LinearDamping = AetherDamping(_damping, Time.FixedDeltaTime); }
    }

    // Aether scales velocity by (1 - dt·d') each step; this d' makes that 1 / (1 + dt·d).
    internal static float AetherDamping(float damping, float dt) => damping / (1 + dt * damping);

    /// <summary>Kinematic bodies ignore forces and impulses and keep their velocity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (_body != null)
            {
                _body.BodyType = value ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
                if (!value) _body.Mass = _mass;
            }
        }
    }

    /// <summary>
    /// Swept collision in every step. Without it a body is swept only in steps where it moves more than half its
    /// smallest size, which is enough to keep any body from passing through walls; a swept body near a wall
    /// costs Aether a little garbage each step.
    /// </summary>
    public bool Continuous
    {
        get => _continuous;
        set => _continuous = value;
    }

    // Smallest half-size of the body's shapes, and whether this step sweeps it.
    internal float _extent = float.PositiveInfinity;
    internal bool _swept;

    public Vector2 Velocity
    {
        get => _body == null ? _velocity : new Vector2(_body.LinearVelocity.X, _body.LinearVelocity.Y);
        set
        {
            _velocity = value;
            if (_body != null) _body.LinearVelocity = Collider.A(value);
        }
    }

    /// <summary>The body's position as physics last saw it.</summary>
    public Vector2 Position => _body == null ? Transform.Position2 : new Vector2(_body.Position.X, _body.Position.Y);

    /// <summary>A continuous force for the coming step (forces are cleared after every step).</summary>
    public void AddForce(Vector2 force, ForceSpace space = ForceSpace.World)
    {
        if (_body == null || _kinematic) return;
        if (space == ForceSpace.Local) force = Transform.Rotate(force, Transform.Rotation);
        _body.ApplyForce(Collider.A(force));
    }

    /// <summary>An instantaneous change of momentum: velocity changes at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_body == null || _kinematic) return;
        _body.ApplyLinearImpulse(Collider.A(impulse));
    }

    protected internal override void OnCreate() => Scene.Physics.CreateBody(this);

    protected internal override void OnActivate() => Scene.Physics.EnableBody(this, true);

    protected internal override void OnDeactivate() => Scene.Physics.EnableBody(this, false);

    protected internal override void OnDestroyed() => Scene.Physics.DestroyBody(this);
}
