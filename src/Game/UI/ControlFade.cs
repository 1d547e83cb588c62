namespace Cinderhall.Game.UI;

/// <summary>
/// Keeps the on-screen controls see-through while they are not in use, so enemies and shots behind them stay in
/// view; a control comes up to full strength while a thumb works it and fades back shortly after.
/// </summary>
public sealed class ControlFade : Behaviour
{
    /// <summary>The joystick's widgets: ring, crosshair, arrow.</summary>
    public Widget[] _joystick = Array.Empty<Widget>();

    /// <summary>The skill buttons and the hub buttons beside them.</summary>
    public Button[] _skills = Array.Empty<Button>();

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

    public float JoystickOpacity => _joystickOpacity;
    public float SkillsOpacity => _skillsOpacity;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < _skills.Length; i++) _skills[i].Clicked += NoteSkillUse;
        _joystickUsed = _skillsUsed = Time.Now + _intro - _hold;
        _joystickOpacity = _skillsOpacity = _intro > 0 ? _activeOpacity : _idleOpacity;
        Apply();
    }

    private void NoteSkillUse() => _skillsUsed = Time.Now;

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
        for (int i = 0; i < _joystick.Length; i++) _joystick[i].Opacity = _joystickOpacity;
        for (int i = 0; i < _skills.Length; i++) _skills[i].Opacity = _skillsOpacity;
    }
}
