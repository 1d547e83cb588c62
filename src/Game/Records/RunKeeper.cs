using System.Globalization;
using System.Text;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;
using Cinderhall.Game.Runs;
using Cinderhall.Game.Skills;

namespace Cinderhall.Game.Records;

/// <summary>
/// Keeps every run: its input from the scene's first frame as a replay beside the database (written as it is
/// played, moved into place when the run ends), its row (added when the run starts, completed when it ends or
/// is left), and the player's track for the ghost.
/// </summary>
public sealed class RunKeeper : IDisposable
{
    /// <summary>Frames between two points of the ghost's track.</summary>
    public const int TrackStep = 6;

    private readonly Task<RecordsStore?> _opening;
    private readonly string _replays;
    private readonly string _content, _build;
    private readonly Func<string> _scheme;
    private readonly StringBuilder _text = new();
    private readonly UTF8Encoding _utf8 = new(false);
    private byte[] _bytes = new byte[4096];
    private readonly List<float> _track = new();

    private FileStream? _out;
    private string? _temporary;
    private ulong _hash;
    private Vector2? _lastMouse;
    private int _w, _h;
    private ReplayHeader? _header;

    private long _sceneStart = -1;
    private long _row = -1;
    private long _runStart;
    private DateTime _startedAt;
    private RunSetup _setup;
    private RunFigures _last;
    private bool _done;

    /// <param name="folder">The records folder.</param>
    /// <param name="opening">The store being opened (off the start's path); its replays folder is <paramref name="folder"/>'s.</param>
    public RunKeeper(string folder, Task<RecordsStore?> opening, string content, string build, Func<string> scheme)
    {
        _opening = opening;
        _replays = System.IO.Path.Combine(folder, RecordsStore.ReplayFolder);
        _content = content;
        _build = build;
        _scheme = scheme;
    }

    /// <summary>The store, once open (null when none could be opened).</summary>
    public RecordsStore? Store => _opening.Result;

    /// <summary>The row of the run being played, or -1.</summary>
    public long CurrentRow => _row;

    /// <summary>
    /// A new scene holds its run: its replay starts at this frame. The header says how the scene began (its seed,
    /// the mode the menu showed, the totals it carried); what the player did on the menu before Start is in the input.
    /// </summary>
    public void SceneStarted()
    {
        Leave();
        // A kept run watched again is not a run of its own.
        if (RunSession.Watching) return;
        _sceneStart = Time.FrameCount;
        _row = -1;
        _done = false;
        _track.Clear();
        _lastMouse = null;
        _header = new ReplayHeader
        {
            Seed = RunSession.Current.Seed,
            Mode = RunNames.Of(RunSession.Current.Mode),
            Daily = RunSession.Current.DailyText,
            Content = _content,
            Build = _build,
            Scheme = _scheme(),
            HudScale = Canvas.HudScale,
            Play = RunSession.StartedInPlay,
            Experience = ExperienceScript._currentExp,
            Currency = SoftwareCurrency._currentCurrency,
            Family = PlayerSkillFamily.s_family.ToString(),
        };
    }

    /// <summary>Called before every frame with the frame's input, before the game sees it.</summary>
    public void Frame(InputSnapshot input)
    {
        if (_sceneStart < 0 || _done) return;
        long frame = Time.FrameCount - _sceneStart;
        var tracker = RunTracker.Live;
        if (tracker != null && tracker.Started)
        {
            if (_row < 0) Started(tracker);
            if (tracker.InProgress)
            {
                _last = tracker.Figures();
                if ((Time.FrameCount - _runStart) % TrackStep == 0 && PlayerControl.Exists)
                {
                    var p = PlayerControl.Instance.Transform.Position2;
                    _track.Add(p.X);
                    _track.Add(p.Y);
                }
            }
            // The fall's own pay lands the frame after the end: the figures are read once it has.
            else if (Time.FrameCount >= tracker.EndedAtFrame + 2)
            {
                _last = tracker.Figures();
                End(RunNames.Of(tracker.Outcome) ?? "left", frame);
                return;
            }
        }
        Record(frame, input);
    }

    /// <summary>The scene goes (a reload or the program's end): a run in progress is kept as left.</summary>
    public void Leave()
    {
        if (_sceneStart < 0 || _done) return;
        if (_row >= 0)
        {
            // The figures after the last frame played: the tracker's own while its scene stands, else what it left.
            _last = RunTracker.Live is { Started: true } tracker ? tracker.Figures() : RunSession.LastFigures;
            End("left", Time.FrameCount - _sceneStart);
        }
        else Abandon();
        _sceneStart = -1;
    }

    private void Started(RunTracker tracker)
    {
        _setup = tracker.Setup;
        _runStart = Time.FrameCount;
        _startedAt = DateTime.UtcNow;
        _last = tracker.Figures();
        if (Store is not { } store)
        {
            _done = true;
            Abandon();
            return;
        }
        try
        {
            _row = store.Begin(new RunRecord
            {
                StartedAt = _startedAt,
                Seed = _setup.Seed,
                Mode = RunNames.Of(_setup.Mode),
                Daily = _setup.DailyText,
                Build = _build,
                Content = _content,
            });
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Log.Warning($"Records: this run cannot be added ({e.Message}); it is not kept");
            _done = true;
            Abandon();
        }
    }

