// How game tests run the game:
//   GameHarness.Empty()  the game in a bare room: floor and walls of RoomWidth × RoomHeight around the player's
//                        start at (0, 0), no enemies, no torches. Build what a test needs with CombatRig (enemy
//                        stand-ins, walls, weapons) or place real enemies with Empty(enemies: ...) / EnemyKit.
//                        Use it for every test that is about behaviour rather than the authored room.
//   GameHarness.Start()  the game as it ships, authored first room and all; only for tests about that content,
//                        which are marked [ShippedContent] (dotnet test --filter Category=ShippedContent runs them alone).
//   GameHarness.Level()  the authored rooms on the tests' own tuning, for behaviour that needs them.
// Every game but Start()'s runs on the tests' own tuning (Fixtures/tuning.json, GameHarness.Tuning), so changing a
// number in content/tuning.json moves no behaviour test; a test reads starting values from the objects it tests.
// Both step frames with scripted input (Touch, Press, ClickRight, then Step) and read the state as the
// `--state` JSON (StateJson). The run is seeded (seed: 1 unless given) like `--seed`. Played(channel) lists the
// clips a sound channel really played. Tests that build their own GameRunner (whole runs with a replay) call
// FreshProgram first, pass GameHarness.Room(...) as CinderhallGame.BareRoom, and may derive from HeadlessRunTests
// for a scratch folder.
using System.Numerics;
using Cinderhall.Content;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;


namespace Cinderhall.Game.Tests;

