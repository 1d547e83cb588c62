using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Rendering;

/// <summary>
/// Plays the clip its controller maps to the current value of the integer parameter, on the sprite renderer
/// of the same object. Changing the value restarts the newly selected clip, and so does every activation: a pooled
/// object that comes back, or an animator switched back on, plays from the first frame instead of resuming.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _ints = new();
    private AnimationClip? _clip;
    private float _clipTime;
    private SpriteRenderer? _renderer;

    private AnimationController? _controller;

    /// <summary>The clip set. Swapping it keeps the parameter's value and shows the new set's clip for it.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            if (value != null && SceneObject != null) Select(GetInteger(value.Parameter));
        }
    }

    /// <summary>How strong the flashes drawn into clips are (the flashes setting): each clip plays its copy for it.</summary>
    public static EffectIntensity Flashes
    {
        get => RunLocal<FlashChoice>.Value.Level;
        set => RunLocal<FlashChoice>.Value.Level = value;
    }

    private sealed class FlashChoice { public EffectIntensity Level = EffectIntensity.Full; }

    /// <summary>Playback speed; 0 freezes.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? CurrentClip => _clip;
    public float ClipTime => _clipTime;

    /// <summary>Raised inside SetInteger whenever the parameter's value changes (game code may log it).</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Sets an integer parameter; a new value of the controller's parameter picks the clip mapped to it.</summary>
    public void SetInteger(string name, int value)
    {
        if (_ints.TryGetValue(name, out var old) && old == value) return;
        _ints[name] = value;
        ChangeCount++;
        if (Controller != null && name == Controller.Parameter) Select(value);
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>True once a non-looping clip has shown its last frame.</summary>
    public bool ClipFinished => _clip != null && !_clip.Loop && _clipTime >= _clip.Duration;

    protected internal override void OnActivate()
    {
        _renderer ??= Get<SpriteRenderer>();
        if (Controller != null) Select(GetInteger(Controller.Parameter));
        _clipTime = 0; // an unmapped value keeps the clip it had, which starts over too
        Apply();
    }

    protected internal override void OnTick()
    {
        if (_clip == null) return;
        _clipTime += Time.DeltaTime * Speed;
        Apply();
    }

    private void Select(int value)
    {
        var clip = Controller!.ClipFor(value);
        if (clip == null) return; // unmapped values keep the current clip
        _clip = clip;
        _clipTime = 0;
        Apply();
    }

    private void Apply()
    {
        _renderer ??= SceneObject?.Get<SpriteRenderer>();
        if (_renderer != null && _clip != null) _renderer.Sprite = _clip.WithFlashes(Flashes).FrameAt(_clipTime);
    }
}
