using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Cinderhall.Game.Skills;
using Cinderhall.Game.UI;
using Cinderhall.Game.Audio;
namespace Cinderhall.Game.Runs;

/// <summary>
/// Where seeds come from: the clock for a player's new run, the UTC date for the daily run, and, where the
/// clock must not decide (tests, replays, a seed asked for), a fixed step from the last seed.
/// </summary>
public static class RunSeeds
{
    /// <summary>Seeds are shown and typed with at most nine digits.</summary>
    public const int Max = 999_999_999;

    /// <summary>Most digits a typed seed may have.</summary>
    public const int MaxDigits = 9;

    public static int FromClock(DateTime utcNow) => Fold(Mix((ulong)utcNow.Ticks));

    /// <summary>The same seed for every start on one UTC date.</summary>
    public static int Daily(DateOnly date) => Fold(Mix(0xDA11_0000_0000UL ^ (ulong)(date.Year * 10000 + date.Month * 100 + date.Day)));

    /// <summary>The next run's seed where the clock may not choose one: the same for the same last seed.</summary>
    public static int Next(int seed) => Fold(Mix((ulong)(uint)seed ^ 0x5EED_0000_0000UL));

    public static DateOnly TodayUtc() => DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>A seed typed by the player: one to nine digits.</summary>
    public static bool TryParse(string? text, out int seed)
    {
        seed = 0;
        if (string.IsNullOrEmpty(text) || text.Length > MaxDigits) return false;
        foreach (char c in text)
            if (c is < '0' or > '9') return false;
        seed = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static int Fold(ulong v) => 1 + (int)(v % Max);

    // splitmix64's finaliser: neighbouring inputs give unrelated seeds.
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
