using System.Numerics;
using System.Reflection;
using Cinderhall.Content.Scenes;
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content;

/// <summary>One field of a tuning entry: its type, the range a value (or each number in it) must lie in, and whether it must be given.</summary>
public sealed record TuningField(string Name, Type Type, double Min, double Max, bool Required = true, int MinCount = 0, int MaxCount = 0)
{
    /// <summary>The allowed values, as a message says them.</summary>
    public string Range => Type == typeof(string) ? $"text of {Min} to {Max} characters" : $"between {Min} and {Max}";
}

/// <summary>
/// One entry of the tuning file; a name ending in "." stands for every entry that starts with it.
/// <paramref name="NotAbove"/> lists pairs of its fields where the first may not exceed the second (health and
/// its maximum), checked when both are given.
/// </summary>
public sealed record TuningEntry(string Name, TuningField[] Fields, (string Field, string Limit)[]? NotAbove = null)
{
    public bool IsPattern => Name.EndsWith('.');

    public TuningField? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}

/// <summary>
/// Every entry and field the game reads from its tuning file, checked when the file loads, before anything is
/// built: a value out of range would put the player through a wall, freeze him or make enemies unhittable,
/// and a count out of range would allocate without end. An entry read into a settings class of the game's own is
/// <see cref="Of{T}"/>: its fields, types and ranges are that class's [Tuned] members, declared once beside their
/// defaults. Entries read onto engine parts (bodies, colliders, the camera) and onto shared behaviours list their
/// fields here.
/// </summary>
public static class TuningSchema
{
    // Sizes in world units; the room is 22×13, so a hundred units is far beyond any sensible value.
    private const double World = 100;
    private const int MaxPool = 256;

    private static TuningField Num(string name, double min, double max, bool required = true) => new(name, typeof(float), min, max, required);
    private static TuningField Int(string name, int min, int max) => new(name, typeof(int), min, max);
    private static TuningField Text(string name, int maxLength = 64) => new(name, typeof(string), 1, maxLength);
    private static TuningField Vec2(string name, double min, double max) => new(name, typeof(Vector2), min, max);
    private static TuningField Vec3(string name, double min, double max) => new(name, typeof(Vector3), min, max);
    private static TuningField Choices<T>(string name, int minCount, int maxCount) where T : struct, Enum => new(name, typeof(T[]), 0, 0, true, minCount, maxCount);
    private static TuningField Pool(string name) => Int(name, 0, MaxPool);

    // A pool a skill takes its object from to act at all: with none, the skill never does anything.
    private static TuningField SkillPool(string name) => Int(name, 1, MaxPool);

    private static TuningEntry E(string name, params TuningField[] fields) => new(name, fields);

    /// <summary>An entry whose fields are <typeparamref name="T"/>'s [Tuned] members, as they are declared there.</summary>
    private static TuningEntry Of<T>(string name) => new(name, TunedFields(typeof(T)));

    /// <summary>The [Tuned] fields and properties of <paramref name="type"/>, in declaration order, with their ranges.</summary>
    public static TuningField[] TunedFields(Type type)
    {
        var fields = new List<TuningField>();
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        foreach (var member in type.GetMembers(Public).OrderBy(m => m.MetadataToken))
        {
            if (member.GetCustomAttribute<TunedAttribute>() is not { } t) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var element = memberType.IsArray ? memberType.GetElementType()! : memberType;
            // Texts are measured in characters; choices and flags have no range of their own.
            var (min, max) = double.IsNaN(t.Min) ? (element == typeof(string) ? (1d, 64d) : element == typeof(bool) ? (0d, 1d) : (0d, 0d)) : (t.Min, t.Max);
            fields.Add(new TuningField(member.Name, memberType, min, max, t.Required, t.MinCount, t.MaxCount));
        }
        return fields.ToArray();
    }

    // Health and mana start at most at their maximum.
    private static readonly (string, string)[] WithinMaximum = [("_hp", "_maxHp"), ("_mana", "_maxMana")];

    private static TuningEntry Unit(string name, params TuningField[] fields) => new(name, fields, WithinMaximum);

    private static TuningField[] Stats(double maxSpeed, double minSpeed = 0) =>
    [
        Int("_hp", 1, 1_000_000), Int("_maxHp", 1, 1_000_000), Num("_mana", 0, 1_000_000, required: false), Num("_maxMana", 0, 1_000_000, required: false),
        Num("_speed", minSpeed, maxSpeed), Text("_characterName"), Choices<Skills>("_characterSkills", 1, 3),
    ];

    private static TuningField[] Body => [Num("Mass", 0.01, 1000), Num("LinearDamping", 0, 1000)];

    private static TuningField[] Enemy => [Num("_localScaleFloat", 0.01, 10), Num("_minPatrolDistance", -World, World), Num("_maxPatrolDistance", -World, World)];

    // Hit boxes below a tenth of a unit are too small for a blade's line cast to find.
    private static TuningField[] Hitbox => [Vec2("Size", 0.1, World), Vec2("Offset", -World, World)];

