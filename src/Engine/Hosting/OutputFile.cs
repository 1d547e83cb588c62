using System.Text;

namespace Cinderhall.Engine.Hosting;

/// <summary>What kind of file an output option writes, so an existing file of another kind is never overwritten.</summary>
public enum OutputKind { Recording, State, Screenshot }

/// <summary>
/// Output files of a run. One rule for all of them: a missing folder is created, a folder or an unwritable
/// place is refused when the options are read, an existing file of another kind is only replaced with
/// --force, and every file is written beside its target first and moved into place whole, so an
/// interrupted run never leaves half a file behind.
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
        while (existing != null && !File.Exists(existing) && !Directory.Exists(existing))
        {
            rest.Push(Path.GetFileName(existing));
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null) return full;
        string resolved = ResolveLinks(existing);
        while (rest.Count > 0) resolved = Path.Combine(resolved, rest.Pop());
        return resolved;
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
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    current = Path.GetFullPath(target.FullName);
            }
            catch (IOException) { }
        }
        return current;
    }

    /// <summary>Why <paramref name="path"/> cannot take an output of <paramref name="kind"/>, or null when it can.</summary>
    public static string? Problem(string path, OutputKind kind, bool force)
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
        if (Directory.Exists(full)) return "is a folder";
        if (File.Exists(full))
        {
            if (!force && !IsOwnKind(full, kind)) return $"exists and is not a {KindName(kind)} (add --force to overwrite it)";
        }
        // The deepest existing folder above must be a folder we can write in; the rest is created.
        string? dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) return "has no existing folder above it";
        return CanWriteIn(dir) ? null : $"cannot write in {dir}";
    }

    private static bool CanWriteIn(string dir)
    {
        var probe = Path.Combine(dir, $".cinderhall-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
            using var f = File.OpenRead(path);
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

    /// <summary>A file written beside <paramref name="path"/>; <see cref="Commit"/> moves it into place.</summary>
    public static Stream Begin(string path, out string temporary)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        temporary = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        return new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Moves a finished temporary file over its target in one step.</summary>
    public static void Commit(string temporary, string path) => File.Move(temporary, Path.GetFullPath(path), overwrite: true);

    /// <summary>Drops an unfinished temporary file.</summary>
    public static void Abandon(string temporary)
    {
        try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes the whole text to <paramref name="path"/> through a temporary file beside it.</summary>
    public static void WriteAllText(string path, string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        string temp;
        using (var s = Begin(path, out temp))
        {
            try
            {
                s.Write(bytes);
            }
            catch
            {
                s.Dispose();
                Abandon(temp);
                throw;
            }
        }
        Commit(temp, path);
    }
}
