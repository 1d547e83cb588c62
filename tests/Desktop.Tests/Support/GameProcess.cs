using System.Diagnostics;

namespace Cinderhall.Desktop.Tests.Support;

internal sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}

/// <summary>Runs the built game as its own process, headless or in a window on a virtual display.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    /// <summary>The game's entry assembly, copied next to this test assembly by the project reference.</summary>
    public static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Cinderhall.dll");
            if (!File.Exists(dll) || !File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
                throw new FileNotFoundException("the built game is not next to the tests; build tests/Desktop.Tests", dll);
            return dll;
        }
    }

    public static string? Xdotool { get; } = OnPath("xdotool");

    /// <summary>Runs the demo room instead of the catalog's game: the platform's own test scene.</summary>
    public static readonly IReadOnlyDictionary<string, string> Demo = new Dictionary<string, string> { ["CINDERHALL_GAME"] = "demo" };

    public static RunResult Headless(string workDir, IReadOnlyDictionary<string, string>? env, params string[] args) => Start(Dotnet, Prepend(GameDll, args), workDir, env);

    /// <summary>
    /// Puts a copy of the built game in <paramref name="dir"/>, so a test can change its content without touching the
    /// real one. Only content/ is copied: the rest (the assemblies, the natives) are hard links to the one built game,
    /// which a test must not write (copied where a link cannot be made).
    /// </summary>
    public static void CopyGame(string dir)
    {
        var source = Path.GetDirectoryName(GameDll)!;
        var content = Path.Combine(source, "content") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (file.StartsWith(content, StringComparison.Ordinal) || !OperatingSystem.IsLinux() || Link(file, target) != 0) File.Copy(file, target);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string existing,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string link);

    /// <summary>Runs a copy of the built game (with its content folder) from <paramref name="gameDir"/>, headless.</summary>
    public static RunResult HeadlessCopy(string gameDir, params string[] args) =>
        Start(Dotnet, Prepend(Path.Combine(gameDir, "Cinderhall.dll"), args), gameDir, null);

    /// <summary>A copy of the built game (with its content folder) from <paramref name="gameDir"/>, in a window on a display of its own.</summary>
    public static RunResult WindowCopy(string gameDir, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        using var display = VirtualDisplay.Start();
        return Start(Dotnet, Prepend(Path.Combine(gameDir, "Cinderhall.dll"), args), gameDir, OnDisplay(env, display));
    }

    /// <summary>The game in a window on a display of its own.</summary>
    public static RunResult Window(string workDir, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        using var display = VirtualDisplay.Start();
        return Start(Dotnet, Prepend(GameDll, args), workDir, OnDisplay(env, display));
    }

    /// <summary>A copy of the built game (see <see cref="HeadlessCopy"/>) in a window on a display of its own.</summary>
    public static RunResult WindowCopy(string gameDir, params string[] args)
    {
        using var display = VirtualDisplay.Start();
        return Start(Dotnet, Prepend(Path.Combine(gameDir, "Cinderhall.dll"), args), gameDir, OnDisplay(null, display));
    }

    /// <summary>
    /// A shell script on a display of its own; it gets the dotnet path and the game's path as $1 and $2, and the
    /// <see cref="WaitOnTheGame"/> functions, so it waits on what the game took rather than for a set time.
    /// </summary>
    public static RunResult ScriptInWindow(string workDir, IReadOnlyDictionary<string, string>? env, string script)
    {
        using var display = VirtualDisplay.Start();
        return Start("bash", ["-c", WaitOnTheGame + script, "script", Dotnet, GameDll], workDir, OnDisplay(env, display));
    }

    /// <summary>
    /// Shell functions that wait on the game's own recording (start it with --record FILE), which notes each input
    /// with the frame that took it: a loaded machine that starts slowly or draws few frames a second only makes
    /// them wait longer. Each gives up after a minute with a line on stderr (the test's checks then tell what was missed).
    /// <c>played WIN REC N</c>: until the game has played frame N (the pointer moves a pixel to and fro over the
    /// window's top-left corner, and each move the game sees is a line of the recording, with its frame);
    /// <c>more WIN REC N</c>: until the game has played N frames more than it had;
    /// <c>taken REC PATTERN N</c>: until N lines of the recording match the extended regular expression;
    /// <c>press REC KEY</c>: holds the xdotool KEY down until the game has taken a key down, then up until it has taken it up;
    /// <c>hold REC N</c>: until N more frames were played, told by presses of X (a key the game leaves alone), so the
    /// pointer stays where it is (a drag goes on).
    /// </summary>
    public const string WaitOnTheGame = """
        last_frame() { grep -v '^#' "$1" 2>/dev/null | tail -n 1 | cut -d' ' -f1; }
        lines_in() { local n; n=$(grep -c -E -- "$2" "$1" 2>/dev/null); echo "${n:-0}"; }
        played() {
            local i=0 at
            while [ $i -lt 1200 ]; do
                xdotool mousemove --window "$1" $((4 + i % 2)) 4 2>/dev/null
                at=$(last_frame "$2")
                if [ -n "$at" ] && [ "$at" -ge "$3" ] 2>/dev/null; then return 0; fi
                sleep 0.05; i=$((i + 1))
            done
            echo "wait: the game did not reach frame $3 within a minute" >&2; return 1
        }
        more() {
            local had i=0 at
            had=$(lines_in "$2" '')
            # A move the game sees now tells the frame it is at.
            while [ $i -lt 1200 ] && [ "$(lines_in "$2" '')" -le "$had" ]; do
                xdotool mousemove --window "$1" $((4 + i % 2)) 4 2>/dev/null; sleep 0.05; i=$((i + 1))
            done
            at=$(last_frame "$2")
            played "$1" "$2" $(( ${at:-0} + $3 ))
        }
        taken() {
            local i=0
            while [ $i -lt 1200 ]; do
                [ "$(lines_in "$1" "$2")" -ge "$3" ] && return 0
                sleep 0.05; i=$((i + 1))
            done
            echo "wait: the game did not take '$2' $3 times within a minute" >&2; return 1
        }
        press() {
            local down up
            down=$(lines_in "$1" ' key [A-Za-z0-9]+ down$'); up=$(lines_in "$1" ' key [A-Za-z0-9]+ up$')
            xdotool keydown "$2"; taken "$1" ' key [A-Za-z0-9]+ down$' $((down + 1))
            xdotool keyup "$2"; taken "$1" ' key [A-Za-z0-9]+ up$' $((up + 1))
        }
        hold() {
            local start at
            press "$1" x || return 1; start=$(last_frame "$1")
            while press "$1" x; do
                at=$(last_frame "$1"); [ $(( ${at:-0} - ${start:-0} )) -ge "$2" ] && return 0
            done
            return 1
        }

        """;

    /// <summary>A shell script without a display; it gets the dotnet path and the game's path as $1 and $2.</summary>
    public static RunResult Script(string workDir, IReadOnlyDictionary<string, string>? env, string script) =>
        Start("bash", ["-c", script, "script", Dotnet, GameDll], workDir, env);

    /// <summary>
    /// Runs that do not depend on each other, side by side (each window run has its own display), in the order given:
    /// a test that compares several runs waits for the slowest instead of for them all in turn.
    /// </summary>
    public static T[] Together<T>(params Func<T>[] runs)
    {
        var started = runs.Select(run => Task.Factory.StartNew(run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        try
        {
            Task.WaitAll(started);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return [.. started.Select(t => t.Result)];
    }

    private static Dictionary<string, string> OnDisplay(IReadOnlyDictionary<string, string>? env, VirtualDisplay display)
    {
        var all = env == null ? new Dictionary<string, string>() : new Dictionary<string, string>(env);
        all["DISPLAY"] = display.Name;
        // The display has no access control; a cookie for some other display must not be offered to it.
        all["XAUTHORITY"] = "/dev/null";
        return all;
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    private static string[] Prepend(string[] first, string[] rest) => [.. first, .. rest];

    private static string[] Prepend(string first, string[] rest) => [first, .. rest];

    // The first game run of the tests makes the generated art and sounds once, into the cache the runs share, while
    // the others wait for it: on a fresh machine a dozen games would otherwise each make them at once.
    private static readonly Lazy<bool> s_warm = new(() =>
    {
        using var dir = new TempDir();
        try
        {
            // What it reports is left to the tests' own runs.
            Start(Dotnet, [GameDll, "--headless", "--frames", "1"], dir.Path, null, warm: false);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        return true;
    });

    private static RunResult Start(string file, string[] args, string workDir, IReadOnlyDictionary<string, string>? env, bool warm = true)
    {
        if (warm && env?.ContainsKey("CINDERHALL_CACHE") != true) _ = s_warm.Value;
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Software GL (llvmpipe) draws on one thread per game: a dozen games side by side share the cores with less
        // lost to each one spreading every frame over all of them (the picture is the same).
        psi.Environment["LP_NUM_THREADS"] = "1";
        // The game keeps its settings in the user's configuration folder: each run gets one of its own, so a
        // test that goes fullscreen never leaves the next one (or the developer) starting fullscreen.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, ".config");
        psi.Environment["APPDATA"] = Path.Combine(workDir, ".config");
        // The records of a window run go to the user's data folder: each run gets one of its own too.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, ".local", "share");
        psi.Environment["LOCALAPPDATA"] = Path.Combine(workDir, ".local", "share");
        if (env != null)
            foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(s_timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish\n{stderr.Result}");
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>A scratch folder per test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cinderhall-desktop-" + Guid.NewGuid().ToString("N")[..10]);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var f = File(name);
        System.IO.File.WriteAllText(f, text);
        return f;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
