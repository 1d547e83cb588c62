using System.Globalization;

namespace Cinderhall.Engine.Hosting;

/// <summary>A bad command line: the message says what is wrong; the host prints usage and exits with 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }

    /// <summary>False for a file an option names that cannot serve: the one line says it all, the usage would only bury it.</summary>
    public bool ShowUsage { get; init; } = true;
}

/// <summary>The command line of the game, parsed strictly.</summary>
public sealed class RunOptions
{
    public const string Usage =
        "usage: Cinderhall [--headless] [--frames N] [--seed S] [--size WxH] [--scheme android|ios|pc]\n" +
        "                  [--play] [--record FILE] [--replay FILE] [--screenshot FILE]\n" +
        "                  [--state FILE] [--state-at N] [--mute] [--fullscreen] [--bot] [--force]\n" +
        "                  [--preview player|enemies|boss] [--settings FILE]\n" +
        "                  [--one-life] [--daily] [--data DIR] [--verify FILE]";

    /// <summary>Most frames a run may ask for (about nineteen days of game time).</summary>
    public const long MaxFrames = 100_000_000;

    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    /// <summary>The screen size of a run that names none.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public ControlScheme Scheme { get; private set; } = ControlScheme.Android;
    /// <summary>
    /// Set even when the scheme asked for equals the default, so a caller can tell a choice from no
    /// choice.
    /// </summary>
    public bool SchemeGiven { get; private set; }

