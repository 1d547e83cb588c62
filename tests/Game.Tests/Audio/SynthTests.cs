/*
 * Checks the synthesizer's parts with signals whose results can be worked out by hand:
 * oscillators, filters, envelope, pitch slide, echo, normalizing and the WAV writer. Tone makes
 * the test signals, Rms and Gain measure level, and Frequency measures pitch by counting zero
 * crossings. Processing happens in place on float buffers, so a level needed for comparison is
 * taken before the call that changes the buffer. Bounds are loose where a measurement is coarse
 * and tight where arithmetic gives the value.
 */
using Cinderhall.Content.Audio;
using Cinderhall.Content.Toolkit.Synth;

namespace Cinderhall.Game.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The oscillator takes its pitch in cycles per sample, hence freq / Rate: 441 Hz becomes 0.01,
    /// or 100 samples a cycle. A fractional sample count is cut down to a whole one.
    /// </summary>
    private static float[] Tone(Waveform wave, double freq, double seconds, uint seed = 1)
    {
        var buf = new float[(int)(seconds * Rate)];
        var osc = new Oscillator(seed);
        osc.Fill(buf, wave, freq / Rate, 1, 0.5f);
        return buf;
    }

    /// <summary>
    /// Needs at least one sample: an empty span divides zero by zero and gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>Output over input level for a sine, ignoring the filter's settling time.</summary>
    private static double Gain(FilterType type, double cutoff, double q, double freq)
    {
        var x = Tone(Waveform.Sine, freq, 0.5);
        // Measured before Process overwrites the buffer, and over the same window as the output:
        // both skip the first 4410 samples, a tenth of a second.
        double before = Rms(x.AsSpan(Rate / 10));
        var f = new Filter(type, cutoff, q, Rate);
        f.Process(x);
        return Rms(x.AsSpan(Rate / 10)) / before;
    }

    /// <summary>
    /// Tones inside the band must keep a gain near 1 and tones well outside it must nearly vanish.
    /// The 0.02 bound at ten times the cutoff also tells the steeper LowPass from a one-pole
    /// filter, which would still let about 0.1 through.
    /// </summary>
    [Theory]
    [InlineData("LowPass", 500, 0.707, 100, 0.9, 1.1)]
    [InlineData("LowPass", 500, 0.707, 5000, 0, 0.02)]
    [InlineData("HighPass", 2000, 0.707, 200, 0, 0.02)]
    [InlineData("HighPass", 2000, 0.707, 10000, 0.9, 1.1)]
    [InlineData("BandPass", 1000, 2, 1000, 0.9, 1.1)]
    [InlineData("BandPass", 1000, 2, 150, 0, 0.1)]
    [InlineData("BandPass", 1000, 2, 8000, 0, 0.1)]
    [InlineData("OnePoleLowPass", 300, 0.707, 6000, 0, 0.1)]
    [InlineData("OnePoleHighPass", 3000, 0.707, 100, 0, 0.1)]
    public void FiltersPassAndStopTheRightBands(string type, double cutoff, double q, double freq, double min, double max) =>
        Assert.InRange(Gain(Enum.Parse<FilterType>(type), cutoff, q, freq), min, max);

    [Theory]
    [InlineData("Sine")]
    [InlineData("Square")]
    [InlineData("Saw")]
    [InlineData("Triangle")]
    public void OscillatorsPlayTheirPitchAtFullScale(string wave)
    {
        var x = Tone(Enum.Parse<Waveform>(wave), 441, 1);
        int crossings = 0;
        // An upward pass is counted once, even if a sample lands exactly on zero. One second at
        // 441 Hz gives 441 of them, give or take one for a cycle cut at either end.
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0 && x[i] >= 0) crossings++;
        Assert.InRange(crossings, 440, 442);
        Assert.InRange(x.Max(), 0.95f, 1.1f);
        Assert.InRange(Math.Abs(x.Average()), 0, 0.01);
    }

    [Fact]
    public void NoiseRepeatsForASeedAndDiffersAcrossSeeds()
    {
        var a = Tone(Waveform.Noise, 0, 0.1, seed: 7);
        var b = Tone(Waveform.Noise, 0, 0.1, seed: 7);
        var c = Tone(Waveform.Noise, 0, 0.1, seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(Rms(a), 0.5, 0.65); // uniform in [-1, 1] has RMS 1/sqrt(3)
    }

    [Fact]
    public void PitchSlideIsExponential()
    {
        // 200 -> 800 Hz over one second: halfway through it should be at 400 Hz, not 500.
        var layer = new LayerDef { Wave = Waveform.Sine, SlideRatio = 4, Env = new Envelope(0.001, 0.1, 1, 0.001) };
        var buf = new float[Rate];
        LayerRenderer.Render(layer, buf, 0, 200, 1, 1, 1, Rate);
        // The window is a tenth of a second, so one crossing more or less shifts the reading by 10
        // Hz. The bounds leave room for two.
        Assert.InRange(Frequency(buf, 0.45, 0.55), 380, 420);
        // Around 0.945 s the pitch is 200 * 4^0.945, about 741 Hz.
        Assert.InRange(Frequency(buf, 0.9, 0.99), 700, 800);
    }

    [Fact]
    public void EnvelopeFollowsAttackDecaySustainRelease()
    {
        // Curve 1 makes the segments straight, so the halfway levels are plain averages: the decay
        // from 1 to 0.5 passes 0.75. The release starts at the gate's end, 1 s, and reaches zero
        // at 1.4 s.
        var env = new Envelope(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.4, Curve: 1);
        const double gate = 1;
        Assert.Equal(0, env.Level(0, gate), 3);
        Assert.Equal(0.5, env.Level(0.05, gate), 3);  // halfway up the attack
        Assert.Equal(1, env.Level(0.1, gate), 3);
        Assert.Equal(0.75, env.Level(0.2, gate), 3);  // halfway down the decay
        Assert.Equal(0.5, env.Level(0.8, gate), 3);   // sustaining
        Assert.Equal(0.25, env.Level(1.2, gate), 3);  // halfway through the release
        Assert.Equal(0, env.Level(1.5, gate), 3);
        // Let go during the attack: release starts from where the level got to.
        Assert.Equal(0.25, env.Level(0.05 + 0.2, 0.05), 3);
    }

    [Fact]
    public void EchoRepeatsAndDecays()
    {
        var buf = new float[1000];
        // A single impulse lets each repeat be read alone: the first is the mix, 0.4, and each
        // later one is halved by the feedback. The dry sample stays at 1.
        buf[0] = 1;
        Dynamics.Echo(buf, delaySamples: 100, feedback: 0.5f, mix: 0.4f);
        Assert.Equal(1, buf[0]);
        Assert.Equal(0.4f, buf[100], 5);
        Assert.Equal(0.2f, buf[200], 5);
        Assert.Equal(0.1f, buf[300], 5);
        Assert.Equal(0, buf[150]);
    }

    [Fact]
    public void NormalizingAHotSignalNeverClips()
    {
        var buf = Tone(Waveform.Saw, 110, 0.5);
        for (int i = 0; i < buf.Length; i++) buf[i] *= 3;
        buf[1000] = 40; // a wild spike
        Dynamics.Normalize(buf, 0.5f, Rate);
        Assert.True(Dynamics.Peak(buf) <= Dynamics.PeakLimit);
        // Scaling by the peak alone, 40 down to 1, would leave the saw at an RMS of roughly 1.73 /
        // 40 = 0.043, which fails this bound.
        Assert.True(Dynamics.ShortTermRms(buf, Rate / 20) > 0.05f, "the spike shouldn't squash everything else to silence");
    }

    [Fact]
    public void QuietSoundsAreBroughtUpToTheTarget()
    {
        var buf = Tone(Waveform.Sine, 440, 0.3);
        // The sine's RMS falls to about 0.007, so reaching 0.2 takes a gain of roughly 28.
        for (int i = 0; i < buf.Length; i++) buf[i] *= 0.01f;
        Dynamics.Normalize(buf, 0.2f, Rate);
        Assert.InRange(Dynamics.ShortTermRms(buf, Rate / 20), 0.19f, 0.21f);
    }

    [Fact]
    public void WavWriterWritesSixteenBitMonoPcm()
    {
        using var ms = new MemoryStream();
        WavWriter.Write(ms, [0f, 1f, -1f, 0.5f, 3f], 22050);
        var b = ms.ToArray();
        Assert.Equal(44 + 10, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(10, BitConverter.ToInt32(b, 40));
        short[] pcm = [.. Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(b, 44 + 2 * i))];
        // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and then 16384. Input
        // beyond full scale is held at the limit: 3 comes out as 32767 and doesn't wrap round.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, pcm);
    }

    /// <summary>
    /// Counts upward zero crossings between two times in seconds and divides by the window's
    /// length. The window must lie inside the buffer and be longer than zero.
    /// </summary>
    private static double Frequency(float[] s, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings / (to - from);
    }
}
