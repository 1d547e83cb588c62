using Cinderhall.Content.Scenes.Templates;


namespace Cinderhall.Content.Scenes;

/// <summary>
/// Where the boss room's parts stand, read from the level's last room: the boss's start, the floor a blink may
/// land on, the lock zone at the arena's mouth and the gate tiles that close behind the player.
/// </summary>
public readonly record struct BossRoomPlan(SceneObject Root, Vector2 BossStart, Vector2 ArenaMin, Vector2 ArenaMax,
    Vector2 LockCentre, Vector2 LockSize, Vector2[] Gate, Vector2 ArenaSide, int Floor = 0);

/// <summary>The drain patch's numbers.</summary>
public sealed class LifeDrainSettings
{
    [Tuned(0, 100_000)]
    public int _ldDmg = 2;
    [Tuned(0.05, 20)]
    public float Radius = 1.1f;
    // A patch lies _lifetime seconds; a player on it is drained _drainTimes times, _drainInterval seconds apart.
    [Tuned(0.01, 600)]
    public float _lifetime = 3f;
    [Tuned(0.01, 60)]
    public float _drainInterval = 0.3f;
    [Tuned(0, 1000)]
    public int _drainTimes = 3;
}

/// <summary>The thrown cleaver's numbers.</summary>
public sealed class WeaponthrowSettings
{
    [Tuned(0.1, 200)]
    public float _speed = 7f;
    [Tuned(0, 100_000)]
    public int _damage = 8;
    [Tuned(0, 1000)]
    public int _maxWallHits = 2;
    [Tuned(0.1, 600)]
    public float _maxFlightTime = 8f;
    [Tuned(-10_000, 10_000)]
    public float Spin = 90f;
    [Tuned(0.05, 10)]
    public float Radius = 0.45f;
}

/// <summary>How long the boss's remains lie in the arena.</summary>
public sealed class GormRipSettings
{
    [Tuned(0.01, 6000)]
    public float _killTime = 60f;
    [Tuned(0, 6000)]
    public float _fadeTime = 3f;
}

/// <summary>
/// The boss fight: Gorm and his weapon, his skill objects and their pools, and in the level's boss room the
/// lock at the arena's mouth and the gate it closes.
/// </summary>
public static class BossBuilder
{
    public const string BossName = "Gorm";

    public readonly record struct Arena(SceneObject Root, SceneObject Boss, BossLock Lock, Vector2 Min, Vector2 Max);

    /// <summary>The boss's pools always; Gorm, his lock and gate only with a boss room to put them in.</summary>
    public static Arena? Build(Scene scene, SceneObject hudCanvas, PoolManager pools, Tuning tuning, BossRoomPlan? plan, IngameUI ui)
    {
        tuning.Apply("PoolManager.Boss", pools);
        pools._lifeDrainTemplate = BossTemplates.LifeDrainPatch(tuning.Apply("LifeDrain", new LifeDrainSettings()));
        pools._teleportTemplate = BossTemplates.Blink();
        pools._weaponThrowTemplate = BossTemplates.ThrownCleaver(tuning.Apply("Weaponthrow", new WeaponthrowSettings()));
        float scale = tuning.Number(BossName, "_localScaleFloat");
        pools._gormRipTemplate = BossTemplates.Remains(scale, tuning.Apply("GormRip", new GormRipSettings()));
        // A rig without a boss room still reads the boss's numbers, so the file is checked the same.
        foreach (var part in new[] { "", ".SkillSetup", ".Body", ".Hitbox", ".Hand", ".Weapon", ".WeaponSwing" }) tuning.Expect(BossName + part);
        if (plan is not BossRoomPlan room) return null;

        // A magic floor in the middle of the arena, where Gorm is met, of his floor's tiles.
        var root = room.Root.Transform.Position;
        var look = Level.FloorLooks.Of(room.Floor);
        AmbienceBuilder.Decorate(scene, room.Root, (room.ArenaMin + room.ArenaMax) / 2 - new Vector2(root.X, root.Y), look.Floors[0]);
        var boss = BossTemplates.Gorm(scene, room.Root, tuning);
        boss.Transform.Position = new Vector3(room.BossStart, 0);
        var b = boss.Get<Boss>()!;
        scene.FindObjectOfType<ListOfEnemies>()?._listOfBosses.Add(boss);
        // A blink lands on the arena floor, clear of the walls by the boss's own half-width.
        b._arenaMin = room.ArenaMin + new Vector2(1f, 0.5f);
        b._arenaMax = room.ArenaMax - new Vector2(1f, 2f);

        // The gate: wall tiles across the way in, tinted, standing only once the lock has closed.
        var gate = scene.CreateObject("BossWall", room.Root);
        foreach (var at in room.Gate) RoomBuilder.Wall(scene, gate, at - new Vector2(room.Root.Transform.Position.X, room.Root.Transform.Position.Y), top: false);
        // Built of the arena floor's own stone.
        var stone = ArtLibrary.Shared.Sprite(look.WallTop);
        foreach (var w in gate.Children)
        {
            var r = w.Get<SpriteRenderer>();
            if (r == null) continue;
            r.Sprite = stone;
            r.Color = new Color(0.75f, 0.55f, 0.85f);
        }

        // The lock zone: the player leaves it into the arena.
        var lockObj = scene.CreateObject("BossLock", room.Root);
        lockObj.Transform.Position = new Vector3(room.LockCentre, 0);
        var box = lockObj.AddBehaviour<BoxCollider>();
        box.Size = room.LockSize;
        box.IsTrigger = true;
        var bossLock = lockObj.AddBehaviour<BossLock>();
        bossLock._boss = boss;
        bossLock._bossWall = gate;
        bossLock._bossHpBar = ui._bossHpBar?.SceneObject;
        bossLock._arenaSide = room.ArenaSide;

        return new Arena(room.Root, boss, bossLock, room.ArenaMin, room.ArenaMax);
    }
}
