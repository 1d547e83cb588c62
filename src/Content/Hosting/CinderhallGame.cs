using System.Text.Json;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Records;
using Cinderhall.Game.Runs;

namespace Cinderhall.Content.Hosting;

/// <summary>Cinderhall as the hosts see it: the scene, the run options it honours and its state report.</summary>
public sealed class CinderhallGame : IGameDefinition
{
    private ControlScheme _scheme = ControlScheme.Android;
    private GameSettings _settings = GameSettings.Defaults();

    public string Title => "Cinderhall";

    /// <summary>The interface's art page: the host puts its glyphs and flat shapes in its spare strip.</summary>
    public Cinderhall.Engine.Rendering.Texture? InterfaceTexture => Art.ArtLibrary.Shared.InterfacePage;

    /// <summary>When set, the scene is built with this plain room in place of the authored first room.</summary>
    public GameScene.BareRoom? BareRoom { get; init; }

    /// <summary>When set, the scene is built from these numbers in place of the shipped tuning file.</summary>
    public Tuning? TuningFile { get; init; }

    /// <summary>When set (player, enemies or boss), the scene is the animation preview sheet of that kind instead of the game.</summary>
    public string? Preview { get; init; }

    /// <summary>When set, the level is built from these layouts instead of the game's room file (test fixtures).</summary>
    public RoomDataContainer? Rooms { get; init; }

    /// <summary>When set, the first scene's run is this one (--verify plays a kept daily run on its own date).</summary>
    public RunSetup? FirstRun { get; init; }

    private RunKeeper? _keeper;

    /// <summary>The records and replays this run keeps, or null (headless without --data, a replayed or watched run).</summary>
    public RunKeeper? Keeper => _keeper;

    /// <summary>The user's data folder: $XDG_DATA_HOME/Cinderhall or ~/.local/share/Cinderhall, %LOCALAPPDATA%\Cinderhall on Windows.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Cinderhall");

    /// <summary>Where this run keeps its records: --data, else the user's folder for a player's window run, else nowhere.</summary>
    public static string? DataFolderFor(RunOptions options) =>
        options.DataDir ?? (options.Headless || options.ReplayFile != null || options.VerifyFile != null || options.Preview != null ? null : DefaultDataFolder);

    private static readonly Lazy<string> s_content = new(() => ContentVersionOf(Tuning.DefaultPath, Level.RoomLayouts.DefaultPath));

    /// <summary>A checksum of the content files a run plays by (tuning and rooms): a replay plays the same only on the same content.</summary>
    public static string ContentVersion => s_content.Value;

    public static string ContentVersionOf(params string[] files)
    {
        ulong h = 14695981039346656037UL;
        foreach (var f in files)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bytes = Array.Empty<byte>();
            }
            foreach (byte b in bytes)
            {
                h ^= b;
                h *= 1099511628211UL;
            }
            h ^= 0xFF;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    // A store that fails in a way of its own (its native library missing, say) costs the records, not the run.
    private static RecordsStore? OpenRecords(string folder)
    {
        try
        {
            return RecordsStore.Open(folder);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException or BadImageFormatException)
        {
            Log.Warning($"Records: the database cannot be used ({e.GetBaseException().Message}); no records are kept this run");
            return null;
        }
    }

    /// <summary>This build of the game, as the records name it.</summary>
    public static string BuildVersion
    {
        get
        {
            var asm = typeof(CinderhallGame).Assembly;
            var version = asm.GetName().Version?.ToString() ?? "0";
            return version + "+" + asm.ManifestModule.ModuleVersionId.ToString("N")[..8];
        }
    }

    // A test rig plays other content than the files: its replays say so, so they are never taken for the game's.
    private string ContentOfThisGame => BareRoom != null || TuningFile != null || Rooms != null ? ContentVersion + "-fixture" : ContentVersion;

    public (int Width, int Height) ReferenceSize => (GameScene.ReferenceWidth, GameScene.ReferenceHeight);

