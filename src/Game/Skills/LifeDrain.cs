using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The boss's drain patch: while the player stands in it, it moves health from the player to the boss, with
/// a heal effect shown at the boss. Each entry drains three times; the patch leaves after three seconds.
/// </summary>
public sealed class LifeDrain : Behaviour, ISkill<IActor>, ICastSkill
{
    public int _ldDmg;

    /// <summary>Seconds the patch lies; a player on it is drained <see cref="_drainTimes"/> times, <see cref="_drainInterval"/> seconds apart.</summary>
    public float _lifetime;
    public float _drainInterval;
    public int _drainTimes;
    public SceneObject? _healEffect;
    public int _manacost;
    public IActor? _caster;
    public string? _casterType;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public string _ldName = "Life_Drain";
    public float _ldSpeed;
    public int _ldAmount = 1;
    public float _ldAngle;

    private static readonly string DrainKind = nameof(DrainLife);

    public void SetCaster(IActor _c) => _caster = _c;

    public IActor? Caster => _caster;

    public void SetTarget(IActor _t) => _targetAs.Set(_t);

    public void SetTier(SkillTier _st) { }

    public int ReturnManaCost() => _manacost;

    protected override void OnActivate()
    {
        if (!SkillObjects.InGame) return;
        FindCaster();
        StartSequence(CancelEffect(_lifetime));
        _healEffect?.SetActive(false);
    }

    public void FindCaster()
    {
        _casterType = _caster?.ReturnActorType();
        _selfAs.Set(_caster);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        StartSequence(DrainLife(_drainInterval, _drainTimes, other.SceneObject.InstanceId, Tags.Player));
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        StopSequences(DrainKind);
        _healEffect?.SetActive(false);
    }

    public IEnumerator<Wait> DrainLife(float _interwall, int _repeatTime, int _id, string _tag)
    {
        var actor = ActorFinder.Instance.ReturnActor(_id);
        if (actor != null) SetTarget(actor);
        // Only a boss has the health to take and a place to show the heal; any other caster just drains.
        if (_healEffect != null && _selfAs.Boss != null)
        {
            _healEffect.Transform.Position = new Vector3(_selfAs.Boss.Transform.Position2, 0);
            _healEffect.SetActive(true);
        }
        for (int i = 0; i < _repeatTime; i++)
        {
            // The boss gains what the player really lost: nothing from a player in his revival grace or a gas cloud.
            int before = _targetAs.Player?.PlayerHealth ?? 0;
            _targetAs.Player?.ReduceHp(_ldDmg);
            int taken = before - (_targetAs.Player?.PlayerHealth ?? 0);
            if (taken > 0) SoundManager.Instance.PlaySkillHitEffect(SoundManager.DrainHit);
            if (taken > 0 && _selfAs.Boss is { IsAlive: true }) _selfAs.Boss.AddHP(taken);
            yield return Wait.Seconds(_interwall);
        }
    }

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        StopSequences(DrainKind);
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
