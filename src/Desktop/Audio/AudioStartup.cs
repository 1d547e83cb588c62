using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Cinderhall.Desktop.Audio;

/// <summary>Picks the sink for a windowed run: MonoGame when a device answers, otherwise silence with one warning.</summary>
internal static class AudioStartup
{
    public static IAudioSink Create(bool mute)
    {
        if (mute) return new SilentAudioSink();
        try
        {
            // Opening the device happens on the first sound effect; make that happen now, not mid-game.
            using var probe = new SoundEffect(new byte[2], AudioClip.DefaultSampleRate, AudioChannels.Mono);
            return new MonoGameAudioSink();
        }
        catch (Exception e)
        {
            Log.Warning($"no audio output ({e.GetType().Name}: {FirstLine(e.Message)}); the game plays silently");
            return new SilentAudioSink();
        }
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOfAny(['\r', '\n']);
        return n < 0 ? s : s[..n];
    }
}
