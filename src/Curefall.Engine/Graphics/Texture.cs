namespace Curefall.Engine;

/// <summary>
/// An RGBA8 image (row 0 is the top row). The window backend uploads it to the GPU the first time it
/// is drawn and again whenever <see cref="Version"/> changes.
/// A texture made from a pixel source makes its pixels the first time they are read, and may let
/// them go again (<see cref="ReleasePixels"/>, e.g. once the GPU holds its copy): the next read makes
/// them anew from the source.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    /// <summary>Fills a buffer of exactly the texture's size with its pixels; false when it cannot (the pixel source is used then).</summary>
    public delegate bool PixelFill(Span<byte> into);

    private readonly Func<byte[]>? source;
    private readonly PixelFill? fill;
    private readonly Lock gate = new();
    private byte[]? pixels;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="source"/> makes when they are first read (on any
    /// thread); <paramref name="fill"/>, when given, copies them into a caller's buffer without
    /// keeping them (see <see cref="CopyPixelsTo"/>).
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> source, PixelFill? fill = null)
    {
        this.fill = fill;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, straight (not premultiplied) alpha, top row first.</summary>
    public byte[] Pixels
    {
        get
        {
            var p = Volatile.Read(ref pixels);
            return p ?? Make();
        }
    }

    /// <summary>Whether the pixels are held in memory now.</summary>
    public bool HasPixelsInMemory => Volatile.Read(ref pixels) is not null;

    /// <summary>Whether <see cref="ReleasePixels"/> can let the pixels go: they come from a source and were never changed.</summary>
    public bool CanReleasePixels => source is not null && Version == 0;

    /// <summary>Lets the pixels go when they can be made again from the source; returns whether they went.</summary>
    public bool ReleasePixels()
    {
        if (!CanReleasePixels) return false;
        lock (gate) Volatile.Write(ref pixels, null);
        return true;
    }

    /// <summary>
    /// Copies the pixels into <paramref name="into"/> (exactly Width × Height × 4 bytes). A texture
    /// that can fill a buffer from its source does so without keeping a copy; otherwise the pixels
    /// are made (and kept) as by <see cref="Pixels"/>.
    /// </summary>
    public void CopyPixelsTo(Span<byte> into)
    {
        if (into.Length != Width * Height * 4) throw new ArgumentException("the buffer does not match the texture's size", nameof(into));
        if (Volatile.Read(ref pixels) is { } held) { held.CopyTo(into); return; }
        if (fill is not null && fill(into)) return;
        Pixels.CopyTo(into);
    }

    private byte[] Make()
    {
        lock (gate)
        {
            if (pixels is { } made) return made;
            var p = source!();
            if (p.Length != Width * Height * 4) throw new InvalidOperationException($"The pixel source of texture \"{Name}\" gave {p.Length} bytes for {Width}x{Height}");
            Volatile.Write(ref pixels, p);
            return p;
        }
    }

    /// <summary>Raised by whoever changes <see cref="Pixels"/> after creation.</summary>
    public int Version { get; private set; }
    /// <summary>Whether the texture repeats when sampled outside 0..1 (for scrolling quads).</summary>
    public bool Repeat { get; set; }
    /// <summary>Bilinear filtering (true) or nearest-neighbour sampling.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
