
/*
 * Builds the boss Gorm as a finished scene object, and makes the templates for his drain patch,
 * blink, thrown cleaver and corpse. Gorm and its helper Weapon do their work at once and read the
 * tuning as they go. The other public methods return an ObjectTemplate whose lambda runs later,
 * when a clone is filled, and takes its numbers from the captured settings. Floor pictures are
 * stacked by their offset from FloorLayer: shadow 1, drain sigil 2, corpse 3, dust 4. The
 * templates share two colours and the Motes and BlinkBurst helpers, but no changing state.
 */
namespace Cinderhall.Content.Scenes.Templates;

/// <summary>Gorm himself and the pooled objects of his skills.</summary>
public static class BossTemplates
{
    private static readonly Color Violet = new(0.72f, 0.42f, 1f);
    /// <summary>
    /// Alpha 0 makes this an end colour only: particles darken and fade out together as they age.
    /// </summary>
    private static readonly Color VioletDeep = new(0.3f, 0.08f, 0.55f, 0f);

    /// <summary>
    /// The boss, waiting inactive in the arena until the lock wakes him: body, stats and decision loop on the
    /// root; the collider weapons touch on a child tagged "Boss"; his cleaver on a hand that aims it.
    /// </summary>
    public static SceneObject Gorm(Scene scene, SceneObject parent, Tuning tuning) => scene.Build(() =>
    {
        // The wiring further down happens after the behaviours are added, so it relies on
        // scene.Build holding back lifecycle calls until the lambda returns.
        var o = scene.CreateObject(BossBuilder.BossName, parent, active: false);
        var shadow = scene.CreateObject("Shadow", o);
        shadow.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        shadow.Transform.LocalScale = new Vector3(3.6f, 1.2f, 1);
        var sr = shadow.AddBehaviour<SpriteRenderer>();
        sr.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        sr.Color = new Color(0, 0, 0, 0.4f);
        sr.SortingLayer = RoomBuilder.FloorLayer + 1;

        var renderer = o.AddBehaviour<SpriteRenderer>();
        renderer.SortByY = true;
        var animator = o.AddBehaviour<Animator>();
        animator.Controller = ArtLibrary.Shared.Controller(ArtNames.Controllers.Gorm);

        // Apply hands back the object it was given, so body and stats are the behaviours on the
        // root, ready to be wired into the boss.
        var body = tuning.Apply(BossBuilder.BossName + ".Body", o.AddBehaviour<PhysicsBody>());
        var stats = tuning.Apply(BossBuilder.BossName + ".SkillSetup", o.AddBehaviour<SkillSetup>());

        var hit = scene.CreateObject("GormHit", o);
        hit.Tag = Tags.Boss;
        tuning.Apply(BossBuilder.BossName + ".Hitbox", hit.AddBehaviour<BoxCollider>());

        var boss = o.AddBehaviour<Game.Enemies.Boss>();
        tuning.Apply(BossBuilder.BossName, boss);
        boss._weapons = new[] { Weapon(o, tuning) };
        boss._skillSetup = stats;
        // Both fields must point at the root's one body; if the body is ever replaced, change the
        // two together.
        boss._rigid = body;
        boss._bossRigid = body;
        boss._anim = animator;
        boss._baseBone = o;
        // Read only after the tuning was applied to the boss, so that a tuned scale counts. The
        // children scale with the root: at 1.5 the shadow's width scale of 3.6 becomes 5.4.
        o.Transform.LocalScale = new Vector3(boss._localScaleFloat, boss._localScaleFloat, 1);
        return o;
    });

    /// <summary>The cleaver's hit detection, on a hand at chest height. The figure draws the cleaver, so the object is not drawn.</summary>
    private static SceneObject Weapon(SceneObject boss, Tuning tuning)
    {
        var scene = boss.Scene;
        var hand = scene.CreateObject("Hand", boss);
        hand.Transform.LocalPosition = new Vector3(tuning.Apply(BossBuilder.BossName + ".Hand", new EnemyTemplates.HandSettings()).Position, 0);
        var plan = tuning.Apply(BossBuilder.BossName + ".Weapon", new WeaponPlan());
        var w = scene.CreateObject(plan.Name, hand);
        // Fill picks the weapon's parts by plan.Type and takes the swing's numbers from the boss's
        // own entry, not from the shared axe or bow entries the enemies use.
        WeaponTemplates.Fill(w, plan, tuning.Apply(BossBuilder.BossName + ".WeaponSwing", new SwingSettings()));
        var r = w.Get<SpriteRenderer>();
        // Only the picture is switched off; the collider and hit detection that Fill added go on
        // working.
        if (r != null) r.Enabled = false;
        // Fill adds a WeaponSwing to axes and bows but not to swords, so the plan's type decides
        // whether there is a swing to aim.
        hand.AddBehaviour<EnemyWeaponAim>()._swing = w.Get<WeaponSwing>();
        return w;
    }

