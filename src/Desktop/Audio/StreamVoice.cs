using Cinderhall.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Cinderhall.Desktop.Audio;

/// <summary>Floats in [-1, 1] to the 16-bit little-endian PCM MonoGame plays; anything not finite is silence.</summary>
internal static class Pcm16
{
    public static void Write(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            short v = float.IsFinite(s) ? (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767) : (short)0;
            pcm[2 * i] = (byte)v;
            pcm[2 * i + 1] = (byte)(v >> 8);
        }
    }
}

/// <summary>Where a streamed clip has got to: hands out its samples a buffer at a time, around the loop or to the end.</summary>
internal sealed class ClipCursor
{
    private int _position;
    private bool _loop;

    public AudioClip? Clip { get; private set; }

    /// <summary>True once every sample of a clip that does not loop has been handed out (or reading was given up).</summary>
    public bool Done { get; private set; } = true;

    public void Start(AudioClip clip, bool loop)
    {
        Clip = clip;
        _loop = loop;
        _position = 0;
        Done = clip.SampleCount == 0;
    }

    /// <summary>Fills as much of <paramref name="destination"/> as the clip has left; the count written, 0 when done.</summary>
    public int Next(Span<float> destination)
    {
        if (Done || Clip == null) return 0;
        if (_loop)
        {
            _position = Clip.ReadLooped(_position, destination);
            return destination.Length;
        }
        int n = Math.Min(destination.Length, Clip.SampleCount - _position);
        Clip.Read(_position, destination[..n]);
        _position += n;
        Done = _position == Clip.SampleCount;
        return n;
    }

    public void End() => Done = true;

    public void Reset()
    {
        Clip = null;
        Done = true;
    }
}

/// <summary>
/// One MonoGame stream for a long clip, kept for reuse. MonoGame asks for buffers (from the game loop) only
/// once fewer than three are queued, so each buffer is a second long: at least a second is always queued
/// ahead, which a long frame (a room being built) does not outlast.
/// </summary>
internal sealed class StreamVoice
{
    /// <summary>The most samples a buffer holds: a second at the highest rate MonoGame streams.</summary>
    public const int MaxBufferSamples = 48000;

    /// <summary>Buffers kept queued when topping up.</summary>
    public const int Ahead = 3;

    private readonly ClipCursor _cursor = new();
    private readonly int _bufferSamples;

    public StreamVoice(int sampleRate, Action<StreamVoice> bufferNeeded)
    {
        SampleRate = sampleRate;
        _bufferSamples = Math.Min(sampleRate, MaxBufferSamples);
        Instance = new DynamicSoundEffectInstance(sampleRate, AudioChannels.Mono);
        Instance.BufferNeeded += (_, _) => bufferNeeded(this);
    }

    public int SampleRate { get; }
    public DynamicSoundEffectInstance Instance { get; }
    public bool Active => _cursor.Clip != null;
    public string ClipName => _cursor.Clip?.Name ?? "";

    /// <summary>Played out: nothing more to queue and nothing queued, or stopped.</summary>
    public bool Finished => !Active || Instance.State == SoundState.Stopped || (_cursor.Done && Instance.PendingBufferCount == 0);

    public void Start(AudioClip clip, bool loop) => _cursor.Start(clip, loop);

    /// <summary>Queues buffers until <see cref="Ahead"/> are waiting or the clip has no more. Allocates nothing of its own.</summary>
    public void Feed(float[] floats, byte[] pcm)
    {
        while (Instance.PendingBufferCount < Ahead)
        {
            int n = _cursor.Next(floats.AsSpan(0, _bufferSamples));
            if (n == 0) return;
            Pcm16.Write(floats.AsSpan(0, n), pcm);
            Instance.SubmitBuffer(pcm, 0, n * 2);
        }
    }

    public void EndFeeding() => _cursor.End();

    /// <summary>Stops it and lets go of what was queued; ready to start another clip.</summary>
    public void Stop()
    {
        _cursor.Reset();
        Instance.Stop();
    }
}
