using System.Diagnostics;

namespace Cinderhall.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb display for one game run, so window tests can run side by side. Xvfb picks the free display
/// number itself (-displayfd), which is race-free where guessing from lock files is not.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string Screen = "1280x720x24";
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public static string? Xvfb { get; } = GameProcess.OnPath("Xvfb");

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var psi = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Xvfb writes the display number to fd 1 once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        var stderr = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(s_startTimeout) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            throw new InvalidOperationException($"Xvfb did not report a display\n{(stderr.Wait(TimeSpan.FromSeconds(2)) ? stderr.Result : "")}");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
