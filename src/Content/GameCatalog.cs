using Cinderhall.Engine.Hosting;

namespace Cinderhall.Content;

/// <summary>The game the hosts run.</summary>
public static class GameCatalog
{
    public static IGameDefinition Create() => new CinderhallGame();
}
