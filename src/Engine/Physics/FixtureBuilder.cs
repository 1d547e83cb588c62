using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>
/// Puts colliders into the world and takes them out: on the nearest body up their hierarchy, or on a static
/// body of their own. Fixtures from the last detach are re-used when the collider comes back as it left.
/// </summary>
internal sealed class FixtureBuilder
{
    private readonly World _world;
    private readonly Func<PhysicsBody, ABody> _bodyFor;
    private readonly List<AShape> _shapeScratch = new(4);

    public FixtureBuilder(World world, Func<PhysicsBody, ABody> bodyFor)
    {
        _world = world;
        _bodyFor = bodyFor;
    }

    /// <summary>Colliders on static bodies of their own; they follow their object's transform.</summary>
    public List<Collider> StaticColliders { get; } = new();

    public void Attach(Collider c)
    {
        Detach(c);
        var set = c.Fixtures;
        var body = c.SceneObject.GetInParent<PhysicsBody>();
        ABody? target = null;
        Vector2 offset;
        float angle;
        Vector2 scale = new(c.Transform.LossyScale.X, c.Transform.LossyScale.Y);
        if (body != null)
        {
            target = body.Native ?? _bodyFor(body);
            // The shape sits where the collider's object sits relative to the body's object.
            var local = body.Transform.InverseTransformPoint(c.Transform.TransformPoint(new Vector3(c.Offset, 0)));
            var bodyScale = body.Transform.LossyScale;
            offset = new Vector2(local.X * bodyScale.X, local.Y * bodyScale.Y);
            angle = c.Transform.Rotation - body.Transform.Rotation;
            // Either object out at infinity puts the shape at no real place on the body: it sits at its centre.
            if (!PhysicsBody.IsFinite(offset)) offset = Refused(c, "shape offset", offset);
            set.JoinBody(body);
        }
        else
        {
            offset = Transform.Rotate(c.Offset * scale, c.Transform.Rotation);
            angle = c.Transform.Rotation;
        }
        var key = new FixtureBuildKey(target, scale, offset, angle);
        bool spare = set.HasSpareFor(target);
        if (spare && set.SpareBuiltFrom(key) && c.AsBuilt()) Rejoin(c, target);
        else if (spare && c.Reshape(scale, offset, angle, set.Spare))
        {
            set.Reshaped(key);
            c.NoteBuilt();
            Rejoin(c, target);
        }
        else Build(c, body, target, key, scale, offset, angle);
        foreach (var f in set.Live)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.CollisionCategories = (Category)c.Category;
            f.CollidesWith = (Category)c.CollidesWith;
        }
        if (body != null)
        {
            target!.Mass = body.Mass;
            body.UpdateExtent();
        }
    }

    private void Build(Collider c, PhysicsBody? body, ABody? target, in FixtureBuildKey key, Vector2 scale, Vector2 offset, float angle)
    {
        var set = c.Fixtures;
        set.BeginBuild();
        if (target == null)
        {
            var p = StaticPlacement(c);
            target = _world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Static);
            target.Tag = c;
            // Walls never ask for a sweep themselves: Aether would then sweep every body touching one, each step.
            target.IgnoreCCD = true;
            set.PlaceStatic(target, p);
            StaticColliders.Add(c);
        }
        _shapeScratch.Clear();
        c.CreateShapes(scale, offset, angle, _shapeScratch);
        foreach (var shape in _shapeScratch)
        {
            // Aether's sweep needs a skin on moving polygons: with none it finds no contact at the time of impact
            // and lets a fast box through. Walls keep their exact size.
            if (body != null && shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)
                shape.Radius = nkast.Aether.Physics2D.Settings.PolygonRadius;
            var f = target.CreateFixture(shape);
            f.Tag = c;
            set.Add(f);
        }
        set.Built(key);
        c.NoteBuilt();
    }

    private void Rejoin(Collider c, ABody? target)
    {
        var set = c.Fixtures;
        var own = set.TakeSpare();
        if (target == null)
        {
            var p = StaticPlacement(c);
            own!.Position = new AVec(p.X, p.Y); // out of the world this only stores it; joining places the body
            _world.Add(own);
            set.PlaceStatic(own, p);
            StaticColliders.Add(c);
        }
        else
            foreach (var f in set.Live) target.Add(f);
    }

    /// <summary>
    /// Whether a static collider may be placed at <paramref name="p"/>: a non-finite position is refused, with
    /// one warning per collider, and never handed to the world.
    /// </summary>
    public static bool Placeable(Collider c, Vector3 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) return true;
        Refused(c, "position", new Vector2(p.X, p.Y));
        return false;
    }

    private static Vector2 Refused(Collider c, string what, Vector2 value)
    {
        if (!c.Fixtures.RefusedPlacement)
        {
            c.Fixtures.RefusedPlacement = true;
            Log.Warning($"Physics refused a non-finite {what} on {c.SceneObject.Name}: ({value.X}, {value.Y})");
        }
        return Vector2.Zero;
    }

    // A static collider starts at its object's position, or at the origin when that is not finite.
    private static Vector3 StaticPlacement(Collider c)
    {
        var p = c.Transform.Position;
        return Placeable(c, p) ? p : Vector3.Zero;
    }

    public void Detach(Collider c)
    {
        var set = c.Fixtures;
        bool keep = false;
        if (set.StaticBody is ABody own)
        {
            _world.Remove(own); // the body keeps its fixtures
            StaticColliders.Remove(c);
            keep = true;
        }
        else if (set.Carrier is PhysicsBody carrier && carrier.Native is ABody b)
        {
            foreach (var f in set.Live) b.Remove(f);
            b.Mass = carrier.Mass;
            carrier.UpdateExtent();
            keep = true;
        }
        // Fixtures of a body that is gone went with it.
        set.Leave(keep);
    }
}
