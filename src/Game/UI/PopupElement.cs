namespace Cinderhall.Game.UI;

/// <summary>
/// One piece of a popup: a typed wrapper around an interface widget <typeparamref name="T"/>, configured by
/// a part <typeparamref name="U"/>. <see cref="_rt"/> is the rectangle the piece is placed by: the widget itself.
/// </summary>
public abstract class PopupElement<T, U> : Behaviour where T : Widget
{
    public Widget? _rt;

    public virtual void CreatePopupElement(T _element, U _elementPart) => _rt = _element;

    public abstract T? ReturnElement();

    /// <summary>Places the piece: (x, y) from its anchor, in canvas units.</summary>
    public virtual void SetLocation(Vector3 _localPos)
    {
        if (_rt != null) _rt.Offset = new Vector2(_localPos.X, _localPos.Y);
    }
}

/// <summary>A button whose look is taken from an image.</summary>
public sealed class CustomButton : PopupElement<Button, Image>
{
    public Button? _cBtn;

    public override void CreatePopupElement(Button _element, Image _elementPart)
    {
        base.CreatePopupElement(_element, _elementPart);
        _cBtn = _element;
        _cBtn.Sprite = _elementPart.Sprite;
        _cBtn.Color = _elementPart.Color;
        _cBtn.PreserveAspect = _elementPart.PreserveAspect;
    }

    public override Button? ReturnElement() => _cBtn;
}

/// <summary>An image over a background image; the background is the piece's widget.</summary>
public sealed class CustomImage : PopupElement<Image, Image>
{
    public Image? _cImg;
    public Image? _cBgImg;

    public override void CreatePopupElement(Image _element, Image _elementPart)
    {
        base.CreatePopupElement(_element, _elementPart);
        _cBgImg = _element;
        _cImg = _elementPart;
    }

    public override Image? ReturnElement() => _cBgImg;
}

/// <summary>A text label with its text.</summary>
public sealed class CustomText : PopupElement<TextLabel, string>
{
    public TextLabel? _cTxt;

    public override void CreatePopupElement(TextLabel _element, string _elementPart)
    {
        base.CreatePopupElement(_element, _elementPart);
        _cTxt = _element;
        _cTxt.Text = _elementPart;
    }

    public override TextLabel? ReturnElement() => _cTxt;
}
