using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// Lays the HUD out for the space the screen has at the player's HUD scale. The top-right panels (room counter,
/// points, menu button) move down, whole, below the top-left ones (status, level line) when they would meet. The
/// controls for thumbs (joystick, skill arc, family key) sit on a canvas of their own that grows with the scale only
/// as far as they fit under those panels and beside each other, so the panels and texts take any scale; the family
/// panel, while open, goes above the skill arc when there is room there, else between the joystick and the arc.
/// Runs after every tick, so it sees whichever layout is in place.
/// </summary>
public sealed class HudFit : Behaviour
{
    /// <summary>Widgets anchored at the top left: they stay.</summary>
    public Widget[] _left = [];

    /// <summary>Widgets anchored at the top right: they move down together when any of them meets a left one.</summary>
    public Widget[] _right = [];

    /// <summary>Screen pixels kept between widgets that are moved apart (reference pixels at scale 1).</summary>
    public float _gap = 6f;

    /// <summary>The canvas of the controls for thumbs, and its widgets anchored at the bottom left and bottom right.</summary>
    public Canvas? _thumbs;
    public Widget[] _thumbsLeft = [];
    public Widget[] _thumbsRight = [];

    /// <summary>The family panel (on the thumbs' canvas, anchored at the bottom right as built).</summary>
    public Widget? _familyPanel;

    /// <summary>The first room's hints, placed once the rest is laid out.</summary>
    public PlayHints? _hints;

    /// <summary>
    /// Banners (room cleared, a new floor): where one as built would meet a panel or a control, it goes under the
    /// panels, between the thumbs' controls, made smaller if that gap is narrower than it.
    /// </summary>
    public Widget[] _banners = [];

    private (Vector2 Anchor, Vector2 Offset, Vector2 Pivot, Vector2 Size, float Font, Vector2 TextSize)[] _bannerBuilt = [];

    /// <summary>
    /// The bars at the top centre (a champion's, the boss's) with their parts (rim, title above the bar): where one as
    /// built meets a panel, it goes under both rows of panels, between the thumbs' controls, narrower if need be.
    /// </summary>
    public Widget[] _bars = [];

    // The smallest text a moved bar's title takes, in screen pixels.
    private const float MinText = 12f;

    private (Widget W, Vector2 Anchor, Vector2 Offset, Vector2 Pivot, Vector2 Size, float Font)[][] _barBuilt = [];

    private Vector2[] _set = [];
    private float[] _shift = [];
    private Vector2 _panelAnchor, _panelOffset, _panelPivot;
    private bool _panelKept;

    /// <summary>How far the right-hand group is moved down now, in screen pixels (0 when the two fit side by side).</summary>
    public float Drop { get; private set; }

    /// <summary>Where the family panel is now: above the skill arc, or between the joystick and the arc.</summary>
    public bool PanelAboveArc { get; private set; } = true;

    protected override void OnLateTick()
    {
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
        float lowestLeft = Screen.Height;
        foreach (var l in _left)
        {
            if (!l.IsActiveAndEnabled) continue;
            var a = l.ScreenRect;
            lowestLeft = MathF.Min(lowestLeft, a.Y);
            foreach (var r in _right)
                if (r.IsActiveAndEnabled && Meets(a, r.ScreenRect)) meet = true;
        }
        float gap = _gap * (_right.Length > 0 ? _right[0].Scale : 1f);
        if (meet)
        {
            float top = float.MinValue;
            foreach (var r in _right)
                if (r.IsActiveAndEnabled) top = MathF.Max(top, r.ScreenRect.Top);
            drop = top - (lowestLeft == Screen.Height ? top : lowestLeft) + gap;
        }
        Drop = drop;
        float lowestRight = Screen.Height;
        for (int i = 0; i < _right.Length; i++)
        {
            var w = _right[i];
            float scale = w.Scale <= 0 ? 1 : w.Scale;
            _shift[i] = drop / scale;
            w.Offset -= new Vector2(0, _shift[i]);
            _set[i] = w.Offset;
            if (w.IsActiveAndEnabled) lowestRight = MathF.Min(lowestRight, w.ScreenRect.Y);
        }
        FitThumbs(lowestLeft, lowestRight, gap);
        float under = FitBars(MathF.Min(lowestLeft, lowestRight), gap);
        FitBanners(under, gap);
        _hints?.Place();
    }

