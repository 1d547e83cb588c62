namespace Cinderhall.Game.Enemies;

/// <summary>The champion's health bar, as the champion reports to it: the interface implements it, the champion finds it with Implementer&lt;T&gt;.</summary>
public interface IChampionBar
{
    /// <summary>Shows the bar, titled <paramref name="name"/>, for a champion of <paramref name="max"/> health that has <paramref name="current"/>.</summary>
    void ShowChampion(string name, int current, int max);

    /// <summary>The champion's health now.</summary>
    void SetChampionHealth(int current);

    /// <summary>The champion has fallen: the bar goes.</summary>
    void HideChampion();
}
