using System.Collections.Concurrent;

namespace Cinderhall.Engine;

/// <summary>
/// Runs the timed sequences of one scene. Runner state lives in reusable slots, so starting a sequence costs
/// only its iterator and resuming costs nothing.
/// </summary>
public sealed class SequenceScheduler
{
    // Game time accumulates in float steps; this absorbs the rounding so a 0.1 s wait at 60 fps takes 6 frames, not 7.
    private const double TimeTolerance = 1e-5;

    private struct Slot
    {
        public IEnumerator<Wait>? Routine;
        public Behaviour? Owner;
        public string Kind;
        public double ResumeAt;
        public long IssuedFrame;
        public bool FrameWait;
        public int Version;
    }

    private static readonly ConcurrentDictionary<Type, string> s_kinds = new();

    private Slot[] _slots = new Slot[64];
    private readonly Stack<int> _free = new();
    private readonly List<int> _running = new(64);
    private int _nextUnused;
    private int _stoppedSinceCompact;
    private double _now;
    private double _previousNow;
    private long _frame;

    // A scene built between frames (at load or reload) counts as built in the frame that just ended.
    public SequenceScheduler() => SetClock(Time.NowPrecise, Time.FrameCount - 1);

    /// <summary>Number of sequences currently running.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Sequences started since the scene was built; each start costs an iterator, so benchmarks count them.</summary>
    public long Started { get; private set; }

    internal void SetClock(double now, long frame)
    {
        _previousNow = _now;
        _now = now;
        _frame = frame;
    }

    /// <summary>Starts <paramref name="routine"/> for <paramref name="owner"/>, running its first step inside this call; the handle stops it later.</summary>
    public SequenceHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Timed sequence {KindOf(routine)} could not start: {owner.SceneObject.Name} is not active.");
            return SequenceHandle.None;
        }
        int slot = _free.Count > 0 ? _free.Pop() : _nextUnused++;
        if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        ref var s = ref _slots[slot];
        s.Routine = routine;
        s.Owner = owner;
        s.Kind = KindOf(routine);
        int version = s.Version;
        _running.Add(slot);
        RunningCount++;
        owner._sequenceCount++;
        Started++;
        var handle = new SequenceHandle(slot, version);
        Advance(slot, version);
        return handle;
    }

    /// <summary>Whether the sequence of the handle still runs; a handle of a finished or reused slot is not running.</summary>
    public bool IsRunning(SequenceHandle h) =>
        !h.IsNone && h.Slot < _slots.Length && _slots[h.Slot].Version == h.Version && _slots[h.Slot].Routine != null;

    /// <summary>Stops the sequence of the handle; a stale handle stops nothing.</summary>
    public void Stop(SequenceHandle h)
    {
        if (IsRunning(h)) Release(h.Slot);
    }

    /// <summary>Stops every sequence of <paramref name="owner"/>, or only those of one kind (the routine's method name).</summary>
    public void StopOwnedBy(Behaviour owner, string? kind = null)
    {
        if (owner._sequenceCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            int slot = _running[i];
            ref var s = ref _slots[slot];
            if (s.Routine != null && s.Owner == owner && (kind == null || s.Kind == kind)) Release(slot);
        }
    }

    /// <summary>Stops every running sequence of one kind, whoever owns it.</summary>
    public void StopKind(string kind)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            int slot = _running[i];
            if (_slots[slot].Routine != null && _slots[slot].Kind == kind) Release(slot);
        }
    }

    /// <summary>How many running sequences are of one kind (the routine's method name).</summary>
    public int CountKind(string kind)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
            if (_slots[_running[i]].Routine != null && _slots[_running[i]].Kind == kind) n++;
        return n;
    }

    internal void StopAll()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_slots[_running[i]].Routine != null) Release(_running[i]);
        Compact();
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started meanwhile wait at least a frame.</summary>
    internal void Resume(Scene? pausedScene = null)
    {
        double frameTime = _now - _previousNow;
        for (int i = 0; i < _running.Count; i++)
        {
            int slot = _running[i];
            ref var s = ref _slots[slot];
            if (s.Routine == null) continue;
            if (pausedScene != null && !pausedScene.Runs(s.Owner!))
            {
                // A paused sequence's deadline moves with the clock: its wait has as long to go when play resumes.
                if (!s.FrameWait) s.ResumeAt += frameTime;
                continue;
            }
            if (s.IssuedFrame >= _frame) continue;
            if (!s.FrameWait && _now + TimeTolerance < s.ResumeAt) continue;
            Advance(slot, s.Version);
        }
        if (_stoppedSinceCompact > 32 || _stoppedSinceCompact > _running.Count / 2) Compact();
    }

    private void Advance(int slot, int version)
    {
        var routine = _slots[slot].Routine!;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Error($"Timed sequence {_slots[slot].Kind} on {_slots[slot].Owner} failed: {ex}");
            more = false;
        }
        ref var s = ref _slots[slot];
        // The step may have stopped this very sequence (or its owner); then the slot is no longer ours.
        if (s.Version != version || s.Routine != routine) return;
        if (!more)
        {
            Release(slot);
            return;
        }
        var wait = routine.Current;
        s.FrameWait = wait.IsFrame;
        s.ResumeAt = _now + wait.Duration;
        s.IssuedFrame = _frame;
    }

    private void Release(int slot)
    {
        ref var s = ref _slots[slot];
        if (s.Routine == null) return;
        s.Owner!._sequenceCount--;
        s.Routine = null;
        s.Owner = null;
        s.Kind = "";
        s.Version++;
        RunningCount--;
        _stoppedSinceCompact++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            int slot = _running[r];
            if (_slots[slot].Routine != null) _running[w++] = slot;
            else _free.Push(slot);
        }
        _running.RemoveRange(w, _running.Count - w);
        _stoppedSinceCompact = 0;
    }

    /// <summary>The kind of a sequence: the name of the iterator method that made it.</summary>
    public static string KindOf(IEnumerator<Wait> routine) => s_kinds.GetOrAdd(routine.GetType(), static t =>
    {
        // Compiler iterator types are named "<Method>d__N"; local functions "<<Outer>g__Local|0_0>d".
        var n = t.Name;
        int local = n.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int end = n.IndexOf('|', local);
            if (end > local) return n.Substring(local + 4, end - local - 4);
        }
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
    });
}
