using System.Text.Json;
using System.Text.RegularExpressions;
using Cinderhall.Content;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Replays;

/// <summary>
/// A whole headless run of the game as `--headless --play --replay FILE` runs it, built from fixture rooms written as
/// the room file writes them (so their enemies come out of the pools as in the shipped game) and from the tests'
/// own tuning with a few fields changed. Only the replay's input reaches the game; the test reads the state report at
/// the frames it steps to.
/// </summary>
public sealed class FixtureRun : IDisposable
{
    private readonly GameRunner _runner;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cinderhall-fixture-" + Guid.NewGuid().ToString("N"));

    /// <param name="rooms">Each room's map rows, quoted and comma-separated as in the room file; rooms stand 40 units apart.</param>
    /// <param name="replay">The input file's lines.</param>
    /// <param name="tuning">(entry, field, JSON value) changes to the tests' own tuning.</param>
    /// <param name="settingsJson">A settings file for the run (--settings), or none: the defaults.</param>
    public FixtureRun(string[] rooms, string replay, (string Entry, string Field, string Value)[]? tuning = null, int seed = 1, string? roomsJson = null, string? settingsJson = null)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        Directory.CreateDirectory(_dir);
        var replayFile = Path.Combine(_dir, "replay.txt");
        File.WriteAllText(replayFile, replay);
        var list = new List<string>();
        for (int i = 0; i < rooms.Length; i++)
            list.Add($$"""{ "name": "R{{i}}", "origin": [{{i * 40}}, 0], "map": [{{rooms[i]}}] }""");
        var layouts = RoomLayouts.Parse("rooms.json", roomsJson ?? "{ \"rooms\": [" + string.Join(",\n", list) + "] }");
        var game = new CinderhallGame { Rooms = layouts, TuningFile = Tuned(tuning ?? []) };
        var args = new List<string> { "--headless", "--play", "--frames", "1000000", "--seed", seed.ToString(), "--replay", replayFile };
        if (settingsJson != null)
        {
            var settingsFile = Path.Combine(_dir, "settings.json");
            File.WriteAllText(settingsFile, settingsJson);
            args.AddRange(["--settings", settingsFile]);
        }
        _runner = new GameRunner(game, RunOptions.Parse(args));
    }

    /// <summary>The tests' own tuning (GameHarness.Tuning's file) with each (entry, field) set to its JSON value.</summary>
    public static Tuning Tuned(IEnumerable<(string Entry, string Field, string Value)> changes)
    {
        var text = File.ReadAllText(GameHarness.TuningPath);
        foreach (var (entry, field, value) in changes)
        {
            var entryAt = text.IndexOf($"\"{entry}\":", StringComparison.Ordinal);
            Assert.True(entryAt >= 0, entry);
            var m = new Regex($"\"{Regex.Escape(field)}\"\\s*:\\s*(\\[[^\\]]*\\]|\"[^\"]*\"|[^,}}\\s]+)").Match(text, entryAt);
            Assert.True(m.Success, $"{entry}.{field}");
            text = text[..m.Index] + $"\"{field}\": {value}" + text[(m.Index + m.Length)..];
        }
        return Tuning.Parse("tuning.json", text, TuningSchema.Game);
    }

    public long Frame => _runner.Frame;

    /// <summary>The screen the frames are run on, in pixels.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    /// <summary>Runs frames until the frame count reaches <paramref name="frame"/>.</summary>
    public FixtureRun To(long frame)
    {
        while (_runner.Frame < frame) _runner.Step(null, ScreenSize.Width, ScreenSize.Height);
        return this;
    }

    public JsonElement State() => JsonDocument.Parse(_runner.StateJson()).RootElement;

    /// <summary>The state after frame <paramref name="frame"/>.</summary>
    public JsonElement StateAt(long frame) => To(frame).State();

    /// <summary>The listed enemy of that name in the state, or null.</summary>
    public static JsonElement? Enemy(JsonElement state, string type)
    {
        foreach (var e in state.GetProperty("enemies").EnumerateArray())
            if (e.GetProperty("type").GetString() == type) return e;
        return null;
    }

    public static double Distance(JsonElement a, JsonElement b)
    {
        double dx = a.GetProperty("x").GetDouble() - b.GetProperty("x").GetDouble();
        double dy = a.GetProperty("y").GetDouble() - b.GetProperty("y").GetDouble();
        return Math.Sqrt(dx * dx + dy * dy);
    }

    public void Dispose()
    {
        _runner.Dispose();
        SceneManager.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
