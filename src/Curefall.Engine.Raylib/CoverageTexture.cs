using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// A font atlas holds white glyphs whose alpha is their coverage. The library makes it gray and
/// alpha, two bytes a pixel with the gray always white; kept as one byte of coverage a pixel, in a
/// texture told to read white for its colour and that byte for its alpha (a texture swizzle), it
/// samples to exactly the same colours in half the memory. Where the GL cannot swizzle, or the
/// atlas is not all white, the library's own two-byte form is uploaded.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const uint Texture2DTarget = 0x0DE1;  // GL_TEXTURE_2D
    private const uint SwizzleRgba = 0x8E46;      // GL_TEXTURE_SWIZZLE_RGBA
    private const int One = 1;                    // GL_ONE
    private const int Red = 0x1903;               // GL_RED

    // The library's own GL entry points, as it loaded them for its context (read at the first upload, when there is one).
    private static delegate* unmanaged[Cdecl]<uint, uint, void> bindTexture;
    private static delegate* unmanaged[Cdecl]<uint, uint, int*, void> texParameteriv;
    private static delegate* unmanaged[Cdecl]<uint, uint, int*, void> getTexParameteriv;
    private static bool looked;

    private static void LookUp()
    {
        if (looked) return;
        looked = true;
        try
        {
            var lib = NativeLibrary.Load(Rlgl.NativeLibName, typeof(Rlgl).Assembly, null);
            bindTexture = *(delegate* unmanaged[Cdecl]<uint, uint, void>*)NativeLibrary.GetExport(lib, "glad_glBindTexture");
            texParameteriv = *(delegate* unmanaged[Cdecl]<uint, uint, int*, void>*)NativeLibrary.GetExport(lib, "glad_glTexParameteriv");
            getTexParameteriv = *(delegate* unmanaged[Cdecl]<uint, uint, int*, void>*)NativeLibrary.GetExport(lib, "glad_glGetTexParameteriv");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            bindTexture = null;
        }
    }

    /// <summary>
    /// The coverage of a gray-and-alpha atlas whose gray is white throughout, as a one-byte grayscale
    /// image (the atlas itself is unloaded); the atlas unchanged when it is anything else.
    /// The library sizes an atlas to a power of two and fills it row by row from the top, so up to
    /// half of it stays empty below the last row of glyphs: only the first <paramref name="usedRows"/>
    /// rows are kept (those below hold no coverage; glyph positions are in pixels from the top, so
    /// they stay where they were). Any thread.
    /// </summary>
    public static Image Shrink(Image atlas, int usedRows = int.MaxValue)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null || atlas.Mipmaps != 1) return atlas;
        var grayAlpha = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int i = 0; i < grayAlpha.Length; i += 2)
        {
            if (grayAlpha[i] != 255) return atlas;
        }
        int height = Math.Clamp(usedRows, 1, atlas.Height);
        int pixels = atlas.Width * height;
        var data = (byte*)RL.MemAlloc((uint)pixels);
        if (data == null) return atlas;
        var coverage = new Span<byte>(data, pixels);
        for (int i = 0; i < pixels; i++) coverage[i] = grayAlpha[2 * i + 1];
        var shrunk = new Image { Data = data, Width = atlas.Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        RL.UnloadImage(atlas);
        return shrunk;
    }

    /// <summary>Uploads an atlas made by <see cref="Shrink"/> (or left as it was); frame thread.</summary>
    public static Texture2D Upload(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale) return RL.LoadTextureFromImage(atlas);
        LookUp();
        if (bindTexture != null && texParameteriv != null && getTexParameteriv != null)
        {
            uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0)
            {
                int* want = stackalloc int[4] { One, One, One, Red };
                int* got = stackalloc int[4] { 0, 0, 0, 0 };
                bindTexture(Texture2DTarget, id);
                texParameteriv(Texture2DTarget, SwizzleRgba, want);
                getTexParameteriv(Texture2DTarget, SwizzleRgba, got);
                bindTexture(Texture2DTarget, 0);
                if (got[0] == One && got[1] == One && got[2] == One && got[3] == Red)
                    return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                Rlgl.UnloadTexture(id);
            }
        }
        // No swizzle here: white and the coverage as alpha, two bytes a pixel.
        int pixels = atlas.Width * atlas.Height;
        var coverage = new ReadOnlySpan<byte>(atlas.Data, pixels);
        var grayAlpha = new byte[pixels * 2];
        for (int i = 0; i < pixels; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = coverage[i];
        }
        fixed (byte* p = grayAlpha)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            return RL.LoadTextureFromImage(image);
        }
    }
}
