using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Rendering;

/// <summary>A sequence of sprites played at a fixed rate.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Sprite[] frames, float framesPerSecond = 10f, bool loop = true)
    {
        if (frames.Length == 0) throw new ArgumentException("an animation needs at least one frame", nameof(frames));
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public Sprite[] Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
    public float Duration => Frames.Length / FramesPerSecond;

    /// <summary>
    /// This clip drawn again with its flashes weaker, for the flashes setting: [Off, Low]. Empty for a clip that
    /// never flashes, which every setting plays as it is.
    /// </summary>
    public AnimationClip[] Gentler { get; private set; } = [];

    /// <summary>Gives the clip its weaker-flash copies; each has this clip's frames, timing and looping.</summary>
    public void SetGentler(AnimationClip off, AnimationClip low)
    {
        foreach (var c in (AnimationClip[])[off, low])
            if (c.Frames.Length != Frames.Length || c.FramesPerSecond != FramesPerSecond || c.Loop != Loop)
                throw new ArgumentException($"'{c.Name}' does not match '{Name}' frame for frame");
        Gentler = [off, low];
    }

    /// <summary>The copy to play under the flashes setting: this clip at Full or when it has none.</summary>
    public AnimationClip WithFlashes(EffectIntensity flashes) =>
        flashes == EffectIntensity.Full || Gentler.Length == 0 ? this : Gentler[flashes == EffectIntensity.Off ? 0 : 1];

    /// <summary>The frame shown <paramref name="time"/> seconds after the clip started.</summary>
    public Sprite FrameAt(float time)
    {
        int i = (int)(time * FramesPerSecond);
        if (Loop) i %= Frames.Length;
        else if (i >= Frames.Length) i = Frames.Length - 1;
        return Frames[i < 0 ? 0 : i];
    }
}

/// <summary>
/// Shared, authored mapping from the value of one integer parameter to the clip that plays.
/// Instances of the same character share one controller; each <see cref="Animator"/> keeps its own state.
/// </summary>
public sealed class AnimationController
{
    private readonly Dictionary<int, AnimationClip> _clips = new();

    public AnimationController(string name, string parameter = "a")
    {
        Name = name;
        Parameter = parameter;
    }

    public string Name { get; }

    /// <summary>The integer parameter whose value selects the clip.</summary>
    public string Parameter { get; }

    public IReadOnlyDictionary<int, AnimationClip> Clips => _clips;

    public AnimationController Map(int value, AnimationClip clip)
    {
        _clips[value] = clip;
        return this;
    }

    public AnimationClip? ClipFor(int value) => _clips.TryGetValue(value, out var c) ? c : null;
}
