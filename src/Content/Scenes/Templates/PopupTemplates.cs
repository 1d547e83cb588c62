/*
 * Each method returns a new template whose callback adds behaviours to the object it is handed and
 * styles them. Texts, sprites and click actions are left to the user of the template.
 */
namespace Cinderhall.Content.Scenes.Templates;

/// <summary>The widgets popups are assembled from, in the game's look: a framed panel, a menu button with its caption, an image and a text.</summary>
public static class PopupTemplates
{
    public static ObjectTemplate Background() => new("PopupBackground", o =>
    {
        var p = o.AddBehaviour<Panel>();
        p.Color = UiKit.Ash.WithAlpha(0.92f);
        p.CornerRadius = 18;
        p.BorderColor = UiKit.EmberDeep.WithAlpha(0.8f);
        p.BorderWidth = 2;
        p.BlocksPointer = true;
    });

    public static ObjectTemplate Button() => new("PopupButton", o =>
    {
        var b = o.AddBehaviour<Button>();
        // The manager is looked up at each click, not when the button is built, and a null one
        // only means silence.
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        var caption = o.Scene.CreateObject("Caption", o);
        var l = caption.AddBehaviour<TextLabel>();
        // The box stays 320 by 60 about the button's centre, whatever size the button itself is
        // given.
        l.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(320, 60));
        l.FontSize = 28;
        l.Color = UiKit.Parchment;
        l.Style = TextStyle.Outline;
    });

    public static ObjectTemplate Image() => new("PopupImage", o => o.AddBehaviour<Image>().Color = Color.White);

    public static ObjectTemplate Text() => new("PopupText", o =>
    {
        var l = o.AddBehaviour<TextLabel>();
        l.FontSize = 24;
        l.Color = UiKit.Parchment;
        l.Align = TextAlign.Center;
    });
}
