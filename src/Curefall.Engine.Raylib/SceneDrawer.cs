using System.Numerics;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Draws the world's scene into the game area of the window: every enabled camera in depth order,
/// each clearing its part of the area as its clear flags say, then the renderers it sees (its
/// culling mask against the object's layer) in the order <see cref="RenderList.Sorted"/> gives.
/// </summary>
public sealed class SceneDrawer
{
    private readonly Painter painter;

    public SceneDrawer(Painter painter) { this.painter = painter; }

    /// <summary>Sprites, tiles and particles drawn in the last frame (for tests and benchmarks).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws all cameras into <paramref name="area"/>, shifted by <paramref name="shake"/> pixels.</summary>
    public void Draw(World world, PixelRect area, Vector2 shake = default)
    {
        int drawn = 0;
        var cameras = world.Rendering.Cameras;
        var renderers = world.Rendering.Sorted;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.isActiveAndEnabled) continue;
            var view = CameraView.Of(cam, area, shake);
            if (view.Pixels.Width <= 0 || view.Pixels.Height <= 0) continue;

            painter.SetClip(view.Pixels);
            if (cam.clearFlags == CameraClear.SolidColor)
            {
                var bg = Painter.ToRaylib(Washed(cam.backgroundColor, painter.Wash));
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
            }

