using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Cinderhall.Game.Skills;
using Cinderhall.Game.UI;
using Cinderhall.Game.Audio;
namespace Cinderhall.Game.Runs;

/// <summary>How a run treats the player's death: revive on the spot, or end the run.</summary>
public enum RunMode { Revive = 0, OneLife = 1 }

/// <summary>How a run ended; <see cref="None"/> while it goes on (or when it was left unfinished).</summary>
public enum RunOutcome { None = 0, Won = 1, Lost = 2 }

/// <summary>The names modes and outcomes go by in files, the state report and on screen.</summary>
public static class RunNames
{
    public const string Revive = "revive";
    public const string OneLife = "one-life";

    public static string Of(RunMode mode) => mode == RunMode.OneLife ? OneLife : Revive;

    public static string Caption(RunMode mode) => mode == RunMode.OneLife ? "One life" : "Revive";

    public static bool TryParse(string? text, out RunMode mode)
    {
        mode = text switch { Revive => RunMode.Revive, OneLife => RunMode.OneLife, _ => (RunMode)(-1) };
        return mode >= 0;
    }

    /// <summary>The outcome as the state report writes it: null while the run goes on.</summary>
    public static string? Of(RunOutcome outcome) => outcome switch { RunOutcome.Won => "won", RunOutcome.Lost => "lost", _ => null };
}

/// <summary>What a run is started with: its mode, its seed and, for a daily run, its UTC date.</summary>
public readonly record struct RunSetup(RunMode Mode, int Seed, DateOnly? Daily = null)
{
    public bool IsDaily => Daily != null;

    /// <summary>The daily date as files and the state write it (yyyy-MM-dd), or null.</summary>
    public string? DailyText => Daily?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
