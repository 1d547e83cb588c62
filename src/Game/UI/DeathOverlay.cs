using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>"You fell" over the screen while the player's death runs, so the revival reads as one.</summary>
public sealed class DeathOverlay : Behaviour
{
    public const string Message = "You fell";

    /// <summary>The overlay's panel: shown while the player is dead.</summary>
    public SceneObject? _panel;

    /// <summary>Seconds the overlay takes to fade in.</summary>
    public float _fadeIn = 0.3f;

    private PlayerControl? _control;
    private Widget? _panelWidget;
    private bool _shown;
    private float _shownFor;

    public bool Shown => _shown;

    protected override void OnFirstFrame()
    {
        _panelWidget = _panel?.Get<Widget>();
        _panel?.SetActive(false);
    }

    protected override void OnTick()
    {
        if (_control == null || _control.IsDestroyed)
        {
            if (!PlayerControl.Exists) return;
            _control = PlayerControl.Instance;
        }
        // A fall that ended the run gives way to the run's summary.
        bool killed = _control.Killed && Cinderhall.Game.Runs.RunTracker.Live is not { Outcome: Cinderhall.Game.Runs.RunOutcome.Lost };
        if (killed != _shown)
        {
            _shown = killed;
            _shownFor = 0;
            _panel?.SetActive(killed);
        }
        if (!_shown || _panelWidget == null) return;
        _shownFor += Time.DeltaTime;
        _panelWidget.Opacity = _fadeIn <= 0 ? 1f : MathF.Min(1f, _shownFor / _fadeIn);
    }
}
