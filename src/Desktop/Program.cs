using System.Runtime.CompilerServices;
using Cinderhall.Content.Hosting;
using Cinderhall.Demo;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    /// <summary>Exit code when the game's own content files are broken.</summary>
    public const int ContentExitCode = 3;

    /// <summary>Environment variable that picks another game than the catalog's.</summary>
    public const string GameVariable = "CINDERHALL_GAME";

    public static int Main(string[] args)
    {
        StartupTrace.Mark("runtime started, Main entered");
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            if (e.ShowUsage) Console.Error.WriteLine(RunOptions.Usage);
            return UsageExitCode;
        }

        if (options.VerifyFile != null)
        {
            Cinderhall.Engine.Log.ToConsole = false;
            return Cinderhall.Content.Hosting.ReplayVerifier.Run(options.VerifyFile, options.StateFile, Console.Out, Console.Error);
        }

        IGameDefinition game;
        switch (Environment.GetEnvironmentVariable(GameVariable))
        {
            case null or "":
                game = GameCatalog.Create(options);
                break;
            case "demo":
                // The platform's own test room: what the host tests run, and a quick look at the platform alone.
                game = new DemoGame();
                break;
            case var other:
                Console.Error.WriteLine($"{GameVariable}={other}: unknown game (use demo, or leave it unset for the game)");
                return UsageExitCode;
        }

        try
        {
            if (!options.Headless && NoDisplay() is string why)
            {
                // The input is checked first: a broken replay is worth hearing about wherever the game runs.
                if (options.ReplayFile != null) InputScript.Load(options.ReplayFile, options.Width, options.Height, options.Frames);
                Console.Error.WriteLine(NoDisplayMessage(why));
                return UsageExitCode;
            }
            int code = options.Headless ? GameRunner.RunHeadless(game, options) : RunWindow(game, options);
            StartupTrace.Mark("Main returns");
            return code;
        }
        catch (UsageException e)
        {
            // Found once the game is loaded (e.g. --bot for a game without one).
            Console.Error.WriteLine(e.Message);
            return UsageExitCode;
        }
        catch (OutputException e)
        {
            // An output that cannot be written (a full disk, a pipe closed): the message names the option and file.
            Console.Error.WriteLine($"error: {e.Message}");
            return UsageExitCode;
        }
        catch (InputScriptException e)
        {
            // A bad replay is the user's mistake, not a crash: the message already names file and line.
            Console.Error.WriteLine(e.Message);
            return UsageExitCode;
        }
        catch (Exception e) when (Unwrap(e) is ContentException content)
        {
            // Broken content stops the game with the message that names the file, entry and field.
            Console.Error.WriteLine($"error: {content.Message}");
            return ContentExitCode;
        }
    }

    // Lazily built libraries wrap their load errors; the content error underneath is what the user needs.
    private static Exception Unwrap(Exception e)
    {
        while (e is not ContentException && e.InnerException != null) e = e.InnerException;
        return e;
    }

    // Kept apart so a headless run never touches a MonoGame type.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(IGameDefinition game, RunOptions options)
    {
        try
        {
            return DesktopHost.Run(game, options);
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine(NoDisplayMessage(Quoted.Text(e.Message)));
            return UsageExitCode;
        }
    }

    private static string NoDisplayMessage(string why) =>
        $"error: no display found ({why}); run headless with --headless --frames N, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop -- ...";

    /// <summary>Why no window can open here, or null when a display is there (or cannot be known).</summary>
    internal static string? NoDisplay()
    {
        // SDL's dummy and offscreen drivers draw nowhere: a window run there only looks like it worked.
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (driver is { Length: > 0 } && driver.Trim().ToLowerInvariant() is "dummy" or "offscreen" or "evdev")
            return $"SDL_VIDEODRIVER={Quoted.Text(driver)} draws nowhere";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (driver is { Length: > 0 } && driver.Trim().ToLowerInvariant() is "kmsdrm" or "rpi" or "vivante") return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return null;
    }
}