    /// <summary>The settings file to read and write instead of the one in the user's configuration folder.</summary>
    public string? SettingsFile { get; private set; }
    public bool Play { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? StateFile { get; private set; }
    /// <summary>
    /// Stays null without --state-at, even when --state is given; Parse refuses it without a state
    /// file.
    /// </summary>
    public long? StateAt { get; private set; }
    public bool Mute { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Bot { get; private set; }
    public bool Force { get; private set; }

    /// <summary>Death ends the run instead of reviving the player where it fell.</summary>
    public bool OneLife { get; private set; }

    /// <summary>Today's daily run: one life, the seed from the UTC date.</summary>
    public bool Daily { get; private set; }

    /// <summary>The folder of the records database and kept replays, instead of the user's data folder.</summary>
    public string? DataDir { get; private set; }

    /// <summary>A kept replay to play again headless and check against what its file claims.</summary>
    public string? VerifyFile { get; private set; }

    /// <summary>
    /// Whether the runs may take their seeds from the clock: a player's own window run, with no seed asked for and
    /// nothing a tool would compare (no --play, replay, recording, state, screenshot or bot), so those stay on seed 1.
    /// </summary>
    public bool MayUseClock => !Headless && !SeedGiven && !Daily && !Play && !Bot && ReplayFile == null && RecordFile == null
        && StateFile == null && ScreenshotFile == null && VerifyFile == null && Preview == null;

    /// <summary>The animation preview sheet to show instead of the game: player, enemies or boss.</summary>
    public string? Preview { get; private set; }

    /// <summary>
    /// Entries must be lower case, because Parse lowers the value before looking it up here. The
    /// usage text and the error message list the same names and need the same change.
    /// </summary>
    public static readonly string[] PreviewKinds = { "player", "enemies", "boss" };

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
                case "--bot": o.Bot = true; break;
                case "--force": o.Force = true; break;
                case "--one-life": o.OneLife = true; break;
                case "--daily": o.Daily = true; break;
                case "--data":
                    {
                        var v = Value();
                        if (v.Length == 0 || v.IndexOf('\0') >= 0) throw new UsageException("--data: the path is empty or holds a NUL character");
                        if (File.Exists(v)) throw new UsageException($"--data {Quoted.Text(v)}: is a file, not a folder");
                        o.DataDir = v;
                        break;
                    }
                case "--verify":
                    {
                        var v = Value();
                        if (v.Length == 0 || v.IndexOf('\0') >= 0) throw new UsageException("--verify: the path is empty or holds a NUL character");
                        o.VerifyFile = v;
                        break;
                    }
                case "--frames": o.Frames = FrameCount(a, Value()); break;
                case "--state-at": o.StateAt = FrameCount(a, Value()); break;
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) throw new UsageException($"--seed: '{Quoted.Text(v)}' is not an integer");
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
                            throw new UsageException($"--size: '{Quoted.Text(v)}' is not WxH between 160x120 and 8192x8192");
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
                            _ => throw new UsageException($"--scheme: '{Quoted.Text(v)}' is not android, ios or pc"),
                        };
                        o.SchemeGiven = true;
                        break;
                    }
                case "--preview":
                    {
                        var v = Value().ToLowerInvariant();
                        if (Array.IndexOf(PreviewKinds, v) < 0) throw new UsageException($"--preview: '{Quoted.Text(v)}' is not player, enemies or boss");
                        o.Preview = v;
                        break;
                    }
                case "--record": o.RecordFile = Value(); break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--state": o.StateFile = Value(); break;
                case "--settings":
                    {
                        var v = Value();
                        if (v.Length == 0 || v.IndexOf('\0') >= 0 || Directory.Exists(v)) throw new UsageException($"--settings '{Quoted.Text(v)}': not a file name");
                        if (OutputFile.NameProblem(v) is string bad) throw new UsageException($"--settings {Quoted.Text(v)}: {bad}") { ShowUsage = false };
                        // Read and written back whole as a file: a pipe or a device cannot hold the settings.
                        var type = FileTypes.Of(v);
                        if (type is not (FileType.Regular or FileType.Missing))
                            throw new UsageException($"--settings {Quoted.Text(v)}: is {FileTypes.Name(type)}, not a settings file") { ShowUsage = false };
                        o.SettingsFile = v;
                        break;
                    }
                default: throw new UsageException($"unknown option '{Quoted.Text(a)}'");
            }
        }
        if (o.Preview != null && (o.Play || o.Bot)) throw new UsageException("--preview shows the animation sheet, not a game: drop --play and --bot");
        if (o.Daily && o.SeedGiven) throw new UsageException("--daily takes its seed from the date: drop --seed");
        if (o.VerifyFile != null)
        {
            if (o.ReplayFile != null || o.RecordFile != null || o.Bot || o.Play || o.Preview != null || o.ScreenshotFile != null
                || o.SeedGiven || o.Daily || o.OneLife || o.Frames != null || o.StateAt != null || o.DataDir != null)
                throw new UsageException("--verify plays the file's own run: only --state FILE may go with it");
            if (Directory.Exists(o.VerifyFile)) throw new UsageException($"--verify {Quoted.Text(o.VerifyFile)}: is a folder");
            if (!File.Exists(o.VerifyFile)) throw new UsageException($"--verify {Quoted.Text(o.VerifyFile)}: no such file");
            o.Headless = true;
        }
        if (o.StateAt != null && o.StateFile == null) throw new UsageException("--state-at needs --state FILE");
        if (o.Headless && o.ScreenshotFile != null) throw new UsageException("--screenshot needs a window (drop --headless)");
        if (o.Headless && o.Frames == null && o.VerifyFile == null) throw new UsageException("--headless needs --frames N");
        if (o.StateAt is long at && o.Frames is long frames && at > frames)
            throw new UsageException($"--state-at {at}: the run stops after frame {frames} (--frames), so that state would never be written");
        o.CheckFiles();
        return o;
    }

    /// <summary>
    /// Shared by --frames and --state-at; name only goes into the message. Zero, signs and numbers
    /// too large for a long get the "not a positive integer" message, while 100000001 parses and
    /// meets the limit below.
    /// </summary>
    private static long FrameCount(string name, string v)
    {
        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
            throw new UsageException($"{name}: '{Quoted.Text(v)}' is not a positive integer");
        if (n > MaxFrames) throw new UsageException($"{name}: {n} is more than the most frames a run may take ({MaxFrames})");
        return n;
    }

    // Every file is checked now, so a run never fails at its end after the work is done.
    private void CheckFiles()
    {
        var outputs = new List<(string Option, string Path, string Resolved)>();
        void Output(string option, string? path, OutputKind kind)
        {
            if (path == null) return;
            if (OutputFile.Problem(path, kind, Force) is string problem) throw new UsageException($"{option} {Quoted.Text(path)}: {problem}") { ShowUsage = false };
            outputs.Add((option, path, OutputFile.Resolve(path)));
        }
        Output("--record", RecordFile, OutputKind.Recording);
        Output("--state", StateFile, OutputKind.State);
        Output("--screenshot", ScreenshotFile, OutputKind.Screenshot);
        // The settings file is read and saved by the game, which checks its content; it must not be another option's file.
        if (SettingsFile != null) outputs.Add(("--settings", SettingsFile, OutputFile.Resolve(SettingsFile)));

        string? replay = null;
        if (ReplayFile != null)
        {
            if (ReplayFile.Length == 0 || ReplayFile.IndexOf('\0') >= 0) throw new UsageException("--replay: the path is empty or holds a NUL character") { ShowUsage = false };
            replay = OutputFile.Resolve(ReplayFile);
            // Read once from its start, so a pipe (--replay <(generate)) serves as well as a file.
            var type = FileTypes.Of(ReplayFile);
            if (type == FileType.Folder) throw new UsageException($"--replay {Quoted.Text(ReplayFile)}: is a folder") { ShowUsage = false };
            if (type == FileType.Missing) throw new UsageException($"--replay {Quoted.Text(ReplayFile)}: no such file") { ShowUsage = false };
            if (type != FileType.Regular && type != FileType.Pipe && !FileTypes.IsDescriptor(Path.GetFullPath(ReplayFile)))
                throw new UsageException($"--replay {Quoted.Text(ReplayFile)}: is {FileTypes.Name(type)}, not an input file") { ShowUsage = false };
        }
        // Two spellings of one file would have one option overwrite what another reads or writes.
        for (int i = 0; i < outputs.Count; i++)
        {
            if (replay != null && outputs[i].Resolved == replay)
                throw new UsageException($"{outputs[i].Option} {Quoted.Text(outputs[i].Path)} and --replay {Quoted.Text(ReplayFile!)} are the same file") { ShowUsage = false };
            for (int j = i + 1; j < outputs.Count; j++)
                if (outputs[i].Resolved == outputs[j].Resolved)
                    throw new UsageException($"{outputs[i].Option} {Quoted.Text(outputs[i].Path)} and {outputs[j].Option} {Quoted.Text(outputs[j].Path)} are the same file") { ShowUsage = false };
        }
    }
}
