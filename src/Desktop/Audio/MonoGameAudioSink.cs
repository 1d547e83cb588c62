using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Cinderhall.Desktop.Audio;

/// <summary>
/// Plays the engine's sources through MonoGame. One-shots share a pool of voices capped well below MonoGame's
/// limit of 256 (the oldest is cut when it is full); each source has one voice for its assigned clip.
/// Short clips become 16-bit sound effects once and are kept on the clip; long ones (the songs) are streamed,
/// converted a buffer at a time just ahead of playback, so no whole copy of them is ever made.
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

    /// <summary>Clips longer than this many seconds are streamed instead of converted whole.</summary>
    public const float StreamLongerThan = 4f;

    private readonly record struct OneShot(SoundEffectInstance Instance, Converted? Clip, StreamVoice? Stream);

    private sealed class SourceVoice
    {
        public SoundEffectInstance? Instance;
        public Converted? Clip;
        public StreamVoice? Stream;
    }

    private readonly List<StreamVoice> _spareStreams = new();
    private readonly List<StreamVoice> _allStreams = new();
    // Shared by every stream: MonoGame copies a buffer into OpenAL as it is submitted.
    private readonly float[] _floats = new float[StreamVoice.MaxBufferSamples];
    private readonly byte[] _pcm = new byte[StreamVoice.MaxBufferSamples * 2];

    private readonly VoicePool<OneShot, AudioSource> _oneShots;
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly Func<AudioSource, bool> _isDestroyed = static s => s.IsDestroyed;
    private bool _failed;
    private float _musicMix = 1f, _effectsMix = 1f;

    public MonoGameAudioSink()
    {
        _oneShots = new VoicePool<OneShot, AudioSource>(MaxOneShots,
            static v => v.Stream?.Finished ?? v.Instance.State == SoundState.Stopped,
            v =>
            {
                if (v.Stream != null) ReturnStream(v.Stream);
                else v.Clip!.Return(v.Instance);
            });
        SceneManager.SceneUnloaded += ForgetDestroyedSources;
    }

    /// <summary>Converts a clip (once; the result is cached on the clip). Throws when there is no audio device.</summary>
    internal static Converted? Convert(AudioClip clip)
    {
        if (clip.HostData is Converted c) return c;
        if (clip.SampleCount == 0) return null;
        var pcm = new byte[clip.SampleCount * 2];
        // Read a piece at a time: a clip left in a file is converted without ever being held as floats.
        Span<float> piece = stackalloc float[1024];
        for (int at = 0; at < clip.SampleCount; at += piece.Length)
        {
            var part = piece[..Math.Min(piece.Length, clip.SampleCount - at)];
            clip.Read(at, part);
            Pcm16.Write(part, pcm.AsSpan(2 * at));
        }
        c = new Converted { Effect = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono) };
        clip.HostData = c;
        return c;
    }

    internal static bool Streams(AudioClip clip) => clip.SampleCount > StreamLongerThan * clip.SampleRate;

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
        if (Streams(clip))
        {
            if (volume <= 0f) return;
            _oneShots.MakeRoom();
            var stream = StartStream(clip, loop: false, volume);
            if (stream != null) _oneShots.Add(new OneShot(stream.Instance, null, stream), source);
            return;
        }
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
        _oneShots.Add(new OneShot(instance, c, null), source);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_sources.TryGetValue(source, out var sv))
        {
            sv = new SourceVoice();
            _sources.Add(source, sv);
        }
        StopAssigned(sv);
        if (Streams(clip))
        {
            var stream = StartStream(clip, loop, Mixed(source, volume));
            sv.Stream = stream;
            sv.Instance = stream?.Instance;
            return;
        }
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
        _sources.TryGetValue(source, out var sv) && sv.Instance != null && sv.Instance.State == SoundState.Playing
        && sv.Stream?.Finished != true;

    /// <summary>A streaming voice playing <paramref name="clip"/> with its first buffers queued; null when it cannot play.</summary>
    private StreamVoice? StartStream(AudioClip clip, bool loop, float volume)
    {
        if (_failed) return null;
        StreamVoice? voice = null;
        try
        {
            voice = TakeStream(clip.SampleRate);
            voice.Start(clip, loop);
            // Queued before it starts, so the first frames (and a long one among them) cannot run it dry.
            voice.Feed(_floats, _pcm);
            voice.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            if (voice != null) ReturnStream(voice);
            Fail(e);
            return null;
        }
        catch (IOException e)
        {
            ReturnStream(voice!);
            Log.Warning($"could not read {clip.Name} ({e.Message}); it stays silent");
            return null;
        }
        if (TryPlay(voice.Instance)) return voice;
        ReturnStream(voice);
        return null;
    }

    private StreamVoice TakeStream(int sampleRate)
    {
        for (int i = _spareStreams.Count - 1; i >= 0; i--)
        {
            var v = _spareStreams[i];
            if (v.SampleRate != sampleRate) continue;
            _spareStreams.RemoveAt(i);
            return v;
        }
        var voice = new StreamVoice(sampleRate, OnBufferNeeded);
        _allStreams.Add(voice);
        return voice;
    }

    private void ReturnStream(StreamVoice voice)
    {
        voice.Stop();
        _spareStreams.Add(voice);
    }

    /// <summary>Raised by MonoGame from the game loop when a stream's queue runs low: top it up.</summary>
    private void OnBufferNeeded(StreamVoice voice)
    {
        if (_failed || !voice.Active) return;
        try
        {
            voice.Feed(_floats, _pcm);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException)
        {
            Fail(e);
        }
        catch (IOException e)
        {
            // The cache file went away under the game: this song ends here, the game goes on.
            Log.Warning($"could not read {voice.ClipName} ({e.Message}); it stops");
            voice.EndFeeding();
        }
    }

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
        catch (IOException e)
        {
            // Its samples could not be read (a cache file gone bad with no way to make the clip again): this
            // sound stays silent, the game goes on.
            Log.Warning($"could not read {clip.Name} ({e.Message}); it stays silent");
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

    private void StopAssigned(SourceVoice sv)
    {
        if (sv.Stream != null) ReturnStream(sv.Stream);
        else if (sv.Instance != null) sv.Clip!.Return(sv.Instance);
        sv.Instance = null;
        sv.Clip = null;
        sv.Stream = null;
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
        foreach (var v in _allStreams) v.Instance.Dispose();
        _allStreams.Clear();
        _spareStreams.Clear();
    }
}
