/*
 * Feeds oversized or broken text to the content parsers and checks that each refuses it with the
 * right message. The song tests cut into the shipped songs.json by regex, so they depend on its
 * layout: a flat arrangement list and a patterns object. Nothing is rendered here; the refusal has
 * to come from Parse itself.
 */
using System.Text.RegularExpressions;
using Cinderhall.Content.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>Counts and lengths in the sound files are bounded before anything is rendered.</summary>
public sealed class ContentBoundsTests
{
    private static string ContentFile(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "audio", name));

    [Fact]
    public void A_song_arrangement_repeated_two_thousand_times_is_refused_before_rendering()
    {
        var songs = ContentFile("songs.json");
        // Group 1 is the text between the brackets of the first arrangement. It stops at the first
        // closing bracket, so the list must hold no nested one.
        var m = Regex.Match(songs, "\"arrangement\"\\s*:\\s*\\[([^\\]]*)\\]");
        Assert.True(m.Success);
        var repeated = string.Join(", ", Enumerable.Repeat(m.Groups[1].Value.Trim(), 2000));
        var huge = songs[..m.Groups[1].Index] + repeated + songs[(m.Groups[1].Index + m.Groups[1].Length)..];
        // Taken after the huge text is built, so only what Parse allocates on this thread counts
        // towards the 200 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(huge));
        Assert.Contains("field \"arrangement\" has ", e.Message);
        Assert.Contains("more than 256", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 200_000_000);
    }

    [Fact]
    public void A_song_longer_than_the_bound_is_refused_with_its_length()
    {
        var songs = ContentFile("songs.json");
        var m = Regex.Match(songs, "\"arrangement\"\\s*:\\s*\\[([^\\]]*)\\]");
        // Twelve copies must make the song too long without passing the limit of 256 entries, or
        // the other refusal could answer. That leaves room for 21 entries in the shipped list, as
        // 21 x 12 = 252.
        var repeated = string.Join(", ", Enumerable.Repeat(m.Groups[1].Value.Trim(), 12));
        var longer = songs[..m.Groups[1].Index] + repeated + songs[(m.Groups[1].Index + m.Groups[1].Length)..];
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(longer));
        Assert.Matches("field \"arrangement\" makes the song [0-9.]+ s long, more than the 240 s a song may last", e.Message);
    }

    [Fact]
    public void A_pattern_pasted_into_itself_many_times_is_refused()
    {
        // Each level pastes the one below eight times: 8^6 steps if nothing stopped it.
        var patterns = string.Join(", ", Enumerable.Range(0, 6).Select(i => $"\"p{i}\": \"{(i == 0 ? "C4 . . ." : string.Join(' ', Enumerable.Repeat($"@p{i - 1}", 8)))}\""));
        // p0 has four tokens and each later pattern names the one before it eight times, so p5
        // spells out to 4 x 8^5 = 131,072 tokens from a very short text.
        var songs = ContentFile("songs.json");
        var m = Regex.Match(songs, "\"patterns\"\\s*:\\s*\\{");
        Assert.True(m.Success, "the shipped songs use named patterns");
        // Use the deepest pattern in the first voice of the first section that names one.
        var withPatterns = songs[..(m.Index + m.Length)] + patterns + ", " + songs[(m.Index + m.Length)..];
        // The search starts behind the inserted patterns, or it would hit their own references,
        // such as the one opening p1.
        var use = new Regex("\"@[A-Za-z0-9_]+").Match(withPatterns, m.Index + m.Length + patterns.Length);
        Assert.True(use.Success);
        // The match includes the opening quote, so the replacement puts it back; the rest of the
        // string stays as it was.
        var bomb = withPatterns[..use.Index] + "\"@p5" + withPatterns[(use.Index + use.Length)..];
        var e = Assert.Throws<AudioContentException>(() => SongFile.Parse(bomb));
        Assert.Contains($"expands to more than {Pattern.MaxTokens} steps", e.Message);
    }

    [Fact]
    public void JSON_errors_in_every_content_file_give_one_line_number_counted_from_one()
    {
        // The stray bracket stands where the value of b should be, on the third line counted from
        // one.
        const string broken = "{\n  \"a\": 1,\n  \"b\": ]\n}";
        foreach (var parse in new Func<string, Exception>[]
        {
            s => Assert.Throws<AudioContentException>(() => SfxFile.Parse(s)),
            s => Assert.Throws<AudioContentException>(() => SongFile.Parse(s)),
            s => Assert.Throws<Cinderhall.Content.TuningException>(() => Cinderhall.Content.Tuning.Parse("tuning.json", s)),
        })
        {
            var e = parse(broken);
            Assert.Contains(": line 3: not valid JSON: ", e.Message);
            // The JSON library's own message carries a LineNumber counted from zero, here 2, which
            // would contradict the 3 in front.
            Assert.DoesNotContain("LineNumber", e.Message);
            Assert.IsAssignableFrom<ContentException>(e);
        }
    }
}
