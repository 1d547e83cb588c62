using System.Text.Json;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Hosting;

/// <summary>Control schemes the game supports.</summary>
public enum ControlScheme { Android, IOS, PC }

/// <summary>What a host needs from a game: how to build its scene and how to report its state.</summary>
public interface IGameDefinition
{
    string Title { get; }

    /// <summary>Reference resolution the interface and the letterbox are laid out for.</summary>
    (int Width, int Height) ReferenceSize { get; }

    /// <summary>
    /// Loads what the first build will need (art, sounds, tuning) while a host opens its window, on another
    /// thread. Touches no scene or other shared state; a failure is left for the build to meet again.
    /// </summary>
    void Preload() { }

    /// <summary>Builds the scene; called again on every reload.</summary>
    void BuildScene(Scene scene);

    /// <summary>Called once, before the first build, with the player's settings; the game keeps them and listens for changes.</summary>
    void UseSettings(GameSettings settings) { }

    /// <summary>The seed of the first scene when the game picks its own (the clock, the date); null keeps --seed (default 1).</summary>
    int? SeedFor(RunOptions options) => null;

    /// <summary>Called once after the first build with the run's options (scheme, --play, ...).</summary>
    void Configure(RunOptions options);

    /// <summary>Called once before every frame so the game can keep host-side helpers current (e.g. the virtual joystick centre).</summary>
    void BeforeFrame(VirtualTouchesSettings settings);

    /// <summary>Called once a frame after <see cref="BeforeFrame"/>, with the frame's input as the game will take it (keys through the player's bindings).</summary>
    void InputTaken(InputSnapshot input) { }

    /// <summary>Writes the game's own fields of the state report into an open JSON object.</summary>
    void WriteState(Utf8JsonWriter writer);

    /// <summary>
    /// The texture holding the interface's art, with <see cref="Rendering.Texture.Spare"/> room the host may fill
    /// with its glyphs and flat shapes so the interface draws from one texture; null when the game has none.
    /// </summary>
    Rendering.Texture? InterfaceTexture => null;

    /// <summary>Called once when the run ends (its last frame done, the state written), before the host closes.</summary>
    void Shutdown() { }

    /// <summary>The game's bot for --bot (null when the game has none), made once the scene is loaded.</summary>
    IInputDriver? CreateBot(RunOptions options) => null;
}

/// <summary>Something that plays through the same input a player gives: it adds its touches to each frame's snapshot.</summary>
public interface IInputDriver
{
    /// <summary>Called every frame after the device or replay input is in <paramref name="snapshot"/> and before the frame runs.</summary>
    void Drive(InputSnapshot snapshot);
}

/// <summary>
/// Where the game wants the keyboard-and-mouse touches, in screen pixels (origin bottom-left). The game fills
/// this before every frame, so a resize moves them with its layout.
/// </summary>
public sealed class VirtualTouchesSettings
{
    /// <summary>The on-screen joystick's centre: the keyboard thumb rests around it.</summary>
    public System.Numerics.Vector2 JoystickCenter { get; set; }

    /// <summary>How far from the centre the keyboard thumb rests.</summary>
    public float ThumbReach { get; set; }

    /// <summary>Where the tap key touches.</summary>
    public System.Numerics.Vector2 TapPoint { get; set; }

    /// <summary>Where the dash key's swipe starts.</summary>
    public System.Numerics.Vector2 DashStart { get; set; }

    /// <summary>How long the dash key's swipe is, along the held (or last) direction.</summary>
    public float DashLength { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>The pause panel is up: of the player's key bindings only the pause key's applies (the others steer the panel).</summary>
    public bool Paused { get; set; }
}
