namespace Cinderhall.Engine.Audio;

/// <summary>Where a clip's samples come from when they are not held in memory (a file read on demand).</summary>
public interface ISampleSource
{
    int Length { get; }

    /// <summary>Samples from <paramref name="start"/> on, as many as <paramref name="destination"/> holds.</summary>
    void Read(int start, Span<float> destination);
}

/// <summary>Mono PCM made in code: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly ISampleSource? _source;
    private readonly object _loading = new();
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples stay in <paramref name="source"/> and are read as they are played.</summary>
    public AudioClip(string name, ISampleSource source, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (source.Length < 0) throw new ArgumentOutOfRangeException(nameof(source), "a negative length");
        Name = name;
        _source = source;
        SampleCount = source.Length;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>
    /// Every sample, in memory. A clip made from a source reads them all on first use and keeps them, which
    /// undoes what the source saves: players read with <see cref="Read"/> instead.
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (_samples != null) return _samples;
            lock (_loading)
            {
                if (_samples != null) return _samples;
                var all = new float[SampleCount];
                _source!.Read(0, all);
                return _samples = all;
            }
        }
    }

    /// <summary>False while the samples are only in the source.</summary>
    public bool SamplesInMemory => _samples != null;

    /// <summary>Copies samples from <paramref name="start"/> without keeping them, from memory or from the source.</summary>
    public void Read(int start, Span<float> destination)
    {
        if (start < 0 || start > SampleCount - destination.Length) throw new ArgumentOutOfRangeException(nameof(start));
        if (destination.IsEmpty) return;
        if (_samples != null) _samples.AsSpan(start, destination.Length).CopyTo(destination);
        else _source!.Read(start, destination);
    }

    /// <summary>
    /// Fills <paramref name="destination"/> playing the clip as a loop from <paramref name="start"/>: the sample
    /// after the last is the first. Returns where the next read carries on. An empty clip reads as silence.
    /// </summary>
    public int ReadLooped(int start, Span<float> destination)
    {
        if (SampleCount == 0)
        {
            destination.Clear();
            return 0;
        }
        if (start < 0 || start >= SampleCount) throw new ArgumentOutOfRangeException(nameof(start));
        while (!destination.IsEmpty)
        {
            int n = Math.Min(destination.Length, SampleCount - start);
            Read(start, destination[..n]);
            destination = destination[n..];
            start += n;
            if (start == SampleCount) start = 0;
        }
        return start;
    }

    /// <summary>Free slot for the host to cache its own playable form of the clip.</summary>
    public object? HostData { get; set; }
}
