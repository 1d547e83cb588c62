using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Effects;

/// <summary>A health-and-currency pickup: the player's touch heals 10, pays 3, plays a pickup sound and bursts.</summary>
public sealed class CollectibleScript : Behaviour
{
    public const int Health = 10;
    public const int Currency = 3;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var player = PlayerCombat.Instance;
        player.AddHP(Health);
        player.CurrencyPerKill(Currency);
        var sounds = SoundManager.Instance;
        sounds.PlayCharacterEffect(sounds.RandomSound(23, 25));
        PoolManager.Instance.Spawn("BubbleImpact", new Vector3(Transform.Position2, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
