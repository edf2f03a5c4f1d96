/*
 * Paints a world's cameras one after another into a single canvas, entirely on the processor.
 * Render works out a View for each camera, which holds its pixel rectangle and the mapping between
 * image and world, and passes the sorted renderers to DrawSprite or DrawQuad. Those two supply
 * only a local rectangle, a tint and a function that gives the colour at a local point; Fill does
 * the shared work of finding the pixels, mapping them back and blending. Colours stay
 * premultiplied from Texel through to the canvas, and the blend formulas depend on that.
 */
using System.Numerics;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;

namespace Curefall.Art.Export;

/// <summary>
/// Draws a world's cameras into an image without a window, the way the window draws them: each
/// enabled camera in depth order into its part of the image, clearing it when its clear flags say so,
/// then the sprites and repeating quads it sees in draw order, tinted by colour and material and
/// sampled with bilinear filtering. Particles and the interface are left out. Meant for looking at
/// scenes from tests and tools, not for speed.
/// </summary>
public static class SceneSnapshot
{
    /// <summary>The scene as a <paramref name="width"/> × <paramref name="height"/> image (the screen's size by default).</summary>
    public static Canvas Render(World world, int width = 0, int height = 0, Func<Camera, bool>? cameraFilter = null)
    {
        // Width and height fall back separately, so giving only one of them takes the other from
        // the screen.
        if (width <= 0) width = world.Screen.width;
        if (height <= 0) height = world.Screen.height;
        var image = new Canvas(width, height, 1, Vector2.Zero);
        var renderers = world.Rendering.Sorted;
        foreach (var cam in world.Rendering.Cameras)
        {
            if (!cam.isActiveAndEnabled || (cameraFilter != null && !cameraFilter(cam))) continue;
            var view = View.Of(cam, width, height);
            if (view.X1 <= view.X0 || view.Y1 <= view.Y0) continue;
            // Clears only this camera's rectangle, with alpha forced to 1. With other flags the
            // pixels of earlier cameras stay, which lets a later camera draw on top of them.
            if (cam.clearFlags == CameraClear.SolidColor)
            {
                var bg = cam.backgroundColor;
                for (int y = view.Y0; y < view.Y1; y++)
                    for (int x = view.X0; x < view.X1; x++)
                        image[x, y] = new Vector4(bg.r, bg.g, bg.b, 1);
            }
            foreach (var r in renderers)
            {
                // The mask has one bit per layer: layer 5 is tested against bit value 32. The & 31
                // keeps the shift within the 32 bits.
                if ((cam.cullingMask & (1 << (r.sceneObject.layer & 31))) == 0) continue;
                // Renderers of other kinds, and those without a sprite or texture, match no case
                // and are passed over.
                switch (r)
                {
                    case SpriteRenderer s when s.sprite != null: DrawSprite(image, view, s); break;
                    case RepeatingQuad q when q.texture != null: DrawQuad(image, view, q); break;
                }
            }
        }
        return image;
    }

    /// <summary>
    /// X1 and Y1 are exclusive. The centre is kept as an unrounded float, apart from the clamped
    /// pixel bounds, so a camera rectangle that reaches outside the image is cut off rather than
    /// shifted or squeezed.
    /// </summary>
    private readonly struct View
    {
        public readonly int X0, Y0, X1, Y1;
        public readonly float Ppu, CentreX, CentreY;
        public readonly Vector2 Eye;

        private View(int x0, int y0, int x1, int y1, float ppu, float cx, float cy, Vector2 eye)
        {
            X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; Ppu = ppu; CentreX = cx; CentreY = cy; Eye = eye;
        }

        /// <summary>
        /// Only the camera's position, rect and orthographic size count; its rotation is not
        /// applied. A rect of (0, 0, 1, 0.25) in an image 200 high gives top = 150 and h = 50, the
        /// lowest quarter.
        /// </summary>
        public static View Of(Camera cam, int width, int height)
        {
            var r = cam.rect;
            // The camera's rect is measured from the lower-left; image rows run down from the top.
            float left = r.x * width, top = (1f - r.y - r.height) * height;
            float w = r.width * width, h = r.height * height;
            int x0 = Math.Clamp((int)MathF.Round(left), 0, width), x1 = Math.Clamp((int)MathF.Round(left + w), 0, width);
            int y0 = Math.Clamp((int)MathF.Round(top), 0, height), y1 = Math.Clamp((int)MathF.Round(top + h), 0, height);
            // The orthographic size is half the visible height, so a size of 8 over 960 pixels
            // gives 60 pixels per unit. The lower bound prevents a division by zero.
            float ppu = h / (2f * MathF.Max(1e-6f, cam.orthographicSize));
            var eye = cam.transform.position;
            return new View(x0, y0, x1, y1, ppu, left + w / 2, top + h / 2, new Vector2(eye.X, eye.Y));
        }

        /// <summary>
        /// ToWorld and ToImage are each other's inverse and must change together; both flip y,
        /// since image rows run down.
        /// </summary>
        public Vector2 ToWorld(float px, float py) => new(Eye.X + (px - CentreX) / Ppu, Eye.Y - (py - CentreY) / Ppu);
        public Vector2 ToImage(Vector2 world) => new(CentreX + (world.X - Eye.X) * Ppu, CentreY - (world.Y - Eye.Y) * Ppu);
    }

