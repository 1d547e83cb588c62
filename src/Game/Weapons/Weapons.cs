/*
 * Holds a run's axes and bows in two WpnCnt containers, one slot per rarity, and lists the
 * containers that have come into use. AddWeaponToList picks the container by weapon type and hands
 * over to CheckWeaponRarity, which picks the slot and lists the container; SetFirstWeapons does
 * both itself for the starting weapon. InitWeapons swaps in fresh containers and lists, so a
 * reference fetched before that call no longer shows the collection.
 */
using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>The player's weapon collection: one container of axes and one of bows, and the lists the inventory shows.</summary>
public static class Weapons
{
    // The collection of the run (it outlives the run's reloads and nothing else).
    private sealed class Kept
    {
        public List<WpnCnt> AxeContainers = new(), BowContainers = new();
        public WpnCnt AxeCnt = new(), BowCnt = new();
    }

    private static Kept K => RunLocal<Kept>.Value;

    public static List<WpnCnt> _axeContainers { get => K.AxeContainers; set => K.AxeContainers = value; }
    public static List<WpnCnt> _bowContainers { get => K.BowContainers; set => K.BowContainers = value; }
    public static WpnCnt _axeCnt { get => K.AxeCnt; set => K.AxeCnt = value; }
    public static WpnCnt _bowCnt { get => K.BowCnt; set => K.BowCnt = value; }

    public static WpnCnt AxeContainer => _axeCnt;
    public static List<WpnCnt> AxeList => _axeContainers;
    public static WpnCnt BowContainer => _bowCnt;
    public static List<WpnCnt> BowList => _bowContainers;

    public static void InitWeapons()
    {
        _axeContainers = new List<WpnCnt>();
        _bowContainers = new List<WpnCnt>();
        _axeCnt = new WpnCnt();
        _bowCnt = new WpnCnt();
    }

    /// <summary>The carried weapon goes into the first axe slot, whatever it is.</summary>
    public static void SetFirstWeapons()
    {
        // With no inventory or default weapon the slot stays empty, yet the axe container is still
        // listed. A weapon already in slot 0 yields only to one of higher quality.
        var first = InvSystem.Instance?.DefaultWeapon;
        var weapon = first != null ? FetchIWeapon(first) : null;
        if (weapon != null) _axeCnt.AddToList(weapon, 0);
        if (!_axeContainers.Contains(_axeCnt)) _axeContainers.Add(_axeCnt);
    }

    public static IWeapon<float>? FetchIWeapon(SceneObject _wep) => _wep.Get<IWeapon<float>>();

    public static void AddWeaponToList(IWeapon<float>? _newWeapon)
    {
        if (_newWeapon == null) return;
        switch (_newWeapon.ReturnWeaponType())
        {
            case WeaponType.Bow: CheckWeaponRarity(_newWeapon, _bowCnt); break;
            case WeaponType.Axe: CheckWeaponRarity(_newWeapon, _axeCnt); break;
        }
    }

    public static void CheckWeaponRarity(IWeapon<float> _newWeapon, WpnCnt _container)
    {
        // An Epic axe goes to slot 2. A rarity without a slot gives -1, which AddToList ignores,
        // though the container is listed all the same.
        _container.AddToList(_newWeapon, WpnCnt.SlotOf(_newWeapon.ReturnWeaponRarity()));
        var type = _newWeapon.ReturnWeaponType();
        if (type == WeaponType.Axe && !_axeContainers.Contains(_container)) _axeContainers.Add(_container);
        else if (type == WeaponType.Bow && !_bowContainers.Contains(_container)) _bowContainers.Add(_container);
    }
}
