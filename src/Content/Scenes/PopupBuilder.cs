using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>The popup manager with its templates, and the button look popups use by default.</summary>
public static class PopupBuilder
{
    public static PopupManager Build(Scene scene, SceneObject managers)
    {
        var o = scene.CreateObject("Popups", managers);
        var popups = o.AddBehaviour<PopupManager>();
        popups._backgroundTemplate = PopupTemplates.Background();
        popups._buttonTemplate = PopupTemplates.Button();
        popups._imageTemplate = PopupTemplates.Image();
        popups._textTemplate = PopupTemplates.Text();
        // Only a look to copy: never drawn.
        var face = scene.CreateObject("ButtonFace", o, active: false).AddBehaviour<Image>();
        face.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Button);
        face.Color = Color.White;
        popups._buttonFace = face;
        return popups;
    }

    /// <summary>A text in the game's look: size, colour and outline set on the kit's plain text.</summary>
    public static TextLabel Text(PopupManager popups, PopUp popup, string name, string text, float size, Color color, Vector3 at, Vector2 box, bool outline = false)
    {
        var label = popups.AddText(popup, name, text, at, box).ReturnElement()!;
        label.FontSize = size;
        label.Color = color;
        if (outline) label.Style = TextStyle.Outline;
        return label;
    }
}
