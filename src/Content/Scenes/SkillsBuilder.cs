/*
 * Turns tuned numbers into the templates and objects behind skills, pickups and wall turrets. Each
 * settings class holds defaults that tuning.Apply works on under a named entry, and a factory
 * method such as Fire or Bolt copies the result onto the behaviours of the object it assembles.
 * Build hands the skill templates to the PoolManager and the pickup template to PickupDrops, and
 * keeps the pickup settings for the run. Furnish and PlacePickup read those later, so Build comes
 * first if placed pickups are to have the tuned numbers. BuildPlayer separately fits the skill
 * families onto an existing player.
 */
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>
/// The skill objects of the player's families and of the enemies (fire, gas, push, slime, notes), the pickups
/// and their bubble burst, and the player's family choice with its stealth object.
/// </summary>
public static class SkillsBuilder
{
    /// <summary>
    /// One entry feeds two places: Fire uses the patch and burn numbers, and BuildPlayer reads the
    /// ring numbers. With the defaults a burn outlasts its patch: ten ticks 0.5 seconds apart span
    /// 4.5 seconds from first to last, against 1.5 for the patch.
    /// </summary>
    public sealed class FireSettings
    {
        [Tuned(0, 100_000)]
        public int _fireDamage = 4;
        [Tuned(0, 1000)]
        public int _manacost = 20;
        [Tuned(0.05, 20)]
        public float Radius = 1.5f;
        // The patch burns for _lifetime seconds; a touch burns _burnTicks times, _burnInterval seconds apart.
        [Tuned(0.01, 600)]
        public float _lifetime = 1.5f;
        [Tuned(0, 1000)]
        public int _burnTicks = 10;
        [Tuned(0.01, 60)]
        public float _burnInterval = 0.5f;
        // Fire patches the third flame tier lays round the player beside its push, and how far out.
        [Tuned(0, 64)]
        public int _ringPatches = 4;
        [Tuned(0, 100)]
        public float _ringRadius = 2.2f;
    }

    /// <summary>
    /// The mana cost of the gas skill sits here, on the spawner; the clouds in GasSettings have
    /// none.
    /// </summary>
    public sealed class GasSpawnSettings
    {
        [Tuned(0.01, 60)]
        public float _gasSpawnInterwall = 0.4f;
        [Tuned(0, 100)]
        public int _gasSpawnRepeatTime = 6;
        [Tuned(0.01, 600)]
        public float _gasSkillDuration = 4f;
        [Tuned(0, 1000)]
        public int _manacost = 20;
    }

    /// <summary>
    /// With the defaults, a weapon damage of 20 adds 5 to a hit, and the five poison ticks span 4
    /// seconds from first to last.
    /// </summary>
    public sealed class GasSettings
    {
        [Tuned(0, 100_000)]
        public float _voidDamage = 4f;
        [Tuned(0.01, 600)]
        public float _voidDuration = 4f;
        [Tuned(0, 10)]
        public float _sizeXaxis = 0.6f;
        [Tuned(0, 10)]
        public float _sizeYaxis = 0.6f;
        [Tuned(0.05, 20)]
        public float Radius = 1.5f;
        // A hit adds _weaponShare of the player's weapon damage; at tier 3 each kill in the cloud adds _killShare of
        // the base. The poison hits _poisonTicks times, _poisonInterval seconds apart.
        [Tuned(0, 100)]
        public float _weaponShare = 0.25f;
        [Tuned(0, 100)]
        public float _killShare = 0.75f;
        [Tuned(0, 1000)]
        public int _poisonTicks = 5;
        [Tuned(0.01, 60)]
        public float _poisonInterval = 1f;
    }

    /// <summary>
    /// The two speeds are factors, so 1 means no change: at a speed of 4 the defaults give 2 while
    /// hidden and 8 while rushing. The reveal radius is far wider than the hiding one, so enemies
    /// that have moved off since are still reached.
    /// </summary>
    public sealed class StealthSettings
    {
        [Tuned(0, 600)]
        public float _stealthDuration = 5f;
        [Tuned(0.05, 20)]
        public float Radius = 0.6f;
        // His speed as a share of his own while hidden (tier 1) and rushing (tier 3).
        [Tuned(0, 10)]
        public float _hiddenSpeed = 0.5f;
        [Tuned(0, 10)]
        public float _rushSpeed = 2f;
        // While hidden a pulse every _pulse seconds makes enemies within _hideRadius lose him; at the end
        // _revealPulses pulses within _revealRadius set them looking again; a touch ends a tier-1 or tier-2 stealth
        // after _touchRevealDelay seconds.
        [Tuned(0.01, 60)]
        public float _pulse = 0.5f;
        [Tuned(0, 10_000)]
        public float _hideRadius = 30f;
        [Tuned(0, 100)]
        public int _revealPulses = 3;
        [Tuned(0, 10_000)]
        public float _revealRadius = 500f;
        [Tuned(0, 60)]
        public float _touchRevealDelay = 0.7f;
    }

