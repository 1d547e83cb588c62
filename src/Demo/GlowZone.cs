/*
 * Counts the player's colliders inside a trigger and switches light and sound only when that count
 * leaves or returns to zero. OnCreate finds the renderer and audio source, and the trigger
 * callbacks then drive them; either may be absent. DemoGame reports Inside and Entered.
 */
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Physics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Demo;

/// <summary>A trigger that lights up while the ember is inside: a chime and a spray of sparks on entry, a hum while inside.</summary>
public sealed class GlowZone : Behaviour
{
    private SpriteRenderer? _renderer;
    private AudioSource? _audio;
    /// <summary>
    /// Never negative. With two player colliders, only the change from 0 to 1 lights the zone and
    /// only 1 to 0 darkens it.
    /// </summary>
    private int _inside;

    public Color IdleColor { get; set; } = new(0.25f, 0.75f, 0.8f, 0.35f);
    public Color LitColor { get; set; } = new(1f, 0.78f, 0.25f, 0.65f);
    public AudioClip? EnterSound { get; set; }
    public ParticleEmitter? Sparks { get; set; }

    public bool Inside => _inside > 0;
    public int Entered { get; private set; }

    protected override void OnCreate()
    {
        _renderer = Get<SpriteRenderer>();
        _audio = Get<AudioSource>();
    }

    protected override void OnActivate()
    {
        // Takes the colour from the count, so reactivating with the ember still counted shows the
        // lit colour.
        if (_renderer != null) _renderer.Color = _inside > 0 ? LitColor : IdleColor;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (_inside++ > 0) return;
        Entered++;
        if (_renderer != null) _renderer.Color = LitColor;
        if (_audio != null)
        {
            if (EnterSound != null) _audio.PlayOneShot(EnterSound);
            _audio.Play(); // the hum, looping until the ember leaves
        }
        Sparks?.Emit(40);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        // An end with no matching begin is ignored, which keeps the count from going below zero.
        if (!other.SceneObject.CompareTag("Player") || _inside == 0) return;
        if (--_inside > 0) return;
        if (_renderer != null) _renderer.Color = IdleColor;
        _audio?.Stop();
    }
}
