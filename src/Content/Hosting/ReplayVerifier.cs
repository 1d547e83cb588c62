using System.Globalization;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Records;
using Cinderhall.Game.Runs;

namespace Cinderhall.Content.Hosting;

/// <summary>
/// --verify: plays a kept replay again headless from its header and compares the run's figures with what the
/// file's end line claims. Exit 0 when they match, 1 when they do not (the file was changed), 2 when the file
/// cannot be used (unreadable, not a kept replay, another content version).
/// </summary>
public static class ReplayVerifier
{
    public const int Match = 0, Tampered = 1, Unusable = 2;

    /// <summary>What a verification found: the exit code, the claim, and the figures the replay gave (null when it was not played).</summary>
    public sealed record Result(int Code, string Message, ReplayClaim? Claimed, ReplayClaim? Replayed);

    public static int Run(string path, string? stateFile, TextWriter output, TextWriter errors)
    {
        var r = Verify(path, stateFile);
        if (r.Replayed != null) output.WriteLine(r.Replayed.Figures());
        (r.Code == Match ? output : errors).WriteLine(r.Message);
        return r.Code;
    }

    /// <param name="game">The game to play it in (tests pass their own rig); the shipped game otherwise.</param>
    public static Result Verify(string path, string? stateFile = null, Func<RunSetup, CinderhallGame>? game = null)
    {
        RunReplay.Contents contents;
        try
        {
            contents = RunReplay.Read(path);
        }
        catch (ReplayFileException e)
        {
            return new Result(Unusable, "error: " + e.Message, null, null);
        }
        var h = contents.Header;
        var claim = contents.Claim;
        if (!RunNames.TryParse(h.Mode, out var mode))
            return new Result(Unusable, $"error: {path}: the header's mode '{Quoted.Text(h.Mode)}' is not revive or one-life", claim, null);
        DateOnly? daily = null;
        if (h.Daily != null)
        {
            if (!DateOnly.TryParseExact(h.Daily, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                return new Result(Unusable, $"error: {path}: the header's daily date '{Quoted.Text(h.Daily)}' is not a date", claim, null);
            daily = d;
        }
        var setup = new RunSetup(mode, h.Seed, daily);
        var rig = game?.Invoke(setup) ?? new CinderhallGame { FirstRun = setup };
        string content = rig.BareRoom != null || rig.TuningFile != null || rig.Rooms != null ? CinderhallGame.ContentVersion + "-fixture" : CinderhallGame.ContentVersion;
        if (h.Content != content)
            return new Result(Unusable, $"error: {path}: made with another content version ({h.Content}; this game's is {content}), so it would not play the same", claim, null);

        int maxW = h.Width, maxH = h.Height;
        foreach (var s in contents.Screens)
        {
            maxW = Math.Max(maxW, s.W);
            maxH = Math.Max(maxH, s.H);
        }
        var args = new List<string>
        {
            "--headless", "--frames", Math.Max(1, claim.Frame).ToString(CultureInfo.InvariantCulture),
            "--seed", h.Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{maxW}x{maxH}", "--scheme", h.Scheme,
            "--replay", path, "--mute",
        };
        if (mode == RunMode.OneLife) args.Add("--one-life");
        if (h.Play) args.Add("--play");
        if (stateFile != null) args.AddRange(new[] { "--state", stateFile, "--force" });
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException e)
        {
            return new Result(Unusable, $"error: {path}: {e.Message}", claim, null);
        }

        ReplayClaim replayed;
        try
        {
            // The totals the scene began with, as the header carries them (a fresh run's are zero).
            Cinderhall.Game.Player.ExperienceScript._currentExp = h.Experience;
            Cinderhall.Game.Player.SoftwareCurrency._currentCurrency = h.Currency;
            Cinderhall.Game.Skills.PlayerSkillFamily.s_family = Enum.TryParse<Cinderhall.Game.Skills.SkillFamily>(h.Family, out var family) ? family : Cinderhall.Game.Skills.SkillFamily.Gas;
            Cinderhall.Engine.Audio.AudioOutput.Sink = new Cinderhall.Engine.Audio.RecordingAudioSink();
            // The menus and the HUD at the scale the run was played at, so each recorded touch lands where it did.
            using var runner = new GameRunner(rig, options, settings => settings.HudScale = h.HudScale);
            int screen = 0;
            int w = h.Width, hh = h.Height;
            while (runner.Frame < claim.Frame)
            {
                while (screen < contents.Screens.Count && contents.Screens[screen].Frame <= runner.Frame)
                {
                    (w, hh) = (contents.Screens[screen].W, contents.Screens[screen].H);
                    screen++;
                }
                runner.Step(null, w, hh);
            }
            replayed = Figures(claim.Frame, contents.InputHash);
            runner.Finish();
        }
        catch (InputScriptException e)
        {
            return new Result(Unusable, "error: " + e.Message, claim, null);
        }
        catch (Exception e) when (Unwrap(e) is ContentException c)
        {
            return new Result(Unusable, "error: " + c.Message, claim, null);
        }
        finally
        {
            SceneManager.Reset();
        }

        if (contents.InputHash != claim.Input)
            return new Result(Tampered, $"tampered: {path}: its input lines are not the ones the run wrote (checksum {contents.InputHash}, the end line says {claim.Input})", claim, replayed);
        // Another build may play the same input otherwise (its rules or numbers changed): that is no proof of a
        // changed file, and an honest run kept before an update must not be called tampered.
        if (replayed.Figures() != claim.Figures() && h.Build != CinderhallGame.BuildVersion)
            return new Result(Unusable, $"error: {path}: made by another build of the game ({Quoted.Text(h.Build)}; this one is {CinderhallGame.BuildVersion}) and it plays differently here, so it cannot be checked", claim, replayed);
        if (replayed.Figures() != claim.Figures())
            return new Result(Tampered, $"tampered: {path}: the file claims {claim.Figures()}", claim, replayed);
        return new Result(Match, $"verified: {path} plays to what it claims", claim, replayed);
    }

    private static ReplayClaim Figures(long frame, string input)
    {
        var tracker = RunTracker.Live;
        var f = tracker?.Figures() ?? default;
        string outcome = tracker == null || !tracker.Started ? "none" : RunNames.Of(tracker.Outcome) ?? "left";
        return RunKeeper.Claim(frame, outcome, f, input);
    }

    private static Exception Unwrap(Exception e)
    {
        while (e is not ContentException && e.InnerException != null) e = e.InnerException;
        return e;
    }
}
