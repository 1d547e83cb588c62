/*
 * Checks that the parsers for both audio files accept good documents and refuse broken ones with
 * an exact message. Each data row pairs a broken fragment with the full text expected; the test
 * sets the fragment into an AudioJson document, parses it and compares the message. Since whole
 * messages are compared, a change of wording in a parser must be matched in the rows. Parse takes
 * text, so no files are needed. The last tests call NoteName directly.
 */
using Cinderhall.Content.Audio;
using Cinderhall.Content.Toolkit.Synth;

namespace Cinderhall.Game.Tests.Audio;

public class AudioValidationTests
{
    [Fact]
    public void GoodDocumentsParse()
    {
        var sfx = SfxFile.Parse(AudioJson.Sfx());
        var songs = SongFile.Parse(AudioJson.Songs());

        // Sfx writes just the minimum for each bank, so this length also pins the minimum of the
        // hit bank.
        Assert.Equal(13, sfx.BankEntries["hit"].Length);
        Assert.Equal(AudioJson.Probe, sfx.BankEntries["hit"][3]);
        // The playlist keeps its written order, so index 2 below is the boss song, 4.8 s long.
        Assert.Equal(new[] { "a", "b", "boss" }, songs.Playlist.Select(s => s.Name));
        // Boss: section A is two bars, B one bar, 4 beats each at 150 bpm.
        Assert.Equal(12 * 60.0 / 150, songs.Playlist[2].LoopSeconds, 6);
    }

