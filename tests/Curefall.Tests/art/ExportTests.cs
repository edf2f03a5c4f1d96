/*
 * Checks the files written by the art export by decoding them here, apart from the writers. Chunks
 * takes a PNG apart and checks each checksum, and the pixel test then unpacks the image data and
 * undoes the row filter. The WAV test reads the header at fixed offsets, and the last test runs
 * the whole dump into a temporary folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Curefall.Art.Export;
using Curefall.Art.Sound;
using Curefall.Engine;

namespace Curefall.Tests.Art;

public class ExportTests
{
    /// <summary>
    /// Returns the chunks in file order. A wrong signature or checksum fails the calling test at
    /// once.
    /// </summary>
    private static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // Crc32 works on a running value, so the start value and the final inversion are
            // supplied here. The sum covers the type and the data but not the length.
            Assert.Equal(PngWriter.Crc32(png.AsSpan(at + 4, 4 + len), 0xFFFFFFFFu) ^ 0xFFFFFFFFu, crc);
            chunks.Add((type, data));
            // The length counts only the data; length, type and checksum add 4 bytes each. An
            // empty IEND therefore takes 12 bytes.
            at += 12 + len;
        }
        return chunks;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void PNG_holds_the_exact_pixels(int w, int h)
    {
        // Seeded from the size, so a failing case gives the same pixels on the next run.
        var rng = new Random(w * 31 + h);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        var chunks = Chunks(PngWriter.Encode(rgba, w, h));
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        var ihdr = chunks[0].data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // 8 bits per channel and colour type 6, which is RGBA, then the standard compression and
        // filtering and no interlace.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var lines = raw.ToArray();
        int stride = w * 4;
        // Each row has one filter byte ahead of its pixels: 7 by 3 gives 3 * (28 + 1) = 87 bytes.
        Assert.Equal(h * (stride + 1), lines.Length);
        var decoded = new byte[rgba.Length];
        for (int y = 0; y < h; y++)
        {
            byte filter = lines[y * (stride + 1)];
            Assert.Equal(1, filter);
            for (int i = 0; i < stride; i++)
            {
                // Filter 1 stores each byte as its difference from the same channel one pixel to
                // the left, with 0 before the first pixel. The sum wraps at 256: a stored 10 after
                // a left value of 250 gives 4.
                byte left = i >= 4 ? decoded[y * stride + i - 4] : (byte)0;
                decoded[y * stride + i] = (byte)(lines[y * (stride + 1) + 1 + i] + left);
            }
        }
        Assert.Equal(rgba, decoded);
    }

    [Fact]
    public void PNG_refuses_a_mismatched_buffer()
    {
        // 2 by 2 pixels need 16 bytes, not 10. In the next line the empty buffer does fit 0 by 0,
        // so the size itself must be refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[10], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode([], 0, 0));
    }

    [Fact]
    public void WAV_has_a_PCM_header_and_clamped_samples()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1.5f, -2f], 44100, 1);
        var wav = WavWriter.Encode(clip);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Five samples of two bytes. The samples start at byte 44, so the file has 54 bytes and
        // the size at byte 4 is 46.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // 1.5 and -2 are cut to 1 and -1 before scaling by 32767, so the lowest value is -32767.
        // The tolerance of 1 lets 0.5 round either way.
        short[] expected = [0, 16384, -16384, 32767, -32767];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)), expected[i] - 1, expected[i] + 1);
    }

    [Fact]
    public void Dump_writes_every_sprite_and_sound_and_the_sheets()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curefall-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            ArtDump.Run(dir, TextWriter.Null);
            foreach (var s in Curefall.Art.SpriteCatalog.All) Assert.True(File.Exists(Path.Combine(dir, s.Name + ".png")), s.Name);
            foreach (var n in SoundBank.Shared.Names) Assert.True(File.Exists(Path.Combine(dir, n + ".wav")), n);
            // The sheets have to hold more than 1000 bytes, so an empty or nearly empty file does
            // not pass.
            foreach (var sheet in new[] { "contact_sheet.png", "contact_sheet_outlines.png", "play_field.png", "zoom.png" })
                Assert.True(new FileInfo(Path.Combine(dir, sheet)).Length > 1000, sheet);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