    public void Preload()
    {
        // What the build below reads, each on its own core; a failure stays in its lazy value, so the build
        // meets the same error the same way as without this.
        var sounds = Preview == null ? Task.Run(() => Quietly(() => Audio.SoundLibrary.Shared)) : Task.CompletedTask;
        Quietly(() => ArtLibrary.Shared);
        if (TuningFile == null) Quietly(() => Tuning.Shared);
        if (Preview == null && BareRoom == null && Rooms == null) Quietly(() => Level.RoomLayouts.Shared);
        sounds.Wait();
    }

    private static void Quietly(Func<object> load)
    {
        try
        {
            load();
        }
        catch (Exception)
        {
            // Thrown again, from the same lazy value, when the build asks for it.
        }
    }

    public void BuildScene(Scene scene)
    {
        // Every name the game can ask for is checked now, so missing art stops the start instead of a later frame.
        ArtLibrary.Shared.RequireAllNames();
        if (Preview != null)
        {
            PreviewBuilder.Build(scene, Preview, TuningFile ?? Tuning.Shared);
            return;
        }
        GameScene.Build(scene, TuningFile ?? Tuning.Shared, BareRoom, Rooms == null ? null : Level.RoomLayouts.Copy(Rooms));
        ApplyScheme();
        var settings = scene.FindObjectOfType<SettingsMenu>(includeInactive: true);
        if (settings != null) settings._settings = _settings;
        ApplyFrameMeter();
        ApplyMenuHint();
    }

    private void ApplyMenuHint()
    {
        var hint = SceneManager.Loaded?.FindRoot("Menus")?.Find("MainMenu")?.Find("Hint")?.Get<TextLabel>();
        if (hint != null) hint.Text = MenuBuilder.HintLine(_settings.Bindings);
    }

    public void UseSettings(GameSettings settings)
    {
        _settings = settings;
        _scheme = settings.Scheme;
        // The screen's scheme takes effect at once; the volumes and fullscreen are the host's.
        bool meter = settings.ShowFrameMeter;
        RecordsAccess.Ghost = settings.ShowGhost;
        Canvas.HudScale = settings.HudScale;
        ScreenEffects.Shake = settings.ScreenShake.Factor();
        ScreenEffects.Flashes = settings.Flashes.Factor();
        Animator.Flashes = settings.Flashes;
        settings.Changed += () =>
        {
            RecordsAccess.Ghost = settings.ShowGhost;
            Canvas.HudScale = settings.HudScale;
            ScreenEffects.Shake = settings.ScreenShake.Factor();
            ScreenEffects.Flashes = settings.Flashes.Factor();
            Animator.Flashes = settings.Flashes;
            _scheme = settings.Scheme;
            ApplyScheme();
            // F3 still toggles the meter for the moment; the setting is what each start shows.
            if (settings.ShowFrameMeter != meter) ApplyFrameMeter();
            ApplyMenuHint();
            meter = settings.ShowFrameMeter;
        };
    }

    /// <summary>
    /// The daily run's seed comes from the UTC date; a player's window run without --seed takes the clock. Anything
    /// else (headless, a replay or recording, the bot) keeps --seed or 1, so tests and replays hold.
    /// </summary>
    public int? SeedFor(RunOptions options)
    {
        if (options.ReplayFile != null && RunReplay.IsKept(options.ReplayFile)) return KeptReplaySeed(options);
        return options.Daily ? RunSeeds.Daily(RunSeeds.TodayUtc())
            : options.MayUseClock && Preview == null ? RunSeeds.FromClock(DateTime.UtcNow)
            : null;
    }

