using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Toolkit.Synth;

internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise from a seeded xorshift, so renders repeat exactly.</summary>
    Noise,
    /// <summary>15-bit LFSR held at a rate: the cheap, gritty noise of old sound chips.</summary>
    Crunch,
}

/// <summary>One running oscillator. A struct so a render loop keeps it in registers.</summary>
internal struct Oscillator
{
    private uint _phase;
    private uint _rng;
    private ushort _lfsr;
    private float _held;

    public Oscillator(uint seed)
    {
        _phase = 0;
        // xorshift must never hold zero.
        _rng = seed == 0 ? 0x9E3779B9u : seed;
        _lfsr = (ushort)((seed & 0x7FFF) | 1);
        _held = 1f;
    }

    private const double PhaseOne = 4294967296.0;
    private const float ToUnit = 1f / 4294967296f;
    private const int SineBits = 12;
    private const int SineSize = 1 << SineBits;
    private const uint SineFracMask = (1u << (32 - SineBits)) - 1;
    private const float SineFracScale = 1f / (1u << (32 - SineBits));
    // Table plus one guard entry so interpolation never wraps; MathF.Sin per sample was the hot spot.
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>
    /// Fills <paramref name="buf"/> with one waveform. <paramref name="inc"/> is frequency over sample
    /// rate and is multiplied by <paramref name="incMul"/> every sample (for pitch slides).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> buf, Waveform wave, double inc, double incMul, float duty)
    {
        if (incMul != 1 && wave != Waveform.Noise)
        {
            // Sliding: per-sample steps are rare and short, so fill one sample at a time.
            for (int i = 0; i < buf.Length; i++)
            {
                Fill(buf.Slice(i, 1), wave, inc, 1, duty);
                inc *= incMul;
            }
            return;
        }

        // A 32-bit phase wraps for free on overflow, which keeps the per-sample dependency chain to one add.
        uint p = _phase;
        uint d = (uint)Math.Min(inc * PhaseOne, uint.MaxValue / 2);
        float dt = d * ToUnit;
        var sine = SineTable;
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < buf.Length; i++)
                {
                    int j = (int)(p >> (32 - SineBits));
                    float frac = (p & SineFracMask) * SineFracScale;
                    buf[i] = sine[j] + (sine[j + 1] - sine[j]) * frac;
                    p += d;
                }
                break;
            case Waveform.Square:
                {
                    uint pw = (uint)(duty * PhaseOne);
                    // A pulse that isn't 50 % sits off zero; take that out so notes don't thump.
                    float dc = 2 * duty - 1;
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float t = p * ToUnit;
                        float t2 = (p - pw) * ToUnit;
                        buf[i] = (p < pw ? 1f : -1f) - dc + Blep(t, dt) - Blep(t2, dt);
                        p += d;
                    }
                    break;
                }
            case Waveform.Saw:
                for (int i = 0; i < buf.Length; i++)
                {
                    float t = p * ToUnit;
                    buf[i] = 2 * t - 1 - Blep(t, dt);
                    p += d;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < buf.Length; i++)
                {
                    buf[i] = 1 - 4 * MathF.Abs(p * ToUnit - 0.5f);
                    p += d;
                }
                break;
            case Waveform.Noise:
                {
                    uint r = _rng;
                    for (int i = 0; i < buf.Length; i++)
                    {
                        r ^= r << 13;
                        r ^= r >> 17;
                        r ^= r << 5;
                        buf[i] = (r >> 8) * (2f / 16777216f) - 1f;
                    }
                    _rng = r;
                    break;
                }
            default:
                // Crunch: step the LFSR once per cycle of the hold rate.
                for (int i = 0; i < buf.Length; i++)
                {
                    uint next = p + d;
                    if (next < p)
                    {
                        int bit = (_lfsr ^ (_lfsr >> 1)) & 1;
                        _lfsr = (ushort)((_lfsr >> 1) | (bit << 14));
                        _held = (_lfsr & 1) != 0 ? 1f : -1f;
                    }
                    p = next;
                    buf[i] = _held;
                }
                break;
        }
        _phase = p;
    }

    /// <summary>PolyBLEP residual: rounds off the jump in a saw or square so high notes don't alias into hash.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
