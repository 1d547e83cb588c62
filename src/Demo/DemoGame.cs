using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Demo;

/// <summary>
/// A small room to try the platform with: an ember pushed by the joystick, walls, a zone that glows and chimes
/// when the ember enters it, particles, text and a button.
/// </summary>
public sealed class DemoGame : IGameDefinition
{
    /// <summary>Where the on-screen joystick sits, as a fraction of the screen.</summary>
    public static readonly Vector2 JoystickAnchor = new(0.15f, 0.25f);

    private DemoArt? _art;
    private DemoSounds? _sounds;
    private DemoRoom? _room;

    public string Title => "Cinderhall - demo room";
    public (int Width, int Height) ReferenceSize => (1280, 720);

    public void BuildScene(Scene scene)
    {
        // Pictures and sounds are made once and outlive reloads.
        _art ??= new DemoArt();
        _sounds ??= new DemoSounds();
        _room = DemoRoom.Build(scene, _art, _sounds, Title);
    }

    public void Configure(RunOptions options) { }

    public void BeforeFrame(VirtualTouchesSettings settings)
    {
        float w = Screen.Width, h = Screen.Height;
        settings.JoystickCenter = JoystickCentre(Screen.Width, Screen.Height);
        settings.ThumbReach = 0.1f * h;
        settings.TapPoint = new Vector2(0.62f * w, 0.55f * h);
        settings.DashStart = new Vector2(0.75f * w, 0.6f * h);
        settings.DashLength = 0.25f * h;
    }

    /// <summary>The joystick centre in screen pixels (origin bottom-left), whole pixels.</summary>
    public static Vector2 JoystickCentre(int screenWidth, int screenHeight) =>
        new(MathF.Round(screenWidth * JoystickAnchor.X), MathF.Round(screenHeight * JoystickAnchor.Y));

    public void WriteState(Utf8JsonWriter w)
    {
        w.WriteString("gameState", "Demo");
        if (_room == null) return;
        var ember = _room.Ember;
        var p = ember.Transform.Position;
        var v = ember.Body.Velocity;
        w.WriteStartObject("player");
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
        w.WriteNumber("vx", v.X);
        w.WriteNumber("vy", v.Y);
        w.WriteEndObject();
        w.WriteStartObject("zone");
        w.WriteBoolean("inside", _room.Zone.Inside);
        w.WriteNumber("entered", _room.Zone.Entered);
        w.WriteEndObject();
        w.WriteStartObject("audio");
        w.WriteStartObject("played");
        w.WriteNumber("chime", _room.Zone.Entered);
        w.WriteNumber("puff", ember.Puffs);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
