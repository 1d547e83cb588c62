using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The burning patch: every enemy and the boss that steps in burns for <see cref="_fireDamage"/> every half
/// second from its own entry; the patch lasts a second and a half and its burns end with it.
/// </summary>
public sealed class FireAOE : Behaviour, ISkill<IActor>
{
    public int _fireDamage;
    public int _manacost;
    public IActor? _caster;
    public IActor? _target;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;

    /// <summary>Seconds the patch burns.</summary>
    public float _lifetime;

    /// <summary>A touch burns this many times, this many seconds apart, even after the patch is gone.</summary>
    public int _burnTicks;
    public float _burnInterval;

    public void SetCaster(IActor _c) => _caster = _c;

    public void SetTarget(IActor _t)
    {
        _target = _t;
        _targetAs.Set(_t);
    }

    public void SetTier(SkillTier _st) { }

    public int ReturnManaCost() => _manacost;

    protected override void OnActivate() => StartSequence(CancelEffect());

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (o.Parent == null) return;
        if (o.Tag == Tags.Enemy) StartSequence(BurnEffectEnemy(o.Parent.InstanceId));
        else if (o.Tag == Tags.Boss) StartSequence(BurnEffectBoss(o.Parent.InstanceId));
    }

    public IEnumerator<Wait> BurnEffectEnemy(int _id)
    {
        // Each burn keeps its own target: later contacts retarget the patch, not this burn.
        var actor = ActorFinder.Instance.ReturnActor(_id);
        if (actor == null) yield break;
        SetTarget(actor);
        var enemy = _targetAs.Enemy;
        if (enemy == null) yield break;
        for (int i = 0; i < _burnTicks; i++)
        {
            enemy.ReduceHP(_fireDamage);
            SoundManager.Instance.PlaySkillHitEffect(SoundManager.BurnHit);
            yield return Wait.Seconds(_burnInterval);
        }
    }

    public IEnumerator<Wait> BurnEffectBoss(int _id)
    {
        var actor = ActorFinder.Instance.ReturnActor(_id);
        if (actor == null) yield break;
        SetTarget(actor);
        var boss = _targetAs.Boss;
        if (boss == null) yield break;
        for (int i = 0; i < _burnTicks; i++)
        {
            boss.ReduceHP(_fireDamage);
            SoundManager.Instance.PlaySkillHitEffect(SoundManager.BurnHit);
            yield return Wait.Seconds(_burnInterval);
        }
    }

    public IEnumerator<Wait> CancelEffect()
    {
        yield return Wait.Seconds(_lifetime);
        StopSequences(nameof(BurnEffectEnemy));
        StopSequences(nameof(BurnEffectBoss));
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
