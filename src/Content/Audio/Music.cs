/*
 * Reads the song data into checked, ready-to-render objects. SongFile.Parse drives the work in
 * dependency order: instruments first, then songs, whose voices look instruments up by name, then
 * the playlist. Within a song, SongDef.Parse reads voices before sections, because Pattern.Parse
 * needs a voice's kit and step size to turn text into NoteEvent values. Times stay in steps and
 * bars here, and the tempo converts them to seconds. Malformed data ends the parse with an
 * exception naming the place, so a returned SongFile has had its names resolved and its bar
 * lengths checked.
 */
using Cinderhall.Content.Toolkit.Data;
using System.Text.Json;

namespace Cinderhall.Content.Audio;

/// <summary>
/// One kit entry: a complete effect with its own layers and optional echo, plus its level within
/// the kit.
/// </summary>
internal sealed class DrumDef
{
    public required EffectDef Sound { get; init; }
    public double Volume { get; init; } = 1;
}

/// <summary>Either a pitched instrument (layers played per note) or a drum kit (one sound per key).</summary>
internal sealed class InstrumentDef
{
    public required string Name { get; init; }
    /// <summary>
    /// Set for a pitched instrument and null for a kit; DrumKeys and Drums are the reverse, and
    /// always come as a pair.
    /// </summary>
    public LayerDef[]? Layers { get; init; }
    public string[]? DrumKeys { get; init; }
    public DrumDef[]? Drums { get; init; }
    /// <summary>Fraction of the written note length that is held before release.</summary>
    public double Gate { get; init; } = 1;
    public double Volume { get; init; } = 1;

    public bool IsKit => Drums is not null;

    /// <summary>
    /// Picks the kind of instrument from which field is present, then reads only the fields that
    /// apply to that kind.
    /// </summary>
    public static InstrumentDef Parse(string name, JsonObj o)
    {
        o.Allow("layers", "drums", "gate", "volume");
        bool hasLayers = o.Has("layers"), hasDrums = o.Has("drums");
        // Equal flags mean both fields or neither, and either case is an error.
        if (hasLayers == hasDrums) throw o.Error("needs exactly one of \"layers\" or \"drums\"");

        if (hasLayers)
        {
            return new InstrumentDef
            {
                Name = name,
                Layers = LayerParser.ParseLayers(o, instrument: true),
                Gate = o.Number("gate", 1, 0.05, 1),
                Volume = o.Number("volume", 1, 0, 4),
            };
        }

        if (o.Has("gate")) throw o.Error($"field \"gate\" has no effect on drums");
        // The two lists grow together, so DrumKeys[i] names Drums[i]. Pattern stores that index in
        // NoteEvent.Keys, which is why the order must stay matched.
        var keys = new List<string>();
        var drums = new List<DrumDef>();
        foreach (var (key, v) in o.Req("drums").Object().Unique(32).Members())
        {
            // Letters only, because the pattern syntax gives meaning to ".", "-", "|", "+", "!",
            // "?" and "@"; a key containing one of them could not be written in a pattern.
            if (key.Length == 0 || !key.All(char.IsAsciiLetterLower))
                throw v.Fail("is not a valid drum key (use lowercase letters)");
            // Drum layers are read as effects, with absolute pitch, so one that sustains needs its
            // own "length". The echo delay is in seconds because a kit belongs to no song and has
            // no tempo.
            var d = v.Object().Allow("layers", "volume", "echo");
            keys.Add(key);
            drums.Add(new DrumDef
            {
                Sound = new EffectDef
                {
                    Name = $"{name}.{key}",
                    Layers = LayerParser.ParseLayers(d, instrument: false),
                    Echo = d.Opt("echo") is { } e ? LayerParser.ParseEcho(e.Object()) : null,
                },
                Volume = d.Number("volume", 1, 0, 4),
            });
        }
        if (keys.Count == 0) throw o.Error("field \"drums\" must not be empty");
        return new InstrumentDef
        {
            Name = name,
            DrumKeys = [.. keys],
            Drums = [.. drums],
            Volume = o.Number("volume", 1, 0, 4),
        };
    }
}

