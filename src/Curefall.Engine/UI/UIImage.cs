using System.Numerics;

namespace Curefall.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: corners kept at their size, edges stretched along, the centre stretched both ways.</summary>
    Sliced,
    /// <summary>Only a part of the sprite shown, by <see cref="UIImage.fillAmount"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical, any of the four for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>One textured quad: where on the screen (pixels, y from the bottom) and which part of the texture (pixels, y from the top).</summary>
public readonly record struct UIQuad(Rect screen, Rect source, bool flipX, bool flipY);

/// <summary>A corner of a radial fill's polygon: on the screen and on the texture (as in <see cref="UIQuad"/>).</summary>
public readonly record struct UIFanVertex(Vector2 screen, Vector2 source);

/// <summary>
/// A sprite (or, without one, a plain rectangle) in the widget's rectangle, tinted by its colour.
/// Drawing data: <see cref="quads"/> (one for simple and filled images, up to nine for sliced), or for a
/// radial fill a triangle fan in <see cref="fan"/> (vertex 0 is the centre; triangles are 0, i, i+1).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float fill = 1f;
    private readonly List<UIQuad> quadList = new();
    private readonly List<UIFanVertex> fanList = new();

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images), aligned by the pivot.</summary>
    public bool preserveAspect { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin fillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>For radial fills: clockwise from the origin (else anticlockwise).</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>The shown fraction of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Borders of a sliced image in sprite pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 border { get; set; }
    /// <summary>Sprite pixels per canvas unit for the borders of a sliced image (2 draws the corners at half size).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public IReadOnlyList<UIQuad> quads => quadList;
    public IReadOnlyList<UIFanVertex> fan => fanList;

    /// <summary>The rectangle actually covered (own units, relative to the pivot) once proportions are kept.</summary>
    public Rect DrawRect(Rect local)
    {
        if (!preserveAspect || sprite == null || type == ImageType.Sliced) return local;
        var src = sprite.TextureRect;
        if (src.width <= 0 || src.height <= 0 || local.width <= 0 || local.height <= 0) return local;
        float spriteAspect = src.width / src.height;
        float rectAspect = local.width / local.height;
        var pivot = uiRect.pivot;
        if (spriteAspect > rectAspect)
        {
            float h = local.width / spriteAspect;
            return new Rect(local.x, local.y + (local.height - h) * pivot.Y, local.width, h);
        }
        float w = local.height * spriteAspect;
        return new Rect(local.x + (local.width - w) * pivot.X, local.y, w, local.height);
    }

    internal override void BuildGeometry(in UIPlacement placement, float canvasScale, float groupAlpha)
    {
        quadList.Clear();
        fanList.Clear();
        var map = new UIScreenMap(placement, canvasScale);
        var local = DrawRect(placement.LocalRect);
        var src = sprite?.TextureRect ?? default;
        switch (type)
        {
            case ImageType.Sliced when sprite != null:
                BuildSliced(map, local, src);
                break;
            case ImageType.Filled:
                BuildFilled(map, local, src);
                break;
            default:
                quadList.Add(new UIQuad(map.Rect(local), src, map.FlipX, map.FlipY));
                break;
        }
    }

    private void BuildFilled(UIScreenMap map, Rect local, Rect src)
    {
        if (fill <= 0) return;
        if (fillMethod == FillMethod.Radial360)
        {
            if (fill >= 1) quadList.Add(new UIQuad(map.Rect(local), src, map.FlipX, map.FlipY));
            else BuildRadial(map, local, src);
            return;
        }
        Rect dest = local, part = src;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = local.width * fill, sw = src.width * fill;
            if (fillOrigin == FillOrigin.Right) { dest = new Rect(local.xMax - w, local.y, w, local.height); part = new Rect(src.xMax - sw, src.y, sw, src.height); }
            else { dest = new Rect(local.x, local.y, w, local.height); part = new Rect(src.x, src.y, sw, src.height); }
        }
        else
        {
            // texture rows run from the top, so the bottom of the image is the end of the source rectangle
            float h = local.height * fill, sh = src.height * fill;
            if (fillOrigin == FillOrigin.Top) { dest = new Rect(local.x, local.yMax - h, local.width, h); part = new Rect(src.x, src.y, src.width, sh); }
            else { dest = new Rect(local.x, local.y, local.width, h); part = new Rect(src.x, src.yMax - sh, src.width, sh); }
        }
        quadList.Add(new UIQuad(map.Rect(dest), part, map.FlipX, map.FlipY));
    }

    private void BuildSliced(UIScreenMap map, Rect local, Rect src)
    {
        float k = pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f;
        var b = border;
        float l = Math.Max(0, b.X) / k, bo = Math.Max(0, b.Y) / k, r = Math.Max(0, b.Z) / k, t = Math.Max(0, b.W) / k;
        // borders wider than the rectangle shrink together
        if (l + r > local.width && l + r > 0) { float f = local.width / (l + r); l *= f; r *= f; }
        if (bo + t > local.height && bo + t > 0) { float f = local.height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = stackalloc float[] { local.xMin, local.xMin + l, local.xMax - r, local.xMax };
        Span<float> ys = stackalloc float[] { local.yMin, local.yMin + bo, local.yMax - t, local.yMax };
        float sl = Math.Max(0, b.X), sb = Math.Max(0, b.Y), sr = Math.Max(0, b.Z), st = Math.Max(0, b.W);
        Span<float> sxs = stackalloc float[] { src.xMin, src.xMin + sl, src.xMax - sr, src.xMax };
        // source rows from the top of the texture: the bottom band of the image is the last band of the source
        Span<float> sys = stackalloc float[] { src.yMax, src.yMax - sb, src.yMin + st, src.yMin };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (dest.width <= 0 || dest.height <= 0) continue;
                var part = Rect.MinMax(sxs[col], sys[row + 1], sxs[col + 1], sys[row]);
                quadList.Add(new UIQuad(map.Rect(dest), part, map.FlipX, map.FlipY));
            }
        }
    }

    private void BuildRadial(UIScreenMap map, Rect local, Rect src)
    {
        var c = local.center;
        float hw = local.width / 2, hh = local.height / 2;
        if (hw <= 0 || hh <= 0) return;
        float start = fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = fill * MathF.Tau;

        fanList.Add(Vertex(map, local, src, c));
        fanList.Add(Vertex(map, local, src, Edge(c, hw, hh, start)));
        // the rectangle's corners the sweep passes, in sweep order
        Span<float> rel = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[] { new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh) };
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Atan2(corners[i].Y, corners[i].X);
            float d = (a - start) * dir;
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            rel[i] = d;
        }
        for (int n = 0; n < 4; n++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
                if (rel[i] > 0 && rel[i] < sweep && (best < 0 || rel[i] < rel[best])) best = i;
            if (best < 0) break;
            fanList.Add(Vertex(map, local, src, c + corners[best]));
            rel[best] = -1;
        }
        fanList.Add(Vertex(map, local, src, Edge(c, hw, hh, start + dir * sweep)));
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float cx = MathF.Cos(angle), sy = MathF.Sin(angle);
        float tx = MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue;
        float ty = MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return c + new Vector2(cx, sy) * t;
    }

    private static UIFanVertex Vertex(UIScreenMap map, Rect local, Rect src, Vector2 p)
    {
        float u = local.width > 0 ? (p.X - local.xMin) / local.width : 0;
        float v = local.height > 0 ? (local.yMax - p.Y) / local.height : 0;
        return new UIFanVertex(map.Point(p), new Vector2(src.x + u * src.width, src.y + v * src.height));
    }
}
