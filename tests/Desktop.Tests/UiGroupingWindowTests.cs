using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The interface drawn grouped by texture, with its glyphs and shapes on the interface art's own texture, is the
/// picture drawn strictly in order with glyphs and shapes on textures of their own, in fewer draw calls.
/// </summary>
public sealed class UiGroupingWindowTests
{
    private static readonly Dictionary<string, string> InOrder = new() { ["CINDERHALL_UI_IN_ORDER"] = "1", ["CINDERHALL_UI_OWN_TEXTURES"] = "1" };

    [WindowTheory]
    [InlineData("menu", new[] { "--frames", "90" })]
    [InlineData("play", new[] { "--play", "--frames", "90" })]
    public void Grouped_interface_draws_the_same_picture_in_fewer_draws(string name, string[] args) => Compare(name, args);

    // The bot's longer run is a class of its own, so it goes side by side with the rest.
    public sealed class BotFight
    {
        [WindowFact]
        public void Grouped_interface_draws_the_same_picture_in_fewer_draws() => Compare("bot", ["--bot", "--frames", "240"]);
    }

    private static void Compare(string name, string[] args)
    {
        using var dir = new TempDir();
        string[] Args(string tag) => [.. args, "--mute", "--screenshot", tag + ".png", "--state", tag + ".json"];
        var runs = GameProcess.Together(() => GameProcess.Window(dir.Path, null, Args("grouped")), () => GameProcess.Window(dir.Path, InOrder, Args("ordered")));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        var a = Png.Read(dir.File("grouped.png"));
        var b = Png.Read(dir.File("ordered.png"));
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                Assert.True(a[x, y] == b[x, y], $"{name}: pixel {x},{y} is {a[x, y]} grouped, {b[x, y]} in order");

        int Draws(string tag) => Replays.State(dir.File(tag + ".json")).GetProperty("ui").GetProperty("drawCalls").GetInt32();
        int fewer = Draws("grouped"), more = Draws("ordered");
        Assert.True(fewer > 0 && fewer < more, $"{name}: {fewer} draws grouped, {more} in order");
    }
}
