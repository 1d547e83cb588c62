namespace Cinderhall.Engine;

/// <summary>What a timed sequence yields: a number of seconds of game time, or one frame. A struct, so waiting never allocates.</summary>
public readonly struct Wait
{
    private Wait(float duration, bool frame)
    {
        Duration = duration;
        IsFrame = frame;
    }

    /// <summary>Seconds to wait; 0 for a frame-wait.</summary>
    public float Duration { get; }

    /// <summary>True for a wait of one frame, false for a wait of seconds.</summary>
    public bool IsFrame { get; }

    /// <summary>Resume on the first frame at which <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(seconds < 0 ? 0 : seconds, false);

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new(0, true);
}

/// <summary>Names a running timed sequence. Versioned: once the sequence ends the handle goes stale and cannot touch a reused slot.</summary>
public readonly record struct SequenceHandle(int Slot, int Version)
{
    /// <summary>A handle of no sequence: stopping it does nothing.</summary>
    public static readonly SequenceHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}
