using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Effects;

/// <summary>Returns its effect object to its pool a fixed time after each activation.</summary>
public sealed class ParticleScript : Behaviour
{
    public float _killTime;

    protected override void OnActivate() => StartSequence(KillEffect());

    // Deactivation ends the wait, so an early despawn is never followed by a late one after reuse.
    public IEnumerator<Wait> KillEffect()
    {
        yield return Wait.Seconds(_killTime);
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
