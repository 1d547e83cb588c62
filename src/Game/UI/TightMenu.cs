namespace Cinderhall.Game.UI;

/// <summary>
/// A second arrangement of a full-screen menu for large text: from <see cref="_from"/> of the text and HUD scale on,
/// its widgets take tighter places and sizes and its decorations go, so the menu (grown as one picture as far as
/// it fits) can take most of the scale the player asked for.
/// </summary>
public sealed class TightMenu : Behaviour
{
    /// <summary>The scale from which the tight arrangement shows.</summary>
    public float _from = 1.25f;

    /// <summary>Each widget's place, size and font size (0: kept) in the tight arrangement, or hidden there.</summary>
    public readonly List<(Widget Widget, Vector2 Offset, Vector2 Size, float FontSize, bool Hidden)> _tight = new();

    private (Vector2 Offset, Vector2 Size, float FontSize)[] _full = [];
    private bool _ready;

    public bool Tight { get; private set; }

    protected override void OnFirstFrame()
    {
        _full = new (Vector2, Vector2, float)[_tight.Count];
        for (int i = 0; i < _tight.Count; i++)
        {
            var w = _tight[i].Widget;
            _full[i] = (w.Offset, w.Size, w is TextLabel l ? l.FontSize : 0);
        }
        _ready = true;
        Apply(Canvas.HudScale >= _from);
    }

    protected override void OnTick()
    {
        bool want = Canvas.HudScale >= _from;
        if (_ready && want != Tight) Apply(want);
    }

    private void Apply(bool tight)
    {
        Tight = tight;
        for (int i = 0; i < _tight.Count; i++)
        {
            var (w, offset, size, font, hidden) = _tight[i];
            if (hidden)
            {
                w.SceneObject.SetActive(!tight);
                continue;
            }
            w.Offset = tight ? offset : _full[i].Offset;
            w.Size = tight ? size : _full[i].Size;
            if (w is TextLabel l && font > 0) l.FontSize = tight ? font : _full[i].FontSize;
        }
    }
}
