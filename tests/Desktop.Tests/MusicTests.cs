using Cinderhall.Content.Audio;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

public sealed class MusicTests
{
    [WindowFact(NeedsXdotool = true)]
    public void A_game_started_at_once_plays_its_song_from_the_first_second()
    {
        using var dir = new TempDir();
        var wav = dir.File("out.wav");
        var conf = dir.Write("alsoft.conf", $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=44100\n\n[wave]\nfile={wav}\n");
        // Told to stop once it has played its first second (60 frames, however long a loaded machine takes for them).
        const string script = """
            "$1" "$2" --play --record in.rec --state s.json &
            game=$!
            win=$(xdotool search --sync --name "Cinderhall" | head -1)
            played "$win" in.rec 60
            kill -TERM $game
            wait $game
            """;
        var r = GameProcess.ScriptInWindow(dir.Path, new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("no audio output", r.Stderr);
        var state = Replays.State(dir.File("s.json"));
        long frames = state.GetProperty("frame").GetInt64();
        Assert.InRange(frames, 60, 600);

        // The writer runs from the moment the device opens (before the window) to the stop, which came just after the
        // game's first second: nothing but the song sounds in an untouched game, so a sound in the file is the song
        // heard within that second. A starved machine may let the stream run dry for a moment, so the loudest tenth
        // of a second is taken, not the whole second's mean.
        var samples = Wav.ReadSamples(wav);
        int rate = 44100, tenth = rate / 10;
        Assert.True(samples.Length >= tenth, $"only {samples.Length} samples were written");
        double loudest = 0;
        for (int from = 0; from + tenth <= samples.Length; from += tenth) loudest = Math.Max(loudest, Rms(samples, from, tenth));
        Assert.True(loudest > 300, $"RMS {loudest:0.0} at the loudest in the game's first {frames} frames (silence is about 1)");
        Assert.Equal(0, state.GetProperty("audio").GetProperty("song").GetInt32());
    }

    [WindowFact]
    public void A_streamed_song_carries_on_through_its_loop_without_a_seam()
    {
        using var dir = new TempDir();
        // A copy of the game whose first song is one 8-bar section at 240 bpm: 8 s, long enough to be streamed,
        // short enough to loop within the run.
        GameProcess.CopyGame(dir.Path);
        var audio = Path.Combine(dir.Path, "content", "audio");
        var songsFile = Path.Combine(audio, "songs.json");
        var text = File.ReadAllText(songsFile);
        int dungeon = text.IndexOf("\"dungeon\": {", StringComparison.Ordinal);
        Assert.True(dungeon > 0, "no dungeon song in songs.json");
        int tempo = text.IndexOf("\"tempo\": 100", dungeon, StringComparison.Ordinal);
        int arrangement = text.IndexOf("\"arrangement\": [\"A\", \"A2\", \"B\", \"A3\"]", dungeon, StringComparison.Ordinal);
        Assert.True(tempo > 0 && arrangement > tempo, "the dungeon song is not written as this test expects");
        text = text[..arrangement] + "\"arrangement\": [\"A\"]" + text[(arrangement + "\"arrangement\": [\"A\", \"A2\", \"B\", \"A3\"]".Length)..];
        text = text[..tempo] + "\"tempo\": 240" + text[(tempo + "\"tempo\": 100".Length)..];
        File.WriteAllText(songsFile, text);
        var song = SoundLibrary.Load(audio).Songs[0].Samples;
        Assert.Equal(8 * 44100, song.Length);

        // Effects silenced: enemies reach the idle player within the run, and only the song is compared.
        Directory.CreateDirectory(Path.Combine(dir.Path, ".config", "Cinderhall"));
        File.WriteAllText(Path.Combine(dir.Path, ".config", "Cinderhall", "settings.json"), "{ \"effectsVolume\": 0 }");
        var wav = dir.File("out.wav");
        var env = new Dictionary<string, string>(WaveOutput.To(dir, wav)) { ["CINDERHALL_CACHE"] = dir.File("cache") };
        env.Remove("CINDERHALL_GAME");
        var r = GameProcess.WindowCopy(dir.Path, env, "--play", "--frames", "720");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("no audio output", r.Stderr);

        // Where the song starts in the capture: near the first sound, so the best match for starts within half a
        // second of that sound. The menu's song fades out under it for 90 frames, 1.5 s at full speed but longer on
        // a loaded machine whose frames come slowly, and a starved machine may even drop a buffer now and then: the
        // match is taken a second before the loop end, where only the seam itself can spoil it.
        var captured = Wav.ReadSamples(wav);
        int rate = 44100, probe = rate / 10;
        int firstSound = Array.FindIndex(captured, x => Math.Abs((int)x) > 100);
        Assert.True(firstSound >= 0 && firstSound + song.Length + rate < captured.Length, $"the song starts at {firstSound} of {captured.Length} samples");
        var (start, best) = BestStart(captured, song, firstSound + song.Length - rate, firstSound - rate / 2, firstSound + rate / 2, probe);
        for (int early = 3; best >= 0.05 && early <= 6; early++)
        {
            // Not there: the song may have slipped behind a lost buffer earlier on; find it where it began and
            // follow it up to the loop end.
            var (found, residual) = BestStart(captured, song, firstSound + early * rate, firstSound - rate / 2, firstSound + rate / 2, probe);
            if (residual < 0.05) (start, best) = BestStart(captured, song, firstSound + song.Length - rate, found, found + rate / 2, probe);
        }
        Assert.True(best < 0.05, $"the song was not found in the capture (best residual {best:0.000})");

        // Across the loop end the capture still follows the song from its first sample: a gap, a repeat or a
        // skipped buffer would leave most of the signal unexplained.
        int seam = start + song.Length;
        var looped = new float[rate];
        for (int i = 0; i < looped.Length; i++) looped[i] = song[(song.Length - rate / 2 + i) % song.Length];
        var (gain, left) = Fit(captured, seam - rate / 2, looped, 0, rate);
        Assert.True(left < 0.05 && gain > 0.05, $"across the loop end {left:0.000} of the signal does not follow the song (gain {gain:0.000})");
    }

    /// <summary>The start among <paramref name="from"/>..<paramref name="to"/> whose song best explains the capture at <paramref name="at"/>.</summary>
    private static (int Start, double Residual) BestStart(short[] captured, float[] song, int at, int from, int to, int probe)
    {
        int start = -1;
        double best = double.MaxValue;
        for (int candidate = Math.Max(0, from); candidate <= to && candidate <= at; candidate++)
        {
            var (_, residual) = Fit(captured, at, song, at - candidate, probe);
            if (residual < best) (best, start) = (residual, candidate);
        }
        return (start, best);
    }

    /// <summary>The gain that best maps the song onto the capture there, and the share of the capture it leaves unexplained.</summary>
    private static (double Gain, double Residual) Fit(short[] captured, int at, float[] song, int from, int count)
    {
        double xy = 0, yy = 0, xx = 0;
        for (int i = 0; i < count; i++)
        {
            double x = captured[at + i], y = song[from + i] * 32767.0;
            xy += x * y;
            yy += y * y;
            xx += x * x;
        }
        if (xx < 1e3 * count || yy == 0) return (0, double.MaxValue);
        double g = xy / yy;
        double rr = 0;
        for (int i = 0; i < count; i++)
        {
            double d = captured[at + i] - g * song[from + i] * 32767.0;
            rr += d * d;
        }
        return (g, Math.Sqrt(rr / xx));
    }

    private static double Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }
}
