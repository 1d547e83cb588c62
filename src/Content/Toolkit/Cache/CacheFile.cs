using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Cinderhall.Content.Toolkit.Cache;

/// <summary>
/// Generated content kept on disk between runs. A file holds the key of the inputs it was made from and a
/// checksum of everything after the header; a file whose key, size or checksum does not match is ignored and
/// made again, so a stale, cut-off or foreign file is never used.
/// </summary>
public static class CacheFile
{
    private const ulong Magic = 0x3148434E49444E43; // "CNDINCH1"
    private const int HeaderBytes = 8 + 32 + 8 + 8;

    /// <summary>
    /// The folder the cache lives in: CINDERHALL_CACHE when set (an empty value or "off" turns the cache off),
    /// else the platform's user cache folder (XDG_CACHE_HOME or ~/.cache on Linux, ~/Library/Caches on macOS,
    /// %LOCALAPPDATA% on Windows). Null when there is none.
    /// </summary>
    public static string? Folder
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("CINDERHALL_CACHE");
            if (env != null) return env.Length == 0 || env == "off" ? null : Path.GetFullPath(env);
            string? root;
            if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            else if (OperatingSystem.IsMacOS()) root = Path.Combine(Home(), "Library", "Caches");
            else root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } x && Path.IsPathRooted(x) ? x : Path.Combine(Home(), ".cache");
            return string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, "Cinderhall");
        }
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>
    /// Files of one kind kept side by side: this generation and the one before, so two builds that share the
    /// folder (one a change behind the other) do not undo each other's, and older ones do not pile up.
    /// </summary>
    public const int KeptPerKind = 2;

    /// <summary>The folder of generated content shipped beside the game (read only; a published folder has one).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "cache");

    /// <summary>
    /// The file of <paramref name="kind"/> for <paramref name="key"/> read from the user's <paramref name="folder"/>,
    /// or else from the one shipped beside the game, so a published game's first start is a warm one.
    /// </summary>
    public static T? TryReadKept<T>(string folder, string kind, byte[] key, Func<CacheReader, T> read) where T : class =>
        TryReadKept(folder, ShippedFolder, kind, key, read);

    internal static T? TryReadKept<T>(string folder, string shippedFolder, string kind, byte[] key, Func<CacheReader, T> read) where T : class
    {
        var value = TryRead(PathFor(folder, kind, key), key, read);
        if (value != null) return value;
        string shipped = PathFor(shippedFolder, kind, key);
        return string.Equals(Path.GetFullPath(shipped), Path.GetFullPath(PathFor(folder, kind, key)), StringComparison.Ordinal) || !File.Exists(shipped)
            ? null : TryRead(shipped, key, read);
    }

    /// <summary>
    /// The file for <paramref name="kind"/> made from <paramref name="key"/>: each set of inputs has its own, so two
    /// builds of the game (or two content folders) sharing a cache each find theirs.
    /// </summary>
    public static string PathFor(string folder, string kind, byte[] key) =>
        Path.Combine(folder, $"{kind}-{Convert.ToHexStringLower(key.AsSpan(0, 8))}.cache");

    /// <summary>Deletes all but the <see cref="KeptPerKind"/> most recently written files of the kind.</summary>
    public static void Prune(string folder, string kind)
    {
        try
        {
            // The single file of each kind the first cached builds wrote.
            File.Delete(Path.Combine(folder, kind + ".cache"));
            var files = new DirectoryInfo(folder).GetFiles(kind + "-*.cache");
            if (files.Length <= KeptPerKind) return;
            Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            for (int i = KeptPerKind; i < files.Length; i++) files[i].Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start may be pruning too; what is left is pruned next time.
        }
    }

    /// <summary>Metadata the build gives an assembly: a hash of the source of the code that generates content.</summary>
    public const string GeneratorKeyName = "CinderhallGeneratorKey";

    /// <summary>
    /// Removes the temporary files of <paramref name="kind"/> that a start stopped while writing left behind:
    /// those whose writing process is gone, or that are older than any write takes.
    /// </summary>
    public static void Sweep(string folder, string kind)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in new DirectoryInfo(folder).GetFiles(kind + "-*.cache.*.tmp"))
            {
                // NAME.cache.PID.GUID.tmp
                var parts = file.Name.Split('.');
                bool writerGone = parts.Length >= 5 && int.TryParse(parts[^3], out int pid) && !Running(pid);
                if (writerGone || file.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1)) file.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start may be sweeping too; what is left goes next time.
        }
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The generator key an assembly was built with (a hash of its generating code's source), or null when it
    /// has none.
    /// </summary>
    public static string? GeneratorKey(System.Reflection.Assembly assembly)
    {
        foreach (var a in System.Reflection.CustomAttributeExtensions.GetCustomAttributes<System.Reflection.AssemblyMetadataAttribute>(assembly))
            if (a.Key == GeneratorKeyName && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return null;
    }

    /// <summary>
    /// A key naming the generator and the given input texts. The generator is each type's assembly: its
    /// generator key when the build gave it one, so any build of the same code in any configuration shares the
    /// file, else the assembly's build identity. It only tells one generator's and content's file from
    /// another's, so the checksum's own mixing serves; four differently seeded runs of it make the key's 32
    /// bytes (and the crypto library never has to load at start).
    /// </summary>
    public static byte[] Key(string kind, IEnumerable<Type> code, params string[] inputs)
    {
        var data = new List<byte>(256);
        void Part(ReadOnlySpan<byte> bytes)
        {
            Span<byte> len = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(len, bytes.Length);
            data.AddRange(len);
            data.AddRange(bytes);
        }
        Part(Encoding.UTF8.GetBytes(kind));
        foreach (var t in code)
            Part(GeneratorKey(t.Assembly) is string generator ? Encoding.UTF8.GetBytes(generator) : t.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (var s in inputs) Part(Encoding.UTF8.GetBytes(s));
        var all = CollectionsMarshal.AsSpan(data);
        var key = new byte[32];
        for (int lane = 0; lane < 4; lane++)
            BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(lane * 8), Chain(0x6B6579u + (ulong)lane * 0x9E3779B97F4A7C15, all));
        return key;
    }

    /// <summary>
    /// Reads the file with <paramref name="read"/> when its key and checksum match; null when there is no such
    /// file or it does not hold what it should (a reader that finds nonsense throws <see cref="InvalidDataException"/>).
    /// </summary>
    public static T? TryRead<T>(string path, byte[] key, Func<CacheReader, T> read) where T : class
    {
        FileStream? stream = null;
        bool kept = false;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic || !header.Slice(8, 32).SequenceEqual(key)) return null;
            long length = BinaryPrimitives.ReadInt64LittleEndian(header[40..]);
            ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[48..]);
            if (length != stream.Length - HeaderBytes) return null;
            var reader = new CacheReader(stream);
            var value = read(reader);
            if (stream.Position != stream.Length || reader.Checksum != checksum) return null;
            // Arrays left in the file read from it later: it stays open as long as they live.
            kept = reader.LeftInFile;
            return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            return null;
        }
        finally
        {
            if (!kept) stream?.Dispose();
        }
    }

    /// <summary>
    /// Writes the file beside its place and moves it in when whole, so a reader never sees half of it; false
    /// (and nothing left behind) when the folder cannot be written.
    /// </summary>
    public static bool Write(string path, byte[] key, Action<CacheWriter> write)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(new byte[HeaderBytes]);
                var writer = new CacheWriter(stream);
                write(writer);
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
                key.CopyTo(header.Slice(8, 32));
                BinaryPrimitives.WriteInt64LittleEndian(header[40..], stream.Length - HeaderBytes);
                BinaryPrimitives.WriteUInt64LittleEndian(header[48..], writer.Checksum);
                stream.Position = 0;
                stream.Write(header);
            }
            // An empty folder squatting on the file's name is taken away; anything else is reported below.
            if (Directory.Exists(path)) Directory.Delete(path);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            // Said once a start: without it every start makes its content afresh, slowly, with no word why.
            var why = Directory.Exists(path) ? $"{path} is a folder, not a cache file" : $"cannot write {path} ({Why(e)})";
            Cinderhall.Engine.Log.Warning($"cache: {why}; the content is made afresh at every start until that is mended");
            return false;
        }
    }

    private static string Why(Exception e) =>
        e is UnauthorizedAccessException ? "permission denied"
        : e.Message.IndexOf(" : '", StringComparison.Ordinal) is int at and > 0 ? e.Message[..at] : e.Message;

    /// <summary>A fast 64-bit checksum of the bytes, chained onto <paramref name="h"/>: four lanes over 32-byte blocks.</summary>
    internal static ulong Chain(ulong h, ReadOnlySpan<byte> bytes)
    {
        var sum = new ChainSum(h, bytes.Length);
        int whole = bytes.Length & ~31;
        sum.Blocks(bytes[..whole]);
        return sum.Finish(bytes[whole..]);
    }

    /// <summary>
    /// <see cref="Chain"/> taken a piece at a time, for values too large to hold: every piece but the last is a
    /// whole number of 32-byte blocks, and the result is the same as one call over all of the bytes.
    /// </summary>
    internal struct ChainSum
    {
        private const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F;
        private ulong _a, _b, _c, _d;

        public ChainSum(ulong h, long length)
        {
            _a = h ^ P1;
            _b = h ^ P2;
            _c = ~h;
            _d = h + (ulong)length;
        }

        public void Blocks(ReadOnlySpan<byte> bytes)
        {
            if ((bytes.Length & 31) != 0) throw new ArgumentException("not whole blocks", nameof(bytes));
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            for (int i = 0; i < words.Length; i += 4)
            {
                _a = ulong.RotateLeft(_a + words[i] * P2, 31) * P1;
                _b = ulong.RotateLeft(_b + words[i + 1] * P2, 31) * P1;
                _c = ulong.RotateLeft(_c + words[i + 2] * P2, 31) * P1;
                _d = ulong.RotateLeft(_d + words[i + 3] * P2, 31) * P1;
            }
        }

        /// <summary>The checksum, with the last (under 32) bytes.</summary>
        public readonly ulong Finish(ReadOnlySpan<byte> tail)
        {
            if (tail.Length >= 32) throw new ArgumentException("more than a block left", nameof(tail));
            ulong a = _a, b = _b;
            var words = MemoryMarshal.Cast<byte, ulong>(tail);
            for (int i = 0; i < words.Length; i++) a = ulong.RotateLeft(a ^ words[i] * P2, 27) * P1;
            for (int k = words.Length * 8; k < tail.Length; k++) b = ulong.RotateLeft(b ^ tail[k] * P1, 11) * P2;
            ulong r = ulong.RotateLeft(a, 1) + ulong.RotateLeft(b, 7) + ulong.RotateLeft(_c, 12) + ulong.RotateLeft(_d, 18);
            r ^= r >> 33;
            r *= P2;
            return r ^ (r >> 29);
        }
    }
}

