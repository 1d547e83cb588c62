using FontStashSharp;
using Myra;

namespace Cinderhall.Desktop.Rendering;

/// <summary>The one UI typeface (the TTF that Myra embeds) at whole pixel sizes, so text stays crisp.</summary>
internal sealed class Fonts
{
    private const int MaxSize = 256;
    private readonly FontSystem _system;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[MaxSize + 1];

    public Fonts()
    {
        if (DefaultAssets.DefaultStylesheet.Fonts["default-font"] is not DynamicSpriteFont font)
            throw new InvalidOperationException("Myra's default font is not a dynamic font");
        _system = font.FontSystem;
    }

    /// <summary>The font nearest to <paramref name="pixels"/>, in whole pixels.</summary>
    public DynamicSpriteFont At(float pixels)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), 4, MaxSize);
        return _bySize[size] ??= _system.GetFont(size);
    }
}
