namespace Cinderhall.Game;

/// <summary>The slowing slime patch laid under its enemy: the player is slowed while on it and set back to normal on leaving.</summary>
public sealed class SlimeDown : Behaviour
{
    public string skillName = "SlimeDown";
    public int damage;
    public float range;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) PlayerControl.Instance.ChangePlayerState(PlayerState.Slowed);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) PlayerControl.Instance.ChangePlayerState(PlayerState.Normal);
    }
}
