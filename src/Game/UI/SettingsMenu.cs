using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.UI;

/// <summary>
/// The settings screen, in four pages: General (volumes, control scheme, fullscreen, frame meter, ghost), Display
/// (text and HUD size, screen shake, flashes), Keyboard and Gamepad (what each action is bound to, and a reset).
/// Any caller opens it with <see cref="Open"/> and a return action (the main menu shows itself again, the pause
/// panel comes back). Tab (the pad's Y) or the tabs turn the page; Up and Down pick a row, Left and Right change it
/// (on a binding page they step between its two columns); Space or Enter (the pad's A) on a binding, or a click
/// on it, waits for the new key or button: Esc cancels the wait, a key that does another action is refused with a
/// line saying so. Esc or Back closes. Every change is applied and saved at once. Lives on an object that runs
/// while the world is paused.
/// </summary>
public sealed class SettingsMenu : Singleton<SettingsMenu>
{
    public const int Pages = 4;
    public const int GeneralPage = 0, DisplayPage = 1, KeysPage = 2, PadPage = 3;

    public const int Rows = 6;
    public const int MusicRow = 0, EffectsRow = 1, SchemeRow = 2, FullscreenRow = 3, FrameMeterRow = 4, GhostRow = 5;

    public const int HudScaleRow = 0, ShakeRow = 1, FlashesRow = 2, HintsRow = 3, ShowHintsRow = 4;

    public static readonly string[] PageNames = ["General", "Display", "Keyboard", "Gamepad"];

    public static readonly string[] DisplayRowNames = ["Text and HUD size", "Screen shake", "Flashes", "Hints", "Show hints"];

    /// <summary>Rows on each page: the binding pages end with "Reset to defaults".</summary>
    public static int RowsOf(int page) => page switch
    {
        GeneralPage => Rows,
        DisplayPage => DisplayRowNames.Length,
        KeysPage => KeyBindings.Actions.Length + 1,
        _ => KeyBindings.PadActions.Length + 1,
    };

    /// <summary>The action on a binding page's row, or null for its reset row.</summary>
    public static GameAction? ActionAt(int page, int row)
    {
        var list = page == KeysPage ? KeyBindings.Actions : KeyBindings.PadActions;
        return row >= 0 && row < list.Length ? list[row] : null;
    }

    /// <summary>Rows in a binding page's first column (Left and Right step between the columns).</summary>
    public static int ColumnRows(int page) => (RowsOf(page) + 1) / 2;

    /// <summary>The screen itself, hidden until opened.</summary>
    public SceneObject? _screen;

    /// <summary>The value shown on each row of the General page.</summary>
    public TextLabel?[] _values = new TextLabel?[Rows];

    /// <summary>The frame behind each row of the General page, lit on the chosen one.</summary>
    public Panel?[] _rowFrames = new Panel?[Rows];

    /// <summary>Each page's rows: its values and frames (the General page's are <see cref="_values"/> and <see cref="_rowFrames"/>).</summary>
    public TextLabel?[][] _pageValues = new TextLabel?[Pages][];

    public Panel?[][] _pageFrames = new Panel?[Pages][];

    /// <summary>Each page's rows, shown one page at a time.</summary>
    public SceneObject?[] _pageRoots = new SceneObject?[Pages];

    /// <summary>The tab of each page, lit on the page shown.</summary>
    public Panel?[] _tabs = new Panel?[Pages];

    /// <summary>One line under the rows: what the screen waits for, or why a binding was refused.</summary>
    public TextLabel? _status;

    public GameSettings? _settings;

    private Action? _onClose;
    private int _row, _page;
    private GameAction? _waitingFor;
    private long _waitFrom, _openedAt = -1, _cancelledAt = -1;
    private static readonly Key[] s_allKeys = Enum.GetValues<Key>();

    public bool IsOpen => _screen != null && _screen.ActiveSelf;

    public int SelectedRow => _row;

    public int Page => _page;

    /// <summary>The action whose new key (or pad button, on the Gamepad page) the screen waits for.</summary>
    public GameAction? WaitingFor => _waitingFor;

    public string Status => _status?.Text ?? "";

    public SettingsMenu()
    {
        _pageValues[GeneralPage] = _values;
        _pageFrames[GeneralPage] = _rowFrames;
        for (int p = 1; p < Pages; p++)
        {
            _pageValues[p] = new TextLabel?[RowsOf(p)];
            _pageFrames[p] = new Panel?[RowsOf(p)];
        }
    }

    protected override void OnFirstFrame()
    {
        if (PauseMenu.Exists) PauseMenu.Instance.SettingsRequested += OpenFromPause;
    }

    private void OpenFromPause() => Open(() => PauseMenu.Instance.ReturnFromSettings());

    /// <summary>Shows the screen at its first page; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Action? onClose = null)
    {
        _onClose = onClose;
        _row = 0;
        _page = GeneralPage;
        _waitingFor = null;
        _openedAt = Time.FrameCount;
        SetStatus("");
        _screen?.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (!IsOpen) return;
        _waitingFor = null;
        _screen?.SetActive(false);
        var back = _onClose;
        _onClose = null;
        back?.Invoke();
    }

