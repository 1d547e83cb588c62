namespace Cinderhall.Game.Effects;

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

    /// <summary>One fade to the next palette entry. The steps object is reused, so a tile cycling all game makes no garbage.</summary>
    public IEnumerator<Wait> ChangeColor()
    {
        if (_steps == null || _steps.Running) _steps = new ChangeColorSteps(this);
        return _steps.Arm();
    }

    protected override void OnDeactivate()
    {
        _steps?.Abandon();
        _changing = false;
    }

    private ChangeColorSteps? _steps;

    private sealed class ChangeColorSteps(DiscoScript owner) : IEnumerator<Wait>
    {
        private int _phase;
        private float _progress, _increment;

        public bool Running { get; private set; }
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public ChangeColorSteps Arm()
        {
            _phase = 0;
            Running = true;
            return this;
        }

        public void Abandon() => Running = false;

        public bool MoveNext()
        {
            if (!Running) return false;
            var o = owner;
            if (_phase == 0)
            {
                o._changing = true;
                if (o.iterationInt < o._colors.Length)
                {
                    o._next = o._colors[o.iterationInt];
                    o.iterationInt++;
                }
                else
                {
                    // After a wrap the first colour is the target twice in a row.
                    o.iterationInt = 0;
                    o._next = o._colors[0];
                }
                _progress = 0;
                _increment = o._smoothness / o._changeInterwall;
                if (!(_increment > 0)) _increment = 1;
            }
            else if (_progress >= 1)
            {
                o._current = o._next;
                o._changing = false;
                Running = false;
                return false;
            }
            _phase = 1;
            if (o._tile != null) o._tile.Color = Color.Lerp(o._current, o._next, Math.Clamp(_progress, 0f, 1f));
            _progress += _increment;
            Current = Wait.Seconds(_increment);
            return true;
        }

        public void Reset() => _phase = 0;

        public void Dispose() { }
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
