using System.Numerics;
using System.Runtime.CompilerServices;
using Curefall.Engine;

namespace Curefall.Art.Raster;

/// <summary>How a fill combines with what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source over: the fill covers what is below.</summary>
    Normal,
    /// <summary>Source atop: the fill shows only where something is already drawn (shading, patterns on a body).</summary>
    Atop,
    /// <summary>Destination over: the fill goes behind what is drawn (outlines and shadows added last).</summary>
    Behind,
    /// <summary>Destination out: the fill's alpha cuts a hole.</summary>
    Erase,
    /// <summary>Additive light (glows, sparkles), clamped to 1.</summary>
    Add,
}

/// <summary>
/// A premultiplied RGBA float image that shapes are drawn into. Drawing coordinates are world units with
/// y pointing up and the origin at the pivot, so a sprite is designed in the same units it will have in
/// the game. Each fill turns the shape's signed distance into a coverage over one pixel.
/// </summary>
public sealed class Canvas
{
    private const int BlockSize = 8;
    private readonly float[] data;
    private readonly float left, top;

    /// <param name="pivot">The drawing origin as a fraction of the image from its lower-left corner.</param>
    public Canvas(int width, int height, float pixelsPerUnit, Vector2 pivot)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Width = width; Height = height; PixelsPerUnit = pixelsPerUnit; Pivot = pivot;
        data = new float[width * height * 4];
        left = -pivot.X * width / pixelsPerUnit;
        top = (1 - pivot.Y) * height / pixelsPerUnit;
    }

    /// <summary>A canvas of the given size in world units (rounded to whole pixels).</summary>
    public static Canvas OfWorldSize(float widthUnits, float heightUnits, float pixelsPerUnit, Vector2 pivot) =>
        new(Math.Max(1, (int)MathF.Round(widthUnits * pixelsPerUnit)), Math.Max(1, (int)MathF.Round(heightUnits * pixelsPerUnit)), pixelsPerUnit, pivot);

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>Premultiplied RGBA floats, top row first.</summary>
    public float[] Data => data;

    /// <summary>The drawing-unit area the canvas covers.</summary>
    public Box2 WorldBounds => new(left, top - Height / PixelsPerUnit, left + Width / PixelsPerUnit, top);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The drawing-unit point at the centre of pixel (x, y), row 0 at the top.</summary>
    public Vector2 PixelCenter(int x, int y) => new(left + (x + 0.5f) / PixelsPerUnit, top - (y + 0.5f) / PixelsPerUnit);

    /// <summary>Premultiplied colour of pixel (x, y).</summary>
    public Vector4 this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return new Vector4(data[i], data[i + 1], data[i + 2], data[i + 3]); }
        set { int i = (y * Width + x) * 4; data[i] = value.X; data[i + 1] = value.Y; data[i + 2] = value.Z; data[i + 3] = value.W; }
    }

    /// <summary>
    /// The alpha kept by <see cref="KeepColliderMask"/>: what the collider outline is traced from, so
    /// effects drawn afterwards (sparkles, spray) stay out of the collider. Null until kept.
    /// </summary>
    public float[]? ColliderMask { get; private set; }

    /// <summary>Keeps the current alpha as the shape the collider outline follows.</summary>
    public Canvas KeepColliderMask()
    {
        var mask = new float[Width * Height];
        for (int i = 0; i < mask.Length; i++) mask[i] = data[i * 4 + 3];
        ColliderMask = mask;
        return this;
    }

    /// <summary>Alpha of pixel (x, y).</summary>
    public float AlphaAt(int x, int y) => data[(y * Width + x) * 4 + 3];

    /// <summary>
    /// Fills <paramref name="shape"/> with <paramref name="paint"/>. The edge is anti-aliased over one pixel,
    /// or over 1 + <paramref name="feather"/> pixels for a soft edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Canvas Fill(Shape shape, Paint paint, Blend blend = Blend.Normal, float opacity = 1f, float feather = 0f)
    {
        var b = shape.Bounds;
        if (b.IsEmpty || opacity <= 0) return this;
        float ppu = PixelsPerUnit;
        float soft = 1 + MathF.Max(0, feather);
        float edge = soft * 0.5f;
        float pad = (edge + 1) / ppu;
        int x0 = Math.Max(0, (int)MathF.Floor((b.MinX - pad - left) * ppu));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.MaxX + pad - left) * ppu));
        int y0 = Math.Max(0, (int)MathF.Floor((top - b.MaxY - pad) * ppu));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling((top - b.MinY + pad) * ppu));
        if (x0 > x1 || y0 > y1) return this;

        Vector4? constant = paint.Constant;
        float inv = 1f / ppu, scale = ppu / soft;
        for (int by = y0; by <= y1; by += BlockSize)
        {
            int bh = Math.Min(BlockSize, y1 - by + 1);
            for (int bx = x0; bx <= x1; bx += BlockSize)
            {
                int bw = Math.Min(BlockSize, x1 - bx + 1);
                // Distance at the block centre bounds the distance of every pixel in it (1-Lipschitz).
                float cx = bx + (bw - 1) * 0.5f, cy = by + (bh - 1) * 0.5f;
                var centre = new Vector2(left + (cx + 0.5f) * inv, top - (cy + 0.5f) * inv);
                float reach = 0.5f * MathF.Sqrt((bw - 1) * (bw - 1) + (bh - 1) * (bh - 1)) + 0.01f;
                float dc = shape.Distance(centre) * ppu;
                if (dc - reach >= edge) continue;
                bool full = dc + reach <= -edge;
                for (int y = by; y < by + bh; y++)
                {
                    float py = top - (y + 0.5f) * inv;
                    int row = y * Width;
                    for (int x = bx; x < bx + bw; x++)
                    {
                        var p = new Vector2(left + (x + 0.5f) * inv, py);
                        float cov;
                        if (full) cov = 1;
                        else
                        {
                            cov = 0.5f - shape.Distance(p) * scale;
                            if (cov <= 0) continue;
                            if (cov > 1) cov = 1;
                        }
                        var c = constant ?? paint.At(p);
                        BlendPixel((row + x) * 4, c, cov * opacity, blend);
                    }
                }
            }
        }
        return this;
    }

    /// <summary>
    /// Fills a shape on a repeating tile: the shape is drawn again shifted by the canvas size wherever it
    /// crosses an edge, so it continues on the opposite side.
    /// </summary>
    public Canvas FillWrapped(Shape shape, Paint paint, Blend blend = Blend.Normal, float opacity = 1f, float feather = 0f)
    {
        var size = WorldSize;
        var world = WorldBounds;
        var b = shape.Bounds.Expand((1 + feather) / PixelsPerUnit);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var t = new Vector2(i * size.X, j * size.Y);
                if (b.Translate(t).Intersect(world).IsEmpty) continue;
                Fill(shape.Translate(t), t == Vector2.Zero ? paint : new ShiftedPaint(paint, t), blend, opacity, feather);
            }
        return this;
    }

    /// <summary>Lays another canvas of the same size over this one.</summary>
    public Canvas Composite(Canvas layer, Blend blend = Blend.Normal, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("layer size differs from the canvas", nameof(layer));
        var src = layer.data;
        for (int i = 0; i < data.Length; i += 4)
        {
            if (src[i + 3] <= 0) continue;
            BlendPixel(i, new Vector4(src[i], src[i + 1], src[i + 2], src[i + 3]), opacity, blend);
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendPixel(int i, Vector4 c, float k, Blend blend)
    {
        float sr = c.X * k, sg = c.Y * k, sb = c.Z * k, sa = c.W * k;
        switch (blend)
        {
            case Blend.Normal:
            {
                float inv = 1 - sa;
                data[i] = sr + data[i] * inv; data[i + 1] = sg + data[i + 1] * inv;
                data[i + 2] = sb + data[i + 2] * inv; data[i + 3] = sa + data[i + 3] * inv;
                break;
            }
            case Blend.Atop:
            {
                float da = data[i + 3];
                if (da <= 0) return;
                float inv = 1 - sa;
                data[i] = sr * da + data[i] * inv; data[i + 1] = sg * da + data[i + 1] * inv;
                data[i + 2] = sb * da + data[i + 2] * inv;
                break;
            }
            case Blend.Behind:
            {
                float inv = 1 - data[i + 3];
                if (inv <= 0) return;
                data[i] += sr * inv; data[i + 1] += sg * inv; data[i + 2] += sb * inv; data[i + 3] += sa * inv;
                break;
            }
            case Blend.Erase:
            {
                float inv = 1 - sa;
                data[i] *= inv; data[i + 1] *= inv; data[i + 2] *= inv; data[i + 3] *= inv;
                break;
            }
            case Blend.Add:
                data[i] = MathF.Min(1, data[i] + sr); data[i + 1] = MathF.Min(1, data[i + 1] + sg);
                data[i + 2] = MathF.Min(1, data[i + 2] + sb); data[i + 3] = MathF.Min(1, data[i + 3] + sa);
                break;
        }
    }

    /// <summary>
    /// Straight-alpha RGBA bytes, top row first. Fully transparent pixels next to drawn ones take their
    /// neighbours' colour, so bilinear filtering at the edges doesn't pull in black.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToBytes(bool bleedEdges = true)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < data.Length; i += 4)
        {
            float a = data[i + 3];
            if (a <= 0) continue;
            float inv = 255f / a;
            bytes[i] = ToByte255(data[i] * inv); bytes[i + 1] = ToByte255(data[i + 1] * inv);
            bytes[i + 2] = ToByte255(data[i + 2] * inv); bytes[i + 3] = ToByte255(a * 255f);
        }
        if (bleedEdges) Bleed(bytes, Width, Height, 2);
        return bytes;
    }

    public Texture ToTexture(string name, bool repeat = false)
    {
        var t = new Texture(name, Width, Height, ToBytes(!repeat)) { Repeat = repeat };
        return t;
    }

    private static byte ToByte255(float v) => v >= 254.5f ? (byte)255 : v <= 0 ? (byte)0 : (byte)(v + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bleed(byte[] px, int w, int h, int passes)
    {
        var filled = new bool[w * h];
        for (int i = 0; i < filled.Length; i++) filled[i] = px[i * 4 + 3] > 0;
        var next = new List<(int index, byte r, byte g, byte b)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w) continue;
                            int j = yy * w + xx;
                            if (!filled[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    }
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                filled[i] = true;
            }
        }
    }

    private sealed class ShiftedPaint(Paint inner, Vector2 shift) : Paint
    {
        public override Vector4 At(Vector2 p) => inner.At(p - shift);
        public override Vector4? Constant => inner.Constant;
    }
}