    public static readonly TuningEntry[] Game =
    [
        E("Audio", Num("musicVolume", 0, 1), Num("effectsVolume", 0, 1)),
        E("InputManager", Num("_deadZone", 0, 1_000_000)),
        E("Camera", Num("OrthographicSize", 0.5, World)),
        E("CameraFollowScript", Vec3("_offSet", -1000, 1000)),
        Of<HudBuilder.JoystickLayout>("Joystick"),
        E("Player.Body", Body),
        E("Player.Collider", Num("Radius", 0.05, 10), Vec2("Offset", -10, 10)),
        // A player who cannot move cannot play.
        Unit("Player.SkillSetup", Stats(1000, minSpeed: 0.1)),
        E("Player.BasicSkills", Choices<Skills>("_characterSkills", 1, 3)),
        Of<PlayerControl>("PlayerControl"),
        Of<ExperienceScript>("Experience"),
        Of<PlayerCombat>("PlayerCombat"),
        E("PlayerAnimations", Num("_playerScaleFloat", 0.01, 10)),
        E("PoolManager.Combat", SkillPool("_basicMeleePreloadAmount"), SkillPool("_rangedAttackPreloadAmount"), Pool("_pAxePreloadAmount"),
            Pool("_swordEnemyImpactPreloadAmount"), Pool("_bowEnemyImpactPreloadAmount"), Pool("_wallImpactPreloadAmount"),
            Pool("_playerImpactPreloadAmount"), Pool("_bossImpactPreloadAmount")),
        Of<MeleeSettings>("BasicMelee"),
        Of<ArrowSettings>("RangedAttack"),
        Of<ImpactSettings>("Impact"),
        E("ParticleManager", Pool("_effect1PreloadAmount")),
        Of<SkillsBuilder.PoolSettings>("PoolManager.Skills"),
        Of<MeleeSettings>("PowerMelee"),
        E("Player.GasSkills", Choices<Skills>("_characterSkills", 3, 3)),
        E("Player.FlameSkills", Choices<Skills>("_characterSkills", 3, 3)),
        Of<SkillsBuilder.FireSettings>("FireAOE"),
        Of<SkillsBuilder.GasSpawnSettings>("GasSpawn"),
        Of<SkillsBuilder.GasSettings>("GasEffect"),
        Of<SkillsBuilder.StealthSettings>("Stealth"),
        Of<SkillsBuilder.PushSettings>("StrongPush"),
        Of<SkillsBuilder.SlimeShotSettings>("SlimeShot"),
        Of<SkillsBuilder.SlimeDownSettings>("SlimeDown"),
        Of<SkillsBuilder.TurretSettings>("BasicRangedAttack"),
        Of<SkillsBuilder.RoomExtras>("Room0.Extras"),
        Of<SkillsBuilder.PickupSettings>("Pickups"),
        Of<SwingSettings>("WeaponSwing.Axe"),
        Of<SwingSettings>("WeaponSwing.Bow"),
        Of<CombatBuilder.ArmourySettings>("Armoury"),
        Of<WeaponPlan>("Weapon."),
        Of<HudBuilder.SkillArcLayout>("Hud.SkillArc"),
        Of<EnemySetup>("EnemySetup"),
        E("EnemyPools", Pool("_meleeEnemyPreloadAmount"), Pool("_rangedEnemyPreloadAmount"), Pool("_meleeRipPreloadAmount"), Pool("_rangedRipPreloadAmount"),
            Pool("_slimeEnemyPreloadAmount"), Pool("_slimeRipPreloadAmount"), Pool("_slimeEnemyImpactPreloadAmount")),
        Of<CorpseSettings>("EnemyCorpse"),
        E("SwordMaster", Enemy),
        Unit("SwordMaster.SkillSetup", Stats(10)),
        E("SwordMaster.Body", Body),
        E("SwordMaster.Hitbox", Hitbox),
        Of<EnemyTemplates.HandSettings>("SwordMaster.Hand"),
        Of<WeaponPlan>("SwordMaster.Weapon"),
        E("BirdDragon", Enemy),
        Unit("BirdDragon.SkillSetup", Stats(10)),
        E("BirdDragon.Body", Body),
        E("BirdDragon.Hitbox", Hitbox),
        Of<EnemyTemplates.HandSettings>("BirdDragon.Hand"),
        Of<WeaponPlan>("BirdDragon.Weapon"),
        E("SlimeSpitter", [.. Enemy, Int("_slimePatchLimit", 0, MaxPool), Num("_slimePatchSpacing", 0, World)]),
        Unit("SlimeSpitter.SkillSetup", Stats(10)),
        E("SlimeSpitter.Body", Body),
        E("SlimeSpitter.Hitbox", Hitbox),
        Of<EnemyTemplates.HandSettings>("SlimeSpitter.Hand"),
        Of<WeaponPlan>("SlimeSpitter.Weapon"),
        E("PoolManager.Boss", SkillPool("_lifeDrainPreloadAmount"), SkillPool("_teleportPreloadAmount"), SkillPool("_weaponThrowPreloadAmount"), Pool("_gormRipPreloadAmount")),
        // The teleport strike uses slot 1 by index: the boss needs at least two slots.
        E("Gorm", Num("_localScaleFloat", 0.01, 10), Num("_phaseChangeTime", 0, 10_000), Num("_summonsInterwall", 0.5, 10_000), Int("_throwsBetweenStrikes", 0, 1000)),
        Unit("Gorm.SkillSetup", Int("_hp", 1, 1_000_000), Int("_maxHp", 1, 1_000_000), Num("_speed", 0, 10), Text("_characterName"), Choices<Skills>("_characterSkills", 2, 8)),
        E("Gorm.Body", Body),
        E("Gorm.Hitbox", Hitbox),
        Of<EnemyTemplates.HandSettings>("Gorm.Hand"),
        Of<WeaponPlan>("Gorm.Weapon"),
        Of<SwingSettings>("Gorm.WeaponSwing"),
        Of<LifeDrainSettings>("LifeDrain"),
        Of<WeaponthrowSettings>("Weaponthrow"),
        Of<GormRipSettings>("GormRip"),
    ];
}
