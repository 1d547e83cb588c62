/*
 * Judges the shipped sounds by measurement: clip counts, peaks, lengths, loop seams, endings and
 * loudness. The tests read one shared library, so none may change its samples, or the others would
 * measure altered sound. Songs and effects are told apart by position: Lib.All starts with the
 * songs, and skipping Lib.Songs.Length leaves the effects. Failure messages name the clip and its
 * measured value, so a sound can be adjusted from the test output.
 */
using Cinderhall.Content.Audio;
using Cinderhall.Content.Toolkit.Synth;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Game.Tests.Audio;

/// <summary>Checks on the game's real library, rendered once from the shipped content files.</summary>
public class SoundLibraryTests
{
    private static SoundLibrary Lib => SoundLibrary.Shared;

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a bank's name and this turns it
    /// into the array. An unknown name throws, so a mistyped row can't pass.
    /// </summary>
    private static AudioClip[] Bank(string bank) => bank switch
    {
        "songs" => Lib.Songs,
        "attack" => Lib.Attack,
        "hit" => Lib.Hit,
        "character" => Lib.Character,
        "skillCast" => Lib.SkillCast,
        "skillHit" => Lib.SkillHit,
        _ => throw new ArgumentException(bank),
    };

    /// <summary>
    /// The counts are lower limits; a bank may hold more clips.
    /// </summary>
    [Theory]
    [InlineData("songs", 3)]
    [InlineData("attack", 9)]
    [InlineData("hit", 13)]
    [InlineData("character", 27)]
    [InlineData("skillCast", 10)]
    [InlineData("skillHit", 3)]
    public void EverySlotHoldsAnAudibleClipWithinThePeakLimit(string bank, int required)
    {
        var clips = Bank(bank);
        Assert.True(clips.Length >= required, $"{bank} has {clips.Length} clips, needs {required}");
        foreach (var c in clips) AssertAudible(c);
    }

    [Fact]
    public void MenuClipsAreShortAndSoft()
    {
        foreach (var c in new[] { Lib.UiClick, Lib.UiHover })
        {
            AssertAudible(c);
            Assert.True(c.Length < 0.1, $"{c.Name} lasts {c.Length:F3} s");
            Assert.True(Peak(c) < 0.5, $"{c.Name} peaks at {Peak(c):F2}");
        }
    }

