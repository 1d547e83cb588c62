/*
 * Checks the game's console log and its frame-time meter, partly with bare calls on the classes
 * and partly inside a running headless game. The game tests start an empty harness and step one
 * frame before they use the console instance or the loaded scene. They then press keys and read
 * the result twice, from the objects themselves and from the "ui" part of the state JSON. The
 * console is reached through a static instance, so the tests that look at its history call
 * ResetLog first.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

public class ConsoleAndMeterTests
{
    private static JsonElement Ui(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("ui");

    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 11)]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    public void The_history_holds_eleven_lines_and_the_next_one_empties_it(int added, int kept)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var console = CustomConsole.Instance;
        console.ResetLog();
        for (int i = 0; i < added; i++) console.AddLog("line " + i);
        Assert.Equal(kept, console._consoleLogHistory.Count);
        if (kept > 0) Assert.Equal(added == 13 ? "line 12" : "line 0", console._consoleLogHistory[0]);
    }

    [Fact]
    public void Log_lines_reach_the_console_and_backquote_shows_and_hides_it()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Assert.False(Ui(g).GetProperty("consoleOpen").GetBoolean());
        var console = CustomConsole.Instance;
        console.ResetLog();
        Log.Info("the door creaks");
        Log.Warning("a pool ran dry");
        g.Step();
        // An info line is stored bare, while a warning gets its level in front.
        Assert.Equal(new[] { "the door creaks", "warning: a pool ran dry" }, console._consoleLogHistory);
        // Closed, the label is left alone: a flood of lines makes no text nobody sees.
        Assert.Equal("", console._consoleLog!.Text);

        g.Press(Key.Backquote).Step(1);
        Assert.True(console.Open);
        // Opening builds the text from the history, with a newline after every line, the last one
        // included.
        Assert.Equal("the door creaks\nwarning: a pool ran dry\n", console._consoleLog.Text);
        Assert.True(Ui(g).GetProperty("consoleOpen").GetBoolean());
        Assert.Contains(console._consoleLog, SceneManager.Loaded!.Ui.Widgets);
        // It works from the menus too.
        GameManager.Instance.SetGameState(GameState.InMenus);
        g.Press(Key.Backquote).Step(1);
        Assert.False(console.Open);
    }

    [Fact]
    public void A_long_or_many_lined_message_is_cut_to_one_line()
    {
        var line = CustomConsole.Line(LogLevel.Error, new string('x', 300) + "\nmore");
        // The level prefix counts towards the limit, so the whole line, not just the message, is
        // held to MaxLineLength.
        Assert.Equal(CustomConsole.MaxLineLength, line.Length);
        Assert.StartsWith("error: xxx", line);
        Assert.Equal("first", CustomConsole.Line(LogLevel.Info, "first\nsecond"));
    }

    [Fact]
    public void The_meter_moves_a_tenth_of_the_way_to_each_frame_time()
    {
        var meter = new FPSMeter();
        // Each sample adds a tenth of the gap to the old value, starting from zero: 0.002 + 0.1 *
        // (0.02 - 0.002) = 0.0038, then 0.0038 + 0.1 * (0.01 - 0.0038) = 0.00442.
        float[] series = { 0.02f, 0.02f, 0.01f, 0.05f };
        float[] expected = { 0.002f, 0.0038f, 0.00442f, 0.008978f };
        for (int i = 0; i < series.Length; i++)
        {
            meter.Sample(series[i]);
            Assert.Equal(expected[i], meter.deltaTime, 6);
        }
    }

    [Fact]
    public void At_a_steady_sixty_frames_the_meter_settles_at_16_7_ms_and_60_fps()
    {
        var meter = new FPSMeter();
        // The average starts at zero, so it needs a run-up; after 300 samples the part still
        // missing, 0.9 to the power 300, is far below what the text shows.
        for (int i = 0; i < 300; i++) meter.Sample(1f / 60f);
        Assert.Equal("16.7 ms (60 fps)", meter.Text);
        // The text is kept while what it shows stays the same.
        Assert.Same(meter.Text, meter.Text);
    }

    /// <summary>
    /// The result is cut down, not rounded: two percent of 1080 is 21.6 and gives 21.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(720, 14)]
    [InlineData(120, 2)]
    public void The_strip_and_font_are_two_percent_of_the_screen_height(int height, int size) =>
        Assert.Equal(size, FPSMeter.StripHeight(height));

    [Fact]
    public void F3_draws_the_meter_top_left_in_its_colour_and_F3_again_hides_it()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Assert.False(Ui(g).GetProperty("frameMeter").GetBoolean());
        Assert.Empty(ImmediateGui.Labels);
        g.Press(Key.F3).Step();
        Assert.True(Ui(g).GetProperty("frameMeter").GetBoolean());
        var label = Assert.Single(ImmediateGui.Labels);
        // Y grows upwards here, so a strip 14 high at the top of the screen starts at H - 14.
        Assert.Equal(new RectF(0, GameHarness.H - 14, GameHarness.W, 14), label.Rect);
        Assert.Equal(14, label.FontSize);
        Assert.Equal(FPSMeter.TextColor, label.Color);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", label.Text);
        g.Press(Key.F3).Step();
        Assert.Empty(ImmediateGui.Labels);
        Assert.False(Ui(g).GetProperty("frameMeter").GetBoolean());
    }
}