/// <summary>
/// One line of a song: an instrument with its step grid, level, shift in semitones and echo.
/// Several voices may share the same InstrumentDef object.
/// </summary>
internal sealed class VoiceDef
{
    public required string Name { get; init; }
    public required InstrumentDef Instrument { get; init; }
    public int StepsPerBeat { get; init; } = 4;
    public double Volume { get; init; } = 1;
    public int Transpose { get; init; }
    public EchoDef? Echo { get; init; }
}

/// <summary>One note or drum hit: keys are MIDI notes for instruments, drum indices for kits.</summary>
internal readonly record struct NoteEvent(int Step, int Length, int[] Keys, float Velocity);

/// <summary>
/// The parsed pattern of one voice in one section. Events are in step order, with Step counted from
/// 0 at the start of the pattern.
/// </summary>
internal sealed class VoicePart
{
    public required NoteEvent[] Events { get; init; }
    /// <summary>Length of the written pattern; it repeats to fill the section.</summary>
    public required int Steps { get; init; }
}

/// <summary>
/// A block of bars with parts keyed by voice name. A voice of the song may be missing from Parts,
/// as a section need not list them all.
/// </summary>
internal sealed class SectionDef
{
    public required string Name { get; init; }
    public required int Bars { get; init; }
    public required Dictionary<string, VoicePart> Parts { get; init; }
}

internal sealed class SongDef
{
    public required string Name { get; init; }
    public required double Tempo { get; init; }
    public required int BeatsPerBar { get; init; }
    public required VoiceDef[] Voices { get; init; }
    /// <summary>
    /// Sections in playing order. One that is named twice appears twice as the same object.
    /// </summary>
    public required SectionDef[] Arrangement { get; init; }

    /// <summary>Longest song, in seconds.</summary>
    public const double MaxSeconds = 240;

    public double SecondsPerBeat => 60 / Tempo;
    public int TotalBeats => Arrangement.Sum(s => s.Bars) * BeatsPerBar;
    /// <summary>
    /// For example, 32 bars of 4 beats at tempo 120 is 128 beats of 0.5 s, or 64 s.
    /// </summary>
    public double LoopSeconds => TotalBeats * SecondsPerBeat;

