/*
 * Kills the player in an empty room and steps through the fall to check input, overlay, menus and
 * hits. A test makes the harness first, then calls Die and, where he is to stand again, Revive,
 * which steps until Killed clears. Time is counted in frames of a sixtieth of a second, so the
 * plain fall of 0.65, 1.4 and 0.1 s takes about 129.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Player;

/// <summary>The player's death and revival as the player lives them: input, the overlay and the grace after.</summary>
public class DeathTests
{
    private static Vector2 Centre => InputManager.Instance.IndicatorPosition();

    /// <summary>
    /// Takes the whole health in one hit, then runs one frame for the death to take hold; a caller
    /// that counts frames must add that one.
    /// </summary>
    private static void Die(GameHarness g)
    {
        var combat = PlayerCombat.Instance;
        combat.ReduceHp(combat.PlayerHealth);
        g.Step();
        Assert.True(PlayerControl.Instance.Killed);
    }

    /// <summary>
    /// Returns the steps taken until Killed clears, 0 if he already stands. With x at 0 or more,
    /// touch 1 is reported there before each step, like a thumb still held; the default -1 reports
    /// none. Killed is read before the step, so 199 is the highest result.
    /// </summary>
    private static int Revive(GameHarness g, float x = -1, float y = -1)
    {
        for (int i = 0; i < 200; i++)
        {
            if (!PlayerControl.Instance.Killed) return i;
            if (x >= 0) g.Touch(1, TouchPhase.Stationary, x, y);
            g.Step();
        }
        throw new Xunit.Sdk.XunitException("the player never revived");
    }

    /// <summary>The fall's three waits (down, lying there, rising) add up to the time until he stands again.</summary>
    [Theory]
    [InlineData(0.65f, 1.4f, 0.1f)]
    [InlineData(0.2f, 0.3f, 0.1f)]
    [InlineData(0.1f, 0.6f, 0.5f)]
    public void The_revival_comes_after_the_falls_tuned_timing(float down, float lying, float rising)
    {
        using var g = GameHarness.Empty();
        g.Step();
        PlayerCombat.Instance._fallTiming = [down, lying, rising];
        Die(g);
        // The added frame is the one Die ran. For 0.2, 0.3 and 0.1 s the sum is 0.6 s, so 36
        // frames are expected, give or take three.
        int frames = Revive(g) + 1;
        int expected = (int)MathF.Round((down + lying + rising) * 60);
        Assert.InRange(frames, expected - 3, expected + 3);
    }

    [Fact]
    public void A_thumb_lifted_while_dead_leaves_the_player_standing_after_the_revival()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        g.Touch(1, TouchPhase.Began, c.X + 120, c.Y).Step();
        g.Hold(1, c.X + 120, c.Y, 20);
        Die(g);
        g.Hold(1, c.X + 120, c.Y, 10);
        g.Touch(1, TouchPhase.Ended, c.X + 120, c.Y).Step();
        // No touch is reported from here on, so walking or charging afterwards could only be left
        // over from the touch that ended during the fall.
        Revive(g);
        var at = PlayerAt;
        g.Step(60);
        Assert.False(PlayerControl.Instance.PlayerMoving);
        Assert.Equal(PlayerAttackState.Idle, PlayerCombat.Instance._playerAttackState);
        Assert.True(Vector2.Distance(at, PlayerAt) < 0.05f, $"walked {Vector2.Distance(at, PlayerAt)} units alone");
    }

    [Fact]
    public void A_thumb_put_down_while_dead_walks_and_charges_after_the_revival()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Die(g);
        var c = Centre;
        g.Touch(1, TouchPhase.Began, c.X - 120, c.Y).Step();
        // The thumb stays reported through the fall, since no second Began follows the revival:
        // the touch that began while he was dead has to do the walking.
        Revive(g, c.X - 120, c.Y);
        var at = PlayerAt;
        g.Hold(1, c.X - 120, c.Y, 40);
        Assert.True(PlayerControl.Instance.PlayerMoving);
        Assert.Equal(PlayerAttackState.Charging, PlayerCombat.Instance._playerAttackState);
        Assert.True(PlayerCombat.Instance.ChargeAmount > 0.3f);
        Assert.True(at.X - PlayerAt.X > 0.3f);
    }

    [Fact]
    public void You_fell_shows_for_the_death_and_goes_with_the_revival()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var overlay = IngameUI.Instance.SceneObject.GetInChildren<DeathOverlay>()!;
        Assert.False(overlay._panel!.ActiveInHierarchy);
        Die(g);
        g.Step(20);
        Assert.True(overlay.Shown);
        Assert.True(overlay._panel.ActiveInHierarchy);
        Assert.Contains(SceneManager.Loaded!.Ui.Widgets, w => w is Engine.UI.TextLabel t && t.Text == "You fell");
        Assert.Equal(1f, overlay._panel.Get<Engine.UI.Widget>()!.Opacity);
        Revive(g);
        g.Step();
        Assert.False(overlay._panel.ActiveInHierarchy);
    }

    [Fact]
    public void For_a_second_after_the_revival_the_blinking_player_takes_no_hits()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        var body = combat.Get<SpriteRenderer>()!;
        var colour = body.Color;
        Die(g);
        // Hits on the dying body start no second death.
        combat.ReduceHp(10);
        combat.KnockBack(PlayerAt + Vector2.UnitX);
        // The kinds are summed because the one death may be in either sequence now; 2 would mean a
        // later hit had started another.
        Assert.Equal(1, SceneManager.Loaded!.Sequences.CountKind("Kill") + SceneManager.Loaded.Sequences.CountKind("Death"));
        Assert.False(PlayerControl.Instance.KnockedBack);
        Revive(g);
        Assert.True(combat.Invulnerable);

        var alphas = new HashSet<float>();
        // 50 frames are 0.83 s, inside the second of grace, with a hit in each. Two different
        // alphas are enough to show a blink.
        for (int i = 0; i < 50; i++)
        {
            combat.ReduceHp(10);
            alphas.Add(body.Color.A);
            g.Step();
        }
        Assert.Equal(combat.PlayerMaxHealth, combat.PlayerHealth);
        Assert.True(alphas.Count >= 2, "the body does not blink");
        // Now 65 frames after the revival, the second is over: the old colour is back and a hit
        // costs its 10 again.
        g.Step(15);
        Assert.False(combat.Invulnerable);
        Assert.Equal(colour, body.Color);
        combat.ReduceHp(10);
        Assert.Equal(combat.PlayerMaxHealth - 10, combat.PlayerHealth);
    }

    // Back and the pause key reach the menus at every moment of the fall, on every scheme; the world waits there
    // and the revival carries on after the return.
    [Theory]
    [InlineData("android", 1)]
    [InlineData("android", 60)]
    [InlineData("pc", 1)]
    [InlineData("ios", 100)]
    public void Back_in_the_death_sequence_goes_to_the_menus_and_the_fall_goes_on_after(string scheme, int into)
    {
        using var g = GameHarness.Empty(scheme: scheme);
        g.Step();
        Die(g);
        g.Step(into);
        g.Press(Key.Escape).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        // Five seconds, far longer than the fall, so he would be up by now if the sequence ran on
        // behind the menus.
        g.Step(300);
        Assert.True(PlayerControl.Instance.Killed); // held by the menus
        Menus.Instance.StartGame();
        g.Step();
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        // The lower bound matters: 0 would mean he already stood on return, with no fall left to
        // finish.
        Assert.InRange(Revive(g), 1, 200);
    }

    [Fact]
    public void The_pause_key_in_the_death_sequence_pauses_and_resumes()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Die(g);
        g.Press(PauseMenu.PauseKey).Step(2);
        Assert.Equal(GameState.Paused, GameManager.Instance.CurrentGameState);
        g.Press(PauseMenu.PauseKey).Step(2);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        g.Press(Key.Escape).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }

    // In one life the fall ends the run under its summary, the body down for good: Esc still reaches the menus.
    [Fact]
    public void Back_on_the_summary_after_a_fall_in_one_life_goes_to_the_menus()
    {
        using var g = GameHarness.Empty(more: "--one-life");
        g.Step();
        Die(g);
        // These frames outlast an ordinary fall, so Killed still being set shows that no revival
        // comes.
        g.Step(200);
        Assert.True(PlayerControl.Instance.Killed);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        g.Press(Key.Escape).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }
}
