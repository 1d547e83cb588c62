namespace Cinderhall.Content.Level;

/// <summary>
/// How each floor of the level looks and sounds, first floor first: its tiles and pieces, how its lights burn,
/// the tint of the rock round its rooms, the motes in the dark beyond its walls and its fight song. A floor past
/// the table's end wears the last entry, so a longer room file still plays.
/// </summary>
public static class FloorLooks
{
    /// <summary>One layer of motes drifting beyond the walls: pattern period (world units), motes per period, size, colour, and drift (units a second).</summary>
    public readonly record struct Motes(float Period, int Count, float Size, Color Color, Vector2 Drift = default);

    public sealed record Look(
        string Name,
        IReadOnlyList<string> Floors,
        string WallTop,
        string WallFace,
        IReadOnlyList<string> Obstacles,
        IReadOnlyList<string> Props,
        string Torch,
        Color FlameStart,
        Color FlameEnd,
        Color Light,
        Color Rock,
        Motes[] Backdrop,
        int Song);

    /// <summary>The first floor: warm stone, torches and embers.</summary>
    public static readonly Look Halls = new(
        "halls",
        ArtNames.Environment.Floors, ArtNames.Environment.WallTop, ArtNames.Environment.WallFace,
        ArtNames.Level.Obstacles, ArtNames.Level.Props,
        ArtNames.Controllers.Torch, new Color(1f, 0.7f, 0.25f, 0.9f), new Color(0.9f, 0.2f, 0.05f, 0f), new Color(1f, 0.55f, 0.2f, 1f),
        Color.White,
        [
            new(6f, 4, 0.14f, new Color(0.55f, 0.45f, 0.55f, 0.45f)),
            new(7f, 3, 0.20f, new Color(0.80f, 0.50f, 0.35f, 0.55f)),
            new(8f, 3, 0.26f, new Color(0.95f, 0.55f, 0.22f, 0.65f)),
            new(9f, 2, 0.34f, new Color(1f, 0.70f, 0.30f, 0.75f)),
        ],
        Song: 0);

    /// <summary>The second floor, the sunken vaults: wet slate and moss, cold ghost lamps, pale spores rising.</summary>
    public static readonly Look Vaults = new(
        "vaults",
        ArtNames.Vaults.Floors, ArtNames.Vaults.WallTop, ArtNames.Vaults.WallFace,
        ArtNames.Vaults.Obstacles, ArtNames.Vaults.Props,
        ArtNames.Controllers.Lamp, new Color(0.6f, 1f, 0.9f, 0.9f), new Color(0.1f, 0.45f, 0.7f, 0f), new Color(0.3f, 0.95f, 0.85f, 1f),
        new Color(0.55f, 0.72f, 0.9f, 1f),
        [
            new(6f, 3, 0.12f, new Color(0.35f, 0.55f, 0.75f, 0.4f), new Vector2(0, 0.15f)),
            new(7f, 3, 0.18f, new Color(0.40f, 0.80f, 0.80f, 0.5f), new Vector2(0.05f, 0.25f)),
            new(8f, 2, 0.24f, new Color(0.55f, 0.95f, 0.85f, 0.6f), new Vector2(-0.05f, 0.35f)),
            new(10f, 2, 0.32f, new Color(0.75f, 0.70f, 1f, 0.55f), new Vector2(0, 0.45f)),
        ],
        Song: 4);

    public static readonly IReadOnlyList<Look> All = [Halls, Vaults];

    /// <summary>The look of <paramref name="floor"/> (0 for the first).</summary>
    public static Look Of(int floor) => All[LevelPiece.FloorIndex(floor, All.Count)];
}
