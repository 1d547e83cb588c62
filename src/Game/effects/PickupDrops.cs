namespace Cinderhall.Game;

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
        _pickups[i].Transform.Position = new Vector3(at, 0);
        _pickups[i].SetActive(true);
    }
}
