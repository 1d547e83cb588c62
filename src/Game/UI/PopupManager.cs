namespace Cinderhall.Game.UI;

/// <summary>A popup under construction: its root (the background piece) and how many pieces it has.</summary>
public sealed class PopUp
{
    public int _elementAmount;

    public PopUp(CustomImage background) => Background = background;

    public CustomImage Background { get; }

    public SceneObject Root => Background.SceneObject;
}

/// <summary>
/// Holds the widget templates popups are assembled from, and assembles them: a background, then texts,
/// images and buttons placed on it, each wrapped in its popup element.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public ObjectTemplate? _buttonTemplate;
    public ObjectTemplate? _backgroundTemplate;
    public ObjectTemplate? _imageTemplate;
    public ObjectTemplate? _textTemplate;

    /// <summary>The look buttons take when none is given.</summary>
    public Image? _buttonFace;

    /// <summary>A popup of <paramref name="size"/> centred in <paramref name="parent"/>: the background template's panel.</summary>
    public PopUp CreatePopup(string name, SceneObject parent, Vector2 size)
    {
        var bg = Clone(_backgroundTemplate, nameof(_backgroundTemplate), name, parent).Get<Image>()
            ?? throw new InvalidOperationException("the popup background template has no image");
        bg.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var element = bg.SceneObject.AddBehaviour<CustomImage>();
        // The background is the piece and its own foreground until an image is laid on it.
        element.CreatePopupElement(bg, bg);
        return new PopUp(element);
    }

    public CustomText AddText(PopUp popup, string name, string text, Vector3 at, Vector2 box)
    {
        var label = Clone(_textTemplate, nameof(_textTemplate), name, popup.Root).Get<TextLabel>()
            ?? throw new InvalidOperationException("the popup text template has no label");
        label.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        var element = label.SceneObject.AddBehaviour<CustomText>();
        element.CreatePopupElement(label, text);
        element.SetLocation(at);
        popup._elementAmount++;
        return element;
    }

    public CustomImage AddImage(PopUp popup, string name, Sprite? sprite, Vector3 at, Vector2 size)
    {
        var bg = Clone(_imageTemplate, nameof(_imageTemplate), name, popup.Root).Get<Image>()
            ?? throw new InvalidOperationException("the popup image template has no image");
        bg.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var fg = Clone(_imageTemplate, nameof(_imageTemplate), name + "Image", bg.SceneObject).Get<Image>()!;
        fg.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        fg.Sprite = sprite;
        fg.PreserveAspect = true;
        var element = bg.SceneObject.AddBehaviour<CustomImage>();
        element.CreatePopupElement(bg, fg);
        element.SetLocation(at);
        popup._elementAmount++;
        return element;
    }

    /// <summary>A button with a caption; its look is <paramref name="face"/>, or the manager's own.</summary>
    public CustomButton AddButton(PopUp popup, string name, string caption, Vector3 at, Vector2 size, Action onClick, Image? face = null)
    {
        var button = Clone(_buttonTemplate, nameof(_buttonTemplate), name, popup.Root).Get<Button>()
            ?? throw new InvalidOperationException("the popup button template has no button");
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        button.Clicked += onClick;
        var look = face ?? _buttonFace;
        var element = button.SceneObject.AddBehaviour<CustomButton>();
        if (look != null) element.CreatePopupElement(button, look);
        else element._cBtn = button;
        element._rt = button;
        var label = button.SceneObject.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = caption;
            label.Size = size;
        }
        element.SetLocation(at);
        popup._elementAmount++;
        return element;
    }

    private SceneObject Clone(ObjectTemplate? template, string field, string name, SceneObject parent)
    {
        if (template == null) throw new InvalidOperationException($"the popup manager's {field} is not set");
        var o = template.Instantiate(Scene, parent);
        o.Name = name;
        return o;
    }
}
