namespace Cinderhall.Game;

/// <summary>
/// Greys a skill button out while a press would do nothing: too little mana, or a cast still running.
/// The button stays clickable; the mana check itself is the HUD's.
/// </summary>
public sealed class SkillButtonLook : Behaviour
{
    /// <summary>The widgets that dim: the button and what is drawn on it.</summary>
    public Widget[] _dimmed = Array.Empty<Widget>();

    /// <summary>Multiplies the ready colours while the skill cannot be cast.</summary>
    public Color _dimTint = new(0.38f, 0.38f, 0.42f, 0.85f);

    private Color[] _readyColors = Array.Empty<Color>();
    private bool _ready = true;

    public bool Ready => _ready;

    protected override void OnFirstFrame()
    {
        _readyColors = new Color[_dimmed.Length];
        for (int i = 0; i < _dimmed.Length; i++) _readyColors[i] = _dimmed[i].Color;
        Apply(IsReady());
    }

    // Polled rather than event-driven: mana is also written without an event (each scene starts at 0).
    protected override void OnTick()
    {
        bool ready = IsReady();
        if (ready != _ready) Apply(ready);
    }

    private static bool IsReady()
    {
        if (!PlayerCombat.Exists) return false;
        var combat = PlayerCombat.Instance;
        return combat._canSkill && combat.PlayerMana >= IngameUI.SkillManaCost;
    }

    private void Apply(bool ready)
    {
        _ready = ready;
        for (int i = 0; i < _dimmed.Length; i++) _dimmed[i].Color = ready ? _readyColors[i] : _readyColors[i] * _dimTint;
    }
}
