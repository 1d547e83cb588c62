using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Soak.Tests;

/// <summary>Seeded nonsense on the touch screen: taps, drags and holds anywhere, up to two fingers at once.</summary>
internal sealed class RandomTouches
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 At, Velocity;
        public int FramesLeft;
        public bool Down;
    }

    private readonly Random _random;
    private readonly Finger[] _fingers = [new() { Id = 600 }, new() { Id = 601 }];

    public RandomTouches(int seed) => _random = new Random(seed);

    /// <summary>Chance per frame that an idle finger starts a gesture.</summary>
    public double StartChance { get; set; } = 0.04;

    /// <summary>Adds this frame's random touches; with <paramref name="lift"/> every finger comes up and none starts.</summary>
    public void Add(InputSnapshot snap, int width, int height, bool lift)
    {
        foreach (var f in _fingers)
        {
            if (!f.Down)
            {
                if (lift || _random.NextDouble() >= StartChance) continue;
                f.Down = true;
                f.At = new Vector2(_random.Next(width), _random.Next(height));
                // A third are taps, a third slow drags, a third fast flicks.
                int kind = _random.Next(3);
                f.FramesLeft = kind == 0 ? 1 + _random.Next(3) : kind == 1 ? 10 + _random.Next(80) : 2 + _random.Next(6);
                float speed = kind == 2 ? 60 : kind == 1 ? 6 : 0;
                double a = _random.NextDouble() * Math.PI * 2;
                f.Velocity = new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) * speed;
                snap.Touches.Add(new Touch(f.Id, f.At, TouchPhase.Began));
                continue;
            }
            if (lift || --f.FramesLeft <= 0)
            {
                f.Down = false;
                snap.Touches.Add(new Touch(f.Id, f.At, _random.Next(20) == 0 ? TouchPhase.Canceled : TouchPhase.Ended));
                continue;
            }
            var next = Vector2.Clamp(f.At + f.Velocity, Vector2.Zero, new Vector2(width - 1, height - 1));
            snap.Touches.Add(new Touch(f.Id, next, next == f.At ? TouchPhase.Stationary : TouchPhase.Moved) { DeltaPosition = next - f.At });
            f.At = next;
        }
    }
}
