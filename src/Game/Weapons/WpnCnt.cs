using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// A weapon container: five slots, one per rarity. A slot keeps its weapon unless a newcomer of strictly
/// higher quality arrives.
/// </summary>
public sealed class WpnCnt
{
    public const int SlotCount = 5;

    public IWeapon<float>?[] _itemList = new IWeapon<float>?[SlotCount];

    public IWeapon<float>?[] ItemList => _itemList;

    /// <summary>The slot of a rarity: Epic sits before Exotic, against the order of their values.</summary>
    public static int SlotOf(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Common => 0,
        ItemRarity.Rare => 1,
        ItemRarity.Epic => 2,
        ItemRarity.Exotic => 3,
        ItemRarity.Legendary => 4,
        _ => -1,
    };

    /// <summary>The rarity shown in a slot.</summary>
    public static ItemRarity RarityOf(int slot) => slot switch
    {
        0 => ItemRarity.Common,
        1 => ItemRarity.Rare,
        2 => ItemRarity.Epic,
        3 => ItemRarity.Exotic,
        _ => ItemRarity.Legendary,
    };

    public void AddToList(IWeapon<float> _item, int _id)
    {
        if (_id < 0 || _id >= _itemList.Length) return;
        var current = _itemList[_id];
        if (current == null || CheckQuality(current, _item)) _itemList[_id] = _item;
    }

    public bool CheckQuality(IWeapon<float> _previousItem, IWeapon<float> _newItem) =>
        _previousItem.ReturnWeaponQuality() < _newItem.ReturnWeaponQuality();
}