    /// <summary>
    /// Builds one song from its JSON, resolving instrument, voice, pattern and section names as it
    /// goes. The instruments must already be parsed.
    /// </summary>
    public static SongDef Parse(string name, JsonObj o, IReadOnlyDictionary<string, InstrumentDef> instruments)
    {
        o.Allow("tempo", "beatsPerBar", "voices", "patterns", "sections", "arrangement");
        double tempo = o.Number("tempo", 30, 300);
        int beatsPerBar = o.Int("beatsPerBar", 4, 2, 12);
        // Passed to ParseEcho so that voice echoes are written in beats.
        double spb = 60 / tempo;

        var voices = new Dictionary<string, VoiceDef>(StringComparer.Ordinal);
        foreach (var (vname, vv) in o.Req("voices").Object().Unique(16).Members())
        {
            var v = vv.Object().Allow("instrument", "stepsPerBeat", "volume", "transpose", "echo");
            var instVal = v.Req("instrument");
            string inst = instVal.String();
            if (!instruments.TryGetValue(inst, out var instrument)) throw instVal.Fail($"names unknown instrument \"{inst}\"");
            var stepsVal = v.Opt("stepsPerBeat");
            int steps = stepsVal?.Int(1, 8) ?? 4;
            // The range check lets 1 to 8 through, so 5 and 7 are refused separately. A null
            // stepsVal gives 4 and cannot reach the throw, which makes the forced unwrap valid.
            if (steps is 5 or 7) throw stepsVal!.Value.Fail("must be 1, 2, 3, 4, 6 or 8");
            voices[vname] = new VoiceDef
            {
                Name = vname,
                Instrument = instrument,
                StepsPerBeat = steps,
                Volume = v.Number("volume", 1, 0, 4),
                Transpose = v.Int("transpose", 0, -36, 36),
                Echo = v.Opt("echo") is { } e ? LayerParser.ParseEcho(e.Object(), spb) : null,
            };
        }
        if (voices.Count == 0) throw o.Error("field \"voices\" must not be empty");

        // Named patterns stay as raw JSON, because the same text can only be read once the voice
        // using it is known: its kit and steps per beat decide what the tokens mean.
        var patterns = new Dictionary<string, JsonVal>(StringComparer.Ordinal);
        if (o.Opt("patterns") is { } pv)
            foreach (var (pname, p) in pv.Object().Unique(256).Members()) patterns[pname] = p;

        var sections = new Dictionary<string, SectionDef>(StringComparer.Ordinal);
        foreach (var (sname, sv) in o.Req("sections").Object().Unique(64).Members())
        {
            var s = sv.Object().Allow("bars", "voices");
            int bars = s.Req("bars").Int(1, 64);
            var parts = new Dictionary<string, VoicePart>(StringComparer.Ordinal);
            foreach (var (vname, pat) in s.Req("voices").Object().Unique().Members())
            {
                if (!voices.TryGetValue(vname, out var voice)) throw pat.Fail($"is not a voice of this song");
                var part = Pattern.Parse(pat, voice, beatsPerBar, patterns);
                // The pattern must repeat a whole number of times. With 4 bars of 4 beats at 4
                // steps the section has 64 steps: a 32-step pattern plays twice, while a 48-step
                // one is refused.
                int sectionSteps = bars * beatsPerBar * voice.StepsPerBeat;
                if (sectionSteps % part.Steps != 0)
                    throw pat.Fail($"has {part.Steps} steps, which does not divide the section's {sectionSteps}");
                parts[vname] = part;
            }
            sections[sname] = new SectionDef { Name = sname, Bars = bars, Parts = parts };
        }

        // Looks each name up among the parsed sections, so the order of the song is independent of
        // the order in which sections are written.
        var order = new List<SectionDef>();
        var arrangement = o.Req("arrangement");
        foreach (var item in arrangement.Array(minCount: 1, maxCount: 256))
        {
            string sname = item.String();
            if (!sections.TryGetValue(sname, out var sec)) throw item.Fail($"names unknown section \"{Cinderhall.Engine.Hosting.Quoted.Text(sname)}\"");
            order.Add(sec);
        }
        // A song is rendered whole at start-up: its length bounds the memory it takes.
        double seconds = order.Sum(sec => sec.Bars) * beatsPerBar * spb;
        // The limit itself is allowed. At tempo 120 with 4 beats a bar lasts 2 s, so 120 bars make
        // 240 s and pass, while 121 make 242 s and fail.
        if (seconds > MaxSeconds)
            throw arrangement.Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"makes the song {seconds:0.#} s long, more than the {MaxSeconds} s a song may last"));

        return new SongDef
        {
            Name = name,
            Tempo = tempo,
            BeatsPerBar = beatsPerBar,
            Voices = [.. voices.Values],
            Arrangement = [.. order],
        };
    }
}

/// <summary>
/// Step patterns as text: "C4 . E4 G4 | A3 - - .". "." rests, "-" holds the previous note,
/// "C4+E4+G4" is a chord, "|" marks a bar and must fall on one. A trailing "!" accents, "?" softens.
/// "@name" pastes in a pattern from the song's "patterns". Drum voices use their kit's keys instead
/// of notes: "k+h . h . s . h .".
/// </summary>
internal static class Pattern
{
    /// <summary>
    /// Velocities for a plain hit, one ending in "!" and one ending in "?".
    /// </summary>
    private const float Normal = 0.8f, Accent = 1f, Soft = 0.45f;

    private static readonly char[] Space = [' ', '\t', '\n', '\r'];

    /// <summary>Most tokens a part may expand to: a 64-bar section of 12 beats at 8 steps, with its bar lines.</summary>
    public const int MaxTokens = 64 * 12 * 8 + 64;

