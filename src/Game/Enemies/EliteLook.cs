namespace Cinderhall.Game.Enemies;

/// <summary>
/// How an elite stands out: its body tinted and a glow on the floor under it, both by trait, and a shield over it
/// while the shield holds. A plain enemy shows none of it. The colours are authored on the enemy template.
/// </summary>
public sealed class EliteLook : Behaviour
{
    public SpriteRenderer? _body;
    public SpriteRenderer? _aura;
    public SceneObject? _shield;
    /// <summary>Per trait (none, swift, shielded, splitting): the body's tint and the glow's colour.</summary>
    public Color[] _tints = [];
    public Color[] _auras = [];
    public Color _championTint = Color.White, _championAura = Color.Clear;

    /// <summary>The mark of <paramref name="trait"/> (none: the plain look), with the shield up or not.</summary>
    public void Show(bool elite, EliteTrait trait, bool shieldUp)
    {
        int i = elite ? (int)trait : 0;
        if (_body != null) _body.Color = i < _tints.Length ? _tints[i] : Color.White;
        if (_aura != null)
        {
            _aura.Enabled = elite;
            if (i < _auras.Length) _aura.Color = _auras[i];
        }
        _shield?.SetActive(elite && shieldUp);
    }

    /// <summary>The champion's mark, which it always wears.</summary>
    public void ShowChampion()
    {
        if (_body != null) _body.Color = _championTint;
        if (_aura != null)
        {
            _aura.Enabled = true;
            _aura.Color = _championAura;
        }
        _shield?.SetActive(false);
    }

    public bool ShieldShown => _shield != null && _shield.ActiveSelf;
    public bool AuraShown => _aura != null && _aura.Enabled;
}
