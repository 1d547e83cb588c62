using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// Finds what a swung blade passes through. Each check casts from a marker's current position back to where
/// the marker was at the previous check, so a fast swing cannot skip an actor between two frames. Also keeps
/// the record of the actors hit in the current swing.
/// </summary>
public sealed class WeaponHitDetection : Behaviour
{
    // How far past the blade's own collider a cast starts again.
    private const float OwnColliderSkip = 0.001f;
    private const int MaxOwnColliderSkips = 4;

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

    public IReadOnlyDictionary<int, IActor?> HitDictionary => _hitDictionary;

    public bool CheckAHits(string? _tag)
    {
        _hitA = Sweep(_pointA, _lastPointA);
        return Judge(_hitA, _tag);
    }

    public bool CheckBHits(string? _tag)
    {
        _hitB = Sweep(_pointB, _lastPointB);
        return Judge(_hitB, _tag);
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

    private bool Judge(CastHit? hit, string? tag)
    {
        if (tag == null || hit == null)
        {
            SaveLocation();
            return false;
        }
        var hitObject = hit.Value.SceneObject;
        bool same = hitObject.Tag == tag;
        SaveLocation();
        if (!same) return false;
        // The player registers its own object; enemies and the boss register the parent of their hit collider.
        var actorObject = tag == Tags.Player ? hitObject : hitObject.Parent;
        if (actorObject == null) return false;
        _targetID = actorObject.InstanceId;
        return true;
    }

    private CastHit? Sweep(SceneObject? point, Vector2 last)
    {
        if (point == null) return null;
        var from = point.Transform.Position2;
        var physics = Scene.Physics;
        for (int i = 0; i < MaxOwnColliderSkips; i++)
        {
            if (!physics.LineCast(from, last, out var hit)) return null;
            if (!IsOwn(hit.Collider)) return hit;
            // The blade's own collider lies along the markers: look past it.
            var d = last - from;
            float len = d.Length();
            if (len <= hit.Distance + OwnColliderSkip) return null;
            from = hit.Point + d / len * OwnColliderSkip;
        }
        return null;
    }

    private bool IsOwn(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}
