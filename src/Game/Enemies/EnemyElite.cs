using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>What depth makes of an enemy: its floor's numbers, and an elite's mark, trait and shield; the champion's bar.</summary>
public partial class EnemyStateMachine
{
    /// <summary>Authored on the champion's template: the floor's guard, with a bar of its own.</summary>
    public bool _champion;
    public bool _elite;
    public EliteTrait _trait;
    /// <summary>Hits the shield still takes whole.</summary>
    public int _shieldLeft;
    /// <summary>One of the two small ones a splitting elite leaves: it splits no further.</summary>
    public bool _small;
    public EliteLook? _eliteLook;

    /// <summary>The floor it was called on (0-based).</summary>
    public int Floor { get; private set; }

    /// <summary>What its hits do over its kind's own damage.</summary>
    public float DamageFactor { get; private set; } = 1f;

    // Its kind's own numbers, read once from the template's values before anything changes them.
    private bool _baseKnown;
    private int _baseMaxHp;
    private float _baseSpeed, _baseScale;

    /// <summary>
    /// Back to its kind's own numbers and look: a pooled body comes out plain whatever it was the last time, and only
    /// the dressing after the spawn makes it anything else.
    /// </summary>
    protected void ResetDepth()
    {
        if (!_baseKnown && _skillSetup != null)
        {
            _baseMaxHp = _skillSetup._maxHp;
            _baseSpeed = _skillSetup._speed;
            _baseScale = _localScaleFloat;
            _baseKnown = true;
        }
        _elite = false;
        _trait = EliteTrait.None;
        _shieldLeft = 0;
        _small = false;
        Floor = 0;
        DamageFactor = 1f;
        if (_baseKnown && _skillSetup != null)
        {
            _skillSetup._maxHp = _baseMaxHp;
            _skillSetup._speed = _baseSpeed;
            Rescale(_baseScale);
        }
        if (_champion) _eliteLook?.ShowChampion();
        else _eliteLook?.Show(false, EliteTrait.None, false);
    }

    /// <summary>
    /// Makes a newly called enemy what its floor and draw say: the floor's health and damage, and for an elite its
    /// trait's. A small one has a share of its kind's health and a smaller body.
    /// </summary>
    public void Dress(int floor, bool elite, EliteTrait trait, bool small)
    {
        ResetDepth();
        if (_skillSetup == null) return;
        Floor = floor;
        float health = DepthSetup.Exists ? DepthSetup.OnFloor(DepthSetup.Instance._health, floor) : 1f;
        float damage = DepthSetup.Exists ? DepthSetup.OnFloor(DepthSetup.Instance._damage, floor) : 1f;
        var setup = EliteSetup.Exists ? EliteSetup.Instance : null;
        _elite = elite && setup != null;
        _trait = _elite ? trait : EliteTrait.None;
        _small = small && setup != null;
        if (_elite)
        {
            health *= setup!._health;
            damage *= setup._damage;
            if (_trait == EliteTrait.Swift) _skillSetup._speed = _baseSpeed * setup._swiftSpeed;
            if (_trait == EliteTrait.Shielded) _shieldLeft = setup._shieldHits;
        }
        if (_small)
        {
            health *= setup!._splitHealth;
            Rescale(_baseScale * setup._splitScale);
        }
        _skillSetup._maxHp = Math.Max(1, (int)MathF.Round(_baseMaxHp * health));
        _skillSetup.Health = _skillSetup._maxHp;
        DamageFactor = damage;
        if (_champion)
        {
            _eliteLook?.ShowChampion();
            ShowChampionBar();
        }
        else _eliteLook?.Show(_elite, _trait, _shieldLeft > 0);
    }

    private void Rescale(float scale)
    {
        _localScaleFloat = scale;
        float sign = _localScale.X < 0 ? -1f : 1f;
        _localScale = new Vector3(sign * scale, scale, 1);
        Transform.LocalScale = _localScale;
    }

    /// <summary>A hit the shield takes instead of the body; true while it holds. The last one it takes breaks it.</summary>
    private bool ShieldTakes()
    {
        if (_shieldLeft <= 0) return false;
        _shieldLeft--;
        if (_shieldLeft == 0) _eliteLook?.Show(_elite, _trait, false);
        return true;
    }

    /// <summary>
    /// A splitting elite's fall: two small ones of its kind, side by side a step beyond where it fell (away from the
    /// player, so they never come out inside the swing that felled it).
    /// </summary>
    private void Split(EnemyKind kind)
    {
        if (!_elite || _trait != EliteTrait.Splitting || _small || !EliteSetup.Exists) return;
        float apart = EliteSetup.Instance._splitApart;
        var at = Transform.Position2;
        var away = PlayerControl.Exists ? at - PlayerControl.Instance.Transform.Position2 : Vector2.UnitX;
        away = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitX;
        var across = new Vector2(-away.Y, away.X);
        for (int side = -1; side <= 1; side += 2)
        {
            var want = at + away * apart + across * (side * apart);
            if (Implementer<IReachableFloor>.Instance is { } floor) want = floor.NearestReachable(want, at, 0.4f);
            var o = PoolManager.Instance.Spawn(kind.Pool, new Vector3(want, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
            if (o?.Get<EnemyStateMachine>() is { } small) small.Dress(Floor, false, EliteTrait.None, small: true);
        }
    }

    /// <summary>What the kill pays: an elite more than a plain enemy, the champion most.</summary>
    private (int Experience, int Currency, float Mana) Pay(EnemySetup pays) =>
        _champion ? (pays._championKillExperience, pays._championKillCurrency, pays._championKillMana)
        : _elite ? (pays._eliteKillExperience, pays._eliteKillCurrency, pays._eliteKillMana)
        : (pays._killExperience, pays._killCurrency, pays._killMana);

    /// <summary>The chance this kill leaves a pickup: an elite's own, else the pickups' scaled by the floor.</summary>
    private float DropChance(float plain)
    {
        if ((_elite || _champion) && EliteSetup.Exists) return EliteSetup.Instance._dropChance;
        return DepthSetup.Exists ? plain * DepthSetup.OnFloor(DepthSetup.Instance._drops, Floor) : plain;
    }

    private void ShowChampionBar()
    {
        if (_skillSetup == null) return;
        Implementer<IChampionBar>.Instance?.ShowChampion(_skillSetup._characterName, _skillSetup.Health, _skillSetup.MaxHealth);
    }
}
