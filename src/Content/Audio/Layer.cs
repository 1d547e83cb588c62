namespace Cinderhall.Content.Audio;

internal sealed record FilterDef(FilterType Type, double Cutoff, double CutoffEnd, double Q, double SweepTime);

internal sealed record VibratoDef(double Rate, double Depth, double Delay);

internal sealed record TremoloDef(double Rate, double Depth);

internal sealed record ArpeggioDef(double[] Semitones, double Rate, bool Loop);

internal sealed record BitcrushDef(int Bits, double Rate);

internal sealed record EchoDef(double Delay, double Feedback, double Mix);

/// <summary>
/// One sounding layer: an oscillator shaped by pitch, envelope and filter. Effects stack a few of
/// these; instruments play them once per note with the note's pitch.
/// </summary>
internal sealed class LayerDef
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Starting frequency in Hz for effects; for instruments the note's pitch times <see cref="Ratio"/>.</summary>
    public double Freq { get; init; }
    public double Ratio { get; init; } = 1;
    /// <summary>End frequency over start frequency, reached exponentially over <see cref="SlideTime"/>.</summary>
    public double SlideRatio { get; init; } = 1;
    /// <summary>0 means the slide lasts the whole held time.</summary>
    public double SlideTime { get; init; }
    public double Duty { get; init; } = 0.5;
    public double DutyEnd { get; init; } = 0.5;
    public double Start { get; init; }
    /// <summary>Held time before release. For instruments 0 means "as long as the note".</summary>
    public double Length { get; init; }
    public Envelope Env { get; init; } = Envelope.Default;
    public double Volume { get; init; } = 1;
    public VibratoDef? Vibrato { get; init; }
    public ArpeggioDef? Arpeggio { get; init; }
    public TremoloDef? Tremolo { get; init; }
    public FilterDef? Filter { get; init; }
    public double Drive { get; init; }
    public BitcrushDef? Bitcrush { get; init; }
    public uint? Seed { get; init; }
}

internal static class LayerRenderer
{
    private const int SweepBlock = 16;

    /// <summary>Adds one layer into <paramref name="dst"/> from sample <paramref name="at"/>; anything past the end is dropped.</summary>
    public static void Render(LayerDef l, float[] dst, int at, double freq, double gate, float gain, uint seed, int sampleRate)
    {
        // With no sustain there is nothing to hold: the sound rings through its decay however short the note.
        if (l.Env.Sustain == 0) gate = Math.Max(gate, l.Env.Attack + l.Env.Decay);
        int total = (int)Math.Ceiling((gate + l.Env.Release) * sampleRate);
        int end = Math.Min(dst.Length, at + total);
        if (at < 0 || at >= end) return;

        double dt = 1.0 / sampleRate;
        double inc = freq * dt;
        double slideTime = l.SlideTime > 0 ? l.SlideTime : gate;
        int slideSamples = l.SlideRatio == 1 ? 0 : Math.Max(1, (int)(slideTime * sampleRate));
        double slideMul = slideSamples > 0 ? Math.Pow(l.SlideRatio, 1.0 / slideSamples) : 1;

        var vib = l.Vibrato;
        double vibDepth = vib is null ? 0 : vib.Depth * Math.Log(2) / 12;
        double vibRate = vib is null ? 0 : vib.Rate * 2 * Math.PI;
        double vibDelay = vib?.Delay ?? 0;

        var arp = l.Arpeggio;
        double[]? arpRatios = null;
        if (arp is not null)
        {
            arpRatios = new double[arp.Semitones.Length];
            for (int i = 0; i < arpRatios.Length; i++) arpRatios[i] = Math.Pow(2, arp.Semitones[i] / 12);
        }

        var fd = l.Filter;
        Filter filter = fd is null ? default : new Filter(fd.Type, fd.Cutoff, fd.Q, sampleRate);
        bool sweeping = fd is not null && fd.Cutoff != fd.CutoffEnd;
        double sweepTime = fd is null ? 0 : fd.SweepTime > 0 ? fd.SweepTime : gate + l.Env.Release;
        double sweepLn = sweeping ? Math.Log(fd!.CutoffEnd / fd.Cutoff) : 0;

        var trem = l.Tremolo;
        double tremRate = trem is null ? 0 : trem.Rate * 2 * Math.PI;
        float tremDepth = trem is null ? 0 : (float)trem.Depth;

        float drive = (float)l.Drive;
        float driveNorm = drive > 0 ? 1f / MathF.Tanh(drive) : 1f;

        var crush = l.Bitcrush;
        float levels = crush is null ? 0 : MathF.Pow(2, crush.Bits - 1);
        double crushInc = crush is null ? 0 : crush.Rate * dt;
        double crushPhase = 1;
        float crushHeld = 0;

        bool dutySweep = l.Duty != l.DutyEnd;
        double dutySpan = gate > 0 ? gate : 1;
        float duty = (float)l.Duty;

        var env = l.Env;
        var osc = new Oscillator(seed);
        float g = (float)(gain * l.Volume);

        for (int i = at, k = 0; i < end; i++, k++)
        {
            double t = k * dt;
            double f = inc;
            if (vib is not null && t >= vibDelay * 0.5)
            {
                // Fade vibrato in over its delay so held notes start steady.
                double fade = vibDelay > 0 ? Math.Min(1, (t - vibDelay * 0.5) / (vibDelay * 0.5)) : 1;
                f *= Math.Exp(vibDepth * fade * Math.Sin(vibRate * t));
            }
            if (arpRatios is not null)
            {
                int step = (int)(t * arp!.Rate);
                step = arp.Loop ? step % arpRatios.Length : Math.Min(step, arpRatios.Length - 1);
                f *= arpRatios[step];
            }
            if (dutySweep)
                duty = (float)(l.Duty + (l.DutyEnd - l.Duty) * Math.Min(1, t / dutySpan));

            float v = osc.Next(l.Wave, f, duty);

            if (fd is not null)
            {
                if (sweeping && (k & (SweepBlock - 1)) == 0)
                    filter.SetCutoff(fd.Cutoff * Math.Exp(sweepLn * Math.Min(1, t / sweepTime)));
                v = filter.Process(v);
            }
            if (drive > 0) v = MathF.Tanh(v * drive) * driveNorm;

            v *= env.Level(t, gate) * g;
            // Starts at full level so a tremolo never softens the attack.
            if (trem is not null) v *= 1 - tremDepth * (0.5f - 0.5f * MathF.Cos((float)(tremRate * t)));

            if (crush is not null)
            {
                crushPhase += crushInc;
                if (crushPhase >= 1)
                {
                    crushPhase -= Math.Floor(crushPhase);
                    crushHeld = MathF.Round(v * levels) / levels;
                }
                v = crushHeld;
            }

            dst[i] += v;
            if (k < slideSamples) inc *= slideMul;
        }
    }
}
