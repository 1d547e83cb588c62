namespace Cinderhall.Game.Core;

public delegate void PlayerAnimStateChanged(object sender, EventArgs e);
public delegate void PlayerDirectionChanged(object sender, EventArgs e);
public delegate void EnemyKilled(object sender, EventArgs e);
public delegate void BossHealthChanged(object sender, EventArgs e);
public delegate void TrackCollision(object sender, EventArgs e);
public delegate void DisableCollision(object sender, EventArgs e);
public delegate void ChangedWeapon(object sender, EventArgs e);
public delegate void PlayerHealthChanged(object sender, EventArgs e);
public delegate void PlayerManaChanged(object sender, EventArgs e);
public delegate void PlayerChargeChanged(object sender, EventArgs e);
public delegate void SoftwareCurrencyChanged(object sender, EventArgs e);
public delegate void ExperienceChanged(object sender, EventArgs e);

/// <summary>
/// The subscribers of one event, in subscription order. Hubs outlive a scene reload, so a handler whose
/// behaviour has been destroyed is dropped instead of called.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler == null) return;
        // Handlers of a scene that was reloaded away would keep it in memory until their event is next raised, and
        // some events seldom are: the new scene's subscriptions let them go.
        _handlers.RemoveAll(IsDead);
        _handlers.Add(handler);
    }

    private static readonly Predicate<T> IsDead = h => h.Target is Behaviour b && b.IsDestroyed;

    public void Remove(T? handler)
    {
        if (handler != null) _handlers.Remove(handler);
    }

    /// <summary>
    /// The live handlers in order, for raising: <c>foreach (var h in list) h(this, e);</c>. Dead ones are removed on the
    /// way; a handler added while raising is called in the same raise. A struct, so raising allocates nothing.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly HandlerList<T> _list;
        private int _index;
        private T? _current;

        internal Enumerator(HandlerList<T> list)
        {
            _list = list;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            if (_index == int.MaxValue) return false;
            int next = _list.Live(_index + 1, out _current);
            _index = next < 0 ? int.MaxValue : next;
            return next >= 0;
        }
    }

    /// <summary>The first live handler at or after <paramref name="index"/> and its index (-1 when none); dead ones are removed on the way.</summary>
    private int Live(int index, out T? handler)
    {
        while (index < _handlers.Count)
        {
            var h = _handlers[index];
            if (IsDead(h))
            {
                _handlers.RemoveAt(index);
                continue;
            }
            handler = h;
            return index;
        }
        handler = null;
        return -1;
    }

    public void Clear() => _handlers.Clear();
}

/// <summary>Raised whenever the player's animation must be chosen again.</summary>
public class PlayerTracker
{
    private readonly HandlerList<PlayerAnimStateChanged> _paChangedList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static PlayerTracker Instance => RunLocal<PlayerTracker>.Value;

    public event PlayerAnimStateChanged _paChanged { add => _paChangedList.Add(value); remove => _paChangedList.Remove(value); }

    public int HandlerCount => _paChangedList.Count;

    public virtual void PaChanged(EventArgs e)
    {
        foreach (var h in _paChangedList) h(this, e);
    }
}

/// <summary>Player direction notices: raised on every frame the player's body moves (see PlayerMotionNotice).</summary>
public class PlayerDirTracker
{
    private readonly HandlerList<PlayerDirectionChanged> _pdChangedList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static PlayerDirTracker Instance => RunLocal<PlayerDirTracker>.Value;

    public event PlayerDirectionChanged _pdChanged { add => _pdChangedList.Add(value); remove => _pdChangedList.Remove(value); }

    public virtual void PdChanged(EventArgs e)
    {
        foreach (var h in _pdChangedList) h(this, e);
    }
}

/// <summary>Raised by an enemy's death.</summary>
public class EnemyKillTracker
{
    private readonly HandlerList<EnemyKilled> _enemyKilledList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static EnemyKillTracker Instance => RunLocal<EnemyKillTracker>.Value;

    public event EnemyKilled _enemyKilled { add => _enemyKilledList.Add(value); remove => _enemyKilledList.Remove(value); }

    /// <summary>Kills raised since the program started (for the state report).</summary>
    public int Raised { get; internal set; }

    public virtual void OnEnemyKilled(EventArgs e)
    {
        Raised++;
        foreach (var h in _enemyKilledList) h(this, e);
    }
}

/// <summary>Raised when the boss's health changes.</summary>
public class BossHealthChange
{
    private readonly HandlerList<BossHealthChanged> _bhChangedList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static BossHealthChange Instance => RunLocal<BossHealthChange>.Value;

    public event BossHealthChanged _bhChanged { add => _bhChangedList.Add(value); remove => _bhChangedList.Remove(value); }

    public virtual void BhChanged(EventArgs e)
    {
        foreach (var h in _bhChangedList) h(this, e);
    }
}

/// <summary>Stealth notices to the enemies: start tracking collisions again, or stop.</summary>
public class CollisionDetection
{
    private readonly HandlerList<TrackCollision> _trackCollisionList = new();
    private readonly HandlerList<DisableCollision> _disableCollisionList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static CollisionDetection Instance => RunLocal<CollisionDetection>.Value;

    public event TrackCollision _trackCollision { add => _trackCollisionList.Add(value); remove => _trackCollisionList.Remove(value); }
    public event DisableCollision _disableCollision { add => _disableCollisionList.Add(value); remove => _disableCollisionList.Remove(value); }

    public virtual void OnCollisionStatusChange(EventArgs e)
    {
        foreach (var h in _trackCollisionList) h(this, e);
    }

    public virtual void OnDisableCollisionChange(EventArgs e)
    {
        foreach (var h in _disableCollisionList) h(this, e);
    }
}

/// <summary>Raised by the inventory when a weapon is equipped (nothing in the game listens).</summary>
public class WeaponTracker
{
    private readonly HandlerList<ChangedWeapon> _changedWeaponList = new();

    /// <summary>This run's hub (it outlives the run's scene reloads).</summary>
    public static WeaponTracker Instance => RunLocal<WeaponTracker>.Value;

    public event ChangedWeapon _changedWeapon { add => _changedWeaponList.Add(value); remove => _changedWeaponList.Remove(value); }

    public virtual void OnWeaponChanged(EventArgs e)
    {
        foreach (var h in _changedWeaponList) h(this, e);
    }

    public void ChangeWeapon() => OnWeaponChanged(EventArgs.Empty);
}
