/*
 * Moves the game between menu, inventory and play: starting sets the game state, then selects song
 * 0 and plays it, quitting and reloading are passed to SceneManager as requests, and opening or
 * closing the inventory shows one panel and hides the other.
 */
namespace Cinderhall.Game;

/// <summary>The operations behind the main menu's buttons.</summary>
public sealed class Menus : Singleton<Menus>
{
    public SceneObject? _inventory;
    public SceneObject? _menu;

    protected override void OnFirstFrame() => _inventory?.SetActive(false);

    public void StartGame()
    {
        GameManager.Instance.SetGameState(GameState.InGame);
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
