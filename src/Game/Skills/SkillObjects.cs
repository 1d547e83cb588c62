using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;

namespace Cinderhall.Game.Skills;

/// <summary>What the skill objects share: the in-game check at activation and the boss's weapon.</summary>
public static class SkillObjects
{
    /// <summary>Skill objects set themselves up only in play, not while pools fill or menus show.</summary>
    public static bool InGame => GameManager.InPlay;

    /// <summary>The boss's weapon: the first live weapon it carries.</summary>
    public static IWeapon<float>? BossWeapon(BossStateMachine boss) => boss.SceneObject.GetInChildren<IWeapon<float>>(includeInactive: false);
}
