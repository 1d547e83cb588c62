using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// Runs one frame of the loaded scene in the fixed order: input snapshot → physics steps at the fixed rate →
/// interface input → per-frame ticks → timed sequences → late ticks. Drawing is the host's, after this.
/// </summary>
public sealed class GameLoop
{
    private const int MaxPhysicsStepsPerFrame = 4;
    private double _physicsAccumulator;

    public void Frame(InputSnapshot input, float deltaTime)
    {
        var scene = SceneManager.Loaded ?? throw new InvalidOperationException("no scene is loaded");
        Time.BeginFrame(deltaTime);
        Input.FrameInput.Set(input);
        ImmediateGui.BeginFrame();
        scene.Sequences.SetClock(Time.NowPrecise, Time.FrameCount);
        scene.Flush();

        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        // Half a microsecond of slack: a frame of exactly one step's length must give exactly one step.
        while (_physicsAccumulator + 5e-7 >= Time.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            scene.RunPhysicsStep();
            scene.Flush();
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.FixedDeltaTime) _physicsAccumulator = 0; // spiral of death guard

        scene.Ui.Process(input);
        scene.Flush();
        scene.RunTicks();
        scene.Sequences.Resume(scene.Paused ? scene : null);
        scene.RunLateTicks();
        scene.EndFrame();
        Time.EndFrame();
        SceneManager.ApplyPendingReload();
    }

    /// <summary>Marks the scene as being drawn, so adding or removing objects meanwhile fails loudly.</summary>
    public static void BeginRender(Scene scene) => scene.BeginRender();

    public static void EndRender(Scene scene) => scene.EndRender();
}