    [Fact]
    public void EveryClipIsDistinct()
    {
        var all = Lib.All.ToList();
        // Groups clips by the hash of their samples and keeps groups of two or more, so a failure
        // lists the names that sound the same. Names are checked separately, since two different
        // sounds could still share one.
        var byHash = all.GroupBy(c => Hash(c.Samples)).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(c => c.Name)));
        Assert.Empty(byHash);
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// Limits are in seconds and both ends are included. The index is the clip's slot in its bank,
    /// so reordering a bank in the content means changing these rows.
    /// </summary>
    [Theory]
    [InlineData("skillCast", 5, 3.0, 10.0)] // gas cloud hiss gets cut off by the game
    [InlineData("character", 0, 2.0, 8.0)]  // boss death
    [InlineData("character", 26, 2.0, 8.0)] // boss crash and echo
    [InlineData("hit", 4, 0.02, 0.5)]       // shot hitting a wall must be snappy
    [InlineData("attack", 3, 0.05, 0.6)]    // sword swing
    public void ClipLengthFitsItsUse(string bank, int index, double min, double max)
    {
        var c = Bank(bank)[index];
        Assert.InRange(c.Length, min, max);
    }

    [Fact]
    public void SongsAreLongAndTheBossSongIsFasterAndDifferent()
    {
        // Tempo and arrangement are read from the song file, because the library's clips are used
        // only for their length. Index 0 is the game song, 1 the calm one and 2 the boss song.
        var songs = SongFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "audio", "songs.json"))).Playlist;
        Assert.True(Lib.Songs[0].Length >= 60, $"game song loops after {Lib.Songs[0].Length:F1} s");
        Assert.True(Lib.Songs[2].Length >= 45, $"boss song loops after {Lib.Songs[2].Length:F1} s");
        Assert.True(songs[2].Tempo > songs[0].Tempo, "boss song should be faster");
        Assert.True(songs[1].Tempo < songs[0].Tempo, "calm song should be slower");
        Assert.NotEqual(Lib.Songs[0].Samples.Length, Lib.Songs[2].Samples.Length);
        // Structure: at least four sections, so the loop isn't one phrase repeated.
        Assert.True(songs[0].Arrangement.Length >= 4);
        // Counts different section names, where the check on the game song counts entries with
        // repeats.
        Assert.True(songs[2].Arrangement.Select(s => s.Name).Distinct().Count() >= 4);
    }

    [Fact]
    public void SongsLoopWithoutAClick()
    {
        foreach (var song in Lib.Songs)
        {
            var s = song.Samples;
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // The step that 99.9% of the song's steps don't exceed. A 60 s song at 44100 Hz has
            // 2,645,999 steps, and about 2,600 of them lie above it. Using the song's own steps
            // lets a loud or bright song have a larger seam than a soft one.
            float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
            // When the clip loops, the first sample plays right after the last, so this is the
            // step the loop adds.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typicalLargeStep, $"{song.Name}: seam jump {seam:F4} vs 99.9th percentile step {typicalLargeStep:F4}");
        }
    }

    [Fact]
    public void EffectsEndInSilence()
    {
        // An effect plays once and stops, so a last sample far from zero would be a sudden jump.
        foreach (var c in Lib.All.Skip(Lib.Songs.Length))
            Assert.True(MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} ends at {c.Samples[^1]:F4} and would click");
    }

    [Fact]
    public void EffectsAreRoughlyLoudnessMatched()
    {
        // Loudest 50 ms of each effect as a phone speaker plays it; the set should sit within a ~16 dB
        // window (footsteps and menu sounds are meant to be quieter).
        var levels = Lib.All.Skip(Lib.Songs.Length)
            .Select(c => (c.Name, Db: 20 * Math.Log10(Dynamics.AudibleRms(c.Samples, c.SampleRate))))
            .ToList();
        // The menu sounds count here but are left out of the check below. A difference of 16 dB is
        // a ratio of about 6.3. A silent effect has a level of minus infinity and so fails.
        double loudest = levels.Max(l => l.Db);
        foreach (var (name, db) in levels.Where(l => l.Name is not ("ui.click" or "ui.hover")))
            Assert.True(loudest - db < 16, $"{name} is {loudest - db:F1} dB below the loudest effect");
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // A second library, separate from the shared one, must match it sample for sample and in
        // the same order.
        var again = SoundLibrary.Load();
        var first = Lib.All.ToList();
        var second = again.All.ToList();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, second[i].Name);
            Assert.True(first[i].Samples.AsSpan().SequenceEqual(second[i].Samples), $"{first[i].Name} rendered differently");
        }
    }

    private static void AssertAudible(AudioClip c)
    {
        Assert.Equal(AudioClip.DefaultSampleRate, c.SampleRate);
        Assert.NotEmpty(c.Samples);
        float peak = Peak(c);
        Assert.True(peak <= 0.95f, $"{c.Name} peaks at {peak}");
        // The window is a twentieth of a second, so a short sound in a long clip still counts as
        // audible.
        Assert.True(Dynamics.ShortTermRms(c.Samples, c.SampleRate / 20) > 0.01f, $"{c.Name} is nearly silent");
        // Needed besides the peak check, because Max ranks NaN below every number and would pass
        // over it.
        Assert.DoesNotContain(c.Samples, x => !float.IsFinite(x));
    }

    private static float Peak(AudioClip c) => c.Samples.Max(MathF.Abs);

    /// <summary>
    /// Works on the bits of each sample, so the smallest difference counts. The multiplication
    /// after each step makes the order of samples matter too.
    /// </summary>
    private static ulong Hash(float[] samples)
    {
        ulong h = 14695981039346656037;
        foreach (float x in samples)
        {
            h ^= BitConverter.SingleToUInt32Bits(x);
            h *= 1099511628211;
        }
        return h;
    }
}
