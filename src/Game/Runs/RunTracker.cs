using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Level;
using Cinderhall.Game.Player;
using Cinderhall.Game.UI;

namespace Cinderhall.Game.Runs;

/// <summary>A run's figures as the summary, the state report and the records show them.</summary>
public readonly record struct RunFigures(
    RunSetup Setup, RunOutcome Outcome, int Seconds, int Kills, int Points, int Level,
    int Rooms, int RoomCount, int DamageDealt, int DamageTaken, int Deaths, float PlayTime = 0);

/// <summary>
/// Keeps the figures of the run in play and decides its end: the boss's fall wins it; in one life, the player's
/// fall loses it. Lives in the in-game interface, so its clock runs only while the world does.
/// </summary>
public sealed class RunTracker : Singleton<RunTracker>, IRunRecord
{
    private RunSetup _setup;
    private float _seconds;
    private int _killsAtStart, _pointsAtStart, _deaths, _dealt, _taken, _rooms;

    /// <summary>The boss whose fall wins the run (none in a rig without a boss room).</summary>
    public BossStateMachine? _boss;

    public bool Started { get; private set; }

    /// <summary>The frame the run ended on, or -1.</summary>
    public long EndedAtFrame { get; private set; } = -1;
    public RunOutcome Outcome { get; private set; }

    /// <summary>Started and not yet won or lost.</summary>
    public bool InProgress => Started && Outcome == RunOutcome.None;

    public RunSetup Setup => Started ? _setup : RunSession.Current;

    /// <summary>Whether the player rises again after a fall.</summary>
    public bool MayRevive => Setup.Mode == RunMode.Revive;

    /// <summary>The tracker of the loaded scene, or null (the scene keeps it once found).</summary>
    public static RunTracker? Live => Exists ? Instance : null;

    /// <summary>Starts the run the scene was built for: called by the first Start.</summary>
    public void Begin()
    {
        if (Started) return;
        _setup = RunSession.StartHere();
        Started = true;
        _killsAtStart = EnemyKillTracker.Instance.Raised;
        _pointsAtStart = SoftwareCurrency._currentCurrency;
        _rooms = 1;
        RunSession.RaiseStarted(this);
    }

    protected override void OnTick()
    {
        if (!InProgress) return;
        _seconds += Time.DeltaTime;
        if (LevelManager.Exists) _rooms = Math.Max(_rooms, LevelManager.Instance.CurrentRoom + 1);
    }

    // The boss's own experience raises the level on the frame of his fall; the figures are read after it.
    protected override void OnLateTick()
    {
        if (InProgress && _boss != null && _boss.Defeated) End(RunOutcome.Won);
        // Kept run-wide: a reload at this frame's end takes the scene, and the records still need its last figures.
        if (Started) RunSession.LastFigures = Figures();
    }

    public void NoteDamageDealt(int amount)
    {
        if (InProgress && amount > 0) _dealt += amount;
    }

    public void NoteDamageTaken(int amount)
    {
        if (InProgress && amount > 0) _taken += amount;
    }

    /// <summary>The player has fallen: counted, and in one life the run is lost once the fall has played.</summary>
    public void NoteDeath()
    {
        if (InProgress) _deaths++;
    }

    /// <summary>Ends the run; only the first end counts.</summary>
    void IRunRecord.EndLost() => End(RunOutcome.Lost);

    public void End(RunOutcome outcome)
    {
        if (!InProgress || outcome == RunOutcome.None) return;
        Outcome = outcome;
        EndedAtFrame = Time.FrameCount;
        RunSession.RaiseEnded(this);
    }

    public RunFigures Figures()
    {
        int rooms = LevelManager.Exists ? LevelManager.Instance.RoomOrder.Count : 1;
        int level = (ExperienceScript.Exists ? ExperienceScript.Instance.Level : 0) + 1;
        return new RunFigures(Setup, Outcome, (int)_seconds,
            Started ? EnemyKillTracker.Instance.Raised - _killsAtStart : 0,
            Started ? SoftwareCurrency._currentCurrency - _pointsAtStart : 0,
            level, Started ? _rooms : 0, Math.Max(rooms, 1), _dealt, _taken, _deaths, _seconds);
    }

    /// <summary>Play time so far, in seconds (fractions kept).</summary>
    public float PlayTime => _seconds;
}
