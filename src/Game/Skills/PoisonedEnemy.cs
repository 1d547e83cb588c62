using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Weapons;

namespace Cinderhall.Game.Skills;

/// <summary>One poisoned contact: five ticks a second apart on the enemy or the boss it was made for.</summary>
public sealed class PoisonedEnemy
{
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;

    public PoisonedEnemy(EnemyStateMachine? _ES, BossStateMachine? _BS)
    {
        _targetAs.Enemy = _ES;
        _targetAs.Boss = _BS;
    }

    /// <summary>The damage is fixed when the poison starts.</summary>
    public IEnumerator<Wait> PoisonDamage(string _tag, float _voidDamage, int _ticks, float _interval)
    {
        int damage = WeaponTargets.Truncate(_voidDamage);
        if (_tag == Tags.Enemy)
        {
            for (int i = 0; i < _ticks; i++)
            {
                if (_targetAs.Enemy != null && !_targetAs.Enemy.IsDestroyed && _targetAs.Enemy.SceneObject.ActiveInHierarchy)
                {
                    _targetAs.Enemy.ReduceHP(damage);
                    SoundManager.Instance.PlaySkillHitEffect(SoundManager.GasHit);
                }
                yield return Wait.Seconds(_interval);
            }
        }
        else if (_tag == Tags.Boss)
        {
            for (int i = 0; i < _ticks; i++)
            {
                // A boss that fell (or left) while poisoned takes no more: as for an enemy.
                if (_targetAs.Boss != null && !_targetAs.Boss.IsDestroyed && _targetAs.Boss.SceneObject.ActiveInHierarchy)
                {
                    _targetAs.Boss.ReduceHP(damage);
                    SoundManager.Instance.PlaySkillHitEffect(SoundManager.GasHit);
                }
                yield return Wait.Seconds(_interval);
            }
        }
    }
}
