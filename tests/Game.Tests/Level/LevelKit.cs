using System.Numerics;
using System.Text.Json;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Level;

/// <summary>
/// Small level fixtures: rooms written as maps, as the room file writes them, and a headless run of the game
/// built from them instead of the shipped rooms. The player is moved by hand onto and off portals.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const int W = 1280, H = 720;

    private readonly GameRunner _runner;

    public LevelRun(RoomDataContainer rooms, int seed = 1)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        _runner = new GameRunner(GameHarness.Game(rooms: rooms), RunOptions.Parse(["--headless", "--frames", "1000000", "--seed", seed.ToString(), "--play"]));
        Step();
    }

    public LevelManager Level => LevelManager.Instance;
    public MaterialsManager Materials => MaterialsManager.Instance;
    public Vector2 Player => PlayerControl.Instance.Transform.Position2;

    public LevelRun Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runner.Step(snap => snap.BeginFrame(), W, H);
        return this;
    }

    /// <summary>Puts the player at <paramref name="at"/> and lets the physics see it.</summary>
    public LevelRun Put(Vector2 at, int frames = 4)
    {
        PlayerControl.Instance.Transform.Position = new Vector3(at, 0);
        return Step(frames);
    }

    /// <summary>
    /// Walks the player toward <paramref name="to"/> with a thumb on the joystick, as a player does, until within
    /// <paramref name="within"/>, until <paramref name="until"/> holds, or for at most <paramref name="frames"/>
    /// frames; then lifts the thumb. Returns whether it stopped before the frames ran out.
    /// </summary>
    public bool WalkTo(Vector2 to, Func<bool>? until = null, float within = 0.25f, int frames = 600)
    {
        const int thumb = 7;
        bool down = false;
        var at = Vector2.Zero;
        bool reached = false;
        for (int i = 0; i < frames; i++)
        {
            var d = to - Player;
            if (d.Length() <= within || (until?.Invoke() ?? false)) { reached = true; break; }
            var centre = InputManager.Instance.IndicatorPosition();
            var next = centre + Vector2.Normalize(d) * 90f;
            var phase = !down ? Cinderhall.Engine.Input.TouchPhase.Began : Cinderhall.Engine.Input.TouchPhase.Moved;
            var prev = at;
            at = new Vector2(MathF.Round(next.X), MathF.Round(next.Y));
            _runner.Step(snap =>
            {
                snap.BeginFrame();
                snap.Touches.Add(new Cinderhall.Engine.Input.Touch(thumb, at, phase) { DeltaPosition = down ? at - prev : Vector2.Zero });
            }, W, H);
            down = true;
        }
        if (down) _runner.Step(snap => { snap.BeginFrame(); snap.Touches.Add(new Cinderhall.Engine.Input.Touch(thumb, at, Cinderhall.Engine.Input.TouchPhase.Ended)); }, W, H);
        return reached;
    }

    /// <summary>The room number at a position of the order.</summary>
    public int RoomAt(int position) => Level.RoomOrder[position];

    public RoomData Data(int roomNumber) => Level.Rooms[roomNumber]._rdc!._rd[roomNumber];

    /// <summary>The placed exit of a room.</summary>
    public ExitPortal Exit(int roomNumber) => Materials.ReservedExitPortals.Single(e => e.UsingRoomNumber == roomNumber);

    public EntryPortal Entry(int roomNumber) => Materials.ReservedEntryPortals.First(e => e.UsingRoomNumber == roomNumber);

    /// <summary>Walks through the active room's exit: onto it, then a tile below it, so the arrival portal is left too.</summary>
    public LevelRun ThroughExit()
    {
        int before = Level.CurrentRoom;
        Put(Exit(Level.ActiveRoom!._roomNumber).Transform.Position2);
        Assert.Equal(before + 1, Level.CurrentRoom);
        return Put(Player + new Vector2(0, -2));
    }

    public JsonElement State() => JsonDocument.Parse(_runner.StateJson()).RootElement;

    /// <summary>Every scene object of the loaded scene, active or not.</summary>
    public static int ObjectCount()
    {
        int n = 0;
        var stack = new Stack<SceneObject>(SceneManager.Loaded!.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            n++;
            foreach (var c in o.Children) stack.Push(c);
        }
        return n;
    }

    public void Dispose()
    {
        _runner.Dispose();
        SceneManager.Reset();
    }
}

public static class Layouts
{
    // Rooms twenty units apart; entry top-left, exit top-right, four tiles apart so arriving on one never touches the other.
    public const string Plain = """
        "#########",
        "#E.....X#",
        "#...P...#",
        "#.......#",
        "#########"
        """;

    /// <summary>A layout file of <paramref name="maps"/>, each a room's rows; rooms are placed twenty units apart.</summary>
    public static string File(params string[] maps)
    {
        var rooms = new List<string>();
        for (int i = 0; i < maps.Length; i++)
            rooms.Add($$"""{ "name": "R{{i}}", "origin": [{{i * 20}}, 0], "map": [{{maps[i]}}] }""");
        return "{ \"rooms\": [" + string.Join(",\n", rooms) + "] }";
    }

    public static RoomDataContainer Parse(params string[] maps) => RoomLayouts.Parse("rooms.json", File(maps));

    /// <summary>A level of <paramref name="count"/> plain rooms with no enemies.</summary>
    public static RoomDataContainer PlainRooms(int count) => Parse(Enumerable.Repeat(Plain, count).ToArray());
}
