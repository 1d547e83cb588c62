using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the screen axis. World ↔ viewport ([0,1]², origin bottom-left) ↔ screen pixels.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    [Tuned(0.5, 100)]
    public float OrthographicSize { get; set; } = 7f;

    public Color Background { get; set; } = Color.Black;

    // Active cameras of the run in activation order; the last one draws.
    private static List<Camera> Active => RunContext.Current.Cameras;

    /// <summary>The camera that draws the world: the most recently activated one still active.</summary>
    public static Camera? Main => Active.Count == 0 ? null : Active[^1];

    public float Aspect => Screen.Height == 0 ? 1 : (float)Screen.Width / Screen.Height;

    /// <summary>A world point in viewport space: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var c = Transform.Position;
        float h = OrthographicSize * 2, w = h * Aspect;
        return new Vector2((world.X - c.X) / w + 0.5f, (world.Y - c.Y) / h + 0.5f);
    }

    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var c = Transform.Position;
        float h = OrthographicSize * 2, w = h * Aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * w, c.Y + (viewport.Y - 0.5f) * h, 0);
    }

    /// <summary>A world point in screen pixels, origin bottom left, y up.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector2(v.X * Screen.Width, v.Y * Screen.Height);
    }

    public Vector3 ScreenToWorld(Vector2 screen) =>
        ViewportToWorld(new Vector2(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height)));

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2 / Math.Max(1, Screen.Height);

    protected internal override void OnActivate()
    {
        var active = Active;
        active.Remove(this);
        active.Add(this);
    }

    protected internal override void OnDeactivate() => Active.Remove(this);
}