/// <summary>Writes values to a cache file, each summed into the checksum.</summary>
public sealed class CacheWriter
{
    private readonly Stream _stream;
    private readonly byte[] _small = new byte[8];

    internal CacheWriter(Stream stream) => _stream = stream;

    internal ulong Checksum { get; private set; }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        _stream.Write(bytes);
        Checksum = CacheFile.Chain(Checksum, bytes);
    }

    public void Int(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_small, v);
        Put(_small.AsSpan(0, 4));
    }

    public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

    public void Bool(bool v) => Int(v ? 1 : 0);

    public void String(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        Int(bytes.Length);
        Put(bytes);
    }

    public void UInts(uint[] values)
    {
        Int(values.Length);
        Put(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    public void Floats(float[] values)
    {
        Int(values.Length);
        Put(MemoryMarshal.AsBytes(values.AsSpan()));
    }
}

/// <summary>Reads what a <see cref="CacheWriter"/> wrote, refusing lengths the file cannot hold.</summary>
public sealed class CacheReader
{
    private readonly Stream _stream;
    private readonly byte[] _small = new byte[8];

    internal CacheReader(Stream stream) => _stream = stream;

    internal ulong Checksum { get; private set; }

    private void Get(Span<byte> bytes)
    {
        try
        {
            _stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the file ends early", e);
        }
        Checksum = CacheFile.Chain(Checksum, bytes);
    }

    public int Int()
    {
        Get(_small.AsSpan(0, 4));
        return BinaryPrimitives.ReadInt32LittleEndian(_small);
    }

    /// <summary>A count of items of <paramref name="itemBytes"/> bytes each that the rest of the file can hold.</summary>
    public int Count(int itemBytes = 1)
    {
        int n = Int();
        if (n < 0 || (long)n * itemBytes > _stream.Length - _stream.Position) throw new InvalidDataException("a count past the end of the file");
        return n;
    }

    public float Float() => BitConverter.Int32BitsToSingle(Int());

    public bool Bool() => Int() switch { 0 => false, 1 => true, _ => throw new InvalidDataException("not a flag") };

    public string String()
    {
        var bytes = new byte[Count()];
        Get(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    public uint[] UInts()
    {
        var values = new uint[Count(4)];
        Get(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    public float[] Floats()
    {
        var values = new float[Count(4)];
        Get(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>What <see cref="CacheWriter.UInts"/> wrote, left in the file to be read when needed.</summary>
    public CachedArray<uint> SkipUInts() => Skip<uint>();

    /// <summary>What <see cref="CacheWriter.Floats"/> wrote, left in the file to be read when needed.</summary>
    public CachedArray<float> SkipFloats() => Skip<float>();

    /// <summary>True once an array was left in the file, which must then stay open.</summary>
    internal bool LeftInFile { get; private set; }

    private const int SkipBuffer = 64 * 1024;

    /// <summary>Checks the bytes into the checksum as <see cref="Get"/> would, through a small buffer, without keeping them.</summary>
    private CachedArray<T> Skip<T>() where T : unmanaged
    {
        int count = Count(Unsafe.SizeOf<T>());
        if (_stream is not FileStream file) throw new InvalidOperationException("only a file can hold values for later");
        long offset = file.Position, bytes = (long)count * Unsafe.SizeOf<T>();
        var buffer = ArrayPool<byte>.Shared.Rent(SkipBuffer);
        try
        {
            var sum = new CacheFile.ChainSum(Checksum, bytes);
            long left = bytes;
            while (left >= 32)
            {
                int n = (int)Math.Min(SkipBuffer, left & ~31L);
                Read(buffer.AsSpan(0, n));
                sum.Blocks(buffer.AsSpan(0, n));
                left -= n;
            }
            Read(buffer.AsSpan(0, (int)left));
            Checksum = sum.Finish(buffer.AsSpan(0, (int)left));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        LeftInFile = true;
        return new CachedArray<T>(file, offset, count);
    }

    private void Read(Span<byte> bytes)
    {
        try
        {
            _stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the file ends early", e);
        }
    }
}

/// <summary>
/// Values a cache file holds, read from it when they are needed instead of all at the start. Reads are by
/// position, so any thread may read at any time; the file stays open while this lives. The file was checked
/// whole when it was opened, and files are only ever replaced by a move, never rewritten in place.
/// </summary>
public sealed class CachedArray<T> where T : unmanaged
{
    private readonly FileStream _file;
    private readonly long _offset;

    internal CachedArray(FileStream file, long offset, int length)
    {
        _file = file;
        _offset = offset;
        Length = length;
    }

    public int Length { get; }

    /// <summary>Values from <paramref name="start"/> on, as many as <paramref name="destination"/> holds.</summary>
    /// <exception cref="IOException">The file could not be read (it was cut short under the game).</exception>
    public void Read(int start, Span<T> destination)
    {
        if (start < 0 || start > Length - destination.Length) throw new ArgumentOutOfRangeException(nameof(start));
        var bytes = MemoryMarshal.AsBytes(destination);
        long at = _offset + (long)start * Unsafe.SizeOf<T>();
        while (bytes.Length > 0)
        {
            int n = RandomAccess.Read(_file.SafeFileHandle, bytes, at);
            if (n <= 0) throw new IOException($"the cache file {_file.Name} ended early");
            bytes = bytes[n..];
            at += n;
        }
    }

    public T[] ReadAll()
    {
        var values = new T[Length];
        Read(0, values);
        return values;
    }
}
