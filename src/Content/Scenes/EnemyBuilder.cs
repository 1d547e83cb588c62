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
        foreach (var look in EnemyLooks.All)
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

    private static void Place(Scene scene, SceneObject parent, ListOfEnemies roster, ObjectTemplate template, string kind, Vector2[] at)
    {
        for (int i = 0; i < at.Length; i++)
        {
            var e = template.Instantiate(scene, parent);
            EnemyTemplates.Rename(e, $"{kind} {i + 1}");
            e.Transform.Position = new Vector3(at[i], 0);
            roster._listOfEnemies.Add(e);
        }
    }

    /// <summary>Where a room's enemies stand at the start, in world units.</summary>
    public sealed class EnemyPlacement
    {
        public Vector2[] SwordMasters { get; set; } = Array.Empty<Vector2>();
        public Vector2[] BirdDragons { get; set; } = Array.Empty<Vector2>();
        public Vector2[] SlimeSpitters { get; set; } = Array.Empty<Vector2>();
    }
}
