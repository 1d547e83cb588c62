using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Runs;

/// <summary>The operations behind the main menu's buttons.</summary>
public sealed class Menus : Singleton<Menus>, IMainMenu
{
    public SceneObject? _inventory;
    public SceneObject? _menu;

    /// <summary>The Start button's caption: it offers to resume while a run is in progress.</summary>
    public TextLabel? _startCaption;

    /// <summary>The mode button's caption: the mode the next run is played in.</summary>
    public TextLabel? _modeCaption;

    /// <summary>Asks before a run in progress is dropped.</summary>
    public ConfirmPanel? _confirm;

    /// <summary>Where the player types a seed.</summary>
    public SeedEntry? _seedEntry;

    public const string StartText = "Start";
    public const string ResumeText = "Resume";
    public const string QuitQuestion = "Quit and leave the run in progress?";
    public const string ResetQuestion = "Reset and leave the run in progress?";
    public const string LeaveQuestion = "Leave the run in progress for a new one?";

    /// <summary>Whether a run has started in this scene and is neither won nor lost.</summary>
    public static bool RunInProgress => RunTracker.Live is { InProgress: true };

    public void ShowStartCaption(bool gameKept)
    {
        if (_startCaption != null) _startCaption.Text = gameKept && RunInProgress ? ResumeText : StartText;
        ShowModeCaption();
    }

    private void ShowModeCaption()
    {
        if (_modeCaption != null) _modeCaption.Text = "Mode: " + RunNames.Caption(RunSession.ChosenMode);
    }

    protected override void OnFirstFrame()
    {
        _inventory?.SetActive(false);
        ShowModeCaption();
    }

    /// <summary>Resumes the run in progress; otherwise starts one (a fresh scene if this one's run has ended).</summary>
    public void StartGame()
    {
        var gm = GameManager.Instance;
        var tracker = RunTracker.Live;
        if (gm.GameKept && RunInProgress)
        {
            gm.SetGameState(GameState.InGame);
            // A resumed game keeps the music it had: the boss song in the arena, silence once the boss is dead.
            MusicManager.Instance.FadeToGame();
            return;
        }
        // A run is played only in a scene built for it (its seed, fresh totals), so its replay plays alone.
        if ((tracker != null && tracker.Started) || !RunSession.Pristine)
        {
            RunSession.Begin(RunSession.Next(RunSession.ChosenMode));
            return;
        }
        BeginPlay();
    }

    /// <summary>Goes into play with the run this scene was built for.</summary>
    public void BeginPlay()
    {
        GameManager.Instance.SetGameState(GameState.InGame);
        RunTracker.Live?.Begin();
        MusicManager.Instance.FadeToGame();
        MusicManager.Instance.SetSong(MusicManager.Instance.FightSong);
        MusicManager.Instance.PlaySong();
    }

    /// <summary>Switches the next run's mode between revive and one life.</summary>
    public void ToggleMode()
    {
        RunSession.ChooseMode(RunSession.ChosenMode == RunMode.Revive ? RunMode.OneLife : RunMode.Revive);
        ShowModeCaption();
    }

    /// <summary>Today's daily run: one life, the seed from the UTC date.</summary>
    public void StartDaily() => AskIfInProgress(LeaveQuestion, Key.None, () => RunSession.Begin(RunSession.Daily()));

    /// <summary>Opens the seed entry; its Start begins a run of the typed seed.</summary>
    public void OpenSeedEntry()
    {
        if (_seedEntry == null) return;
        _menu?.SetActive(false);
        _seedEntry.Open(seed =>
        {
            if (seed is int s) AskIfInProgress(LeaveQuestion, Key.None, () => RunSession.Begin(new RunSetup(RunSession.ChosenMode, s)));
            else _menu?.SetActive(true);
        });
    }

    public void QuitGame() => SceneManager.RequestQuit();

    /// <summary>Rebuilds the scene on the menus with the next seed; the class-level totals stay.</summary>
    public void ResetLevel() => RunSession.Reset();

    /// <summary>The Quit button: asks first while a run is in progress.</summary>
    public void AskQuit() => AskIfInProgress(QuitQuestion, Key.Q, QuitGame);

    /// <summary>The Reset button: asks first while a run is in progress.</summary>
    public void AskReset() => AskIfInProgress(ResetQuestion, Key.R, ResetLevel);

    // A run in progress is only dropped after a yes; with none, the action is taken at once.
    private void AskIfInProgress(string question, Key again, Action action)
    {
        if (!RunInProgress || _confirm == null)
        {
            action();
            return;
        }
        _menu?.SetActive(false);
        _confirm.Ask(question, again, yes =>
        {
            if (yes) action();
            else _menu?.SetActive(true);
        });
    }

    public void OpenInventory()
    {
        _inventory?.SetActive(true);
        _menu?.SetActive(false);
    }

    public void CloseInventory()
    {
        _inventory?.SetActive(false);
        _menu?.SetActive(true);
    }
}
