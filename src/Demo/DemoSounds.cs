using Cinderhall.Engine.Audio;

namespace Cinderhall.Demo;

/// <summary>The demo's sounds, synthesised: a chime when the ember enters the zone, a hum while it stays, a puff.</summary>
public sealed class DemoSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;

    public AudioClip Chime { get; } = new("demo-chime", Chime0());
    public AudioClip Hum { get; } = new("demo-hum", Hum0());
    public AudioClip Puff { get; } = new("demo-puff", Puff0());

    private static float[] Chime0()
    {
        var s = new float[(int)(Rate * 0.45f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-7f * t) * MathF.Min(1f, t * 400f);
            s[i] = env * (0.45f * MathF.Sin(2 * MathF.PI * 880f * t) + 0.25f * MathF.Sin(2 * MathF.PI * 1320f * t) + 0.12f * MathF.Sin(2 * MathF.PI * 2640f * t));
        }
        return s;
    }

    private static float[] Hum0()
    {
        // Exactly 20 cycles of 110 Hz (and its harmonics) at this rate, so the loop has no click.
        int n = (int)MathF.Round(Rate * 20f / 110f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float phase = 2 * MathF.PI * 20f * i / n;
            s[i] = 0.16f * MathF.Sin(phase) + 0.06f * MathF.Sin(2 * phase) + 0.03f * MathF.Sin(3 * phase);
        }
        return s;
    }

    private static float[] Puff0()
    {
        var s = new float[(int)(Rate * 0.18f)];
        uint noise = 12345;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            noise = noise * 1664525 + 1013904223;
            float white = (noise >> 8) / 8388608f - 1f;
            low += 0.2f * (white - low);
            s[i] = 0.6f * low * MathF.Exp(-18f * t);
        }
        return s;
    }
}
