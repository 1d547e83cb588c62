/*
 * Converts note names to MIDI numbers, and MIDI numbers to equal-tempered frequencies in hertz.
 */
namespace Cinderhall.Content.Toolkit.Synth;

/// <summary>Scientific pitch names: "C4", "F#3", "Bb2". A4 = MIDI 69 = 440 Hz.</summary>
internal static class NoteName
{
    public static bool TryParse(ReadOnlySpan<char> s, out int midi)
    {
        midi = 0;
        if (s.Length is < 2 or > 3) return false;
        int semitone = s[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        // Tested before the accidental, because "Cb4" validly lowers this to -1.
        if (semitone < 0) return false;
        int i = 1;
        if (s.Length == 3)
        {
            if (s[1] == '#') semitone++;
            else if (s[1] == 'b') semitone--;
            else return false;
            i = 2;
        }
        char o = s[i];
        if (o is < '0' or > '8') return false;
        // "C4" gives 12 * 5 + 0 = 60, and "Cb4" gives 59, crossing the octave.
        midi = 12 * (o - '0' + 1) + semitone;
        return true;
    }

    /// <summary>
    /// Accepts fractional pitches; 12 steps double the result, so 81 gives 880.
    /// </summary>
    public static double Frequency(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);
}
