/*
 * Writes small cache files to a temporary directory and reads them back through arrays that are
 * skipped during parsing and loaded later. Write and Skipping are a pair: they must name the same
 * fields in the same order, under the same Key. The checksum test needs no file and compares the
 * piecewise sum with the one-call sum.
 */
using Cinderhall.Content.Toolkit.Cache;

namespace Cinderhall.Game.Tests.Toolkit;

/// <summary>Arrays left in a cache file are checked like read ones and read back right, from any position.</summary>
public sealed class CacheFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own directory; nothing here
    /// creates it, which leaves that to CacheFile.Write.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-cache-file-" + Guid.NewGuid().ToString("N"));
    private static readonly byte[] Key = CacheFile.Key("test", [typeof(CacheFileTests)]);

    public void Dispose()
    {
        // The checksum cases write nothing, so the directory may not exist.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // Lengths round the checksum's 32-byte blocks and the reader's 64 KiB buffer.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(16384)]
    [InlineData(16385)]
    [InlineData(100_003)]
    public void ChecksumTakenInPiecesIsTheWholeOne(int uints)
    {
        // The 3 extra bytes keep the length off a multiple of 32, so Finish is always handed a
        // tail: 8 uints give 35 bytes, one block and 3 left over.
        var bytes = new byte[uints * 4 + 3];
        new Random(uints).NextBytes(bytes);
        var sum = new CacheFile.ChainSum(0x1234, bytes.Length);
        int at = 0;
        // Sizes run 32, 128, 416, 1280, 3872, 3456 and so on; they stay multiples of 32 because
        // 4096 is one too, so Blocks gets whole blocks only.
        for (int piece = 32; at + piece <= (bytes.Length & ~31); piece = piece * 3 % 4096 + 32)
        {
            sum.Blocks(bytes.AsSpan(at, piece));
            at += piece;
        }
        int whole = bytes.Length & ~31;
        sum.Blocks(bytes.AsSpan(at, whole - at));
        Assert.Equal(CacheFile.Chain(0x1234, bytes), sum.Finish(bytes.AsSpan(whole)));
    }

    private string Write(uint[] a, float[] b)
    {
        string path = Path.Combine(_dir, "t.cache");
        Assert.True(CacheFile.Write(path, Key, w =>
        {
            w.String("before");
            w.UInts(a);
            w.Floats(b);
            w.Int(77);
        }));
        return path;
    }

    private static Tuple<CachedArray<uint>, CachedArray<float>, int> Skipping(CacheReader r)
    {
        Assert.Equal("before", r.String());
        var a = r.SkipUInts();
        var b = r.SkipFloats();
        // Reading 77 here shows that both skips ended exactly where their arrays do.
        return Tuple.Create(a, b, r.Int());
    }

    [Fact]
    public void ALeftArrayReadsTheWrittenValuesEvenAfterTheFileIsGone()
    {
        var a = Enumerable.Range(0, 70_001).Select(i => (uint)i * 2654435761u).ToArray();
        var b = Enumerable.Range(0, 33).Select(i => i * 0.5f - 3f).ToArray();
        string path = Write(a, b);

        var (ua, fb, tail) = CacheFile.TryRead(path, Key, Skipping)!;

        Assert.Equal(77, tail);
        Assert.Equal((a.Length, b.Length), (ua.Length, fb.Length));
        Assert.Equal(a, ua.ReadAll());
        Assert.Equal(b, fb.ReadAll());
        var part = new uint[5];
        ua.Read(a.Length - 5, part);
        Assert.Equal(a[^5..], part);
        // Starting one element later, the five-element buffer would reach one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => ua.Read(a.Length - 4, part));
        Assert.Throws<ArgumentOutOfRangeException>(() => ua.Read(-1, part));

        // A newer build replacing the file by a move, or pruning it, leaves what this run reads untouched.
        File.Delete(path);
        Assert.Equal(a, ua.ReadAll());
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void ABitFlippedInALeftArrayRefusesTheFile(double where)
    {
        var a = Enumerable.Range(0, 40_000).Select(i => (uint)i).ToArray();
        string path = Write(a, [1f, 2f]);
        var bytes = File.ReadAllBytes(path);
        // The uints fill 160,000 bytes, nearly the whole file, so these fractions land among them;
        // the XOR changes one bit and keeps the length.
        bytes[(int)(bytes.Length * where)] ^= 0x04;
        File.WriteAllBytes(path, bytes);

        Assert.Null(CacheFile.TryRead(path, Key, Skipping));
    }
}
