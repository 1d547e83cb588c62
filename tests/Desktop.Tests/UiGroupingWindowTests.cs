using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The interface drawn grouped by texture, with its glyphs and shapes on the interface art's own texture, is the
/// picture drawn strictly in order with glyphs and shapes on textures of their own, in fewer draw calls. Drawn
/// nearest where nearest samples what bilinear does (flat colour, art at a texel a pixel), it is the picture
/// drawn bilinear throughout.
/// </summary>
public sealed class UiGroupingWindowTests
{
    private static readonly Dictionary<string, string> InOrder = new() { ["CINDERHALL_UI_IN_ORDER"] = "1", ["CINDERHALL_UI_OWN_TEXTURES"] = "1" };
    private static readonly Dictionary<string, string> Smooth = new() { ["CINDERHALL_UI_SMOOTH"] = "1" };

    [WindowTheory]
    [InlineData("menu", new[] { "--frames", "90" })]
    [InlineData("play", new[] { "--play", "--frames", "90" })]
    public void Grouped_interface_draws_the_same_picture_in_fewer_draws(string name, string[] args) => Compare(name, args, InOrder, fewerDraws: true);

    [WindowTheory]
    [InlineData("menu", new[] { "--frames", "90" })]
    [InlineData("play", new[] { "--play", "--frames", "300" })]
    public void Interface_sampled_nearest_where_it_may_is_the_picture_sampled_bilinear(string name, string[] args) => Compare(name, args, Smooth, fewerDraws: false);

    // The bot's longer runs are classes of their own, so they go side by side with the rest.
    public sealed class BotFight
    {
        [WindowFact]
        public void Grouped_interface_draws_the_same_picture_in_fewer_draws() => Compare("bot", ["--bot", "--frames", "240"], InOrder, fewerDraws: true);
    }

    public sealed class BotFightSampled
    {
        // Later in the run: a room on, numbers over the fight.
        [WindowFact]
        public void Interface_sampled_nearest_where_it_may_is_the_picture_sampled_bilinear() => Compare("bot", ["--bot", "--seed", "5", "--frames", "900"], Smooth, fewerDraws: false);
    }

    private static void Compare(string name, string[] args, Dictionary<string, string> otherWay, bool fewerDraws)
    {
        using var dir = new TempDir();
        string[] Args(string tag) => [.. args, "--mute", "--screenshot", tag + ".png", "--state", tag + ".json"];
        var runs = GameProcess.Together(() => GameProcess.Window(dir.Path, null, Args("drawn")), () => GameProcess.Window(dir.Path, otherWay, Args("other")));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        var a = Png.Read(dir.File("drawn.png"));
        var b = Png.Read(dir.File("other.png"));
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        string way = string.Join(",", otherWay.Keys);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                Assert.True(a[x, y] == b[x, y], $"{name}: pixel {x},{y} is {a[x, y]} as drawn, {b[x, y]} with {way}");

        int Draws(string tag) => Replays.State(dir.File(tag + ".json")).GetProperty("ui").GetProperty("drawCalls").GetInt32();
        int these = Draws("drawn"), those = Draws("other");
        if (fewerDraws) Assert.True(these > 0 && these < those, $"{name}: {these} draws grouped, {those} in order");
    }
}
