namespace Cinderhall.Game;

/// <summary>
/// A sprite whose opacity breathes between two values: one fade from <see cref="_current"/> to
/// <see cref="_next"/>, the two swapped, and the fade back, for ever. Red, green and blue stay as they are.
/// </summary>
public sealed class AlphaFlick : Behaviour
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

    public IEnumerator<Wait> ChangeColor()
    {
        _changing = false;
        var kept = _rend?.Color ?? Color.White;
        float progress = 0;
        float increment = _smoothness / _changeInterwall;
        // A step that does not advance would never end the fade.
        if (!(increment > 0)) increment = 1;
        while (true)
        {
            float alpha = _current + (_next - _current) * Math.Clamp(progress, 0f, 1f);
            progress += increment;
            if (_rend != null) _rend.Color = new Color(kept.R, kept.G, kept.B, alpha);
            yield return Wait.Seconds(increment);
            if (progress >= 1) break;
        }
        Swap();
        _changing = true;
    }

    public void Swap() => (_current, _next) = (_next, _current);
}
