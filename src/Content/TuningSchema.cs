using System.Numerics;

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
/// and a count out of range would allocate without end. Add a line here with each new tuned field.
/// </summary>
public static class TuningSchema
{
    // Sizes in world units; the room is 22×13, so a hundred units is far beyond any sensible value.
    private const double World = 100;
    private const int MaxPool = 256;

    private static TuningField Num(string name, double min, double max, bool required = true) => new(name, typeof(float), min, max, required);
    private static TuningField Int(string name, int min, int max) => new(name, typeof(int), min, max);
    private static TuningField Flag(string name, bool required = true) => new(name, typeof(bool), 0, 1, required);
    private static TuningField Text(string name, int maxLength = 64) => new(name, typeof(string), 1, maxLength);
    private static TuningField Choice<T>(string name) where T : struct, Enum => new(name, typeof(T), 0, 0);
    private static TuningField Vec2(string name, double min, double max) => new(name, typeof(Vector2), min, max);
    private static TuningField Vec3(string name, double min, double max) => new(name, typeof(Vector3), min, max);
    private static TuningField Numbers(string name, double min, double max, int count) => new(name, typeof(float[]), min, max, true, count, count);
    private static TuningField Points(string name, double min, double max, int maxCount) => new(name, typeof(Vector2[]), min, max, true, 0, maxCount);
    private static TuningField Choices<T>(string name, int minCount, int maxCount) where T : struct, Enum => new(name, typeof(T[]), 0, 0, true, minCount, maxCount);
    private static TuningField Texts(string name, int minCount, int maxCount) => new(name, typeof(string[]), 1, 64, true, minCount, maxCount);
    private static TuningField Pool(string name) => Int(name, 0, MaxPool);

    // A pool a skill takes its object from to act at all: with none, the skill never does anything.
    private static TuningField SkillPool(string name) => Int(name, 1, MaxPool);

    private static TuningEntry E(string name, params TuningField[] fields) => new(name, fields);

    // Health and mana start at most at their maximum.
    private static readonly (string, string)[] WithinMaximum = [("_hp", "_maxHp"), ("_mana", "_maxMana")];

    private static TuningEntry Unit(string name, params TuningField[] fields) => new(name, fields, WithinMaximum);

    private static TuningField[] Stats(double maxSpeed, double minSpeed = 0) =>
    [
        Int("_hp", 1, 1_000_000), Int("_maxHp", 1, 1_000_000), Num("_mana", 0, 1_000_000, required: false), Num("_maxMana", 0, 1_000_000, required: false),
        Num("_speed", minSpeed, maxSpeed), Text("_characterName"), Choices<Skills>("_characterSkills", 1, 3),
    ];

    private static TuningField[] Body => [Num("Mass", 0.01, 1000), Num("LinearDamping", 0, 1000)];

    private static TuningField[] Weapon =>
    [
        Text("Name"), Choice<WeaponType>("Type"), Choice<ItemRarity>("Rarity"), Choice<WeaponQuality>("Quality"), Num("Damage", 0, 100_000),
    ];

    private static TuningField[] Swing =>
    [
        Num("_windUp", -360, 360), Num("_arc", -360, 360), Num("_windUpTime", 0.001, 5), Num("_strikeTime", 0.001, 5), Num("_returnTime", 0.001, 5),
        Num("_worldScale", 0.01, 10),
    ];

    private static TuningField[] Enemy => [Num("_localScaleFloat", 0.01, 10), Num("_minPatrolDistance", -World, World), Num("_maxPatrolDistance", -World, World)];

    // Hit boxes below a tenth of a unit are too small for a blade's line cast to find.
    private static TuningField[] Hitbox => [Vec2("Size", 0.1, World), Vec2("Offset", -World, World)];

