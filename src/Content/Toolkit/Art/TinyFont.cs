/*
 * Draws short labels by looking up each character's bit string in a map built once from a
 * constant, then plotting every set bit as a scale by scale block on the raster.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>A 3x5 pixel font for labels on preview sheets.</summary>
internal static class TinyFont
{
    /// <summary>
    /// Entries are a character, a colon and 15 bits in row order, parted by single spaces. Bit 7
    /// lands in column 1, row 2.
    /// </summary>
    private const string Glyphs =
        "A:010101111101101 B:110101110101110 C:011100100100011 D:110101101101110 E:111100110100111 F:111100110100100 " +
        "G:011100101101011 H:101101111101101 I:111010010010111 J:001001001101010 K:101101110101101 L:100100100100111 " +
        "M:101111111101101 N:110101101101101 O:010101101101010 P:110101110100100 Q:010101101110011 R:110101110101101 " +
        "S:011100010001110 T:111010010010010 U:101101101101111 V:101101101101010 W:101101111111101 X:101101010101101 " +
        "Y:101101010010010 Z:111001010100111 0:111101101101111 1:010110010010111 2:110001010100111 3:110001010001110 " +
        "4:101101111001001 5:111100110001110 6:011100110101010 7:111001010010010 8:010101010101010 9:010101011001110 " +
        "_:000000000000111 /:001001010100100 -:000000111000000 .:000000000000010";

    /// <summary>
    /// A repeated character would make ToDictionary throw when the class is first used.
    /// </summary>
    private static readonly Dictionary<char, string> s_map = Glyphs.Split(' ').ToDictionary(g => g[0], g => g[2..]);

    public static void Draw(Raster c, string text, int x, int y, int scale, Color color)
    {
        foreach (char ch0 in text)
        {
            char ch = char.ToUpperInvariant(ch0);
            if (s_map.TryGetValue(ch, out var bits))
                for (int i = 0; i < 15; i++)
                    if (bits[i] == '1')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                c.Plot(x + (i % 3) * scale + sx, y + (i / 3) * scale + sy, color);
            // Three columns plus a one-column gap; characters without a glyph, spaces included,
            // still advance.
            x += 4 * scale;
        }
    }
}
