using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// The host-independent part of a run: loads the game's scene, feeds each frame's input (device, replay or
/// nothing) through the touch emulation, steps the loop, records, and writes the state report. The desktop
/// window and the headless mode both drive one of these.
/// </summary>
public sealed class GameRunner : IDisposable
{
    public const float FrameTime = 1f / 60f;

    // The run's clock, log, scene and the rest; a runner stepped on a flow that last ran another one takes its own back.
    private readonly RunContext _context = RunContext.Current;
    private readonly IGameDefinition _game;
    private readonly RunOptions _options;
    private readonly GameLoop _loop = new();
    private readonly InputSnapshot _snapshot = new();
    private readonly VirtualTouches _virtual = new();
    private readonly VirtualTouchesSettings _virtualSettings = new();
    private readonly InputScript? _replay;
    private readonly InputRecorder? _recorder;
    private IInputDriver? _bot;

    /// <summary>The bot playing this run (<c>--bot</c>), or null.</summary>
    public IInputDriver? Bot => _bot;
    private bool _stateWritten;
    private bool _loaded;

    /// <param name="beforeScene">Runs once the input and settings files are read and before the scene is built (a host puts its audio output in place here).</param>
    public GameRunner(IGameDefinition game, RunOptions options, Action<GameSettings>? beforeScene = null)
        : this(game, options, sceneLater: true)
    {
        LoadScene(beforeScene);
    }

    // The files only; the caller loads the scene.
    private GameRunner(IGameDefinition game, RunOptions options, bool sceneLater)
    {
        _game = game;
        _options = options;
        // The game's own lines must not land in the middle of a report or a recording sent to standard output.
        if ((options.StateFile != null && FileTypes.IsStandardOutput(options.StateFile))
            || (options.RecordFile != null && FileTypes.IsStandardOutput(options.RecordFile)))
            Log.InfoToStandardError = true;
        if (options.ReplayFile != null) _replay = InputScript.Load(options.ReplayFile, options.Width, options.Height, options.Frames);
        if (options.RecordFile != null) _recorder = new InputRecorder(options.RecordFile, "--record");
        // Tests and bots run headless: they get the defaults unless they name a file, never the player's own.
        Settings = options.SettingsFile != null ? GameSettings.Load(options.SettingsFile)
            : options.Headless ? GameSettings.Defaults()
            : GameSettings.Load(GameSettings.DefaultPath);
        StartupTrace.Mark("replay and settings read");
    }

    /// <summary>
    /// Reads the run's input and settings files, so their errors come first, and leaves the scene to
    /// <see cref="LoadScene"/>: a host can open its window in between.
    /// </summary>
    public static GameRunner Open(IGameDefinition game, RunOptions options) => new(game, options, sceneLater: true);

    /// <summary>Builds the scene and applies the run's options; once per runner (the public constructor does it).</summary>
    /// <param name="beforeScene">Runs before the scene is built (a host puts its audio output in place here).</param>
    public void LoadScene(Action<GameSettings>? beforeScene = null)
    {
        _context.Use();
        if (_loaded) throw new InvalidOperationException("the scene of this run is already loaded");
        _loaded = true;
        beforeScene?.Invoke(Settings);
        StartupTrace.Mark("before-scene hook (audio output)");
        _game.UseSettings(Settings);
        Time.Reset();
        GameRandom.Reseed(_game.SeedFor(_options) ?? _options.Seed);
        SceneManager.Reset();
        SceneManager.Load(_game.BuildScene, _game.Title);
        SceneManager.SceneLoaded += OnSceneRebuilt;
        StartupTrace.Mark("scene built");
        _game.Configure(_options);
        if (_options.Bot) _bot = _game.CreateBot(_options) ?? throw new UsageException($"--bot: {_game.Title} has no bot");
        _virtual.IsOverInterface = p => SceneManager.Loaded?.Ui.HitTest(p) != null;
        StartupTrace.Mark("game configured");
    }

    /// <summary>True once <see cref="LoadScene"/> has run (or is running).</summary>
    public bool SceneLoaded => _loaded;

    /// <summary>The player's settings for this run (saved where they were read from).</summary>
    public GameSettings Settings { get; }

