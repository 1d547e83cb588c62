using System.Text;

namespace Cinderhall.Engine.Hosting;

/// <summary>What kind of file an output option writes, so an existing file of another kind is never overwritten.</summary>
public enum OutputKind { Recording, State, Screenshot }

/// <summary>
/// Output files of a run. One rule for all of them: a missing folder is created, a folder, a special file
/// other than a pipe or a device, an over-long name or an unwritable place is refused when the options are
/// read, an existing file of another kind is only replaced with --force, and a file is written beside its
/// target first and moved into place whole, so an interrupted run never leaves half a file behind. Pipes and
/// devices (--state /dev/stdout) are written in place.
/// </summary>
public static class OutputFile
{
    /// <summary>First line of every recording; how an existing recording is told from other files.</summary>
    public const string RecordingHeader = "# Cinderhall input recording";

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The path with "..", "." and symbolic links of its existing part resolved: two spellings of one file
    /// give the same string.
    /// </summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        // Walk up to the deepest part that exists, resolve its links, then put the missing rest back on.
        var rest = new Stack<string>();
        string? existing = full;
        // A link whose target is missing is a part that exists: the file is made where it points, the link kept.
        while (existing != null && !File.Exists(existing) && !Directory.Exists(existing) && !IsLink(existing))
        {
            rest.Push(Path.GetFileName(existing));
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null) return full;
        string resolved = ResolveLinks(existing);
        while (rest.Count > 0) resolved = Path.Combine(resolved, rest.Pop());
        return resolved;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static string ResolveLinks(string existing)
    {
        // Every component may be a link: resolve from the root down so a linked folder is followed too.
        var root = Path.GetPathRoot(existing) ?? "/";
        string current = root;
        foreach (var part in existing[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            try
            {
                // An open descriptor's link names no path ("pipe:[1234]"): it stays as it is spelt.
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target
                    && Path.IsPathRooted(target.FullName) && (target.Exists || !FileTypes.IsDescriptor(current)))
                    current = Path.GetFullPath(target.FullName);
            }
            catch (IOException) { }
        }
        return current;
    }

    /// <summary>Longest file name, in UTF-8 bytes, the usual file systems take.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Why <paramref name="path"/> is not a name a file can have here, or null.</summary>
    public static string? NameProblem(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.IndexOf('\0') >= 0) return "the path holds a NUL character";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        foreach (var part in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            int bytes = Encoding.UTF8.GetByteCount(part);
            if (bytes > MaxNameBytes)
                return $"the name '{Quoted.Text(part.Length > 40 ? part[..40] + "..." : part)}' is {bytes} bytes long; a file name may have at most {MaxNameBytes}";
        }
        if (Encoding.UTF8.GetByteCount(full) >= 4096) return "the path is longer than the 4095 bytes a path may have";
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot take an output of <paramref name="kind"/>, or null when it can.</summary>
    public static string? Problem(string path, OutputKind kind, bool force)
    {
        if (NameProblem(path) is string bad) return bad;
        var full = Path.GetFullPath(path);
        // A pipe or a device (or one of the process's own descriptors, as /dev/stdout) is written in place
        // and never replaced, so there is nothing to overwrite and nothing to look at first: opening a pipe to
        // read its head would wait for a writer for ever.
        if (FileTypes.IsDescriptor(full)) return null;
        var type = FileTypes.Of(full);
        if (FileTypes.IsStream(type)) return null;
        switch (type)
        {
            case FileType.Folder: return "is a folder";
            case FileType.Regular:
                if (!force && !IsOwnKind(full, kind)) return $"exists and is not a {KindName(kind)} (add --force to overwrite it)";
                break;
            case FileType.Missing: break;
            default: return $"is {FileTypes.Name(type)}, not a file the game can write";
        }
        // The file is written beside the target a link leads to, so the link stays.
        var target = Resolve(full);
        if (NameProblem(target) is string badTarget) return badTarget;
        // The deepest existing folder above must be a folder we can write in; the rest is created.
        string? dir = Path.GetDirectoryName(target);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) return "has no existing folder above it";
        return WriteProblem(dir) is string why ? $"cannot write in {dir} ({why})" : null;
    }

    // A byte is written, not only a name made: a full disk still has room for an empty file.
    private static string? WriteProblem(string dir)
    {
        var probe = Path.Combine(dir, $".cinderhall-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            f.WriteByte(0);
            f.Flush(flushToDisk: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OutputException.Why(e);
        }
    }

    private static string KindName(OutputKind kind) => kind switch
    {
        OutputKind.Recording => "recording",
        OutputKind.State => "state report",
        _ => "PNG image",
    };

    /// <summary>An empty file, or one that starts the way a file of this kind does.</summary>
    public static bool IsOwnKind(string path, OutputKind kind)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[Math.Min(64, (int)Math.Min(f.Length, 64))];
            int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (n == 0) return true;
            return kind switch
            {
                OutputKind.Recording => Encoding.UTF8.GetString(head, 0, n).StartsWith(RecordingHeader, StringComparison.Ordinal),
                OutputKind.State => Encoding.UTF8.GetString(head, 0, n).TrimStart().StartsWith("{", StringComparison.Ordinal)
                                    && Encoding.UTF8.GetString(head, 0, n).Contains("\"frame\"", StringComparison.Ordinal),
                _ => n >= PngSignature.Length && head.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Starts writing <paramref name="path"/>: a pipe, a device or an open descriptor is written in place; a
    /// file is written beside the target (a link's target: the link stays) and moved over it by
    /// <see cref="PendingOutput.Commit"/>. A failure is an <see cref="OutputException"/> naming the file.
    /// </summary>
    /// <param name="label">How messages name the file's option (--state), if any.</param>
    public static PendingOutput Begin(string path, string? label = null) => PendingOutput.Open(path, label, growing: false);

    /// <summary>
    /// Starts an output that is written where it goes as it grows (a recording), so whatever stops the run,
    /// the file holds everything written up to then. An existing file is replaced at once.
    /// </summary>
    public static PendingOutput BeginInPlace(string path, string? label = null) => PendingOutput.Open(path, label, growing: true);

    /// <summary>Writes the whole text to <paramref name="path"/> (see <see cref="Begin"/>); nothing is left half-written.</summary>
    public static void WriteAllText(string path, string text, string? label = null)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        using var output = Begin(path, label);
        output.Write(bytes);
        output.Commit();
    }

    /// <summary>Drops an unfinished temporary file.</summary>
    internal static void Abandon(string temporary)
    {
        try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A temporary name beside <paramref name="target"/> that is itself a name the file system takes.</summary>
    internal static string TemporaryFor(string target)
    {
        var dir = Path.GetDirectoryName(target)!;
        var name = $".{Path.GetFileName(target)}.{Environment.ProcessId}.tmp";
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) name = $".cinderhall-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        return Path.Combine(dir, name);
    }
}

