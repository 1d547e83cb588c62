using System.Runtime.CompilerServices;
using Cinderhall.Content;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(RunOptions.Usage);
            return UsageExitCode;
        }

        try
        {
            var game = GameCatalog.Create();
            return options.Headless ? GameRunner.RunHeadless(game, options) : RunWindow(game, options);
        }
        catch (InputScriptException e)
        {
            // A bad replay is the user's mistake, not a crash: the message already names file and line.
            Console.Error.WriteLine(e.Message);
            return UsageExitCode;
        }
    }

    // Kept apart so a headless run never touches a MonoGame type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(IGameDefinition game, RunOptions options) => DesktopHost.Run(game, options);
}
