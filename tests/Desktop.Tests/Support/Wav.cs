/*
 * Pulls the samples out of a recorded WAV file by walking its chunks until the data chunk, so
 * tests can measure how loud a run was. Channels are not separated: samples come back in file
 * order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cinderhall.Desktop.Tests.Support;

/// <summary>Reads the 16-bit samples of a WAV file; a data chunk whose size was never filled in runs to the end of the file.</summary>
internal static class Wav
{
    public static short[] ReadSamples(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 12 || Encoding.ASCII.GetString(d, 0, 4) != "RIFF" || Encoding.ASCII.GetString(d, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        int bits = 0;
        for (int at = 12; at + 8 <= d.Length;)
        {
            string id = Encoding.ASCII.GetString(d, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 4));
            // The bit depth sits 14 bytes into the chunk body, after the 8 byte header. The fmt
            // chunk must precede the data, or bits is still 0 and the check below throws.
            if (id == "fmt ") bits = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 22));
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: expected 16-bit samples, found {bits}");
                int available = d.Length - at - 8;
                // With the data chunk at 36 in a 144 byte file and a size of 0, available is 100
                // and 50 samples are read. An odd last byte is dropped.
                int n = (size <= 0 || size > available ? available : size) / 2;
                var s = new short[n];
                for (int i = 0; i < n; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(at + 8 + 2 * i));
                return s;
            }
            // Chunks are padded to an even length that size leaves out: a size of 5 advances 8 + 5
            // + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
