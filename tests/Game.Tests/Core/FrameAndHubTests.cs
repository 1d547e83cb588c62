/*
 * Covers the switch between menus and play, the scene reset, and the event hubs and singleton
 * lookups that outlive a scene. Scene tests drive GameManager and Menus, step a frame so the
 * change takes effect, then read the managers of the loaded scene. The reload tests keep
 * references to old objects to prove that nothing calls or holds them afterwards. The handler list
 * tests use small private behaviours whose destruction the list must notice.
 */
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Game.Tests.Core;

public class FrameAndHubTests
{
    [Fact]
    public void The_game_starts_in_the_menus_with_the_world_hidden()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var gm = GameManager.Instance;
        Assert.Equal(GameState.InMenus, gm.CurrentGameState);
        Assert.False(gm._inGame!.ActiveSelf);
        Assert.False(gm._inGameUI!.ActiveSelf);
        Assert.True(gm._inMenus!.ActiveSelf);
        Assert.Equal(60, Time.TargetFrameRate);
        // Only the calm menu song before Start.
        var mm = MusicManager.Instance;
        // The first count pins the song and its source; the total of one on the next line rules
        // out any other sound having started.
        Assert.Equal(1, g.Audio.Count(AudioEventKind.Play, "MusicSourceMenu", mm._musicFiles[MusicManager.MenuSong].Name));
        Assert.Equal(1, g.Audio.Count(AudioEventKind.Play));
        Assert.True(mm._menuSource!.Volume > 0);
    }

    [Fact]
    public void Start_shows_the_world_rereads_the_joystick_centre_and_plays_song_0()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var input = InputManager.Instance;
        // A value the indicator is not expected to have, so the equality below holds only if
        // starting the game read the centre again.
        input.analogPoint = new System.Numerics.Vector2(-1, -1);
        Menus.Instance.StartGame();
        g.Step();
        var gm = GameManager.Instance;
        Assert.Equal(GameState.InGame, gm.CurrentGameState);
        Assert.True(gm._inGame!.ActiveSelf && gm._inGameUI!.ActiveSelf && !gm._inMenus!.ActiveSelf);
        Assert.Equal(input.IndicatorPosition(), input.analogPoint);
        Assert.Equal(1, g.Audio.Count(AudioEventKind.Play, "MusicSourceA", MusicManager.Instance._musicFiles[0].Name));
        Assert.Contains("\"song\": 0", g.StateJson());
    }

    [Fact]
    public void Paused_changes_no_root_and_the_inventory_swaps_with_the_menu()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var gm = GameManager.Instance;
        // Pausing from the menus keeps the roots as the menus left them: menu shown, world hidden.
        // The state changes, the roots do not.
        gm.SetGameState(GameState.Paused);
        Assert.Equal(GameState.Paused, gm.CurrentGameState);
        Assert.True(gm._inMenus!.ActiveSelf);
        Assert.False(gm._inGame!.ActiveSelf);

        var menus = Menus.Instance;
        Assert.False(menus._inventory!.ActiveSelf);
        menus.OpenInventory();
        Assert.True(menus._inventory.ActiveSelf);
        Assert.False(menus._menu!.ActiveSelf);
        menus.CloseInventory();
        Assert.False(menus._inventory.ActiveSelf);
        Assert.True(menus._menu.ActiveSelf);
        Assert.True(gm._inMenus.ActiveSelf);
    }

    [Fact]
    public void Reset_reloads_the_scene_and_managers_resolve_to_the_new_instances()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var oldCombat = PlayerCombat.Instance;
        var oldInput = InputManager.Instance;
        // The read two lines up has already filled the cache, so another read must leave the
        // lookup count as it was.
        int lookups = Singleton<PlayerCombat>.Lookups;
        _ = PlayerCombat.Instance;
        Assert.Equal(lookups, Singleton<PlayerCombat>.Lookups); // cached
        Menus.Instance.ResetLevel();
        g.Step();
        Assert.NotSame(oldCombat, PlayerCombat.Instance);
        Assert.NotSame(oldInput, InputManager.Instance);
        // The local still points at the old behaviour after the reload, which is how its destroyed
        // flag can be read at all.
        Assert.True(oldCombat.IsDestroyed);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }

    private sealed class Counter
    {
        public readonly List<string> Calls = new();
    }

    [Fact]
    public void Hub_handlers_run_in_subscription_order_before_the_raise_returns()
    {
        var log = new Counter();
        // A hub made with new has no subscribers from a scene, so the log holds just the two
        // handlers added here. No frame is stepped, so both must have run inside the raise itself.
        var hub = new PlayerTracker();
        hub._paChanged += (s, e) => log.Calls.Add("first");
        hub._paChanged += (s, e) => { Assert.Same(hub, s); log.Calls.Add("second"); };
        hub.PaChanged(EventArgs.Empty);
        Assert.Equal(new[] { "first", "second" }, log.Calls);
        // An event nobody listens to does nothing.
        WeaponTracker.Instance.ChangeWeapon();
    }

    /// <summary>
    /// Being a Behaviour is the point: the handler list can tell that the owner of the Hear method
    /// was destroyed. A plain object such as Counter has no such state.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;

        public void Hear(object sender, EventArgs e) => Heard++;
    }

    /// <summary>
    /// Needs a loaded scene, so a harness must be started first. The object is created inside the
    /// scene's Build call and stays in that scene until destroyed.
    /// </summary>
    private static Listener NewListener(string name)
    {
        var scene = SceneManager.Loaded!;
        return scene.Build(() => scene.CreateObject(name).AddBehaviour<Listener>());
    }

    // Destroyed objects leave the scene when the frame ends.
    private static void DestroyListener(GameHarness g, Listener l)
    {
        SceneManager.Loaded!.Destroy(l.SceneObject);
        g.Step();
    }

    [Fact]
    public void A_raise_skips_and_drops_handlers_of_destroyed_behaviours_and_calls_one_added_while_raising()
    {
        using var g = GameHarness.Empty();
        Listener dead = NewListener("Dead"), live = NewListener("Live");
        var list = new HandlerList<EnemyKilled>();
        var late = new List<string>();
        list.Add(dead.Hear);
        // This handler adds another while the list is being walked. The late one lands at the end,
        // and the same walk must still reach it.
        list.Add((s, e) => list.Add((s2, e2) => late.Add("added while raising")));
        list.Add(live.Hear);
        DestroyListener(g, dead);

        foreach (var h in list) h(this, EventArgs.Empty);
        Assert.Equal(0, dead.Heard);
        Assert.Equal(1, live.Heard);
        Assert.Equal(["added while raising"], late);
        // Three handlers were added, the raise dropped the dead one and gained the late one: 3 - 1
        // + 1 = 3.
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Subscribing_lets_go_of_the_handlers_of_destroyed_behaviours()
    {
        using var g = GameHarness.Empty();
        Listener dead = NewListener("Dead"), live = NewListener("Live");
        var list = new HandlerList<EnemyKilled>();
        list.Add(dead.Hear);
        list.Add(live.Hear);
        DestroyListener(g, dead);
        // Never raised since: only a new subscription can drop it.
        list.Add(live.Hear);
        // Two handlers, less the dead one dropped by the third Add, plus the new one: 2 - 1 + 1 =
        // 2. The same live handler counts twice, as duplicates are kept.
        Assert.Equal(2, list.Count);
    }

    private sealed class OldSceneOnly : Singleton<OldSceneOnly> { }

    // Reloads in a frame of its own, so no local of the test still points into the old scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ReloadAway(GameHarness g)
    {
        g.Step(3);
        var scene = SceneManager.Loaded!;
        // A manager the rebuilt scene has no more and nobody asks for again.
        scene.Build(() => scene.CreateObject("OldSceneOnly").AddBehaviour<OldSceneOnly>());
        // Reading Instance makes the static lookup resolve to a behaviour of the old scene. That
        // is the reference which must not keep the scene alive later.
        Assert.NotNull(OldSceneOnly.Instance);
        // A weak reference lets the caller ask about the scene without keeping it alive itself.
        var old = new WeakReference(scene);
        Menus.Instance.ResetLevel();
        g.Step(3);
        Menus.Instance.StartGame();
        g.Step(3);
        // Holds whether the old scene is already collected, when Target is null, or still waiting
        // for the collector.
        Assert.NotSame(old.Target, SceneManager.Loaded);
        return old;
    }

    [Fact]
    public void A_scene_reloaded_away_is_let_go_once_the_new_one_runs()
    {
        // Hubs and manager lookups outlive the reload; holding the old scene's behaviours would keep it all alive.
        using var g = GameHarness.Empty();
        var old = ReloadAway(g);
        // The first collection queues finalizable objects, the wait lets their finalizers run, and
        // the second collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "something still holds the old scene");
    }

    [Fact]
    public void After_a_reload_the_hub_never_calls_into_the_old_scene()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var oldAnims = PlayerAnimations.Instance;
        var oldAnimator = oldAnims._pAnimator!;
        // The old animator's count is the witness: a call into the old scene's handler would move
        // it.
        int changesBefore = oldAnimator.ChangeCount;
        Menus.Instance.ResetLevel();
        g.Step();
        Menus.Instance.StartGame();
        g.Step();
        // Charging while facing right is the case whose result is checked below: animator integer
        // 3 and an x scale of -0.25. Both are set directly, so the hub is raised by hand to make
        // the handlers read them.
        PlayerCombat.Instance._playerAttackState = PlayerAttackState.Charging;
        PlayerControl.Instance.Direction = PlayerDirection.Right;
        PlayerTracker.Instance.PaChanged(EventArgs.Empty);
        Assert.Equal(changesBefore, oldAnimator.ChangeCount);
        // Shows that the raise did reach the new scene; without it, the unchanged old count could
        // just mean that nobody was called.
        Assert.Equal(3, PlayerAnimations.Instance._pAnimator!.GetInteger("a"));
        Assert.Equal(-0.25f, PlayerCombat.Instance.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_missing_manager_is_logged_by_name_on_every_access()
    {
        using var g = GameHarness.Empty();
        Log.Clear();
        Assert.Null(Singleton<NoSuchManager>.Instance);
        Assert.Null(Singleton<NoSuchManager>.Instance);
        // Two reads give two errors, so a failed lookup is not remembered. The log is cleared
        // first so that the count starts from zero.
        Assert.Equal(2, Log.Count(LogLevel.Error, "An instance of NoSuchManager is missing!"));
    }

    /// <summary>
    /// Never added to a scene, so its lookup has nothing to find.
    /// </summary>
    private sealed class NoSuchManager : Singleton<NoSuchManager> { }
}
