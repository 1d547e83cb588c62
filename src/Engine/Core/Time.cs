namespace Cinderhall.Engine;

/// <summary>Game time in one place. The loop advances it; behaviours read it.</summary>
public static class Time
{
    /// <summary>Seconds of game time since the program's first frame (scaled).</summary>
    public static float Now => (float)s_now;

    /// <summary>Game time in double precision; waits are measured against it.</summary>
    public static double NowPrecise => s_now;

    private static double s_now;

    /// <summary>Seconds of game time this frame took (scaled).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Wall-independent time that ignores <see cref="TimeScale"/>.</summary>
    public static float UnscaledNow { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Scale applied to game time; 0 freezes play (hit-stop), 1 is normal.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Frames completed since start.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Wall-clock seconds between the starts of this frame and the last; the frame's delta on the first frame.</summary>
    public static float RealDeltaTime { get; private set; }

    private static long s_lastFrameStamp;

    internal static void BeginFrame(float unscaledDelta)
    {
        long stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        RealDeltaTime = s_lastFrameStamp == 0 ? unscaledDelta : (float)((stamp - s_lastFrameStamp) / (double)System.Diagnostics.Stopwatch.Frequency);
        s_lastFrameStamp = stamp;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledNow += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        s_now += DeltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    /// <summary>Back to time zero; for hosts and tests starting a fresh run.</summary>
    public static void Reset()
    {
        s_now = 0;
        DeltaTime = 0;
        UnscaledNow = 0;
        UnscaledDeltaTime = 0;
        RealDeltaTime = 0;
        s_lastFrameStamp = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 1f / 60f;
        TargetFrameRate = 60;
    }
}
