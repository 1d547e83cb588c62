using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// A wall turret: while the player is within <see cref="_range"/> it spits a plain bolt at him every
/// <see cref="_interval"/> seconds, from a small set of bolts of its own.
/// </summary>
public sealed class WallTurret : Behaviour
{
    public float _interval;
    public float _range;
    public ObjectTemplate? _boltTemplate;
    public int _bolts = 3;

    private List<SceneObject> _ready = new();
    private float _wait;

    public IReadOnlyList<SceneObject> Bolts => _ready;

    protected override void OnCreate() => _ready = PoolManager.CloneFree(Scene, _boltTemplate, _bolts);

    protected override void OnActivate() => _wait = _interval;

    protected override void OnTick()
    {
        if (!GameManager.InPlay || !PlayerControl.Exists || PlayerControl.Instance.Killed) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        var to = PlayerControl.Instance.Transform.Position2 + new Vector2(0, 0.3f) - Transform.Position2;
        if (to.LengthSquared() > _range * _range) return;
        _wait = _interval;
        int i = PoolManager.FirstFree(_ready);
        if (i < 0) return;
        var bolt = _ready[i];
        bolt.Transform.Position = new Vector3(Transform.Position2, 0);
        // The bolt flies along its local left.
        bolt.Transform.Rotation = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI + 180f;
        bolt.SetActive(true);
        SoundManager.Instance.PlayAttackEffect(0);
    }
}
