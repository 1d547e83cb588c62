using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// The one UI typeface (the TTF that Myra embeds) at whole pixel sizes, so text stays crisp. Given a texture
/// with room to spare, glyphs are rasterised into it, so text and the art around it draw from one texture.
/// </summary>
internal sealed class Fonts
{
    private const int MaxSize = 256;
    private const string Typeface = "Myra.Resources.Inter-Regular.ttf";
    private readonly FontSystem _system;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxSize + 1];

    /// <param name="shared">A texture to put glyphs in, outside <paramref name="used"/>; null gives the fonts their own.</param>
    public Fonts(Texture2D? shared = null, Rectangle used = default)
    {
        var settings = new FontSystemSettings();
        if (shared != null)
        {
            settings.ExistingTexture = shared;
            settings.ExistingTextureUsedSpace = used;
        }
        _system = new FontSystem(settings);
        using var ttf = typeof(Myra.MyraEnvironment).Assembly.GetManifestResourceStream(Typeface)
            ?? throw new InvalidOperationException($"the typeface {Typeface} is not in Myra's assembly");
        _system.AddFont(ttf);
    }

    /// <summary>The font nearest to <paramref name="pixels"/>, in whole pixels.</summary>
    public DynamicSpriteFont At(float pixels)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), 4, MaxSize);
        return _bySize[size] ??= _system.GetFont(size);
    }
}
