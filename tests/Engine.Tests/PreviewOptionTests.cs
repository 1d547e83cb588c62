/*
 * Checks how RunOptions.Parse reads --preview: the kind comes back in lower case, and null stands
 * for no preview.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class PreviewOptionTests
{
    [Theory]
    [InlineData("player", "player")]
    [InlineData("Enemies", "enemies")]
    [InlineData("BOSS", "boss")]
    public void Preview_takes_one_of_three_kinds(string given, string kind) =>
        Assert.Equal(kind, RunOptions.Parse(["--preview", given]).Preview);

    /// <summary>
    /// The option fails with no value, with an unknown kind, and when it is combined with --play or
    /// --bot.
    /// </summary>
    [Theory]
    [InlineData("--preview")]
    [InlineData("--preview dragons")]
    [InlineData("--preview player --play")]
    [InlineData("--preview enemies --bot")]
    public void A_bad_preview_is_a_usage_error(string line) =>
        Assert.Throws<UsageException>(() => RunOptions.Parse(line.Split(' ')));

    [Fact]
    public void No_preview_unless_asked() => Assert.Null(RunOptions.Parse([]).Preview);
}
