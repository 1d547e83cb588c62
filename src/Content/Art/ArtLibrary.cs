using System.Diagnostics.CodeAnalysis;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Art;

/// <summary>
/// All of the game's art, drawn in code and packed into a few atlas textures.
/// Sprite and controller names are listed in <see cref="ArtNames"/>.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> s_shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Atlas _atlas;
    private readonly IReadOnlyDictionary<string, AnimationClip> _clips;
    private readonly IReadOnlyDictionary<string, AnimationController> _controllers;
    private readonly (string Controller, string Title, string Clip)[] _sheet;

    internal ArtLibrary(Atlas atlas, IReadOnlyDictionary<string, AnimationClip> clips, IReadOnlyDictionary<string, AnimationController> controllers,
        (string, string, string)[] sheet)
    {
        _atlas = atlas;
        _clips = clips;
        _controllers = controllers;
        _sheet = sheet;
    }

    /// <summary>The one library the game uses, built on first access.</summary>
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
        InterfaceArt.Add(b);
        ParticleArt.Add(b);
        ImpactArt.Add(b);
        return b.Finish();
    }

    public IReadOnlyList<Texture> Textures => _atlas.Textures;

    public IEnumerable<string> SpriteNames => _atlas.Sprites.Keys;

    public IEnumerable<string> ControllerNames => _controllers.Keys;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public Sprite Sprite(string name) =>
        _atlas.Sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}'");

    public bool TryGetSprite(string name, [MaybeNullWhen(false)] out Sprite sprite) => _atlas.Sprites.TryGetValue(name, out sprite);

    public AnimationController Controller(string name) =>
        _controllers.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no animation controller named '{name}'");

    public AnimationClip Clip(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no animation clip named '{name}'");

    /// <summary>
    /// Writes the atlas pages and a contact sheet (every character clip in a row, on the dungeon floor)
    /// as PNG files into <paramref name="directory"/>; returns the files written.
    /// </summary>
    public IReadOnlyList<string> SavePreview(string directory) => ArtPreview.Save(this, directory, _sheet);
}
