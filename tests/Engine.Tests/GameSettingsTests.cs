/*
 * Checks how GameSettings loads, saves and recovers its file. Each test works under its own
 * randomly named temp folder, which the constructor does not create, so the tests can also see
 * when the code under test makes it. Log is process-wide and serves as evidence here: the
 * constructor empties it, and the tests then count entries to tell a quiet load from a reported
 * one.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public GameSettingsTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    /// <summary>
    /// Deleting a folder that was never made throws DirectoryNotFoundException, which is an
    /// IOException, so the test that writes nothing also ends cleanly.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls here must be fully qualified.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Saved_settings_read_back_the_same_and_a_missing_file_gives_the_defaults_quietly()
    {
        var path = File("sub/settings.json"); // the folder is made on the first save
        var s = GameSettings.Load(path);
        Assert.Equal((1f, 1f, ControlScheme.Android, false, false), (s.MusicVolume, s.EffectsVolume, s.Scheme, s.Fullscreen, s.ShowFrameMeter));
        Assert.Empty(Log.Entries());

        s.MusicVolume = 0.3f;
        s.EffectsVolume = 0f;
        s.Scheme = ControlScheme.PC;
        s.Fullscreen = true;
        s.ShowFrameMeter = true;
        int changed = 0;
        s.Changed += () => changed++;
        // NotifyChanged both raises Changed and writes the file: the second Load below can only
        // see 0.3 and the other new values if they were saved here.
        s.NotifyChanged();
        Assert.Equal(1, changed);

        var again = GameSettings.Load(path);
        Assert.Equal((0.3f, 0f, ControlScheme.PC, true, true), (again.MusicVolume, again.EffectsVolume, again.Scheme, again.Fullscreen, again.ShowFrameMeter));
        Assert.Empty(Log.Entries());
        Assert.False(System.IO.File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each row breaks one rule. In the last row musicVolume is valid at 0.5, yet 1 is still
    /// expected, because one bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ", "not JSON")]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("{ \"musicVolume\": 1.5 }", "\"musicVolume\" must be a number from 0 to 1")]
    [InlineData("{ \"effectsVolume\": \"loud\" }", "\"effectsVolume\" must be a number from 0 to 1")]
    [InlineData("{ \"scheme\": \"xbox\" }", "\"scheme\" must be")]
    [InlineData("{ \"fullscreen\": 1 }", "\"fullscreen\" must be true or false")]
    [InlineData("{ \"musicVolume\": 0.5, \"volume\": 1 }", "unknown setting \"volume\"")]
    public void A_broken_file_is_reported_kept_aside_and_replaced_by_the_defaults(string text, string problem)
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        System.IO.File.WriteAllText(path, text);
        var s = GameSettings.Load(path);
        Assert.Equal((1f, 1f, ControlScheme.Android, false), (s.MusicVolume, s.EffectsVolume, s.Scheme, s.Fullscreen));
        var warning = Assert.Single(Log.Entries());
        Assert.Contains(path, warning.Message);
        Assert.Contains(problem, warning.Message);
        Assert.Equal(text, System.IO.File.ReadAllText(path + ".broken"));
        // The file now holds the defaults, and reads without a word.
        Log.Clear();
        Assert.Equal(1f, GameSettings.Load(path).MusicVolume);
        Assert.Empty(Log.Entries());
    }

    [Fact]
    public void Run_only_settings_save_nothing()
    {
        // Defaults gives settings with no path, so NotifyChanged has nowhere to write.
        var s = GameSettings.Defaults();
        s.MusicVolume = 0.2f;
        s.NotifyChanged();
        Assert.Null(s.Path);
        Assert.False(Directory.Exists(_dir));
    }
}
