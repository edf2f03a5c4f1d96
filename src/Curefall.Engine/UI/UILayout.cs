namespace Curefall.Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct UIPadding
{
    public float left, right, top, bottom;
    public UIPadding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public static UIPadding All(float p) => new(p, p, p, p);
}

/// <summary>
/// Places the active children (those with a <see cref="UIRect"/> and not marked to be ignored) one after
/// another inside its rectangle, inset by <see cref="padding"/> and <see cref="spacing"/> apart, the
/// block and each child aligned by <see cref="childAlignment"/>. A child keeps its size unless the group
/// controls it on that axis: then it gets its preferred size (a <see cref="UILayoutElement"/>'s, a
/// text's, a nested group's), and with force-expand also a share of the spare room (along the group) or
/// the whole width (across it). Laid-out children are anchored to the group's top-left corner.
/// Groups are applied every frame before the pointer is routed and before drawing, and at once by
/// <see cref="LayoutRebuilder.ForceRebuild"/>.
/// </summary>
public abstract class UILayoutGroup : Component
{
    internal readonly List<UIRect> children = new();
    internal float preferredX, preferredY;

    public UIPadding padding { get; set; }
    public float spacing { get; set; }
    public UIAlignment childAlignment { get; set; } = UIAlignment.UpperLeft;
    public bool controlChildWidth { get; set; }
    public bool controlChildHeight { get; set; }
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    internal override bool isLayoutPart => true;

    /// <summary>0 when children run left to right, 1 when they run top to bottom.</summary>
    internal abstract int AlongAxis { get; }

    /// <summary>The size the group wants along an axis (padding, children and spacing), as of the last layout.</summary>
    public float GetPreferredSize(int axis) => axis == 0 ? preferredX : preferredY;
}

/// <summary>Children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : UILayoutGroup { internal override int AlongAxis => 1; }

/// <summary>Children from left to right.</summary>
public sealed class HorizontalLayoutGroup : UILayoutGroup { internal override int AlongAxis => 0; }

/// <summary>Overrides the sizes a layout group reads for this child (negative = not set), or takes it out of the layout.</summary>
public sealed class UILayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to its preferred size (its group's, its text's) on the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal override bool isLayoutPart => true;
}

/// <summary>Lays widgets out on demand.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Applies the layout groups and size fitters under (and at) <paramref name="rect"/> now, so sizes read
    /// right after adding children are already the new ones (scroll to the end after adding lines).
    /// </summary>
    public static void ForceRebuild(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UILayout.Apply(rect.transform);
    }
}

/// <summary>
/// The layout pass: per axis (widths first, so texts know their width before their height is asked),
/// children before parents work out preferred sizes and apply size fitters, then parents before
/// children place their laid-out children. Branches without a layout group or a size fitter
/// (<see cref="Transform.layoutParts"/>) are skipped: the pass has nothing to do there.
/// </summary>
internal static class UILayout
{
    public static void Apply(Transform root)
    {
        if (root.layoutParts == 0) return;
        if (!root.sceneObject.IsAlive || !root.sceneObject.ActiveInHierarchy) return;
        for (int axis = 0; axis < 2; axis++)
        {
            Measure(root, axis);
            Place(root, axis);
        }
    }