    /// <summary>
    /// The lifetime also sets how long the wave's picture widens, while _pushTime is passed on
    /// separately and may be longer or shorter.
    /// </summary>
    public sealed class PushSettings
    {
        [Tuned(0.05, 20)]
        public float Radius = 2.5f;
        [Tuned(0.01, 60)]
        public float _lifetime = 0.6f;
        [Tuned(0.01, 60)]
        public float _pushTime = 0.5f;
        [Tuned(0, 1000)]
        public float _pushSpeed = 10f;
    }

    /// <summary>
    /// A shot that keeps its speed covers 7 * 6 = 42 units in the default flight time, so the two
    /// numbers together bound its reach.
    /// </summary>
    public sealed class SlimeShotSettings
    {
        [Tuned(0, 200)]
        public float _skillSpeed = 7f;
        [Tuned(0, 100_000)]
        public int _damage = 3;
        [Tuned(0, 600)]
        public float _slowTime = 2f;
        [Tuned(0.1, 600)]
        public float _maxFlightTime = 6f;
        [Tuned(0.05, 5)]
        public float Radius = 0.3f;
    }

    public sealed class SlimeDownSettings
    {
        [Tuned(0.05, 20)]
        public float Radius = 1.4f;
    }

    /// <summary>
    /// The chance, preload amount and distance go to PickupDrops; the radius, health and currency
    /// go onto the pickup itself.
    /// </summary>
    public sealed class PickupSettings
    {
        [Tuned(0, 1)]
        public float _dropChance = 0.25f;
        [Tuned(0, 256)]
        public int _preloadAmount = 6;
        [Tuned(0.05, 5)]
        public float Radius = 0.5f;
        // What a pickup gives the player who touches it: health and currency.
        [Tuned(0, 1_000_000)]
        public int _health = 10;
        [Tuned(0, 1_000_000)]
        public int _currency = 3;
        // How far beyond a fallen enemy, away from the player, its drop lands.
        [Tuned(0, 20)]
        public float _aside = 1.2f;
    }

    /// <summary>
    /// Fills the pool manager's skill templates, so it has to run before anything asks the pools
    /// for these skills. The entry names are the keys into the tuning data: renaming one here cuts
    /// it off from its tuned numbers.
    /// </summary>
    public static void Build(Scene scene, SceneObject managers, PoolManager pools, Tuning tuning)
    {
        tuning.Apply("PoolManager.Skills", pools);
        pools._powerMeleeTemplate = PowerSwing(tuning.Apply("PowerMelee", new MeleeSettings()));

        pools._fireAOETemplate = Fire(tuning.Apply("FireAOE", new FireSettings()));
        pools._gasSpawnTemplate = GasSpawn(tuning.Apply("GasSpawn", new GasSpawnSettings()));
        pools._gasEffectTemplate = GasCloud(tuning.Apply("GasEffect", new GasSettings()));
        pools._strongPushTemplate = Push(tuning.Apply("StrongPush", new PushSettings()));
        pools._slimeShotTemplate = SlimeShot(tuning.Apply("SlimeShot", new SlimeShotSettings()));
        pools._slimeDownTemplate = SlimeDown(tuning.Apply("SlimeDown", new SlimeDownSettings()));
        pools._noteShotTemplate = Note();
        // One settings object serves both impacts, so tuning this entry changes the bubble burst
        // and the player's together.
        var impact = tuning.Apply("Impact", new ImpactSettings());
        pools._bubbleImpactTemplate = SkillTemplates.Impact("BubbleImpact", ImpactLooks.Bubble, impact);
        pools._playerRipTemplate = SkillTemplates.Impact("PlayerRip", ImpactLooks.Player, impact);

        var pickups = tuning.Apply("Pickups", new PickupSettings());
        var drops = scene.CreateObject("PickupDrops", managers).AddBehaviour<PickupDrops>();
        drops._dropChance = pickups._dropChance;
        drops._preloadAmount = pickups._preloadAmount;
        drops._aside = pickups._aside;
        drops._pickupTemplate = Pickup(pickups);
        // The same object that shaped the drop template, so pickups placed in rooms give the same
        // health and currency as dropped ones.
        RunLocal<PickupsOfRun>.Value.Settings = pickups;
    }

