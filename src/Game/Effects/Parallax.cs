using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Effects;

/// <summary>
/// Background layers that drift against the player's motion, each at its own speed (3, 4, 5 and 6 for layers
/// 0 to 3), on every player-direction notice.
/// </summary>
public sealed class Parallax : Behaviour
{
    public static readonly float[] LayerSpeeds = { 3f, 4f, 5f, 6f };

    public SceneObject[] _layers = Array.Empty<SceneObject>();
    public Vector2 _dirHelper;

    private PlayerDirectionChanged? _handler;

    protected override void OnFirstFrame()
    {
        _handler ??= PlayerDirChanged;
        PlayerDirTracker.Instance._pdChanged += _handler;
    }

    public void PlayerDirChanged(object sender, EventArgs e)
    {
        // A backdrop of another floor, switched off, stays where it is.
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < LayerSpeeds.Length; i++)
        {
            // The velocity is read afresh for each layer.
            _dirHelper = PlayerControl.Exists ? -PlayerControl.Instance.PlayerVelocity : Vector2.Zero;
            MoveLayer(new Vector3(_dirHelper, 0), i, LayerSpeeds[i]);
        }
    }

    public void MoveLayer(Vector3 direction, int layer, float speed)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer] == null) return;
        _layers[layer].Transform.Position += direction * speed * Time.DeltaTime;
    }
}

/// <summary>
/// Keeps a layer of repeating pattern around the camera: the layer is moved by whole pattern periods, which
/// looks like nothing happened, so its drift never carries it out of view.
/// </summary>
public sealed class ParallaxWrap : Behaviour
{
    public Vector2 _period = new(8, 8);

    /// <summary>Units a second the layer moves of itself (motes that rise or sink), beside the player's parallax.</summary>
    public Vector2 _drift;

    protected override void OnLateTick()
    {
        var cam = Camera.Main;
        if (cam == null || _period.X <= 0 || _period.Y <= 0) return;
        if (_drift != Vector2.Zero) Transform.Position += new Vector3(_drift * Time.DeltaTime, 0);
        var p = Transform.Position;
        var c = cam.Transform.Position;
        float x = c.X + Wrap(p.X - c.X, _period.X), y = c.Y + Wrap(p.Y - c.Y, _period.Y);
        if (x != p.X || y != p.Y) Transform.Position = new Vector3(x, y, p.Z);
    }

    /// <summary><paramref name="d"/> moved by whole periods into [-period/2, period/2).</summary>
    public static float Wrap(float d, float period) => d - MathF.Floor(d / period + 0.5f) * period;
}

/// <summary>Raises the player-direction notice on every frame the player's body moves, so the parallax follows it.</summary>
public sealed class PlayerMotionNotice : Behaviour
{
    protected override void OnTick()
    {
        if (PlayerControl.Exists && PlayerControl.Instance.PlayerVelocity != Vector2.Zero) PlayerDirTracker.Instance.PdChanged(EventArgs.Empty);
    }
}
