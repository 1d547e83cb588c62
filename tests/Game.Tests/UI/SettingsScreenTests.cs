/*
 * Exercises the settings screen by keys and by on-screen buttons, and checks that changes show on
 * screen, reach the game and are written to the settings file. Start boots a runner on the test's
 * own file and may be called again within a test to imitate a second launch, since the file
 * outlives the runner. Step feeds the runner frames, while Value and Saved read back the displayed
 * text and the stored JSON. Button clicks take effect without a frame in between, unlike key
 * presses, which need Step.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

/// <summary>The settings screen from the main menu and from the keyboard, with a settings file of its own.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "cinderhall-screen-" + Guid.NewGuid().ToString("N")[..8] + ".json");
    private GameRunner? _runner;

    public void Dispose()
    {
        _runner?.Dispose();
        SceneManager.Reset();
        File.Delete(_file);
    }

    /// <summary>
    /// Extra arguments follow the fixed ones on the command line. The runner is also kept in the
    /// field for Step and Dispose, so a second call replaces it and the earlier one must be
    /// disposed by the caller first.
    /// </summary>
    private GameRunner Start(params string[] more)
    {
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        _runner = new GameRunner(GameHarness.Game(), RunOptions.Parse(["--headless", "--frames", "100000", "--settings", _file, .. more]));
        Step();
        return _runner;
    }

    /// <summary>
    /// A key takes two frames, down and then released; without a key only one idle frame runs.
    /// </summary>
    private void Step(Key press = Key.None)
    {
        _runner!.Step(snap =>
        {
            snap.BeginFrame();
            if (press != Key.None) snap.SetKey(press, true, true, false);
        }, 1280, 720);
        if (press != Key.None) _runner.Step(snap => { snap.BeginFrame(); snap.SetKey(press, false, false, true); }, 1280, 720);
    }

    private static SceneObject MainMenu => SceneManager.Loaded!.FindRoot("Menus")!.Find("MainMenu")!;

    /// <summary>
    /// The row number is part of the object's name, so row 1 is read from "SettingsValue1".
    /// </summary>
    private static string Value(int row) => SceneManager.Loaded!.FindRoot("SettingsUI")!.Find("SettingsValue" + row)!.Get<TextLabel>()!.Text;

    private JsonElement Saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(_file));
        // Cloned because the parsed document is disposed as the method returns.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void From_the_main_menu_the_keys_change_each_row_save_it_and_Esc_brings_the_menu_back()
    {
        var runner = Start();
        Step(Key.S);
        var screen = SettingsMenu.Instance;
        Assert.True(screen.IsOpen);
        Assert.False(MainMenu.ActiveSelf); // its shortcuts are quiet meanwhile
        Assert.Equal("100 %", Value(SettingsMenu.MusicRow));

        Step(Key.Left); // music down a tenth
        Assert.Equal("90 %", Value(SettingsMenu.MusicRow));
        // Compared to three decimals, so a small rounding error in the stored 0.9 does not matter.
        Assert.Equal(0.9, Saved().GetProperty("musicVolume").GetDouble(), 3);

        Step(Key.Down);
        // Two rows down from music passes over effects and lands on the control scheme.
        Step(Key.Down);
        Assert.Equal(SettingsMenu.SchemeRow, screen.SelectedRow);
        Step(Key.Right); // two thumbs → one touch
        Assert.Equal("One touch", Value(SettingsMenu.SchemeRow));
        Assert.Equal(Platform.IOS, InputManager.Instance._currentPlatform);
        Assert.Equal("ios", Saved().GetProperty("scheme").GetString());

        Step(Key.Down);
        Step(Key.Right);
        Assert.True(Saved().GetProperty("fullscreen").GetBoolean());
        Step(Key.Down);
        Step(Key.Right);
        Assert.True(Saved().GetProperty("showFrameMeter").GetBoolean());
        using (var state = JsonDocument.Parse(runner.StateJson()))
        {
            Assert.True(state.RootElement.GetProperty("settings").GetProperty("showFrameMeter").GetBoolean());
            // The first check covers the stored setting and this one the interface, so the switch
            // must also have turned the meter on.
            Assert.True(state.RootElement.GetProperty("ui").GetProperty("frameMeter").GetBoolean());
        }

        Step(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(MainMenu.ActiveSelf);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void The_saved_scheme_is_used_at_the_next_start_unless_the_command_line_names_one()
    {
        // Written before Start because the runner takes its settings from this file; naming just
        // two settings is enough.
        File.WriteAllText(_file, "{ \"scheme\": \"pc\", \"musicVolume\": 0.4 }");
        Start();
        Assert.Equal(Platform.PC, InputManager.Instance._currentPlatform);
        // The first run is shut down and its scene cleared before the second starts on the same
        // file. Dispose at the end of the test only reaches the latest runner.
        _runner!.Dispose();
        SceneManager.Reset();
        Start("--scheme", "ios");
        Assert.Equal(Platform.IOS, InputManager.Instance._currentPlatform);
        // The command line put this run on iOS, yet the file still says "pc", so the override
        // lasts for the run alone.
        Assert.Equal("pc", Saved().GetProperty("scheme").GetString()); // the run's choice is not saved over it
    }

    [Fact]
    public void The_arrows_on_screen_change_a_row_and_Back_closes()
    {
        Start();
        SceneManager.Loaded!.FindRoot("Menus")!.Find("Settings")!.Get<Button>()!.Click();
        Step();
        var screen = SceneManager.Loaded!.FindRoot("SettingsUI")!;
        screen.Find("SettingsLess1")!.Get<Button>()!.Click();
        // Two clicks take effects from 100 % to 80 %. They also move the selection to that row, as
        // the check below shows, though no key was pressed.
        screen.Find("SettingsLess1")!.Get<Button>()!.Click();
        Assert.Equal("80 %", Value(SettingsMenu.EffectsRow));
        Assert.Equal(SettingsMenu.EffectsRow, SettingsMenu.Instance.SelectedRow);
        screen.Find("SettingsBack")!.Get<Button>()!.Click();
        Assert.False(SettingsMenu.Instance.IsOpen);
        Assert.True(MainMenu.ActiveSelf);
        Assert.Equal(0.8, Saved().GetProperty("effectsVolume").GetDouble(), 3);
    }

    [Fact]
    public void Up_Down_and_Space_work_the_main_menu_without_a_pointer()
    {
        Start();
        // The selection begins on Start, so one Down reaches Mode, and Space presses the selected
        // button.
        Step(Key.Down);
        Step(Key.Space); // Start → Mode
        Assert.Equal("Mode: One life", Menus.Instance._modeCaption!.Text);
        Step(Key.Down);
        Step(Key.Down);
        Step(Key.Down);
        Step(Key.Down);
        Step(Key.Space); // → Daily run → Custom seed → Records → Inventory
        Assert.True(SceneManager.Loaded!.FindRoot("Menus")!.Find("InventoryScreen")!.ActiveSelf);
    }
}
