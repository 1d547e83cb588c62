using Cinderhall.Engine.Audio;

namespace Cinderhall.Content.Audio;

/// <summary>
/// Every song and sound effect of the game, synthesized from content/audio/sfx.json and songs.json.
/// Indices into the arrays are fixed game slots (see the "library" and "playlist" in those files).
/// </summary>
public sealed class SoundLibrary
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private static readonly Lazy<SoundLibrary> SharedLazy =
        new(() => Load(cacheFolder: Toolkit.Cache.CacheFile.Folder), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundLibrary(AudioClip[] songs, Dictionary<string, AudioClip[]> banks, AudioClip click, AudioClip hover)
    {
        Songs = songs;
        Attack = banks["attack"];
        Hit = banks["hit"];
        Character = banks["character"];
        SkillCast = banks["skillCast"];
        SkillHit = banks["skillHit"];
        UiClick = click;
        UiHover = hover;
    }

    /// <summary>
    /// Built on first use from the content folder next to the game (the rendered sounds come from the user's cache
    /// when it holds them for these files and this code); later calls return the same library.
    /// </summary>
    public static SoundLibrary Shared => SharedLazy.Value;

    /// <summary>0 = dungeon theme, 1 = calm variation, 2 = boss fight. Each loops seamlessly.</summary>
    public AudioClip[] Songs { get; }
    /// <summary>0–2 bow releases, 3–7 sword and axe swings, 8 the boss's wind-up swing.</summary>
    public AudioClip[] Attack { get; }

    /// <summary>
    /// 0–1 axe into flesh, 2 axe on armour (also a skill-cast accent), 3 arrow into wood (also a shot
    /// hitting the player), 4 arrow on stone (also a basic shot hitting an obstacle), 5 deep wood thud,
    /// 6 bow hit, 7–10 the player hurt, 11–12 heavy hits on the boss.
    /// </summary>
    public AudioClip[] Hit { get; }

    /// <summary>
    /// 0 boss death (26 follows it: the final crash), 1–2 winged lizard deaths, 3–7 skeleton deaths,
    /// 8–10 creature grunts, 11–13 footsteps, 14–17 player deaths, 18 level-up fanfare, 19 heartbeat,
    /// 20 menu confirm, 21 menu back, 22 denied, 23 health pickup, 24 coin pickup, 25 door/portal whoosh.
    /// </summary>
    public AudioClip[] Character { get; }

    /// <summary>
    /// 0 fireball, 1 ice, 2 lightning, 3 heal, 4 shield, 5 gas cloud (a 3.5 s hiss meant to be cut off),
    /// 6 arcane missile, 7 life drain, 8 quake, 9 teleport blink.
    /// </summary>
    public AudioClip[] SkillCast { get; }

    /// <summary>0 fire burst, 1 ice shatter, 2 arcane impact, 3 lightning strike.</summary>
    public AudioClip[] SkillHit { get; }

    public AudioClip UiClick { get; }
    public AudioClip UiHover { get; }

    /// <summary>Every clip once, songs first; handy for preloading into the host's mixer.</summary>
    public IEnumerable<AudioClip> All =>
        Songs.Concat(Attack).Concat(Hit).Concat(Character).Concat(SkillCast).Concat(SkillHit).Append(UiClick).Append(UiHover);

    /// <exception cref="AudioContentException">A file is missing or malformed; the message says where.</exception>
    public static SoundLibrary Load(string? contentDir = null, string? cacheFolder = null)
    {
        contentDir ??= Path.Combine(AppContext.BaseDirectory, "content", "audio");
        string sfxText = Read(contentDir, "sfx.json"), songsText = Read(contentDir, "songs.json");
        // Parsed every time: a broken file is reported the same with or without a cache.
        var sfx = SfxFile.Parse(sfxText);
        var songs = SongFile.Parse(songsText);
        if (cacheFolder == null) return Render(sfx, songs);
        return SoundCache.LoadOrRender(cacheFolder, SoundCache.Key(sfxText, songsText), sfx, songs);
    }

    private static string Read(string dir, string file) =>
        Toolkit.Data.JsonObj.ReadFile(Path.Combine(dir, file), file, AudioContentException.Make);

    internal static SoundLibrary Render(SfxFile sfx, SongFile songFile)
    {
        var (songs, effects) = RenderSamples(sfx, songFile);
        return Assemble(sfx, songFile, SoundCache.InMemory(songFile.Playlist.Select(s => s.Name), songs),
            SoundCache.InMemory(sfx.Effects.Values.Select(e => e.Name), effects));
    }

    /// <summary>The samples of every song (playlist order) and effect (file order).</summary>
    internal static (float[][] Songs, float[][] Effects) RenderSamples(SfxFile sfx, SongFile songFile)
    {
        // One flat job list so song parts and effects share the cores. Each job writes only its own
        // slot and songs are joined afterwards in a fixed order: the result never depends on threads.
        var playlist = songFile.Playlist;
        var effects = sfx.Effects.Values.ToArray();
        var partJobs = new List<(int Song, VoiceDef Voice, int Section)>();
        var kits = new Dictionary<InstrumentDef, Lazy<float[][]>>();
        for (int s = 0; s < playlist.Length; s++)
        {
            foreach (var v in playlist[s].Voices)
            {
                if (v.Instrument.IsKit && !kits.ContainsKey(v.Instrument))
                {
                    var inst = v.Instrument;
                    kits[inst] = new Lazy<float[][]>(() => SongRenderer.RenderKit(inst, SampleRate));
                }
                for (int sec = 0; sec < playlist[s].Arrangement.Length; sec++) partJobs.Add((s, v, sec));
            }
        }

        // Costliest first, so a heavy part doesn't start last and hold up the finish.
        var order = Enumerable.Range(0, partJobs.Count + effects.Length)
            .OrderByDescending(j => j < partJobs.Count
                ? SongRenderer.Cost(playlist[partJobs[j].Song], partJobs[j].Voice, partJobs[j].Section)
                : EffectRenderer.Cost(effects[j - partJobs.Count]))
            .ThenBy(j => j)
            .ToArray();

        var partOut = new SongPart[partJobs.Count];
        var effectOut = new float[effects.Length][];
        Parallel.For(0, order.Length, i =>
        {
            int j = order[i];
            if (j < partJobs.Count)
            {
                var (s, v, sec) = partJobs[j];
                var kit = v.Instrument.IsKit ? kits[v.Instrument].Value : null;
                partOut[j] = SongRenderer.RenderPart(playlist[s], v, sec, kit, SampleRate);
            }
            else
            {
                effectOut[j - partJobs.Count] = EffectRenderer.Render(effects[j - partJobs.Count], SampleRate);
            }
        });

        var songs = new float[playlist.Length][];
        Parallel.For(0, songs.Length, s =>
        {
            var parts = partOut.Where((_, j) => partJobs[j].Song == s).ToList();
            songs[s] = SongRenderer.Mix(playlist[s], parts, SampleRate);
        });
        return (songs, effectOut);
    }

    /// <summary>The library from its clips, in the order <see cref="RenderSamples"/> gives their samples.</summary>
    internal static SoundLibrary Assemble(SfxFile sfx, SongFile songFile, AudioClip[] songs, AudioClip[] effectClips)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in effectClips) clips[c.Name] = c;

        var banks = sfx.BankEntries.ToDictionary(b => b.Key, b => b.Value.Select(n => clips[n]).ToArray());
        return new SoundLibrary(songs, banks, clips[sfx.UiClick], clips[sfx.UiHover]);
    }
}