    /// <summary>
    /// Expands the source to a flat token list, then walks it once, counting steps and checking bar
    /// lines. Bar lines take no step; every other token takes exactly one.
    /// </summary>
    public static VoicePart Parse(JsonVal source, VoiceDef voice, int beatsPerBar, IReadOnlyDictionary<string, JsonVal>? named = null)
    {
        var tokens = new List<string>();
        Expand(source, source, named, tokens, 0);

        // Steps in one bar for this voice: 4 beats at 4 steps per beat gives 16.
        int barSteps = beatsPerBar * voice.StepsPerBeat;
        var kit = voice.Instrument.DrumKeys;
        var events = new List<NoteEvent>();
        int step = 0, barStart = 0, bar = 1;
        // True while a note is sounding. A bar line leaves it alone, so "-" right after "|"
        // carries a note over into the next bar.
        bool canHold = false;

        foreach (var token in tokens)
        {
            if (token == "|")
            {
                // Every bar line must close a full bar, so a leading "|" or a doubled "||" written
                // as two tokens fails with 0 steps.
                if (step - barStart != barSteps)
                    throw source.Fail($"bar {bar} has {step - barStart} steps, expected {barSteps}");
                barStart = step;
                bar++;
                continue;
            }
            if (token == ".")
            {
                // A rest ends the note, so "C4 . -" is an error rather than a longer C4.
                canHold = false;
            }
            else if (token == "-")
            {
                if (!canHold) throw source.Fail($"has \"-\" at step {step + 1} with no note to hold");
                // The held note is the last event added, since rests add none. Events are
                // immutable, so it is replaced by a copy one step longer: "C4 - -" ends as one
                // event of Length 3.
                var last = events[^1];
                events[^1] = last with { Length = last.Length + 1 };
            }
            else
            {
                events.Add(ParseHit(token, kit, source, step));
                canHold = true;
            }
            step++;
        }

        if (step == 0) throw source.Fail("is an empty pattern");
        // Steps after the last bar line, or the whole pattern when there is none.
        int tail = step - barStart;
        // A barStart of 0 means no bar line was seen, as one can only pass after a full bar. Such
        // a pattern may span several bars: with 16-step bars, 32 steps pass and 24 fail.
        if (barStart == 0 && step % barSteps != 0)
            throw source.Fail($"has {step} steps, not a whole number of {barSteps}-step bars");
        // Once bar lines are used, the last bar must be full too. A tail of 0 is accepted so that
        // a pattern may end with "|".
        if (barStart > 0 && tail != 0 && tail != barSteps)
            throw source.Fail($"bar {bar} has {tail} steps, expected {barSteps}");

        return new VoicePart { Events = [.. events], Steps = step };
    }

    /// <summary>Splits a pattern into tokens, pasting in "@name" patterns from the song's "patterns".</summary>
    private static void Expand(JsonVal v, JsonVal usedAt, IReadOnlyDictionary<string, JsonVal>? named, List<string> into, int depth)
    {
        // An array is one pattern with a bar line between its items: ["C4 . . .", "E4 . . ."]
        // reads as "C4 . . . | E4 . . .".
        string text;
        if (v.Kind == JsonValueKind.Array)
            text = string.Join(" | ", v.Array(minCount: 1).Select(x => x.String()));
        else if (v.Kind == JsonValueKind.String)
            text = v.String();
        else
            throw v.Fail($"must be a pattern string or an array of them, not {JsonObj.KindName(v.Kind)}");

        foreach (var token in text.Split(Space, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!token.StartsWith('@'))
            {
                // Pasted patterns multiply; a section never has more steps than this, so more is a mistake.
                if (into.Count >= MaxTokens) throw usedAt.Fail($"expands to more than {MaxTokens} steps");
                into.Add(token);
                continue;
            }
            string name = token[1..];
            // Errors point at usedAt, the section part being parsed, rather than at the shared
            // pattern it pastes in.
            if (named is null || !named.TryGetValue(name, out var inner)) throw usedAt.Fail($"names unknown pattern \"{name}\"");
            // The top level has depth 0, so pastes may nest eight deep. This is what stops a
            // pattern that names itself from recursing without end.
            if (depth >= 8) throw usedAt.Fail($"nests patterns too deeply (a pattern that uses itself?) at \"{name}\"");
            Expand(inner, usedAt, named, into, depth + 1);
        }
    }

