namespace Cinderhall.Game.Core;

/// <summary>
/// The run in play as the combatants tell it what happens in it. The run's tracker implements it; the player
/// and the enemies find it with Implementer&lt;T&gt; (none in a scene without a run).
/// </summary>
public interface IRunRecord
{
    void NoteDamageDealt(int amount);

    void NoteDamageTaken(int amount);

    /// <summary>The player has fallen.</summary>
    void NoteDeath();

    /// <summary>Whether the player rises again after a fall.</summary>
    bool MayRevive { get; }

    /// <summary>Ends the run as lost: in one life, the player's fall.</summary>
    void EndLost();
}
