using System.Numerics;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Draws the world's widget canvases over the cameras, in the order of the UI's draw list: images
/// (simple, nine-sliced and filled, radial fills as triangle fans), texts run by run in their colours,
/// masks as scissor clips. Colours already carry the canvas groups' alpha. A world that never made
/// a canvas costs nothing.
/// </summary>
public sealed class UiDrawer : IOverlayDrawer
{
    private static readonly Texture White = MakeWhite();

    // the draw list of this frame when it was built before the cameras drew, and its item folded into a wash
    private IReadOnlyList<UIDrawItem>? prepared;
    private int washItem = -1;

    /// <summary>
    /// Before the cameras draw: builds this frame's draw list and looks for a see-through layer of one
    /// colour over the whole area (a tint over the game). When it finds one it returns its colour:
    /// the caller washes everything drawn before the layer with it (<see cref="Painter.SetWash"/>),
    /// and <see cref="Draw"/> ends the wash there instead of blending the layer over the area, which
    /// costs a software rasteriser a whole screen of blended pixels.
    /// </summary>
    public Color? PrepareFrame(World world, PixelRect area)
    {
        prepared = null;
        washItem = -1;
        if (!world.Services.TryGetValue(typeof(UISystem), out var service)) return null;
        var ui = (UISystem)service;
        if (ui.canvases.Count == 0) return null;
        var items = ui.BuildDrawList();
        prepared = items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.hasClip || item.graphic is not UIImage image || !IsPlainWhite(image.sprite)) continue;
            if (image.quads.Count != 1 || image.fan.Count > 0) continue;
            var c = item.color;
            if (!(c.a > 0 && c.a < 1)) continue;
            var s = image.quads[0].screen;
            if (s.xMin > 0 || s.yMin > 0 || s.xMax < area.Width || s.yMax < area.Height) continue;
            washItem = i;
            return c;
        }
        return null;
    }

    private Texture? whiteChecked;
    private int whiteCheckedVersion;
    private bool whiteCheckedResult;

    /// <summary>No sprite, or a small sprite texture of opaque white only: the image is its colour.</summary>
    private bool IsPlainWhite(Sprite? sprite)
    {
        if (sprite is null) return true;
        var t = sprite.Texture;
        if (ReferenceEquals(t, whiteChecked) && t.Version == whiteCheckedVersion) return whiteCheckedResult;
        bool white = t.Width * t.Height <= 256 && t.HasPixelsInMemory && !t.Pixels.AsSpan().ContainsAnyExcept((byte)255);
        whiteChecked = t;
        whiteCheckedVersion = t.Version;
        whiteCheckedResult = white;
        return white;
    }

    public void Draw(OverlayContext context)
    {
        var world = context.World;
        var items = prepared;
        int washed = washItem;
        prepared = null;
        washItem = -1;
        if (items is null)
        {
            if (!world.Services.TryGetValue(typeof(UISystem), out var service)) return;
            var ui = (UISystem)service;
            if (ui.canvases.Count == 0) return;
            items = ui.BuildDrawList();
        }
        var painter = context.Painter;
        var area = context.Area;
        // A world laid out for another screen size (a recorded run shown in this window) is drawn at the area's scale.
        float k = world.Screen.height > 0 && world.Screen.height != area.Height ? (float)area.Height / world.Screen.height : 1f;
        PixelRect? clip = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (i == washed)
            {
                // everything under the layer has it mixed in already
                painter.SetWash(Color.Clear);
                continue;
            }
            PixelRect? want = item.hasClip ? ToWindow(item.clipRect, area, k) : null;
            if (want != clip)
            {
                painter.SetClip(want);
                clip = want;
            }
            switch (item.graphic)
            {
                case UIImage image: DrawImage(painter, image, item.color, area, k); break;
                case UIText text: DrawText(context.Text, text, area, k); break;
            }
        }
        if (clip is not null) painter.SetClip(null);
    }

    private static void DrawImage(Painter painter, UIImage image, Color color, PixelRect area, float k)
    {
        var tint = Painter.ToRaylib(color);
        if (tint.A == 0) return;
        var texture = image.sprite?.Texture ?? White;
        var gpu = painter.Gpu(texture);
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        bool plain = image.sprite is null;

        var quads = image.quads;
        for (int q = 0; q < quads.Count; q++)
        {
            var quad = quads[q];
            var s = quad.screen;
            // screen rectangles run up from the area's lower-left corner; the window's rows run down
            float x0 = area.X + k * s.xMin, x1 = area.X + k * s.xMax;
            float yTop = area.Bottom - k * s.yMax, yBottom = area.Bottom - k * s.yMin;
            Vector2 t0, t1, t2, t3;
            if (plain) { t0 = t1 = t2 = t3 = new Vector2(0.5f, 0.5f); }
            else
            {
                var src = quad.source;
                float u0 = src.xMin * iw, u1 = src.xMax * iw, v0 = src.yMin * ih, v1 = src.yMax * ih;
                if (quad.flipX) (u0, u1) = (u1, u0);
                if (quad.flipY) (v0, v1) = (v1, v0);
                t0 = new(u0, v0); t1 = new(u0, v1); t2 = new(u1, v1); t3 = new(u1, v0);
            }
            painter.Quad(gpu.Id, new(x0, yTop), new(x0, yBottom), new(x1, yBottom), new(x1, yTop), t0, t1, t2, t3, tint);
        }

        var fan = image.fan;
        if (fan.Count >= 3)
        {
            var c = fan[0];
            var pc = ToWindow(k * c.screen, area);
            var tc = plain ? new Vector2(0.5f) : new Vector2(c.source.X * iw, c.source.Y * ih);
            for (int j = 1; j + 1 < fan.Count; j++)
            {
                var a = fan[j];
                var b = fan[j + 1];
                var ta = plain ? tc : new Vector2(a.source.X * iw, a.source.Y * ih);
                var tb = plain ? tc : new Vector2(b.source.X * iw, b.source.Y * ih);
                var pb = ToWindow(k * b.screen, area);
                // a triangle as a quad whose last two corners coincide
                painter.Quad(gpu.Id, pc, ToWindow(k * a.screen, area), pb, pb, tc, ta, tb, tb, tint);
            }
        }
    }

    private static void DrawText(TextRenderer renderer, UIText text, PixelRect area, float k)
    {
        var runs = text.drawRuns;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.color.a <= 0 || run.fontSize <= 0) continue;
            renderer.Draw(run.text, ToWindow(k * run.position, area), k * run.fontSize, run.color);
        }
    }

    private static Vector2 ToWindow(Vector2 screen, PixelRect area) => ViewportFit.ScreenToWindow(screen, area);

    private static PixelRect ToWindow(Rect screen, PixelRect area, float k)
    {
        int x0 = (int)MathF.Floor(area.X + k * screen.xMin), x1 = (int)MathF.Ceiling(area.X + k * screen.xMax);
        int y0 = (int)MathF.Floor(area.Bottom - k * screen.yMax), y1 = (int)MathF.Ceiling(area.Bottom - k * screen.yMin);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Texture MakeWhite()
    {
        var t = new Texture("ui white", 1, 1);
        t.Pixels.AsSpan().Fill(255);
        return t;
    }
}
