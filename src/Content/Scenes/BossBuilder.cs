using Cinderhall.Content.Scenes.Templates;


namespace Cinderhall.Content.Scenes;

/// <summary>Where the boss room lies and how it is closed.</summary>
public sealed class BossRoomSettings
{
    /// <summary>Floor tiles of the arena.</summary>
    public int Width { get; set; } = 24;
    public int Height { get; set; } = 15;

    /// <summary>Floor tiles of the corridor between the first room's east wall and the arena's west wall.</summary>
    public int CorridorLength { get; set; } = 8;

    /// <summary>Odd, so the corridor is centred on the first room's middle row.</summary>
    public int CorridorWidth { get; set; } = 3;

    /// <summary>Where Gorm waits, relative to the arena's centre.</summary>
    public Vector2 BossStart { get; set; } = new(4, 1);
}

/// <summary>The drain patch's numbers.</summary>
public sealed class LifeDrainSettings
{
    public int _ldDmg = 2;
    public float Radius = 1.1f;
}

/// <summary>The thrown cleaver's numbers.</summary>
public sealed class WeaponthrowSettings
{
    public float _speed = 7f;
    public int _damage = 8;
    public int _maxWallHits = 2;
    public float _maxFlightTime = 8f;
    public float Spin = 90f;
    public float Radius = 0.45f;
}

/// <summary>How long the boss's remains lie in the arena.</summary>
public sealed class GormRipSettings
{
    public float _killTime = 60f;
    public float _fadeTime = 3f;
}

/// <summary>
/// The boss fight: Gorm and his weapon, his skill objects and their pools, the arena beyond a corridor east of
/// the first room, and the lock at the arena's mouth. Self-contained, so the arena can move to the level's
/// last room when rooms become data.
/// </summary>
public static class BossBuilder
{
    public const string BossName = "Gorm";

    public readonly record struct Arena(SceneObject Root, SceneObject Boss, BossLock Lock, Vector2 Min, Vector2 Max);

    public static Arena Build(Scene scene, SceneObject inGame, SceneObject hudCanvas, PoolManager pools, Tuning tuning, RoomBuilder.RoomInfo firstRoom, IngameUI ui)
    {
        tuning.Apply("PoolManager.Boss", pools);
        pools._lifeDrainTemplate = BossTemplates.LifeDrainPatch(tuning.Apply("LifeDrain", new LifeDrainSettings()));
        pools._teleportTemplate = BossTemplates.Blink();
        pools._weaponThrowTemplate = BossTemplates.ThrownCleaver(tuning.Apply("Weaponthrow", new WeaponthrowSettings()));
        float scale = tuning.Number(BossName, "_localScaleFloat");
        pools._gormRipTemplate = BossTemplates.Remains(scale, tuning.Apply("GormRip", new GormRipSettings()));

        var room = tuning.Apply("BossRoom", new BossRoomSettings());
        var arena = BossRoomBuilder.Build(scene, inGame, firstRoom, room);
        // Lit torches, and a magic floor in the middle of the arena, where Gorm is met.
        AmbienceBuilder.Decorate(scene, arena.Root, Vector2.Zero);
        var boss = BossTemplates.Gorm(scene, arena.Root, tuning);
        boss.Transform.Position = new Vector3(arena.Centre + room.BossStart, 0);
        var b = boss.Get<Boss>()!;
        scene.FindObjectOfType<ListOfEnemies>()?._listOfBosses.Add(boss);
        // A blink lands on the arena floor, clear of the walls by the boss's own half-width.
        b._arenaMin = arena.Min + new Vector2(1f, 0.5f);
        b._arenaMax = arena.Max - new Vector2(1f, 2f);

        var lockObj = arena.Lock;
        var bossLock = lockObj.AddBehaviour<BossLock>();
        bossLock._boss = boss;
        bossLock._bossWall = arena.Gate;
        bossLock._bossHpBar = ui._bossHpBar?.SceneObject;
        bossLock._arenaSide = new Vector2(1, 0);

        VictoryBuilder.Build(scene, hudCanvas, b, ui._bossHpBar?.SceneObject);
        return new Arena(arena.Root, boss, bossLock, arena.Min, arena.Max);
    }
}
