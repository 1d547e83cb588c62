namespace Cinderhall.Game;

/// <summary>
/// A floor tile that cycles through a palette, fading from one colour to the next. After the last colour it
/// wraps to the first, which is then the target twice in a row.
/// </summary>
public sealed class DiscoScript : Behaviour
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

    public IEnumerator<Wait> ChangeColor()
    {
        _changing = true;
        if (iterationInt < _colors.Length)
        {
            _next = _colors[iterationInt];
            iterationInt++;
        }
        else
        {
            iterationInt = 0;
            _next = _colors[0];
        }
        float progress = 0;
        float increment = _smoothness / _changeInterwall;
        if (!(increment > 0)) increment = 1;
        while (true)
        {
            if (_tile != null) _tile.Color = Color.Lerp(_current, _next, Math.Clamp(progress, 0f, 1f));
            progress += increment;
            yield return Wait.Seconds(increment);
            if (progress >= 1) break;
        }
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
