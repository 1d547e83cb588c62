namespace Cinderhall.Game.Combat;

public enum WeaponType { Sword = 0, Axe = 1, Hammer = 2, Dagger = 3, Bow = 4, Crossbow = 5, Blunderbuss = 6 }

public enum WeaponState { Equipped = 0, Dropped = 1 }

public enum WeaponQuality { Poor = 0, Adequate = 1, Proper = 2, Superior = 3, Perfect = 4 }

public enum ItemRarity { Common = 0, Rare = 1, Exotic = 2, Epic = 3, Legendary = 4 }

/// <summary>How users, skills, collections and the inventory reach a weapon.</summary>
public interface IWeapon<T>
{
    void ModifyDamage(T _dmgMultiplier);
    float ReturnDamage();
    void SetTarget(IActor? _t);
    void SetUser(IActor? _t);
    int ReturnID();
    WeaponType ReturnWeaponType();
    ItemRarity ReturnWeaponRarity();
    void SetWeaponState(WeaponState _ws);
    int ReturnWeaponQuality();
    SceneObject ReturnWeapon();
    Sprite? ReturnButtonImage();
}

/// <summary>Opens (true) and closes (false) a weapon's swing.</summary>
public interface IAttack<T>
{
    void Attacking(T _attacking);
}
