namespace Cinderhall.Game.Weapons;

/// <summary>Weapons by id, for drops and pickups.</summary>
public static class WeaponContainer
{
    public static Dictionary<int, IWeapon<float>> _axes = new();

    public static void InitWeaponContainer() => _axes = new Dictionary<int, IWeapon<float>>();

    public static void AddWeapon(int id, IWeapon<float> _weapon)
    {
        if (!_axes.TryAdd(id, _weapon)) Log.Warning($"Weapon id {id} is already stored; the first stays.");
    }

    public static IWeapon<float>? ReturnWeapon(int id) => _axes.TryGetValue(id, out var w) ? w : null;
}
