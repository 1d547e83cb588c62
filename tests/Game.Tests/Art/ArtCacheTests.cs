/*
 * Tests that art stored in a cache file comes back equal to the art it was made from, and that the
 * cache copes with bad files, old files and folders it cannot use. Each test calls
 * ArtCache.LoadOrBuild with its own temporary folder and a builder. The builder either hands over
 * the shared Fresh library, or is MustNotDraw, which fails the test if the cache is not used.
 * Tests that look for a warning clear the engine's log just before the call they check.
 */
using Cinderhall.Content.Art;
using Cinderhall.Content.Toolkit.Cache;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

/// <summary>The art read back from its cache file is the art drawn fresh; a damaged or foreign file is drawn again.</summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Built once, on first use, and shared by the tests of this class. They compare it by
    /// reference, so builders must hand over this very object.
    /// </summary>
    private static readonly Lazy<ArtLibrary> Fresh = new(() => ArtLibrary.Build(parallel: true));
    /// <summary>
    /// A new name for each test case, since xUnit makes a new instance each time, so no case finds
    /// another's cache.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-art-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Exists is false for a missing path and for a plain file, so a test that puts a
    /// file at _dir has to delete it itself.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string CachePath => CacheFile.PathFor(_dir, ArtCache.Kind, ArtCache.Key());

    /// <summary>
    /// Given as the builder where the file must be enough: being called at all is the failure.
    /// </summary>
    private static ArtLibrary MustNotDraw() => throw new InvalidOperationException("drew the art although the cache holds it");

    [Fact]
    public void CachedArtIsTheFreshArt()
    {
        var fresh = Fresh.Value;
        // The folder does not exist yet, so the builder runs, its own object comes back, and the
        // file is written on the way.
        Assert.Same(fresh, ArtCache.LoadOrBuild(_dir, () => fresh));
        Assert.True(File.Exists(CachePath));

        var cached = ArtCache.LoadOrBuild(_dir, MustNotDraw);

        Assert.NotSame(fresh, cached);
        Assert.Equal(fresh.Textures.Count, cached.Textures.Count);
        for (int i = 0; i < fresh.Textures.Count; i++)
        {
            Assert.Equal((fresh.Textures[i].Name, fresh.Textures[i].Width, fresh.Textures[i].Height, fresh.Textures[i].Spare),
                (cached.Textures[i].Name, cached.Textures[i].Width, cached.Textures[i].Height, cached.Textures[i].Spare));
            // Pages stay in the file until a window uploads them.
            Assert.False(cached.Textures[i].PixelsInMemory, $"page {i} was read whole at load");
            // Reads the last three rows alone, before the whole page is asked for. On a page 8
            // wide and 10 high that is 24 pixels from row 7 on, compared with the last 24 of the
            // 80 fresh ones.
            var band = new uint[fresh.Textures[i].Width * 3];
            cached.Textures[i].ReadRows(fresh.Textures[i].Height - 3, 3, band);
            Assert.True(fresh.Textures[i].Pixels.AsSpan(fresh.Textures[i].Pixels.Length - band.Length).SequenceEqual(band), $"page {i} last rows differ");
            Assert.True(fresh.Textures[i].Pixels.AsSpan().SequenceEqual(cached.Textures[i].Pixels), $"page {i} pixels differ");
        }
        // The two libraries hold different texture objects, so the interface page is compared by
        // its place in the list.
        Assert.Equal(fresh.Textures.ToList().IndexOf(fresh.InterfacePage), cached.Textures.ToList().IndexOf(cached.InterfacePage));
        // The loop above would also pass if both spare areas were blank, so this makes sure there
        // is one to compare.
        Assert.NotEqual(default, cached.InterfacePage.Spare);
        Assert.Equal(fresh.SpriteNames, cached.SpriteNames);
        foreach (var name in fresh.SpriteNames)
        {
            Sprite a = fresh.Sprite(name), b = cached.Sprite(name);
            Assert.Equal((a.Name, a.Rect, a.PivotX, a.PivotY, a.PixelsPerUnit, Page(fresh, a)), (b.Name, b.Rect, b.PivotX, b.PivotY, b.PixelsPerUnit, Page(cached, b)));
        }
        Assert.Equal(fresh.ClipNames, cached.ClipNames);
        foreach (var name in fresh.ClipNames)
        {
            AnimationClip a = fresh.Clip(name), b = cached.Clip(name);
            Assert.Equal((a.FramesPerSecond, a.Loop), (b.FramesPerSecond, b.Loop));
            Assert.Equal(Array.ConvertAll(a.Frames, f => f.Name), Array.ConvertAll(b.Frames, f => f.Name));
            // Frames are the library's own sprites, not copies.
            Assert.All(b.Frames, f => Assert.Same(cached.Sprite(f.Name), f));
        }
        Assert.Equal(fresh.ControllerNames, cached.ControllerNames);
        foreach (var name in fresh.ControllerNames)
        {
            AnimationController a = fresh.Controller(name), b = cached.Controller(name);
            Assert.Equal(a.Parameter, b.Parameter);
            // Compared as sequences, so the values must also come back in the same order.
            Assert.Equal(a.Clips.Select(kv => (kv.Key, kv.Value.Name)), b.Clips.Select(kv => (kv.Key, kv.Value.Name)));
            Assert.All(b.Clips.Values, c => Assert.Same(cached.Clip(c.Name), c));
        }
        Assert.Equal(fresh.Sheet, cached.Sheet);
        cached.RequireAllNames();
    }

    /// <summary>
    /// The index of the page a sprite draws from, or -1 if the library does not hold that texture.
    /// It lets sprites of two libraries be compared.
    /// </summary>
    private static int Page(ArtLibrary lib, Sprite s)
    {
        for (int i = 0; i < lib.Textures.Count; i++) if (ReferenceEquals(lib.Textures[i], s.Texture)) return i;
        return -1;
    }

    /// <summary>
    /// These texts are also the case labels of the switch in the test. A text without a case would
    /// leave the file whole, and the test would fail because nothing was drawn.
    /// </summary>
    public static TheoryData<string> Damage => new() { "one bit flipped in the pixels", "cut short", "grown by a byte", "empty", "another key", "not a cache file" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrForeignFileIsDrawnAgainAndReplaced(string damage)
    {
        var fresh = Fresh.Value;
        ArtCache.LoadOrBuild(_dir, () => fresh);
        var bytes = File.ReadAllBytes(CachePath);
        switch (damage)
        {
            // The exclusive or with 0x10 turns over a single bit of the middle byte, 0x35 becoming
            // 0x25, and leaves the length alone.
            case "one bit flipped in the pixels": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut short": bytes = bytes[..(bytes.Length - 1)]; break;
            case "grown by a byte": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            // Turns over all eight bits of one byte at a fixed offset, so this case depends on
            // where the file keeps its key.
            case "another key": bytes[20] ^= 0xFF; break;
            case "not a cache file": bytes = "PNG? no, just text"u8.ToArray(); break;
        }
        File.WriteAllBytes(CachePath, bytes);

        int drawn = 0;
        var again = ArtCache.LoadOrBuild(_dir, () => { drawn++; return fresh; });

        Assert.Equal(1, drawn);
        Assert.Same(fresh, again);
        // The file was made whole again: the next start reads it.
        Assert.NotNull(CacheFile.TryRead(CachePath, ArtCache.Key(), ArtCache.Read));
    }

    [Fact]
    public void OtherBuildsFilesStayBesideThisOneAndTheOldestGo()
    {
        Directory.CreateDirectory(_dir);
        var others = new List<string>();
        // Two more than may be kept, so with the new file three must go. If the limit were 3,
        // there would be five others, and only the newest two would stay beside this build's file.
        for (int i = 0; i < CacheFile.KeptPerKind + 2; i++)
        {
            string other = Path.Combine(_dir, $"{ArtCache.Kind}-other{i}.cache");
            File.WriteAllText(other, "another build's art");
            // Files written in one go would have nearly the same time, so each is dated an hour
            // after the one before, the first being the oldest.
            File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-10 + i));
            others.Add(other);
        }
        File.WriteAllText(Path.Combine(_dir, "sounds-old.cache"), "not art: left alone");

        ArtCache.LoadOrBuild(_dir, () => Fresh.Value);

        Assert.True(File.Exists(CachePath));
        var kept = Directory.GetFiles(_dir, ArtCache.Kind + "-*.cache");
        Assert.Equal(CacheFile.KeptPerKind, kept.Length);
        // The newest other files are kept; the oldest are gone.
        Assert.All(others.TakeLast(CacheFile.KeptPerKind - 1), f => Assert.Contains(f, kept));
        Assert.True(File.Exists(Path.Combine(_dir, "sounds-old.cache")));
        // This build's file is read, not drawn again.
        ArtCache.LoadOrBuild(_dir, MustNotDraw);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheArtAndSaysSo()
    {
        // A plain file at this path keeps the folder from being created, without any change to
        // access rights.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            Engine.Log.Clear();
            var art = ArtCache.LoadOrBuild(_dir, () => Fresh.Value);
            Assert.Same(Fresh.Value, art);
            // Looks beside _dir, in the temporary folder, for a half-written file left over from
            // the failed attempt.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_dir)!, Path.GetFileName(_dir) + "*.tmp"));
            var warning = Assert.Single(Engine.Log.Entries()).Message;
            // The text in the brackets is left unchecked, only the start and the end of the
            // message are fixed.
            Assert.StartsWith($"cache: cannot write {CachePath} (", warning);
            Assert.EndsWith("the content is made afresh at every start until that is mended", warning);
        }
        finally
        {
            File.Delete(_dir);
        }
    }

    [Fact]
    public void AFolderInTheCacheFilesPlaceIsTakenAwayWhenEmptyAndReportedWhenNot()
    {
        // Creates _dir as well, with an empty folder at the very path where the cache file
        // belongs.
        Directory.CreateDirectory(CachePath);
        ArtCache.LoadOrBuild(_dir, () => Fresh.Value);
        Assert.True(File.Exists(CachePath));
        ArtCache.LoadOrBuild(_dir, MustNotDraw);

        File.Delete(CachePath);
        // Creates CachePath again as a folder, this time with something in it that must not be
        // lost.
        Directory.CreateDirectory(Path.Combine(CachePath, "something of the player's"));
        Engine.Log.Clear();
        Assert.Same(Fresh.Value, ArtCache.LoadOrBuild(_dir, () => Fresh.Value));
        Assert.Equal($"cache: {CachePath} is a folder, not a cache file; the content is made afresh at every start until that is mended",
            Assert.Single(Engine.Log.Entries()).Message);
        Assert.True(Directory.Exists(Path.Combine(CachePath, "something of the player's")));
    }
}
