/*
 * Turns JSON layer objects into LayerDef values for LayerRenderer, checking field names, ranges
 * and combinations on the way. ParseLayers walks a "layers" list and hands each object to Parse,
 * which reads pitch in one of two ways depending on its instrument flag and passes nested objects
 * to the small parsers below. ParseEcho is not part of that path: an echo belongs to a whole drum
 * sound or song voice, so the code that reads those calls it directly. The only shared state is
 * read-only lookup tables.
 */
using Cinderhall.Content.Toolkit.Data;
using System.Text.Json;

namespace Cinderhall.Content.Audio;

/// <summary>Reads layers for effects (absolute pitch) and for instruments (pitch relative to the note).</summary>
internal static class LayerParser
{
    private static readonly Dictionary<string, Waveform> Waves = new()
    {
        ["sine"] = Waveform.Sine,
        ["square"] = Waveform.Square,
        ["saw"] = Waveform.Saw,
        ["triangle"] = Waveform.Triangle,
        ["noise"] = Waveform.Noise,
        ["crunch"] = Waveform.Crunch,
    };

    private static readonly Dictionary<string, FilterType> FilterTypes = new()
    {
        ["lowpass"] = FilterType.LowPass,
        ["highpass"] = FilterType.HighPass,
        ["bandpass"] = FilterType.BandPass,
        ["lowpass1"] = FilterType.OnePoleLowPass,
        ["highpass1"] = FilterType.OnePoleHighPass,
    };

    /// <summary>
    /// Fields that mean the same in both modes. Only the pitch fields differ, so they are added
    /// separately below; a new field must be listed here or there as well as read in Parse.
    /// </summary>
    private static readonly string[] SharedFields =
    [
        "wave", "duty", "dutyEnd", "start", "length", "envelope", "volume",
        "vibrato", "tremolo", "arpeggio", "filter", "drive", "bitcrush", "seed", "slideTime",
    ];

    private static readonly string[] EffectFields = [.. SharedFields, "freq", "freqEnd"];
    private static readonly string[] InstrumentFields = [.. SharedFields, "semitones", "detune", "slide"];

    /// <summary>
    /// Upper limit in Hz for numeric frequencies and for filter cutoffs.
    /// </summary>
    public const double MaxFreq = 20000;

    public static LayerDef[] ParseLayers(JsonObj owner, bool instrument)
    {
        var items = owner.Req("layers").Array(minCount: 1, maxCount: 16);
        var layers = new LayerDef[items.Length];
        for (int i = 0; i < items.Length; i++) layers[i] = Parse(items[i].Object(), instrument);
        return layers;
    }

    /// <summary>
    /// Reads one layer. The pitch branch comes first because each mode fills different values:
    /// instruments set ratio and leave freq at 0, effects set freq and leave ratio at 1.
    /// </summary>
    public static LayerDef Parse(JsonObj o, bool instrument)
    {
        o.Allow(instrument ? InstrumentFields : EffectFields);
        var wave = o.Req("wave").Choice(Waves);

        // A slideRatio of 1 means no slide: LayerRenderer then counts zero slide samples and
        // leaves the pitch alone.
        double freq = 0, ratio = 1, slideRatio = 1;
        if (instrument)
        {
            double semis = o.Number("semitones", 0, -48, 48);
            double cents = o.Number("detune", 0, -100, 100);
            // Twelve semitones or 1200 cents double the pitch. For example, semitones 12 with
            // detune 0 gives 2, and semitones -12 gives 0.5.
            ratio = Math.Pow(2, semis / 12 + cents / 1200);
            slideRatio = Math.Pow(2, o.Number("slide", 0, -60, 60) / 12);
        }
        else if (wave == Waveform.Noise)
        {
            // White noise has no pitch; a freq here is a mistake (they probably meant "crunch").
            if (o.Has("freq")) throw o.Error($"field \"{o.FieldPath("freq")}\" has no effect on white noise");
            if (o.Has("freqEnd")) throw o.Error($"field \"{o.FieldPath("freqEnd")}\" has no effect on white noise");
        }
        else
        {
            freq = Frequency(o.Req("freq"));
            // The end pitch is kept as a ratio, so freq 440 with freqEnd 220 gives 0.5, a fall of
            // one octave.
            if (o.Opt("freqEnd") is { } end) slideRatio = Frequency(end) / freq;
        }

        // Read before the initializer because dutyEnd defaults to it; equal values make the
        // renderer skip the duty sweep.
        double duty = o.Number("duty", 0.5, 0.01, 0.99);
        var env = o.Opt("envelope") is { } envVal ? ParseEnvelope(envVal.Object()) : Envelope.Default;
        double length = o.Number("length", 0, 0, 30);
        // A held sound in an effect needs to know how long to hold; instruments take it from the note.
        if (!instrument && env.Sustain > 0 && length == 0)
            throw o.Error($"missing field \"{o.FieldPath("length")}\" (needed when the envelope sustains)");

        return new LayerDef
        {
            Wave = wave,
            Freq = freq,
            Ratio = ratio,
            SlideRatio = slideRatio,
            SlideTime = o.Number("slideTime", 0, 0, 30),
            Duty = duty,
            DutyEnd = o.Number("dutyEnd", duty, 0.01, 0.99),
            Start = o.Number("start", 0, 0, 30),
            Length = length,
            Env = env,
            Volume = o.Number("volume", 1, 0, 4),
            Vibrato = o.Opt("vibrato") is { } vib ? ParseVibrato(vib.Object()) : null,
            Tremolo = o.Opt("tremolo") is { } tr ? ParseTremolo(tr.Object()) : null,
            Arpeggio = o.Opt("arpeggio") is { } arp ? ParseArpeggio(arp.Object()) : null,
            Filter = o.Opt("filter") is { } f ? ParseFilter(f.Object()) : null,
            Drive = o.Number("drive", 0, 0, 50),
            Bitcrush = o.Opt("bitcrush") is { } bc ? ParseBitcrush(bc.Object()) : null,
            Seed = o.Opt("seed") is { } seed ? (uint)seed.Int(1, int.MaxValue) : null,
        };
    }

