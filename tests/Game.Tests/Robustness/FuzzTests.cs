using Cinderhall.Content;
using Cinderhall.Content.Audio;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Xunit.Abstractions;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>
/// Random mutations of the shipped content files and of a recorded replay, with fixed seeds. Every case must
/// end in a loaded file (and, for a sample, a short run) or in one named error of the kind the host turns into
/// exit 2 (input) or 3 (content): never another exception, a hang or a memory blow-up.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    /// <summary>Longest a case may take before it counts as a hang.</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    /// <summary>Most a case may allocate.</summary>
    private const long MemoryCeiling = 512L * 1024 * 1024;

    private static string Shipped(params string[] path) => File.ReadAllText(Path.Combine([AppContext.BaseDirectory, "content", .. path]));

    private enum Outcome { Loaded, Refused }

    /// <summary>Runs <paramref name="count"/> mutations of <paramref name="seedText"/> through <paramref name="load"/>, which throws the file's own error when it refuses.</summary>
    /// <paramref name="alsoNamed"/> is another file a refusal may name: one the mutated file is checked against.
    private (int Loaded, int Refused) Fuzz<TRefusal>(string name, string seedText, int count, int seed, Action<string, int> load, string? alsoNamed = null) where TRefusal : Exception
    {
        var random = new Random(seed);
        int loaded = 0, refused = 0;
        var failures = new List<string>();
        for (int i = 0; i < count && failures.Count < 5; i++)
        {
            var text = Mutator.Mutate(seedText, random, out var what);
            Outcome outcome = Outcome.Loaded;
            Exception? wrong = null;
            long allocated = 0;
            var task = Task.Run(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    load(text, i);
                }
                catch (TRefusal e)
                {
                    outcome = Outcome.Refused;
                    if (!OneNamedLine(e.Message, name) && (alsoNamed == null || !OneNamedLine(e.Message, alsoNamed))) wrong = e;
                }
                catch (Exception e)
                {
                    wrong = e;
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            });
            if (!task.Wait(HangAfter))
            {
                failures.Add($"case {i} ({what}): still running after {HangAfter.TotalSeconds} s");
                break;
            }
            if (wrong != null) failures.Add($"case {i} ({what}): {wrong.GetType().Name}: {wrong.Message}");
            else if (allocated > MemoryCeiling) failures.Add($"case {i} ({what}): allocated {allocated / (1024 * 1024)} MiB");
            if (outcome == Outcome.Loaded) loaded++;
            else refused++;
        }
        output.WriteLine($"{name}: {count} cases, {loaded} loaded, {refused} refused");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        return (loaded, refused);
    }

    // One line that names the file; the user sees it as it is, so no stack trace and no raw control characters.
    private static bool OneNamedLine(string message, string file) =>
        message.StartsWith(file, StringComparison.Ordinal) && !message.Contains('\n') && !message.Contains("   at ")
        && !message.Any(c => char.IsControl(c)) && message.Length < 600;

    [Fact]
    public void Mutated_tuning_files_load_or_stop_with_one_named_line_and_the_loaded_ones_run()
    {
        // An enemy pool tuned smaller than a room's call is refused by the room check, naming the room and the entry.
        var (loaded, refused) = Fuzz<Cinderhall.Engine.Hosting.ContentException>("tuning.json", Shipped("tuning.json"), 1500, seed: 1, (text, i) =>
        {
            var tuning = Tuning.Parse("tuning.json", text, TuningSchema.Game);
            // Whatever passes the schema must build and play: every loaded file here is run for a second.
            RunGame(new CinderhallGame { TuningFile = tuning }, 60);
        }, alsoNamed: "rooms.json");
        Assert.True(loaded > 50 && refused > 500, $"{loaded} loaded, {refused} refused: the mutations do not reach both sides");
    }

    [Fact]
    public void Mutated_sound_files_load_or_stop_with_one_named_line()
    {
        var sfx = Fuzz<AudioContentException>("sfx.json", Shipped("audio", "sfx.json"), 1200, seed: 2, (text, i) =>
        {
            var file = SfxFile.Parse(text);
            // Rendering is where a bad number turns into memory or time: every loaded file is rendered whole.
            foreach (var def in file.Effects.Values) EffectRenderer.Render(def, 22050);
        });
        var songs = Fuzz<AudioContentException>("songs.json", Shipped("audio", "songs.json"), 1200, seed: 3, (text, i) => SongFile.Parse(text));
        Assert.True(sfx.Loaded > 10 && sfx.Refused > 300 && songs.Loaded > 10 && songs.Refused > 300, $"sfx {sfx}, songs {songs}");
    }

    [Fact]
    public void Mutated_replays_load_or_stop_with_file_and_line_and_a_sample_of_the_loaded_ones_runs()
    {
        var replay = Path.Combine(Path.GetTempPath(), $"cinderhall-fuzz-{Guid.NewGuid():N}.txt");
        try
        {
            // A real recording to mutate: the bot playing ten seconds (on the tests' own tuning, so the recording
            // is the same whatever the shipped numbers are).
            RunGame(GameHarness.Game(), 600, "--bot", "--record", replay);
            var recorded = File.ReadAllText(replay);
            Assert.True(recorded.Split('\n').Length > 100);
            // Enough mutations that either side has its couple of hundred whatever the bot's own touches were.
            var (loaded, refused) = Fuzz<InputScriptException>("r.txt", recorded, 2600, seed: 4, (text, i) =>
            {
                var script = InputScript.Parse("r.txt", text.Split('\n'), 1280, 720);
                if (i % 40 != 0) return;
                var file = Path.Combine(Path.GetTempPath(), $"cinderhall-fuzz-{Guid.NewGuid():N}.txt");
                File.WriteAllText(file, text);
                try
                {
                    RunGame(GameHarness.Game(), (int)Math.Clamp(script.LastFrame + 2, 1, 900), "--replay", file);
                }
                finally
                {
                    File.Delete(file);
                }
            });
            Assert.True(loaded > 200 && refused > 200, $"{loaded} loaded, {refused} refused");
        }
        finally
        {
            File.Delete(replay);
        }
    }

    [Fact]
    public void Mutated_settings_files_never_stop_the_game_and_never_lose_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("cinderhall-fuzz-settings-").FullName;
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            var shipped = new GameSettings { MusicVolume = 0.4f, Scheme = ControlScheme.PC, ShowFrameMeter = true }.ToJson()
                .Replace("{", "{\n  // a note\n  \"keyBindings\": { \"attack\": \"J\", \"dash\": [\"K\", \"Shift\"] },", StringComparison.Ordinal);
            var random = new Random(5);
            int broken = 0, warned = 0;
            var failures = new List<string>();
            for (int i = 0; i < 800 && failures.Count < 5; i++)
            {
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                var bytes = Mutator.MutateBytes(shipped, random, out var what);
                File.WriteAllBytes(path, bytes);
                Log.Clear();
                try
                {
                    var s = GameSettings.Load(path);
                    var lines = Log.Entries().Select(e => e.Message).ToArray();
                    if (lines.Any(l => !OneNamedLine(l, "settings " + path))) failures.Add($"case {i} ({what}): {string.Join(" | ", lines)}");
                    var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
                    if (File.Exists(path + ".broken"))
                    {
                        // Set aside whole, and said so; the file in its place reads quietly.
                        broken++;
                        if (!File.ReadAllBytes(path + ".broken").SequenceEqual(bytes) || !lines[0].Contains("kept as settings.json.broken"))
                            failures.Add($"case {i} ({what}): the broken file was not kept whole");
                        Log.Clear();
                        GameSettings.Load(path);
                        if (Log.Entries().Length > 0) failures.Add($"case {i} ({what}): the replacement warns: {Log.Entries()[0].Message}");
                    }
                    else if (!File.ReadAllBytes(path).SequenceEqual(bytes))
                        failures.Add($"case {i} ({what}): a readable file was changed by reading it");
                    else if (lines.Length > 0) warned++;
                    if (files.Length > 2) failures.Add($"case {i} ({what}): left {string.Join(", ", files)}");
                    // Whatever was read saves and reads back the same.
                    s.Save();
                    var again = GameSettings.Load(path);
                    if (again.ToJson() != s.ToJson()) failures.Add($"case {i} ({what}): saved and read back differently");
                }
                catch (Exception e)
                {
                    failures.Add($"case {i} ({what}): {e.GetType().Name}: {e.Message}");
                }
            }
            output.WriteLine($"settings.json: 800 cases, {broken} set aside, {warned} read with warnings");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.True(broken > 200 && warned > 100, $"{broken} set aside, {warned} with warnings: the mutations do not reach both sides");
        }
        finally
        {
            Log.ToConsole = toConsole;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Mutated_cache_files_are_read_whole_or_not_at_all()
    {
        var dir = Directory.CreateTempSubdirectory("cinderhall-fuzz-cache-").FullName;
        try
        {
            // The sounds of the loader tests' content, cached the way the game caches them.
            var content = Path.Combine(dir, "content");
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "sfx.json"), Audio.AudioJson.Sfx());
            File.WriteAllText(Path.Combine(content, "songs.json"), Audio.AudioJson.Songs());
            var cache = Path.Combine(dir, "cache");
            var fresh = SoundLibrary.Load(content);
            SoundLibrary.Load(content, cache);
            var key = SoundCache.Key(Audio.AudioJson.Sfx(), Audio.AudioJson.Songs());
            var path = Cinderhall.Content.Toolkit.Cache.CacheFile.PathFor(cache, SoundCache.Kind, key);
            var original = File.ReadAllBytes(path);
            var sfx = SfxFile.Parse(Audio.AudioJson.Sfx());
            var songs = SongFile.Parse(Audio.AudioJson.Songs());
            var random = new Random(6);
            var failures = new List<string>();
            int read = 0;
            for (int i = 0; i < 400 && failures.Count < 5; i++)
            {
                var bytes = MutateBinary(original, random, out var what);
                var file = Path.Combine(dir, $"case-{i}.cache");
                File.WriteAllBytes(file, bytes);
                try
                {
                    var got = Cinderhall.Content.Toolkit.Cache.CacheFile.TryRead(file, key, r => SoundCache.Read(r, sfx, songs));
                    bool same = bytes.AsSpan().SequenceEqual(original);
                    if (got != null && !same) failures.Add($"case {i} ({what}): a changed file was taken");
                    if (got == null && same) failures.Add($"case {i} ({what}): the whole file was refused");
                    if (got != null)
                    {
                        read++;
                        var clip = got.Value.Effects[0];
                        var samples = new float[clip.SampleCount];
                        clip.Read(0, samples);
                        if (!samples.AsSpan().SequenceEqual(fresh.All.First(c => c.Name == clip.Name).Samples)) failures.Add($"case {i} ({what}): other samples");
                    }
                }
                catch (Exception e)
                {
                    failures.Add($"case {i} ({what}): {e.GetType().Name}: {e.Message}");
                }
                File.Delete(file);
            }
            output.WriteLine($"sounds cache: 400 cases, {read} read (unchanged), the rest refused");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The damage a disk or a stopped write does to a binary file: a bit, a cut, a hole, a stray block, a big count.
    private static byte[] MutateBinary(byte[] original, Random r, out string what)
    {
        var b = (byte[])original.Clone();
        int at = r.Next(b.Length);
        switch (r.Next(7))
        {
            case 0:
                what = $"bit at {at}";
                b[at] ^= (byte)(1 << r.Next(8));
                return b;
            case 1:
                what = $"cut at {at}";
                return b[..at];
            case 2:
                {
                    int len = Math.Min(b.Length - at, 1 + r.Next(4096));
                    what = $"zeros {len} at {at}";
                    Array.Clear(b, at, len);
                    return b;
                }
            case 3:
                {
                    int len = Math.Min(b.Length - at, 1 + r.Next(4096));
                    what = $"duplicate {len} at {at}";
                    return [.. b[..(at + len)], .. b[at..]];
                }
            case 4:
                {
                    // A count or a length in the first few kilobytes set to something huge or negative.
                    int p = r.Next(Math.Min(b.Length - 4, 4096));
                    int v = r.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => r.Next() };
                    what = $"int {v} at {p}";
                    BitConverter.GetBytes(v).CopyTo(b, p);
                    return b;
                }
            case 5:
                what = "unchanged";
                return b;
            default:
                what = $"{at} bytes of junk appended";
                var junk = new byte[Math.Min(at, 10000)];
                r.NextBytes(junk);
                return [.. b, .. junk];
        }
    }

    private static void RunGame(CinderhallGame game, int frames, params string[] extra)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 256 };
        try
        {
            var options = RunOptions.Parse(["--headless", "--frames", frames.ToString(), "--play", .. extra]);
            Assert.Equal(0, GameRunner.RunHeadless(game, options));
            var errors = Log.Counts(LogLevel.Error);
            if (errors.Length > 0) throw new InvalidOperationException($"the run logged an error: {errors[0].Key}");
        }
        finally
        {
            SceneManager.Reset();
        }
    }
}
