using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// Finds what a swung blade passes through. Each check casts from a marker's current position back to where
/// the marker was at the previous check, so a fast swing cannot skip an actor between two frames. The cast sees
/// only hit boxes (the colliders of actors, never the wielder's own) and the walls and obstacles that stand in a
/// blade's way: skill areas, pickups and the cloud the wielder stands in are passed through. Also keeps the record
/// of the actors hit in the current swing.
/// </summary>
public sealed class WeaponHitDetection : Behaviour
{
    public SceneObject? _pointA;
    public SceneObject? _pointB;
    public Vector2 _lastPointA;
    public Vector2 _lastPointB;
    public CastHit? _hitA;
    public CastHit? _hitB;
    public int _targetID;
    private readonly Dictionary<int, IActor?> _hitDictionary = new();
    public bool _drawPoints;
    public Vector2 _newPointA;
    public Vector2 _newPointB;

    /// <summary>The one carrying the blade: its own hit box is never met.</summary>
    public SceneObject? _wielder;

    private Predicate<Collider>? _hitBox;

    public IReadOnlyDictionary<int, IActor?> HitDictionary => _hitDictionary;

    /// <summary>The tag of the hit box the last successful check found.</summary>
    public string? TargetTag { get; private set; }

    public bool CheckAHits(string? _tag) => CheckAHits(_tag, null);

    public bool CheckBHits(string? _tag) => CheckBHits(_tag, null);

    /// <summary>One sweep of point A that takes a hit box of either tag.</summary>
    public bool CheckAHits(string? _tag, string? _orTag)
    {
        _hitA = Sweep(_pointA, _lastPointA);
        return Judge(_hitA, _tag, _orTag);
    }

    /// <summary>One sweep of point B that takes a hit box of either tag.</summary>
    public bool CheckBHits(string? _tag, string? _orTag)
    {
        _hitB = Sweep(_pointB, _lastPointB);
        return Judge(_hitB, _tag, _orTag);
    }

    public void SaveLocation()
    {
        if (_pointA != null) _lastPointA = _pointA.Transform.Position2;
        if (_pointB != null) _lastPointB = _pointB.Transform.Position2;
    }

    public int ReturnTargetID() => _targetID;

    public void AddHit(int id, IActor? _a)
    {
        // Callers ask ContainsHit first; a repeat keeps the first record.
        _hitDictionary.TryAdd(id, _a);
    }

    public bool ContainsHit(int id) => _hitDictionary.ContainsKey(id);

    public void ClearHits() => _hitDictionary.Clear();

    private bool Judge(CastHit? hit, string? tag, string? orTag)
    {
        if (tag == null || hit == null)
        {
            SaveLocation();
            return false;
        }
        var hitObject = hit.Value.SceneObject;
        bool same = hitObject.Tag == tag || (orTag != null && hitObject.Tag == orTag);
        SaveLocation();
        if (!same) return false;
        // The player registers its own object; enemies and the boss register the parent of their hit collider.
        var actorObject = hitObject.Tag == Tags.Player ? hitObject : hitObject.Parent;
        if (actorObject == null) return false;
        _targetID = actorObject.InstanceId;
        TargetTag = hitObject.Tag;
        return true;
    }

    private CastHit? Sweep(SceneObject? point, Vector2 last)
    {
        if (point == null) return null;
        _hitBox ??= IsHitBox;
        return Scene.Physics.LineCast(point.Transform.Position2, last, _hitBox, out var hit) ? hit : null;
    }

    // Actors' hit boxes are what a blade can meet, and walls and obstacles stop it; the areas of skills and pickups
    // (the wielder's own gas cloud around the blade, a drain patch at his feet) neither stop it nor count.
    private bool IsHitBox(Collider c) => c.SceneObject.Tag switch
    {
        Tags.Enemy or Tags.Boss or Tags.Player => !Within(c, SceneObject) && !Within(c, _wielder),
        Tags.Wall or Tags.Obstacle => !c.IsTrigger,
        _ => false,
    };

    private static bool Within(Collider c, SceneObject? root)
    {
        if (root == null) return false;
        for (var o = c.SceneObject; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
