using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>A recorded run that earns its mana by kills and spends it on the skill tiers, played back without the bot.</summary>
public sealed class KillAndCastReplayTests : HeadlessRunTests
{
    private sealed record Seen(int Kills, int Casts, float MostManaSpent, bool GasCloud, bool Stealthed, string LastFamily);

    private static Seen Run(params string[] args)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        int casts = 0;
        float lastMana = 0, spent = 0;
        bool gas = false, hidden = false;
        try
        {
            using var runner = new GameRunner(GameHarness.Game(), RunOptions.Parse(["--headless", "--frames", "2400", "--seed", "3", "--play", .. args]));
            while (!runner.Finished)
            {
                runner.Step(null, 1280, 720);
                if (!PlayerCombat.Exists) continue;
                float mana = PlayerCombat.Instance.PlayerMana;
                if (mana < lastMana - 19.5f) { casts++; spent += lastMana - mana; }
                lastMana = mana;
                gas |= PoolManager.Instance.InUse("GasEffect") > 0;
                hidden |= PlayerSkillFamily.Instance._stealth!.Stealthed;
            }
            runner.Finish();
            return new Seen(EnemyKillTracker.Instance.Raised, casts, spent, gas, hidden, PlayerSkillFamily.s_family.ToString());
        }
        finally
        {
            SceneManager.Reset();
        }
    }

    [Fact]
    public void Kills_fill_the_mana_and_the_replayed_casts_spend_it_on_gas_then_stealth()
    {
        var record = Path.Combine(Dir, "kills-and-casts.txt");
        Run("--bot", "--record", record);
        // Only the recorded touches reach the game now.
        var replayed = Run("--replay", record);
        Assert.True(replayed.Kills >= 4, replayed.ToString());
        // Each kill pays 20 mana and each cast costs 20: every cast here was paid for by a kill.
        Assert.InRange(replayed.Casts, 4, replayed.Kills);
        Assert.Equal(replayed.Casts * 20f, replayed.MostManaSpent, 1);
        Assert.True(replayed.GasCloud, "no gas cloud was cast");
        Assert.True(replayed.Stealthed, "no stealth was cast");
        // The bot works through the families in order, three tiers each: within the first round it may have got past
        // stealth to the flame by the end (after nine casts it comes round to gas again).
        if (replayed.Casts <= 9) Assert.True(Enum.Parse<SkillFamily>(replayed.LastFamily) >= SkillFamily.Stealth, replayed.ToString());
    }
}
