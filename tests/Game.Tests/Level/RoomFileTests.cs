/*
 * Checks how RoomLayouts turns the JSON room file into position lists, and how it refuses a file
 * that breaks a rule. The broken cases start from a valid constant fixture, swap one snippet of
 * its text through string.Replace, parse the result and compare the RoomLayoutException message.
 * Those messages count rooms and map rows from 0 but columns and floors from 1, so "map[1] ...
 * column 4" is the second row's fourth character. Good has two rooms on one floor; TwoFloors has
 * two rooms on each of two floors, for the rules that depend on where a floor begins or the level
 * ends.
 */
using System.Numerics;
using Cinderhall.Content.Level;

namespace Cinderhall.Game.Tests.Level;

/// <summary>The room layout file: maps become position lists; a broken file names the file, the room and the field.</summary>
public sealed class RoomFileTests
{
    /// <summary>
    /// One 5 by 5 map carries a sample of the tile letters, so each list can be checked against a
    /// position worked out by hand: the tile at column x, row y, both from 0, lands at (x - 2, 2 -
    /// y) from the room's origin.
    /// </summary>
    [Fact]
    public void A_map_becomes_the_rooms_position_lists_round_its_origin()
    {
        var rooms = Layouts.Parse("""
            "#T###",
            "#P.X#",
            "#OpL#",
            "#SBE#",
            "#####"
            """, Layouts.Plain);
        var d = rooms._rd[0];
        Assert.Equal(0, d._roomNumber);
        Assert.Equal("R0", d._name);
        Assert.Equal(RoomData.NoExitChosen, d.index);
        // The 16 rim tiles and 9 inner tiles make up all 25. The 'T' in the top row still counts
        // as wall, and the inner letters such as 'P' or 'O' still have floor beneath them.
        Assert.Equal(16, d._wallLoc.Count);
        Assert.Equal(9, d._floorLoc.Count);
        // The map's centre tile is the origin; rows run down the screen.
        Assert.Equal([new Vector2(1, 1)], d._exitPortalLoc);
        // 'P' is at column 1, row 1, which gives (1 - 2, 2 - 1) = (-1, 1).
        Assert.Equal([new Vector2(-1, 1)], d._playerSpawnLoc);
        Assert.Equal([new Vector2(-1, 0)], d._obstacleLoc);
        Assert.Equal([new Vector2(0, 0)], d._propLoc);
        // Both light letters share one list, filled in map order from the top row down. 'T' hangs
        // in the wall at (-1, 2) and is lowered by TorchDrop, while 'L' stays at its tile's
        // centre.
        Assert.Equal([new Vector2(-1, 2 - RoomLayouts.TorchDrop), new Vector2(1, 0)], d._lightLoc);
        Assert.Equal([new Vector2(-1, -1), new Vector2(0, -1)], d._enemySpawnLoc);
        // Runs parallel to the spawn positions above: 'S' at index 0 gives MeleeEnemy, 'B' at
        // index 1 gives RangedEnemy. Changing the order of one list alone would spawn the wrong
        // enemy at a position.
        Assert.Equal(["MeleeEnemy", "RangedEnemy"], d._enemySpawnPools);
        Assert.Equal([new Vector2(1, -1)], d._entryPortalLoc);
        // Only the top row's walls above floor show their face.
        Assert.Equal(3, d._wallFaces.Count(f => f));
        Assert.Equal(new Vector2(20, 0), rooms._rd[1]._roomLoc);
    }

    /// <summary>
    /// The cases search this text literally, so a change in its spacing or values can break their
    /// find strings. Only room B has an "exit" field, which lets a case hit that room by the field
    /// alone.
    /// </summary>
    private const string Good = """
        { "rooms": [
          { "name": "A", "origin": [0, 0], "map": ["#####", "#P.X#", "#####"] },
          { "name": "B", "origin": [20, 0], "exit": 0, "map": ["#####", "#E.X#", "#####"] }
        ] }
        """;

