
namespace Cinderhall.Game.Combat;

/// <summary>Skill slot values; the name of a value with a pool is its pool name.</summary>
public enum Skills
{
    NoteShot = 0, StrongPush = 1, SlimeDown = 2, RangedAttack = 3, PowerRangedAttack = 4, SlimeShot = 5,
    BasicMelee = 6, PowerMelee = 7, BasicPlayer = 8, Teleport = 9, LifeDrain = 10, FireAOE = 11,
    Weaponthrow = 12, SpawnMinions = 13, GasSpawn = 14,
}

public enum SkillTier { Tier1 = 0, Tier2 = 1, Tier3 = 2 }

/// <summary>The contract every skill object offers the pool and its caster.</summary>
public interface ISkill<T>
{
    void SetCaster(T _c);
    void SetTarget(T _t);
    void SetTier(SkillTier _st);
    int ReturnManaCost();
}

/// <summary>A skill object that keeps who cast it, so what a combatant leaves in play can be found at its death.</summary>
public interface ICastSkill
{
    IActor? Caster { get; }
}

/// <summary>The teleport effect's contract: where it starts and where it goes.</summary>
public interface ITeleport<T>
{
    void SetStart(T _startLoc);
    void SetDestination(T _endLoc);
}

/// <summary>Skill values that have a pool of their own.</summary>
public static class SkillPools
{
    private static readonly string?[] s_names = BuildNames();

    /// <summary>The pool name of a slot value, or null when the value has none.</summary>
    public static string? PoolName(Skills s) => (int)s >= 0 && (int)s < s_names.Length ? s_names[(int)s] : null;

    private static string?[] BuildNames()
    {
        var values = Enum.GetValues<Skills>();
        var names = new string?[values.Length];
        foreach (var v in values)
            names[(int)v] = v is Skills.PowerRangedAttack or Skills.BasicPlayer or Skills.SpawnMinions ? null : v.ToString();
        return names;
    }
}
