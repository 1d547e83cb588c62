/*
 * Checks the floating damage numbers at three levels: a single label's sequence, the pool that
 * lends labels out, and the feed that turns changes of health into numbers. The label tests start
 * PrintText or DamageText directly through StartSequence and follow offset, size and opacity frame
 * by frame. The pool tests call Show, and the feed tests only change health and then look for
 * visible labels. Labels stay visible for many frames, so tests step 90 frames to clear them
 * before they count again.
 */
using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Cinderhall.Game.Tests.Enemies;

namespace Cinderhall.Game.Tests.UI;

public class CombatTextTests
{
    private static CombatText Label(int i = 0) => CombatTextPool.Instance._texts[i];

    /// <summary>A point the camera looks at, and a scene object standing there.</summary>
    private static SceneObject Marker(Vector3 at)
    {
        var o = SceneManager.Loaded!.CreateObject("Marker");
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Z is set to zero to put the point in the plane of play instead of at the camera's own depth.
    /// It is read anew at each use, so it follows the camera.
    /// </summary>
    private static Vector3 CameraCentre => Camera.Main!.Transform.Position with { Z = 0 };

    /// <summary>
    /// The rows cover the edges: 2.5 rounds up to 3, where rounding to even would give 2, and zero
    /// still shows a number. Small hits share size 13, and larger ones grow from there.
    /// </summary>
    [Theory]
    [InlineData(12.6f, "13", 13)]
    [InlineData(50f, "50", 14)]
    [InlineData(0f, "0", 13)]
    [InlineData(300f, "300", 22)]
    [InlineData(2.5f, "3", 13)]
    public void The_number_is_rounded_and_its_size_grows_with_the_damage(float damage, string text, int size)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var ct = Label();
        ct.target = Marker(CameraCentre);
        // Starting the sequence runs it up to its first wait, which is why the label can be read
        // below without a step.
        ct.StartSequence(ct.PrintText(10, 5, 1, damage, null, false));
        Assert.Equal(text, ct.text!.Text);
        Assert.Equal(size, ct.text.FontSize);
        Assert.Equal(1f, ct.text.Opacity);
    }

    [Fact]
    public void PrintText_scrolls_in_steps_then_grows_by_three_and_hides()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var ct = Label();
        ct.target = Marker(CameraCentre);
        ct.StartSequence(ct.PrintText(scrollSpeed: 10, distance: 5, duration: 1, damage: 12.6f, null, false));
        var label = ct.text!;
        // Placed over the centre of the view, i.e. at the canvas centre, and moved once at once.
        Assert.Equal(new Vector2(0, 2), label.Offset);

