/*
 * Builds a PNG in memory and optionally saves it to disk. The Save overloads for textures and
 * rasters pass their size and pixels to the path-based one, which calls Encode. Encode writes the
 * signature, then the IHDR, IDAT and IEND chunks in that order through WriteChunk, which frames
 * each with a length and a CRC. The CRC lookup table is built once and shared by all calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Content.Toolkit.Art;

/// <summary>Writes 8-bit RGBA PNG files, enough to look at the generated art outside the game.</summary>
public static class PngWriter
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Encodes 0xAABBGGRR pixels, row 0 at the top.</summary>
    public static byte[] Encode(int width, int height, uint[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        // The loops below index pixels by y * width + x, so the length must match exactly.
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        // Deflate compression, the standard filter set, no interlacing.
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because disposal writes the last
        // compressed data and the zlib checksum. leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte plus four bytes per pixel, so a width of 3 needs 13. The buffer is
            // reused for each row.
            var row = new byte[1 + width * 4];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                // Little-endian order puts the low byte first, so 0xAABBGGRR lands as R, G, B, A.
                for (int x = 0; x < width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), pixels[y * width + x]);
                z.Write(row);
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than the data, hence the
        // cut to Length.
        WriteChunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static void Save(string path, int width, int height, uint[] pixels)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Encode runs before the file is opened, so a rejected size leaves an existing file
        // untouched.
        File.WriteAllBytes(path, Encode(width, height, pixels));
    }

    public static void Save(string path, Texture texture) => Save(path, texture.Width, texture.Height, texture.Pixels);

    public static void Save(string path, Raster canvas) => Save(path, canvas.Width, canvas.Height, canvas.ToRgba32());

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The CRC covers the type and the data but not the length. It starts with all bits set,
        // carries over from type to data, and is inverted at the end.
        uint crc = Crc(0xFFFFFFFFu, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each entry is the CRC step for one byte value, worked bit by bit from the low end.
            // For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
