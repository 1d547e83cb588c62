/*
 * Checks that sounds loaded through the disk cache equal sounds rendered without it, sample for
 * sample, and what happens when the content changes or the cache file is damaged, cut short or
 * left with stray temporary files beside it. Loading with only the content folder gives the
 * reference; loading with the cache folder as well writes the file the first time and reads it
 * afterwards. xUnit builds a new instance for each test, so the constructor and Dispose give every
 * test its own content folder with the cache inside it.
 */
using Cinderhall.Content.Audio;
using Cinderhall.Content.Toolkit.Cache;

namespace Cinderhall.Game.Tests.Audio;

/// <summary>Sounds from the cache are the sounds rendered fresh; other content or a damaged file renders again.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cinderhall-sound-cache-" + Guid.NewGuid().ToString("N"));
    private string Cache => Path.Combine(_content, "cache");
    /// <summary>
    /// Keyed on the default JSON texts, not on what is on disk, so after a test writes other
    /// content this still names the first file.
    /// </summary>
    private string CacheFilePath => CacheFile.PathFor(Cache, SoundCache.Kind, SoundCache.Key(AudioJson.Sfx(), AudioJson.Songs()));

    public SoundCacheTests()
    {
        Directory.CreateDirectory(_content);
        Write(AudioJson.Sfx(), AudioJson.Songs());
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string sfx, string songs)
    {
        File.WriteAllText(Path.Combine(_content, "sfx.json"), sfx);
        File.WriteAllText(Path.Combine(_content, "songs.json"), songs);
    }

    /// <summary>
    /// Names and rates are compared in order first, which also proves equal counts before the loop
    /// indexes both arrays. Samples must match exactly, with no tolerance.
    /// </summary>
    private static void AssertSame(SoundLibrary expected, SoundLibrary actual)
    {
        var a = expected.All.ToArray();
        var b = actual.All.ToArray();
        Assert.Equal(a.Select(c => (c.Name, c.SampleRate)), b.Select(c => (c.Name, c.SampleRate)));
        for (int i = 0; i < a.Length; i++)
            Assert.True(a[i].Samples.AsSpan().SequenceEqual(b[i].Samples), $"{a[i].Name} sounds different from the cache");
    }

    [Fact]
    public void CachedSoundsAreTheFreshSounds()
    {
        var fresh = SoundLibrary.Load(_content);
        var first = SoundLibrary.Load(_content, Cache);
        // Taken between the two cached loads: if the second one wrote the file again, the stamp
        // would move.
        var stamp = File.GetLastWriteTimeUtc(CacheFilePath);
        var second = SoundLibrary.Load(_content, Cache);

        AssertSame(fresh, first);
        AssertSame(fresh, second);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(CacheFilePath));
    }

    [Fact]
    public void CachedClipsStayInTheFileAndReadAsTheFreshOnesAroundTheLoop()
    {
        var fresh = SoundLibrary.Load(_content);
        // The first run (which writes the file) and the next both take their clips back from it.
        foreach (var cached in new[] { SoundLibrary.Load(_content, Cache), SoundLibrary.Load(_content, Cache) })
        {
            Assert.All(cached.All, c => Assert.False(c.SamplesInMemory, c.Name));
            for (int i = 0; i < fresh.Songs.Length; i++)
            {
                var song = cached.Songs[i];
                var expected = fresh.Songs[i].Samples;
                Assert.Equal(expected.Length, song.SampleCount);
                // A read that runs off the end carries on from the first sample.
                int start = expected.Length - 300;
                var read = new float[1000];
                // The 1000 samples are 300 from the tail and 700 from the start, so the returned
                // 700 is where the next read would go on.
                Assert.Equal(700, song.ReadLooped(start, read));
                Assert.True(read.AsSpan(0, 300).SequenceEqual(expected.AsSpan(start)), song.Name);
                Assert.True(read.AsSpan(300).SequenceEqual(expected.AsSpan(0, 700)), song.Name);
                // Checked again after reading, since a read must not pull the whole clip into
                // memory.
                Assert.False(song.SamplesInMemory);
            }
        }
    }

    [Fact]
    public void ChangedContentIsRenderedAgain()
    {
        SoundLibrary.Load(_content, Cache);
        var songs = AudioJson.Songs().Replace("\"tempo\": 100", "\"tempo\": 120", StringComparison.Ordinal);
        // Guards the test itself: if the tempo text were not found, Replace would change nothing
        // and the rest would prove little.
        Assert.NotEqual(AudioJson.Songs(), songs);
        Write(AudioJson.Sfx(), songs);

        var changed = SoundLibrary.Load(_content, Cache);

        AssertSame(SoundLibrary.Load(_content), changed);
        // Each content has its own file, so the first one is still there.
        Assert.Equal(2, Directory.GetFiles(Cache, SoundCache.Kind + "-*.cache").Length);
        // Two seconds at 44100 samples a second, 88200 samples.
        Assert.Equal((int)(2.0 * 44100), changed.Songs[0].Samples.Length);
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("cut")]
    [InlineData("empty")]
    public void ADamagedFileIsRenderedAgain(string damage)
    {
        SoundLibrary.Load(_content, Cache);
        var bytes = File.ReadAllBytes(CacheFilePath);
        // The flipped case keeps the length, so only a check of the contents can notice it;
        // "empty" falls to the default arm.
        bytes = damage switch
        {
            "flipped" => Flip(bytes),
            "cut" => bytes[..(bytes.Length * 2 / 3)],
            _ => [],
        };
        File.WriteAllBytes(CacheFilePath, bytes);

        var again = SoundLibrary.Load(_content, Cache);
        AssertSame(SoundLibrary.Load(_content), again);
        Assert.True(new FileInfo(CacheFilePath).Length > 1000);
        // Written again whole, so the next start reads it instead of rendering.
        Assert.NotNull(CacheFile.TryRead(CacheFilePath, SoundCache.Key(AudioJson.Sfx(), AudioJson.Songs()),
            r => SoundCache.Read(r, SfxFile.Parse(AudioJson.Sfx()), SongFile.Parse(AudioJson.Songs()))));

        static byte[] Flip(byte[] b)
        {
            // Changes a single bit in the fifth byte from the end, in place.
            b[b.Length - 5] ^= 0x01;
            return b;
        }
    }

    [Fact]
    public void AFileCutShortWhileTheGamePlaysGivesEveryEffectMadeAgainAndEndsTheSongsWithAnError()
    {
        var fresh = SoundLibrary.Load(_content);
        SoundLibrary.Load(_content, Cache);
        // The log is shared, so it is emptied to make sure the message found below comes from this
        // test.
        Engine.Log.Clear();
        // Must load before the cut: the clips are opened on a whole file and read from it only
        // later.
        var playing = SoundLibrary.Load(_content, Cache);
        // Cut under the running game: what is read from now on is not there.
        using (var f = new FileStream(CacheFilePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) f.SetLength(64);
        foreach (var name in fresh.All.Select(c => c.Name).Except(fresh.Songs.Select(s => s.Name)))
        {
            var expected = fresh.All.First(c => c.Name == name).Samples;
            var clip = playing.All.First(c => c.Name == name);
            var got = new float[clip.SampleCount];
            clip.Read(0, got);
            Assert.True(expected.AsSpan().SequenceEqual(got), $"{name} was not made again as it was");
        }
        Assert.Contains(Engine.Log.Entries(), e => e.Message.EndsWith("ended early; a sound is made again instead", StringComparison.Ordinal));
        // A song has no quick remake: its player is told, with the file's name.
        var song = playing.Songs[0];
        var ex = Assert.Throws<IOException>(() => song.Read(0, new float[16]));
        Assert.Contains(CacheFilePath, ex.Message);
    }

    [Fact]
    public void ATemporaryFileAStoppedStartLeftIsSweptAndALiveOnesIsNot()
    {
        SoundLibrary.Load(_content, Cache);
        string Temp(int pid) => $"{CacheFilePath}.{pid}.{Guid.NewGuid():N}.tmp";
        // A process id so high that no running process should have it, so its owner counts as
        // gone.
        var dead = Temp(int.MaxValue - 7);
        var live = Temp(Environment.ProcessId);
        // Same live process id as the one before, but dated three hours back below, so age alone
        // must get it swept.
        var old = Temp(Environment.ProcessId);
        foreach (var t in new[] { dead, live, old }) File.WriteAllBytes(t, new byte[1000]);
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-3));
        // The cache file is already valid here, so the sweep has to happen on a plain cached load
        // too.
        SoundLibrary.Load(_content, Cache);
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void BrokenContentIsReportedWithACacheToo()
    {
        SoundLibrary.Load(_content, Cache);
        // JSON that stops after the colon. A good cache file for the earlier content is still
        // there and must not hide the error.
        Write("{ \"effects\": ", AudioJson.Songs());
        Assert.Throws<AudioContentException>(() => SoundLibrary.Load(_content, Cache));
    }
}
