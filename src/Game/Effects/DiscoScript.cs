namespace Cinderhall.Game.Effects;

/// <summary>
/// A floor tile that cycles through a palette, fading from one colour to the next. After the last colour it
/// wraps to the first, which is then the target twice in a row.
/// </summary>
public sealed class DiscoScript : Behaviour, IFaded
{
    public Color[] _colors = { Color.White };
    public int iterationInt;
    public SpriteRenderer? _tile;
    public Color _current;
    public Color _next;
    public float _changeInterwall = 5f;
    public float _smoothness = 0.02f;
    public bool _changing;

    protected override void OnFirstFrame()
    {
        _tile ??= Get<SpriteRenderer>();
        if (_colors.Length > 0) _current = _colors[GameRandom.Cosmetic.Range(0, _colors.Length)];
    }

    protected override void OnTick()
    {
        if (!_changing && _colors.Length > 0) StartSequence(ChangeColor());
    }

    /// <summary>One fade to the next palette entry. The steps object is reused, so a tile cycling all game makes no garbage.</summary>
    public IEnumerator<Wait> ChangeColor()
    {
        if (_steps == null || _steps.Running) _steps = new FadeSteps(this);
        return _steps.Arm();
    }

    protected override void OnDeactivate()
    {
        _steps?.Abandon();
        _changing = false;
    }

    private FadeSteps? _steps;

    float IFaded.BeginFade()
    {
        _changing = true;
        if (iterationInt < _colors.Length)
        {
            _next = _colors[iterationInt];
            iterationInt++;
        }
        else
        {
            // After a wrap the first colour is the target twice in a row.
            iterationInt = 0;
            _next = _colors[0];
        }
        return _smoothness / _changeInterwall;
    }

    void IFaded.ShowFade(float progress)
    {
        if (_tile != null) _tile.Color = Color.Lerp(_current, _next, progress);
    }

    void IFaded.EndFade()
    {
        _current = _next;
        _changing = false;
    }

    /// <summary>Shuffles the palette in place.</summary>
    public void randomizeColors()
    {
        for (int i = _colors.Length - 1; i >= 1; i--)
        {
            int a = GameRandom.Cosmetic.Range(0, _colors.Length);
            (_colors[a], _colors[i]) = (_colors[i], _colors[a]);
        }
    }
}
