using System.Reflection;

namespace Cinderhall.Content.Art;

/// <summary>
/// Every name the art library answers to, and the only way game code names a sprite, a clip or an animation
/// set: the game checks them all against the library at start-up. Animation frames are "{clip}/{index}" (see <see cref="Frame"/>).
/// Characters: frames 128 px tall at 20 px per unit (6.4 units; the game draws them at 0.25), each clip trimmed to
/// the width it needs, pivot at the feet (x varies per clip, y = 0.12).
/// Environment and impact bursts: 32 px per unit, floor and wall tiles exactly one unit. Interface: 1 px per unit (drawn at pixel size).
/// </summary>
public static class ArtNames
{
    public const float CharacterPixelsPerUnit = 20f;
    public const float EnvironmentPixelsPerUnit = 32f;
    public const float InterfacePixelsPerUnit = 1f;

    public static string Frame(string clip, int index) => $"{clip}/{index}";

    public static class Controllers
    {
        /// <summary>0 idle, 1-5 walk, 6-10 axe, 11 power, 12 cast, 13 impact, 14-18 bow, 19 death, 20 dead, 21 get up.</summary>
        public const string Player = "Player";
        /// <summary>The player with the bow in hand, same values as <see cref="Player"/>; 6-10 play the bow shot of that facing, 11 is a spinning volley.</summary>
        public const string PlayerBow = "PlayerBow";
        /// <summary>0 idle, 1-5 walk, 6-10 swing, 11-14 guard, 15 death, 16-20 follow-through, 22 hurt, 23 death.</summary>
        public const string SwordMaster = "SwordMaster";
        /// <summary>0 idle, 1-5 walk, 6-10 draw, 11-14 hold, 15 death, 16-20 release, 22 hurt, 23 death.</summary>
        public const string BirdDragon = "BirdDragon";
        /// <summary>0 idle, 1-5 walk, 6-10 gather, 11-14 swollen, 15 death, 16-20 spit, 22 hurt, 23 death.</summary>
        public const string SlimeSpitter = "SlimeSpitter";
        /// <summary>The boss: 0 idle, 1-5 walk, 6-10 swing, 11 blink, 12 drain, 13 hurt, 14 throw, 15 death (played by his remains).</summary>
        public const string Gorm = "Gorm";
        /// <summary>0 a red-orange spray, once: a hit on a living enemy.</summary>
        public const string ImpactFlesh = "ImpactFlesh";
        /// <summary>0 a green splash of jelly, once: a hit on the slime spitter.</summary>
        public const string ImpactSlime = "ImpactSlime";
        /// <summary>0 white-grey shards, once: a hit on the skeleton knight.</summary>
        public const string ImpactBone = "ImpactBone";
        /// <summary>0 dust and sparks, once: a shot striking a wall.</summary>
        public const string ImpactStone = "ImpactStone";
        /// <summary>0 an ember-red flash, once: the player is hit.</summary>
        public const string ImpactPlayer = "ImpactPlayer";
        /// <summary>0 a big purple-black burst, once: a hit on the boss.</summary>
        public const string ImpactBoss = "ImpactBoss";
        /// <summary>0 burning.</summary>
        public const string Torch = "Torch";
        /// <summary>0 swirling.</summary>
        public const string Portal = "Portal";
        /// <summary>0 burning: the second floor's ghost lamp, in a torch's place.</summary>
        public const string Lamp = "Lamp";
    }

    /// <summary>Single clips the game maps onto a value itself.</summary>
    public static class Clips
    {
        /// <summary>The player standing (the ghost of a best run wears its first frame).</summary>
        public const string PlayerIdle = "player/idle";
        /// <summary>The bird dragon holding its bow pointed down, looping.</summary>
        public const string BirdDragonBowHeldDown = "birddragon/hold_down";
        /// <summary>The slime spitter swollen to spit, facing down, looping.</summary>
        public const string SlimeSpitterHeldDown = "slimespitter/hold_down";
    }

    public static class Weapons
    {
        /// <summary>Axe pointing up, pivot at the grip, 4 units long.</summary>
        public const string Axe = "weapon/axe";
        /// <summary>Bow standing upright, string on the left, pivot at the grip, 4 units tall.</summary>
        public const string Bow = "weapon/bow";
        /// <summary>Longsword pointing up, pivot at the grip, 4 units long.</summary>
        public const string Sword = "weapon/sword";
    }

    public static class Projectiles
    {
        /// <summary>Arrow pointing +x, pivot at its centre, 0.7 units long at scale 1.</summary>
        public const string Arrow = "projectile/arrow";
        /// <summary>The lizard archers' arrow: darker shaft, green fletching; same size and pivot as <see cref="Arrow"/>.</summary>
        public const string EnemyArrow = "projectile/arrow_enemy";
        /// <summary>The boss's cleaver lying flat, blade pointing +x, pivot at its centre; drawn at the characters' 20 px per unit.</summary>
        public const string GormCleaver = "projectile/gorm_cleaver";
    }

