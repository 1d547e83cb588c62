using Cinderhall.Engine.Hosting;

namespace Cinderhall.Content;

public static class GameCatalog
{
    public static IGameDefinition Create() => new Demo.DemoGame();
}
