/*
 * Drives the player through simulated touches, keys and clicks and checks what reaches
 * InputManager, PlayerControl and PlayerCombat. Left of the screen's middle a touch is the
 * joystick, which turns, moves and charges; on the right its release is a dash or an attack, by
 * the length of the swipe. Touch only queues an event for the coming frame and Step runs it, so a
 * held thumb has to be reported again frame after frame, which Hold does. Screen y grows upwards,
 * and 60 steps make a second. Tuned fields are set once the harness has built the scene and before
 * the input that uses them.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.Player;

public class InputTests
{
    /// <summary>
    /// The line between the joystick's half and the swipe half; a touch exactly on it belongs to
    /// neither.
    /// </summary>
    private const float Half = GameHarness.W / 2f;
    private const float SwipeLength = 108f; // 0.15 of the 720 px screen height

    /// <summary>
    /// Asked anew at each read, so it needs a harness already made, with its InputManager in place.
    /// </summary>
    private static Vector2 Centre => InputManager.Instance.IndicatorPosition();

    /// <summary>
    /// The indicator angle is the joystick angle less 90: 10 gives -80, and -170 gives -260 without
    /// being wrapped. Only the bottom-left row has a full turn added: -130 - 90 + 360 = 140.
    /// </summary>
    [Theory]
    [InlineData(90f, PlayerDirection.Up, 0f)]
    [InlineData(10f, PlayerDirection.Right, -80f)]
    [InlineData(-10f, PlayerDirection.Right, -100f)]
    [InlineData(-130f, PlayerDirection.BottomLeft, 140f)]
    [InlineData(170f, PlayerDirection.Left, 80f)]
    [InlineData(-170f, PlayerDirection.Left, -260f)]
    [InlineData(-90f, PlayerDirection.Down, -180f)]
    [InlineData(45f, PlayerDirection.TopRight, -45f)]
    [InlineData(135f, PlayerDirection.TopLeft, 45f)]
    [InlineData(-45f, PlayerDirection.BottomRight, -135f)]
    [InlineData(0f, PlayerDirection.Right, -90f)]
    [InlineData(180f, PlayerDirection.Left, 90f)]
    [InlineData(-180f, PlayerDirection.Left, -270f)]
    public void Joystick_angle_picks_the_facing_and_indicator_angle(float r, PlayerDirection facing, float indicator)
    {
        using var g = GameHarness.Empty();
        var input = InputManager.Instance;
        // The angle is put in by hand and checked directly, so neither a touch nor a frame is
        // needed.
        input.result = r;
        input.CheckAngle();
        Assert.Equal(facing, PlayerControl.Instance.Direction);
        Assert.Equal(indicator, input.Direction, 3);
        Assert.Equal(indicator, input.DebugLocation!.Transform.Rotation, 3);
        Assert.Equal(input.DebugLocation.Transform.Rotation, input.crosshair!.Transform.Rotation, 3);
    }

    /// <summary>
    /// The edges between facings are exclusive on both sides, and so is the sliver just below zero,
    /// though 0 and -10 both face right. On such an angle CheckAngle changes nothing.
    /// </summary>
    [Theory]
    [InlineData(-0.01f)]
    [InlineData(-0.005f)]
    [InlineData(22.5f)]
    [InlineData(-22.5f)]
    [InlineData(67.5f)]
    [InlineData(112.5f)]
    [InlineData(157.5f)]
    [InlineData(-157.5f)]
    public void Boundary_angles_keep_the_previous_facing(float r)
    {
        using var g = GameHarness.Empty();
        var input = InputManager.Instance;
        input.result = -130f;
        input.CheckAngle();
        input.result = r;
        input.CheckAngle();
        Assert.Equal(PlayerDirection.BottomLeft, PlayerControl.Instance.Direction);
        // The facing alone could not settle -157.5, which borders on the bottom-left: taken as a
        // new angle it would move the indicator to 112.5 or -247.5, not leave it at 140.
        Assert.Equal(140f, input.Direction, 3);
    }

    [Fact]
    public void Holding_the_thumb_right_of_the_indicator_moves_the_player_right_facing_right()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        var start = PlayerControl.Instance.Transform.Position2;
        // 5 px up over 100 px across is an angle of about 3 degrees, well within Right. The path
        // rises by about 0.05 of its length, hence the limit of a tenth below.
        g.Touch(1, TouchPhase.Began, c.X + 100, c.Y + 5).Step();
        g.Hold(1, c.X + 100, c.Y + 5, 60);
        var p = PlayerControl.Instance.Transform.Position2;
        Assert.True(p.X > start.X + 1f, $"moved from {start} to {p}");
        Assert.True(Math.Abs(p.Y - start.Y) < 0.1f * (p.X - start.X));
        Assert.Equal(PlayerDirection.Right, PlayerControl.Instance.Direction);
        Assert.True(PlayerControl.Instance.PlayerMoving);
        Assert.Equal(PlayerAttackState.Charging, PlayerCombat.Instance._playerAttackState);
        Assert.Contains("\"facing\": \"Right\"", g.StateJson());
    }

    /// <summary>
    /// With no height difference the angle is exactly 0 or 180, the ends of the range, where facing
    /// and walking direction must still agree.
    /// </summary>
    [Theory]
    [InlineData(100f, PlayerDirection.Right)]
    [InlineData(-100f, PlayerDirection.Left)]
    public void A_thumb_level_with_the_centre_faces_the_way_it_walks(float dx, PlayerDirection facing)
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        var start = PlayerControl.Instance.Transform.Position2;
        g.Touch(1, TouchPhase.Began, c.X + dx, c.Y).Step();
        g.Hold(1, c.X + dx, c.Y, 30);
        Assert.Equal(facing, PlayerControl.Instance.Direction);
        Assert.True(Math.Sign(PlayerControl.Instance.Transform.Position.X - start.X) == Math.Sign(dx));
    }

    [Fact]
    public void The_facing_follows_the_thumb_one_frame_late()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        g.Touch(1, TouchPhase.Began, c.X, c.Y + 100).Step();
        // The angle was computed after the direction check: the facing still shows the old angle.
        Assert.Equal(PlayerDirection.Up, PlayerControl.Instance.Direction); // the initial facing
        g.Touch(1, TouchPhase.Moved, c.X - 100, c.Y + 5).Step();
        Assert.Equal(PlayerDirection.Up, PlayerControl.Instance.Direction);
        // The thumb has not moved since the last frame; this frame's check is the first to read
        // the angle computed in that one.
        g.Touch(1, TouchPhase.Stationary, c.X - 100, c.Y + 5).Step();
        Assert.Equal(PlayerDirection.Left, PlayerControl.Instance.Direction);
    }

    [Fact]
    public void A_touch_in_the_dead_zone_keeps_the_facing_but_still_moves_the_player()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        // Turns him left first, away from the initial Up, so that a kept facing can be told from
        // one never set. The release and five frames then end this walk before the position is
        // taken.
        g.Touch(1, TouchPhase.Began, c.X - 100, c.Y + 5).Step();
        g.Hold(1, c.X - 100, c.Y + 5, 2);
        g.Touch(1, TouchPhase.Ended, c.X - 100, c.Y + 5).Step(5);
        Assert.Equal(PlayerDirection.Left, PlayerControl.Instance.Direction);
        var before = PlayerControl.Instance.Transform.Position2;
        // 10 px below the centre: inside the 400 px² dead zone.
        g.Touch(2, TouchPhase.Began, c.X, c.Y - 10).Step();
        g.Hold(2, c.X, c.Y - 10, 30);
        Assert.Equal(PlayerDirection.Left, PlayerControl.Instance.Direction);
        Assert.True(PlayerControl.Instance.Transform.Position2.Y < before.Y - 0.5f);
    }

    [Fact]
    public void A_touch_exactly_on_the_centre_line_neither_moves_nor_attacks()
    {
        using var g = GameHarness.Empty();
        g.Touch(1, TouchPhase.Began, Half, 300).Step();
        g.Hold(1, Half, 300, 5);
        g.Touch(1, TouchPhase.Ended, Half, 300).Step();
        Assert.False(PlayerControl.Instance.PlayerMoving);
        Assert.Equal(PlayerAttackState.Idle, PlayerCombat.Instance._playerAttackState);
        Assert.False(PlayerControl.Instance.Boosting);
    }

    /// <summary>
    /// Both comparisons are strict: more than 108 px dashes, less attacks, and exactly 108 does
    /// neither. With the share at 0.3 the same 109 px becomes an attack and it takes 217 to dash.
    /// </summary>
    [Theory]
    [InlineData(SwipeLength, false, false)]
    [InlineData(SwipeLength + 1, true, false)]
    [InlineData(40f, false, true)]
    // A tuned share of the height moves the threshold: 0.3 of 720 px is 216 px.
    [InlineData(SwipeLength + 1, false, true, 0.3)]
    [InlineData(217f, true, false, 0.3)]
    public void Right_half_release_dashes_past_the_threshold_and_attacks_below_it(float length, bool dash, bool attack, double share = 0.15)
    {
        using var g = GameHarness.Empty();
        InputManager.Instance._swipeShare = share;
        float x = 900, y = 300;
        g.Touch(7, TouchPhase.Began, x, y).Step();
        g.Touch(7, TouchPhase.Ended, x, y + length).Step();
        Assert.Equal(dash, PlayerControl.Instance.Boosting);
        // An attack counts whether it is still waiting as NormalAttack or has already been started
        // by the player's tick, which clears CanAttack.
        Assert.Equal(attack, PlayerCombat.Instance._playerAttackState == PlayerAttackState.NormalAttack || !PlayerCombat.Instance.CanAttack);
        // The direction is the swipe brought to length 1: 109 px straight up gives (0, 1).
        if (dash) Assert.Equal(new Vector2(0, 1), InputManager.Instance._direction);
    }

    [Fact]
    public void An_axe_swing_waits_its_tuned_pause_before_the_next_may_start()
    {
        using var g = GameHarness.Empty();
        var combat = PlayerCombat.Instance;
        // The middle number is the pause under test. The whole swing takes 0.1 + 0.3 + 0.15 + 1 =
        // 1.55 s, or 93 frames, and the two checks fall on either side of it, at 78 and 102.
        combat._axeSwingTiming = [0.1f, 1f, 0.3f];
        g.Touch(7, TouchPhase.Began, 900, 300).Step();
        // The tap sets the attack; the player's next tick starts it.
        g.Touch(7, TouchPhase.Ended, 900, 300).Step(1);
        Assert.False(combat.CanAttack);
        // 0.1 s before the strike, 0.3 s of it, half the 0.3 s animation, then the pause of a second: not ready at
        // 1.3 s, ready by 1.7 s (the plain 0.1 s pause is over by 0.7 s).
        g.Step(77);
        Assert.False(combat.CanAttack);
        g.Step(24);
        Assert.True(combat.CanAttack);
    }

    [Fact]
    public void The_dash_and_the_slowing_go_by_the_players_tuned_numbers()
    {
        using var g = GameHarness.Empty();
        var control = PlayerControl.Instance;
        (control._dashSpeedMultiplier, control._dashTime, control._slowedFactor) = (3f, 0.5f, 0.5f);
        g.Touch(7, TouchPhase.Began, 900, 300).Step();
        g.Touch(7, TouchPhase.Ended, 900, 300 + SwipeLength + 1).Step();
        // The dash multiplies the default speed and writes the result to the skill setup, which is
        // where the slowing below shows too.
        Assert.Equal(3f * control._defaultSpeed, control._skillSetup!._speed, 3);
        // Still going a fifth of a second on; the plain 0.06 s dash would be long over.
        g.Step(12);
        Assert.True(control.Boosting);
        // 42 frames in all are 0.7 s, past the tuned half second. The slowing is tried only after
        // this, with the dash's speed no longer in force.
        g.Step(30);
        Assert.False(control.Boosting);
        control.ChangePlayerState(PlayerState.Slowed);
        Assert.Equal(0.5f * control._defaultSpeed, control._skillSetup._speed, 3);
    }

    [Fact]
    public void Dashing_into_a_wall_again_and_again_never_carries_the_player_through_it()
    {
        using var g = GameHarness.Empty();
        var body = PlayerControl.Instance.PlayerRigid!;
        // The collider's radius is in local units, so the body's scale is applied to get its size
        // in the room.
        float radius = PlayerCombat.Instance.PlayerCollider!.Radius * body.Transform.LossyScale.X;
        const float face = -11f; // the left wall's inner face in the 22-wide room
        float deepest = 0;
        for (int dash = 0; dash < 12; dash++)
        {
            g.Touch(7, TouchPhase.Began, 1100, 300).Step();
            g.Touch(7, TouchPhase.Ended, 900, 300).Step(); // a swipe to the left
            for (int i = 0; i < 40; i++)
            {
                g.Step();
                // Tracks the body's left edge at its furthest, taken after each step because a
                // push out of the wall would hide the overlap by the end of the dash.
                deepest = MathF.Min(deepest, body.Transform.Position.X - radius);
            }
        }
        // At most half its size into the wall for a step, then pushed out: it never gets through.
        Assert.InRange(deepest, face - radius / 2, face + 0.01f);
        Assert.InRange(body.Transform.Position.X - radius, face - 0.05f, face + 0.05f); // resting against it
    }

    [Fact]
    public void While_dashing_the_movement_direction_stays_the_swipe_direction()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        g.Touch(7, TouchPhase.Began, 900, 300).Step();
        // The swipe ends and the joystick thumb lands in the same frame, so the upward pull is
        // there from the dash's start. The direction must still be the swipe's (1, 0), not (0, 1).
        g.Touch(7, TouchPhase.Ended, 1100, 300).Touch(1, TouchPhase.Began, c.X, c.Y + 100).Step();
        Assert.True(PlayerControl.Instance.Boosting);
        g.Touch(1, TouchPhase.Stationary, c.X, c.Y + 100).Step();
        Assert.Equal(new Vector2(1, 0), InputManager.Instance._direction);
        var start = PlayerControl.Instance.Transform.Position2;
        g.Hold(1, c.X, c.Y + 100, 1);
        Assert.True(PlayerControl.Instance.Transform.Position2.X > start.X);
    }

    [Fact]
    public void Releasing_the_right_thumb_with_a_full_charge_is_a_power_attack_while_the_joystick_is_held()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        g.Touch(1, TouchPhase.Began, c.X + 80, c.Y).Step();
        g.Hold(1, c.X + 80, c.Y, 70); // past the 1.0 charge limit at 1.0 per second
        Assert.True(PlayerCombat.Instance.ChargeAmount >= PlayerCombat.Instance.ChargeLimit);
        // The joystick thumb is reported next to the right one in both frames, so it still counts
        // as held when the tap ends. Began and Ended share a point, a length of 0, so the release
        // is an attack and not a dash.
        g.Touch(1, TouchPhase.Stationary, c.X + 80, c.Y).Touch(7, TouchPhase.Began, 1000, 300).Step();
        g.Touch(1, TouchPhase.Stationary, c.X + 80, c.Y).Touch(7, TouchPhase.Ended, 1000, 300).Step();
        Assert.Equal(PlayerAttackState.PowerAttack, PlayerCombat.Instance._playerAttackState);
    }

    [Fact]
    public void A_touch_sliding_into_the_right_half_keeps_moving_and_charging_and_ends_as_a_swipe()
    {
        using var g = GameHarness.Empty();
        g.Touch(1, TouchPhase.Began, 400, 300).Step();
        g.Touch(1, TouchPhase.Moved, 700, 300).Step();
        // No touch began in the right half, so the length is taken from (0, 0) to (760, 300),
        // about 817 px and far over the threshold, though the thumb slid only 360. The release
        // dashes and leaves the charging state alone.
        g.Touch(1, TouchPhase.Ended, 760, 300).Step();
        // Measured from the last right-half start (the origin here): a long swipe.
        Assert.True(PlayerControl.Instance.Boosting);
        Assert.Equal(PlayerAttackState.Charging, PlayerCombat.Instance._playerAttackState);
    }

    [Fact]
    public void Escape_returns_to_the_menus_and_keeps_the_world()
    {
        using var g = GameHarness.Empty();
        var c = Centre;
        g.Touch(1, TouchPhase.Began, c.X + 100, c.Y).Step();
        g.Hold(1, c.X + 100, c.Y, 20);
        // Half a second without a thumb brings him to rest, so the position before Escape can be
        // compared with the one after it.
        g.Touch(1, TouchPhase.Ended, c.X + 100, c.Y).Step(30);
        var where = PlayerControl.Instance.Transform.Position2;
        g.Press(Key.Escape).Step();
        var left = PlayerControl.Instance.Transform.Position2;
        g.Step(30);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        Assert.Contains("\"gameState\": \"InMenus\"", g.StateJson());
        // The world is paused, not deactivated: nothing of it runs, and it is all there on return.
        Assert.True(SceneManager.Loaded!.Paused);
        Assert.True(PlayerControl.Instance.SceneObject.ActiveInHierarchy);
        // Exact equality, since no frame of the world may run in the menus. The comparison with
        // the spot before Escape allows 0.05, as that key's own frame lies between them.
        Assert.Equal(left, PlayerControl.Instance.Transform.Position2);
        Menus.Instance.StartGame();
        Assert.Equal(left, PlayerControl.Instance.Transform.Position2);
        Assert.True(Vector2.Distance(where, left) < 0.05f);
    }

    [Fact]
    public void In_the_menus_touches_are_ignored()
    {
        // Without play the harness stays in the menus; the same drag in the left half would move
        // him in the game.
        using var g = GameHarness.Empty(play: false);
        g.Touch(1, TouchPhase.Began, 200, 200).Step();
        g.Hold(1, 300, 200, 10);
        Assert.False(PlayerControl.Instance.PlayerMoving);
    }

    [Fact]
    public void On_PC_the_joystick_and_swipes_still_move_the_right_button_attacks_and_Back_returns()
    {
        using var g = GameHarness.Empty(scheme: "pc");
        var start = PlayerControl.Instance.Transform.Position2;
        g.Touch(1, TouchPhase.Began, Centre.X, Centre.Y).Step();
        g.Hold(1, Centre.X + 100, Centre.Y, 20);
        Assert.True(PlayerControl.Instance.PlayerMoving);
        Assert.True(PlayerControl.Instance.Transform.Position2.X > start.X + 0.5f, "the joystick did not move the player");
        // The half second here, and again after the swipe, lets one action run out before the next
        // is tried.
        g.Touch(1, TouchPhase.Ended, Centre.X + 100, Centre.Y).Step(30);

        g.Touch(2, TouchPhase.Began, 900, 400).Step();
        g.Touch(2, TouchPhase.Ended, 900, 200).Step();
        Assert.True(PlayerControl.Instance.Boosting, "the swipe did not dash");
        g.Step(30);

        g.ClickRight().Step();
        Assert.Equal(PlayerAttackState.NormalAttack, PlayerCombat.Instance._playerAttackState);
        g.Press(Key.Escape).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void Death_revives_the_player_where_it_fell_with_full_health()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        // Health is emptied by hand, which kills nobody yet; the hit that follows starts the
        // death.
        combat._skillSetup!._hp = 0;
        var fell = combat.Transform.Position2;
        combat.ReduceHp(10);
        g.Step();
        Assert.True(PlayerControl.Instance.Killed);
        Assert.False(combat.PlayerCollider!.Enabled);
        Assert.Equal(19, combat._anim!.GetInteger("a"));
        Assert.Equal(1, g.Audio.Count(AudioEventKind.OneShot, "character"));
        // The steps follow the three waits: 39 for 0.65 s, 84 for 1.4 s and 6 for 0.1 s. Health is
        // full again as the last one starts, while Killed and the disabled collider last until it
        // ends.
        g.Step(39); // 0.65 s
        Assert.Equal(20, combat._anim.GetInteger("a"));
        g.Step(84); // 1.4 s later
        Assert.Equal(21, combat._anim.GetInteger("a"));
        Assert.Equal(combat.PlayerMaxHealth, combat.PlayerHealth);
        g.Step(6);
        Assert.False(PlayerControl.Instance.Killed);
        Assert.True(combat.PlayerCollider.Enabled);
        Assert.True(combat.CanAttack);
        Assert.Equal(fell, combat.Transform.Position2);
    }
}
