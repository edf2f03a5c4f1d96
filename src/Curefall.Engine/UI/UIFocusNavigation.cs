using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// A widget that the keyboard focus can rest on without being a <see cref="UISelectable"/> (a paged
/// view, say). It is asked first about every arrow press while it has the focus.
/// </summary>
public interface IFocusTarget
{
    /// <summary>Whether the focus may rest on it now.</summary>
    bool focusable => true;

    /// <summary>An arrow (or d-pad) press while focused: true when the widget used it, false to let the focus move on.</summary>
    bool Navigate(int dx, int dy);

    /// <summary>Enter (or the gamepad's south button) while focused.</summary>
    void Submit();
}

/// <summary>
/// A screen's marker for where the first arrow press lands (its main button, say) while it can be
/// reached; without one the first press lands on the first widget in reading order.
/// </summary>
public sealed class UIFirstFocus : Component
{
}

/// <summary>
/// Keyboard and gamepad use of every screen, with no set-up per screen: the arrows (the window feeds
/// the d-pad as arrows) move a visible focus frame between the widgets a finger could press now,
/// Enter or the gamepad's south button presses the focused one, and the back key (Escape, or the
/// gamepad's east button; see <see cref="InputSystem.backKeyDown"/>) is left to the game.
///
/// The candidates are the active, usable <see cref="UISelectable"/>s that opt in with
/// <see cref="UISelectable.navigable"/>, and the objects with an <see cref="IFocusTarget"/>, whose middle
/// the pointer would hit: what a popup's dim layer covers is out of reach, as it is for a finger.
///
/// They are read as the eye reads the screen: in rows from the top (widgets whose heights overlap by
/// half the smaller one share a row), each row from the left. An arrow moves the focus to the nearest
/// candidate straight that way, one whose extent across the arrow overlaps the focused one's (the
/// nearest edge first, then the nearest middle, then reading order). With none straight that way,
/// up and down take the nearest candidate roughly that way (distance along, with sideways distance
/// counting double; nothing more than twice as far sideways as ahead), and right and left go on to
/// the next and the previous candidate in reading order, as a cursor runs on into the next line; so
/// right, pressed again and again, visits every widget in reading order. The first arrow press shows
/// the focus on the screen's <see cref="UIFirstFocus"/> when it can be reached, else on the first
/// candidate in reading order; a focused widget that goes away hands the focus to the candidate
/// nearest to where it was. Touching the screen hides the frame until the next arrow press.
///
/// It runs once a frame with the pointer routing, after the pointer events.
/// </summary>
public sealed class UIFocusNavigation
{
    private readonly World world;
    private readonly List<SceneObject> candidates = new();
    private SceneObject? focused;
    private Vector2 lastCentre;
    private Canvas? frameCanvas;
    private readonly UIImage?[] frameSides = new UIImage?[4];

    internal UIFocusNavigation(World world) { this.world = world; }

    /// <summary>Colour of the focus frame.</summary>
    public Color frameColor { get; set; } = Color.White;
    /// <summary>Thickness of the frame, in canvas units of the 1080×1920 layout.</summary>
    public float frameThickness { get; set; } = 12f;
    /// <summary>How far the frame stands off the widget, in canvas units.</summary>
    public float frameMargin { get; set; } = 10f;

    /// <summary>The object that has the focus while the frame shows, else null.</summary>
    public SceneObject? focusedObject => focused is { IsAlive: true } ? focused : null;

    /// <summary>Puts the focus on a widget (shown as by an arrow press).</summary>
    public void Focus(SceneObject target)
    {
        focused = target;
        lastCentre = CentreOf(target);
    }

    /// <summary>
    /// What the next screen inherits of the focus: whether the frame was showing (on a widget that may
    /// be gone by now, which hands the focus to the nearest widget of the new screen) and where it was.
    /// </summary>
    public FocusCarry Carry => new(focused != null, lastCentre);

