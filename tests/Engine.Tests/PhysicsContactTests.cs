/*
 * Checks how colliders meet: trigger and collision callbacks, ignored pairs, fast bodies against
 * thin walls, child colliders, and stepping without allocation. Tests build a scene with the
 * Shapes helpers, set velocities or attach a Pusher, run frames, then compare positions and the
 * calls that probes wrote to Trace. Positions are of centres, so a ball stops one radius short of
 * a wall's face. Arrow, Wander and Counter are small behaviours that act from inside the engine's
 * callbacks.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;
using static Cinderhall.Engine.Tests.Shapes;

namespace Cinderhall.Engine.Tests;

public sealed class PhysicsContactTests : EngineTest
{
    /// <summary>
    /// Reads the number after '@' in a call recorded with its frame, so "ball.TriggerBegin:zone@35"
    /// gives 35. A call without a numeric tail makes the parse throw, so probes read this way need
    /// withFrame: true.
    /// </summary>
    private static int FrameOf(string call) => int.Parse(call[(call.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_body_crossing_a_trigger_gets_begin_once_stay_while_overlapping_and_end_once()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            Box(s, "zone", new(5, 0), new(2, 2), trigger: true).AddProbe("zone", withFrame: true);
            ball = Ball(s, "ball", Vector2.Zero, 0.5f);
            ball.SceneObject.AddProbe("ball", withFrame: true);
        });
        ball!.Velocity = new Vector2(6, 0); // 0.1 a frame: overlaps the zone from x = 3.5 to x = 6.5
        Frames(120);

        var seen = Trace.Of("ball.Trigger");
        var begin = Assert.Single(seen, c => c.StartsWith("ball.TriggerBegin:zone", StringComparison.Ordinal));
        var end = Assert.Single(seen, c => c.StartsWith("ball.TriggerEnd:zone", StringComparison.Ordinal));
        var stays = seen.FindAll(c => c.StartsWith("ball.TriggerStay:zone", StringComparison.Ordinal)).ConvertAll(FrameOf);
        // With begin at index 0 and 30 stays, end must be at index 31: 0 + 1 = 31 - 30. Any other
        // trigger call in between would break the equality.
        Assert.Equal(seen.IndexOf(begin) + 1, seen.IndexOf(end) - stays.Count); // begin, stays, end in that order
        Assert.InRange(FrameOf(begin), 34, 37);
        Assert.InRange(FrameOf(end), 64, 67);
        Assert.Equal(Enumerable.Range(FrameOf(begin) + 1, stays.Count), stays); // every frame in between
        Assert.Equal(FrameOf(end), stays[^1] + 1);

        // The zone has no body of its own, yet it must hear of the contact as well as the ball.
        Assert.Single(Trace.Of("zone.TriggerBegin:ball"));
        Assert.Single(Trace.Of("zone.TriggerEnd:ball"));
    }

    [Fact]
    public void A_solid_wall_blocks_a_pushed_body_and_reports_the_collision_once()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            Box(s, "wall", new(5, 0), new(0.2f, 10));
            ball = Ball(s, "ball", Vector2.Zero, 0.5f);
            ball.SceneObject.AddProbe("ball");
            ball.SceneObject.AddBehaviour(new Pusher { Force = new(20, 0) });
        });
        Frames(180);

        // The wall's near face is at 4.9, so a ball of radius 0.5 stops with its centre at 4.4;
        // the lower bound leaves room for a little give.
        Assert.InRange(ball!.X(), 4.3f, 4.41f);
        Assert.Single(Trace.Of("ball.CollisionBegin:wall"));
        // The pusher keeps pressing for all 180 frames, so the contact must hold without
        // flickering.
        Assert.Empty(Trace.Of("ball.CollisionEnd"));
    }

    [Fact]
    public void Ignored_bodies_pass_through_each_other_and_collide_again_once_restored()
    {
        PhysicsBody? a = null, b = null;
        Load(s =>
        {
            a = Ball(s, "a", new(-2, 0));
            b = Ball(s, "b", new(2, 0));
        });
        var ca = a!.Get<Collider>()!;
        var cb = b!.Get<Collider>()!;
        Scene.Physics.IgnoreCollision(ca, cb);
        a.Velocity = new(3, 0);
        b.Velocity = new(-3, 0);
        Frames(80); // 4 units each: they swap sides
        Assert.True(a.X() > 1.9f && b.X() < -1.9f, $"a at {a.X()}, b at {b.X()}");

        // The balls have swapped sides, so the velocities are turned round to drive them at each
        // other again. Each has radius 0.5, so solid balls must stay about 1 apart, with a on the
        // right.
        Scene.Physics.IgnoreCollision(ca, cb, ignore: false);
        a.Velocity = new(-3, 0);
        b.Velocity = new(3, 0);
        Frames(80);
        Assert.True(a.X() > b.X() + 0.95f, $"a at {a.X()}, b at {b.X()}: they passed through");
    }

    [Fact]
    public void Restoring_collision_between_overlapping_bodies_pushes_them_apart()
    {
        PhysicsBody? a = null, b = null;
        Load(s =>
        {
            a = Ball(s, "a", new(0, 0));
            b = Ball(s, "b", new(0.3f, 0));
            a.SceneObject.AddProbe("a");
            // Ignored while the scene is being built, before a step could push the pair apart: the
            // centres are 0.3 apart and the radii add up to 1.
            s.Physics.IgnoreCollision(a.Get<Collider>()!, b.Get<Collider>()!);
        });
        Frames(10);
        Assert.InRange(b!.X() - a!.X(), 0.29f, 0.31f);
        Assert.Empty(Trace.Of("a.Collision"));

        Scene.Physics.IgnoreCollision(a!.Get<Collider>()!, b!.Get<Collider>()!, ignore: false);
        Frames(60);
        Assert.True(b.X() - a.X() > 0.95f, $"still overlapping: {b.X() - a.X()}");
        // The pair overlapped all along, so this one begin comes from lifting the ignore and not
        // from any approach.
        Assert.Single(Trace.Of("a.CollisionBegin:b"));
    }

    [Fact]
    public void Ignoring_a_body_already_resting_on_a_wall_lets_it_through_at_once()
    {
        PhysicsBody? ball = null;
        SceneObject? wall = null;
        Load(s =>
        {
            wall = Box(s, "wall", new(2, 0), new(0.2f, 10));
            ball = Ball(s, "ball", Vector2.Zero);
            ball.SceneObject.AddProbe("ball");
            ball.SceneObject.AddBehaviour(new Pusher { Force = new(10, 0) });
        });
        Frames(120);
        // The ball rests at 1.9 - 0.5 = 1.4, with the pusher still pressing, so a contact exists
        // when the pair is ignored.
        Assert.InRange(ball!.X(), 1.3f, 1.41f);

        Scene.Physics.IgnoreCollision(ball!.Get<Collider>()!, wall!.Get<Collider>()!);
        Frames(60);
        // The wall's far face is at 2.1, so past 2.6 the whole ball is through.
        Assert.True(ball.X() > 2.6f, $"ball at {ball.X()}");
        // Ignoring a pair in contact has to close that contact with an end call, or the ball would
        // still count as touching.
        Assert.Single(Trace.Of("ball.CollisionEnd:wall"));
    }

    /// <summary>
    /// At 600 a second a body covers 10 units a frame, fifty times the wall's thickness. The rows
    /// with continuous set to false must hold too, so stopping at the wall may not depend on that
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_very_fast_solid_body_does_not_pass_through_a_thin_wall(bool continuous, bool box)
    {
        PhysicsBody? body = null;
        Load(s =>
        {
            Box(s, "wall", new(20, 0), new(0.2f, 10));
            if (box)
            {
                var o = Make(s, "crate");
                body = o.AddBehaviour<PhysicsBody>();
                o.AddBehaviour(new BoxCollider { Size = new(0.5f, 0.5f) });
            }
            else body = Ball(s, "ball", Vector2.Zero, 0.25f);
            body.Continuous = continuous;
        });
        body!.Velocity = new(600, 0);
        for (int i = 0; i < 60; i++)
        {
            Frame();
            // 19.9 is the wall's near face. Checking after each frame catches a body that passes
            // through and is later pushed back.
            Assert.True(body.X() < 19.9f, $"frame {i}: body at {body.X()}");
        }
    }

    /// <summary>Stops its arrow where it meets a wall, as arrow code does.</summary>
    private sealed class Arrow : Behaviour
    {
        /// <summary>
        /// NaN means no hit yet. It cannot be mistaken for a position, and it fails the range check
        /// if the arrow misses the wall.
        /// </summary>
        public float HitAt = float.NaN;

        protected internal override void OnTriggerBegin(Collider other)
        {
            // Only the first meeting with the wall counts; a later begin must not overwrite the
            // recorded place.
            if (other.SceneObject.Name != "wall" || !float.IsNaN(HitAt)) return;
            HitAt = Transform.Position.X;
            // Stopping happens inside the callback, so the test can also check that the arrow
            // stays where it was told of the wall.
            Get<PhysicsBody>()!.Velocity = Vector2.Zero;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_very_fast_trigger_only_body_meets_the_wall_instead_of_skipping_it(bool continuous)
    {
        PhysicsBody? arrow = null;
        Load(s =>
        {
            Box(s, "wall", new(20, 0), new(0.2f, 10));
            arrow = Ball(s, "arrow", Vector2.Zero, 0.1f, trigger: true);
            arrow.Continuous = continuous;
            arrow.SceneObject.AddBehaviour<Arrow>();
        });
        arrow!.Velocity = new(600, 0);
        Frames(60);

        var hit = arrow.Get<Arrow>()!.HitAt;
        // The arrow of radius 0.1 first touches the wall with its centre at 19.9 - 0.1 = 19.8;
        // 20.1 is the wall's far face.
        Assert.InRange(hit, 19.8f, 20.1f);
        Assert.InRange(arrow.X(), 19.8f, 20.1f);
    }

    // A carrier with a blade: a solid ball holding an edge trigger out in front.
    private static PhysicsBody Carrier(Scene s, Vector2 at)
    {
        var body = Ball(s, "carrier", at, 0.5f);
        var blade = Make(s, "blade", body.SceneObject);
        // At 0.6 the blade sits 0.1 beyond the ball's rim. It has no body of its own and moves
        // with the carrier's.
        blade.Transform.LocalPosition = new(0.6f, 0, 0);
        blade.AddBehaviour(new EdgeCollider { Points = new Vector2[] { new(0, -0.3f), new(0, 0.3f) }, IsTrigger = true });
        return body;
    }

    [Fact]
    public void A_carrier_walking_among_bodies_and_walls_with_an_edge_trigger_allocates_nothing()
    {
        PhysicsBody? carrier = null;
        Load(s =>
        {
            // Four walls close a room whose inside runs from -3.5 to 3.5 on both axes, so the
            // bodies keep meeting each other and the walls.
            foreach (var (x, y, w, h) in new[] { (0f, 4f, 9f, 1f), (0f, -4f, 9f, 1f), (4f, 0f, 1f, 9f), (-4f, 0f, 1f, 9f) })
                Box(s, "wall", new(x, y), new(w, h));
            for (int i = 0; i < 4; i++) Ball(s, "crate", new(-2 + i * 1.3f, 1.5f), 0.4f).LinearDamping = 4f;
            carrier = Carrier(s, new(-2, -1));
            carrier.LinearDamping = 4f;
            carrier.SceneObject.AddBehaviour<Wander>(); // walking pace: 3 a second at most
        });
        Frames(1500); // every pair has met by now; contact pools reach their size
        // The counter covers this thread alone, so work done on other threads does not show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A thin trigger edge must not make a slow body count as swept: 3 a second is only 0.05 a
        // frame.
        Assert.False(carrier!.Swept);
    }

    /// <summary>Walks round the room: a force that turns a little every step.</summary>
    private sealed class Wander : Behaviour
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            // A full circle takes 2π / 0.02, about 314 steps. The 1500 warm-up frames thus go
            // round more than four times, and the 600 measured ones nearly twice.
            float a = _step++ * 0.02f;
            Get<PhysicsBody>()!.AddForce(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 12f);
        }
    }

    [Fact]
    public void Only_solid_shapes_size_a_bodys_sweep_and_a_trigger_turned_solid_counts_again()
    {
        PhysicsBody? carrier = null;
        Load(s => carrier = Carrier(s, Vector2.Zero));
        Frame();
        var blade = carrier!.SceneObject.Find("blade")!.Get<EdgeCollider>()!;
        // Just the ball's radius: the blade is a trigger and is left out.
        Assert.Equal(0.5f, carrier.Extent);
        blade.IsTrigger = false;
        // An edge has no thickness, so once solid it brings the extent down to 0. No frame runs
        // between the switch and the reading, so Extent must follow IsTrigger at once.
        Assert.Equal(0f, carrier.Extent);
        blade.IsTrigger = true;
        Assert.Equal(0.5f, carrier.Extent);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_its_contacts_reach_the_child()
    {
        PhysicsBody? carrier = null;
        SceneObject? hand = null;
        Load(s =>
        {
            Box(s, "zone", new(5, 0), new(1, 4), trigger: true);
            var o = Make(s, "carrier");
            carrier = o.AddBehaviour<PhysicsBody>();
            o.AddProbe("carrier");
            hand = Make(s, "hand", o);
            hand.Transform.LocalPosition = new(1, 0, 0);
            hand.AddBehaviour(new CircleCollider { Radius = 0.25f });
            hand.AddProbe("hand");
        });
        carrier!.Velocity = new(3, 0);
        Frames(80); // the hand's edge reaches the zone (4.5) at carrier x = 3.25, frame 65

        Assert.Equal(carrier.Transform.Position.X + 1, hand!.Transform.Position.X, 3);
        Assert.Single(Trace.Of("hand.TriggerBegin:zone"));
        // The body sits on the parent, but the callback belongs to the object that holds the
        // collider.
        Assert.Empty(Trace.Of("carrier.Trigger"));
        // By now the hand is at about x = 5, inside the zone, so triggers are left out to make the
        // hand the only answer.
        Assert.Same(hand.Get<Collider>(), Scene.Physics.OverlapPoint(new(hand.Transform.Position.X, 0), includeTriggers: false));
    }

    [Fact]
    public void Contacts_arrive_after_the_physics_step_hooks_and_before_the_ticks()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            Box(s, "zone", new(1, 0), Vector2.One, trigger: true);
            ball = Ball(s, "ball", Vector2.Zero, 0.25f);
            ball.SceneObject.AddProbe("ball");
        });
        ball!.Velocity = new(6, 0);
        // Trace is cleared before each frame, so when the loop ends it holds just the frame in
        // which the contact began. The limit of 30 ends the loop if no contact comes; the ball
        // should touch the zone at x = 0.25, after about three frames.
        for (int i = 0; i < 30 && Trace.Of("ball.TriggerBegin").Count == 0; i++)
        {
            Trace.Clear();
            Frame();
        }

        // The whole list is compared, so an extra step, tick or stay in that frame fails as well.
        Assert.Equal(new[] { "ball.PhysicsStep", "ball.TriggerBegin:zone", "ball.Tick", "ball.LateTick" }, Trace.Calls);
    }

    [Fact]
    public void A_room_of_bodies_pushed_at_walking_speed_steps_without_allocating()
    {
        Load(s =>
        {
            foreach (var (x, y, w, h) in new[] { (0f, 6f, 13f, 1f), (0f, -6f, 13f, 1f), (6f, 0f, 1f, 13f), (-6f, 0f, 1f, 13f) })
                Box(s, "wall", new(x, y), new(w, h));
            Box(s, "zone", new(2, 2), new(2, 2), trigger: true).AddBehaviour<Counter>();
            for (int i = 0; i < 20; i++)
            {
                // A grid of five columns and four rows, 2 apart; i / 5 is a whole-number division.
                // Ball 7 lands at x = -4 + 2 · 2 = 0, y = -4 + 1 · 2 = -2.
                var b = Ball(s, "ball", new(-4 + i % 5 * 2, -4 + i / 5 * 2), 0.4f);
                b.LinearDamping = 1f; // top speed 4 a second
                b.SceneObject.AddBehaviour(new Pusher { Force = new(MathF.Cos(i * 2.4f) * 4, MathF.Sin(i * 2.4f) * 4) });
            }
        });
        Frames(1500); // bodies reach the walls and each other; contact tables and pools reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the quiet run did include trigger callbacks.
        Assert.True(Counter.Seen > 0, "nothing crossed the zone");
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so the test can read it without holding on to the behaviour.
        /// </summary>
        public static int Seen;

        protected internal override void OnTriggerBegin(Collider other) => Seen++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_a_live_collider_between_solid_and_trigger_takes_effect(bool toTrigger)
    {
        PhysicsBody? ball = null;
        SceneObject? gate = null;
        Load(s =>
        {
            gate = Box(s, "gate", new(3, 0), new(0.5f, 4), trigger: !toTrigger);
            ball = Ball(s, "ball", Vector2.Zero, 0.25f);
            ball.SceneObject.AddProbe("ball");
        });
        // Runs one frame first, so the switch below hits a collider that is already in the
        // simulation.
        Frame();
        gate!.Get<Collider>()!.IsTrigger = toTrigger;
        ball!.Velocity = new(3, 0);
        Frames(90);

        if (toTrigger)
        {
            // The gate spans 2.75 to 3.25, so beyond 3.5 the ball of radius 0.25 has cleared it;
            // when solid, it stops the ball at 2.5.
            Assert.True(ball.X() > 3.5f, $"ball at {ball.X()}");
            Assert.Single(Trace.Of("ball.TriggerBegin:gate"));
        }
        else
        {
            Assert.InRange(ball.X(), 2.4f, 2.51f);
            Assert.Single(Trace.Of("ball.CollisionBegin:gate"));
        }
    }
}