    /// <summary>What a fallen enemy leaves on the floor: 20 px per unit like the characters (drawn at 0.25), pivot at the centre.</summary>
    public static class Corpses
    {
        /// <summary>Scattered bones and the plumed helm of the skeleton knight.</summary>
        public const string Skeleton = "fx/corpse_skeleton";
        /// <summary>The slumped winged lizard.</summary>
        public const string Lizard = "fx/corpse_lizard";
        /// <summary>The slime spitter melted into a puddle.</summary>
        public const string Slime = "fx/corpse_slime";
        /// <summary>The fallen boss in his armour.</summary>
        public const string Gorm = "fx/corpse_gorm";
    }

    /// <summary>Inventory pictures, one per weapon kind the game draws and rarity.</summary>
    public static class Icons
    {
        /// <summary>The weapon kinds that have art.</summary>
        public static readonly IReadOnlyList<WeaponType> Kinds = [WeaponType.Axe, WeaponType.Bow, WeaponType.Sword];

        public static string Axe(ItemRarity r) => Weapon(WeaponType.Axe, r);
        public static string Bow(ItemRarity r) => Weapon(WeaponType.Bow, r);

        /// <summary>The weapon's picture; a kind with no art is refused rather than drawn as another.</summary>
        public static string Weapon(WeaponType type, ItemRarity r) => type switch
        {
            WeaponType.Axe => "icon/axe_" + Key(r),
            WeaponType.Bow => "icon/bow_" + Key(r),
            WeaponType.Sword => "icon/sword_" + Key(r),
            _ => throw new MissingArtException($"no weapon icon for {type}"),
        };

        public static string Frame(ItemRarity r) => "ui/frame_" + Key(r);

        private static string Key(ItemRarity r) => r switch
        {
            ItemRarity.Common => "common",
            ItemRarity.Rare => "rare",
            ItemRarity.Exotic => "exotic",
            ItemRarity.Epic => "epic",
            ItemRarity.Legendary => "legendary",
            _ => throw new MissingArtException($"no art for rarity {(int)r}"),
        };
    }

    public static class Ui
    {
        public const string Button = "ui/button";
        public const string Panel = "ui/panel";
        public const string BarBackground = "ui/bar_bg";
        /// <summary>White, for the host to tint.</summary>
        public const string BarFill = "ui/bar_fill";
        public const string JoystickBase = "ui/joystick_base";
        public const string JoystickKnob = "ui/joystick_knob";
        /// <summary>Wedge pointing up; the game rotates it.</summary>
        public const string JoystickArrow = "ui/joystick_arrow";
        /// <summary>Points up.</summary>
        public const string Crosshair = "ui/crosshair";
        public const string SkillDash = "ui/skill_dash";
        public const string SkillNova = "ui/skill_nova";
        public const string SkillShield = "ui/skill_shield";
        /// <summary>The three skill buttons' faces, tiers I to III.</summary>
        public static readonly IReadOnlyList<string> Skills = [SkillNova, SkillDash, SkillShield];
        /// <summary>White disc with a lighter rim, for the host to tint.</summary>
        public const string ButtonRound = "ui/button_round";
        /// <summary>Four-pointed star on the skill hub.</summary>
        public const string SkillChoice = "ui/skill_choice";
        // Status icons, white for the host to tint.
        public const string IconHealth = "ui/icon_health";
        public const string IconMana = "ui/icon_mana";
        public const string IconCharge = "ui/icon_charge";
        public const string IconExperience = "ui/icon_xp";
        public const string Coin = "ui/coin";
        /// <summary>The weapon kinds in the inventory's type scroll.</summary>
        public const string IconAxe = "ui/icon_axe";
        public const string IconBow = "ui/icon_bow";
        /// <summary>Scroll arrows, pointing left and right.</summary>
        public const string ArrowLeft = "ui/arrow_left";
        public const string ArrowRight = "ui/arrow_right";
        public const string Menu = "ui/menu";
        /// <summary>Title flame for the main menu.</summary>
        public const string TitleEmblem = "ui/title_emblem";
        public const string Vignette = "ui/vignette";
        /// <summary>A soft white disc fading to nothing, the particle dot's look, for the menu's backdrop glow.</summary>
        public const string Glow = "ui/glow";
        /// <summary>The skill buttons' faces of each family, tiers I to III.</summary>
        public static readonly IReadOnlyList<string> GasSkills = ["ui/skill_gas_1", "ui/skill_gas_2", "ui/skill_gas_3"];
        public static readonly IReadOnlyList<string> StealthSkills = ["ui/skill_stealth_1", "ui/skill_stealth_2", "ui/skill_stealth_3"];
        public static readonly IReadOnlyList<string> FlameSkills = ["ui/skill_flame_1", "ui/skill_flame_2", "ui/skill_flame_3"];
    }