    /// <summary>Where the game wants keyboard-like touches, as it said before the last frame.</summary>
    public VirtualTouchesSettings TouchesAt => _virtualSettings;

    /// <summary>Frames completed.</summary>
    public long Frame => _context.Clock.FrameCount;

    public bool Finished => (_options.Frames is long n && _context.Clock.FrameCount >= n) || _context.Scenes.QuitRequested;

    public InputSnapshot Snapshot => _snapshot;

    /// <summary>
    /// Runs one frame. <paramref name="readDevice"/> fills the snapshot from real devices (window mode); with a
    /// replay the replay's input is used instead.
    /// </summary>
    public void Step(Action<InputSnapshot>? readDevice, int screenWidth, int screenHeight)
    {
        _context.Use();
        // A watched run's visits to Settings are its player's, not the watcher's: they apply while it plays and
        // are never saved, and the watcher's settings come back when the watch ends.
        if (ReplayFeed.Active && _replay == null) Settings.Hold();
        else Settings.Release();
        if (ReplayFeed.Active && _replay == null)
        {
            PlayBack(readDevice, screenWidth, screenHeight);
            return;
        }
        long frame = Time.FrameCount;
        if (_replay != null) _replay.Fill(frame, _snapshot);
        else if (readDevice != null) readDevice(_snapshot);
        else _snapshot.BeginFrame();
        // A recording made at another size plays at that size: the joystick, the HUD and the buttons its touches
        // pressed were placed for it.
        var size = _replay?.Screen ?? (screenWidth, screenHeight);
        _snapshot.ScreenWidth = size.W;
        _snapshot.ScreenHeight = size.H;
        // Before the recorder: a recording of a bot's run replays without the bot.
        _bot?.Drive(_snapshot);
        HideCarriedOver();

        // The game places its joystick from the screen size, so it must see this frame's snapshot already.
        Input.FrameInput.Set(_snapshot);
        _game.BeforeFrame(_virtualSettings);
        // The player's keys stand in for the game's in play (a bot presses the game's own keys). This comes before
        // anything is recorded, so a recording holds the game's keys and plays the same under any bindings; a
        // recorded file played back is therefore never remapped again (a hand-written script is, like a keyboard).
        if (_bot == null && !(_replay?.Recorded ?? false))
        {
            if (_virtualSettings.Enabled) Settings.Bindings.Remap(_snapshot);
            else if (_virtualSettings.Paused) Settings.Bindings.Remap(_snapshot, pauseOnly: true);
        }
        _recorder?.Record(frame, _snapshot);
        _game.InputTaken(_snapshot);
        if (_virtualSettings.Enabled) _virtual.Apply(_snapshot, _virtualSettings);
        else _virtual.LiftAll(_snapshot);

        _loop.Frame(_snapshot, FrameTime);

        if (_options.StateFile != null && _options.StateAt is long at && Time.FrameCount == at) WriteState();
    }

    // Fingers and keys already down when a new scene was built: the scene never sees them (neither their moves nor
    // their lifting) until they are lifted and come down again, just as a program started with that scene would not,
    // so a run that began in a rebuilt scene plays the same from its own recording.
    private readonly HashSet<int> _carriedFingers = new();
    private readonly List<Key> _carriedKeys = new();
    private bool _sceneRebuilt;

    private void OnSceneRebuilt(Scene _) => _sceneRebuilt = _loaded;

