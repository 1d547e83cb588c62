using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>The one reading of an actor's kind, for weapons and skills alike.</summary>
public static class ActorRefs
{
    /// <summary>
    /// The actor's kind by its type string, with the reference of that kind set and the other two cleared. A type
    /// on a class that cannot be that kind, an unknown type or no actor is <see cref="TargetKind.None"/>.
    /// </summary>
    public static TargetKind Resolve(IActor? actor, out PlayerCombat? player, out EnemyStateMachine? enemy, out BossStateMachine? boss)
    {
        player = null;
        enemy = null;
        boss = null;
        var type = actor?.ReturnActorType();
        switch (type)
        {
            case ActorTypes.Player:
                player = actor as PlayerCombat;
                return player != null ? TargetKind.Player : TargetKind.None;
            case var _ when EnemyKinds.Named(type) != null:
                enemy = actor as EnemyStateMachine;
                return enemy != null ? TargetKind.Enemy : TargetKind.None;
            case ActorTypes.Boss:
                boss = actor as BossStateMachine;
                return boss != null ? TargetKind.Boss : TargetKind.None;
            default:
                return TargetKind.None;
        }
    }

    /// <summary>The actor's kind alone.</summary>
    public static TargetKind KindOf(IActor? actor) => Resolve(actor, out _, out _, out _);
}

/// <summary>An actor read as the player, an enemy or the boss: at most one of the three is set.</summary>
public struct ActorSet
{
    public PlayerCombat? Player;
    public EnemyStateMachine? Enemy;
    public BossStateMachine? Boss;

    /// <summary>Reads <paramref name="actor"/> (see <see cref="ActorRefs.Resolve"/>) and says which kind it is.</summary>
    public TargetKind Set(IActor? actor) => ActorRefs.Resolve(actor, out Player, out Enemy, out Boss);
}