    private void Record(long frame, InputSnapshot input)
    {
        var o = _text;
        o.Clear();
        if (_out == null)
        {
            if (!Open(input)) return;
            o.Append(InputRecorder.Header).Append('\n').Append(RunReplay.HeaderText(_header! with { Width = _w, Height = _h }));
        }
        else if (input.ScreenWidth != _w || input.ScreenHeight != _h)
        {
            _w = input.ScreenWidth;
            _h = input.ScreenHeight;
            o.Append(RunReplay.ScreenLine(frame, _w, _h));
        }
        int from = o.Length;
        InputRecorder.Format(frame, input, ref _lastMouse, o);
        for (int i = from; i < o.Length; i++)
        {
            _hash ^= o[i];
            _hash *= 1099511628211UL;
        }
        Write(o);
    }

    private bool Open(InputSnapshot input)
    {
        try
        {
            Directory.CreateDirectory(_replays);
            _temporary = System.IO.Path.Combine(_replays, $".run-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            _out = new FileStream(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Records: the replay cannot be written in {_replays} ({e.Message}); this run is not kept");
            _done = true;
            _out = null;
            return false;
        }
        _hash = RunReplay.HashStart;
        _w = input.ScreenWidth;
        _h = input.ScreenHeight;
        return true;
    }

    private void Write(StringBuilder o)
    {
        if (_out == null || o.Length == 0) return;
        int n = _utf8.GetMaxByteCount(o.Length);
        if (n > _bytes.Length) _bytes = new byte[Math.Max(n, _bytes.Length * 2)];
        int used = 0;
        foreach (var chunk in o.GetChunks()) used += _utf8.GetBytes(chunk.Span, _bytes.AsSpan(used));
        try
        {
            _out.Write(_bytes, 0, used);
        }
        catch (IOException e)
        {
            Log.Warning($"Records: the replay cannot be written ({e.Message}); this run is not kept");
            _done = true;
            Abandon();
        }
    }

    private void End(string outcome, long frame)
    {
        _done = true;
        if (_out == null || _temporary == null || _row < 0)
        {
            Abandon();
            return;
        }
        var f = _last;
        var claim = Claim(frame, outcome, f, RunReplay.HashText(_hash));
        string name = string.Create(CultureInfo.InvariantCulture, $"{_startedAt:yyyyMMdd-HHmmss}-{_setup.Seed}-{_row}{RunReplay.Extension}");
        try
        {
            _text.Clear().Append(RunReplay.EndLine(claim));
            Write(_text);
            if (_out == null) return;
            _out.Flush(flushToDisk: true);
            _out.Dispose();
            _out = null;
            File.Move(_temporary, System.IO.Path.Combine(_replays, name));
            _temporary = null;
            Store!.Finish(new RunRecord
            {
                Id = _row,
                Outcome = outcome,
                Seconds = Math.Round(f.PlayTime, 3),
                Kills = f.Kills,
                Points = f.Points,
                Level = f.Level,
                Rooms = f.Rooms,
                DamageDealt = f.DamageDealt,
                DamageTaken = f.DamageTaken,
                Deaths = f.Deaths,
                Replay = name,
                Track = Track(),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warning($"Records: the run's end cannot be kept ({e.Message})");
            Abandon();
        }
    }

    /// <summary>The seconds as the end line and --verify write them.</summary>
    /// <summary>A replay's end line for a run's figures: what the keeper writes and what a check plays to.</summary>
    public static ReplayClaim Claim(long frame, string outcome, RunFigures f, string input) => new()
    {
        Frame = frame,
        Outcome = outcome,
        Seconds = Seconds(f),
        Kills = f.Kills,
        Points = f.Points,
        Deaths = f.Deaths,
        Level = f.Level,
        Rooms = f.Rooms,
        DamageDealt = f.DamageDealt,
        DamageTaken = f.DamageTaken,
        Input = input,
    };

    public static string Seconds(RunFigures f) => f.PlayTime.ToString("R", CultureInfo.InvariantCulture);

    private byte[] Track()
    {
        var bytes = new byte[4 + _track.Count * 4];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), TrackStep);
        for (int i = 0; i < _track.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(4 + i * 4, 4), _track[i]);
        return bytes;
    }

    /// <summary>A track as the store keeps it: the frames between points and the points.</summary>
    public static (int Step, Vector2[] Points) ReadTrack(byte[]? bytes)
    {
        if (bytes == null || bytes.Length < 4 || (bytes.Length - 4) % 8 != 0) return (TrackStep, Array.Empty<Vector2>());
        int step = Math.Max(1, BitConverter.ToInt32(bytes, 0));
        var points = new Vector2[(bytes.Length - 4) / 8];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(BitConverter.ToSingle(bytes, 4 + i * 8), BitConverter.ToSingle(bytes, 8 + i * 8));
        return (step, points);
    }

    private void Abandon()
    {
        try
        {
            _out?.Dispose();
            if (_temporary != null) File.Delete(_temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _out = null;
        _temporary = null;
    }

    public void Dispose()
    {
        Leave();
        Store?.Dispose();
    }
}