    private static void DrawSprite(Canvas image, in View view, SpriteRenderer sr)
    {
        var sprite = sr.sprite!;
        var tint = sr.color * sr.drawMaterial.color;
        if (tint.a <= 0) return;
        var size = sprite.Size;
        var local = sprite.LocalBounds;
        var tex = sprite.Texture;
        var rect = sprite.TextureRect;
        Fill(image, view, sr.transform.LocalToWorldMatrix, local, tint, sr.drawMaterial.blend, p =>
        {
            float lx = sr.flipX ? -p.X : p.X, ly = sr.flipY ? -p.Y : p.Y;
            // Turns the local point into fractions of the sprite, from its left and bottom edges:
            // with a centred pivot and a width of 2, x = -1 gives 0 and x = 1 gives 1. The sample
            // below uses 1 - v because texture rows start at the top.
            float u = lx / size.X + sprite.Pivot.X, v = ly / size.Y + sprite.Pivot.Y;
            if (u < 0 || u > 1 || v < 0 || v > 1) return Vector4.Zero;
            return Sample(tex, rect.x + u * rect.width - 0.5f, rect.y + (1 - v) * rect.height - 0.5f, false);
        });
    }

    private static void DrawQuad(Canvas image, in View view, RepeatingQuad q)
    {
        var tint = q.color * q.drawMaterial.color;
        if (tint.a <= 0) return;
        var tex = q.texture!;
        var size = q.size;
        var tiling = q.tiling;
        var offset = q.textureOffset;
        var local = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        Fill(image, view, q.transform.LocalToWorldMatrix, local, tint, q.drawMaterial.blend, p =>
        {
            float tu = offset.X + (p.X / size.X + 0.5f) * tiling.X;
            float tv = offset.Y + (p.Y / size.Y + 0.5f) * tiling.Y;
            // Keeps only the fraction within one repeat: with a tiling of 3 and no offset, a point
            // three quarters across gives 2.25 and so 0.25. Floor also brings negative offsets
            // into range, -0.2 becoming 0.8.
            tu -= MathF.Floor(tu); tv -= MathF.Floor(tv);
            // Wraps whatever the texture's own Repeat says, so filtering blends across the seam
            // between two repeats.
            return Sample(tex, tu * tex.Width - 0.5f, (1 - tv) * tex.Height - 0.5f, true);
        });
    }

    /// <summary>
    /// Walks the pixels of the shape's bounding box and asks shade for one colour at each pixel
    /// centre, so edges are not smoothed and shrunken sprites are not averaged.
    /// </summary>
    private static void Fill(Canvas image, in View view, Matrix3x2 localToWorld, Rect local, Color tint, BlendMode blend, Func<Vector2, Vector4> shade)
    {
        // A transform squashed flat, such as one with a zero scale, has no inverse and covers no
        // area, so nothing is drawn.
        if (!Matrix3x2.Invert(localToWorld, out var worldToLocal)) return;
        // The image-space box of the local rectangle's corners, clipped to the camera's part of the image.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = [local.min, new(local.xMax, local.yMin), local.max, new(local.xMin, local.yMax)];
        foreach (var c in corners)
        {
            var p = view.ToImage(Vector2.Transform(c, localToWorld));
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(view.X0, (int)MathF.Floor(minX)), x1 = Math.Min(view.X1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(view.Y0, (int)MathF.Floor(minY)), y1 = Math.Min(view.Y1, (int)MathF.Ceiling(maxY));
        // The tint is premultiplied too, so its product with a premultiplied sample stays
        // premultiplied: half-transparent white under red at alpha 0.5 gives (0.25, 0, 0, 0.25).
        var t = new Vector4(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Vector2.Transform(view.ToWorld(x + 0.5f, y + 0.5f), worldToLocal);
                // The box around a rotated shape also holds pixels outside the shape; they are
                // dropped here.
                if (p.X < local.xMin || p.X > local.xMax || p.Y < local.yMin || p.Y > local.yMax) continue;
                var c = shade(p) * t;
                if (c.W <= 0 && blend != BlendMode.Additive) continue;
                var d = image[x, y];
                // Additive caps each channel at 1 and adds no alpha. Multiply fades towards
                // leaving the image alone as alpha falls: a red of 0.2 at alpha 0.5 arrives as
                // 0.1, so the factor is 1 - 0.5 + 0.1 = 0.6. Other modes lay the colour over the
                // image.
                image[x, y] = blend switch
                {
                    BlendMode.Additive => Vector4.Min(Vector4.One, d + new Vector4(c.X, c.Y, c.Z, 0)),
                    BlendMode.Multiply => new Vector4(d.X * (1 - c.W + c.X), d.Y * (1 - c.W + c.Y), d.Z * (1 - c.W + c.Z), d.W),
                    _ => c + d * (1 - c.W),
                };
            }
    }

    /// <summary>Premultiplied bilinear sample at texel coordinates (row 0 at the top).</summary>
    private static Vector4 Sample(Texture t, float x, float y, bool wrap)
    {
        // Floor rather than a plain cast, which would round towards zero: x = -0.25 must give
        // texel -1 with a fraction of 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Texel(t, x0, y0, wrap); var b = Texel(t, x0 + 1, y0, wrap);
        var c = Texel(t, x0, y0 + 1, wrap); var d = Texel(t, x0 + 1, y0 + 1, wrap);
        return Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy);
    }

    /// <summary>
    /// Here the caller chooses between wrapping and holding the edge; the texture's Repeat flag is
    /// not consulted.
    /// </summary>
    private static Vector4 Texel(Texture t, int x, int y, bool wrap)
    {
        if (wrap) { x = ((x % t.Width) + t.Width) % t.Width; y = ((y % t.Height) + t.Height) % t.Height; }
        else { x = Math.Clamp(x, 0, t.Width - 1); y = Math.Clamp(y, 0, t.Height - 1); }
        int i = (y * t.Width + x) * 4;
        float a = t.Pixels[i + 3] / 255f;
        return new Vector4(t.Pixels[i] / 255f * a, t.Pixels[i + 1] / 255f * a, t.Pixels[i + 2] / 255f * a, a);
    }
}
