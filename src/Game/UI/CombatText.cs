namespace Cinderhall.Game.UI;

/// <summary>
/// A damage number on the HUD over a point of the world: placed over the point, scrolled upwards in steps,
/// grown for a moment and hidden. <see cref="PrintText"/> takes the point from <see cref="target"/> when it
/// starts; <see cref="DamageText"/> takes a fixed world position.
/// </summary>
/// <remarks>
/// Each label owns one reusable step object, so showing a number again and again makes no garbage. A
/// sequence asked for while the last one still runs gets a fresh object, and the old run ends at its next step.
/// </remarks>
public sealed class CombatText : Behaviour
{
    public TextLabel? text;
    public SceneObject? target;
    public Camera? Cam;
    public Canvas? canvas;
    public Color basecolor = Color.White;
    public RectF canvasRect;
    public Vector2 viewportPosition;
    public Vector2 worldObject_ScreenPosition;
    public float timer;

    /// <summary>Scales the font size and its growth; 1 shows the sizes as computed from the damage.</summary>
    public float _sizeFactor = 1f;

    /// <summary>How far one scroll step moves the label, in canvas units.</summary>
    public static readonly Vector2 ScrollStep = new(0, 2);

    public const float GrowWait = 0.03f;
    public const int GrowSteps = 3;
    public const int DamageTextSteps = 10;
    public const float DamageTextWait = 20f;

    private TextSteps? _steps;
    private int _generation;
    private SequenceHandle _handle = SequenceHandle.None;

    /// <summary>True from the start of a number until its label is hidden.</summary>
    public bool Showing => _steps != null && _steps.Running;

    /// <summary>True while the label is on screen: shown and not yet hidden.</summary>
    public bool Visible => text != null && text.Opacity > 0 && Showing;

    protected override void OnFirstFrame() => canvasRect = CanvasRect();

    protected override void OnDeactivate()
    {
        // Deactivation has stopped the run; the label must not stay on screen half-way.
        _steps?.Abandon();
        if (text != null) text.Opacity = 0;
    }

    /// <summary>The font size a damage value starts at: d / 100 × 3 + 13, in whole points.</summary>
    public static int FontSizeFor(float damage) => (int)(damage / 100f * 3f + 13f);

    /// <summary>Places the label over <see cref="target"/>, scrolls it <paramref name="distance"/> steps <paramref name="duration"/> / <paramref name="scrollSpeed"/> seconds apart, grows and hides it.</summary>
    /// <remarks><paramref name="targetObject"/> and <paramref name="enlarge"/> are not used: the point is the <see cref="target"/> field's.</remarks>
    public IEnumerator<Wait> PrintText(float scrollSpeed, int distance, float duration, float damage, SceneObject? targetObject, bool enlarge) =>
        Arm(damage, follow: true, Vector2.Zero, distance, duration / scrollSpeed);

    /// <summary>Places the label over (<paramref name="_targetPos"/>, 0), scrolls it ten steps 20 seconds apart, grows and hides it.</summary>
    public IEnumerator<Wait> DamageText(float _damage, Vector2 _targetPos) =>
        Arm(_damage, follow: false, _targetPos, DamageTextSteps, DamageTextWait);

    /// <summary>Starts <see cref="PrintText"/> on this behaviour, first ending a number the label still shows.</summary>
    public SequenceHandle Print(float scrollSpeed, int distance, float duration, float damage)
    {
        if (Scene.Sequences.IsRunning(_handle))
        {
            StopSequence(_handle);
            _steps?.Abandon();
        }
        _handle = StartSequence(PrintText(scrollSpeed, distance, duration, damage, target, false));
        return _handle;
    }

    private TextSteps Arm(float damage, bool follow, Vector2 point, int steps, float wait)
    {
        _generation++;
        if (_steps == null || _steps.Running) _steps = new TextSteps(this);
        _steps.Arm(_generation, damage, follow, point, steps, wait);
        return _steps;
    }

    private RectF CanvasRect()
    {
        if (canvas == null) return new RectF(0, 0, Screen.Width, Screen.Height);
        float scale = canvas.Scale <= 0 ? 1 : canvas.Scale;
        return new RectF(0, 0, Screen.Width / scale, Screen.Height / scale);
    }

    /// <summary>The first step of both sequences: size, opacity, text and place. False when there is nothing to place over.</summary>
    private bool Place(float damage, bool follow, Vector2 point)
    {
        if (text == null) return false;
        Vector3 world;
        if (follow)
        {
            if (target == null || target.IsDestroyed) return false;
            world = target.Transform.Position;
        }
        else world = new Vector3(point, 0);
        var cam = Cam ?? Camera.Main;
        if (cam == null) return false;
        // Read each time: the player may change the HUD's scale (and the window its size) between numbers.
        canvasRect = CanvasRect();

        text.FontSize = FontSizeFor(damage) * _sizeFactor;
        text.Opacity = 1;
        text.Text = NumberText.Whole(damage);
        var v = cam.WorldToViewport(world);
        viewportPosition = v;
        float w = canvasRect.Width, h = canvasRect.Height;
        worldObject_ScreenPosition = new Vector2(v.X * w - w * 0.5f, v.Y * h - h * 0.5f);
        text.Anchor = new Vector2(0.5f, 0.5f);
        text.Offset = worldObject_ScreenPosition;
        return true;
    }

    /// <summary>The steps of one number, written out by hand so the object can be reused.</summary>
    private sealed class TextSteps : IEnumerator<Wait>
    {
        private enum Phase { Idle, Place, Scroll, Grow, Hide }

        private readonly CombatText _owner;
        private Phase _phase;
        private int _generation, _steps, _i;
        private float _damage, _wait;
        private bool _follow;
        private Vector2 _point;

        public TextSteps(CombatText owner) => _owner = owner;

        public bool Running => _phase != Phase.Idle;
        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Arm(int generation, float damage, bool follow, Vector2 point, int steps, float wait)
        {
            _generation = generation;
            _damage = damage;
            _follow = follow;
            _point = point;
            _steps = steps;
            _wait = wait;
            _i = 0;
            _phase = Phase.Place;
        }

        public void Abandon() => _phase = Phase.Idle;

        public bool MoveNext()
        {
            // A newer number on this label has taken over; this run ends without touching it.
            if (_generation != _owner._generation) return Stop();
            var label = _owner.text;
            switch (_phase)
            {
                case Phase.Place:
                    if (!_owner.Place(_damage, _follow, _point)) return Stop();
                    _phase = Phase.Scroll;
                    _i = 0;
                    goto case Phase.Scroll;
                case Phase.Scroll:
                    if (_i < _steps)
                    {
                        _i++;
                        label!.Offset += ScrollStep;
                        Current = Wait.Seconds(_wait);
                        return true;
                    }
                    _phase = Phase.Grow;
                    _i = 0;
                    goto case Phase.Grow;
                case Phase.Grow:
                    if (_i < GrowSteps)
                    {
                        _i++;
                        label!.FontSize += _owner._sizeFactor;
                        Current = Wait.Seconds(GrowWait);
                        return true;
                    }
                    label!.Opacity = 0;
                    _phase = Phase.Hide;
                    Current = Wait.Frame;
                    return true;
                default:
                    return Stop();
            }
        }

        private bool Stop()
        {
            if (_generation == _owner._generation) _phase = Phase.Idle;
            return false;
        }

        public void Reset() => _phase = Phase.Idle;

        public void Dispose() { }
    }
}