    private void FitBanners(float under, float gap)
    {
        if (_bannerBuilt.Length != _banners.Length)
        {
            _bannerBuilt = new (Vector2, Vector2, Vector2, Vector2, float, Vector2)[_banners.Length];
            for (int i = 0; i < _banners.Length; i++)
            {
                var b = _banners[i];
                var text = b.SceneObject.GetInChildren<TextLabel>();
                _bannerBuilt[i] = (b.Anchor, b.Offset, b.Pivot, b.Size, text?.FontSize ?? 0, text?.Size ?? Vector2.Zero);
            }
        }
        float top = under - gap;
        for (int i = 0; i < _banners.Length; i++)
        {
            var b = _banners[i];
            var built = _bannerBuilt[i];
            var text = b.SceneObject.GetInChildren<TextLabel>();
            b.Anchor = built.Anchor;
            b.Offset = built.Offset;
            b.Pivot = built.Pivot;
            b.Size = built.Size;
            if (text != null) { text.FontSize = built.Font; text.Size = built.TextSize; }
            if (!b.IsActiveAndEnabled) continue;
            bool seesPlayer = PlayerBody(out var body);
            if (!MeetsAny(b.ScreenRect) && !(seesPlayer && Meets(b.ScreenRect, body))) continue;
            float scale = b.Scale <= 0 ? 1 : b.Scale;
            var size = built.Size * scale;
            float f = Between(top, size, gap, out float left, out float right);
            // Above the player's head, smaller if need be while its text stays readable; else under his feet.
            if (seesPlayer && top - size.Y * f < body.Top + gap)
            {
                float g = (top - body.Top - gap) / (size.Y * f);
                if (g > 0 && built.Font * f * g * scale >= MinText) f *= g;
                else
                {
                    top = body.Y - gap;
                    f = Between(top, size, gap, out left, out right);
                }
            }
            b.Size = built.Size * f;
            if (text != null) { text.FontSize = built.Font * f; text.Size = built.TextSize * f; }
            b.Anchor = Vector2.Zero;
            b.Pivot = new Vector2(0.5f, 1);
            b.Offset = new Vector2((left + right) / 2, top) / scale;
            top -= size.Y * f + gap;
        }
    }

    // Between the thumbs' controls (the joystick's right edge and the arc's left one, where they are beside a box of
    // this size hung from top): the share of its size that fits.
    private float Between(float top, Vector2 size, float gap, out float left, out float right)
    {
        left = 0;
        right = Screen.Width;
        foreach (var t in _thumbsLeft)
            if (Shown(t) && t.ScreenRect.Top > top - size.Y) left = MathF.Max(left, t.ScreenRect.Right);
        foreach (var t in _thumbsRight)
            if (Shown(t) && t.ScreenRect.Top > top - size.Y) right = MathF.Min(right, t.ScreenRect.X);
        return Math.Clamp((right - left - 2 * gap) / size.X, 0.3f, 1f);
    }

    // The player's figure on screen (from a little under his feet to over his head), when there is one in view.
    private static bool PlayerBody(out RectF body)
    {
        body = default;
        if (!PlayerCombat.Exists || Camera.Main is not { } cam) return false;
        var at = PlayerCombat.Instance.Transform.Position;
        var head = cam.WorldToScreen(at + new Vector3(0, 1f, 0));
        var feet = cam.WorldToScreen(at - new Vector3(0, 0.7f, 0));
        float h = head.Y - feet.Y;
        body = new RectF(head.X - h / 3, feet.Y, h * 2 / 3, h);
        return h > 0;
    }

