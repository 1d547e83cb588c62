/*
 * Plays the inventory through its on-screen buttons, from the main menu to the weapon mounted in
 * the player's hand. The usual path is ScrollRight or ScrollLeft for the type, WeaponType for the
 * list, Collection0 for the slots, a slot to select and Equip to carry it. Tests that read
 * captions, labels or tags take a Step after the clicks first. Weapon lists and managers are
 * reached through static members, so a handler added to WeaponTracker is taken off again in a
 * finally block.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.UI;
using Collection = Cinderhall.Game.Weapons.Weapons;

namespace Cinderhall.Game.Tests.Arsenal;

/// <summary>
/// The cases lean on the weapon content: axes in slots 0, 2 and 4, bows in slots 0, 3 and 4, and no
/// bow in slot 2. Changing that content can fail them while the inventory itself still works.
/// </summary>
public class InventoryTests
{
    private static Button Btn(string name) => SceneManager.Loaded!.FindRoot("Menus")!.Find(name)!.Get<Button>()!;

    private static SceneObject Screen => SceneManager.Loaded!.FindRoot("Menus")!.Find("InventoryScreen")!;

    // From the main menu into the inventory, as a player would.
    private static InvSystem Open(GameHarness g)
    {
        g.Step();
        Btn("Inventory").Click();
        g.Step();
        Assert.True(Screen.ActiveInHierarchy);
        return InvSystem.Instance;
    }

    /// <summary>
    /// Counts how often the change event is raised. Adding and removing On through the same
    /// instance gives equal delegates, which is what lets -= find the handler.
    /// </summary>
    private sealed class Counter
    {
        public int Raised;
        public void On(object sender, EventArgs e) => Raised++;
    }

    /// <summary>
    /// Each letter is one click, starting from axes at 0. The ends do not wrap, so RR stays at 1
    /// and L at 0. RRL must give 0: a number that ran on to 2 unseen would come back only to 1.
    /// </summary>
    [Theory]
    [InlineData("RR", 1)]
    [InlineData("L", 0)]
    [InlineData("RL", 0)]
    [InlineData("RLL", 0)]
    [InlineData("RRL", 0)]
    public void The_type_scroll_moves_between_axes_and_bows_only(string clicks, int type)
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        foreach (var c in clicks) Btn(c == 'R' ? "ScrollRight" : "ScrollLeft").Click();
        Assert.Equal(type, inv._weaponListNum);
        // With L alone the type never changes, so the icon is not compared for that row.
        if (clicks.Contains('R')) Assert.Same(inv._weaponIcons[type], Btn("WeaponType").Sprite);
        g.Step();
        Assert.Equal(type == 0 ? "Axes" : "Bows", Screen.Find("TypeCaption")!.Get<TextLabel>()!.Text);
    }

    [Fact]
    public void Equipping_a_bow_from_its_slot_closes_the_inventory_and_the_player_carries_it_when_play_starts()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        var counter = new Counter();
        WeaponTracker.Instance._changedWeapon += counter.On;
        try
        {
            Btn("ScrollRight").Click();
            Btn("WeaponType").Click();
            Assert.True(inv._weaponList!.ActiveSelf);
            Assert.Same(Collection.BowContainer.ItemList[0]!.ReturnButtonImage(), Btn("Collection0").Sprite);
            // Taken before Collection0 fills the slots, so this is the bare frame of slot 2, which
            // the loop below expects wherever the bows have a gap.
            var epicFrame = Btn("Slot2").Sprite;
            Btn("Collection0").Click();
            Assert.True(inv._weaponView!.ActiveSelf);
            for (int i = 0; i < 5; i++)
            {
                var w = Collection.BowContainer.ItemList[i];
                Assert.Same(w == null ? epicFrame : w.ReturnButtonImage(), Btn("Slot" + i).Sprite);
            }
            var flarecaller = Collection.BowContainer.ItemList[3]!;
            Btn("Slot3").Click();
            Btn("Equip").Click();
            Assert.Same(flarecaller.ReturnWeapon(), inv.DefaultWeapon);
            // Selecting the slot must not raise the change; the single raise belongs to Equip.
            Assert.Equal(1, counter.Raised);
            Assert.False(inv._weaponList.ActiveSelf);
            Assert.False(inv._weaponView.ActiveSelf);
            Assert.False(Screen.ActiveSelf);
            Assert.True(Menus.Instance._menu!.ActiveSelf);

            // May be null, because play has not started yet; the last assertion of the block
            // therefore accepts null as well as a weapon switched off.
            var axe = PlayerCombat.Instance._weapons;
            Btn("Start").Click();
            g.Step();
            var combat = PlayerCombat.Instance;
            Assert.Same(flarecaller.ReturnWeapon(), combat._weapons);
            Assert.Equal(WeaponType.Bow, combat._weaponType);
            // A bow hangs from the right hand with its own offset and rotation. The 3 in the
            // rotation check is the number of decimal places compared.
            Assert.Same(combat._rightHand, combat._weapons!.Parent);
            Assert.Equal(new Vector3(0.28f, 0.23f, 0), combat._weapons.Transform.LocalPosition);
            Assert.Equal(35f, combat._weapons.Transform.Rotation, 3);
            Assert.True(combat._weapons.ActiveInHierarchy);
            Assert.False(axe != null && axe.ActiveSelf);
        }
        finally
        {
            // Runs even when an assertion throws, so the counter does not stay attached to the
            // tracker.
            WeaponTracker.Instance._changedWeapon -= counter.On;
        }
    }

    [Fact]
    public void Equip_takes_the_first_slot_when_nothing_was_selected_and_does_nothing_before_a_collection_is_opened()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        var carried = inv.DefaultWeapon;
        inv.Equip();
        Assert.Same(carried, inv.DefaultWeapon);
        // A successful Equip closes the screen, so a screen still active shows that the call
        // stopped before doing anything.
        Assert.True(Screen.ActiveSelf);

        Btn("ScrollRight").Click();
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        // No slot was clicked, so the selection is still 0 and the first bow is taken.
        Btn("Equip").Click();
        Assert.Same(Collection.BowContainer.ItemList[0]!.ReturnWeapon(), inv.DefaultWeapon);
    }

    [Fact]
    public void Selecting_an_empty_slot_keeps_the_selection_and_a_new_collection_keeps_the_slot_number()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        Btn("Slot2").Click();
        Assert.Equal(2, inv._weaponNum);
        Btn("ScrollRight").Click();
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        // Slot 2 holds an axe but no bow, so the kept number now points at an empty slot; opening
        // a collection does not move it.
        Assert.Equal(2, inv._weaponNum);
        // The selection has to leave 2 first: clicking the empty Slot2 while the number is already
        // 2 would pass whether or not the click was ignored.
        Btn("Slot4").Click();
        Btn("Slot2").Click(); // the bows have no epic
        Assert.Equal(4, inv._weaponNum);
    }

    [Fact]
    public void The_preset_swap_alternates_the_pair_raising_the_change_each_time_and_the_screen_shows_the_weapon_carried()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        var counter = new Counter();
        WeaponTracker.Instance._changedWeapon += counter.On;
        try
        {
            // The card's sprite is kept from before the swap, to show later that swapping leaves
            // it alone.
            var listButton = Btn("Collection0");
            var card = listButton.Sprite;
            var swapIcon = Screen.Find("SwapIcon")!.Get<Image>()!;
            var carriedIcon = Screen.Find("CarriedIcon")!.Get<Image>()!;
            var carrying = Screen.Find("Carrying")!.Get<TextLabel>()!;
            // The preset pair holds scene objects; FetchIWeapon finds the weapon entry for each,
            // which supplies the button image to compare with.
            var axe = Collection.FetchIWeapon(inv._testWeapons[0])!;
            var bow = Collection.FetchIWeapon(inv._testWeapons[1])!;
            g.Step();
            // The swap icon shows the weapon a swap would bring and the carried icon the one in
            // hand, so one click exchanges the two sprites and a second restores them.
            Assert.Same(bow.ReturnButtonImage(), swapIcon.Sprite);
            Assert.Same(axe.ReturnButtonImage(), carriedIcon.Sprite);

            Btn("SwapPreset").Click();
            g.Step();
            Assert.Same(inv._testWeapons[1], inv.DefaultWeapon);
            Assert.Equal("Carrying: " + inv._testWeapons[1].Name, carrying.Text);
            Assert.Same(bow.ReturnButtonImage(), carriedIcon.Sprite);
            Assert.Same(axe.ReturnButtonImage(), swapIcon.Sprite);
            Assert.Same(card, listButton.Sprite); // the collection card is not the swap's icon

            Btn("SwapPreset").Click();
            g.Step();
            Assert.Same(inv._testWeapons[0], inv.DefaultWeapon);
            Assert.Equal("Carrying: " + inv._testWeapons[0].Name, carrying.Text);
            Assert.Same(bow.ReturnButtonImage(), swapIcon.Sprite);
            Assert.Equal(2, counter.Raised);
        }
        finally
        {
            WeaponTracker.Instance._changedWeapon -= counter.On;
        }
    }

    [Fact]
    public void An_empty_bow_list_fills_no_list_button()
    {
        using var g = GameHarness.Empty(play: false);
        var inv = Open(g);
        // The lists are reset with the screen already open. The test relies on this leaving the
        // bows without a first weapon, so Collection0 has no new image to take.
        Collection.InitWeapons();
        var before = Btn("Collection0").Sprite;
        Btn("ScrollRight").Click();
        Btn("WeaponType").Click();
        Assert.Same(before, Btn("Collection0").Sprite);
        // The type still moves to bows although there is nothing to show for it.
        Assert.Equal(1, inv._weaponTypeNum);
    }

    [Fact]
    public void The_screen_names_the_selected_weapon_and_marks_the_one_carried()
    {
        using var g = GameHarness.Empty(play: false);
        Open(g);
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        g.Step();
        var name = Screen.Find("WeaponName")!.Get<TextLabel>()!;
        var stats = Screen.Find("WeaponStats")!.Get<TextLabel>()!;
        var tag = Screen.Find("EquippedTag")!;
        var highlight = Screen.Find("Selected")!.Get<Widget>()!;
        Assert.Equal("Ashwood Axe", name.Text);
        Assert.True(tag.ActiveSelf);
        // The tag has no slot number to read, so its place is checked by comparing its horizontal
        // offset with that of the slot's button.
        Assert.Equal(Btn("Slot0").Offset.X, tag.Get<Widget>()!.Offset.X);
        Btn("Slot4").Click();
        g.Step();
        Assert.Equal("Hearthsplitter", name.Text);
        Assert.Equal("Legendary · Perfect · 22 damage", stats.Text);
        Assert.Equal(Btn("Slot4").Offset.X, highlight.Offset.X);
        // Selecting slot 4 moves the highlight there, while the tag stays at slot 0 because
        // nothing has been equipped.
        Assert.Equal(Btn("Slot0").Offset.X, tag.Get<Widget>()!.Offset.X);
        Assert.Equal("Carrying: Ashwood Axe", Screen.Find("Carrying")!.Get<TextLabel>()!.Text);
    }

    [Fact]
    public void A_weapon_chosen_from_the_game_menu_is_mounted_when_play_resumes()
    {
        using var g = GameHarness.Empty();
        g.Step();
        // Leaves play for the menus after a played frame, so the later Start resumes a game that
        // already has a player with a weapon.
        GameManager.Instance.SetGameState(GameState.InMenus);
        var inv = Open(g);
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        Btn("Slot2").Click();
        Btn("Equip").Click();
        Btn("Start").Click();
        g.Step();
        Assert.Equal("Emberbite", PlayerCombat.Instance._weapons!.Name);
        // An axe is mounted at 45, where the bow above is at 35, so a mount that ignored the
        // weapon type would fail one of the two tests.
        Assert.Equal(45f, PlayerCombat.Instance._weapons.Transform.Rotation, 3);
        // The mounted axe has to name the player as its caster, and the next check wants the very
        // object the inventory holds, not a copy.
        Assert.Same(PlayerCombat.Instance, PlayerCombat.Instance._weapons.Get<AxeScript>()!._caster);
        Assert.Same(inv.DefaultWeapon, PlayerCombat.Instance._weapons);
    }
}
