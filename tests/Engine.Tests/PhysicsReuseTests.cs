/*
 * Checks that colliders switched off, moved or resized, and switched on again act at their new
 * placement in contacts, triggers and casts, and that repeating this allocates no memory. Each
 * test builds its scene in the Load callback, steps it with Frame or Frames, then reads positions,
 * the Trace or cast results. Carry hangs a collider on a child of a body, and TurnRound mirrors
 * that body and makes the collider join again. The allocation tests warm their cycle up first,
 * then compare the thread's allocated byte count before and after.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;
using static Cinderhall.Engine.Tests.Shapes;

namespace Cinderhall.Engine.Tests;

/// <summary>Pooled objects switch off and on again, often somewhere else; their colliders must come back right.</summary>
public sealed class PhysicsReuseTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_switched_off_moved_and_on_again_blocks_at_its_new_place(bool resized)
    {
        PhysicsBody? ball = null;
        SceneObject? wall = null;
        Load(s =>
        {
            wall = Box(s, "wall", new(5, 0), new(0.2f, 10));
            ball = Ball(s, "ball", Vector2.Zero, 0.5f);
            ball.SceneObject.AddBehaviour(new Pusher { Force = new(20, 0) });
        });
        Frame();
        wall!.SetActive(false);
        wall.Transform.Position = new Vector3(3, 0, 0);
        if (resized) wall.Get<BoxCollider>()!.Size = new Vector2(1.2f, 10);
        wall.SetActive(true);
        Frames(180);

        // The wall's left face is its centre less half its width: 3 - 0.1 = 2.9, or 3 - 0.6 = 2.4
        // when resized. A ball of radius 0.5 pressed against it rests near 2.4 or 1.9; at the old
        // place it would have stopped near 4.4.
        float face = resized ? 2.4f : 2.9f;
        Assert.InRange(ball!.X(), face - 0.6f, face - 0.49f);
    }

    [Fact]
    public void A_pooled_trigger_body_brought_back_elsewhere_meets_what_is_there()
    {
        PhysicsBody? dart = null;
        Load(s =>
        {
            Box(s, "near", new(2, 0), new(1, 1), trigger: true);
            Box(s, "far", new(8, 0), new(1, 1), trigger: true);
            dart = Ball(s, "dart", new(-5, 0), 0.2f, trigger: true);
            dart.SceneObject.AddProbe("dart");
        });
        Frames(2);
        // The shortened name also matches longer entries such as dart.TriggerBegin:near, so an
        // empty result rules out a begin with either zone.
        Assert.Empty(Trace.Of("dart.Trigger"));

        dart!.SceneObject.SetActive(false);
        dart.Transform.Position = new Vector3(2, 0, 0);
        dart.SceneObject.SetActive(true);
        Frames(2);
        Assert.Single(Trace.Of("dart.TriggerBegin:near"));

        dart.SceneObject.SetActive(false);
        // The near edge of the far zone is at 7.5. From 6.5 the old radius of 0.2 reaches only
        // 6.7, while 1.2 reaches 7.7.
        dart.Transform.Position = new Vector3(6.5f, 0, 0);
        dart.Get<CircleCollider>()!.Radius = 1.2f; // reaches the far zone only at its new size
        dart.SceneObject.SetActive(true);
        Frames(2);
        Assert.Single(Trace.Of("dart.TriggerBegin:far"));
        Assert.Equal(1.2f, dart.Get<CircleCollider>()!.Radius);
    }

    [Fact]
    public void Casts_find_a_collider_at_the_place_it_came_back_to()
    {
        SceneObject? post = null;
        Load(s => post = Circle(s, "post", new(2, 0), 0.5f));
        Frame();
        post!.SetActive(false);
        post.Transform.Position = new Vector3(0, 4, 0);
        post.SetActive(true);
        Frame();

        // The old place would block this line at x = 1.5, so a miss shows that nothing was left
        // behind there. The next line meets the post at 4 - 0.5 = 3.5.
        Assert.False(Scene.Physics.LineCast(new(0, 0), new(4, 0), out _));
        Assert.True(Scene.Physics.LineCast(new(0, 0), new(0, 8), out var hit));
        Assert.Equal("post", hit.SceneObject.Name);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.True(Scene.Physics.CircleCast(new(-3, 4), 0.25f, Vector2.UnitX, 6, out var swept));
        Assert.Equal("post", swept.SceneObject.Name);
    }

    [Fact]
    public void Bringing_pooled_colliders_back_again_and_again_allocates_nothing()
    {
        var pooled = new List<SceneObject>();
        Load(s =>
        {
            Box(s, "wall", new(6, 0), new(1, 10));
            for (int i = 0; i < 4; i++)
            {
                pooled.Add(Ball(s, "dart", new(0, i), 0.2f, trigger: true).SceneObject);
                pooled.Add(Box(s, "crate", new(-3, i), new(0.5f, 0.5f)));
            }
        });
        // Runs one frame with the objects off and one with them on, so both the leaving and the
        // returning are processed. x steps through -2 to 2, and all objects get the same x in a
        // round, which brings darts onto the crates built in their row.
        void Cycle(int round)
        {
            foreach (var o in pooled) o.SetActive(false);
            Frame();
            foreach (var o in pooled)
            {
                o.Transform.Position = new Vector3(round % 5 - 2, o.Transform.Position.Y, 0);
                o.SetActive(true);
            }
            Frame();
        }
        for (int i = 0; i < 50; i++) Cycle(i); // contact and broad-phase tables reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A carried weapon: a child of the carrier whose collider joins the carrier's body where it sits.
    private static (PhysicsBody Carrier, Collider Held) Carry(Scene s, Collider held)
    {
        var body = Ball(s, "carrier", Vector2.Zero, 0.3f);
        var hand = Make(s, "hand", body.SceneObject);
        hand.Transform.LocalPosition = new(1, 0, 0);
        hand.AddBehaviour(held);
        return (body, held);
    }

    /// <summary>
    /// Negating the x scale mirrors a hand at x = 1 to x = -1, and a second call brings it back.
    /// The scale must change before the collider is toggled, or it would join on the old side.
    /// </summary>
    private static void TurnRound(PhysicsBody carrier, Collider held)
    {
        var scale = carrier.Transform.LocalScale;
        carrier.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        held.Enabled = false; // re-joins at the new placement, as the weapon swing does
        held.Enabled = true;
    }

    [Fact]
    public void A_carried_edge_that_turns_round_with_its_carrier_meets_what_is_on_the_other_side()
    {
        PhysicsBody? carrier = null;
        Collider? blade = null;
        Load(s =>
        {
            Box(s, "left", new(-1, 0), new(0.4f, 2), trigger: true);
            (carrier, blade) = Carry(s, new EdgeCollider { Points = new Vector2[] { new(0, -0.5f), new(0, 0.5f) }, IsTrigger = true });
            blade.SceneObject.AddProbe("blade");
        });
        Frames(2);
        Assert.Empty(Trace.Of("blade.TriggerBegin"));
        TurnRound(carrier!, blade!);
        Frames(2);
        Assert.Single(Trace.Of("blade.TriggerBegin:left"));
        // The zone spans x from -1.2 to -0.8 and the blade stands at -1, so the cast from -1.5
        // meets them after 0.3 and 0.5.
        Assert.True(Scene.Physics.LineCast(new(-1.5f, 0.2f), new(-0.5f, 0.2f), out var hit, includeTriggers: true));
        Assert.Equal("left", hit.SceneObject.Name); // the zone is met first, the blade lies inside it
    }

    [Fact]
    public void A_carried_circle_that_turns_round_is_found_by_casts_where_it_now_is()
    {
        PhysicsBody? carrier = null;
        Collider? ball = null;
        Load(s => (carrier, ball) = Carry(s, new CircleCollider { Radius = 0.25f }));
        Frame();
        TurnRound(carrier!, ball!);
        Frame();
        Assert.True(Scene.Physics.CircleCast(new(-1, 3), 0.1f, -Vector2.UnitY, 5, out var hit));
        Assert.Same(ball, hit.Collider);
        // From y = 3 the sweep stops when the two circles touch: 3 - 0.25 - 0.1 = 2.65.
        Assert.Equal(2.65f, hit.Distance, 2);
        Assert.False(Scene.Physics.CircleCast(new(1, 3), 0.1f, -Vector2.UnitY, 5, out _));
    }

    [Fact]
    public void Turning_round_again_and_again_with_a_carried_edge_and_circle_allocates_nothing()
    {
        PhysicsBody? carrier = null;
        Collider? blade = null, ball = null;
        // Room for 16 means the list does not have to grow for the few colliders built here.
        var found = new List<Collider>(16);
        Load(s =>
        {
            Box(s, "left", new(-1, 0), new(0.4f, 2), trigger: true);
            (carrier, blade) = Carry(s, new EdgeCollider { Points = new Vector2[] { new(0, -0.5f), new(0, 0.5f) }, IsTrigger = true });
            var other = Make(s, "other", carrier.SceneObject);
            other.Transform.LocalPosition = new(0.8f, 0.5f, 0);
            ball = other.AddBehaviour(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        });
        void Turn(int i, bool check = false)
        {
            // A new placement each time, not just two: the hands turn as a swing turns its weapon.
            blade!.Transform.LocalRotation = i % 7 * 10f;
            ball!.Transform.LocalRotation = i % 5 * 15f;
            // The two calls flip the carrier twice, so each turn ends with it facing as it began:
            // the blade joins again while mirrored, the ball after the flip back.
            TurnRound(carrier!, blade);
            TurnRound(carrier!, ball);
            Frame();
            // Queries meet the shapes at their new placement each time (a sweep round the room, a cast across it).
            found.Clear();
            Scene.Physics.OverlapCircle(Vector2.Zero, 50f, found, includeTriggers: true);
            Scene.Physics.CircleCast(new(-3, 0.2f), 0.1f, Vector2.UnitX, 6, out _, includeTriggers: true);
            // Checked only during the warm-up, which keeps the assertion out of the measured
            // turns.
            if (check) Assert.True(found.Contains(ball!) && found.Contains(blade!));
        }
        for (int i = 0; i < 20; i++) Turn(i, check: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) Turn(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
