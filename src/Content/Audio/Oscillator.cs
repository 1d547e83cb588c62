namespace Cinderhall.Content.Audio;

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
    private double _phase;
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

    /// <param name="inc">Frequency divided by sample rate (cycles per sample).</param>
    /// <param name="duty">Pulse width of the square, 0..1.</param>
    public float Next(Waveform wave, double inc, float duty)
    {
        double t = _phase;
        float v;
        switch (wave)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)(t * (2 * Math.PI)));
                break;
            case Waveform.Square:
            {
                v = t < duty ? 1f : -1f;
                v += Blep(t, inc);
                double t2 = t - duty;
                if (t2 < 0) t2 += 1;
                v -= Blep(t2, inc);
                break;
            }
            case Waveform.Saw:
                v = (float)(2 * t - 1) - Blep(t, inc);
                break;
            case Waveform.Triangle:
                v = (float)(1 - 4 * Math.Abs(t - 0.5));
                break;
            case Waveform.Noise:
                _rng ^= _rng << 13;
                _rng ^= _rng >> 17;
                _rng ^= _rng << 5;
                v = (_rng >> 8) * (2f / 16777216f) - 1f;
                break;
            default:
                // Crunch: step the LFSR once per cycle of the hold rate.
                if (t + inc >= 1)
                {
                    int bit = (_lfsr ^ (_lfsr >> 1)) & 1;
                    _lfsr = (ushort)((_lfsr >> 1) | (bit << 14));
                    _held = (_lfsr & 1) != 0 ? 1f : -1f;
                }
                v = _held;
                break;
        }

        t += inc;
        if (t >= 1) t -= Math.Floor(t);
        _phase = t;
        return v;
    }

    /// <summary>PolyBLEP residual: rounds off the jump in a saw or square so high notes don't alias into hash.</summary>
    private static float Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }
}
