using System.Globalization;

namespace Cinderhall.Game.UI;

/// <summary>
/// Whole numbers as text, each made once and kept: a damage number shown every frame of a fight costs no
/// garbage once its value has been seen.
/// </summary>
public static class NumberText
{
    private const int Lowest = -999, Highest = 9999;
    private static readonly string?[] s_cache = new string?[Highest - Lowest + 1];

    /// <summary>The value written with the pattern "0": rounded to a whole number (halves away from zero), no decimals.</summary>
    public static string Whole(float value)
    {
        if (float.IsNaN(value)) return "NaN";
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded < Lowest || rounded > Highest) return rounded.ToString("0", CultureInfo.InvariantCulture);
        int i = (int)rounded - Lowest;
        return s_cache[i] ??= ((int)rounded).ToString(CultureInfo.InvariantCulture);
    }
}
