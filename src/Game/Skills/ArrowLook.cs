using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Skills;

/// <summary>Shows the player's arrow or the enemies' arrow, by who shot it, each time an arrow is used.</summary>
public sealed class ArrowLook : Behaviour
{
    public RangedAttack? _arrow;
    public SpriteRenderer? _renderer;
    public Sprite? _playerArrow;
    public Sprite? _enemyArrow;

    // Runs after the arrow's own activation, which finds its caster.
    protected override void OnActivate()
    {
        if (_renderer == null || _arrow == null) return;
        var sprite = _arrow._casterType == ActorTypes.Player ? _playerArrow : _enemyArrow ?? _playerArrow;
        if (sprite != null) _renderer.Sprite = sprite;
    }
}
