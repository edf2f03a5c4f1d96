/*
 * Drives one widget property each from an animation time: anchored position, size delta, canvas
 * group alpha or sprite. The three lerp tracks supply just the mixing, reading and writing steps
 * to LerpTrack, and look the component up on the object at every call instead of keeping a
 * reference. ImageSpriteTrack implements IAnimationTrack itself, because it has to resolve Path
 * and choose a key. In all four, an object without the needed component is left untouched.
 */
using System.Numerics;

namespace Curefall.Engine;

/// <summary>Animates a widget's anchored position (banners slide in and out this way).</summary>
public sealed class AnchoredPositionTrack : LerpTrack<Vector2>
{
    public AnchoredPositionTrack(IEnumerable<(float, Vector2)> keys, string path = "") : base(keys, path) { }
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
    /// <summary>
    /// With no UIRect, v is zero, which is also a valid position, so callers must go by the
    /// returned bool.
    /// </summary>
    protected override bool TryGet(SceneObject o, out Vector2 v)
    {
        var r = o.GetComponent<UIRect>();
        v = r?.anchoredPosition ?? default;
        return r != null;
    }
    protected override void Set(SceneObject o, Vector2 v) { var r = o.GetComponent<UIRect>(); if (r != null) r.anchoredPosition = v; }
}

/// <summary>Animates a widget's size delta (its size when its anchors meet).</summary>
public sealed class SizeDeltaTrack : LerpTrack<Vector2>
{
    public SizeDeltaTrack(IEnumerable<(float, Vector2)> keys, string path = "") : base(keys, path) { }
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
    protected override bool TryGet(SceneObject o, out Vector2 v)
    {
        var r = o.GetComponent<UIRect>();
        v = r?.sizeDelta ?? default;
        return r != null;
    }
    protected override void Set(SceneObject o, Vector2 v) { var r = o.GetComponent<UIRect>(); if (r != null) r.sizeDelta = v; }
}

/// <summary>Animates the alpha of a canvas group (a whole panel fades).</summary>
public sealed class CanvasGroupAlphaTrack : LerpTrack<float>
{
    public CanvasGroupAlphaTrack(IEnumerable<(float, float)> keys, string path = "") : base(keys, path) { }
    /// <summary>
    /// t is not clamped: 0.2 to 1 at t 0.5 gives 0.6, and t above 1 runs past b.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override bool TryGet(SceneObject o, out float v)
    {
        var g = o.GetComponent<CanvasGroup>();
        v = g?.alpha ?? 0;
        return g != null;
    }
    protected override void Set(SceneObject o, float v) { var g = o.GetComponent<CanvasGroup>(); if (g != null) g.alpha = v; }
}

/// <summary>Swaps the sprite of a widget's <see cref="UIImage"/> at its keys (stepped).</summary>
public sealed class ImageSpriteTrack : IAnimationTrack
{
    private readonly (float time, Sprite sprite)[] keys;

    public ImageSpriteTrack(IEnumerable<(float time, Sprite sprite)> keys, string path = "")
    {
        // Apply's scan needs ascending times; the sort is stable, so of keys with equal times the
        // last one given wins.
        this.keys = keys.OrderBy(k => k.time).ToArray();
        Path = path;
    }

    public string Path { get; }

    public void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        var o = Path.Length == 0 ? target : target.FindChild(Path);
        var img = o?.GetComponent<UIImage>();
        if (img == null) return;
        // Starting at 0 makes times before the first key show the first sprite. With keys at 0, 1
        // and 2, time 1.5 stops at index 1.
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].time <= time) i++;
        img.sprite = keys[i].sprite;
    }

    /// <summary>
    /// Sprites can't be mixed, so a weight of 0.5 or more swaps fully and a smaller one changes
    /// nothing.
    /// </summary>
    public void Blend(SceneObject target, float time, float weight) { if (weight >= 0.5f) Apply(target, time); }
}
