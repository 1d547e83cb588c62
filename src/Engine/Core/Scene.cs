using Cinderhall.Engine.Physics;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;

namespace Cinderhall.Engine;

/// <summary>
/// One loaded scene: its objects, the behaviours' lifecycle and tick lists, physics and timed sequences.
/// Activation changes take effect at once; new behaviours join the tick lists at the next flush point, after
/// their first-frame hook.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _physicsList = new();
    private readonly List<Behaviour> _tickList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<Behaviour> _pendingFirstFrame = new();
    private readonly List<Behaviour> _pendingRegister = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private int _buildDepth;
    private bool _tickListsDirty;
    private bool _rendering;

    // The live sets asked for so far, by type, and for each behaviour type met the sets it belongs to.
    private readonly Dictionary<Type, LiveSet> _liveByType = new();
    private readonly List<LiveSet> _live = new();
    private readonly Dictionary<Type, LiveSet[]> _liveFor = new();
    private int _liveStamp = 1;

    // Each singleton type's instance, found once per scene (see Singleton<T>).
    internal object?[] Singletons = new object?[32];

    public Scene(string name = "Scene")
    {
        Name = name;
        Physics = new PhysicsWorld();
        Sequences = new SequenceScheduler();
        Ui = new UiSystem(this);
    }

    public string Name { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The timed sequences of this scene's behaviours.</summary>
    public SequenceScheduler Sequences { get; }
    /// <summary>The interface widgets on this scene's canvases.</summary>
    public UiSystem Ui { get; }
    /// <summary>The objects without a parent, in creation order; searches go depth first over them.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;
    /// <summary>True once another scene has replaced this one.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// While true the world stands still: no physics steps, and only behaviours under an object marked
    /// <see cref="SceneObject.RunsWhilePaused"/> tick or resume their timed sequences. The others' waits do not
    /// run down, so everything carries on exactly where it stopped. Activation and interface input are unaffected.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Whether a behaviour takes part in this frame's ticks and sequences.</summary>
    internal bool Runs(Behaviour b) => !Paused || b.SceneObject.RunsWhilePausedInHierarchy;

    /// <summary>
    /// Goes up whenever a behaviour becomes active or stops being so, or an object joins, moves in or leaves
    /// the tree: what is built from the active tree (the interface's widget list) is current while it stands.
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    /// <summary>True while objects are being built: lifecycle calls wait until the outermost build ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root), active unless told otherwise.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        if (_rendering) throw new InvalidOperationException("scene objects cannot be added while the scene is being drawn");
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("parent belongs to another scene");
            o.SetParentInternal(parent);
        }
        else _roots.Add(o);
        TreeVersion++;
        if (!active) o.SetActiveSelfSilently(false);
        if (IsBuilding) _built.Add(o);
        OnActiveChanged(o);
        return o;
    }

    /// <summary>Runs <paramref name="build"/> with lifecycle calls held back, then creates and activates everything it made at once.</summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0 && _built.Count > 0)
        {
            // Only what this build made: the outermost new objects carry their subtrees.
            var made = new List<SceneObject>(_built);
            _built.Clear();
            foreach (var o in made) o._inBuild = true;
            var tops = new List<SceneObject>();
            foreach (var o in made)
                if (o.Parent == null || !o.Parent._inBuild) tops.Add(o);
            foreach (var o in made) o._inBuild = false;
            SyncRoots(tops);
        }
        return result;
    }

    private readonly List<SceneObject> _built = new();

    /// <summary>Destroys an object and its descendants: they are deactivated at once and removed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (_rendering) throw new InvalidOperationException("scene objects cannot be removed while the scene is being drawn");
        obj.SetActive(false);
        MarkDestroyed(obj);
        _pendingDestroy.Add(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var bs = obj.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i]._created) bs[i].OnDestroyed();
        var cs = obj.ChildList;
        for (int i = 0; i < cs.Count; i++) MarkDestroyed(cs[i]);
    }

    /// <summary>The first behaviour of type T in the scene (depth first over the roots).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var t = FindLive<T>(_roots[i], includeInactive);
            if (t != null) return t;
        }
        return null;
    }

    // Destroyed objects stay in the tree until the frame ends; searches pass over them to live ones.
    private static T? FindLive<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && !o._activeInHierarchy)) return null;
        var own = o.Get<T>();
        if (own != null) return own;
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++)
        {
            var t = FindLive<T>(cs[i], includeInactive);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>A root object by name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name && !_roots[i].IsDestroyed) return _roots[i];
        return null;
    }

    /// <summary>The first object with this tag anywhere in the scene, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindTag(_roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.ActiveInHierarchy && o.Tag == tag) return o;
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++)
        {
            var f = FindTag(cs[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// The behaviours of type T active in this scene, kept up to date from now on (see <see cref="LiveSet{T}"/>).
    /// The first call fills the set from the tree; later calls return the same set.
    /// </summary>
    public LiveSet<T> Live<T>() where T : class
    {
        if (_liveByType.TryGetValue(typeof(T), out var known)) return (LiveSet<T>)known;
        var set = new LiveSet<T>();
        _liveByType.Add(typeof(T), set);
        _live.Add(set);
        _liveFor.Clear();
        _liveStamp++;
        for (int i = 0; i < _roots.Count; i++) FillLive(_roots[i], set);
        return set;
    }

    private static void FillLive(SceneObject o, LiveSet set)
    {
        var bs = o.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i]._activated && set.Accepts(bs[i])) set.Join(bs[i]);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) FillLive(cs[i], set);
    }

    private LiveSet[] LiveSetsOf(Behaviour b)
    {
        if (b._liveStamp == _liveStamp && b._liveSets != null) return b._liveSets;
        var type = b.GetType();
        if (!_liveFor.TryGetValue(type, out var sets))
        {
            int n = 0;
            for (int i = 0; i < _live.Count; i++)
                if (_live[i].Accepts(b)) n++;
            sets = n == 0 ? Array.Empty<LiveSet>() : new LiveSet[n];
            n = 0;
            for (int i = 0; i < _live.Count; i++)
                if (_live[i].Accepts(b)) sets[n++] = _live[i];
            _liveFor.Add(type, sets);
        }
        b._liveSets = sets;
        b._liveStamp = _liveStamp;
        return sets;
    }

    private void JoinLive(Behaviour b)
    {
        if (_live.Count == 0) return;
        var sets = LiveSetsOf(b);
        for (int i = 0; i < sets.Length; i++) sets[i].Join(b);
    }

    private void LeaveLive(Behaviour b)
    {
        if (_live.Count == 0) return;
        var sets = LiveSetsOf(b);
        for (int i = 0; i < sets.Length; i++) sets[i].Leave(b);
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    internal void OnActiveChanged(SceneObject obj)
    {
        bool parentActive = obj.Parent == null ? !IsUnloaded : obj.Parent._activeInHierarchy;
        bool now = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        if (now == obj._activeInHierarchy) return;
        if (IsBuilding)
        {
            SetHierarchyFlags(obj, parentActive);
            return;
        }
        if (now)
        {
            SetHierarchyFlags(obj, parentActive);
            SyncSubtree(obj);
        }
        else
        {
            // Deactivate first (callbacks see the object still active), then clear the flags.
            DeactivateSubtree(obj);
            SetHierarchyFlags(obj, parentActive);
            StopSequencesOfInactive(obj);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (!IsBuilding) SyncBehaviour(b);
        else if (!_built.Contains(b.SceneObject)) _built.Add(b.SceneObject);
    }

    private static void SetHierarchyFlags(SceneObject obj, bool parentActive)
    {
        obj._activeInHierarchy = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        var cs = obj.ChildList;
        for (int i = 0; i < cs.Count; i++) SetHierarchyFlags(cs[i], obj._activeInHierarchy);
    }

    /// <summary>Creation for every not-yet-created behaviour of the active subtree, then activation for all of them.</summary>
    internal void SyncSubtree(SceneObject root) => Sync(root, null);

    private void SyncRoots(List<SceneObject> roots) => Sync(null, roots);

    private void Sync(SceneObject? root, List<SceneObject>? roots)
    {
        // Hooks may activate other objects, so each nesting level gets its own reusable list.
        if (_syncDepth == _scratch.Count) _scratch.Add(new List<SceneObject>());
        var objs = _scratch[_syncDepth++];
        try
        {
            objs.Clear();
            if (root != null) CollectActive(root, objs);
            if (roots != null) foreach (var r in roots) CollectActive(r, objs);
            for (int i = 0; i < objs.Count; i++)
            {
                var bs = objs[i].BehaviourList;
                for (int j = 0; j < bs.Count; j++)
                {
                    var b = bs[j];
                    if (!b._created && objs[i]._activeInHierarchy)
                    {
                        b._created = true;
                        b.OnCreate();
                    }
                }
            }
            for (int i = 0; i < objs.Count; i++)
            {
                var bs = objs[i].BehaviourList;
                for (int j = 0; j < bs.Count; j++) SyncBehaviour(bs[j]);
            }
        }
        finally
        {
            objs.Clear();
            _syncDepth--;
        }
    }

    private readonly List<List<SceneObject>> _scratch = new();
    private int _syncDepth;

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o._activeInHierarchy) return;
        into.Add(o);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) CollectActive(cs[i], into);
    }

    private void DeactivateSubtree(SceneObject o)
    {
        if (!o._activeInHierarchy) return;
        var bs = o.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i]._activated) Deactivate(bs[i]);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) DeactivateSubtree(cs[i]);
    }

    // Disabled behaviours were never activated yet may own sequences; no sequence outlives its object's activity.
    private void StopSequencesOfInactive(SceneObject o)
    {
        if (o._activeInHierarchy) return;
        var bs = o.BehaviourList;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i]._sequenceCount > 0) Sequences.StopOwnedBy(bs[i]);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) StopSequencesOfInactive(cs[i]);
    }

    /// <summary>Brings one behaviour's activation in line with its object and its enabled flag.</summary>
    internal void SyncBehaviour(Behaviour b)
    {
        if (IsBuilding) return;
        // Creation follows the object alone: a disabled behaviour is created too, as it is when built.
        if (!b._created && b.SceneObject._activeInHierarchy && !b.SceneObject.IsDestroyed)
        {
            b._created = true;
            b.OnCreate();
        }
        bool should = b.Enabled && b.SceneObject._activeInHierarchy && !b.SceneObject.IsDestroyed;
        if (should && !b._activated)
        {
            b._activated = true;
            TreeVersion++;
            JoinLive(b);
            b.OnActivate();
            if (!b._activated) return; // deactivated from inside its own activation
            if (!b._firstFrameDone && !b._firstFramePending && b._hooks.FirstFrame)
            {
                b._firstFramePending = true;
                _pendingFirstFrame.Add(b);
            }
            else if (!b._hooks.FirstFrame) b._firstFrameDone = true;
            if (b._firstFrameDone) QueueRegister(b);
        }
        else if (!should && b._activated)
        {
            Deactivate(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        b._activated = false;
        TreeVersion++;
        LeaveLive(b);
        Sequences.StopOwnedBy(b);
        b.OnDeactivate();
        // The hook may have started sequences on an object that is going away; they end with it.
        Sequences.StopOwnedBy(b);
        _tickListsDirty = true;
    }

    // Tick lists change only at flush points, so a behaviour activated during a tick first ticks next frame.
    private void QueueRegister(Behaviour b)
    {
        if (b._listed || b._registerPending) return;
        b._registerPending = true;
        _pendingRegister.Add(b);
    }

    private void Register(Behaviour b)
    {
        var h = b._hooks;
        if (b._listed) return;
        b._listed = true;
        if (h.Tick) _tickList.Add(b);
        if (h.PhysicsStep) _physicsList.Add(b);
        if (h.LateTick) _lateList.Add(b);
    }

    /// <summary>Runs pending first-frame hooks and tidies the tick lists. Called between phases, never mid-iteration.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var b = _pendingFirstFrame[i];
            if (!b._activated) continue; // stays pending until it is active again
            b._firstFramePending = false;
            b._firstFrameDone = true;
            b.OnFirstFrame();
            if (b._activated) Register(b);
        }
        int w = 0;
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
            if (_pendingFirstFrame[i]._firstFramePending) _pendingFirstFrame[w++] = _pendingFirstFrame[i];
        _pendingFirstFrame.RemoveRange(w, _pendingFirstFrame.Count - w);

        for (int i = 0; i < _pendingRegister.Count; i++)
        {
            var b = _pendingRegister[i];
            b._registerPending = false;
            if (b._activated) Register(b);
        }
        _pendingRegister.Clear();

        if (_tickListsDirty)
        {
            Prune(_tickList);
            Prune(_physicsList);
            Prune(_lateList);
            _tickListsDirty = false;
        }
    }

    private static void Prune(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b._activated) list[w++] = b;
            else b._listed = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- frame phases ----------------------------------------------------------------------------

    internal void RunPhysicsStep()
    {
        if (Paused) return;
        for (int i = 0; i < _physicsList.Count; i++)
        {
            var b = _physicsList[i];
            if (b._activated) b.OnPhysicsStep();
        }
        Physics.Step(Time.FixedDeltaTime);
    }

    internal void RunTicks()
    {
        for (int i = 0; i < _tickList.Count; i++)
        {
            var b = _tickList[i];
            if (b._activated && Runs(b)) b.OnTick();
        }
    }

    internal void RunLateTicks()
    {
        for (int i = 0; i < _lateList.Count; i++)
        {
            var b = _lateList[i];
            if (b._activated && Runs(b)) b.OnLateTick();
        }
    }

    internal void EndFrame()
    {
        if (_pendingDestroy.Count == 0) return;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var o = _pendingDestroy[i];
            if (o.Parent != null) o.Parent.ChildList.Remove(o);
            else _roots.Remove(o);
        }
        TreeVersion++;
        _pendingDestroy.Clear();
        _tickListsDirty = true;
    }

    internal void BeginRender() => _rendering = true;
    internal void EndRender() => _rendering = false;

    /// <summary>Tears the scene down: every behaviour is deactivated and destroyed, sequences end.</summary>
    internal void Unload()
    {
        for (int i = 0; i < _roots.Count; i++) DeactivateSubtree(_roots[i]);
        IsUnloaded = true;
        for (int i = 0; i < _roots.Count; i++)
        {
            SetHierarchyFlags(_roots[i], false);
            MarkDestroyed(_roots[i]);
        }
        Sequences.StopAll();
        Physics.Dispose();
        _tickList.Clear();
        _physicsList.Clear();
        _lateList.Clear();
        _pendingFirstFrame.Clear();
        _pendingRegister.Clear();
    }

    /// <summary>Visits every object active in the scene, depth first, in child order (draw order).</summary>
    public void VisitActive(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i], visit);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        if (!o._activeInHierarchy) return;
        visit(o);
        var cs = o.ChildList;
        for (int i = 0; i < cs.Count; i++) Visit(cs[i], visit);
    }
}
