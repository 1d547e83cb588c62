/*
 * Steps a headless game inside the test process and feeds it pad states, checking the effect on
 * the player, the game state and the menus. Step is the one way in: GamepadInput turns a pad state
 * into held keys and touches, and Step turns changes in the held keys into presses and releases on
 * the snapshot. Because held keys are remembered between calls, a test has to step once with the
 * button up before the same button can count as pressed again. The game is reached through static
 * instances, so these tests must not overlap with another game in the process.
 */
using System.Numerics;
using Cinderhall.Content.Hosting;
using Cinderhall.Desktop.Input;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Desktop.Tests;

/// <summary>A pad drives the game through the same keys and touches as the keyboard, read frame by frame in the host's way.</summary>
[Collection("in-process game")]
public sealed class GamepadTests : IDisposable
{
    private readonly GameRunner _runner;
    private readonly GamepadInput _pad = new();
    /// <summary>
    /// Keys held after the last stepped frame, indexed by Key; the comparison in Step needs it to
    /// survive from one call to the next.
    /// </summary>
    private readonly bool[] _held = new bool[InputSnapshot.KeyCount];

    public GamepadTests()
    {
        // Log and AudioOutput are static, so they are set before the runner is built and starts
        // using them. xUnit creates a new instance of the class for each test, which gives each
        // one a fresh game.
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        // Headless runs demand a frame count; this one is far above the hundred or so frames a
        // test steps.
        _runner = new GameRunner(new CinderhallGame(), RunOptions.Parse(["--headless", "--frames", "100000", "--play"]));
    }

    public void Dispose()
    {
        _runner.Dispose();
        SceneManager.Reset();
    }

    private void Step(PadState pad, int frames = 1)
    {
        // PadState is a struct, so this marks only the local copy, and even Step(default) is a
        // connected pad with nothing touched.
        pad.Connected = true;
        for (int f = 0; f < frames; f++)
            _runner.Step(snap =>
            {
                snap.BeginFrame();
                _pad.Read(pad, snap, _runner.TouchesAt);
                // Starts at 1, leaving out key value 0. SetKey is called only on a change: a
                // button down for three frames gives one press on the first, nothing on the next
                // two, and a release on the frame after.
                for (int k = 1; k < _held.Length; k++)
                {
                    bool now = _pad.Holds((Key)k), was = _held[k];
                    if (now != was) snap.SetKey((Key)k, now, now, !now);
                    _held[k] = now;
                }
            }, 1280, 720);
    }

    [Fact]
    public void The_stick_steers_past_its_dead_zone_and_B_dashes_along_it()
    {
        Step(default);
        var start = PlayerControl.Instance.Transform.Position2;
        Step(new PadState { Stick = new Vector2(0.2f, 0) }, 20); // inside the dead zone
        Assert.False(PlayerControl.Instance.PlayerMoving);

        // The slight upward tilt checks that a stick not quite level still faces the player Right.
        Step(new PadState { Stick = new Vector2(0.9f, 0.02f) }, 30);
        Assert.True(PlayerControl.Instance.PlayerMoving);
        Assert.Equal(PlayerDirection.Right, PlayerControl.Instance.Direction);
        Assert.True(PlayerControl.Instance.Transform.Position2.X > start.X + 0.5f, "the stick did not move the player");

        Step(new PadState { Stick = new Vector2(0, -1) }, 2);
        Step(new PadState { Stick = new Vector2(0, -1), B = true });
        Step(new PadState { Stick = new Vector2(0, -1) }); // the swipe ends
        Assert.True(PlayerControl.Instance.Boosting, "B did not dash");
        // For a direction of length 1, a distance of 0.05 allows an error of just under 3 degrees.
        Assert.True(Vector2.Distance(-Vector2.UnitY, InputManager.Instance._direction) < 0.05f, $"dashed along {InputManager.Instance._direction}");
        Step(default);
        Assert.False(PlayerControl.Instance.PlayerMoving); // the stick let go: the thumb lifted
    }

    [Fact]
    public void A_attacks_Start_pauses_and_on_the_pause_panel_A_presses_the_focused_Resume()
    {
        Step(default, 5);
        Step(new PadState { A = true });
        Step(default);
        Assert.Equal(PlayerAttackState.NormalAttack, PlayerCombat.Instance._playerAttackState);
        // Idle frames separate the attack from the pause, so the A press below is judged on the
        // panel alone.
        Step(default, 60);

        Step(new PadState { Start = true });
        Step(default);
        Assert.Equal(GameState.Paused, GameManager.Instance.CurrentGameState);
        // The same button that attacked above must now press Resume, so its meaning has to follow
        // the game state.
        Step(new PadState { A = true });
        Step(default);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void On_the_menus_the_d_pad_and_A_work_the_buttons_and_B_goes_back()
    {
        Step(default);
        Step(new PadState { Back = true }); // Back: to the menus, as Esc
        Step(default);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        for (int i = 0; i < 5; i++)
        {
            // Down is released after each press, so five rounds give five separate presses and
            // move the focus five entries, from Start to Inventory.
            Step(new PadState { Down = true });
            Step(default);
        }
        Step(new PadState { A = true }); // Start → Mode → Daily run → Custom seed → Records → Inventory
        Step(default);
        var inventory = SceneManager.Loaded!.FindRoot("Menus")!.Find("InventoryScreen")!;
        Assert.True(inventory.ActiveSelf);
        Step(new PadState { B = true });
        Step(default);
        Assert.False(inventory.ActiveSelf);
    }
}

/// <summary>
/// Disabling parallelization keeps this collection from running beside any other, since a second
/// game in the process would share SceneManager, the Instance singletons and the audio sink.
/// </summary>
[CollectionDefinition("in-process game", DisableParallelization = true)]
public sealed class InProcessGameCollection;
