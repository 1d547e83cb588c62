namespace Cinderhall.Game.Level;

/// <summary>
/// One room of the level. Built from its layout by taking pieces from the level pools and placing them;
/// cleared by giving them back. Both work on the room number passed in, the room's entry in the layout.
/// </summary>
public sealed class Room : Behaviour
{
    public RoomDataContainer? _rdc;
    public int _roomNumber;
    // Starts unbuilt. Not reset at the room's first frame: the level may build it before that frame comes.
    public bool _active;

    /// <summary>Whether the room is built now.</summary>
    public bool Built => _active;

    /// <summary>This room's layout.</summary>
    public RoomData Data => _rdc!._rd[_roomNumber];

    public void InitRoom(int _index)
    {
        var d = _rdc!._rd[_index];
        var m = MaterialsManager.Instance;
        for (int i = 0; i < d._wallLoc.Count; i++)
        {
            Place(d._floor, m._freeWallMat, d._wallLoc[i], i < d._wallFaces.Count && d._wallFaces[i] ? 1 : 0);
            m.ReserveWallObject(_index);
        }
        for (int i = 0; i < d._floorLoc.Count; i++)
        {
            Place(d._floor, m._freeFloorMat, d._floorLoc[i], Hash(d._floorLoc[i]));
            m.ReserveFloorObject(_index);
        }
        for (int i = 0; i < d._obstacleLoc.Count; i++)
        {
            Place(d._floor, m._freeObsMaterial, d._obstacleLoc[i], Hash(d._obstacleLoc[i]));
            m.ReserveObsObject(_index);
        }
        for (int i = 0; i < d._propLoc.Count; i++)
        {
            Place(d._floor, m._freePropMaterial, d._propLoc[i], Hash(d._propLoc[i]));
            m.ReservePropObject(_index);
        }
        for (int i = 0; i < d._lightLoc.Count; i++)
        {
            Place(d._floor, m._freeLightMaterial, d._lightLoc[i], 0);
            m.ReserveLightObject(_index);
        }
        for (int i = 0; i < d._enemySpawnLoc.Count; i++)
        {
            Place(d._floor, m._freeEnemySpawns, d._enemySpawnLoc[i], 0);
            m.ReserveEnemySpawn(_index);
        }
        for (int i = 0; i < d._entryPortalLoc.Count; i++)
        {
            Place(d._floor, m._freeEntryPortals, d._entryPortalLoc[i], 0);
            m.ReserveEntryPortal(_index);
        }
        // One exit, drawn once per run: the drawn entry stays in the shared layout.
        if (d.index == RoomData.NoExitChosen) d.index = GameRandom.Range(0, d._exitPortalLoc.Count);
        if (d.index >= 0 && d.index < d._exitPortalLoc.Count) Place(d._floor, m._freeExitPortals, d._exitPortalLoc[d.index], 0);
        m.ReserveExitPortal(_index);
        _active = true;
    }

    public void DisableRoom(int _index)
    {
        var d = _rdc!._rd[_index];
        var m = MaterialsManager.Instance;
        for (int i = 0; i < d._wallLoc.Count; i++) m.RelieveWallObject(_index);
        for (int i = 0; i < d._floorLoc.Count; i++) m.RelieveFloorObject(_index);
        for (int i = 0; i < d._obstacleLoc.Count; i++) m.RelieveObsObject(_index);
        for (int i = 0; i < d._propLoc.Count; i++) m.RelievePropObject(_index);
        for (int i = 0; i < d._lightLoc.Count; i++) m.RelieveLightObject(_index);
        for (int i = 0; i < d._enemySpawnLoc.Count; i++) m.RelieveEnemySpawn(_index);
        for (int i = 0; i < d._entryPortalLoc.Count; i++) m.RelieveEntryPortal(_index);
        for (int i = 0; i < d._exitPortalLoc.Count; i++) m.RelieveExitPortal(_index);
        _active = false;
    }

    // Moves the first free piece of a kind into place, in the look of the room's floor; an empty list is refused by the reserve that follows.
    private static void Place<T>(int floor, List<T> free, Vector2 p, int variant) where T : LevelPiece
    {
        if (free.Count == 0) return;
        free[0].Transform.Position = new Vector3(p.X, p.Y, 0);
        free[0].Placed(floor, variant);
    }

    // A fixed hash of the position picks a look, so a room looks the same each time without the game's random source.
    private static int Hash(Vector2 p) => (int)(((uint)(int)MathF.Floor(p.X) * 73856093u) ^ ((uint)(int)MathF.Floor(p.Y) * 19349663u));
}
