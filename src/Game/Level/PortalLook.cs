namespace Cinderhall.Game.Level;

/// <summary>An exit's look: barred while its room's enemies live, a swirling gate once they are dead.</summary>
public sealed class PortalLook : Behaviour
{
    public Sprite? _openSprite;
    public Sprite? _closedSprite;
    /// <summary>The swirl inside the arch, shown while open.</summary>
    public SceneObject? _swirl;

    private DoorwayScript? _door;
    private SpriteRenderer? _renderer;
    private int _shown = -1;

    protected override void OnFirstFrame()
    {
        _door = Get<DoorwayScript>();
        _renderer = Get<SpriteRenderer>();
    }

    protected override void OnTick()
    {
        if (_door == null) return;
        int open = _door.Open ? 1 : 0;
        if (open == _shown) return;
        _shown = open;
        if (_renderer != null) _renderer.Sprite = open == 1 ? _openSprite : _closedSprite;
        _swirl?.SetActive(open == 1);
    }

    /// <summary>Whether the open look shows now.</summary>
    public bool ShowsOpen => _shown == 1;
}