    protected override void OnTick()
    {
        // The key that opened the screen (Space on the focused button) is not also a change on it.
        if (!IsOpen || _openedAt == Time.FrameCount) return;
        if (_waitingFor != null)
        {
            if (Time.FrameCount > _waitFrom) TakeBinding();
            return;
        }
        if (FrameInput.GetKeyDown(Key.Tab)) ShowPage((_page + 1) % Pages);
        int rows = RowsOf(_page);
        if (FrameInput.GetKeyDown(Key.Down)) Select((_row + 1) % rows);
        else if (FrameInput.GetKeyDown(Key.Up)) Select((_row + rows - 1) % rows);
        if (_page is KeysPage or PadPage)
        {
            // Two columns: Left and Right step across.
            int half = ColumnRows(_page);
            if (FrameInput.GetKeyDown(Key.Right) || FrameInput.GetKeyDown(Key.Left)) Select(_row < half ? Math.Min(_row + half, rows - 1) : _row - half);
            if (FrameInput.GetKeyDown(Key.Space) || FrameInput.GetKeyDown(Key.Enter)) Activate(_page, _row);
            return;
        }
        if (FrameInput.GetKeyDown(Key.Right) || FrameInput.GetKeyDown(Key.Space) || FrameInput.GetKeyDown(Key.Enter)) ChangeOn(_page, _row, 1);
        else if (FrameInput.GetKeyDown(Key.Left)) ChangeOn(_page, _row, -1);
    }

    // Esc closes after every tick has run: the pause panel, reading the same key, must still see the screen open.
    protected override void OnLateTick()
    {
        if (IsOpen && FrameInput.GetKeyDown(Key.Escape) && _cancelledAt != Time.FrameCount && _waitingFor == null) Close();
    }

    public void Select(int row)
    {
        _row = Math.Clamp(row, 0, RowsOf(_page) - 1);
        Show();
    }

