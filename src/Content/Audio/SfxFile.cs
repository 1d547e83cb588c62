using Cinderhall.Content.Toolkit.Data;
namespace Cinderhall.Content.Audio;

/// <summary>sfx.json: named effect definitions plus the library banks that put them at game indices.</summary>
internal sealed class SfxFile
{
    /// <summary>Bank name in the file and the fewest entries the game indexes into.</summary>
    public static readonly (string Bank, int Min)[] Banks =
    [
        ("attack", 9),
        ("hit", 13),
        ("character", 27),
        ("skillCast", 10),
        ("skillHit", 3),
    ];

    /// <summary>Most effects a file may define, and the longest one, in seconds.</summary>
    public const int MaxEffects = 128;
    public const double MaxEffectSeconds = 8;

    public required Dictionary<string, EffectDef> Effects { get; init; }
    public required Dictionary<string, string[]> BankEntries { get; init; }
    public required string UiClick { get; init; }
    public required string UiHover { get; init; }

    public static SfxFile Parse(string json, string file = "sfx.json")
    {
        var root = JsonObj.Parse(json, file, AudioContentException.Make).Allow("effects", "library");

        var effects = new Dictionary<string, EffectDef>(StringComparer.Ordinal);
        foreach (var (name, v) in root.Req("effects").Object().Unique(MaxEffects).Members())
        {
            var entry = $"effect \"{Cinderhall.Engine.Hosting.Quoted.Text(name)}\"";
            if (v.Kind != System.Text.Json.JsonValueKind.Object)
                throw root.AsEntry(entry).Error($"must be an object, not {JsonObj.KindName(v.Kind)}");
            var def = EffectDef.Parse(name, v.Object().AsEntry(entry));
            // Every effect is rendered at start-up; the bound keeps their memory small whatever the file says.
            double seconds = EffectRenderer.Seconds(def);
            if (seconds > MaxEffectSeconds)
                throw root.AsEntry(entry).Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"lasts {seconds:0.###} s, more than the {MaxEffectSeconds} s an effect may"));
            effects[name] = def;
        }

        var lib = root.Req("library").Object();
        lib.Allow([.. Banks.Select(b => b.Bank), "uiClick", "uiHover"]);
        var usedBy = new Dictionary<string, string>(StringComparer.Ordinal);

        string Use(JsonVal v)
        {
            string name = v.String();
            if (!effects.ContainsKey(name)) throw v.Fail($"names unknown effect \"{name}\"");
            // Every slot gets its own sound; sharing one would make two game events indistinguishable.
            if (usedBy.TryGetValue(name, out var other)) throw v.Fail($"repeats effect \"{name}\", already used by {other}");
            usedBy[name] = v.Path;
            return name;
        }

        var banks = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (bank, min) in Banks)
            banks[bank] = [.. lib.Req(bank).Array(min).Select(Use)];
        string click = Use(lib.Req("uiClick"));
        string hover = Use(lib.Req("uiHover"));

        foreach (var name in effects.Keys)
            if (!usedBy.ContainsKey(name))
                throw root.AsEntry($"effect \"{name}\"").Error("is not used by the library");

        return new SfxFile { Effects = effects, BankEntries = banks, UiClick = click, UiHover = hover };
    }
}
