using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;
using Collection = Cinderhall.Game.Weapons.Weapons;

namespace Cinderhall.Game.Tests.Arsenal;

/// <summary>The inventory's panels follow the chosen type, and the keyboard reaches every step.</summary>
public class InventoryKeysTests
{
    private static Button Btn(string name) => SceneManager.Loaded!.FindRoot("Menus")!.Find(name)!.Get<Button>()!;

    private static SceneObject Screen => SceneManager.Loaded!.FindRoot("Menus")!.Find("InventoryScreen")!;

    private static InvSystem Open(GameHarness g)
    {
        g.Step();
        g.Press(Key.I).Step(1);
        Assert.True(Screen.ActiveInHierarchy);
        return InvSystem.Instance;
    }

    [Fact]
    public void Switching_type_with_the_panels_open_shows_the_new_types_weapons_and_empty_slots_their_bare_frame()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        // The bare frames must be read before Collection0 fills the slots; read later, they would
        // hold weapon images and the check of empty slots would compare against those.
        var frames = new Sprite?[5];
        for (int i = 0; i < 5; i++) frames[i] = Btn("Slot" + i).Sprite;
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        Assert.Same(Collection.AxeContainer.ItemList[2]!.ReturnButtonImage(), Btn("Slot2").Sprite);

        // Neither WeaponType nor Collection0 is clicked again after this, so the list and the
        // slots have to refresh from the scroll alone.
        Btn("ScrollRight").Click();
        Assert.Equal(1, inv._weaponTypeNum);
        Assert.Same(Collection.BowContainer.ItemList[0]!.ReturnButtonImage(), Btn("Collection0").Sprite);
        Assert.Same(Collection.BowContainer.ItemList, inv._currentItemList);
        for (int i = 0; i < 5; i++)
        {
            var w = Collection.BowContainer.ItemList[i];
            Assert.Same(w == null ? frames[i] : (object?)w.ReturnButtonImage(), Btn("Slot" + i).Sprite);
        }
        Assert.Null(Collection.BowContainer.ItemList[2]); // the bows have no epic: its slot shows no axe

        Btn("ScrollLeft").Click();
        Assert.Same(Collection.AxeContainer.ItemList, inv._currentItemList);
        Assert.Same(Collection.AxeContainer.ItemList[2]!.ReturnButtonImage(), Btn("Slot2").Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the menus over a game kept paused behind them
    public void The_keyboard_opens_the_list_and_the_collection_walks_the_filled_slots_and_equips(bool fromPlay)
    {
        using var g = GameHarness.Empty(play: fromPlay);
        if (fromPlay)
        {
            g.Step();
            g.Press(Key.Escape).Step(1);
            Assert.True(SceneManager.Loaded!.Paused);
        }
        var inv = Open(g);
        var carried = inv.DefaultWeapon;
        // Right switches from axes to bows, which is why the walk below is checked against
        // BowContainer. Space then opens the list and Enter the collection.
        g.Press(Key.Right).Step(1);
        g.Press(Key.Space).Step(1);
        Assert.True(inv._weaponList!.ActiveSelf);
        g.Press(Key.Enter).Step(1);
        Assert.True(inv._weaponView!.ActiveSelf);
        Assert.Equal(0, inv._weaponNum);

        var bows = Collection.BowContainer.ItemList;
        // Looks for the next filled slot after 0, so the check follows the content: with slot 1
        // empty and slot 2 filled it would expect 2. It needs a second bow, or the loop runs off
        // the array.
        int expected = 1;
        while (bows[expected] == null) expected++;
        g.Press(Key.Down).Step(1);
        Assert.Equal(expected, inv._weaponNum);
        g.Press(Key.Up).Step(1);
        Assert.Equal(0, inv._weaponNum);
        g.Press(Key.Up).Step(1); // wraps to the last filled slot
        int last = bows.Length - 1;
        while (bows[last] == null) last--;
        Assert.Equal(last, inv._weaponNum);
        // The arrows steer the joystick in play; here they must not press what lies under its thumb.
        Assert.Same(carried, inv.DefaultWeapon);

        g.Press(Key.E).Step(1);
        Assert.Same(bows[last]!.ReturnWeapon(), inv.DefaultWeapon);
        Assert.False(Screen.ActiveSelf);
    }

    [Fact]
    public void Icon_buttons_light_a_ring_while_the_pointer_is_over_them()
    {
        using var g = GameHarness.Empty(play: false);
        Open(g);
        var type = Btn("WeaponType");
        var ring = type.SceneObject.Find("WeaponTypeHover")!;
        g.Step();
        Assert.False(ring.ActiveSelf);
        // The pointer only takes effect in the Step that follows, so the state and the ring are
        // read after it.
        g.MouseAt(type.ScreenRect.Center).Step();
        Assert.Equal(ButtonState.Hover, type.State);
        Assert.True(ring.ActiveSelf);
        g.MouseAt(new(5, 5)).Step();
        Assert.False(ring.ActiveSelf);
    }
}
