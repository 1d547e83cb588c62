using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Cinderhall.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through MonoGame. One-shots share a pool of voices capped well below MonoGame's
/// limit of 256 (the oldest is cut when it is full); each source has one voice for its assigned clip.
/// Clips become 16-bit sound effects once and are kept on the clip.
/// </summary>
internal sealed class MonoGameAudioSink : IAudioSink, IDisposable
{
    public const int MaxOneShots = 64;

    /// <summary>A clip as MonoGame plays it, with instances kept for reuse so playing allocates nothing.</summary>
    internal sealed class Converted
    {
        public required SoundEffect Effect;
        public readonly Stack<SoundEffectInstance> Spare = new();

        public SoundEffectInstance Take() => Spare.Count > 0 ? Spare.Pop() : Effect.CreateInstance();

        public void Return(SoundEffectInstance i)
        {
            if (i.State != SoundState.Stopped) i.Stop();
            Spare.Push(i);
        }
    }

    private readonly record struct OneShot(SoundEffectInstance Instance, Converted Clip);

    private sealed class SourceVoice
    {
        public SoundEffectInstance? Instance;
        public Converted? Clip;
    }

    private readonly VoicePool<OneShot, AudioSource> _oneShots;
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly Func<AudioSource, bool> _isDestroyed = static s => s.IsDestroyed;
    private bool _failed;
    private float _musicMix = 1f, _effectsMix = 1f;

    public MonoGameAudioSink()
    {
        _oneShots = new VoicePool<OneShot, AudioSource>(MaxOneShots,
            static v => v.Instance.State == SoundState.Stopped,
            static v => v.Clip.Return(v.Instance));
        SceneManager.SceneUnloaded += ForgetDestroyedSources;
    }

    /// <summary>Converts a clip (once; the result is cached on the clip). Throws when there is no audio device.</summary>
    internal static Converted? Convert(AudioClip clip)
    {
        if (clip.HostData is Converted c) return c;
        if (clip.Samples.Length == 0) return null;
        var pcm = new byte[clip.Samples.Length * 2];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float s = clip.Samples[i];
            short v = float.IsFinite(s) ? (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767) : (short)0;
            pcm[2 * i] = (byte)v;
            pcm[2 * i + 1] = (byte)(v >> 8);
        }
        c = new Converted { Effect = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono) };
        clip.HostData = c;
        return c;
    }

    /// <summary>The player's two volumes, over every source's own; playing songs follow at once.</summary>
    public void SetMix(float music, float effects)
    {
        _musicMix = Math.Clamp(music, 0f, 1f);
        _effectsMix = Math.Clamp(effects, 0f, 1f);
        foreach (var kv in _sources)
            if (kv.Value.Instance != null) kv.Value.Instance.Volume = Mixed(kv.Key, kv.Key.Volume);
    }

    private float Mixed(AudioSource source, float volume) => Math.Clamp(volume * (source.IsMusic ? _musicMix : _effectsMix), 0f, 1f);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        volume = Mixed(source, volume);
        var c = TryConvert(clip);
        if (c == null || volume <= 0f) return;
        _oneShots.MakeRoom();
        var instance = c.Take();
        instance.IsLooped = false;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        if (!TryPlay(instance))
        {
            c.Return(instance);
            return;
        }
        _oneShots.Add(new OneShot(instance, c), source);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_sources.TryGetValue(source, out var sv))
        {
            sv = new SourceVoice();
            _sources.Add(source, sv);
        }
        StopAssigned(sv);
        var c = TryConvert(clip);
        if (c == null) return;
        var instance = c.Take();
        instance.IsLooped = loop;
        instance.Volume = Mixed(source, volume);
        if (!TryPlay(instance))
        {
            c.Return(instance);
            return;
        }
        sv.Instance = instance;
        sv.Clip = c;
    }

    public void Stop(AudioSource source)
    {
        if (_sources.TryGetValue(source, out var sv)) StopAssigned(sv);
        _oneShots.ReleaseOwnedBy(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_sources.TryGetValue(source, out var sv) && sv.Instance != null) sv.Instance.Volume = Mixed(source, volume);
    }

    public bool IsPlaying(AudioSource source) =>
        _sources.TryGetValue(source, out var sv) && sv.Instance != null && sv.Instance.State == SoundState.Playing;

    private Converted? TryConvert(AudioClip clip)
    {
        if (_failed) return null;
        try
        {
            return Convert(clip);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            Fail(e);
            return null;
        }
    }

    private bool TryPlay(SoundEffectInstance instance)
    {
        try
        {
            instance.Play();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // Other sounds hold every slot MonoGame has: this one is dropped, the game goes on.
            return false;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>The device went away mid-game: say so once and stay quiet from then on.</summary>
    private void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        Log.Warning($"audio stopped ({e.GetType().Name}: {e.Message}); the game goes on silently");
    }

    private static void StopAssigned(SourceVoice sv)
    {
        if (sv.Instance != null) sv.Clip!.Return(sv.Instance);
        sv.Instance = null;
        sv.Clip = null;
    }

    private void ForgetDestroyedSources()
    {
        _gone.Clear();
        foreach (var kv in _sources)
            if (kv.Key.IsDestroyed) _gone.Add(kv.Key);
        foreach (var s in _gone)
        {
            StopAssigned(_sources[s]);
            _sources.Remove(s);
        }
        _oneShots.ReleaseWhere(_isDestroyed);
    }

    public void Dispose()
    {
        SceneManager.SceneUnloaded -= ForgetDestroyedSources;
        _oneShots.ReleaseAll();
        foreach (var sv in _sources.Values) StopAssigned(sv);
        _sources.Clear();
    }
}
