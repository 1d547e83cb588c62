/*
 * Damages a text at random for tests that need broken input. Every choice comes from the caller's
 * Random, so the same seed and text give the same damage. Mutate chains one to three calls of
 * Once, each working on what the one before left; MutateBytes encodes that result and sometimes
 * breaks the bytes too. The order of the draws is part of the result: adding or moving an r.Next
 * changes what a known seed gives.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>Seeded mutations of a text file: the kinds of damage hand editing, bad merges and bad disks do.</summary>
internal static class Mutator
{
    /// <summary>
    /// 2147483648 is one above the largest int, 3.4e38 still just fits a float, 1e999 is past the
    /// range of double and 1e-400 rounds to zero. NaN, Infinity, 007 and 0x10 are not JSON numbers
    /// at all.
    /// </summary>
    private static readonly string[] NastyNumbers =
    [
        "0", "-0", "-1", "1e30", "-1e30", "1e308", "1e999", "-1e999", "3.4e38", "-3.4e38", "2147483648", "-2147483649",
        "2000000000", "1e6", "0.0000001", "NaN", "Infinity", "1.5", "007", "0x10", "1e-400",
    ];

    private static readonly string[] Junk =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "//", "/*", "\u0000", "\u0001", "\u001b[2J", "\u0007", "\uFEFF", "\u202E",
        "null", "true", "\"\"", "[]", "{}", "é", "😀", "\ud800", "\r", "\n", "\t",
    ];

    /// <summary>
    /// Matches digits anywhere, also inside quoted strings and names.
    /// </summary>
    private static readonly Regex Number = new(@"-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.Compiled);
    /// <summary>
    /// An escaped quote does not end the match, so "a\"b" is one string.
    /// </summary>
    private static readonly Regex Str = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);
    /// <summary>
    /// Matches only brackets with no bracket inside: [[1, 2], [3]] gives [1, 2] and [3].
    /// </summary>
    private static readonly Regex Array = new(@"\[[^\[\]]*\]", RegexOptions.Compiled);

    /// <summary>One to three mutations of <paramref name="text"/>; <paramref name="what"/> says which, to reproduce a failure.</summary>
    public static string Mutate(string text, Random r, out string what)
    {
        var sb = new StringBuilder();
        int n = 1 + r.Next(3);
        for (int i = 0; i < n; i++)
        {
            // The offsets reported for a step refer to the text as that step found it, not to the
            // input.
            text = Once(text, r, out var one);
            sb.Append(i == 0 ? "" : "; ").Append(one);
        }
        what = sb.ToString();
        return text;
    }

    private static string Once(string text, Random r, out string what)
    {
        // A truncation at 0 can leave nothing for the next step, and the default case would then
        // throw on text[at].
        if (text.Length == 0) { what = "empty"; return text; }
        // Drawn before the case is chosen, so a case that finds no match can jump to default and
        // still have a valid index.
        int at = r.Next(text.Length);
        switch (r.Next(10))
        {
            case 0:
                {
                    var m = Pick(Number.Matches(text), r);
                    if (m == null) goto default;
                    var v = NastyNumbers[r.Next(NastyNumbers.Length)];
                    what = $"number at {m.Index} -> {v}";
                    return Replace(text, m.Index, m.Length, v);
                }
            case 1:
                {
                    // With 50 characters and at 47, the limit is 3 and len is 1 to 3, so the cut
                    // never runs past the end.
                    int len = 1 + r.Next(Math.Min(40, text.Length - at));
                    what = $"delete {len} at {at}";
                    return Replace(text, at, len, "");
                }
            case 2:
                {
                    int len = 1 + r.Next(Math.Min(200, text.Length - at));
                    what = $"duplicate {len} at {at}";
                    return text.Insert(at, text.Substring(at, len));
                }
            case 3:
                {
                    var j = Junk[r.Next(Junk.Length)];
                    what = $"insert junk {(int)j[0]:x} at {at}";
                    return text.Insert(at, j);
                }
            case 4:
                {
                    var all = Str.Matches(text);
                    var a = Pick(all, r);
                    // Both picks may be the same string, which leaves the text unchanged.
                    var b = Pick(all, r);
                    if (a == null || b == null) goto default;
                    what = $"string at {a.Index} -> {b.Value}";
                    return Replace(text, a.Index, a.Length, b.Value);
                }
            case 5:
                {
                    var m = Pick(Str.Matches(text), r);
                    if (m == null) goto default;
                    int len = r.Next(4) == 0 ? 100_000 : r.Next(12);
                    what = $"string at {m.Index} -> {len} random characters";
                    var s = new StringBuilder("\"");
                    for (int k = 0; k < len; k++) s.Append((char)r.Next(32, 0x2FFF));
                    return Replace(text, m.Index, m.Length, s.Replace("\"", "'").Replace("\\", "/").Append('"').ToString());
                }
            case 6:
                {
                    what = $"truncate at {at}";
                    return text[..at];
                }
            case 7:
                {
                    var m = Pick(Array.Matches(text), r);
                    // An empty "[]" is two characters long and has nothing to repeat.
                    if (m == null || m.Length < 3) goto default;
                    int times = r.Next(2) == 0 ? 2 + r.Next(5) : 2000;
                    var inner = m.Value[1..^1];
                    what = $"array at {m.Index} repeated {times} times";
                    return Replace(text, m.Index, m.Length, "[" + string.Join(", ", Enumerable.Repeat(inner, times)) + "]");
                }
            case 8:
                {
                    // Swap two lines: entries and fields move about.
                    var lines = text.Split('\n');
                    int a = r.Next(lines.Length), b = r.Next(lines.Length);
                    (lines[a], lines[b]) = (lines[b], lines[a]);
                    what = $"swap lines {a + 1} and {b + 1}";
                    return string.Join('\n', lines);
                }
            default:
                {
                    what = $"flip byte at {at}";
                    // Flipping one of the low seven bits always changes the char: 'A' (0x41) with
                    // bit 5 becomes 'a' (0x61).
                    return Replace(text, at, 1, ((char)(text[at] ^ (1 << r.Next(7)))).ToString());
                }
        }
    }

    /// <summary>
    /// A mutation of the text (<see cref="Mutate"/>) as UTF-8 bytes, and sometimes damage no text holds: bytes
    /// that are not UTF-8, a multi-byte character cut in half, a byte-order mark.
    /// </summary>
    public static byte[] MutateBytes(string text, Random r, out string what)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(Mutate(text, r, out what)));
        // Two times in three the bytes stay plain UTF-8.
        if (bytes.Count == 0 || r.Next(3) != 0) return [.. bytes];
        int at = r.Next(bytes.Count);
        switch (r.Next(4))
        {
            case 0:
                what += $"; raw byte {at} flipped";
                // The top bit flips along with one lower bit, so an ASCII byte leaves the ASCII
                // range: 0x41 with bit 0 becomes 0xC0.
                bytes[at] ^= (byte)(0x80 | (1 << r.Next(7)));
                break;
            case 1:
                what += $"; invalid UTF-8 at {at}";
                // C3 opens a two-byte character, and 28 cannot continue it.
                bytes.InsertRange(at, [0xC3, 0x28]);
                break;
            case 2:
                what += $"; half a character at {at}";
                bytes.InsertRange(at, [0xE2, 0x82]);
                break;
            default:
                what += "; byte-order mark";
                bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                break;
        }
        return [.. bytes];
    }

    /// <summary>
    /// An empty collection returns null without a draw, as r.Next(0) would give 0 and the index
    /// would throw.
    /// </summary>
    private static Match? Pick(MatchCollection all, Random r) => all.Count == 0 ? null : all[r.Next(all.Count)];

    private static string Replace(string s, int at, int length, string with) => string.Concat(s.AsSpan(0, at), with, s.AsSpan(at + length));
}
