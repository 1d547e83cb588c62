using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public sealed class MusicTests
{
    [WindowFact]
    public void A_game_started_at_once_plays_its_song_from_the_first_second()
    {
        using var dir = new TempDir();
        var wav = dir.File("out.wav");
        var conf = dir.Write("alsoft.conf", $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={wav}\n");
        const int frames = 180;
        var r = GameProcess.Window(dir.Path, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf },
            "--play", "--frames", frames.ToString(), "--state", "s.json");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("no audio output", r.Stderr);

        // The writer runs from the moment the device opens (before the window); the game's frames are the
        // file's last seconds. Nothing but the song sounds in an untouched game.
        var samples = Wav.ReadSamples(wav);
        int rate = 44100, played = frames / 60 * rate;
        Assert.True(samples.Length >= played, $"only {samples.Length} samples were written");
        double firstSecond = Rms(samples, samples.Length - played, rate);
        Assert.True(firstSecond > 300, $"RMS {firstSecond:0.0} in the game's first second (silence is about 1)");
        Assert.Equal(0, Replays.State(dir.File("s.json")).GetProperty("audio").GetProperty("song").GetInt32());
    }

    private static double Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }
}
