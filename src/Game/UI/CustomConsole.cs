namespace Cinderhall.Game.UI;

/// <summary>
/// A short in-game log on a label: the game's log lines as they are written, warnings and errors marked. It
/// holds at most eleven lines; the line after the eleventh empties it and is itself dropped. Backquote shows
/// and hides it.
/// </summary>
public sealed class CustomConsole : Singleton<CustomConsole>
{
    public const Key ToggleKey = Key.Backquote;
    public const int MaxEntries = 11;

    /// <summary>The longest line shown; longer log lines are cut so the panel keeps its width.</summary>
    public const int MaxLineLength = 96;

    public TextLabel? _consoleLog;
    public string _logMsg = "";
    public List<string> _consoleLogHistory = new();

    /// <summary>What shows and hides with the key: the panel the label sits on.</summary>
    public SceneObject? _panel;

    /// <summary>Shown instead of the log while the history is empty, so an empty console does not look broken.</summary>
    public SceneObject? _emptyHint;

    // Log lines from another thread wait here for the next tick; the game's own go in at once.
    private readonly List<string> _incoming = new();
    private readonly object _gate = new();
    private readonly Action<LogLevel, string> _onLog;
    private bool _changed = true;

    public CustomConsole() => _onLog = OnLogWritten;

    public bool Open => _panel != null && _panel.ActiveSelf;

    protected override void OnCreate()
    {
        _consoleLogHistory = new List<string>(MaxEntries);
        _logMsg = "";
        _mainThread = Environment.CurrentManagedThreadId;
        // Lines written before the console existed (the host's start-up warnings, a broken settings file) are
        // kept: the last ones, leaving room for the next line before the history fills.
        var earlier = Log.Entries();
        for (int i = Math.Max(0, earlier.Length - (MaxEntries - 1)); i < earlier.Length; i++)
            AddLog(Line(earlier[i].Level, earlier[i].Message));
        Log.Written += _onLog;
    }

    protected override void OnDestroyed() => Log.Written -= _onLog;

    public void AddLog(string _msg)
    {
        if (_consoleLogHistory.Count <= MaxEntries - 1) _consoleLogHistory.Add(_msg);
        else _consoleLogHistory.Clear();
        _changed = true;
    }

    public void ResetLog()
    {
        _consoleLogHistory.Clear();
        _changed = true;
    }

    /// <summary>
    /// Writes the history on the label, each entry followed by a line break. The text is remade only when the
    /// history changed, and only while the console is open: a flood of log lines must not make garbage unseen.
    /// </summary>
    public void ShowLog()
    {
        if (!_changed || _consoleLog == null || !Open) return;
        _changed = false;
        _consoleLog.Text = _consoleLogHistory.Count == 0 ? "" : string.Join("\n", _consoleLogHistory) + "\n";
        _emptyHint?.SetActive(_consoleLogHistory.Count == 0);
    }

    public void SetOpen(bool open)
    {
        _panel?.SetActive(open);
        // What came while it was closed shows at once.
        if (open) ShowLog();
    }

    protected override void OnTick()
    {
        if (FrameInput.GetKeyDown(ToggleKey)) SetOpen(!Open);
        lock (_gate)
        {
            for (int i = 0; i < _incoming.Count; i++) AddLog(_incoming[i]);
            _incoming.Clear();
        }
        ShowLog();
    }

    /// <summary>A log entry as the console shows it: marked by level and cut to <see cref="MaxLineLength"/>.</summary>
    public static string Line(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        int cut = line.IndexOf('\n');
        if (cut >= 0) line = line[..cut];
        return line.Length <= MaxLineLength ? line : line[..(MaxLineLength - 1)] + "…";
    }

    private void OnLogWritten(LogLevel level, string message)
    {
        lock (_gate)
        {
            // A message written again and again (a pool refusing under load) is marked once, not every time.
            if (!ReferenceEquals(message, _lastMessage) || level != _lastLevel)
            {
                _lastLine = Line(level, message);
                _lastMessage = message;
                _lastLevel = level;
            }
            if (Environment.CurrentManagedThreadId == _mainThread) AddLog(_lastLine);
            else _incoming.Add(_lastLine);
        }
    }

    private int _mainThread;
    private string? _lastMessage;
    private string _lastLine = "";
    private LogLevel _lastLevel;
}
