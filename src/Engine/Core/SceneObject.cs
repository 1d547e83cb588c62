namespace Cinderhall.Engine;

/// <summary>
/// A node of the scene: name, tag, unique instance id, parent and children, a transform and behaviours.
/// Active in the scene only if it and all its ancestors are active.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;

    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _inBuild;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>One tag string the game compares ("Player", "Enemy", "Wall", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Unique among all objects ever made in this program; fixed for the object's lifetime.</summary>
    public int InstanceId { get; }

    public Scene Scene { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>The behaviours on this object, in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    internal List<SceneObject> ChildList => _children;
    internal List<Behaviour> BehaviourList => _behaviours;

    /// <summary>The object's own flag, whatever its ancestors are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed; the object stays in the tree until the frame ends, and searches pass over it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Keeps this object and its descendants running while the scene is paused (menus, music).</summary>
    public bool RunsWhilePaused { get; set; }

    internal bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.RunsWhilePaused) return true;
            return false;
        }
    }

    /// <summary>Sets this object's own active flag; it is active in the scene only while all its ancestors are too. Deactivation stops the sequences of every behaviour it takes out of the scene.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.OnActiveChanged(this);
    }

    /// <summary>Re-parents the object; its world placement is kept when <paramref name="keepWorld"/>.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException("objects of different scenes cannot be parented");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        var world = Transform.Position;
        float rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RootList.Remove(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.RootList.Add(this);
        Scene.TreeChanged();
        if (keepWorld)
        {
            Transform.LocalScale = parent == null ? scale : Transform.DivideScale(scale, parent.Transform.LossyScale);
            Transform.Position = world;
            Transform.Rotation = rot;
        }
        else Transform.MarkDirty();
        Scene.OnActiveChanged(this);
    }

    internal void SetParentInternal(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    /// <summary>Adds <paramref name="behaviour"/>; it is created at once when the object is active in the scene (after a scene build, for one added during it), else when it first becomes so.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.SceneObject != null) throw new InvalidOperationException("a behaviour belongs to one object");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        Scene.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t) return t;
        return null;
    }

    /// <summary>The first behaviour of type T on this object or its descendants (depth first), or null.</summary>
    public T? GetInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i].GetInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on this object or its ancestors, or null.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>Adds every behaviour of type T on this object and its descendants to <paramref name="into"/>.</summary>
    public void GetAllInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetAllInChildren(into);
    }

    /// <summary>A direct or deeper child by name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var d = _children[i].Find(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => $"{Name}#{InstanceId}";
}
