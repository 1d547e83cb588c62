/*
 * Feeds infinities, NaN and overflowing values into forces, impulses, velocities, settings and
 * positions, and checks that the old state survives. Each test sets up a sound state, gives the
 * bad input, often several times, then compares the body or wall with what it would have been
 * without it. Refusals() gathers the warnings, which shows that repeated bad input is reported
 * once. Most tests end with a good input, to show that the object still responds.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;
using static Cinderhall.Engine.Tests.Shapes;

namespace Cinderhall.Engine.Tests;

/// <summary>Non-finite numbers never reach the physics world: they are refused with one warning.</summary>
public sealed class PhysicsGuardTests : EngineTest
{
    private static readonly Vector2 Inf = new(float.PositiveInfinity, 0);
    private static readonly Vector2 NaN = new(0, float.NaN);
    // What a swipe from the bottom to the top of the float range gives as a direction.
    private static readonly Vector2 Swipe = Vector2.Normalize(new Vector2(0, 3.4e38f) - new Vector2(0, -3.4e38f));

    private static string[] Refusals()
    {
        var list = new List<string>();
        // Both the level and the opening words must match, so unrelated log entries do not disturb
        // the counts.
        foreach (var e in Log.Entries())
            if (e.Level == LogLevel.Warning && e.Message.StartsWith("Physics refused", StringComparison.Ordinal)) list.Add(e.Message);
        return list.ToArray();
    }

    /// <summary>
    /// The first value picks the call to make and is also the word expected in the warning, so the
    /// two must stay the same. The Swipe rows stay NaN when scaled: its subtraction overflows to
    /// infinity, and infinity divided by an infinite length is NaN.
    /// </summary>
    public static TheoryData<string, Vector2> BadInputs() => new()
    {
        { "force", Inf }, { "force", NaN }, { "impulse", Inf }, { "impulse", NaN }, { "impulse", Swipe * 20 },
        { "velocity", Inf }, { "velocity", NaN }, { "velocity", Swipe * 8 },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_non_finite_push_is_refused_once_aloud_and_the_body_moves_on_as_before(string kind, Vector2 bad)
    {
        PhysicsBody? ball = null, other = null;
        Load(s =>
        {
            ball = Ball(s, "ball", Vector2.Zero);
            other = Ball(s, "other", new(0, 3));
            // One push of 60 on a mass of 1 gives the neighbour a speed of 60 / 60 = 1, which it
            // must still have at the end.
            other.SceneObject.AddBehaviour(new Pusher { Force = new(60, 0), Steps = 1 });
        });
        Frame();
        ball!.Velocity = new(1, 0);
        // The bad value comes again before each of the 30 frames, yet a single warning is expected
        // for all of them.
        for (int i = 0; i < 30; i++)
        {
            switch (kind)
            {
                case "force": ball.AddForce(bad); break;
                case "impulse": ball.AddImpulse(bad); break;
                case "velocity": ball.Velocity = bad; break;
            }
            Frame();
        }

        Assert.Equal(new Vector2(1, 0), ball.Velocity);
        Assert.Equal(0.5f, ball.Transform.Position.X, 3); // 30 frames at 1 a second
        Assert.Equal(0f, ball.Transform.Position.Y, 3);
        Assert.Equal(new[] { $"Physics refused a non-finite {kind} on ball: ({bad.X}, {bad.Y})" }, Refusals());
        // The world is not poisoned: the neighbour moves as pushed, and good input still works.
        Assert.Equal(1f, other!.Velocity.X, 4);
        ball.AddImpulse(new(1, 0));
        Assert.Equal(2f, ball.Velocity.X, 4);
    }

    /// <summary>
    /// The impulse itself is finite, but 3e38 / 0.001 is 3e41, beyond the float limit of about
    /// 3.4e38. Looking at the input alone would let it through; the resulting velocity has to be
    /// checked.
    /// </summary>
    [Fact]
    public void A_finite_impulse_that_would_overflow_a_light_body_is_refused()
    {
        PhysicsBody? ball = null;
        Load(s => ball = Ball(s, "ball", Vector2.Zero, mass: 0.001f));
        Frame();
        ball!.Velocity = new(0, 2);
        ball.AddImpulse(new(3e38f, 0));
        Assert.Equal(new Vector2(0, 2), ball.Velocity);
        Assert.Single(Refusals());
    }

    /// <summary>
    /// The force is finite when it is added, and the overflow comes in the step: 3e38 / 0.001 / 60
    /// is 5e39. The result is thrown away, which leaves the body at its old place with no speed.
    /// </summary>
    [Fact]
    public void A_step_that_overflows_puts_the_body_back_at_rest_where_it_was()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            ball = Ball(s, "ball", new(2, 1), mass: 0.001f);
            ball.SceneObject.AddBehaviour(new Pusher { Force = new(3e38f, 0), Steps = 1 });
        });
        Frame();
        Assert.Equal(Vector2.Zero, ball!.Velocity);
        Assert.Equal(new Vector3(2, 1, 0), ball.Transform.Position);
        Assert.Single(Refusals(), m => m.Contains("step result on ball", StringComparison.Ordinal));
        // Further frames show that nothing of the huge force is left over to act later.
        Frames(5);
        Assert.Equal(new Vector3(2, 1, 0), ball.Transform.Position);
    }

    [Fact]
    public void A_non_finite_position_is_not_handed_on_and_the_transform_goes_back_to_the_body()
    {
        PhysicsBody? ball = null;
        Load(s => ball = Ball(s, "ball", new(1, 1)));
        Frame();
        ball!.Velocity = new(0, 6);
        for (int i = 0; i < 3; i++)
        {
            // Y is finite here, but the position is refused as a whole: the body goes on from its
            // own place and does not jump to 5.
            ball.Transform.Position = new Vector3(float.NaN, 5, 0);
            Frame();
        }
        Assert.Equal(1f, ball.Transform.Position.X, 4);
        Assert.Equal(1.3f, ball.Transform.Position.Y, 3); // three frames at 6 a second
        Assert.Single(Refusals());

        ball.Transform.Position = new Vector3(-3, 0, 0); // a finite move still teleports
        Frame();
        Assert.Equal(-3f, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_made_at_a_non_finite_position_starts_at_the_origin()
    {
        PhysicsBody? ball = null;
        Load(s => ball = Ball(s, "ball", new(float.NegativeInfinity, 0)));
        Frame();
        // Both coordinates go to zero, not just the infinite one, and the transform is corrected
        // along with the body.
        Assert.Equal(Vector3.Zero, ball!.Transform.Position);
        // The body and the circle on it each say so once; the step itself stays finite.
        Assert.Equal(new[]
        {
            "Physics refused a non-finite position on ball: (-Infinity, 0)",
            "Physics refused a non-finite shape offset on ball: (NaN, 0)",
        }, Refusals());
        ball.Velocity = new(3, 0);
        Frames(20);
        Assert.Equal(1f, ball.Transform.Position.X, 3);
    }

    /// <summary>
    /// Mass is refused twice and damping once, which makes two warnings: repeats are silent, but
    /// each setting speaks for itself.
    /// </summary>
    [Fact]
    public void A_non_finite_mass_or_damping_keeps_the_old_setting()
    {
        PhysicsBody? ball = null;
        Load(s => ball = Ball(s, "ball", Vector2.Zero, mass: 2));
        Frame();
        ball!.LinearDamping = 1;
        ball.Mass = float.NaN;
        ball.LinearDamping = float.PositiveInfinity;
        ball.Mass = float.NaN;
        Assert.Equal(2f, ball.Mass);
        Assert.Equal(1f, ball.LinearDamping);
        Assert.Equal(2, Refusals().Length);
        ball.AddImpulse(new(4, 0));
        // An impulse of 4 gives a speed of 2 only if the old mass of 2 is still the one in use.
        Assert.Equal(2f, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_wall_moved_to_a_non_finite_position_stays_where_it_was()
    {
        SceneObject? wall = null;
        Load(s => wall = Box(s, "wall", new(3, 0), new(1, 4)));
        Frame();
        for (int i = 0; i < 3; i++)
        {
            wall!.Transform.Position = new Vector3(float.NaN, 0, 0);
            Frame();
        }
        // The wall has no body to ask, so a line cast finds where its shape really is: the near
        // face of the wall at 3 is at 2.5.
        Assert.True(Scene.Physics.LineCast(Vector2.Zero, new(10, 0), out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new[] { "Physics refused a non-finite position on wall: (NaN, 0)" }, Refusals());

        wall!.Transform.Position = new Vector3(6, 0, 0);
        Frame();
        Assert.True(Scene.Physics.LineCast(Vector2.Zero, new(10, 0), out hit));
        Assert.Equal(5.5f, hit.Distance, 3);
    }
}