            int mask = cam.cullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((mask & (1 << (r.sceneObject.layer & 31))) == 0) continue;
                switch (r)
                {
                    case SpriteRenderer s: if (DrawSprite(s, in view)) drawn++; break;
                    case RepeatingQuad q: if (DrawTiles(q, in view)) drawn++; break;
                    case ParticleEffect p: drawn += DrawParticles(p, in view); break;
                }
            }
        }
        painter.SetBlend(BlendMode.Alpha);
        painter.SetOverlay(Color.Clear);
        painter.SetClip(null);
        DrawnLastFrame = drawn;
    }

    /// <summary>A colour with the wash mixed in by the wash's alpha, as the painter does to its quads.</summary>
    public static Color Washed(Color c, Color wash)
    {
        if (wash.a <= 0) return c;
        float a = Math.Clamp(wash.a, 0, 1);
        return new Color(c.r + (wash.r - c.r) * a, c.g + (wash.g - c.g) * a, c.b + (wash.b - c.b) * a, c.a);
    }

    /// <summary>
    /// Whether every renderer the cameras may draw blends by alpha: a wash spread over the quads only
    /// gives the same picture as the layer drawn over it at the end when nothing adds or multiplies.
    /// </summary>
    public static bool AllBlendByAlpha(World world)
    {
        var renderers = world.Rendering.Sorted;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].drawMaterial.blend != BlendMode.Alpha) return false;
        return true;
    }

    private bool DrawSprite(SpriteRenderer sr, in CameraView view)
    {
        var sprite = sr.sprite;
        if (sprite is null) return false;
        var mat = sr.drawMaterial;
        var tint = Painter.ToRaylib(sr.color * mat.color);
        if (tint.A == 0 && mat.overlay.a <= 0) return false;

        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        // A flip mirrors the sprite about its pivot; each corner keeps its texture coordinate.
        if (sr.flipX) { x0 = -x0; x1 = -x1; }
        if (sr.flipY) { y0 = -y0; y1 = -y1; }

        var m = view.Compose(sr.transform.LocalToWorldMatrix);
        var p0 = Vector2.Transform(new Vector2(x0, y1), m);
        var p1 = Vector2.Transform(new Vector2(x0, y0), m);
        var p2 = Vector2.Transform(new Vector2(x1, y0), m);
        var p3 = Vector2.Transform(new Vector2(x1, y1), m);
        if (!view.Sees(p0, p1, p2, p3)) return false;

        var tex = sprite.Texture;
        var tr = sprite.TextureRect;
        var gpu = painter.Gpu(tex, shownScale: ShownScale(p0, p1, p3, tr.width, tr.height));
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        float u0 = tr.x * iw, u1 = (tr.x + tr.width) * iw;
        float v0 = tr.y * ih, v1 = (tr.y + tr.height) * ih;

        painter.SetBlend(mat.blend, opaque: tint.A == 255 && painter.CoverageOf(tex) is { Opaque: true });
        painter.SetOverlay(mat.overlay);
        painter.Quad(gpu.Id, p0, p1, p2, p3, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), tint);
        return true;
    }

    private bool DrawTiles(RepeatingQuad q, in CameraView view)
    {
        var tex = q.texture;
        if (tex is null) return false;
        var mat = q.drawMaterial;
        var tint = Painter.ToRaylib(q.color * mat.color);
        if (tint.A == 0 && mat.overlay.a <= 0) return false;

        float hx = q.size.X / 2, hy = q.size.Y / 2;
        var m = view.Compose(q.transform.LocalToWorldMatrix);
        var p0 = Vector2.Transform(new Vector2(-hx, hy), m);
        var p1 = Vector2.Transform(new Vector2(-hx, -hy), m);
        var p2 = Vector2.Transform(new Vector2(hx, -hy), m);
        var p3 = Vector2.Transform(new Vector2(hx, hy), m);
        if (!view.Sees(p0, p1, p2, p3)) return false;

        // Texture space runs up from the quad's lower-left corner; the texture's rows run down.
        var off = q.textureOffset;
        var tiling = q.tiling;
        float u0 = off.X, u1 = off.X + tiling.X;
        float vBottom = 1f - off.Y, vTop = 1f - off.Y - tiling.Y;
        var gpu = painter.Gpu(tex, repeat: true, ShownScale(p0, p1, p3, tiling.X * tex.Width, tiling.Y * tex.Height));
        var coverage = painter.CoverageOf(tex);
        painter.SetBlend(mat.blend, opaque: tint.A == 255 && coverage is { Opaque: true });
        painter.SetOverlay(mat.overlay);
        if (coverage?.Rects is { } rects && mat.blend != BlendMode.Multiply
            && DrawShownParts(gpu.Id, rects, tex.Width, tex.Height, p0, p1, p3, u0, u1, vTop, vBottom, tint, in view))
            return true;
        painter.Quad(gpu.Id, p0, p1, p2, p3, new(u0, vTop), new(u0, vBottom), new(u1, vBottom), new(u1, vTop), tint);
        return true;
    }

    /// <summary>
    /// The most window pixels one texel covers in a quad whose top edge runs from
    /// <paramref name="topLeft"/> to <paramref name="topRight"/> over <paramref name="texelsAcross"/>
    /// texels and whose left edge runs down to <paramref name="bottomLeft"/> over <paramref name="texelsDown"/>.
    /// </summary>
    internal static float ShownScale(Vector2 topLeft, Vector2 bottomLeft, Vector2 topRight, float texelsAcross, float texelsDown)
    {
        float across = Vector2.Distance(topLeft, topRight) / MathF.Abs(texelsAcross);
        float down = Vector2.Distance(topLeft, bottomLeft) / MathF.Abs(texelsDown);
        float scale = MathF.Max(across, down);
        return float.IsFinite(scale) ? scale : float.PositiveInfinity;
    }

    /// <summary>The most repeats of a mostly clear texture drawn part by part; more are drawn whole.</summary>
    private const int MaxPartedRepeats = 64;

    /// <summary>
    /// Draws a tiled quad of a mostly clear texture only where the texture shows: the rectangles of
    /// <paramref name="rects"/> (texels) in every repeat the quad spans, each cut to the quad. Elsewhere
    /// the texture is fully transparent and drawing it would change nothing. False when the quad
    /// repeats its texture too often to be worth it (nothing is drawn then).
    /// </summary>
    private bool DrawShownParts(uint textureId, PixelRect[] rects, int width, int height,
        Vector2 topLeft, Vector2 bottomLeft, Vector2 topRight,
        float u0, float u1, float vTop, float vBottom, RColor tint, in CameraView view)
    {
        if (!(u1 > u0) || !(vBottom > vTop)) return false;
        // texel coordinates of the quad: x across from its left edge, y down from its top edge
        double xMin = u0 * (double)width, xMax = u1 * (double)width;
        double yMin = vTop * (double)height, yMax = vBottom * (double)height;
        int kx0 = (int)Math.Floor(xMin / width), kx1 = (int)Math.Ceiling(xMax / width);
        int ky0 = (int)Math.Floor(yMin / height), ky1 = (int)Math.Ceiling(yMax / height);
        if ((long)(kx1 - kx0) * (ky1 - ky0) > MaxPartedRepeats) return false;

        var across = (topRight - topLeft) / (float)(xMax - xMin);
        var down = (bottomLeft - topLeft) / (float)(yMax - yMin);
        float iw = 1f / width, ih = 1f / height;
        for (int ky = ky0; ky < ky1; ky++)
        for (int kx = kx0; kx < kx1; kx++)
        {
            foreach (var r in rects)
            {
                double x0 = Math.Max(xMin, r.X + (double)kx * width), x1 = Math.Min(xMax, r.Right + (double)kx * width);
                double y0 = Math.Max(yMin, r.Y + (double)ky * height), y1 = Math.Min(yMax, r.Bottom + (double)ky * height);
                if (x0 >= x1 || y0 >= y1) continue;
                float ax = (float)(x0 - xMin), bx = (float)(x1 - xMin), ay = (float)(y0 - yMin), by = (float)(y1 - yMin);
                var q0 = topLeft + across * ax + down * ay;
                var q1 = topLeft + across * ax + down * by;
                var q2 = topLeft + across * bx + down * by;
                var q3 = topLeft + across * bx + down * ay;
                if (!view.Sees(q0, q1, q2, q3)) continue;
                float s0 = (float)x0 * iw, s1 = (float)x1 * iw, t0 = (float)y0 * ih, t1 = (float)y1 * ih;
                painter.Quad(textureId, q0, q1, q2, q3, new(s0, t0), new(s0, t1), new(s1, t1), new(s1, t0), tint);
            }
        }
        return true;
    }

    private int DrawParticles(ParticleEffect fx, in CameraView view)
    {
        var particles = fx.Particles;
        if (particles.Length == 0) return 0;
        var mat = fx.drawMaterial;
        Texture tex;
        Rect region;
        if (fx.sprite is { } s) { tex = s.Texture; region = s.TextureRect; }
        else { tex = painter.SoftCircle; region = new Rect(0, 0, tex.Width, tex.Height); }
        var gpu = painter.Gpu(tex);
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        var t0 = new Vector2(region.x * iw, region.y * ih);
        var t2 = new Vector2((region.x + region.width) * iw, (region.y + region.height) * ih);
        var t1 = new Vector2(t0.X, t2.Y);
        var t3 = new Vector2(t2.X, t0.Y);
        // the larger side of the sprite is the particle's size
        float longest = MathF.Max(region.width, region.height);
        float halfW = region.width / longest / 2, halfH = region.height / longest / 2;

        var objectToWorld = fx.transform.LocalToWorldMatrix;
        float objectRotation = fx.worldSpace ? 0 : fx.transform.rotation;
        painter.SetBlend(mat.blend);
        painter.SetOverlay(mat.overlay);
        int drawn = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (color, size) = fx.Look(p);
            var tint = Painter.ToRaylib(color * mat.color);
            if (tint.A == 0 || size <= 0) continue;
            var centre = fx.worldSpace ? p.position : Vector2.Transform(p.position, objectToWorld);
            var local = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation((p.rotation + objectRotation) * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(centre);
            var m = view.Compose(local);
            var p0 = Vector2.Transform(new Vector2(-halfW, halfH), m);
            var p1 = Vector2.Transform(new Vector2(-halfW, -halfH), m);
            var p2 = Vector2.Transform(new Vector2(halfW, -halfH), m);
            var p3 = Vector2.Transform(new Vector2(halfW, halfH), m);
            if (!view.Sees(p0, p1, p2, p3)) continue;
            painter.Quad(gpu.Id, p0, p1, p2, p3, t0, t1, t2, t3, tint);
            drawn++;
        }
        return drawn;
    }
}