    /// <summary>
    /// Turns one note, drum or chord token into an event one step long; later "-" tokens extend it
    /// from Parse.
    /// </summary>
    private static NoteEvent ParseHit(string token, string[]? kit, JsonVal source, int step)
    {
        float velocity = Normal;
        string body = token;
        // The mark is at the end of the whole token, so "C4+E4+G4!" accents all three notes. It is
        // cut off before the names are looked up.
        if (body.EndsWith('!')) { velocity = Accent; body = body[..^1]; }
        else if (body.EndsWith('?')) { velocity = Soft; body = body[..^1]; }

        // A stray "+" leaves an empty name, as in "k+", which matches no key of a kit because kit
        // keys are never empty.
        var parts = body.Split('+');
        if (parts.Length > 8) throw source.Fail($"has a chord of {parts.Length} notes at step {step + 1}; 8 is the most");
        var keys = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (kit is not null)
            {
                // The position in the kit becomes the key, which leads back to the matching entry
                // in Drums.
                keys[i] = Array.IndexOf(kit, parts[i]);
                if (keys[i] < 0) throw source.Fail($"has unknown drum \"{parts[i]}\" at step {step + 1} (kit has: {string.Join(", ", kit)})");
            }
            else if (!NoteName.TryParse(parts[i], out keys[i]))
            {
                throw source.Fail($"has bad note name \"{parts[i]}\" at step {step + 1}");
            }
        }
        return new NoteEvent(step, 1, keys, velocity);
    }
}

/// <summary>songs.json: shared instruments, the songs, and which song sits at which game index.</summary>
internal sealed class SongFile
{
    /// <summary>
    /// Count passed to the array check when the playlist is read.
    /// </summary>
    public const int RequiredSongs = 3;

    public required SongDef[] Playlist { get; init; }

    /// <summary>
    /// Reads the whole file from text. The file name is handed to the JSON reader, along with the
    /// factory that makes its errors AudioContentException.
    /// </summary>
    public static SongFile Parse(string json, string file = "songs.json")
    {
        var root = JsonObj.Parse(json, file, AudioContentException.Make).Allow("instruments", "songs", "playlist");

        // Parsed once and shared by every song, so voices in different songs can point at the same
        // instrument object.
        var instruments = new Dictionary<string, InstrumentDef>(StringComparer.Ordinal);
        foreach (var (name, v) in root.Req("instruments").Object().Unique(64).Members())
            instruments[name] = InstrumentDef.Parse(name, Entry(root, v, $"instrument \"{name}\""));

        var songs = new Dictionary<string, SongDef>(StringComparer.Ordinal);
        foreach (var (name, v) in root.Req("songs").Object().Unique(16).Members())
            songs[name] = SongDef.Parse(name, Entry(root, v, $"song \"{name}\""), instruments);

        var list = new List<SongDef>();
        // Catches repeats here and unlisted songs below. Together the two checks make the playlist
        // hold each song exactly once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in root.Req("playlist").Array(RequiredSongs))
        {
            string name = item.String();
            if (!songs.TryGetValue(name, out var song)) throw item.Fail($"names unknown song \"{name}\"");
            if (!seen.Add(name)) throw item.Fail($"repeats song \"{name}\"");
            list.Add(song);
        }
        foreach (var name in songs.Keys)
            if (!seen.Contains(name)) throw root.AsEntry($"song \"{name}\"").Error("is not in the playlist");

        return new SongFile { Playlist = [.. list] };
    }

    /// <summary>
    /// Checks the kind before unwrapping, so that an entry of the wrong kind is reported under its
    /// own name, such as song "x", like errors found deeper inside it.
    /// </summary>
    private static JsonObj Entry(JsonObj root, JsonVal v, string entry)
    {
        if (v.Kind != JsonValueKind.Object) throw root.AsEntry(entry).Error($"must be an object, not {JsonObj.KindName(v.Kind)}");
        return v.Object().AsEntry(entry);
    }
}
