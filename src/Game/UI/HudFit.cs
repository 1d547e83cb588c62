namespace Cinderhall.Game.UI;

/// <summary>
/// Keeps the HUD's top-right panels (room counter, points, menu button) clear of its top-left ones (status, level
/// line) when they would meet: a large HUD scale on a narrow screen. The right-hand group then moves down, whole,
/// below the left-hand one. The full layout for thumbs (joystick, skill arc, large panels) fills a phone's screen
/// at about 115 % already (the first room's hint lines then meet the skill arc), so while it shows the HUD's canvases
/// take at most that (less on a screen narrower than 16:9);
/// the strip takes any scale. Runs after every tick, so it sees whichever layout is in place.
/// </summary>
public sealed class HudFit : Behaviour
{
    /// <summary>Widgets anchored at the top left: they stay.</summary>
    public Widget[] _left = [];

    /// <summary>Widgets anchored at the top right: they move down together when any of them meets a left one.</summary>
    public Widget[] _right = [];

    /// <summary>Screen pixels kept between the two groups when stacked (reference pixels at scale 1).</summary>
    public float _gap = 6f;

    /// <summary>The canvases of the HUD, capped while the full layout shows.</summary>
    public Canvas[] _canvases = [];

    /// <summary>Which layout shows.</summary>
    public CompactHud? _layout;

    /// <summary>The largest scale the full layout takes on a 16:9 screen.</summary>
    public float _fullLayoutCap = 1.15f;

    private Vector2[] _set = [];
    private float[] _shift = [];

    /// <summary>How far the right-hand group is moved down now, in screen pixels (0 when the two fit side by side).</summary>
    public float Drop { get; private set; }

    protected override void OnLateTick()
    {
        bool full = _layout == null || !_layout.Compact;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float cap = full ? Math.Clamp(_fullLayoutCap * aspect / (16f / 9f), 1f, _fullLayoutCap) : float.MaxValue;
        foreach (var c in _canvases) c.HudScaleCap = cap;
        if (_set.Length != _right.Length)
        {
            _set = new Vector2[_right.Length];
            _shift = new float[_right.Length];
        }
        // Back to where the layout put them: an offset changed by another hand since is the new base.
        for (int i = 0; i < _right.Length; i++)
        {
            var w = _right[i];
            if (w.Offset == _set[i]) w.Offset += new Vector2(0, _shift[i]);
            _shift[i] = 0;
        }
        float drop = 0;
        bool meet = false;
        float lowest = float.MaxValue;
        foreach (var l in _left)
        {
            if (!l.IsActiveAndEnabled) continue;
            var a = l.ScreenRect;
            lowest = MathF.Min(lowest, a.Y);
            foreach (var r in _right)
                if (r.IsActiveAndEnabled && Meets(a, r.ScreenRect)) meet = true;
        }
        if (meet)
        {
            float top = float.MinValue;
            foreach (var r in _right)
                if (r.IsActiveAndEnabled) top = MathF.Max(top, r.ScreenRect.Top);
            drop = top - lowest + _gap * (_right.Length > 0 ? _right[0].Scale : 1f);
        }
        Drop = drop;
        for (int i = 0; i < _right.Length; i++)
        {
            var w = _right[i];
            float scale = w.Scale <= 0 ? 1 : w.Scale;
            _shift[i] = drop / scale;
            w.Offset -= new Vector2(0, _shift[i]);
            _set[i] = w.Offset;
        }
    }

    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
