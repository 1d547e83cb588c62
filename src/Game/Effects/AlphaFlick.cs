namespace Cinderhall.Game.Effects;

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

    /// <summary>One fade and the swap after it. The steps object is reused, so a torch breathing all game makes no garbage.</summary>
    public IEnumerator<Wait> ChangeColor()
    {
        if (_steps == null || _steps.Running) _steps = new ChangeColorSteps(this);
        return _steps.Arm();
    }

    protected override void OnDeactivate()
    {
        // Deactivation stopped the fade; the next activation starts a fresh one.
        _steps?.Abandon();
        _changing = true;
    }

    private ChangeColorSteps? _steps;

    private sealed class ChangeColorSteps(AlphaFlick owner) : IEnumerator<Wait>
    {
        private int _phase;
        private Color _kept;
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
            if (_phase == 0)
            {
                owner._changing = false;
                _kept = owner._rend?.Color ?? Color.White;
                _progress = 0;
                _increment = owner._smoothness / owner._changeInterwall;
                // A step that does not advance would never end the fade.
                if (!(_increment > 0)) _increment = 1;
            }
            else if (_progress >= 1)
            {
                owner.Swap();
                owner._changing = true;
                Running = false;
                return false;
            }
            _phase = 1;
            float alpha = owner._current + (owner._next - owner._current) * Math.Clamp(_progress, 0f, 1f);
            _progress += _increment;
            if (owner._rend != null) owner._rend.Color = new Color(_kept.R, _kept.G, _kept.B, alpha);
            Current = Wait.Seconds(_increment);
            return true;
        }

        public void Reset() => _phase = 0;

        public void Dispose() { }
    }

    public void Swap() => (_current, _next) = (_next, _current);
}
