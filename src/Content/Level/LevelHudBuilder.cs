using Cinderhall.Content.Scenes;

namespace Cinderhall.Content.Level;

/// <summary>The room counter under the points panel, and the passage fade over the world (under the rest of the HUD).</summary>
public static class LevelHudBuilder
{
    public static LevelHud Build(Scene scene, SceneObject inGameUI)
    {
        // Below the HUD's canvas, so the fade darkens the world but never the bars and buttons.
        var canvas = UiKit.Canvas(scene, "LevelCanvas", inGameUI, sortOrder: 4);
        canvas.Get<Canvas>()!.FollowsHudScale = true;
        var fade = UiKit.Widget<Panel>(scene, "PassageFade", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8192, 8192));
        fade.BlocksPointer = false;
        fade.CornerRadius = 0;
        fade.Color = Color.FromHex(0x050302);
        fade.Opacity = 0;
        var counter = UiKit.Label(scene, "RoomCounter", canvas, "", 26, new Vector2(1, 1), new Vector2(-142, -112),
            UiKit.Parchment, TextAlign.Right, new Vector2(260, 36));
        counter.Style = TextStyle.Outline;
        var hud = canvas.AddBehaviour<LevelHud>();
        hud._counter = counter;
        hud._fade = fade;
        return hud;
    }
}
