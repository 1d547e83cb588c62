/*
 * Drives an empty game through PlayerCombat, the menus, touches and keys, then reads the HUD's
 * texts, bars and opacities. The tests step the game between a change and a check, because the
 * labels and the fade are brought up to date by the running frames. The fade test follows one long
 * sequence in which each stage starts from the state the last one left, so its steps cannot be
 * reordered.
 */
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

/// <summary>What the HUD tells the player, and how little of the fight it hides.</summary>
public class HudReadingTests
{
    /// <summary>
    /// Looked up through the current HUD on each use, since a reload of the level puts a new
    /// IngameUI in place.
    /// </summary>
    private static ControlFade Fade => IngameUI.Instance.Get<ControlFade>()!;

    [Fact]
    public void The_bars_carry_their_numbers_and_the_level_line_reads_the_experience()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var ui = IngameUI.Instance;
        var combat = PlayerCombat.Instance;
        Assert.Equal("HP 100/100", ui._hpText!.Text);
        Assert.Equal("MP 0/100", ui._manaText!.Text);
        Assert.Equal("Lv 1   XP 0/100", ui._levelText!.Text);
        combat.ReduceHp(30);
        combat.AddMana(20);
        combat.ExperiencePerKill(50);
        g.Step();
        Assert.Equal("HP 70/100", ui._hpText.Text);
        Assert.Equal("MP 20/100", ui._manaText.Text);
        Assert.Equal("Lv 1   XP 50/100", ui._levelText.Text);
        // The second 50 reaches the requirement of 100. Level then goes from 0 to 1 while the
        // label reads "Lv 2": the label shows one more than the stored level. The two steps leave
        // time for the bar to reset.
        combat.ExperiencePerKill(50);
        g.Step(2);
        Assert.Equal(1, ExperienceScript.Instance.Level);
        Assert.Equal("Lv 2   XP 0/300", ui._levelText.Text);
        Assert.Equal((0f, 300f), (ui._experienceBar!.Value, ui._experienceBar.Max));
    }

    [Fact]
    public void After_a_reset_the_experience_bar_shows_the_experience_that_was_kept()
    {
        using var g = GameHarness.Empty();
        g.Step();
        PlayerCombat.Instance.ExperiencePerKill(50);
        g.Step();
        // ResetLevel builds the world anew on the next step and StartGame goes back into play. The
        // experience outlives this, so the new bar must start at 50, not at zero.
        Menus.Instance.ResetLevel();
        g.Step();
        Menus.Instance.StartGame();
        g.Step(2);
        Assert.Contains("\"experience\": 50", g.StateJson());
        Assert.Equal(50f, IngameUI.Instance._experienceBar!.Value);
        Assert.Equal("Lv 1   XP 50/100", IngameUI.Instance._levelText!.Text);
    }

    [Fact]
    public void Health_restored_without_an_event_still_shows_on_the_bar()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        combat.ReduceHp(40);
        g.Step();
        // Written straight to the setup, past AddHP, so the bar can only learn of it by reading
        // the health as frames run.
        combat._skillSetup!.Health = 90; // as the revival writes it
        g.Step();
        Assert.Equal(90f, IngameUI.Instance._hpBar!.Value);
        Assert.Equal("HP 90/100", IngameUI.Instance._hpText!.Text);
        combat.ReduceHp(95); // past zero: the last hit may overshoot
        g.Step();
        // 90 - 95 leaves the health itself at -5; only the label stops at zero.
        Assert.Equal(-5, combat.PlayerHealth);
        Assert.Equal("HP 0/100", IngameUI.Instance._hpText.Text);
    }

    [Fact]
    public void Idle_controls_are_see_through_and_come_up_while_used()
    {
        using var g = GameHarness.Empty();
        g.Step(30);
        var fade = Fade;
        // At first the controls show in full, so a new player finds them; then they step back.
        Assert.Equal(1f, fade.JoystickOpacity);
        Assert.Equal(1f, fade.SkillsOpacity);
        // The intro is in seconds and the game steps at 60 frames a second; the 30 extra frames
        // let the fade finish.
        g.Step((int)(fade._intro * 60) + 30);
        Assert.True(fade._idleOpacity < 0.5f);
        Assert.Equal(fade._idleOpacity, fade.JoystickOpacity);
        Assert.Equal(fade._idleOpacity, fade.SkillsOpacity);
        Assert.All(fade._joystick, w => Assert.Equal(fade._idleOpacity, w.EffectiveOpacity));
        Assert.All(fade._skills, b => Assert.Equal(fade._idleOpacity, b.EffectiveOpacity, 3));

        // The joystick's centre; a finger 100 to its right counts as using the joystick.
        var c = InputManager.Instance.IndicatorPosition();
        g.Touch(1, TouchPhase.Began, c.X + 100, c.Y).Step();
        g.Hold(1, c.X + 100, c.Y, 20);
        Assert.Equal(1f, fade.JoystickOpacity);
        Assert.Equal(fade._idleOpacity, fade.SkillsOpacity); // only the control in use
        g.Touch(1, TouchPhase.Ended, c.X + 100, c.Y).Step(120);
        Assert.Equal(fade._idleOpacity, fade.JoystickOpacity);

        g.Press(Key.D1).Step(10);
        Assert.Equal(1f, fade.SkillsOpacity);
        // See-through buttons still take their touches; the key hid them, a finger brings them back.
        g.Step(120);
        var skill = IngameUI.Instance._skill2!;
        Assert.Null(SceneManager.Loaded!.Ui.HitTest(skill.ScreenRect.Center));
        g.Touch(2, TouchPhase.Began, 900, 400).Step();
        g.Touch(2, TouchPhase.Ended, 900, 400).Step();
        Assert.Same(skill, SceneManager.Loaded!.Ui.HitTest(skill.ScreenRect.Center));
    }
}
