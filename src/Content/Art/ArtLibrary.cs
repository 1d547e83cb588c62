using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>
/// All of the game's art, drawn in code and packed into a few atlas textures.
/// Sprite and controller names are listed in <see cref="ArtNames"/>.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> s_shared = new(() => ArtCache.LoadOrBuild(Toolkit.Cache.CacheFile.Folder, Build), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Atlas _atlas;
    private readonly IReadOnlyDictionary<string, AnimationClip> _clips;
    private readonly IReadOnlyDictionary<string, AnimationController> _controllers;
    private readonly (string Controller, string Title, string Clip)[] _sheet;

    internal ArtLibrary(Atlas atlas, IReadOnlyDictionary<string, AnimationClip> clips, IReadOnlyDictionary<string, AnimationController> controllers,
        (string, string, string)[] sheet)
    {
        _atlas = atlas;
        _clips = clips;
        foreach (var (name, clip) in clips)
            if (clips.TryGetValue(name + ArtBuilder.GentlerSuffixes[0], out var off) && clips.TryGetValue(name + ArtBuilder.GentlerSuffixes[1], out var low))
                clip.SetGentler(off, low);
        _controllers = controllers;
        _sheet = sheet;
    }

    /// <summary>The one library the game uses: on first access read from the user's cache, or drawn and stored there.</summary>
    public static ArtLibrary Shared => s_shared.Value;

    /// <summary>Draws and packs everything from scratch, using spare cores for the characters.</summary>
    public static ArtLibrary Build() => Build(parallel: Environment.ProcessorCount > 1);

    /// <summary>Draws and packs everything; the result is identical with or without <paramref name="parallel"/>.</summary>
    public static ArtLibrary Build(bool parallel)
    {
        var b = new ArtBuilder();
        CharacterArt.Add(b, parallel);
        WeaponArt.Add(b);
        EnvironmentArt.Add(b);
        LevelArt.Add(b);
        VaultArt.Add(b);
        InterfaceArt.Add(b);
        ParticleArt.Add(b);
        ImpactArt.Add(b);
        SkillArt.Add(b);
        return b.Finish();
    }

    public IReadOnlyList<Texture> Textures => _atlas.Textures;

    /// <summary>The page holding all of the interface's art; its <see cref="Texture.Spare"/> is left for the host's glyphs and shapes.</summary>
    public Texture InterfacePage => _atlas.Sheets[ArtBuilder.InterfaceSheet];

    internal IReadOnlyDictionary<string, Texture> Sheets => _atlas.Sheets;

    internal IReadOnlyDictionary<string, Sprite> Sprites => _atlas.Sprites;

    internal IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    internal IReadOnlyDictionary<string, AnimationController> Controllers => _controllers;

    internal (string Controller, string Title, string Clip)[] Sheet => _sheet;

    public IEnumerable<string> SpriteNames => _atlas.Sprites.Keys;

    public IEnumerable<string> ControllerNames => _controllers.Keys;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public Sprite Sprite(string name) =>
        _atlas.Sprites.TryGetValue(name, out var s) ? s : throw new MissingArtException($"no sprite named '{name}'");

    public bool HasSprite(string name) => _atlas.Sprites.ContainsKey(name);

    public AnimationController Controller(string name) =>
        _controllers.TryGetValue(name, out var c) ? c : throw new MissingArtException($"no animation set named '{name}'");

    public AnimationClip Clip(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new MissingArtException($"no animation clip named '{name}'");

    /// <summary>Throws, naming every one, when the library lacks any of these sprites, animation sets or clips.</summary>
    public void Require(IEnumerable<string> sprites, IEnumerable<string> controllers, IEnumerable<string> clips)
    {
        var missing = new List<string>();
        foreach (var n in sprites) if (!_atlas.Sprites.ContainsKey(n)) missing.Add("sprite " + n);
        foreach (var n in controllers) if (!_controllers.ContainsKey(n)) missing.Add("animation set " + n);
        foreach (var n in clips) if (!_clips.ContainsKey(n)) missing.Add("clip " + n);
        if (missing.Count > 0) throw new MissingArtException("missing " + string.Join(", ", missing));
    }

    /// <summary>Checks that every name in <see cref="ArtNames"/> is drawn.</summary>
    public void RequireAllNames() => Require(ArtNames.Sprites, ArtNames.ControllerNames, ArtNames.ClipNames);
}

/// <summary>The game asked for art the library does not draw.</summary>
public sealed class MissingArtException(string message) : Cinderhall.Engine.Hosting.ContentException("art: " + message);
