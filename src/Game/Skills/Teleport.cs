/*
 * Activation places two effects at the stored start and end points and shows them, then a timed
 * sequence hides both and returns the object to its pool, so both points must be set before
 * activation.
 */
using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Skills;

/// <summary>The look of the boss's blink: one effect where it leaves and one where it arrives, for two seconds.</summary>
public sealed class Teleport : Behaviour, ITeleport<Vector2>
{
    public Vector2 _start;
    public Vector2 _end;
    public SceneObject? _startParticles;
    public SceneObject? _endParticles;

    public void SetStart(Vector2 _startLoc) => _start = _startLoc;

    public void SetDestination(Vector2 _endLoc) => _end = _endLoc;

    protected override void OnActivate() => SetLocations();

    public void SetLocations()
    {
        Show(_startParticles, _start);
        Show(_endParticles, _end);
        StartSequence(Kill());
    }

    private static void Show(SceneObject? effect, Vector2 at)
    {
        // A missing effect is skipped; the other still shows and the timer still runs.
        if (effect == null) return;
        // Moved while still hidden, so it never shows at its previous place.
        effect.Transform.Position = new Vector3(at, 0);
        effect.SetActive(true);
    }

    public IEnumerator<Wait> Kill()
    {
        yield return Wait.Seconds(2f);
        _startParticles?.SetActive(false);
        _endParticles?.SetActive(false);
        PoolManager.Instance.Despawn(SceneObject, null);
    }
}
