using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>The device the player plays with now.</summary>
public enum ControlDevice { Touch, Keyboard, Gamepad }

/// <summary>
/// Keeps the on-screen controls see-through while they are not in use, so enemies and shots behind them stay in
/// view; a control comes up to full strength while a thumb works it and fades back shortly after. While the
/// keyboard, the mouse or a pad is in use the controls are hidden altogether; the first real finger brings them back.
/// </summary>
public sealed class ControlFade : Behaviour
{
    /// <summary>The joystick's widgets: ring, crosshair, arrow.</summary>
    public Widget[] _joystick = Array.Empty<Widget>();

    /// <summary>The skill buttons and the hub buttons beside them.</summary>
    public Button[] _skills = Array.Empty<Button>();

    /// <summary>Other touch-only controls hidden with the overlay (the family key).</summary>
    public Widget[] _others = Array.Empty<Widget>();

    public float _idleOpacity = 0.35f;
    public float _activeOpacity = 1f;

    /// <summary>Opacity change per second while fading.</summary>
    public float _fadeRate = 5f;

    /// <summary>Seconds a control stays at full strength after its last use.</summary>
    public float _hold = 1.2f;

    /// <summary>Seconds the controls show at full strength when play first starts, so a new player finds them.</summary>
    public float _intro = 3f;

    private float _joystickOpacity = -1, _skillsOpacity = -1;
    private float _joystickUsed = float.NegativeInfinity, _skillsUsed = float.NegativeInfinity;
    private Scene? _watched;

    public float JoystickOpacity => _joystickOpacity;
    public float SkillsOpacity => _skillsOpacity;

    /// <summary>Whether the touch overlay shows: a real finger was the last device used (or none has been yet on a touch scheme).</summary>
    public bool OverlayVisible { get; private set; } = true;

    /// <summary>The device in use: the last real finger, the pad's stick or dash, or the keyboard and mouse.</summary>
    public ControlDevice Device { get; private set; } = ControlDevice.Touch;

    /// <summary>Raised when <see cref="OverlayVisible"/> changes.</summary>
    public event Action<bool>? OverlayChanged;

    protected override void OnActivate()
    {
        // Decided before the interface reads this frame's pointers: a finger on a hidden button shows and presses it at once.
        _watched = Scene;
        _watched.Ui.InputArriving += Watch;
    }

    protected override void OnDeactivate()
    {
        if (_watched != null) _watched.Ui.InputArriving -= Watch;
        _watched = null;
    }

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < _skills.Length; i++) _skills[i].Clicked += NoteSkillUse;
        _joystickUsed = _skillsUsed = Time.Now + _intro - _hold;
        _joystickOpacity = _skillsOpacity = _intro > 0 ? _activeOpacity : _idleOpacity;
        // The mouse scheme is a desktop's: its controls start hidden.
        if (InputManager.Exists && InputManager.Instance._currentPlatform == Platform.PC)
        {
            Device = ControlDevice.Keyboard;
            SetVisible(false);
        }
        Apply();
    }

    private void NoteSkillUse() => _skillsUsed = Time.Now;

    private void Watch(InputSnapshot input)
    {
        bool finger = false, desktop = false, pad = false;
        for (int i = 0; i < input.Touches.Count; i++)
        {
            var t = input.Touches[i];
            if (t.Phase != TouchPhase.Began) continue;
            if (t.FingerId is VirtualTouches.PadThumbId or VirtualTouches.PadDashId) pad = true;
            else if (t.FingerId >= VirtualTouches.FirstId) desktop = true;
            else finger = true;
        }
        // A key alone may be the pad's (its buttons come as keys): it leaves a pad in use as it was.
        bool keys = !finger && !desktop && !pad && AnyKeyOrButton(input);
        if (finger) Device = ControlDevice.Touch;
        else if (pad) Device = ControlDevice.Gamepad;
        else if (desktop || (keys && Device == ControlDevice.Touch)) Device = ControlDevice.Keyboard;
        if (finger) SetVisible(true);
        else if (desktop || pad || keys) SetVisible(false);
    }

    private static bool AnyKeyOrButton(InputSnapshot input)
    {
        for (int k = (int)Key.Escape; k < InputSnapshot.KeyCount; k++)
            if (input.KeyDown((Key)k)) return true;
        return input.MouseDown(MouseButton.Left) || input.MouseDown(MouseButton.Right) || input.MouseDown(MouseButton.Middle);
    }

    private void SetVisible(bool visible)
    {
        if (visible == OverlayVisible) return;
        OverlayVisible = visible;
        if (_joystickOpacity >= 0) Apply();
        OverlayChanged?.Invoke(visible);
    }

    protected override void OnTick()
    {
        float now = Time.Now;
        if (JoystickHeld()) _joystickUsed = now;
        if (SkillPressed()) _skillsUsed = now;
        float step = _fadeRate * Time.DeltaTime;
        _joystickOpacity = Toward(_joystickOpacity, now - _joystickUsed < _hold ? _activeOpacity : _idleOpacity, step);
        _skillsOpacity = Toward(_skillsOpacity, now - _skillsUsed < _hold ? _activeOpacity : _idleOpacity, step);
        Apply();
    }

    private static bool JoystickHeld()
    {
        float half = 0.5f * Screen.Width;
        int n = FrameInput.TouchCount;
        for (int i = 0; i < n; i++)
            if (FrameInput.GetTouch(i).Position.X < half) return true;
        return false;
    }

    private bool SkillPressed()
    {
        for (int i = 0; i < _skills.Length; i++)
            if (_skills[i].State == ButtonState.Pressed) return true;
        return false;
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private void Apply()
    {
        // Hidden is see-through to the pointer too: a click there reaches the world, not an unseen button.
        float shown = OverlayVisible ? 1f : 0f;
        for (int i = 0; i < _joystick.Length; i++) _joystick[i].Opacity = _joystickOpacity * shown;
        for (int i = 0; i < _skills.Length; i++) _skills[i].Opacity = _skillsOpacity * shown;
        for (int i = 0; i < _others.Length; i++) _others[i].Opacity = shown;
    }
}