/// <summary>
/// A camera's part of the window and its world-to-window mapping: orthographic, y flipped (the
/// world's y runs up, the window's down), <see cref="Camera.orthographicSize"/> world units from the
/// centre to the top edge.
/// </summary>
public readonly struct CameraView
{
    public readonly PixelRect Pixels;
    /// <summary>World units to window pixels.</summary>
    public readonly Matrix3x2 WorldToWindow;

    public CameraView(PixelRect pixels, Matrix3x2 worldToWindow)
    {
        Pixels = pixels;
        WorldToWindow = worldToWindow;
    }

    public static CameraView Of(Camera cam, PixelRect area, Vector2 shake = default)
    {
        var r = cam.rect;
        // The camera's rect is measured from the area's lower-left corner, in fractions of the area.
        float left = area.X + r.x * area.Width;
        float top = area.Y + (1f - r.y - r.height) * area.Height;
        float width = r.width * area.Width, height = r.height * area.Height;
        var pixels = new PixelRect((int)MathF.Round(left), (int)MathF.Round(top), (int)MathF.Round(width), (int)MathF.Round(height));
        float ppu = height / (2f * MathF.Max(1e-6f, cam.orthographicSize));
        var eye = cam.transform.position;
        float cx = left + width / 2 + shake.X, cy = top + height / 2 + shake.Y;
        var m = new Matrix3x2(ppu, 0, 0, -ppu, cx - eye.X * ppu, cy + eye.Y * ppu);
        return new CameraView(pixels, m);
    }

    public Matrix3x2 Compose(Matrix3x2 localToWorld) => localToWorld * WorldToWindow;

    /// <summary>Whether a quad's corners reach into the camera's pixels at all.</summary>
    public bool Sees(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= Pixels.X && minX <= Pixels.Right && maxY >= Pixels.Y && minY <= Pixels.Bottom;
    }
}
