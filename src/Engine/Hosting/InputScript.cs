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

    // Thrown from inside the reader, where only an IOException passes through; becomes the one line above.
    internal sealed class TooLong(string file, long limit) : IOException($"more than the {limit} bytes an input file may have")
    {
        public string FileName { get; } = file;
    }

    public string File { get; }
    public int Line { get; }
}

/// <summary>
/// Recorded or hand-written input, one event a line:
/// <c>FRAME touch ID PHASE X Y</c>, <c>FRAME key NAME [down|up]</c>, <c>FRAME mouse BUTTON down|up X Y</c>,
/// <c>FRAME mouse move X Y</c>, <c>FRAME mouse out</c> (the pointer left the window), <c>FRAME screen W H</c> (the
/// screen's size from that frame on: a window run at another size, resized or made fullscreen). A touch keeps its last position as stationary until a line ends it; a key
/// without down/up is pressed for that one frame. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript : IDisposable
{
    private enum Kind { Touch, KeyPress, KeyDown, KeyUp, MouseDown, MouseUp, MouseMove, MouseOut, Screen }

    private readonly record struct Event(long Frame, Kind Kind, int Id, TouchPhase Phase, Key Key, MouseButton Button, Vector2 Pos)
    {
        public int Line { get; init; }
    }

    /// <summary>Most fingers down at once: more than any screen reads, and each one is handled every frame.</summary>
    public const int MaxTouches = 20;

    private readonly List<Event> _events = new();
    private int _cursor;
    // A file in frame order is not held: it is read again as the run plays, a line at a time.
    private ReaderLines? _stream;
    private string _name = "";
    private Vector2 _screen;
    private Event? _next;
    private readonly Dictionary<int, Touch> _heldTouches = new();
    private readonly List<int> _scratchIds = new();
    private readonly List<Touch> _thisFrame = new();
    private readonly HashSet<int> _named = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _pressedLastFrame = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private Vector2? _mouse;
    private (int W, int H)? _screenSize;

    /// <summary>
    /// The screen size the last filled frame was played at, as a <c>screen</c> line gave it; null before any such line
    /// (the run's own size holds).
    /// </summary>
    public (int W, int H)? Screen => _screenSize;

    /// <summary>The last frame any event names.</summary>
    public long LastFrame { get; private set; } = -1;

    /// <summary>
    /// Whether the game wrote this file (a recording or a kept run): it then holds the game's own keys, already
    /// through the player's bindings, where a hand-written script holds the keys a player would press.
    /// </summary>
    public bool Recorded { get; private set; }

    /// <summary>The first line of every file the game writes starts with this.</summary>
    public const string WrittenByGame = "# Cinderhall";

    /// <summary>Largest input file read; an hour of recorded play is a small fraction of this.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Reads an input file recorded or written for a screen of the given size, in one pass from its start, so a
    /// pipe (<c>--replay &lt;(generate)</c>) reads as a file does. <paramref name="frames"/>, when given, is the
    /// number of frames the run plays: a line for a later frame is refused.
    /// </summary>
    public static InputScript Load(string path, int screenWidth = MaxScreen, int screenHeight = MaxScreen, long? frames = null)
    {
        var type = FileTypes.Of(path);
        if (type is not (FileType.Regular or FileType.Pipe or FileType.Missing) && !FileTypes.IsDescriptor(path))
            throw new InputScriptException(path, 0, $"is {FileTypes.Name(type)}, not an input file");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, $"cannot read: {(ex is UnauthorizedAccessException ? "permission denied" : ex.Message)}");
        }
        var screen = new Vector2(screenWidth, screenHeight);
        bool keepOpen = false;
        try
        {
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                throw new InputScriptException(path, 0, $"is {stream.Length} bytes, more than the {MaxFileBytes} an input file may have");
            var reader = Reader(stream, path);
            if (stream.CanSeek)
            {
                // First the whole file is checked, holding nothing; then it is read again as the frames come.
                var checkedOnly = Read(path, new ReaderLines(reader, path), screen, frames, keep: false);
                if (checkedOnly != null)
                {
                    stream.Position = 0;
                    checkedOnly._stream = new ReaderLines(new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true, bufferSize: 1 << 16), path);
                    checkedOnly._name = path;
                    checkedOnly._screen = screen;
                    keepOpen = true;
                    return checkedOnly;
                }
                // Out of frame order (written by hand): held, in order.
                stream.Position = 0;
                reader = Reader(stream, path);
            }
            return Read(path, new ReaderLines(reader, path), screen, frames, keep: true)!;
        }
        catch (InputScriptException.TooLong)
        {
            throw new InputScriptException(path, 0, $"holds more than the {MaxFileBytes} bytes an input file may have");
        }
        catch (IOException ex) when (ex is not InputScriptException.TooLong)
        {
            throw new InputScriptException(path, 0, $"cannot read: {ex.Message}");
        }
        finally
        {
            if (!keepOpen) stream.Dispose();
        }
    }

    private static StreamReader Reader(Stream stream, string path) =>
        new(new LimitedStream(stream, path, MaxFileBytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true, bufferSize: 1 << 16, leaveOpen: true);

    /// <summary>Lines one at a time, each numbered from 1.</summary>
    private abstract class LineSource
    {
        public int Number { get; protected set; }

        public abstract bool Next(out ReadOnlySpan<char> line);
    }

    private sealed class StringLines(IEnumerable<string> lines) : LineSource
    {
        private readonly IEnumerator<string> _lines = lines.GetEnumerator();

        public override bool Next(out ReadOnlySpan<char> line)
        {
            if (!_lines.MoveNext())
            {
                line = default;
                return false;
            }
            Number++;
            line = _lines.Current;
            return true;
        }
    }

    /// <summary>Lines of a reader as views of one buffer: nothing is made for a line but its event.</summary>
    private sealed class ReaderLines(TextReader reader, string file) : LineSource, IDisposable
    {
        // A line of an input file is tens of characters; a comment may be longer, but not without end.
        private const int MaxLineChars = 1 << 20;
        private char[] _buffer = new char[1 << 16];
        private int _start, _end;
        private bool _ended;

        public override bool Next(out ReadOnlySpan<char> line)
        {
            while (true)
            {
                int newline = _buffer.AsSpan(_start, _end - _start).IndexOf('\n');
                if (newline >= 0 || (_ended && _start < _end))
                {
                    int length = newline >= 0 ? newline : _end - _start;
                    line = _buffer.AsSpan(_start, length).TrimEnd('\r');
                    _start += newline >= 0 ? newline + 1 : length;
                    Number++;
                    return true;
                }
                if (_ended)
                {
                    line = default;
                    return false;
                }
                if (_start > 0)
                {
                    Array.Copy(_buffer, _start, _buffer, 0, _end - _start);
                    _end -= _start;
                    _start = 0;
                }
                if (_end == _buffer.Length)
                {
                    if (_buffer.Length >= MaxLineChars) throw new InputScriptException(file, Number + 1, $"is longer than the {MaxLineChars} characters a line may have");
                    Array.Resize(ref _buffer, _buffer.Length * 2);
                }
                int got = reader.Read(_buffer, _end, _buffer.Length - _end);
                if (got == 0) _ended = true;
                else _end += got;
            }
        }

        public void Dispose() => reader.Dispose();
    }

    /// <summary>Screen size assumed when none is given: the largest a run allows.</summary>
    public const int MaxScreen = 8192;

    /// <summary>The smallest screen a <c>screen</c> line may name.</summary>
    public const int MinScreenWidth = 160, MinScreenHeight = 120;

    /// <summary>
    /// Parses input lines. Positions may lie off the screen (a finger sliding off the edge) but not by more
    /// than the screen's own size: anything further is a broken file, and would only feed absurd numbers on.
    /// A touch must begin before it moves, rests or ends; with <paramref name="frames"/> given, no line may be
    /// for a frame the run never plays.
    /// </summary>
    public static InputScript Parse(string name, IEnumerable<string> lines, int screenWidth = MaxScreen, int screenHeight = MaxScreen, long? frames = null) =>
        Read(name, new StringLines(lines), new Vector2(screenWidth, screenHeight), frames, keep: true)!;

    // With keep false nothing is held and the lines must come in frame order: null when they do not.
    private static InputScript? Read(string name, LineSource lines, Vector2 screen, long? frames, bool keep)
    {
        var s = new InputScript();
        var down = new HashSet<int>();
        bool inOrder = true;
        long last = -1;
        while (lines.Next(out var raw))
        {
            int n = lines.Number;
            var line = raw.Trim();
            if (n == 1 && line.StartsWith(WrittenByGame, StringComparison.OrdinalIgnoreCase)) s.Recorded = true;
            if (line.Length == 0 || line[0] == '#') continue;
            var e = ParseLine(name, n, line, screen) with { Line = n };
            if (e.Kind == Kind.Screen) screen = e.Pos;
            if (frames is long count && e.Frame >= count)
                throw new InputScriptException(name, n, $"frame {e.Frame} is past the end of the run (--frames {count} plays frames 0 to {count - 1}): \"{Quoted.Text(line.ToString())}\"");
            if (e.Frame < last)
            {
                if (!keep) return null;
                inOrder = false;
            }
            last = Math.Max(last, e.Frame);
            if (keep) s._events.Add(e);
            else CheckTouch(name, e, down);
        }
        if (keep)
        {
            // By frame, keeping the file order within a frame (line numbers grow with it).
            if (!inOrder) s._events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
            s._events.TrimExcess();
            foreach (var e in s._events) CheckTouch(name, e, down);
        }
        s.LastFrame = last;
        return s;
    }

    // A touch begins before it moves, rests or ends, and no more fingers are down than a screen reads.
    private static void CheckTouch(string name, in Event e, HashSet<int> down)
    {
        if (e.Kind != Kind.Touch) return;
        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (!down.Remove(e.Id)) throw NotDown(name, e);
        }
        else if (e.Phase != TouchPhase.Began)
        {
            if (!down.Contains(e.Id)) throw NotDown(name, e);
        }
        else if (down.Add(e.Id) && down.Count > MaxTouches)
            throw new InputScriptException(name, e.Line, $"touch {e.Id} would be the {down.Count}th finger down at frame {e.Frame}; at most {MaxTouches} may be down at once");
    }

    // The next event of a file read as the run plays; null at its end.
    private Event? ReadNext()
    {
        try
        {
            while (_stream!.Next(out var raw))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                var e = ParseLine(_name, _stream.Number, line, _screen) with { Line = _stream.Number };
                if (e.Kind == Kind.Screen) _screen = e.Pos;
                return e;
            }
        }
        catch (IOException ex)
        {
            throw new InputScriptException(_name, _stream!.Number, $"cannot read: {ex.Message}");
        }
        _stream.Dispose();
        _stream = null;
        return null;
    }

    /// <summary>Closes a file read as the run plays.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static InputScriptException NotDown(string name, Event e) =>
        new(name, e.Line, $"touch {e.Id} is {e.Phase.ToString().ToLowerInvariant()} at frame {e.Frame} but is not down (no began before it)");

    // Counts what is read, so a pipe that never ends stops at the same size a file may have.
    private sealed class LimitedStream(Stream inner, string path, long limit) : Stream
    {
        private long _read;

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

        private int Count(int n)
        {
            _read += n;
            if (_read > limit) throw new InputScriptException.TooLong(path, limit);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    // Words of a line: a line of an input file has at most six, so a seventh is "too many".
    private const int MaxWords = 7;

    // Parsed from the line's characters in place: a long replay is read twice, a line at a time, and neither
    // pass makes garbage of it.
    private static Event ParseLine(string file, int n, ReadOnlySpan<char> line, Vector2 screen)
    {
        Span<Range> r = stackalloc Range[MaxWords];
        int words = line.SplitAny(r, " \t", StringSplitOptions.RemoveEmptyEntries);
        if (words == MaxWords) words = CountWords(line);
        if (words < 2) throw Bad(file, n, line, "expected FRAME and an event");
        if (!long.TryParse(line[r[0]], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)) throw Bad(file, n, line, "frame must be a non-negative integer");
        var what = line[r[1]];
        if (what.Equals("touch", StringComparison.OrdinalIgnoreCase))
        {
            Count(file, n, line, words, 6);
            if (!int.TryParse(line[r[2]], NumberStyles.None, CultureInfo.InvariantCulture, out int id)) throw Bad(file, n, line, "touch id must be a non-negative integer");
            if (!TryPhase(line[r[3]], out var phase)) throw Bad(file, n, line, $"unknown touch phase '{Quoted.Text(line[r[3]].ToString())}'");
            return new Event(frame, Kind.Touch, id, phase, Key.None, 0, Position(file, n, line, r, words, 4, screen));
        }
        if (what.Equals("key", StringComparison.OrdinalIgnoreCase))
        {
            if (words is not (3 or 4)) throw Bad(file, n, line, "expected FRAME key NAME [down|up]");
            if (!TryKey(line[r[2]], out var key)) throw Bad(file, n, line, $"unknown key '{Quoted.Text(line[r[2]].ToString())}'");
            var kind = words == 3 ? Kind.KeyPress : UpOrDown(file, n, line, line[r[3]], Kind.KeyDown, Kind.KeyUp);
            return new Event(frame, kind, 0, 0, key, 0, default);
        }
        if (what.Equals("mouse", StringComparison.OrdinalIgnoreCase))
        {
            if (words >= 3 && line[r[2]].Equals("move", StringComparison.OrdinalIgnoreCase))
            {
                Count(file, n, line, words, 5);
                return new Event(frame, Kind.MouseMove, 0, 0, Key.None, 0, Position(file, n, line, r, words, 3, screen));
            }
            if (words >= 3 && line[r[2]].Equals("out", StringComparison.OrdinalIgnoreCase))
            {
                Count(file, n, line, words, 3);
                return new Event(frame, Kind.MouseOut, 0, 0, Key.None, 0, default);
            }
            Count(file, n, line, words, 6);
            if (!TryButton(line[r[2]], out var button)) throw Bad(file, n, line, $"unknown mouse button '{Quoted.Text(line[r[2]].ToString())}'");
            var kind = UpOrDown(file, n, line, line[r[3]], Kind.MouseDown, Kind.MouseUp);
            return new Event(frame, kind, 0, 0, Key.None, button, Position(file, n, line, r, words, 4, screen));
        }
        if (what.Equals("screen", StringComparison.OrdinalIgnoreCase))
        {
            Count(file, n, line, words, 4);
            if (!int.TryParse(line[r[2]], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w is < MinScreenWidth or > MaxScreen
                || !int.TryParse(line[r[3]], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < MinScreenHeight or > MaxScreen)
                throw Bad(file, n, line, $"a screen is W H pixels, {MinScreenWidth}..{MaxScreen} by {MinScreenHeight}..{MaxScreen}");
            return new Event(frame, Kind.Screen, 0, 0, Key.None, 0, new Vector2(w, h));
        }
        throw Bad(file, n, line, $"unknown event '{Quoted.Text(what.ToString())}'");
    }

    private static InputScriptException Bad(string file, int n, ReadOnlySpan<char> line, string why) =>
        new(file, n, $"{why}: \"{Quoted.Text(line.ToString())}\"");

    private static int CountWords(ReadOnlySpan<char> line)
    {
        int words = 0;
        bool inWord = false;
        foreach (char c in line)
        {
            bool space = c is ' ' or '\t';
            if (!space && !inWord) words++;
            inWord = !space;
        }
        return words;
    }

    private static void Count(string file, int n, ReadOnlySpan<char> line, int words, int expected)
    {
        if (words != expected) throw Bad(file, n, line, $"expected {expected} words, found {words}");
    }

    private static Kind UpOrDown(string file, int n, ReadOnlySpan<char> line, ReadOnlySpan<char> word, Kind down, Kind up) =>
        word.Equals("down", StringComparison.OrdinalIgnoreCase) ? down
        : word.Equals("up", StringComparison.OrdinalIgnoreCase) ? up
        : throw Bad(file, n, line, $"expected down or up, found '{Quoted.Text(word.ToString())}'");

    private static float Num(string file, int n, ReadOnlySpan<char> line, ReadOnlySpan<Range> r, int words, int i)
    {
        if (i >= words) throw Bad(file, n, line, "missing coordinate");
        if (!float.TryParse(line[r[i]], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Bad(file, n, line, $"'{Quoted.Text(line[r[i]].ToString())}' is not a number");
        return v;
    }

    private static Vector2 Position(string file, int n, ReadOnlySpan<char> line, ReadOnlySpan<Range> r, int words, int i, Vector2 screen)
    {
        var p = new Vector2(Num(file, n, line, r, words, i), Num(file, n, line, r, words, i + 1));
        if (p.X < -screen.X || p.X > 2 * screen.X || p.Y < -screen.Y || p.Y > 2 * screen.Y)
            throw Bad(file, n, line, string.Create(CultureInfo.InvariantCulture,
                $"position {p.X} {p.Y} is off the {screen.X}x{screen.Y} screen by more than its size (allowed x {-screen.X}..{2 * screen.X}, y {-screen.Y}..{2 * screen.Y})"));
        return p;
    }

    private static bool Is(ReadOnlySpan<char> s, string a) => s.Equals(a, StringComparison.OrdinalIgnoreCase);

    private static bool TryPhase(ReadOnlySpan<char> s, out TouchPhase phase)
    {
        if (Is(s, "began") || Is(s, "begin")) phase = TouchPhase.Began;
        else if (Is(s, "moved") || Is(s, "move")) phase = TouchPhase.Moved;
        else if (Is(s, "stationary")) phase = TouchPhase.Stationary;
        else if (Is(s, "ended") || Is(s, "end")) phase = TouchPhase.Ended;
        else if (Is(s, "cancelled") || Is(s, "canceled")) phase = TouchPhase.Canceled;
        else
        {
            phase = default;
            return false;
        }
        return true;
    }

    public static bool TryKey(string s, out Key key) => TryKey(s.AsSpan(), out key);

    public static bool TryKey(ReadOnlySpan<char> s, out Key key)
    {
        if (Is(s, "esc") || Is(s, "back")) key = Key.Escape;
        else if (Is(s, "shift")) key = Key.LeftShift;
        else if (s is "1") key = Key.D1;
        else if (s is "2") key = Key.D2;
        else if (s is "3") key = Key.D3;
        else if (s is "4") key = Key.D4;
        else return Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
        return true;
    }

    private static bool TryButton(ReadOnlySpan<char> s, out MouseButton b)
    {
        if (Is(s, "left") || s is "0") b = MouseButton.Left;
        else if (Is(s, "right") || s is "1") b = MouseButton.Right;
        else if (Is(s, "middle") || s is "2") b = MouseButton.Middle;
        else
        {
            b = default;
            return false;
        }
        return true;
    }

    private Event? Peek()
    {
        if (_stream == null && _name.Length == 0) return _cursor < _events.Count ? _events[_cursor] : null;
        return _next ??= _stream == null ? null : ReadNext();
    }

    private void Advance()
    {
        if (_name.Length == 0) _cursor++;
        else _next = null;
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

        while (Peek() is Event early && early.Frame < frame) Advance();
        while (Peek() is Event e && e.Frame == frame)
        {
            Advance();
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
                case Kind.MouseOut:
                    _mouse = null;
                    break;
                case Kind.Screen:
                    _screenSize = ((int)e.Pos.X, (int)e.Pos.Y);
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

/// <summary>
/// Writes every frame's raw input in the <see cref="InputScript"/> format. The file is written where it goes
/// as the run plays, one write a frame, so a run stopped in any way (a kill included) leaves a recording of
/// every frame up to the stop; a pipe reads it as it is made. Nothing is written before the first frame, so a
/// run that fails to start leaves an older file of that name alone.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly string _path;
    private readonly string? _label;
    private readonly StringBuilder _frame = new();
    private readonly UTF8Encoding _utf8 = new(false);
    private byte[] _bytes = new byte[4096];
    private PendingOutput? _out;
    private Vector2? _lastMouse;
    // The size a replay assumes until told otherwise; a run at any other (a window made fullscreen or resized) says so.
    private (int W, int H) _screen = (RunOptions.DefaultWidth, RunOptions.DefaultHeight);
    private bool _closed;

    public const string Header = OutputFile.RecordingHeader + ": FRAME touch ID PHASE X Y | FRAME key NAME down|up | FRAME mouse BUTTON down|up X Y | FRAME mouse move X Y | FRAME mouse out";

    /// <summary>A recording for <paramref name="path"/>, opened at the first frame.</summary>
    /// <param name="label">How messages name the file's option (--record).</param>
    public InputRecorder(string path, string? label = null)
    {
        _path = path;
        _label = label;
    }

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Made once: a recording runs every frame and must not make garbage.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] PhaseNames = Enum.GetValues<TouchPhase>().Select(p => p.ToString().ToLowerInvariant()).ToArray();
    private static readonly string[] ButtonNames = Enum.GetValues<MouseButton>().Select(b => b.ToString().ToLowerInvariant()).ToArray();

    public void Record(long frame, InputSnapshot s)
    {
        if (_closed) return;
        var o = _frame;
        o.Clear();
        if (_out == null) o.Append(Header).Append('\n');
        // Before the frame's touches: their places are on the screen of that size.
        if ((s.ScreenWidth, s.ScreenHeight) != _screen)
        {
            _screen = (s.ScreenWidth, s.ScreenHeight);
            o.Append(CultureInfo.InvariantCulture, $"{frame} screen {s.ScreenWidth} {s.ScreenHeight}").Append('\n');
        }
        Format(frame, s, ref _lastMouse, o);
        if (o.Length == 0) return;
        _out ??= OutputFile.BeginInPlace(_path, _label);
        int n = _utf8.GetMaxByteCount(o.Length);
        if (n > _bytes.Length) _bytes = new byte[Math.Max(n, _bytes.Length * 2)];
        int used = 0;
        foreach (var chunk in o.GetChunks()) used += _utf8.GetBytes(chunk.Span, _bytes.AsSpan(used));
        try
        {
            _out.Write(_bytes.AsSpan(0, used));
        }
        catch (OutputException)
        {
            _closed = true;
            throw;
        }
    }

    /// <summary>
    /// Appends one frame's input lines to <paramref name="o"/>, as a recording writes them; <paramref name="lastMouse"/>
    /// is the pointer position the previous frame left (a move is written only when it changes).
    /// </summary>
    public static void Format(long frame, InputSnapshot s, ref Vector2? lastMouse, StringBuilder o)
    {
        var ci = CultureInfo.InvariantCulture;
        foreach (var t in s.Touches)
            o.Append(ci, $"{frame} touch {t.FingerId} {PhaseNames[(int)t.Phase]} {t.Position.X} {t.Position.Y}").Append('\n');
        foreach (var k in AllKeys)
        {
            if (s.KeyDown(k)) o.Append(ci, $"{frame} key {k} down").Append('\n');
            if (s.KeyUp(k)) o.Append(ci, $"{frame} key {k} up").Append('\n');
        }
        var m = s.MousePosition;
        if (m != lastMouse && m is Vector2 mv) o.Append(ci, $"{frame} mouse move {mv.X} {mv.Y}").Append('\n');
        bool buttonLine = false;
        foreach (var b in Buttons)
        {
            var p = m ?? lastMouse ?? Vector2.Zero;
            if (s.MouseDown(b)) { o.Append(ci, $"{frame} mouse {ButtonNames[(int)b]} down {p.X} {p.Y}").Append('\n'); buttonLine = true; }
            if (s.MouseUp(b)) { o.Append(ci, $"{frame} mouse {ButtonNames[(int)b]} up {p.X} {p.Y}").Append('\n'); buttonLine = true; }
        }
        // The pointer left the window: the game sees none (a drag of the left button ends), so a replay must not keep
        // the last place. Written after the button lines, which set a place of their own.
        if (m == null && (lastMouse != null || buttonLine)) o.Append(ci, $"{frame} mouse out").Append('\n');
        lastMouse = m;
    }

    /// <summary>Finishes the recording; a run that recorded no frame still leaves one (its header).</summary>
    public void Commit()
    {
        if (_closed) return;
        if (_out == null)
        {
            _out = OutputFile.BeginInPlace(_path, _label);
            _out.Write(_utf8.GetBytes(Header + "\n"));
        }
        _closed = true;
        _out.Commit();
    }

    /// <summary>Closes the recording: what was written up to here stays (it replays the run up to the stop).</summary>
    public void Dispose()
    {
        _closed = true;
        try
        {
            _out?.Commit();
        }
        catch (OutputException) { }
    }
}
