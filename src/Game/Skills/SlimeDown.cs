using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>The slowing slime patch laid under its enemy: the player is slowed while on it and set back to normal on leaving.</summary>
public sealed class SlimeDown : Behaviour
{
    public string skillName = "SlimeDown";
    public int damage;
    public float range;

    // Whether the player stands on the patch now: a patch taken away under the player lets go as leaving would.
    private bool _holding;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        _holding = true;
        PlayerControl.Instance.ChangePlayerState(PlayerState.Slowed);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        _holding = false;
        PlayerControl.Instance.ChangePlayerState(PlayerState.Normal);
    }

    protected override void OnDeactivate()
    {
        if (!_holding) return;
        _holding = false;
        if (PlayerControl.Exists) PlayerControl.Instance.ChangePlayerState(PlayerState.Normal);
    }
}
