using System.Globalization;

namespace Cinderhall.Game.UI;

/// <summary>
/// The smoothed frame time and frame rate in the top-left corner, toggled with F3. It measures the wall clock
/// between frames: the game's own clock steps a fixed sixtieth of a second whatever the machine manages.
/// </summary>
public sealed class FPSMeter : Behaviour
{
    public const Key ToggleKey = Key.F3;
    public const float Smoothing = 0.1f;
    public static readonly Color TextColor = new(0, 0, 0.5f, 1);

    public float deltaTime;
    public int _temp;

    /// <summary>Whether the meter is drawn; it measures all the time, so it is settled when shown.</summary>
    public bool _shown;

    /// <summary>A light strip behind the text, sized to it, so the dark text reads over the dark game.</summary>
    public Image? _backing;

    private string _text = "";
    private int _textMs = int.MinValue, _textFps = int.MinValue, _textDraws = int.MinValue, _textOverdraw = int.MinValue;

    public bool Shown
    {
        get => _shown;
        set => _shown = value;
    }

    /// <summary>Font size and strip height for a screen <paramref name="screenHeight"/> pixels high: 2 % of it, in whole pixels.</summary>
    public static int StripHeight(int screenHeight) => screenHeight * 2 / 100;

    /// <summary>Moves the smoothed frame time a tenth of the way towards <paramref name="elapsed"/>.</summary>
    public void Sample(float elapsed) => deltaTime += (elapsed - deltaTime) * Smoothing;

    /// <summary>
    /// The meter's text: "{0:0.0} ms ({1:0.} fps)", and the last drawn frame's draw calls and overdraw (pixels
    /// covered over the screen's pixels) when a window draws.
    /// Made again only when what it shows changes.
    /// </summary>
    public string Text
    {
        get
        {
            float ms = deltaTime * 1000f, fps = 1f / deltaTime;
            int msKey = (int)MathF.Round(ms * 10f);
            int fpsKey = float.IsFinite(fps) ? (int)MathF.Round(Math.Clamp(fps, -1e9f, 1e9f)) : int.MaxValue;
            int draws = Cinderhall.Engine.Rendering.RenderStats.DrawCalls;
            float overdraw = Cinderhall.Engine.Rendering.RenderStats.Overdraw;
            int overdrawKey = (int)MathF.Round(Math.Clamp(overdraw, 0f, 1e6f) * 100f);
            if (msKey != _textMs || fpsKey != _textFps || draws != _textDraws || overdrawKey != _textOverdraw)
            {
                _textMs = msKey;
                _textFps = fpsKey;
                _textDraws = draws;
                _textOverdraw = overdrawKey;
                _text = draws > 0
                    ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps), {2} draws, overdraw {3:0.00}", ms, fps, draws, overdrawKey / 100f)
                    : string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
            }
            return _text;
        }
    }

    protected override void OnTick()
    {
        if (FrameInput.GetKeyDown(ToggleKey)) _shown = !_shown;
        Sample(Time.RealDeltaTime);
    }

    protected override void OnLateTick()
    {
        _backing?.SceneObject.SetActive(_shown);
        if (!_shown) return;
        int w = Screen.Width, h = Screen.Height;
        int s = StripHeight(h);
        // Immediate labels are placed with the origin at the bottom-left: the strip is the top s pixels.
        ImmediateGui.Label(new RectF(0, h - s, w, s), Text, s, TextColor, TextAlign.Left);
        if (_backing != null)
        {
            float scale = _backing.Scale <= 0 ? 1 : _backing.Scale;
            _backing.Size = new Vector2(s * (_textDraws > 0 ? 15f : 10.5f), s + 2) / scale;
        }
    }
}
