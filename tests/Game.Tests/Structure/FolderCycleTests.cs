namespace Cinderhall.Game.Tests.Structure;

/// <summary>A game folder is a boundary: uses between folders go one way, so a folder can be read and changed knowing only those below it.</summary>
public sealed class FolderCycleTests
{
    [Fact]
    public void No_two_game_folders_use_each_other_even_through_others()
    {
        var edges = FolderDependencies.Read();
        var cycles = FolderDependencies.Cycles(edges);
        var report = string.Join("\n", cycles.Select(group =>
            string.Join(", ", group) + ":\n" + string.Join("\n",
                from a in @group
                from e in edges.TryGetValue(a, out var outs) ? outs : new()
                where @group.Contains(e.Key)
                orderby a, e.Key
                select $"  {a} → {e.Key} ({e.Value.Count}): {string.Join("; ", e.Value.Examples)}")));
        Assert.True(cycles.Count == 0, "folders that use each other:\n" + report);
    }

    [Fact]
    public void The_reading_sees_the_uses_and_every_game_type_is_in_a_folder()
    {
        // The bot reads the player's state and the core's game manager; a reading that missed them would pass any layout.
        var edges = FolderDependencies.Read();
        Assert.True(edges.TryGetValue("Bot", out var outs) && outs.ContainsKey("Player") && outs.ContainsKey("Core"), "the bot's uses were not seen");
        Assert.DoesNotContain("", edges.Keys);
    }
}