    public static readonly TuningEntry[] Game =
    [
        E("Audio", Num("musicVolume", 0, 1), Num("effectsVolume", 0, 1)),
        E("InputManager", Num("_deadZone", 0, 1_000_000)),
        E("Camera", Num("OrthographicSize", 0.5, World)),
        E("CameraFollowScript", Vec3("_offSet", -1000, 1000)),
        E("Joystick", Vec2("Position", 0, 8192), Num("Size", 1, 4096)),
        E("Player.Body", Body),
        E("Player.Collider", Num("Radius", 0.05, 10), Vec2("Offset", -10, 10)),
        // A player who cannot move cannot play.
        Unit("Player.SkillSetup", Stats(1000, minSpeed: 0.1)),
        E("Player.BasicSkills", Choices<Skills>("_characterSkills", 1, 3)),
        E("PlayerCombat", Num("_chargeLimit", 0.01, 1000), Num("_chargeAddAmount", 0, 1000), Num("_reviveGrace", 0, 10)),
        E("PlayerAnimations", Num("_playerScaleFloat", 0.01, 10)),
        E("PoolManager.Combat", SkillPool("_basicMeleePreloadAmount"), SkillPool("_rangedAttackPreloadAmount"), Pool("_pAxePreloadAmount"),
            Pool("_swordEnemyImpactPreloadAmount"), Pool("_bowEnemyImpactPreloadAmount"), Pool("_wallImpactPreloadAmount"),
            Pool("_playerImpactPreloadAmount"), Pool("_bossImpactPreloadAmount")),
        E("BasicMelee", Int("_damageModifier", 0, 1000)),
        E("RangedAttack", Num("_skillSpeed", 0.1, 200), Int("_baseDamage", 0, 100_000), Num("Radius", 0.01, 5)),
        E("Impact", Num("_killTime", 0.01, 60)),
        E("ParticleManager", Pool("_effect1PreloadAmount")),
        E("PoolManager.Skills", SkillPool("_fireAOEPreloadAmount"), SkillPool("_gasSpawnPreloadAmount"), SkillPool("_gasEffectPreloadAmount"),
            SkillPool("_strongPushPreloadAmount"), SkillPool("_slimeShotPreloadAmount"), SkillPool("_slimeDownPreloadAmount"), SkillPool("_noteShotPreloadAmount"),
            Pool("_bubbleImpactPreloadAmount"), Pool("_playerRipPreloadAmount"), SkillPool("_powerMeleePreloadAmount")),
        E("PowerMelee", Int("_damageModifier", 0, 1000)),
        E("Player.GasSkills", Choices<Skills>("_characterSkills", 3, 3)),
        E("Player.FlameSkills", Choices<Skills>("_characterSkills", 3, 3)),
        E("FireAOE", Int("_fireDamage", 0, 100_000), Int("_manacost", 0, 1000), Num("Radius", 0.05, 20)),
        E("GasSpawn", Num("_gasSpawnInterwall", 0.01, 60), Int("_gasSpawnRepeatTime", 0, 100), Num("_gasSkillDuration", 0.01, 600), Int("_manacost", 0, 1000)),
        E("GasEffect", Num("_voidDamage", 0, 100_000), Num("_voidDuration", 0.01, 600), Num("_sizeXaxis", 0, 10), Num("_sizeYaxis", 0, 10), Num("Radius", 0.05, 20)),
        E("Stealth", Num("_stealthDuration", 0, 600), Num("Radius", 0.05, 20)),
        E("StrongPush", Num("Radius", 0.05, 20), Num("_lifetime", 0.01, 60)),
        E("SlimeShot", Num("_skillSpeed", 0, 200), Int("_damage", 0, 100_000), Num("_slowTime", 0, 600), Num("_maxFlightTime", 0.1, 600), Num("Radius", 0.05, 5)),
        E("SlimeDown", Num("Radius", 0.05, 20)),
        E("BasicRangedAttack", Num("_skillSpeed", 0.1, 200), Int("_damage", 0, 100_000), Num("Radius", 0.01, 5)),
        E("Room0.Extras", Points("Pickups", -World, World, 64), Points("Turrets", -World, World, 16), Num("_interval", 0.1, 600), Num("_range", 0, World)),
        E("Pickups", Num("_dropChance", 0, 1), Pool("_preloadAmount"), Num("Radius", 0.05, 5)),
        E("WeaponSwing.Axe", Swing),
        E("WeaponSwing.Bow", Swing),
        E("Armoury", Texts("Presets", 1, 64), Text("DroppedAxe"), Flag("DrawCarried", required: false)),
        E("Weapon.", Weapon),
        E("Hud.SkillArc", Vec2("Hub", 0, 8192), Num("HubSize", 1, 4096), Num("Radius", 0, 4096), Num("ButtonSize", 1, 4096), Numbers("Angles", -360, 360, 3)),
        E("EnemySetup", Num("_meleeAttackDistance", 0, 10_000), Num("_meleePatrolDistance", 0, 10_000), Num("_rangedAttackDistance", 0, 10_000),
            Num("_rangedPatrolDistance", 0, 10_000), Num("_bossMeleeAttackDist", 0, 10_000), Num("_bossFollowDist", 0, 10_000), Num("_changeTargetEnemy", 0, 10_000)),
        E("EnemyPools", Pool("_meleeEnemyPreloadAmount"), Pool("_rangedEnemyPreloadAmount"), Pool("_meleeRipPreloadAmount"), Pool("_rangedRipPreloadAmount"),
            Pool("_slimeEnemyPreloadAmount"), Pool("_slimeRipPreloadAmount"), Pool("_slimeEnemyImpactPreloadAmount")),
        E("EnemyCorpse", Num("_killTime", 0.01, 600), Num("_fadeTime", 0, 600), Int("_deathValue", 0, 1000)),
        E("SwordMaster", Enemy),
        Unit("SwordMaster.SkillSetup", Stats(10)),
        E("SwordMaster.Body", Body),
        E("SwordMaster.Hitbox", Hitbox),
        E("SwordMaster.Hand", Vec2("Position", -World, World)),
        E("SwordMaster.Weapon", Weapon),
        E("BirdDragon", Enemy),
        Unit("BirdDragon.SkillSetup", Stats(10)),
        E("BirdDragon.Body", Body),
        E("BirdDragon.Hitbox", Hitbox),
        E("BirdDragon.Hand", Vec2("Position", -World, World)),
        E("BirdDragon.Weapon", Weapon),
        E("SlimeSpitter", [.. Enemy, Int("_slimePatchLimit", 0, MaxPool), Num("_slimePatchSpacing", 0, World)]),
        Unit("SlimeSpitter.SkillSetup", Stats(10)),
        E("SlimeSpitter.Body", Body),
        E("SlimeSpitter.Hitbox", Hitbox),
        E("SlimeSpitter.Hand", Vec2("Position", -World, World)),
        E("SlimeSpitter.Weapon", Weapon),
        E("PoolManager.Boss", SkillPool("_lifeDrainPreloadAmount"), SkillPool("_teleportPreloadAmount"), SkillPool("_weaponThrowPreloadAmount"), Pool("_gormRipPreloadAmount")),
        // The teleport strike uses slot 1 by index: the boss needs at least two slots.
        E("Gorm", Num("_localScaleFloat", 0.01, 10), Num("_phaseChangeTime", 0, 10_000), Num("_summonsInterwall", 0.5, 10_000), Int("_throwsBetweenStrikes", 0, 1000)),
        Unit("Gorm.SkillSetup", Int("_hp", 1, 1_000_000), Int("_maxHp", 1, 1_000_000), Num("_speed", 0, 10), Text("_characterName"), Choices<Skills>("_characterSkills", 2, 8)),
        E("Gorm.Body", Body),
        E("Gorm.Hitbox", Hitbox),
        E("Gorm.Hand", Vec2("Position", -World, World)),
        E("Gorm.Weapon", Weapon),
        E("Gorm.WeaponSwing", Swing),
        E("LifeDrain", Int("_ldDmg", 0, 100_000), Num("Radius", 0.05, 20)),
        E("Weaponthrow", Num("_speed", 0.1, 200), Int("_damage", 0, 100_000), Int("_maxWallHits", 0, 1000), Num("_maxFlightTime", 0.1, 600),
            Num("Spin", -10_000, 10_000), Num("Radius", 0.05, 10)),
        E("GormRip", Num("_killTime", 0.01, 6000), Num("_fadeTime", 0, 6000)),
    ];
}
