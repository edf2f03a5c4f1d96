using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// A mask of the store's first-visit guide: it dims and blocks everything under the top bar except a
/// hole over the highlighted purchase (it follows the target as it moves), with a hint above the hole
/// and a pulsing frame around it. The store's templates build it.
/// </summary>
public sealed class GuideMask : Component
{
    public UIRect? target;
    /// <summary>Top, bottom, left and right of the hole.</summary>
    public readonly UIImage[] dims = new UIImage[4];
    public UIImage? frame;
    public UIText? hint;
    /// <summary>Canvas units left free at the top (the store's top bar, so the player can always leave).</summary>
    public float topBar = 170f;
    public float margin = 24f;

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
        if (frame != null)
        {
            float pulse = 1 + 0.04f * MathF.Sin((float)Time.unscaledTime * 6);
            float fw = (x1 - x0) * pulse, fh = (y1 - y0) * pulse;
            frame.uiRect.anchoredPosition = new Vector2((x0 + x1 - fw) / 2, (y0 + y1 - fh) / 2);
            frame.uiRect.sizeDelta = new Vector2(fw, fh);
            frame.color = Art.Palette.Gold.WithAlpha(0.35f + 0.25f * MathF.Sin((float)Time.unscaledTime * 6));
        }
        if (hint != null)
        {
            float above = y1 + 30;
            bool room = above + 170 < top;
            hint.uiRect.anchoredPosition = new Vector2(w / 2, room ? above : y0 - 200);
        }
    }

    private static void Place(UIImage d, float x, float y, float w, float h)
    {
        d.uiRect.anchoredPosition = new Vector2(x, y);
        d.uiRect.sizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }
}
