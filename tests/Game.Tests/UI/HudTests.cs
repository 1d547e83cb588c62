/*
 * Tests the in-game HUD against a live player: its bars, points label, skill buttons, menu button
 * and boss bar. Most tests begin with Playing, change the player through PlayerCombat or by key
 * and tap, and compare the widgets with the numbers expected. Changes that come with an event show
 * at once, without a step, while resets, casts, the death sequence and the buttons' looks need
 * frames to run. The HUD and the player are singletons that a level reset replaces, so they must
 * be fetched again after one.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

public class HudTests
{
    /// <summary>A fresh game in play, one frame in: the HUD has set its bars up and subscribed.</summary>
    private static (GameHarness g, IngameUI ui, PlayerCombat combat) Playing()
    {
        // The harness is handed back undisposed; each caller takes it over with a using of its
        // own.
        var g = GameHarness.Empty();
        g.Step();
        return (g, IngameUI.Instance, PlayerCombat.Instance);
    }

    private static Button[] SkillButtons(IngameUI ui) => new[] { ui._skill1!, ui._skill2!, ui._skill3! };

    [Fact]
    public void The_first_frame_sets_the_bars_up_from_the_player()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        Assert.Equal((0f, 100f, 100f), (ui._hpBar!.Min, ui._hpBar.Max, ui._hpBar.Value));
        Assert.Equal((0f, 100f, 0f), (ui._manaBar!.Min, ui._manaBar.Max, ui._manaBar.Value));
        // The charge bar's maximum comes from the player's ChargeLimit, so it follows that value
        // and not a fixed number.
        Assert.Equal((0f, combat.ChargeLimit, 0f), (ui._powerUpBar!.Min, ui._powerUpBar.Max, ui._powerUpBar.Value));
        Assert.Equal((0f, 100f, 0f), (ui._experienceBar!.Min, ui._experienceBar.Max, ui._experienceBar.Value));
    }

    [Fact]
    public void Health_and_mana_bars_follow_their_events()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        // No step between the call and the check: the event must move the bar within the call
        // itself.
        combat.ReduceHp(30);
        Assert.Equal(70f, ui._hpBar!.Value);
        combat.AddHP(10);
        Assert.Equal(80f, ui._hpBar.Value);
        combat.AddMana(20);
        Assert.Equal(20f, ui._manaBar!.Value);
        // 20 + 500 is held at the maximum of 100, so the later cost of 20 leaves 80.
        combat.AddMana(500);
        Assert.Equal(100f, ui._manaBar.Value);
        combat.ReduceMana(20);
        Assert.Equal(80f, ui._manaBar.Value);
    }

    [Fact]
    public void The_charge_bar_grows_while_the_joystick_is_held_pulses_when_full_and_empties_on_release()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        var c = InputManager.Instance.IndicatorPosition();
        var glow = ui._powerUpBar!.SceneObject.Get<ChargeReadyLook>()!;
        // Taken before the charge starts, as the measure both for the pulse at full charge and for
        // the return to normal on release.
        var baseColor = ui._powerUpBar.FillColor;

        g.Touch(1, TouchPhase.Began, c.X + 100, c.Y + 5).Step();
        g.Hold(1, c.X + 100, c.Y + 5, 20);
        float early = ui._powerUpBar.Value;
        Assert.True(early > 0 && early < combat.ChargeLimit, $"charge {early}");
        Assert.Equal(combat.ChargeAmount, early);
        Assert.False(glow.Full);

        // One second of holding fills it at one unit a second; the charge itself has no cap.
        g.Hold(1, c.X + 100, c.Y + 5, 60);
        Assert.True(ui._powerUpBar.Value >= combat.ChargeLimit);
        Assert.Equal(combat.ChargeAmount, ui._powerUpBar.Value);
        Assert.True(glow.Full);
        Assert.NotEqual(baseColor, ui._powerUpBar.FillColor);

        g.Touch(1, TouchPhase.Ended, c.X + 100, c.Y + 5).Step(2);
        Assert.Equal(0f, ui._powerUpBar.Value);
        Assert.False(glow.Full);
        Assert.Equal(baseColor, ui._powerUpBar.FillColor);
    }

    /// <summary>Steps until the full bar has emptied; it must never show the old requirement as the new maximum.</summary>
    private static void StepUntilReset(GameHarness g, Bar bar, float full)
    {
        // Two frames at most are allowed for the reset. With full at 100, both 100/100 and 0/300
        // pass on the way, but 0/100 fails. The loop does not itself demand an empty bar, so
        // callers check that afterwards.
        for (int i = 0; i < 2 && bar.Value > 0; i++)
        {
            g.Step();
            Assert.True(bar.Value == full || bar.Max > full, $"bar {bar.Value}/{bar.Max}");
        }
    }

    [Fact]
    public void The_experience_bar_empties_at_its_maximum_and_takes_the_next_requirement()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        var bar = ui._experienceBar!;
        combat.ExperiencePerKill(50);
        Assert.Equal((50f, 100f), (bar.Value, bar.Max));
        combat.ExperiencePerKill(50);
        Assert.Equal((100f, 100f), (bar.Value, bar.Max));
        StepUntilReset(g, bar, 100);
        Assert.Equal((0f, 300f), (bar.Value, bar.Max));
        Assert.Equal(1, ExperienceScript.Instance.Level);

        // Beyond the requirement: the surplus is lost and the bar starts over all the same.
        combat.ExperiencePerKill(250);
        g.Step();
        Assert.Equal((250f, 300f), (bar.Value, bar.Max));
        combat.ExperiencePerKill(100);
        // The bar's value is not held to its maximum: 250 + 100 reads 350 of 300 until the reset.
        Assert.Equal(350f, bar.Value);
        StepUntilReset(g, bar, 350);
        Assert.Equal((0f, 600f), (bar.Value, bar.Max));
        Assert.Equal(2, ExperienceScript.Instance.Level);
    }

    /// <summary>
    /// Payments add up and do not replace each other: 10 + 10 + 10 + 3 gives 33, on the label
    /// without a step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 125 }, "Points: 125")]
    [InlineData(new[] { 10, 10, 10, 3 }, "Points: 33")]
    public void The_points_label_shows_the_total_after_each_payment(int[] payments, string expected)
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        Assert.Equal("Points: 0", ui._currency!.Text);
        foreach (var p in payments) combat.CurrencyPerKill(p);
        Assert.Equal(expected, ui._currency.Text);
    }

    [Fact]
    public void After_a_reload_the_points_label_shows_the_kept_total_and_only_the_new_hud_listens()
    {
        var (g, oldUi, combat) = Playing();
        using var _ = g;
        combat.CurrencyPerKill(33);
        Menus.Instance.ResetLevel();
        g.Step();
        Menus.Instance.StartGame();
        g.Step();
        var ui = IngameUI.Instance;
        Assert.NotSame(oldUi, ui);
        Assert.Equal("Points: 33", ui._currency!.Text);
        // Fetched again through Instance, since the combat from before the reset belongs to the
        // old world.
        PlayerCombat.Instance.CurrencyPerKill(10);
        PlayerCombat.Instance.ReduceHp(40);
        Assert.Equal("Points: 43", ui._currency.Text);
        Assert.Equal(60f, ui._hpBar!.Value);
        // The old HUD still reads 100. Had it stayed subscribed, the 40 damage would have taken
        // its bar to 60 as well.
        Assert.Equal(100f, oldUi._hpBar!.Value);
    }

    /// <summary>
    /// The cost is 20 for all three slots. At 19.9 nothing is cast and nothing is taken; at exactly
    /// 20 the cast goes through and leaves 0, and at 25 it leaves 5.
    /// </summary>
    [Theory]
    [InlineData(19.9f, Key.D1, false, 19.9f)]
    [InlineData(20f, Key.D1, true, 0f)]
    [InlineData(25f, Key.D1, true, 5f)]
    [InlineData(20f, Key.D2, true, 0f)]
    [InlineData(20f, Key.D3, true, 0f)]
    public void A_skill_key_casts_only_with_twenty_mana_whatever_the_tier(float mana, Key key, bool casts, float left)
    {
        var (g, _, combat) = Playing();
        using var __ = g;
        combat._skillSetup!._mana = mana;
        g.Press(key).Step();
        Assert.Equal(left, combat.PlayerMana, 3);
        // A cast that has started clears _canSkill, which blocks the next one; a refused cast must
        // leave it set.
        Assert.Equal(!casts, combat._canSkill);
    }

    [Fact]
    public void A_tap_on_a_skill_button_casts_and_the_buttons_stay_shown()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat._skillSetup!._mana = 25;
        g.Tap(ui._skill2!);
        Assert.Equal(5f, combat.PlayerMana, 3);
        Assert.False(combat._canSkill);
        Assert.All(SkillButtons(ui), b => Assert.True(b.IsActiveAndEnabled));
        Assert.False(ui._skillSelection!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The slots run from 0 to 2, so these are the nearest values outside on either side. The call
    /// must return before it takes mana or blocks further casts.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_slot_without_a_button_casts_nothing(int slot)
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat._skillSetup!._mana = 50;
        ui.UseSkill(slot);
        Assert.Equal(50f, combat.PlayerMana);
        Assert.True(combat._canSkill);
    }

    /// <summary>
    /// Stands in for a pooled skill and records each tier it is given. A list is kept, not just the
    /// last value, so a cast that fired twice would show as two entries.
    /// </summary>
    private sealed class TierProbe : Behaviour, ISkill<IActor>
    {
        public readonly List<SkillTier> Tiers = new();
        public void SetCaster(IActor _c) { }
        public void SetTarget(IActor _t) { }
        public void SetTier(SkillTier _st) => Tiers.Add(_st);
        public int ReturnManaCost() => 20;
    }

    [Theory]
    [InlineData(Key.D1, SkillTier.Tier1)]
    [InlineData(Key.D2, SkillTier.Tier2)]
    [InlineData(Key.D3, SkillTier.Tier3)]
    public void Each_skill_button_casts_its_own_slot_at_its_tier(Key key, SkillTier tier)
    {
        var (g, _, combat) = Playing();
        using var __ = g;
        // The gas spawn is a skill whose pool hands the tier on; one probe per slot tells which slot fired.
        var pools = PoolManager.Instance;
        // The objects and their scripts sit in two lists, which are emptied and refilled together
        // so that both hold only the probe.
        pools._gasSpawn.Clear();
        pools._gasSpawnScript.Clear();
        // All three slots get the same skill and share the probe, so the tier it receives is what
        // tells the slots apart.
        combat._skillSetup!._characterSkills = new[] { Combat.Skills.GasSpawn, Combat.Skills.GasSpawn, Combat.Skills.GasSpawn };
        // Created inactive, so that the last check can see the cast switch it on.
        var probe = SceneManager.Loaded!.CreateObject("Probe", active: false).AddBehaviour<TierProbe>();
        pools._gasSpawn.Add(probe.SceneObject);
        pools._gasSpawnScript.Add(probe);
        combat._skillSetup._mana = 20;

        // Three frames are 0.05 s, within the wind-up; six more make 0.15 s, past it.
        g.Press(key).Step(3);
        Assert.Empty(probe.Tiers); // the cast spawns after its 0.1 s wind-up
        g.Step(6);
        Assert.Equal(new[] { tier }, probe.Tiers);
        Assert.True(probe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hide_and_the_skill_choice_swap_the_three_buttons_for_the_one()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat._skillSetup!._mana = 50;
        var hide = GameHarness.Button("HideSkills", shown: false);
        g.Tap(hide);
        Assert.All(SkillButtons(ui), b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.True(ui._skillSelection!.IsActiveAndEnabled);
        // Hidden buttons take no keys.
        g.Press(Key.D1).Step();
        Assert.Equal(50f, combat.PlayerMana);

        // The choice covers the hide button on the same spot: the one tap opens, it does not close again.
        g.Tap(ui._skillSelection);
        Assert.All(SkillButtons(ui), b => Assert.True(b.IsActiveAndEnabled));
        Assert.False(ui._skillSelection.SceneObject.ActiveSelf);
        g.Press(Key.D1).Step();
        // 50 - 20: the key works again, and the press while the buttons were hidden cost nothing.
        Assert.Equal(30f, combat.PlayerMana);
    }

    [Fact]
    public void The_menu_button_returns_to_the_menus_and_keeps_the_world()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat.ReduceHp(25);
        // Kept for the comparison after the return: position and health must both survive the
        // visit to the menus.
        var where = combat.Transform.Position;
        g.Tap(GameHarness.Button("MenuButton", shown: false));
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        // Hidden, and out of the interface's reach, but not deactivated: its death sequence must not be cut.
        Assert.DoesNotContain(ui.Get<Canvas>(), SceneManager.Loaded!.Ui.Canvases);
        Assert.True(ui.IsActiveAndEnabled);
        Menus.Instance.StartGame();
        g.Step();
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.Equal(where, combat.Transform.Position);
        Assert.Equal(75f, ui._hpBar!.Value);
    }

    /// <summary>
    /// Both an exact zero and an overshoot must start the death. The bar takes the raw result, so
    /// 10 - 25 shows as -15.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0f)]
    [InlineData(10, 25, -15f)]
    public void Health_at_or_below_zero_starts_the_death_and_the_revival_refills_the_bar(int hp, int damage, float shown)
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat._skillSetup!._hp = hp;
        combat.ReduceHp(damage);
        Assert.Equal(shown, ui._hpBar!.Value);
        Assert.True(PlayerControl.Instance.Killed);
        Assert.Equal(19, PlayerAnimations.Instance._pAnimator!.GetInteger("a"));
        // The revival comes 2.15 s later.
        g.Step(125);
        Assert.True(PlayerControl.Instance.Killed);
        // The 125 frames so far are about 2.08 s, just short of the revival; ten more make 2.25 s.
        g.Step(10);
        Assert.False(PlayerControl.Instance.Killed);
        Assert.Equal(100, combat.PlayerHealth);
        Assert.Equal(100f, ui._hpBar.Value);
    }

    [Fact]
    public void A_death_cut_short_by_the_menus_runs_again_on_return()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        combat.ReduceHp(100);
        // Half a second into the death, well before the revival is due.
        g.Step(30);
        g.Tap(GameHarness.Button("MenuButton", shown: false));
        // Over three seconds in the menus, longer than the whole delay. The player must still be
        // dead on return, so time spent there does not bring the revival.
        g.Step(200);
        Menus.Instance.StartGame();
        g.Step();
        Assert.True(PlayerControl.Instance.Killed);
        // 140 frames are about 2.33 s, enough for the full sequence from its start.
        g.Step(140);
        Assert.False(PlayerControl.Instance.Killed);
        Assert.Equal(100f, ui._hpBar!.Value);
        // The revival must also give the collider back, or the player would return without one.
        Assert.True(combat.PlayerCollider!.Enabled);
    }

    [Fact]
    public void The_boss_bar_stays_hidden_and_follows_the_boss_once_set_up()
    {
        var (g, ui, _) = Playing();
        using var __ = g;
        var bar = ui._bossHpBar!;
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(bar, SceneManager.Loaded!.Ui.Widgets);

        // Both fields are set before InitBossHpBar, which takes the bar's range and value from
        // them.
        ui._bossMaxHealth = 200;
        ui._bossCurrentHealth = 150;
        ui.InitBossHpBar();
        Assert.Equal((0f, 200f, 150f), (bar.Min, bar.Max, bar.Value));
        ui._bossCurrentHealth = 90;
        // The event carries no number: the HUD reads _bossCurrentHealth when it is raised, so the
        // field has to be written first.
        BossHealthChange.Instance.BhChanged(EventArgs.Empty);
        Assert.Equal(90f, bar.Value);
        Assert.False(bar.SceneObject.ActiveInHierarchy); // the arena lock shows it, not the HUD
    }

    [Fact]
    public void Skill_buttons_look_disabled_without_mana_and_while_a_cast_runs()
    {
        var (g, ui, combat) = Playing();
        using var _ = g;
        var look = ui._skill1!.SceneObject.Get<SkillButtonLook>()!;
        // The player starts with no mana, so this is the disabled colour, used below to recognise
        // that look again.
        var dimmed = ui._skill1.Color;
        Assert.False(look.Ready);
        Assert.Equal(1f, look._veil!.Opacity);

        combat.AddMana(40);
        g.Step();
        Assert.True(look.Ready);
        Assert.NotEqual(dimmed, ui._skill1.Color);
        Assert.Equal(0f, look._veil.Opacity);
        Assert.True(ui._skill1.Interactable);

        g.Press(Key.D1).Step(1);
        Assert.False(look.Ready); // 20 left, but the cast blocks the next one
        Assert.Equal(dimmed, ui._skill1.Color);
        // Long enough for the cast to end. The 20 mana left then pay for one more, so all three
        // buttons are ready.
        g.Step(100);
        Assert.True(look.Ready);
        Assert.All(SkillButtons(ui), b => Assert.True(b.SceneObject.Get<SkillButtonLook>()!.Ready));
    }
    // The buttons read the cost as tuned: its label, and whether a press would do anything.
    [Fact]
    public void Skill_buttons_price_and_readiness_follow_the_tuned_cost()
    {
        string[] rooms = ["\"#########\", \"#X......#\", \"#...P...#\", \"#########\"", "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\""];
        // The override raises the cost from 20 to 35 for this run only, before the HUD is built.
        using var run = new Cinderhall.Game.Tests.Replays.FixtureRun(rooms, "", [("PlayerCombat", "_skillManaCost", "35")]);
        run.To(5);
        var ui = IngameUI.Instance;
        Assert.All(SkillButtons(ui), b => Assert.Equal("35", b.SceneObject.Find("Price")!.Get<TextLabel>()!.Text));
        // 30 would pay for a skill at the usual cost of 20, so a button that ignored the tuning
        // would light up here. The 5 added later make exactly 35, which must be enough.
        PlayerCombat.Instance.AddMana(30);
        // To takes the frame to reach, not a number of steps: from 5 to 7 gives the looks two
        // frames to follow the mana.
        run.To(7);
        Assert.False(ui._skill1!.SceneObject.Get<SkillButtonLook>()!.Ready);
        PlayerCombat.Instance.AddMana(5);
        run.To(9);
        Assert.True(ui._skill1.SceneObject.Get<SkillButtonLook>()!.Ready);
    }
}
