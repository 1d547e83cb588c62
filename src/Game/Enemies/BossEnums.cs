
/*
 * Values of two enums that steer the boss: ExecuteFunctionality switches on the state, MeleeAttack
 * on the phase inside MeleeCombat.
 */
namespace Cinderhall.Game.Enemies;

public enum BossState { MeleeCombat = 0, RunAway = 1, KnockedBack = 2, Idle = 3 }

public enum BossCombatPhase
{
    Idle = 0, LookAt = 1, MoveTowards = 2, AttackRanged = 3, AttackMelee = 4, LifeDrain = 5, Heal = 6, CastSkill = 7,
    Teleport = 8, TeleportIdle = 9, Stuck = 10, Weaponthrow = 11, SpawnMinions = 12, IgnoresPlayer = 13,
}
