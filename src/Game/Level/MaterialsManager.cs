/*
 * Pools eight kinds of level piece as two lists per kind, moved along by two generic helpers that
 * the named public methods wrap. OnCreate runs InitMaterials, which clones the templates and fills
 * the free lists. When a room is built, Room moves and dresses the head of a free list itself,
 * then calls the matching reserve method, which books that same head under the room's number.
 * Clearing a room calls the relieve method once per layout entry, and each call hands back at most
 * one piece. The head of the free list is thus the agreement between the two classes: nothing may
 * reorder a free list between placing and reserving.
 */
namespace Cinderhall.Game.Level;

/// <summary>
/// Every level piece, made once at start-up from one template per kind. Per kind a free list (parked out of
/// sight, used first-in first-out) and a reserved list (pieces a room holds, marked with its number). Building
/// and clearing rooms only moves pieces between the two, so a room change creates nothing.
/// </summary>
public sealed class MaterialsManager : Singleton<MaterialsManager>
{
    /// <summary>Where free pieces wait.</summary>
    public static readonly Vector3 Parking = new(1000, 1000, 0);

    /// <summary>
    /// A template left null gives its kind no pieces, so every reserve of that kind is refused. The
    /// same pattern of fields repeats for each kind below.
    /// </summary>
    public ObjectTemplate? _wallMaterial;
    public int _wallPreloadAmount;
    /// <summary>
    /// Index 0 is the next piece to be used, and returned pieces join at the tail. Room reads this
    /// field directly to place the head before reserving it.
    /// </summary>
    public List<WallMaterial> _freeWallMat = new();
    public List<WallMaterial> _reservedWallMat = new();
    /// <summary>
    /// Holds each clone made, including one that lacks its marker and so never reaches the free
    /// list. PieceCount sums these lists, so it can exceed the number of usable pieces.
    /// </summary>
    public List<SceneObject> _wallGOs = new();

    public ObjectTemplate? _floorMaterial;
    public int _floorPreloadAmount;
    public List<FloorMaterial> _freeFloorMat = new();
    public List<FloorMaterial> _reservedFloorMat = new();
    public List<SceneObject> _floorGOs = new();

    public ObjectTemplate? _propMaterial;
    public int _propPreloadAmount;
    public List<PropMaterial> _freePropMaterial = new();
    public List<PropMaterial> _reservedPropMaterial = new();
    public List<SceneObject> _propGOs = new();

    public ObjectTemplate? _obsMaterial;
    public int _obsPreloadAmount;
    public List<ObstacleMaterial> _freeObsMaterial = new();
    public List<ObstacleMaterial> _reservedObsMaterial = new();
    public List<SceneObject> _obsGOs = new();

    public ObjectTemplate? _lightMaterial;
    public int _lightPreloadAmount;
    public List<LightMaterial> _freeLightMaterial = new();
    public List<LightMaterial> _reservedLightMaterial = new();
    public List<SceneObject> _lightGOs = new();

    public ObjectTemplate? _enemySpawnMaterial;
    public int _enemySpawnPreloadAmount;
    public List<EnemySpawnMaterial> _freeEnemySpawns = new();
    public List<EnemySpawnMaterial> _reservedEnemySpawns = new();
    public List<SceneObject> _enemySpawnGOs = new();

    public ObjectTemplate? _entryPortalMaterial;
    public int _entryPortalPreloadAmount;
    public List<EntryPortal> _freeEntryPortals = new();
    public List<EntryPortal> _reservedEntryPortals = new();
    public List<SceneObject> _entryPortalGOs = new();

    public ObjectTemplate? _exitPortalMaterial;
    public int _exitPortalPreloadAmount;
    public List<ExitPortal> _freeExitPortals = new();
    public List<ExitPortal> _reservedExitPortals = new();
    public List<SceneObject> _exitPortalGOs = new();

    /// <summary>The scene object new pieces are made under (the in-game world); the scene's top level when unset.</summary>
    public SceneObject? _piecesParent;

    // Kinds whose empty free list has been warned about, until a piece of that kind comes free again.
    private readonly HashSet<string> _emptyWarned = new();

