using System.Globalization;
using System.Text;

namespace Cinderhall.Game.Records;

/// <summary>A kept replay that cannot be used: unreadable, not a kept replay, or from another content version.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>What a kept replay's header says about the run it holds.</summary>
public sealed record ReplayHeader
{
    public int Format { get; init; } = RunReplay.FormatVersion;
    public int Seed { get; init; }
    public string Mode { get; init; } = "revive";
    public string? Daily { get; init; }
    public string Content { get; init; } = "";
    public string Build { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Scheme { get; init; } = "android";

    /// <summary>The HUD and menu scale the run began at: it moves the buttons a recorded touch lands on.</summary>
    public float HudScale { get; init; } = 1f;

    /// <summary>True when the scene went into play as it was built (no menu first).</summary>
    public bool Play { get; init; }

    /// <summary>The class-level totals the scene began with (a Reset keeps them).</summary>
    public int Experience { get; init; }
    public int Currency { get; init; }
    public string Family { get; init; } = "Gas";
}

/// <summary>What the run's end line claims: the frame the figures were read before, and the figures.</summary>
public sealed record ReplayClaim
{
    public long Frame { get; init; }
    public string Outcome { get; init; } = "left";
    public string Seconds { get; init; } = "0";
    public int Kills { get; init; }
    public int Points { get; init; }
    public int Deaths { get; init; }
    public int Level { get; init; }
    public int Rooms { get; init; }
    public int DamageDealt { get; init; }
    public int DamageTaken { get; init; }

    /// <summary>The checksum of the input lines, as written.</summary>
    public string Input { get; init; } = "";

    /// <summary>The figures as --verify prints them (and compares them).</summary>
    public string Figures() => string.Create(CultureInfo.InvariantCulture,
        $"outcome {Outcome} seconds {Seconds} kills {Kills} points {Points} deaths {Deaths} level {Level} rooms {Rooms} dealt {DamageDealt} taken {DamageTaken}");
}

/// <summary>
/// The kept replay file: the recording format's input lines (frames counted from the scene's first frame) under a
/// header of comment lines, and an end line with the run's figures. Other readers of recordings skip the comments.
/// </summary>
public static class RunReplay
{
    public const int FormatVersion = 1;
    public const string Magic = "# cinderhall replay";
    public const string Extension = ".replay";
    private const string EndPrefix = "# end ";
    private const string ScreenPrefix = "# screen-at ";

    public static string HeaderText(ReplayHeader h) => string.Create(CultureInfo.InvariantCulture, $"""
        {Magic} {h.Format}
        # seed {h.Seed}
        # mode {h.Mode}
        # daily {h.Daily ?? "-"}
        # content {h.Content}
        # build {h.Build}
        # screen {h.Width} {h.Height}
        # scheme {h.Scheme}
        # hud {h.HudScale}
        # play {(h.Play ? "yes" : "no")}
        # carried {h.Experience} {h.Currency} {h.Family}

        """).Replace("\r\n", "\n", StringComparison.Ordinal);

