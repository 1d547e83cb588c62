using System.Globalization;
using System.Numerics;
using System.Text;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Hosting;

/// <summary>A malformed line in an input file: names the file and the line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string file, int line, string message) : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}

/// <summary>
/// Recorded or hand-written input, one event a line:
/// <c>FRAME touch ID PHASE X Y</c>, <c>FRAME key NAME [down|up]</c>, <c>FRAME mouse BUTTON down|up X Y</c>,
/// <c>FRAME mouse move X Y</c>. A touch keeps its last position as stationary until a line ends it; a key
/// without down/up is pressed for that one frame. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript
{
    private enum Kind { Touch, KeyPress, KeyDown, KeyUp, MouseDown, MouseUp, MouseMove }

    private readonly record struct Event(long Frame, Kind Kind, int Id, TouchPhase Phase, Key Key, MouseButton Button, Vector2 Pos)
    {
        public int Line { get; init; }
    }

    /// <summary>Most fingers down at once: more than any screen reads, and each one is handled every frame.</summary>
    public const int MaxTouches = 20;

    private readonly List<Event> _events = new();
    private int _cursor;
    private readonly Dictionary<int, Touch> _heldTouches = new();
    private readonly List<int> _scratchIds = new();
    private readonly List<Touch> _thisFrame = new();
    private readonly HashSet<int> _named = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _pressedLastFrame = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private Vector2? _mouse;

    /// <summary>The last frame any event names.</summary>
    public long LastFrame { get; private set; } = -1;

    /// <summary>Largest input file read; an hour of recorded play is a small fraction of this.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Reads an input file recorded or written for a screen of the given size.</summary>
    public static InputScript Load(string path, int screenWidth = MaxScreen, int screenHeight = MaxScreen)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
                throw new InputScriptException(path, 0, $"is {info.Length} bytes, more than the {MaxFileBytes} an input file may have");
            lines = System.IO.File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, $"cannot read: {ex.Message}");
        }
        return Parse(path, lines, screenWidth, screenHeight);
    }

    /// <summary>Screen size assumed when none is given: the largest a run allows.</summary>
    public const int MaxScreen = 8192;

    /// <summary>
    /// Parses input lines. Positions may lie off the screen (a finger sliding off the edge) but not by more
    /// than the screen's own size: anything further is a broken file, and would only feed absurd numbers on.
    /// </summary>
    public static InputScript Parse(string name, IEnumerable<string> lines, int screenWidth = MaxScreen, int screenHeight = MaxScreen)
    {
        var s = new InputScript();
        var screen = new Vector2(screenWidth, screenHeight);
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            s._events.Add(ParseLine(name, n, line, screen) with { Line = n });
        }
        // Stable order by frame, keeping the file order within a frame.
        var ordered = s._events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        s._events.Clear();
        s._events.AddRange(ordered);
        var down = new HashSet<int>();
        foreach (var e in s._events)
        {
            if (e.Kind != Kind.Touch) continue;
            if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled) down.Remove(e.Id);
            else if (down.Add(e.Id) && down.Count > MaxTouches)
                throw new InputScriptException(name, e.Line, $"touch {e.Id} would be the {down.Count}th finger down at frame {e.Frame}; at most {MaxTouches} may be down at once");
        }
        s.LastFrame = s._events.Count == 0 ? -1 : s._events[^1].Frame;
        return s;
    }

    private static Event ParseLine(string file, int n, string line, Vector2 screen)
    {
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        InputScriptException Bad(string why) => new(file, n, $"{why}: \"{Quoted.Text(line)}\"");
        if (w.Length < 2) throw Bad("expected FRAME and an event");
        if (!long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)) throw Bad("frame must be a non-negative integer");
        float Num(int i)
        {
            if (i >= w.Length) throw Bad("missing coordinate");
            if (!float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) throw Bad($"'{Quoted.Text(w[i])}' is not a number");
            return v;
        }
        Vector2 Position(int i)
        {
            var p = new Vector2(Num(i), Num(i + 1));
            if (p.X < -screen.X || p.X > 2 * screen.X || p.Y < -screen.Y || p.Y > 2 * screen.Y)
                throw Bad(string.Create(CultureInfo.InvariantCulture,
                    $"position {p.X} {p.Y} is off the {screen.X}x{screen.Y} screen by more than its size (allowed x {-screen.X}..{2 * screen.X}, y {-screen.Y}..{2 * screen.Y})"));
            return p;
        }
        void Count(int expected)
        {
            if (w.Length != expected) throw Bad($"expected {expected} words, found {w.Length}");
        }
        switch (w[1].ToLowerInvariant())
        {
            case "touch":
                {
                    Count(6);
                    if (!int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) throw Bad("touch id must be an integer");
                    if (!TryPhase(w[3], out var phase)) throw Bad($"unknown touch phase '{Quoted.Text(w[3])}'");
                    return new Event(frame, Kind.Touch, id, phase, Key.None, 0, Position(4));
                }
            case "key":
                {
                    if (w.Length is not (3 or 4)) throw Bad("expected FRAME key NAME [down|up]");
                    if (!TryKey(w[2], out var key)) throw Bad($"unknown key '{Quoted.Text(w[2])}'");
                    var kind = w.Length == 3 ? Kind.KeyPress
                        : w[3].Equals("down", StringComparison.OrdinalIgnoreCase) ? Kind.KeyDown
                        : w[3].Equals("up", StringComparison.OrdinalIgnoreCase) ? Kind.KeyUp
                        : throw Bad($"expected down or up, found '{Quoted.Text(w[3])}'");
                    return new Event(frame, kind, 0, 0, key, 0, default);
                }
            case "mouse":
                {
                    if (w.Length >= 3 && w[2].Equals("move", StringComparison.OrdinalIgnoreCase))
                    {
                        Count(5);
                        return new Event(frame, Kind.MouseMove, 0, 0, Key.None, 0, Position(3));
                    }
                    Count(6);
                    if (!TryButton(w[2], out var button)) throw Bad($"unknown mouse button '{Quoted.Text(w[2])}'");
                    var kind = w[3].Equals("down", StringComparison.OrdinalIgnoreCase) ? Kind.MouseDown
                        : w[3].Equals("up", StringComparison.OrdinalIgnoreCase) ? Kind.MouseUp
                        : throw Bad($"expected down or up, found '{Quoted.Text(w[3])}'");
                    return new Event(frame, kind, 0, 0, Key.None, button, Position(4));
                }
            default:
                throw Bad($"unknown event '{Quoted.Text(w[1])}'");
        }
    }

    private static bool TryPhase(string s, out TouchPhase phase)
    {
        switch (s.ToLowerInvariant())
        {
            case "began": case "begin": phase = TouchPhase.Began; return true;
            case "moved": case "move": phase = TouchPhase.Moved; return true;
            case "stationary": phase = TouchPhase.Stationary; return true;
            case "ended": case "end": phase = TouchPhase.Ended; return true;
            case "cancelled": case "canceled": phase = TouchPhase.Canceled; return true;
            default: phase = default; return false;
        }
    }

    public static bool TryKey(string s, out Key key)
    {
        switch (s.ToLowerInvariant())
        {
            case "esc": case "back": key = Key.Escape; return true;
            case "shift": key = Key.LeftShift; return true;
            case "1": key = Key.D1; return true;
            case "2": key = Key.D2; return true;
            case "3": key = Key.D3; return true;
            case "4": key = Key.D4; return true;
        }
        return Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    private static bool TryButton(string s, out MouseButton b)
    {
        switch (s.ToLowerInvariant())
        {
            case "left": case "0": b = MouseButton.Left; return true;
            case "right": case "1": b = MouseButton.Right; return true;
            case "middle": case "2": b = MouseButton.Middle; return true;
            default: b = default; return false;
        }
    }

    /// <summary>Fills <paramref name="snap"/> with the input of <paramref name="frame"/>. Frames must be asked for in order.</summary>
    public void Fill(long frame, InputSnapshot snap)
    {
        snap.BeginFrame();
        // Keys pressed for one frame last frame go up now.
        foreach (var k in _pressedLastFrame)
        {
            if (_held.Remove(k)) snap.SetKey(k, false, false, true);
        }
        _pressedLastFrame.Clear();

        // Touches that ended last frame are gone; the rest stay as stationary unless this frame says otherwise.
        var thisFrame = _thisFrame;
        thisFrame.Clear();
        _named.Clear();

        while (_cursor < _events.Count && _events[_cursor].Frame < frame) _cursor++;
        while (_cursor < _events.Count && _events[_cursor].Frame == frame)
        {
            var e = _events[_cursor++];
            switch (e.Kind)
            {
                case Kind.Touch:
                    {
                        // A finger that lifts and comes down again within one frame keeps both lines, in order.
                        var prev = e.Phase != TouchPhase.Began && _heldTouches.TryGetValue(e.Id, out var p) ? p.Position : e.Pos;
                        var t = new Touch(e.Id, e.Pos, e.Phase) { DeltaPosition = e.Pos - prev };
                        thisFrame.Add(t);
                        _named.Add(e.Id);
                        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled) _heldTouches.Remove(e.Id);
                        else _heldTouches[e.Id] = t;
                        break;
                    }
                case Kind.KeyPress:
                    _held.Add(e.Key);
                    _pressedLastFrame.Add(e.Key);
                    snap.SetKey(e.Key, true, true, false);
                    break;
                case Kind.KeyDown:
                    _held.Add(e.Key);
                    snap.SetKey(e.Key, true, true, false);
                    break;
                case Kind.KeyUp:
                    _held.Remove(e.Key);
                    snap.SetKey(e.Key, false, false, true);
                    break;
                case Kind.MouseDown:
                    _mouse = e.Pos;
                    _mouseHeld[(int)e.Button] = true;
                    snap.SetMouse(e.Button, true, true, false);
                    break;
                case Kind.MouseUp:
                    _mouse = e.Pos;
                    _mouseHeld[(int)e.Button] = false;
                    // Down and up in one frame is a click quicker than a frame: both edges stay.
                    snap.SetMouse(e.Button, false, snap.MouseDown(e.Button), true);
                    break;
                case Kind.MouseMove:
                    _mouse = e.Pos;
                    break;
            }
        }
        for (int b = 0; b < 3; b++)
            if (_mouseHeld[b] && !snap.MouseDown((MouseButton)b)) snap.SetMouse((MouseButton)b, true, false, false);
        snap.MousePosition = _mouse;

        // The touches this frame names come in the order they were written (a recording keeps the order the game
        // saw them in, which it acts on); fingers held from before and not named follow, by id.
        for (int i = 0; i < thisFrame.Count; i++) snap.Touches.Add(thisFrame[i]);
        _scratchIds.Clear();
        foreach (var kv in _heldTouches)
            if (!_named.Contains(kv.Key)) _scratchIds.Add(kv.Key);
        _scratchIds.Sort();
        foreach (var id in _scratchIds)
        {
            var t = _heldTouches[id];
            var still = new Touch(id, t.Position, TouchPhase.Stationary);
            _heldTouches[id] = still;
            snap.Touches.Add(still);
        }
    }
}

