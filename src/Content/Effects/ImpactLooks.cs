namespace Cinderhall.Content.Effects;

/// <summary>The look of one impact: its drawn burst (an animation set), and sparks: colours, how many, how far they fly.</summary>
public readonly record struct ImpactLook(string? Burst, Color Start, Color End, int Sparks, float Speed, float Size, string Sprite, bool Additive);

/// <summary>What a hit looks like on each kind of target.</summary>
public static class ImpactLooks
{
    // The sword masters are skeletons (bone shards); the bird dragons are lizards (a spray).
    public static readonly ImpactLook SwordEnemy = new(ArtNames.Controllers.ImpactBone, new Color(1f, 0.95f, 0.85f), new Color(0.7f, 0.65f, 0.6f, 0f), 8, 2.4f, 0.16f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook BowEnemy = new(ArtNames.Controllers.ImpactFlesh, new Color(1f, 0.55f, 0.25f), new Color(0.7f, 0.12f, 0.05f, 0f), 8, 2.2f, 0.16f, ArtNames.Particles.Spark, true);
    // The slime spitters are jelly: a green splash.
    public static readonly ImpactLook SlimeEnemy = new(ArtNames.Controllers.ImpactSlime, new Color(0.75f, 1f, 0.45f), new Color(0.2f, 0.5f, 0.1f, 0f), 8, 1.8f, 0.18f, ArtNames.Particles.Dot, false);
    public static readonly ImpactLook Wall = new(ArtNames.Controllers.ImpactStone, new Color(0.82f, 0.76f, 0.66f, 0.9f), new Color(0.45f, 0.4f, 0.35f, 0f), 6, 1.4f, 0.22f, ArtNames.Particles.Smoke, false);
    public static readonly ImpactLook Player = new(ArtNames.Controllers.ImpactPlayer, new Color(1f, 0.3f, 0.25f), new Color(0.55f, 0.05f, 0.05f, 0f), 8, 2.4f, 0.18f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook Boss = new(ArtNames.Controllers.ImpactBoss, new Color(0.85f, 0.55f, 1f), new Color(0.35f, 0.1f, 0.6f, 0f), 14, 3.2f, 0.24f, ArtNames.Particles.Spark, true);
    /// <summary>A pickup's bubble burst: pale rings flying apart.</summary>
    public static readonly ImpactLook Bubble = new(null, new Color(0.8f, 0.95f, 1f, 0.95f), new Color(0.6f, 0.85f, 1f, 0f), 14, 2.0f, 0.3f, ArtNames.SkillFx.Bubble, false);
    public static readonly ImpactLook Ember = new(null, new Color(1f, 0.8f, 0.4f), new Color(1f, 0.3f, 0.05f, 0f), 16, 1.8f, 0.2f, ArtNames.Particles.Dot, true);
}
