namespace Cinderhall.Engine.Audio;

public enum AudioEventKind { OneShot, Play, Stop, Volume }

/// <summary>What a sink was asked to do; the recording sink keeps a list of these.</summary>
public readonly record struct AudioEvent(long Frame, AudioEventKind Kind, string Source, string Clip, float Volume);

/// <summary>Where sources send their sound. The host plays it; headless runs record it.</summary>
public interface IAudioSink
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);
}

/// <summary>The run's active sink. Defaults to a recorder so a game without a host still runs.</summary>
public static class AudioOutput
{
    public static IAudioSink Sink { get => RunContext.Current.Sink; set => RunContext.Current.Sink = value; }
}

/// <summary>Logs every play and stop, so tests can assert what sounded. Assigned clips "play" for their length.</summary>
public sealed class RecordingAudioSink : IAudioSink
{
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<AudioSource, (AudioClip clip, double started, bool loop)> _playing = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Events beyond this are dropped so long headless runs stay bounded.</summary>
    public int Capacity { get; set; } = 100_000;

    public int Count(AudioEventKind kind, string? source = null, string? clip = null)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && (source == null || e.Source == source) && (clip == null || e.Clip == clip)) n++;
        return n;
    }

    public void Clear()
    {
        _events.Clear();
        _playing.Clear();
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(AudioEventKind.OneShot, source, clip.Name, volume);

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Add(AudioEventKind.Play, source, clip.Name, volume);
        _playing[source] = (clip, Time.UnscaledNow, loop);
    }

    public void Stop(AudioSource source)
    {
        Add(AudioEventKind.Stop, source, source.Clip?.Name ?? "", source.Volume);
        _playing.Remove(source);
    }

    public void SetVolume(AudioSource source, float volume) { }

    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p) && (p.loop || Time.UnscaledNow - p.started < p.clip.Length);

    private void Add(AudioEventKind kind, AudioSource source, string clip, float volume)
    {
        if (_events.Count < Capacity) _events.Add(new AudioEvent(Time.FrameCount, kind, source.Name, clip, volume));
    }
}

/// <summary>A sound emitter on a scene object: layered one-shots, or play and stop of an assigned clip.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Music rather than an effect: hosts mix the two at the player's two volumes.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Start the assigned clip when the object becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (SceneObject != null) AudioOutput.Sink.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying => AudioOutput.Sink.IsPlaying(this);

    /// <summary>Plays a clip once over whatever this source is already playing; nothing is cut off.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioOutput.Sink.PlayOneShot(this, clip, _volume * volumeScale);

    /// <summary>Plays the assigned clip from the start, replacing what was assigned before.</summary>
    public void Play()
    {
        if (Clip == null) return;
        AudioOutput.Sink.Play(this, Clip, _volume, Loop);
    }

    /// <summary>Stops the assigned clip and every one-shot of this source. The clip stays assigned.</summary>
    public void Stop() => AudioOutput.Sink.Stop(this);

    protected internal override void OnActivate()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivate()
    {
        if (IsPlaying) Stop();
    }
}
