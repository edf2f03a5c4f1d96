/*
 * Turns the bytes of a PNG into a flat RGBA array and lets the window tests measure areas of it.
 * Load reads a path and passes the bytes to Decode, which gathers the compressed data from the
 * chunks, inflates it, undoes the row filters with the help of Paeth, and widens each pixel to
 * four bytes. The constructor is private, so an instance exists only after a full decode. The area
 * methods all read through the indexer, and Count alone cuts its area to the picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// A small PNG reader for the screenshots the game writes: 8-bit RGB or RGBA, not interlaced, any
/// row filters. Pixels come out as RGBA.
/// </summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows lie one after another from the top, four bytes a pixel: at width 540, pixel (1,
            // 2) starts at (2 * 540 + 1) * 4 = 4324. Callers keep x below Width, as a larger x
            // lands in the next row.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>How many pixels of the area from (x0, y0) to (x1, y1), end excluded and cut to the picture, <paramref name="what"/> holds for.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> what)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (what(this[x, y])) n++;
        return n;
    }

    /// <summary>The mean brightness (0 to 255) of an area, read at every fourth pixel each way.</summary>
    public double Brightness((int x, int y, int w, int h) area)
    {
        // The area must lie inside the picture and hold at least one pixel; with n at 0 the
        // division gives NaN.
        long sum = 0;
        int n = 0;
        for (int y = area.y; y < area.y + area.h; y += 4)
            for (int x = area.x; x < area.x + area.w; x += 4)
            {
                var p = this[x, y];
                sum += p.R + p.G + p.B;
                n++;
            }
        return sum / (3.0 * n);
    }

    /// <summary>Whether enough pixels of an area differ from the same area of <paramref name="other"/> (the text of a page moved, the field changed).</summary>
    public bool Differs(PngImage other, (int x, int y, int w, int h) area)
    {
        int changed = 0, total = 0;
        for (int y = area.y; y < area.y + area.h; y += 2)
            for (int x = area.x; x < area.x + area.w; x += 2)
            {
                var p = this[x, y];
                var q = other[x, y];
                total++;
                // The three channel differences are added up, so 20 in each makes exactly 60 and
                // does not count as changed; alpha is ignored.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        // Integer division sets the limit: a 100 by 100 area gives 2500 samples and 2500 / 200 =
        // 12, so 13 must change. Below 200 samples one changed sample is enough.
        return changed > total / 200;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new InvalidDataException("only 8-bit PNGs are read here");
                    colorType = data[9];
                    if (colorType is not (2 or 6)) throw new InvalidDataException($"colour type {colorType} is not read here");
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNGs are not read here");
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            // The 12 covers the length, type and checksum fields of four bytes each, which the
            // length itself leaves out.
            pos += 12 + length;
            if (type == "IEND") break;
        }
        // Both stay 0 when no IHDR chunk was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("the PNG has no header");

        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row is stored with one filter byte in front: 540 RGB pixels take 1621 bytes, not
        // 1620.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // a, b and c are the same channel of the pixels to the left, above and above left,
                // with 0 beyond the edge. They come from finished output, not from src, so rows
                // and bytes must be worked through in order.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = y > 0 && i >= channels ? up[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + ((a + b) >> 1),
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the low eight bits, as the filters count modulo 256: 250 + 10
                // becomes 4.
                dst[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
