/*
 * Checks key and pad-button bindings: how a bind is accepted or refused, how the settings file
 * carries bindings, and how they rewrite a frame's input. The settings tests load settings.json
 * through GameSettings, then read back the values and, where it matters, the entries in the static
 * Log. The other tests work on a KeyBindings in memory, where Bind returns null on success and a
 * message on refusal. The constructor clears the log and makes the folder before each test, and
 * Dispose removes the folder.
 */
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so the eight random hex
    /// digits keep one case's settings.json out of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-keys-" + Guid.NewGuid().ToString("N")[..8]);

    public KeyBindingsTests()
    {
        Log.ToConsole = false;
        // Entries left by an earlier test would otherwise fail the checks for an empty log or for
        // no warnings.
        Log.Clear();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // An IOException here, such as from a file still open, leaves a temp folder behind but
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Rebound_keys_pad_buttons_hud_scale_and_effects_round_trip_through_the_settings_file()
    {
        var path = Path.Combine(_dir, "settings.json");
        // No file exists yet, so Load has to start from the defaults instead of failing.
        var s = GameSettings.Load(path);
        Assert.True(s.Bindings.IsDefault);
        Assert.Null(s.Bindings.Bind(GameAction.Attack, Key.L));
        Assert.Null(s.Bindings.Bind(GameAction.MoveUp, Key.Up));
        Assert.Null(s.Bindings.Bind(GameAction.Dash, PadButton.RightTrigger));
        s.HudScale = 1.5f;
        s.ScreenShake = EffectIntensity.Off;
        s.Flashes = EffectIntensity.Low;
        // The edits must be on disk before the second Load, which shares nothing with s but the
        // file.
        s.NotifyChanged();

        var again = GameSettings.Load(path);
        // Dash was given a new button only, so its key is still the default K. In the same way
        // Attack, given only a new key, keeps button A.
        Assert.Equal((Key.L, Key.Up, Key.K), (again.Bindings.KeyOf(GameAction.Attack), again.Bindings.KeyOf(GameAction.MoveUp), again.Bindings.KeyOf(GameAction.Dash)));
        Assert.Equal((PadButton.RightTrigger, PadButton.A), (again.Bindings.ButtonOf(GameAction.Dash), again.Bindings.ButtonOf(GameAction.Attack)));
        Assert.Equal((1.5f, EffectIntensity.Off, EffectIntensity.Low), (again.HudScale, again.ScreenShake, again.Flashes));
        Assert.Empty(Log.Entries());
        Assert.Contains("\"attack\": \"L\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_key_or_button_that_does_another_action_is_refused_with_what_it_does_and_nothing_changes()
    {
        var b = new KeyBindings();
        Assert.Equal("K is already Dash: bind Dash to another key first", b.Bind(GameAction.Attack, Key.K));
        Assert.Equal("Y is already Skill II: bind Skill II to another button first", b.Bind(GameAction.Attack, PadButton.Y));
        Assert.Contains("cannot be bound", b.Bind(GameAction.Attack, Key.Escape));
        Assert.Contains("stick", b.Bind(GameAction.MoveUp, PadButton.A));
        // Four refusals in a row must leave no trace, for the movement action as well as for
        // Attack.
        Assert.True(b.IsDefault);
        // Its own key again is no conflict; after moving Dash away, K is free.
        Assert.Null(b.Bind(GameAction.Attack, Key.J));
        Assert.Null(b.Bind(GameAction.Dash, Key.L));
        Assert.Null(b.Bind(GameAction.Attack, Key.K));
        b.ResetDefaults();
        Assert.True(b.IsDefault);
    }

    /// <summary>
    /// Each case gives the file text, a piece of the expected warning (null for none) and the key
    /// Attack ends up on, J being the default. The swap cases show that the entries are judged
    /// together: taken one by one, "attack": "K" would clash with Dash's default K. The "5" case
    /// matters because Enum.TryParse accepts digits as a value.
    /// </summary>
    [Theory]
    // A file from before the bindings: everything else is read, the bindings are the defaults, no warning.
    [InlineData("{ \"musicVolume\": 0.5, \"scheme\": \"pc\" }", null, "J")]
    // A swap reads in either order; missing actions keep theirs.
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"attack\": \"K\", \"dash\": \"J\" } }", null, "K")]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"dash\": \"J\", \"attack\": \"K\" } }", null, "K")]
    // Two actions on one key (here with a default left in place): the bindings keep their defaults, the rest is read.
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"attack\": \"W\" } }", "\"keys\" \"attack\": W is already Move up", "J")]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"attack\": \"Nope\" } }", "\"attack\" must be a key name", "J")]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"attack\": \"5\" } }", "\"attack\" must be a key name", "J")]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": { \"jump\": \"L\" } }", "unknown action \"jump\"", "J")]
    [InlineData("{ \"musicVolume\": 0.5, \"keys\": [\"L\"] }", "must be an object", "J")]
    [InlineData("{ \"musicVolume\": 0.5, \"hudScale\": 1.7 }", "\"hudScale\" must be 1, 1.25, 1.5 or 2", "J")]
    public void Settings_files_old_and_bad_read_what_they_can(string json, string? warning, string attack)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, json);
        var s = GameSettings.Load(path);
        // Holds for the bad files too: one bad entry must not cost the settings beside it.
        Assert.Equal(0.5f, s.MusicVolume);
        Assert.Equal(attack, s.Bindings.KeyOf(GameAction.Attack).ToString());
        var warnings = Log.Entries().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, m => m.Contains(warning, StringComparison.Ordinal));
        // 1.7 is turned down and falls back to 1; the other cases leave the scale out.
        Assert.Equal(1f, s.HudScale);
    }

    [Fact]
    public void An_unknown_object_with_a_comment_inside_is_kept_through_a_save()
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{ \"future\": { \"a\": 1 /* a newer build's */ }, \"keys\": { \"attack\": \"L\" } }");
        var s = GameSettings.Load(path);
        s.NotifyChanged();
        // JsonDocument.Parse rejects comments by default, so this also proves that the saved text
        // is plain JSON, with the value kept and the comment gone.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1, doc.RootElement.GetProperty("future").GetProperty("a").GetInt32());
        Assert.Equal(Key.L, GameSettings.Load(path).Bindings.KeyOf(GameAction.Attack));
    }

    [Fact]
    public void In_play_a_bound_key_stands_in_for_its_action_and_does_nothing_else()
    {
        var b = new KeyBindings();
        Assert.Null(b.Bind(GameAction.Dash, Key.L));
        Assert.Null(b.Bind(GameAction.Attack, Key.K)); // K was Dash's default key: now it attacks
        Assert.Null(b.Bind(GameAction.Pause, Key.O));
        var snap = new InputSnapshot();
        snap.SetKey(Key.K, true, true, false);
        snap.SetKey(Key.O, true, true, false);
        // Remap changes the snapshot in place, so that code asking for an action's default key
        // sees the bound one. K is down and bound to Attack, so J reads as down.
        b.Remap(snap);
        Assert.True(snap.KeyDown(Key.J));
        Assert.False(snap.KeyHeld(Key.K)); // nothing holds L, so the dash's key is up
        // P is the default key of Pause, which O now stands for; O itself then reads as up.
        Assert.True(snap.KeyDown(Key.P));
        Assert.False(snap.KeyHeld(Key.O));

        // On the pause panel only the pause key follows the bindings: K stays K there.
        var paused = new InputSnapshot();
        paused.SetKey(Key.K, true, true, false);
        paused.SetKey(Key.O, true, true, false);
        b.Remap(paused, pauseOnly: true);
        Assert.True(paused.KeyDown(Key.K));
        Assert.False(paused.KeyHeld(Key.J));
        Assert.True(paused.KeyDown(Key.P));
    }
}
