/*
 * Turns the game's generated art and sound into files: Run builds both sets, writes one file per
 * sprite and clip while logging sizes and peaks, then composes the larger pictures. ContactSheet
 * and ZoomSheet hand Sheet a scale rule, and Sheet places the sprites in rows before painting
 * them; PlayFieldPreview places them by world position instead. Both routes end in Blit, which
 * samples through Bilinear and Texel and lays premultiplied colour over the canvas. Pixel
 * positions count down from the top-left, whereas shapes given to Canvas.Fill have y going up, so
 * DrawOutline has to flip.
 */
using System.Diagnostics;
using System.Numerics;
using Curefall.Actors;
using Curefall.Art.Raster;
using Curefall.Art.Sound;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;

namespace Curefall.Art.Export;

/// <summary>
/// Writes every sprite as a PNG, every sound as a WAV, a contact sheet of all sprites and a preview of
/// a play field, so the art can be looked at and listened to outside the game.
/// </summary>
public static class ArtDump
{
    public static void Run(string folder, TextWriter log)
    {
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        var art = ArtLibrary.Build();
        log.WriteLine($"sprites: {art.Ordered.Count} drawn in {art.BuildTime.TotalMilliseconds:0} ms (cold, parallel)");
        var soundClock = Stopwatch.StartNew();
        var sounds = SoundBank.Build().MakeAll();
        log.WriteLine($"sounds: {sounds.Ordered.Count} made in {soundClock.Elapsed.TotalMilliseconds:0} ms (cold, parallel)");

        foreach (var s in art.Ordered)
        {
            var t = s.Texture;
            PngWriter.Write(Path.Combine(folder, s.Name + ".png"), t.Pixels, t.Width, t.Height);
            int vertices = s.Outline.Sum(o => o.Length);
            log.WriteLine($"  {s.Name,-26} {t.Width}x{t.Height} px  {s.Size.X:0.##}x{s.Size.Y:0.##} units  outline {s.Outline.Count} ring(s), {vertices} vertices");
        }
        foreach (var clip in sounds.Ordered)
        {
            WavWriter.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
            // The largest absolute sample, logged below as 20·log10(peak): 1.0 gives 0.0 dBFS and
            // 0.5 gives -6.0. A silent clip logs minus infinity, and a clip without samples makes
            // Max throw.
            float peak = clip.Samples.Max(MathF.Abs);
            log.WriteLine($"  {clip.Name,-26} {clip.Length:0.000} s  peak {20 * MathF.Log10(peak):0.0} dBFS");
        }

        var sheet = ContactSheet(art.Ordered);
        PngWriter.Write(Path.Combine(folder, "contact_sheet.png"), sheet.ToBytes(false), sheet.Width, sheet.Height);
        var outlines = ContactSheet(art.Ordered, drawOutlines: true);
        PngWriter.Write(Path.Combine(folder, "contact_sheet_outlines.png"), outlines.ToBytes(false), outlines.Width, outlines.Height);
        // && binds before ||, so this takes sprites up to 200 pixels wide that are not sick
        // people, plus those whose name starts with sick_person_0 whatever their width. One look
        // is enough to judge the details of the sick people.
        var zoom = ZoomSheet(art.Ordered.Where(s => s.Texture.Width <= 200 && !s.Name.StartsWith("sick_person_", StringComparison.Ordinal) || s.Name.StartsWith("sick_person_0", StringComparison.Ordinal)).ToList(), 2f);
        PngWriter.Write(Path.Combine(folder, "zoom.png"), zoom.ToBytes(false), zoom.Width, zoom.Height);
        var preview = PlayFieldPreview(art);
        PngWriter.Write(Path.Combine(folder, "play_field.png"), preview.ToBytes(false), preview.Width, preview.Height);
        log.WriteLine($"written to {folder} in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>All sprites at their own size on a checker board, in rows; tiles at half size.</summary>
    public static Canvas ContactSheet(IReadOnlyList<Sprite> sprites, bool drawOutlines = false) => Sheet(sprites, 1600, s => s.Texture.Width > 400 ? 0.5f : 1f, drawOutlines);

    /// <summary>Sprites enlarged, to judge details.</summary>
    public static Canvas ZoomSheet(IReadOnlyList<Sprite> sprites, float scale) => Sheet(sprites, 1600, _ => scale, false);

    /// <summary>
    /// Works in two passes, because the canvas height is known only once each sprite has its place.
    /// An empty list still gives a sheet of 32 rows, the two gaps.
    /// </summary>
    private static Canvas Sheet(IReadOnlyList<Sprite> sprites, int width, Func<Sprite, float> scaleOf, bool drawOutlines)
    {
        const int gap = 16;
        var placed = new List<(Sprite sprite, int x, int y, float scale)>();
        int x = gap, y = gap, rowHeight = 0;
        foreach (var s in sprites)
        {
            float scale = scaleOf(s);
            // Truncated here but rounded in Blit, so a drawn sprite can be one pixel larger than
            // its slot: 103 pixels at half scale reserve 51 and draw 52. The gap takes up the
            // difference.
            int w = (int)(s.TextureRect.width * scale), h = (int)(s.TextureRect.height * scale);
            // Starts a new row when the sprite and its right gap would pass the edge. At 1600
            // wide, sprites of 500 sit at x = 16, 532 and 1048, and the fourth, at 1564, wraps. A
            // sprite too wide for any row still gets one, and Blit clips it.
            if (x + w + gap > width) { x = gap; y += rowHeight + gap; rowHeight = 0; }
            placed.Add((s, x, y, scale));
            x += w + gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = y + rowHeight + gap;
        // One pixel per unit with the pivot at the bottom-left, which DrawOutline counts on when
        // it converts its points.
        var sheet = new Canvas(width, height, 1, Vector2.Zero);
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                // Squares of 16 pixels alternate between two light greys, so transparent parts of
                // a sprite show. The backdrop has alpha 1, which keeps the sheet opaque after
                // blending.
                bool dark = ((px / 16) + (py / 16)) % 2 == 0;
                float v = dark ? 0.78f : 0.88f;
                sheet[px, py] = new Vector4(v, v, v + 0.02f, 1);
            }
        foreach (var (s, px, py, scale) in placed)
        {
            Blit(sheet, s, px, py, scale);
            if (drawOutlines) DrawOutline(sheet, s, px, py, scale);
        }
        return sheet;
    }

    /// <summary>A 9 × 16 unit play field at 60 pixels per unit: sea, sick people in a wave, the nurse, shots and pills.</summary>
    public static Canvas PlayFieldPreview(ArtLibrary art)
    {
        const float ppu = 60f;
        // 540 × 960 pixels, with the world's origin in the middle.
        var field = new Canvas((int)(9 * ppu), (int)(16 * ppu), ppu, new Vector2(0.5f, 0.5f));
        var sea = art.Get(SpriteNames.SeaTile);
        // The tile's width serves as the step both across and down, so the sea tile has to be
        // square. It must also be above zero, or the loops would not end. Tiles that overhang the
        // right and bottom edges are clipped by Blit.
        float tile = sea.Size.X * ppu;
        for (float ty = 0; ty < field.Height; ty += tile)
            for (float tx = 0; tx < field.Width; tx += tile)
                Blit(field, sea, (int)tx, (int)ty, ppu / sea.PixelsPerUnit);

        // Places a sprite so that its pivot lands on (wx, wy), with y up from the field's centre,
        // and turns that into the top-left corner Blit wants. For wy = -5.6 the pivot falls on row
        // 480 + 336 = 816; with a centred pivot the top edge is half the sprite's height above
        // that.
        void Put(string name, float wx, float wy)
        {
            var s = art.Get(name);
            float scale = ppu / s.PixelsPerUnit;
            var size = s.Size * ppu;
            float px = field.Width / 2f + wx * ppu - s.Pivot.X * size.X;
            float py = field.Height / 2f - wy * ppu - (1 - s.Pivot.Y) * size.Y;
            Blit(field, s, (int)MathF.Round(px), (int)MathF.Round(py), scale);
        }

        // Later calls paint over earlier ones, so the order of this list is the depth order: the
        // shield goes over the nurse, and the last cloud over whatever it overlaps.
        Put(SpriteNames.Cloud(1), -2.6f, 1.8f);
        for (int i = 0; i < 5; i++)
            Put(SpriteNames.SickPerson(i % SpriteNames.SickPersonLooks), -3.2f + i * 1.6f, 5.5f + (i % 2) * 0.6f);
        Put(SpriteNames.BatWingsUp, -2.8f, 7.3f);
        Put(SpriteNames.BatWingsDown, 2.6f, 7.2f);
        Put(SpriteNames.GermBall(3), 3.3f, -2.2f);
        Put(SpriteNames.GermBall(2), -3.2f, -2.9f);
        Put(SpriteNames.EnemyShot, -2.4f, 2.2f);
        Put(SpriteNames.EnemyShot, -2.5f, 1.4f);
        for (int i = 0; i < 6; i++) Put(SpriteNames.CurePoint, 1.0f + 0.3f * MathF.Cos(i), 3.9f + 0.3f * MathF.Sin(i * 2));
        Put(SpriteNames.Diamond, 0.6f, 1.2f);
        Put(SpriteNames.SickPersonSneeze(1), -2.4f, 3.2f);
        Put(SpriteNames.SickPersonHealed(2), 1.2f, 3.4f);
        Put(SpriteNames.SickPerson(3), 3.0f, 2.6f);
        for (int i = 0; i < 4; i++) Put(SpriteNames.Shot(0), 0.35f * (i % 2 == 0 ? -1 : 1), -3.2f + i * 1.1f);
        Put(SpriteNames.PillShield, -3.3f, 0.4f);
        Put(SpriteNames.PillUpgrade, -1.6f, -0.6f);
        Put(SpriteNames.PillDoubleUpgrade, 2.1f, -0.2f);
        Put(SpriteNames.PillHeal, 3.4f, 0.8f);
        Put(SpriteNames.NurseShoot, 0, -5.6f);
        Put(SpriteNames.Shield, 0, -5.6f);
        Put(SpriteNames.Cloud(0), 2.4f, -4.2f);
        return field;
    }

    /// <summary>Draws a sprite's texture with its top-left corner at (x, y) pixels, scaled, over the canvas.</summary>
    public static void Blit(Canvas dst, Sprite sprite, int x, int y, float scale)
    {
        var tex = sprite.Texture;
        var rect = sprite.TextureRect;
        int w = (int)MathF.Round(rect.width * scale), h = (int)MathF.Round(rect.height * scale);
        // Sample a small grid inside each target pixel's footprint, so shrinking averages rather than skips.
        int taps = scale < 1 ? Math.Clamp((int)MathF.Ceiling(1 / scale), 1, 4) : 1;
        // Target pixels outside the canvas are skipped one by one, so x and y may be negative and
        // the sprite may hang over an edge.
        for (int j = 0; j < h; j++)
        {
            int dy = y + j;
            if (dy < 0 || dy >= dst.Height) continue;
            for (int i = 0; i < w; i++)
            {
                int dx = x + i;
                if (dx < 0 || dx >= dst.Width) continue;
                var sum = Vector4.Zero;
                for (int ty = 0; ty < taps; ty++)
                    for (int tx = 0; tx < taps; tx++)
                    {
                        // Maps the tap back to texel coordinates, where whole numbers are texel
                        // centres, hence the -0.5. At scale 1 the single tap gives rect.x + i
                        // exactly, so the pixels are copied without blur. At scale 0.5 there are 2
                        // × 2 taps, each on one texel centre, and their mean is the pixel.
                        float sx = rect.x + (i + (tx + 0.5f) / taps) / scale - 0.5f;
                        float sy = rect.y + (j + (ty + 0.5f) / taps) / scale - 0.5f;
                        sum += Bilinear(tex, sx, sy);
                    }
                var c = sum / (taps * taps);
                if (c.W <= 0) continue;
                var d = dst[dx, dy];
                // Premultiplied "over": the source colour already carries its alpha, so only the
                // destination is weighted.
                dst[dx, dy] = c + d * (1 - c.W);
            }
        }
    }

    /// <summary>
    /// Blends the four texels around (x, y), first along each row and then between the rows. The
    /// corners come from Texel already premultiplied, so the colour hidden in fully transparent
    /// texels does not bleed into the edges.
    /// </summary>
    private static Vector4 Bilinear(Texture t, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Texel(t, x0, y0); var b = Texel(t, x0 + 1, y0);
        var c = Texel(t, x0, y0 + 1); var d = Texel(t, x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy);
    }

    private static Vector4 Texel(Texture t, int x, int y)
    {
        // The remainder in C# keeps the sign, so the width is added and the remainder taken again:
        // -1 in a texture 64 wide becomes 63. Textures that do not repeat hold their edge texel
        // instead.
        if (t.Repeat) { x = ((x % t.Width) + t.Width) % t.Width; y = ((y % t.Height) + t.Height) % t.Height; }
        else { x = Math.Clamp(x, 0, t.Width - 1); y = Math.Clamp(y, 0, t.Height - 1); }
        // Four bytes per texel, rows from the top, alpha last.
        int i = (y * t.Width + x) * 4;
        float a = t.Pixels[i + 3] / 255f;
        return new Vector4(t.Pixels[i] / 255f * a, t.Pixels[i + 1] / 255f * a, t.Pixels[i + 2] / 255f * a, a);
    }

    private static void DrawOutline(Canvas dst, Sprite s, int x, int y, float scale)
    {
        float ppu = s.PixelsPerUnit * scale;
        var size = s.Size;
        // Outline points are in units from the pivot with y up; the result is in sheet pixels with
        // y down. For a 2 × 2 unit sprite with a centred pivot, at 50 pixels per unit and placed
        // at (16, 16), the point (1, 1) becomes (116, 16), its top-right corner.
        Vector2 ToPixel(Vector2 p) => new(x + (p.X + s.Pivot.X * size.X) * ppu, y + ((1 - s.Pivot.Y) * size.Y - p.Y) * ppu);
        var sheetShape = new List<Shape>();
        foreach (var ring in s.Outline)
        {
            var pts = ring.Select(ToPixel).ToArray();
            // The sheet canvas has y up from its bottom-left pivot at 1 unit per pixel; convert.
            var world = pts.Select(p => new Vector2(p.X, dst.Height - p.Y)).ToArray();
            dst.Fill(Shapes.Stroke(world, 2f, closed: true), Palette.Hex("#00E5FF"));
            // Dots go on after the ring's line, so its vertices stay visible on top of it.
            foreach (var v in world) dst.Fill(Shapes.Circle(v, 2.5f), Palette.Hex("#FF2D95"));
        }
    }
}
