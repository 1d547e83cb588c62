using System.Runtime.InteropServices;
using Cinderhall.Desktop.Audio;
using Cinderhall.Desktop.Input;
using Cinderhall.Desktop.Rendering;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EngineSnapshot = Cinderhall.Engine.Input.InputSnapshot;

namespace Cinderhall.Desktop;

/// <summary>
/// The game in a window: fixed 60 fps steps (one engine frame per update), drawn letterboxed to the game's
/// aspect. F11 toggles borderless fullscreen. After the last frame it draws once more, saves the screenshot
/// if asked, and closes.
/// </summary>
internal sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly IGameDefinition _game;
    private readonly RunOptions _options;
    private readonly GameRunner _runner;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Action<EngineSnapshot> _readDevice;
    private IAudioSink? _audio;
    private DeviceInput? _input;
    private WindowGeometry? _geometry;
    private bool _windowMatches;
    private bool _blankNext = true;
    private (int W, int H) _realSize;
    private int _mismatchedUpdates;
    // Updates to wait for the window system to carry out a size change before placing the window ourselves
    // (fullscreen) and, later, before taking the size the window really has.
    private const int PlaceAfterUpdates = 10, AdoptAfterUpdates = 40;
    private Renderer? _renderer;
    private Rectangle _viewport;
    private Point _windowedSize;
    private bool _f11Held, _toggleFullscreen;
    private const int WarmUpDraws = 3;
    private const int FinishWithoutDrawUpdates = 60;
    private int _updatesWithoutDraw;
    private bool _finishing;
    private int _draws;
    private int _updates, _drawsTraced;
    private Scene? _settledScene;
    private bool _resizing;
    private static volatile bool s_quitSignalled;

    private DesktopHost(IGameDefinition game, RunOptions options, GameRunner runner)
    {
        _game = game;
        _options = options;
        _runner = runner;
        _readDevice = ReadDevice;
        _windowedSize = new Point(options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (options.Fullscreen || runner.Settings.Fullscreen) EnterFullscreen();
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        // Unfocused windows (a test display has no window manager to focus them) must not slow down.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        StartupTrace.Mark("Game constructed");
        try
        {
            // The audio output comes before the scene: a game started at once (--play) starts its song while
            // the scene is built, and a song sent to a stand-in sink is never heard.
            runner.LoadScene(settings =>
            {
                AudioOutput.Sink = _audio = AudioStartup.Create(options.Mute);
                (_audio as MonoGameAudioSink)?.SetMix(settings.MusicVolume, settings.EffectsVolume);
            });
        }
        catch
        {
            (_audio as IDisposable)?.Dispose();
            Dispose();
            throw;
        }
        runner.Settings.Changed += OnSettingsChanged;
    }

    public int ExitCode { get; private set; }

    /// <summary>Runs the game in a window until it finishes or the window is closed; returns the exit code.</summary>
    public static int Run(IGameDefinition game, RunOptions options)
    {
        // A bad replay file stops the run before any window or device opens. The content loads on other cores
        // while the window system starts; the scene is built from it before the graphics device opens and the
        // window is shown, so broken content still stops the run with nothing on screen. (A run that ends
        // between opening the device and drawing can hang in Mesa's teardown.)
        using var runner = GameRunner.Open(game, options);
        _ = Task.Run(game.Preload);
        // Ctrl+C or a kill ends the run like closing the window does: last frame drawn, state written.
        // Listening starts before the window exists, so there is no moment when a signal still kills outright.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        int code;
        try
        {
            using var host = new DesktopHost(game, options, runner);
            host.Run();
            StartupTrace.Mark("game loop ended");
            code = host.ExitCode;
            // The final state while the audio is still up (disposing the game shuts it down): it reports the
            // song that is playing.
            runner.Finish();
            StartupTrace.Mark("runner finished (state written)");
            (host._audio as IDisposable)?.Dispose();
        }
        catch (Exception) when (!runner.SceneLoaded)
        {
            // The window failed before the scene was built. Broken content used to be found before any window
            // was tried: it is still the error reported first.
            runner.LoadScene();
            throw;
        }
        StartupTrace.Mark("game disposed");
        return code;
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("window and GL device up");
        // Named only now: the window the platform makes first is replaced when the device opens, and a tool
        // looking for the game's window by its name must not find the one about to go.
        Window.Title = _game.Title;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Myra.MyraEnvironment.Game = this;
        _renderer = new Renderer(GraphicsDevice, _game.InterfaceTexture);
        _input = new DeviceInput(Window);
        _geometry = new WindowGeometry(Window.Handle);
        UpdateViewport();
        StartupTrace.Mark("content loaded");
    }

    private static void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        s_quitSignalled = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (StartupTrace.On && _updates++ < 8) StartupTrace.Mark($"update {_updates}");
        HandleHostKeys();
        _windowMatches = SyncWithWindow();
        if (s_quitSignalled) _finishing = true;
        if (_finishing)
        {
            // Normally the final draw ends the run; a minimised window may stop drawing, so don't wait for ever.
            if (++_updatesWithoutDraw > FinishWithoutDrawUpdates)
            {
                if (_options.ScreenshotFile != null) Log.Warning("the window did not draw its last frame; no screenshot saved");
                Exit();
            }
        }
        else
        {
            if (_runner.Finished) _finishing = true;
            else
            {
                UpdateViewport();
                _runner.Step(_readDevice, _viewport.Width, _viewport.Height);
                if (_runner.Finished) _finishing = true;
            }
        }
        base.Update(gameTime);
    }

    protected override bool BeginDraw() => _windowMatches && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        if (StartupTrace.On && _drawsTraced++ < 8) StartupTrace.Mark($"draw {_drawsTraced} begins");
        if (_blankNext)
        {
            // The first frame at a new size may still go to buffers of the old size (Mesa on X11 looks again
            // only after a present): present one black frame, then draw.
            _blankNext = false;
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
            return;
        }
        var scene = SceneManager.Loaded;
        if (scene != null && !ReferenceEquals(scene, _settledScene))
        {
            // A scene was just built (the start, a new run): what building it and dropping the last one left
            // behind goes now, in one pause while the first frame is made anyway, and the GC gives the memory
            // it held back to the system instead of keeping it committed for later allocations.
            _settledScene = scene;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            StartupTrace.Mark("collected after the scene was built");
        }
        _renderer!.Draw(scene, _viewport);
        _draws++;
        _updatesWithoutDraw = 0;
        // The first frames can go to a drawable still at the window's initial size (seen with Mesa on X11):
        // a screenshot waits until a few frames have been presented. A run that saves none ends once its last
        // frame is drawn.
        if (_finishing && _draws > (_options.ScreenshotFile != null ? WarmUpDraws : 0))
        {
            if (_options.ScreenshotFile is string path) SaveScreenshot(path);
            StartupTrace.Mark("last draw done");
            Exit();
        }
        base.Draw(gameTime);
    }

    private void ReadDevice(EngineSnapshot snap)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _input!.Read(snap, _viewport, pp.BackBufferWidth, pp.BackBufferHeight, _runner.TouchesAt, _runner.Settings.Bindings);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // Key repeat sends more of these while F11 stays down; only the first press toggles.
        if (e.Key != Keys.F11 || _f11Held) return;
        _f11Held = true;
        _toggleFullscreen = true;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) _f11Held = false;
    }

    private void OnSettingsChanged()
    {
        var s = _runner.Settings;
        (AudioOutput.Sink as MonoGameAudioSink)?.SetMix(s.MusicVolume, s.EffectsVolume);
        if (s.Fullscreen != _graphics.IsFullScreen) _toggleFullscreen = true;
    }

    private void HandleHostKeys()
    {
        // From the real keyboard even during a replay: the window is the player's, not the recording's.
        if (!_toggleFullscreen) return;
        _toggleFullscreen = false;
        ToggleFullscreen();
    }

    /// <summary>
    /// True when the window on screen has the back buffer's size, so a frame drawn now is shown whole. A
    /// fullscreen window that the window system left at its old size (no window manager) is placed directly;
    /// a size the window keeps refusing is taken as the back buffer's.
    /// </summary>
    private bool SyncWithWindow()
    {
        var real = _geometry!.Size();
        if (real != _realSize)
        {
            _realSize = real;
            _blankNext = true;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (real.Width == pp.BackBufferWidth && real.Height == pp.BackBufferHeight)
        {
            _mismatchedUpdates = 0;
            return true;
        }
        if (real.Width <= 0 || real.Height <= 0) return false; // minimised
        _mismatchedUpdates++;
        if (_graphics.IsFullScreen && _mismatchedUpdates == PlaceAfterUpdates)
            _geometry.Place(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (_mismatchedUpdates >= AdoptAfterUpdates)
        {
            Log.Warning($"the window stays {real.Width}x{real.Height} instead of {pp.BackBufferWidth}x{pp.BackBufferHeight}; drawing at its size");
            _mismatchedUpdates = 0;
            _resizing = true;
            _graphics.PreferredBackBufferWidth = real.Width;
            _graphics.PreferredBackBufferHeight = real.Height;
            _graphics.ApplyChanges();
            _resizing = false;
            UpdateViewport();
        }
        return false;
    }

    private void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (rw, rh) = _game.ReferenceSize;
        _viewport = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, rw, rh);
    }

    private void ToggleFullscreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            EnterFullscreen();
        }
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateViewport();
        // F11 and the settings screen are one setting: the next start opens the way this run ends.
        var settings = _runner.Settings;
        if (settings.Fullscreen != _graphics.IsFullScreen)
        {
            settings.Fullscreen = _graphics.IsFullScreen;
            settings.Save();
        }
    }

    private void EnterFullscreen()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _graphics.PreferredBackBufferWidth = mode.Width;
        _graphics.PreferredBackBufferHeight = mode.Height;
        _graphics.IsFullScreen = true;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateViewport();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
        }
        catch (OutputException e)
        {
            Log.Error(e.Message);
            ExitCode = 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--screenshot {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _input?.Dispose();
        base.UnloadContent();
    }
}
