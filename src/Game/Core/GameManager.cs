using Cinderhall.Game.Audio;

namespace Cinderhall.Game.Core;

/// <summary>Top-level state: switches the menus, the in-game world and the in-game interface.</summary>
/// <remarks>
/// The menus and the pause panel pause the world instead of deactivating it: deactivation would stop every
/// timed sequence half-way and leave their flags behind.
/// </remarks>
public sealed class GameManager : Singleton<GameManager>
{
    public GameState _gameState;
    public SceneObject? _inGame;
    public SceneObject? _inGameUI;
    public SceneObject? _inMenus;
    public GamePhase _gamePhase;

    /// <summary>True once a game has started in this scene: the menus then offer to resume it.</summary>
    public bool GameKept { get; private set; }

    public GameState CurrentGameState => _gameState;

    /// <summary>True while a game is being played: not in the menus, not paused, nor before the scene has its manager.</summary>
    public static bool InPlay => Exists && Instance.CurrentGameState == GameState.InGame;

    public GamePhase CurrentGamePhase
    {
        get => _gamePhase;
        set => _gamePhase = value;
    }

    public void SetGameState(GameState _state)
    {
        _gameState = _state;
        if (_state == GameState.InGame)
        {
            _inGame?.SetActive(true);
            _inGameUI?.SetActive(true);
            _inMenus?.SetActive(false);
            Scene.Paused = false;
            ShowHud(true);
            Implementer<IPausePanel>.Instance?.Show(false);
            // The inventory may have changed the weapon while the world stood still.
            if (GameKept) Implementer<IPlayerResume>.Instance?.MountChosenWeapon();
            // Thumbs lifted or put down while the world stood still count from now.
            if (GameKept) Implementer<IPlayerInput>.Instance?.CatchUpWithTouches();
            GameKept = true;
            Implementer<IPlayerInput>.Instance?.SetAnalogPoint();
        }
        else if (_state == GameState.InMenus)
        {
            // The menus hold the world as the pause does, at launch too: the room's enemies come from the pools,
            // which stand outside the world's root, and would otherwise fight on under the menu.
            Scene.Paused = true;
            if (!GameKept)
            {
                // Nothing has run yet: the world waits, inactive, for the first Start.
                _inGame?.SetActive(false);
                _inGameUI?.SetActive(false);
            }
            ShowHud(false);
            Implementer<IPausePanel>.Instance?.Show(false);
            _inMenus?.SetActive(true);
            Implementer<IMainMenu>.Instance?.ShowStartCaption(GameKept);
            if (MusicManager.Exists) MusicManager.Instance.PlayMenuSong();
        }
        else if (_state == GameState.Paused && GameKept)
        {
            // The world stays in view, frozen, under the pause panel.
            Scene.Paused = true;
            _inMenus?.SetActive(false);
            ShowHud(true);
            Implementer<IPausePanel>.Instance?.Show(true);
        }
        // Paused before any game, or any other value: stored, no root changes.
    }

    // The HUD is hidden by its canvas alone: its behaviour keeps its sequences (the death it started).
    private void ShowHud(bool shown)
    {
        var canvas = _inGameUI?.GetInChildren<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
    }

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        SetGameState(GameState.InMenus);
    }

    protected override void OnFirstFrame() => _gamePhase = GamePhase.Normal;

    // The fight phases are never entered: nothing in the game reads the phase.
    protected override void OnTick() => _gamePhase = GamePhase.Normal;
}
