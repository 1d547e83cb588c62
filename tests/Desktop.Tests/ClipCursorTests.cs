using Cinderhall.Desktop.Audio;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Desktop.Tests;

/// <summary>The buffers a streamed song is fed in join up into the clip, played through its loop without a seam.</summary>
public sealed class ClipCursorTests
{
    private sealed class Source(float[] samples) : ISampleSource
    {
        public int Length => samples.Length;
        public void Read(int start, Span<float> destination) => samples.AsSpan(start, destination.Length).CopyTo(destination);
    }

    // Out of range and not finite too: the streamed bytes must be the bytes of the whole-clip conversion.
    private static readonly float[] Wave = Enumerable.Range(0, 1003)
        .Select(i => i == 7 ? float.NaN : i == 8 ? 1.5f : MathF.Sin(i * 0.031f) * 0.8f).ToArray();

    private static byte[] Pcm(ReadOnlySpan<float> s)
    {
        var b = new byte[s.Length * 2];
        Pcm16.Write(s, b);
        return b;
    }

    /// <summary>Everything the cursor hands out in buffers of <paramref name="buffer"/> samples, as PCM, up to <paramref name="most"/> samples.</summary>
    private static (byte[] Pcm, int Buffers) Stream(AudioClip clip, bool loop, int buffer, int most)
    {
        var cursor = new ClipCursor();
        cursor.Start(clip, loop);
        var floats = new float[buffer];
        var pcm = new byte[buffer * 2];
        var all = new List<byte>();
        int buffers = 0;
        while (all.Count / 2 < most)
        {
            int n = cursor.Next(floats);
            if (n == 0) break;
            buffers++;
            Pcm16.Write(floats.AsSpan(0, n), pcm);
            all.AddRange(pcm.AsSpan(0, n * 2).ToArray());
        }
        return (all.ToArray(), buffers);
    }

    [Theory]
    [InlineData(256)] // the clip's end falls inside a buffer
    [InlineData(1003)] // a buffer is the whole clip
    [InlineData(4000)] // a buffer rounds the clip more than once
    public void A_looping_clip_streams_as_itself_again_and_again(int buffer)
    {
        var clip = new AudioClip("song", new Source(Wave));
        int total = Wave.Length * 5;
        var looped = Enumerable.Range(0, 5).SelectMany(_ => Wave).ToArray();

        var (pcm, _) = Stream(clip, loop: true, buffer, total);

        Assert.Equal(Pcm(looped), pcm.AsSpan(0, total * 2).ToArray());
        Assert.False(clip.SamplesInMemory);
    }

    [Theory]
    [InlineData(256, 4)]
    [InlineData(1003, 1)]
    [InlineData(4000, 1)]
    public void A_clip_played_once_streams_to_its_last_sample_and_stops(int buffer, int buffers)
    {
        var clip = new AudioClip("long effect", new Source(Wave));

        var (pcm, count) = Stream(clip, loop: false, buffer, int.MaxValue);

        Assert.Equal(Pcm(Wave), pcm);
        Assert.Equal(buffers, count);
    }

    [Fact]
    public void A_stopped_or_empty_cursor_hands_out_nothing()
    {
        var cursor = new ClipCursor();
        var buffer = new float[16];
        Assert.Equal(0, cursor.Next(buffer));
        cursor.Start(new AudioClip("empty", []), loop: true);
        Assert.True(cursor.Done);
        Assert.Equal(0, cursor.Next(buffer));
        cursor.Start(new AudioClip("song", Wave), loop: true);
        Assert.Equal(16, cursor.Next(buffer));
        cursor.End();
        Assert.Equal(0, cursor.Next(buffer));
    }
}