    /// <summary>
    /// The property and the field are the same list. The reserve and relieve methods read the field
    /// on each call, so a list set here takes effect from the next call, and pieces in the replaced
    /// list leave the pool's reach unless they are carried over.
    /// </summary>
    public List<WallMaterial> FreeWallMaterials { get => _freeWallMat; set => _freeWallMat = value; }
    public List<WallMaterial> ReservedWallMaterials { get => _reservedWallMat; set => _reservedWallMat = value; }
    public List<FloorMaterial> FreeFloorMaterials { get => _freeFloorMat; set => _freeFloorMat = value; }
    public List<FloorMaterial> ReservedFloorMaterials { get => _reservedFloorMat; set => _reservedFloorMat = value; }
    public List<PropMaterial> FreePropMaterials { get => _freePropMaterial; set => _freePropMaterial = value; }
    public List<PropMaterial> ReservedPropMaterials { get => _reservedPropMaterial; set => _reservedPropMaterial = value; }
    public List<ObstacleMaterial> FreeObstacleMaterials { get => _freeObsMaterial; set => _freeObsMaterial = value; }
    public List<ObstacleMaterial> ReservedObstacleMaterials { get => _reservedObsMaterial; set => _reservedObsMaterial = value; }
    public List<LightMaterial> FreeLightMaterials { get => _freeLightMaterial; set => _freeLightMaterial = value; }
    public List<LightMaterial> ReservedLightMaterials { get => _reservedLightMaterial; set => _reservedLightMaterial = value; }
    public List<EnemySpawnMaterial> FreeEnemySpawns { get => _freeEnemySpawns; set => _freeEnemySpawns = value; }
    public List<EnemySpawnMaterial> ReservedEnemySpawns { get => _reservedEnemySpawns; set => _reservedEnemySpawns = value; }
    public List<EntryPortal> FreeEntryPortals { get => _freeEntryPortals; set => _freeEntryPortals = value; }
    public List<EntryPortal> ReservedEntryPortals { get => _reservedEntryPortals; set => _reservedEntryPortals = value; }
    public List<ExitPortal> FreeExitPortals { get => _freeExitPortals; set => _freeExitPortals = value; }
    public List<ExitPortal> ReservedExitPortals { get => _reservedExitPortals; set => _reservedExitPortals = value; }

    protected override void OnCreate() => InitMaterials();

    /// <summary>
    /// Each call makes new clones and new lists for every kind, so a list reference taken before
    /// the call no longer follows the pool.
    /// </summary>
    public void InitMaterials()
    {
        _wallGOs = PreloadObjecsToList(_wallMaterial, _wallPreloadAmount);
        // The assignments inside the call create both lists and store them in the fields first, so
        // Fill adds to the very list the field now holds. The reserved list is only reset here;
        // Fill puts nothing in it.
        Fill(_wallGOs, _freeWallMat = new(), _reservedWallMat = new(), park: true);
        _floorGOs = PreloadObjecsToList(_floorMaterial, _floorPreloadAmount);
        Fill(_floorGOs, _freeFloorMat = new(), _reservedFloorMat = new(), park: true);
        _propGOs = PreloadObjecsToList(_propMaterial, _propPreloadAmount);
        Fill(_propGOs, _freePropMaterial = new(), _reservedPropMaterial = new(), park: true);
        _obsGOs = PreloadObjecsToList(_obsMaterial, _obsPreloadAmount);
        // Obstacles wait where their template stands until a room first takes them.
        Fill(_obsGOs, _freeObsMaterial = new(), _reservedObsMaterial = new(), park: false);
        _lightGOs = PreloadObjecsToList(_lightMaterial, _lightPreloadAmount);
        Fill(_lightGOs, _freeLightMaterial = new(), _reservedLightMaterial = new(), park: true);
        _enemySpawnGOs = PreloadObjecsToList(_enemySpawnMaterial, _enemySpawnPreloadAmount);
        Fill(_enemySpawnGOs, _freeEnemySpawns = new(), _reservedEnemySpawns = new(), park: true);
        _entryPortalGOs = PreloadObjecsToList(_entryPortalMaterial, _entryPortalPreloadAmount);
        Fill(_entryPortalGOs, _freeEntryPortals = new(), _reservedEntryPortals = new(), park: true);
        _exitPortalGOs = PreloadObjecsToList(_exitPortalMaterial, _exitPortalPreloadAmount);
        Fill(_exitPortalGOs, _freeExitPortals = new(), _reservedExitPortals = new(), park: true);
    }

    /// <summary>Clones <paramref name="template"/> that many times, in order, each active.</summary>
    public List<SceneObject> PreloadObjecsToList(ObjectTemplate? template, int _preloadAmount)
    {
        // A negative capacity would make the List constructor throw. With an amount of -3 the
        // capacity becomes 0 and the loop below runs no times, giving an empty list.
        var list = new List<SceneObject>(Math.Max(0, _preloadAmount));
        if (template == null) return list;
        for (int i = 0; i < _preloadAmount; i++)
        {
            var clone = template.Instantiate(Scene, _piecesParent);
            clone.SetActive(true);
            list.Add(clone);
        }
        return list;
    }

    /// <summary>
    /// Turns clones into free pieces in creation order, so the first clone made is the first one
    /// used.
    /// </summary>
    private static void Fill<T>(List<SceneObject> created, List<T> free, List<T> reserved, bool park) where T : LevelPiece
    {
        for (int i = 0; i < created.Count; i++)
        {
            var marker = created[i].Get<T>();
            // A clone without the marker is logged and skipped before parking, so it stays active
            // where it was created. With 10 clones of which one lacks its marker, only 9 can ever
            // be reserved.
            if (marker == null)
            {
                Log.Error($"Level piece {created[i].Name} has no {typeof(T).Name}");
                continue;
            }
            if (park) created[i].Transform.Position = Parking;
            free.Add(marker);
        }
    }

