/*
 * Writes float samples as a 44-byte header followed by little-endian 16-bit data; the path
 * overload opens the file and hands its stream to the other overload, which leaves the stream open
 * for its caller.
 */
using System.Buffers.Binary;
using Cinderhall.Engine.Audio;

namespace Cinderhall.Content.Toolkit.Synth;

/// <summary>16-bit mono PCM WAV, for listening to and measuring clips outside the game.</summary>
internal static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip.Samples, clip.SampleRate);
    }

    public static void Write(Stream s, ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes, so 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        s.Write(header);

        var chunk = new byte[8192];
        int n = 0;
        foreach (float x in samples)
        {
            // Clamping first keeps loud samples from wrapping round: 1.5 becomes 32767, and -1
            // becomes -32767.
            short v = (short)Math.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(n), v);
            n += 2;
            // Two-byte steps land exactly on 8192, so a chunk goes out after 4096 samples.
            if (n == chunk.Length)
            {
                s.Write(chunk);
                n = 0;
            }
        }
        // Only the first n bytes are new; the rest may be left from the previous chunk.
        s.Write(chunk, 0, n);
    }
}
