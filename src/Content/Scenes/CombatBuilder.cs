using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Scenes;

/// <summary>Weapons, skill objects, impact effects and the pools they live in.</summary>
public static class CombatBuilder
{
    public const string ArmouryName = "Armoury";

    /// <summary>Which weapons the inventory starts with (the first is carried, the first two are the swap pair) and which one lies about when dropped.</summary>
    public sealed class ArmourySettings
    {
        [Tuned(MinCount = 1, MaxCount = 64)]
        public string[] Presets { get; set; } = Array.Empty<string>();
        [Tuned]
        public string DroppedAxe { get; set; } = "";

        /// <summary>Whether carried weapons draw their own sprite; off while the player's drawn body carries its weapon.</summary>
        [Tuned(Required = false)]
        public bool DrawCarried { get; set; } = true;
    }

    public static void Build(Scene scene, SceneObject managers, PoolManager pools, Tuning tuning)
    {
        managers.AddBehaviour<WeaponHandler>();
        var axeSwing = WeaponTemplates.AxeSwing(tuning);
        var bowSwing = WeaponTemplates.BowSwing(tuning);

        tuning.Apply("PoolManager.Combat", pools);
        pools._basicMeleeTemplate = SkillTemplates.BasicMelee(tuning.Apply("BasicMelee", new MeleeSettings()));
        pools._rangedAttackTemplate = SkillTemplates.Arrow(tuning.Apply("RangedAttack", new ArrowSettings()));
        var impact = tuning.Apply("Impact", new ImpactSettings());
        foreach (var look in EnemyLooks.All.DistinctBy(l => l.Kind.Impact))
            pools.SetTemplate(look.Kind.Impact, SkillTemplates.Impact(look.Kind.Impact.Text, look.Impact, impact));
        pools._wallImpactTemplate = SkillTemplates.Impact("WallImpact", ImpactLooks.Wall, impact);
        pools._playerImpactTemplate = SkillTemplates.Impact("PlayerImpact", ImpactLooks.Player, impact);
        pools._bossImpactTemplate = SkillTemplates.Impact("BossImpact", ImpactLooks.Boss, impact);

        var particlesObj = scene.CreateObject("Particles", managers);
        var particles = tuning.Apply("ParticleManager", particlesObj.AddBehaviour<ParticleManager>());
        particles._effect1Template = SkillTemplates.Impact(ParticleManager.Effect1, ImpactLooks.Ember, impact);

        var armoury = tuning.Apply("Armoury", new ArmourySettings());
        var armouryObj = scene.CreateObject(ArmouryName, managers);
        foreach (var name in armoury.Presets)
        {
            var plan = tuning.Apply("Weapon." + name, new WeaponPlan());
            // Presets wait inactive: the player's combat places a weapon before it first comes alive.
            var weapon = WeaponTemplates.Build(scene, armouryObj, plan, plan.Type == WeaponType.Bow ? bowSwing : axeSwing, active: false);
            var look = weapon.Get<SpriteRenderer>();
            if (look != null) look.Enabled = armoury.DrawCarried;
        }
        if (armoury.DroppedAxe.Length > 0)
        {
            var dropped = tuning.Apply("Weapon." + armoury.DroppedAxe, new WeaponPlan()).With(WeaponState.Dropped);
            pools._pAxeTemplate = WeaponTemplates.Template(dropped, axeSwing);
        }
    }

    /// <summary>The inventory's preset weapons, in authored order.</summary>
    public static SceneObject[] Presets(Scene scene)
    {
        var armoury = scene.FindRoot("Managers")?.Find(ArmouryName);
        if (armoury == null) return Array.Empty<SceneObject>();
        var list = new SceneObject[armoury.Children.Count];
        for (int i = 0; i < list.Length; i++) list[i] = armoury.Children[i];
        return list;
    }
}
