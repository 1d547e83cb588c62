using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Demo;

/// <summary>Leans the camera a little toward its target, easing, so the room stays in view.</summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? Target { get; set; }

    /// <summary>How much of the target's offset from the room centre the camera follows.</summary>
    public float Lean { get; set; } = 0.2f;

    public float Sharpness { get; set; } = 4f;

    protected override void OnLateTick()
    {
        if (Target == null || Target.IsDestroyed) return;
        var goal = Target.Transform.Position2 * Lean;
        var p = Transform.Position;
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        var next = Vector2.Lerp(new Vector2(p.X, p.Y), goal, k);
        Transform.Position = new Vector3(next, p.Z);
    }
}
