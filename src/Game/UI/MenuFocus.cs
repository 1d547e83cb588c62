namespace Cinderhall.Game.UI;

/// <summary>
/// Lets a menu be worked without a pointer: Up and Down move a ring over its buttons, Space presses the one
/// under it (the pad's d-pad and A arrive as those keys).
/// </summary>
public sealed class MenuFocus : Behaviour
{
    public Button?[] _buttons = Array.Empty<Button?>();

    /// <summary>The ring drawn over the focused button; a sibling of the buttons.</summary>
    public Widget? _ring;

    public int _focused;

    public Button? Focused => _focused >= 0 && _focused < _buttons.Length ? _buttons[_focused] : null;

    protected override void OnActivate()
    {
        _focused = 0;
        Place();
    }

    protected override void OnTick()
    {
        int n = _buttons.Length;
        if (n == 0) return;
        if (FrameInput.GetKeyDown(Key.Down)) Move(1);
        else if (FrameInput.GetKeyDown(Key.Up)) Move(-1);
        else if (FrameInput.GetKeyDown(Key.Space)) Focused?.Click();
        Place();
    }

    private void Move(int step)
    {
        int n = _buttons.Length;
        for (int k = 1; k <= n; k++)
        {
            int i = ((_focused + k * step) % n + n) % n;
            var b = _buttons[i];
            if (b != null && b.IsActiveAndEnabled && b.Interactable)
            {
                _focused = i;
                return;
            }
        }
    }

    private void Place()
    {
        var b = Focused;
        if (_ring == null || b == null) return;
        _ring.Anchor = b.Anchor;
        _ring.Pivot = b.Pivot;
        _ring.Offset = b.Offset;
        _ring.Size = b.Size + new Vector2(14, 14);
    }
}
