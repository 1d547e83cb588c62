/*
 * Checks that Implementer finds the behaviour in the loaded scene that implements an interface,
 * even on an inactive object, and that its cached answer does not outlive a reload or a destroy.
 */
namespace Cinderhall.Engine.Tests;

public sealed class ImplementerTests : EngineTest
{
    private interface IPanel
    {
        void Show(bool shown);
    }

    private sealed class Panel : Behaviour, IPanel
    {
        public bool Shown;
        public void Show(bool shown) => Shown = shown;
    }

    [Fact]
    public void The_implementer_is_found_on_an_inactive_object_and_none_is_null_without_an_error()
    {
        Panel? p = null;
        Load(s => p = Make(s, "ui", active: false).AddBehaviour<Panel>());
        Implementer<IPanel>.Instance?.Show(true);
        Assert.True(p!.Shown);

        Load(s => Make(s, "empty"));
        Assert.Null(Implementer<IPanel>.Instance);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_reload_or_a_destroy_the_cache_gives_the_live_one(bool reload)
    {
        Panel? second = null;
        Load(s =>
        {
            var root = Make(s, "root");
            Make(s, "first", root).AddBehaviour<Panel>();
            second = Make(s, "second", root).AddBehaviour<Panel>();
        });
        var first = Implementer<IPanel>.Instance;
        // This lookup fills the cache, and it must hold the panel that is about to go: had it
        // returned the second one, destroying the first would prove nothing about a stale entry.
        Assert.NotSame(second, first);
        if (reload)
        {
            Load(s => second = Make(s, "fresh").AddBehaviour<Panel>());
        }
        else Scene.Destroy(Scene.FindRoot("root")!.Find("first")!);

        Assert.Same(second, Implementer<IPanel>.Instance);
    }
}
