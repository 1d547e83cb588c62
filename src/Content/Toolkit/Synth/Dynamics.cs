using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Toolkit.Synth;

/// <summary>Whole-buffer processing after the layers are mixed: echo, fades, loudness.</summary>
internal static class Dynamics
{
    public const float PeakLimit = 0.95f;

    /// <summary>Feedback echo in place; the buffer must already be long enough to hold the tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buf, int delaySamples, float feedback, float mix)
    {
        if (delaySamples <= 0 || mix <= 0) return;
        var line = new float[delaySamples];
        int idx = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float d = line[idx];
            buf[i] = x + mix * d;
            line[idx] = x + feedback * d;
            if (++idx == delaySamples) idx = 0;
        }
    }

    /// <summary>Seconds until an echo has died to -60 dB, capped so a high feedback can't make huge clips.</summary>
    public static double EchoTail(EchoDef e)
    {
        if (e.Mix <= 0) return 0;
        double repeats = e.Feedback <= 0.001 ? 1 : 1 + Math.Log(0.001 / e.Mix) / Math.Log(e.Feedback);
        return Math.Min(4, Math.Max(1, repeats) * e.Delay);
    }

    /// <summary>Removes DC and sub-audio rumble: a one-pole high-pass near 20 Hz, starting from silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(float[] buf, int sampleRate = 44100)
    {
        float a = (float)Math.Exp(-2 * Math.PI * 20 / sampleRate);
        float x1 = 0, y1 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            y1 = x - x1 + a * y1;
            x1 = x;
            buf[i] = y1;
        }
    }

    public static void FadeOut(float[] buf, int samples)
    {
        samples = Math.Min(samples, buf.Length);
        for (int i = 0; i < samples; i++)
            buf[buf.Length - 1 - i] *= (float)i / samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> s)
    {
        var max = Vector<float>.Zero;
        int i = 0;
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count)
            max = Vector.Max(max, Vector.Abs(new Vector<float>(s[i..])));
        float p = 0;
        for (int k = 0; k < Vector<float>.Count; k++) p = MathF.Max(p, max[k]);
        for (; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        // Float lanes summed per 4096-sample chunk into a double: fast, and precise enough for a level.
        double total = 0;
        for (int start = 0; start < s.Length; start += 4096)
        {
            var chunk = s.Slice(start, Math.Min(4096, s.Length - start));
            var acc = Vector<float>.Zero;
            int i = 0;
            for (; i <= chunk.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var v = new Vector<float>(chunk[i..]);
                acc += v * v;
            }
            double sum = Vector.Sum(acc);
            for (; i < chunk.Length; i++) sum += chunk[i] * chunk[i];
            total += sum;
        }
        return (float)Math.Sqrt(total / s.Length);
    }

    /// <summary>
    /// Loudest RMS over short windows. Whole-clip RMS would make long tails count as "quiet",
    /// and a loud short hit and a long hiss should sound equally loud at their loudest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ShortTermRms(ReadOnlySpan<float> s, int window)
    {
        if (s.Length == 0) return 0;
        window = Math.Clamp(window, 1, s.Length);
        int hop = Math.Max(1, window / 2);
        double best = 0;
        for (int start = 0; start < s.Length; start += hop)
        {
            int n = Math.Min(window, s.Length - start);
            if (n < window / 2 && start > 0) break;
            double sum = 0;
            for (int i = start; i < start + n; i++) sum += (double)s[i] * s[i];
            best = Math.Max(best, sum / n);
        }
        return (float)Math.Sqrt(best);
    }

    /// <summary>
    /// Loudness as a phone speaker would give it: short-term RMS after a 150 Hz high-pass, so a sub
    /// thump that only a subwoofer could play isn't counted as loud.
    /// </summary>
    public static float AudibleRms(float[] buf, int sampleRate)
    {
        var copy = (float[])buf.Clone();
        var hp = new Filter(FilterType.HighPass, 150, 0.707, sampleRate);
        hp.Process(copy);
        return ShortTermRms(copy, sampleRate / 20);
    }

    /// <summary>
    /// Brings the clip to <paramref name="targetRms"/> at its loudest, letting a soft knee absorb
    /// at most a few dB of peaks; the result never exceeds <see cref="PeakLimit"/>.
    /// </summary>
    public static void Normalize(float[] buf, float targetRms, int sampleRate)
    {
        float rms = AudibleRms(buf, sampleRate);
        float peak = Peak(buf);
        if (rms <= 0 || peak <= 0) return;
        float gain = targetRms / rms;
        const float maxSquash = 1.6f;
        gain = MathF.Min(gain, PeakLimit * maxSquash / peak);
        ApplyGainLimited(buf, gain);
    }

    /// <summary>Gain followed by a tanh knee above 70 % of the limit: peaks bend instead of clipping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyGainLimited(float[] buf, float gain)
    {
        const float knee = PeakLimit * 0.7f;
        const float room = PeakLimit - knee;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i] * gain;
            float a = MathF.Abs(x);
            if (a > knee)
            {
                a = knee + room * MathF.Tanh((a - knee) / room);
                x = MathF.CopySign(a, x);
            }
            buf[i] = x;
        }
        // tanh rounds to exactly 1 for big inputs; keep a hair under the limit anyway.
        float peak = Peak(buf);
        if (peak > PeakLimit * 0.999f)
        {
            float s = PeakLimit * 0.999f / peak;
            for (int i = 0; i < buf.Length; i++) buf[i] *= s;
        }
    }

    /// <summary>Stable 32-bit FNV-1a; string.GetHashCode changes per process and would break determinism.</summary>
    public static uint Hash(string s, int salt = 0)
    {
        uint h = 2166136261u ^ (uint)salt;
        foreach (char c in s)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h == 0 ? 1 : h;
    }
}
