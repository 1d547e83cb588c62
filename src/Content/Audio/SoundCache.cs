using System.Runtime.CompilerServices;
using Cinderhall.Content.Toolkit.Cache;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Content.Audio;

/// <summary>
/// The rendered songs and effects kept on disk, keyed by the two sound files and the source of the code that
/// renders them (this assembly's generator key, which covers the engine's code too).
/// Each clip is stored under its name, so a file from other content is refused even before its key is.
/// </summary>
internal static class SoundCache
{
    public const string Kind = "sounds";

    public static byte[] Key(string sfxText, string songsText) =>
        CacheFile.Key("sounds 1 " + SoundLibrary.SampleRate, [typeof(SoundLibrary)], sfxText, songsText);

    public static SoundLibrary LoadOrRender(string folder, byte[] key, SfxFile sfx, SongFile songs)
    {
        CacheFile.Sweep(folder, Kind);
        string path = CacheFile.PathFor(folder, Kind, key);
        var cached = CacheFile.TryReadKept(folder, Kind, key, r => Read(r, sfx, songs));
        if (cached != null) return SoundLibrary.Assemble(sfx, songs, cached.Value.Songs, cached.Value.Effects);
        var rendered = SoundLibrary.RenderSamples(sfx, songs);
        if (CacheFile.Write(path, key, w => Write(w, sfx, songs, rendered.Songs, rendered.Effects)))
        {
            CacheFile.Prune(folder, Kind);
            // Taken back from the file just written, so the first run holds no more than the next.
            cached = CacheFile.TryRead(path, key, r => Read(r, sfx, songs));
            if (cached != null) return SoundLibrary.Assemble(sfx, songs, cached.Value.Songs, cached.Value.Effects);
        }
        return SoundLibrary.Assemble(sfx, songs, InMemory(songs.Playlist.Select(s => s.Name), rendered.Songs),
            InMemory(sfx.Effects.Values.Select(e => e.Name), rendered.Effects));
    }

    internal static AudioClip[] InMemory(IEnumerable<string> names, float[][] samples) =>
        names.Select((name, i) => new AudioClip(name, samples[i], SoundLibrary.SampleRate)).ToArray();

    public static void Write(CacheWriter w, SfxFile sfx, SongFile songs, float[][] songSamples, float[][] effectSamples)
    {
        w.Int(songSamples.Length);
        for (int i = 0; i < songSamples.Length; i++)
        {
            w.String(songs.Playlist[i].Name);
            w.Floats(songSamples[i]);
        }
        var effects = sfx.Effects.Values.ToArray();
        w.Int(effectSamples.Length);
        for (int i = 0; i < effectSamples.Length; i++)
        {
            w.String(effects[i].Name);
            w.Floats(effectSamples[i]);
        }
    }

    /// <summary>
    /// Every clip left in the file and read from it as it plays (songs a piece at a time, effects whole when the
    /// host first needs them). Boxed so a miss can be told from a hit by the null the cache file reader wants.
    /// </summary>
    public static StrongBox<(AudioClip[] Songs, AudioClip[] Effects)> Read(CacheReader r, SfxFile sfx, SongFile songs)
    {
        var songClips = new AudioClip[r.Count(8)];
        if (songClips.Length != songs.Playlist.Length) throw new InvalidDataException("another playlist");
        for (int i = 0; i < songClips.Length; i++)
        {
            string name = songs.Playlist[i].Name;
            if (r.String() != name) throw new InvalidDataException("another song");
            songClips[i] = new AudioClip(name, new CachedSamples(r.SkipFloats()), SoundLibrary.SampleRate);
        }
        var effects = sfx.Effects.Values.ToArray();
        var effectClips = new AudioClip[r.Count(8)];
        if (effectClips.Length != effects.Length) throw new InvalidDataException("other effects");
        for (int i = 0; i < effectClips.Length; i++)
        {
            string name = effects[i].Name;
            if (r.String() != name) throw new InvalidDataException("another effect");
            var def = effects[i];
            effectClips[i] = new AudioClip(name, new CachedSamples(r.SkipFloats(), () => EffectRenderer.Render(def, SoundLibrary.SampleRate)), SoundLibrary.SampleRate);
        }
        return new StrongBox<(AudioClip[], AudioClip[])>((songClips, effectClips));
    }
}

/// <summary>
/// A clip's samples read from the cache file when they are played. A file cut short or gone bad under the game
/// is met by making the clip again from its definition (an effect takes milliseconds), kept in memory from then
/// on; a song, which takes long to make, has no remake and ends where the file does (its player says so).
/// </summary>
internal sealed class CachedSamples(CachedArray<float> samples, Func<float[]>? remake = null) : ISampleSource
{
    private float[]? _remade;

    public int Length => samples.Length;

    public void Read(int start, Span<float> destination)
    {
        if (_remade == null)
        {
            try
            {
                samples.Read(start, destination);
                return;
            }
            catch (IOException e) when (remake != null)
            {
                var made = remake();
                // Made by the same code from the same definition as the file's: the same length.
                if (made.Length != samples.Length) throw;
                Cinderhall.Engine.Log.Warning($"{e.Message}; a sound is made again instead");
                _remade = made;
            }
        }
        _remade.AsSpan(start, destination.Length).CopyTo(destination);
    }
}
