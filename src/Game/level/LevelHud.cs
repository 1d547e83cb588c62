namespace Cinderhall.Game;

/// <summary>The level's part of the HUD: which room of how many, and a short fade from black on each passage.</summary>
public sealed class LevelHud : Behaviour
{
    public TextLabel? _counter;
    public Widget? _fade;
    public float _fadeTime = 0.35f;

    private int _shownPosition = -1, _shownCount = -1, _seenPassages;
    private float _fadeLeft;

    protected override void OnTick()
    {
        if (!LevelManager.Exists) return;
        var level = LevelManager.Instance;
        int position = level.CurrentRoom, count = level.Rooms.Length;
        // The text is made only when it changes.
        if (_counter != null && (position != _shownPosition || count != _shownCount))
        {
            _shownPosition = position;
            _shownCount = count;
            _counter.Text = $"Room {position + 1} / {count}";
        }
        if (level.Passages != _seenPassages)
        {
            _seenPassages = level.Passages;
            _fadeLeft = _fadeTime;
        }
        if (_fade == null) return;
        _fadeLeft = Math.Max(0, _fadeLeft - Time.DeltaTime);
        _fade.Opacity = _fadeTime > 0 ? _fadeLeft / _fadeTime : 0;
    }

    /// <summary>How dark the passage fade is now, 0 to 1.</summary>
    public float FadeAmount => _fade?.Opacity ?? 0;
}
