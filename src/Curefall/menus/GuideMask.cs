using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// A mask of the store's first-visit guide: it dims and blocks everything under the top bar except a
/// hole hugging the highlighted price (it follows the target as it moves), with a hint above the hole
/// and a pulsing gold frame round the hole's edge. The store's templates build it.
/// </summary>
public sealed class GuideMask : Component
{
    public UIRect? target;
    /// <summary>Top, bottom, left and right of the hole.</summary>
    public readonly UIImage[] dims = new UIImage[4];
    /// <summary>The frame's four sides (top, bottom, left, right), just outside the hole.</summary>
    public readonly UIImage?[] frame = new UIImage?[4];
    public UIText? hint;
    /// <summary>Canvas units left free at the top (the store's top bar, so the player can always leave).</summary>
    public float topBar = 170f;
    /// <summary>Canvas units of the hole round the target, and the frame's thickness.</summary>
    public float margin = 8f;
    public float frameThickness = 10f;

    protected override void OnLateUpdate() => Fit();

    /// <summary>Puts the hole over the target (canvas units from the lower-left corner).</summary>
    public void Fit()
    {
        var root = GetComponent<UIRect>();
        if (root == null || target == null) return;
        var area = root.GetCanvasRect();
        var hole = target.GetCanvasRect();
        float x0 = hole.xMin - margin - area.xMin, x1 = hole.xMax + margin - area.xMin;
        float y0 = hole.yMin - margin - area.yMin, y1 = hole.yMax + margin - area.yMin;
        float w = area.width, top = area.height - topBar;
        Place(dims[0], 0, y1, w, top - y1);
        Place(dims[1], 0, 0, w, y0);
        Place(dims[2], 0, y0, x0, y1 - y0);
        Place(dims[3], x1, y0, w - x1, y1 - y0);
        // the frame lies on the dim just round the hole, centred on it, its gold pulsing
        float t = frameThickness;
        var gold = Art.Palette.Gold.WithAlpha(0.7f + 0.3f * MathF.Sin((float)Time.unscaledTime * 6));
        PlaceSide(frame[0], x0 - t, y1, x1 - x0 + 2 * t, t, gold);
        PlaceSide(frame[1], x0 - t, y0 - t, x1 - x0 + 2 * t, t, gold);
        PlaceSide(frame[2], x0 - t, y0, t, y1 - y0, gold);
        PlaceSide(frame[3], x1, y0, t, y1 - y0, gold);
        if (hint != null)
        {
            float above = y1 + 30;
            bool room = above + 170 < top;
            hint.uiRect.anchoredPosition = new Vector2(w / 2, room ? above : y0 - 200);
        }
    }

    private static void PlaceSide(UIImage? side, float x, float y, float w, float h, Color color)
    {
        if (side == null) return;
        Place(side, x, y, w, h);
        side.color = color;
    }

    private static void Place(UIImage d, float x, float y, float w, float h)
    {
        d.uiRect.anchoredPosition = new Vector2(x, y);
        d.uiRect.sizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }
}
