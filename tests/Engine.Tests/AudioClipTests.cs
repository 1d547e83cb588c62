/*
 * Compares a clip that reads from a sample source with one that holds an array, both over the same
 * wave of 1000 samples. The source counts what it hands out, so the tests can tell a read that
 * reaches it from one answered out of memory. Looped reads wrap and return the next position,
 * while plain reads must stay within the clip.
 */
using Cinderhall.Engine.Audio;

namespace Cinderhall.Engine.Tests;

/// <summary>A clip read from a source plays the samples a clip held in memory plays, around its loop too.</summary>
public sealed class AudioClipTests
{
    /// <summary>
    /// One cycle takes about 126 samples (2π / 0.05), so neighbouring samples differ and a read
    /// from the wrong position shows up.
    /// </summary>
    private static readonly float[] Wave = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();

    /// <summary>A source over an array that counts what is read from it.</summary>
    private sealed class ArraySource(float[] samples) : ISampleSource
    {
        public long SamplesRead;
        public int Length => samples.Length;

        public void Read(int start, Span<float> destination)
        {
            // AsSpan throws on a range outside the array, so a clip that asks its source for too
            // much fails the test.
            samples.AsSpan(start, destination.Length).CopyTo(destination);
            SamplesRead += destination.Length;
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(950, 50)] // up to the last sample
    [InlineData(950, 120)] // across the loop end
    [InlineData(999, 1)]
    [InlineData(10, 2500)] // longer than the clip: round it more than once
    public void Reading_around_the_loop_matches_the_samples_in_memory(int start, int count)
    {
        var source = new ArraySource(Wave);
        var streamed = new AudioClip("song", source);
        var held = new AudioClip("song", Wave);
        var expected = new float[count];
        // For start 950 and count 120 this takes samples 950 to 999 and then 0 to 69, and the next
        // position is 1070 % 1000 = 70.
        for (int i = 0; i < count; i++) expected[i] = Wave[(start + i) % Wave.Length];

        var a = new float[count];
        var b = new float[count];
        int nextA = streamed.ReadLooped(start, a);
        int nextB = held.ReadLooped(start, b);

        Assert.Equal(expected, a);
        Assert.Equal(expected, b);
        Assert.Equal((start + count) % Wave.Length, nextA);
        Assert.Equal(nextA, nextB);
        Assert.False(streamed.SamplesInMemory);
        // Each sample asked for is fetched just once, with no reading ahead, even when the read
        // goes round the clip several times.
        Assert.Equal(count, source.SamplesRead);
    }

    [Fact]
    public void Samples_of_a_streamed_clip_are_read_once_and_kept()
    {
        var source = new ArraySource(Wave);
        var clip = new AudioClip("song", source, 22050);

        Assert.Equal(Wave.Length, clip.SampleCount);
        Assert.Equal(Wave.Length / 22050f, clip.Length);
        Assert.Equal(0, source.SamplesRead);
        Assert.Equal(Wave, clip.Samples);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.True(clip.SamplesInMemory);
        Assert.Equal(Wave.Length, source.SamplesRead);
    }

    /// <summary>
    /// The rows start before the clip, run past its end (995 + 10 = 1005), and start past its end
    /// while asking for nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(995, 10)]
    [InlineData(1001, 0)]
    public void A_read_past_either_end_is_refused(int start, int count)
    {
        var clip = new AudioClip("song", new ArraySource(Wave));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Read(start, new float[count]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("song", Wave).Read(start, new float[count]));
    }

    [Fact]
    public void An_empty_clip_loops_as_silence()
    {
        var clip = new AudioClip("empty", new ArraySource([]));
        var buffer = new float[8];
        // Filled with ones first, so the zeros checked below must have been written by the clip.
        Array.Fill(buffer, 1f);
        Assert.Equal(0, clip.ReadLooped(0, buffer));
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }
}
