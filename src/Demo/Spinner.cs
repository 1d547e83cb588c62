using Cinderhall.Engine;

namespace Cinderhall.Demo;

/// <summary>Turns its object steadily (counter-clockwise for positive speeds).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnTick() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}
