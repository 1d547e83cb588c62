/*
 * Builds sfx.json and songs.json as plain text, so tests can swap one fragment and keep the rest
 * of the document good. Sfx walks SfxFile.Banks to fill each bank to its minimum, while Songs
 * nests an instrument, a boss song and a playlist into a fixed frame. Nothing is parsed here: a
 * fragment goes in as written, so it must bring its own quotes, brackets and commas.
 */
using System.Text;
using Cinderhall.Content.Audio;

namespace Cinderhall.Game.Tests.Audio;

/// <summary>Small but complete sfx.json / songs.json documents for loader tests.</summary>
internal static class AudioJson
{
    /// <summary>Name of the effect that tests replace with a broken definition.</summary>
    public const string Probe = "hit.3";

    public const string GoodEffect = """{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.02 } ] }""";

    /// <summary>One effect per slot, each a short beep at its own pitch so they all differ.</summary>
    public static string Sfx(string? probe = null, string? library = null)
    {
        var names = new List<string>();
        var sb = new StringBuilder("{ \"effects\": {\n");
        int n = 0;
        var banks = new List<string>();
        foreach (var (bank, min) in SfxFile.Banks)
        {
            var entries = new List<string>();
            for (int i = 0; i < min; i++)
            {
                // The slot that probe takes over, so the hit bank needs at least four entries for
                // a broken definition to land anywhere.
                string name = bank == "hit" && i == 3 ? Probe : $"{bank}.{i}";
                // n runs on from bank to bank, so the tenth effect gets 200 + 10 * 9 = 290 Hz
                // whichever bank it is in.
                string def = name == Probe && probe is not null
                    ? probe
                    : $$"""{ "layers": [ { "wave": "sine", "freq": {{200 + 10 * n}}, "length": 0.02 } ] }""";
                sb.Append($"  \"{name}\": {def},\n");
                entries.Add($"\"{name}\"");
                // Counts the probe slot too, so replacing it leaves the pitch of later effects
                // unchanged.
                n++;
            }
            banks.Add($"\"{bank}\": [{string.Join(", ", entries)}]");
        }
        // The bank entries above all end in a comma, so these two must follow, and only the last
        // goes without one.
        sb.Append("  \"click\": { \"layers\": [ { \"wave\": \"triangle\", \"freq\": 1500, \"length\": 0.005 } ] },\n");
        sb.Append("  \"hover\": { \"layers\": [ { \"wave\": \"triangle\", \"freq\": 900, \"length\": 0.005 } ] }\n");
        sb.Append("},\n");
        // A given library replaces the whole object, but the effects above stay defined, so its
        // names can still refer to them.
        library ??= $"{{ {string.Join(", ", banks)}, \"uiClick\": \"click\", \"uiHover\": \"hover\" }}";
        sb.Append($"\"library\": {library}\n}}");
        return sb.ToString();
    }

    /// <summary>
    /// Three one-bar songs. <paramref name="boss"/> replaces the body of song "boss";
    /// <paramref name="instrument"/> replaces instrument "beep".
    /// </summary>
    public static string Songs(string? boss = null, string? instrument = null, string? playlist = null)
    {
        instrument ??= """{ "layers": [ { "wave": "square", "envelope": { "attack": 0.005, "decay": 0.05, "sustain": 0.5, "release": 0.05 } } ] }""";
        boss ??= BossSong();
        playlist ??= """["a", "b", "boss"]""";
        // Four steps at one per beat make a four-beat bar: 2.4 s at tempo 100, 3 s at tempo 80.
        string Simple(int tempo, string note) => $$"""
            { "tempo": {{tempo}}, "voices": { "lead": { "instrument": "beep", "stepsPerBeat": 1 } },
              "sections": { "A": { "bars": 1, "voices": { "lead": "{{note}} . {{note}} -" } } }, "arrangement": ["A"] }
            """;
        return $$"""
            {
              "instruments": {
                "beep": {{instrument}},
                "kit": { "drums": {
                  "k": { "layers": [ { "wave": "sine", "freq": 120, "freqEnd": 50, "envelope": { "decay": 0.1, "sustain": 0 } } ] },
                  "h": { "layers": [ { "wave": "noise", "envelope": { "decay": 0.03, "sustain": 0 } } ] }
                } }
              },
              "songs": {
                "a": {{Simple(100, "C4")}},
                "b": {{Simple(80, "E4")}},
                "boss": {{boss}}
              },
              "playlist": {{playlist}}
            }
            """;
    }

    /// <summary>
    /// Arguments are raw JSON values, so strings carry their quotes, and extra needs its own
    /// trailing comma because "voices" follows it. The defaults fill section A with a two-bar lead
    /// over a one-bar drum pattern; B has drums only, taken by name from "patterns".
    /// </summary>
    public static string BossSong(
        string lead = "\"C4 E4 G4 - | A3 - - .\"",
        string drums = "\"k h k h\"",
        string arrangement = "[\"A\", \"B\"]",
        string extra = "") => $$"""
        {
          "tempo": 150, {{extra}}
          "voices": {
            "lead": { "instrument": "beep", "stepsPerBeat": 1, "echo": { "beats": 0.5, "feedback": 0.4, "mix": 0.3 } },
            "drums": { "instrument": "kit", "stepsPerBeat": 1 }
          },
          "patterns": { "beat": "k . h ." },
          "sections": {
            "A": { "bars": 2, "voices": { "lead": {{lead}}, "drums": {{drums}} } },
            "B": { "bars": 1, "voices": { "drums": "@beat" } }
          },
          "arrangement": {{arrangement}}
        }
        """;
}
