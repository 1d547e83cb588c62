namespace Cinderhall.Game.Enemies;

/// <summary>What an elite enemy has besides its mark, health and damage: one of these, drawn when it comes.</summary>
public enum EliteTrait { None = 0, Swift = 1, Shielded = 2, Splitting = 3 }

/// <summary>
/// How the fight grows with depth: per floor (the first floor's number first; floors past the list take its last)
/// the chance that an enemy comes as an elite, how many enemies a room calls, their health and damage, and how often
/// a kill leaves a pickup.
/// </summary>
public sealed class DepthSetup : Singleton<DepthSetup>
{
    [Tuned(0, 1, MinCount = 1, MaxCount = 8)]
    public float[] _eliteChance = [0];
    /// <summary>Enemies a room calls, as a share of those its map places (1.5: half as many again).</summary>
    [Tuned(0.25, 4, MinCount = 1, MaxCount = 8)]
    public float[] _count = [1];
    [Tuned(0.1, 20, MinCount = 1, MaxCount = 8)]
    public float[] _health = [1];
    [Tuned(0.1, 20, MinCount = 1, MaxCount = 8)]
    public float[] _damage = [1];
    /// <summary>The share of the pickups' own drop chance a kill on the floor has.</summary>
    [Tuned(0, 10, MinCount = 1, MaxCount = 8)]
    public float[] _drops = [1];

    /// <summary>The floor's number from <paramref name="perFloor"/> (0-based floor); deeper than the list, its last.</summary>
    public static float OnFloor(float[] perFloor, int floor) =>
        perFloor.Length == 0 ? 1f : perFloor[Math.Clamp(floor, 0, perFloor.Length - 1)];
}

/// <summary>What makes an elite: its health and damage over its kind's, and the numbers of each trait.</summary>
public sealed class EliteSetup : Singleton<EliteSetup>
{
    [Tuned(1, 20)]
    public float _health = 2f;
    [Tuned(1, 20)]
    public float _damage = 1.5f;
    /// <summary>How often each trait is drawn, in the order swift, shielded, splitting.</summary>
    [Tuned(0, 100, MinCount = 3, MaxCount = 3)]
    public float[] _traitWeights = [1, 1, 1];
    /// <summary>A swift elite's speed over its kind's.</summary>
    [Tuned(1, 5)]
    public float _swiftSpeed = 1.6f;
    /// <summary>Hits a shielded elite's shield takes whole before it breaks.</summary>
    [Tuned(1, 20)]
    public int _shieldHits = 3;
    /// <summary>Each small one a splitting elite leaves: its health as a share of its kind's, and its size.</summary>
    [Tuned(0.05, 1)]
    public float _splitHealth = 0.4f;
    [Tuned(0.2, 1)]
    public float _splitScale = 0.65f;
    /// <summary>How far beyond where the elite fell the two small ones land, and how far each stands to one side.</summary>
    [Tuned(0, 5)]
    public float _splitApart = 1.4f;
    /// <summary>The chance an elite's fall leaves a pickup (a plain kill's is the pickups' own).</summary>
    [Tuned(0, 1)]
    public float _dropChance = 0.75f;
}
