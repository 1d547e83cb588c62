/*
 * Waits for a trigger contact by the player, then works through the shared managers in turn:
 * combat stats, sound, burst, and last its own return to the pool.
 */
using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Effects;

/// <summary>A health-and-currency pickup: the player's touch heals him, pays him, plays a pickup sound and bursts.</summary>
public sealed class CollectibleScript : Behaviour
{
    public int _health;
    public int _currency;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var player = PlayerCombat.Instance;
        player.AddHP(_health);
        player.CurrencyPerKill(_currency);
        var sounds = SoundManager.Instance;
        sounds.PlayCharacterEffect(sounds.RandomSound(23, 25));
        PoolManager.Instance.Spawn("BubbleImpact", new Vector3(Transform.Position2, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        // Comes last because the burst above is placed at this object's position.
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
