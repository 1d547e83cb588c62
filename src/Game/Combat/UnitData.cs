namespace Cinderhall.Game.Combat;

/// <summary>A combatant's numbers: health, mana and speed. Plain values, no clamping; a change of health through <see cref="Health"/> is told.</summary>
public class UnitData : Behaviour
{
    // The entries that tune a combatant's stats name these groups; an entry of skill slots alone names neither.
    public const string Stats = "Stats", ManaStats = "Mana";

    [Tuned(1, 1_000_000, Group = Stats)]
    public int _hp;
    [Tuned(1, 1_000_000, Group = Stats)]
    public int _maxHp;
    [Tuned(0, 1_000_000, Required = false, Group = ManaStats)]
    public float _mana;
    [Tuned(0, 1_000_000, Required = false, Group = ManaStats)]
    public float _maxMana;
    public int _defence;
    // The player's entry allows more: his speed is a force, the enemies' a step.
    [Tuned(0, 10, Group = Stats)]
    public float _speed;
    [Tuned(Group = Stats)]
    public string _characterName = "";

    public int Health
    {
        get => _hp;
        set
        {
            _hp = value;
            HealthSet?.Invoke(this);
        }
    }

    /// <summary>Told after every write of <see cref="Health"/> (not of the field, which tuning and set-ups write before play).</summary>
    public event Action<UnitData>? HealthSet;
    public int MaxHealth => _maxHp;
    public float Mana { get => _mana; set => _mana = value; }
    public float MaxMana => _maxMana;
    public float Speed { get => _speed; set => _speed = value; }
}
