using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// Turns every change of a combatant's health into a number over it: damage to enemies and the boss in the
/// player's colours (power hits larger), damage to the player in red, any gain of health in green. A unit whose
/// health is written, or that comes into play or leaves it, is looked at when the frame ends, so every source of
/// damage and healing shows without being told, and two hits in one frame show as one number.
/// </summary>
public sealed class CombatTextFeed : Behaviour
{
    public CombatTextStyle _enemyHit = new(Color.FromHex(0xFFF1D6), 2f);
    public CombatTextStyle _powerHit = new(Color.FromHex(0xFFC23D), 3f);
    public CombatTextStyle _playerHit = new(Color.FromHex(0xFF4A3A), 2f);
    public CombatTextStyle _heal = new(Color.FromHex(0x5CE06A), 2f);

    /// <summary>How far above an actor's position its number appears, in world units.</summary>
    public float _playerHeight = 1.3f;
    public float _enemyHeight = 1.6f;
    public float _bossHeight = 3f;

    /// <summary>Numbers land up to this far either side of the head, so a quick run of hits does not stack into one column.</summary>
    public float _spread = 0.35f;

    public CombatTextPool? _pool;

    private sealed class Watch
    {
        public required UnitData Unit;
        public Behaviour? Actor;
        public int Place;
        public int Health;
        public bool Seen;
        public bool Due;
    }

    // Per scene object: its numbers' watch. Due: the ones whose health was written, or that came or went, since
    // the last frame's end; only they are looked at.
    private readonly Dictionary<int, Watch> _watches = new();
    private readonly List<Watch> _due = new();
    private LiveSet<UnitData>? _units;
    private Action<UnitData>? _touched;

    protected override void OnCreate()
    {
        _touched = Touched;
        _units = Scene.Live<UnitData>();
        _units.Added += Listen;
        _units.Removed += _touched;
        for (int i = 0; i < _units.Count; i++) Listen(_units[i]);
    }

    protected override void OnDestroyed()
    {
        if (_units == null) return;
        _units.Added -= Listen;
        _units.Removed -= _touched;
    }

    // A unit heard of for the first time is listened to for good, in play or back in its pool.
    private void Listen(UnitData unit)
    {
        int id = unit.SceneObject.InstanceId;
        if (!_watches.ContainsKey(id))
        {
            _watches.Add(id, new Watch { Unit = unit });
            unit.HealthSet += _touched;
        }
        Touched(unit);
    }

    private void Touched(UnitData unit)
    {
        if (!_watches.TryGetValue(unit.SceneObject.InstanceId, out var w) || w.Due) return;
        w.Due = true;
        _due.Add(w);
    }

    protected override void OnLateTick()
    {
        if (_pool == null || !ActorFinder.Exists || _due.Count == 0) return;
        var finder = ActorFinder.Instance;
        // A power attack under way makes the player's hits this frame power hits.
        bool power = PlayerCombat.Exists && PlayerCombat.Instance._playerAttackState == PlayerAttackState.PowerAttack;
        // Only actors count, and in the order they were registered in, so numbers and their scatter come as they always did.
        int kept = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            var w = _due[i];
            if (w.Actor == null && !Resolve(w, finder) && !w.Due) continue;
            // Insertion by place; one not yet an actor waits at the end.
            int at = kept++;
            while (at > 0 && Key(_due[at - 1]) > Key(w))
            {
                _due[at] = _due[at - 1];
                at--;
            }
            _due[at] = w;
        }
        _due.RemoveRange(kept, _due.Count - kept);
        int waiting = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            var w = _due[i];
            if (w.Actor == null)
            {
                _due[waiting++] = w;
                continue;
            }
            w.Due = false;
            var actor = w.Actor;
            if (actor.IsDestroyed || !actor.SceneObject.ActiveInHierarchy)
            {
                // Back from the pool it starts afresh: its restored health is no heal.
                w.Seen = false;
                continue;
            }
            int hp = w.Unit.Health;
            if (w.Seen && hp != w.Health) Report(actor, w.Health, hp, power);
            w.Health = hp;
            w.Seen = true;
        }
        _due.RemoveRange(waiting, _due.Count - waiting);
    }

    private static int Key(Watch w) => w.Actor == null ? int.MaxValue : w.Place;

    // Whether the unit's object is a registered actor whose numbers these are; a unit that is not one is let go.
    private static bool Resolve(Watch w, ActorFinder finder)
    {
        int id = w.Unit.SceneObject.InstanceId;
        if (finder.ReturnActor(id) is not Behaviour actor) return false;
        if (actor.Get<UnitData>() != w.Unit)
        {
            w.Due = false;
            return false;
        }
        w.Actor = actor;
        w.Place = finder.PlaceOf(id);
        return true;
    }

    private void Report(Behaviour actor, int before, int after, bool power)
    {
        var kind = ActorRefs.KindOf((IActor)actor);
        if (after > before)
        {
            // Coming back from death is a revival, not a heal.
            if (before <= 0) return;
            _pool!.Show(Above(actor, kind), after - before, _heal);
            return;
        }
        var style = kind == TargetKind.Player ? _playerHit : power ? _powerHit : _enemyHit;
        _pool!.Show(Above(actor, kind), before - after, style);
    }

    private Vector3 Above(Behaviour actor, TargetKind kind)
    {
        float h = kind switch { TargetKind.Player => _playerHeight, TargetKind.Boss => _bossHeight, _ => _enemyHeight };
        float x = _spread > 0 ? GameRandom.Cosmetic.Range(-_spread, _spread) : 0;
        return actor.Transform.Position + new Vector3(x, h, 0);
    }
}
