/*
 * Runs the game frame by frame and checks which HUD widgets are drawn, where they lie and how they
 * take input as the player changes between touch, keyboard and mouse. Each test builds its own
 * harness and steps two frames before it sends input or looks, and whatever input it sends takes
 * effect only through the steps that follow. Results are read in two ways: from the state JSON for
 * the overlay flags, and from the live widgets of the loaded scene for opacity, position and text.
 * The layout tests gather offenders in a list and assert at the end, so one failure names them
 * together.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

/// <summary>The touch overlay hides while the keyboard, mouse or a pad plays and comes back with the first finger.</summary>
public class OverlayTests
{
    /// <summary>
    /// Parses a new snapshot at each call, so it has to be called again after a step; an element
    /// kept from before doesn't follow the game.
    /// </summary>
    private static JsonElement Ui(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("ui");

    private static bool Visible(GameHarness g) => Ui(g).GetProperty("overlayVisible").GetBoolean();

    private static bool Compact(GameHarness g) => Ui(g).GetProperty("hudCompact").GetBoolean();

    /// <summary>
    /// Finds active widgets whatever their opacity, so a button faded to zero is still found while
    /// a deactivated one is not. First throws when nothing matches, which fails the test at that
    /// point.
    /// </summary>
    private static Widget Find(string name) => SceneManager.Loaded!.Ui.Widgets.First(w => w.SceneObject.Name == name && w.IsActiveAndEnabled);

    [Theory]
    [InlineData("key")]
    [InlineData("lastKey")]
    [InlineData("mouse")]
    [InlineData("virtual")]
    public void Keys_mouse_or_desktop_fingers_hide_it_and_a_finger_brings_it_back(string device)
    {
        using var g = GameHarness.Empty();
        g.Step(2);
        Assert.True(Visible(g));
        Assert.False(Compact(g));
        switch (device)
        {
            case "key": g.Press(Key.D).Step(1); break;
            case "lastKey": g.Press(Key.Semicolon).Step(1); break;
            case "mouse": g.ClickRight().Step(1); break;
            // The keyboard's thumb, as the desktop makes it.
            default: g.Touch(VirtualTouches.KeyboardThumbId, TouchPhase.Began, 300, 190).Step(); g.Touch(VirtualTouches.KeyboardThumbId, TouchPhase.Ended, 300, 190).Step(); break;
        }
        Assert.False(Visible(g));
        Assert.True(Compact(g));
        // Compared exactly with zero only one or two frames after the input, so a slow fade-out
        // would fail here.
        Assert.Equal(0f, Find("Skill1").EffectiveOpacity);
        Assert.Equal(0f, Find("JoystickBase").EffectiveOpacity);
        g.Step(60);
        Assert.False(Visible(g)); // stays hidden while nothing else comes

        // An ordinary finger id brings the overlay back, where the same calls with the keyboard
        // thumb's id hid it: the id makes the difference, not the touch itself.
        g.Touch(3, TouchPhase.Began, 900, 400).Step();
        g.Touch(3, TouchPhase.Ended, 900, 400).Step();
        Assert.True(Visible(g));
        Assert.False(Compact(g));
        Assert.True(Find("Skill1").EffectiveOpacity > 0.3f);
    }

    [Fact]
    public void A_finger_on_a_hidden_skill_button_shows_and_presses_it_in_the_same_frame()
    {
        using var g = GameHarness.Empty();
        g.Step(2);
        // The cast is proved below by mana falling under 100, so the pool is filled first; with
        // too little mana the skill could not be paid for.
        PlayerCombat.Instance.AddMana(100);
        g.Press(Key.D).Step(1);
        var skill = (Button)Find("Skill1");
        Assert.Equal(0f, skill.EffectiveOpacity);
        // A hidden button keeps its place on the screen, so the finger can be aimed at it before
        // it shows.
        var at = skill.ScreenRect.Center;
        g.Touch(4, TouchPhase.Began, at.X, at.Y).Step();
        // Checked after the one frame that carries the Began and before the finger lifts, so
        // showing the button and pressing it have to happen in that same step.
        Assert.Equal(ButtonState.Pressed, skill.State);
        g.Touch(4, TouchPhase.Ended, at.X, at.Y).Step();
        Assert.True(PlayerCombat.Instance.PlayerMana < 100, "the tap on the hidden button cast its skill");
    }

    [Fact]
    public void A_click_where_a_hidden_button_sits_reaches_the_world_not_the_button()
    {
        using var g = GameHarness.Empty();
        g.Step(2);
        g.Press(Key.D).Step(1);
        var skill = Find("Skill1");
        // Null means that no widget takes the point. The overlay stays hidden for the pointer,
        // unlike for a finger, which reveals the button and presses it.
        Assert.Null(SceneManager.Loaded!.Ui.HitTest(skill.ScreenRect.Center));
    }

    [Fact]
    public void The_mouse_scheme_starts_with_the_overlay_hidden()
    {
        using var g = GameHarness.Empty(scheme: "pc");
        g.Step(2);
        // No input has been sent yet, so the hidden state comes from the scheme alone.
        Assert.False(Visible(g));
        Assert.True(Compact(g));
    }

    // With the keyboard in use at 1280x720 nothing drawn over the world but a thin strip along the top.
    [Fact]
    public void With_the_keyboard_in_use_only_a_top_strip_is_covered()
    {
        using var g = GameHarness.Level();
        g.Step(2);
        g.Press(Key.D).Step(1);
        // In pixels, with y running up from the bottom: at a height of 720 a widget passes if its
        // lower edge is at 656 or above.
        const float strip = 64;
        var over = new List<string>();
        foreach (var w in SceneManager.Loaded!.Ui.Widgets)
        {
            if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Enabled: true } c || !c.IsActiveAndEnabled) continue;
            if (w is TextLabel { Text: "" }) continue;
            // The numbers over the fighters, the passage fade, and the first room's hints (text, not controls).
            if (w.SceneObject.Name is "CombatText" or "PassageFade" || w.SceneObject.Name.StartsWith("Hint", StringComparison.Ordinal)) continue;
            var r = w.ScreenRect;
            if (r.Y < GameHarness.H - strip) over.Add($"{w.SceneObject.Name} at y {r.Y}..{r.Y + r.Height}");
        }
        Assert.True(over.Count == 0, string.Join("; ", over));
    }

    // 18 reference pixels are 12 on a 480-pixel-high screen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_hud_text_is_under_twelve_pixels_at_854x480(bool compact)
    {
        using var g = GameHarness.Level();
        g.Step(2);
        if (compact) g.Press(Key.D).Step(1);
        var small = new List<string>();
        foreach (var w in SceneManager.Loaded!.Ui.Widgets)
        {
            // Opacity and activity are not looked at, so labels that are hidden at the moment are
            // measured too.
            if (w is not TextLabel l || w.SceneObject.Name == "CombatText") continue;
            var canvas = w.Canvas?.SceneObject.Name;
            if (canvas is not ("HudCanvas" or "LevelCanvas")) continue;
            // A size of 17 would come to about 11.3 pixels and be reported.
            if (l.FontSize * 480f / 720f < 12f) small.Add($"{w.SceneObject.Name} {l.FontSize}");
        }
        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    // The hub shows one of its two buttons: the hide button (and its caption) goes with the skills.
    [Fact]
    public void Hide_leaves_no_caption_under_the_skills_hub()
    {
        using var g = GameHarness.Empty();
        g.Step(2);
        // Taken before the tap because Find skips inactive widgets: afterwards the button can only
        // be checked through this reference.
        var hide = Find("HideSkills");
        var at = hide.ScreenRect.Center;
        g.Touch(7, TouchPhase.Began, at.X, at.Y).Step();
        g.Touch(7, TouchPhase.Ended, at.X, at.Y).Step(1);
        Assert.False(hide.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(SceneManager.Loaded!.Ui.Widgets, w => w.IsActiveAndEnabled && w is TextLabel { Text: "Hide" });
        Assert.True(Find("SkillChoice").IsActiveAndEnabled);
    }

    // No widget of the HUD drawn over another (the joystick's three rings are one control), touch or keys,
    // with the family panel open or not, in the first room with its hints.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void No_hud_widget_overlaps_another(bool keys, bool familyOpen)
    {
        using var g = GameHarness.Level();
        g.Step(2);
        if (keys) g.Press(Key.D).Step(1);
        if (familyOpen) g.Press(Key.D4).Step(1);
        // Lets the HUD settle after the keys, so that the rectangles are not read in the middle of
        // a change.
        g.Step(40);
        var shown = new List<Widget>();
        foreach (var w in SceneManager.Loaded!.Ui.Widgets)
        {
            if (!w.IsActiveAndEnabled || w.EffectiveOpacity <= 0.01f || w.Canvas is not { Enabled: true } c || !c.IsActiveAndEnabled) continue;
            if (c.SceneObject.Name is not ("HudCanvas" or "ThumbCanvas" or "LevelCanvas")) continue;
            if (w.SceneObject.Parent?.Get<Widget>() != null) continue; // a part of a widget
            if (w is TextLabel { Text: "" } || w.SceneObject.Name is "CombatText" or "PassageFade" or "Crosshair" or "DebugLocation") continue;
            shown.Add(w);
        }
        var overlaps = new List<string>();
        // The inner loop starts after the outer index, so each pair is compared once and no widget
        // with itself.
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                var ra = shown[a].ScreenRect;
                var rb = shown[b].ScreenRect;
                // Strict comparisons let widgets touch: spans 0 to 100 and 100 to 150 don't
                // overlap, but a second one starting at 99 does. Both axes have to overlap.
                if (ra.X < rb.X + rb.Width && rb.X < ra.X + ra.Width && ra.Y < rb.Y + rb.Height && rb.Y < ra.Y + ra.Height)
                    overlaps.Add($"{shown[a].SceneObject.Name} x {shown[b].SceneObject.Name}");
            }
        // Without this the test would pass with nothing compared if the filters above left no
        // widgets.
        Assert.True(shown.Count > 5, "too few widgets seen");
        Assert.True(overlaps.Count == 0, string.Join("; ", overlaps));
    }
}
