namespace Cinderhall.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The one log: console plus an in-memory list tests can read.</summary>
public static class Log
{
    private static readonly List<LogEntry> s_entries = new();
    private static readonly object s_gate = new();

    /// <summary>When false nothing is written to the console (tests, benchmarks).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Info lines go to standard error too: set while an output (--state /dev/stdout) takes standard output.</summary>
    public static bool InfoToStandardError { get; set; }

    /// <summary>Entries kept in memory; the oldest are dropped beyond this.</summary>
    public static int Capacity { get; set; } = 4096;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static readonly Dictionary<string, int> s_warningCounts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> s_errorCounts = new(StringComparer.Ordinal);

    /// <summary>Distinct messages counted per level; any further ones are counted together under <see cref="OtherMessages"/>.</summary>
    public const int MaxCountedMessages = 256;

    public const string OtherMessages = "(other messages)";

    /// <summary>Raised after every entry is written (on the writing thread), for in-game views of the log.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Write(LogLevel level, string message)
    {
        lock (s_gate)
        {
            if (s_entries.Count >= Capacity) s_entries.RemoveAt(0);
            s_entries.Add(new LogEntry(level, message, Time.FrameCount));
            if (level != LogLevel.Info)
            {
                // Counted for the whole run, unlike the list, which forgets the oldest entries.
                var counts = level == LogLevel.Warning ? s_warningCounts : s_errorCounts;
                string key = counts.ContainsKey(message) || counts.Count < MaxCountedMessages ? message : OtherMessages;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        if (ToConsole)
        {
            var w = level == LogLevel.Info && !InfoToStandardError ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
        }
        Written?.Invoke(level, message);
    }

    /// <summary>A copy of the entries written so far.</summary>
    public static LogEntry[] Entries()
    {
        lock (s_gate) return s_entries.ToArray();
    }

    public static int Count(LogLevel level, string message)
    {
        int n = 0;
        lock (s_gate)
            foreach (var e in s_entries)
                if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public static bool Contains(string fragment)
    {
        lock (s_gate)
            foreach (var e in s_entries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How often each warning or error message was written since the last <see cref="Clear"/>, in first-seen order.</summary>
    public static KeyValuePair<string, int>[] Counts(LogLevel level)
    {
        lock (s_gate) return (level == LogLevel.Error ? s_errorCounts : level == LogLevel.Warning ? s_warningCounts : []).ToArray();
    }

    public static void Clear()
    {
        lock (s_gate)
        {
            s_entries.Clear();
            s_warningCounts.Clear();
            s_errorCounts.Clear();
        }
    }
}