    /// <summary>
    /// Each row is a body for effect "hit.3" and its message. Field paths start inside the effect
    /// and count array items from 0, as in layers[0].freq. The rows also pin which fault is named
    /// first: the second lacks "freq" as well as having the unknown "pich", and the unknown field
    /// is reported. The row without "length" has no envelope either, and its message shows that a
    /// missing envelope counts as one that sustains.
    /// </summary>
    public static TheoryData<string, string> BadEffects => new()
    {
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1 } ], "pich": 2 }""",
          "sfx.json: effect \"hit.3\": unknown field \"pich\"" },
        { """{ "layers": [ { "wave": "sine", "pich": 300, "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": unknown field \"layers[0].pich\"" },
        { """{ "layers": [ { "wave": "sine", "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": missing field \"layers[0].freq\"" },
        { """{ "duration": 1 }""",
          "sfx.json: effect \"hit.3\": missing field \"layers\"" },
        { """{ "layers": { "wave": "sine" } }""",
          "sfx.json: effect \"hit.3\": field \"layers\" must be an array, not an object" },
        { """{ "layers": [] }""",
          "sfx.json: effect \"hit.3\": field \"layers\" must not be empty" },
        { """{ "layers": [ { "wave": "sine", "freq": "H4", "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].freq\" has bad note name \"H4\"" },
        { """{ "layers": [ { "wave": "sine", "freq": true, "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].freq\" must be a number or a note name, not a boolean" },
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": "long" } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].length\" must be a number, not a string" },
        { """{ "layers": [ { "wave": "sinus", "freq": 300, "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].wave\" has unknown value \"sinus\" (expected one of: sine, square, saw, triangle, noise, crunch)" },
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1, "envelope": { "sustain": 1.5 } } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].envelope.sustain\" must be between 0 and 1, got 1.5" },
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1, "envelope": { "atack": 0.1 } } ] }""",
          "sfx.json: effect \"hit.3\": unknown field \"layers[0].envelope.atack\"" },
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1, "filter": { "cutoff": 500 } } ] }""",
          "sfx.json: effect \"hit.3\": missing field \"layers[0].filter.type\"" },
        { """{ "layers": [ { "wave": "noise", "freq": 300, "length": 0.1 } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].freq\" has no effect on white noise" },
        { """{ "layers": [ { "wave": "sine", "freq": 300 } ] }""",
          "sfx.json: effect \"hit.3\": missing field \"layers[0].length\" (needed when the envelope sustains)" },
        { """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1, "length": 0.2 } ] }""",
          "sfx.json: effect \"hit.3\": field \"layers[0].length\" appears twice" },
        { """[1, 2]""",
          "sfx.json: effect \"hit.3\": must be an object, not an array" },
    };

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void BadEffectIsRefusedNamingFileEntryAndField(string probe, string message)
    {
        // The other effects and the library stay good, so the exception can only come from the
        // probe.
        var e = Assert.Throws<AudioContentException>(() => SfxFile.Parse(AudioJson.Sfx(probe)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Here the path starts at "library" and names no effect. Several rows have more than one fault
    /// and so fix the order of checks. An unknown field comes before a bank that is too short, and
    /// attack is checked before the empty hit bank. The last two rows leave out the other banks
    /// altogether, yet the fault in attack is the one reported; they list nine names, so the count
    /// passes and the check of names is reached at index 8.
    /// </summary>
    public static TheoryData<string, string> BadLibraries => new()
    {
        { """{ "attack": [], "hit": [], "character": [], "skillCast": [], "skillHit": [], "uiClick": "click", "uiHover": "hover", "music": [] }""",
          "sfx.json: unknown field \"library.music\"" },
        { """{ "attack": ["attack.0"], "hit": [], "character": [], "skillCast": [], "skillHit": [], "uiClick": "click", "uiHover": "hover" }""",
          "sfx.json: field \"library.attack\" needs at least 9 items, has 1" },
        { """{ "hit": [], "character": [], "skillCast": [], "skillHit": [], "uiClick": "click", "uiHover": "hover" }""",
          "sfx.json: missing field \"library.attack\"" },
        { """{ "attack": ["attack.0", "attack.1", "attack.2", "attack.3", "attack.4", "attack.5", "attack.6", "attack.7", "nope"] }""",
          "sfx.json: field \"library.attack[8]\" names unknown effect \"nope\"" },
        { """{ "attack": ["attack.0", "attack.1", "attack.2", "attack.3", "attack.4", "attack.5", "attack.6", "attack.7", "attack.0"] }""",
          "sfx.json: field \"library.attack[8]\" repeats effect \"attack.0\", already used by library.attack[0]" },
    };

    [Theory]
    [MemberData(nameof(BadLibraries))]
    public void BadLibraryIsRefused(string library, string message)
    {
        // Only the library is swapped, so attack.0 to attack.7 are defined and "nope" is the one
        // name without an effect.
        var e = Assert.Throws<AudioContentException>(() => SfxFile.Parse(AudioJson.Sfx(library: library)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Each row breaks the boss song through a BossSong argument or by replacing text in the
    /// finished song. Steps and bars count from 1, while array items count from 0. A chord such as
    /// C4+E4+Gb is one step, so its bad note is at step 1. With a "|" each bar is checked alone, so
    /// three steps before it fail as bar 1; without one, only the total has to divide by 4, so
    /// seven steps fail. If a Replace no longer matches, the song stays good and the row fails
    /// because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> BadSongs => new()
    {
        { AudioJson.BossSong(lead: "\"C4 H4 G4 - | A3 - - .\""),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" has bad note name \"H4\" at step 2" },
        { AudioJson.BossSong(lead: "\"C4+E4+Gb G4 - | A3 - - .\""),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" has bad note name \"Gb\" at step 1" },
        { AudioJson.BossSong(lead: "\"C4 E4 G4 | A3 - - .\""),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" bar 1 has 3 steps, expected 4" },
        { AudioJson.BossSong(lead: "\"- E4 G4 - | A3 - - .\""),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" has \"-\" at step 1 with no note to hold" },
        { AudioJson.BossSong(lead: "\"C4 E4 G4 -  A3 - -\""),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" has 7 steps, not a whole number of 4-step bars" },
        { AudioJson.BossSong(lead: "7"),
          "songs.json: song \"boss\": field \"sections.A.voices.lead\" must be a pattern string or an array of them, not a number" },
        { AudioJson.BossSong(drums: "\"k x k h\""),
          "songs.json: song \"boss\": field \"sections.A.voices.drums\" has unknown drum \"x\" at step 2 (kit has: k, h)" },
        { AudioJson.BossSong(drums: "\"k h k h k h\""),
          "songs.json: song \"boss\": field \"sections.A.voices.drums\" has 6 steps, not a whole number of 4-step bars" },
        { AudioJson.BossSong(drums: "\"@groove\""),
          "songs.json: song \"boss\": field \"sections.A.voices.drums\" names unknown pattern \"groove\"" },
        { AudioJson.BossSong(arrangement: "[\"A\", \"C\"]"),
          "songs.json: song \"boss\": field \"arrangement[1]\" names unknown section \"C\"" },
        { AudioJson.BossSong(arrangement: "\"A\""),
          "songs.json: song \"boss\": field \"arrangement\" must be an array, not a string" },
        { AudioJson.BossSong(extra: "\"tempoo\": 3,"),
          "songs.json: song \"boss\": unknown field \"tempoo\"" },
        { AudioJson.BossSong().Replace("\"tempo\": 150", "\"tempo\": \"fast\""),
          "songs.json: song \"boss\": field \"tempo\" must be a number, not a string" },
        { AudioJson.BossSong().Replace("\"tempo\": 150", "\"tempo\": 1000"),
          "songs.json: song \"boss\": field \"tempo\" must be between 30 and 300, got 1000" },
        { AudioJson.BossSong().Replace("\"instrument\": \"beep\"", "\"instrument\": \"lute\""),
          "songs.json: song \"boss\": field \"voices.lead.instrument\" names unknown instrument \"lute\"" },
        { AudioJson.BossSong().Replace("\"bars\": 2", "\"bars\": 2.5"),
          "songs.json: song \"boss\": field \"sections.A.bars\" must be a whole number, got 2.5" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void BadSongIsRefusedNamingFileEntryAndField(string boss, string message)
    {
        // The other two songs, the instruments and the playlist stay good, so the message must
        // name "boss".
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(AudioJson.Songs(boss)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A pitched instrument's layer refuses "freq", although the drum layers in AudioJson's kit use
    /// it. The second row has both kinds of body where just one is allowed. In the third, the songs
    /// still play "beep" as a pitched voice, but the bad drum key is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "square", "freq": 300 } ] }""",
        "songs.json: instrument \"beep\": unknown field \"layers[0].freq\"")]
    [InlineData("""{ "layers": [ { "wave": "square" } ], "drums": {} }""",
        "songs.json: instrument \"beep\": needs exactly one of \"layers\" or \"drums\"")]
    [InlineData("""{ "drums": { "K": { "layers": [ { "wave": "noise" } ] } } }""",
        "songs.json: instrument \"beep\": field \"drums.K\" is not a valid drum key (use lowercase letters)")]
    public void BadInstrumentIsRefused(string instrument, string message)
    {
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(AudioJson.Songs(instrument: instrument)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Three is a minimum and not a fixed size: the last row has four items and is refused for the
    /// type of its fourth, not for the count. A song may appear once only.
    /// </summary>
    [Theory]
    [InlineData("""["a", "b"]""", "songs.json: field \"playlist\" needs at least 3 items, has 2")]
    [InlineData("""["a", "b", "c"]""", "songs.json: field \"playlist[2]\" names unknown song \"c\"")]
    [InlineData("""["a", "b", "a"]""", "songs.json: field \"playlist[2]\" repeats song \"a\"")]
    [InlineData("""["a", "boss", "b", 4]""", "songs.json: field \"playlist[3]\" must be a string, not a number")]
    public void BadPlaylistIsRefused(string playlist, string message)
    {
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(AudioJson.Songs(playlist: playlist)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheFile()
    {
        // Only the start of the message is fixed, because the rest is the reader's own
        // description. The line is already given, counted from 1, so a second position in the form
        // "LineNumber" must not follow.
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse("{ \"songs\": { "));
        Assert.StartsWith("songs.json: line 1: not valid JSON: ", e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C. F#3 gives 48 + 6 = 54 and Bb2
    /// gives 36 + 10 = 46. C0 and B8 are the ends of the accepted octaves.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C0", 12)]
    [InlineData("B8", 119)]
    public void NoteNamesMapToMidi(string name, int midi)
    {
        Assert.True(NoteName.TryParse(name, out int got));
        Assert.Equal(midi, got);
    }

    /// <summary>
    /// A name is one capital letter from A to G, an optional # or b, then an octave from 0 to 8.
    /// The rows break one part each: the letter, its case, a missing octave, an octave out of
    /// range, a wrong accidental and the order.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("c4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C9")]
    [InlineData("C-1")]
    [InlineData("Cx4")]
    [InlineData("4C")]
    [InlineData("")]
    public void BadNoteNamesAreRefused(string name) => Assert.False(NoteName.TryParse(name, out _));

    [Fact]
    public void ConcertPitchIs440()
    {
        // Note 69 is A4, and each semitone is a factor of 2^(1/12). Middle C is nine semitones
        // lower: 440 * 2^(-9/12) = 261.6256. That expected value is itself rounded, so it is
        // compared to three places only.
        Assert.Equal(440, NoteName.Frequency(69), 9);
        Assert.Equal(261.6256, NoteName.Frequency(60), 3);
    }
}
