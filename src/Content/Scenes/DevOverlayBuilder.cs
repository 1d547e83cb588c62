namespace Cinderhall.Content.Scenes;

/// <summary>
/// The console and the frame meter: their own root, above every screen and running in the menus and under
/// the pause panel alike, since they watch the game rather than take part in it.
/// </summary>
public static class DevOverlayBuilder
{
    public readonly record struct Overlay(CustomConsole Console, FPSMeter Meter);

    private static readonly Color MeterStrip = UiKit.Parchment.WithAlpha(0.82f);

    public static Overlay Build(Scene scene)
    {
        var root = scene.CreateObject("DevOverlay");
        root.RunsWhilePaused = true;
        var canvas = UiKit.Canvas(scene, "DevCanvas", root, sortOrder: 20);

        var panel = UiKit.Widget<Panel>(scene, "ConsolePanel", canvas, new Vector2(0, 1), new Vector2(16, -196), new Vector2(640, 244), new Vector2(0, 1));
        panel.Color = UiKit.Ash.WithAlpha(0.72f);
        panel.CornerRadius = 10;
        panel.BorderColor = UiKit.Smoke.WithAlpha(0.8f);
        panel.BorderWidth = 2;
        // The log is read, not touched: play goes on under it.
        panel.BlocksPointer = false;
        var title = UiKit.Label(scene, "ConsoleTitle", panel.SceneObject, "Console  ( ` to close )", 16, new Vector2(0, 1), new Vector2(14, -6),
            UiKit.Smoke, TextAlign.Left, new Vector2(600, 24));
        title.Pivot = new Vector2(0, 1);
        var log = UiKit.Label(scene, "ConsoleLog", panel.SceneObject, "", 17, new Vector2(0, 1), new Vector2(14, -32),
            UiKit.Parchment, TextAlign.Left, new Vector2(610, 210));
        log.Pivot = new Vector2(0, 1);
        log.Style = TextStyle.Plain;
        var empty = UiKit.Label(scene, "ConsoleEmpty", panel.SceneObject, "(nothing logged yet)", 17, new Vector2(0, 1), new Vector2(14, -32),
            UiKit.Smoke, TextAlign.Left, new Vector2(610, 24));
        empty.Pivot = new Vector2(0, 1);
        panel.SceneObject.SetActive(false);

        var console = root.AddBehaviour<CustomConsole>();
        console._consoleLog = log;
        console._panel = panel.SceneObject;
        console._emptyHint = empty.SceneObject;

        var backing = UiKit.Widget<Image>(scene, "FrameMeterStrip", canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(160, 16), new Vector2(0, 1));
        backing.Color = MeterStrip;
        backing.SceneObject.SetActive(false);
        var meter = root.AddBehaviour<FPSMeter>();
        meter._backing = backing;
        return new Overlay(console, meter);
    }
}
