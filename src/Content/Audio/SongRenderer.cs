using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Audio;

/// <summary>One voice's notes for one section of the arrangement, rendered from <see cref="Offset"/> on.</summary>
internal sealed record SongPart(VoiceDef Voice, int Section, int Offset, float[] Samples);

/// <summary>
/// Renders songs as exact loops: every voice is rendered past the loop end and its tail (releases,
/// echoes) is folded back onto the start, so the seam sounds like the song simply going on.
/// Work is split into (voice, section) parts so the heavy pads don't hold up a parallel build.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Average RMS songs are brought to; a little under the effects so they sit behind them.</summary>
    public const float TargetRms = 0.14f;

    public static int LoopSamples(SongDef song, int sampleRate) =>
        (int)Math.Round(song.LoopSeconds * sampleRate);

    /// <summary>The whole song on the calling thread; the parallel build must give exactly this.</summary>
    public static float[] Render(SongDef song, int sampleRate)
    {
        var kits = new Dictionary<InstrumentDef, float[][]>();
        var parts = new List<SongPart>();
        foreach (var voice in song.Voices)
        {
            float[][]? kit = null;
            if (voice.Instrument.IsKit && !kits.TryGetValue(voice.Instrument, out kit))
                kits[voice.Instrument] = kit = RenderKit(voice.Instrument, sampleRate);
            for (int s = 0; s < song.Arrangement.Length; s++)
                parts.Add(RenderPart(song, voice, s, kit, sampleRate));
        }
        return Mix(song, parts, sampleRate);
    }

    public static float[][] RenderKit(InstrumentDef kit, int sampleRate) =>
        [.. kit.Drums!.Select(d => EffectRenderer.Render(d.Sound, sampleRate, normalize: false))];

    /// <summary>Renders the notes one voice starts in one section; releases run on past the section's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SongPart RenderPart(SongDef song, VoiceDef voice, int sectionIndex, float[][]? kit, int sampleRate)
    {
        var inst = voice.Instrument;
        var section = song.Arrangement[sectionIndex];
        int beatStart = 0;
        for (int i = 0; i < sectionIndex; i++) beatStart += song.Arrangement[i].Bars * song.BeatsPerBar;
        int offset = (int)Math.Round(beatStart * song.SecondsPerBeat * sampleRate);
        if (!section.Parts.TryGetValue(voice.Name, out var part)) return new SongPart(voice, sectionIndex, offset, []);

        double stepSeconds = song.SecondsPerBeat / voice.StepsPerBeat;
        int sectionSteps = section.Bars * song.BeatsPerBar * voice.StepsPerBeat;
        int sectionEnd = (int)Math.Round((beatStart + section.Bars * song.BeatsPerBar) * song.SecondsPerBeat * sampleRate);
        double tail = Tail(inst, kit, sampleRate) + (voice.Echo is { } echo ? Dynamics.EchoTail(echo) : 0);
        var buf = new float[sectionEnd - offset + (int)Math.Ceiling(tail * sampleRate) + 1];

        float gain = (float)(voice.Volume * inst.Volume);
        uint noteSeed = Dynamics.Hash(song.Name, (int)Dynamics.Hash(voice.Name, sectionIndex));
        Span<double> freqs = stackalloc double[8];

        for (int rep = 0; rep < sectionSteps; rep += part.Steps)
        {
            foreach (var ev in part.Events)
            {
                // Timed from the song's start and then shifted, so a note lands on the same sample however the song is split.
                double t = beatStart * song.SecondsPerBeat + (rep + ev.Step) * stepSeconds;
                int at = (int)Math.Round(t * sampleRate) - offset;
                float g = gain * ev.Velocity;
                if (kit is not null)
                {
                    foreach (int k in ev.Keys) Add(kit[k], buf, at, g * (float)inst.Drums![k].Volume);
                    continue;
                }
                double gate = ev.Length * stepSeconds * inst.Gate;
                noteSeed = noteSeed * 1664525u + 1013904223u;
                foreach (var l in inst.Layers!)
                {
                    for (int i = 0; i < ev.Keys.Length; i++) freqs[i] = NoteName.Frequency(ev.Keys[i] + voice.Transpose) * l.Ratio;
                    double lg = l.Length > 0 ? Math.Min(l.Length, gate) : gate;
                    int lat = at + (int)Math.Round(l.Start * sampleRate);
                    LayerRenderer.Render(l, buf, lat, freqs[..ev.Keys.Length], lg, g, l.Seed ?? noteSeed, sampleRate);
                }
            }
        }

        // Echo and DC removal are linear and time-invariant, so doing them per part and summing gives
        // the same as doing them on the whole voice, and this way they run in parallel.
        if (voice.Echo is { } e)
            Dynamics.Echo(buf, (int)Math.Round(e.Delay * sampleRate), (float)e.Feedback, (float)e.Mix);
        Dynamics.BlockDc(buf);
        return new SongPart(voice, sectionIndex, offset, buf);
    }

    /// <summary>How long a note or hit can ring on after it was started and released.</summary>
    private static double Tail(InstrumentDef inst, float[][]? kit, int sampleRate)
    {
        if (kit is not null) return kit.Max(k => (double)k.Length) / sampleRate;
        double tail = 0;
        foreach (var l in inst.Layers!)
            tail = Math.Max(tail, l.Start + l.Env.Release + Math.Max(l.Length, l.Env.Attack + l.Env.Decay));
        return tail;
    }

    /// <summary>Rough render cost in oscillator-seconds, used only to schedule the heavy parts first.</summary>
    public static double Cost(SongDef song, VoiceDef voice, int sectionIndex)
    {
        var section = song.Arrangement[sectionIndex];
        var inst = voice.Instrument;
        if (!section.Parts.TryGetValue(voice.Name, out var part)) return 0;
        if (inst.IsKit) return 0.1 * section.Bars * song.BeatsPerBar * song.SecondsPerBeat;
        double stepSeconds = song.SecondsPerBeat / voice.StepsPerBeat, perNote = 0;
        foreach (var l in inst.Layers!) perNote += l.Env.Release + l.Env.Attack + l.Env.Decay;
        int reps = section.Bars * song.BeatsPerBar * voice.StepsPerBeat / part.Steps;
        double cost = 0;
        foreach (var ev in part.Events)
            cost += reps * (ev.Keys.Length + 1) * (inst.Layers!.Length * ev.Length * stepSeconds + perNote);
        return cost;
    }

    /// <summary>
    /// Sums the parts voice by voice in song order (so float rounding never varies), folds everything
    /// past the loop end onto the start, and levels the mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(SongDef song, IReadOnlyList<SongPart> parts, int sampleRate)
    {
        var master = new float[LoopSamples(song, sampleRate)];
        foreach (var voice in song.Voices)
            foreach (var p in parts.Where(p => p.Voice == voice).OrderBy(p => p.Section))
                AddWrapped(p.Samples, master, p.Offset);

        float rms = Dynamics.Rms(master);
        float peak = Dynamics.Peak(master);
        if (rms > 0)
            Dynamics.ApplyGainLimited(master, MathF.Min(TargetRms / rms, Dynamics.PeakLimit * 1.3f / peak));
        return master;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(float[] src, float[] dst, int at, float gain)
    {
        int n = Math.Min(src.Length, dst.Length - at);
        for (int i = 0; i < n; i++) dst[at + i] += src[i] * gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWrapped(float[] src, float[] loop, int at)
    {
        for (int i = 0; i < src.Length;)
        {
            int pos = (at + i) % loop.Length;
            int n = Math.Min(src.Length - i, loop.Length - pos);
            for (int k = 0; k < n; k++) loop[pos + k] += src[i + k];
            i += n;
        }
    }
}
