/*
 * Checks the weapon the player carries in the running game: its place in the hand, what its blade
 * touches, and the frame timing of axe swings and bow volleys. A first step comes before the
 * weapon is read from PlayerCombat, because it is mounted by then. Attacks are started by a tap,
 * by opening the axe's attack directly or by setting the player's attack state, and their effects
 * are mostly read from the object pools.
 */
using System.Numerics;
using Cinderhall.Content.Scenes.Templates;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.Arsenal;

public class PlayerWeaponTests
{
    /// <summary>
    /// Works only while an axe is mounted, so step the game first and do not use it after a change
    /// to the bow.
    /// </summary>
    private static AxeScript CarriedAxe() => PlayerCombat.Instance._weapons!.Get<AxeScript>()!;

    // Where the middle of the carried axe's blade edge is in the world.
    private static Vector2 EdgeMiddle(AxeScript axe)
    {
        // The edge is given by two end points in the axe's own space. Their midpoint goes through
        // the axe's current transform, so the result holds only until the axe moves or turns.
        var e = WeaponTemplates.AxeEdge;
        var mid = (e[0] + e[1]) / 2;
        var p = axe.Transform.TransformPoint(new Vector3(mid, 0));
        return new Vector2(p.X, p.Y);
    }

    private static void Tap(GameHarness g)
    {
        // Press and release go into separate steps, so the game sees both phases, and they share
        // one position, so the touch does not move.
        g.Touch(5, TouchPhase.Began, 900, 300).Step();
        g.Touch(5, TouchPhase.Ended, 900, 300).Step();
    }

