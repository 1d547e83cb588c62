using Cinderhall.Engine;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Desktop.Audio;

/// <summary>Plays nothing, but an assigned clip still counts as playing for its length, so the game behaves the same.</summary>
internal sealed class SilentAudioSink : IAudioSink
{
    private readonly Dictionary<AudioSource, (double Until, bool Loop)> _playing = new();

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) =>
        _playing[source] = (Time.UnscaledNow + clip.Length, loop);

    public void Stop(AudioSource source) => _playing.Remove(source);

    public void SetVolume(AudioSource source, float volume) { }

    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p) && (p.Loop || Time.UnscaledNow < p.Until);
}
