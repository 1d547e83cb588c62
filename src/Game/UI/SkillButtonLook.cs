using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// Greys a skill button out (hue drained, shape kept) while a press would do nothing: too little mana, or a cast still running.
/// The button stays clickable; the mana check itself is the HUD's.
/// </summary>
public sealed class SkillButtonLook : Behaviour
{
    /// <summary>The widgets that dim: the button and what is drawn on it.</summary>
    public Widget[] _dimmed = Array.Empty<Widget>();

    /// <summary>A dark cover over the face, shown while not ready: tinting alone cannot grey out coloured art.</summary>
    public Widget? _veil;

    /// <summary>The price label: it reads the cost as tuned, which a build-time number would not follow.</summary>
    public TextLabel? _price;

    /// <summary>How much of the ready hue survives greying out, and how bright the grey is.</summary>
    public float _hueKept = 0.2f;
    public float _brightness = 0.62f;

    private Color[] _readyColors = Array.Empty<Color>();
    private Color[] _greyColors = Array.Empty<Color>();
    private Color[] _readyBorders = Array.Empty<Color>();
    private Color[] _greyBorders = Array.Empty<Color>();
    private bool _ready = true;
    private int _pricedAt = -1;

    public bool Ready => _ready;

    protected override void OnFirstFrame()
    {
        int n = _dimmed.Length;
        _readyColors = new Color[n];
        _greyColors = new Color[n];
        _readyBorders = new Color[n];
        _greyBorders = new Color[n];
        for (int i = 0; i < n; i++)
        {
            _readyColors[i] = _dimmed[i].Color;
            _greyColors[i] = Grey(_readyColors[i]);
            // A ring is all border.
            if (_dimmed[i] is Panel p)
            {
                _readyBorders[i] = p.BorderColor;
                _greyBorders[i] = Grey(p.BorderColor);
            }
        }
        Apply(IsReady());
        ShowPrice();
    }

    private void ShowPrice()
    {
        int cost = (int)IngameUI.SkillManaCost;
        if (_price == null || cost == _pricedAt) return;
        _pricedAt = cost;
        _price.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Polled rather than event-driven: mana is also written without an event (each scene starts at 0).
    protected override void OnTick()
    {
        bool ready = IsReady();
        if (ready != _ready) Apply(ready);
        ShowPrice();
    }

    private Color Grey(Color c)
    {
        float luma = (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * _brightness;
        var dim = new Color(c.R * _brightness, c.G * _brightness, c.B * _brightness, c.A);
        return Color.Lerp(new Color(luma, luma, luma, c.A), dim, _hueKept);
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
        if (_veil != null) _veil.Opacity = ready ? 0f : 1f;
        for (int i = 0; i < _dimmed.Length; i++)
        {
            _dimmed[i].Color = ready ? _readyColors[i] : _greyColors[i];
            if (_dimmed[i] is Panel p) p.BorderColor = ready ? _readyBorders[i] : _greyBorders[i];
        }
    }
}