    // The pickups' numbers of the run's last build, for pickups placed in rooms built later.
    private sealed class PickupsOfRun { public PickupSettings Settings = new(); }

    /// <summary>What the first room holds besides its enemies: pickups and a wall turret.</summary>
    public sealed class RoomExtras
    {
        /// <summary>
        /// Positions as x and y, passed on unchanged by Furnish. Empty by default, so a room
        /// without an entry of its own gets nothing.
        /// </summary>
        [Tuned(-100, 100, MinCount = 0, MaxCount = 64)]
        public Vector2[] Pickups { get; set; } = Array.Empty<Vector2>();
        [Tuned(-100, 100, MinCount = 0, MaxCount = 16)]
        public Vector2[] Turrets { get; set; } = Array.Empty<Vector2>();
        /// <summary>
        /// The interval and range hold for the whole room: Furnish copies them to each of its
        /// turrets.
        /// </summary>
        [Tuned(0.1, 600)]
        public float _interval { get; set; } = 2.5f;
        [Tuned(0, 100)]
        public float _range { get; set; } = 10f;
    }

    /// <summary>
    /// Numbers of the bolt, read from one entry whatever the room, unlike the interval and range in
    /// RoomExtras.
    /// </summary>
    public sealed class TurretSettings
    {
        [Tuned(0.1, 200)]
        public float _skillSpeed = 9f;
        [Tuned(0, 100_000)]
        public int _damage = 5;
        [Tuned(0.01, 5)]
        public float Radius = 0.2f;
    }

    /// <summary>Places the authored pickups and turrets of a room.</summary>
    public static void Furnish(Scene scene, SceneObject room, Tuning tuning, string entry)
    {
        var extras = tuning.Apply(entry, new RoomExtras());
        foreach (var at in extras.Pickups) PlacePickup(scene, room, at);
        // Without turrets there is no need to tune and make a bolt template. When there are some,
        // they share the one made below.
        if (extras.Turrets.Length == 0) return;
        var bolt = Bolt(tuning.Apply("BasicRangedAttack", new TurretSettings()));
        foreach (var at in extras.Turrets)
        {
            var t = scene.CreateObject("WallTurret", room);
            // Set through Position rather than LocalPosition, so the authored numbers are world
            // coordinates, not distances from the room.
            t.Transform.Position = new Vector3(at, 0);
            // Look puts sprites on the floor layer + 2; the turret is raised one further, so it is
            // sorted apart from the skills and pickups.
            Look(t, ArtNames.SkillFx.Turret, 3, 1.1f).Get<SpriteRenderer>()!.SortingLayer = RoomBuilder.FloorLayer + 3;
            var turret = t.AddBehaviour<WallTurret>();
            turret._interval = extras._interval;
            turret._range = extras._range;
            turret._boltTemplate = bolt;
        }
    }

    public static ObjectTemplate Bolt(TurretSettings s) => new("BasicRangedAttack", o =>
    {
        // Body and trigger go on the root, the picture on a child, so turning the picture round
        // leaves the flight direction alone.
        FreeBody(o);
        Trigger(o, s.Radius);
        var bolt = o.AddBehaviour<BasicRangedAttack>();
        bolt._skillSpeed = s._skillSpeed;
        bolt._damage = s._damage;
        // The bolt flies along its local left; the sprite points along +x, so it is turned round.
        Look(o, ArtNames.SkillFx.Bolt, 6, 3f).Transform.LocalRotation = 180f;
    });

    /// <summary>A pickup lying in a room from the start.</summary>
    public static SceneObject PlacePickup(Scene scene, SceneObject room, Vector2 at)
    {
        // Falls back on the default pickup numbers if Build has not stored its settings for this
        // run.
        var o = Pickup(RunLocal<PickupsOfRun>.Value.Settings).Instantiate(scene);
        // The parent comes first and the place after it: with keepWorld off, joining the room
        // could shift a position that had already been set.
        o.SetParent(room, keepWorld: false);
        o.Transform.Position = new Vector3(at, 0);
        return o;
    }

