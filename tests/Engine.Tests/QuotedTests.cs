/*
 * Checks that Quoted.Text makes unprintable characters visible as escapes and shortens very long
 * input.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class QuotedTests
{
    [Theory]
    [InlineData("0 key J", "0 key J")]
    [InlineData("a\u0007b\u001b[31mc", "a\\u0007b\\u001b[31mc")]
    [InlineData("tab\there\r\n", "tab\\there\\r\\n")]
    [InlineData("\u202Egnp.exe", "\\u202egnp.exe")]
    public void Control_characters_are_escaped(string input, string shown) => Assert.Equal(shown, Quoted.Text(input));

    [Fact]
    public void A_long_input_is_cut_and_its_length_said()
    {
        var shown = Quoted.Text(new string('x', 10_000_000));
        // The margin of 40 leaves room for the closing note, which is 23 characters long here.
        Assert.True(shown.Length < Quoted.MaxLength + 40, shown);
        Assert.EndsWith("… (10000000 characters)", shown);
    }
}
