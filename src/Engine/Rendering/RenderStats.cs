namespace Cinderhall.Engine.Rendering;

/// <summary>What the host's last drawn frame cost the GPU, for the game's frame meter; zero with no window.</summary>
public static class RenderStats
{
    /// <summary>Draw calls of the last frame the host drew.</summary>
    public static int DrawCalls { get => RunContext.Current.DrawCalls; set => RunContext.Current.DrawCalls = value; }

    /// <summary>
    /// Pixels the last frame's drawing covered over the pixels of the screen it drew (clears not counted): 1 is
    /// every pixel drawn once, more is pixels drawn over again.
    /// </summary>
    public static float Overdraw { get => RunContext.Current.Overdraw; set => RunContext.Current.Overdraw = value; }

    /// <summary>Bytes of the art pages and the host's own few textures on the GPU (a page is sent up when first drawn from).</summary>
    public static long TextureBytes { get => RunContext.Current.TextureBytes; set => RunContext.Current.TextureBytes = value; }
}
