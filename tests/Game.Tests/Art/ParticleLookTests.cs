/*
 * Tests that a particle look from ParticleLooks turns into a correctly set up ParticleEmitter when
 * AddTo puts it on a scene object. One test compares a look with an untouched emitter; the other
 * follows bursts from the look to the emitters made from it.
 */
using Cinderhall.Content.Art;
using Cinderhall.Content.Effects;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class ParticleLookTests
{
    [Fact]
    public void ALookSetsWhatItNamesAndLeavesTheRestAtTheEmittersDefaults()
    {
        var scene = new Scene();
        // An untouched emitter supplies the expected defaults, so the test needs no edit when a
        // default changes.
        var plain = scene.CreateObject("Plain").AddBehaviour<ParticleEmitter>();
        var flame = ParticleLooks.TorchFlame.AddTo(scene.CreateObject("Torch"), sortingLayer: 7, sortingOrder: 6);

        Assert.Same(ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot), flame.Sprite);
        Assert.Equal((14f, 40f, true, 24), (flame.Rate, flame.Spread, flame.Additive, flame.MaxParticles));
        Assert.Equal((7, 6), (flame.SortingLayer, flame.SortingOrder));
        // Not named by the torch: as a fresh emitter has them.
        Assert.Equal((plain.Damping, plain.Looping, plain.ShapeRadius, plain.Duration, plain.RatePerDistance),
            (flame.Damping, flame.Looping, flame.ShapeRadius, flame.Duration, flame.RatePerDistance));
        Assert.Empty(flame.Bursts);

        var trail = ParticleLooks.ArrowTrail.AddTo(scene.CreateObject("Arrow"), sortingOrder: 2);
        // With no sorting layer passed, AddTo must leave the emitter's own in place.
        Assert.Equal(plain.SortingLayer, trail.SortingLayer);
    }

    [Fact]
    public void ABurstFiresOnceWithRoomForItsParticlesAndEveryEmitterOwnsItsBursts()
    {
        var scene = new Scene();
        var look = ParticleLooks.Sparks(ImpactLooks.Boss, killTime: 0.5f);
        var a = look.AddTo(scene.CreateObject("A"));
        var b = look.AddTo(scene.CreateObject("B"));

        // No steady rate and no looping, so the burst is the sole source of particles.
        Assert.Equal((0f, false), (a.Rate, a.Looping));
        Assert.Equal([new ParticleBurst(0, ImpactLooks.Boss.Sparks)], a.Bursts);
        // A lower cap would cut the burst short.
        Assert.Equal(ImpactLooks.Boss.Sparks, a.MaxParticles);
        // Every spark is gone before the effect goes back to its pool.
        Assert.True(a.LifetimeMax < 0.5f);
        // With a shared list, changing the bursts of one emitter would change the other's, or the
        // look itself.
        Assert.NotSame(a.Bursts, b.Bursts);
        Assert.NotSame(look.Bursts, a.Bursts);

        // A look derived from a burst keeps the burst and overrides only what it names.
        var dust = ParticleLooks.CorpseDust(new Color(0.5f, 0.5f, 0.5f, 0.7f)).AddTo(scene.CreateObject("Dust"));
        Assert.Equal([new ParticleBurst(0, 16)], dust.Bursts);
        Assert.Equal(24, dust.MaxParticles);
        // The colour passed in has alpha 0.7, yet the dust must end fully clear.
        Assert.Equal(0f, dust.EndColor.A);
    }
}
