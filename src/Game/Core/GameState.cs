/*
 * GameManager holds both: state drives menus and pausing, phase resets to Normal each tick.
 */
namespace Cinderhall.Game.Core;

public enum GameState { InMenus = 0, InGame = 1, Paused = 2 }

public enum GamePhase { Normal = 0, Fight = 1, Bossfight = 2 }
