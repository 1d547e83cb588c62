using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;

namespace Cinderhall.Game.Level;

/// <summary>
/// The level: its rooms, the order they are visited in (shuffled each run, first and last kept in place), the
/// current position in it and the previous, next and active rooms. Rooms are built from their layout when
/// they become the next or the active room and cleared when they fall two positions away, so at most three
/// stand at once. A room's enemies come from the enemy pools when the player first enters it; its exit opens
/// once they are all dead. The rooms make a row of floors (each room's <see cref="RoomData._floor"/>, the file's
/// rooms floor by floor): each floor is shuffled on its own, and the last room of a floor leads down to the next
/// floor's first, with no way back up.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>, IReachableFloor
{

    public Room[] _rooms = Array.Empty<Room>();
    public Room? _activeRoom;
    public float _activationDist;
    public Vector2 _roomDist;
    public List<int> _roomOrder = new();
    public int _curRoom;
    public Room? _previousRoom;
    public Room? _nextRoom;
    public int _setRoom;

    // Per room number: entered at least once (its enemies were called), and cleared (its exit stays open).
    private bool[] _entered = Array.Empty<bool>();
    private bool[] _cleared = Array.Empty<bool>();
    private int _enemiesLeft;
    // The floor the last passage left the player on.
    private int _shownFloor;
    // Per room number, the corners of its floor: whose enemies are whose.
    private Vector2[] _min = Array.Empty<Vector2>(), _max = Array.Empty<Vector2>();

    public Room? ActiveRoom => _activeRoom;
    public int CurrentRoom { get => _curRoom; set => _curRoom = value; }
    public Room? PreviousRoom { get => _previousRoom; set => _previousRoom = value; }
    public Room? NextRoom { get => _nextRoom; set => _nextRoom = value; }
    public Room[] Rooms => _rooms;
    public List<int> RoomOrder => _roomOrder;

    /// <summary>How many floors the level has (at least 1).</summary>
    public int FloorCount { get; private set; } = 1;

    /// <summary>The floor of room <paramref name="roomNumber"/>, 0 for the first.</summary>
    public int FloorOf(int roomNumber) =>
        roomNumber >= 0 && roomNumber < _rooms.Length && _rooms[roomNumber]._rdc is { } rdc && roomNumber < rdc._rd.Count ? rdc._rd[roomNumber]._floor : 0;

    /// <summary>The floor of position <paramref name="position"/> of the order, 0 for the first.</summary>
    public int FloorAt(int position) => InOrder(position) ? FloorOf(_roomOrder[position]) : 0;

    /// <summary>The floor the player is on, 0 for the first: the depth a run has reached.</summary>
    public int CurrentFloor => FloorAt(_curRoom);

    /// <summary>The first position of floor <paramref name="floor"/>'s rooms in the order (the floor's rooms follow one another).</summary>
    public int FloorStart(int floor)
    {
        for (int pos = 0; pos < _roomOrder.Count; pos++)
            if (FloorAt(pos) >= floor) return pos;
        return _roomOrder.Count;
    }

    /// <summary>How many rooms floor <paramref name="floor"/> has.</summary>
    public int RoomsOnFloor(int floor) => FloorStart(floor + 1) - FloorStart(floor);

    /// <summary>How many times the player has gone down to a new floor; the HUD's banner shows on each.</summary>
    public int Descents { get; private set; }

    /// <summary>
    /// Whether a passage from position <paramref name="from"/> by <paramref name="step"/> stays in the order and
    /// never climbs: forward always (the last room of a floor leads down), back only within the floor.
    /// </summary>
    public bool MayPass(int from, int step) => InOrder(from + step) && (step > 0 || FloorAt(from + step) == FloorAt(from));

    /// <summary>Whether room <paramref name="roomNumber"/>'s entry leads back: a room before it on its own floor.</summary>
    public bool LeadsBack(int roomNumber)
    {
        int at = _roomOrder.IndexOf(roomNumber);
        return at > 0 && MayPass(at, -1);
    }

    /// <summary>Whether room <paramref name="roomNumber"/> is a lower floor's first room, entered from the floor above.</summary>
    public bool EntersFloor(int roomNumber)
    {
        int at = _roomOrder.IndexOf(roomNumber);
        return at > 0 && FloorAt(at - 1) < FloorAt(at);
    }

    /// <summary>Whether room <paramref name="roomNumber"/>'s exit leads down to the next floor (it is the last room of a floor above the last).</summary>
    public bool LeadsDown(int roomNumber)
    {
        int at = _roomOrder.IndexOf(roomNumber);
        return at >= 0 && at < _roomOrder.Count - 1 && FloorAt(at + 1) > FloorAt(at);
    }

    /// <summary>Whether <paramref name="at"/> lies on the active room's floor (or its walls).</summary>
    public bool InActiveRoom(Vector2 at)
    {
        if (_activeRoom == null) return true;
        int n = _activeRoom._roomNumber;
        if (n < 0 || n >= _min.Length) return true;
        return at.X >= _min[n].X && at.X <= _max[n].X && at.Y >= _min[n].Y && at.Y <= _max[n].Y;
    }

    /// <summary>Living enemies in the active room.</summary>
    public int EnemiesLeft => _enemiesLeft;

    /// <summary>How many passages the player has made; the HUD fades on each.</summary>
    public int Passages { get; private set; }

    /// <summary>
    /// Goes up whenever what a doorway shows may have changed (a room cleared, the order drawn), so a door's look
    /// asks again only then.
    /// </summary>
    public int DoorsVersion { get; private set; } = 1;

    /// <summary>Whether the active room's exit is open.</summary>
    public bool ExitOpen => _activeRoom != null && IsExitOpen(_activeRoom._roomNumber);

    /// <summary>Whether room <paramref name="roomNumber"/>'s exit is open: the room is cleared and a room lies beyond it.</summary>
    public bool IsExitOpen(int roomNumber) => IsCleared(roomNumber) && LeadsOn(roomNumber);

    /// <summary>Whether room <paramref name="roomNumber"/> has a room after it in the order.</summary>
    public bool LeadsOn(int roomNumber)
    {
        int at = _roomOrder.IndexOf(roomNumber);
        return at >= 0 && at < _roomOrder.Count - 1;
    }

    /// <summary>Whether the player stands in the last room of the order.</summary>
    public bool InLastRoom => _roomOrder.Count > 0 && _curRoom == _roomOrder.Count - 1;

    /// <summary>Whether room <paramref name="roomNumber"/> has been entered and all its enemies are dead.</summary>
    public bool IsCleared(int roomNumber) => roomNumber >= 0 && roomNumber < _cleared.Length && _cleared[roomNumber];

    /// <summary>Where the active room's exit stands, when it is built and leads somewhere.</summary>
    public bool TryGetExit(out Vector2 at)
    {
        at = default;
        if (_activeRoom == null || !_activeRoom._active || _curRoom >= _roomOrder.Count - 1 || !MaterialsManager.Exists) return false;
        var exits = MaterialsManager.Instance._reservedExitPortals;
        for (int i = 0; i < exits.Count; i++)
        {
            if (exits[i].UsingRoomNumber != _activeRoom._roomNumber || !exits[i].SceneObject.ActiveSelf) continue;
            at = exits[i].Transform.Position2;
            return true;
        }
        return false;
    }

    protected override void OnFirstFrame()
    {
        _entered = new bool[_rooms.Length];
        _cleared = new bool[_rooms.Length];
        _min = new Vector2[_rooms.Length];
        _max = new Vector2[_rooms.Length];
        for (int i = 0; i < _rooms.Length; i++)
        {
            var d = _rooms[i]._rdc!._rd[_rooms[i]._roomNumber];
            d.Extent(out _min[i], out _max[i], withSpawns: true);
        }
        InitRoomOrder();
        ShuffleFloors();
        DoorsVersion++;
        if (_rooms.Length == 0) return;
        _activeRoom = _rooms[0];
        _curRoom = 0;
        _nextRoom = _rooms.Length > 1 ? _rooms[_roomOrder[1]] : null;
        UpdateBuiltRooms();
        EnterActiveRoom();
    }

    public void InitRoomOrder()
    {
        _roomOrder = new List<int>(_rooms.Length);
        for (int i = 0; i < _rooms.Length; i++) _roomOrder.Add(i);
        _curRoom = 0;
        DoorsVersion++;
    }

    /// <summary>
    /// Shuffles all but the first and last entries. Every step draws j from the same range, 1 up to n − 3, so
    /// four rooms always come out 0, 2, 1, 3.
    /// </summary>
    public void RandomizeList<T>(List<T> list)
    {
        int n = list.Count;
        int i = n - 2;
        if (i < 2) return;
        while (i > 1)
        {
            int j = GameRandom.Range(1, n - 2);
            (list[i], list[j]) = (list[j], list[i]);
            i--;
        }
    }

    /// <summary>
    /// Shuffles each floor's rooms on their own (<see cref="RandomizeList{T}"/>, floor by floor from the top), so
    /// every floor keeps its first and last room; a level of one floor draws exactly as the whole order would.
    /// </summary>
    public void ShuffleFloors()
    {
        int floors = 1;
        for (int i = 0; i < _rooms.Length; i++) floors = Math.Max(floors, FloorOf(i) + 1);
        FloorCount = floors;
        if (floors == 1)
        {
            RandomizeList(_roomOrder);
            return;
        }
        var shuffled = new List<int>(_roomOrder.Count);
        var floor = new List<int>();
        for (int pos = 0; pos < _roomOrder.Count;)
        {
            int f = FloorOf(_roomOrder[pos]);
            floor.Clear();
            while (pos < _roomOrder.Count && FloorOf(_roomOrder[pos]) == f) floor.Add(_roomOrder[pos++]);
            RandomizeList(floor);
            shuffled.AddRange(floor);
        }
        _roomOrder = shuffled;
    }

    public void ActivateRoom(int _roomNum) => _activeRoom = _rooms[_roomOrder[_roomNum]];

    public void SetActiveRoom(Room _ar) => _activeRoom = _ar;

    /// <summary>Whether <paramref name="position"/> lies in the order.</summary>
    public bool InOrder(int position) => position >= 0 && position < _roomOrder.Count;

    /// <summary>After a passage: rebuild around the new position, call the new room's enemies, tell the HUD.</summary>
    public void Passed()
    {
        int before = _shownFloor;
        _shownFloor = CurrentFloor;
        if (_shownFloor > before) Descents++;
        UpdateBuiltRooms();
        EnterActiveRoom();
        Passages++;
    }

    /// <summary>Builds the rooms one position back, here and one ahead; clears every other built room.</summary>
    public void UpdateBuiltRooms()
    {
        // Clear first, so the pieces given back are there for the rooms about to be built.
        for (int pos = 0; pos < _roomOrder.Count; pos++)
        {
            var room = _rooms[_roomOrder[pos]];
            if (room._active && Math.Abs(pos - _curRoom) > 1) room.DisableRoom(room._roomNumber);
        }
        for (int pos = Math.Max(0, _curRoom - 1); pos <= Math.Min(_roomOrder.Count - 1, _curRoom + 1); pos++)
        {
            var room = _rooms[_roomOrder[pos]];
            if (!room._active) room.InitRoom(room._roomNumber);
        }
    }

    private void EnterActiveRoom()
    {
        if (_activeRoom == null) return;
        int n = _activeRoom._roomNumber;
        if (n < 0 || n >= _entered.Length || _entered[n]) return;
        _entered[n] = true;
        var d = _activeRoom.Data;
        // The room's floor decides how many come and how strong, and which come as elites.
        if (PoolManager.Exists) EnemyDepth.Call(PoolManager.Instance, d._enemySpawnLoc, d._enemySpawnPools, d._floor);
        CountEnemies();
    }

    protected override void OnTick()
    {
        // Counted again only when an enemy or boss came into play or left it, or the player changed rooms.
        if (_enemies == null || _bosses == null || _enemies.Version != _countedEnemies || _bosses.Version != _countedBosses || _activeRoom != _countedIn)
            CountEnemies();
    }

    // The enemies and bosses in play, as the scene keeps them, and what the last count saw.
    private LiveSet<EnemyStateMachine>? _enemies;
    private LiveSet<BossStateMachine>? _bosses;
    private int _countedEnemies = -1, _countedBosses = -1;
    private Room? _countedIn;

    private void CountEnemies()
    {
        _enemies ??= Scene.Live<EnemyStateMachine>();
        _bosses ??= Scene.Live<BossStateMachine>();
        _countedEnemies = _enemies.Version;
        _countedBosses = _bosses.Version;
        _countedIn = _activeRoom;
        int left = 0;
        for (int i = 0; i < _enemies.Count; i++)
            if (_enemies[i]._isAlive && InActiveRoom(_enemies[i].Transform.Position2)) left++;
        for (int i = 0; i < _bosses.Count; i++)
            if (InActiveRoom(_bosses[i].Transform.Position2)) left++;
        _enemiesLeft = left;
        if (left == 0 && _activeRoom != null)
        {
            int n = _activeRoom._roomNumber;
            if (n >= 0 && n < _cleared.Length && _entered[n] && !_cleared[n])
            {
                _cleared[n] = true;
                DoorsVersion++;
            }
        }
    }

    // Working space of the last room's flood, kept so a kill's drop allocates nothing.
    private TileGrid? _floodGrid;
    private int[] _floodSteps = Array.Empty<int>(), _floodQueue = Array.Empty<int>();

    /// <summary>A kill's drop: where it was meant to go when the player can get there, else the nearest floor tile he can reach.</summary>
    public Vector2 NearestReachable(Vector2 want, Vector2 from, float radius)
    {
        if (_activeRoom is not { _rdc: not null } room || room.Data._tiles is not { } tiles) return want;
        if (!tiles.Locate(from, out int px, out int py)) return want;
        if (_floodGrid != tiles)
        {
            _floodGrid = tiles;
            _floodSteps = new int[tiles.Count];
            _floodQueue = new int[tiles.Count];
        }
        tiles.Flood(tiles.Index(px, py), radius, _floodSteps, _floodQueue);
        if (tiles.Locate(want, out int wx, out int wy) && _floodSteps[tiles.Index(wx, wy)] >= 0 && tiles.Fits(want, radius)) return want;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (_floodSteps[i] < 0 || !tiles.Stands(i % tiles.Width, i / tiles.Width, radius)) continue;
            float d = Vector2.DistanceSquared(tiles.Centre(i), want);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best >= 0 ? tiles.Centre(best) : want;
    }
}
