using Cinderhall.Content.Scenes;
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Level;

/// <summary>
/// The level: the piece pools, one scene object per room and the level manager, from the room layouts. The
/// pools hold what the three biggest rooms need of each kind, since at most three rooms stand at once.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Rooms standing at once: the one behind, the one the player is in, the one ahead.</summary>
    public const int BuiltAtOnce = 3;

    public readonly record struct LevelInfo(SceneObject Root, LevelManager Manager, MaterialsManager Materials, RoomDataContainer Layout, Vector2 PlayerStart);

    public static LevelInfo Build(Scene scene, SceneObject managers, SceneObject inGame, RoomDataContainer layout)
    {
        var root = scene.CreateObject("Level", inGame);
        var pieces = scene.CreateObject("Pieces", root);
        var rd = layout._rd;
        var materials = new MaterialsManager
        {
            _piecesParent = pieces,
            _wallMaterial = LevelTemplates.Wall(),
            _wallPreloadAmount = Need(rd, d => d._wallLoc.Count),
            _floorMaterial = LevelTemplates.Floor(),
            _floorPreloadAmount = Need(rd, d => d._floorLoc.Count),
            _propMaterial = LevelTemplates.Prop(),
            _propPreloadAmount = Need(rd, d => d._propLoc.Count),
            _obsMaterial = LevelTemplates.Obstacle(),
            _obsPreloadAmount = Need(rd, d => d._obstacleLoc.Count),
            _lightMaterial = LevelTemplates.Light(),
            _lightPreloadAmount = Need(rd, d => d._lightLoc.Count),
            _enemySpawnMaterial = LevelTemplates.EnemySpawn(),
            _enemySpawnPreloadAmount = Need(rd, d => d._enemySpawnLoc.Count),
            _entryPortalMaterial = LevelTemplates.EntryPortal(),
            _entryPortalPreloadAmount = Need(rd, d => d._entryPortalLoc.Count),
            _exitPortalMaterial = LevelTemplates.ExitPortal(),
            // One exit stands per built room, whatever its candidates.
            _exitPortalPreloadAmount = Math.Min(BuiltAtOnce, rd.Count),
        };
        managers.AddBehaviour(materials);

        var rooms = new Room[rd.Count];
        var roomsObj = scene.CreateObject("Rooms", root);
        for (int i = 0; i < rooms.Length; i++)
        {
            var o = scene.CreateObject($"Room {i} {rd[i]._name}", roomsObj);
            rooms[i] = o.AddBehaviour(new Room { _rdc = layout, _roomNumber = i });
            // Rock under each room and round it, standing for the whole run: scenery, not a level piece.
            var (min, max) = Extent(rd[i]);
            o.Transform.Position = new Vector3((min + max) / 2, 0);
            RoomBuilder.BuildBedrock(scene, o, (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y), FloorLooks.Of(rd[i]._floor).Rock);
        }
        var level = managers.AddBehaviour(new LevelManager { _rooms = rooms });
        var first = rd[0];
        var start = first._playerSpawnLoc.Count > 0 ? first._playerSpawnLoc[0] : first._roomLoc;
        return new LevelInfo(root, level, materials, layout, start);
    }

    /// <summary>The first room as the other builders take a room: where the player starts and the room's extent.</summary>
    public static RoomBuilder.RoomInfo FirstRoom(LevelInfo level)
    {
        var (min, max) = Extent(level.Layout._rd[0]);
        return new RoomBuilder.RoomInfo(level.Root, level.PlayerStart, min, max);
    }

    /// <summary>The corners of a room's floor and walls, in world units.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(RoomData d)
    {
        return d.Extent(out var min, out var max) ? (min, max) : (d._roomLoc, d._roomLoc);
    }

    /// <summary>
    /// The boss room's plan from the last room's marks, or null when it has none. The arena is the floor beyond
    /// the lock zone, on the side away from the gate.
    /// </summary>
    public static BossRoomPlan? BossPlan(LevelInfo level)
    {
        var rooms = level.Manager._rooms;
        if (rooms.Length == 0) return null;
        var d = level.Layout._rd[^1];
        if (d._bossLoc.Count == 0) return null;
        var lockMin = new Vector2(float.MaxValue);
        var lockMax = new Vector2(float.MinValue);
        foreach (var p in d._lockLoc) { lockMin = Vector2.Min(lockMin, p); lockMax = Vector2.Max(lockMax, p); }
        var lockCentre = (lockMin + lockMax) / 2;
        var gateCentre = Vector2.Zero;
        foreach (var p in d._gateLoc) gateCentre += p / d._gateLoc.Count;
        // The way in runs from the gate through the lock; the arena lies on along it.
        var way = lockCentre - gateCentre;
        var side = MathF.Abs(way.X) >= MathF.Abs(way.Y) ? new Vector2(MathF.Sign(way.X), 0) : new Vector2(0, MathF.Sign(way.Y));
        var arenaMin = new Vector2(float.MaxValue);
        var arenaMax = new Vector2(float.MinValue);
        // Floor strictly beyond the lock zone's far edge along the way in.
        float reach = MathF.Abs(Vector2.Dot(lockMax - lockMin, side)) / 2 + 0.99f;
        foreach (var p in d._floorLoc)
        {
            if (Vector2.Dot(p - lockCentre, side) < reach) continue;
            arenaMin = Vector2.Min(arenaMin, p);
            arenaMax = Vector2.Max(arenaMax, p);
        }
        if (arenaMin.X > arenaMax.X) { arenaMin = d._bossLoc[0]; arenaMax = d._bossLoc[0]; }
        return new BossRoomPlan(rooms[^1].SceneObject, d._bossLoc[0], arenaMin - new Vector2(0.5f), arenaMax + new Vector2(0.5f),
            lockCentre, lockMax - lockMin + Vector2.One, d._gateLoc.ToArray(), side, d._floor);
    }

    /// <summary>
    /// Proves the rooms clearable for the player's body as tuned (the file was proven for the shipped body when
    /// it loaded), and the first room's authored pickups that lie on its map reachable from the player's start.
    /// </summary>
    public static void CheckReachable(RoomDataContainer layout, SceneObject player, Tuning tuning, string extrasEntry)
    {
        if (layout._rd.Count == 0) return;
        float body = player.Get<CircleCollider>() is { } c ? c.Radius * MathF.Max(MathF.Abs(player.Transform.LocalScale.X), MathF.Abs(player.Transform.LocalScale.Y)) : RoomLayouts.BodyRadius;
        if (MathF.Abs(body - RoomLayouts.BodyRadius) > 1e-4f) RoomLayouts.CheckReachable(layout, body);
        var first = layout._rd[0];
        var pickups = tuning.Apply(extrasEntry, new SkillsBuilder.RoomExtras()).Pickups;
        for (int i = 0; i < pickups.Length; i++)
        {
            // A pickup off the room's map (a test's small room under the shipped tuning) is nobody's to reach.
            if (RoomLayouts.CanReach(first, first: true, body, pickups[i], out int x, out int y) || x < 0) continue;
            throw new TuningException($"{Path.GetFileName(Tuning.DefaultPath)}: entry \"{extrasEntry}\": field \"Pickups[{i}]\" lies on column {x + 1} of map[{y}] "
                + $"of room \"{Engine.Hosting.Quoted.Text(first._name)}\", which cannot be reached from the player start");
        }
    }

    // The most of a kind any three rooms hold together.
    private static int Need(List<RoomData> rooms, Func<RoomData, int> count)
    {
        var counts = new List<int>(rooms.Count);
        foreach (var d in rooms) counts.Add(count(d));
        counts.Sort((a, b) => b.CompareTo(a));
        int sum = 0;
        for (int i = 0; i < Math.Min(BuiltAtOnce, counts.Count); i++) sum += counts[i];
        return sum;
    }

    /// <summary>
    /// Stops the start when a room calls more enemies of a kind than its pool holds: the fight would silently
    /// lose some. A room calls those its map places and its floor's extra ones (tuning Depth); where a splitting
    /// elite can come, the pool also keeps room for the small ones every elite of the room could leave.
    /// </summary>
    public static void CheckEnemyPools(RoomDataContainer layout, PoolManager pools, DepthSetup? depth = null, EliteSetup? elite = null)
    {
        foreach (var d in layout._rd)
        {
            float share = depth != null ? DepthSetup.OnFloor(depth._count, d._floor) : 1f;
            bool splits = depth != null && elite != null && DepthSetup.OnFloor(depth._eliteChance, d._floor) > 0
                && elite._traitWeights.Length >= 3 && elite._traitWeights[(int)EliteTrait.Splitting - 1] > 0;
            foreach (var look in EnemyLooks.All)
            {
                int called = EnemyDepth.Calls(d._enemySpawnPools, share, look.Kind.Pool.Text);
                int needs = splits && called > 0 ? 2 * called + 1 : called;
                int holds = pools.Size(look.Kind.Pool);
                if (needs > holds)
                    throw RoomLayouts.Error(d, "map", needs == called
                        ? $"calls {called} {look.ManyCalled}, but the {look.Kind.Pool} pool holds {holds} (tuning EnemyPools)"
                        : $"calls {called} {look.ManyCalled} on its floor, which with the small ones of splitting elites needs {needs}, but the {look.Kind.Pool} pool holds {holds} (tuning EnemyPools)");
            }
            int champions = EnemyDepth.Calls(d._enemySpawnPools, share, EnemyKinds.ChampionPool.Text);
            if (champions > pools.Size(EnemyKinds.ChampionPool))
                throw RoomLayouts.Error(d, "map", $"calls {champions} champions, but the {EnemyKinds.ChampionPool} pool holds {pools.Size(EnemyKinds.ChampionPool)} (tuning EnemyPools)");
        }
    }
}