    // Returns how far down the top rows (and any bar moved under them) now reach.
    private float FitBars(float under, float gap)
    {
        if (_barBuilt.Length != _bars.Length)
        {
            _barBuilt = new (Widget, Vector2, Vector2, Vector2, Vector2, float)[_bars.Length][];
            for (int i = 0; i < _bars.Length; i++)
            {
                var parts = new List<(Widget, Vector2, Vector2, Vector2, Vector2, float)>();
                foreach (var w in Parts(_bars[i]))
                    parts.Add((w, w.Anchor, w.Offset, w.Pivot, w.Size, (w as TextLabel)?.FontSize ?? 0));
                _barBuilt[i] = parts.ToArray();
            }
        }
        float top = under - gap;
        for (int i = 0; i < _bars.Length; i++)
        {
            var b = _bars[i];
            var built = _barBuilt[i];
            foreach (var (w, anchor, offset, pivot, size, font) in built)
            {
                w.Anchor = anchor;
                w.Offset = offset;
                w.Pivot = pivot;
                w.Size = size;
                if (w is TextLabel t) t.FontSize = font;
            }
            if (!b.IsActiveAndEnabled) continue;
            var whole = Whole(b);
            bool meets = false;
            foreach (var w in _left) meets |= Shown(w) && Meets(whole, w.ScreenRect);
            foreach (var w in _right) meets |= Shown(w) && Meets(whole, w.ScreenRect);
            if (!meets) continue;
            float scale = b.Scale <= 0 ? 1 : b.Scale;
            float above = whole.Top - b.ScreenRect.Top;
            float left = 0, right = Screen.Width;
            foreach (var t in _thumbsLeft)
                if (Shown(t) && t.ScreenRect.Top > top - whole.Height) left = MathF.Max(left, t.ScreenRect.Right);
            foreach (var t in _thumbsRight)
                if (Shown(t) && t.ScreenRect.Top > top - whole.Height) right = MathF.Min(right, t.ScreenRect.X);
            float f = Math.Clamp((right - left - 2 * gap) / whole.Width, 0.3f, 1f);
            // The parts shrink with it about the bar's top centre, the title kept above it; the title's text never
            // goes under 12 screen pixels (its box grows upward from where its foot would be).
            for (int p = 1; p < built.Length; p++)
            {
                var (w, _, offset, pivot, size, font) = built[p];
                w.Offset = offset * f;
                w.Size = size * f;
                if (w is not TextLabel t) continue;
                t.FontSize = MathF.Max(font * f, MathF.Min(font, MinText / scale));
                float high = MathF.Max(size.Y * f, t.FontSize * 1.3f);
                w.Offset = new Vector2(offset.X * f, offset.Y * f + (high - size.Y * f) * (1 - pivot.Y));
                w.Size = new Vector2(size.X * f, high);
            }
            b.Size = built[0].Size * f;
            b.Anchor = Vector2.Zero;
            b.Pivot = new Vector2(0.5f, 1);
            b.Offset = new Vector2((left + right) / 2, top - above * f) / scale;
            var placed = Whole(b);
            b.Offset -= new Vector2(0, (placed.Top - top) / scale);
            top = placed.Y - (placed.Top - top) - gap;
        }
        return top + gap;
    }

    // A widget and the widgets under it: a bar's rim and title.
    private static IEnumerable<Widget> Parts(Widget w)
    {
        yield return w;
        foreach (var child in w.SceneObject.Children)
            if (child.Get<Widget>() is { } c) yield return c;
    }

