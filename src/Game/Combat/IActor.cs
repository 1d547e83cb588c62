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
