namespace Cinderhall.Game.Level;

/// <summary>The level's part of the HUD: which room of how many, and a short fade from black on each passage.</summary>
public sealed class LevelHud : Behaviour
{
    public TextLabel? _counter;
    public Widget? _fade;
    public float _fadeTime = 0.35f;

    private int _shownPosition = -1, _seenPassages;
    // One caption per position, made once: a passage then changes the text without making a string.
    private string[] _captions = Array.Empty<string>();
    private float _fadeLeft;

    protected override void OnTick()
    {
        if (!LevelManager.Exists) return;
        var level = LevelManager.Instance;
        int position = level.CurrentRoom, count = level.Rooms.Length;
        if (_captions.Length != count)
        {
            _captions = new string[count];
            for (int i = 0; i < count; i++) _captions[i] = $"Room {i + 1} / {count}";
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
        if (_fade == null) return;
        _fadeLeft = Math.Max(0, _fadeLeft - Time.DeltaTime);
        _fade.Opacity = _fadeTime > 0 ? _fadeLeft / _fadeTime : 0;
    }

    /// <summary>How dark the passage fade is now, 0 to 1.</summary>
    public float FadeAmount => _fade?.Opacity ?? 0;
}
