namespace Cinderhall.Game;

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

/// <summary>Resolves an actor into the one reference of its kind, clearing the other two.</summary>
public static class ActorRefs
{
    /// <summary>Returns the actor's type string; exactly one of the outputs is set for the known kinds.</summary>
    public static string? Resolve(IActor? actor, out PlayerCombat? player, out EnemyStateMachine? enemy, out BossStateMachine? boss)
    {
        var type = actor?.ReturnActorType();
        player = null;
        enemy = null;
        boss = null;
        switch (type)
        {
            case ActorTypes.Player: player = actor as PlayerCombat; break;
            case ActorTypes.SwordMaster:
            case ActorTypes.BirdDragon: enemy = actor as EnemyStateMachine; break;
            case ActorTypes.Boss: boss = actor as BossStateMachine; break;
        }
        return type;
    }
}
