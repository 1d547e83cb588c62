namespace Cinderhall.Content.Toolkit.Synth;

/// <summary>
/// ADSR with power-curve decay and release. A curve of 1 is linear; higher bends the fall
/// towards the start, which is what makes hits sound percussive rather than faded.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release, int Curve = 2)
{
    public static readonly Envelope Default = new(0.002, 0.1, 1, 0.05);

    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < gate) return (float)Held(t);
        double r = t - gate;
        if (r >= Release) return 0;
        return (float)(Held(gate) * Bend(1 - r / Release));
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return Sustain + (1 - Sustain) * Bend(1 - t / Decay);
        return Sustain;
    }

    private double Bend(double x) => Curve switch
    {
        1 => x,
        2 => x * x,
        3 => x * x * x,
        _ => x * x * x * x,
    };
}
