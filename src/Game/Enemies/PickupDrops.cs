using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>Pickups that killed enemies leave behind, at a tuned chance, from a fixed set cloned at load.</summary>
public sealed class PickupDrops : Singleton<PickupDrops>
{
    /// <summary>Chance from 0 to 1 that a kill leaves a pickup.</summary>
    public float _dropChance;
    public ObjectTemplate? _pickupTemplate;
    public int _preloadAmount;

    private List<SceneObject> _pickups = new();

    public IReadOnlyList<SceneObject> Pickups => _pickups;

    protected override void OnCreate() => _pickups = PoolManager.CloneFree(Scene, _pickupTemplate, _preloadAmount);

    /// <summary>Leaves a pickup at <paramref name="at"/> when the draw says so and one is free.</summary>
    public void MaybeDrop(Vector2 at) => MaybeDrop(at, _dropChance);

    /// <summary>The same at a chance of <paramref name="chance"/> (a deeper floor's, an elite's).</summary>
    public void MaybeDrop(Vector2 at, float chance)
    {
        if (chance <= 0 || GameRandom.Value > chance) return;
        int i = PoolManager.FirstFree(_pickups);
        if (i < 0) return;
        _pickups[i].Transform.Position = new Vector3(OnFloor(Aside(at)), 0);
        _pickups[i].SetActive(true);
    }

    /// <summary>How far beyond the fallen enemy, away from the player, a drop lands: seen first, then walked to.</summary>
    public float _aside;

    private Vector2 Aside(Vector2 at)
    {
        if (!PlayerCombat.Exists) return at;
        var away = at - PlayerCombat.Instance.Transform.Position2;
        return away.LengthSquared() < 1e-6f ? at + new Vector2(_aside, 0) : at + Vector2.Normalize(away) * _aside;
    }

    // The level knows the room's floor; without one (a bare test room) the drop stays where it was meant to go.
    private static Vector2 OnFloor(Vector2 want)
    {
        if (!PlayerCombat.Exists || Implementer<IReachableFloor>.Instance is not { } floor) return want;
        var player = PlayerCombat.Instance;
        float radius = 0.35f;
        if (player.PlayerCollider is { } body)
        {
            var scale = body.Transform.LossyScale;
            radius = body.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
        return floor.NearestReachable(want, player.Transform.Position2, radius);
    }
}

/// <summary>Where a body can get to in the room in play; the level answers it.</summary>
public interface IReachableFloor
{
    /// <summary>
    /// <paramref name="want"/> when a body of <paramref name="radius"/> can walk there from <paramref name="from"/>;
    /// otherwise the centre of the nearest floor tile it can reach; <paramref name="want"/> when the room has no map.
    /// </summary>
    Vector2 NearestReachable(Vector2 want, Vector2 from, float radius);
}
