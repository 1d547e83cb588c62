using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Engine.UI;

/// <summary>
/// Base of interface elements. A widget sits at <see cref="Anchor"/> (0..1 of its parent's rectangle)
/// plus <see cref="Offset"/> (reference pixels); <see cref="Pivot"/> is the point of the widget placed there.
/// Rotation comes from the object's transform.
/// </summary>
public abstract class Widget : Behaviour
{
    private Canvas? _canvas;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the alpha of this widget and its child widgets.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Whether a pointer over this widget is stopped here (buttons and panels) or passes through.</summary>
    public bool BlocksPointer { get; set; }

    public Canvas? Canvas => _canvas ??= SceneObject.GetInParent<Canvas>();

    /// <summary>The parent widget's rectangle, or the canvas's.</summary>
    public RectF ParentRect
    {
        get
        {
            var parent = SceneObject.Parent?.Get<Widget>();
            if (parent != null) return parent.ScreenRect;
            return Canvas?.ScreenRect ?? new RectF(0, 0, Input.Screen.Width, Input.Screen.Height);
        }
    }

    public float Scale => Canvas?.Scale ?? 1f;

    /// <summary>The widget's rectangle in screen pixels, origin bottom-left (rotation not applied).</summary>
    public RectF ScreenRect
    {
        get
        {
            var size = Size * Scale;
            var p = ScreenPosition;
            return new RectF(p.X - size.X * Pivot.X, p.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits, in screen pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(pr.X + pr.Width * Anchor.X, pr.Y + pr.Height * Anchor.Y) + Offset * Scale;
        }
    }

    /// <summary>Opacity including every ancestor widget's.</summary>
    public float EffectiveOpacity
    {
        get
        {
            float o = Opacity;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var w = p.Get<Widget>();
                if (w != null) o *= w.Opacity;
            }
            return o;
        }
    }

    /// <summary>Places the widget at an anchor with a size in one call (content code reads better this way).</summary>
    public Widget Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }
}
