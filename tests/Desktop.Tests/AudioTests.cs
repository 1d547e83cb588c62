/*
 * Runs the game in a window with OpenAL Soft pointed at a WAV file or at a driver that does not
 * exist, then judges the sound from outside. WaveOutput builds the environment for both test
 * classes: one measures the samples written, the other reads the warning and the play count.
 */
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

internal static class WaveOutput
{
    /// <summary>OpenAL Soft configured to write everything it plays to a 16-bit mono WAV instead of a device.</summary>
    public static Dictionary<string, string> To(TempDir dir, string wav, string driver = "wave")
    {
        var conf = dir.Write("alsoft.conf", $"[general]\ndrivers={driver}\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={wav}\n");
        // Copies the demo's variables, so adding the config path leaves the shared set unchanged.
        return new Dictionary<string, string>(GameProcess.Demo) { ["ALSOFT_CONF"] = conf };
    }
}

public sealed class AudioTests
{
    [WindowTheory]
    [InlineData(Replays.IntoZone, true)]
    [InlineData(Replays.AwayFromZone, false)]
    public void The_zone_sounds_only_when_the_ember_enters_it(string replayText, bool sounds)
    {
        using var dir = new TempDir();
        var wav = dir.File("out.wav");
        var replay = dir.Write("in.txt", replayText);
        var r = GameProcess.Window(dir.Path, WaveOutput.To(dir, wav), "--frames", "150", "--replay", replay);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("no audio output", r.Stderr);

        var samples = Wav.ReadSamples(wav);
        // At least half a second must be there, or an empty file would pass as silence.
        Assert.True(samples.Length > 44100 / 2, $"only {samples.Length} samples were written");
        int loud = 0, peak = 0;
        foreach (var s in samples)
        {
            // Widened first, because Math.Abs on a 16-bit -32768 throws.
            int a = Math.Abs((int)s);
            peak = Math.Max(peak, a);
            if (a > 500) loud++;
        }
        // 2205 samples are 50 ms at 44100 Hz, so a lone click does not count as the sound.
        if (sounds) Assert.True(loud > 2205, $"{loud} loud samples, peak {peak}");
        else Assert.True(peak <= 1, $"silence expected (±1), peak {peak}"); // the mixer's silence dithers by one step
    }
}

public sealed class MissingAudioDeviceTests
{
    [WindowFact]
    public void Without_an_audio_device_the_game_warns_once_and_plays_on()
    {
        using var dir = new TempDir();
        var replay = dir.Write("in.txt", Replays.IntoZone);
        var r = GameProcess.Window(dir.Path, WaveOutput.To(dir, dir.File("none.wav"), driver: "no-such-driver"),
            "--frames", "120", "--replay", replay, "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("no audio output", StringComparison.Ordinal));
        var s = Replays.State(dir.File("s.json"));
        // The chime is counted as played even though no device could sound it.
        Assert.Equal(1, s.GetProperty("audio").GetProperty("played").GetProperty("chime").GetInt32());
    }
}
