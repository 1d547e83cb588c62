using System.Runtime.InteropServices;

namespace Cinderhall.Engine.Hosting;

/// <summary>What a path names once its links are followed.</summary>
public enum FileType { Missing, Regular, Folder, Pipe, Device, BlockDevice, Socket, Other }

/// <summary>
/// The type of a file, as the system sees it: .NET calls a pipe or a device a plain file, and the game must
/// not replace one by a file of its own or open one just to look at it.
/// </summary>
public static class FileTypes
{
    /// <summary>The type of what <paramref name="path"/> names, links followed.</summary>
    public static FileType Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
                {
                    // Not there (a link to nothing is nothing); any other failure is left to .NET's view.
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is NoSuchFile or NotAFolder ? FileType.Missing : Exists(path);
                }
                // stx_mode is the 16-bit field at byte 28 of struct statx, on every architecture.
                int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                return mode switch
                {
                    0x8000 => FileType.Regular,
                    0x4000 => FileType.Folder,
                    0x1000 => FileType.Pipe,
                    0x2000 => FileType.Device,
                    0x6000 => FileType.BlockDevice,
                    0xC000 => FileType.Socket,
                    _ => FileType.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return Exists(path);
    }

    private static FileType Exists(string path) =>
        Directory.Exists(path) ? FileType.Folder : File.Exists(path) ? FileType.Regular : FileType.Missing;

    /// <summary>How a message names the type.</summary>
    public static string Name(FileType t) => t switch
    {
        FileType.Pipe => "a named pipe",
        FileType.Device => "a device",
        FileType.BlockDevice => "a block device",
        FileType.Socket => "a socket",
        FileType.Folder => "a folder",
        FileType.Regular => "a file",
        FileType.Missing => "missing",
        _ => "a special file",
    };

    /// <summary>A pipe or a character device: written and read as a stream, in place.</summary>
    public static bool IsStream(FileType t) => t is FileType.Pipe or FileType.Device;

    /// <summary>
    /// True when the path, or a link on the way to its target, names one of the process's open descriptors
    /// (/dev/stdout, /dev/fd/N, /proc/self/fd/N): what it points at is already open, and is written in place.
    /// </summary>
    public static bool IsDescriptor(string path)
    {
        string current = path;
        for (int hop = 0; hop < 40; hop++)
        {
            if (IsDescriptorName(current)) return true;
            string? target;
            try
            {
                target = new FileInfo(current).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return false;
            }
            if (target == null) return false;
            current = Path.IsPathRooted(target) ? target : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current) ?? "/", target));
        }
        return false;
    }

    /// <summary>True when <paramref name="path"/> leads to the process's standard output (/dev/stdout, /proc/self/fd/1).</summary>
    public static bool IsStandardOutput(string path)
    {
        string current = Path.GetFullPath(path);
        for (int hop = 0; hop < 40; hop++)
        {
            if (current is "/dev/stdout" or "/dev/fd/1" or "/proc/self/fd/1" || current == $"/proc/{Environment.ProcessId}/fd/1") return true;
            string? target;
            try
            {
                target = new FileInfo(current).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return false;
            }
            if (target == null) return false;
            current = Path.IsPathRooted(target) ? target : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current) ?? "/", target));
        }
        return false;
    }

    private static bool IsDescriptorName(string path)
    {
        if (path is "/dev/stdout" or "/dev/stderr" or "/dev/stdin") return true;
        string? dir = Path.GetDirectoryName(path);
        if (dir == null || !int.TryParse(Path.GetFileName(path), out _)) return false;
        if (dir == "/dev/fd") return true;
        // /proc/self/fd, /proc/thread-self/fd, /proc/PID/fd, /proc/PID/task/TID/fd
        return dir.StartsWith("/proc/", StringComparison.Ordinal) && dir.EndsWith("/fd", StringComparison.Ordinal);
    }

    private const int AtCurrentFolder = -100;
    private const int NoSuchFile = 2, NotAFolder = 20;
    private const uint StatxType = 0x1;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
