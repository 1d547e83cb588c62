using Cinderhall.Game.Audio;

namespace Cinderhall.Game.Level;

/// <summary>
/// What the floor the player is on shows and plays beyond its rooms' pieces: that floor's motes drifting in the
/// dark beyond the walls, and its fight song. Follows the level's current floor; a floor past the end of either
/// table wears its last entry.
/// </summary>
public sealed class FloorScenery : Singleton<FloorScenery>
{
    /// <summary>Per floor, the backdrop shown while the player is on it (the others are switched off).</summary>
    public SceneObject?[] _backdrops = Array.Empty<SceneObject?>();

    /// <summary>Per floor, the song number of its fight music.</summary>
    public int[] _songs = Array.Empty<int>();

    /// <summary>The floor shown now, -1 before the first frame.</summary>
    public int Floor { get; private set; } = -1;

    protected override void OnFirstFrame() => Follow();

    protected override void OnTick() => Follow();

    private void Follow()
    {
        int floor = LevelManager.Exists ? LevelManager.Instance.CurrentFloor : 0;
        if (floor == Floor) return;
        Floor = floor;
        int b = LevelPiece.FloorIndex(floor, _backdrops.Length);
        for (int i = 0; i < _backdrops.Length; i++)
            if (_backdrops[i] is { } backdrop && backdrop.ActiveSelf != (i == b)) backdrop.SetActive(i == b);
        int s = LevelPiece.FloorIndex(floor, _songs.Length);
        if (s >= 0 && MusicManager.Exists) MusicManager.Instance.SetFightSong(_songs[s]);
    }
}