    /// <summary>A frequency in Hz, or a note name such as "A4".</summary>
    public static double Frequency(JsonVal v)
    {
        // Note names go through NoteName for their pitch; the 1 to MaxFreq range below is applied
        // to plain numbers.
        if (v.Kind == JsonValueKind.String)
        {
            string s = v.String();
            if (!NoteName.TryParse(s, out int midi)) throw v.Fail($"has bad note name \"{s}\"");
            return NoteName.Frequency(midi);
        }
        if (v.Kind != JsonValueKind.Number) throw v.Fail($"must be a number or a note name, not {JsonObj.KindName(v.Kind)}");
        return v.Number(1, MaxFreq);
    }

    /// <summary>
    /// An omitted sustain becomes 1, so an effect layer that gives an envelope without "sustain"
    /// must also give a "length".
    /// </summary>
    public static Envelope ParseEnvelope(JsonObj o)
    {
        o.Allow("attack", "decay", "sustain", "release", "curve");
        return new Envelope(
            o.Number("attack", 0.002, 0.0005, 30),
            o.Number("decay", 0.1, 0.001, 30),
            o.Number("sustain", 1, 0, 1),
            o.Number("release", 0.05, 0.001, 30),
            o.Int("curve", 2, 1, 4));
    }

    /// <summary>
    /// Depth is in semitones: the renderer turns 12 into a swing of one octave up and down at the
    /// peak.
    /// </summary>
    private static VibratoDef ParseVibrato(JsonObj o)
    {
        o.Allow("rate", "depth", "delay");
        return new VibratoDef(o.Number("rate", 0.1, 60), o.Number("depth", 0, 24), o.Number("delay", 0, 0, 30));
    }

    private static TremoloDef ParseTremolo(JsonObj o)
    {
        o.Allow("rate", "depth");
        return new TremoloDef(o.Number("rate", 0.1, 100), o.Number("depth", 0, 1));
    }

    /// <summary>
    /// Notes are semitone offsets from the layer's pitch. At least one is required because the
    /// renderer indexes the list, and takes a remainder by its length when looping.
    /// </summary>
    private static ArpeggioDef ParseArpeggio(JsonObj o)
    {
        o.Allow("notes", "rate", "loop");
        var items = o.Req("notes").Array(minCount: 1, maxCount: 64);
        var semis = new double[items.Length];
        for (int i = 0; i < items.Length; i++) semis[i] = items[i].Number(-48, 48);
        return new ArpeggioDef(semis, o.Number("rate", 0.5, 200), o.Bool("loop", true));
    }

    private static FilterDef ParseFilter(JsonObj o)
    {
        o.Allow("type", "cutoff", "cutoffEnd", "q", "sweepTime");
        var type = o.Req("type").Choice(FilterTypes);
        double cutoff = o.Number("cutoff", 10, MaxFreq);
        if (o.Has("q") && type is FilterType.OnePoleLowPass or FilterType.OnePoleHighPass)
            throw o.Error($"field \"{o.FieldPath("q")}\" has no effect on a one-pole filter");
        // With no cutoffEnd the two cutoffs match and the renderer does not sweep. A sweepTime of
        // 0 spreads the sweep over the held time plus release.
        return new FilterDef(
            type,
            cutoff,
            o.Number("cutoffEnd", cutoff, 10, MaxFreq),
            o.Number("q", 0.707, 0.1, 30),
            o.Number("sweepTime", 0, 0, 30));
    }

    /// <summary>
    /// The renderer rounds to steps of 1 / 2^(bits - 1), so 8 bits gives steps of 1/128.
    /// </summary>
    private static BitcrushDef ParseBitcrush(JsonObj o)
    {
        o.Allow("bits", "rate");
        return new BitcrushDef(o.Int("bits", 8, 1, 16), o.Number("rate", 44100, 100, 44100));
    }

    /// <summary>
    /// A positive secondsPerBeat switches the time field from "delay" in seconds to "beats", so
    /// song echoes follow the tempo. At 120 beats per minute a beat lasts 0.5 s, and 0.75 beats
    /// becomes a delay of 0.375 s.
    /// </summary>
    public static EchoDef ParseEcho(JsonObj o, double secondsPerBeat = 0)
    {
        bool beats = secondsPerBeat > 0;
        o.Allow(beats ? ["beats", "feedback", "mix"] : ["delay", "feedback", "mix"]);
        double delay = beats ? o.Number("beats", 0.0625, 4) * secondsPerBeat : o.Number("delay", 0.005, 2);
        return new EchoDef(delay, o.Number("feedback", 0.3, 0, 0.9), o.Number("mix", 0.35, 0, 1));
    }
}
