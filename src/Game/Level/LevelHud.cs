namespace Cinderhall.Game.Level;

/// <summary>
/// The level's part of the HUD: which room of how many on which floor, a short fade from black on each passage,
/// and a banner naming the floor when the player goes down to a new one.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public TextLabel? _counter;
    public Widget? _fade;
    public float _fadeTime = 0.35f;

    /// <summary>The new floor's banner and its line, shown for <see cref="_floorBannerSeconds"/> on each way down.</summary>
    public Widget? _floorBanner;
    public TextLabel? _floorText;
    public float _floorBannerSeconds = 2.5f;

    private int _shownPosition = -1, _seenPassages, _seenDescents;
    // One caption per position and one banner line per floor, made once: a passage then changes the text without making a string.
    private string[] _captions = Array.Empty<string>(), _floorLines = Array.Empty<string>();
    private float _fadeLeft, _floorBannerLeft;

    /// <summary>The counter's text for position <paramref name="position"/>: "Floor 2 — Room 3 / 7", the room counted on its floor.</summary>
    public static string Caption(LevelManager level, int position)
    {
        int floor = level.FloorAt(position), start = level.FloorStart(floor);
        return $"Floor {floor + 1} — Room {position - start + 1} / {level.RoomsOnFloor(floor)}";
    }

    /// <summary>The banner's line on reaching floor <paramref name="floor"/> (0 for the first).</summary>
    public static string FloorLine(int floor) => $"Floor {floor + 1}";

    protected override void OnFirstFrame() => _floorBanner?.SceneObject.SetActive(false);

    protected override void OnTick()
    {
        if (!LevelManager.Exists) return;
        var level = LevelManager.Instance;
        int position = level.CurrentRoom, count = level.RoomOrder.Count;
        if (_captions.Length != count)
        {
            _captions = new string[count];
            for (int i = 0; i < count; i++) _captions[i] = Caption(level, i);
            _floorLines = new string[level.FloorCount];
            for (int i = 0; i < _floorLines.Length; i++) _floorLines[i] = FloorLine(i);
            _shownPosition = -1;
        }
        if (_counter != null && position != _shownPosition && position >= 0 && position < count)
        {
            _shownPosition = position;
            _counter.Text = _captions[position];
        }
        if (level.Passages != _seenPassages)
        {
            _seenPassages = level.Passages;
            _fadeLeft = _fadeTime;
        }
        if (level.Descents != _seenDescents)
        {
            _seenDescents = level.Descents;
            ShowFloorBanner(level.CurrentFloor);
        }
        TickFloorBanner();
        if (_fade == null) return;
        _fadeLeft = Math.Max(0, _fadeLeft - Time.DeltaTime);
        _fade.Opacity = _fadeTime > 0 ? _fadeLeft / _fadeTime : 0;
    }

    private void ShowFloorBanner(int floor)
    {
        _floorBannerLeft = _floorBannerSeconds;
        if (_floorText != null && floor >= 0 && floor < _floorLines.Length) _floorText.Text = _floorLines[floor];
        if (_floorBanner == null) return;
        _floorBanner.Opacity = 1;
        _floorBanner.SceneObject.SetActive(true);
    }

    private void TickFloorBanner()
    {
        if (_floorBannerLeft <= 0) return;
        _floorBannerLeft -= Time.DeltaTime;
        if (_floorBanner == null) return;
        // Fades out over its last 0.4 s, as the cleared banner does.
        _floorBanner.Opacity = MathF.Min(1f, _floorBannerLeft / 0.4f);
        if (_floorBannerLeft <= 0) _floorBanner.SceneObject.SetActive(false);
    }

    /// <summary>How dark the passage fade is now, 0 to 1.</summary>
    public float FadeAmount => _fade?.Opacity ?? 0;

    /// <summary>Whether the new floor's banner shows now.</summary>
    public bool FloorBannerShown => _floorBannerLeft > 0;

    /// <summary>The counter's text as shown.</summary>
    public string CounterText => _counter?.Text ?? "";
}
