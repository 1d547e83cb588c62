using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// Turns every change of a combatant's health into a number over it: damage to enemies and the boss in the
/// player's colours (power hits larger), damage to the player in red, any gain of health in green. Health is
/// read after every frame, so every source of damage and healing shows without being told.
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
        public UnitData? Stats;
        public int Health;
        public bool Seen;
    }

    private readonly Dictionary<int, Watch> _watches = new();

    protected override void OnLateTick()
    {
        if (_pool == null || !ActorFinder.Exists) return;
        // A power attack under way makes the player's hits this frame power hits.
        bool power = PlayerCombat.Exists && PlayerCombat.Instance._playerAttackState == PlayerAttackState.PowerAttack;
        foreach (var pair in ActorFinder.Instance._actorDictionary)
        {
            if (pair.Value is not Behaviour actor) continue;
            if (!_watches.TryGetValue(pair.Key, out var w))
            {
                w = new Watch();
                _watches.Add(pair.Key, w);
            }
            if (actor.IsDestroyed || !actor.SceneObject.ActiveInHierarchy)
            {
                // Back from the pool it starts afresh: its restored health is no heal.
                w.Seen = false;
                continue;
            }
            w.Stats ??= actor.Get<UnitData>();
            if (w.Stats == null) continue;
            int hp = w.Stats.Health;
            if (w.Seen && hp != w.Health) Report(actor, w.Health, hp, power);
            w.Health = hp;
            w.Seen = true;
        }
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
