using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Weapons;

namespace Cinderhall.Game.Skills;

/// <summary>One poisoned contact: five ticks a second apart on the enemy or the boss it was made for.</summary>
public sealed class PoisonedEnemy
{
    public EnemyStateMachine? _targetESM;
    public BossStateMachine? _targetBSM;

    public PoisonedEnemy(EnemyStateMachine? _ES, BossStateMachine? _BS)
    {
        _targetESM = _ES;
        _targetBSM = _BS;
    }

    /// <summary>The damage is fixed when the poison starts.</summary>
    public IEnumerator<Wait> PoisonDamage(string _tag, float _voidDamage)
    {
        int damage = WeaponTargets.Truncate(_voidDamage);
        if (_tag == Tags.Enemy)
        {
            for (int i = 0; i < 5; i++)
            {
                if (_targetESM != null && !_targetESM.IsDestroyed && _targetESM.SceneObject.ActiveInHierarchy)
                {
                    _targetESM.ReduceHP(damage);
                    SoundManager.Instance.PlaySkillHitEffect(SoundManager.GasHit);
                }
                yield return Wait.Seconds(1f);
            }
        }
        else if (_tag == Tags.Boss)
        {
            for (int i = 0; i < 5; i++)
            {
                // A boss that fell (or left) while poisoned takes no more: as for an enemy.
                if (_targetBSM != null && !_targetBSM.IsDestroyed && _targetBSM.SceneObject.ActiveInHierarchy)
                {
                    _targetBSM.ReduceHP(damage);
                    SoundManager.Instance.PlaySkillHitEffect(SoundManager.GasHit);
                }
                yield return Wait.Seconds(1f);
            }
        }
    }
}
