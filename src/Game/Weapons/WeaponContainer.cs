using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>Weapons by id, for drops and pickups.</summary>
public static class WeaponContainer
{
    private sealed class Kept { public Dictionary<int, IWeapon<float>> Axes = new(); }

    // Per run: the weapons of one run are no other run's.
    public static Dictionary<int, IWeapon<float>> _axes { get => RunLocal<Kept>.Value.Axes; set => RunLocal<Kept>.Value.Axes = value; }

    public static void InitWeaponContainer() => _axes = new Dictionary<int, IWeapon<float>>();

    public static void AddWeapon(int id, IWeapon<float> _weapon)
    {
        if (!_axes.TryAdd(id, _weapon)) Log.Warning($"Weapon id {id} is already stored; the first stays.");
    }

    public static IWeapon<float>? ReturnWeapon(int id) => _axes.TryGetValue(id, out var w) ? w : null;
}