/// <summary>An output file that cannot be written: names the file and why.</summary>
public sealed class OutputException : Exception
{
    public OutputException(string path, string? label, string problem, Exception? inner = null)
        : base($"{(label == null ? "" : label + " ")}{Quoted.Text(path)}: {problem}", inner)
    {
        Path = path;
    }

    public string Path { get; }

    internal static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the name is too long",
        // The system's words without the path .NET appends: the message names the file once, first.
        _ => e.Message.IndexOf(" : '", StringComparison.Ordinal) is int at and > 0 ? e.Message[..at] : e.Message,
    };
}

/// <summary>
/// An output being written. Into a file, it goes to a temporary file beside the target until
/// <see cref="Commit"/> moves it over; disposed without a commit, the temporary file is removed and the
/// target is as it was. Into a pipe or a device it goes straight there.
/// </summary>
public sealed class PendingOutput : IDisposable
{
    private readonly string _path;
    private readonly string? _label;
    private readonly string? _target, _temporary;
    private readonly FileStream _stream;
    private bool _done;

    private PendingOutput(string path, string? label, string? target, string? temporary, FileStream stream)
    {
        _path = path;
        _label = label;
        _target = target;
        _temporary = temporary;
        _stream = stream;
    }

    /// <summary>True when written in place (a pipe, a device, a descriptor): nothing to move, nothing to undo.</summary>
    public bool InPlace => _temporary == null;

    internal static PendingOutput Open(string path, string? label, bool growing)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (FileTypes.IsDescriptor(full) || FileTypes.IsStream(FileTypes.Of(full)))
            {
                var direct = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0);
                // A descriptor that is a plain file (a shell's "> file") is written from its start.
                if (FileTypes.Of(full) == FileType.Regular) direct.SetLength(0);
                return new PendingOutput(path, label, null, null, direct);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OutputException(path, label, $"cannot write ({OutputException.Why(e)})", e);
        }
        var target = OutputFile.Resolve(full);
        if (growing)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                // Unbuffered: each write is one system call, so a kill never leaves part of one behind.
                return new PendingOutput(path, label, null, null, new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.Read, 0));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new OutputException(path, label, $"cannot write ({OutputException.Why(e)})", e);
            }
        }
        var temporary = OutputFile.TemporaryFor(target);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            return new PendingOutput(path, label, target, temporary, new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OutputFile.Abandon(temporary);
            throw new OutputException(path, label, $"cannot write ({OutputException.Why(e)})", e);
        }
    }

    /// <summary>The stream to write to (for writers that want one).</summary>
    public Stream Stream => _stream;

    public void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(e);
        }
    }

    /// <summary>Hands what was written so far to the system (a pipe's reader sees it; a kill loses none of it).</summary>
    public void Flush()
    {
        try
        {
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(e);
        }
    }

    private OutputException Fail(Exception e)
    {
        Dispose();
        return new OutputException(_path, _label, $"cannot write ({OutputException.Why(e)}); {(InPlace ? "the output stops here" : "nothing was written")}", e);
    }

    /// <summary>Finishes the output: the whole file takes its place.</summary>
    public void Commit()
    {
        if (_done) return;
        try
        {
            _stream.Flush();
            _stream.Dispose();
            if (_temporary != null) File.Move(_temporary, _target!, overwrite: true);
            _done = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(e);
        }
    }

    /// <summary>Without a <see cref="Commit"/>, a temporary file is removed and the target left as it was.</summary>
    public void Dispose()
    {
        if (_done) return;
        _done = true;
        try
        {
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (_temporary != null) OutputFile.Abandon(_temporary);
    }
}
