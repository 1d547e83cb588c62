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

    /// <summary>One voice, already folded to the loop length and scaled by its volume.</summary>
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
                        foreach (int key in ev.Keys)
                        {
                            double freq = NoteName.Frequency(key + voice.Transpose);
                            noteSeed = noteSeed * 1664525u + 1013904223u;
                            foreach (var l in inst.Layers!)
                            {
                                double lg = l.Length > 0 ? Math.Min(l.Length, gate) : gate;
                                int lat = at + (int)Math.Round(l.Start * sampleRate);
                                LayerRenderer.Render(l, buf, lat, freq * l.Ratio, lg, g, l.Seed ?? noteSeed, sampleRate);
                            }
                        }
                    }
                }
            }
            beatBase += section.Bars * song.BeatsPerBar;
        }

        if (voice.Echo is { } e)
            Dynamics.Echo(buf, (int)Math.Round(e.Delay * sampleRate), (float)e.Feedback, (float)e.Mix);

        var outBuf = new float[loop];
        Array.Copy(buf, outBuf, loop);
        for (int i = loop; i < buf.Length; i++) outBuf[(i - loop) % loop] += buf[i];
        return outBuf;
    }

    /// <summary>Sums voices in a fixed order (so float rounding never varies) and levels the mix.</summary>
    public static float[] Mix(SongDef song, IReadOnlyList<float[]> voices, int sampleRate)
    {
        var master = new float[LoopSamples(song, sampleRate)];
        foreach (var v in voices)
            for (int i = 0; i < master.Length; i++) master[i] += v[i];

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

    private static void Mix(float[] src, float[] dst, int at, float gain)
    {
        int n = Math.Min(src.Length, dst.Length - at);
        for (int i = 0; i < n; i++) dst[at + i] += src[i] * gain;
    }
}
