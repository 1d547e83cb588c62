namespace Cinderhall.Engine;

/// <summary>
/// The behaviours of one type (a class, a base class or an interface) that are active in a scene: enabled, on
/// an object active in the scene, their activation run. Kept by the scene as they activate, deactivate and are
/// destroyed, so a reader counts or walks them without searching the tree. Order: the ones already active when
/// the set was first asked for, depth first as the tree stands, then the rest in the order they became active;
/// a removal keeps the others' order. Nothing is allocated per change once the set has grown to its size.
/// </summary>
public sealed class LiveSet<T> : LiveSet, IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();

    internal LiveSet() { }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Goes up by one on every change; a reader keeps the last value it saw to know when to read again.</summary>
    public int Version { get; private set; }

    /// <summary>Told of each behaviour that joins, right after it does (before its own activation hook).</summary>
    public event Action<T>? Added;

    /// <summary>Told of each behaviour that leaves, right after it does (before its own deactivation hook).</summary>
    public event Action<T>? Removed;

    public bool Contains(T item)
    {
        for (int i = 0; i < _items.Count; i++)
            if (ReferenceEquals(_items[i], item)) return true;
        return false;
    }

    internal override bool Accepts(Behaviour b) => b is T;

    internal override void Join(Behaviour b)
    {
        var t = (T)(object)b;
        _items.Add(t);
        Version++;
        Added?.Invoke(t);
    }

    internal override void Leave(Behaviour b)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_items[i], b)) continue;
            _items.RemoveAt(i);
            Version++;
            Removed?.Invoke((T)(object)b);
            return;
        }
    }

    internal override void Empty()
    {
        if (_items.Count == 0) return;
        _items.Clear();
        Version++;
    }

    /// <summary>Walks the set without allocating; the set must not change during the walk.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}

/// <summary>What the scene needs of a <see cref="LiveSet{T}"/> without knowing its type.</summary>
public abstract class LiveSet
{
    private protected LiveSet() { }

    internal abstract bool Accepts(Behaviour b);

    internal abstract void Join(Behaviour b);

    internal abstract void Leave(Behaviour b);

    internal abstract void Empty();
}
