namespace Cinderhall.Game.UI;

/// <summary>
/// Two layouts of the HUD's panels: the full one for thumbs, and a thin strip along the top while the keyboard,
/// mouse or a pad is in use (the touch overlay hidden), so the panels cover as little of the world as they can;
/// the strip also shows with the overlay at a HUD scale too large for the full panels to leave the thumbs room.
/// </summary>
public sealed class CompactHud : Behaviour
{
    /// <summary>The overlay whose visibility picks the layout.</summary>
    public ControlFade? _controls;

    /// <summary>The widgets that move, with their place and size in the strip (and a font size for labels, 0 to keep).</summary>
    public readonly List<(Widget Widget, Vector2 Offset, Vector2 Size, float FontSize)> _strip = new();

    private Vector2[] _fullOffsets = [];
    private Vector2[] _fullSizes = [];
    private float[] _fullFonts = [];
    private bool _ready;

    public bool Compact { get; private set; }

    /// <summary>The largest HUD scale the full panels take: beyond it they leave no room for the thumbs' controls, and the strip shows.</summary>
    public float _fullUpTo = 1.25f;

    private bool Wanted => _controls != null && (!_controls.OverlayVisible || Canvas.HudScale > _fullUpTo);

    protected override void OnFirstFrame()
    {
        int n = _strip.Count;
        _fullOffsets = new Vector2[n];
        _fullSizes = new Vector2[n];
        _fullFonts = new float[n];
        for (int i = 0; i < n; i++)
        {
            var w = _strip[i].Widget;
            _fullOffsets[i] = w.Offset;
            _fullSizes[i] = w.Size;
            _fullFonts[i] = w is TextLabel l ? l.FontSize : 0;
        }
        _ready = true;
        if (_controls == null) return;
        _controls.OverlayChanged += _ => Set(Wanted);
        Set(Wanted);
    }

    // The HUD scale can change in play (the settings under the pause panel).
    protected override void OnTick()
    {
        if (_ready && _controls != null && Wanted != Compact) Set(Wanted);
    }

    public void Set(bool compact)
    {
        if (!_ready) return;
        Compact = compact;
        for (int i = 0; i < _strip.Count; i++)
        {
            var (w, offset, size, font) = _strip[i];
            w.Offset = compact ? offset : _fullOffsets[i];
            w.Size = compact ? size : _fullSizes[i];
            if (w is TextLabel l && font > 0) l.FontSize = compact ? font : _fullFonts[i];
        }
    }
}
