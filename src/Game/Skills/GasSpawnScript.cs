using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The gas skill's spawner, attached to the player with the button's tier: a trail of clouds at tier 1, one
/// carried poison cloud at tier 2, and at tier 3 one carried cloud with the player turned into gas.
/// </summary>
public sealed class GasSpawnScript : Singleton<GasSpawnScript>, ISkill<IActor>
{
    public SkillTier _skillTier;
    public float _gasSpawnInterwall;
    public int _gasSpawnRepeatTime;
    public float _gasSkillDuration;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;
    public int _manacost;

    public void SetCaster(IActor _c) => _selfAs.Player = _c as PlayerCombat;

    public void SetTarget(IActor _t) { }

    public void SetTier(SkillTier _st) => _skillTier = _st;

    public int ReturnManaCost() => _manacost;

    protected override void OnActivate()
    {
        if (!SkillObjects.InGame) return;
        StartSequence(SpawnGas(_gasSpawnInterwall, _gasSpawnRepeatTime));
        StartSequence(CancelEffect(_gasSkillDuration));
    }

    public IEnumerator<Wait> SpawnGas(float _interwall, int _repeatTime)
    {
        var pools = PoolManager.Instance;
        var at = new Vector3(Transform.Position2, 0);
        switch (_skillTier)
        {
            case SkillTier.Tier1:
                for (int i = 0; i < _repeatTime; i++)
                {
                    pools.Spawn("GasEffect", new Vector3(Transform.Position2, 0), 0f, null, _selfAs.Player, Vector3.Zero, SkillTier.Tier1);
                    yield return Wait.Seconds(_interwall);
                }
                break;
            case SkillTier.Tier2:
                pools.Spawn("GasEffect", at, 0f, SceneObject, _selfAs.Player, Vector3.Zero, SkillTier.Tier2);
                break;
            default:
                _selfAs.Player?.ChangePlayerState(PlayerState.GasCloud);
                pools.Spawn("GasEffect", at, 0f, SceneObject, _selfAs.Player, Vector3.Zero, SkillTier.Tier3);
                break;
        }
    }

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        StopSequences(nameof(SpawnGas));
        _selfAs.Player?.ChangePlayerState(PlayerState.Normal);
        ReleaseClouds();
        PoolManager.Instance.Despawn(SceneObject, SceneObject);
    }

    // A carried cloud still in use would go dark with its spawner and never come back to its pool.
    private void ReleaseClouds()
    {
        var children = SceneObject.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            var gas = c.Get<GasScript>();
            if (c.ActiveSelf && gas != null) gas.End();
        }
    }
}
