namespace Cinderhall.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The one log (per run): console plus an in-memory list tests can read.</summary>
public static class Log
{
    private static LogBook B => RunContext.Current.Log;

    /// <summary>When false nothing is written to the console (tests, benchmarks).</summary>
    public static bool ToConsole { get => B.ToConsole; set => B.ToConsole = value; }

    /// <summary>Info lines go to standard error too: set while an output (--state /dev/stdout) takes standard output.</summary>
    public static bool InfoToStandardError { get => B.InfoToStandardError; set => B.InfoToStandardError = value; }

    /// <summary>Entries kept in memory; the oldest are dropped beyond this.</summary>
    public static int Capacity { get => B.Capacity; set => B.Capacity = value; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Distinct messages counted per level; any further ones are counted together under <see cref="OtherMessages"/>.</summary>
    public const int MaxCountedMessages = 256;

    public const string OtherMessages = "(other messages)";

    /// <summary>Raised after every entry is written (on the writing thread), for in-game views of the log.</summary>
    public static event Action<LogLevel, string>? Written
    {
        add => B.Written += value;
        remove => B.Written -= value;
    }

    public static void Write(LogLevel level, string message) => B.Write(level, message, Time.FrameCount);

    /// <summary>A copy of the entries written so far.</summary>
    public static LogEntry[] Entries()
    {
        var b = B;
        lock (b.Gate) return b.Entries.ToArray();
    }

    public static int Count(LogLevel level, string message)
    {
        var b = B;
        int n = 0;
        lock (b.Gate)
            foreach (var e in b.Entries)
                if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public static bool Contains(string fragment)
    {
        var b = B;
        lock (b.Gate)
            foreach (var e in b.Entries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How often each warning or error message was written since the last <see cref="Clear"/>, in first-seen order.</summary>
    public static KeyValuePair<string, int>[] Counts(LogLevel level)
    {
        var b = B;
        lock (b.Gate) return (level == LogLevel.Error ? b.ErrorCounts : level == LogLevel.Warning ? b.WarningCounts : []).ToArray();
    }

    public static void Clear()
    {
        var b = B;
        lock (b.Gate)
        {
            b.Entries.Clear();
            b.WarningCounts.Clear();
            b.ErrorCounts.Clear();
        }
    }
}

/// <summary>One run's log (see <see cref="Log"/>).</summary>
internal sealed class LogBook
{
    public readonly List<LogEntry> Entries = new();
    public readonly object Gate = new();
    public readonly Dictionary<string, int> WarningCounts = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> ErrorCounts = new(StringComparer.Ordinal);
    public bool ToConsole = true;
    public bool InfoToStandardError;
    public int Capacity = 4096;
    public event Action<LogLevel, string>? Written;

    public void Write(LogLevel level, string message, long frame)
    {
        lock (Gate)
        {
            if (Entries.Count >= Capacity) Entries.RemoveAt(0);
            Entries.Add(new LogEntry(level, message, frame));
            if (level != LogLevel.Info)
            {
                // Counted for the whole run, unlike the list, which forgets the oldest entries.
                var counts = level == LogLevel.Warning ? WarningCounts : ErrorCounts;
                string key = counts.ContainsKey(message) || counts.Count < Log.MaxCountedMessages ? message : Log.OtherMessages;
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
}
