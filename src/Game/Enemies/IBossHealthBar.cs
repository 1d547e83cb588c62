namespace Cinderhall.Game.Enemies;

/// <summary>The boss's health bar, as the boss reports to it: the interface implements it, the boss finds it with Implementer&lt;T&gt;.</summary>
public interface IBossHealthBar
{
    /// <summary>Sets the bar up for a boss of <paramref name="max"/> health that has <paramref name="current"/>.</summary>
    void ShowBossHealth(int current, int max);

    /// <summary>The boss's health now; the bar shows it when the boss's health-change event comes.</summary>
    void SetBossHealth(int current);
}
