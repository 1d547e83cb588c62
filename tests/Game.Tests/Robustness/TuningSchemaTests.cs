/*
 * Checks that loading the tuning file refuses bad values with a message that names the exact
 * place. Most cases take the shipped file, change one spot in its text and pass it to Tuning.Parse
 * with the game's schema, so that spot is the only thing that can fail. WithField makes those
 * edits for single fields. The last test damages bytes instead, which a string cannot carry, and
 * so writes a temporary file and goes through Load. The tests lean on the layout of the shipped
 * file as well as on its values.
 */
using System.Text.RegularExpressions;
using Cinderhall.Content;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>Every tuned value has a type, a range and a rule on whether it must be there, checked when the file loads.</summary>
public sealed class TuningSchemaTests
{
    /// <summary>
    /// Read once for the class and never changed; each case builds its own altered copy.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Tuning.DefaultPath);

    /// <summary>The shipped file with one field's value replaced (or, with a null value, the field removed).</summary>
    internal static string WithField(string entry, string field, string? value)
    {
        // The quotes and the colon keep "Player.Body" from matching inside a longer name or a
        // plain string value.
        var entryAt = Shipped.IndexOf($"\"{entry}\":", StringComparison.Ordinal);
        Assert.True(entryAt >= 0, entry);
        // Takes the field with its value, any comma after it and the white space that follows. The
        // value may be a flat array, a string without inner quotes, or a bare token that ends at a
        // comma, brace or space. The search starts at the entry but is not bounded by its closing
        // brace, so the field must really stand in that entry. The match index counts from the
        // start of the whole file, which the slices below rely on.
        var fieldMatch = new Regex($"\"{Regex.Escape(field)}\"\\s*:\\s*(\\[[^\\]]*\\]|\"[^\"]*\"|[^,}}\\s]+)\\s*,?\\s*").Match(Shipped, entryAt);
        Assert.True(fieldMatch.Success, $"{entry}.{field}");
        // No comma after the value means that this is the last field of its entry.
        bool last = !fieldMatch.Value.TrimEnd().EndsWith(',');
        // The match swallowed the comma, so it is put back unless the field was last; otherwise
        // the result would not be valid JSON and the test would fail on syntax instead of on the
        // value.
        if (value != null) return Shipped[..fieldMatch.Index] + $"\"{field}\": {value}" + (last ? " " : ", ") + Shipped[(fieldMatch.Index + fieldMatch.Length)..];
        // The last field of an entry takes the comma before it along.
        int start = last ? Shipped.LastIndexOf(',', fieldMatch.Index) : fieldMatch.Index;
        // In {"A": 1, "B": 2}, removing A leaves { "B": 2} and removing B leaves {"A": 1 }. A last
        // field needs another field before it in the entry, as the comma searched for backwards
        // has to be that one's.
        return Shipped[..start] + " " + Shipped[(fieldMatch.Index + fieldMatch.Length)..];
    }

