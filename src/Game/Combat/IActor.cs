using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Combat;

/// <summary>A combatant: the player, an enemy or the boss.</summary>
public interface IActor
{
    string ReturnActorType();
    IActor ReturnStateMachine();
}

/// <summary>The actor type strings the game compares.</summary>
public static class ActorTypes
{
    public const string Player = "Player";
    public const string Boss = "Boss";
    public const string SwordMaster = "SwordMaster";
    public const string BirdDragon = "BirdDragon";
    public const string SlimeSpitter = "SlimeSpitter";
}

/// <summary>The tags scene objects carry.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Boss = "Boss";
    public const string Wall = "Wall";
    public const string Obstacle = "Obstacle";
    public const string Untagged = "Untagged";
    public const string SlimeDown = "SlimeDown";
    public const string EntryPortal = "EntryPortal";
    public const string ExitPortal = "ExitPortal";
    public const string PRV = "PRV";
}

/// <summary>Actors by the instance id of their scene object.</summary>
public sealed class ActorFinder : Singleton<ActorFinder>
{
    public Dictionary<int, IActor> _actorDictionary = new();

    protected override void OnCreate() => _actorDictionary = new Dictionary<int, IActor>();

    public void AddActor(int id, IActor _a)
    {
        if (!_actorDictionary.TryAdd(id, _a))
            Log.Error($"Actor id {id} is already registered; the first registration stays.");
    }

    public IActor? ReturnActor(int id) => _actorDictionary.TryGetValue(id, out var a) ? a : null;
}

/// <summary>Which kind of combatant an actor is.</summary>
public enum TargetKind { None, Enemy, Boss, Player }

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
        switch (actor?.ReturnActorType())
        {
            case ActorTypes.Player:
                player = actor as PlayerCombat;
                return player != null ? TargetKind.Player : TargetKind.None;
            case ActorTypes.SwordMaster:
            case ActorTypes.BirdDragon:
            case ActorTypes.SlimeSpitter:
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
