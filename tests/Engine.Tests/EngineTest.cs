using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cinderhall.Engine.Tests;

/// <summary>
/// Base of engine tests: the engine's statics are process-wide, so each test starts from a clean slate and
/// steps whole frames at 60 fps through the real loop.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    private readonly GameLoop _loop = new();

    protected EngineTest()
    {
        Time.Reset();
        SceneManager.Reset();
        Log.Clear();
        Log.ToConsole = false;
        GameRandom.Reseed(1);
        AudioOutput.Sink = new RecordingAudioSink();
        Trace.Clear();
    }

    public virtual void Dispose()
    {
        SceneManager.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>The snapshot every frame is fed; per-frame edges are cleared before each frame, held state stays.</summary>
    protected InputSnapshot Input { get; } = new();

    protected static Scene Scene => SceneManager.Loaded!;

    /// <summary>The frame the next <see cref="Frame"/> call runs.</summary>
    protected static long FrameIndex => Time.FrameCount;

    protected static Scene Load(Action<Scene> build) => SceneManager.Load(build);

    /// <summary>Runs one frame; <paramref name="input"/> fills this frame's input first.</summary>
    protected void Frame(Action<InputSnapshot>? input = null)
    {
        Input.BeginFrame();
        input?.Invoke(Input);
        _loop.Frame(Input, Dt);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    protected static SceneObject Make(Scene scene, string name, SceneObject? parent = null, bool active = true) =>
        scene.CreateObject(name, parent, active);

    protected static string[] Errors()
    {
        var list = new List<string>();
        foreach (var e in Log.Entries())
            if (e.Level == LogLevel.Error) list.Add(e.Message);
        return list.ToArray();
    }
}

/// <summary>What the probes saw, in order: "label.Hook" (with "@frame" where a test asks for it).</summary>
public static class Trace
{
    public static readonly List<string> Calls = new();

    public static void Add(string call) => Calls.Add(call);

    public static void Clear() => Calls.Clear();

    /// <summary>The calls that start with <paramref name="prefix"/>.</summary>
    public static List<string> Of(string prefix) => Calls.FindAll(c => c.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>A behaviour that overrides every hook and writes each call to <see cref="Trace"/>.</summary>
public class Probe : Behaviour
{
    public string Label = "";
    public bool WithFrame;
    public Action<Probe>? OnTickDo;
    public Action<Probe>? OnActivateDo;

    private void Note(string hook) => Trace.Add(WithFrame ? $"{Label}.{hook}@{Time.FrameCount}" : $"{Label}.{hook}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnActivate()
    {
        Note("Activate");
        OnActivateDo?.Invoke(this);
    }
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnTick()
    {
        Note("Tick");
        OnTickDo?.Invoke(this);
    }
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
    protected internal override void OnLateTick() => Note("LateTick");
    protected internal override void OnDeactivate() => Note("Deactivate");
    protected internal override void OnDestroyed() => Note("Destroyed");
    protected internal override void OnTriggerBegin(Physics.Collider other) => Note("TriggerBegin:" + other.SceneObject.Name);
    protected internal override void OnTriggerStay(Physics.Collider other) => Note("TriggerStay:" + other.SceneObject.Name);
    protected internal override void OnTriggerEnd(Physics.Collider other) => Note("TriggerEnd:" + other.SceneObject.Name);
    protected internal override void OnCollisionBegin(Physics.Collider other) => Note("CollisionBegin:" + other.SceneObject.Name);
    protected internal override void OnCollisionEnd(Physics.Collider other) => Note("CollisionEnd:" + other.SceneObject.Name);
}

public static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject o, string label, bool withFrame = false)
    {
        // Labelled before it is added: outside a build its hooks run inside AddBehaviour.
        return o.AddBehaviour(new Probe { Label = label, WithFrame = withFrame });
    }
}
