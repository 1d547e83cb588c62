using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Runs;
using Cinderhall.Game.Skills;

namespace Cinderhall.Game.Records;

/// <summary>
/// The records of this run of the program, for the screens that show them and the ghost: the store (none when no
/// records are kept), the content version replays must match, and the ways to watch a kept run or play its seed.
/// </summary>
public static class RecordsAccess
{
    private sealed class State
    {
        public Task<RecordsStore?>? Opening;
        public string Content = "";
        public bool Ghost = true;
        public float? WatcherScale;
    }

    private static State S => RunLocal<State>.Value;

    /// <summary>The store (waiting for it to open, the first time), or null when no records are kept.</summary>
    public static RecordsStore? Store => S.Opening?.Result;

    /// <summary>The store as it opens, off the start's path.</summary>
    public static Task<RecordsStore?>? Opening { get => S.Opening; set => S.Opening = value; }

    /// <summary>The content version of this game: a kept replay of another is not watched.</summary>
    public static string Content { get => S.Content; set => S.Content = value; }

    /// <summary>Whether the best run's ghost is shown (the settings say).</summary>
    public static bool Ghost { get => S.Ghost; set => S.Ghost = value; }

    /// <summary>Starts watching <paramref name="run"/>'s replay in a scene built as its run began; null when it starts, else why not.</summary>
    public static string? Watch(RunRecord run)
    {
        var path = Store?.ReplayPath(run);
        if (path == null) return "This run's replay is not kept";
        RunReplay.Contents contents;
        try
        {
            contents = RunReplay.Read(path);
        }
        catch (ReplayFileException e)
        {
            Log.Warning("Records: " + e.Message);
            return "This run's replay cannot be read";
        }
        var h = contents.Header;
        if (h.Content != S.Content) return "This run was played on other content";
        if (!RunNames.TryParse(h.Mode, out var mode)) return "This run's replay names no mode";
        DateOnly? daily = DateOnly.TryParseExact(h.Daily ?? "", "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d) ? d : null;
        var family = Enum.TryParse<SkillFamily>(h.Family, out var f) ? f : SkillFamily.Gas;
        long length = contents.Claim.Frame;
        // The run plays at the HUD scale it was played at (its touches land on the buttons by it); the watcher's
        // own comes back when the watch ends.
        S.WatcherScale ??= Canvas.HudScale;
        RunSession.BeginWatch(new RunSetup(mode, h.Seed, daily), h.Play, (h.Experience, h.Currency, family), () =>
        {
            Canvas.HudScale = h.HudScale;
            try
            {
                ReplayFeed.Begin(InputScript.Load(path, InputScript.MaxScreen, InputScript.MaxScreen, length), length, h.Width, h.Height, contents.Screens);
            }
            catch (InputScriptException e)
            {
                Log.Warning("Records: " + e.Message);
            }
        });
        return null;
    }

    /// <summary>Leaves a watched run for the menus, at the watcher's own HUD scale again.</summary>
    public static void EndWatch()
    {
        if (S.WatcherScale is float own) Canvas.HudScale = own;
        S.WatcherScale = null;
        RunSession.EndWatch();
    }

    /// <summary>A new run on <paramref name="run"/>'s seed, in its mode.</summary>
    public static void PlaySeed(RunRecord run)
    {
        var mode = RunNames.TryParse(run.Mode, out var m) ? m : RunMode.Revive;
        RunSession.Begin(new RunSetup(mode, run.Seed));
    }
}
