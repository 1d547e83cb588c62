using System.Text.Json;
using Cinderhall.Desktop.Tests.Support;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The world drawn grouped by texture, with what lies under opaque art culled and opaque art unblended, is the
/// picture drawn strictly in order and the picture drawn whole and blended: in the first room, a bot's fight,
/// the boss's arena, the menu (whose opaque backdrop hides the world) and the demo room (a texture a sprite,
/// soft-dot particles and meshes). Grouping takes no more draw calls, and culling covers fewer pixels.
/// </summary>
public sealed class WorldGroupingWindowTests
{
    private static readonly Dictionary<string, string> InOrder = new() { ["CINDERHALL_WORLD_IN_ORDER"] = "1" };
    private static readonly Dictionary<string, string> Unculled = new() { ["CINDERHALL_WORLD_UNCULLED"] = "1" };

    // From the small room's start up into its exit, then right from the arena's entry through the lock.
    private const string IntoTheArena = "5 touch 1 began 150 450\n60 touch 1 ended 150 450\n200 touch 2 began 500 160\n400 touch 2 ended 500 160\n";

    [WindowTheory]
    [InlineData("play", false, new[] { "--play", "--frames", "300" })]
    [InlineData("menu", false, new[] { "--frames", "60" })]
    [InlineData("demo", false, new[] { "--frames", "110", "--replay", "demo.txt" })]
    public void Grouped_world_draws_the_same_picture_in_no_more_draws(string name, bool arena, string[] args) => Compare(name, arena, args);

    // The long runs are classes of their own, so they go side by side with the rest instead of one after another.
    public sealed class BotFight
    {
        // At 6 s the bot fights in the middle of the first room, where the floor covers most of the view (its enemies
        // wait in the room's corners, and by 8 s, its first room's enemies tougher since the floors' health shares, it
        // is in one of them).
        [WindowFact]
        public void Grouped_world_draws_the_same_picture_in_no_more_draws() => Compare("bot", false, ["--bot", "--seed", "3", "--frames", "360"]);
    }

    public sealed class BossArena
    {
        [WindowFact]
        public void Grouped_world_draws_the_same_picture_in_no_more_draws() => Compare("boss", true, ["--play", "--frames", "420", "--replay", "walk.txt"]);
    }

    /// <summary>
    /// The boss's art has a page of its own, which goes up to the GPU only when he is first drawn: a run still in
    /// the hall before his room holds the shared and interface pages alone, one in his arena holds his too.
    /// </summary>
    public sealed class BossPage
    {
        [WindowFact]
        public void The_bosss_page_is_uploaded_only_once_he_is_in_view()
        {
            using var dir = new TempDir();
            ArenaGame(dir);
            double Held(string frames)
            {
                string[] walk = frames == "420" ? ["--replay", "walk.txt"] : [];
                var r = GameProcess.WindowCopy(dir.Path, null, ["--play", "--frames", frames, .. walk, "--mute", "--state", "s" + frames + ".json"]);
                Assert.True(r.ExitCode == 0, r.ToString());
                var state = Replays.State(dir.File("s" + frames + ".json"));
                if (frames == "420") Assert.True(state.GetProperty("level").GetProperty("bossLocked").GetBoolean(), "the walk did not lock the player in with the boss");
                return state.GetProperty("ui").GetProperty("textureMiB").GetDouble();
            }
            // Standing at the hall's start, and walked into the arena (the two runs side by side).
            var held = GameProcess.Together(() => Held("60"), () => Held("420"));
            double hall = held[0], boss = held[1];
            Assert.True(hall > 1 && boss > hall + 4, $"{hall} MiB of textures in the hall, {boss} MiB with the boss");
        }
    }

    private static void Compare(string name, bool arena, string[] args)
    {
        using var dir = new TempDir();
        string[] Args(string tag) => [.. args, "--mute", "--screenshot", tag + ".png", "--state", tag + ".json"];
        var demo = name == "demo" ? GameProcess.Demo : null;
        RunResult Run(IReadOnlyDictionary<string, string>? env, string tag) =>
            arena ? GameProcess.WindowCopy(dir.Path, env, Args(tag)) : GameProcess.Window(dir.Path, env, Args(tag));
        if (arena) ArenaGame(dir);
        // The ember pushed into the glow zone, its trail and the zone's sparks over the floor and the meshes.
        dir.Write("demo.txt", Replays.IntoZone);

        var runs = GameProcess.Together(
            () => Run(demo, "grouped"),
            () => Run(demo == null ? InOrder : new Dictionary<string, string>(demo) { ["CINDERHALL_WORLD_IN_ORDER"] = "1" }, "ordered"),
            () => Run(demo == null ? Unculled : new Dictionary<string, string>(demo) { ["CINDERHALL_WORLD_UNCULLED"] = "1" }, "whole"));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        var a = Png.Read(dir.File("grouped.png"));
        foreach (var other in new[] { "ordered", "whole" })
        {
            var b = Png.Read(dir.File(other + ".png"));
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    Assert.True(a[x, y] == b[x, y], $"{name}: pixel {x},{y} is {a[x, y]} grouped and culled, {b[x, y]} {other}");
        }

        var state = Replays.State(dir.File("grouped.json"));
        if (arena) Assert.True(state.GetProperty("level").GetProperty("bossLocked").GetBoolean(), "the walk did not lock the player in with the boss");
        // The demo's report holds no draw counts. The interface is drawn the same way in both runs, so any
        // difference is the world's.
        if (demo != null) return;
        int fewer = state.GetProperty("ui").GetProperty("drawCalls").GetInt32();
        int more = Replays.State(dir.File("ordered.json")).GetProperty("ui").GetProperty("drawCalls").GetInt32();
        Assert.True(fewer > 0 && fewer <= more, $"{name}: {fewer} draws grouped, {more} in order");
        var wholeUi = Replays.State(dir.File("whole.json")).GetProperty("ui");
        if (name == "menu")
        {
            // Under the menu's opaque backdrop the world is not drawn at all, so its page never goes up.
            double held = state.GetProperty("ui").GetProperty("textureMiB").GetDouble(), heldWhole = wholeUi.GetProperty("textureMiB").GetDouble();
            Assert.True(held > 0 && held < heldWhole - 4, $"menu: {held} MiB of textures culled, {heldWhole} MiB drawing the world");
            return;
        }
        // The rock under the floor is no longer drawn (how much of it the view holds depends on where it looks).
        double culled = state.GetProperty("ui").GetProperty("overdraw").GetDouble();
        double drawn = wholeUi.GetProperty("overdraw").GetDouble();
        Assert.True(culled > 0.5 && culled < drawn - 0.1, $"{name}: overdraw {culled} culled, {drawn} whole");
    }

    /// <summary>
    /// A copy of the built game whose level is a bare room with its exit a step above the start, then the
    /// shipped boss room, and the walk into the arena.
    /// </summary>
    private static void ArenaGame(TempDir dir)
    {
        GameProcess.CopyGame(dir.Path);
        var rooms = Path.Combine(dir.Path, "content", "rooms.json");
        using var shipped = JsonDocument.Parse(File.ReadAllText(rooms), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        string boss = shipped.RootElement.GetProperty("rooms").EnumerateArray().Last().GetRawText();
        const string Bare = """{ "name": "Bare Hall", "origin": [0, 0], "map": ["#####", "#.X.#", "#...#", "#.P.#", "#...#", "#####"] }""";
        File.WriteAllText(rooms, $$"""{ "rooms": [ {{Bare}}, {{boss}} ] }""");
        dir.Write("walk.txt", IntoTheArena);
    }
}
