/*
 * Encodes straight-alpha RGBA pixels in memory as a PNG: the signature, a header chunk, one chunk
 * with all the compressed rows, and an end chunk. Encode passes each chunk to WriteChunk, which
 * frames it and adds the checksum from Crc32, using a table built once when the type is
 * initialised. Write only saves the result to disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curefall.Art.Export;

/// <summary>Writes 8-bit RGBA images as PNG files (zlib-compressed, one filter per row).</summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = BuildCrcTable();

    /// <param name="rgba">Straight-alpha RGBA bytes, top row first.</param>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        // Four bytes per pixel without row padding: a 2 × 3 image needs exactly 24.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, since that writes out its last
            // bytes; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = width * 4;
                var line = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // Filter "sub": each byte minus the byte one pixel to the left; compresses smooth art well.
                    var row = rgba.Slice(y * stride, stride);
                    line[0] = 1;
                    // The cast keeps the low 8 bits, which the decoder undoes: 10 after 250 is
                    // stored as 16, and 250 + 16 wraps back to 10. The first pixel has no left
                    // neighbour and subtracts 0.
                    for (int i = 0; i < stride; i++)
                        line[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                    z.Write(line);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Write(string path, ReadOnlySpan<byte> rgba, int width, int height) =>
        File.WriteAllBytes(path, Encode(rgba, width, height));

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data; the type must
    /// have four ASCII letters.
    /// </summary>
    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        // Continues the sum begun over the type; the inversion comes once, after the last piece.
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        s.Write(buf);
    }

    /// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320), continued from <paramref name="crc"/>.</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight single-bit steps, so that Crc32 can take a whole
            // byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
