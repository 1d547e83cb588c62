
/*
 * Names an enemy's type and the values its tick is chosen by: state first, then, inside an attack
 * state, the attack phase; movement phase counts while patrolling.
 */
namespace Cinderhall.Game.Enemies;

public enum EnemyType { PellSlimes = 0, Schleim = 1, Bosserino = 2, BirdDragon = 3, SwordMaster = 4, SlimeSpitter = 5 }

public enum EnemyState { Idle = 0, Patrol = 1, MeleeAttack = 2, RangedAttack = 3, Converted = 4, KnockedBack = 5 }

public enum EnemyAttackPhase
{
    Idle = 0, Normal = 1, Melee = 2, MoveTowards = 3, ChooseSkill = 4, Heal = 5, Root = 6, Slow = 7,
    ChargeBow = 8, TOVRANHOLD = 9, Shoot = 10, LookAt = 11, IgnoresPlayer = 12,
}

public enum EnemyMovementPhase { Move = 0, FindRoute = 1 }
