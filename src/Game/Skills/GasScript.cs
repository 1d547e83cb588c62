using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;
using Cinderhall.Game.Weapons;

namespace Cinderhall.Game.Skills;

/// <summary>
/// A gas cloud. Tier 1 hurts each enemy it touches once; tier 2 poisons; tier 3 hurts harder for every kill
/// made while it lasts and grows with each. At tiers 2 and 3 the player passes through the enemies inside.
/// </summary>
public sealed class GasScript : Behaviour, ISkill<IActor>
{
    public float _voidDamage;
    public float _voidDuration;
    public SkillTier _skillTier;
    public int _killCount;
    public float _sizeXaxis;
    public float _sizeYaxis;
    public float _scaledDmg;
    public IActor? _caster;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public string? _et;
    public int _manacost = 10;

    /// <summary>A hit's damage adds this share of the player's weapon damage; at tier 3 each kill in the cloud adds this share of the base damage.</summary>
    public float _weaponShare;
    public float _killShare;

    /// <summary>The poison a tier leaves: this many hits, this many seconds apart.</summary>
    public int _poisonTicks;
    public float _poisonInterval;

    // Enemy colliders the player passes through because of this cloud, handed back when it ends.
    private readonly List<Collider> _passing = new(32);

    public void SetCaster(IActor _c)
    {
        _caster = _c;
        _selfAs.Player = _c as PlayerCombat;
    }

    public void SetTarget(IActor _t)
    {
        if (_targetAs.Set(_t) == TargetKind.Enemy) _et = _t.ReturnActorType();
    }

    public void SetTier(SkillTier _st) => _skillTier = _st;

    public int ReturnManaCost() => _manacost;

    protected override void OnCreate() => _killCount = 0;

    protected override void OnFirstFrame()
    {
        StartSequence(SoundManager.Instance.PlaySkillCastLoopEffect(5, _voidDuration));
        EnemyKillTracker.Instance._enemyKilled += KillCounter;
    }

    protected override void OnActivate()
    {
        if (!SkillObjects.InGame) return;
        StartSequence(CancelEffect(_voidDuration));
    }

    protected override void OnDeactivate() => LetPlayerCollideAgain();

    public float VoidDamage(float _baseDmg)
    {
        float w = _selfAs.Player?.Weapon?.ReturnDamage() ?? 0f;
        _scaledDmg = _skillTier == SkillTier.Tier3
            ? w * _weaponShare + _baseDmg + _killCount * _killShare * _baseDmg
            : w * _weaponShare + _baseDmg;
        return _scaledDmg;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag is not (Tags.Enemy or Tags.Boss) || o.Parent == null) return;
        int id = o.Parent.InstanceId;
        switch (_skillTier)
        {
            case SkillTier.Tier1:
                StartSequence(TrailEffect(id, o.Tag));
                break;
            case SkillTier.Tier2:
                PassThrough(other);
                PoisonEffect(id, o.Tag);
                break;
            default:
                PassThrough(other);
                StartSequence(MassiveEffect(id, o.Tag));
                break;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (_skillTier == SkillTier.Tier1 || other.SceneObject.Tag is not (Tags.Enemy or Tags.Boss)) return;
        _selfAs.Player?.EnablePlayerCollider(other);
        _passing.Remove(other);
    }

    private void PassThrough(Collider other)
    {
        if (_selfAs.Player == null) return;
        _selfAs.Player.DisablePlayerCollider(other);
        if (!_passing.Contains(other)) _passing.Add(other);
    }

    // A cloud that ends with enemies inside gets no end contacts: hand their collisions back here.
    private void LetPlayerCollideAgain()
    {
        for (int i = 0; i < _passing.Count; i++)
            if (!_passing[i].IsDestroyed) _selfAs.Player?.EnablePlayerCollider(_passing[i]);
        _passing.Clear();
    }

    private bool Target(int id)
    {
        var actor = ActorFinder.Instance.ReturnActor(id);
        if (actor == null || ActorRefs.KindOf(actor) is TargetKind.None or TargetKind.Player) return false;
        SetTarget(actor);
        return true;
    }

    private void HitOnce(string tag)
    {
        int damage = WeaponTargets.Truncate(VoidDamage(_voidDamage));
        if (tag == Tags.Enemy) _targetAs.Enemy?.ReduceHP(damage);
        else _targetAs.Boss?.ReduceHP(damage);
        SoundManager.Instance.PlaySkillHitEffect(SoundManager.GasHit);
    }

    public IEnumerator<Wait> TrailEffect(int _Id, string _tag)
    {
        if (Target(_Id)) HitOnce(_tag);
        yield return Wait.Seconds(_voidDuration);
    }

    public IEnumerator<Wait> MassiveEffect(int _Id, string _tag)
    {
        if (Target(_Id)) HitOnce(_tag);
        yield return Wait.Seconds(0.5f);
    }

    public void PoisonEffect(int _Id, string _tag)
    {
        if (!Target(_Id)) return;
        var poison = _tag == Tags.Enemy ? new PoisonedEnemy(_targetAs.Enemy, null) : new PoisonedEnemy(null, _targetAs.Boss);
        StartSequence(poison.PoisonDamage(_tag, VoidDamage(_voidDamage), _poisonTicks, _poisonInterval));
    }

    public void KillCounter(object sender, EventArgs e)
    {
        if (!SceneObject.ActiveInHierarchy || _skillTier != SkillTier.Tier3) return;
        _killCount += 1;
        ScaleGasUp(_sizeXaxis, _sizeYaxis);
    }

    public void ScaleGasUp(float xaxis, float yaxis) => Transform.LocalScale += new Vector3(xaxis, yaxis, 0);

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        End();
    }

    /// <summary>Stops the cloud's hits and poisons and returns it to its pool, detached.</summary>
    public void End()
    {
        StopSequences(nameof(TrailEffect));
        StopSequences(nameof(MassiveEffect));
        StopSequences(nameof(PoisonedEnemy.PoisonDamage));
        PoolManager.Instance.Despawn(SceneObject, SceneObject);
    }
}
