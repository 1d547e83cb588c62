namespace Cinderhall.Game.Combat;

/// <summary>A combatant's numbers: health, mana and speed. Plain values, no clamping, no events.</summary>
public class UnitData : Behaviour
{
    public int _hp;
    public int _maxHp;
    public float _mana;
    public float _maxMana;
    public int _defence;
    public string _characterName = "";
    public float _speed;

    public int Health { get => _hp; set => _hp = value; }
    public int MaxHealth => _maxHp;
    public float Mana { get => _mana; set => _mana = value; }
    public float MaxMana => _maxMana;
    public float Speed { get => _speed; set => _speed = value; }
}
