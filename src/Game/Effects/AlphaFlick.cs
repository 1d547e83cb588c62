namespace Cinderhall.Game.Effects;

/// <summary>
/// A sprite whose opacity breathes between two values: one fade from <see cref="_current"/> to
/// <see cref="_next"/>, the two swapped, and the fade back, for ever. Red, green and blue stay as they are.
/// </summary>
public sealed class AlphaFlick : Behaviour, IFaded
{
    public float _current = 1f;
    public float _next = 0.6f;
    public float _smoothness = 0.05f;
    public float _changeInterwall = 1.5f;
    public bool _changing;
    public SpriteRenderer? _rend;

    protected override void OnFirstFrame()
    {
        _changing = true;
        _rend = Get<SpriteRenderer>();
    }

    protected override void OnTick()
    {
        if (_changing) StartSequence(ChangeColor());
    }

    /// <summary>One fade and the swap after it. The steps object is reused, so a torch breathing all game makes no garbage.</summary>
    public IEnumerator<Wait> ChangeColor()
    {
        if (_steps == null || _steps.Running) _steps = new FadeSteps(this);
        return _steps.Arm();
    }

    protected override void OnDeactivate()
    {
        // Deactivation stopped the fade; the next activation starts a fresh one.
        _steps?.Abandon();
        _changing = true;
    }

    private FadeSteps? _steps;

    float IFaded.BeginFade()
    {
        _changing = false;
        return _smoothness / _changeInterwall;
    }

    void IFaded.ShowFade(float progress)
    {
        float alpha = _current + (_next - _current) * progress;
        // The colour is read each step: a pooled light recoloured mid-fade keeps its new colour.
        if (_rend != null) _rend.Color = _rend.Color.WithAlpha(alpha);
    }

    void IFaded.EndFade()
    {
        Swap();
        _changing = true;
    }

    public void Swap() => (_current, _next) = (_next, _current);
}
