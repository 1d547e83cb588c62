using System.Numerics;
using Cinderhall.Engine.Physics;

namespace Cinderhall.Engine.Tests;

/// <summary>Small builders for physics scenes.</summary>
public static class Shapes
{
    public static SceneObject Box(Scene s, string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddBehaviour(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public static SceneObject Circle(Scene s, string name, Vector2 at, float radius, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddBehaviour(new CircleCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>A dynamic body with a circle collider on the same object.</summary>
    public static PhysicsBody Ball(Scene s, string name, Vector2 at, float radius = 0.5f, bool trigger = false, float mass = 1f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddBehaviour(new PhysicsBody { Mass = mass });
        o.AddBehaviour(new CircleCollider { Radius = radius, IsTrigger = trigger });
        return body;
    }

    public static float X(this PhysicsBody b) => b.Transform.Position.X;
}

/// <summary>Pushes its object's body with a force every physics step, as a moving character does.</summary>
public sealed class Pusher : Behaviour
{
    public Vector2 Force;
    public int Steps = int.MaxValue;

    protected internal override void OnPhysicsStep()
    {
        if (Steps-- <= 0) return;
        Get<PhysicsBody>()!.AddForce(Force);
    }
}
