using Cinderhall.Game.Core;
namespace Cinderhall.Game.UI;

/// <summary>
/// Makes the charge bar pulse once it is full: from then on a tap is a power attack, and the thumb that holds
/// the joystick hides most other cues.
/// </summary>
public sealed class ChargeReadyLook : Behaviour
{
    public Bar? _bar;
    public Color _hotColor = new(1f, 0.93f, 0.72f);

    /// <summary>Pulses per second.</summary>
    public float _rate = 3f;

    private Color _baseColor;
    private bool _full;

    public bool Full => _full;

    protected override void OnFirstFrame()
    {
        if (_bar != null) _baseColor = _bar.FillColor;
    }

    protected override void OnTick()
    {
        if (_bar == null) return;
        bool full = _bar.Max > _bar.Min && _bar.Value >= _bar.Max;
        if (full)
        {
            float t = 0.5f + 0.5f * MathF.Sin(Time.Now * _rate * 2f * MathF.PI);
            // The pulse's swing follows the flashes setting: off holds the bar lit, without the throb.
            _bar.FillColor = Color.Lerp(_baseColor, _hotColor, 0.35f + 0.65f * (1f - ScreenEffects.Flashes + ScreenEffects.Flashes * t));
        }
        else if (_full) _bar.FillColor = _baseColor;
        _full = full;
    }
}
