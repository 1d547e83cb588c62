namespace Cinderhall.Content.Scenes.Templates;

/// <summary>
/// How a kind of enemy is seen and placed: its letter in the room maps and how messages call it, its figure's
/// animation set (and the held-bow clip the shooters show on "a" = 15), its corpse's art and dust, the splash a
/// hit on it leaves, and where the first room's tuning places it. What the game itself knows of the kind is in
/// <see cref="EnemyKind"/>.
/// </summary>
public sealed record EnemyLook(
    EnemyKind Kind, char MapMark, string OneCalled, string ManyCalled, string PreviewTitle,
    string Controller, string? HeldDownClip, string CorpseArt, Color CorpseDust, ImpactLook Impact,
    Func<EnemyBuilder.EnemyPlacement, Vector2[]> Placed)
{
    /// <summary>The figure the atlas draws for the kind: its frames, and its corpse under <see cref="CorpseArt"/>.</summary>
    internal FigureSheet Figure { get; init; } = null!;

    /// <summary>Groups of the enemy's [Tuned] fields its tuning entry has beyond those every kind has.</summary>
    public string[] TunedGroups { get; init; } = [];
}

/// <summary>A figure's sheet: the prefix of its frames in the atlas, a fresh rig, its clips by animation value, its corpse.</summary>
internal sealed record FigureSheet(string Prefix, Func<Figure> Make, Func<IEnumerable<(int Value, ClipPlan Clip)>> Clips, Func<Raster> Corpse);

/// <summary>The enemy kinds' looks, one entry a kind, in the order of <see cref="EnemyKinds.All"/>.</summary>
public static class EnemyLooks
{
    public static readonly IReadOnlyList<EnemyLook> All =
    [
        new(EnemyKinds.SwordMaster, 'S', "a sword master", "sword masters", "Sword master",
            ArtNames.Controllers.SwordMaster, null, ArtNames.Corpses.Skeleton, new Color(0.62f, 0.6f, 0.58f, 0.7f),
            ImpactLooks.SwordEnemy, p => p.SwordMasters)
        {
            Figure = new("swordmaster", () => new SwordMasterFigure(), SwordMasterFigure.Clips, SwordMasterFigure.Corpse),
        },
        new(EnemyKinds.BirdDragon, 'B', "a bird dragon", "bird dragons", "Bird dragon",
            ArtNames.Controllers.BirdDragon, ArtNames.Clips.BirdDragonBowHeldDown, ArtNames.Corpses.Lizard, new Color(0.55f, 0.7f, 0.4f, 0.7f),
            ImpactLooks.BowEnemy, p => p.BirdDragons)
        {
            Figure = new("birddragon", () => new BirdDragonFigure(), BirdDragonFigure.Clips, BirdDragonFigure.Corpse),
        },
        new(EnemyKinds.SlimeSpitter, 'A', "a slime spitter", "slime spitters", "Slime spitter",
            ArtNames.Controllers.SlimeSpitter, ArtNames.Clips.SlimeSpitterHeldDown, ArtNames.Corpses.Slime, new Color(0.5f, 0.8f, 0.3f, 0.7f),
            ImpactLooks.SlimeEnemy, p => p.SlimeSpitters)
        {
            Figure = new("slimespitter", () => new SlimeSpitterFigure(), SlimeSpitterFigure.Clips, SlimeSpitterFigure.Corpse),
            TunedGroups = [EnemyStateMachine.PatchLayer],
        },
    ];

    /// <summary>The look of the kind named <paramref name="name"/> (its template and tuning name), or null.</summary>
    public static EnemyLook? Named(string name)
    {
        foreach (var l in All)
            if (l.Kind.Name == name) return l;
        return null;
    }

    /// <summary>The look of the kind a room map's letter stands for, or null.</summary>
    public static EnemyLook? ByMark(char mark)
    {
        foreach (var l in All)
            if (l.MapMark == mark) return l;
        return null;
    }
}
