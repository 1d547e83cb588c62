using System.Globalization;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// Shown once the boss has fallen: the run's figures (time in play, kills, currency, level) and a way back to
/// the menus. Counts play time itself; it ticks only while the in-game interface is shown.
/// </summary>
public sealed class VictoryBanner : Behaviour
{
    public BossStateMachine? _boss;
    public SceneObject? _panel;
    public TextLabel? _figures;
    public Button? _toMenus;
    public SceneObject? _bossBar;

    private float _playTime;
    private int _killsAtStart;
    private bool _shown;

    public bool Shown => _shown;
    public float PlayTime => _playTime;

    protected override void OnFirstFrame()
    {
        _killsAtStart = EnemyKillTracker.Instance.Raised;
        _panel?.SetActive(false);
        if (_toMenus != null) _toMenus.Clicked += ToMenus;
    }

    private long _defeatedAt = -1;

    protected override void OnTick()
    {
        if (_shown) return;
        _playTime += Time.DeltaTime;
    }

    // The boss's own experience raises the level on the frame after his fall: the figures wait for it.
    protected override void OnLateTick()
    {
        if (_shown || _boss == null || !_boss.Defeated) return;
        if (_defeatedAt < 0) _defeatedAt = Time.FrameCount;
        else if (Time.FrameCount > _defeatedAt) Show();
    }

    private void Show()
    {
        _shown = true;
        // The fight is over: its bar goes with the boss.
        _bossBar?.SetActive(false);
        if (_figures != null) _figures.Text = Figures();
        _panel?.SetActive(true);
    }

    /// <summary>The figures as the banner writes them.</summary>
    public string Figures()
    {
        int seconds = (int)_playTime;
        int kills = EnemyKillTracker.Instance.Raised - _killsAtStart;
        // Shown counting from 1, as the HUD's level line does.
        int level = (ExperienceScript.Exists ? ExperienceScript.Instance.Level : 0) + 1;
        var ci = CultureInfo.InvariantCulture;
        return string.Format(ci, "Time {0}:{1:00}    Kills {2}    Points {3}    Level {4}",
            seconds / 60, seconds % 60, kills, SoftwareCurrency._currentCurrency, level);
    }

    // Once read, the banner has done its work: a resumed game goes on without it.
    private void ToMenus()
    {
        _panel?.SetActive(false);
        if (GameManager.Exists) GameManager.Instance.SetGameState(GameState.InMenus);
    }
}
