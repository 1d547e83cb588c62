using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Level;

/// <summary>
/// A doorway (an entry or an exit portal). Walking into a usable one moves the player one position along the
/// room order and puts them at the new room's arrival point; the doorway then blocks itself for a moment.
/// Walking out of a doorway brings the previous and next rooms up to date, so the portal the player arrives on
/// does not send them straight back.
/// </summary>
public sealed class DoorwayScript : Behaviour
{
    private const float BlockTime = 0.05f;

    public bool _forwardDoorway = true;
    public bool _backwardDoorway;
    public Vector2 _dest;
    public bool _usable;
    public bool _canActivate;
    public bool _staticDoor;

    protected override void OnFirstFrame()
    {
        _canActivate = true;
        if (SceneObject.Tag == Tags.ExitPortal) _usable = Transform.Position != MaterialsManager.Parking;
        else if (SceneObject.Tag == Tags.EntryPortal) _usable = false;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!LevelManager.Exists) return;
        var level = LevelManager.Instance;
        bool player = other.SceneObject.Tag == Tags.Player;
        if (player && SceneObject.Tag == Tags.EntryPortal)
        {
            // The arch a floor is entered by is sealed: nothing leads back up.
            if (!LeadsBack) return;
            _usable = !(level.PreviousRoom == level.ActiveRoom || level.NextRoom == level.ActiveRoom);
        }
        if (player && SceneObject.Tag == Tags.ExitPortal)
        {
            // A closed exit (enemies still alive) takes no one.
            if (!Open) return;
            _usable = level.PreviousRoom != level.ActiveRoom;
        }
        if (!player || !_usable || !PlayerControl.Exists || other.SceneObject != PlayerControl.Instance.SceneObject) return;

        _canActivate = false;
        bool moved = ZActivateRoom();
        _usable = false;
        if (moved)
        {
            PlayerControl.Instance.Transform.Position = new Vector3(_dest.X, _dest.Y, 0);
            level.Passed();
        }
        StartSequence(EnablePortal());
    }

    /// <summary>For an exit: whether its room's enemies are all dead and a room lies beyond. Entry portals are always open.</summary>
    public bool Open
    {
        get
        {
            if (SceneObject.Tag != Tags.ExitPortal) return true;
            var marker = Get<LevelPiece>();
            if (marker == null || !LevelManager.Exists) return true;
            return LevelManager.Instance.IsExitOpen(marker.UsingRoomNumber);
        }
    }

    /// <summary>For an entry: whether a room lies behind it on the same floor (a floor's first room is entered from above, for good).</summary>
    public bool LeadsBack
    {
        get
        {
            if (SceneObject.Tag != Tags.EntryPortal) return false;
            var marker = Get<LevelPiece>();
            if (marker == null || !LevelManager.Exists) return true;
            return LevelManager.Instance.LeadsBack(marker.UsingRoomNumber);
        }
    }

    /// <summary>For an entry: whether it is the arch a lower floor is entered by, which never leads back up.</summary>
    public bool Sealed
    {
        get
        {
            if (SceneObject.Tag != Tags.EntryPortal) return false;
            var marker = Get<LevelPiece>();
            return marker != null && LevelManager.Exists && LevelManager.Instance.EntersFloor(marker.UsingRoomNumber);
        }
    }

    /// <summary>For an exit: whether it leads down to the next floor rather than on along this one.</summary>
    public bool LeadsDown
    {
        get
        {
            if (SceneObject.Tag != Tags.ExitPortal) return false;
            var marker = Get<LevelPiece>();
            return marker != null && LevelManager.Exists && LevelManager.Instance.LeadsDown(marker.UsingRoomNumber);
        }
    }

    /// <summary>
    /// The passage step: one position back or ahead, the arrival point read from the new room's layout. A step
    /// outside the order, or back up to the floor above, does nothing and says so by returning false.
    /// </summary>
    public bool ZActivateRoom()
    {
        int step;
        bool backward;
        if (_backwardDoorway) { step = -1; backward = true; }
        else if (_forwardDoorway) { step = 1; backward = false; }
        else return false;

        var level = LevelManager.Instance;
        if (!level.MayPass(level.CurrentRoom, step)) return false;
        level.ActivateRoom(level.CurrentRoom + step);
        var room = level.ActiveRoom!;
        var d = room._rdc!._rd[room._roomNumber];
        var arrival = backward ? d._exitPortalLoc : d._entryPortalLoc;
        // Back onto the exit the room really has: the one drawn from its candidates, where the portal stands. Put
        // anywhere else, the player never stands on or leaves that portal, so it would refuse the first walk-in.
        int at = backward && d.index >= 0 && d.index < arrival.Count ? d.index : 0;
        _dest = arrival.Count > 0 ? arrival[at] : (d._playerSpawnLoc.Count > 0 ? d._playerSpawnLoc[0] : d._roomLoc);
        level.CurrentRoom += step;
        return true;
    }

    private IEnumerator<Wait> EnablePortal()
    {
        yield return Wait.Seconds(BlockTime);
        _canActivate = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player || !_canActivate || !LevelManager.Exists) return;
        var level = LevelManager.Instance;
        _usable = true;
        if (_staticDoor)
        {
            _staticDoor = false;
            PoolManager.Instance.Despawn(SceneObject, null);
        }
        int count = level.Rooms.Length;
        if (SceneObject.Tag == Tags.EntryPortal && count == level.CurrentRoom + 1)
            PoolManager.Instance.Despawn(SceneObject, null);
        level.NextRoom = level.CurrentRoom < count - 1 ? level.Rooms[level.RoomOrder[level.CurrentRoom + 1]] : null;
        level.PreviousRoom = level.CurrentRoom > 0 ? level.Rooms[level.RoomOrder[level.CurrentRoom - 1]] : null;
    }
}
