using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Something a canvas draws: an image or a text. Its colour is multiplied by the tint of the widget
/// driving it (a button's state colour), by <see cref="crossFadeAlpha"/> (a toggle's checkmark shows and
/// hides through it) and by the alpha of the canvas groups above it; the result is
/// <see cref="UIDrawItem.color"/>. With <see cref="raycastTarget"/> it also catches the pointer.
/// Animation colour and alpha tracks drive <see cref="color"/>.
/// </summary>
public abstract class UIGraphic : Component, IColorTarget
{
    private UIRect? rectCache;
    private float crossFade = 1f;

    public Color color { get; set; } = Color.White;
    /// <summary>Whether the graphic catches the pointer (for itself and the widgets above it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>An extra alpha set by widgets to show (1) or hide (0) the graphic without touching its colour.</summary>
    public float crossFadeAlpha
    {
        get => crossFade;
        set => crossFade = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The state colour of the selectable widget that drives this graphic (white when none).</summary>
    public Color tintColor { get; internal set; } = Color.White;

    Color IColorTarget.animatedColor { get => color; set => color = value; }

    public UIRect uiRect
    {
        get
        {
            if (rectCache != null && rectCache.IsAlive) return rectCache;
            rectCache = GetComponent<UIRect>() ?? sceneObject.AddComponent<UIRect>();
            return rectCache;
        }
    }

    protected internal override void OnCreate() => _ = uiRect;

    /// <summary>The graphic's colour with the tint and its own fade, before canvas groups.</summary>
    internal Color OwnColor(float groupAlpha)
    {
        var c = color * tintColor;
        c.a *= crossFade * groupAlpha;
        return c;
    }

    /// <summary>Works out what to draw, in screen pixels, for the given placement.</summary>
    internal abstract void BuildGeometry(in UIPlacement placement, float canvasScale, float groupAlpha);
}

/// <summary>Maps a widget's own units (relative to its pivot) to screen pixels (y from the bottom).</summary>
internal readonly struct UIScreenMap
{
    private readonly Vector2 origin;
    private readonly Vector2 scale;

    public UIScreenMap(in UIPlacement p, float canvasScale)
    {
        origin = p.pivotCanvas * canvasScale;
        scale = p.scale * canvasScale;
    }

    public bool FlipX => scale.X < 0;
    public bool FlipY => scale.Y < 0;
    public float ScaleY => MathF.Abs(scale.Y);

    public Vector2 Point(Vector2 local) => origin + scale * local;

    public Rect Rect(Rect local)
    {
        float x0 = origin.X + scale.X * local.xMin, x1 = origin.X + scale.X * local.xMax;
        float y0 = origin.Y + scale.Y * local.yMin, y1 = origin.Y + scale.Y * local.yMax;
        return Engine.Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