/// <summary>
/// Runs the game scene headless and steps it frame by frame with scripted input, the way the
/// `--headless` host does.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const int W = 1280, H = 720;

    /// <summary>Floor tiles of the bare room; its walls stand just outside ±RoomWidth/2 and ±RoomHeight/2.</summary>
    public const int RoomWidth = 22, RoomHeight = 13;

    private readonly GameRunner _runner;
    private readonly RunContext _context;
    private readonly List<Touch> _touches = new();
    private readonly List<(Key key, bool down)> _keys = new();

    public RecordingAudioSink Audio { get; } = new();

    private GameHarness(CinderhallGame game, string[] args)
    {
        _context = FreshProgram();
        AudioOutput.Sink = Audio;
        _runner = new GameRunner(game, RunOptions.Parse(args));
    }

    /// <summary>
    /// A fresh game in the bare room, with only <paramref name="enemies"/> placed (real enemies from their templates);
    /// with <paramref name="play"/> it starts in play as if Start had been pressed.
    /// </summary>
    public static GameHarness Empty(bool play = true, string scheme = "android", int seed = 1, EnemyBuilder.EnemyPlacement? enemies = null, params string[] more) =>
        Run(Game(Room(enemies)), play, scheme, seed, more);

    /// <summary>
    /// The behaviour tests' tuning (Fixtures/tuning.json): the shipped file's entries and fields, pinned at values of
    /// the tests' own, so tuning the shipped game moves no behaviour test. A field added to the game goes in both.
    /// </summary>
    public static Tuning Tuning => s_tuning.Value;

    public static string TuningPath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "tuning.json");

    private static readonly Lazy<Tuning> s_tuning = new(() => Tuning.Load(TuningPath));

    /// <summary>The game on the tests' own tuning, in <paramref name="room"/> or the fixture <paramref name="rooms"/> (the authored ones with neither).</summary>
    public static CinderhallGame Game(GameScene.BareRoom? room = null, RoomDataContainer? rooms = null) =>
        new() { BareRoom = room, Rooms = rooms, TuningFile = Tuning };

    /// <summary>A fresh game as it ships, in the authored first room: for tests about the shipped content (mark them [ShippedContent]).</summary>
    public static GameHarness Start(bool play = true, string scheme = "android", int seed = 1, params string[] more) =>
        Run(new CinderhallGame(), play, scheme, seed, more);

    /// <summary>The authored level on the tests' own tuning: for behaviour that needs the real rooms (the boss's arena, the menus).</summary>
    public static GameHarness Level(bool play = true, string scheme = "android", int seed = 1, params string[] more) =>
        Run(Game(), play, scheme, seed, more);

    /// <summary>The bare room, for runs that build the game themselves (a whole headless run with a replay).</summary>
    public static GameScene.BareRoom Room(EnemyBuilder.EnemyPlacement? enemies = null) =>
        new(RoomWidth, RoomHeight) { Enemies = enemies ?? new() };

    private static GameHarness Run(CinderhallGame game, bool play, string scheme, int seed, string[] more)
    {
        var args = new List<string> { "--headless", "--frames", "1000000", "--scheme", scheme };
        // A daily run takes its seed from the date.
        if (Array.IndexOf(more, "--daily") < 0) args.AddRange(new[] { "--seed", seed.ToString() });
        args.AddRange(more);
        if (play) args.Add("--play");
        return new GameHarness(game, args.ToArray());
    }

    /// <summary>
    /// Starts the test's run as a fresh program would: its own clock, log, scene, random source, audio output and
    /// class-level totals, shared with no other test (tests run side by side). Runs that build their own runner
    /// call this first; anything the run should see (a sink, log settings) is set after it.
    /// </summary>
    public static RunContext FreshProgram()
    {
        var context = RunContext.Begin();
        Log.ToConsole = false;
        return context;
    }

    public long Frame => _runner.Frame;

    /// <summary>The run's settings (its settings file's, when one was named).</summary>
    public GameSettings Settings => _runner.Settings;

    /// <summary>Adds a touch to the next frame.</summary>
    public GameHarness Touch(int id, TouchPhase phase, float x, float y)
    {
        _touches.Add(new Touch(id, new Vector2(x, y), phase));
        return this;
    }

    /// <summary>A finger down and up again at the middle of <paramref name="w"/>, over two frames.</summary>
    public GameHarness Tap(Cinderhall.Engine.UI.Widget w)
    {
        var at = w.ScreenRect.Center;
        Touch(7, TouchPhase.Began, at.X, at.Y).Step();
        Touch(7, TouchPhase.Ended, at.X, at.Y).Step();
        return this;
    }

    /// <summary>Taps the button named <paramref name="name"/> that is on screen.</summary>
    public GameHarness Click(string name) => Tap(Button(name));

    /// <summary>The interface's button named <paramref name="name"/> (with <paramref name="shown"/>, only one on screen).</summary>
    public static Cinderhall.Engine.UI.Button Button(string name, bool shown = true)
    {
        var widgets = SceneManager.Loaded!.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Cinderhall.Engine.UI.Button b && b.SceneObject.Name == name && (!shown || b.IsActiveAndEnabled)) return b;
        throw new InvalidOperationException($"no button {name} on screen");
    }

    /// <summary>A key that goes down (and up again the frame after) on the next frame.</summary>
    public GameHarness Press(Key key)
    {
        _keys.Add((key, true));
        return this;
    }

    /// <summary>The right mouse button goes down on the next frame.</summary>
    public GameHarness ClickRight()
    {
        _rightClick = true;
        return this;
    }

    private bool _rightClick;

    /// <summary>The mouse pointer stands at a screen point (origin bottom-left) from the next frame on.</summary>
    public GameHarness MouseAt(Vector2 at)
    {
        _runner.Snapshot.MousePosition = at;
        return this;
    }

    /// <summary>Runs one frame with the queued input, then <paramref name="more"/> empty frames.</summary>
    public GameHarness Step(int more = 0)
    {
        var released = new List<Key>();
        _runner.Step(snap =>
        {
            snap.BeginFrame();
            foreach (var t in _touches) snap.Touches.Add(t);
            if (_rightClick) snap.SetMouse(MouseButton.Right, true, true, false);
            foreach (var (k, _) in _keys)
            {
                snap.SetKey(k, true, true, false);
                released.Add(k);
            }
        }, W, H);
        bool clicked = _rightClick;
        _rightClick = false;
        _touches.Clear();
        _keys.Clear();
        for (int i = 0; i < more; i++)
        {
            var up = new List<Key>(released);
            released.Clear();
            _runner.Step(snap =>
            {
                snap.BeginFrame();
                foreach (var k in up) snap.SetKey(k, false, false, true);
                if (clicked) { snap.SetMouse(MouseButton.Right, false, false, true); clicked = false; }
            }, W, H);
        }
        return this;
    }

    /// <summary>Holds one touch still for <paramref name="frames"/> frames (after a Began frame).</summary>
    public GameHarness Hold(int id, float x, float y, int frames)
    {
        for (int i = 0; i < frames; i++) Touch(id, TouchPhase.Stationary, x, y).Step();
        return this;
    }

    public string StateJson() => _runner.StateJson();

    /// <summary>
    /// The clip indices played as one-shots on a sound channel's own source since the game started, in order: what
    /// was heard there, not the sound manager's last random draw (which any channel may have made).
    /// </summary>
    public List<int> Played(SoundChannel channel)
    {
        var sm = SoundManager.Instance;
        var (source, clips) = channel switch
        {
            SoundChannel.Attack => (sm._attackSource, sm._attackEffects),
            SoundChannel.Hit => (sm._hitSource, sm._hitEffects),
            SoundChannel.Character => (sm._characterSource, sm._characterEffects),
            SoundChannel.SkillCast => (sm._skillCastSource, sm._skillCastEffects),
            _ => (sm._skillHitSource, sm._skillHitEffects),
        };
        var result = new List<int>();
        if (source == null) return result;
        foreach (var ev in Audio.Events)
            if (ev.Kind == AudioEventKind.OneShot && ev.Source == source.SceneObject.Name)
                result.Add(Array.FindIndex(clips, c => c.Name == ev.Clip));
        return result;
    }

    /// <summary>Ends the run as a host does at its last frame: the state, the recording and the game's records are written.</summary>
    public void Finish()
    {
        _context.Use();
        _runner.Finish();
    }

    public void Dispose()
    {
        _runner.Dispose();
        _context.Use();
        SceneManager.Reset();
    }
}

/// <summary>Base of tests that run whole headless sessions: a scratch folder for replay and state files, removed afterwards (each run's scene goes with its context).</summary>
public abstract class HeadlessRunTests : IDisposable
{
    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "cinderhall-run-" + Guid.NewGuid().ToString("N"));

    protected HeadlessRunTests() => Directory.CreateDirectory(Dir);

    public void Dispose()
    {
        Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }
}
