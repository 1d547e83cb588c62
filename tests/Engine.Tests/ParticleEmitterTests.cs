/*
 * Checks how many particles a ParticleEmitter holds as whole frames of 1/60 second are run. Build
 * loads a scene with one emitter whose particles live 100 seconds, so unless a test shortens that,
 * the count equals what has been emitted. Expected counts follow from rate times frames divided by
 * 60, plus any bursts that have come due.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Engine.Tests;

public sealed class ParticleEmitterTests : EngineTest
{
    // Particles that outlive every test, so counts show what was emitted.
    private ParticleEmitter Build(Action<ParticleEmitter> setup)
    {
        ParticleEmitter? made = null;
        Load(s =>
        {
            var e = new ParticleEmitter { LifetimeMin = 100, LifetimeMax = 100, MaxParticles = 1000, Rate = 0 };
            // Each test adjusts the emitter before it is added, so its activation already sees the
            // final values.
            setup(e);
            made = Make(s, "emitter").AddBehaviour(e);
        });
        return made!;
    }

    [Theory]
    [InlineData(15f, 60, 15)]  // a quarter of a particle a frame adds up exactly
    [InlineData(30f, 60, 30)]
    [InlineData(60f, 30, 30)]
    [InlineData(120f, 30, 60)] // two a frame
    [InlineData(15f, 3, 0)]    // fractions carry over until a whole particle is due
    [InlineData(0f, 60, 0)]
    public void The_rate_emits_that_many_particles_a_second(float rate, int frames, int expected)
    {
        // For example, 15 a second over 3 frames is 0.75 of a particle, so none has appeared yet.
        var e = Build(e => e.Rate = rate);
        Frames(frames);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Emitting_stops_after_one_cycle_unless_looping()
    {
        var once = Build(e => { e.Rate = 30; e.Duration = 0.5f; e.Looping = false; });
        // 90 frames are 1.5 seconds. One half-second cycle at 30 a second gives 15 particles;
        // looping through three cycles gives 45.
        Frames(90);
        Assert.False(once.IsEmitting);
        Assert.Equal(15, once.ParticleCount);

        var looping = Build(e => { e.Rate = 30; e.Duration = 0.5f; });
        Frames(90);
        Assert.True(looping.IsEmitting);
        Assert.Equal(45, looping.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_again_each_cycle()
    {
        var e = Build(e =>
        {
            e.Bursts = new[] { new ParticleBurst(0, 5), new ParticleBurst(0.25f, 3) };
            e.Duration = 0.5f;
        });
        // A burst at time 0 fires on the first frame. After 11 frames, about 0.18 s, the one at
        // 0.25 s is still to come.
        Frame();
        Assert.Equal(5, e.ParticleCount);
        Frames(10);
        Assert.Equal(5, e.ParticleCount);
        Frames(10); // 0.35 s
        Assert.Equal(8, e.ParticleCount);
        Frames(59); // 1.33 s: three cycles have begun, the third past its second burst
        Assert.Equal(24, e.ParticleCount);
    }

    [Fact]
    public void Distance_rate_emits_along_the_path_the_emitter_moved()
    {
        var e = Build(e => e.RatePerDistance = 4);
        // The first frame settles the starting position, so being placed in the scene does not
        // count as movement.
        Frame();
        Assert.Equal(0, e.ParticleCount);
        for (int i = 0; i < 10; i++)
        {
            e.Transform.Position += new Vector3(0.25f, 0, 0);
            Frame();
        }
        Assert.Equal(10, e.ParticleCount); // 2.5 units at 4 a unit
    }

    [Fact]
    public void A_full_emitter_skips_new_particles_and_stop_lets_live_ones_finish()
    {
        var e = Build(e => { e.Rate = 600; e.MaxParticles = 12; e.LifetimeMin = e.LifetimeMax = 0.5f; });
        // At 10 particles a frame the limit of 12 is reached on the second frame, and the excess
        // is dropped.
        Frames(10);
        Assert.Equal(12, e.ParticleCount);

        e.Stop();
        // 30 frames have now run, and the oldest particles, born during the first, have not yet
        // outlived their half second.
        Frames(20);
        Assert.Equal(12, e.ParticleCount);
        Frames(15); // past the half-second lifetime
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Resizing_a_live_emitter_keeps_the_particles_that_fit()
    {
        var e = Build(e => e.Rate = 120);
        Frames(10);
        Assert.Equal(20, e.ParticleCount);

        e.MaxParticles = 8;
        // The new limit takes effect when the frame runs: 20 particles are cut to 8.
        Frame();
        Assert.Equal(8, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Lifetime > 0));

        e.MaxParticles = 100;
        Frame();
        // The 8 that were kept plus 2 emitted in this frame. The lifetime check shows that growing
        // the storage exposed no blank entries.
        Assert.Equal(10, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Lifetime > 0));
    }

    [Fact]
    public void Activation_clears_old_particles_and_plays_again()
    {
        var e = Build(e => { e.Bursts = new[] { new ParticleBurst(0, 6) }; e.Looping = false; e.Duration = 0.1f; });
        Frames(20);
        Assert.False(e.IsEmitting);
        Assert.Equal(6, e.ParticleCount);

        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        // The clearing happens during activation, before any frame runs. The next frame then fires
        // the burst at time 0 again.
        Assert.Equal(0, e.ParticleCount);
        Frame();
        Assert.Equal(6, e.ParticleCount);
    }
}
