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

    internal static void BeginFrame(float unscaledDelta)
    {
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
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 1f / 60f;
        TargetFrameRate = 60;
    }
}
