using System.Globalization;
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;

namespace Cinderhall.Demo;

/// <summary>Keeps the interface in step with the ember: the position readout, the speed bar and the joystick knob.</summary>
public sealed class DemoHud : Behaviour
{
    private string _readout = "";
    private int _shownX = int.MinValue, _shownY = int.MinValue;

    public EmberMover? Ember { get; set; }
    public Bar? Speed { get; set; }
    public Image? Knob { get; set; }
    public Canvas? Canvas { get; set; }

    protected override void OnTick()
    {
        if (Ember == null) return;
        var p = Ember.Transform.Position;
        // Only build a new string when the shown value changes.
        int x = (int)MathF.Round(p.X * 100), y = (int)MathF.Round(p.Y * 100);
        if (x != _shownX || y != _shownY)
        {
            _shownX = x;
            _shownY = y;
            _readout = string.Create(CultureInfo.InvariantCulture, $"ember  x {x / 100f:0.00}  y {y / 100f:0.00}");
        }
        float k = Screen.Height / 720f;
        ImmediateGui.Label(new RectF(16 * k, Screen.Height - 44 * k, 420 * k, 28 * k), _readout, 20 * k, Color.FromHex(0xF3E6CF));

        if (Speed != null) Speed.Value = Ember.Body.Velocity.Length();
        if (Knob != null && Canvas != null) Knob.Offset = Ember.ThumbOffset / MathF.Max(Canvas.Scale, 1e-3f);
    }
}
