namespace Cinderhall.Game.Level;

/// <summary>
/// What a doorway's look does each tick: the level decides what a door shows, and the look asks its door again
/// only when the level says its doors changed or this one moved rooms.
/// </summary>
public abstract class DoorLook : Behaviour
{
    private protected SpriteRenderer? _renderer;
    private DoorwayScript? _door;
    private LevelPiece? _piece;
    private int _seenVersion = -1, _seenRoom = -1;

    protected override void OnFirstFrame()
    {
        _door = Get<DoorwayScript>();
        _renderer = Get<SpriteRenderer>();
        _piece = Get<LevelPiece>();
        Found();
    }

    /// <summary>Called once the door and renderer are found, before the first tick.</summary>
    protected virtual void Found() { }

    protected override void OnTick()
    {
        if (_door == null) return;
        int version = LevelManager.Exists ? LevelManager.Instance.DoorsVersion : 0;
        int room = _piece?.UsingRoomNumber ?? -1;
        if (version == _seenVersion && room == _seenRoom) return;
        _seenVersion = version;
        _seenRoom = room;
        Show(_door);
    }

    /// <summary>Brings the look in line with what <paramref name="door"/> is now.</summary>
    protected abstract void Show(DoorwayScript door);
}

/// <summary>
/// An exit's look: barred while its room's enemies live, a swirling gate once they are dead. An exit that leads
/// down to the next floor swirls ember red in a darkened arch under an arrow pointing down, so it reads as a way
/// down, not on.
/// </summary>
public sealed class PortalLook : DoorLook
{
    public Sprite? _openSprite;
    public Sprite? _closedSprite;
    /// <summary>The swirl inside the arch, shown while open.</summary>
    public SceneObject? _swirl;
    /// <summary>The arch's and the swirl's colours on a way down.</summary>
    public Color _downArch = new(0.6f, 0.55f, 0.55f), _downSwirl = new(1f, 0.45f, 0.15f);
    /// <summary>The arrow over a way down, shown while it is open.</summary>
    public SceneObject? _wayDown;

    private SpriteRenderer? _swirlRenderer;
    private Color _arch = Color.White, _swirlColor = Color.White;
    private int _shown = -1, _shownDown = -1;

    protected override void Found()
    {
        _swirlRenderer = _swirl?.Get<SpriteRenderer>();
        if (_renderer != null) _arch = _renderer.Color;
        if (_swirlRenderer != null) _swirlColor = _swirlRenderer.Color;
    }

    protected override void Show(DoorwayScript door)
    {
        int down = door.LeadsDown ? 1 : 0;
        if (down != _shownDown)
        {
            _shownDown = down;
            if (_renderer != null) _renderer.Color = down == 1 ? _downArch : _arch;
            if (_swirlRenderer != null) _swirlRenderer.Color = down == 1 ? _downSwirl : _swirlColor;
        }
        int open = door.Open ? 1 : 0;
        _wayDown?.SetActive(open == 1 && down == 1);
        if (open == _shown) return;
        _shown = open;
        if (_renderer != null) _renderer.Sprite = open == 1 ? _openSprite : _closedSprite;
        _swirl?.SetActive(open == 1);
    }

    /// <summary>Whether the open look shows now.</summary>
    public bool ShowsOpen => _shown == 1;

    /// <summary>Whether the way-down look shows now.</summary>
    public bool ShowsDown => _shownDown == 1;
}

/// <summary>
/// An entry's look: an open arch with a cold blue gate, or barred on a lower floor's first room, which
/// the player entered from above for good.
/// </summary>
public sealed class EntryLook : DoorLook
{
    public Sprite? _openSprite;
    public Sprite? _sealedSprite;
    /// <summary>The barred arch's colour: dim and cold, unlike an exit's bars that will open.</summary>
    public Color _sealedColor = new(0.5f, 0.52f, 0.6f);
    /// <summary>The gate in the arch, hidden while sealed.</summary>
    public SceneObject? _wayBack;

    private Color _color = Color.White;
    private int _shown = -1;

    protected override void Found()
    {
        if (_renderer != null) _color = _renderer.Color;
    }

    protected override void Show(DoorwayScript door)
    {
        int back = door.Sealed ? 0 : 1;
        if (back == _shown) return;
        _shown = back;
        if (_renderer != null)
        {
            _renderer.Sprite = back == 1 ? _openSprite : _sealedSprite;
            _renderer.Color = back == 1 ? _color : _sealedColor;
        }
        _wayBack?.SetActive(back == 1);
    }

    /// <summary>Whether the arch shows barred (no way back up) now.</summary>
    public bool ShowsSealed => _shown == 0;
}
