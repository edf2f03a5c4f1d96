using System.Buffers.Binary;
using System.Numerics;
using Curefall.Art.Export;
using Curefall.Art.Raster;
using Curefall.Art.Sprites;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art;

/// <summary>
/// The game's icon, for the window, the desktop's menus and the Windows executable: Pella the nurse
/// (the hero drawn as in the game) looking out of a rounded sky-blue tile, with two cure shots rising
/// beside her. It is drawn afresh at each size, so every size is sharp.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the packages carry: the desktop's usual icon sizes, 16 to 512 pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows icon file (whose format stops at 256).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The sizes handed to the window, for its title bar and the task bar; a desktop that shows a
    /// bigger one takes it from the menu entry's icon. (Each is drawn at every start: 128 would
    /// cost twice what these four do together.)
    /// </summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64];

    // In icon units: the icon is 1 × 1 with its centre at the origin. The nurse is drawn in her own
    // units, nurseUnitsAcross of which span the icon, with her head a little below the centre. Below
    // 32 pixels the tile fills the icon and her face comes closer, or it would be a few pixels wide.
    private const float NurseHeadY = 0.13f;
    private const int SmallSize = 32;

    /// <summary>Straight-alpha RGBA pixels of the icon, top row first.</summary>
    public static byte[] Pixels(int size) => Draw(size).ToBytes(bleedEdges: false);

    /// <summary>The icon drawn at <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static Canvas Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 8 pixels");
        bool small = size < SmallSize;
        float tileSize = small ? 0.98f : 0.9f, tileCorner = small ? 0.18f : 0.21f;
        float nurseUnitsAcross = small ? 1.12f : 1.35f, headCentre = small ? -0.07f : -0.03f;
        var icon = new Canvas(size, size, size, new Vector2(0.5f, 0.5f));
        // The rim stays near one pixel wide at the small sizes, where a sprite's outline would swallow the tile.
        float outline = MathF.Max(0.022f, 1f / size);
        var tile = RoundedBox(0, 0, tileSize, tileSize, tileCorner);

        icon.Fill(tile, LinearGradient.Vertical(tileSize / 2, -tileSize / 2, Palette.SeaLight, Palette.SeaDeep));
        icon.Fill(Circle(0, headCentre + 0.02f, 0.4f), Palette.CurePoint, Blend.Atop, 0.35f, size / 10f);

        var nurse = new Canvas(size, size, size / nurseUnitsAcross, new Vector2(0.5f, 0.5f + headCentre - NurseHeadY / nurseUnitsAcross));
        NurseArt.Draw(nurse, PersonFace.Mood.Happy, shooting: false);
        icon.Composite(nurse, Blend.Atop);

        if (!small)
        {
            foreach (var (x, y, scale) in new[] { (-0.33f, 0.25f, 0.52f), (0.335f, 0.19f, 0.44f) })
            {
                var shot = new Canvas(size, size, size * scale, new Vector2(0.5f + x, 0.5f + y));
                ShotArt.Draw(shot);
                icon.Composite(shot, Blend.Atop);
            }
        }

        // A gloss along the top edge and the ink rim of the game's sticker look.
        icon.Fill(tile - tile.Translate(new Vector2(0, -0.035f)), Palette.White, Blend.Atop, 0.45f, 1f);
        icon.Fill(tile.Shell(outline), Palette.Ink);
        return icon;
    }

    /// <summary>The PNG of the icon at one size.</summary>
    public static byte[] Png(int size) => PngWriter.Encode(Pixels(size), size, size);

    /// <summary>
    /// A Windows icon file holding the given sizes, each as a PNG (which Windows reads at every size
    /// since Vista, and which keeps the file small).
    /// </summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(Png).ToArray();
        const int headerSize = 6, entrySize = 16;
        int offset = headerSize + entrySize * images.Length;
        var file = new byte[offset + images.Sum(i => i.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            var entry = span.Slice(headerSize + i * entrySize, entrySize);
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }
        return file;
    }

    /// <summary>
    /// Writes curefall-SIZE.png for every size and curefall.ico into <paramref name="folder"/>, for the
    /// packages; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            var path = Path.Combine(folder, $"curefall-{size}.png");
            File.WriteAllBytes(path, Png(size));
            written.Add(path);
        }
        var ico = Path.Combine(folder, "curefall.ico");
        File.WriteAllBytes(ico, Ico(WindowsSizes));
        written.Add(ico);
        return written;
    }
}
