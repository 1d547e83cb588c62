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

    public required Dictionary<string, EffectDef> Effects { get; init; }
    public required Dictionary<string, string[]> BankEntries { get; init; }
    public required string UiClick { get; init; }
    public required string UiHover { get; init; }

    public static SfxFile Parse(string json, string file = "sfx.json")
    {
        var root = JsonObj.Parse(json, file).Allow("effects", "library");

        var effects = new Dictionary<string, EffectDef>(StringComparer.Ordinal);
        foreach (var (name, v) in root.Req("effects").Object().Unique().Members())
        {
            var entry = $"effect \"{name}\"";
            if (v.Kind != System.Text.Json.JsonValueKind.Object)
                throw root.AsEntry(entry).Error($"must be an object, not {JsonObj.KindName(v.Kind)}");
            effects[name] = EffectDef.Parse(name, v.Object().AsEntry(entry));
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
