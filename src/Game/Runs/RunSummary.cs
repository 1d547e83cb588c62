using System.Globalization;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Runs;

/// <summary>
/// A run's end on screen: victory, or defeat in one life, with the run's figures and seed, and the ways on —
/// a new run or the main menu. Shown the frame after the run ends, so the fall's own pay is counted.
/// </summary>
public sealed class RunSummary : Behaviour
{
    public const string VictoryTitle = "Victory";
    public const string DefeatTitle = "Defeat";
    public const string VictorySubtitle = "Gorm has fallen. The halls are quiet.";
    public const string DefeatSubtitle = "The halls keep you. This run is over.";
    public const string HintLine = "Enter: new run   Esc: main menu";
    /// <summary>The line under a watched run's summary: the watcher's keys reach the replay, not these buttons.</summary>
    public const string WatchedHintLine = "Replay ended    Esc: leave";

    public SceneObject? _panel;
    public TextLabel? _title;
    public TextLabel? _subtitle;
    public TextLabel? _figures;
    public TextLabel? _more;
    public TextLabel? _seed;
    public TextLabel? _hint;
    public Button? _newRun;
    public Button? _toMenus;
    public SceneObject? _bossBar;

    private RunTracker? _tracker;
    private bool _shown, _dismissed;

    public bool Shown => _shown;

    protected override void OnFirstFrame()
    {
        _panel?.SetActive(false);
        if (_toMenus != null) _toMenus.Clicked += ToMenus;
        if (_newRun != null) _newRun.Clicked += NewRun;
    }

    protected override void OnLateTick()
    {
        if (_shown || _dismissed) return;
        _tracker ??= RunTracker.Live;
        if (_tracker == null || _tracker.Outcome == RunOutcome.None) return;
        if (Time.FrameCount > _tracker.EndedAtFrame) Show();
    }

    private void Show()
    {
        _shown = true;
        var f = _tracker!.Figures();
        bool won = f.Outcome == RunOutcome.Won;
        // The fight is over: its bar goes with the boss.
        if (won) _bossBar?.SetActive(false);
        if (_title != null) _title.Text = won ? VictoryTitle : DefeatTitle;
        if (_subtitle != null) _subtitle.Text = won ? VictorySubtitle : DefeatSubtitle;
        if (_figures != null) _figures.Text = Figures(f);
        if (_more != null) _more.Text = More(f);
        if (_seed != null) _seed.Text = SeedLine(f.Setup);
        // A watched run's end: its buttons would do nothing (the game hears only the recording), so the line under
        // the figures tells the watcher's own way out instead.
        bool watched = RunSession.Watching;
        _newRun?.SceneObject.SetActive(!watched);
        _toMenus?.SceneObject.SetActive(!watched);
        if (_hint != null) _hint.Text = watched ? WatchedHintLine : HintLine;
        _panel?.SetActive(true);
    }

    /// <summary>Time, kills, points and level, as the summary writes them.</summary>
    public static string Figures(RunFigures f) => string.Format(CultureInfo.InvariantCulture,
        "Time {0}    Kills {1}    Points {2}    Level {3}", Clock(f.Seconds), f.Kills, f.Points, f.Level);

    /// <summary>Rooms reached, damage and deaths.</summary>
    public static string More(RunFigures f) => string.Format(CultureInfo.InvariantCulture,
        "Rooms {0} / {1}    Damage dealt {2}    Damage taken {3}    Deaths {4}", f.Rooms, f.RoomCount, f.DamageDealt, f.DamageTaken, f.Deaths);

    /// <summary>The seed and the mode, as the summary and the pause panel write them.</summary>
    public static string SeedLine(RunSetup s) => string.Format(CultureInfo.InvariantCulture, "Seed {0}    {1}{2}",
        s.Seed, RunNames.Caption(s.Mode), s.IsDaily ? "    Daily " + s.DailyText : "");

    public static string Clock(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);

    private void ToMenus()
    {
        Dismiss();
        if (GameManager.Exists) GameManager.Instance.SetGameState(GameState.InMenus);
    }

    private void NewRun()
    {
        Dismiss();
        var mode = _tracker?.Setup.Mode ?? RunSession.ChosenMode;
        RunSession.Begin(RunSession.Next(mode));
    }

    // Once read, the summary has done its work: a world looked at again from the menus goes on without it.
    private void Dismiss()
    {
        _dismissed = true;
        _panel?.SetActive(false);
    }
}
