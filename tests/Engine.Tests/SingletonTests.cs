/*
 * Checks how Singleton finds and caches its instance: the first access searches the scene, later
 * ones reuse the result, and a reload or a destroyed instance calls for a new search. Manager adds
 * nothing of its own and only gives the generic base a concrete type. Its Instance and Lookups are
 * static, so their state can outlast a single scene.
 */
namespace Cinderhall.Engine.Tests;

public sealed class SingletonTests : EngineTest
{
    private sealed class Manager : Singleton<Manager> { }

    private const string Missing = "An instance of Manager is missing!";

    [Fact]
    public void Instance_searches_the_scene_once_and_then_uses_its_cache()
    {
        Manager? m = null;
        Load(s => m = Make(s, "managers").AddBehaviour<Manager>());
        // The counter is static and may already be above zero, so the test compares the
        // difference.
        int before = Manager.Lookups;

        for (int i = 0; i < 5; i++) Assert.Same(m, Manager.Instance);
        Assert.Equal(before + 1, Manager.Lookups);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Instance_is_found_on_an_inactive_object()
    {
        Manager? m = null;
        // The object is built inactive, so the search has to cover inactive objects too.
        Load(s => m = Make(s, "managers", active: false).AddBehaviour<Manager>());
        Assert.Same(m, Manager.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_reload_instance_is_the_new_scene_one(bool byRequest)
    {
        Load(s => Make(s, "managers").AddBehaviour<Manager>());
        var old = Manager.Instance;
        if (byRequest)
        {
            SceneManager.RequestReload();
            Frame();
        }
        else Load(s => Make(s, "managers").AddBehaviour<Manager>());

        var fresh = Manager.Instance;
        Assert.NotSame(old, fresh);
        Assert.Same(SceneManager.Loaded, fresh.Scene);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_destroyed_instance_logs_an_error_on_every_access(bool existedThenDestroyed)
    {
        Load(s =>
        {
            if (existedThenDestroyed) Make(s, "managers").AddBehaviour<Manager>();
            else Make(s, "other");
        });
        if (existedThenDestroyed)
        {
            Assert.NotNull(Manager.Instance);
            // No frame runs after this, so the destroyed instance has to be rejected at once.
            Scene.Destroy(Scene.FindRoot("managers")!);
        }

        // A failed search is not cached: each of the three accesses logs the error again.
        for (int i = 0; i < 3; i++) Assert.Null(Manager.Instance);
        Assert.Equal(3, Log.Count(LogLevel.Error, Missing));
        Assert.False(Manager.Exists);
    }

    [Fact]
    public void A_destroyed_instance_is_passed_over_for_a_live_one()
    {
        Manager? replacement = null;
        Load(s =>
        {
            var root = Make(s, "root");
            Make(s, "old", root).AddBehaviour<Manager>();
            replacement = Make(s, "new", root).AddBehaviour<Manager>();
        });
        // This access also puts the old instance in the cache, which must be given up once that
        // object is destroyed.
        Assert.NotSame(replacement, Manager.Instance);
        Scene.Destroy(Scene.FindRoot("root")!.Find("old")!);

        Assert.Same(replacement, Manager.Instance);
        Assert.Empty(Errors());
    }
}
