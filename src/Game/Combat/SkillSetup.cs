namespace Cinderhall.Game.Combat;

/// <summary>A combatant's unit stats plus its authored skill slots.</summary>
public sealed class SkillSetup : UnitData
{
    [Tuned(MinCount = 1, MaxCount = 3)]
    public Skills[] _characterSkills = Array.Empty<Skills>();

    /// <summary>Spawns the skill of a slot through its pool; an unattached skill always gets Tier1.</summary>
    public SceneObject? UseSkill(int _skillSlot, Vector2 _pos, float _angle, bool _reparent, IActor? _caster, Vector2 _secPos, SkillTier _skilltier)
    {
        // A slot outside the array is refused: nothing exists there to spawn.
        if (_skillSlot < 0 || _skillSlot >= _characterSkills.Length)
        {
            Log.Warning($"{SceneObject.Name}: no skill in slot {_skillSlot}");
            return null;
        }
        var name = SkillPools.PoolName(_characterSkills[_skillSlot]);
        if (name == null) return null;
        return PoolManager.Instance.Spawn(name, new Vector3(_pos, 0), _angle, _reparent ? SceneObject : null, _caster,
            new Vector3(_secPos, 0), _reparent ? _skilltier : SkillTier.Tier1);
    }
}
