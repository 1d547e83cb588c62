/*
 * Filters blocks of audio samples in place as low-pass, high-pass or band-pass. The constructor
 * clears the history and calls SetCutoff, which turns a frequency into coefficients; Process
 * applies them and stores the history for the next block. SetCutoff leaves that history alone, so
 * LayerRenderer can move the cutoff between blocks of a sweep. Since this is a mutable struct, a
 * copy runs on with its own separate history.
 */
using System.Runtime.CompilerServices;

namespace Cinderhall.Content.Toolkit.Synth;

internal enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
    OnePoleLowPass,
    OnePoleHighPass,
}

/// <summary>
/// One filter that can be either a one-pole or an RBJ biquad. Kept as a single struct so a
/// layer's render loop has no branch on a virtual call per sample.
/// </summary>
internal struct Filter
{
    private readonly FilterType _type;
    private readonly int _sampleRate;
    private readonly double _q;
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Last two inputs and outputs, newest first; the one-pole types don't use them.
    /// </summary>
    private float _x1, _x2, _y1, _y2;
    private float _a; // one-pole coefficient
    /// <summary>
    /// Running low-pass value of the one-pole types; the high-pass outputs the input minus this.
    /// </summary>
    private float _z;

    public Filter(FilterType type, double cutoff, double q, int sampleRate)
    {
        _type = type;
        _sampleRate = sampleRate;
        _q = q;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0;
        _x1 = _x2 = _y1 = _y2 = 0;
        _a = 0;
        _z = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        // Keep below Nyquist; the biquad goes unstable right at it.
        double fc = Math.Clamp(cutoff, 10, _sampleRate * 0.45);
        if (_type is FilterType.OnePoleLowPass or FilterType.OnePoleHighPass)
        {
            // Fraction of the gap to the input closed per sample: 1000 Hz at 44100 Hz gives about
            // 0.133. Q plays no part here.
            _a = (float)(1 - Math.Exp(-2 * Math.PI * fc / _sampleRate));
            return;
        }

        double w = 2 * Math.PI * fc / _sampleRate;
        double cos = Math.Cos(w);
        // Q divides here, so it must be above zero; a higher Q shrinks alpha and sharpens the
        // resonance.
        double alpha = Math.Sin(w) / (2 * _q);
        double a0 = 1 + alpha;
        double b0, b1, b2;
        switch (_type)
        {
            case FilterType.LowPass:
                b1 = 1 - cos;
                b0 = b2 = b1 / 2;
                break;
            case FilterType.HighPass:
                b1 = -(1 + cos);
                // The three b terms sum to zero, so a constant input settles to silence.
                b0 = b2 = -b1 / 2;
                break;
            default: // band-pass, 0 dB peak gain
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buf)
    {
        switch (_type)
        {
            case FilterType.OnePoleLowPass:
                {
                    float z = _z, a = _a;
                    for (int i = 0; i < buf.Length; i++) buf[i] = z += a * (buf[i] - z);
                    _z = z;
                    break;
                }
            case FilterType.OnePoleHighPass:
                {
                    float z = _z, a = _a;
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float x = buf[i];
                        z += a * (x - z);
                        buf[i] = x - z;
                    }
                    _z = z;
                    break;
                }
            default:
                {
                    float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
                    float x1 = _x1, x2 = _x2, y1 = _y1, y2 = _y2;
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float x = buf[i];
                        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                        // Shift the older value first, or x2 would receive the new sample.
                        x2 = x1;
                        x1 = x;
                        y2 = y1;
                        y1 = y;
                        buf[i] = y;
                    }
                    // Without this write-back the next block would restart from stale history and
                    // click.
                    _x1 = x1; _x2 = x2; _y1 = y1; _y2 = y2;
                    break;
                }
        }
    }
}
