using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.UI;

/// <summary>
/// The settings screen: music and effects volume, control scheme, fullscreen and the frame meter flag, one row
/// each. Any caller opens it with <see cref="Open"/> and a return action (the main menu shows itself again, the
/// pause panel comes back); Up and Down pick a row, Left and Right change it, Esc or Back closes. Every change is
/// applied and saved at once. Lives on an object that runs while the world is paused.
/// </summary>
public sealed class SettingsMenu : Singleton<SettingsMenu>
{
    public const int Rows = 6;
    public const int MusicRow = 0, EffectsRow = 1, SchemeRow = 2, FullscreenRow = 3, FrameMeterRow = 4, GhostRow = 5;

    /// <summary>The screen itself, hidden until opened.</summary>
    public SceneObject? _screen;

    /// <summary>The value shown on each row.</summary>
    public TextLabel?[] _values = new TextLabel?[Rows];

    /// <summary>The frame behind each row, lit on the chosen one.</summary>
    public Panel?[] _rowFrames = new Panel?[Rows];

    public GameSettings? _settings;

    private Action? _onClose;
    private int _row;

    public bool IsOpen => _screen != null && _screen.ActiveSelf;

    public int SelectedRow => _row;

    protected override void OnFirstFrame()
    {
        if (PauseMenu.Exists) PauseMenu.Instance.SettingsRequested += OpenFromPause;
    }

    private void OpenFromPause() => Open(() => PauseMenu.Instance.ReturnFromSettings());

    /// <summary>Shows the screen; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Action? onClose = null)
    {
        _onClose = onClose;
        _row = 0;
        _screen?.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (!IsOpen) return;
        _screen?.SetActive(false);
        var back = _onClose;
        _onClose = null;
        back?.Invoke();
    }

    protected override void OnTick()
    {
        if (!IsOpen) return;
        if (FrameInput.GetKeyDown(Key.Down)) Select((_row + 1) % Rows);
        else if (FrameInput.GetKeyDown(Key.Up)) Select((_row + Rows - 1) % Rows);
        if (FrameInput.GetKeyDown(Key.Right)) Change(_row, 1);
        else if (FrameInput.GetKeyDown(Key.Left)) Change(_row, -1);
    }

    // Esc closes after every tick has run: the pause panel, reading the same key, must still see the screen open.
    protected override void OnLateTick()
    {
        if (IsOpen && FrameInput.GetKeyDown(Key.Escape)) Close();
    }

    public void Select(int row)
    {
        _row = Math.Clamp(row, 0, Rows - 1);
        Show();
    }

    /// <summary>Steps a row's value: volumes by a tenth, the scheme through its three, the flags on and off.</summary>
    public void Change(int row, int step)
    {
        var s = _settings;
        if (s == null) return;
        _row = Math.Clamp(row, 0, Rows - 1);
        switch (_row)
        {
            case MusicRow: s.MusicVolume = Step(s.MusicVolume, step); break;
            case EffectsRow: s.EffectsVolume = Step(s.EffectsVolume, step); break;
            case SchemeRow: s.Scheme = (ControlScheme)(((int)s.Scheme + step % 3 + 3) % 3); break;
            case FullscreenRow: s.Fullscreen = !s.Fullscreen; break;
            case FrameMeterRow: s.ShowFrameMeter = !s.ShowFrameMeter; break;
            case GhostRow: s.ShowGhost = !s.ShowGhost; break;
        }
        s.NotifyChanged();
        Show();
    }

    private static float Step(float v, int step) => Math.Clamp(MathF.Round(v * 10f + step) / 10f, 0f, 1f);

    public static string SchemeText(ControlScheme s) => s switch
    {
        ControlScheme.IOS => "One touch",
        ControlScheme.PC => "Mouse",
        _ => "Two thumbs",
    };

    private void Show()
    {
        var s = _settings;
        for (int i = 0; i < Rows; i++)
        {
            var frame = i < _rowFrames.Length ? _rowFrames[i] : null;
            if (frame != null) frame.BorderColor = i == _row ? new Color(0.94f, 0.54f, 0.24f) : new Color(0.94f, 0.54f, 0.24f, 0.2f);
            var label = i < _values.Length ? _values[i] : null;
            if (label == null || s == null) continue;
            label.Text = i switch
            {
                MusicRow => Percent(s.MusicVolume),
                EffectsRow => Percent(s.EffectsVolume),
                SchemeRow => SchemeText(s.Scheme),
                FullscreenRow => s.Fullscreen ? "On" : "Off",
                GhostRow => s.ShowGhost ? "On" : "Off",
                _ => s.ShowFrameMeter ? "On" : "Off",
            };
        }
    }

    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";
}
