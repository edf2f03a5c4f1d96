using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>
/// One sprite of the library made on demand: its size is known from the recipe, its pixels and its
/// outline are made the first time either is asked for — read from the cache when a good file is
/// there, drawn otherwise (and the file written). Safe to use from any thread; a sprite is never
/// drawn twice at once.
/// </summary>
internal sealed class SpriteSlot
{
    public const string Kind = "sprites";

    private readonly SpriteRecipe recipe;
    private readonly AssetCache? cache;
    private readonly byte[]? key;
    private readonly string? path;
    private readonly Lock gate = new();
    private IReadOnlyList<Vector2[]>? outline;
    // Pixels drawn for the outline that the texture has not taken yet; kept only when they cannot be read back.
    private byte[]? spare;
    private bool fileGood;

    public SpriteSlot(SpriteRecipe recipe, AssetCache? cache)
    {
        this.recipe = recipe;
        this.cache = cache;
        int width = Math.Max(1, (int)MathF.Round(recipe.Width * Style.PixelsPerUnit));
        int height = Math.Max(1, (int)MathF.Round(recipe.Height * Style.PixelsPerUnit));
        if (cache is not null)
        {
            key = cache.KeyOf(Kind, recipe.Name, Describe(recipe, width, height));
            path = cache.PathOf(Kind, recipe.Name);
        }
        var texture = new Texture(recipe.Name, width, height, Pixels, Fill) { Repeat = recipe.Repeat };
        Sprite = recipe.TraceOutline
            ? new Sprite(recipe.Name, texture, recipe.Pivot, Style.PixelsPerUnit, Outline) { Border = recipe.Border }
            : new Sprite(recipe.Name, texture, recipe.Pivot, Style.PixelsPerUnit) { Border = recipe.Border };
    }

    public Sprite Sprite { get; }
    public SpriteRecipe Recipe => recipe;

    /// <summary>Everything the drawing depends on besides the code: what the recipe says.</summary>
    private static string Describe(SpriteRecipe r, int width, int height) => string.Join('|',
        width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture),
        r.Pivot.ToString("R", CultureInfo.InvariantCulture), Style.PixelsPerUnit.ToString("R", CultureInfo.InvariantCulture),
        r.Repeat ? "repeat" : "clamp", r.Border.ToString("R", CultureInfo.InvariantCulture), r.TraceOutline ? "outline" : "no outline",
        r.OutlineOptions?.ToString() ?? "default outline");

    /// <summary>
    /// Makes sure a good file is on disk, drawing the sprite when there is none; keeps nothing in
    /// memory that can be read back. Without a cache, does nothing.
    /// </summary>
    public void Warm()
    {
        if (cache is null) return;
        lock (gate)
        {
            if (fileGood) return;
            if (cache.LooksValid(path!, key)) { fileGood = true; return; }
            var (pixels, drawn) = Draw();
            outline ??= drawn;
            fileGood = cache.Write(path!, key, EncodeMeta(pixels.Length, drawn), pixels);
            if (!fileGood && !Sprite.Texture.HasPixelsInMemory) spare = pixels;
        }
    }

    private byte[] Pixels()
    {
        lock (gate)
        {
            if (spare is { } kept)
            {
                spare = null;
                return kept;
            }
            if (TryReadFile(withPixels: true) is { pixels: { } read }) return read;
            var (pixels, drawn) = Draw();
            outline ??= drawn;
            SaveLater(pixels, drawn);
            return pixels;
        }
    }

    /// <summary>Copies the pixels into a buffer from the spare drawing or the file, keeping nothing; false when neither has them.</summary>
    private bool Fill(Span<byte> into)
    {
        lock (gate)
        {
            if (spare is { } kept)
            {
                kept.CopyTo(into);
                spare = null;
                return true;
            }
            if (cache is null || !cache.TryReadPayloadInto(path!, key, into)) return false;
            fileGood = true;
            return true;
        }
    }

    private IReadOnlyList<Vector2[]> Outline()
    {
        lock (gate)
        {
            if (outline is not null) return outline;
            if (TryReadFile(withPixels: false) is { } read) return outline = read.outline;
            var (pixels, drawn) = Draw();
            outline = drawn;
            SaveLater(pixels, drawn);
            // Drawn now, asked for by the texture soon (in a window); a read-back would do when the file is there.
            if (!Sprite.Texture.HasPixelsInMemory) spare = pixels;
            return outline;
        }
    }

    private (IReadOnlyList<Vector2[]> outline, byte[]? pixels)? TryReadFile(bool withPixels)
    {
        if (cache is null) return null;
        byte[]? meta, pixels = null;
        if (withPixels)
        {
            if (cache.TryRead(path!, key) is not { } both) return null;
            (meta, pixels) = both;
        }
        else meta = cache.TryReadMeta(path!, key);
        if (meta is null || DecodeMeta(meta, Sprite.Texture.Width * Sprite.Texture.Height * 4) is not { } decoded) return null;
        if (pixels is not null && pixels.Length != Sprite.Texture.Width * Sprite.Texture.Height * 4) return null;
        fileGood = true;
        return (decoded, pixels);
    }

    private (byte[] pixels, IReadOnlyList<Vector2[]> outline) Draw()
    {
        var made = ArtLibrary.Make(recipe);
        return (made.Texture.Pixels, made.Outline);
    }

    private void SaveLater(byte[] pixels, IReadOnlyList<Vector2[]> drawn)
    {
        if (cache is null) return;
        // The pixels are never changed once made, so the writer may read them while the game uses them.
        GeneratedAssets.RunInBackground(() =>
        {
            bool ok = cache.Write(path!, key, EncodeMeta(pixels.Length, drawn), pixels);
            lock (gate) fileGood |= ok;
        });
    }

    /// <summary>The description part: the pixel byte count, then the outline (ring count, and per ring its point count and points).</summary>
    internal static byte[] EncodeMeta(int pixelBytes, IReadOnlyList<Vector2[]> rings)
    {
        int size = 8 + rings.Sum(r => 4 + r.Length * 8);
        var meta = new byte[size];
        var span = meta.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, pixelBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], rings.Count);
        int at = 8;
        foreach (var ring in rings)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], ring.Length);
            at += 4;
            foreach (var p in ring)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.Y);
                at += 8;
            }
        }
        return meta;
    }

    /// <summary>The outline of a description part, or null when it does not add up or does not fit the sprite.</summary>
    internal static IReadOnlyList<Vector2[]>? DecodeMeta(ReadOnlySpan<byte> meta, int pixelBytes)
    {
        if (meta.Length < 8 || BinaryPrimitives.ReadInt32LittleEndian(meta) != pixelBytes) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(meta[4..]);
        if (count < 0 || count > meta.Length / 4) return null;
        var rings = new Vector2[count][];
        int at = 8;
        for (int i = 0; i < count; i++)
        {
            if (at + 4 > meta.Length) return null;
            int n = BinaryPrimitives.ReadInt32LittleEndian(meta[at..]);
            at += 4;
            if (n < 0 || n > (meta.Length - at) / 8) return null;
            var ring = new Vector2[n];
            for (int k = 0; k < n; k++, at += 8)
            {
                ring[k] = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(meta[at..]), BinaryPrimitives.ReadSingleLittleEndian(meta[(at + 4)..]));
                if (!float.IsFinite(ring[k].X) || !float.IsFinite(ring[k].Y)) return null;
            }
            rings[i] = ring;
        }
        return at == meta.Length ? rings : null;
    }
}
