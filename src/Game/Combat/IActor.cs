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
    // Each actor's place in the order of registration, which is the dictionary's order as nothing leaves it.
    private Dictionary<int, int> _places = new();

    protected override void OnCreate()
    {
        _actorDictionary = new Dictionary<int, IActor>();
        _places = new Dictionary<int, int>();
    }

    public void AddActor(int id, IActor _a)
    {
        if (!_actorDictionary.TryAdd(id, _a))
            Log.Error($"Actor id {id} is already registered; the first registration stays.");
        else _places[id] = _places.Count;
    }

    /// <summary>The actor's place in the order it was registered in (0 for the first), or -1.</summary>
    public int PlaceOf(int id) => _places.TryGetValue(id, out int at) ? at : -1;

    public IActor? ReturnActor(int id) => _actorDictionary.TryGetValue(id, out var a) ? a : null;
}

/// <summary>Which kind of combatant an actor is.</summary>
public enum TargetKind { None, Enemy, Boss, Player }
