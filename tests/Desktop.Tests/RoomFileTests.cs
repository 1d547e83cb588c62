using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public class RoomFileTests
{
    [Theory]
    [InlineData("\"#..X.............X...#\"", "\"#..X.............Q...#\"", "rooms.json: room \"Ember Gate\": field \"map[1]\" has unknown tile 'Q' at column 18")]
    // Broken Cross's lower arm walled off by obstacles: its bird dragon and its exit are out of reach.
    [InlineData("\"#######.......########\",\n        \"      #...B...#       \"", "\"#######OOOOOOO########\",\n        \"      #...B...#       \"",
        "rooms.json: room \"Broken Cross\": field \"map[9]\" has a bird dragon ('B') at column 11 that cannot be reached from the entry ('E' in map[1], column 8)")]
    public void A_broken_room_file_stops_the_game_with_exit_3_and_a_line_naming_file_room_and_field(string row, string broken, string message)
    {
        using var dir = new TempDir();
        // A copy of the built game, so the real content folder is never touched.
        GameProcess.CopyGame(dir.Path);
        var rooms = Path.Combine(dir.Path, "content", "rooms.json");
        var text = File.ReadAllText(rooms);
        Assert.Contains(row, text);
        File.WriteAllText(rooms, text.Replace(row, broken));
        var r = GameProcess.HeadlessCopy(dir.Path, "--headless", "--frames", "5");
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains(message, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
