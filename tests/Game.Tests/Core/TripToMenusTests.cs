/*
 * Leaves play for the menus at awkward moments (a knockback, a swing, arrows in flight, a held
 * thumb, a death) and checks that the interrupted action resumes and ends properly. Each test
 * brings the player into the action, goes away for some frames, returns through StartGame or the
 * pause key, and steps on until the action should be over. The time away is often longer than the
 * action has left, so an action that kept running in the menus would be caught.
 */
using System.Numerics;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Core;

/// <summary>A trip to the menus and back in the middle of something gives back the world exactly as it was left.</summary>
public class TripToMenusTests
{
    /// <summary>
    /// Sets the state directly to leave, but returns through StartGame as a player would. The last
    /// step lets one frame of play run before the caller looks.
    /// </summary>
    private static void Trip(GameHarness g, int framesAway = 90)
    {
        GameManager.Instance.SetGameState(GameState.InMenus);
        g.Step(framesAway);
        Menus.Instance.StartGame();
        g.Step();
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees both phases. Finger 5 keeps
    /// clear of finger 1, which the other tests use for the joystick.
    /// </summary>
    private static void Tap(GameHarness g)
    {
        g.Touch(5, TouchPhase.Began, 1000, 300).Step();
        g.Touch(5, TouchPhase.Ended, 1000, 300).Step();
    }

    [Fact]
    public void A_trip_just_after_a_hit_leaves_walk_and_dash_working()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        combat.KnockBack(PlayerAt + new Vector2(0, 1));
        g.Step(3);
        Trip(g);
        g.Step(30);
        Assert.False(PlayerControl.Instance.KnockedBack);

        // The thumb goes down 120 to the right of the joystick's centre and holds for 60 frames,
        // one second, so a knockback that never ended would show as too short a walk.
        var centre = InputManager.Instance.IndicatorPosition();
        var from = PlayerAt;
        g.Touch(1, TouchPhase.Began, centre.X + 120, centre.Y).Step();
        g.Hold(1, centre.X + 120, centre.Y, 60);
        Assert.True(PlayerAt.X - from.X > 0.5f, $"moved {PlayerAt.X - from.X} units in 1 s");
    }

    [Fact]
    public void A_trip_during_a_power_swing_closes_the_swing_when_it_ends()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        var axe = combat._weapons!.Get<AxeScript>()!;
        combat.ChangePlayerAttackState(PlayerAttackState.PowerAttack);
        g.Step(5);
        Assert.True(axe.IsAttacking);
        Trip(g);
        // The 60 frames stepped below are enough to finish the swing, yet 90 have passed in the
        // menus. Still attacking here means that those frames did not count.
        Assert.True(axe.IsAttacking); // the swing carries on where it was left
        g.Step(60);
        Assert.False(axe.IsAttacking);
        Assert.True(combat.CanAttack);

