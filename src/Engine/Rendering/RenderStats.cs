namespace Cinderhall.Engine.Rendering;

/// <summary>What the host's last drawn frame cost the GPU, for the game's frame meter; zero with no window.</summary>
public static class RenderStats
{
    /// <summary>Draw calls of the last frame the host drew.</summary>
    public static int DrawCalls { get => RunContext.Current.DrawCalls; set => RunContext.Current.DrawCalls = value; }
}
