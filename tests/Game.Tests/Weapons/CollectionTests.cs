using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Collection = Cinderhall.Game.Weapons.Weapons;

namespace Cinderhall.Game.Tests.Arsenal;

public class CollectionTests
{
    /// <summary>A weapon as the collections see it: type, rarity and quality only.</summary>
    private sealed class Item(WeaponType type, ItemRarity rarity, WeaponQuality quality) : IWeapon<float>
    {
        public void ModifyDamage(float _dmgMultiplier) { }
        public float ReturnDamage() => 0;
        public void SetTarget(IActor? _t) { }
        public void SetUser(IActor? _t) { }
        public int ReturnID() => 0;
        public WeaponType ReturnWeaponType() => type;
        public ItemRarity ReturnWeaponRarity() => rarity;
        public void SetWeaponState(WeaponState _ws) { }
        public int ReturnWeaponQuality() => (int)quality;
        /// <summary>
        /// Throws so that a collection that asks for the scene object while sorting fails the test;
        /// type, rarity and quality have to be enough.
        /// </summary>
        public SceneObject ReturnWeapon() => throw new NotSupportedException();
        public Sprite? ReturnButtonImage() => null;
    }

    /// <summary>
    /// Rarity alone picks the index within a container: an epic bow goes to ItemList[2] and an
    /// exotic one to ItemList[3].
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.Common, 0)]
    [InlineData(ItemRarity.Rare, 1)]
    [InlineData(ItemRarity.Epic, 2)]
    [InlineData(ItemRarity.Exotic, 3)]
    [InlineData(ItemRarity.Legendary, 4)]
    public void Each_rarity_has_its_slot_with_epic_before_exotic(ItemRarity rarity, int slot)
    {
        Collection.InitWeapons();
        var bow = new Item(WeaponType.Bow, rarity, WeaponQuality.Proper);
        Collection.AddWeaponToList(bow);
        Assert.Same(bow, Collection.BowContainer.ItemList[slot]);
        Assert.Single(Collection.BowContainer.ItemList, w => w != null);
        // BowList holds the container rather than the bow, and the container is listed once
        // something has been put in it; the axe list stays empty.
        Assert.Equal(new[] { Collection.BowContainer }, Collection.BowList);
        Assert.Empty(Collection.AxeList);
    }

    /// <summary>
    /// Equal quality keeps the weapon that was there first: with Proper against Proper, a stays in
    /// slot 1 and b is not taken.
    /// </summary>
    [Theory]
    [InlineData(WeaponQuality.Proper, WeaponQuality.Superior, true)]
    [InlineData(WeaponQuality.Superior, WeaponQuality.Proper, false)]
    [InlineData(WeaponQuality.Proper, WeaponQuality.Proper, false)]
    public void A_second_weapon_of_a_slot_replaces_the_first_only_with_strictly_higher_quality(WeaponQuality first, WeaponQuality second, bool replaced)
    {
        Collection.InitWeapons();
        var a = new Item(WeaponType.Axe, ItemRarity.Rare, first);
        var b = new Item(WeaponType.Axe, ItemRarity.Rare, second);
        Collection.AddWeaponToList(a);
        Collection.AddWeaponToList(b);
        Assert.Same(replaced ? b : a, Collection.AxeContainer.ItemList[1]);
        // Adding a second axe does not list the container twice, whether or not it replaced the
        // first.
        Assert.Single(Collection.AxeList);
    }

    [Theory]
    [InlineData(WeaponType.Dagger)]
    [InlineData(WeaponType.Sword)]
    [InlineData(WeaponType.Crossbow)]
    public void Weapons_other_than_axes_and_bows_are_not_collected(WeaponType type)
    {
        Collection.InitWeapons();
        Collection.AddWeaponToList(new Item(type, ItemRarity.Common, WeaponQuality.Perfect));
        // Both the slots and the lists are checked, since a refused weapon must not leave its
        // container listed either.
        Assert.All(Collection.AxeContainer.ItemList, Assert.Null);
        Assert.All(Collection.BowContainer.ItemList, Assert.Null);
        Assert.Empty(Collection.AxeList);
        Assert.Empty(Collection.BowList);
    }

    [Fact]
    public void The_carried_weapon_goes_into_the_first_axe_slot_whatever_it_is_and_a_better_common_axe_replaces_it()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var inv = InvSystem.Instance;
        var bow = inv._testWeapons[1];
        // A bow is chosen on purpose, to show that SetFirstWeapons does not look at the type. It
        // must be set before that call, which takes the carried weapon from here.
        inv.DefaultWeapon = bow;
        Collection.InitWeapons();
        Collection.SetFirstWeapons();
        Assert.Same(bow.Get<IWeapon<float>>(), Collection.AxeContainer.ItemList[0]);
        // The container is already listed by the carried weapon, so replacing that weapon below
        // still leaves one entry.
        Assert.Single(Collection.AxeList);
        var better = new Item(WeaponType.Axe, ItemRarity.Common, WeaponQuality.Perfect);
        Collection.AddWeaponToList(better);
        Assert.Same(better, Collection.AxeContainer.ItemList[0]);
        Assert.Single(Collection.AxeList);
    }

    [Fact]
    public void The_game_starts_with_the_presets_sorted_into_their_slots()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axes = Collection.AxeContainer.ItemList;
        // Names come out in slot order, common to legendary. The w! means an empty axe slot would
        // throw here, so all five must be filled.
        Assert.Equal(new[] { "Ashwood Axe", "Cinder Cleaver", "Emberbite", "Slagbreaker", "Hearthsplitter" },
            Array.ConvertAll(axes, w => w!.ReturnWeapon().Name));
        var bows = Collection.BowContainer.ItemList;
        // The presets leave the epic bow slot, index 2, empty, hence the null in the expected
        // names and the w?. in the conversion.
        Assert.Equal(new[] { "Kindling Bow", "Smokestring", null, "Flarecaller", "Sunpiercer" }, Array.ConvertAll(bows, w => w?.ReturnWeapon().Name));
        // The poor rare axe lost its slot to the proper one.
        var notched = Array.Find(InvSystem.Instance._testWeapons, o => o.Name == "Notched Cleaver")!;
        Assert.Equal(0, notched.Get<IWeapon<float>>()!.ReturnWeaponQuality());
        Assert.Equal(3, axes[2]!.ReturnWeaponQuality());
    }

    [Theory]
    [InlineData(WeaponType.Axe, 1)]
    [InlineData(WeaponType.Bow, 0)]
    public void Only_an_axe_can_be_dropped(WeaponType type, int dropped)
    {
        using var g = GameHarness.Empty();
        g.Step();
        WeaponHandler.Instance.SpawnDroppedWeapon(type, new Vector2(2, -3));
        // Looks only at active objects in the PlayerAxe pool, so asking for a bow must leave this
        // empty; the early return then avoids indexing an empty list.
        var active = CombatRig.Active("PlayerAxe");
        Assert.Equal(dropped, active.Count);
        if (dropped == 0) return;
        Assert.Equal(new Vector2(2, -3), active[0].Transform.Position2);
        Assert.Equal(WeaponState.Dropped, active[0].Get<AxeScript>()!._weaponState);
    }

    [Fact]
    public void The_weapon_store_keeps_the_first_weapon_under_an_id()
    {
        WeaponContainer.InitWeaponContainer();
        var a = new Item(WeaponType.Axe, ItemRarity.Common, WeaponQuality.Poor);
        var b = new Item(WeaponType.Axe, ItemRarity.Rare, WeaponQuality.Poor);
        // The id comes from the argument: both items return 0 from ReturnID, yet they are filed
        // under 4. The second add is ignored without an error, and an id that was not added, such
        // as 5, gives null.
        WeaponContainer.AddWeapon(4, a);
        WeaponContainer.AddWeapon(4, b);
        Assert.Same(a, WeaponContainer.ReturnWeapon(4));
        Assert.Null(WeaponContainer.ReturnWeapon(5));
    }
}
