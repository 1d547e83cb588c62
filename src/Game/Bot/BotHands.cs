namespace Cinderhall.Game.Bot;

/// <summary>
/// The bot's fingers: the same touches a player makes on the screen. A thumb held on the left half steers,
/// a short touch on the right half attacks, a long one dashes, a touch on a button presses it. Each finger
/// has its own touch id, so they mix with a real player's touches.
/// </summary>
public sealed class BotHands
{
    public const int ThumbId = 900, TapId = 901, SwipeId = 902, ButtonId = 903;

    /// <summary>How far from the joystick centre the thumb rests, in pixels: well past the dead zone.</summary>
    public const float ThumbReach = 90;

    private readonly List<Touch> _out = new();
    private bool _thumbDown;
    private Vector2 _thumb;
    private bool _steeredThisFrame;
    // Gestures in flight: the touch that ends them, sent on the next frame.
    private Touch? _tapEnd, _swipeEnd, _buttonEnd;
    private BotView _view = null!;

    public bool Busy => _tapEnd != null || _swipeEnd != null || _buttonEnd != null;

    internal void Begin(BotView view, InputSnapshot snap)
    {
        _view = view;
        _out.Clear();
        _steeredThisFrame = false;
        Flush(ref _tapEnd);
        Flush(ref _swipeEnd);
        Flush(ref _buttonEnd);
        Keys = snap;
    }

    private InputSnapshot Keys { get; set; } = null!;

    private void Flush(ref Touch? end)
    {
        if (end is not Touch t) return;
        _out.Add(t);
        end = null;
    }

    internal void End(InputSnapshot snap)
    {
        if (!_steeredThisFrame && _thumbDown)
        {
            _out.Add(new Touch(ThumbId, _thumb, TouchPhase.Ended));
            _thumbDown = false;
        }
        else if (_thumbDown && !Sent(ThumbId))
        {
            _out.Add(new Touch(ThumbId, _thumb, TouchPhase.Stationary));
        }
        for (int i = 0; i < _out.Count; i++) snap.Touches.Add(_out[i]);
    }

    private bool Sent(int id)
    {
        for (int i = 0; i < _out.Count; i++)
            if (_out[i].FingerId == id) return true;
        return false;
    }

    /// <summary>Holds the thumb on the joystick, pushed toward <paramref name="direction"/> (world and screen agree on it).</summary>
    public void Steer(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var at = Round(_view.JoystickCentre + Vector2.Normalize(direction) * ThumbReach);
        // Steering must stay on the left half, where the joystick is.
        at.X = Math.Min(at.X, _view.ScreenWidth * 0.5f - 2);
        _steeredThisFrame = true;
        if (!_thumbDown)
        {
            _out.Add(new Touch(ThumbId, at, TouchPhase.Began));
            _thumbDown = true;
        }
        else if (at != _thumb)
        {
            _out.Add(new Touch(ThumbId, at, TouchPhase.Moved) { DeltaPosition = at - _thumb });
        }
        _thumb = at;
    }

    /// <summary>A tap on open floor of the right half: an attack (a power attack once the charge is full).</summary>
    public bool Tap()
    {
        if (_tapEnd != null || _swipeEnd != null) return false;
        var at = OpenRightSpot();
        if (at == null) return false;
        _out.Add(new Touch(TapId, at.Value, TouchPhase.Began));
        _tapEnd = new Touch(TapId, at.Value, TouchPhase.Ended);
        return true;
    }

    /// <summary>A swipe on the right half toward <paramref name="direction"/>: a dash.</summary>
    public bool Dash(Vector2 direction)
    {
        if (_tapEnd != null || _swipeEnd != null || direction.LengthSquared() < 1e-8f) return false;
        var from = OpenRightSpot();
        if (from == null) return false;
        var d = Vector2.Normalize(direction);
        // A quarter of the screen height: clearly longer than the 15 % that tells a swipe from a tap.
        var to = Round(from.Value + d * (0.25f * _view.ScreenHeight));
        to.X = Math.Clamp(to.X, _view.ScreenWidth * 0.5f + 4, _view.ScreenWidth - 4);
        to.Y = Math.Clamp(to.Y, 4, _view.ScreenHeight - 4);
        if (Vector2.Distance(from.Value, to) <= 0.15f * _view.ScreenHeight + 2) return false;
        _out.Add(new Touch(SwipeId, from.Value, TouchPhase.Began));
        _swipeEnd = new Touch(SwipeId, to, TouchPhase.Ended);
        return true;
    }

    /// <summary>Touches a button and lifts on the next frame, which presses it.</summary>
    public bool Press(Button button)
    {
        if (_buttonEnd != null) return false;
        var at = Round(button.ScreenRect.Center);
        _out.Add(new Touch(ButtonId, at, TouchPhase.Began));
        _buttonEnd = new Touch(ButtonId, at, TouchPhase.Ended);
        return true;
    }

    /// <summary>A key pressed for one frame, as a keyboard or a phone's Back button gives it.</summary>
    public void PressKey(Key key) => Keys.SetKey(key, true, true, false);

    private static readonly (float X, float Y)[] Spots = [(0.72f, 0.6f), (0.62f, 0.72f), (0.85f, 0.75f), (0.6f, 0.45f), (0.7f, 0.85f)];

    // A spot on the right half that no button or panel covers; upper middle first, where the floor is.
    private Vector2? OpenRightSpot()
    {
        float w = _view.ScreenWidth, h = _view.ScreenHeight;
        foreach (var (x, y) in Spots)
        {
            var p = Round(new Vector2(w * x, h * y));
            if (!_view.OverInterface(p)) return p;
        }
        return null;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
