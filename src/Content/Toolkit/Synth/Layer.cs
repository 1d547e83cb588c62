using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Toolkit.Synth;

internal sealed record FilterDef(FilterType Type, double Cutoff, double CutoffEnd, double Q, double SweepTime);

internal sealed record VibratoDef(double Rate, double Depth, double Delay);

internal sealed record TremoloDef(double Rate, double Depth);

internal sealed record ArpeggioDef(double[] Semitones, double Rate, bool Loop)
{
    public double[] Ratios { get; } = [.. Semitones.Select(s => Math.Pow(2, s / 12))];
}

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
    private const int Block = 64;
    private const int AttackBlock = 16;

    /// <summary>Adds one layer into <paramref name="dst"/> from sample <paramref name="at"/>; anything past the end is dropped.</summary>
    public static void Render(LayerDef l, float[] dst, int at, double freq, double gate, float gain, uint seed, int sampleRate) =>
        Render(l, dst, at, [freq], gate, gain, seed, sampleRate);

    /// <summary>
    /// Plays a chord through one layer. The notes share envelope and filter, so they are summed
    /// before filtering: the same sound (the filter is linear) for a third of the filter work.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(LayerDef l, float[] dst, int at, ReadOnlySpan<double> freqs, double gate, float gain, uint seed, int sampleRate)
    {
        // With no sustain there is nothing to hold: the sound rings through its decay however short the note.
        if (l.Env.Sustain == 0) gate = Math.Max(gate, l.Env.Attack + l.Env.Decay);
        int total = (int)Math.Ceiling((gate + l.Env.Release) * sampleRate);
        int end = Math.Min(dst.Length, at + total);
        if (at < 0 || at >= end) return;

        double dt = 1.0 / sampleRate;
        const int MaxNotes = 8;
        int notes = Math.Min(freqs.Length, MaxNotes);
        Span<double> incs = stackalloc double[MaxNotes];
        Span<Oscillator> oscs = stackalloc Oscillator[MaxNotes];
        for (int i = 0; i < notes; i++)
        {
            incs[i] = freqs[i] * dt;
            oscs[i] = new Oscillator(seed + (uint)i * 0x9E3779B9u);
        }
        double slideTime = l.SlideTime > 0 ? l.SlideTime : gate;
        int slideSamples = l.SlideRatio == 1 ? 0 : Math.Max(1, (int)(slideTime * sampleRate));
        double slideMul = slideSamples > 0 ? Math.Pow(l.SlideRatio, 1.0 / slideSamples) : 1;

        var vib = l.Vibrato;
        double vibDepth = vib is null ? 0 : vib.Depth * Math.Log(2) / 12;
        double vibRate = vib is null ? 0 : vib.Rate * 2 * Math.PI;
        double vibDelay = vib?.Delay ?? 0;

        var arp = l.Arpeggio;

        var fd = l.Filter;
        Filter filter = fd is null ? default : new Filter(fd.Type, fd.Cutoff, fd.Q, sampleRate);
        bool sweeping = fd is not null && fd.Cutoff != fd.CutoffEnd;
        double sweepTime = fd is null ? 0 : fd.SweepTime > 0 ? fd.SweepTime : gate + l.Env.Release;
        double sweepLn = sweeping ? Math.Log(fd!.CutoffEnd / fd.Cutoff) : 0;

        var trem = l.Tremolo;
        double tremRate = trem is null ? 0 : trem.Rate * 2 * Math.PI;
        float tremDepth = trem is null ? 0 : (float)trem.Depth;

        float drive = (float)l.Drive;
        float driveNorm = drive > 0 ? 1f / SoftClip(drive) : 1f;

        var crush = l.Bitcrush;
        float levels = crush is null ? 0 : MathF.Pow(2, crush.Bits - 1);
        double crushInc = crush is null ? 0 : crush.Rate * dt;
        double crushPhase = 1;
        float crushHeld = 0;

        bool dutySweep = l.Duty != l.DutyEnd;
        double dutySpan = gate > 0 ? gate : 1;
        float duty = (float)l.Duty;

        var env = l.Env;
        float g = (float)(gain * l.Volume);
        int n = end - at;

        // Pitch, envelope and filter move slowly: work them out once per block and ramp the level
        // between blocks, so the per-sample loop is just oscillator, filter and a multiply.
        Span<float> block = stackalloc float[Block];
        Span<float> scratch = stackalloc float[Block];
        float amp0 = Amp(0);
        for (int k0 = 0, len; k0 < n; k0 += len)
        {
            // Short blocks over the first couple of ms keep sharp attacks sharp.
            len = Math.Min(k0 < Block ? AttackBlock : Block, n - k0);
            var buf = block[..len];
            double t = k0 * dt;
            double fmul = 1;
            if (vib is not null && t >= vibDelay * 0.5)
            {
                // Fade vibrato in over its delay so held notes start steady.
                double fade = vibDelay > 0 ? Math.Min(1, (t - vibDelay * 0.5) / (vibDelay * 0.5)) : 1;
                fmul = Math.Exp(vibDepth * fade * Math.Sin(vibRate * t));
            }
            if (arp is not null)
            {
                int step = (int)(t * arp.Rate);
                step = arp.Loop ? step % arp.Ratios.Length : Math.Min(step, arp.Ratios.Length - 1);
                fmul *= arp.Ratios[step];
            }
            if (dutySweep)
                duty = (float)(l.Duty + (l.DutyEnd - l.Duty) * Math.Min(1, t / dutySpan));

            bool sliding = k0 < slideSamples;
            double slid = sliding ? Math.Pow(slideMul, k0) : slideSamples > 0 ? l.SlideRatio : 1;
            oscs[0].Fill(buf, l.Wave, incs[0] * slid * fmul, sliding ? slideMul : 1, duty);
            for (int j = 1; j < notes; j++)
            {
                var tmp = scratch[..len];
                oscs[j].Fill(tmp, l.Wave, incs[j] * slid * fmul, sliding ? slideMul : 1, duty);
                for (int i = 0; i < len; i++) buf[i] += tmp[i];
            }

            if (fd is not null)
            {
                if (sweeping) filter.SetCutoff(fd.Cutoff * Math.Exp(sweepLn * Math.Min(1, t / sweepTime)));
                filter.Process(buf);
            }
            if (drive > 0)
                for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * drive) * driveNorm;

            float amp1 = Amp((k0 + len) * dt);
            float a = amp0, da = (amp1 - amp0) / len;
            amp0 = amp1;
            var outSpan = dst.AsSpan(at + k0, len);
            if (crush is null)
            {
                for (int i = 0; i < buf.Length; i++)
                {
                    outSpan[i] += buf[i] * a;
                    a += da;
                }
                continue;
            }
            for (int i = 0; i < buf.Length; i++)
            {
                float v = buf[i] * a;
                a += da;
                crushPhase += crushInc;
                if (crushPhase >= 1)
                {
                    crushPhase -= Math.Floor(crushPhase);
                    crushHeld = MathF.Round(v * levels) / levels;
                }
                outSpan[i] += crushHeld;
            }
        }

        float Amp(double time)
        {
            float level = env.Level(time, gate) * g;
            // Starts at full level so a tremolo never softens the attack.
            if (trem is not null) level *= 1 - tremDepth * (0.5f - 0.5f * MathF.Cos((float)(tremRate * time)));
            return level;
        }
    }

    /// <summary>Rational tanh: the same warm saturation at a fraction of the cost, exact at ±3.</summary>
    private static float SoftClip(float x)
    {
        if (x <= -3) return -1;
        if (x >= 3) return 1;
        float x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }
}
