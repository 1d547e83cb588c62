using Cinderhall.Content.Scenes;

namespace Cinderhall.Content.Level;

/// <summary>The room counter under the points panel, the passage fade over the world (under the rest of the HUD) and the new floor's banner.</summary>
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
            UiKit.Parchment, TextAlign.Right, new Vector2(300, 36));
        counter.Style = TextStyle.Outline;
        var hud = canvas.AddBehaviour<LevelHud>();
        hud._counter = counter;
        hud._fade = fade;
        BuildFloorBanner(scene, canvas, hud);
        BuildGuide(scene, canvas);
        return hud;
    }

    // The new floor's banner: the cleared banner's look, above it (the two never cover each other) and above the player.
    private static void BuildFloorBanner(Scene scene, SceneObject canvas, LevelHud hud)
    {
        var banner = UiKit.Widget<Panel>(scene, "FloorBanner", canvas, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(300, 72), new Vector2(0.5f, 1));
        banner.Color = UiKit.Ash.WithAlpha(0.8f);
        banner.CornerRadius = 12;
        banner.BorderColor = UiKit.Ember;
        banner.BorderWidth = 2;
        banner.BlocksPointer = false;
        var text = UiKit.Label(scene, "FloorText", banner.SceneObject, LevelHud.FloorLine(0), 42, new Vector2(0.5f, 0.5f), new Vector2(0, 2),
            UiKit.Ember, TextAlign.Center, new Vector2(280, 60));
        text.Style = TextStyle.Outline;
        hud._floorBanner = banner;
        hud._floorText = text;
    }

    // The cleared banner under the HUD's top strip, and the edge markers.
    private static void BuildGuide(Scene scene, SceneObject canvas)
    {
        var guide = canvas.AddBehaviour<RoomGuide>();
        var banner = UiKit.Widget<Panel>(scene, "ClearedBanner", canvas, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(360, 60), new Vector2(0.5f, 1));
        banner.Color = UiKit.Ash.WithAlpha(0.8f);
        banner.CornerRadius = 12;
        banner.BorderColor = UiKit.Ember;
        banner.BorderWidth = 2;
        banner.BlocksPointer = false;
        var text = UiKit.Label(scene, "ClearedText", banner.SceneObject, RoomGuide.ClearedText, 34, new Vector2(0.5f, 0.5f), new Vector2(0, 2),
            UiKit.Ember, TextAlign.Center, new Vector2(340, 50));
        text.Style = TextStyle.Outline;
        guide._banner = banner;
        var markers = new Widget[4];
        for (int i = 0; i < markers.Length; i++)
        {
            var arrow = UiKit.Widget<Image>(scene, "EdgeMarker", canvas, Vector2.Zero, Vector2.Zero, new Vector2(46, 46), new Vector2(0.5f, 0.5f));
            arrow.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.JoystickArrow);
            arrow.Color = UiKit.Ember;
            arrow.PreserveAspect = true;
            markers[i] = arrow;
        }
        guide._markers = markers;
    }
}
