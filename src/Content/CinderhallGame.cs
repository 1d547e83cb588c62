using System.Text.Json;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Content;

/// <summary>Cinderhall as the hosts see it: the scene, the run options it honours and its state report.</summary>
public sealed class CinderhallGame : IGameDefinition
{
    private ControlScheme _scheme = ControlScheme.Android;

    public string Title => "Cinderhall";

    /// <summary>When set, the scene is built with this plain room in place of the authored first room.</summary>
    public GameScene.BareRoom? BareRoom { get; init; }

    public (int Width, int Height) ReferenceSize => (GameScene.ReferenceWidth, GameScene.ReferenceHeight);

    public void BuildScene(Scene scene)
    {
        // Every name the game can ask for is checked now, so missing art stops the start instead of a later frame.
        ArtLibrary.Shared.RequireAllNames();
        GameScene.Build(scene, Tuning.Shared, BareRoom);
        ApplyScheme();
    }

    public void Configure(RunOptions options)
    {
        _scheme = options.Scheme;
        ApplyScheme();
        if (options.Play) Menus.Instance.StartGame();
    }

    private void ApplyScheme()
    {
        var input = SceneManager.Loaded?.FindObjectOfType<InputManager>(includeInactive: true);
        if (input != null)
            input._currentPlatform = _scheme switch { ControlScheme.IOS => Platform.IOS, ControlScheme.PC => Platform.PC, _ => Platform.Android };
    }

    public void BeforeFrame(VirtualTouchesSettings settings)
    {
        if (InputManager.Exists) settings.JoystickCenter = InputManager.Instance.IndicatorPosition();
    }

    public void WriteState(Utf8JsonWriter writer) => StateReport.Write(writer);
}
