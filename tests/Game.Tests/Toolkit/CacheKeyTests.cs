using Cinderhall.Content.Toolkit.Cache;

namespace Cinderhall.Game.Tests.Toolkit;

/// <summary>
/// Generated content is keyed by the source of the code that makes it, not by the build, and a file shipped
/// beside the game is read where the user's cache has none.
/// </summary>
public sealed class CacheKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-cache-key-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_content_assembly_carries_a_hash_of_its_generating_source_and_the_key_is_made_from_it()
    {
        string? generator = CacheFile.GeneratorKey(typeof(Content.Art.ArtLibrary).Assembly);
        Assert.NotNull(generator);
        Assert.Matches("^[0-9A-F]{64}$", generator);
        // An assembly the build gave no such hash is keyed by its build identity instead.
        Assert.Null(CacheFile.GeneratorKey(typeof(CacheKeyTests).Assembly));
        // The same code and inputs give the same key every time; another input, another.
        Assert.Equal(CacheFile.Key("art 2", [typeof(Content.Art.ArtLibrary)]), CacheFile.Key("art 2", [typeof(Content.Art.ArtLibrary)]));
        Assert.NotEqual(CacheFile.Key("sounds", [typeof(Content.Art.ArtLibrary)], "a"), CacheFile.Key("sounds", [typeof(Content.Art.ArtLibrary)], "b"));
    }

    private static readonly byte[] Key = CacheFile.Key("kept", [typeof(CacheKeyTests)]);

    private string Folder(string name) => Path.Combine(_dir, name);

    private void Put(string folder, string text) =>
        Assert.True(CacheFile.Write(CacheFile.PathFor(Folder(folder), "kept", Key), Key, w => w.String(text)));

    private string? Read() => CacheFile.TryReadKept(Folder("user"), Folder("shipped"), "kept", Key, r => r.String());

    [Fact]
    public void The_users_file_comes_first_then_the_shipped_one_and_a_broken_one_is_passed_over()
    {
        Assert.Null(Read());
        Put("shipped", "shipped");
        Assert.Equal("shipped", Read());
        Put("user", "user");
        Assert.Equal("user", Read());
        // A user's file cut short is not used: the shipped one is.
        var path = CacheFile.PathFor(Folder("user"), "kept", Key);
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^2]);
        Assert.Equal("shipped", Read());
        // Nothing was written beside the game.
        Assert.Single(Directory.GetFiles(Folder("shipped")));
    }

    [Fact]
    public void A_folder_keeps_the_two_newest_generations_of_a_kind()
    {
        Directory.CreateDirectory(_dir);
        for (int i = 0; i < 4; i++)
        {
            var path = Path.Combine(_dir, $"kept-{i:x16}.cache");
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }
        File.WriteAllText(Path.Combine(_dir, "other-0000000000000000.cache"), "x");
        CacheFile.Prune(_dir, "kept");
        var left = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["kept-0000000000000002.cache", "kept-0000000000000003.cache", "other-0000000000000000.cache"], left);
    }
}
