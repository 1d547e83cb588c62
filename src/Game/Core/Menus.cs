using Cinderhall.Game.Audio;

namespace Cinderhall.Game.Core;

/// <summary>The operations behind the main menu's buttons.</summary>
public sealed class Menus : Singleton<Menus>
{
    public SceneObject? _inventory;
    public SceneObject? _menu;

    /// <summary>The Start button's caption: it offers to resume while a game is kept.</summary>
    public TextLabel? _startCaption;

    public const string StartText = "Start";
    public const string ResumeText = "Resume";

    public void ShowStartCaption(bool gameKept)
    {
        if (_startCaption != null) _startCaption.Text = gameKept ? ResumeText : StartText;
    }

    protected override void OnFirstFrame() => _inventory?.SetActive(false);

    public void StartGame()
    {
        bool resuming = GameManager.Instance.GameKept;
        GameManager.Instance.SetGameState(GameState.InGame);
        MusicManager.Instance.FadeToGame();
        // A resumed game keeps the music it had: the boss song in the arena, silence once the boss is dead.
        if (resuming) return;
        MusicManager.Instance.SetSong(0);
        MusicManager.Instance.PlaySong();
    }

    public void QuitGame() => SceneManager.RequestQuit();

    public void ResetLevel() => SceneManager.RequestReload();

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
