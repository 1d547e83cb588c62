/*
 * Reflects over a behaviour type when its first instance is attached, then hands the same flags
 * object to later instances through Behaviour.Attach.
 */
using System.Reflection;

namespace Cinderhall.Engine;

/// <summary>Which lifecycle hooks a behaviour type overrides; found once per type so passive behaviours cost nothing.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> s_cache = new();
    /// <summary>
    /// Held across both lookup and build, so concurrent callers can't corrupt the dictionary or
    /// build one type twice.
    /// </summary>
    private static readonly object s_gate = new();

    /// <summary>
    /// Shared by a type's instances, so treat as read-only once built. Overriding OnTriggerEnd
    /// alone sets Triggers.
    /// </summary>
    public bool Tick, PhysicsStep, LateTick, FirstFrame, Triggers, Collisions;

    public static BehaviourHooks For(Type type)
    {
        lock (s_gate)
        {
            if (s_cache.TryGetValue(type, out var h)) return h;
            h = new BehaviourHooks
            {
                Tick = Overrides(type, nameof(Behaviour.OnTick)),
                PhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep)),
                LateTick = Overrides(type, nameof(Behaviour.OnLateTick)),
                FirstFrame = Overrides(type, nameof(Behaviour.OnFirstFrame)),
                Triggers = Overrides(type, nameof(Behaviour.OnTriggerBegin)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerEnd)),
                Collisions = Overrides(type, nameof(Behaviour.OnCollisionBegin)) || Overrides(type, nameof(Behaviour.OnCollisionEnd)),
            };
            s_cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the hooks are protected internal.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, as its declaring type
        // isn't Behaviour.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
