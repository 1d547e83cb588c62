/*
 * Checks the player's combat numbers and states through the running engine: health, mana, damage,
 * knock-back, attack requests, experience, currency and skill slots. A test opens an empty harness
 * scene, steps it, acts on PlayerCombat.Instance or ExperienceScript.Instance and reads the
 * result. Wired also hooks a Listener to the combat events, so that tests can assert whether a
 * change was announced as well as made. Some effects, such as levelling up or the end of a
 * knock-back, come only with later frames, so the place of each g.Step call is part of what is
 * tested.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Game.Tests.Player;

public class CombatTests
{
    /// <summary>
    /// Steps one frame before taking the instance and hooking the listeners, so whatever that first
    /// frame raises is not in the log. The returned list is live and keeps filling as the test
    /// acts.
    /// </summary>
    private static (PlayerCombat combat, List<string> events) Wired(GameHarness g)
    {
        g.Step();
        var combat = PlayerCombat.Instance;
        var events = new List<string>();
        var listener = new Listener(events);
        combat._playerHealthChanged += listener.Health;
        combat._playerManaChanged += listener.Mana;
        combat._experienceChanged += listener.Experience;
        combat._softwareCurrencyChanged += listener.Currency;
        return (combat, events);
    }

    /// <summary>
    /// Writes one fixed word per event, so a test can count one kind and ignore the others.
    /// </summary>
    private sealed class Listener(List<string> log)
    {
        public void Health(object s, EventArgs e) => log.Add("health");
        public void Mana(object s, EventArgs e) => log.Add("mana");
        public void Experience(object s, EventArgs e) => log.Add("xp");
        public void Currency(object s, EventArgs e) => log.Add("currency");
    }

    /// <summary>
    /// 95 + 20 would be 115 and is cut to 100 with one event. At 100 already, nothing changes and
    /// no event is raised. 40 + 10 stays under the maximum and is added whole.
    /// </summary>
    [Theory]
    [InlineData(95, 20, 100, 1)]
    [InlineData(50, 60, 100, 1)]
    [InlineData(100, 10, 100, 0)]
    [InlineData(40, 10, 50, 1)]
    public void Healing_is_cut_at_the_maximum_and_does_nothing_at_it(int hp, int add, int expected, int events)
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        // Written straight to the field, which raises no event, so the log holds only what AddHP
        // announces.
        combat._skillSetup!._hp = hp;
        combat.AddHP(add);
        Assert.Equal(expected, combat.PlayerHealth);
        Assert.Equal(events, log.Count(e => e == "health"));
    }

    /// <summary>
    /// Any mana above zero is enough to pay: 10 - 20 leaves -10. At exactly 0 the cost is dropped
    /// without an event.
    /// </summary>
    [Theory]
    [InlineData(10f, 20, -10f, 1)]
    [InlineData(0f, 20, 0f, 0)]
    [InlineData(25f, 20, 5f, 1)]
    public void Spending_mana_may_go_below_zero_but_not_from_zero(float mana, int cost, float expected, int events)
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        combat._skillSetup!._mana = mana;
        combat.ReduceMana(cost);
        Assert.Equal(expected, combat.PlayerMana, 3);
        Assert.Equal(events, log.Count(e => e == "mana"));
    }

    [Fact]
    public void Mana_gains_are_cut_at_the_maximum()
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        Assert.Equal(0f, combat.PlayerMana); // every scene starts without mana
        combat._skillSetup!._mana = 90;
        combat.AddMana(20);
        Assert.Equal(100f, combat.PlayerMana);
        combat.AddMana(20);
        // 90 + 20 is cut to 100 and announced; the second gain finds mana full and adds no event,
        // so there is one in all.
        Assert.Single(log, e => e == "mana");
    }

    [Fact]
    public void Damage_lowers_health_below_zero_then_the_next_hit_starts_the_death_instead()
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        // The HUD's health listener starts the death on its own at 0; this is about the combat core alone.
        combat._playerHealthChanged -= IngameUI.Instance.HealthChange;
        // The first hit takes 5 - 12 = -7 and leaves the player standing. The second finds health
        // already below zero, so it subtracts nothing, raises no health event and sets Killed.
        combat._skillSetup!._hp = 5;
        combat.ReduceHp(12);
        Assert.Equal(-7, combat.PlayerHealth);
        Assert.False(PlayerControl.Instance.Killed);
        combat.ReduceHp(12);
        Assert.Equal(-7, combat.PlayerHealth);
        Assert.True(PlayerControl.Instance.Killed);
        Assert.Single(log, e => e == "health");
    }

    [Fact]
    public void The_gas_cloud_state_makes_the_player_immune()
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        combat.ChangePlayerState(PlayerState.GasCloud);
        combat.ReduceHp(30);
        Assert.Equal(100, combat.PlayerHealth);
        // An immune hit is silent as well: no listener hears of a health change that did not
        // happen.
        Assert.Empty(log);
    }

    [Fact]
    public void A_knock_back_from_the_player_itself_pushes_nowhere_but_pauses_movement_for_a_fifth_of_a_second()
    {
        using var g = GameHarness.Empty();
        var (combat, _) = Wired(g);
        var v0 = PlayerControl.Instance.PlayerVelocity;
        // With the source on the player's own position the difference is a zero vector, and
        // normalizing that with Vector2.Normalize would give NaN. The direction must come out as
        // zero and the velocity stay as it was.
        combat.KnockBack(combat.Transform.Position2);
        Assert.Equal(Vector2.Zero, combat._kbDir);
        Assert.True(PlayerControl.Instance.KnockedBack);
        Assert.Equal(v0, PlayerControl.Instance.PlayerVelocity);
        // The pause still holds after ten frames and is over after the eleventh.
        g.Step(10);
        Assert.True(PlayerControl.Instance.KnockedBack);
        g.Step(1);
        Assert.False(PlayerControl.Instance.KnockedBack);
    }

    [Fact]
    public void A_knock_back_pushes_away_from_the_source()
    {
        using var g = GameHarness.Empty();
        var (combat, _) = Wired(g);
        // The source is one unit to the left, so the push points right, along (1, 0).
        combat.KnockBack(combat.Transform.Position2 + new Vector2(-1, 0));
        Assert.Equal(new Vector2(1, 0), combat._kbDir);
        Assert.True(PlayerControl.Instance.PlayerVelocity.X > 3f);
    }

    [Fact]
    public void Attack_requests_are_dropped_while_an_attack_runs()
    {
        using var g = GameHarness.Empty();
        var (combat, _) = Wired(g);
        // _attack is true when a new attack may begin. While it is false the request is discarded,
        // not queued: the state is still Idle, and only the later Charging request takes effect.
        combat._attack = false;
        combat.ChangePlayerAttackState(PlayerAttackState.NormalAttack);
        Assert.Equal(PlayerAttackState.Idle, combat._playerAttackState);
        combat._attack = true;
        combat.ChangePlayerAttackState(PlayerAttackState.Charging);
        Assert.Equal(PlayerAttackState.Charging, combat._playerAttackState);
    }

    [Fact]
    public void The_level_curve_goes_by_the_tuned_first_requirement_and_steps()
    {
        using var g = GameHarness.Empty();
        var xp = ExperienceScript.Instance;
        (xp._levelReqExp, xp._levelCap, xp._levelCapStep) = (40, 10, 5);
        xp.CurrentExp = 40;
        g.Step();
        // The step grows by 5 to 15 and the next level takes 40 + 15.
        Assert.Equal((1, 55), (xp.Level, xp.LevelRequiredExp));
        // The requirement itself moves: the step grows from 15 to 20, so the next level needs 55 +
        // 20 = 75.
        xp.CurrentExp = 55;
        g.Step();
        Assert.Equal((2, 55 + 20), (xp.Level, xp.LevelRequiredExp));
    }

    [Fact]
    public void Two_kills_reach_level_one_on_the_next_frame_and_extra_experience_is_lost()
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        combat.ExperiencePerKill(50);
        combat.ExperiencePerKill(50);
        Assert.Equal(100, combat.ExperienceAmount);
        var xp = ExperienceScript.Instance;
        // The kills only add experience; the level is raised by the next frame's update, so it is
        // still 0 here.
        Assert.Equal(0, xp.Level);
        g.Step();
        Assert.Equal(1, xp.Level);
        Assert.Equal(0, xp.CurrentExp);
        Assert.Equal(300, xp.LevelRequiredExp);
        Assert.Equal(1, g.Audio.Count(AudioEventKind.OneShot, "character", SoundManager.Instance._characterEffects[18].Name));
        // 250 + 100 = 350 against a requirement of 300: the level goes up once and the 50 left
        // over are dropped, not carried on.
        xp.CurrentExp = 250;
        combat.ExperiencePerKill(100);
        g.Step();
        Assert.Equal(2, xp.Level);
        Assert.Equal(0, xp.CurrentExp);
        Assert.Equal(600, xp.LevelRequiredExp);
        // One event for each of the three kills; setting CurrentExp directly and levelling up add
        // none.
        Assert.Equal(3, log.Count(e => e == "xp"));
    }

    [Fact]
    public void Currency_adds_up_and_survives_a_reload()
    {
        using var g = GameHarness.Empty();
        var (combat, log) = Wired(g);
        combat.CurrencyPerKill(10);
        combat.CurrencyPerKill(10);
        combat.CurrencyPerKill(10);
        combat.CurrencyPerKill(3);
        Assert.Equal("33", combat.SoftwareCurrency);
        Assert.Equal(4, log.Count(e => e == "currency"));
        Menus.Instance.ResetLevel();
        g.Step();
        // The running total is held in a static field, which outlives the scene. The player is
        // read through Instance again, because the reload starts a new scene.
        Assert.Equal(33, SoftwareCurrency._currentCurrency);
        Assert.Equal("0", PlayerCombat.Instance.SoftwareCurrency); // the copy starts again with the scene
    }

    [Fact]
    public void Skill_slots_spawn_nothing_for_values_without_a_pool_or_outside_the_slots()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var stats = PlayerCombat.Instance._skillSetup!;
        stats._characterSkills = new[] { Combat.Skills.PowerMelee, Combat.Skills.PowerRangedAttack, Combat.Skills.BasicPlayer, Combat.Skills.SpawnMinions };
        // Slots 0 to 3 hold skills that have no pool to spawn from, and slot 4 is one past the
        // array's end. That call must log a message instead of throwing.
        for (int i = 0; i < 5; i++) stats.UseSkill(i, Vector2.Zero, 0, true, PlayerCombat.Instance, Vector2.Zero, SkillTier.Tier3);
        Assert.Equal(0, PoolManager.Instance.InUse("BasicMelee"));
        Assert.True(Log.Contains("no skill in slot 4"));
    }
}
