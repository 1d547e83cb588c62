using System.Runtime.CompilerServices;
using Cinderhall.Content.Toolkit.Cache;

namespace Cinderhall.Content.Audio;

/// <summary>
/// The rendered songs and effects kept on disk, keyed by the two sound files and the code that renders them.
/// Each clip is stored under its name, so a file from other content is refused even before its key is.
/// </summary>
internal static class SoundCache
{
    public const string Kind = "sounds";

    public static byte[] Key(string sfxText, string songsText) =>
        CacheFile.Key("sounds 1 " + SoundLibrary.SampleRate, [typeof(SoundLibrary), typeof(Engine.Audio.AudioClip)], sfxText, songsText);

    public static SoundLibrary LoadOrRender(string folder, byte[] key, SfxFile sfx, SongFile songs)
    {
        string path = CacheFile.PathFor(folder, Kind, key);
        var cached = CacheFile.TryRead(path, key, r => Read(r, sfx, songs));
        if (cached != null) return SoundLibrary.Assemble(sfx, songs, cached.Value.Songs, cached.Value.Effects);
        var rendered = SoundLibrary.RenderSamples(sfx, songs);
        if (CacheFile.Write(path, key, w => Write(w, sfx, songs, rendered.Songs, rendered.Effects))) CacheFile.Prune(folder, Kind);
        return SoundLibrary.Assemble(sfx, songs, rendered.Songs, rendered.Effects);
    }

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

    /// <summary>Boxed so a miss can be told from a hit by the null the cache file reader wants.</summary>
    public static StrongBox<(float[][] Songs, float[][] Effects)> Read(CacheReader r, SfxFile sfx, SongFile songs)
    {
        var songSamples = new float[r.Count(8)][];
        if (songSamples.Length != songs.Playlist.Length) throw new InvalidDataException("another playlist");
        for (int i = 0; i < songSamples.Length; i++)
        {
            if (r.String() != songs.Playlist[i].Name) throw new InvalidDataException("another song");
            songSamples[i] = r.Floats();
        }
        var effects = sfx.Effects.Values.ToArray();
        var effectSamples = new float[r.Count(8)][];
        if (effectSamples.Length != effects.Length) throw new InvalidDataException("other effects");
        for (int i = 0; i < effectSamples.Length; i++)
        {
            if (r.String() != effects[i].Name) throw new InvalidDataException("another effect");
            effectSamples[i] = r.Floats();
        }
        return new StrongBox<(float[][], float[][])>((songSamples, effectSamples));
    }
}
