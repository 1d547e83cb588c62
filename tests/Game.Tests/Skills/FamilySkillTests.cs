/*
 * Checks skills, pickups and turret bolts by their effect on health, speed, state and pools, with
 * time counted in frames at 60 to the second. A typical test sets tuning fields on the pooled
 * objects, spawns one by pool name through Spawn, steps a few frames for the contact to register
 * and compares the result. Enemies and walls come from CombatRig, whose MoveTo carries objects
 * into or out of reach to cause an entry or an exit at a chosen frame. The tests expect a fresh
 * pool to hand out its entries from index 0, so they inspect those entries directly. Tuning must
 * be written before the spawn or cast that uses it, and baselines such as normal speed read before
 * it too.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Game.Tests.Arsenal;

namespace Cinderhall.Game.Tests.SkillsAndPools;

public class FamilySkillTests
{
    /// <summary>
    /// Position, tier, parent and caster are what vary here. The caster may stay null for skills
    /// with fixed damage, but the gas tests pass the player's combat because their damage is
    /// reckoned from his weapon.
    /// </summary>
    private static void Spawn(string pool, Vector2 at, SkillTier tier = SkillTier.Tier1, SceneObject? parent = null, IActor? caster = null) =>
        PoolManager.Instance.Spawn(pool, new Vector3(at, 0), 0f, parent, caster, Vector3.Zero, tier);

    /// <summary>
    /// Builds an enemy that is entered in both enemy lists, which the push test needs. The root and
    /// its first child get the same name, so the enemy must have at least one child, and both lists
    /// take the root object rather than the state machine.
    /// </summary>
    private static EnemyStateMachine Listed(Vector2 at, string name, int hp = 200)
    {
        var e = CombatRig.Enemy(at, hp: hp, radius: 0.4f, body: true);
        e.SceneObject.Name = name;
        e.SceneObject.Children[0].Name = name;
        ListOfEnemies.Instance.AddEnemyToList(e.SceneObject);
        ListOfEnemies.Instance.AddESMToList(e.SceneObject);
        return e;
    }

    private static int Hp(EnemyStateMachine e) => e._skillSetup!.Health;

    [Fact]
    public void Two_slime_shots_both_stick_and_the_first_to_expire_sets_the_player_back_to_normal()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var shots = PoolManager.Instance._slimeShot;
        shots[0].Get<SlimeShot>()!._slowTime = 1f;
        shots[1].Get<SlimeShot>()!._slowTime = 2f;
        // With no speed the shots stay where they are spawned, just above the player and within
        // touch of him.
        shots[0].Get<SlimeShot>()!._skillSpeed = 0;
        shots[1].Get<SlimeShot>()!._skillSpeed = 0;
        var at = PlayerCombat.Instance.Transform.Position2 + new Vector2(0, 0.3f);
        Spawn("SlimeShot", at);
        Spawn("SlimeShot", at);
        g.Step(3);
        Assert.True(shots[0].Get<SlimeShot>()!._tied && shots[1].Get<SlimeShot>()!._tied);
        Assert.Equal(PlayerState.Slowed, PlayerControl.Instance._playerState);
        // The two shots together take 6 from the full 100.
        Assert.Equal(94, PlayerCombat.Instance.PlayerHealth);
        // 65 frames after the spawn the one second shot has run out and the two second shot has
        // not. The player is normal again although the second still lives: the first to expire
        // sets the state without asking who else holds him.
        g.Step(62);
        Assert.False(shots[0].ActiveSelf);
        Assert.True(shots[1].ActiveSelf);
        Assert.Equal(PlayerState.Normal, PlayerControl.Instance._playerState);
        // At 125 frames the two second shot is over as well.
        g.Step(60);
        Assert.False(shots[1].ActiveSelf);
    }

    [Fact]
    public void Leaving_a_slime_patch_sets_normal_even_while_a_shot_still_holds_the_player()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var player = PlayerCombat.Instance.Transform.Position2;
        // Five seconds far outlast the few frames of this test, so the shot is still tied when the
        // patch is left.
        PoolManager.Instance._slimeShot[0].Get<SlimeShot>()!._slowTime = 5f;
        Spawn("SlimeShot", player + new Vector2(0, 0.3f));
        Spawn("SlimeDown", player);
        g.Step(3);
        Assert.Equal(PlayerState.Slowed, PlayerControl.Instance._playerState);
        // The share of his own walking speed a slowed player keeps.
        Assert.Equal(PlayerControl.Instance._defaultSpeed * PlayerControl.Instance._slowedFactor, PlayerControl.Instance._skillSetup!._speed, 3);
        // Carrying the patch eight units off makes the player leave it without moving him, which
        // would disturb the shot.
        CombatRig.MoveTo(PoolManager.Instance._slimeDown[0], player + new Vector2(8, 0));
        g.Step(3);
        Assert.True(PoolManager.Instance._slimeShot[0].Get<SlimeShot>()!._tied);
        Assert.Equal(PlayerState.Normal, PlayerControl.Instance._playerState);
        // Spaces are removed so that the check does not depend on how the JSON is laid out.
        Assert.Contains("\"slowed\":false", g.StateJson().Replace(" ", ""));
    }

    [Fact]
    public void A_push_shoves_listed_enemies_and_its_despawn_ends_the_later_push_of_the_same_wave_letting_it_go()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var first = Listed(new Vector2(-6, 3), "PushA");
        // Parked four units below the wave's line, out of its reach until it is moved in further
        // down.
        var second = Listed(new Vector2(-6, -1), "PushB");
        var wall = CombatRig.Wall(new Vector2(-9, 3), new Vector2(0.5f, 0.5f));
        g.Step();
        Spawn("StrongPush", new Vector2(-7, 3));
        g.Step(3);
        Assert.Equal(EnemyState.KnockedBack, first.State);
        var wave = PoolManager.Instance._strongPush[0];
        // The speed comes from the wave's own tuning, so retuning the push does not break the
        // test.
        Assert.Equal(wave.Get<StrongPush>()!._pushSpeed, first.KnockbackSpeed);
        // The second enemy walks in a little later.
        g.Step(12);
        CombatRig.MoveTo(second.SceneObject, new Vector2(-6, 3.5f));
        g.Step(3);
        Assert.Equal(EnemyState.KnockedBack, second.State);
        // This is 38 frames after the spawn. The wave has gone back to its pool, and its end must
        // release both enemies, including the one caught about twenty frames after the first.
        g.Step(20);
        Assert.False(wave.ActiveSelf);
        Assert.Equal(EnemyState.Idle, first.State);
        // Cut short, the later push lets its enemy go at once instead of leaving it sliding into the wall for ever.
        Assert.Equal(EnemyState.Idle, second.State);
        // Another half second shows that the release lasts and the push does not resume.
        g.Step(30);
        Assert.Equal(EnemyState.Idle, second.State);
        Assert.True(wall.ActiveSelf);
    }

    [Fact]
    public void A_wave_that_touches_nobody_returns_to_its_pool()
    {
        using var g = GameHarness.Empty();
        g.Step();
        Spawn("StrongPush", new Vector2(-7, 3));
        // Nobody is hit, so the return to the pool has to come from the wave's own lifetime and
        // not from a contact.
        g.Step(40);
        Assert.Equal(0, CombatRig.InUse("StrongPush"));
    }

    [Fact]
    public void Fire_burns_every_half_second_from_each_entry_ends_with_the_patch_and_spares_the_player()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var early = CombatRig.Enemy(new Vector2(-6, 3), hp: 100, body: true);
        var late = CombatRig.Enemy(new Vector2(-6, -3), hp: 100, body: true);
        g.Step();
        var player = PlayerCombat.Instance.Transform.Position2;
        Spawn("FireAOE", new Vector2(-6, 3));
        // The second patch lies on the player himself, and his full health at the end shows that
        // he is spared.
        Spawn("FireAOE", player);
        g.Step(3);
        Assert.Equal(96, Hp(early));
        // Now 34 frames in, just past the half second, so the second burn of 4 has landed: 100,
        // 96, 92.
        g.Step(31);
        Assert.Equal(92, Hp(early));
        // The late enemy enters a patch that is already burning and is burnt at once, on a rhythm
        // counted from its own entry.
        CombatRig.MoveTo(late.SceneObject, new Vector2(-6, 3.3f));
        g.Step(3);
        Assert.Equal(96, Hp(late));
        g.Step(60);
        Assert.Equal(0, CombatRig.InUse("FireAOE"));
        int earlyDone = Hp(early), lateDone = Hp(late);
        // At 4 a burn, the early enemy has taken three or four burns and the late one only one or
        // two. The ranges leave room for a burn that falls on the frame where the patch ends.
        Assert.InRange(100 - earlyDone, 12, 16);
        Assert.InRange(100 - lateDone, 4, 8);
        Assert.True(100 - lateDone < 100 - earlyDone);
        g.Step(60);
        Assert.Equal(earlyDone, Hp(early));
        Assert.Equal(100, PlayerCombat.Instance.PlayerHealth);
    }

    [Fact]
    public void A_fire_patch_burns_as_often_and_as_fast_as_its_tuning_says_and_lies_as_long()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var fires = PoolManager.Instance._fireAOE;
        // Every patch in the pool is tuned, so it does not matter which one the spawn hands out.
        // Two burns take far less than the three seconds of lifetime, which lets the test tell the
        // end of burning from the end of the patch.
        foreach (var f in fires) (f.Get<FireAOE>()!._burnTicks, f.Get<FireAOE>()!._burnInterval, f.Get<FireAOE>()!._lifetime) = (2, 0.2f, 3f);
        int burn = fires[0].Get<FireAOE>()!._fireDamage;
        var e = CombatRig.Enemy(new Vector2(-6, 3), hp: 100, body: true);
        g.Step();
        Spawn("FireAOE", new Vector2(-6, 3));
        g.Step(3);
        Assert.Equal(100 - burn, Hp(e));
        // The second burn 0.2 s (12 frames) after the first, then no more though the patch still lies there.
        g.Step(14);
        Assert.Equal(100 - 2 * burn, Hp(e));
        // About 1.3 seconds in, the patch is still in use but its two burns are spent.
        g.Step(60);
        Assert.Equal(100 - 2 * burn, Hp(e));
        Assert.Equal(1, CombatRig.InUse("FireAOE"));
        // At 197 frames the three seconds, or 180 frames, are over.
        g.Step(120);
        Assert.Equal(0, CombatRig.InUse("FireAOE"));
    }

    /// <summary>
    /// With a weapon of 8 a quarter is 2, and the base of 4 makes 6. Two kills at tier three add 6
    /// more for 12, while the same two kills at tier two add nothing.
    /// </summary>
    [Theory]
    [InlineData(SkillTier.Tier1, 0, 6)]
    [InlineData(SkillTier.Tier2, 2, 6)]
    [InlineData(SkillTier.Tier3, 0, 6)]
    [InlineData(SkillTier.Tier3, 2, 12)]
    public void A_gas_hit_deals_a_quarter_of_the_weapon_plus_the_base_and_tier_three_adds_per_kill(SkillTier tier, int kills, int damage)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        combat.Weapon!.ModifyDamage(0.8f); // 8 from the 10 of the carried axe
        Assert.Equal(8f, combat.Weapon.ReturnDamage());
        // The enemy waits six units away from the cloud so that the kills are counted before its
        // first hit.
        var enemy = CombatRig.Enemy(new Vector2(-6, 3), hp: 100, body: true);
        Spawn("GasEffect", new Vector2(-6, -3), tier, null, combat);
        var cloud = PoolManager.Instance._gasEffect[0];
        var scale = cloud.Transform.LocalScale;
        g.Step();
        // The kill event is raised by hand, after the cloud has been spawned and stepped, because
        // the cloud counts kills made while it is out.
        for (int i = 0; i < kills; i++) EnemyKillTracker.Instance.OnEnemyKilled(EventArgs.Empty);
        var gas = cloud.Get<GasScript>()!;
        Assert.Equal(tier == SkillTier.Tier3 ? kills : 0, gas._killCount);
        // Each counted kill widens the cloud by one fixed amount, measured from the scale read
        // before the kills; at the other tiers the width stays as it was.
        Assert.Equal(scale.X + (tier == SkillTier.Tier3 ? kills * gas._sizeXaxis : 0), cloud.Transform.LocalScale.X, 3);
        CombatRig.MoveTo(enemy.SceneObject, new Vector2(-6, -3));
        g.Step(3);
        Assert.Equal(100 - damage, Hp(enemy));
    }

    [Fact]
    public void A_tier_two_poison_ticks_once_a_second_and_stops_when_its_cloud_ends()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        combat.Weapon!.ModifyDamage(0.8f);
        var enemy = CombatRig.Enemy(new Vector2(-6, -3), hp: 100, body: true);
        g.Step();
        Spawn("GasEffect", new Vector2(-6, -3), SkillTier.Tier2, null, combat);
        g.Step(3);
        Assert.Equal(94, Hp(enemy));
        // Out of the cloud the poison goes on.
        CombatRig.MoveTo(enemy.SceneObject, new Vector2(6, 3));
        // One second after the first hit of 6 a second tick of 6 has landed, although the enemy is
        // far from the cloud.
        g.Step(60);
        Assert.Equal(88, Hp(enemy));
        g.Step(60 * 3);
        int total = 100 - Hp(enemy);
        // Four or five ticks of 6, since about four seconds have passed and the last tick may fall
        // on either side of the reading.
        Assert.InRange(total, 24, 30);
        g.Step(120);
        Assert.Equal(total, 100 - Hp(enemy));
        Assert.Equal(0, CombatRig.InUse("GasEffect"));
    }

    [Theory]
    [InlineData(SkillTier.Tier1, 0.5f)]
    [InlineData(SkillTier.Tier2, 1f)]
    [InlineData(SkillTier.Tier3, 2f)]
    public void Stealth_tiers_change_the_players_speed_and_end_back_at_normal(SkillTier tier, float factor)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var stealth = PlayerSkillFamily.Instance._stealth!;
        var stats = PlayerControl.Instance._skillSetup!;
        // Read before the cast, which changes this same field; the later comparisons need the
        // unaltered speed.
        float normal = stats._speed;
        stealth.Cast(tier);
        g.Step();
        Assert.True(stealth.Stealthed);
        Assert.Equal(normal * factor, stats._speed, 3);
        // Six seconds outlast the stealth at all three tiers, so both the state and the speed must
        // be back.
        g.Step(60 * 6);
        Assert.False(stealth.Stealthed);
        Assert.Equal(normal, stats._speed, 3);
        Assert.False(PlayerControl.Instance.Boosting);
    }

    [Theory]
    [InlineData(SkillTier.Tier1, true)]
    [InlineData(SkillTier.Tier2, true)]
    [InlineData(SkillTier.Tier3, false)]
    public void A_touch_breaks_stealth_at_tiers_one_and_two_only_and_the_end_sets_enemies_idle(SkillTier tier, bool breaks)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-6, 3), body: true);
        g.Step();
        var stealth = PlayerSkillFamily.Instance._stealth!;
        stealth.Cast(tier);
        g.Step(2);
        Assert.Equal(EnemyAttackPhase.IgnoresPlayer, enemy.Phase);
        CombatRig.MoveTo(enemy.SceneObject, PlayerCombat.Instance.Transform.Position2 + new Vector2(0, 0.3f));
        g.Step(3);
        CombatRig.MoveTo(enemy.SceneObject, new Vector2(-6, 3));
        // The touch was 53 frames ago, past the 42 frames of the 0.7 second break. The cast was 55
        // frames ago, well short of the 150 frames of an unbroken stealth, so the two outcomes are
        // cleanly apart.
        g.Step(50);
        // A break ends the stealth 0.7 s after the touch; untouched, the sweeps run 2.5 s.
        Assert.Equal(!breaks, stealth.Stealthed);
        Assert.Equal(breaks ? EnemyAttackPhase.Idle : EnemyAttackPhase.IgnoresPlayer, enemy.Phase);
        g.Step(60 * 4);
        Assert.False(stealth.Stealthed);
        Assert.Equal(EnemyAttackPhase.Idle, enemy.Phase);
    }

    [Fact]
    public void Tier_three_stealth_raises_the_collision_disable_at_once_and_the_collision_status_at_its_end()
    {
        using var g = GameHarness.Empty();
        g.Step();
        int disabled = 0, restored = 0;
        CollisionDetection.Instance._disableCollision += (_, _) => disabled++;
        CollisionDetection.Instance._trackCollision += (_, _) => restored++;
        PlayerSkillFamily.Instance._stealth!.Cast(SkillTier.Tier3);
        // Checked before any step: the disable is raised inside Cast itself. The restore must
        // wait, with none after two seconds and exactly one after three.
        Assert.Equal((1, 0), (disabled, restored));
        g.Step(60 * 2);
        Assert.Equal((1, 0), (disabled, restored));
        g.Step(60);
        Assert.Equal((1, 1), (disabled, restored));
    }

    [Fact]
    public void A_pickup_at_full_health_still_pays_bursts_and_leaves_while_an_enemy_leaves_it_alone()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var drops = PickupDrops.Instance;
        // A chance of 1 makes each MaybeDrop certain, so Pickups can be indexed without luck.
        drops._dropChance = 1f;
        var enemy = CombatRig.Enemy(new Vector2(-6, 3), body: true);
        drops.MaybeDrop(new Vector2(-6, 3));
        // A drop lands a step beyond the fallen enemy, away from the player.
        Assert.True(Vector2.Distance(drops.Pickups[0].Transform.Position2, new Vector2(-6, 3)) > 1f);
        // The first pickup is laid on the enemy and must still be there afterwards, while the
        // second is laid on the player and must be taken.
        CombatRig.MoveTo(drops.Pickups[0], new Vector2(-6, 3));
        g.Step(3);
        Assert.True(drops.Pickups[0].ActiveSelf);
        int before = SoftwareCurrency._currentCurrency;
        drops.MaybeDrop(new Vector2(3, 3));
        CombatRig.MoveTo(drops.Pickups[1], PlayerCombat.Instance.Transform.Position2 + new Vector2(0, 0.3f));
        g.Step(3);
        Assert.False(drops.Pickups[1].ActiveSelf);
        Assert.True(drops.Pickups[0].ActiveSelf);
        // The currency is static, so the gain of 3 is measured against the value read just before.
        Assert.Equal(before + 3, SoftwareCurrency._currentCurrency);
        Assert.Equal(100, PlayerCombat.Instance.PlayerHealth);
        Assert.Equal(1, CombatRig.InUse("BubbleImpact"));
        Assert.Contains(g.Played(SoundChannel.Character), i => i is 23 or 24);
        Assert.True(enemy.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Gas")]
    [InlineData(1, "Stealth")]
    [InlineData(2, "Flame")]
    public void Each_family_is_chosen_on_the_hud_and_its_three_tiers_cast_from_the_keys_spending_mana(int presses, string family)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-1.5f, 0.5f), hp: 1000, body: true);
        g.Press(Key.D4).Step(2);
        Assert.True(SkillFamilyPanel.Instance.IsOpen);
        // Each press while open takes the next family; the last closes it on the wanted one.
        for (int i = 0; i < presses; i++) g.Press(Key.D4).Step(2).Press(Key.D4).Step(2);
        // Gas needs no further press, so it is picked on the open panel directly.
        if (presses == 0) SkillFamilyPanel.Instance.Pick(SkillFamily.Gas);
        Assert.Contains($"\"skillFamily\":\"{family}\"", g.StateJson().Replace(" ", ""));
        // The three casts cost exactly 60 together, so an empty pool at the end proves that each
        // was paid for and none was refused.
        PlayerCombat.Instance._skillSetup!._mana = 60;
        var stats = PlayerControl.Instance._skillSetup!;
        float normal = stats._speed;
        var seen = new List<float>();
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3 })
        {
            // Speed is sampled 20 frames in, while the skill is at work. The 340 frames after it
            // fill up six seconds, so one tier has ended before the next is cast and the speeds do
            // not mix.
            g.Press(key).Step(20);
            seen.Add(stats._speed);
            g.Step(340);
        }
        Assert.Equal(0f, PlayerCombat.Instance.PlayerMana, 3);
        // Stealth shows in the sampled speeds of half, normal and double. Gas and Flame have to
        // show in the enemy's health, set at 1000 so that it survives all three casts.
        if (family == "Stealth") Assert.Equal(new[] { normal * 0.5f, normal, normal * 2 }, seen);
        else Assert.True(enemy._skillSetup!.Health < 1000, $"{family} dealt no damage");
    }
}

public class TurretTests
{
    [Fact]
    public void A_turret_bolt_hurts_the_player_once_and_a_wall_ends_the_next()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var scene = CombatRig.Scene;
        var turret = scene.Build(() =>
        {
            var o = scene.CreateObject("Turret");
            o.Transform.Position = new Vector3(0, 4, 0);
            var t = o.AddBehaviour<WallTurret>();
            // One shot a second, from four units above the centre where the player stands, well
            // inside the range of 10.
            t._interval = 1f;
            t._range = 10f;
            t._boltTemplate = Cinderhall.Content.Scenes.SkillsBuilder.Bolt(new() { _damage = 5 });
            return t;
        });
        // The 100 frames cover one interval and the flight, so a single bolt of 5 has landed: 100
        // to 95.
        g.Step(60 + 40);
        Assert.Equal(95, PlayerCombat.Instance.PlayerHealth);
        Assert.Contains(3, g.Played(SoundChannel.Hit));
        // No live bolt may remain near the player, which shows that the one that hit him was used
        // up.
        Assert.All(turret.Bolts, b => Assert.False(b.ActiveSelf && Vector2.Distance(b.Transform.Position2, Vector2.Zero) < 0.5f));
        // A wall between: the bolt stops there with its own sound, the player is not hurt again.
        CombatRig.Wall(new Vector2(0, 2), new Vector2(4, 0.5f));
        g.Step(60 + 40);
        Assert.Equal(95, PlayerCombat.Instance.PlayerHealth);
        Assert.Contains(4, g.Played(SoundChannel.Hit));
    }
}
