namespace Cinderhall.Content.Scenes;

/// <summary>
/// Every sprite the weapons, skills, impacts and the inventory use, by name, in one place so the names can be
/// remapped to the art library's. A name the library does not know falls back to a plain dot.
/// </summary>
public static class CombatArt
{
    /// <summary>Axe pointing up, pivot at the grip, 4 units long at scale 1.</summary>
    public const string Axe = "weapon/axe";

    /// <summary>Bow standing upright, pivot at the grip, 4 units tall at scale 1.</summary>
    public const string Bow = "weapon/bow";

    public const string Sword = "weapon/sword";

    /// <summary>Arrow pointing +x, pivot at its centre.</summary>
    public const string Arrow = "projectile/arrow";

    /// <summary>The enemies' arrow, same size and pivot.</summary>
    public const string EnemyArrow = "projectile/arrow_enemy";

    // Impact bursts: animation sets whose value 0 plays once.
    public const string ImpactBone = "ImpactBone";
    public const string ImpactFlesh = "ImpactFlesh";
    public const string ImpactStone = "ImpactStone";
    public const string ImpactPlayer = "ImpactPlayer";
    public const string ImpactBoss = "ImpactBoss";

    public const string Spark = "fx/spark";
    public const string Dust = "fx/smoke";
    public const string Dot = "fx/dot";
    public const string Streak = "fx/streak";

    public const string TypeIconAxe = "ui/icon_axe";
    public const string TypeIconBow = "ui/icon_bow";
    public const string ArrowLeft = "ui/arrow_left";
    public const string ArrowRight = "ui/arrow_right";

    public static string Icon(WeaponType type, ItemRarity rarity) => (type == WeaponType.Bow ? "icon/bow_" : type == WeaponType.Sword ? "icon/sword_" : "icon/axe_") + Key(rarity);

    public static string Frame(ItemRarity rarity) => "ui/frame_" + Key(rarity);

    private static string Key(ItemRarity r) => r.ToString().ToLowerInvariant();

    public static Sprite Sprite(string name, string? fallback = null)
    {
        var art = Visuals.Art;
        if (art.TryGetSprite(name, out var s)) return s;
        if (fallback != null && art.TryGetSprite(fallback, out s)) return s;
        return art.Sprite(Dot);
    }

    /// <summary>An animation set by name, or none when the library has no such set.</summary>
    public static AnimationController? Controller(string? name)
    {
        if (name == null) return null;
        foreach (var n in Visuals.Art.ControllerNames)
            if (n == name) return Visuals.Art.Controller(name);
        return null;
    }

    /// <summary>Tint of a rarity frame: the art's frames carry their colour; a stand-in is coloured by rarity.</summary>
    public static Color FrameTint(ItemRarity r) => Visuals.Art.TryGetSprite(Frame(r), out _) ? Color.White : RarityColor(r);

    /// <summary>The colour that names a rarity on screen.</summary>
    public static Color RarityColor(ItemRarity r) => r switch
    {
        ItemRarity.Common => Color.FromHex(0xA7A29A),
        ItemRarity.Rare => Color.FromHex(0x4F8FE8),
        ItemRarity.Epic => Color.FromHex(0xA765E8),
        ItemRarity.Exotic => Color.FromHex(0xE8B93A),
        _ => Color.FromHex(0xF0603A),
    };
}
