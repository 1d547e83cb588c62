/*
 * Drives the real boss through single decisions by setting his health, timers or flags and then
 * stepping the game at 60 frames a second. Fields are set before the step because he chooses his
 * phase, and notices his own death, on his tick. Results are read from the boss, the pools, the
 * health bar, the music sources, the audio log and the state JSON. Tests of the fight start from
 * an arena that is already closed, with blink and summons put off; tests of the lock start from a
 * plain level and move the player through the zone themselves.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>The boss's damage, healing, decisions, death and the arena lock, in the real game scene.</summary>
public class BossTests
{
    /// <summary>
    /// Damage is not clamped at zero: 5 - 8 leaves -3, and the bar shows the same value at once.
    /// Death is decided on the tick and not in ReduceHP, so he is still active until the step.
    /// </summary>
    [Fact]
    public void A_hit_below_zero_keeps_the_negative_health_shows_it_and_the_boss_dies_on_its_next_tick()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var b = Gorm;
        b._skillSetup!.Health = 5;
        var bar = IngameUI.Instance._bossHpBar!;

        b.ReduceHP(8);
        Assert.Equal(-3, b.BossHealth);
        Assert.Equal(-3, IngameUI.Instance._bossCurrentHealth);
        Assert.Equal(-3f, bar.Value);
        Assert.Equal(13, b.AnimationValue);
        Assert.True(b.SceneObject.ActiveSelf);

        g.Step();
        Assert.True(b.Defeated);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The parsed document is not disposed here because the returned element reads from it and
    /// would throw afterwards.
    /// </summary>
    private static System.Text.Json.JsonElement State(GameHarness g) => System.Text.Json.JsonDocument.Parse(g.StateJson()).RootElement;

    /// <summary>
    /// Healing is not capped: 100 + 7 gives 107 while the maximum stays 100.
    /// </summary>
    [Fact]
    public void Healing_at_full_health_goes_past_the_maximum_and_the_bar_follows()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        Gorm.AddHP(7);
        Assert.Equal(107, Gorm.BossHealth);
        Assert.Equal(100, Gorm.BossMaxHealth);
        Assert.Equal(107f, IngameUI.Instance._bossHpBar!.Value);
    }

    /// <summary>
    /// The phase alone does not start a swing; CanAttack must be true as well. While it is false
    /// the phase may stay at AttackMelee for many ticks without a second swing.
    /// </summary>
    [Fact]
    public void A_due_swing_waits_while_the_boss_is_busy_and_swings_again_once_it_is_ready()
    {
        using var g = Arena(hp: 100);
        BossAt(1f);
        g.Step();
        var b = Gorm;
        Assert.Equal(BossCombatPhase.AttackMelee, b.CombatPhase);
        Assert.False(b.CanAttack);
        // The blade opens after the half-second latency.
        g.Step(Seconds(0.6f));
        Assert.Equal(1, SwingsStarted(g));

        // Busy for 2.05 s: the phase stays due and nothing new starts.
        g.Step(Seconds(1.4f) - 2);
        // 1 + 36 + 82 = 119 frames, about 1.98 seconds, just short of the 2.05.
        Assert.Equal(BossCombatPhase.AttackMelee, b.CombatPhase);
        Assert.False(b.CanAttack);
        Assert.Equal(1, SwingsStarted(g));

        // Ready at 2.05 s, the next swing starts and opens half a second later.
        g.Step(Seconds(0.65f));
        // Another 39 frames make 158, about 2.63 seconds, which is past 2.05 + 0.5 = 2.55, when
        // the second blade opens.
        Assert.Equal(2, SwingsStarted(g));
    }

    // The swing plays attack sound 8 as its blade opens.
    private static int SwingsStarted(GameHarness g)
    {
        // The log keeps growing through the test, so this counts swings since the start; the clip
        // name separates them from other attack sounds.
        var clip = SoundManager.Instance._attackEffects[8].Name;
        return g.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Source == "attack" && e.Clip == clip);
    }

    /// <summary>
    /// Out of 100 health, 61 picks the melee swing and 49 the weapon throw. At 55 neither is
    /// picked, so the phase he was in stays, whether he was idle or moving.
    /// </summary>
    [Theory]
    [InlineData(61, BossCombatPhase.Idle, BossCombatPhase.AttackMelee)]
    [InlineData(55, BossCombatPhase.MoveTowards, BossCombatPhase.MoveTowards)]
    [InlineData(55, BossCombatPhase.Idle, BossCombatPhase.Idle)]
    [InlineData(49, BossCombatPhase.MoveTowards, BossCombatPhase.Weaponthrow)]
    public void Health_bands_pick_the_phase_with_the_player_in_reach(int health, BossCombatPhase before, BossCombatPhase after)
    {
        using var g = Arena(hp: 100);
        BossAt(1f);
        var b = Gorm;
        b._skillSetup!.Health = health;
        // With the drain allowed, it could be chosen at low health in place of the throw.
        b._canCastDot = false;
        b.ChangeCombatPhase(before);
        g.Step();
        Assert.Equal(after, b.CombatPhase);
    }

    /// <summary>
    /// With a zero arena side the lock has no direction to compare, so leaving to the east or to
    /// the west closes it.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void A_lock_with_no_arena_side_closes_whichever_way_the_player_leaves(float step)
    {
        using var g = GameHarness.Level();
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        ArenaLock._arenaSide = Vector2.Zero;
        g.Step();
        LeaveAndCheckClosed(g, step);
    }

    /// <summary>
    /// The authored side points east. Stepping out to the west must leave the lock open, and must
    /// also leave it able to close on a later pass, so the second half walks the same player
    /// through again.
    /// </summary>
    [Fact]
    public void The_authored_lock_stays_open_when_the_player_steps_back_out_and_closes_when_he_goes_on_into_the_arena()
    {
        using var g = GameHarness.Level();
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        g.Step();
        var l = ArenaLock;
        Assert.Equal(new Vector2(1, 0), l._arenaSide);
        PutPlayer(l.Transform.Position2);
        g.Step(3);
        PutPlayer(l.Transform.Position2 - new Vector2(4, 0));
        g.Step(3);
        Assert.False(l.Closed);
        Assert.False(Gorm.SceneObject.ActiveSelf);
        Assert.True(MusicManager.Instance._activeSource!.IsPlaying);
        LeaveAndCheckClosed(g, 4);
    }

    /// <summary>
    /// Expects an open lock, a sleeping boss and the game's song playing, and checks these first. A
    /// positive step leaves to the east, a negative one to the west.
    /// </summary>
    private static void LeaveAndCheckClosed(GameHarness g, float step)
    {
        var l = ArenaLock;
        var music = MusicManager.Instance;
        Assert.False(l.Closed);
        Assert.False(Gorm.SceneObject.ActiveSelf);
        Assert.False(l._bossWall!.ActiveSelf);
        Assert.False(IngameUI.Instance._bossHpBar!.SceneObject.ActiveSelf);
        Assert.True(music._activeSource!.IsPlaying);

        PutPlayer(l.Transform.Position2);
        // The zone must first register the player inside; moved straight across, he would never
        // have entered and so could not leave.
        g.Step(3);
        Assert.False(l.Closed);
        PutPlayer(l.Transform.Position2 + new Vector2(step, 0));
        g.Step(3);

        Assert.True(l.Closed);
        Assert.True(Gorm.SceneObject.ActiveSelf);
        Assert.True(l._bossWall.ActiveSelf);
        Assert.True(IngameUI.Instance._bossHpBar.SceneObject.ActiveSelf);
        // The two sources swap: the game's song stops on the active one and the boss's song plays
        // on the reserve.
        Assert.False(music._activeSource.IsPlaying);
        Assert.True(music._reserveSource!.IsPlaying);
        Assert.Equal(2, music.ReserveSong);
        Assert.True(State(g).GetProperty("level").GetProperty("bossLocked").GetBoolean());
    }

    /// <summary>
    /// Switching the player off ends the contact without his walking out, and that must not count
    /// as leaving.
    /// </summary>
    [Fact]
    public void A_player_who_vanishes_inside_the_zone_does_not_close_it()
    {
        using var g = GameHarness.Level();
        g.Step();
        PutPlayer(ArenaLock.Transform.Position2);
        g.Step(3);
        PlayerControl.Instance.SceneObject.SetActive(false);
        g.Step(3);
        Assert.False(ArenaLock.Closed);
        Assert.False(Gorm.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Setting health to 0 directly skips ReduceHP, so the reward, remains and music all have to
    /// come from the tick that finds him dead.
    /// </summary>
    [Fact]
    public void The_death_pays_spawns_the_remains_and_turns_the_music_to_the_victory_song()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        int currency = SoftwareCurrency._currentCurrency;
        int xp = ExperienceScript._currentExp;
        var music = MusicManager.Instance;
        Assert.True(music._reserveSource!.IsPlaying);

        Gorm._skillSetup!.Health = 0;
        g.Step();

        Assert.Equal(currency + 5, SoftwareCurrency._currentCurrency);
        Assert.Equal(xp + 100, ExperienceScript._currentExp);
        Assert.Equal(1, PoolManager.Instance.InUse("GormRip"));
        // The fight's song plays on the reserve source and the victory song on the active one, so
        // both are checked.
        Assert.False(music._reserveSource.IsPlaying);
        Assert.True(music._activeSource!.IsPlaying);
        Assert.Equal(MusicManager.VictorySong, music.ActiveSong);
        Assert.False(Gorm.SceneObject.ActiveSelf);
        Assert.False(State(g).GetProperty("boss").GetProperty("alive").GetBoolean());
        // The fight's songs stay stopped under it.
        g.Step(30);
        Assert.False(music._reserveSource.IsPlaying);
        Assert.Equal(MusicManager.VictorySong, State(g).GetProperty("audio").GetProperty("song").GetInt32());
    }

    /// <summary>
    /// Half health with the drain allowed makes it his choice on the next tick. The flag is cleared
    /// as the cast starts, so he does not choose it again straight away.
    /// </summary>
    [Fact]
    public void A_life_drain_on_a_still_player_puts_all_ten_casts_on_one_point_and_heals_the_boss()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var b = Gorm;
        b._skillSetup!.Health = 50;
        b._canCastDot = true;
        int playerBefore = PlayerCombat.Instance.PlayerHealth;
        var still = PlayerAt;
        g.Step();
        Assert.Equal(BossCombatPhase.LifeDrain, b.CombatPhase);
        Assert.Equal(12, b.AnimationValue);
        Assert.False(b._canCastDot);

        var seen = new HashSet<SceneObject>();
        var points = new List<Vector2>();
        for (int i = 0; i < Seconds(4.5f); i++)
        {
            // Add is true only for a patch not yet in the set, so one that lies there for many
            // frames is counted once.
            foreach (var o in PoolManager.Instance.Pool("LifeDrain")!)
                if (o.ActiveSelf && seen.Add(o)) points.Add(o.Transform.Position2);
            // Holding the player on one point each frame is what makes all the casts land
            // together.
            PutPlayer(still);
            g.Step();
            // A patch spawned again after its three seconds is a new cast, not the same one.
            foreach (var o in PoolManager.Instance.Pool("LifeDrain")!)
                if (!o.ActiveSelf) seen.Remove(o);
        }
        Assert.Equal(10, points.Count);
        Assert.All(points, p => Assert.Equal(still, p));
        int drained = playerBefore - PlayerCombat.Instance.PlayerHealth;
        Assert.True(drained > 0);
        // The boss gains exactly what the player lost, however many ticks landed.
        Assert.Equal(50 + drained, b.BossHealth);
        // Each drain that takes something is heard.
        Assert.Contains(SoundManager.DrainHit, g.Played(SoundChannel.SkillHit));

        // Ready 6 s after the start.
        StepUntilReady(g, b, Seconds(2f));
        // 1 + 270 frames have passed before the wait, and its limit of 120 brings the total to at
        // most 391, about 6.5 seconds.
        Assert.Equal(BossCombatPhase.Idle, b.CombatPhase);
    }

    /// <summary>
    /// Returns on the first frame he is ready and fails after the limit, so a boss stuck busy
    /// cannot hang the test.
    /// </summary>
    private static void StepUntilReady(GameHarness g, BossStateMachine b, int limit)
    {
        for (int i = 0; i < limit && !b.CanAttack; i++) g.Step();
        Assert.True(b.CanAttack);
    }

    /// <summary>
    /// Follows one strike by frame number: away with his weapon hidden, on the target by 1.2
    /// seconds, swinging at 1.8, stuck at 3.2 and ready at 4.
    /// </summary>
    [Fact]
    public void The_teleport_strike_blinks_lands_swings_and_is_ready_after_four_seconds()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var b = Gorm;
        // A timer below zero is due, so the next tick starts the blink.
        b._phaseTimer = -0.01f;
        g.Step();
        Assert.Equal(BossCombatPhase.TeleportIdle, b.CombatPhase);
        Assert.Equal(11, b.AnimationValue);
        // The strike adds about ten seconds to the timer, so -0.01 becomes roughly 9.99.
        Assert.InRange(b._phaseTimer, 9.9f, 10f);
        Assert.Equal(1, PoolManager.Instance.InUse("Teleport"));
        Assert.False(b._weapons[0].ActiveSelf);
        // The landing point is fixed when the blink starts, so it can be compared with his
        // position later.
        var target = b._tempTPLoc;
        var offset = target - PlayerAt;
        // A diagonal: the two sides alike to a tolerance (rounding both could split values a millionth apart).
        Assert.Equal(offset.X, offset.Y, 0.0005f);
        Assert.InRange(MathF.Abs(offset.X), 1.5f, 3f);

        int frames = 0;
        while (!b.CanAttack && frames < Seconds(5))
        {
            g.Step();
            frames++;
            if (frames == Seconds(1.2f)) Assert.True(Vector2.Distance(target, b.Transform.Position2) < 1e-4f, $"{b.Transform.Position2} is not {target}");
            if (frames == Seconds(1.8f))
            {
                Assert.InRange(b.AnimationValue, 6, 10);
                Assert.True(b._weapons[0].ActiveSelf);
            }
            if (frames == Seconds(3.2f)) Assert.Equal(BossCombatPhase.Stuck, b.CombatPhase);
        }
        // 240 frames, with one either way for rounding in the timers.
        Assert.InRange(frames, Seconds(4) - 1, Seconds(4) + 1);
        Assert.Equal(BossCombatPhase.Idle, b.CombatPhase);
    }

    [Fact]
    public void The_strike_lands_at_the_bosss_tuned_reach_and_adds_his_tuned_time()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var b = Gorm;
        // Equal ends leave the range a single value, so the distance is known exactly; the side is
        // not, hence the absolute values below.
        b._teleportReach = [2.5f, 2.5f];
        b._teleportAddsToTimer = 20f;
        b._phaseTimer = -0.01f;
        g.Step();
        Assert.Equal(BossCombatPhase.TeleportIdle, b.CombatPhase);
        Assert.InRange(b._phaseTimer, 19.9f, 20f);
        var offset = b._tempTPLoc - PlayerAt;
        Assert.Equal(2.5f, MathF.Abs(offset.X), 3);
        Assert.Equal(2.5f, MathF.Abs(offset.Y), 3);
    }

    /// <summary>
    /// A count set on the boss must win over the usual four. The 2.6 seconds are the same wait in
    /// which four arrive, so extra minions would show.
    /// </summary>
    [Fact]
    public void The_summons_places_the_bosss_tuned_count_of_minions()
    {
        using var g = Arena(hp: 100);
        BossAt(12);
        var b = Gorm;
        b._summonCount = 2;
        b._summonsTimer = -0.01f;
        g.Step();
        Assert.Equal(BossCombatPhase.SpawnMinions, b.CombatPhase);
        g.Step(Seconds(2.6f));
        Assert.Equal(2, PoolManager.Instance.InUse("MeleeEnemy"));
    }

    /// <summary>
    /// The player stands half a unit inside the upper corner, so a landing more than half a unit
    /// further out on either axis would leave the arena. The point varies from call to call, so it
    /// is tried twenty times.
    /// </summary>
    [Fact]
    public void A_blink_never_lands_beyond_the_arena_walls()
    {
        using var g = Arena(hp: 100);
        var b = Gorm;
        PutPlayer(b._arenaMax - new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 20; i++)
        {
            var p = b.TelePortCalc(PlayerControl.Instance.SceneObject, 1);
            Assert.InRange(p.X, b._arenaMin.X, b._arenaMax.X);
            Assert.InRange(p.Y, b._arenaMin.Y, b._arenaMax.Y);
        }
    }

    [Fact]
    public void A_summons_of_no_minions_waits_only_its_latency_and_cooldown()
    {
        using var g = Arena(hp: 100);
        BossAt(12);
        var b = Gorm;
        // A latency of 1 and a cooldown of 5 make 6 seconds; with a count of zero the 0.5 adds
        // nothing. He is still busy at 358 frames and ready by 361.
        b.StartSequence(b.IESpawnMinions(1f, 0.5f, 5f, 0));
        Assert.False(b.CanAttack);
        g.Step(Seconds(6f) - 2);
        Assert.False(b.CanAttack);
        g.Step(3);
        Assert.True(b.CanAttack);
        Assert.Equal(0, PoolManager.Instance.InUse("MeleeEnemy"));
    }

    [Fact]
    public void The_summons_due_by_its_timer_places_four_minions_on_the_boss()
    {
        using var g = Arena(hp: 100);
        BossAt(12);
        var b = Gorm;
        b._summonsTimer = -0.01f;
        g.Step();
        Assert.Equal(BossCombatPhase.SpawnMinions, b.CombatPhase);
        // The timer is set back to its full interval as the summons starts, compared to one
        // decimal place.
        Assert.Equal(b._summonsInterwall, b._summonsTimer, 1);
        g.Step(Seconds(2.6f));
        Assert.Equal(4, PoolManager.Instance.InUse("MeleeEnemy"));
    }

    [Fact]
    public void The_end_of_a_stealth_gives_a_boss_left_standing_back_to_the_fight()
    {
        using var g = Arena(hp: 100);
        BossAt(1f);
        var b = Gorm;
        // At 40 of 100 he throws his weapon, which keeps him busy when the stealth begins.
        b._skillSetup!.Health = 40;
        g.Step();
        Assert.Equal(BossCombatPhase.Weaponthrow, b.CombatPhase);
        Assert.False(b.CanAttack);

        // A stealth pulse while the throw runs leaves the boss standing.
        b.ChangeCombatPhase(BossCombatPhase.IgnoresPlayer);
        g.Step();
        Assert.Equal(BossState.Idle, b.State);
        g.Step(Seconds(2f));
        Assert.Equal(BossState.Idle, b.State);

        // The stealth's end sends it idle, and it takes up the player again.
        b.ChangeCombatPhase(BossCombatPhase.Idle);
        // The state changes inside the call, before any step; the phase follows on the next tick.
        Assert.Equal(BossState.MeleeCombat, b.State);
        g.Step();
        Assert.Equal(BossCombatPhase.Weaponthrow, b.CombatPhase);
    }

    /// <summary>
    /// Menus must freeze the blink, not cancel it or let it run on. The run is still in progress,
    /// so StartGame resumes the same scene and fight.
    /// </summary>
    [Fact]
    public void A_trip_to_the_menus_mid_blink_keeps_the_fight_where_it_stood_and_the_boss_song()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        var b = Gorm;
        var music = MusicManager.Instance;
        b._phaseTimer = -0.01f;
        g.Step(10);
        Assert.False(b._weapons[0].ActiveSelf);
        var at = b.Transform.Position2;

        GameManager.Instance.SetGameState(GameState.InMenus);
        // Two seconds would be enough for him to land if the sequence still ran.
        g.Step(120);
        Assert.Equal(BossCombatPhase.TeleportIdle, b.CombatPhase);
        Assert.Equal(at, b.Transform.Position2);
        Menus.Instance.StartGame();
        g.Step();
        Assert.False(music._activeSource!.IsPlaying);
        Assert.True(music._reserveSource!.IsPlaying);

        // The blink goes on from where it stopped: the boss lands, swings and is ready again.
        g.Step(Seconds(4f));
        // 10 + 1 + 240 = 251 frames of play, past the 240 a strike takes, so he has his weapon
        // back and has left both blink phases.
        Assert.True(b._weapons[0].ActiveSelf);
        Assert.NotEqual(BossCombatPhase.TeleportIdle, b.CombatPhase);
        Assert.NotEqual(BossCombatPhase.Stuck, b.CombatPhase);
    }

    /// <summary>
    /// After a victory the run is over, so the same StartGame that resumes a fight builds a new
    /// scene here.
    /// </summary>
    [Fact]
    public void Start_after_the_victory_begins_a_new_run_with_the_game_song()
    {
        using var g = Arena(hp: 100);
        BossAt(6);
        Gorm._skillSetup!.Health = 0;
        g.Step(3);
        GameManager.Instance.SetGameState(GameState.InMenus);
        g.Step(10);
        var won = SceneManager.Loaded;
        Menus.Instance.StartGame();
        g.Step(120);
        Assert.NotSame(won, SceneManager.Loaded);
        // Gorm is looked up afresh on each use, so this is the new scene's boss and not the beaten
        // one.
        Assert.False(Gorm.Defeated);
        var music = MusicManager.Instance;
        Assert.True(music._activeSource!.IsPlaying);
        Assert.Equal(0, music.ActiveSong);
    }
}
