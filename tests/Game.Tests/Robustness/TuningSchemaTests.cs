/*
 * Feeds altered copies of the shipped tuning file, and a few tiny documents, to Tuning.Parse with
 * the game's schema and checks the error text. WithField edits the file as text, so all but the
 * chosen field stays as shipped and the error can be pinned to that field. The last test is the
 * baseline: if the untouched file did not pass, the one-field cases would prove nothing.
 */
using System.Text.RegularExpressions;
using Cinderhall.Content;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>Every tuned value has a type, a range and a rule on whether it must be there, checked when the file loads.</summary>
public sealed class TuningSchemaTests
{
    /// <summary>
    /// Read once, when the class is first used, and shared by the tests; WithField builds new
    /// strings from it.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Tuning.DefaultPath);

    /// <summary>The shipped file with one field's value replaced (or, with a null value, the field removed).</summary>
    internal static string WithField(string entry, string field, string? value)
    {
        // The entry name must be followed directly by its colon, and the first occurrence in the
        // file is taken.
        var entryAt = Shipped.IndexOf($"\"{entry}\":", StringComparison.Ordinal);
        Assert.True(entryAt >= 0, entry);
        // Matches an array without nested brackets, a string without escaped quotes, or a bare
        // value, plus any comma and space after it. The search starts at the entry but does not
        // stop at its end, so pass a field the entry really has.
        var fieldMatch = new Regex($"\"{Regex.Escape(field)}\"\\s*:\\s*(\\[[^\\]]*\\]|\"[^\"]*\"|[^,}}\\s]+)\\s*,?\\s*").Match(Shipped, entryAt);
        Assert.True(fieldMatch.Success, $"{entry}.{field}");
        bool last = !fieldMatch.Value.TrimEnd().EndsWith(',');
        // The match took in the comma, so it is put back unless the field was last.
        if (value != null) return Shipped[..fieldMatch.Index] + $"\"{field}\": {value}" + (last ? " " : ", ") + Shipped[(fieldMatch.Index + fieldMatch.Length)..];
        // The last field of an entry takes the comma before it along.
        int start = last ? Shipped.LastIndexOf(',', fieldMatch.Index) : fieldMatch.Index;
        // Dropping B from {"A": 1, "B": 2} leaves {"A": 1 }, with no dangling comma.
        return Shipped[..start] + " " + Shipped[(fieldMatch.Index + fieldMatch.Length)..];
    }

    /// <summary>
    /// Values are pasted in as raw JSON, so strings bring their own quotes, and null removes the
    /// field. The 1e39 row is beyond the range of a float yet is reported as 1E+39, so the range
    /// check must see the number before it is narrowed.
    /// </summary>
    [Theory]
    [InlineData("Player.Body", "Mass", "-1", "field \"Mass\" must be between 0.01 and 1000, got -1")]
    [InlineData("Player.Body", "Mass", "0", "field \"Mass\" must be between 0.01 and 1000, got 0")]
    [InlineData("Player.Collider", "Radius", "0", "field \"Radius\" must be between 0.05 and 10, got 0")]
    [InlineData("Player.Collider", "Radius", "-2", "field \"Radius\" must be between 0.05 and 10, got -2")]
    [InlineData("Joystick", "Size", "-22", "field \"Size\" must be between 1 and 4096, got -22")]
    [InlineData("Joystick", "Position", "[1e6, 0]", "field \"Position[0]\" must be between 0 and 8192, got 1000000")]
    [InlineData("SwordMaster.Hitbox", "Size", "[0, 0]", "field \"Size[0]\" must be between 0.1 and 100, got 0")]
    [InlineData("Player.SkillSetup", "_speed", "1e30", "field \"_speed\" must be between 0 and 1000, got 1E+30")]
    [InlineData("Player.SkillSetup", "_hp", null, "missing field \"_hp\" (a whole number between 1 and 1000000)")]
    [InlineData("Weapon.Emberbite", "Damage", null, "missing field \"Damage\" (a number between 0 and 100000)")]
    [InlineData("SwordMaster.Weapon", "Damage", null, "missing field \"Damage\" (a number between 0 and 100000)")]
    [InlineData("Hud.SkillArc", "Angles", "[]", "field \"Angles\" needs at least 3 items, has 0")]
    [InlineData("Hud.SkillArc", "Angles", "[1, 2, 3, 4]", "field \"Angles\" has 4 items, more than 3")]
    [InlineData("PoolManager.Combat", "_wallImpactPreloadAmount", "2000000000", "field \"_wallImpactPreloadAmount\" must be between 0 and 256, got 2000000000")]
    [InlineData("EnemyPools", "_meleeEnemyPreloadAmount", "-1", "field \"_meleeEnemyPreloadAmount\" must be between 0 and 256, got -1")]
    [InlineData("Player.SkillSetup", "_characterSkills", "[]", "field \"_characterSkills\" must not be empty")]
    [InlineData("Player.SkillSetup", "_characterName", "\"\"", "field \"_characterName\" must not be empty")]
    [InlineData("Weapon.Emberbite", "Type", "\"Spoon\"", "field \"Type\" must be one of Sword, Axe, Hammer, Dagger, Bow, Crossbow, Blunderbuss, not \"Spoon\"")]
    [InlineData("Audio", "musicVolume", "\"loud\"", "field \"musicVolume\" must be a number, not a string")]
    [InlineData("Camera", "OrthographicSize", "1e39", "field \"OrthographicSize\" must be between 0.5 and 100, got 1E+39")]
    public void A_value_out_of_range_or_missing_is_one_line_naming_file_entry_field_and_range(string entry, string field, string? value, string message)
    {
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", WithField(entry, field, value), TuningSchema.Game));
        Assert.Equal($"tuning.json: entry \"{entry}\": {message}", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The first two documents also lack InputManager, which the third row shows to be required, so
    /// these rows fix an order too: unknown names are reported before missing entries.
    /// </summary>
    [Theory]
    [InlineData("{\"Nonsense\": {}}", "tuning.json: entry \"Nonsense\": unknown entry")]
    [InlineData("{\"Joystick\": {\"Position\": [200, 190], \"Size\": 220, \"depth\": 4}}", "tuning.json: entry \"Joystick\": unknown field \"depth\" (expected one of: Position, Size)")]
    [InlineData("{\"Audio\": {\"musicVolume\": 0.5, \"effectsVolume\": 0.5}}", "tuning.json: entry \"InputManager\": missing")]
    public void Unknown_and_missing_entries_are_refused_at_load(string json, string message)
    {
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", json, TuningSchema.Game));
        // Compares only the start, so more text may follow.
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void The_shipped_file_passes_and_an_optional_field_may_be_left_out()
    {
        // Needs no assert: a TuningException fails the test.
        Tuning.Parse("tuning.json", Shipped, TuningSchema.Game);
        var t = Tuning.Parse("tuning.json", WithField("Armoury", "DrawCarried", null), TuningSchema.Game);
        // Only the field was removed, so its entry must still be present.
        Assert.True(t.Has("Armoury"));
    }
}
