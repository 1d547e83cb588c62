using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// Input played back into the running game from a recording instead of the device's: a kept run watched again
/// in the window. While it plays, the device is read only as controls (leave, speed); each host frame runs
/// <see cref="Speed"/> frames of the recording, at the screen size it was recorded at.
/// </summary>
public static class ReplayFeed
{
    private sealed class State
    {
        public InputScript? Script;
        public long Start, Length;
        public int Speed = 1, Width, Height, NextSize;
        public IReadOnlyList<(long Frame, int W, int H)> Sizes = [];
        public readonly InputSnapshot Controls = new();
    }

    private static State S => RunLocal<State>.Value;

    /// <summary>True while a recording feeds the game.</summary>
    public static bool Active => S.Script != null;

    /// <summary>Frames of the recording a host frame plays: 1, 2 or 4.</summary>
    public static int Speed
    {
        get => S.Speed;
        set => S.Speed = value is 1 or 2 or 4 ? value : 1;
    }

    /// <summary>The device's input of this host frame, for the watcher's own keys (it never reaches the game).</summary>
    public static InputSnapshot Controls => S.Controls;

    /// <summary>Frames of the recording played so far.</summary>
    public static long Frame => Active ? Time.FrameCount - S.Start : 0;

    /// <summary>True once every frame of the recording has played: the game then stands still on its last one.</summary>
    public static bool Finished => Active && Frame >= S.Length;

    /// <summary>
    /// Feeds <paramref name="script"/> from the next frame on, for <paramref name="length"/> frames recorded at
    /// <paramref name="width"/>x<paramref name="height"/> and then at each of <paramref name="sizes"/> from its frame on
    /// (the window was resized or made fullscreen).
    /// </summary>
    public static void Begin(InputScript script, long length, int width, int height, IReadOnlyList<(long Frame, int W, int H)>? sizes = null)
    {
        Stop();
        var s = S;
        s.Script = script;
        s.Start = Time.FrameCount;
        s.Length = length;
        s.Width = width;
        s.Height = height;
        s.Sizes = sizes ?? [];
        s.NextSize = 0;
        s.Speed = 1;
    }

    public static void Stop()
    {
        var s = S;
        s.Script?.Dispose();
        s.Script = null;
    }

    /// <summary>Fills a frame of the recording into <paramref name="snapshot"/>; false once it has all played.</summary>
    internal static bool Fill(InputSnapshot snapshot)
    {
        var s = S;
        if (s.Script == null) return false;
        if (Frame >= s.Length) return false;
        while (s.NextSize < s.Sizes.Count && s.Sizes[s.NextSize].Frame <= Frame)
        {
            (_, s.Width, s.Height) = s.Sizes[s.NextSize];
            s.NextSize++;
        }
        s.Script.Fill(Frame, snapshot);
        snapshot.ScreenWidth = s.Width;
        snapshot.ScreenHeight = s.Height;
        return true;
    }
}
