using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Engine.UI;

/// <summary>A sprite (or a flat colour when none) filling the widget's rectangle.</summary>
public class Image : Widget
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>A background rectangle that groups other widgets; rounded corners and a border are drawn by the host.</summary>
public sealed class Panel : Image
{
    public Panel() => BlocksPointer = true;

    public float CornerRadius { get; set; } = 8f;
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
}

/// <summary>A horizontal fill bar between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class Bar : Widget
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set => _value = value;
    }

    public Color FillColor { get; set; } = Color.Red;
    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0.6f);
    public Color BorderColor { get; set; } = new(0, 0, 0, 0.9f);
    public Sprite? FillSprite { get; set; }
    public Sprite? BackgroundSprite { get; set; }

    /// <summary>Filled fraction in [0, 1].</summary>
    public float Fraction => Max <= Min ? 0 : Math.Clamp((_value - Min) / (Max - Min), 0f, 1f);
}

public enum TextStyle { Plain, Shadow, Outline }

/// <summary>A line (or lines) of text; <see cref="FontSize"/> is in reference pixels.</summary>
public sealed class TextLabel : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextStyle Style { get; set; } = TextStyle.Shadow;
}

public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>A clickable image. Clicks arrive from the mouse or a touch that starts and ends on it.</summary>
public sealed class Button : Image
{
    public Button() => BlocksPointer = true;

    public Color HoverColor { get; set; } = new(1.15f, 1.1f, 1.0f);
    public Color PressedColor { get; set; } = new(0.75f, 0.7f, 0.65f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.8f);
    public bool Interactable { get; set; } = true;
    public ButtonState State { get; internal set; }

    /// <summary>Keyboard shortcut that clicks the button while it is active.</summary>
    public Input.Key Shortcut { get; set; }

    public event Action? Clicked;

    /// <summary>Called by the input system (or tests) when the button is clicked.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    /// <summary>The colour drawn for the current state.</summary>
    public Color StateColor => State switch
    {
        ButtonState.Hover => Color * HoverColor,
        ButtonState.Pressed => Color * PressedColor,
        ButtonState.Disabled => Color * DisabledColor,
        _ => Interactable ? Color : Color * DisabledColor,
    };

    /// <summary>Scale applied when drawing, so a press visibly pushes the button in.</summary>
    public float StateScale => State switch { ButtonState.Pressed => 0.95f, ButtonState.Hover => 1.03f, _ => 1f };
}

/// <summary>Labels drawn for one frame only, by code that calls <see cref="Label"/> during its tick.</summary>
public static class ImmediateGui
{
    public readonly record struct LabelCommand(RectF Rect, string Text, float FontSize, Color Color, TextAlign Align);

    public static IReadOnlyList<LabelCommand> Labels => RunContext.Current.Labels;

    /// <summary>Draws <paramref name="text"/> this frame in the screen-pixel rectangle (origin bottom-left).</summary>
    public static void Label(RectF rect, string text, float fontSize = 18f, Color? color = null, TextAlign align = TextAlign.Left) =>
        RunContext.Current.Labels.Add(new LabelCommand(rect, text, fontSize, color ?? Color.White, align));

    internal static void BeginFrame() => RunContext.Current.Labels.Clear();
}
