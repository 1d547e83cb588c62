using Cinderhall.Engine.Hosting;

namespace Cinderhall.Content.Hosting;

/// <summary>The game the hosts run.</summary>
public static class GameCatalog
{
    public static IGameDefinition Create() => new CinderhallGame();

    /// <summary>The game as the command line asks for it: the preview sheet with --preview.</summary>
    public static IGameDefinition Create(RunOptions options) => new CinderhallGame { Preview = options.Preview };
}
