namespace Cinderhall.Game.UI;

/// <summary>
/// Lets a menu's canvas (a zooming one) take the player's text and HUD scale as far as what it shows fits the
/// screen: the largest scale, up to the player's, at which every widget it shows, grown about the screen's centre,
/// stays on screen. Widgets as large as the screen (backdrops and veils) do not count. Worked out after every tick,
/// so a page or panel that opens is fitted in the frame it shows.
/// </summary>
public sealed class MenuFit : Behaviour
{
    /// <summary>Screen pixels kept free at the screen's edges (reference pixels at scale 1).</summary>
    public float _margin = 8f;

    private Canvas? _canvas;

    /// <summary>The scale the menu draws at now.</summary>
    public float Shown => _canvas?.AppliedHudScale ?? 1f;

    protected override void OnFirstFrame() => _canvas = Get<Canvas>();

    protected override void OnLateTick()
    {
        _canvas ??= Get<Canvas>();
        if (_canvas == null) return;
        float k = _canvas.AppliedHudScale;
        float w = Screen.Width, h = Screen.Height, unit = h / _canvas.ReferenceHeight;
        float cx = w / 2, cy = h / 2, halfW = 0, halfH = 0;
        var widgets = Scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var wd = widgets[i];
            if (wd.Canvas != _canvas || wd.EffectiveOpacity <= 0.01f) continue;
            if (Backdrop(wd)) continue;
            var r = wd.ScreenRect;
            // As it would stand at scale 1.
            halfW = MathF.Max(halfW, MathF.Max(cx - r.X, r.Right - cx) / k);
            halfH = MathF.Max(halfH, MathF.Max(cy - r.Y, r.Top - cy) / k);
        }
        float m = _margin * unit;
        float fit = float.MaxValue;
        if (halfW > 0) fit = MathF.Min(fit, (cx - m) / halfW);
        if (halfH > 0) fit = MathF.Min(fit, (cy - m) / halfH);
        _canvas.HudScaleCap = MathF.Max(1f, fit);
    }

    // A widget as large as the screen, or a part of one (the menu's glow on its backdrop).
    private bool Backdrop(Widget w)
    {
        for (var o = w.SceneObject; o != null && o != SceneObject; o = o.Parent)
            if (o.Get<Widget>() is { } p && (p.Size.X >= _canvas!.ReferenceWidth || p.Size.Y >= _canvas.ReferenceHeight)) return true;
        return false;
    }
}
