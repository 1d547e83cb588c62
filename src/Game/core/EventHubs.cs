/*
 * Lets game code announce changes without knowing who listens: each hub is a lazily created static
 * instance that pairs an event with a HandlerList. Subscribing through the event adds to that
 * list, and the hub's raising method walks the list with Live, calling handlers synchronously with
 * the hub as sender. Because the instances are static, subscriptions last until they are removed,
 * cleared, or found to belong to a destroyed behaviour during a raise.
 */
namespace Cinderhall.Game;

/// <summary>
/// The signatures match, but each delegate is its own type, so a delegate object made for one event
/// cannot be passed to another.
/// </summary>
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

    /// <summary>
    /// Handlers of destroyed behaviours still count until a walk through Live reaches them.
    /// </summary>
    public int Count => _handlers.Count;

    public void Add(T? handler)
    {
        if (handler != null) _handlers.Add(handler);
    }

    public void Remove(T? handler)
    {
        // Delegates compare by target and method, so a freshly written method reference matches
        // the stored one. Only the first match goes: a handler added twice needs two removals.
        if (handler != null) _handlers.Remove(handler);
    }

    /// <summary>The live handlers to call now, in order; dead ones are removed on the way.</summary>
    public int Live(int index, out T? handler)
    {
        // Removing an entry shifts the next one into the same index, so the index stays put after
        // a removal. With handlers A, a dead one and C, Live(0) returns 0 for A; Live(1) drops the
        // dead one and returns 1 for C; Live(2) returns -1, which ends the caller's loop. The
        // count is read afresh each time, so a handler added during a raise is reached in that
        // same raise.
        while (index < _handlers.Count)
        {
            var h = _handlers[index];
            // Only a delegate bound directly to a behaviour can be recognised as dead. A static
            // method, or a lambda whose target is a closure object, stays until it is removed or
            // the list is cleared.
            if (h.Target is Behaviour b && b.IsDestroyed)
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
    private static PlayerTracker? instance;
    private readonly HandlerList<PlayerAnimStateChanged> _paChangedList = new();

    public static PlayerTracker Instance => instance ??= new PlayerTracker();

    /// <summary>
    /// With custom accessors the event has no delegate of its own to invoke, so raising has to go
    /// through the list.
    /// </summary>
    public event PlayerAnimStateChanged _paChanged { add => _paChangedList.Add(value); remove => _paChangedList.Remove(value); }

    public int HandlerCount => _paChangedList.Count;

    public virtual void PaChanged(EventArgs e)
    {
        // Live returns where the handler was found, which may follow removals, so the walk resumes
        // from i + 1 rather than from a separate counter. An exception from a handler leaves the
        // loop, and the handlers after it are not called.
        for (int i = _paChangedList.Live(0, out var h); i >= 0; i = _paChangedList.Live(i + 1, out h)) h!(this, e);
    }
}

/// <summary>Player direction notices (nothing in the game raises it).</summary>
public class PlayerDirTracker
{
    private static PlayerDirTracker? instance;
    private readonly HandlerList<PlayerDirectionChanged> _pdChangedList = new();

    public static PlayerDirTracker Instance => instance ??= new PlayerDirTracker();

    public event PlayerDirectionChanged _pdChanged { add => _pdChangedList.Add(value); remove => _pdChangedList.Remove(value); }

    public virtual void PdChanged(EventArgs e)
    {
        for (int i = _pdChangedList.Live(0, out var h); i >= 0; i = _pdChangedList.Live(i + 1, out h)) h!(this, e);
    }
}

/// <summary>Raised by an enemy's death.</summary>
public class EnemyKillTracker
{
    private static EnemyKillTracker? instance;
    private readonly HandlerList<EnemyKilled> _enemyKilledList = new();

    public static EnemyKillTracker Instance => instance ??= new EnemyKillTracker();

    public event EnemyKilled _enemyKilled { add => _enemyKilledList.Add(value); remove => _enemyKilledList.Remove(value); }

    /// <summary>Kills raised since the program started (for the state report).</summary>
    public int Raised { get; internal set; }

    public virtual void OnEnemyKilled(EventArgs e)
    {
        // Counted before the handlers run, so a handler reading Raised sees the current kill
        // included; a kill with no subscribers counts too.
        Raised++;
        for (int i = _enemyKilledList.Live(0, out var h); i >= 0; i = _enemyKilledList.Live(i + 1, out h)) h!(this, e);
    }
}

/// <summary>Raised when the boss's health changes.</summary>
public class BossHealthChange
{
    private static BossHealthChange? instance;
    private readonly HandlerList<BossHealthChanged> _bhChangedList = new();

    public static BossHealthChange Instance => instance ??= new BossHealthChange();

    public event BossHealthChanged _bhChanged { add => _bhChangedList.Add(value); remove => _bhChangedList.Remove(value); }

    public virtual void BhChanged(EventArgs e)
    {
        for (int i = _bhChangedList.Live(0, out var h); i >= 0; i = _bhChangedList.Live(i + 1, out h)) h!(this, e);
    }
}

/// <summary>Stealth notices to the enemies: start tracking collisions again, or stop.</summary>
public class CollisionDetection
{
    private static CollisionDetection? instance;
    /// <summary>
    /// Two separate lists let a listener take either notice alone; one that needs both must
    /// subscribe, and unsubscribe, twice.
    /// </summary>
    private readonly HandlerList<TrackCollision> _trackCollisionList = new();
    private readonly HandlerList<DisableCollision> _disableCollisionList = new();

    public static CollisionDetection Instance => instance ??= new CollisionDetection();

    public event TrackCollision _trackCollision { add => _trackCollisionList.Add(value); remove => _trackCollisionList.Remove(value); }
    public event DisableCollision _disableCollision { add => _disableCollisionList.Add(value); remove => _disableCollisionList.Remove(value); }

    public virtual void OnCollisionStatusChange(EventArgs e)
    {
        for (int i = _trackCollisionList.Live(0, out var h); i >= 0; i = _trackCollisionList.Live(i + 1, out h)) h!(this, e);
    }

    public virtual void OnDisableCollisionChange(EventArgs e)
    {
        for (int i = _disableCollisionList.Live(0, out var h); i >= 0; i = _disableCollisionList.Live(i + 1, out h)) h!(this, e);
    }
}

/// <summary>Raised by the inventory when a weapon is equipped (nothing in the game listens).</summary>
public class WeaponTracker
{
    private static WeaponTracker? instance;
    private readonly HandlerList<ChangedWeapon> _changedWeaponList = new();

    public static WeaponTracker Instance => instance ??= new WeaponTracker();

    public event ChangedWeapon _changedWeapon { add => _changedWeaponList.Add(value); remove => _changedWeaponList.Remove(value); }

    public virtual void OnWeaponChanged(EventArgs e)
    {
        for (int i = _changedWeaponList.Live(0, out var h); i >= 0; i = _changedWeaponList.Live(i + 1, out h)) h!(this, e);
    }

    /// <summary>
    /// The empty arguments say nothing about which weapon was equipped. Going through the virtual
    /// method lets an override see this call as well.
    /// </summary>
    public void ChangeWeapon() => OnWeaponChanged(EventArgs.Empty);
}