        // A blade left alone hurts nobody.
        var blade = axe.Get<WeaponHitDetection>()!;
        // Halfway between the blade's two points, where an active blade would hit. Full health
        // after 60 frames shows that the closed swing deals no damage.
        var e = Cinderhall.Game.Tests.Arsenal.CombatRig.Enemy((blade._pointA!.Transform.Position2 + blade._pointB!.Transform.Position2) / 2);
        g.Step(60);
        Assert.Equal(100, e._skillSetup!.Health);
    }

    [Fact]
    public void Arrows_in_flight_stand_still_in_the_menus_and_return_to_their_pool()
    {
        using var g = GameHarness.Empty();
        var bow = CombatBuilder.Presets(SceneManager.Loaded!).First(w => w.Get<IWeapon<float>>()!.ReturnWeaponType() == WeaponType.Bow);
        InvSystem.Instance.DefaultWeapon = bow;
        GameManager.Instance.SetGameState(GameState.InMenus);
        Menus.Instance.StartGame();
        g.Step();
        for (int trip = 0; trip < 6; trip++)
        {
            PlayerCombat.Instance.ChangePlayerAttackState(PlayerAttackState.PowerAttack);
            // Waits at most 60 frames for three arrows to be in use, so the trip begins with some
            // in the air.
            StepUntil(g, () => PoolManager.Instance.InUse("RangedAttack") >= 3, 60);
            var flying = PoolManager.Instance.Pool("RangedAttack")!.First(o => o.ActiveSelf);
            var at = flying.Transform.Position2;
            GameManager.Instance.SetGameState(GameState.InMenus);
            g.Step(60);
            // Exact equality is meant: 60 frames in the menus may not move the arrow at all.
            Assert.Equal(at, flying.Transform.Position2);
            Assert.True(flying.ActiveSelf);
            Menus.Instance.StartGame();
            g.Step();
        }
        // Arrows from the six rounds must all have gone back; one forgotten during a trip would
        // keep the count above zero until the wait runs out.
        StepUntil(g, () => PoolManager.Instance.InUse("RangedAttack") == 0, 600);
    }

    [Fact]
    public void A_trip_early_in_a_swing_starts_no_second_swing()
    {
        using var g = GameHarness.Empty();
        g.Step();
        int swings = 0;
        bool was = false;
        // Counts starts, not frames: a swing adds one when it appears after a sample without it.
        // Samples of no, yes, yes, no, yes would give 2.
        void Count()
        {
            bool now = SceneManager.Loaded!.Sequences.CountKind("IENormalAttack") > 0;
            if (now && !was) swings++;
            was = now;
        }
        Tap(g);
        Count();
        g.Step(10);
        Count();
        GameManager.Instance.SetGameState(GameState.InMenus);
        // Sampling goes on in the menus too, so a swing that vanished there and began again on
        // return would count as a second one.
        for (int i = 0; i < 60; i++) { g.Step(); Count(); }
        Menus.Instance.StartGame();
        for (int i = 0; i < 120; i++) { g.Step(); Count(); }
        Assert.Equal(1, swings);
        Assert.Equal(PlayerAttackState.Idle, PlayerCombat.Instance._playerAttackState);
        Assert.True(PlayerCombat.Instance.CanAttack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thumb_lifted_away_from_play_leaves_the_player_standing_on_return(bool viaPausePanel)
    {
        using var g = GameHarness.Empty();
        var c = InputManager.Instance.IndicatorPosition();
        g.Touch(1, TouchPhase.Began, c.X + 120, c.Y).Step();
        g.Hold(1, c.X + 120, c.Y, 10);
        // The finger is reported as stationary in the same frame as the key, so the thumb is still
        // down when play stops. P opens the pause panel and Escape the menus.
        g.Press(viaPausePanel ? Key.P : Key.Escape).Touch(1, TouchPhase.Stationary, c.X + 120, c.Y).Step();
        Assert.NotEqual(GameState.InGame, GameManager.Instance.CurrentGameState);
        g.Hold(1, c.X + 120, c.Y, 10);
        // The lift happens while play is stopped, so the player must not go on walking from the
        // last stick position seen in play.
        g.Touch(1, TouchPhase.Ended, c.X + 120, c.Y).Step(10);
        if (viaPausePanel) g.Press(Key.P).Step();
        else { Menus.Instance.StartGame(); g.Step(); }
        var at = PlayerAt;
        g.Step(60);
        Assert.False(PlayerControl.Instance.PlayerMoving);
        // The speed it had when play stopped carries it on a little, as any lifted thumb does; walking on, a
        // second would take it about four units.
        Assert.True(Vector2.Distance(at, PlayerAt) < 1f, $"walked {Vector2.Distance(at, PlayerAt)} units alone");
        Assert.True(PlayerControl.Instance.PlayerVelocity.Length() < 0.05f);
    }

    [Fact]
    public void A_trip_during_the_death_lets_the_revival_finish()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        // Takes exactly the health that is left, which kills the player whatever the maximum is.
        combat.ReduceHp(combat.PlayerHealth);
        g.Step(30);
        Assert.True(PlayerControl.Instance.Killed);
        // 300 frames away is more than the 200 allowed for the revival below, so a death that ran
        // on in the menus would already be over.
        Trip(g, 300);
        Assert.True(PlayerControl.Instance.Killed); // the death was paused, not skipped
        StepUntil(g, () => !PlayerControl.Instance.Killed, 200);
        Assert.Equal(combat.PlayerMaxHealth, combat.PlayerHealth);
    }
}
