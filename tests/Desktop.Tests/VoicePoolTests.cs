/*
 * Checks which voice a pool of fixed capacity gives up for a new one, and that cutting by owner
 * spares the voices of other owners. Each test builds a pool over a fake voice: the test sets its
 * Finished flag, and the pool's release callback sets its Released flag. Voices enter through
 * Play, and the flags and the count then show what was cut.
 */
using Cinderhall.Desktop.Audio;

namespace Cinderhall.Desktop.Tests;

public sealed class VoicePoolTests
{
    private sealed class Voice(string name)
    {
        public string Name { get; } = name;
        public bool Finished { get; set; }
        public bool Released { get; set; }
    }

    private static VoicePool<Voice, string> Pool(int capacity) => new(capacity, v => v.Finished, v => v.Released = true);

    private static Voice Play(VoicePool<Voice, string> pool, string name, string owner = "a")
    {
        var v = new Voice(name);
        // Room is made before the voice is added, so a full pool lets one go first and its count
        // stays within the capacity.
        pool.MakeRoom();
        pool.Add(v, owner);
        return v;
    }

    [Fact]
    public void When_full_the_oldest_voice_is_cut_so_the_pool_never_grows()
    {
        var pool = Pool(3);
        var voices = new List<Voice>();
        for (int i = 0; i < 200; i++) voices.Add(Play(pool, $"v{i}"));
        Assert.Equal(3, pool.Count);
        // With room for 3 of 200 voices, the first 200 - 3 = 197 must be cut.
        Assert.All(voices.Take(197), v => Assert.True(v.Released, v.Name));
        Assert.All(voices.Skip(197), v => Assert.False(v.Released, v.Name));
    }

    [Fact]
    public void Finished_voices_make_room_before_a_playing_one_is_cut()
    {
        var pool = Pool(3);
        var first = Play(pool, "first");
        var second = Play(pool, "second");
        Play(pool, "third");
        second.Finished = true;
        Play(pool, "fourth");
        Assert.True(second.Released);
        Assert.False(first.Released); // still sounding, and there was room without it
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void Stopping_a_source_cuts_only_its_own_voices()
    {
        var pool = Pool(8);
        var a1 = Play(pool, "a1", "a");
        var b1 = Play(pool, "b1", "b");
        var a2 = Play(pool, "a2", "a");
        pool.ReleaseOwnedBy("a");
        Assert.True(a1.Released && a2.Released);
        Assert.False(b1.Released);
        Assert.Equal(1, pool.Count);
    }
}