    // A kept replay given to --replay is checked as --verify checks it, and plays on its own seed unless told another.
    private int? KeptReplaySeed(RunOptions options)
    {
        RunReplay.Contents kept;
        try
        {
            kept = RunReplay.Read(options.ReplayFile!);
        }
        catch (ReplayFileException e)
        {
            throw new UsageException("--replay " + e.Message);
        }
        if (kept.Header.Content != ContentOfThisGame)
            throw new UsageException($"--replay {options.ReplayFile}: made with another content version ({kept.Header.Content}; this game's is {ContentOfThisGame}), so it would not play the same");
        return options.SeedGiven ? null : kept.Header.Seed;
    }

    public void Configure(RunOptions options)
    {
        // A scheme on the command line is for this run; the saved one is used otherwise.
        if (options.SchemeGiven) _scheme = options.Scheme;
        ApplyScheme();
        if (Preview != null) return;
        RecordsAccess.Content = ContentOfThisGame;
        var mode = options.OneLife || options.Daily ? RunMode.OneLife : RunMode.Revive;
        if (DataFolderFor(options) is string folder)
        {
            // Opened beside the first frames: the database and its native library stay off the start's path.
            var opening = Task.Run(() => OpenRecords(folder));
            _keeper = new RunKeeper(folder, opening, ContentOfThisGame, BuildVersion, () => _scheme.ToString().ToLowerInvariant());
            RecordsAccess.Opening = opening;
            RunSession.SceneStarted += _keeper.SceneStarted;
            SceneManager.SceneUnloaded += _keeper.Leave;
        }
        var first = FirstRun ?? new RunSetup(mode, GameRandom.Seed, options.Daily ? RunSeeds.TodayUtc() : null);
        RunSession.Configure(first, options.MayUseClock, options.Play);
        if (options.Play) Menus.Instance.StartGame();
    }

    private void ApplyFrameMeter()
    {
        var meter = SceneManager.Loaded?.FindObjectOfType<FPSMeter>(includeInactive: true);
        if (meter != null) meter.Shown = _settings.ShowFrameMeter;
    }

    private void ApplyScheme()
    {
        var input = SceneManager.Loaded?.FindObjectOfType<InputManager>(includeInactive: true);
        if (input != null)
            input._currentPlatform = _scheme switch { ControlScheme.IOS => Platform.IOS, ControlScheme.PC => Platform.PC, _ => Platform.Android };
    }

    // A kept run holds the keys as the game took them, so it verifies and plays back the same under any bindings.
    public void InputTaken(InputSnapshot input) => _keeper?.Frame(input);

    public void BeforeFrame(VirtualTouchesSettings settings)
    {
        float w = Screen.Width, h = Screen.Height;
        // Keys make touches only in play: on the menus and the pause panel a key's touch would press whatever
        // button lies under the joystick or the tap point.
        settings.Enabled = GameManager.Exists && GameManager.Instance.CurrentGameState == GameState.InGame;
        // On the pause panel only the bound pause key applies, and not while the settings screen waits for keys.
        settings.Paused = GameManager.Exists && GameManager.Instance.CurrentGameState == GameState.Paused
            && !(SettingsMenu.Exists && SettingsMenu.Instance.IsOpen);
        if (InputManager.Exists) settings.JoystickCenter = InputManager.Instance.IndicatorPosition();
        settings.ThumbReach = 0.1f * h;
        // The tap lands in open floor clear of the skill buttons. The dash starts in the middle of the right
        // half, far enough in that a swipe in any direction ends on that half too (16:9 keeps 0.75·W − 0.25·H
        // well right of the centre line), and above the skill buttons.
        settings.TapPoint = new Vector2(0.62f * w, 0.55f * h);
        settings.DashStart = new Vector2(0.75f * w, 0.6f * h);
        settings.DashLength = 0.25f * h;
    }

    public void WriteState(Utf8JsonWriter writer) => StateReport.Write(writer);

    public void Shutdown()
    {
        if (_keeper == null) return;
        SceneManager.SceneUnloaded -= _keeper.Leave;
        _keeper.Dispose();
        _keeper = null;
    }

    public IInputDriver? CreateBot(RunOptions options) => new Cinderhall.Game.Bot.GameBot(options.Seed);
}
