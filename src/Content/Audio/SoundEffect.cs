using Cinderhall.Content.Toolkit.Data;
namespace Cinderhall.Content.Audio;

/// <summary>A sound effect: layers mixed, then echo, then loudness-matched against the others.</summary>
internal sealed class EffectDef
{
    public required string Name { get; init; }
    public required LayerDef[] Layers { get; init; }
    /// <summary>Fixed length in seconds; null means "until the last layer and echo have died".</summary>
    public double? Duration { get; init; }
    public EchoDef? Echo { get; init; }
    /// <summary>dB relative to the common effect loudness.</summary>
    public double Loudness { get; init; }

    public static EffectDef Parse(string name, JsonObj o)
    {
        o.Allow("layers", "duration", "echo", "loudness");
        return new EffectDef
        {
            Name = name,
            Layers = LayerParser.ParseLayers(o, instrument: false),
            Duration = o.Opt("duration")?.Number(0.005, 30),
            Echo = o.Opt("echo") is { } e ? LayerParser.ParseEcho(e.Object()) : null,
            Loudness = o.Number("loudness", 0, -30, 12),
        };
    }
}

internal static class EffectRenderer
{
    /// <summary>Short-term RMS every effect is brought to before its own loudness offset (about -15 dBFS).</summary>
    public const float TargetRms = 0.18f;

    /// <summary>Rough render cost in oscillator-seconds, for scheduling.</summary>
    public static double Cost(EffectDef def) =>
        def.Layers.Sum(l => l.Length + l.Env.Attack + l.Env.Decay + l.Env.Release);

    /// <summary>How long the rendered effect lasts: its duration, or where its last layer and echo fall silent.</summary>
    public static double Seconds(EffectDef def)
    {
        double natural = 0;
        foreach (var l in def.Layers)
        {
            double held = l.Env.Sustain == 0 ? Math.Max(l.Length, l.Env.Attack + l.Env.Decay) : l.Length;
            natural = Math.Max(natural, l.Start + held + l.Env.Release);
        }
        if (def.Echo is { } echo) natural += Dynamics.EchoTail(echo);
        return def.Duration ?? natural;
    }

    public static float[] Render(EffectDef def, int sampleRate, bool normalize = true)
    {
        double seconds = Seconds(def);

        var buf = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        for (int i = 0; i < def.Layers.Length; i++)
        {
            var l = def.Layers[i];
            uint seed = l.Seed ?? Dynamics.Hash(def.Name, i + 1);
            LayerRenderer.Render(l, buf, (int)Math.Round(l.Start * sampleRate), l.Freq, l.Length, 1f, seed, sampleRate);
        }
        if (def.Echo is { } e)
            Dynamics.Echo(buf, (int)Math.Round(e.Delay * sampleRate), (float)e.Feedback, (float)e.Mix);

        Dynamics.BlockDc(buf, sampleRate);
        // A fixed duration may cut a layer mid-sound; a few ms of fade keeps that from clicking.
        Dynamics.FadeOut(buf, sampleRate / 200);

        if (normalize)
            Dynamics.Normalize(buf, TargetRms * (float)Math.Pow(10, def.Loudness / 20), sampleRate);
        return buf;
    }
}
