using Cinderhall.Game.Combat;
using Cinderhall.Game.Level;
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
    public void MaybeDrop(Vector2 at)
    {
        if (_dropChance <= 0 || GameRandom.Value > _dropChance) return;
        int i = PoolManager.FirstFree(_pickups);
        if (i < 0) return;
        _pickups[i].Transform.Position = new Vector3(OnFloor(Aside(at)), 0);
        _pickups[i].SetActive(true);
    }

    /// <summary>How far beyond the fallen enemy, away from the player, a drop lands: seen first, then walked to.</summary>
    public float _aside = 1.2f;

    private Vector2 Aside(Vector2 at)
    {
        if (!PlayerCombat.Exists) return at;
        var away = at - PlayerCombat.Instance.Transform.Position2;
        return away.LengthSquared() < 1e-6f ? at + new Vector2(_aside, 0) : at + Vector2.Normalize(away) * _aside;
    }

    // Working space of the last room's flood from the player, kept so a kill allocates nothing.
    private TileGrid? _grid;
    private int[] _steps = Array.Empty<int>(), _queue = Array.Empty<int>();

    /// <summary>
    /// <paramref name="want"/> when the player's body can get there in the active room; otherwise the centre of the
    /// nearest floor tile it can reach, so an enemy felled by a wall never drops into the wall or behind an obstacle.
    /// </summary>
    private Vector2 OnFloor(Vector2 want)
    {
        if (!PlayerCombat.Exists || !LevelManager.Exists || LevelManager.Instance.ActiveRoom is not { _rdc: not null } room) return want;
        if (room.Data._tiles is not { } tiles) return want;
        var player = PlayerCombat.Instance;
        float radius = 0.35f;
        if (player.PlayerCollider is { } body)
        {
            var scale = body.Transform.LossyScale;
            radius = body.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
        if (!tiles.Locate(player.Transform.Position2, out int px, out int py)) return want;
        if (_grid != tiles)
        {
            _grid = tiles;
            _steps = new int[tiles.Count];
            _queue = new int[tiles.Count];
        }
        tiles.Flood(tiles.Index(px, py), radius, _steps, _queue);
        if (tiles.Locate(want, out int wx, out int wy) && _steps[tiles.Index(wx, wy)] >= 0 && tiles.Fits(want, radius)) return want;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (_steps[i] < 0 || !tiles.Stands(i % tiles.Width, i / tiles.Width, radius)) continue;
            float d = Vector2.DistanceSquared(tiles.Centre(i), want);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best >= 0 ? tiles.Centre(best) : want;
    }
}