    /// <summary>The player's skill families: their skill slots and the stealth object, with the see-through look on the body.</summary>
    public static void BuildPlayer(Scene scene, SceneObject player, Tuning tuning)
    {
        // The player must already have its SpriteRenderer and PlayerCombat, since the stealth
        // object is handed both below. Gas and flame each get a SkillSetup child with its own
        // tuning entry; stealth gets an object with a trigger and a script instead.
        var families = player.AddBehaviour<PlayerSkillFamily>();
        families._gasSkills = tuning.Apply("Player.GasSkills", scene.CreateObject("GasSkills", player).AddBehaviour<SkillSetup>());
        families._flameSkills = tuning.Apply("Player.FlameSkills", scene.CreateObject("FlameSkills", player).AddBehaviour<SkillSetup>());
        var stealthSettings = tuning.Apply("Stealth", new StealthSettings());
        var stealthObj = scene.CreateObject("Stealth", player);
        stealthObj.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var touch = stealthObj.AddBehaviour<CircleCollider>();
        touch.IsTrigger = true;
        // Dividing by the player's scale cancels what the child inherits, so the setting stays in
        // world units: 0.6 at a scale of 1.5 becomes 0.4, which the scale brings back to 0.6. The
        // scale must not be zero.
        touch.Radius = stealthSettings.Radius / player.Transform.LocalScale.X;
        var stealth = stealthObj.AddBehaviour<StealthScript>();
        stealth._stealthDuration = stealthSettings._stealthDuration;
        (stealth._hiddenSpeed, stealth._rushSpeed) = (stealthSettings._hiddenSpeed, stealthSettings._rushSpeed);
        (stealth._pulse, stealth._hideRadius, stealth._revealPulses, stealth._revealRadius, stealth._touchRevealDelay) =
            (stealthSettings._pulse, stealthSettings._hideRadius, stealthSettings._revealPulses, stealthSettings._revealRadius, stealthSettings._touchRevealDelay);
        // Same entry as the fire template in Build, read again for the ring numbers, which belong
        // to the player's skill and not to a single patch.
        var fire = tuning.Apply("FireAOE", new FireSettings());
        (families._ringPatches, families._ringRadius) = (fire._ringPatches, fire._ringRadius);
        stealth._body = player.Get<SpriteRenderer>();
        stealth.SetCaster(player.Get<PlayerCombat>()!);
        families._stealth = stealth;
    }

    /// <summary>
    /// Adds the picture as a child, so it can be scaled, turned or animated without touching the
    /// collider on the parent. The size is the width in units: a radius of 1.5 is passed as 3 and
    /// gives a scale of 1. The order sorts looks within their shared layer, from slime patches at 0
    /// up to the power swing at 8. Without a colour the renderer keeps its own.
    /// </summary>
    private static SceneObject Look(SceneObject o, string sprite, int order, float size, Color? colour = null)
    {
        var look = o.Scene.CreateObject("Look", o);
        var r = look.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(sprite);
        r.SortingLayer = RoomBuilder.FloorLayer + 2;
        r.SortingOrder = order;
        if (colour is { } c) r.Color = c;
        // Sprites are three units across at scale 1.
        look.Transform.LocalScale = new Vector3(size / 3f, size / 3f, 1);
        return look;
    }