    /// <summary>Skill effects and the pickup: 32 px per unit, pivot at the centre.</summary>
    public static class SkillFx
    {
        public const string FirePatch = "fx/fire_patch";
        /// <summary>Grows with the cloud's scale at the third gas tier.</summary>
        public const string GasCloud = "fx/gas_cloud";
        public const string Poison = "fx/poison";
        /// <summary>Flies along +y.</summary>
        public const string SlimeShot = "fx/slime_shot";
        public const string SlimePatch = "fx/slime_patch";
        public const string PushWave = "fx/push_wave";
        public const string PowerSwing = "fx/power_swing";
        public const string Note = "fx/note";
        public const string Pickup = "fx/pickup";
        public const string Bubble = "fx/bubble";
        public const string Turret = "fx/turret";
        /// <summary>Points +x.</summary>
        public const string Bolt = "fx/bolt";
    }

    public static class Environment
    {
        public const string Floor0 = "env/floor_0";
        public const string Floor1 = "env/floor_1";
        public const string Floor2 = "env/floor_2";
        public const string Floor3 = "env/floor_3";
        public static readonly IReadOnlyList<string> Floors = [Floor0, Floor1, Floor2, Floor3];
        public const string WallTop = "env/wall_top";
        public const string WallFace = "env/wall_face";
        public const string Door = "env/door";
        /// <summary>First frame of the portal clip; see <see cref="Controllers.Portal"/>.</summary>
        public const string Portal = "env/portal";
        /// <summary>Wall torch, first frame; see <see cref="Controllers.Torch"/>.</summary>
        public const string Torch = "env/torch";
        public const string Crate = "env/crate";
        public const string Rubble = "env/rubble";
        /// <summary>The rock around the rooms: dark, tiles seamlessly, 16 units square.</summary>
        public const string Bedrock = "env/bedrock";
    }

    /// <summary>The second floor's tiles and pieces (the sunken vaults), drawn where the first floor has its own.</summary>
    public static class Vaults
    {
        public static readonly IReadOnlyList<string> Floors = ["vault/floor_0", "vault/floor_1", "vault/floor_2", "vault/floor_3"];
        public const string WallTop = "vault/wall_top";
        public const string WallFace = "vault/wall_face";
        /// <summary>Ghost lamp, first frame; see <see cref="Controllers.Lamp"/>.</summary>
        public const string Lamp = "vault/lamp";
        public const string Crystal = "vault/crystal";
        public const string Stalagmite = "vault/stalagmite";
        public const string Fungus = "vault/fungus";
        public const string Skulls = "vault/skulls";
        public const string Coral = "vault/coral";
        public const string Jar = "vault/jar";
        public static readonly IReadOnlyList<string> Props = [Fungus, Skulls, Coral, Jar];
        public static readonly IReadOnlyList<string> Obstacles = [Crystal, Stalagmite];
    }

    /// <summary>Level pieces beyond the tiles: obstacles, props, lights, spawn marks and the two doorways.</summary>
    public static class Level
    {
        public const string Pillar = "level/pillar";
        public const string Brazier = "level/brazier";
        public const string Bones = "level/bones";
        public const string Urn = "level/urn";
        public const string SpawnMark = "level/spawn_mark";
        /// <summary>The exit while its room's enemies live: the arch barred by iron.</summary>
        public const string DoorClosed = "level/door_closed";
        public static readonly IReadOnlyList<string> Props = [Environment.Crate, Environment.Rubble, Bones, Urn];
        public static readonly IReadOnlyList<string> Obstacles = [Pillar, Brazier];
    }

    public static class Particles
    {
        public const string Dot = "fx/dot";
        public const string Spark = "fx/spark";
        public const string Smoke = "fx/smoke";
        public const string Streak = "fx/streak";
        /// <summary>The violet rune ring of the boss's drain patch, seen from above; 20 px per unit, pivot at the centre.</summary>
        public const string DrainSigil = "fx/drain_sigil";
    }

    /// <summary>Every sprite name the game can ask for.</summary>
    public static IReadOnlyList<string> Sprites => s_sprites.Value;

    /// <summary>Every animation set the game can ask for.</summary>
    public static IReadOnlyList<string> ControllerNames => s_controllers.Value;

    /// <summary>Every single clip the game can ask for.</summary>
    public static IReadOnlyList<string> ClipNames => s_clips.Value;

    private static readonly Lazy<IReadOnlyList<string>> s_controllers = new(() => Constants(typeof(Controllers)));
    private static readonly Lazy<IReadOnlyList<string>> s_clips = new(() => Constants(typeof(Clips)));
    private static readonly Lazy<IReadOnlyList<string>> s_sprites = new(() =>
    {
        var names = new List<string>();
        foreach (var type in typeof(ArtNames).GetNestedTypes())
            if (type != typeof(Controllers) && type != typeof(Clips)) names.AddRange(Constants(type));
        foreach (var r in Enum.GetValues<ItemRarity>())
        {
            names.Add(Icons.Frame(r));
            foreach (var kind in Icons.Kinds) names.Add(Icons.Weapon(kind, r));
        }
        return names;
    });

    /// <summary>The string constants and string lists a names class declares.</summary>
    private static List<string> Constants(Type type)
    {
        var names = new List<string>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is string name) names.Add(name);
            else if (field.GetValue(null) is IEnumerable<string> list) names.AddRange(list);
        }
        return names;
    }
}
