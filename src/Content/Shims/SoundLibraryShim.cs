// Temporary stand-in until the sound library lands; deleted then.
namespace Cinderhall.Content.Audio;

public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> s_shared = new(() => new SoundLibrary());

    public static SoundLibrary Shared => s_shared.Value;

    /// <summary>
    /// Makes n distinct tones, named by prefix and index.
    /// </summary>
    private static AudioClip[] Make(string prefix, int n)
    {
        var a = new AudioClip[n];
        for (int i = 0; i < n; i++)
        {
            var s = new float[4410];
            // The step grows with the index, so clips differ in pitch: clip 0 repeats about every
            // 126 samples, clip 8 about every 48.
            for (int k = 0; k < s.Length; k++) s[k] = 0.3f * MathF.Sin(k * (0.05f + i * 0.01f));
            a[i] = new AudioClip($"{prefix}.{i}", s);
        }
        return a;
    }

    /// <summary>
    /// Built once with the shared instance, so later reads return the same array. Code that picks a
    /// clip by index must stay below these lengths.
    /// </summary>
    public AudioClip[] Songs { get; } = Make("song", 3);
    public AudioClip[] Attack { get; } = Make("attack", 9);
    public AudioClip[] Hit { get; } = Make("hit", 13);
    public AudioClip[] Character { get; } = Make("character", 27);
    public AudioClip[] SkillCast { get; } = Make("skillCast", 10);
    public AudioClip[] SkillHit { get; } = Make("skillHit", 3);
    public AudioClip UiClick { get; } = Make("ui.click", 1)[0];
    public AudioClip UiHover { get; } = Make("ui.hover", 1)[0];
}
