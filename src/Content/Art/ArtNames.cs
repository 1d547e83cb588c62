namespace Cinderhall.Content.Art;

/// <summary>Item quality, in the order of the inventory frames and icon variants.</summary>
public enum Rarity { Common, Rare, Epic, Exotic, Legendary }

/// <summary>
/// Every name the art library answers to. Animation frames are "{clip}/{index}" (see <see cref="Frame"/>).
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
        /// <summary>0 a red-orange spray, once: a hit on a living enemy.</summary>
        public const string ImpactFlesh = "ImpactFlesh";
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
    }

    public static class Weapons
    {
        /// <summary>Axe pointing up, pivot at the grip, 4 units long.</summary>
        public const string Axe = "weapon/axe";
        /// <summary>Bow standing upright, string on the left, pivot at the grip, 4 units tall.</summary>
        public const string Bow = "weapon/bow";
    }

    public static class Projectiles
    {
        /// <summary>Arrow pointing +x, pivot at its centre, 0.7 units long at scale 1.</summary>
        public const string Arrow = "projectile/arrow";
        /// <summary>The lizard archers' arrow: darker shaft, green fletching; same size and pivot as <see cref="Arrow"/>.</summary>
        public const string EnemyArrow = "projectile/arrow_enemy";
    }

    /// <summary>What a fallen enemy leaves on the floor: 20 px per unit like the characters (drawn at 0.25), pivot at the centre.</summary>
    public static class Corpses
    {
        /// <summary>Scattered bones and the plumed helm of the skeleton knight.</summary>
        public const string Skeleton = "fx/corpse_skeleton";
        /// <summary>The slumped winged lizard.</summary>
        public const string Lizard = "fx/corpse_lizard";
    }

    public static class Icons
    {
        public static string Axe(Rarity r) => "icon/axe_" + Key(r);
        public static string Bow(Rarity r) => "icon/bow_" + Key(r);
        public static string Frame(Rarity r) => "ui/frame_" + Key(r);
        internal static string Key(Rarity r) => r.ToString().ToLowerInvariant();
    }

    public static class Ui
    {
        public const string FrameCommon = "ui/frame_common";
        public const string FrameRare = "ui/frame_rare";
        public const string FrameEpic = "ui/frame_epic";
        public const string FrameExotic = "ui/frame_exotic";
        public const string FrameLegendary = "ui/frame_legendary";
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
        public const string Menu = "ui/menu";
        /// <summary>Title flame for the main menu.</summary>
        public const string TitleEmblem = "ui/title_emblem";
        public const string Vignette = "ui/vignette";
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
    }

    public static class Particles
    {
        public const string Dot = "fx/dot";
        public const string Spark = "fx/spark";
        public const string Smoke = "fx/smoke";
        public const string Streak = "fx/streak";
    }
}
