/*
 * Builds one template for each of three enemy kinds and uses it twice: handed to the pool manager
 * for later spawns, and cloned straight away for the enemies that stand in the room at the start.
 * Build adds the roster to the managers object first, because Place writes each enemy it creates
 * into that list. Corpse templates go to the same pools, and the tuning supplies the numbers
 * throughout.
 */
using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>The enemies: their templates and pools, the roster and the enemies placed in the rooms.</summary>
public static class EnemyBuilder
{
    public static void Build(Scene scene, SceneObject managers, SceneObject inGame, PoolManager pools, Tuning tuning, RoomBuilder.RoomInfo room, EnemyPlacement? placement = null)
    {
        tuning.Apply("EnemySetup", managers.AddBehaviour<EnemySetup>());
        var roster = managers.AddBehaviour<ListOfEnemies>();

        var melee = EnemyTemplates.Melee(tuning);
        var ranged = EnemyTemplates.Ranged(tuning);
        var spitter = EnemyTemplates.Spitter(tuning);
        // Read once from the sword master's entry and used for all three corpse templates, so
        // changing that number resizes the other kinds' remains too.
        float scale = tuning.Number(EnemyTemplates.SwordMaster, "_localScaleFloat");
        pools._meleeEnemyTemplate = melee;
        pools._rangedEnemyTemplate = ranged;
        pools._slimeEnemyTemplate = spitter;
        pools._meleeRipTemplate = CorpseTemplates.Make("MeleeRip", EnemyTemplates.SwordMaster, ArtNames.Corpses.Skeleton, scale, new Color(0.62f, 0.6f, 0.58f, 0.7f), tuning);
        pools._rangedRipTemplate = CorpseTemplates.Make("RangedRip", EnemyTemplates.BirdDragon, ArtNames.Corpses.Lizard, scale, new Color(0.55f, 0.7f, 0.4f, 0.7f), tuning);
        pools._slimeRipTemplate = CorpseTemplates.Make("SlimeRip", EnemyTemplates.SlimeSpitter, ArtNames.Corpses.Slime, scale, new Color(0.5f, 0.8f, 0.3f, 0.7f), tuning);
        tuning.Apply("EnemyPools", pools);

        // The enemy templates read their entries when cloned into the pools, after the build's unused-entry check.
        foreach (var kind in new[] { EnemyTemplates.SwordMaster, EnemyTemplates.BirdDragon, EnemyTemplates.SlimeSpitter })
            foreach (var part in new[] { "", ".Body", ".SkillSetup", ".Hitbox", ".Hand", ".Weapon" })
                tuning.Expect(kind + part);

        // A placement passed in replaces the tuned one whole: the Room0.Enemies entry is then not
        // read, and the two are not merged kind by kind.
        var placed = placement ?? tuning.Apply("Room0.Enemies", new EnemyPlacement());
        Place(scene, room.Root, roster, melee, EnemyTemplates.SwordMaster, placed.SwordMasters);
        Place(scene, room.Root, roster, ranged, EnemyTemplates.BirdDragon, placed.BirdDragons);
        Place(scene, room.Root, roster, spitter, EnemyTemplates.SlimeSpitter, placed.SlimeSpitters);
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
