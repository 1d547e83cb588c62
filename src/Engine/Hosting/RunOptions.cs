using System.Globalization;

namespace Cinderhall.Engine.Hosting;

/// <summary>A bad command line: the message says what is wrong; the host prints usage and exits with 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The command line of the game, parsed strictly.</summary>
public sealed class RunOptions
{
    public const string Usage =
        "usage: Cinderhall [--headless] [--frames N] [--seed S] [--size WxH] [--scheme android|ios|pc]\n" +
        "                  [--play] [--record FILE] [--replay FILE] [--screenshot FILE]\n" +
        "                  [--state FILE] [--state-at N] [--mute] [--fullscreen]";

    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public ControlScheme Scheme { get; private set; } = ControlScheme.Android;
    public bool Play { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? StateFile { get; private set; }
    public long? StateAt { get; private set; }
    public bool Mute { get; private set; }
    public bool Fullscreen { get; private set; }

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--play": o.Play = true; break;
                case "--mute": o.Mute = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--frames": o.Frames = PositiveLong(a, Value()); break;
                case "--state-at": o.StateAt = NonNegativeLong(a, Value()); break;
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) throw new UsageException($"--seed: '{v}' is not an integer");
                        o.Seed = s;
                        o.SeedGiven = true;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 160 || h < 120 || w > 8192 || h > 8192)
                            throw new UsageException($"--size: '{v}' is not WxH between 160x120 and 8192x8192");
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                case "--scheme":
                    {
                        var v = Value();
                        o.Scheme = v.ToLowerInvariant() switch
                        {
                            "android" => ControlScheme.Android,
                            "ios" => ControlScheme.IOS,
                            "pc" => ControlScheme.PC,
                            _ => throw new UsageException($"--scheme: '{v}' is not android, ios or pc"),
                        };
                        break;
                    }
                case "--record": o.RecordFile = Value(); break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--state": o.StateFile = Value(); break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        if (o.StateAt != null && o.StateFile == null) throw new UsageException("--state-at needs --state FILE");
        if (o.Headless && o.ScreenshotFile != null) throw new UsageException("--screenshot needs a window (drop --headless)");
        if (o.Headless && o.Frames == null) throw new UsageException("--headless needs --frames N");
        if (o.RecordFile != null && o.RecordFile == o.ReplayFile) throw new UsageException("--record and --replay cannot name the same file");
        return o;
    }

    private static long PositiveLong(string name, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0 ? n : throw new UsageException($"{name}: '{v}' is not a positive integer");

    private static long NonNegativeLong(string name, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : throw new UsageException($"{name}: '{v}' is not a non-negative integer");
}
