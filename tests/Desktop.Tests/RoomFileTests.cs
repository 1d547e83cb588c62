/*
 * Runs a copy of the built game whose room file has one bad tile, and checks that the process ends
 * with exit code 3 and an error that pinpoints the tile.
 */
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public class RoomFileTests
{
    [Fact]
    public void A_broken_room_file_stops_the_game_with_exit_3_and_a_line_naming_file_room_and_field()
    {
        using var dir = new TempDir();
        // A copy of the built game, so the real content folder is never touched.
        var source = Path.GetDirectoryName(GameProcess.GameDll)!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir.Path, Path.GetRelativePath(source, file));
            // File.Copy does not create folders, so each file's folder is made first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var rooms = Path.Combine(dir.Path, "content", "rooms.json");
        var text = File.ReadAllText(rooms);
        var row = "\"#..X.............X...#\"";
        // Replace does nothing when the row is absent, and the game would then start on an intact
        // file; this check shows that the map changed instead.
        Assert.Contains(row, text);
        File.WriteAllText(rooms, text.Replace(row, "\"#..X.............Q...#\""));
        var r = GameProcess.HeadlessCopy(dir.Path, "--headless", "--frames", "5");
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("rooms.json: room \"Ember Gate\": field \"map[1]\" has unknown tile 'Q' at column 18", r.Stderr);
        // Stack trace lines in .NET begin this way, so the error must arrive as a plain message
        // and not as an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
