/*
 * Checks the popup kit inside a running game, both by building popups directly and by inspecting
 * two panels of the game's own interface. Each test opens a harness, steps it once and only then
 * reads the manager or the loaded scene; the harness is disposed when the test ends. The first two
 * tests drive PopupManager to add pieces to a popup. The last two find finished panels by object
 * name and look for the kit's component types on them.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

public class PopupKitTests
{
    [Fact]
    public void The_manager_assembles_a_popup_from_its_templates_and_places_each_piece()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var popups = PopupManager.Instance;
        var canvas = SceneManager.Loaded!.CreateObject("TestCanvas");
        canvas.AddBehaviour<Canvas>();
        var popup = popups.CreatePopup("TestPopup", canvas, new Vector2(300, 200));
        Assert.Equal(new Vector2(300, 200), popup.Background.ReturnElement()!.Size);

        var text = popups.AddText(popup, "Line", "Well fought", new Vector3(0, 60, 0), new Vector2(280, 40));
        Assert.Equal("Well fought", text.ReturnElement()!.Text);
        // The location goes in as a Vector3 but comes out as a two-part offset, so (0, 60, 0)
        // reads back as (0, 60).
        Assert.Equal(new Vector2(0, 60), text.ReturnElement()!.Offset);

        int clicks = 0;
        var button = popups.AddButton(popup, "Ok", "OK", new Vector3(0, -50, 0), new Vector2(200, 50), () => clicks++);
        var b = button.ReturnElement()!;
        // The look is the manager's button face; the caption is the template's label.
        Assert.Equal(popups._buttonFace!.Sprite, b.Sprite);
        Assert.Equal("OK", b.SceneObject.GetInChildren<TextLabel>()!.Text);
        b.Click();
        Assert.Equal(1, clicks);

        var image = popups.AddImage(popup, "Emblem", popups._buttonFace.Sprite, new Vector3(-100, 0, 0), new Vector2(40, 40));
        // An image piece holds two distinct images. ReturnElement gives the background one, while
        // the sprite passed to AddImage lands on _cImg, so moving or restyling the returned
        // element is not the same as touching the picture.
        Assert.NotSame(image.ReturnElement(), image._cImg);
        Assert.Same(image._cBgImg, image.ReturnElement());
        Assert.Equal(popups._buttonFace.Sprite, image._cImg!.Sprite);

        // The text, the button and the image make three; the popup's own background is not
        // counted.
        Assert.Equal(3, popup._elementAmount);
        Assert.Same(popup.Root, b.SceneObject.Parent);
        image.SetLocation(new Vector3(10, 20, 5));
        // The z of 5 is dropped, and the move shows on the background image that ReturnElement
        // gives.
        Assert.Equal(new Vector2(10, 20), image.ReturnElement()!.Offset);
    }

    [Fact]
    public void A_missing_template_is_named_in_the_error()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var popups = PopupManager.Instance;
        // Cleared before the popup is made, which shows that CreatePopup works without the text
        // template and that only AddText raises the error.
        popups._textTemplate = null;
        var popup = popups.CreatePopup("P", SceneManager.Loaded!.FindRoot("PauseUI")!, new Vector2(10, 10));
        var e = Assert.Throws<InvalidOperationException>(() => popups.AddText(popup, "T", "x", Vector3.Zero, Vector2.One));
        Assert.Contains("_textTemplate", e.Message);
    }

    [Fact]
    public void The_pause_panel_is_built_from_the_kit()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var panel = SceneManager.Loaded!.FindRoot("PauseUI")!.Find("PausePanel")!;
        Assert.NotNull(panel.Get<CustomImage>());
        foreach (var name in new[] { "Resume", "Settings", "PauseMainMenu" }) Assert.NotNull(panel.Find(name)!.Get<CustomButton>());
        Assert.Equal("Paused", panel.Find("PauseTitle")!.Get<CustomText>()!.ReturnElement()!.Text);
    }

    [Fact]
    public void The_run_summary_is_built_from_the_kit_and_hidden_until_the_run_ends()
    {
        // The run's summary comes with the level: its rooms on the tests' own tuning.
        using var g = GameHarness.Level();
        g.Step();
        // The search must include inactive objects, or a summary that is hidden before the run
        // ends could be missed.
        var summary = SceneManager.Loaded!.FindObjectOfType<Cinderhall.Game.Runs.RunSummary>(includeInactive: true)!;
        var panel = summary.SceneObject.Find("SummaryPanel")!;
        Assert.NotNull(panel.Get<CustomImage>());
        Assert.Same(panel, summary._panel);
        Assert.False(panel.ActiveSelf);
        var button = panel.Find("SummaryNewRun")!.Get<CustomButton>()!.ReturnElement()!;
        Assert.Equal(Cinderhall.Engine.Input.Key.Enter, button.Shortcut);
        Assert.NotNull(panel.Find("SummaryMenus")!.Get<CustomButton>());
        Assert.Same(summary._figures, panel.Find("SummaryFigures")!.Get<CustomText>()!.ReturnElement());
    }
}
