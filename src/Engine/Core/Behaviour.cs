using Cinderhall.Engine.Physics;

namespace Cinderhall.Engine;

/// <summary>
/// Game logic attached to a scene object. The scene calls, in order: creation once (when the object is
/// first active in the scene), activation each time it becomes active, first frame once before its first
/// tick, then per-frame ticks, physics steps and late ticks, and deactivation. Only the hooks a subclass
/// overrides are ever called.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    internal bool _created;
    internal bool _activated;
    internal bool _firstFrameDone;
    internal bool _firstFramePending;
    internal int _sequenceCount;
    internal bool _listed;
    internal bool _registerPending;
    internal BehaviourHooks _hooks = null!;
    // The scene's live sets this behaviour belongs to, as of the scene's set stamp.
    internal LiveSet[]? _liveSets;
    internal int _liveStamp;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;

    /// <summary>A disabled behaviour gets no ticks; toggling calls activation/deactivation.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Scene.SyncBehaviour(this);
        }
    }

    /// <summary>Enabled, on an object active in the scene, and its activation has run.</summary>
    public bool IsActiveAndEnabled => _activated;

    /// <summary>True when the behaviour has no object or its object is destroyed; a cached reference to it is then stale.</summary>
    public bool IsDestroyed => SceneObject == null || SceneObject.IsDestroyed;

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        _hooks = BehaviourHooks.For(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnTick() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateTick() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collider other) { }
    protected internal virtual void OnCollisionEnd(Collider other) { }

    /// <summary>Starts a timed sequence owned by this behaviour; its first step runs before this returns.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    /// <summary>Stops one sequence; a stale or empty handle does nothing.</summary>
    public void StopSequence(SequenceHandle handle) => Scene.Sequences.Stop(handle);

    /// <summary>Stops every sequence this behaviour owns.</summary>
    public void StopAllSequences() => Scene.Sequences.StopOwnedBy(this);

    /// <summary>Stops this behaviour's sequences of one kind: the iterator method's name.</summary>
    public void StopSequences(string kind) => Scene.Sequences.StopOwnedBy(this, kind);

    /// <summary>The first behaviour of type T on the same object.</summary>
    public T? Get<T>() where T : class => SceneObject.Get<T>();

    public override string ToString() => $"{GetType().Name} on {SceneObject}";
}
