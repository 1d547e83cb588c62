namespace Cinderhall.Content.Scenes.Templates;

/// <summary>The arrow's authored numbers.</summary>
public sealed class ArrowSettings
{
    [Tuned(0.1, 200)]
    public float _skillSpeed = 14f;
    [Tuned(0, 100_000)]
    public int _baseDamage = 4;
    [Tuned(0.01, 5)]
    public float Radius = 0.15f;
    public float Length = 0.7f;
    // A player's arrow deals this share of his bow's damage for each point of its base damage.
    [Tuned(0, 100)]
    public float _weaponShare = 0.25f;
}

/// <summary>The melee swing skill's authored numbers.</summary>
public sealed class MeleeSettings
{
    [Tuned(0, 1000)]
    public int _damageModifier = 1;
}

/// <summary>How long impact effects stay before they return to their pools.</summary>
public sealed class ImpactSettings
{
    [Tuned(0.01, 60)]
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
        arrow._weaponShare = s._weaponShare;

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
        ParticleLooks.ArrowTrail.AddTo(look, sortingOrder: 2);
    });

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
        ParticleLooks.Sparks(look, s._killTime).AddTo(o, sortingOrder: 4);
        o.AddBehaviour<ParticleScript>()._killTime = s._killTime;
    });
}
