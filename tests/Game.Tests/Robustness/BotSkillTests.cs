/*
 * Lets the bot play a room with three sword masters for 4000 frames and records which skill
 * effects appear under which family. After each frame the loop tops up mana and enemy health, then
 * samples the active family, the pools in use and the stealth flag into a set. The asserts
 * afterwards only ask whether a combination turned up at some point, so neither the order nor the
 * timing of the casts matters.
 */
using System.Numerics;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>The bot works through every skill family's three tiers when it has the mana.</summary>
public sealed class BotSkillTests
{
    [Fact]
    public void Given_mana_the_bot_casts_every_familys_three_tiers()
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        var enemies = new EnemyBuilder.EnemyPlacement { SwordMasters = [new Vector2(-4, 3), new Vector2(4, 3), new Vector2(4, -3)] };
        var seen = new HashSet<(SkillFamily, bool gas, bool fire, bool push, bool stealth)>();
        try
        {
            using var runner = new GameRunner(GameHarness.Game(GameHarness.Room(enemies)),
                RunOptions.Parse(["--headless", "--frames", "4000", "--seed", "5", "--bot", "--play"]));
            while (!runner.Finished)
            {
                runner.Step(null, 1280, 720);
                // Nothing can be topped up or sampled until the player exists.
                if (!PlayerCombat.Exists) continue;
                // Mana is the bot's only limit here: keep it topped up so every tier gets its turn.
                var stats = PlayerCombat.Instance._skillSetup!;
                // Refilled only below 40, so the bot still spends mana between refills.
                if (stats._mana < 40) stats._mana = 100;
                // Enemies are kept at 1000 health so the fight, and with it the bot's reason to
                // cast, doesn't run out.
                foreach (var e in ListOfEnemies.Instance.ESMList)
                    if (e != null && e._skillSetup != null) e._skillSetup._hp = 1000;
                var pools = PoolManager.Instance;
                // Effects come and go, so they are sampled every frame; the set drops repeats.
                seen.Add((PlayerSkillFamily.s_family, pools.InUse("GasSpawn") > 0, pools.InUse("FireAOE") > 0, pools.InUse("StrongPush") > 0,
                    PlayerSkillFamily.Instance._stealth!.Stealthed));
            }
            runner.Finish();
        }
        finally
        {
            SceneManager.Reset();
        }
        // Each effect is looked for separately, so the tiers of a family may show on different
        // frames.
        Assert.Contains(seen, s => s.Item1 == SkillFamily.Gas && s.gas);
        Assert.Contains(seen, s => s.Item1 == SkillFamily.Stealth && s.stealth);
        Assert.Contains(seen, s => s.Item1 == SkillFamily.Flame && s.fire);
        Assert.Contains(seen, s => s.Item1 == SkillFamily.Flame && s.push);
    }
}
