/*
 * Plays the settings screen through simulated key and pad presses and checks three results: what
 * the screen reports, what the settings file holds and what the main menu's hint says. Start boots
 * the game on a private settings file and opens the screen from the main menu, so it comes first
 * in each test. From there Step sends one complete tap at a time, and Saved rereads the file after
 * a change. Selection carries over between taps, so the order of the steps matters throughout.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.UI;

/// <summary>The settings screen's Display, Keyboard and Gamepad pages worked with keys (and a pad) from the main menu.</summary>
public sealed class RebindScreenTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a fresh GUID keep runs from sharing a file, and no file exists there
    /// when the game starts, so the tests begin from the game's defaults.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "cinderhall-rebind-" + Guid.NewGuid().ToString("N")[..8] + ".json");
    private GameRunner? _runner;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one. The runner goes
    /// first so that it is finished before the scene is reset and its settings file deleted;
    /// File.Delete accepts a file that was never written.
    /// </summary>
    public void Dispose()
    {
        _runner?.Dispose();
        SceneManager.Reset();
        File.Delete(_file);
    }

    private void Start()
    {
        GameHarness.FreshProgram();
        Log.ToConsole = false;
        AudioOutput.Sink = new RecordingAudioSink();
        _runner = new GameRunner(GameHarness.Game(), RunOptions.Parse(["--headless", "--frames", "100000", "--settings", _file]));
        Step();
        Step(Key.S); // Settings
        Assert.True(SettingsMenu.Instance.IsOpen);
    }

    /// <summary>
    /// Runs two frames: one with the input going down, one with it released. Without the second, a
    /// repeated tap of the same key would have no release between its presses. With no arguments
    /// both frames are idle.
    /// </summary>
    private void Step(Key press = Key.None, PadButton pad = PadButton.None)
    {
        _runner!.Step(snap =>
        {
            snap.BeginFrame();
            if (press != Key.None) snap.SetKey(press, true, true, false);
            if (pad != PadButton.None) snap.SetPadButton(pad, true);
        }, 1280, 720);
        _runner.Step(snap =>
        {
            snap.BeginFrame();
            if (press != Key.None) snap.SetKey(press, false, false, true);
            if (pad != PadButton.None) snap.SetPadButton(pad, false);
        }, 1280, 720);
    }

    private JsonElement Saved(string key)
    {
        // The document is disposed on return, so the element is cloned to outlive it. A missing
        // key throws, which also fails the test.
        using var doc = JsonDocument.Parse(File.ReadAllText(_file));
        return doc.RootElement.GetProperty(key).Clone();
    }

    private static SettingsMenu Screen => SettingsMenu.Instance;

    // The main menu's line of keys, under the buttons.
    private static string MenuHint => SceneManager.Loaded!.FindRoot("Menus")!.Find("MainMenu")!.Find("Hint")!.Get<Cinderhall.Engine.UI.TextLabel>()!.Text;

    [Fact]
    public void On_the_keyboard_page_a_binding_waits_for_a_key_refuses_one_in_use_cancels_on_Esc_and_resets()
    {
        Start();
        Step(Key.Tab);
        Step(Key.Tab);
        Assert.Equal(SettingsMenu.KeysPage, Screen.Page);
        // Four rows down from the page's first selection is Attack.
        for (int i = 0; i < 4; i++) Step(Key.Down);
        Step(Key.Enter); // Attack: waiting
        Assert.Equal(GameAction.Attack, Screen.WaitingFor);
        Step(Key.L);
        Assert.Null(Screen.WaitingFor);
        Assert.Equal("L", Saved("keys").GetProperty("attack").GetString());
        Assert.Equal("Attack: L", Screen.Status);
        Assert.Contains("WASD: move   L: attack   K: dash", MenuHint);

        Step(Key.Down); // Dash: L is taken
        Step(Key.Space);
        Step(Key.L);
        // A refused key ends the attempt without swapping the two bindings: L stays with Attack
        // and Dash keeps K in the file.
        Assert.Equal("Not changed: L is already Attack: bind Attack to another key first", Screen.Status);
        Assert.Equal("K", Saved("keys").GetProperty("dash").GetString());

        // Esc while waiting cancels only the wait; the next Esc leaves the screen for the menu.
        Step(Key.Space);
        Assert.Equal(GameAction.Dash, Screen.WaitingFor);
        Step(Key.Escape);
        Assert.True(Screen.IsOpen);
        Assert.Null(Screen.WaitingFor);
        Assert.Equal("K", Saved("keys").GetProperty("dash").GetString());
        // Across from Dash, the left column's last row, to the right column's last: the reset.
        Step(Key.Right);
        Step(Key.Enter);
        Assert.Equal("Keys and buttons are back to their defaults", Screen.Status);
        Assert.Contains("WASD: move   J: attack   K: dash", MenuHint);
        Assert.Equal("J", Saved("keys").GetProperty("attack").GetString());
        Step(Key.Escape);
        Assert.False(Screen.IsOpen);
        Assert.True(SceneManager.Loaded!.FindRoot("Menus")!.Find("MainMenu")!.ActiveSelf);
    }

    [Fact]
    public void On_the_gamepad_page_the_next_button_binds_and_on_the_display_page_the_arrows_step_the_hud_size_and_effects()
    {
        Start();
        Step(Key.Tab);
        Assert.Equal(SettingsMenu.DisplayPage, Screen.Page);
        Step(Key.Right);
        Step(Key.Right);
        // Two presses reach 1.5, checked both in the file and in the running game's state, so a
        // value that was saved but not applied would fail.
        Assert.Equal(1.5, Saved("hudScale").GetDouble());
        using (var state = JsonDocument.Parse(_runner!.StateJson()))
            Assert.Equal(1.5, state.RootElement.GetProperty("ui").GetProperty("hudScale").GetDouble());
        Step(Key.Right);
        Step(Key.Right); // 200 % is the largest
        Assert.Equal(2, Saved("hudScale").GetDouble());
        Step(Key.Down);
        Step(Key.Left);
        Assert.Equal("low", Saved("screenShake").GetString());
        Step(Key.Down);
        Step(Key.Left);
        Step(Key.Left);
        Step(Key.Left);
        // Three presses to the left end at "off", whereas the single one on the row above gave
        // "low".
        Assert.Equal("off", Saved("flashes").GetString());

        // Tab walks the pages in the order Display, Keyboard, Gamepad, so two taps from Display
        // skip over the keyboard page.
        Step(Key.Tab);
        Step(Key.Tab);
        Assert.Equal(SettingsMenu.PadPage, Screen.Page);
        Step(Key.Down); // Dash
        Step(Key.Enter);
        // Enter on the keyboard began the wait, but a pad button answers it; no key is sent in
        // this step.
        Step(Key.None, PadButton.RightTrigger);
        Assert.Equal("RightTrigger", Saved("pad").GetProperty("dash").GetString());
        Step(Key.Enter);
        Step(Key.None, PadButton.A); // the attack's button: refused
        Assert.StartsWith("Not changed: A is already Attack", Screen.Status);
        Assert.Equal("RightTrigger", Saved("pad").GetProperty("dash").GetString());
    }
}
