/*
 * Exercises the sound and music singletons inside an empty game harness. Calls go straight to the
 * managers, and the results are read back from the audio events the harness records and from the
 * managers' own fields and play counts. Timed sequences advance only as the tests step frames, 60
 * to the second, so waits and fades are checked to the frame. The harness is created before a
 * singleton is read.
 */
using Cinderhall.Engine.Audio;

namespace Cinderhall.Game.Tests.Audio;

public class SoundTests
{
    [Theory]
    [InlineData(3, 8)]
    [InlineData(11, 13)]
    [InlineData(14, 18)]
    public void RandomSound_draws_every_index_from_min_up_to_but_not_including_max(int min, int max)
    {
        using var g = GameHarness.Empty();
        var sm = SoundManager.Instance;
        var seen = new HashSet<int>();
        // At most five values are possible (3 to 7), so 2000 draws make a missed one practically
        // impossible. A full set shows that min can be drawn, and the range check that max can't.
        for (int i = 0; i < 2000; i++)
        {
            int r = sm.RandomSound(min, max);
            Assert.InRange(r, min, max - 1);
            Assert.Equal(r, sm._randomNumber);
            seen.Add(r);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Playing_an_effect_allocates_nothing()
    {
        using var g = GameHarness.Empty();
        g.Step();
        g.Audio.Capacity = 0; // the recording itself would grow
        var sm = SoundManager.Instance;
        // One call before measuring keeps first-use costs such as JIT compilation out of the byte
        // count. It also makes the 101st hit counted below.
        sm.PlayHitEffect(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sm.PlayHitEffect(i % 3);
            sm.PlayAttackEffect(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, sm.Played(SoundChannel.Hit));
    }

    [Fact]
    public void Two_effects_in_one_tick_both_play_layered()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var sm = SoundManager.Instance;
        sm.PlayAttackEffect(3);
        sm.PlayAttackEffect(4);
        var shots = g.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Source == "attack").ToList();
        Assert.Equal(2, shots.Count);
        Assert.Equal(shots[0].Frame, shots[1].Frame);
        // A stop event here would mean the second effect had cut off the first.
        Assert.Equal(0, g.Audio.Count(AudioEventKind.Stop, "attack"));
        Assert.Equal(2, sm.Played(SoundChannel.Attack));
    }

    [Fact]
    public void Every_index_the_game_plays_exists_in_its_channel()
    {
        using var g = GameHarness.Empty();
        var sm = SoundManager.Instance;
        // Each bound is the highest index plus one: 9 attack clips make index 8 valid, the one the
        // boss's swing plays.
        Assert.True(sm._attackEffects.Length >= 9);
        Assert.True(sm._hitEffects.Length >= 13);
        Assert.True(sm._characterEffects.Length >= 27);
        Assert.True(sm._skillCastEffects.Length >= 10);
        Assert.True(sm._skillHitEffects.Length >= 1);
        Assert.True(MusicManager.Instance._musicFiles.Length >= 3);
    }

    [Fact]
    public void The_timed_loop_cuts_its_clip_off_after_the_given_time()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var sm = SoundManager.Instance;
        sm.StartSequence(sm.PlaySkillCastLoopEffect(5, 2f));
        Assert.Equal(1, g.Audio.Count(AudioEventKind.OneShot, "skillCastLoop"));
        g.Step(118); // 119 frames: not yet two seconds
        Assert.Equal(0, g.Audio.Count(AudioEventKind.Stop, "skillCastLoop"));
        g.Step();
        Assert.Equal(1, g.Audio.Count(AudioEventKind.Stop, "skillCastLoop"));
    }

    [Fact]
    public void The_cross_fade_brings_the_incoming_source_to_full_volume_in_five_steps()
    {
        using var g = GameHarness.Empty();
        g.Step(120); // past the menu song's fade-out
        var mm = MusicManager.Instance;
        Assert.Equal(0f, mm.MenuMix);
        mm._musicSource!.Volume = 0;
        mm._musicSource2!.Volume = 1;
        mm.StartSequence(mm.ChangeSong(2));
        Assert.Same(mm._musicSource2, mm._activeSource);
        // The first of the five 0.2 steps is taken as the sequence starts, before a frame has run.
        // Four more, 30 frames apart, reach 1.
        Assert.Equal(0.2f, mm._musicSource.Volume, 3);
        g.Step(4 * 30 + 1);
        Assert.Equal(1f, mm._musicSource.Volume, 3);
        Assert.Equal(0f, mm._musicSource2.Volume, 3);
    }
}
