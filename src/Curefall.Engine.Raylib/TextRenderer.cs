using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Text from a TrueType font (DejaVu Sans, regular and bold), rasterised at a few sizes when first
/// needed; each request uses the nearest rasterised size at or above it and scales down with
/// bilinear filtering, so text stays crisp at any size. Without the font file the built-in bitmap
/// font is used, with one warning. Positions are window render pixels, y down; a position is the
/// top-left corner of the first line. Advances always come from one reference size scaled to the
/// size asked for, so a text measures the same whatever size it is laid out and drawn at (the UI
/// lays out in canvas units and draws in pixels). Measuring and drawing allocate nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable, ITextMeasurer
{
    private const int ReferenceSize = 80;

    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private static readonly int[] AtlasSizes = { 18, 28, 40, 56, 80, 112, 160 };
    private const int LargestPreparedSize = 112;
    /// <summary>
    /// The game area height from which the largest atlas is made ahead too: the UI lays out 1920
    /// units high and its biggest texts (a banner's 112 units and more) need more than the 112 px
    /// atlas once the area is at least 0.7 × that.
    /// </summary>
    public const int LargeAreaHeight = 1344;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face regular;
    private readonly Face bold;
    private bool warned;
    private bool preparedAll;

    private static readonly Lock earlyGate = new();
    private static (string path, Task<Face.Rasterised?>[] sizes)? early;

    /// <summary>
    /// Starts rasterising the sizes of a face before any window exists (it is CPU work only), so that
    /// it goes on while the window opens; the first renderer made for that font takes them over.
    /// Nothing when the font file cannot be read (the renderer then says so).
    /// </summary>
    public static void StartPreparing(string regularPath = RegularPath)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(regularPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var sizes = new List<Task<Face.Rasterised?>>();
        for (int k = 0; k < AtlasSizes.Length && AtlasSizes[k] <= LargestPreparedSize; k++)
        {
            int size = AtlasSizes[k];
            sizes.Add(Task.Run(() => Face.Rasterise(bytes, size)));
        }
        lock (earlyGate) early ??= (regularPath, sizes.ToArray());
    }

    /// <summary>The sizes rasterised ahead for that font file, once (null: none).</summary>
    private static Task<Face.Rasterised?>[]? TakeEarly(string path)
    {
        lock (earlyGate)
        {
            if (early is not { } e || e.path != path) return null;
            early = null;
            return e.sizes;
        }
    }

    public TextRenderer(Painter painter, string regularPath = RegularPath, string boldPath = BoldPath)
    {
        Painter = painter;
        regular = new Face(this, regularPath);
        bold = new Face(this, boldPath);
        // Rasterising the glyphs takes far longer than uploading them: start every size of the face
        // most texts use now, off the frame thread, so the first frame's texts only wait for the
        // sizes they use and a size first used mid-run is ready. Bold is rare: made when first used.
        regular.StartPreparing(LargestPreparedSize);
    }

    public Painter Painter { get; }

    /// <summary>Width and height of a text (several lines split at '\n') at a font size in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold = false)
    {
        if (size <= 0 || text.IsEmpty) return Vector2.Zero;
        var reference = (isBold ? bold : regular).Reference;
        float scale = size / reference.BaseSize;
        float widest = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            line += reference.Advance(CodepointAt(text, ref i)) * scale;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * size * LineSpacing);
    }

    /// <summary>Width of one line of text (no line breaks considered).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, bool isBold = false) => Measure(text, size, isBold).X;

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>; returns where the text ends.</summary>
    public Vector2 Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool isBold = false) =>
        DrawFrom(text, position, position.X, size, color, isBold);

    private Vector2 DrawFrom(ReadOnlySpan<char> text, Vector2 pen, float lineStartX, float size, Color color, bool isBold)
    {
        if (size <= 0) return pen;
        var face = isBold ? bold : regular;
        var atlas = face.AtlasFor(size);
        var reference = face.Reference;
        float scale = size / atlas.BaseSize;
        float advanceScale = size / reference.BaseSize;
        var tint = Painter.ToRaylib(color);
        // Glyphs sit on a line box of LineSpacing × size; centre the font's own box in it.
        float lift = (size * LineSpacing - size) / 2;
        uint texId = atlas.Font.Texture.Id;
        float iw = 1f / atlas.Font.Texture.Width, ih = 1f / atlas.Font.Texture.Height;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { pen.X = lineStartX; pen.Y += size * LineSpacing; continue; }
            int cp = CodepointAt(text, ref i);
            int g = atlas.Index(cp);
            var info = atlas.Font.Glyphs[g];
            var rec = atlas.Font.Recs[g];
            if (cp != ' ' && tint.A > 0 && rec.Width > 0)
            {
                float pad = atlas.Font.GlyphPadding;
                float x = pen.X + (info.OffsetX - pad) * scale;
                float y = pen.Y + lift + (info.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) * iw, v0 = (rec.Y - pad) * ih;
                float u1 = (rec.X + rec.Width + pad) * iw, v1 = (rec.Y + rec.Height + pad) * ih;
                Painter.Quad(texId, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y),
                    new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), tint);
            }
            pen.X += reference.Advance(cp) * advanceScale;
        }
        return pen;
    }

    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    private void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning(message);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c); // Latin-1 and Latin Extended-A
        // punctuation and symbols the game's texts use
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                              0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x221E, 0x00D7, 0x25B6, 0x25C0 });
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Uploads at most one atlas that has been rasterised ahead but not used yet; called once per
    /// frame after the first, so a size first used later in the game (a banner, a big score) does not
    /// make that frame wait for its upload.
    /// </summary>
    public void UploadOnePrepared() => regular.UploadOnePrepared();

    /// <summary>
    /// Follows the size of the game area: from <see cref="LargeAreaHeight"/> up, the largest atlas is
    /// rasterised ahead in the background as well, so the first big banner of a run in a big window
    /// does not wait some 40 ms for it on the frame thread. Cheap to call every frame.
    /// </summary>
    public void PrepareForArea(int areaHeight)
    {
        if (areaHeight < LargeAreaHeight || preparedAll) return;
        preparedAll = true;
        regular.StartPreparing(AtlasSizes[^1]);
    }

    float ITextMeasurer.MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureLine(text, fontSize);
    float ITextMeasurer.LineHeight(float fontSize) => fontSize * LineSpacing;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private sealed class Face : IDisposable
    {
        private readonly TextRenderer owner;
        private readonly string path;
        private const int GlyphPadding = 4; // as the library pads the glyphs of a TrueType font
        private readonly Atlas?[] atlases = new Atlas?[AtlasSizes.Length];
        private readonly Task<Rasterised?>?[] preparing = new Task<Rasterised?>?[AtlasSizes.Length];
        private byte[]? fileBytes;
        private bool triedFile;
        private Atlas? fallbackAtlas;

        public Face(TextRenderer owner, string path) { this.owner = owner; this.path = path; }

        /// <summary>The atlas whose advances place every glyph.</summary>
        public Atlas Reference => AtlasFor(ReferenceSize);

        private void EnsureFile()
        {
            if (triedFile) return;
            triedFile = true;
            try { fileBytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.WarnOnce($"Font not found at {path}; texts use the built-in font (install fonts-dejavu-core for the real one)");
            }
        }

        public Atlas AtlasFor(float size)
        {
            EnsureFile();
            if (fileBytes is null) return fallbackAtlas ??= new Atlas(RL.GetFontDefault(), owned: false);
            int k = 0;
            while (k < AtlasSizes.Length - 1 && AtlasSizes[k] < size) k++;
            return atlases[k] ??= Load(AtlasSizes[k]);
        }

        /// <summary>The glyphs of one size and their atlas picture, made on any thread; the upload is the frame thread's.</summary>
        internal sealed class Rasterised
        {
            public nint glyphs;
            public nint recs;
            public Image atlas;
            public int size;
        }

        /// <summary>
        /// Starts rasterising the atlas sizes up to <paramref name="largest"/> that are neither made
        /// nor on their way, in the background (nothing when the font file cannot be read); the
        /// largest atlas alone is as big as all the others together, and only big windows use it.
        /// </summary>
        public void StartPreparing(int largest)
        {
            EnsureFile();
            if (fileBytes is null) return;
            var bytes = fileBytes;
            var ahead = TakeEarly(path);
            for (int k = 0; k < AtlasSizes.Length && AtlasSizes[k] <= largest; k++)
            {
                if (atlases[k] is not null || preparing[k] is not null) continue;
                int size = AtlasSizes[k];
                // A thread of its own: queued on the pool, it waited behind the cache warm-up, and the
                // first frame that needed it then rasterised it itself (a 50-100 ms frame).
                preparing[k] = ahead is not null && k < ahead.Length ? ahead[k]
                    : Task.Factory.StartNew(() => Rasterise(bytes, size), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }
        }

        /// <summary>Uploads one finished size that nothing has used yet; false when there is none.</summary>
        public bool UploadOnePrepared()
        {
            if (fileBytes is null) return false;
            for (int k = 0; k < preparing.Length; k++)
            {
                if (atlases[k] is null && preparing[k] is { IsCompleted: true })
                {
                    atlases[k] = Load(AtlasSizes[k]);
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// The glyphs of one size and their atlas, laid out as the library lays out a TrueType font's
        /// but kept as one byte of coverage a pixel and only the rows in use, without a copy of each
        /// glyph (each glyph's picture goes once it is in the atlas); null when the font does not load.
        /// </summary>
        internal static Rasterised? Rasterise(byte[] bytes, int pixelSize)
        {
            fixed (byte* data = bytes)
            fixed (int* cps = Codepoints)
            {
                var glyphs = RL.LoadFontData(data, bytes.Length, pixelSize, cps, Codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                var atlas = GlyphAtlasPacker.Pack(glyphs, Codepoints.Length, pixelSize, GlyphPadding, out var recs);
                return new Rasterised { glyphs = (nint)glyphs, recs = (nint)recs, atlas = atlas, size = pixelSize };
            }
        }

        private Atlas Load(int pixelSize)
        {
            int k = Array.IndexOf(AtlasSizes, pixelSize);
            var made = preparing[k]?.Result ?? Rasterise(fileBytes!, pixelSize);
            preparing[k] = null;
            Font font = default;
            if (made is not null)
            {
                font = new Font
                {
                    BaseSize = pixelSize,
                    GlyphCount = Codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Glyphs = (GlyphInfo*)made.glyphs,
                    Recs = (Rectangle*)made.recs,
                    Texture = made.atlas.Data != null ? CoverageTexture.Upload(made.atlas) : default,
                };
                RL.UnloadImage(made.atlas);
            }
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                if (made is not null) RL.UnloadFont(font);
                owner.WarnOnce($"The font {path} could not be read; texts use the built-in font");
                fileBytes = null;
                return fallbackAtlas ??= new Atlas(RL.GetFontDefault(), owned: false);
            }
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Atlas(font, owned: true);
        }

        public void Dispose()
        {
            for (int k = 0; k < preparing.Length; k++)
            {
                // sizes made but never used: their glyphs, rectangles and picture
                if (preparing[k]?.Result is { } unused)
                {
                    RL.UnloadFontData((GlyphInfo*)unused.glyphs, Codepoints.Length);
                    RL.MemFree((void*)unused.recs);
                    RL.UnloadImage(unused.atlas);
                }
                preparing[k] = null;
            }
            for (int i = 0; i < atlases.Length; i++)
            {
                atlases[i]?.Dispose();
                atlases[i] = null;
            }
        }
    }

    private sealed class Atlas : IDisposable
    {
        private readonly Dictionary<int, int> index = new();
        private readonly float[] advances;
        private readonly bool owned;
        private readonly int fallbackIndex;

        public Atlas(Font font, bool owned)
        {
            Font = font;
            this.owned = owned;
            BaseSize = Math.Max(1, font.BaseSize);
            advances = new float[font.GlyphCount];
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                index.TryAdd(g.Value, i);
                advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            }
            fallbackIndex = index.TryGetValue('?', out var q) ? q : 0;
        }

        public Font Font { get; }
        public int BaseSize { get; }

        public int Index(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallbackIndex;
        public float Advance(int codepoint) => advances[Index(codepoint)];

        public void Dispose()
        {
            if (owned) RL.UnloadFont(Font);
        }
    }
}
