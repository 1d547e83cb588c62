using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Enemies;

// The slime spitter's patches. Each shot leaves one on the floor where the spitter stands; they stay put (they
// are not its children, so they do not follow it), the oldest is taken back once it has laid its limit, and all
// go back to their pool when it dies.
public partial class EnemyStateMachine
{
    /// <summary>The entry of an enemy that lays patches names this group.</summary>
    public const string PatchLayer = "SlimePatches";

    /// <summary>How many patches one spitter keeps on the floor at once.</summary>
    [Tuned(0, 256, Group = PatchLayer)]
    public int _slimePatchLimit;

    /// <summary>A new patch is laid only this far (world units) from the newest one, so a spitter standing still does not stack them.</summary>
    [Tuned(0, 100, Group = PatchLayer)]
    public float _slimePatchSpacing;

    private readonly List<SceneObject> _slimePatches = new();

    /// <summary>The patches this enemy has on the floor, oldest first.</summary>
    public IReadOnlyList<SceneObject> SlimePatches => _slimePatches;

    internal void LaySlimePatch()
    {
        if (_slimePatchLimit <= 0) return;
        // A patch taken back by someone else (a reload of the pools) is no longer ours.
        _slimePatches.RemoveAll(p => !p.ActiveSelf);
        var at = Transform.Position2;
        if (_slimePatches.Count > 0 && Vector2.Distance(_slimePatches[^1].Transform.Position2, at) < _slimePatchSpacing) return;
        if (_slimePatches.Count >= _slimePatchLimit)
        {
            PoolManager.Instance.Despawn(_slimePatches[0], null);
            _slimePatches.RemoveAt(0);
        }
        // The pool lends its first free object, so that is the one this spawn lays.
        var pool = PoolManager.Instance.Pool("SlimeDown");
        SceneObject? next = null;
        if (pool != null)
            for (int i = 0; i < pool.Count && next == null; i++)
                if (!pool[i].ActiveSelf) next = pool[i];
        PoolManager.Instance.Spawn("SlimeDown", new Vector3(at, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        if (next != null && next.ActiveSelf) _slimePatches.Add(next);
    }

    internal void ClearSlimePatches()
    {
        foreach (var p in _slimePatches)
            if (p.ActiveSelf) PoolManager.Instance.Despawn(p, null);
        _slimePatches.Clear();
    }
}
