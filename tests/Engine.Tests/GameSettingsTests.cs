/*
 * Exercises GameSettings against real files in a temporary folder: a test writes or omits a
 * settings file, loads it, changes values and calls NotifyChanged, then reads the file or loads it
 * again to see what reached the disk. Several tests also compare the log, which the whole process
 * shares, so the constructor empties it and an unexpected entry fails them. The cases run from
 * round trips and held values to broken files, links, simultaneous starts and a full disk.
 */
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Tests;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. The folder
    /// is not created here: a test that writes a file itself must create it first, and others check
    /// whether GameSettings does.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public GameSettingsTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    public void Dispose()
    {
        // Deleting a folder that was not created throws DirectoryNotFoundException, which is an
        // IOException, so a test that leaves the disk alone still ends quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why calls to the framework's
    /// class are written System.IO.File.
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
        s.NotifyChanged();
        Assert.Equal(1, changed);

        var again = GameSettings.Load(path);
        Assert.Equal((0.3f, 0f, ControlScheme.PC, true, true), (again.MusicVolume, again.EffectsVolume, again.Scheme, again.Fullscreen, again.ShowFrameMeter));
        Assert.Empty(Log.Entries());
        Assert.False(System.IO.File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Held_settings_apply_but_are_not_saved_and_come_back_on_release_but_for_full_screen()
    {
        var path = File("settings.json");
        var s = GameSettings.Load(path);
        s.HudScale = 1.5f;
        s.NotifyChanged();
        // Baseline for the hold: the file already has HudScale 1.5, so a write while held would
        // alter this text.
        string before = System.IO.File.ReadAllText(path);
        int changed = 0;
        s.Changed += () => changed++;

        s.Hold();
        s.HudScale = 2f;
        s.Flashes = EffectIntensity.Off;
        s.NotifyChanged();
        Assert.Equal((2f, EffectIntensity.Off), (s.HudScale, s.Flashes));
        Assert.Equal(before, System.IO.File.ReadAllText(path));

        // The watcher's own F11 while held is kept and saved; the rest goes back as it was.
        s.Fullscreen = true;
        s.Release();
        Assert.False(s.Held);
        Assert.Equal((1.5f, EffectIntensity.Full, true), (s.HudScale, s.Flashes, s.Fullscreen));
        // One call came from NotifyChanged during the hold and one from Release; Hold itself and
        // the property setters raised nothing.
        Assert.Equal(2, changed);
        var again = GameSettings.Load(path);
        Assert.Equal((1.5f, EffectIntensity.Full, true), (again.HudScale, again.Flashes, again.Fullscreen));

        // Nothing held: release changes nothing and tells nobody.
        s.Release();
        Assert.Equal(2, changed);
    }

    /// <summary>
    /// Each string stands for raw bytes, one per character, so a case can hold bytes that are not
    /// text: 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. A C# \x escape takes
    /// up to four hex digits, so a short one must not be followed by a character that is itself a
    /// hex digit.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("{\"scheme\":\"\xc3\x28\"}", "not UTF-8 text")]
    [InlineData("\x00\x01\x02garbage", "not JSON")]
    public void A_file_that_is_not_settings_at_all_is_reported_kept_aside_and_replaced_by_the_defaults(string latin1, string problem)
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        // The bytes as written (\xc3\x28 is not UTF-8).
        var bytes = System.Text.Encoding.Latin1.GetBytes(latin1);
        System.IO.File.WriteAllBytes(path, bytes);
        var s = GameSettings.Load(path);
        Assert.Equal((1f, 1f, ControlScheme.Android, false), (s.MusicVolume, s.EffectsVolume, s.Scheme, s.Fullscreen));
        var warning = Assert.Single(Log.Entries());
        // The range keeps the text before the first semicolon and the split drops any position
        // that starts with " (line", which leaves the path and the problem to compare.
        Assert.Equal($"settings {path}: {problem}", warning.Message[..(warning.Message.IndexOf(';'))].Split(" (line")[0]);
        Assert.EndsWith("using the defaults (the old file is kept as settings.json.broken)", warning.Message);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(path + ".broken"));
        // The file now holds the defaults, and reads without a word.
        Log.Clear();
        Assert.Equal(1f, GameSettings.Load(path).MusicVolume);
        Assert.Empty(Log.Entries());
        Assert.Equal(["settings.json", "settings.json.broken"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>Bytes of a file the game reads with what it keeps, and the warnings it gives (none is a reset).</summary>
    public static TheoryData<string, string, string[]> Readable() => new()
    {
        { "\uFEFF{ \"musicVolume\": 0.5 }", "0.5 1 android", [] },
        { "// mine\n{ \"musicVolume\": 0.5, /* loud */ \"effectsVolume\": 0.25, }", "0.5 0.25 android", [] },
        { "{ \"musicVolume\": 0.5, \"volume\": [1, {\"a\": 2}], \"scheme\": \"pc\" }", "0.5 1 pc", ["unknown setting \"volume\" ignored (kept in the file as it is)"] },
        { "{ \"musicVolume\": 1.5, \"scheme\": \"ios\" }", "1 1 ios", ["\"musicVolume\" must be a number from 0 to 1; it keeps its default"] },
        { "{ \"effectsVolume\": \"loud\", \"musicVolume\": 0.5 }", "0.5 1 android", ["\"effectsVolume\" must be a number from 0 to 1; it keeps its default"] },
        { "{ \"scheme\": \"xbox\", \"musicVolume\": 0.5 }", "0.5 1 android", ["\"scheme\" must be \"android\", \"ios\" or \"pc\"; it keeps its default"] },
        { "{ \"scheme\": \"\\ud800\", \"musicVolume\": 0.5 }", "0.5 1 android", ["\"scheme\" is not valid text; it keeps its default"] },
        { "{ \"\\ud800\": 1, \"musicVolume\": 0.5 }", "0.5 1 android", ["a key that is not valid text is ignored"] },
        { "{ \"fullscreen\": 1, \"effectsVolume\": 0.5 }", "1 0.5 android", ["\"fullscreen\" must be true or false; it keeps its default"] },
    };

    /// <summary>
    /// Kept is music volume, effects volume and scheme, joined by spaces. With volume 1.5 and
    /// scheme ios, the number is outside 0 to 1 and falls back to 1 while the scheme is still
    /// taken, giving "1 1 ios" and one warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readable))]
    public void What_can_be_used_is_kept_and_each_problem_is_one_warning(string text, string kept, string[] warnings)
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        System.IO.File.WriteAllBytes(path, bytes);
        var s = GameSettings.Load(path);
        Assert.Equal(kept, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s.MusicVolume} {s.EffectsVolume} {GameSettings.SchemeName(s.Scheme)}"));
        Assert.Equal(warnings.Select(w => $"settings {path}: {w}"), Log.Entries().Select(e => e.Message));
        // Nothing is set aside or rewritten for it.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_key_of_a_newer_build_survives_a_save_by_this_one()
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        System.IO.File.WriteAllText(path, "{ \"keyBindings\": { \"attack\": \"J\" }, \"musicVolume\": 0.5 }");
        var s = GameSettings.Load(path);
        s.EffectsVolume = 0.25f;
        s.NotifyChanged();
        Log.Clear();
        // Parsed instead of compared as text, so the saved layout is free to change as long as the
        // nested value is carried over.
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(path));
        Assert.Equal("J", doc.RootElement.GetProperty("keyBindings").GetProperty("attack").GetString());
        Assert.Equal(0.25, doc.RootElement.GetProperty("effectsVolume").GetDouble());
        Assert.Equal(0.5f, GameSettings.Load(path).MusicVolume);
    }

    [Fact]
    public void An_earlier_broken_file_is_never_overwritten()
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        // Each Load moves the broken text aside and puts the defaults in its place, so the next
        // round has to break the file again. The kept names run .broken, .broken.2, .broken.3,
        // with no .broken.1.
        for (int i = 1; i <= 3; i++)
        {
            System.IO.File.WriteAllText(path, $"broken {i}");
            GameSettings.Load(path);
        }
        Assert.Equal("broken 1", System.IO.File.ReadAllText(path + ".broken"));
        Assert.Equal("broken 2", System.IO.File.ReadAllText(path + ".broken.2"));
        Assert.Equal("broken 3", System.IO.File.ReadAllText(path + ".broken.3"));
        Assert.EndsWith("(the old file is kept as settings.json.broken.3)", Log.Entries()[^1].Message);
    }

    [Fact]
    public void A_broken_file_that_cannot_be_set_aside_is_left_alone_and_nothing_claims_otherwise()
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        System.IO.File.WriteAllText(path, "{ my hand-made settings");
        // Every name it could be kept under is taken.
        Directory.CreateDirectory(path + ".broken");
        // Together with the plain .broken this takes 100 names, and a directory blocks a name as a
        // file would. If GameSettings tried further names, it would find a free one and the test
        // would fail.
        for (int i = 2; i <= 100; i++) Directory.CreateDirectory(path + ".broken." + i);
        var s = GameSettings.Load(path);
        var warning = Assert.Single(Log.Entries()).Message;
        Assert.Contains("could not be set aside (every .broken name is taken), so it is left as it is and nothing is saved this run", warning);
        Assert.DoesNotContain("kept as", warning);
        // Failing to set the file aside must also switch off saving: a save here would replace the
        // user's text, of which no copy exists.
        s.MusicVolume = 0.1f;
        s.NotifyChanged();
        Assert.Equal("{ my hand-made settings", System.IO.File.ReadAllText(path));
    }

    [Fact]
    public void Starts_at_once_on_a_broken_file_keep_it_whole_once()
    {
        Directory.CreateDirectory(_dir);
        var path = File("settings.json");
        // Four starts a round, so one often opens the file just as another sets it aside.
        for (int round = 0; round < 60; round++)
        {
            // Emptying the folder frees the .broken name, so each round begins from the same
            // state.
            foreach (var f in Directory.GetFiles(_dir)) System.IO.File.Delete(f);
            System.IO.File.WriteAllText(path, "{ \"musicVolume\": 0.3, oops }");
            using var go = new ManualResetEventSlim();
            // ToArray matters: Select is lazy, and without it the Join loop would build four new
            // threads instead of waiting for the ones started. The threads wait on the event so
            // that their loads overlap closely.
            var starts = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
            {
                go.Wait();
                GameSettings.Load(path);
            })).ToArray();
            foreach (var t in starts) t.Start();
            go.Set();
            foreach (var t in starts) t.Join();
            Assert.Equal("{ \"musicVolume\": 0.3, oops }", System.IO.File.ReadAllText(path + ".broken"));
            // A start that came late and set aside the new defaults would leave a
            // settings.json.broken.2 here.
            Assert.Equal(["settings.json", "settings.json.broken"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
            Assert.Equal(1f, GameSettings.Load(path).MusicVolume);
        }
    }

    [Fact]
    public void A_linked_settings_file_stays_a_link_and_its_target_is_updated()
    {
        Directory.CreateDirectory(File("dotfiles"));
        var target = File("dotfiles/cinderhall.json");
        System.IO.File.WriteAllText(target, "{ \"musicVolume\": 0.5 }");
        var link = File("settings.json");
        System.IO.File.CreateSymbolicLink(link, target);
        var s = GameSettings.Load(link);
        s.EffectsVolume = 0.25f;
        s.NotifyChanged();
        // A save that renamed a new file over the link would turn it into a plain file, and
        // LinkTarget would be null.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Contains("\"effectsVolume\": 0.25", System.IO.File.ReadAllText(target));

        // Broken through the link: the target is set aside and replaced; the link leads to the new file.
        System.IO.File.WriteAllText(target, "not json");
        GameSettings.Load(link);
        Assert.Equal("not json", System.IO.File.ReadAllText(target + ".broken"));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(1f, GameSettings.Load(link).MusicVolume);

        // Its target gone (a dotfiles folder not yet checked out): the first save makes it, the link stays.
        System.IO.File.Delete(target);
        var fresh = GameSettings.Load(link);
        fresh.MusicVolume = 0.75f;
        fresh.NotifyChanged();
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Contains("\"musicVolume\": 0.75", System.IO.File.ReadAllText(target));
    }

    [Fact]
    public void A_save_onto_a_full_disk_is_a_warning_and_the_file_is_as_it_was()
    {
        using var disk = SmallDisk.Mount(File("disk"), 64 * 1024);
        if (disk == null) return; // no mounting here; the output tests cover a full disk with /dev/full
        var path = Path.Combine(disk.Path, "settings.json");
        System.IO.File.WriteAllText(path, "{ \"musicVolume\": 0.5 }");
        // Loaded while there is still room and from valid content, so the one warning below comes
        // from the save.
        var s = GameSettings.Load(path);
        disk.Fill();
        s.MusicVolume = 0.1f;
        s.NotifyChanged();
        Assert.Equal($"settings {path}: cannot save (No space left on device); the file is as it was", Assert.Single(Log.Entries()).Message);
        Assert.Equal("{ \"musicVolume\": 0.5 }", System.IO.File.ReadAllText(path));
        Assert.Equal(["filler", "settings.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Run_only_settings_save_nothing()
    {
        var s = GameSettings.Defaults();
        s.MusicVolume = 0.2f;
        s.NotifyChanged();
        // Settings made by Defaults have no path, so NotifyChanged has nowhere to write and the
        // test's folder is not created.
        Assert.Null(s.Path);
        Assert.False(Directory.Exists(_dir));
    }
}
