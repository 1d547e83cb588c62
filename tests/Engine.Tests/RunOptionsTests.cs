/*
 * Checks RunOptions.Parse on whole command lines: bad ones must throw UsageException with a
 * message, a full one must fill the properties, and an empty one must leave the defaults. Lines
 * are split at single spaces, so a case cannot hold a value with a space in it.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class RunOptionsTests
{
    /// <summary>
    /// Some cases fail on their own value, others only in combination: --state-at needs --state and
    /// may not lie beyond --frames, and --headless needs --frames. 99999999999999999999 does not
    /// fit a long, while 100000001 does and is still refused.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames ten")]
    [InlineData("--seed 1.5")]
    [InlineData("--size 100x100")]
    [InlineData("--size 1280")]
    [InlineData("--size 1280x720x2")]
    [InlineData("--size 99999x720")]
    [InlineData("--scheme xbox")]
    [InlineData("--state-at 10")]
    [InlineData("--state-at -1 --state s.json")]
    [InlineData("--state-at 0 --state s.json")]
    [InlineData("--frames 100 --state-at 101 --state s.json")]
    [InlineData("--frames 100000001")]
    [InlineData("--frames 99999999999999999999")]
    [InlineData("--headless")]
    [InlineData("--headless --frames 5 --screenshot a.png")]
    [InlineData("--record a.txt --replay a.txt")]
    [InlineData("--state --frames 3")]
    [InlineData("--bogus")]
    [InlineData("play")]
    public void A_bad_command_line_is_a_usage_error(string line)
    {
        var ex = Assert.Throws<UsageException>(() => RunOptions.Parse(line.Split(' ')));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void A_full_command_line_is_read()
    {
        var o = RunOptions.Parse("--headless --frames 600 --seed -7 --size 800x600 --scheme ios --play --state s.json --state-at 300 --record r.txt".Split(' '));
        Assert.True(o.Headless && o.Play && o.SeedGiven);
        Assert.Equal((600L, -7, 800, 600, ControlScheme.IOS), (o.Frames, o.Seed, o.Width, o.Height, o.Scheme));
        Assert.Equal(("s.json", 300L, "r.txt"), (o.StateFile, o.StateAt, o.RecordFile));
    }

    [Fact]
    public void No_options_give_the_defaults()
    {
        var o = RunOptions.Parse(Array.Empty<string>());
        // Frames is null when not given; 0 could not mean that, as it is refused as a value.
        Assert.Equal((false, null, 1, 1280, 720, ControlScheme.Android), (o.Headless, o.Frames, o.Seed, o.Width, o.Height, o.Scheme));
    }
}
