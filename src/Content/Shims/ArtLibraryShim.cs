// Temporary stand-in until the art library lands; deleted then.
namespace Cinderhall.Content.Art;

/// <summary>
/// Answers to any name with the same white disc, so a misspelt name does not show up as an error
/// here.
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> s_shared = new(() => new ArtLibrary());
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AnimationController> _controllers = new();
    private readonly Texture _tex;

    public static ArtLibrary Shared => s_shared.Value;

    private ArtLibrary()
    {
        _tex = new Texture("shim", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x - 31.5f, dy = y - 31.5f;
                // Opaque white within 30 pixels of the centre, clear outside. A corner lies at 2 *
                // 31.5², about 1985, which is over 900, so it stays clear.
                _tex.Pixels[y * 64 + x] = dx * dx + dy * dy < 30 * 30 ? 0xFFFFFFFF : 0;
            }
    }

    public IReadOnlyList<Texture> Textures => new[] { _tex };

    public Sprite Sprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var s)) _sprites[name] = s = new Sprite(name, _tex, new PixelRect(0, 0, 64, 64), 0.5f, 0.5f, 64);
        return s;
    }

    public bool TryGetSprite(string name, out Sprite s)
    {
        // Sprite creates what it lacks, so the lookup cannot miss.
        s = Sprite(name);
        return true;
    }

    public AnimationController Controller(string name)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        c = new AnimationController(name);
        // Maps values 0 to 23 to one-frame clips. At 10 pixels per unit a frame is 6.4 units tall,
        // against 1 unit for Sprite, with the pivot near its foot.
        for (int i = 0; i <= 23; i++) c.Map(i, new AnimationClip($"{name}.{i}", new[] { new Sprite($"{name}.{i}", _tex, new PixelRect(0, 0, 64, 64), 0.5f, 0.15f, 10) }));
        _controllers[name] = c;
        return c;
    }
}
