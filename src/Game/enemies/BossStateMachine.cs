namespace Cinderhall.Game;

/// <summary>
/// What weapons and skills need of the boss: its actor identity, damage and knock-back. The boss's own
/// states and decisions derive from this.
/// </summary>
public abstract class BossStateMachine : Behaviour, IActor
{
    public const string _type = "Boss";

    public string ReturnActorType() => _type;
    public IActor ReturnStateMachine() => this;

    public abstract void ReduceHP(int _amount);
    public abstract void KnockBack(Vector2 _vec1);
}