    /// <summary>
    /// Each case breaks one rule. Floor must be closed in by wall: in "#E.X " the exit at column 4
    /// borders the blank at column 5, and in "#KKG#" the lock zone at column 2 lies on the map's
    /// rim, so both are reported as open floor. A room without a name is called by its index, hence
    /// "room 1" for the second. Floor 3 fails for room B because the room before it is on floor 1,
    /// while floor 0 already fails the general range of 1 to 8.
    /// </summary>
    [Theory]
    [InlineData("\"#P.X#\"", "\"#P.q#\"", "room \"A\": field \"map[1]\" has unknown tile 'q' at column 4")]
    [InlineData("\"#P.X#\"", "\"#P.X##\"", "room \"A\": field \"map[1]\" is 6 tiles wide, but the first row is 5")]
    [InlineData("[\"#####\", \"#E.X#\"", "[\"#####\", \"#E.X \"", "room \"B\": field \"map[1]\" has open floor at column 4")]
    [InlineData("\"#P.X#\"", "\"#P..#\"", "room \"A\": field \"map\" has no exit ('X'); every room needs one")]
    [InlineData("\"#P.X#\"", "\"#..X#\"", "room \"A\": field \"map\" has no player start ('P'); the first room needs one")]
    [InlineData("\"#P.X#\"", "\"#PPX#\"", "room \"A\": field \"map\" has 2 player starts ('P'); the first room has one")]
    [InlineData("\"#E.X#\"", "\"#..X#\"", "room \"B\": field \"map\" has no entry ('E'); every room after the first needs one")]
    [InlineData("\"exit\": 0", "\"exit\": 3", "room \"B\": field \"exit\" must be 9999 (drawn at random) or an exit of the map, 0 to 0; got 3")]
    [InlineData("\"exit\": 0", "\"exit\": 0.5", "room \"B\": field \"exit\" must be a whole number, got 0.5")]
    [InlineData("[20, 0]", "[2, 0]", "room \"B\": field \"origin\" puts the room over room \"A\"")]
    [InlineData("[20, 0]", "[1e9, 0]", "room \"B\": field \"origin[0]\" must be between -10000 and 10000, got 1000000000")]
    [InlineData("\"name\": \"B\"", "\"name\": \"A\"", "room \"A\": field \"name\" is used by an earlier room too")]
    [InlineData("\"exit\": 0,", "\"exit\": 0, \"depth\": 2,", "room \"B\": unknown field \"depth\"")]
    [InlineData("\"name\": \"B\", ", "", "room 1: missing field \"name\"")]
    [InlineData("\"map\": [\"#####\", \"#E.X#\", \"#####\"]", "\"map\": \"#E.X#\"", "room \"B\": field \"map\" must be an array, not a string")]
    [InlineData("\"#P.X#\"", "\"#PMX#\"", "room \"A\": field \"map\" has boss tiles ('M', 'K', 'G'); only the last room may be the boss's")]
    [InlineData("\"#E.X#\"", "\"#EMX#\"", "room \"B\": field \"map\" has no lock zone ('K'); a boss room needs one")]
    [InlineData("[\"#####\", \"#E.X#\"", "[\"#KKG#\", \"#EMX#\"", "room \"B\": field \"map[0]\" has open floor at column 2")]
    [InlineData("\"#E.X#\"", "\"#EKX#\"", "room \"B\": field \"map\" has 0 boss tiles ('M'); a boss room has one")]
    [InlineData("\"name\": \"A\",", "\"name\": \"A\", \"floor\": 2,", "room \"A\": field \"floor\" must be 1 for the first room; got 2")]
    [InlineData("\"exit\": 0,", "\"exit\": 0, \"floor\": 3,", "room \"B\": field \"floor\" must be 1 or 2 (the floor of the room before it, or the next); got 3")]
    [InlineData("\"exit\": 0,", "\"exit\": 0, \"floor\": 0,", "room \"B\": field \"floor\" must be between 1 and 8, got 0")]
    public void A_broken_room_is_one_line_naming_the_file_the_room_and_the_field(string find, string replace, string message)
    {
        // Replace returns the text unchanged when nothing matches, so a stale find string is
        // caught here instead of showing up as a missing exception.
        Assert.Contains(find, Good);
        var ex = Assert.Throws<RoomLayoutException>(() => RoomLayouts.Parse("rooms.json", Good.Replace(find, replace)));
        // Only the start is compared, which leaves the parser free to add detail after the
        // expected words.
        Assert.StartsWith("rooms.json: " + message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The file counts floors from 1 and _floor counts from 0, so "floor": 2 is stored as 1.
    /// Without the field, room B stays on floor 0 with room A.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0, 0 })]
    [InlineData("\"floor\": 2,", new[] { 0, 1 })]
    [InlineData("\"floor\": 1,", new[] { 0, 0 })]
    public void Each_room_names_its_floor_counted_from_one(string field, int[] floors)
    {
        var rooms = RoomLayouts.Parse("rooms.json", Good.Replace("\"exit\": 0,", "\"exit\": 0, " + field));
        Assert.Equal(floors, rooms._rd.Select(d => d._floor).ToArray());
        // Copy has to carry the floor over as well, or a copied layout would lose its split into
        // floors.
        Assert.Equal(floors, RoomLayouts.Copy(rooms)._rd.Select(d => d._floor).ToArray());
    }

    // Two floors of two rooms: A and B above, C (entered from B's exit) and D below.
    private const string TwoFloors = """
        { "rooms": [
          { "name": "A", "origin": [0, 0], "map": ["######", "#P..X#", "######"] },
          { "name": "B", "origin": [20, 0], "map": ["######", "#E..X#", "######"] },
          { "name": "C", "origin": [40, 0], "floor": 2, "map": ["######", "#E..X#", "######"] },
          { "name": "D", "origin": [60, 0], "floor": 2, "map": ["######", "#E..X#", "######"] }
        ] }
        """;

    /// <summary>
    /// The find string of the first two cases occurs in both C and D, so both rooms are broken, and
    /// the message names C, the earlier one. In the last case D asks for floor 1 after C on floor
    /// 2, and a floor may only stay the same or go up by one.
    /// </summary>
    [Theory]
    // A lower floor's first room is reached by the way down and walked from its entry, like any room after the first.
    [InlineData("\"floor\": 2, \"map\": [\"######\", \"#E..X#\"", "\"floor\": 2, \"map\": [\"######\", \"#P..X#\"", "room \"C\": field \"map\" has no entry ('E'); every room after the first needs one")]
    [InlineData("\"floor\": 2, \"map\": [\"######\", \"#E..X#\"", "\"floor\": 2, \"map\": [\"######\", \"#E.#X#\"", "room \"C\": field \"map[1]\" has an exit ('X') at column 5 that cannot be reached from the entry ('E' in map[1], column 2)")]
    // The boss waits at the end of the last floor, not at the end of the first.
    [InlineData("[20, 0], \"map\": [\"######\", \"#E..X#\", \"######\"]", "[20, 0], \"map\": [\"######\", \"#EMKX#\", \"#.G..#\", \"######\"]", "room \"B\": field \"map\" has boss tiles ('M', 'K', 'G'); only the last room may be the boss's")]
    [InlineData("[60, 0], \"floor\": 2", "[60, 0], \"floor\": 1", "room \"D\": field \"floor\" must be 2 or 3 (the floor of the room before it, or the next); got 1")]
    public void Each_floor_is_checked_as_a_level_is(string find, string replace, string message)
    {
        // The untouched fixture must load first, so that a refusal below comes from the replaced
        // snippet.
        Assert.NotNull(RoomLayouts.Parse("rooms.json", TwoFloors));
        Assert.Contains(find, TwoFloors);
        var ex = Assert.Throws<RoomLayoutException>(() => RoomLayouts.Parse("rooms.json", TwoFloors.Replace(find, replace)));
        // The whole message is compared here, so extra words at its end fail the test too.
        Assert.Equal("rooms.json: " + message, ex.Message);
    }

    /// <summary>
    /// These faults lie outside any single room's fields, so the messages name the file and the
    /// field or line but no room. A misspelt "rooms" is reported as the unknown field, not as a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("{ \"rooms\": [] }", "rooms.json: field \"rooms\" needs at least 2 items, has 0")]
    [InlineData("{ \"rooms\": [ { \"name\": \"A\", \"origin\": [0, 0], \"map\": [\"#####\", \"#P.X#\", \"#####\"] } ] }", "rooms.json: field \"rooms\" needs at least 2 items, has 1")]
    [InlineData("{ \"room\": [] }", "rooms.json: unknown field \"room\"")]
    [InlineData("{ \"rooms\": [1, 2] }", "rooms.json: field \"rooms[0]\" must be an object, not a number")]
    [InlineData("{ \"rooms\": [ ,] }", "rooms.json: line 1: not valid JSON")]
    public void A_broken_file_is_refused_whole(string json, string message)
    {
        var ex = Assert.Throws<RoomLayoutException>(() => RoomLayouts.Parse("rooms.json", json));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void Good_fixture_loads()
    {
        var rooms = RoomLayouts.Parse("rooms.json", Good);
        Assert.Equal(2, rooms._rd.Count);
        // An "exit" given in the file is kept as the index into the map's exits, in place of
        // NoExitChosen.
        Assert.Equal(0, rooms._rd[1].index);
    }
}
