using System.Numerics;

namespace Curefall.Engine;

/// <summary>Animates a widget's anchored position (banners slide in and out this way).</summary>
public sealed class AnchoredPositionTrack : LerpTrack<Vector2>
{
    public AnchoredPositionTrack(IEnumerable<(float, Vector2)> keys, string path = "") : base(keys, path) { }
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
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
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override bool TryGet(SceneObject o, out float v)
    {
        var g = o.GetComponent<CanvasGroup>();
        v = g?.alpha ?? 0;
        return g != null;
    }
    protected override void Set(SceneObject o, float v) { var g = o.GetComponent<CanvasGroup>(); if (g != null) g.alpha = v; }
}

/// <summary>Animates the fill amount of a filled image.</summary>
public sealed class FillAmountTrack : LerpTrack<float>
{
    public FillAmountTrack(IEnumerable<(float, float)> keys, string path = "") : base(keys, path) { }
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override bool TryGet(SceneObject o, out float v)
    {
        var i = o.GetComponent<UIImage>();
        v = i?.fillAmount ?? 0;
        return i != null;
    }
    protected override void Set(SceneObject o, float v) { var i = o.GetComponent<UIImage>(); if (i != null) i.fillAmount = v; }
}
