/*
 * Runs SoundLibrary.Load from files on disk to finished clips, without a cache folder. Every test
 * has its own temporary folder, created by the constructor and deleted by Dispose, and writes the
 * documents it needs before loading. The good cases check counts, lengths and samples; the others
 * check that a parser's message reaches the caller of Load unchanged.
 */
using Cinderhall.Content.Audio;

namespace Cinderhall.Game.Tests.Audio;

/// <summary>The loader against small content folders written for each test.</summary>
public sealed class SoundLibraryLoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-audio-" + Guid.NewGuid().ToString("N"));

    public SoundLibraryLoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string sfx, string songs)
    {
        File.WriteAllText(Path.Combine(_dir, "sfx.json"), sfx);
        File.WriteAllText(Path.Combine(_dir, "songs.json"), songs);
    }

    [Fact]
    public void LoadsEverySlotFromAFolder()
    {
        Write(AudioJson.Sfx(), AudioJson.Songs());

        var lib = SoundLibrary.Load(_dir);

        // The bank counts below are the minimums in SfxFile.Banks, because Sfx writes no more than
        // those.
        Assert.Equal(3, lib.Songs.Length);
        Assert.Equal(9, lib.Attack.Length);
        Assert.Equal(13, lib.Hit.Length);
        Assert.Equal(27, lib.Character.Length);
        Assert.Equal(10, lib.SkillCast.Length);
        Assert.Equal(3, lib.SkillHit.Length);
        Assert.Equal(AudioJson.Probe, lib.Hit[3].Name);
        Assert.Equal("click", lib.UiClick.Name);
        Assert.Equal("boss", lib.Songs[2].Name);
        // One bar at 100 bpm is exactly 2.4 s: a loop is its written length, tails folded in.
        Assert.Equal((int)(2.4 * 44100), lib.Songs[0].Samples.Length);
        // Peaks are taken on absolute values, so a clip that swings mostly negative is measured
        // too.
        Assert.All(lib.All, c => Assert.True(c.Samples.Max(MathF.Abs) is > 0.01f and <= 0.95f, c.Name));
    }

    [Fact]
    public void ParallelBuildMatchesRenderingEachSongAlone()
    {
        Write(AudioJson.Sfx(), AudioJson.Songs());
        var lib = SoundLibrary.Load(_dir);
        var songs = SongFile.Parse(AudioJson.Songs()).Playlist;
        // Samples are compared exactly and by index, so a parallel build must also put each song
        // at its place in the playlist.
        for (int i = 0; i < songs.Length; i++)
            Assert.Equal(SongRenderer.Render(songs[i], SoundLibrary.SampleRate), lib.Songs[i].Samples);
    }

    [Fact]
    public void AnErrorInAFileNamesItsEntryAndField()
    {
        // The extra field follows valid ones, so nothing is missing from the layer and the unknown
        // name is its only fault.
        Write(AudioJson.Sfx("""{ "layers": [ { "wave": "sine", "freq": 300, "length": 0.1, "pich": 2 } ] }"""), AudioJson.Songs());
        var e = Assert.Throws<AudioContentException>(() => SoundLibrary.Load(_dir));
        Assert.Equal("sfx.json: effect \"hit.3\": unknown field \"layers[0].pich\"", e.Message);
    }

    [Fact]
    public void ABadNoteInASongIsRefused()
    {
        // A#3 is a valid note. Steps count on across the bar line, which makes Q2 step 8 and not
        // step 4 of bar 2.
        Write(AudioJson.Sfx(), AudioJson.Songs(AudioJson.BossSong(lead: "\"C4 E4 G4 - | A#3 - - Q2\"")));
        var e = Assert.Throws<AudioContentException>(() => SoundLibrary.Load(_dir));
        Assert.Equal("songs.json: song \"boss\": field \"sections.A.voices.lead\" has bad note name \"Q2\" at step 8", e.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // sfx.json is present and good, so the error can only be about the file that was not
        // written.
        File.WriteAllText(Path.Combine(_dir, "sfx.json"), AudioJson.Sfx());
        var e = Assert.Throws<AudioContentException>(() => SoundLibrary.Load(_dir));
        Assert.StartsWith("songs.json: cannot read", e.Message);
    }
}