    /// <summary>Shows another page, its first row chosen; a wait for a key ends.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Pages - 1);
        _row = 0;
        _waitingFor = null;
        SetStatus("");
        Show();
    }

    /// <summary>Steps a General row's value: volumes by a tenth, the scheme through its three, the flags on and off.</summary>
    public void Change(int row, int step) => ChangeOn(GeneralPage, row, step);

    /// <summary>Steps a row of the General or Display page (shown at once).</summary>
    public void ChangeOn(int page, int row, int step)
    {
        var s = _settings;
        if (s == null) return;
        if (page != _page) ShowPage(page);
        _row = Math.Clamp(row, 0, RowsOf(page) - 1);
        if (page == GeneralPage)
        {
            switch (_row)
            {
                case MusicRow: s.MusicVolume = Step(s.MusicVolume, step); break;
                case EffectsRow: s.EffectsVolume = Step(s.EffectsVolume, step); break;
                case SchemeRow: s.Scheme = (ControlScheme)(((int)s.Scheme + step % 3 + 3) % 3); break;
                case FullscreenRow: s.Fullscreen = !s.Fullscreen; break;
                case FrameMeterRow: s.ShowFrameMeter = !s.ShowFrameMeter; break;
                case GhostRow: s.ShowGhost = !s.ShowGhost; break;
            }
        }
        else if (page == DisplayPage)
        {
            switch (_row)
            {
                case HudScaleRow:
                    int at = Math.Max(0, Array.IndexOf(GameSettings.HudScales, s.HudScale));
                    s.HudScale = GameSettings.HudScales[Math.Clamp(at + Math.Sign(step), 0, GameSettings.HudScales.Length - 1)];
                    break;
                case ShakeRow: s.ScreenShake = StepIntensity(s.ScreenShake, step); break;
                case FlashesRow: s.Flashes = StepIntensity(s.Flashes, step); break;
                case HintsRow: s.ShowHints = !s.ShowHints; break;
                case ShowHintsRow:
                    ShowHintsAgain();
                    return;
            }
        }
        else return;
        s.NotifyChanged();
        Show();
    }

    /// <summary>A binding row waits for its new key or button; the reset row puts the page's bindings back.</summary>
    public void Activate(int page, int row)
    {
        var s = _settings;
        if (s == null || page is not (KeysPage or PadPage)) return;
        if (page != _page) ShowPage(page);
        _row = Math.Clamp(row, 0, RowsOf(page) - 1);
        var action = ActionAt(page, _row);
        if (action is not GameAction a)
        {
            s.Bindings.ResetDefaults();
            _waitingFor = null;
            s.NotifyChanged();
            SetStatus("Keys and buttons are back to their defaults");
            Show();
            return;
        }
        _waitingFor = a;
        _waitFrom = Time.FrameCount;
        SetStatus(page == KeysPage ? $"Press a key for {KeyBindings.Title(a)}   (Esc: cancel)" : $"Press a button for {KeyBindings.Title(a)}   (Esc: cancel)");
        Show();
    }

    /// <summary>Binds the waited-for action to <paramref name="key"/> (what a key press does); false, and the reason shown, when refused.</summary>
    public bool BindKey(Key key)
    {
        if (_waitingFor is not GameAction a || _settings == null) return false;
        return Took(a, _settings.Bindings.Bind(a, key), KeyBindings.Name(key));
    }

    public bool BindButton(PadButton button)
    {
        if (_waitingFor is not GameAction a || _settings == null) return false;
        return Took(a, _settings.Bindings.Bind(a, button), KeyBindings.Name(button));
    }

    private bool Took(GameAction a, string? refused, string name)
    {
        _waitingFor = null;
        if (refused != null)
        {
            SetStatus("Not changed: " + refused, refused: true);
            Show();
            return false;
        }
        _settings!.NotifyChanged();
        SetStatus($"{KeyBindings.Title(a)}: {name}");
        Show();
        return true;
    }

    private void TakeBinding()
    {
        var input = FrameInput.Current;
        if (_page == PadPage)
        {
            // Before Esc: the pad's B is Esc on the menus too.
            for (var b = PadButton.A; b <= PadButton.RightStick; b++)
                if (input.PadButtonDown(b))
                {
                    _cancelledAt = Time.FrameCount;
                    BindButton(b);
                    return;
                }
        }
        if (input.KeyDown(Key.Escape))
        {
            _cancelledAt = Time.FrameCount;
            _waitingFor = null;
            SetStatus("Not changed");
            Show();
            return;
        }
        if (_page != KeysPage) return;
        foreach (var k in s_allKeys)
            if (k != Key.None && input.KeyDown(k))
            {
                BindKey(k);
                return;
            }
    }

    private static EffectIntensity StepIntensity(EffectIntensity i, int step) => (EffectIntensity)Math.Clamp((int)i + Math.Sign(step), 0, 2);

    private static float Step(float v, int step) => Math.Clamp(MathF.Round(v * 10f + step) / 10f, 0f, 1f);

    public static string SchemeText(ControlScheme s) => s switch
    {
        ControlScheme.IOS => "One touch",
        ControlScheme.PC => "Mouse",
        _ => "Two thumbs",
    };

    private void SetStatus(string text, bool refused = false)
    {
        if (_status == null) return;
        _status.Text = text;
        _status.Color = refused ? new Color(1f, 0.45f, 0.35f) : new Color(0.95f, 0.89f, 0.76f);
    }

    private static readonly Color Lit = new(0.94f, 0.54f, 0.24f), Dim = new(0.94f, 0.54f, 0.24f, 0.2f);

    private void Show()
    {
        for (int p = 0; p < Pages; p++)
        {
            _pageRoots[p]?.SetActive(p == _page);
            if (_tabs[p] is { } tab) tab.BorderColor = p == _page ? Lit : Dim;
        }
        var s = _settings;
        for (int p = 0; p < Pages; p++)
        {
            var frames = _pageFrames[p];
            var values = _pageValues[p];
            for (int i = 0; i < frames.Length; i++)
            {
                if (frames[i] is { } frame) frame.BorderColor = p == _page && i == _row ? Lit : Dim;
                if (i >= values.Length || values[i] is not { } label || s == null) continue;
                label.Text = ValueText(s, p, i);
            }
        }
    }

    private string ValueText(GameSettings s, int page, int row)
    {
        switch (page)
        {
            case GeneralPage:
                return row switch
                {
                    MusicRow => Percent(s.MusicVolume),
                    EffectsRow => Percent(s.EffectsVolume),
                    SchemeRow => SchemeText(s.Scheme),
                    FullscreenRow => s.Fullscreen ? "On" : "Off",
                    GhostRow => s.ShowGhost ? "On" : "Off",
                    _ => s.ShowFrameMeter ? "On" : "Off",
                };
            case DisplayPage:
                return row switch
                {
                    HudScaleRow => Percent(s.HudScale),
                    ShakeRow => s.ScreenShake.Text(),
                    HintsRow => s.ShowHints ? "On" : "Off",
                    ShowHintsRow => "Show",
                    _ => s.Flashes.Text(),
                };
            default:
                if (ActionAt(page, row) is not GameAction a) return "";
                if (_waitingFor == a && _page == page) return "...";
                return page == KeysPage ? KeyBindings.Name(s.Bindings.KeyOf(a)) : KeyBindings.Name(s.Bindings.ButtonOf(a));
        }
    }

    /// <summary>"Show hints": the first room's hints come back, every one, and the Hints row is turned on.</summary>
    public void ShowHintsAgain()
    {
        PlayHints.ShowAgain();
        if (_settings is { } s && !s.ShowHints)
        {
            s.ShowHints = true;
            s.NotifyChanged();
        }
        Show();
    }

    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";
}