    /// <summary>
    /// The drain patch: a rune ring on the floor over a trigger (on a dynamic body, so the contact with the
    /// player is seen wherever the pool places it), and the heal effect it shows at the boss.
    /// </summary>
    public static ObjectTemplate LifeDrainPatch(LifeDrainSettings s) => new("LifeDrain", o =>
    {
        var body = o.AddBehaviour<PhysicsBody>();
        body.Mass = 0.05f;
        body.LinearDamping = 0;
        body.Continuous = false;
        var c = o.AddBehaviour<CircleCollider>();
        c.Radius = s.Radius;
        c.IsTrigger = true;
        var drain = o.AddBehaviour<LifeDrain>();
        drain._ldDmg = s._ldDmg;
        (drain._lifetime, drain._drainInterval, drain._drainTimes) = (s._lifetime, s._drainInterval, s._drainTimes);

        var look = o.Scene.CreateObject("Sigil", o);
        var r = look.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.DrainSigil);
        r.SortingLayer = RoomBuilder.FloorLayer + 2;
        r.Color = new Color(1, 1, 1, 0.9f);
        // Ties the ring's size to the trigger's, so that both grow together: Radius 1.2 gives
        // scale 1, and 1.8 gives 1.5.
        look.Transform.LocalScale = new Vector3(s.Radius / 1.2f, s.Radius / 1.2f, 1);
        var motes = look.AddBehaviour<ParticleEmitter>();
        Motes(motes, Violet, 18, 0.5f);
        motes.ShapeRadius = s.Radius * 0.8f;

        // Starts inactive and is handed to the drain below, which holds the reference needed to
        // show it.
        var heal = o.Scene.CreateObject("Heal", o, active: false);
        var glow = heal.AddBehaviour<ParticleEmitter>();
        Motes(glow, new Color(0.55f, 1f, 0.6f), 30, 1.2f);
        glow.ShapeRadius = 0.6f;
        // Must follow the Motes call, which sets StartSize to 0.16 and would overwrite this.
        glow.StartSize = 0.22f;
        drain._healEffect = heal;
    });

    /// <summary>
    /// Sets the look shared by the sigil's motes and the heal glow. It leaves ShapeRadius alone, so
    /// each caller sets its own afterwards.
    /// </summary>
    private static void Motes(ParticleEmitter e, Color colour, float rate, float rise)
    {
        e.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        e.Rate = rate;
        e.LifetimeMin = 0.4f;
        e.LifetimeMax = 0.9f;
        // The slowest mote has half the top speed: a rise of 1.2 gives speeds from 0.6 to 1.2.
        e.SpeedMin = rise * 0.5f;
        e.SpeedMax = rise;
        e.Direction = 90;
        e.Spread = 30;
        e.StartSize = 0.16f;
        e.EndSize = 0.03f;
        e.StartColor = colour;
        e.EndColor = colour.WithAlpha(0f);
        e.Additive = true;
        e.SortingOrder = 6;
        // Leaves room for both callers: 30 a second living at most 0.9 seconds is 27 at once. A
        // rate above about 44 could reach the cap.
        e.MaxParticles = 40;
    }

    /// <summary>The blink: a violet burst and a lingering swirl where the boss leaves, and again where he lands.</summary>
    public static ObjectTemplate Blink() => new("Teleport", o =>
    {
        var tp = o.AddBehaviour<Teleport>();
        tp._startParticles = BlinkBurst(o, "Leave", new Color(0.55f, 0.3f, 0.95f));
        tp._endParticles = BlinkBurst(o, "Arrive", new Color(0.85f, 0.6f, 1f));
    });

    /// <summary>
    /// Returns one inactive object with the burst on it and the swirl on a child, so activating
    /// that object brings up both.
    /// </summary>
    private static SceneObject BlinkBurst(SceneObject parent, string name, Color colour)
    {
        var o = parent.Scene.CreateObject(name, parent, active: false);
        var burst = o.AddBehaviour<ParticleEmitter>();
        burst.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Spark);
        burst.Rate = 0;
        burst.Looping = false;
        burst.Duration = 0.1f;
        burst.Bursts = new[] { new ParticleBurst(0, 28) };
        burst.LifetimeMin = 0.4f;
        burst.LifetimeMax = 1.0f;
        burst.SpeedMin = 1.0f;
        burst.SpeedMax = 3.2f;
        burst.Damping = 0.04f;
        burst.StartSize = 0.3f;
        burst.EndSize = 0.05f;
        burst.StartColor = colour;
        burst.EndColor = VioletDeep;
        burst.Additive = true;
        burst.SortingOrder = 7;
        // Equal to the burst's count; raise both together, or the cap cuts the burst short.
        burst.MaxParticles = 28;

        var swirl = parent.Scene.CreateObject("Swirl", o).AddBehaviour<ParticleEmitter>();
        swirl.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Smoke);
        swirl.Rate = 22;
        swirl.LifetimeMin = 0.5f;
        swirl.LifetimeMax = 1.1f;
        swirl.SpeedMin = 0.2f;
        swirl.SpeedMax = 0.9f;
        swirl.Direction = 90;
        swirl.Spread = 70;
        swirl.ShapeRadius = 0.7f;
        swirl.StartSize = 0.7f;
        swirl.EndSize = 0.2f;
        swirl.StartColor = colour.WithAlpha(0.55f);
        swirl.EndColor = VioletDeep;
        swirl.SortingOrder = 6;
        swirl.MaxParticles = 40;
        return o;
    }

    /// <summary>
    /// The thrown cleaver: a trigger on a dynamic body that moves itself along its local left; the spinning
    /// picture is a child, so the spin does not turn the flight.
    /// </summary>
    public static ObjectTemplate ThrownCleaver(WeaponthrowSettings s) => new("Weaponthrow", o =>
    {
        var body = o.AddBehaviour<PhysicsBody>();
        body.Mass = 0.1f;
        body.LinearDamping = 0;
        // Not swept, for the same reason as the arrow: a swept trigger is held inside any solid it
        // starts in, and this one is thrown from the boss.
        body.Continuous = false;
        var c = o.AddBehaviour<CircleCollider>();
        c.Radius = s.Radius;
        c.IsTrigger = true;
        var t = o.AddBehaviour<Weaponthrow>();
        t._speed = s._speed;
        t._damage = s._damage;
        t._maxWallHits = s._maxWallHits;
        t._maxFlightTime = s._maxFlightTime;

        var spin = o.Scene.CreateObject("Spin", o);
        spin.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        var r = spin.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Projectiles.GormCleaver);
        r.SortingOrder = 5;
        // Two behaviours here have a _speed: this one turns the picture and takes Spin, while the
        // one on the root drives the flight and takes s._speed.
        spin.AddBehaviour<WeaponThrowMovement>()._speed = s.Spin;
        var trail = spin.AddBehaviour<ParticleEmitter>();
        trail.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        trail.Rate = 0;
        // With Rate at 0 the trail is laid by distance flown, so its spacing stays even at any
        // speed. At speed 10 that is 80 dots a second, or up to 24 alive at 0.3 seconds each;
        // beyond 12.5 the cap of 30 can bite.
        trail.RatePerDistance = 8;
        trail.LifetimeMin = 0.15f;
        trail.LifetimeMax = 0.3f;
        trail.SpeedMin = 0;
        trail.SpeedMax = 0.2f;
        trail.StartSize = 0.2f;
        trail.EndSize = 0.03f;
        trail.StartColor = Violet.WithAlpha(0.7f);
        trail.EndColor = VioletDeep;
        trail.Additive = true;
        trail.SortingOrder = 4;
        trail.MaxParticles = 30;
    });

    /// <summary>"GormRip": the boss falls, lies in his armour and fades after a long while.</summary>
    public static ObjectTemplate Remains(float scale, GormRipSettings s)
    {
        // Looked up once, when the template is made, and shared by its clones. The check lets the
        // corpse art be absent, in which case _remains is null.
        var remains = ArtLibrary.Shared.HasSprite(ArtNames.Corpses.Gorm) ? ArtLibrary.Shared.Sprite(ArtNames.Corpses.Gorm) : null;
        return new("GormRip", o =>
        {
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = o.AddBehaviour<SpriteRenderer>();
            r.SortingLayer = RoomBuilder.FloorLayer + 3;
            var a = o.AddBehaviour<Animator>();
            a.Controller = ArtLibrary.Shared.Controller(ArtNames.Controllers.Gorm);
            var corpse = o.AddBehaviour<Corpse>();
            corpse._killTime = s._killTime;
            corpse._fadeTime = s._fadeTime;
            // Differs from the 23 that other corpses use by default: 23 avoids the held-bow clip
            // the shooters show on 15, and Gorm's controller is used here without that remapping.
            corpse._deathValue = 15;
            corpse._remains = remains;
            // Keep equal to the corpse's _killTime: this behaviour returns the object to its pool,
            // and a shorter time would cut off the lying and fading.
            o.AddBehaviour<ParticleScript>()._killTime = s._killTime;

            var puff = o.Scene.CreateObject("Dust", o).AddBehaviour<ParticleEmitter>();
            puff.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Smoke);
            puff.Rate = 0;
            puff.Looping = false;
            puff.Duration = 0.1f;
            puff.Bursts = new[] { new ParticleBurst(0, 30) };
            puff.LifetimeMin = 0.6f;
            puff.LifetimeMax = 1.4f;
            puff.SpeedMin = 0.4f;
            puff.SpeedMax = 2f;
            puff.ShapeRadius = 0.6f;
            puff.StartSize = 0.9f;
            puff.EndSize = 0.2f;
            puff.StartColor = new Color(0.6f, 0.45f, 0.8f, 0.7f);
            puff.EndColor = VioletDeep;
            // One layer above the corpse, so the dust covers the body as it falls.
            puff.SortingLayer = RoomBuilder.FloorLayer + 4;
            puff.MaxParticles = 30;
        });
    }
}