    /// <summary>
    /// Each row changes one field, or removes it where the value is null. The field named in the
    /// message is not always the one changed: lowering Gorm's "_maxHp" to 499 is reported against
    /// "_hp", which is 500. For an array the message gives the index of the first bad item, so [0,
    /// 0] is reported as Size[0]. The 1e39 row is beyond float, yet the message still shows 1E+39
    /// and not infinity, so the range must be checked before the value is narrowed.
    /// </summary>
    [Theory]
    [InlineData("Player.Body", "Mass", "-1", "field \"Mass\" must be between 0.01 and 1000, got -1")]
    [InlineData("Player.Body", "Mass", "0", "field \"Mass\" must be between 0.01 and 1000, got 0")]
    [InlineData("Player.Collider", "Radius", "0", "field \"Radius\" must be between 0.05 and 10, got 0")]
    [InlineData("Player.Collider", "Radius", "-2", "field \"Radius\" must be between 0.05 and 10, got -2")]
    [InlineData("Joystick", "Size", "-22", "field \"Size\" must be between 1 and 4096, got -22")]
    [InlineData("Joystick", "Position", "[1e6, 0]", "field \"Position[0]\" must be between 0 and 8192, got 1000000")]
    [InlineData("SwordMaster.Hitbox", "Size", "[0, 0]", "field \"Size[0]\" must be between 0.1 and 100, got 0")]
    [InlineData("Player.SkillSetup", "_speed", "1e30", "field \"_speed\" must be between 0.1 and 1000, got 1E+30")]
    [InlineData("Player.SkillSetup", "_speed", "0", "field \"_speed\" must be between 0.1 and 1000, got 0")]
    [InlineData("Player.SkillSetup", "_hp", "101", "field \"_hp\" is 101, above \"_maxHp\" (100); it may be at most that")]
    [InlineData("Player.SkillSetup", "_mana", "150", "field \"_mana\" is 150, above \"_maxMana\" (100); it may be at most that")]
    [InlineData("SwordMaster.SkillSetup", "_hp", "31", "field \"_hp\" is 31, above \"_maxHp\" (30); it may be at most that")]
    [InlineData("Gorm.SkillSetup", "_maxHp", "499", "field \"_hp\" is 500, above \"_maxHp\" (499); it may be at most that")]
    [InlineData("PoolManager.Combat", "_basicMeleePreloadAmount", "0", "field \"_basicMeleePreloadAmount\" must be between 1 and 256, got 0")]
    [InlineData("PoolManager.Combat", "_rangedAttackPreloadAmount", "0", "field \"_rangedAttackPreloadAmount\" must be between 1 and 256, got 0")]
    [InlineData("PoolManager.Skills", "_powerMeleePreloadAmount", "0", "field \"_powerMeleePreloadAmount\" must be between 1 and 256, got 0")]
    [InlineData("PoolManager.Skills", "_gasSpawnPreloadAmount", "0", "field \"_gasSpawnPreloadAmount\" must be between 1 and 256, got 0")]
    [InlineData("PoolManager.Skills", "_slimeShotPreloadAmount", "0", "field \"_slimeShotPreloadAmount\" must be between 1 and 256, got 0")]
    [InlineData("PoolManager.Boss", "_lifeDrainPreloadAmount", "0", "field \"_lifeDrainPreloadAmount\" must be between 1 and 256, got 0")]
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
    [InlineData("InputManager", "_swipeShare", "0", "field \"_swipeShare\" must be between 0.01 and 1, got 0")]
    [InlineData("InputManager", "_swipeShare", null, "missing field \"_swipeShare\" (a number between 0.01 and 1)")]
    // Ranges declared beside the settings classes' fields ([Tuned]).
    [InlineData("SlimeShot", "_skillSpeed", "300", "field \"_skillSpeed\" must be between 0 and 200, got 300")]
    [InlineData("Weaponthrow", "_maxWallHits", "-1", "field \"_maxWallHits\" must be between 0 and 1000, got -1")]
    [InlineData("EnemyCorpse", "_deathValue", null, "missing field \"_deathValue\" (a whole number between 0 and 1000)")]
    // A rule one entry has and the others of its type do not.
    [InlineData("Player.Collider", "Offset", "[0, 11]", "field \"Offset[1]\" must be between -10 and 10, got 11")]
    [InlineData("Gorm.Hitbox", "Offset", "[0, 101]", "field \"Offset[1]\" must be between -100 and 100, got 101")]
    [InlineData("SwordMaster.SkillSetup", "_speed", "11", "field \"_speed\" must be between 0 and 10, got 11")]
    [InlineData("Gorm.SkillSetup", "_characterSkills", "[\"BasicMelee\"]", "field \"_characterSkills\" needs at least 2 items, has 1")]
    [InlineData("SwordMaster.SkillSetup", "_characterSkills", "[\"BasicMelee\", \"BasicMelee\", \"BasicMelee\", \"BasicMelee\"]", "field \"_characterSkills\" has 4 items, more than 3")]
    [InlineData("Player.GasSkills", "_characterSkills", "[\"GasSpawn\", \"GasSpawn\"]", "field \"_characterSkills\" needs at least 3 items, has 2")]
    public void A_value_out_of_range_or_missing_is_one_line_naming_file_entry_field_and_range(string entry, string field, string? value, string message)
    {
        // Parse gets the text directly; its first argument is the name that the message starts
        // with.
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", WithField(entry, field, value), TuningSchema.Game));
        // The whole message is compared, so a changed limit or wording in the schema has to be
        // changed in the rows too.
        Assert.Equal($"tuning.json: entry \"{entry}\": {message}", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// These texts leave out nearly all entries, so the rows also fix the order of the checks: an
    /// unknown entry or field is reported ahead of the missing entries. The third row has nothing
    /// unknown in it and so gets as far as the missing "InputManager".
    /// </summary>
    [Theory]
    [InlineData("{\"Nonsense\": {}}", "tuning.json: entry \"Nonsense\": unknown entry")]
    [InlineData("{\"Joystick\": {\"Position\": [200, 190], \"Size\": 220, \"depth\": 4}}", "tuning.json: entry \"Joystick\": unknown field \"depth\" (expected one of: Position, Size)")]
    [InlineData("{\"Audio\": {\"musicVolume\": 0.5, \"effectsVolume\": 0.5}}", "tuning.json: entry \"InputManager\": missing")]
    public void Unknown_and_missing_entries_are_refused_at_load(string json, string message)
    {
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", json, TuningSchema.Game));
        // Only the start is compared, which lets the message carry on after the expected part.
        Assert.StartsWith(message, ex.Message);
    }

    /// <summary>
    /// Entries that share a type each take only their own part of it: the pool counts of another entry, the slime
    /// patches of another enemy, the mana the boss has none of, the stats of an entry of skill slots alone.
    /// </summary>
    [Theory]
    [InlineData("PoolManager.Combat", "_fireAOEPreloadAmount")]
    [InlineData("PoolManager.Boss", "_meleeEnemyPreloadAmount")]
    [InlineData("SwordMaster", "_slimePatchLimit")]
    [InlineData("Gorm.SkillSetup", "_mana")]
    [InlineData("Player.BasicSkills", "_hp")]
    public void A_field_another_entry_of_the_same_type_sets_is_unknown_here(string entry, string field)
    {
        // Looks for the entry with one space before its brace, as the shipped file writes it.
        var at = Shipped.IndexOf($"\"{entry}\": {{", StringComparison.Ordinal);
        Assert.True(at >= 0, entry);
        // Just past the opening brace, so the new field comes first: { "_mana": 1, and then the
        // fields already there. The comma is valid only because the entry has at least one field
        // of its own.
        at = Shipped.IndexOf('{', at) + 1;
        var json = Shipped[..at] + $" \"{field}\": 1," + Shipped[at..];
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", json, TuningSchema.Game));
        // The message goes on to list the fields that are expected, which the test leaves open.
        Assert.StartsWith($"tuning.json: entry \"{entry}\": unknown field \"{field}\"", ex.Message);
    }

    [Fact]
    public void The_shipped_file_passes_and_an_optional_field_may_be_left_out()
    {
        // Parse throws on the first problem, so returning at all is the check.
        Tuning.Parse("tuning.json", Shipped, TuningSchema.Game);
        // Only the field is gone; the entry itself stays and must still be found in the result.
        var t = Tuning.Parse("tuning.json", WithField("Armoury", "DrawCarried", null), TuningSchema.Game);
        Assert.True(t.Has("Armoury"));
    }

    [Fact]
    public void A_pool_the_game_only_draws_on_for_looks_may_still_be_empty()
    {
        // The minimum for these two pools is 0, while pools such as "_basicMeleePreloadAmount"
        // need at least 1, as the range rows above show.
        Tuning.Parse("tuning.json", WithField("PoolManager.Combat", "_wallImpactPreloadAmount", "0"), TuningSchema.Game);
        Tuning.Parse("tuning.json", WithField("PoolManager.Skills", "_playerRipPreloadAmount", "0"), TuningSchema.Game);
    }

    /// <summary>Text that is not text: bytes that are not UTF-8, an escape of half a surrogate pair.</summary>
    [Theory]
    [InlineData("tuning", "\"_characterName\": \"Ember Warden\"", "\"_characterName\": \"Ember \u00c3\u0028\"", "tuning.json: line {line}: not UTF-8 text")]
    [InlineData("tuning", "\"_characterName\": \"Ember Warden\"", "\"_characterName\": \"Ember \\ud800\"", "tuning.json: Player.SkillSetup._characterName: not valid text (an unpaired \\u surrogate escape)")]
    [InlineData("rooms", "\"name\": \"", "\"name\": \"\u00c3\u0028", "rooms.json: line {line}: not UTF-8 text")]
    [InlineData("rooms", "\"name\": \"", "\"name\": \"\\udc00", "rooms.json: rooms[0].name: not valid text (an unpaired \\u surrogate escape)")]
    public void A_string_that_is_not_valid_text_stops_the_load_with_its_line_or_place(string file, string find, string latin1, string message)
    {
        // Each case writes into its own directory, so cases cannot overwrite each other's file.
        var dir = Directory.CreateTempSubdirectory("cinderhall-text-").FullName;
        try
        {
            var shipped = File.ReadAllText(file == "tuning" ? Tuning.DefaultPath : Cinderhall.Content.Level.RoomLayouts.DefaultPath);
            int at = shipped.IndexOf(find, StringComparison.Ordinal);
            Assert.True(at >= 0, find);
            // \u00c3\u0028 stands for the bytes C3 28, which no UTF-8 text holds.
            var bytes = System.Text.Encoding.UTF8.GetBytes(shipped[..at]).Concat(System.Text.Encoding.Latin1.GetBytes(latin1))
                .Concat(System.Text.Encoding.UTF8.GetBytes(shipped[(at + find.Length)..])).ToArray();
            // The messages begin with the bare file name, so the temporary file must keep the name
            // of the shipped one.
            var path = Path.Combine(dir, file + ".json");
            File.WriteAllBytes(path, bytes);
            // The two loaders throw different types, and Assert.Throws accepts only the exact one,
            // not a subclass.
            Exception ex = file == "tuning"
                ? Assert.Throws<TuningException>(() => Tuning.Load(path))
                : Assert.Throws<Cinderhall.Content.Level.RoomLayoutException>(() => Cinderhall.Content.Level.RoomLayouts.Load(path));
            int line = 1 + shipped[..at].Count(c => c == '\n');
            Assert.StartsWith(message.Replace("{line}", line.ToString(System.Globalization.CultureInfo.InvariantCulture)), ex.Message);
            Assert.DoesNotContain('\n', ex.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so no case leaves its directory behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