        var moves = new List<long>();
        var grows = new List<long>();
        // -1 means not seen yet; the loop runs until the label stops showing, or for 60 frames at
        // most.
        long hiddenAt = -1, endedAt = -1;
        float y = label.Offset.Y, size = label.FontSize;
        for (int f = 1; f <= 60 && endedAt < 0; f++)
        {
            g.Step();
            if (label.Offset.Y != y) moves.Add(f);
            if (label.FontSize != size) grows.Add(f);
            // Keeps only the first frame with zero opacity, as the label stays hidden afterwards.
            if (hiddenAt < 0 && label.Opacity == 0) hiddenAt = f;
            if (!ct.Showing) endedAt = f;
            // Updated after the comparisons, so that each frame is measured against the one before
            // it.
            y = label.Offset.Y;
            size = label.FontSize;
        }
        // Four more moves, 0.1 s (6 frames) apart: five in all.
        Assert.Equal(new long[] { 6, 12, 18, 24 }, moves);
        // Five moves of 2 units, counting the one made at the start.
        Assert.Equal(new Vector2(0, 10), label.Offset);
        // Grown three times, 0.03 s apart, the first after the last scroll wait; all within 0.09 s.
        Assert.Equal(3, grows.Count);
        // The last move at frame 24 is followed by one more wait of 6 frames.
        Assert.Equal(30, grows[0]);
        // 0.03 s is 1.8 frames at 60 fps, so the growths don't fall on evenly spaced frames; the
        // check allows a range.
        Assert.InRange(grows[2] - grows[0], 2, 6);
        // The starting size for 12.6 damage is 13, and three growths of one make 16.
        Assert.Equal(16, label.FontSize);
        Assert.True(hiddenAt > grows[2] && hiddenAt - grows[0] <= 6, $"hidden at {hiddenAt}");
        // Hidden, one frame-wait, and done.
        Assert.Equal(hiddenAt + 1, endedAt);
    }

    [Fact]
    public void PrintText_takes_its_point_from_the_target_when_it_starts_and_DamageText_keeps_a_fixed_point()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var cam = Camera.Main!;
        var ct = Label();
        var target = Marker(CameraCentre);
        ct.target = target;
        // Only creates the sequence. Its body first runs in StartSequence, so the target's
        // position must not be read before then.
        var routine = ct.PrintText(10, 3, 1, 20, null, false);
        // The target walks off between asking and starting: the label goes where it is now.
        target.Transform.Position = CameraCentre + new Vector3(2, 1, 0);
        ct.StartSequence(routine);
        var v = cam.WorldToViewport(target.Transform.Position);
        var canvas = ct.canvasRect;
        // The viewport runs from 0 to 1 and the canvas offset is measured from the centre: 0.5
        // gives 0, and 0.75 on a canvas 1000 wide gives 750 - 500 = 250.
        var expected = new Vector2(v.X * canvas.Width - canvas.Width / 2, v.Y * canvas.Height - canvas.Height / 2);
        Assert.Equal(expected, ct.worldObject_ScreenPosition);
        // Makes sure the target is well off centre; otherwise a label left at the canvas centre
        // could pass.
        Assert.True(expected.X > 100 && expected.Y > 50);
        // Once placed it only scrolls: moving the target again does not carry the label.
        target.Transform.Position += new Vector3(-5, 0, 0);
        // Seven frames take in the second move, at frame 6, but not the third at frame 12, so the
        // label stands 2 + 2 = 4 above its point.
        g.Step(7);
        Assert.Equal(expected + new Vector2(0, 4), ct.text!.Offset);

        var fixedText = Label(1);
        var point = new Vector2(CameraCentre.X - 3, CameraCentre.Y);
        fixedText.StartSequence(fixedText.DamageText(40, point));
        var vp = cam.WorldToViewport(new Vector3(point, 0));
        Assert.Equal(new Vector2(vp.X * canvas.Width - canvas.Width / 2, vp.Y * canvas.Height - canvas.Height / 2), fixedText.worldObject_ScreenPosition);
        // Its steps are 20 seconds apart: nothing moves for a while.
        var before = fixedText.text!.Offset;
        // 120 frames are two seconds, far short of the first 20 second wait.
        g.Step(120);
        Assert.Equal(before, fixedText.text.Offset);
        Assert.True(fixedText.Visible);
    }

    [Fact]
    public void A_label_is_used_again_once_hidden_and_a_full_set_gives_up_its_oldest()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var pool = CombatTextPool.Instance;
        var style = new CombatTextStyle(Color.White, 1f);
        var first = pool.Show(CameraCentre, 5, style)!;
        Assert.Same(pool._texts[0], first);
        Assert.Equal(1, pool.VisibleCount);
        g.Step(90);
        Assert.False(first.Showing);
        Assert.Equal(0, first.text!.Opacity);
        Assert.Equal(0, pool.VisibleCount);
        // A finished label is free again, so the lowest slot is taken a second time instead of the
        // next one.
        Assert.Same(first, pool.Show(CameraCentre, 6, style));
        Assert.Equal("6", first.text.Text);

        // Starts at 1 because the first label is already busy with the 6; the remaining ones fill
        // the set exactly.
        for (int i = 1; i < pool._texts.Length; i++) pool.Show(CameraCentre, i, style);
        Assert.Equal(pool._texts.Length, pool.VisibleCount);
        // All busy: the one started longest ago (the first) shows the next number, from its start.
        var taken = pool.Show(CameraCentre, 99, style);
        Assert.Same(first, taken);
        Assert.Equal("99", first.text.Text);
        // The new number begins at its point plus the first move of 2, with no scroll left over
        // from the 6.
        Assert.Equal(new Vector2(0, 2) + first.worldObject_ScreenPosition, first.text.Offset);
        g.Step(90);
        Assert.Equal(0, pool.VisibleCount);
    }

    [Fact]
    public void Hits_on_an_enemy_and_the_player_and_a_heal_each_show_their_number_over_the_target()
    {
        using var g = GameHarness.Empty(enemies: EnemyKit.Lineup);
        g.Step(2);
        var enemy = EnemyKit.Enemy("SwordMaster 1");
        var machine = enemy.SceneObject.Get<EnemyStateMachine>()!;
        var feed = SceneManager.Loaded!.FindObjectOfType<CombatTextFeed>()!;
        var pool = CombatTextPool.Instance;

        machine.ReduceHP(7);
        g.Step();
        var shown = Array.Find(pool._texts, t => t.Visible)!;
        Assert.Equal("7", shown.text!.Text);
        Assert.Equal(feed._enemyHit.Color, shown.text.Color);
        // Over the enemy: the point is the enemy's, raised to its head.
        Assert.InRange(shown.target!.Transform.Position.X, enemy.Transform.Position.X - feed._spread, enemy.Transform.Position.X + feed._spread);
        Assert.Equal(enemy.Transform.Position.Y + feed._enemyHeight, shown.target.Transform.Position.Y, 3);

        var combat = PlayerCombat.Instance;
        combat.ReduceHp(9);
        g.Step();
        // The earlier numbers are still on screen, so labels are found by their text; 7, 9 and 4
        // differ for that reason.
        var red = Array.Find(pool._texts, t => t.Visible && t.text!.Text == "9")!;
        Assert.Equal(feed._playerHit.Color, red.text!.Color);
        combat.AddHP(4);
        g.Step();
        var green = Array.Find(pool._texts, t => t.Visible && t.text!.Text == "4")!;
        Assert.Equal(feed._heal.Color, green.text!.Color);
        Assert.Equal(FontSize(4, feed._heal.SizeFactor), green.text.FontSize);

        var ui = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("ui");
        // The three numbers were started a frame apart and none has run out yet, so the state
        // reports them all.
        Assert.Equal(3, ui.GetProperty("combatTexts").GetInt32());
        g.Step(90);
        Assert.Equal(0, JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("ui").GetProperty("combatTexts").GetInt32());
    }

    [Fact]
    public void A_power_hit_is_drawn_larger_and_an_enemy_back_from_its_pool_shows_no_heal()
    {
        using var g = GameHarness.Empty(enemies: EnemyKit.Lineup);
        g.Step(2);
        var feed = SceneManager.Loaded!.FindObjectOfType<CombatTextFeed>()!;
        var pool = CombatTextPool.Instance;
        var enemy = EnemyKit.Enemy("SwordMaster 2");
        // Set by hand, without an attack: the feed's choice of the power style follows the
        // player's attack state when the enemy is hit.
        PlayerCombat.Instance._playerAttackState = PlayerAttackState.PowerAttack;
        enemy.SceneObject.Get<EnemyStateMachine>()!.ReduceHP(12);
        g.Step();
        var power = Array.Find(pool._texts, t => t.Visible)!;
        Assert.Equal(feed._powerHit.Color, power.text!.Color);
        // Compared with the size an ordinary hit of the same 12 damage would have, so the
        // difference comes from the style and not from the damage.
        Assert.True(power.text.FontSize > FontSize(12, feed._enemyHit.SizeFactor));
        PlayerCombat.Instance._playerAttackState = PlayerAttackState.Idle;
        // Clears the power hit's label, so that a number found at the end could only come from the
        // enemy's return.
        g.Step(90);

        // Away to the pool and back at full health: a fresh start, not a heal.
        enemy.SceneObject.SetActive(false);
        // A frame passes while the enemy is away, so that its absence can be noticed before it
        // comes back.
        g.Step();
        enemy.SceneObject.SetActive(true);
        g.Step(2);
        Assert.Equal(0, pool.VisibleCount);
    }

    [Fact]
    public void Hits_in_one_frame_show_as_one_number_per_target_and_a_hit_while_away_shows_none()
    {
        using var g = GameHarness.Empty(enemies: EnemyKit.Lineup);
        g.Step(2);
        var pool = CombatTextPool.Instance;
        var first = EnemyKit.Enemy("SwordMaster 1").SceneObject.Get<EnemyStateMachine>()!;
        var second = EnemyKit.Enemy("SwordMaster 2").SceneObject.Get<EnemyStateMachine>()!;
        first.ReduceHP(3);
        first.ReduceHP(4);
        second.ReduceHP(5);
        g.Step();
        var shown = Array.FindAll(pool._texts, t => t.Visible).Select(t => t.text!.Text).Order().ToArray();
        // The 3 and 4 dealt to the first enemy in the same frame are added to 7, while the second
        // enemy keeps its own 5. The texts are sorted because the order of the labels doesn't
        // matter here.
        Assert.Equal(new[] { "5", "7" }, shown);
        g.Step(90);

        second.SceneObject.SetActive(false);
        // The health drops while the object is inactive. After it returns, neither that loss nor
        // any other change in health may appear as a number.
        second.ReduceHP(6);
        g.Step();
        second.SceneObject.SetActive(true);
        g.Step(2);
        Assert.Equal(0, pool.VisibleCount);
    }

    /// <summary>
    /// The expected size for a style: the base size for the damage, scaled by the style's factor.
    /// </summary>
    private static float FontSize(float damage, float factor) => CombatText.FontSizeFor(damage) * factor;
}
