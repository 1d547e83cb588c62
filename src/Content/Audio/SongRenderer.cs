using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Audio;

/// <summary>
/// Renders songs as exact loops: every voice is rendered past the loop end and its tail (releases,
/// echoes) is folded back onto the start, so the seam sounds like the song simply going on.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Average RMS songs are brought to; a little under the effects so they sit behind them.</summary>
    public const float TargetRms = 0.14f;

    public static int LoopSamples(SongDef song, int sampleRate) =>
        (int)Math.Round(song.LoopSeconds * sampleRate);

    /// <summary>One voice scaled by its volume, with its tail folded onto the start; only the first <see cref="LoopSamples"/> count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderVoice(SongDef song, VoiceDef voice, int sampleRate)
    {
        int loop = LoopSamples(song, sampleRate);
        var inst = voice.Instrument;
        double stepSeconds = song.SecondsPerBeat / voice.StepsPerBeat;

        float[][]? drums = null;
        double tail = 0;
        if (inst.IsKit)
        {
            drums = new float[inst.Drums!.Length][];
            for (int i = 0; i < drums.Length; i++)
            {
                drums[i] = EffectRenderer.Render(inst.Drums[i].Sound, sampleRate, normalize: false);
                tail = Math.Max(tail, (double)drums[i].Length / sampleRate);
            }
        }
        else
        {
            foreach (var l in inst.Layers!)
                tail = Math.Max(tail, l.Start + l.Env.Release + Math.Max(l.Length, l.Env.Attack + l.Env.Decay));
        }
        if (voice.Echo is { } echo) tail += Dynamics.EchoTail(echo);

        var buf = new float[loop + (int)Math.Ceiling(tail * sampleRate) + 1];
        float gain = (float)(voice.Volume * inst.Volume);
        int beatBase = 0;
        uint noteSeed = Dynamics.Hash(song.Name, (int)Dynamics.Hash(voice.Name));

        var freqs = new double[8];
        foreach (var section in song.Arrangement)
        {
            int sectionSteps = section.Bars * song.BeatsPerBar * voice.StepsPerBeat;
            if (section.Parts.TryGetValue(voice.Name, out var part))
            {
                for (int rep = 0; rep < sectionSteps; rep += part.Steps)
                {
                    foreach (var ev in part.Events)
                    {
                        double t = beatBase * song.SecondsPerBeat + (rep + ev.Step) * stepSeconds;
                        int at = (int)Math.Round(t * sampleRate);
                        float g = gain * ev.Velocity;
                        if (drums is not null)
                        {
                            foreach (int k in ev.Keys) Mix(drums[k], buf, at, g * (float)inst.Drums![k].Volume);
                            continue;
                        }
                        double gate = ev.Length * stepSeconds * inst.Gate;
                        noteSeed = noteSeed * 1664525u + 1013904223u;
                        foreach (var l in inst.Layers!)
                        {
                            for (int i = 0; i < ev.Keys.Length; i++) freqs[i] = NoteName.Frequency(ev.Keys[i] + voice.Transpose) * l.Ratio;
                            double lg = l.Length > 0 ? Math.Min(l.Length, gate) : gate;
                            int lat = at + (int)Math.Round(l.Start * sampleRate);
                            LayerRenderer.Render(l, buf, lat, freqs.AsSpan(0, ev.Keys.Length), lg, g, l.Seed ?? noteSeed, sampleRate);
                        }
                    }
                }
            }
            beatBase += section.Bars * song.BeatsPerBar;
        }

        if (voice.Echo is { } e)
            Dynamics.Echo(buf, (int)Math.Round(e.Delay * sampleRate), (float)e.Feedback, (float)e.Mix);

        // Fold the tail onto the start in place; callers read only the first LoopSamples.
        for (int i = loop; i < buf.Length; i++) buf[(i - loop) % loop] += buf[i];
        return buf;
    }

    /// <summary>Rough render cost in oscillator-seconds, used only to schedule the heavy voices first.</summary>
    public static double Cost(SongDef song, VoiceDef voice)
    {
        var inst = voice.Instrument;
        if (inst.IsKit) return 0.1 * song.LoopSeconds;
        double stepSeconds = song.SecondsPerBeat / voice.StepsPerBeat, perNote = 0;
        foreach (var l in inst.Layers!) perNote += l.Env.Release + l.Env.Attack + l.Env.Decay;
        double cost = 0;
        foreach (var section in song.Arrangement)
        {
            if (!section.Parts.TryGetValue(voice.Name, out var part)) continue;
            int reps = section.Bars * song.BeatsPerBar * voice.StepsPerBeat / part.Steps;
            foreach (var ev in part.Events)
                cost += reps * (ev.Keys.Length + 1) * (inst.Layers!.Length * ev.Length * stepSeconds + perNote);
        }
        return cost;
    }

    /// <summary>Sums voices in a fixed order (so float rounding never varies) and levels the mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(SongDef song, IReadOnlyList<float[]> voices, int sampleRate)
    {
        var master = new float[LoopSamples(song, sampleRate)];
        foreach (var v in voices)
            for (int i = 0; i < master.Length; i++) master[i] += v[i];


        Dynamics.BlockDc(master, master.Length, sampleRate, loop: true);
        double sum = 0;
        foreach (float x in master) sum += (double)x * x;
        float rms = (float)Math.Sqrt(sum / Math.Max(1, master.Length));
        float peak = Dynamics.Peak(master);
        if (rms > 0)
        {
            float gain = MathF.Min(TargetRms / rms, Dynamics.PeakLimit * 1.3f / peak);
            Dynamics.ApplyGainLimited(master, gain);
        }
        return master;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(float[] src, float[] dst, int at, float gain)
    {
        int n = Math.Min(src.Length, dst.Length - at);
        for (int i = 0; i < n; i++) dst[at + i] += src[i] * gain;
    }
}
