namespace Cinderhall.Content.Effects;

/// <summary>
/// One particle effect's settings as data. A value left unset keeps the emitter's own default, so a look
/// lists only what makes it what it is.
/// </summary>
public sealed record ParticleLook
{
    public required string Sprite { get; init; }
    public int? MaxParticles { get; init; }
    public float? Rate { get; init; }
    public float? RatePerDistance { get; init; }
    public ParticleBurst[]? Bursts { get; init; }
    public float? Duration { get; init; }
    public bool? Looping { get; init; }
    public float? LifetimeMin { get; init; }
    public float? LifetimeMax { get; init; }
    public float? SpeedMin { get; init; }
    public float? SpeedMax { get; init; }
    public float? Spread { get; init; }
    public float? ShapeRadius { get; init; }
    public float? StartSize { get; init; }
    public float? EndSize { get; init; }
    public Color? StartColor { get; init; }
    public Color? EndColor { get; init; }
    public float? Damping { get; init; }
    public bool? Additive { get; init; }

    /// <summary>A single burst of <paramref name="count"/> particles at once, room for exactly those.</summary>
    public static ParticleLook Burst(string sprite, int count) => new()
    {
        Sprite = sprite,
        Rate = 0,
        Looping = false,
        Duration = 0.1f,
        Bursts = [new ParticleBurst(0, count)],
        MaxParticles = count,
    };

    /// <summary>Adds an emitter with this look to <paramref name="o"/>; without a layer it keeps the emitter's own.</summary>
    public ParticleEmitter AddTo(SceneObject o, int? sortingLayer = null, int sortingOrder = 0)
    {
        var e = o.AddBehaviour<ParticleEmitter>();
        e.Sprite = ArtLibrary.Shared.Sprite(Sprite);
        if (MaxParticles is { } max) e.MaxParticles = max;
        if (Rate is { } rate) e.Rate = rate;
        if (RatePerDistance is { } perDistance) e.RatePerDistance = perDistance;
        // Each emitter gets its own copy: a look is shared by every clone.
        if (Bursts != null) e.Bursts = [.. Bursts];
        if (Duration is { } duration) e.Duration = duration;
        if (Looping is { } looping) e.Looping = looping;
        if (LifetimeMin is { } lifeMin) e.LifetimeMin = lifeMin;
        if (LifetimeMax is { } lifeMax) e.LifetimeMax = lifeMax;
        if (SpeedMin is { } speedMin) e.SpeedMin = speedMin;
        if (SpeedMax is { } speedMax) e.SpeedMax = speedMax;
        if (Spread is { } spread) e.Spread = spread;
        if (ShapeRadius is { } radius) e.ShapeRadius = radius;
        if (StartSize is { } startSize) e.StartSize = startSize;
        if (EndSize is { } endSize) e.EndSize = endSize;
        if (StartColor is { } startColor) e.StartColor = startColor;
        if (EndColor is { } endColor) e.EndColor = endColor;
        if (Damping is { } damping) e.Damping = damping;
        if (Additive is { } additive) e.Additive = additive;
        if (sortingLayer is { } layer) e.SortingLayer = layer;
        e.SortingOrder = sortingOrder;
        return e;
    }
}