    /// <summary>
    /// The last argument is both the word in the warning and the key that silences repeats. It must
    /// match the word in the kind's relieve method, or the warning would not be armed again.
    /// </summary>
    public void ReserveWallObject(int _roomNumber) => Reserve(_freeWallMat, _reservedWallMat, _roomNumber, "wall");
    public void ReserveFloorObject(int _roomNumber) => Reserve(_freeFloorMat, _reservedFloorMat, _roomNumber, "floor");
    public void ReservePropObject(int _roomNumber) => Reserve(_freePropMaterial, _reservedPropMaterial, _roomNumber, "prop");
    public void ReserveObsObject(int _roomNumber) => Reserve(_freeObsMaterial, _reservedObsMaterial, _roomNumber, "obstacle");
    public void ReserveLightObject(int _roomNumber) => Reserve(_freeLightMaterial, _reservedLightMaterial, _roomNumber, "light");
    public void ReserveEnemySpawn(int _roomNumber) => Reserve(_freeEnemySpawns, _reservedEnemySpawns, _roomNumber, "enemy spawn");
    public void ReserveEntryPortal(int _roomNumber) => Reserve(_freeEntryPortals, _reservedEntryPortals, _roomNumber, "entry portal");
    public void ReserveExitPortal(int _roomNumber) => Reserve(_freeExitPortals, _reservedExitPortals, _roomNumber, "exit portal");

    public void RelieveWallObject(int _roomNumber) => Relieve(_freeWallMat, _reservedWallMat, _roomNumber, "wall");
    public void RelieveFloorObject(int _roomNumber) => Relieve(_freeFloorMat, _reservedFloorMat, _roomNumber, "floor");
    public void RelievePropObject(int _roomNumber) => Relieve(_freePropMaterial, _reservedPropMaterial, _roomNumber, "prop");
    public void RelieveObsObject(int _roomNumber) => Relieve(_freeObsMaterial, _reservedObsMaterial, _roomNumber, "obstacle");
    public void RelieveLightObject(int _roomNumber) => Relieve(_freeLightMaterial, _reservedLightMaterial, _roomNumber, "light");
    public void RelieveEnemySpawn(int _roomNumber) => Relieve(_freeEnemySpawns, _reservedEnemySpawns, _roomNumber, "enemy spawn");
    public void RelieveEntryPortal(int _roomNumber) => Relieve(_freeEntryPortals, _reservedEntryPortals, _roomNumber, "entry portal");
    public void RelieveExitPortal(int _roomNumber) => Relieve(_freeExitPortals, _reservedExitPortals, _roomNumber, "exit portal");

    /// <summary>
    /// Only does the bookkeeping; Room has already moved the piece at index 0. Reserving before
    /// placing would book one piece and move the next one.
    /// </summary>
    private void Reserve<T>(List<T> free, List<T> reserved, int room, string kind) where T : LevelPiece
    {
        if (free.Count == 0)
        {
            // The preload amounts are the hard limit: refuse, and say so once until a piece of this kind comes free.
            if (_emptyWarned.Add(kind)) Log.Warning($"No free {kind} piece for room {room}; the piece is left out.");
            return;
        }
        // If the free list is A, B, C and room 4 reserves, A is marked 4 and joins the reserved
        // list, leaving B at the head for the next placing.
        var piece = free[0];
        piece.UsingRoomNumber = room;
        reserved.Add(piece);
        free.RemoveAt(0);
    }

    /// <summary>
    /// Frees the first reserved piece marked with the room, or does nothing if there is none.
    /// Surplus calls are therefore harmless: a room that wanted 10 walls but got 8 still makes 10
    /// calls, and the last 2 find no match. Likewise a layout with 3 exit positions reserves one
    /// exit but relieves three times.
    /// </summary>
    private void Relieve<T>(List<T> free, List<T> reserved, int room, string kind) where T : LevelPiece
    {
        for (int i = 0; i < reserved.Count; i++)
        {
            var piece = reserved[i];
            // With reserved pieces marked 2, 3, 2, relieving room 2 takes the first and leaves 3,
            // 2; a second call takes the other. Only reserved pieces are searched, so the old
            // number still on a free piece cannot match.
            if (piece.UsingRoomNumber != room) continue;
            // Applies to obstacles too, so after their first use they wait at the parking spot
            // like the other kinds.
            piece.Transform.Position = Parking;
            // A piece that removed itself in its room (a one-way door) is whole again for the next room.
            if (!piece.SceneObject.ActiveSelf) piece.SceneObject.SetActive(true);
            free.Add(piece);
            // Removing shifts the later entries down by one, which would make a continuing loop
            // skip a piece; the return below ends the scan first.
            reserved.RemoveAt(i);
            // The kind has a free piece again, so the next time it runs out is reported anew.
            _emptyWarned.Remove(kind);
            return;
        }
    }

    /// <summary>Every piece made, of all kinds.</summary>
    public int PieceCount => _wallGOs.Count + _floorGOs.Count + _propGOs.Count + _obsGOs.Count + _lightGOs.Count
        + _enemySpawnGOs.Count + _entryPortalGOs.Count + _exitPortalGOs.Count;
}
