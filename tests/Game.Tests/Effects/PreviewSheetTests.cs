/*
 * Runs the game's preview mode headless and checks the sheet of animated figures it builds for a
 * given kind. Sheet parses the same options a command line would give and returns a runner, which
 * each test owns, disposes and steps by hand. After the first step the scene is loaded and
 * Previews collects the figures from it. Expectations come from PreviewBuilder and ArtLibrary, so
 * they follow the content as it changes.
 */
using Cinderhall.Content;
using Cinderhall.Content.Art;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Effects;

public class PreviewSheetTests : HeadlessRunTests
{
    /// <summary>
    /// Reads the loaded scene, so the runner must have stepped at least once. Inactive objects are
    /// not visited, and a tagged object without the component is skipped.
    /// </summary>
    private static List<AnimationPreview> Previews()
    {
        var list = new List<AnimationPreview>();
        SceneManager.Loaded!.VisitActive(o =>
        {
            if (o.Tag == Tags.PRV && o.Get<AnimationPreview>() is { } p) list.Add(p);
        });
        return list;
    }

    private static GameRunner Sheet(string kind)
    {
        // Resets program-wide state before the runner is built, so that an earlier test in the
        // same process can't leak into this one.
        GameHarness.FreshProgram();
        var options = RunOptions.Parse(["--headless", "--frames", "1000", "--preview", kind]);
        return new GameRunner(GameCatalog.Create(options), options);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("enemies")]
    public void The_sheet_shows_every_state_of_every_figure_of_its_kind_at_once(string kind)
    {
        using var runner = Sheet(kind);
        runner.Step(null, 1280, 720);
        var previews = Previews();
        foreach (var (_, controller, _) in PreviewBuilder.Figures(kind, Tuning.Shared))
        {
            var clips = ArtLibrary.Shared.Controller(controller).Clips;
            var shown = previews.Where(p => p._anim!.Controller!.Name == controller).Select(p => p._anim!.GetInteger("a")).Order();
            // Both sides are sorted and compared in full, so a missing state, an extra one or a
            // state shown twice fails.
            Assert.Equal(clips.Keys.Order(), shown);
            // Each cell plays the clip of its own value.
            Assert.All(previews.Where(p => p._anim!.Controller!.Name == controller), p => Assert.Same(clips[p._baseState], p._anim!.CurrentClip));
        }
        Assert.Contains("\"gameState\": \"None\"", runner.StateJson());
    }

    [Fact]
    public void Up_steps_every_figure_of_the_sheet_one_state_on()
    {
        using var runner = Sheet("enemies");
        runner.Step(null, 1280, 720);
        // The key is set inside the step's own input callback, so this very frame sees it.
        runner.Step(s =>
        {
            s.BeginFrame();
            s.SetKey(Key.Up, true, true, false);
        }, 1280, 720);
        // Exactly one step on from its own base, however many previews share the sheet.
        Assert.All(Previews(), p => Assert.Equal(p._baseState + 1, p._anim!.GetInteger("a")));
    }

    [Fact]
    public void The_boss_sheet_shows_the_boss_or_says_there_is_none_yet()
    {
        using var runner = Sheet("boss");
        runner.Step(null, 1280, 720);
        var figures = PreviewBuilder.Figures("boss", Tuning.Shared);
        var title = SceneManager.Loaded!.FindRoot("PreviewCanvas")!.Find("PreviewTitle")!.Get<Cinderhall.Engine.UI.TextLabel>()!.Text;
        // Both outcomes are accepted, so the test holds whether or not the content defines a boss.
        if (figures.Length == 0)
        {
            Assert.Empty(Previews());
            Assert.True(Log.Contains(PreviewBuilder.NoBossText));
            Assert.Equal(PreviewBuilder.NoBossText, title);
        }
        else
        {
            // Counts the clips of the first figure only, so it expects the boss sheet to hold a
            // single figure.
            Assert.Equal(ArtLibrary.Shared.Controller(figures[0].Controller).Clips.Count, Previews().Count);
            Assert.NotEqual(PreviewBuilder.NoBossText, title);
        }
    }
}
