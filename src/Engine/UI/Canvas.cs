using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.UI;

/// <summary>
/// Root of a screen-space interface. Widgets below it are laid out in reference pixels and scaled to the
/// screen so that the reference height fills the screen height.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;

    /// <summary>Canvases draw in ascending order; higher ones also get pointer input first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The in-game HUD: its widgets grow by the player's <see cref="HudScale"/>, each about its anchor.</summary>
    public bool FollowsHudScale { get; set; }

    /// <summary>How large the player wants the HUD and its text (1 = as laid out); read by canvases that follow it.</summary>
    public static float HudScale
    {
        get => RunContext.Current.HudScale;
        set => RunContext.Current.HudScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>The largest HUD scale this canvas takes now (its layout may not fit a larger one).</summary>
    public float HudScaleCap { get; set; } = float.MaxValue;

    /// <summary>The HUD scale this canvas draws at: the player's, within its cap; 1 for canvases that do not follow it.</summary>
    public float AppliedHudScale => FollowsHudScale ? MathF.Min(HudScale, MathF.Max(1f, HudScaleCap)) : 1f;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => Screen.Height / ReferenceHeight * AppliedHudScale;

    /// <summary>
    /// A screen laid out as one picture (a menu): it grows by its HUD scale about the screen's centre, the places its
    /// widgets are anchored to moving out with it, so what fits and what stays apart at 100 % does at any size that fits.
    /// </summary>
    public bool Zooms { get; set; }

    /// <summary>
    /// The canvas rectangle in screen pixels (origin bottom-left): the whole screen, or for a zooming canvas the
    /// screen grown by its applied HUD scale about the centre.
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            float w = Screen.Width, h = Screen.Height;
            if (!Zooms) return new(0, 0, w, h);
            float k = AppliedHudScale;
            return new(w / 2 * (1 - k), h / 2 * (1 - k), w * k, h * k);
        }
    }

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale;
}

/// <summary>An axis-aligned rectangle, origin bottom-left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

public enum TextAlign { Left, Center, Right }