    private static T? Enabled<T>(SceneObject o) where T : Component
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && t.IsAlive && t.enabled) return t;
        return null;
    }

    private static void Measure(Transform t, int axis)
    {
        if (t.layoutParts == 0) return;
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Measure(kids[i], axis);

        var group = Enabled<UILayoutGroup>(o);
        if (group != null)
        {
            float p = GroupPreferred(group, axis);
            if (axis == 0) group.preferredX = p; else group.preferredY = p;
        }
        var fitter = Enabled<ContentSizeFitter>(o);
        if (fitter != null && (axis == 0 ? fitter.horizontalFit : fitter.verticalFit) == FitMode.PreferredSize)
        {
            var rect = o.GetComponent<UIRect>();
            rect?.SetSizeWithCurrentAnchors(axis, Preferred(o, axis));
        }
    }

    private static void Place(Transform t, int axis)
    {
        if (t.layoutParts == 0) return;
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var group = Enabled<UILayoutGroup>(o);
        if (group != null) PlaceChildren(group, axis);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Place(kids[i], axis);
    }

    /// <summary>The size an element asks for along an axis.</summary>
    internal static float Preferred(SceneObject o, int axis)
    {
        var element = Enabled<UILayoutElement>(o);
        float min = element == null ? 0 : Math.Max(0, axis == 0 ? element.minWidth : element.minHeight);
        float pref = element == null ? -1 : (axis == 0 ? element.preferredWidth : element.preferredHeight);
        if (pref >= 0) return Math.Max(min, pref);
        var group = Enabled<UILayoutGroup>(o);
        if (group != null) return Math.Max(min, group.GetPreferredSize(axis));
        var text = Enabled<UIText>(o);
        var rect = o.GetComponent<UIRect>();
        if (text != null) return Math.Max(min, axis == 0 ? text.preferredWidth : text.PreferredHeightAt(rect?.size.X ?? 0));
        if (rect == null) return min;
        var s = rect.size;
        return Math.Max(min, axis == 0 ? s.X : s.Y);
    }

    private static void CollectChildren(UILayoutGroup g)
    {
        g.children.Clear();
        var kids = g.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UIRect>();
            if (r == null) continue;
            var e = Enabled<UILayoutElement>(o);
            if (e != null && e.ignoreLayout) continue;
            g.children.Add(r);
        }
    }

    private static float ChildSize(UIRect child, int axis, bool control)
    {
        if (control) return Preferred(child.sceneObject, axis);
        var s = child.size;
        return axis == 0 ? s.X : s.Y;
    }

    private static bool Controls(UILayoutGroup g, int axis) => axis == 0 ? g.controlChildWidth : g.controlChildHeight;
    private static bool Expands(UILayoutGroup g, int axis) => axis == 0 ? g.childForceExpandWidth : g.childForceExpandHeight;
    private static float PadStart(UILayoutGroup g, int axis) => axis == 0 ? g.padding.left : g.padding.top;
    private static float PadEnd(UILayoutGroup g, int axis) => axis == 0 ? g.padding.right : g.padding.bottom;
    private static float AlignFraction(UILayoutGroup g, int axis) => axis == 0 ? g.childAlignment.Horizontal() : g.childAlignment.FromTop();

    private static float GroupPreferred(UILayoutGroup g, int axis)
    {
        CollectChildren(g);
        bool control = Controls(g, axis);
        float total = PadStart(g, axis) + PadEnd(g, axis);
        if (g.children.Count == 0) return total;
        if (axis == g.AlongAxis)
        {
            float sum = 0;
            foreach (var c in g.children) sum += ChildSize(c, axis, control);
            return total + sum + g.spacing * (g.children.Count - 1);
        }
        float max = 0;
        foreach (var c in g.children) max = Math.Max(max, ChildSize(c, axis, control));
        return total + max;
    }

    private static void PlaceChildren(UILayoutGroup g, int axis)
    {
        CollectChildren(g);
        int n = g.children.Count;
        if (n == 0) return;
        var own = g.GetComponent<UIRect>();
        if (own == null) return;
        var size = own.size;
        float start = PadStart(g, axis);
        float available = (axis == 0 ? size.X : size.Y) - start - PadEnd(g, axis);
        bool control = Controls(g, axis), expand = Expands(g, axis);
        float align = AlignFraction(g, axis);

        if (axis == g.AlongAxis)
        {
            Span<float> sizes = n <= 128 ? stackalloc float[n] : new float[n];
            float total = g.spacing * (n - 1);
            for (int i = 0; i < n; i++) { sizes[i] = ChildSize(g.children[i], axis, control); total += sizes[i]; }
            float extra = available - total;
            float slotExtra = 0;
            if (extra > 0 && expand)
            {
                if (control) for (int i = 0; i < n; i++) sizes[i] += extra / n;
                else slotExtra = extra / n;
                extra = 0;
            }
            float cursor = start + Math.Max(0, extra) * align;
            for (int i = 0; i < n; i++)
            {
                SetChild(g.children[i], axis, cursor + slotExtra * align, sizes[i]);
                cursor += sizes[i] + slotExtra + g.spacing;
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var c = g.children[i];
                float s = control ? (expand ? available : ChildSize(c, axis, true)) : ChildSize(c, axis, false);
                SetChild(c, axis, start + (available - s) * align, s);
            }
        }
    }

    /// <summary>Puts a child at a distance from the group's left (x) or top (y) edge with a size along that axis.</summary>
    private static void SetChild(UIRect child, int axis, float fromStart, float size)
    {
        var aMin = child.anchorMin; var aMax = child.anchorMax;
        var pos = child.anchoredPosition; var sd = child.sizeDelta;
        var pivot = child.pivot;
        if (axis == 0)
        {
            aMin.X = 0; aMax.X = 0; sd.X = size;
            pos.X = fromStart + pivot.X * size;
        }
        else
        {
            aMin.Y = 1; aMax.Y = 1; sd.Y = size;
            pos.Y = -fromStart - (1 - pivot.Y) * size;
        }
        child.anchorMin = aMin; child.anchorMax = aMax; child.anchoredPosition = pos; child.sizeDelta = sd;
    }
}
