using Cinderhall.Game.Core;

namespace Cinderhall.Game.UI;

/// <summary>
/// The pause panel over the frozen world. The pause key (P; the pad's Start is fed as the same key) opens and
/// closes it; Back goes on to the menus, keeping the world. Lives on an object that runs while paused.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>, IPausePanel
{
    public const Key PauseKey = Key.P;

    /// <summary>The panel itself: shown while the game is paused.</summary>
    public SceneObject? _panel;

    /// <summary>The run's seed and mode, written each time the panel shows.</summary>
    public TextLabel? _seedLabel;

    /// <summary>
    /// Raised by the Settings button, with the panel hidden. The settings screen subscribes, shows itself (on an
    /// object that runs while paused) and calls <see cref="ReturnFromSettings"/> when it closes.
    /// </summary>
    public event Action? SettingsRequested;

    /// <summary>True between the Settings button and <see cref="ReturnFromSettings"/>.</summary>
    public bool SettingsOpen { get; private set; }

    public bool Shown => _panel != null && _panel.ActiveSelf;

    protected override void OnTick()
    {
        if (!GameManager.Exists) return;
        switch (GameManager.Instance.CurrentGameState)
        {
            case GameState.InGame:
                if (FrameInput.GetKeyDown(PauseKey)) Pause();
                break;
            case GameState.Paused:
                // The settings screen reads its own keys while it is open.
                if (SettingsOpen) break;
                if (FrameInput.GetKeyDown(PauseKey)) Resume();
                else if (FrameInput.GetKeyDown(Key.Escape)) MainMenu();
                break;
        }
    }

    public void Pause() => GameManager.Instance.SetGameState(GameState.Paused);

    public void Resume() => GameManager.Instance.SetGameState(GameState.InGame);

    public void MainMenu() => GameManager.Instance.SetGameState(GameState.InMenus);

    public void OpenSettings()
    {
        if (SettingsRequested == null)
        {
            Log.Warning("The pause panel has no settings screen to open");
            return;
        }
        SettingsOpen = true;
        _panel?.SetActive(false);
        SettingsRequested();
    }

    public void ReturnFromSettings()
    {
        if (!SettingsOpen) return;
        SettingsOpen = false;
        if (GameManager.Exists && GameManager.Instance.CurrentGameState == GameState.Paused) _panel?.SetActive(true);
    }

    /// <summary>Called by the game manager on every state change.</summary>
    public void Show(bool shown)
    {
        if (!shown) SettingsOpen = false;
        if (shown && _seedLabel != null)
        {
            var run = Cinderhall.Game.Runs.RunTracker.Live;
            _seedLabel.Text = Cinderhall.Game.Runs.RunSummary.SeedLine(run?.Setup ?? Cinderhall.Game.Runs.RunSession.Current);
        }
        _panel?.SetActive(shown && !SettingsOpen);
    }
}