    /// <summary>Takes over the focus another world left (a replay starts with the recorded run's).</summary>
    public void Inherit(FocusCarry carry)
    {
        lastCentre = carry.LastCentre;
        seekNearest = carry.Showing && focused == null;
    }

    // The frame was showing on a widget of another world: the nearest one here takes over at the next update.
    private bool seekNearest;

    internal void Update()
    {
        var input = world.Input;
        if (input.pointerPressedThisFrame) { focused = null; seekNearest = false; }

        int dx = 0, dy = 0;
        if (input.GetKeyDown(Key.Left)) dx = -1;
        else if (input.GetKeyDown(Key.Right)) dx = 1;
        else if (input.GetKeyDown(Key.Up)) dy = 1;
        else if (input.GetKeyDown(Key.Down)) dy = -1;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth);

        if ((focused != null && !IsCandidate(focused)) || seekNearest)
        {
            seekNearest = false;
            // The focused widget went away or is covered: the nearest one that can be reached takes over.
            Collect();
            focused = Nearest(lastCentre);
        }
        if (dx != 0 || dy != 0)
        {
            Collect();
            var from = focused;
            if (focused == null) focused = First();
            else if (!AskTarget(focused, dx, dy))
            {
                var next = Step(focused, new Vector2(dx, dy));
                if (next != null) focused = next;
            }
            Log.Debug(() => "Focus by an arrow (" + dx + ", " + dy + "): " + (from?.name ?? "none") + " -> " + (focused?.name ?? "none"));
        }
        else if (submit && focused != null) Press(focused);

