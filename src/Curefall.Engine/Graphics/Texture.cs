namespace Curefall.Engine;

/// <summary>
/// An RGBA8 image held in memory (row 0 is the top row). The window backend uploads it to the GPU
/// the first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, straight (not premultiplied) alpha, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Raised by whoever changes <see cref="Pixels"/> after creation.</summary>
    public int Version { get; private set; }
    /// <summary>Whether the texture repeats when sampled outside 0..1 (for scrolling quads).</summary>
    public bool Repeat { get; set; }
    /// <summary>Bilinear filtering (true) or nearest-neighbour sampling.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