    private void HideCarriedOver()
    {
        if (_sceneRebuilt)
        {
            _sceneRebuilt = false;
            _virtual.Forget();
            foreach (var t in _lastTouches) _carriedFingers.Add(t);
            for (int k = 1; k < KeyCount; k++)
                if (_lastKeys[k] && !_carriedKeys.Contains((Key)k)) _carriedKeys.Add((Key)k);
        }
        if (_carriedFingers.Count > 0)
        {
            var touches = _snapshot.Touches;
            for (int i = touches.Count - 1; i >= 0; i--)
            {
                var t = touches[i];
                if (!_carriedFingers.Contains(t.FingerId)) continue;
                if (t.Phase == TouchPhase.Began)
                {
                    _carriedFingers.Remove(t.FingerId);
                    continue;
                }
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _carriedFingers.Remove(t.FingerId);
                touches.RemoveAt(i);
            }
        }
        for (int i = _carriedKeys.Count - 1; i >= 0; i--)
        {
            var k = _carriedKeys[i];
            bool up = _snapshot.KeyUp(k) || !_snapshot.KeyHeld(k);
            if (_snapshot.KeyDown(k) && !_snapshot.KeyUp(k))
            {
                _carriedKeys.RemoveAt(i);
                continue;
            }
            _snapshot.SetKey(k, false, false, false);
            if (up) _carriedKeys.RemoveAt(i);
        }
        // What is down now, should the scene be rebuilt at this frame's end.
        _lastTouches.Clear();
        foreach (var t in _snapshot.Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _lastTouches.Add(t.FingerId);
        for (int k = 1; k < KeyCount; k++) _lastKeys[k] = _snapshot.KeyHeld((Key)k) && !_snapshot.KeyUp((Key)k);
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly List<int> _lastTouches = new();
    private readonly bool[] _lastKeys = new bool[KeyCount];

    // A watched recording: the device only steers the watching; the game gets the recording, Speed frames at a time.
    private void PlayBack(Action<InputSnapshot>? readDevice, int screenWidth, int screenHeight)
    {
        var controls = ReplayFeed.Controls;
        if (readDevice != null) readDevice(controls);
        else controls.BeginFrame();
        controls.ScreenWidth = screenWidth;
        controls.ScreenHeight = screenHeight;
        int frames = ReplayFeed.Finished ? 1 : ReplayFeed.Speed;
        for (int i = 0; i < frames && ReplayFeed.Active; i++)
        {
            if (!ReplayFeed.Fill(_snapshot))
            {
                // Played out: the last frame stands, with no finger down.
                _snapshot.BeginFrame();
                _snapshot.ScreenWidth = screenWidth;
                _snapshot.ScreenHeight = screenHeight;
            }
            Input.FrameInput.Set(_snapshot);
            _game.BeforeFrame(_virtualSettings);
            _game.InputTaken(_snapshot);
            if (_virtualSettings.Enabled) _virtual.Apply(_snapshot, _virtualSettings);
            else _virtual.LiftAll(_snapshot);
            _loop.Frame(_snapshot, FrameTime);
            if (_options.StateFile != null && _options.StateAt is long at && Time.FrameCount == at) WriteState();
        }
    }

    /// <summary>Writes the state report now (at most once per run unless forced).</summary>
    public void WriteState(bool force = false)
    {
        if (_options.StateFile == null || (_stateWritten && !force)) return;
        _stateWritten = true;
        OutputFile.WriteAllText(_options.StateFile, StateJson(), "--state");
    }

    /// <summary>The state report: frame, seed, screen, then the game's own fields.</summary>
    public string StateJson()
    {
        _context.Use();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.FrameCount);
            // The seed of the scene in play: a new run in the same program draws its own.
            w.WriteNumber("seed", GameRandom.Seed);
            w.WriteStartObject("screen");
            w.WriteNumber("w", _snapshot.ScreenWidth);
            w.WriteNumber("h", _snapshot.ScreenHeight);
            w.WriteEndObject();
            Settings.WriteState(w);
            _game.WriteState(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>At the end of a run: the final state (unless written at --state-at) and the recording.</summary>
    public void Finish()
    {
        _context.Use();
        if (_options.StateAt == null) WriteState();
        else if (!_stateWritten) Log.Warning($"--state-at {_options.StateAt}: the run ended at frame {Time.FrameCount} first; no state written");
        _recorder?.Commit();
        if (_loaded) _game.Shutdown();
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _replay?.Dispose();
    }

    private static volatile bool s_stopSignalled;

    /// <summary>
    /// Runs a whole headless session: no window, a recording audio sink, fixed 60 fps steps. Ctrl+C or a
    /// SIGTERM ends it after the frame in progress, as the last frame would: the state written, the recording
    /// finished.
    /// </summary>
    public static int RunHeadless(IGameDefinition game, RunOptions options)
    {
        AudioOutput.Sink = new RecordingAudioSink();
        s_stopSignalled = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var runner = new GameRunner(game, options);
        while (!runner.Finished && !s_stopSignalled) runner.Step(null, options.Width, options.Height);
        runner.Finish();
        return 0;
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        s_stopSignalled = true;
    }
}
