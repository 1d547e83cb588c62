/*
 * Checks how a PhysicsBody turns force, impulse, damping and direct settings into velocity and
 * position. Bodies are built in Load and read back after a known number of frames of 1/60 s, so
 * expected values follow from simple arithmetic. Force acts through a physics step, while an
 * impulse shows in Velocity without one.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;
using static Cinderhall.Engine.Tests.Shapes;

namespace Cinderhall.Engine.Tests;

public sealed class PhysicsBodyTests : EngineTest
{
    [Fact]
    public void A_single_force_moves_a_body_for_one_step_only()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            ball = Ball(s, "ball", Vector2.Zero, mass: 2);
            ball.SceneObject.AddBehaviour(new Pusher { Force = new(120, 0), Steps = 1 });
        });
        Frame();
        Assert.Equal(1f, ball!.Velocity.X, 4); // 120 / 2 · 1/60
        Frames(10);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    /// <summary>
    /// No frame runs between the impulse and the reading, so the change cannot come from a step.
    /// The last row, 2 / 4 = 0.5, uses a body with no collider, whose mass must still count.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, true)]
    [InlineData(2f, 4f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(4f, 2f, false)]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass(float mass, float impulse, bool withCollider)
    {
        PhysicsBody? body = null;
        Load(s =>
        {
            if (withCollider) body = Ball(s, "ball", Vector2.Zero, mass: mass);
            else body = Make(s, "bare").AddBehaviour(new PhysicsBody { Mass = mass });
        });
        Frame();
        body!.AddImpulse(new(impulse, 0));
        Assert.Equal(impulse / mass, body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_force_and_impulse_and_keeps_its_velocity()
    {
        PhysicsBody? body = null;
        Load(s =>
        {
            body = Ball(s, "k", Vector2.Zero);
            body.IsKinematic = true;
            body.SceneObject.AddBehaviour(new Pusher { Force = new(0, 500) });
        });
        // The sideways speed must carry the body 3 units in 60 frames, while the upward impulse
        // and force leave Y at 0.
        body!.Velocity = new(3, 0);
        body.AddImpulse(new(0, 50));
        Frames(60);

        Assert.Equal(new Vector2(3, 0), body.Velocity);
        Assert.Equal(3f, body.X(), 2);
        Assert.Equal(0f, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void Damping_slows_a_body_each_step()
    {
        PhysicsBody? body = null;
        Load(s =>
        {
            body = Ball(s, "ball", Vector2.Zero);
            body.LinearDamping = 2;
        });
        body!.Velocity = new(10, 0);
        Frame();
        // Each step divides the speed by 1 + Dt · damping: 10 / (1 + 2/60) is about 9.677.
        Assert.Equal(10f / (1 + Dt * 2), body.Velocity.X, 3);
        Frames(59);
        // Sixty such divisions leave about 1.398. Smooth decay, 10 · e^-2, would give 1.353, which
        // two decimals tell apart.
        Assert.Equal(10f * MathF.Pow(1 / (1 + Dt * 2), 60), body.Velocity.X, 2);
    }

    [Fact]
    public void Body_settings_made_while_building_survive_creation()
    {
        PhysicsBody? body = null;
        Load(s =>
        {
            body = Ball(s, "ball", Vector2.Zero, mass: 2);
            // Set inside Load, while the scene is still being built; the value must reach the
            // simulation too, giving 4 · 0.5 s = 2 units.
            body.Velocity = new(4, 0);
        });
        Assert.Equal(new Vector2(4, 0), body!.Velocity);
        Frames(30);
        Assert.Equal(2f, body.X(), 2);
    }

    [Fact]
    public void Moving_the_transform_by_hand_teleports_the_body()
    {
        PhysicsBody? body = null;
        Load(s => body = Ball(s, "ball", Vector2.Zero));
        Frame();
        body!.Transform.Position = new(7, -3, 0);
        Frame();
        Assert.Equal(new Vector2(7, -3), body.Position);
        // The query must find the collider at the new place, so the shape has moved along with the
        // body's reported position.
        Assert.Same(body.Get<Collider>(), Scene.Physics.OverlapPoint(new(7, -3)));
    }
}
