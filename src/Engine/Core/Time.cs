namespace Cinderhall.Engine;

/// <summary>Game time in one place (per run). The loop advances it; behaviours read it.</summary>
public static class Time
{
    private static Clock C => RunContext.Current.Clock;

    /// <summary>Seconds of game time since the program's first frame (scaled).</summary>
    public static float Now => (float)C.Now;

    /// <summary>Game time in double precision; waits are measured against it.</summary>
    public static double NowPrecise => C.Now;

    /// <summary>Seconds of game time this frame took (scaled).</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Wall-independent time that ignores <see cref="TimeScale"/>.</summary>
    public static float UnscaledNow => C.UnscaledNow;

    /// <summary>Seconds since the last frame, not slowed by the time scale nor stopped by a pause.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }

    /// <summary>Scale applied to game time; 0 freezes play (hit-stop), 1 is normal.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    /// <summary>Frames completed since start.</summary>
    public static long FrameCount => C.FrameCount;

    /// <summary>The frame rate the game asks the host for.</summary>
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }

    /// <summary>Wall-clock seconds between the starts of this frame and the last; the frame's delta on the first frame.</summary>
    public static float RealDeltaTime => C.RealDeltaTime;

    internal static void BeginFrame(float unscaledDelta) => C.BeginFrame(unscaledDelta);

    internal static void EndFrame() => C.FrameCount++;

    /// <summary>
    /// Game time back to zero for a fresh run in the same program; the frame count goes on, since the host
    /// counts its frames (and reads its replay) by it.
    /// </summary>
    public static void RestartClock() => C.RestartClock();

    /// <summary>Back to time zero; for hosts and tests starting a fresh run.</summary>
    public static void Reset() => C.Reset();
}

/// <summary>One run's time (see <see cref="Time"/>).</summary>
internal sealed class Clock
{
    public double Now;
    public float DeltaTime, UnscaledNow, UnscaledDeltaTime, RealDeltaTime;
    public float FixedDeltaTime = 1f / 60f;
    public float TimeScale = 1f;
    public long FrameCount;
    public int TargetFrameRate = 60;
    private long _lastFrameStamp;

    public void BeginFrame(float unscaledDelta)
    {
        long stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        RealDeltaTime = _lastFrameStamp == 0 ? unscaledDelta : (float)((stamp - _lastFrameStamp) / (double)System.Diagnostics.Stopwatch.Frequency);
        _lastFrameStamp = stamp;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledNow += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Now += DeltaTime;
    }

    public void RestartClock()
    {
        // The unscaled clock goes on: audio outputs time the clips they play by it.
        Now = 0;
        DeltaTime = 0;
        TimeScale = 1f;
        FixedDeltaTime = 1f / 60f;
    }

    public void Reset()
    {
        Now = 0;
        DeltaTime = 0;
        UnscaledNow = 0;
        UnscaledDeltaTime = 0;
        RealDeltaTime = 0;
        _lastFrameStamp = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 1f / 60f;
        TargetFrameRate = 60;
    }
}
