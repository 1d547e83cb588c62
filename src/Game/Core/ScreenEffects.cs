namespace Cinderhall.Game.Core;

/// <summary>
/// How much of the camera's shake and of the blinking and pulsing cues the player wants (the screen-shake and
/// flashes settings): 0 none, 1 all of it. Set by the host from the settings; read where each effect is drawn.
/// </summary>
public static class ScreenEffects
{
    public static float Shake
    {
        get => RunLocal<Shares>.Value.Shake;
        set => RunLocal<Shares>.Value.Shake = Math.Clamp(value, 0f, 1f);
    }

    public static float Flashes
    {
        get => RunLocal<Shares>.Value.Flashes;
        set => RunLocal<Shares>.Value.Flashes = Math.Clamp(value, 0f, 1f);
    }

    private sealed class Shares
    {
        public float Shake = 1f, Flashes = 1f;
    }
}
