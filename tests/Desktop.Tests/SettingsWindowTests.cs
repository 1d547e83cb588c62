/*
 * Starts the game with a settings file written for the test and judges the result from what the
 * process leaves behind: its exit code, state report, screenshot, recorded sound and output. One
 * test follows valid values through to the display and the mixer. The other two share BrokenFile,
 * which holds headless and window runs to the same outcome for unreadable JSON.
 */
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>The settings file as the window reads it: volumes reach the mixer, fullscreen opens fullscreen, a broken file is only a warning.</summary>
public sealed class SettingsWindowTests
{
    [WindowFact]
    public void Music_at_zero_plays_nothing_and_fullscreen_from_the_file_fills_the_display()
    {
        using var dir = new TempDir();
        var wav = dir.File("out.wav");
        // OpenAL Soft's wave driver writes the mix to a file instead of a sound device, so the
        // test can measure it. The int16 sample type is needed because Wav.ReadSamples rejects any
        // other width.
        var conf = dir.Write("alsoft.conf", $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={wav}\n");
        var settings = dir.Write("settings.json", "{ \"musicVolume\": 0, \"fullscreen\": true }");
        // The requested size is smaller than the 1280x720 virtual display, so a 1280 pixel wide
        // result can only come from the fullscreen setting.
        var r = GameProcess.Window(dir.Path, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf },
            "--play", "--size", "960x540", "--frames", "120", "--settings", settings, "--screenshot", "x.png", "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        var state = Replays.State(dir.File("s.json"));
        Assert.Equal(0, state.GetProperty("audio").GetProperty("song").GetInt32()); // the song plays, at no volume
        Assert.Equal(1280, state.GetProperty("screen").GetProperty("w").GetInt32());
        var png = Png.Read(dir.File("x.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        int peak = 0;
        // Widening to int matters: Math.Abs on the short -32768 throws, while on the int it gives
        // 32768.
        foreach (var s in Wav.ReadSamples(wav)) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.True(peak <= 1, $"peak {peak}: the music was heard"); // the mixer's silence dithers by one step
    }

    [Fact]
    public void A_broken_settings_file_is_a_warning_and_a_headless_run_goes_on_with_the_defaults() => BrokenFile(headless: true);

    [WindowFact]
    public void A_broken_settings_file_is_a_warning_and_a_window_run_goes_on_with_the_defaults() => BrokenFile(headless: false);

    private static void BrokenFile(bool headless)
    {
        using var dir = new TempDir();
        // The closing brace is missing, so parsing fails for the file as a whole, before the wrong
        // type of the volume can matter.
        var settings = dir.Write("settings.json", "{ \"musicVolume\": \"loud\" ");
        string[] args = ["--frames", "30", "--mute", "--settings", settings, "--state", "s.json"];
        var r = headless ? GameProcess.Headless(dir.Path, null, ["--headless", .. args]) : GameProcess.Window(dir.Path, null, args);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"settings {settings}: not JSON", r.Stdout + r.Stderr);
        Assert.Equal(1, Replays.State(dir.File("s.json")).GetProperty("settings").GetProperty("musicVolume").GetDouble());
        // The game must also leave a file with this suffix beside the settings path.
        Assert.True(File.Exists(settings + ".broken"));
    }
}
