/*
 * Clones a list of effect objects on the first frame and reuses them for later requests. Both
 * spawn methods take a free object through ChooseObjectFromList, which also places it; Spawn
 * leaves it active, while SpawnBurst emits a given number of particles and switches it off again.
 * The last pick stays in temp, which is null when a request gave nothing.
 */
using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Effects;

/// <summary>A small pool of one particle effect, "Effect1", spawned whole or as a single burst.</summary>
public sealed class ParticleManager : Behaviour
{
    public const string Effect1 = "Effect1";

    // The run's manager; per run so runs side by side keep their own.
    private sealed class Kept { public ParticleManager? Manager; }

    public static ParticleManager? Instance { get => RunLocal<Kept>.Value.Manager; private set => RunLocal<Kept>.Value.Manager = value; }

    public List<SceneObject> _effect1Particles = new();
    public ObjectTemplate? _effect1Template;
    [Tuned(0, 256)]
    public int _effect1PreloadAmount;
    public SceneObject? temp;

    protected override void OnCreate()
    {
        // A manager left over from an earlier scene is gone, not a rival.
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        else if (Instance != this) Scene.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        // A rival that destroys itself in OnCreate also ends up here, and must not clear the
        // reference to the manager in charge.
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        temp = null;
        _effect1Particles = PreloadObjecsToList(_effect1Template, _effect1PreloadAmount);
    }

    public void Spawn(string? _name, Vector3 _oPos, float _oAngle, SceneObject? parent)
    {
        temp = null;
        if (_name != Effect1) return;
        temp = ChooseObjectFromList(_effect1Particles, _oPos, _oAngle);
        temp?.SetActive(true);
    }

    public void SpawnBurst(string? _name, Vector3 _oPos, float _oAngle, int _burstAmount, SceneObject? parent)
    {
        temp = null;
        if (_name != Effect1) return;
        temp = ChooseObjectFromList(_effect1Particles, _oPos, _oAngle);
        if (temp != null) SetBurst(temp, _burstAmount);
    }

    public SceneObject? ChooseObjectFromList(List<SceneObject> _objectList, Vector3 _pos, float _angle)
    {
        int i = PoolManager.FirstFree(_objectList);
        // The list never grows here: with 3 clones and none free, a fourth request is dropped.
        if (i < 0) return null;
        var o = _objectList[i];
        o.Transform.Position = _pos;
        o.Transform.Rotation = _angle;
        return o;
    }

    public void SetBurst(SceneObject _psgo, int _amount)
    {
        var emitter = _psgo.GetInChildren<ParticleEmitter>();
        if (emitter == null) return;
        float rate = emitter.Rate;
        // With the rate at zero, steady emission adds nothing to the burst; the old rate returns
        // afterwards, so a later Spawn of this object emits as before.
        emitter.Rate = 0;
        _psgo.SetActive(true);
        emitter.Emit(_amount);
        _psgo.SetActive(false);
        emitter.Rate = rate;
    }

    public List<SceneObject> PreloadObjecsToList(ObjectTemplate? _poolObject, int _preloadAmount) => PoolManager.CloneFree(Scene, _poolObject, _preloadAmount);
}
