namespace Cinderhall.Game.Records;

/// <summary>One run as the records keep it.</summary>
public sealed record RunRecord
{
    public long Id { get; init; }
    public DateTime StartedAt { get; init; }
    public int Seed { get; init; }
    public string Mode { get; init; } = "revive";
    public string? Daily { get; init; }

    /// <summary>"won", "lost", "left" (the run was dropped or the program ended), or null while it is played.</summary>
    public string? Outcome { get; init; }
    public double Seconds { get; init; }
    public int Kills { get; init; }
    public int Points { get; init; }
    public int Level { get; init; }
    public int Rooms { get; init; }
    public int DamageDealt { get; init; }
    public int DamageTaken { get; init; }
    public int Deaths { get; init; }
    public string Build { get; init; } = "";
    public string Content { get; init; } = "";

    /// <summary>The replay's file name in the replays folder beside the database, or null before it is kept.</summary>
    public string? Replay { get; init; }

    /// <summary>The player's positions, a few a second, for the ghost (kept with every run, read for the best).</summary>
    public byte[]? Track { get; init; }

    public bool Won => Outcome == "won";
}

/// <summary>What the Records screen shows.</summary>
public sealed record RecordsSummary(
    IReadOnlyDictionary<string, RunRecord> BestByMode, RunRecord? BestDailyToday, int Runs, int Wins, IReadOnlyList<RunRecord> Last);
