using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Physics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Demo;

/// <summary>
/// Steers the ember: a touch that starts on the left half of the screen is the joystick thumb, and the body is
/// pushed toward it from the joystick centre. A touch that starts on the right half puffs the ember forward.
/// </summary>
public sealed class EmberMover : Behaviour
{
    private PhysicsBody _body = null!;
    private int _thumbId = -1;
    private Vector2 _thumb;
    private Vector2 _facing = new(1, 0);

    public float Force { get; set; } = 24f;
    public float PuffImpulse { get; set; } = 5f;
    public AudioClip? PuffSound { get; set; }
    public ParticleEmitter? PuffParticles { get; set; }

    /// <summary>This frame's steering, length at most 1.</summary>
    public Vector2 Steer { get; private set; }

    /// <summary>Where the thumb is relative to the joystick centre, in screen pixels (for the joystick picture).</summary>
    public Vector2 ThumbOffset { get; private set; }

    public int Puffs { get; private set; }
    public PhysicsBody Body => _body;

    /// <summary>How far from the centre the thumb must be for full force: what the keyboard thumb uses too.</summary>
    public static float Reach(int screenHeight) => 0.1f * screenHeight;

    protected override void OnCreate() => _body = Get<PhysicsBody>() ?? throw new InvalidOperationException("the ember needs a body");

    protected override void OnTick()
    {
        var input = FrameInput.Current;
        float half = input.ScreenWidth / 2f;
        bool thumbSeen = false;
        for (int i = 0; i < input.Touches.Count; i++)
        {
            var t = input.Touches[i];
            if (t.FingerId == _thumbId)
            {
                thumbSeen = true;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _thumbId = -1;
                else _thumb = t.Position;
            }
            else if (t.Phase == TouchPhase.Began)
            {
                if (t.Position.X < half && _thumbId < 0)
                {
                    _thumbId = t.FingerId;
                    _thumb = t.Position;
                    thumbSeen = true;
                }
                else if (t.Position.X >= half) Puff();
            }
        }
        if (!thumbSeen) _thumbId = -1;

        if (_thumbId < 0)
        {
            Steer = Vector2.Zero;
            ThumbOffset = Vector2.Zero;
            return;
        }
        var offset = _thumb - DemoGame.JoystickCentre(input.ScreenWidth, input.ScreenHeight);
        float reach = Reach(input.ScreenHeight);
        float len = offset.Length();
        ThumbOffset = len > reach ? offset * (reach / len) : offset;
        Steer = reach > 0 ? ThumbOffset / reach : Vector2.Zero;
        if (Steer.LengthSquared() > 0.01f) _facing = Vector2.Normalize(Steer);
    }

    // Forces last one physics step, so they are given again every step.
    protected override void OnPhysicsStep() => _body.AddForce(Steer * Force);

    private void Puff()
    {
        _body.AddImpulse(_facing * PuffImpulse);
        Puffs++;
        if (PuffSound != null) Get<AudioSource>()?.PlayOneShot(PuffSound, 0.8f);
        PuffParticles?.Emit(14);
    }

    /// <summary>Puts the ember back where it started, at rest.</summary>
    public void ResetTo(Vector2 position)
    {
        Transform.Position = new Vector3(position, 0);
        _body.Velocity = Vector2.Zero;
    }
}
