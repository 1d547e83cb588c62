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
/// and a count out of range would allocate without end. Each entry is <see cref="Of{T}"/> the type it is read
/// into (a settings class, a behaviour or an engine part): its fields, types and ranges are that type's [Tuned]
/// members, declared once beside their defaults. Only a rule one entry has and the others of its type do not (the
/// player's wider speed, the boss's skill slots) is written here.
/// </summary>
public static class TuningSchema
{
    private static TuningEntry E(string name, params TuningField[] fields) => new(name, fields);

    /// <summary>
    /// An entry whose fields are <typeparamref name="T"/>'s [Tuned] members, as they are declared there: those
    /// without a group and those of the <paramref name="groups"/> named.
    /// </summary>
    private static TuningEntry Of<T>(string name, params string[] groups) => new(name, TunedFields(typeof(T), groups));

    /// <summary>
    /// The [Tuned] fields and properties of <paramref name="type"/> (a base class's first), in declaration order,
    /// with their ranges: those without a group and those of <paramref name="groups"/>.
    /// </summary>
    public static TuningField[] TunedFields(Type type, params string[] groups)
    {
        var fields = new List<TuningField>();
        const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
        foreach (var member in type.GetMembers(Public).OrderBy(m => Depth(m.DeclaringType!)).ThenBy(m => m.MetadataToken))
        {
            if (member.GetCustomAttribute<TunedAttribute>() is not { } t) continue;
            if (t.Group != null && Array.IndexOf(groups, t.Group) < 0) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var element = memberType.IsArray ? memberType.GetElementType()! : memberType;
            // Texts are measured in characters; choices and flags have no range of their own.
            var (min, max) = double.IsNaN(t.Min) ? (element == typeof(string) ? (1d, 64d) : element == typeof(bool) ? (0d, 1d) : (0d, 0d)) : (t.Min, t.Max);
            fields.Add(new TuningField(member.Name, memberType, min, max, t.Required, t.MinCount, t.MaxCount));
        }
        return fields.ToArray();
    }

    private static int Depth(Type t)
    {
        int depth = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) depth++;
        return depth;
    }

    /// <summary>The entry with one field's range set apart from the one declared (a rule of this entry alone).</summary>
    private static TuningEntry Ranged(this TuningEntry e, string field, double min, double max) => e.Changed(field, f => f with { Min = min, Max = max });

    /// <summary>The entry with one list's count set apart from the one declared.</summary>
    private static TuningEntry Counted(this TuningEntry e, string field, int min, int max) => e.Changed(field, f => f with { MinCount = min, MaxCount = max });

    private static TuningEntry Changed(this TuningEntry e, string field, Func<TuningField, TuningField> change)
    {
        if (e.Field(field) == null) throw new InvalidOperationException($"tuning entry {e.Name} has no field {field}");
        return e with { Fields = e.Fields.Select(f => f.Name == field ? change(f) : f).ToArray() };
    }

    // Health and mana start at most at their maximum.
    private static readonly (string, string)[] WithinMaximum = [(nameof(UnitData._hp), nameof(UnitData._maxHp)), (nameof(UnitData._mana), nameof(UnitData._maxMana))];

    /// <summary>A combatant's stats and skill slots.</summary>
    private static TuningEntry Unit(string name, params string[] groups) => Of<SkillSetup>(name, [UnitData.Stats, .. groups]) with { NotAbove = WithinMaximum };

    private const string SkillSlots = nameof(SkillSetup._characterSkills);

    // Each kind's entries: its enemy, stats, body, hit box, hand and weapon, under the kind's name, and the sizes of
    // its own pools for a kind the pool table has no rows of.
    private static TuningEntry[] KindEntries(EnemyLook look)
    {
        string kind = look.Kind.Name;
        return
        [
            Of<EnemyScript>(kind, [EnemyStateMachine.AttackGroup(look.Kind.Role), .. look.TunedGroups]),
            Unit(kind + ".SkillSetup", UnitData.ManaStats),
            Of<PhysicsBody>(kind + ".Body"),
            Of<BoxCollider>(kind + ".Hitbox"),
            Of<EnemyTemplates.HandSettings>(kind + ".Hand"),
            Of<WeaponPlan>(kind + ".Weapon"),
            .. EnemyBuilder.NeedsPools(look.Kind) ? [Of<EnemyBuilder.KindPoolSizes>(kind + ".Pools")] : Array.Empty<TuningEntry>(),
        ];
    }

    public static readonly TuningEntry[] Game =
    [
        Of<GameScene.AudioLevels>("Audio"),
        Of<InputManager>("InputManager"),
        Of<Camera>("Camera"),
        Of<CameraFollowScript>("CameraFollowScript"),
        Of<HudBuilder.JoystickLayout>("Joystick"),
        Of<PhysicsBody>("Player.Body"),
        Of<CircleCollider>("Player.Collider").Ranged(nameof(Collider.Offset), -10, 10),
        // A player who cannot move cannot play.
        Unit("Player.SkillSetup", UnitData.ManaStats).Ranged(nameof(UnitData._speed), 0.1, 1000),
        Of<SkillSetup>("Player.BasicSkills"),
        Of<PlayerControl>("PlayerControl"),
        Of<ExperienceScript>("Experience"),
        Of<PlayerCombat>("PlayerCombat"),
        Of<PlayerAnimations>("PlayerAnimations"),
        Of<PoolManager>("PoolManager.Combat", PoolManager.CombatCounts),
        Of<MeleeSettings>("BasicMelee"),
        Of<ArrowSettings>("RangedAttack"),
        Of<ImpactSettings>("Impact"),
        Of<ParticleManager>("ParticleManager"),
        Of<PoolManager>("PoolManager.Skills", PoolManager.SkillCounts),
        Of<MeleeSettings>("PowerMelee"),
        Of<SkillSetup>("Player.GasSkills").Counted(SkillSlots, 3, 3),
        Of<SkillSetup>("Player.FlameSkills").Counted(SkillSlots, 3, 3),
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
        Of<DepthSetup>("Depth"),
        Of<EliteSetup>("Elite"),
        Of<PoolManager>("EnemyPools", PoolManager.EnemyCounts),
        Of<CorpseSettings>("EnemyCorpse"),
        .. EnemyLooks.All.SelectMany(KindEntries),
        // The champion: a sword master's figure and fight, its own numbers.
        Of<EnemyScript>("Champion", EnemyStateMachine.Swings),
        Unit("Champion.SkillSetup", UnitData.ManaStats),
        Of<PhysicsBody>("Champion.Body"),
        Of<BoxCollider>("Champion.Hitbox"),
        Of<EnemyTemplates.HandSettings>("Champion.Hand"),
        Of<WeaponPlan>("Champion.Weapon"),
        Of<PoolManager>("PoolManager.Boss", PoolManager.BossCounts),
        Of<Boss>("Gorm"),
        // The teleport strike uses slot 1 by index: the boss needs at least two slots.
        Unit("Gorm.SkillSetup").Counted(SkillSlots, 2, 8),
        Of<PhysicsBody>("Gorm.Body"),
        Of<BoxCollider>("Gorm.Hitbox"),
        Of<EnemyTemplates.HandSettings>("Gorm.Hand"),
        Of<WeaponPlan>("Gorm.Weapon"),
        Of<SwingSettings>("Gorm.WeaponSwing"),
        Of<LifeDrainSettings>("LifeDrain"),
        Of<WeaponthrowSettings>("Weaponthrow"),
        Of<GormRipSettings>("GormRip"),
    ];
}
