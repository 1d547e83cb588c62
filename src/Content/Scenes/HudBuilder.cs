namespace Cinderhall.Content.Scenes;

/// <summary>The in-game interface: the joystick indicator and crosshair on the left half, the menu button.</summary>
public static class HudBuilder
{
    public readonly record struct Hud(SceneObject Root, SceneObject Indicator, SceneObject Crosshair);

    public static Hud Build(Scene scene, SceneObject parent, Tuning tuning)
    {
        var canvas = UiKit.Canvas(scene, "HudCanvas", parent, sortOrder: 5);
        var centre = tuning.Apply("Joystick", new JoystickLayout());

        var ring = UiKit.Widget<Image>(scene, "JoystickBase", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size, centre.Size));
        ring.Sprite = Visuals.Sprite(Visuals.JoystickBase);
        ring.Color = new Color(1, 1, 1, 0.55f);

        // The crosshair ring turns with the indicator; the indicator itself is the joystick centre the input reads.
        var cross = UiKit.Widget<Image>(scene, "Crosshair", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 1.25f, centre.Size * 1.25f));
        cross.Sprite = Visuals.Sprite(Visuals.Crosshair);
        cross.Color = UiKit.Ember.WithAlpha(0.8f);

        var arrow = UiKit.Widget<Image>(scene, "DebugLocation", canvas, Vector2.Zero, centre.Position, new Vector2(centre.Size * 0.55f, centre.Size * 0.55f));
        arrow.Sprite = Visuals.Sprite(Visuals.JoystickArrow);
        arrow.Color = UiKit.Parchment;

        UiKit.Button(scene, "MenuButton", canvas, "II", new Vector2(1, 1), new Vector2(-50, -44), new Vector2(64, 56),
            () => GameManager.Instance.SetGameState(GameState.InMenus), fontSize: 26);
        return new Hud(canvas, arrow.SceneObject, cross.SceneObject);
    }

    /// <summary>Where the joystick sits, in reference pixels from the bottom-left corner.</summary>
    public sealed class JoystickLayout
    {
        public Vector2 Position { get; set; } = new(200, 190);
        public float Size { get; set; } = 220;
    }
}
