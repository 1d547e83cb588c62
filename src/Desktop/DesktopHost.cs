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
    private DeviceInput? _input;
    private Renderer? _renderer;
    private Rectangle _viewport;
    private Point _windowedSize;
    private bool _f11Held, _toggleFullscreen;
    private const int WarmUpDraws = 3;
    private const int FinishWithoutDrawUpdates = 60;
    private int _updatesWithoutDraw;
    private bool _finishing;
    private int _draws;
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
        if (options.Fullscreen) EnterFullscreen();
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        // Unfocused windows (a test display has no window manager to focus them) must not slow down.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = game.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
    }

    public int ExitCode { get; private set; }

    /// <summary>Runs the game in a window until it finishes or the window is closed; returns the exit code.</summary>
    public static int Run(IGameDefinition game, RunOptions options)
    {
        // The audio output before the runner: a game started at once (--play) starts its song while the runner
        // is built, and a song sent to a stand-in sink is never heard.
        var audio = AudioStartup.Create(options.Mute);
        AudioOutput.Sink = audio;
        // Then the runner: a bad replay file stops the run before any window opens.
        using var runner = new GameRunner(game, options);
        // Ctrl+C or a kill ends the run like closing the window does: last frame drawn, state written.
        // Listening starts before the window exists, so there is no moment when a signal still kills outright.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        int code;
        using (var host = new DesktopHost(game, options, runner))
        {
            host.Run();
            code = host.ExitCode;
            // The final state while the audio is still up (disposing the game shuts it down): it reports the
            // song that is playing.
            runner.Finish();
            (audio as IDisposable)?.Dispose();
        }
        return code;
    }

    protected override void LoadContent()
    {
        Myra.MyraEnvironment.Game = this;
        _renderer = new Renderer(GraphicsDevice, new Fonts());
        _input = new DeviceInput(Window);
        UpdateViewport();
    }

    private static void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        s_quitSignalled = true;
    }

    protected override void Update(GameTime gameTime)
    {
        HandleHostKeys();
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

    protected override void Draw(GameTime gameTime)
    {
        _renderer!.Draw(SceneManager.Loaded, _viewport);
        _draws++;
        _updatesWithoutDraw = 0;
        // The first frames can go to a drawable still at the window's initial size (seen with Mesa on X11):
        // a screenshot waits until a few frames have been presented.
        if (_finishing && _draws > WarmUpDraws)
        {
            if (_options.ScreenshotFile is string path) SaveScreenshot(path);
            Exit();
        }
        base.Draw(gameTime);
    }

    private void ReadDevice(EngineSnapshot snap)
    {
        var pp = GraphicsDevice.PresentationParameters;
        _input!.Read(snap, _viewport, pp.BackBufferWidth, pp.BackBufferHeight);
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

    private void HandleHostKeys()
    {
        // From the real keyboard even during a replay: the window is the player's, not the recording's.
        if (!_toggleFullscreen) return;
        _toggleFullscreen = false;
        ToggleFullscreen();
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
