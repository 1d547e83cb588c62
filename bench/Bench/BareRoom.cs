/*
 * Builds a physics world of static walls, static trigger zones and moving circles, with the layout
 * and constants taken from Room. The constructor does all the setup; each Step then pushes every
 * body along its current heading and advances the world by 1/60 s. The three arrays run in
 * parallel, one slot per body, and a fixed random seed makes the headings repeat from run to run.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;

namespace Cinderhall.Bench;

/// <summary>
/// The same room straight on Aether, set up as the engine sets it up (exact walls that never ask for sweeps, no
/// friction, triggers as contacts switched off before solving): forces applied by hand, then World.Step.
/// </summary>
public sealed class BareRoom
{
    private readonly World _world = new(Vector2.Zero);
    private readonly Body[] _bodies;
    private readonly Vector2[] _headings;
    private readonly int[] _stepsLeft;
    private readonly Random _random = new(1);
    /// <summary>
    /// Compared by reference, so only fixtures tagged with this very object count as triggers.
    /// </summary>
    private static readonly object Trigger = new();

    public BareRoom(int bodies)
    {
        foreach (var (centre, size) in Room.Walls(bodies))
        {
            var wall = _world.CreateBody(new Vector2(centre.X, centre.Y), 0, BodyType.Static);
            wall.IgnoreCCD = true;
            var f = wall.CreateRectangle(size.X, size.Y, 1, Vector2.Zero);
            f.Shape.Radius = 0;
            f.Friction = 0;
        }
        foreach (var at in Room.Zones(bodies))
        {
            var zone = _world.CreateBody(new Vector2(at.X, at.Y), 0, BodyType.Static);
            zone.IgnoreCCD = true;
            var f = zone.CreateRectangle(2, 2, 1, Vector2.Zero);
            f.Shape.Radius = 0;
            f.Friction = 0;
            f.Tag = Trigger;
        }
        _world.ContactManager.PreSolve = (Contact c, ref Manifold _) =>
        {
            // Disabling the contact here leaves the overlap detected but gives no push.
            if (c.FixtureA.Tag == Trigger || c.FixtureB.Tag == Trigger) c.Enabled = false;
        };
        _bodies = new Body[bodies];
        _headings = new Vector2[bodies];
        _stepsLeft = new int[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var p = Room.BodyStart(bodies, i);
            var b = _world.CreateBody(new Vector2(p.X, p.Y), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.IgnoreCCD = true; // slow bodies are not swept, as in the engine
            b.CreateCircle(Room.BodyRadius, 1).Friction = 0;
            // Set after the circle is attached, because adding a fixture recomputes the mass from
            // its density.
            b.Mass = 1;
            // Turns the damping D into D / (1 + D/60), so that 1 - damping/60 equals 1 / (1 +
            // D/60). With D = 6 this gives 5.4545, and both sides are 0.909.
            b.LinearDamping = Room.Damping / (1 + Room.Damping / 60f);
            _bodies[i] = b;
        }
    }

    public void Step()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            // The counters start at 0, so the first step draws a heading for every body. A drawn
            // count of 18 to 47 is the number of steps that heading is applied, this one included.
            if (--_stepsLeft[i] <= 0)
            {
                double a = _random.NextDouble() * Math.Tau;
                _headings[i] = new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * Room.PushStrength;
                _stepsLeft[i] = 18 + _random.Next(30);
            }
            _bodies[i].ApplyForce(_headings[i]);
        }
        _world.Step(1f / 60f);
    }
}