/// <summary>Writes every frame's raw input in the <see cref="InputScript"/> format.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly string _path;
    private readonly string _temporary;
    private readonly TextWriter _out;
    private Vector2? _lastMouse;
    private bool _closed;

    /// <summary>
    /// Starts a recording for <paramref name="path"/>. It is written beside the target and only moved over it by
    /// <see cref="Commit"/>, so a run that dies never leaves half a recording where a whole one was.
    /// </summary>
    public InputRecorder(string path)
    {
        _path = path;
        _out = new StreamWriter(OutputFile.Begin(path, out _temporary), new UTF8Encoding(false));
        _out.WriteLine(OutputFile.RecordingHeader + ": FRAME touch ID PHASE X Y | FRAME key NAME down|up | FRAME mouse BUTTON down|up X Y | FRAME mouse move X Y");
    }

    public void Record(long frame, InputSnapshot s)
    {
        var ci = CultureInfo.InvariantCulture;
        foreach (var t in s.Touches)
            _out.WriteLine(string.Create(ci, $"{frame} touch {t.FingerId} {t.Phase.ToString().ToLowerInvariant()} {t.Position.X} {t.Position.Y}"));
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            if (s.KeyDown(k)) _out.WriteLine($"{frame} key {k} down");
            if (s.KeyUp(k)) _out.WriteLine($"{frame} key {k} up");
        }
        var m = s.MousePosition;
        if (m != _lastMouse && m is Vector2 mv) _out.WriteLine(string.Create(ci, $"{frame} mouse move {mv.X} {mv.Y}"));
        _lastMouse = m;
        foreach (var b in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
        {
            var p = m ?? Vector2.Zero;
            if (s.MouseDown(b)) _out.WriteLine(string.Create(ci, $"{frame} mouse {b.ToString().ToLowerInvariant()} down {p.X} {p.Y}"));
            if (s.MouseUp(b)) _out.WriteLine(string.Create(ci, $"{frame} mouse {b.ToString().ToLowerInvariant()} up {p.X} {p.Y}"));
        }
    }

    /// <summary>Finishes the recording and moves it into place.</summary>
    public void Commit()
    {
        if (_closed) return;
        _closed = true;
        _out.Dispose();
        OutputFile.Commit(_temporary, _path);
    }

    /// <summary>Without a <see cref="Commit"/> first (the run failed), the unfinished recording is dropped.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _out.Dispose();
        OutputFile.Abandon(_temporary);
    }
}
