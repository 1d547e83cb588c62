/*
 * Builds the walled room whose frame cost the engine benchmark measures, with the layout taken
 * from Room. Build adds walls, trigger zones and then movers; each mover's Wanderer turns a random
 * heading into a force at every physics step, and zones count the movers that enter them. Headings
 * come from GameRandom, which the harness reseeds before loading the scene, so runs draw from the
 * same seed.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Physics;

namespace Cinderhall.Bench;

/// <summary>Pushes its body every physics step; a timed sequence picks a new heading every fraction of a second.</summary>
public sealed class Wanderer : Behaviour
{
    private PhysicsBody _body = null!;
    private Vector2 _heading;

    protected override void OnCreate() => _body = Get<PhysicsBody>()!;

    protected override void OnActivate() => StartSequence(Wander());

    protected override void OnPhysicsStep() => _body.AddForce(_heading * Room.PushStrength);

    private IEnumerator<Wait> Wander()
    {
        while (true)
        {
            // The heading has length 1 (angle 0 gives (1, 0)), so the push keeps the same
            // strength, 6, whatever its direction.
            float a = GameRandom.Range(0f, MathF.Tau);
            _heading = new Vector2(MathF.Cos(a), MathF.Sin(a));
            yield return Wait.Seconds(GameRandom.Range(0.3f, 0.8f));
        }
    }
}

/// <summary>A trigger zone that counts who comes and goes.</summary>
public sealed class Zone : Behaviour
{
    /// <summary>
    /// Shared by all zones; the harness zeroes it after warm-up and reads it once measuring ends.
    /// </summary>
    public static long Entered;

    protected override void OnTriggerBegin(Collider other) => Entered++;

    protected override void OnTriggerEnd(Collider other) { }
}

public static class EngineRoom
{
    public static void Build(Scene s, int bodies)
    {
        foreach (var (centre, size) in Room.Walls(bodies))
        {
            var wall = s.CreateObject("wall");
            wall.Tag = "Wall";
            wall.Transform.Position = new Vector3(centre, 0);
            wall.AddBehaviour(new BoxCollider { Size = size });
        }
        foreach (var at in Room.Zones(bodies))
        {
            var zone = s.CreateObject("zone");
            zone.Transform.Position = new Vector3(at, 0);
            zone.AddBehaviour(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            zone.AddBehaviour<Zone>();
        }
        for (int i = 0; i < bodies; i++)
        {
            var o = s.CreateObject("mover");
            o.Transform.Position = new Vector3(Room.BodyStart(bodies, i), 0);
            // PhysicsBody goes on before Wanderer, whose OnCreate looks it up and keeps it without
            // a null check.
            o.AddBehaviour(new PhysicsBody { Mass = 1, LinearDamping = Room.Damping });
            o.AddBehaviour(new CircleCollider { Radius = Room.BodyRadius });
            o.AddBehaviour<Wanderer>();
        }
    }
}