    /// <summary>A change of screen size from <paramref name="frame"/> on (a window resized or made fullscreen).</summary>
    public static string ScreenLine(long frame, int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{ScreenPrefix}{frame} {w} {h}\n");

    public static string EndLine(ReplayClaim c) => string.Create(CultureInfo.InvariantCulture, $"{EndPrefix}frame {c.Frame} {c.Figures()} input {c.Input}\n");

    /// <summary>The input checksum: FNV-1a over every input line, each with its newline.</summary>
    public static ulong Mix(ulong hash, ReadOnlySpan<char> line)
    {
        foreach (char ch in line)
        {
            hash ^= ch;
            hash *= 1099511628211UL;
        }
        hash ^= '\n';
        return hash * 1099511628211UL;
    }

    public const ulong HashStart = 14695981039346656037UL;

    public static string HashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>A kept replay read whole: its header, its claim, the screen changes and the checksum of the input lines it holds.</summary>
    public sealed record Contents(ReplayHeader Header, ReplayClaim Claim, IReadOnlyList<(long Frame, int W, int H)> Screens, string InputHash);

    /// <summary>Whether <paramref name="path"/> is a plain file that starts as a kept replay does (a pipe is never read ahead).</summary>
    public static bool IsKept(string path)
    {
        try
        {
            if (Cinderhall.Engine.Hosting.FileTypes.Of(System.IO.Path.GetFullPath(path)) != Cinderhall.Engine.Hosting.FileType.Regular) return false;
            using var reader = new StreamReader(path);
            for (int i = 0; i < 3 && reader.ReadLine() is string line; i++)
                if (line.StartsWith(Magic, StringComparison.Ordinal)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return false;
    }

    /// <summary>Most bytes a kept replay may have (the same bound as any input file).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>Reads a kept replay's comments and checks its header; the input lines are only summed (the input reader reads them).</summary>
    public static Contents Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"{path}: no such file");
            if (info.Length > MaxBytes) throw new ReplayFileException($"{path}: is {info.Length} bytes, more than a replay may have ({MaxBytes})");
            using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            return Parse(path, reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new ReplayFileException($"{path}: cannot be read ({e.Message})");
        }
    }

    public static Contents Parse(string path, TextReader reader)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var screens = new List<(long, int, int)>();
        ReplayClaim? claim = null;
        ulong hash = HashStart;
        bool magic = false;
        int n = 0;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            n++;
            var t = line.Trim();
            if (t.Length == 0) continue;
            if (t[0] != '#')
            {
                if (claim != null) throw new ReplayFileException($"{path}:{n}: input after the run's end line");
                hash = Mix(hash, t);
                continue;
            }
            if (t.StartsWith(Magic, StringComparison.Ordinal))
            {
                if (magic) throw new ReplayFileException($"{path}:{n}: a second header");
                magic = true;
                var v = t[Magic.Length..].Trim();
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int format))
                    throw new ReplayFileException($"{path}:{n}: the format version '{Quoted(v)}' is not a number");
                if (format != FormatVersion)
                    throw new ReplayFileException($"{path}: replay format {format}; this build reads format {FormatVersion}");
                continue;
            }
            if (!magic) continue; // the recording format's own comment line comes first
            if (t.StartsWith(EndPrefix, StringComparison.Ordinal)) claim = ParseClaim(path, n, t[EndPrefix.Length..]);
            else if (t.StartsWith(ScreenPrefix, StringComparison.Ordinal))
            {
                var w = t[ScreenPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (w.Length != 3 || !long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long f)
                    || !int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int sw) || !int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int sh)
                    || sw < 1 || sh < 1 || sw > 8192 || sh > 8192)
                    throw new ReplayFileException($"{path}:{n}: a screen change needs FRAME W H: \"{Quoted(t)}\"");
                screens.Add((f, sw, sh));
            }
            else
            {
                var body = t[1..].Trim();
                int space = body.IndexOf(' ');
                if (space > 0 && claim == null) fields.TryAdd(body[..space], body[(space + 1)..].Trim());
            }
        }
        if (!magic) throw new ReplayFileException($"{path}: not a kept replay (no \"{Magic} N\" line)");
        float Scale(string text)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0.5f || v > 3f)
                throw new ReplayFileException($"{path}: the header's hud scale '{Quoted(text)}' is not a scale from 0.5 to 3");
            return v;
        }
        string Field(string name) => fields.TryGetValue(name, out var v) ? v : throw new ReplayFileException($"{path}: the header has no {name}");
        int Int(string name, string text)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) throw new ReplayFileException($"{path}: the header's {name} '{Quoted(text)}' is not a number");
            return v;
        }
        var screen = Field("screen").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var carried = Field("carried").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (screen.Length != 2) throw new ReplayFileException($"{path}: the header's screen is not W H");
        if (carried.Length != 3) throw new ReplayFileException($"{path}: the header's carried totals are not EXPERIENCE CURRENCY FAMILY");
        string daily = Field("daily");
        var header = new ReplayHeader
        {
            Seed = Int("seed", Field("seed")),
            Mode = Field("mode"),
            Daily = daily == "-" ? null : daily,
            Content = Field("content"),
            Build = fields.GetValueOrDefault("build", ""),
            Width = Int("screen", screen[0]),
            Height = Int("screen", screen[1]),
            Scheme = Field("scheme"),
            // Replays kept before the scale was noted were all made at 1.
            HudScale = fields.TryGetValue("hud", out var hud) ? Scale(hud) : 1f,
            Play = Field("play") == "yes",
            Experience = Int("carried", carried[0]),
            Currency = Int("carried", carried[1]),
            Family = carried[2],
        };
        if (header.Width is < 160 or > 8192 || header.Height is < 120 or > 8192) throw new ReplayFileException($"{path}: the header's screen {header.Width}x{header.Height} is out of range");
        if (claim == null) throw new ReplayFileException($"{path}: the run's end line is missing (a run cut short is not kept)");
        return new Contents(header, claim, screens, HashText(hash));
    }

    private static ReplayClaim ParseClaim(string path, int n, string text)
    {
        var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var f = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < w.Length; i += 2) f[w[i]] = w[i + 1];
        string Get(string k) => f.TryGetValue(k, out var v) ? v : throw new ReplayFileException($"{path}:{n}: the end line has no {k}");
        int Int(string k) => int.TryParse(Get(k), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v
            : throw new ReplayFileException($"{path}:{n}: the end line's {k} is not a number");
        if (!long.TryParse(Get("frame"), NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new ReplayFileException($"{path}:{n}: the end line's frame is not a number");
        return new ReplayClaim
        {
            Frame = frame,
            Outcome = Get("outcome"),
            Seconds = Get("seconds"),
            Kills = Int("kills"),
            Points = Int("points"),
            Deaths = Int("deaths"),
            Level = Int("level"),
            Rooms = Int("rooms"),
            DamageDealt = Int("dealt"),
            DamageTaken = Int("taken"),
            Input = Get("input"),
        };
    }

    private static string Quoted(string s) => Cinderhall.Engine.Hosting.Quoted.Text(s);
}
