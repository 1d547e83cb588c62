namespace Cinderhall.Game;

/// <summary>Top-level state: switches the menus, the in-game world and the in-game interface.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public GameState _gameState;
    public SceneObject? _inGame;
    public SceneObject? _inGameUI;
    public SceneObject? _inMenus;
    public GamePhase _gamePhase;

    public GameState CurrentGameState => _gameState;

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
            InputManager.Instance?.SetAnalogPoint();
        }
        else if (_state == GameState.InMenus)
        {
            _inGame?.SetActive(false);
            _inGameUI?.SetActive(false);
            _inMenus?.SetActive(true);
        }
        // Paused, or any other value: stored, no root changes.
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