    [Fact]
    public void The_player_carries_the_inventorys_axe_in_the_right_hand_at_the_authored_placement()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        var axe = combat._weapons!;
        Assert.Same(InvSystem.Instance.DefaultWeapon, axe);
        Assert.Same(combat._rightHand, axe.Parent);
        Assert.True(axe.ActiveInHierarchy);
        Assert.Equal(new Vector3(-3.05f, 1.57f, 0), axe.Transform.LocalPosition);
        Assert.Equal(45f, axe.Transform.Rotation, 3);
        Assert.Equal(WeaponType.Axe, combat._weaponType);
        Assert.Same(combat, CarriedAxe()._caster);
        // Drawn at a quarter whatever the hand's scale.
        Assert.Equal(0.25f, MathF.Abs(axe.Transform.LossyScale.X), 4);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_wall_touched_during_a_swing_gets_a_wall_impact_right_of_the_axe(bool swinging, int impacts)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axe = CarriedAxe();
        axe.Attacking(swinging);
        // The wall stands on the blade in both cases, so the touch is the same and only the open
        // attack decides about an impact.
        CombatRig.Wall(EdgeMiddle(axe), new Vector2(0.2f, 0.2f));
        g.Step(2);
        var active = CombatRig.Active("WallImpact");
        Assert.Equal(impacts, active.Count);
        // The impact is placed relative to the axe, not at the point of contact: with the axe at
        // (1, 2) it appears at (1.3, 2).
        if (impacts == 1) Assert.Equal(axe.Transform.Position2 + new Vector2(0.3f, 0), active[0].Transform.Position2);
    }

    [Fact]
    public void Turning_round_moves_the_blades_contacts_to_the_other_side()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axe = CarriedAxe();
        var leftEdge = EdgeMiddle(axe);
        PlayerAnimations.Instance.CheckAnimation(PlayerDirection.Right);
        g.Step();
        var rightEdge = EdgeMiddle(axe);
        Assert.True(rightEdge.X > PlayerControl.Instance.Transform.Position.X && leftEdge.X < PlayerControl.Instance.Transform.Position.X);
        axe.Attacking(true);
        // The wall stands at the edge's new place, so an impact shows that the contacts moved
        // along with the blade.
        CombatRig.Wall(rightEdge, new Vector2(0.2f, 0.2f));
        g.Step(2);
        Assert.Equal(1, CombatRig.InUse("WallImpact"));
    }

    [Fact]
    public void The_axe_turns_through_its_swing_while_it_is_open_and_comes_back_to_rest()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axe = CarriedAxe();
        float rest = axe.Transform.Rotation;
        axe.Attacking(true);
        float widest = 0;
        // The widest angle over 20 steps is kept, because a single reading could fall before or
        // after the peak of the swing.
        for (int i = 0; i < 20; i++)
        {
            g.Step();
            widest = MathF.Max(widest, MathF.Abs(axe.Transform.Rotation - rest));
        }
        Assert.True(widest > 90f, $"swung only {widest}°");
        axe.Attacking(false);
        g.Step(8);
        Assert.Equal(rest, axe.Transform.Rotation, 3);
        Assert.False(axe.Get<WeaponSwing>()!.IsMoving);
    }

    [Fact]
    public void An_axe_swing_spawns_its_skill_at_a_tenth_sounds_at_four_tenths_and_allows_the_next_at_0_65_s()
    {
        using var g = GameHarness.Empty();
        g.Step(3);
        var combat = PlayerCombat.Instance;
        var axe = CarriedAxe();
        var sounds = SoundManager.Instance;
        // The count is taken before the tap, so that only sounds played after it are seen as the
        // swing's own.
        int attackSounds = sounds.Played(SoundChannel.Attack);
        Tap(g);
        // The swing starts on the tick that sees the request: this frame or the next, by tick order.
        if (combat._attack) g.Step();
        // _attack tells whether a new attack may start, so false means that a swing is under way.
        Assert.False(combat._attack);
        long start = g.Frame;
        // A value of -1 means not seen yet, and each is set once, at the first frame its condition
        // holds. An event that never comes leaves -1 and fails its check below, as the loop gives
        // up after 60 frames.
        long spawned = -1, sounded = -1, allowed = -1, opened = -1, firstClose = -1;
        for (int i = 0; i < 60 && allowed < 0; i++)
        {
            g.Step();
            long f = g.Frame - start;
            if (spawned < 0 && CombatRig.InUse("BasicMelee") == 1) spawned = f;
            if (opened < 0 && axe._isAttacking) opened = f;
            // The axe is closed before the swing as well, so closing counts only after it has been
            // seen open.
            if (opened >= 0 && firstClose < 0 && !axe._isAttacking) firstClose = f;
            if (sounded < 0 && sounds.Played(SoundChannel.Attack) > attackSounds) sounded = f;
            if (combat._attack) allowed = f;
        }
        // The frames follow from 60 steps a second: 0.1 s is frame 6, 0.4 s frame 24 and 0.65 s
        // frame 39. The axe is open from 6 to 27, which is 0.35 s.
        Assert.Equal(6, spawned);
        Assert.Equal(6, opened);
        Assert.Equal(24, sounded);
        Assert.Equal(27, firstClose);
        Assert.Equal(39, allowed);
        Assert.InRange(Assert.Single(g.Played(SoundChannel.Attack)), 3, 7);
    }

    [Fact]
    public void A_tap_with_an_enemy_in_the_axes_path_hurts_it_once()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var axe = CarriedAxe();
        // The blade sweeps round its grip: put the enemy on the arc, a quarter turn into the swing.
        var grip = axe.Transform.Position2;
        var blade = axe.Get<WeaponHitDetection>()!._pointA!.Transform.Position2 - grip;
        // Turning the vector from grip to marker keeps its length, so the enemy stands where
        // marker A passes during the swing.
        var onArc = grip + Transform.Rotate(blade, 75f);
        var enemy = CombatRig.Enemy(onArc, radius: 0.2f);
        Tap(g);
        g.Step(40);
        // The enemy starts with 100, so 90 is a single hit of 10; a second hit in the same swing
        // would leave 80.
        Assert.Equal(90, enemy._skillSetup!.Health);
    }

    [Fact]
    public void A_bow_volley_fires_nine_arrows_each_turned_45_degrees_and_the_next_volley_starts_45_degrees_on()
    {
        using var g = GameHarness.Empty();
        g.Step();
        InvSystem.Instance.ChangeTestWeapons();
        // The swap changes only the inventory's weapon. Leaving play for the menus and coming back
        // makes the player mount the bow.
        GameManager.Instance.SetGameState(GameState.InMenus);
        GameManager.Instance.SetGameState(GameState.InGame);
        g.Step();
        var combat = PlayerCombat.Instance;
        Assert.Equal(WeaponType.Bow, combat._weaponType);
        float direction = InputManager.Instance.Direction;

        var volleys = new List<List<(long frame, float angle)>>();
        for (int v = 0; v < 2; v++)
        {
            var shots = new List<(long, float)>();
            var pool = PoolManager.Instance.Pool("RangedAttack")!;
            // Pooled arrows are reused and may still fly from the volley before, so a shot is
            // counted when an object turns from inactive to active. The states are noted before
            // the attack starts.
            var was = new bool[pool.Count];
            for (int k = 0; k < pool.Count; k++) was[k] = pool[k].ActiveSelf;
            combat.ChangePlayerAttackState(PlayerAttackState.PowerAttack);
            g.Step();
            long start = g.Frame;
            long allowed = -1;
            for (int i = 0; i < 70 && allowed < 0; i++)
            {
                for (int k = 0; k < pool.Count; k++)
                {
                    if (pool[k].ActiveSelf && !was[k]) shots.Add((g.Frame - start, pool[k].Transform.Rotation));
                    was[k] = pool[k].ActiveSelf;
                }
                if (combat._attack) allowed = g.Frame - start;
                else g.Step();
            }
            // 51 frames are 0.85 s, so the next volley is allowed 21 frames after the last arrow.
            Assert.Equal(51, allowed);
            volleys.Add(shots);
        }
        foreach (var shots in volleys)
        {
            var frames = new List<long>();
            foreach (var (frame, _) in shots) frames.Add(frame);
            Assert.Equal(new long[] { 6, 9, 12, 15, 18, 21, 24, 27, 30 }, frames);
            for (int i = 1; i < 9; i++) Assert.Equal(45f, shots[i].angle - shots[i - 1].angle, 3);
        }
        Assert.Equal(direction, volleys[0][0].angle, 3);
        // The ninth arrow of the first volley stands at direction + 8 × 45 = 360 degrees, and the
        // next volley goes on from there to 405. The turn is therefore kept between volleys, and
        // the angle is compared without wrapping at 360.
        Assert.Equal(direction + 405f, volleys[1][0].angle, 3);
    }
}