        if (focused != null && focused.IsAlive) lastCentre = CentreOf(focused);
        DrawFrame();
    }

    // ---- candidates ----

    private void Collect()
    {
        candidates.Clear();
        var canvases = UISystem.Of(world).canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c == frameCanvas || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            Walk(c.transform);
        }
    }

    private void Walk(Transform t)
    {
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        if (IsCandidate(o)) candidates.Add(o);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i]);
    }

    private bool IsCandidate(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        bool kind = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count && !kind; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            if (c is UISelectable s) kind = s.navigable && s.IsInteractable();
            else if (c is IFocusTarget t) kind = t.focusable;
        }
        if (!kind) return false;
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return false;
        var r = rect.GetScreenRect();
        if (r.width <= 0 || r.height <= 0) return false;
        var hit = UISystem.Of(world).Raycast(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
        for (var h = hit?.transform; h != null; h = h.Parent)
            if (h.sceneObject == o) return true;
        return false;
    }

    private static Vector2 CentreOf(SceneObject o)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return Vector2.Zero;
        var r = rect.GetScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    private static Rect RectOf(SceneObject o) => o.GetComponent<UIRect>()?.GetScreenRect() ?? default;

    /// <summary>The candidates in reading order: rows from the top, each row from the left.</summary>
    public IReadOnlyList<SceneObject> ReadingOrder()
    {
        Collect();
        return Ordered();
    }

    private readonly List<SceneObject> ordered = new();

    private List<SceneObject> Ordered()
    {
        ordered.Clear();
        ordered.AddRange(candidates);
        // rows from the top (y up: the highest middle first), then within a row from the left
        ordered.Sort((a, b) => RectOf(b).center.Y.CompareTo(RectOf(a).center.Y));
        var rows = new List<List<SceneObject>>();
        foreach (var o in ordered)
        {
            var r = RectOf(o);
            if (rows.Count > 0 && SameRow(RectOf(rows[^1][0]), r)) rows[^1].Add(o);
            else rows.Add(new List<SceneObject> { o });
        }
        ordered.Clear();
        foreach (var row in rows)
        {
            row.Sort((a, b) => RectOf(a).center.X.CompareTo(RectOf(b).center.X));
            ordered.AddRange(row);
        }
        return ordered;
    }

    private static bool SameRow(Rect a, Rect b)
    {
        float overlap = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
        return overlap >= 0.5f * MathF.Min(a.height, b.height);
    }

    private SceneObject? First()
    {
        SceneObject? marked = null;
        foreach (var c in candidates)
            if (c.GetComponent<UIFirstFocus>() is { isActiveAndEnabled: true }) marked = c;
        if (marked != null) return marked;
        var order = Ordered();
        return order.Count > 0 ? order[0] : null;
    }

    private SceneObject? Nearest(Vector2 at)
    {
        SceneObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            float d = Vector2.DistanceSquared(CentreOf(c), at);
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    /// <summary>Where an arrow (y up) moves the focus from a widget; null to leave it where it is.</summary>
    private SceneObject? Step(SceneObject from, Vector2 direction)
    {
        var straight = Straight(from, direction);
        if (straight != null) return straight;
        if (direction.X == 0) return Roughly(CentreOf(from), direction);
        // right and left run on through the reading order, as a cursor into the next line
        var order = Ordered();
        int i = order.IndexOf(from);
        if (i < 0) return null;
        int j = i + (direction.X > 0 ? 1 : -1);
        return j >= 0 && j < order.Count ? order[j] : null;
    }

    /// <summary>The nearest candidate straight that way: across the arrow, its extent overlaps the widget's.</summary>
    private SceneObject? Straight(SceneObject from, Vector2 direction)
    {
        var f = RectOf(from);
        var fc = f.center;
        SceneObject? best = null;
        float bestEdge = float.PositiveInfinity, bestAcross = float.PositiveInfinity;
        int bestOrder = int.MaxValue;
        var order = Ordered();
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var r = RectOf(c);
            var rc = r.center;
            bool vertical = direction.X == 0;
            float along = Vector2.Dot(rc - fc, direction);
            if (along <= 1f) continue;
            float overlap = vertical
                ? MathF.Min(f.xMax, r.xMax) - MathF.Max(f.x, r.x)
                : MathF.Min(f.yMax, r.yMax) - MathF.Max(f.y, r.y);
            if (overlap <= 0) continue;
            float edge = vertical
                ? (direction.Y > 0 ? r.y - f.yMax : f.y - r.yMax)
                : (direction.X > 0 ? r.x - f.xMax : f.x - r.xMax);
            edge = MathF.Max(0, edge);
            float across = vertical ? MathF.Abs(rc.X - fc.X) : MathF.Abs(rc.Y - fc.Y);
            int at = order.IndexOf(c);
            if (edge < bestEdge - 0.5f
                || (MathF.Abs(edge - bestEdge) <= 0.5f && (across < bestAcross - 0.5f || (MathF.Abs(across - bestAcross) <= 0.5f && at < bestOrder))))
            {
                best = c;
                bestEdge = edge;
                bestAcross = across;
                bestOrder = at;
            }
        }
        return best;
    }

    /// <summary>The nearest candidate roughly in a direction (y up) from a point; null when there is none that way.</summary>
    private SceneObject? Roughly(Vector2 from, Vector2 direction)
    {
        SceneObject? best = null;
        float bestScore = float.PositiveInfinity;
        var side = new Vector2(-direction.Y, direction.X);
        foreach (var c in candidates)
        {
            if (c == focused) continue;
            var d = CentreOf(c) - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(Vector2.Dot(d, side));
            // Only what lies that way: at most twice as far sideways as ahead.
            if (along <= 1f || across > 2f * along) continue;
            float score = along + 2f * across;
            if (score < bestScore) { best = c; bestScore = score; }
        }
        return best;
    }

    private static bool AskTarget(SceneObject o, int dx, int dy)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IFocusTarget t && comps[i].isActiveAndEnabled)
            {
                try { if (t.Navigate(dx, dy)) return true; }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        return false;
    }

    /// <summary>Presses the focused widget as a tap would: its click handlers, or its focus target's submit.</summary>
    private void Press(SceneObject o)
    {
        var e = UISystem.Of(world).pointer;
        var comps = o.Components.ToArray();
        foreach (var c in comps)
        {
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (c is IPointerClickHandler click) click.OnPointerClick(e);
                else if (c is IFocusTarget t) t.Submit();
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // ---- the frame ----

    private SceneObject? framedObject;
    private Rect framedRect;
    private bool framedInside;

    private void DrawFrame()
    {
        var target = focusedObject;
        var rect = target?.GetComponent<UIRect>();
        if (target == null || rect == null || !target.ActiveInHierarchy)
        {
            if (frameCanvas.Exists()) frameCanvas!.sceneObject.SetActive(false);
            return;
        }
        if (!frameCanvas.Exists()) MakeFrame();
        var canvas = frameCanvas!;
        canvas.sceneObject.SetActive(true);
        float k = canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
        var r = rect.GetScreenRect();
        float m = frameMargin * k, t = frameThickness * k;
        // Around the widget; where that would cross a text beside it (a title right above, say), just
        // inside its edges instead: a frame never covers words.
        if (target != framedObject || !Same(r, framedRect))
        {
            framedObject = target;
            framedRect = r;
            framedInside = CrossesText(Grow(r, m), t, target) && !CrossesText(Grow(r, -m), t, target);
        }
        var f = Grow(r, framedInside ? -m : m);
        float x0 = f.x / k, y0 = f.y / k, x1 = f.xMax / k, y1 = f.yMax / k;
        float tt = t / k;
        Place(frameSides[0], x0, y1 - tt, x1 - x0, tt);
        Place(frameSides[1], x0, y0, x1 - x0, tt);
        Place(frameSides[2], x0, y0, tt, y1 - y0);
        Place(frameSides[3], x1 - tt, y0, tt, y1 - y0);
        foreach (var side in frameSides) if (side != null) side.color = frameColor;
    }

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 0.5f && MathF.Abs(a.y - b.y) < 0.5f && MathF.Abs(a.width - b.width) < 0.5f && MathF.Abs(a.height - b.height) < 0.5f;

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>Whether a frame of sides <paramref name="thickness"/> thick along <paramref name="f"/> crosses the letters of a shown text outside the widget.</summary>
    private bool CrossesText(Rect f, float thickness, SceneObject widget)
    {
        Span<Rect> sides =
        [
            new(f.x, f.yMax - thickness, f.width, thickness), new(f.x, f.y, f.width, thickness),
            new(f.x, f.y, thickness, f.height), new(f.xMax - thickness, f.y, thickness, f.height),
        ];
        var measurer = UISystem.Of(world).textMeasurer;
        foreach (var text in world.FindAll<UIText>())
        {
            if (!text.isActiveAndEnabled || !text.sceneObject.ActiveInHierarchy || text.color.a <= 0) continue;
            if (text.transform.IsChildOf(widget.transform)) continue;
            foreach (var run in text.drawRuns)
            {
                if (run.text.Trim().Length == 0) continue;
                var letters = new Rect(run.position.X, run.position.Y - 1.05f * run.fontSize, measurer.MeasureWidth(run.text.TrimEnd(), run.fontSize), 0.9f * run.fontSize);
                foreach (var side in sides)
                    if (side.x < letters.xMax && side.xMax > letters.x && side.y < letters.yMax && side.yMax > letters.y) return true;
            }
        }
        return false;
    }

    private static void Place(UIImage? side, float x, float y, float w, float h)
    {
        if (side == null) return;
        side.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
    }

    private void MakeFrame()
    {
        frameCanvas = UIFactory.CreateCanvas(world, "Focus Frame", sortingOrder: 1000);
        for (int i = 0; i < 4; i++)
        {
            var side = UIFactory.CreateImage(frameCanvas.transform, "Side " + i, frameColor);
            side.raycastTarget = false;
            frameSides[i] = side;
        }
    }
}

/// <summary>The keyboard focus as a screen hands it on: whether its frame was showing, and where.</summary>
public readonly record struct FocusCarry(bool Showing, System.Numerics.Vector2 LastCentre);
