namespace Cinderhall.Content.Effects;

/// <summary>Every particle effect of the game, as data.</summary>
public static class ParticleLooks
{
    /// <summary>Embers rising from a wall torch.</summary>
    public static readonly ParticleLook TorchFlame = new()
    {
        Sprite = ArtNames.Particles.Dot,
        Rate = 14,
        LifetimeMin = 0.3f,
        LifetimeMax = 0.6f,
        SpeedMin = 0.3f,
        SpeedMax = 0.8f,
        Spread = 40,
        StartSize = 0.28f,
        EndSize = 0.04f,
        StartColor = new Color(1f, 0.7f, 0.25f, 0.9f),
        EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
        Additive = true,
        MaxParticles = 24,
    };

    /// <summary>Warm dust kicked up behind the dashing player.</summary>
    public static readonly ParticleLook DashDust = new()
    {
        Sprite = ArtNames.Particles.Smoke,
        Rate = 40,
        RatePerDistance = 12,
        Bursts = [new ParticleBurst(0, 12)],
        LifetimeMin = 0.25f,
        LifetimeMax = 0.5f,
        SpeedMin = 0.2f,
        SpeedMax = 1.2f,
        ShapeRadius = 0.2f,
        StartSize = 0.45f,
        EndSize = 0.1f,
        StartColor = new Color(1f, 0.75f, 0.4f, 0.7f),
        EndColor = new Color(0.6f, 0.5f, 0.45f, 0f),
        Damping = 0.2f,
        MaxParticles = 96,
    };

    /// <summary>A short glowing trail behind a flying arrow, laid by distance.</summary>
    public static readonly ParticleLook ArrowTrail = new()
    {
        Sprite = ArtNames.Particles.Dot,
        Rate = 0,
        RatePerDistance = 10,
        LifetimeMin = 0.12f,
        LifetimeMax = 0.22f,
        SpeedMin = 0,
        SpeedMax = 0.2f,
        StartSize = 0.12f,
        EndSize = 0.02f,
        StartColor = new Color(1f, 0.78f, 0.45f, 0.6f),
        EndColor = new Color(1f, 0.5f, 0.2f, 0f),
        Additive = true,
        MaxParticles = 24,
    };

    /// <summary>The puff of dust a falling enemy raises, in the colour of its remains.</summary>
    public static ParticleLook CorpseDust(Color dust) => ParticleLook.Burst(ArtNames.Particles.Smoke, 16) with
    {
        LifetimeMin = 0.4f,
        LifetimeMax = 0.9f,
        SpeedMin = 0.3f,
        SpeedMax = 1.4f,
        ShapeRadius = 0.3f,
        StartSize = 0.5f,
        EndSize = 0.15f,
        StartColor = dust,
        EndColor = dust.WithAlpha(0f),
        Damping = 0.1f,
        MaxParticles = 24,
    };

    /// <summary>The sparks of an impact, gone by the time its effect returns to the pool.</summary>
    public static ParticleLook Sparks(ImpactLook look, float killTime) => ParticleLook.Burst(look.Sprite, look.Sparks) with
    {
        LifetimeMin = killTime * 0.4f,
        LifetimeMax = killTime * 0.9f,
        SpeedMin = look.Speed * 0.35f,
        SpeedMax = look.Speed,
        Damping = 0.02f,
        StartSize = look.Size,
        EndSize = look.Size * 0.2f,
        StartColor = look.Start,
        EndColor = look.End,
        Additive = look.Additive,
    };

    /// <summary>Flames rising from a fire patch.</summary>
    public static readonly ParticleLook FirePatch = new()
    {
        Sprite = ArtNames.Particles.Dot,
        Rate = 36,
        LifetimeMin = 0.3f,
        LifetimeMax = 0.7f,
        SpeedMin = 0.6f,
        SpeedMax = 1.6f,
        Spread = 50,
        ShapeRadius = 1.2f,
        StartSize = 0.4f,
        EndSize = 0.05f,
        StartColor = new Color(1f, 0.75f, 0.3f, 0.95f),
        EndColor = new Color(0.9f, 0.15f, 0.02f, 0f),
        Additive = true,
        MaxParticles = 48,
    };

    /// <summary>Sickly wisps curling off a gas cloud.</summary>
    public static readonly ParticleLook GasWisps = new()
    {
        Sprite = ArtNames.Particles.Smoke,
        Rate = 10,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.4f,
        SpeedMin = 0.1f,
        SpeedMax = 0.5f,
        ShapeRadius = 1.1f,
        StartSize = 0.6f,
        EndSize = 1.1f,
        StartColor = new Color(0.6f, 0.85f, 0.3f, 0.45f),
        EndColor = new Color(0.35f, 0.55f, 0.15f, 0f),
        MaxParticles = 24,
    };
}
