namespace Cinderhall.Content.Scenes.Templates;

/// <summary>The arrow's authored numbers.</summary>
public sealed class ArrowSettings
{
    public float _skillSpeed = 14f;
    public int _baseDamage = 4;
    public float Radius = 0.15f;
    public float Length = 0.7f;
}

/// <summary>The melee swing skill's authored numbers.</summary>
public sealed class MeleeSettings
{
    public int _damageModifier = 1;
}

/// <summary>How long impact effects stay before they return to their pools.</summary>
public sealed class ImpactSettings
{
    public float _killTime = 0.5f;
}

/// <summary>The pooled skill objects and effects of combat: the swing, the arrow and the impacts.</summary>
public static class SkillTemplates
{
    public static ObjectTemplate BasicMelee(MeleeSettings s) => new("BasicMelee", o =>
    {
        var m = o.AddBehaviour<BasicMelee>();
        m._damageModifier = s._damageModifier;
    });

    /// <summary>
    /// A trigger on a dynamic body with no damping: contacts need a dynamic body. The arrow moves itself and
    /// finds walls ahead on its own, so the body is not swept: a swept trigger is held inside any solid it
    /// starts in, which would keep an arrow crawling out of its own archer.
    /// </summary>
    public static ObjectTemplate Arrow(ArrowSettings s) => new("RangedAttack", o =>
    {
        var body = o.AddBehaviour<PhysicsBody>();
        body.Mass = 0.05f;
        body.LinearDamping = 0;
        body.Continuous = false;
        var c = o.AddBehaviour<CircleCollider>();
        c.Radius = s.Radius;
        c.IsTrigger = true;
        var arrow = o.AddBehaviour<RangedAttack>();
        arrow._skillSpeed = s._skillSpeed;
        arrow._baseDamage = s._baseDamage;

        // The arrow flies along its local left; the sprite points along +x, so it is turned round.
        var look = o.Scene.CreateObject("Look", o);
        look.Transform.LocalRotation = 180f;
        var r = look.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Projectiles.Arrow);
        r.SortingOrder = 3;
        var shows = look.AddBehaviour<ArrowLook>();
        shows._arrow = arrow;
        shows._renderer = r;
        shows._playerArrow = r.Sprite;
        shows._enemyArrow = ArtLibrary.Shared.Sprite(ArtNames.Projectiles.EnemyArrow);
        var trail = look.AddBehaviour<ParticleEmitter>();
        trail.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        trail.Rate = 0;
        trail.RatePerDistance = 10;
        trail.LifetimeMin = 0.12f;
        trail.LifetimeMax = 0.22f;
        trail.SpeedMin = 0;
        trail.SpeedMax = 0.2f;
        trail.StartSize = 0.12f;
        trail.EndSize = 0.02f;
        trail.StartColor = new Color(1f, 0.78f, 0.45f, 0.6f);
        trail.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        trail.Additive = true;
        trail.SortingOrder = 2;
        trail.MaxParticles = 24;
    });

    /// <summary>The look of one impact: its drawn burst (an animation set), and sparks: colours, how many, how far they fly.</summary>
    public readonly record struct ImpactLook(string? Burst, Color Start, Color End, int Sparks, float Speed, float Size, string Sprite, bool Additive);

    // The sword masters are skeletons (bone shards); the bird dragons are lizards (a spray).
    public static readonly ImpactLook SwordEnemy = new(ArtNames.Controllers.ImpactBone, new Color(1f, 0.95f, 0.85f), new Color(0.7f, 0.65f, 0.6f, 0f), 8, 2.4f, 0.16f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook BowEnemy = new(ArtNames.Controllers.ImpactFlesh, new Color(1f, 0.55f, 0.25f), new Color(0.7f, 0.12f, 0.05f, 0f), 8, 2.2f, 0.16f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook Wall = new(ArtNames.Controllers.ImpactStone, new Color(0.82f, 0.76f, 0.66f, 0.9f), new Color(0.45f, 0.4f, 0.35f, 0f), 6, 1.4f, 0.22f, ArtNames.Particles.Smoke, false);
    public static readonly ImpactLook Player = new(ArtNames.Controllers.ImpactPlayer, new Color(1f, 0.3f, 0.25f), new Color(0.55f, 0.05f, 0.05f, 0f), 8, 2.4f, 0.18f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook Boss = new(ArtNames.Controllers.ImpactBoss, new Color(0.85f, 0.55f, 1f), new Color(0.35f, 0.1f, 0.6f, 0f), 14, 3.2f, 0.24f, ArtNames.Particles.Spark, true);
    public static readonly ImpactLook Ember = new(null, new Color(1f, 0.8f, 0.4f), new Color(1f, 0.3f, 0.05f, 0f), 16, 1.8f, 0.2f, ArtNames.Particles.Dot, true);

    /// <summary>A burst, drawn and in sparks, that returns itself to its pool after <see cref="ImpactSettings._killTime"/>.</summary>
    public static ObjectTemplate Impact(string name, ImpactLook look, ImpactSettings s) => new(name, o =>
    {
        var burst = look.Burst == null ? null : ArtLibrary.Shared.Controller(look.Burst);
        if (burst != null)
        {
            var r = o.AddBehaviour<SpriteRenderer>();
            r.SortingOrder = 4;
            var a = o.AddBehaviour<Animator>();
            a.Controller = burst;
        }
        var e = o.AddBehaviour<ParticleEmitter>();
        e.Sprite = ArtLibrary.Shared.Sprite(look.Sprite);
        e.Rate = 0;
        e.Looping = false;
        e.Duration = 0.1f;
        e.Bursts = new[] { new ParticleBurst(0, look.Sparks) };
        e.LifetimeMin = s._killTime * 0.4f;
        e.LifetimeMax = s._killTime * 0.9f;
        e.SpeedMin = look.Speed * 0.35f;
        e.SpeedMax = look.Speed;
        e.Damping = 0.02f;
        e.StartSize = look.Size;
        e.EndSize = look.Size * 0.2f;
        e.StartColor = look.Start;
        e.EndColor = look.End;
        e.Additive = look.Additive;
        e.SortingOrder = 4;
        e.MaxParticles = look.Sparks;
        o.AddBehaviour<ParticleScript>()._killTime = s._killTime;
    });
}
