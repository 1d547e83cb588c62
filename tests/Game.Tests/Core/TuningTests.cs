/*
 * Checks how tuning JSON is laid over an object's members by name, and what is said when it does
 * not fit. Tuning.Parse reads the text, Apply copies one named entry onto a target and returns
 * that target, and CheckAllUsed, called after the applies, throws for an entry that none of them
 * took. The small Target class stands in for a game component, while the last test loads the
 * shipped file through a real scene.
 */
using Cinderhall.Content;

namespace Cinderhall.Game.Tests.Core;

public class TuningTests
{
    /// <summary>
    /// Offers one member for each kind of value under test. Its class name and member names appear
    /// in the expected messages, so renaming one breaks those cases.
    /// </summary>
    private sealed class Target
    {
        public float _speed = 0;
        public int Count { get; set; }
        public Combat.Skills[] _slots = Array.Empty<Combat.Skills>();
        public System.Numerics.Vector3 _offset = default;
        /// <summary>
        /// Has no setter, so an entry naming it must be refused as an unknown field.
        /// </summary>
        public int ReadOnly => 1;
    }

    [Theory]
    [InlineData("{\"T\": {\"_sped\": 1}}", "tuning.json: entry \"T\": unknown field \"_sped\" for Target")]
    [InlineData("{\"T\": {\"_speed\": \"fast\"}}", "tuning.json: entry \"T\": field \"_speed\" must be a number, not a string")]
    [InlineData("{\"T\": {\"Count\": 1.5}}", "tuning.json: entry \"T\": field \"Count\" must be a whole number, got 1.5")]
    [InlineData("{\"T\": {\"_slots\": [\"BasicMelee\", \"Nope\"]}}", "tuning.json: entry \"T\": field \"_slots[1]\" must be one of ")]
    [InlineData("{\"T\": {\"_offset\": [1, 2]}}", "tuning.json: entry \"T\": field \"_offset\" must be an array of 3 numbers, not an array")]
    [InlineData("{\"T\": {\"ReadOnly\": 2}}", "tuning.json: entry \"T\": unknown field \"ReadOnly\" for Target")]
    [InlineData("{\"T\": {}, \"T\": {}}", "tuning.json: \"T\" is defined twice")]
    [InlineData("{\"T\": 3}", "tuning.json: entry \"T\": must be an object of fields")]
    [InlineData("[1]", "tuning.json: the top level must be an object, not an array")]
    [InlineData("{\"T\": ", "tuning.json: line 1: not valid JSON")]
    [InlineData("{\n  \"T\": {\n    \"_speed\": 1,\n  }\n}", "tuning.json: line 4: not valid JSON")]
    public void A_bad_tuning_file_names_the_file_the_entry_and_the_field(string json, string message)
    {
        // Parse and Apply share the lambda, so a failure counts whichever of the two raises it.
        var ex = Assert.Throws<TuningException>(() => Tuning.Parse("tuning.json", json).Apply("T", new Target()));
        // Only the start is compared, because the message for a wrong enum name goes on after
        // "must be one of ".
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void Values_land_on_fields_and_properties_and_unused_entries_are_reported()
    {
        var t = Tuning.Parse("tuning.json", "{ // comments are allowed\n \"T\": {\"_speed\": 2.5, \"Count\": 3, \"_slots\": [\"RangedAttack\"], \"_offset\": [0, 0, -10]}, \"Typo\": {} }");
        var target = t.Apply("T", new Target());
        Assert.Equal(2.5f, target._speed);
        Assert.Equal(3, target.Count);
        Assert.Equal(new[] { Combat.Skills.RangedAttack }, target._slots);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -10), target._offset);
        // T has been applied by now, so Typo is the only entry left to report.
        var ex = Assert.Throws<TuningException>(t.CheckAllUsed);
        Assert.Equal("tuning.json: entry \"Typo\": unknown entry", ex.Message);
        Assert.Throws<TuningException>(() => t.Apply("Missing", new Target()));
    }

    [ShippedContent]
    [Fact]
    public void The_shipped_tuning_file_fits_the_game()
    {
        // Building the scene applies every entry and fails on any unknown one.
        using var g = GameHarness.Start(play: false);
        g.Step();
        Assert.True(Tuning.Shared.Has("PlayerCombat"));
    }
}