    /// <summary>
    /// A trigger reports overlaps without pushing bodies apart, so skills and pickups can be walked
    /// through.
    /// </summary>
    private static CircleCollider Trigger(SceneObject o, float radius)
    {
        var c = o.AddBehaviour<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// For things that fly, the bolt and the slime shot: without damping, a speed once given is not
    /// worn down on the way.
    /// </summary>
    private static PhysicsBody FreeBody(SceneObject o)
    {
        var body = o.AddBehaviour<PhysicsBody>();
        body.Mass = 0.05f;
        body.LinearDamping = 0;
        body.Continuous = false;
        return body;
    }

    /// <summary>The power swing: sets its multiplier on the swinging weapon; a crescent of light flares round the swinger.</summary>
    public static ObjectTemplate PowerSwing(MeleeSettings s) => new("PowerMelee", o =>
    {
        o.AddBehaviour<PowerMelee>()._damageModifier = s._damageModifier;
        var look = Look(o, ArtNames.SkillFx.PowerSwing, 8, 3.2f);
        look.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The flare runs on the look only: over 0.35 seconds it fades to nothing, while the swing
        // on the root goes by its own timing.
        var flare = look.AddBehaviour<Widen>();
        flare._time = 0.35f;
        flare._endAlpha = 0f;
    });

    public static ObjectTemplate Fire(FireSettings s) => new("FireAOE", o =>
    {
        Trigger(o, s.Radius);
        var fire = o.AddBehaviour<FireAOE>();
        fire._fireDamage = s._fireDamage;
        fire._manacost = s._manacost;
        (fire._lifetime, fire._burnTicks, fire._burnInterval) = (s._lifetime, s._burnTicks, s._burnInterval);
        // The collider takes a radius and Look a full width, hence the doubling: the picture keeps
        // matching the burning area when the radius is tuned. The particles sort at 3, above the
        // patch at 1.
        Look(o, ArtNames.SkillFx.FirePatch, 1, s.Radius * 2);
        ParticleLooks.FirePatch.AddTo(o, sortingOrder: 3);
    });

    public static ObjectTemplate GasSpawn(GasSpawnSettings s) => new("GasSpawn", o =>
    {
        // No collider and no look are added: this object only carries the spawner, and the cloud
        // that is seen and touched is the GasEffect template.
        var spawn = o.AddBehaviour<GasSpawnScript>();
        spawn._gasSpawnInterwall = s._gasSpawnInterwall;
        spawn._gasSpawnRepeatTime = s._gasSpawnRepeatTime;
        spawn._gasSkillDuration = s._gasSkillDuration;
        spawn._manacost = s._manacost;
    });

    public static ObjectTemplate GasCloud(GasSettings s) => new("GasEffect", o =>
    {
        Trigger(o, s.Radius);
        var gas = o.AddBehaviour<GasScript>();
        gas._voidDamage = s._voidDamage;
        gas._voidDuration = s._voidDuration;
        (gas._weaponShare, gas._killShare, gas._poisonTicks, gas._poisonInterval) = (s._weaponShare, s._killShare, s._poisonTicks, s._poisonInterval);
        // These two are passed to the script as they are. The trigger and the starting picture
        // depend on Radius alone.
        gas._sizeXaxis = s._sizeXaxis;
        gas._sizeYaxis = s._sizeYaxis;
        Look(o, ArtNames.SkillFx.GasCloud, 6, s.Radius * 2, new Color(1, 1, 1, 0.85f));
        ParticleLooks.GasWisps.AddTo(o, sortingOrder: 7);
    });

    public static ObjectTemplate Push(PushSettings s) => new("StrongPush", o =>
    {
        Trigger(o, s.Radius);
        var push = o.AddBehaviour<StrongPush>();
        (push._lifetime, push._pushTime, push._pushSpeed) = (s._lifetime, s._pushTime, s._pushSpeed);
        var look = Look(o, ArtNames.SkillFx.PushWave, 5, s.Radius * 2);
        // Given the same time as the push itself, so the wave finishes widening as the push ends.
        look.AddBehaviour<Widen>()._time = s._lifetime;
    });

    public static ObjectTemplate SlimeShot(SlimeShotSettings s) => new("SlimeShot", o =>
    {
        FreeBody(o);
        Trigger(o, s.Radius);
        var shot = o.AddBehaviour<SlimeShot>();
        shot._skillSpeed = s._skillSpeed;
        shot._damage = s._damage;
        shot._slowTime = s._slowTime;
        shot._maxFlightTime = s._maxFlightTime;
        // A fixed width of 1 against a default trigger 0.6 across: tuning the radius changes what
        // the shot hits but not how large it looks.
        Look(o, ArtNames.SkillFx.SlimeShot, 6, 1f);
    });

    public static ObjectTemplate SlimeDown(SlimeDownSettings s) => new("SlimeDown", o =>
    {
        o.Tag = Tags.SlimeDown;
        Trigger(o, s.Radius);
        // The script gets the same radius as the trigger and the picture, so the three agree.
        // Order 0 keeps the patch under the other looks on its layer.
        o.AddBehaviour<SlimeDown>().range = s.Radius;
        Look(o, ArtNames.SkillFx.SlimePatch, 0, s.Radius * 2);
    });

    public static ObjectTemplate Note() => new("NoteShot", o =>
    {
        // Takes no settings and gets no body or trigger here, and its kill time is fixed at 1.
        o.AddBehaviour<NoteShot>();
        Look(o, ArtNames.SkillFx.Note, 6, 1f);
        o.AddBehaviour<ParticleScript>()._killTime = 1f;
    });

    public static ObjectTemplate Pickup(PickupSettings s) => new("Pickup", o =>
    {
        Trigger(o, s.Radius);
        var pickup = o.AddBehaviour<CollectibleScript>();
        (pickup._health, pickup._currency) = (s._health, s._currency);
        var look = Look(o, ArtNames.SkillFx.Pickup, 2, 1.1f);
        // On the child, not the root, so the motion of the picture does not carry the trigger with
        // it.
        look.AddBehaviour<Bob>();
    });
}
