using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>The enemies: their templates and pools, the roster and the enemies placed in the rooms.</summary>
public static class EnemyBuilder
{
    public static void Build(Scene scene, SceneObject managers, SceneObject inGame, PoolManager pools, Tuning tuning, RoomBuilder.RoomInfo room, EnemyPlacement? placement = null)
    {
        tuning.Apply("EnemySetup", managers.AddBehaviour<EnemySetup>());
        tuning.Apply("Depth", managers.AddBehaviour<DepthSetup>());
        tuning.Apply("Elite", managers.AddBehaviour<EliteSetup>());
        var roster = managers.AddBehaviour<ListOfEnemies>();

        var templates = new ObjectTemplate[EnemyLooks.All.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = EnemyTemplates.Make(EnemyLooks.All[i].Kind, tuning);
            pools.SetTemplate(EnemyLooks.All[i].Kind.Pool, templates[i]);
        }
        // Every corpse is drawn at the sword master's scale.
        float scale = tuning.Number(EnemyTemplates.SwordMaster, "_localScaleFloat");
        // A corpse pool two kinds share takes the first one's look.
        foreach (var look in EnemyLooks.All.DistinctBy(l => l.Kind.Corpse))
            pools.SetTemplate(look.Kind.Corpse, CorpseTemplates.Make(look.Kind.Corpse.Text, look.Kind.Name, look.CorpseArt, scale, look.CorpseDust, tuning));
        pools.SetTemplate(EnemyKinds.ChampionPool, EnemyTemplates.MakeChampion(tuning));
        tuning.Apply("EnemyPools", pools);

        // The enemy templates read their entries when cloned into the pools, after the build's unused-entry check.
        foreach (var name in EnemyLooks.All.Select(l => l.Kind.Name).Append(EnemyTemplates.Champion))
            foreach (var part in new[] { "", ".Body", ".SkillSetup", ".Hitbox", ".Hand", ".Weapon" })
                tuning.Expect(name + part);

        var placed = placement ?? tuning.Apply("Room0.Enemies", new EnemyPlacement());
        for (int i = 0; i < templates.Length; i++)
            Place(scene, room.Root, roster, templates[i], EnemyLooks.All[i].Kind.Name, EnemyLooks.All[i].Placed(placed));
    }

    /// <summary>
    /// Pools for the kinds the pool table has no rows of (a kind added by its entries in the kind tables), sized by
    /// the kind's "Name.Pools" entry; a kind may share a corpse or impact pool another kind already has.
    /// </summary>
    public static void AddKindPools(PoolManager pools, Tuning tuning)
    {
        foreach (var look in EnemyLooks.All)
        {
            var kind = look.Kind;
            if (!NeedsPools(kind)) continue;
            var sizes = tuning.Apply(kind.Name + ".Pools", new KindPoolSizes());
            pools.AddPool(kind.Pool, enemies: true, sizes.Enemies);
            if (pools.Pool(kind.Corpse) == null) pools.AddPool(kind.Corpse, enemies: false, sizes.Corpses);
            if (pools.Pool(kind.Impact) == null) pools.AddPool(kind.Impact, enemies: false, sizes.Impacts);
        }
    }

    /// <summary>Whether the kind's enemies come from a pool <see cref="AddKindPools"/> makes rather than one of the fixed table.</summary>
    public static bool NeedsPools(EnemyKind kind) => !PoolManager.PoolNames.Contains(kind.Pool.Text);

    /// <summary>How many enemies, corpses and impacts a kind's own pools hold.</summary>
    public sealed class KindPoolSizes
    {
        [Tuned(0, 256)]
        public int Enemies { get; set; }
        [Tuned(0, 256)]
        public int Corpses { get; set; }
        [Tuned(0, 256)]
        public int Impacts { get; set; }
    }

    private static void Place(Scene scene, SceneObject parent, ListOfEnemies roster, ObjectTemplate template, string kind, Vector2[] at)
    {
        for (int i = 0; i < at.Length; i++)
        {
            var e = template.Instantiate(scene, parent);
            EnemyTemplates.Rename(e, $"{kind} {i + 1}");
            // Sets the world position after parenting, so the coordinates are not offset by where
            // the room stands.
            e.Transform.Position = new Vector3(at[i], 0);
            roster._listOfEnemies.Add(e);
        }
    }

    /// <summary>Where a room's enemies stand at the start, in world units.</summary>
    public sealed class EnemyPlacement
    {
        /// <summary>
        /// Empty by default, so a kind left out of the placement puts no enemies in the room.
        /// </summary>
        public Vector2[] SwordMasters { get; set; } = Array.Empty<Vector2>();
        public Vector2[] BirdDragons { get; set; } = Array.Empty<Vector2>();
        public Vector2[] SlimeSpitters { get; set; } = Array.Empty<Vector2>();
    }
}
