using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;

namespace Cinderhall.Engine;

/// <summary>
/// What one run of the game shares behind the engine's static doors (<see cref="Time"/>, <see cref="Log"/>,
/// <see cref="SceneManager"/>, <see cref="GameRandom"/>, <see cref="Input.FrameInput"/>, <see cref="AudioOutput"/>,
/// cameras, the game's <see cref="RunLocal{T}"/> state). A program has one for its whole life; a test begins one
/// per run with <see cref="Begin"/>, so runs in one process go side by side without seeing each other.
/// </summary>
public sealed class RunContext
{
    // The flow's context lives in an async-local so it follows a test through the runner's awaits and into tasks
    // it starts; every change is mirrored into a thread-static, which is what the hot paths read.
    private static readonly AsyncLocal<RunContext?> s_flow = new(OnFlowChanged);

    [ThreadStatic]
    private static RunContext? t_current;

    private static RunContext? s_program = new();
    private static int s_nextSlot;

    private static void OnFlowChanged(AsyncLocalValueChangedArgs<RunContext?> change) => t_current = change.CurrentValue;

    /// <summary>The context of the calling flow: the one <see cref="Begin"/> made there, else the program's own.</summary>
    public static RunContext Current => t_current ?? s_program ?? Begin();

    /// <summary>A fresh context for the calling flow and what it starts: the start of a run that shares nothing with others.</summary>
    public static RunContext Begin()
    {
        var context = new RunContext();
        s_flow.Value = context;
        return context;
    }

    /// <summary>Makes this context the calling flow's again (a run stepped after another one ran on the same flow).</summary>
    public void Use()
    {
        if (!ReferenceEquals(t_current ?? s_program, this)) s_flow.Value = this;
    }

    /// <summary>
    /// Drops the program-wide context: from now on each flow has its own, begun by <see cref="Begin"/> or else on its
    /// first use, and never shares a clock, log or scene with another (for test processes that run games side by
    /// side: a test's flow ends with the test).
    /// </summary>
    public static void OnePerFlow() => s_program = null;

    internal readonly Clock Clock = new();
    internal readonly LogBook Log = new();
    internal readonly SceneSlot Scenes = new();
    internal readonly RandomSource Random = new();
    internal InputSnapshot Input = new();
    internal IAudioSink Sink = new RecordingAudioSink();
    internal float HudScale = 1f;
    internal int DrawCalls;
    internal float Overdraw;
    internal long TextureBytes;
    internal readonly List<Camera> Cameras = new();
    internal readonly List<ImmediateGui.LabelCommand> Labels = new();
    internal int[] SingletonLookups = new int[16];

    private object?[] _locals = new object?[16];

    internal static int NextSlot() => Interlocked.Increment(ref s_nextSlot) - 1;

    internal T Local<T>(int slot) where T : class, new()
    {
        var locals = _locals;
        if (slot < locals.Length && locals[slot] is T value) return value;
        if (slot >= locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, locals.Length * 2));
        value = new T();
        _locals[slot] = value;
        return value;
    }

    internal void CountLookup(int slot)
    {
        if (slot >= SingletonLookups.Length) Array.Resize(ref SingletonLookups, Math.Max(slot + 1, SingletonLookups.Length * 2));
        SingletonLookups[slot]++;
    }

    internal int LookupsOf(int slot) => slot < SingletonLookups.Length ? SingletonLookups[slot] : 0;
}

/// <summary>
/// Class-level state of the game that outlives a scene reload (experience, the chosen skill family, event hubs):
/// one <typeparamref name="T"/> per run, made on first use.
/// </summary>
public static class RunLocal<T> where T : class, new()
{
    private static readonly int s_slot = RunContext.NextSlot();

    /// <summary>This run's instance.</summary>
    public static T Value => RunContext.Current.Local<T>(s_slot);
}