    /// <summary>The rectangle a widget and its shown parts cover on screen.</summary>
    public static RectF Whole(Widget w)
    {
        var r = w.ScreenRect;
        float x = r.X, y = r.Y, right = r.Right, top = r.Top;
        var children = w.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Get<Widget>() is not { } c || !Shown(c) || c is TextLabel { Text: "" }) continue;
            var cr = c.ScreenRect;
            x = MathF.Min(x, cr.X); y = MathF.Min(y, cr.Y); right = MathF.Max(right, cr.Right); top = MathF.Max(top, cr.Top);
        }
        return new RectF(x, y, right - x, top - y);
    }

    private static bool Shown(Widget w) => w.IsActiveAndEnabled && w.EffectiveOpacity > 0.01f;

    private bool MeetsAny(RectF r)
    {
        foreach (var w in _left) if (Shown(w) && Meets(r, w.ScreenRect)) return true;
        foreach (var w in _right) if (Shown(w) && Meets(r, w.ScreenRect)) return true;
        foreach (var w in _thumbsLeft) if (Shown(w) && Meets(r, w.ScreenRect)) return true;
        foreach (var w in _thumbsRight) if (Shown(w) && Meets(r, w.ScreenRect)) return true;
        foreach (var w in _bars) if (Shown(w) && Meets(r, Whole(w))) return true;
        return false;
    }

    // The thumbs' scale: the largest up to the player's at which the joystick stays under the left panels, the arc
    // (and the family key) under the right ones, the two beside each other, and an open family panel in the space left.
    private void FitThumbs(float underLeft, float underRight, float gap)
    {
        if (_thumbs == null) return;
        float now = _thumbs.AppliedHudScale;
        if (now <= 0) return;
        float w = Screen.Width;
        // Each extent as it would be at scale 1: the widgets grow about the bottom corners they are anchored to.
        float leftTop = 0, leftWidth = 0, rightTop = 0, rightWidth = 0;
        // Hidden controls (keys or a pad in use) take no room: an open family panel may then take the whole scale.
        foreach (var t in _thumbsLeft)
        {
            if (!Shown(t)) continue;
            var r = t.ScreenRect;
            leftTop = MathF.Max(leftTop, r.Top / now);
            leftWidth = MathF.Max(leftWidth, r.Right / now);
        }
        foreach (var t in _thumbsRight)
        {
            if (!Shown(t)) continue;
            var r = t.ScreenRect;
            rightTop = MathF.Max(rightTop, r.Top / now);
            rightWidth = MathF.Max(rightWidth, (w - r.X) / now);
        }
        float k = Canvas.HudScale;
        if (leftTop > 0) k = MathF.Min(k, (underLeft - gap) / leftTop);
        if (rightTop > 0) k = MathF.Min(k, (underRight - gap) / rightTop);
        if (leftWidth + rightWidth > 0) k = MathF.Min(k, (w - gap) / (leftWidth + rightWidth));

        bool open = _familyPanel != null && _familyPanel.IsActiveAndEnabled;
        if (_familyPanel != null && !_panelKept)
        {
            _panelAnchor = _familyPanel.Anchor;
            _panelOffset = _familyPanel.Offset;
            _panelPivot = _familyPanel.Pivot;
            _panelKept = true;
        }
        bool asBuilt = false;
        if (open)
        {
            var size = _familyPanel!.Size * (Screen.Height / _thumbs.ReferenceHeight); // at scale 1
            float kk = MathF.Max(1f, k);
            // Where it was built, if that is on screen, clear of the panels and above the arc: it stays there.
            float u = Screen.Height / _thumbs.ReferenceHeight * kk;
            var at = new Vector2(w * _panelAnchor.X, Screen.Height * _panelAnchor.Y) + _panelOffset * u;
            var built = new RectF(at.X - size.X * kk * _panelPivot.X, at.Y - size.Y * kk * _panelPivot.Y, size.X * kk, size.Y * kk);
            asBuilt = built.X >= 0 && built.Y >= rightTop * kk + gap && built.Right <= w && built.Top <= Screen.Height;
            foreach (var p in _left) asBuilt &= !p.IsActiveAndEnabled || !Meets(built, p.ScreenRect);
            foreach (var p in _right) asBuilt &= !p.IsActiveAndEnabled || !Meets(built, p.ScreenRect);
            PanelAboveArc = asBuilt || ((rightTop + size.Y) * kk + 2 * gap <= underRight && size.X * kk <= w - gap);
            if (!PanelAboveArc)
            {
                // Between the joystick and the arc, under both rows of panels.
                k = MathF.Min(k, (w - 4 * gap) / (leftWidth + rightWidth + size.X));
                k = MathF.Min(k, (MathF.Min(underLeft, underRight) - 2 * gap) / size.Y);
            }
        }
        k = MathF.Max(1f, k);
        _thumbs.HudScaleCap = k;
        if (_familyPanel == null) return;
        float unit = Screen.Height / _thumbs.ReferenceHeight * k;
        if (!open || PanelAboveArc)
        {
            _familyPanel.Anchor = _panelAnchor;
            _familyPanel.Pivot = _panelPivot;
            _familyPanel.Offset = _panelOffset;
            if (open && !asBuilt)
            {
                // Up from the arc's top by its own half height, as built, but never into the panels above.
                var size = _familyPanel.Size * unit;
                float centre = MathF.Min(_panelOffset.Y * unit, underRight - gap - size.Y * (1 - _panelPivot.Y));
                centre = MathF.Max(centre, rightTop * k + gap + size.Y * _panelPivot.Y);
                _familyPanel.Offset = new Vector2(_panelOffset.X, centre / unit);
            }
        }
        else
        {
            float midX = (leftWidth * k + (w - rightWidth * k)) / 2;
            _familyPanel.Anchor = Vector2.Zero;
            _familyPanel.Pivot = new Vector2(0.5f, 0);
            _familyPanel.Offset = new Vector2(midX / unit, 2 * gap / unit);
        }
    }

    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
