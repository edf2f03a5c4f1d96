using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// One thing the window draws for the widgets, in draw order: the graphic (a <see cref="UIImage"/> with
/// its quads or fan, or a <see cref="UIText"/> with its draw runs), its rectangle on the screen (pixels,
/// y from the bottom), its final colour, and the clip rectangle when a mask above it clips.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIGraphic graphic, Canvas canvas, Rect screenRect, Color color, bool hasClip, Rect clipRect, bool blocksRaycasts, int depth)
    {
        this.graphic = graphic; this.canvas = canvas; this.screenRect = screenRect; this.color = color;
        this.hasClip = hasClip; this.clipRect = clipRect; this.blocksRaycasts = blocksRaycasts; this.depth = depth;
    }

    public UIGraphic graphic { get; }
    public Canvas canvas { get; }
    public Rect screenRect { get; }
    /// <summary>The graphic's colour × its widget's tint × its fade × the alpha of the canvas groups above.</summary>
    public Color color { get; }
    public bool hasClip { get; }
    public Rect clipRect { get; }
    /// <summary>Whether the canvas groups above let the pointer hit this graphic.</summary>
    public bool blocksRaycasts { get; }
    /// <summary>Depth in the hierarchy below the canvas (the canvas's own graphic is 0).</summary>
    public int depth { get; }
}

/// <summary>
/// The widgets of one world: its canvases, the text measurer, the pointer routing, the layout pass and
/// the draw list.
///
/// Pointer routing runs once a frame, in the per-frame hook of the first active canvas (frame step 5, at
/// that canvas's place in creation order), after laying out every canvas. It reads the input sampled at
/// step 2 (the pointer in screen pixels, y from the bottom) and never changes it, so the play field sees
/// every touch as well. The topmost raycast target under the pointer — in reverse draw order, across
/// canvases by sort order, inside every mask above it, not under a canvas group that lets rays through —
/// is hovered; pointer down, up, click, drag and wheel go to the nearest handler on it or above it. A click
/// needs the pointer to go down and come up over the same handler without a drag starting in between.
/// Then the keyboard and gamepad focus moves and presses (<see cref="UIFocusNavigation"/>).
/// Widgets that glide (scroll views) move in their late per-frame hook, on unscaled time, so they keep
/// working while the game is paused.
///
/// The window draws after the world: every camera first, then <see cref="BuildDrawList"/> in order.
/// </summary>
public sealed class UISystem
{
    private enum EventKind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, Scroll, InitDrag }

    private readonly World world;
    private readonly List<Canvas> canvasList = new();
    private readonly List<UISelectable> selectables = new();
    private readonly List<UIDrawItem> drawItems = new();
    private readonly List<(Canvas canvas, UIPlacement root)> hitCanvases = new();
    private List<SceneObject> hoverChain = new();
    private List<SceneObject> newHoverChain = new();
    private readonly PointerEventData eventData;
    private long routedFrame = -1;
    private long overUIFrame = -1;
    private bool overUI;
    private bool pressActive;
    private ITextMeasurer measurer = FixedAdvanceTextMeasurer.Default;

    private UISystem(World world)
    {
        this.world = world;
        eventData = new PointerEventData(world);
        navigation = new UIFocusNavigation(world);
    }

    private readonly UIFocusNavigation navigation;

    /// <summary>The keyboard and gamepad focus of every screen.</summary>
    public UIFocusNavigation focus => navigation;

    /// <summary>The widget system of a world (made on first use).</summary>
    public static UISystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.TryGetValue(typeof(UISystem), out var s)) return (UISystem)s;
        var made = new UISystem(world);
        world.Services[typeof(UISystem)] = made;
        return made;
    }

    /// <summary>Measures text; the window backend replaces the headless fixed-advance default with its font.</summary>
    public ITextMeasurer textMeasurer { get => measurer; set => measurer = value ?? FixedAdvanceTextMeasurer.Default; }

    /// <summary>How far (screen pixels) the pointer must move from where it went down before a drag starts.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Active canvases by sort order (lowest, drawn first, first), then creation.</summary>
    public IReadOnlyList<Canvas> canvases => canvasList;

    /// <summary>The pointer data of the current or last press.</summary>
    public PointerEventData pointer => eventData;

    /// <summary>The object whose graphic is under the pointer, as of this frame's routing.</summary>
    public SceneObject? hoveredObject => eventData.hovered;

    /// <summary>Whether the pointer is over a raycast target of any canvas now.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            long frame = world.Time.frameCount;
            if (overUIFrame != frame)
            {
                overUI = Raycast(world.Input.mousePosition) != null;
                overUIFrame = frame;
            }
            return overUI;
        }
    }

    /// <summary>The topmost raycast target's object at a screen point (pixels, y from the bottom), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        hitCanvases.Clear();
        for (int i = 0; i < canvasList.Count; i++)
        {
            var canvas = canvasList[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            hitCanvases.Add((canvas, UIPlacement.Root(canvas.size, canvas.uiRect.pivot)));
        }
        for (int i = hitCanvases.Count - 1; i >= 0; i--)
        {
            var (canvas, root) = hitCanvases[i];
            var ctx = new Context { placement = root, alpha = 1f, blocks = true };
            var hit = Hit(canvas.transform, canvas.scaleFactor, ctx, screenPoint, root: true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Lays out every canvas and returns what to draw, in order: canvases by sort order, and within a
    /// canvas depth first, a parent before its children, children in sibling order. Graphics that are
    /// fully transparent or clipped away are left out. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        RefreshLayout();
        Collect(drawItems);
        return drawItems;
    }

    /// <summary>Applies the layout groups and size fitters of every active canvas.</summary>
    public void RefreshLayout()
    {
        for (int i = 0; i < canvasList.Count; i++)
        {
            var c = canvasList[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) UILayout.Apply(c.transform);
        }
    }

    // ---- registration ----

    internal void AddCanvas(Canvas c)
    {
        if (!canvasList.Contains(c)) canvasList.Add(c);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas c) => canvasList.Remove(c);

    internal void SortCanvases() => canvasList.Sort(static (a, b) =>
    {
        int d = a.sortingOrder.CompareTo(b.sortingOrder);
        return d != 0 ? d : a.ComponentId.CompareTo(b.ComponentId);
    });

    internal void AddSelectable(UISelectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void RemoveSelectable(UISelectable s) => selectables.Remove(s);

    // ---- collection ----

    private struct Context
    {
        public UIPlacement placement;
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public Rect clip;
        public int depth;
    }

    private void Collect(List<UIDrawItem> into)
    {
        into.Clear();
        for (int i = 0; i < canvasList.Count; i++)
        {
            var canvas = canvasList[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            var ctx = new Context
            {
                placement = UIPlacement.Root(canvas.size, canvas.uiRect.pivot),
                alpha = 1f,
                blocks = true,
            };
            Visit(canvas.transform, canvas, canvas.scaleFactor, ctx, into, root: true);
        }
    }

    private static void Visit(Transform t, Canvas canvas, float k, in Context parent, List<UIDrawItem> into, bool root)
    {
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var graphic = Enter(o, k, parent, root, out var ctx);
        if (graphic != null)
        {
            var screen = ScreenRect(ctx.placement, k);
            if (VisibleInClip(ctx, screen))
            {
                var color = graphic.OwnColor(ctx.alpha);
                if (color.a > 0)
                {
                    graphic.BuildGeometry(ctx.placement, k, ctx.alpha);
                    into.Add(new UIDrawItem(graphic, canvas, screen, color, ctx.hasClip, ctx.clip, ctx.blocks, ctx.depth));
                }
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], canvas, k, ctx, into, root: false);
    }

    /// <summary>
    /// The topmost raycast target at <paramref name="p"/> in a widget's branch: the same graphics the
    /// draw list holds (fully transparent ones too), searched from the last drawn back, so the first
    /// that catches the pointer is the answer.
    /// </summary>
    private static SceneObject? Hit(Transform t, float k, in Context parent, Vector2 p, bool root)
    {
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return null;
        var graphic = Enter(o, k, parent, root, out var ctx);
        var kids = t.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = Hit(kids[i], k, ctx, p, root: false);
            if (hit != null) return hit;
        }
        if (graphic == null || !graphic.raycastTarget || !ctx.blocks) return null;
        var screen = ScreenRect(ctx.placement, k);
        if (!VisibleInClip(ctx, screen) || !screen.Contains(p)) return null;
        if (ctx.hasClip && !ctx.clip.Contains(p)) return null;
        return graphic.sceneObject;
    }

    /// <summary>A widget's context from its parent's (its placement, the groups' alpha and blocking, the clip of the masks above), and its graphic.</summary>
    private static UIGraphic? Enter(SceneObject o, float k, in Context parent, bool root, out Context ctx)
    {
        ctx = parent;
        if (!root)
        {
            ctx.depth = parent.depth + 1;
            var r = RectOf(o);
            if (r != null) ctx.placement = r.PlaceIn(parent.placement);
        }
        var comps = o.Components;
        UIGraphic? graphic = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || !c.enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    if (g.ignoreParentGroups) { ctx.alpha = g.alpha; ctx.blocks = g.blocksRaycasts; }
                    else { ctx.alpha *= g.alpha; ctx.blocks &= g.blocksRaycasts; }
                    break;
                case UIRectMask:
                    var m = ScreenRect(ctx.placement, k);
                    ctx.clip = ctx.hasClip ? Intersect(ctx.clip, m) : m;
                    ctx.hasClip = true;
                    break;
                case UIGraphic gr when graphic == null:
                    graphic = gr;
                    break;
            }
        }
        return graphic;
    }

    private static bool VisibleInClip(in Context ctx, Rect screen) =>
        !ctx.hasClip || (ctx.clip.width > 0 && ctx.clip.height > 0 && screen.Overlaps(ctx.clip));

    /// <summary>The object's first live rectangle (what GetComponent gives, without the generic type test).</summary>
    private static UIRect? RectOf(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIRect r && r.alive) return r;
        return null;
    }

    private static Rect ScreenRect(in UIPlacement p, float k)
    {
        var c = p.CanvasRect;
        return new Rect(c.x * k, c.y * k, c.width * k, c.height * k);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---- routing ----

    internal void RouteFrame()
    {
        long frame = world.Time.frameCount;
        if (frame == routedFrame) return;
        routedFrame = frame;

        RefreshLayout();
        var input = world.Input;
        var pos = input.mousePosition;
        var hit = Raycast(pos);
        overUI = hit != null;
        overUIFrame = frame;
        eventData.hovered = hit;
        eventData.scrollWheel = input.scrollWheel;
        UpdateHover(hit);

        bool canceled = input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Canceled;
        if (pressActive && !input.pointerHeld && !input.pointerReleasedThisFrame) Release(hit, pos, canceled: true);
        if (input.pointerPressedThisFrame)
        {
            if (pressActive) Release(hit, pos, canceled: true);
            Press(hit, pos);
        }
        else if (input.pointerHeld && pressActive) Move(pos);
        if (input.pointerReleasedThisFrame && pressActive) Release(hit, pos, canceled);

        if (input.scrollWheel != Vector2.Zero && hit != null)
        {
            var target = FindUp(hit, EventKind.Scroll);
            if (target != null) Execute(target, EventKind.Scroll);
        }

        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.isActiveAndEnabled) s.UpdateVisualState();
        }

        navigation.Update();
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        var e = eventData;
        e.position = pos;
        e.pressPosition = pos;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.eligibleForClick = true;
        e.canceled = false;
        e.pointerPress = null;
        e.pointerDrag = null;
        pressActive = true;
        if (hit == null) return;
        var down = FindUp(hit, EventKind.Down);
        if (down != null) Execute(down, EventKind.Down);
        e.pointerPress = down ?? FindUp(hit, EventKind.Click);
        e.pointerDrag = FindUp(hit, EventKind.Drag);
        if (e.pointerDrag != null) Execute(e.pointerDrag, EventKind.InitDrag);
    }

    private void Move(Vector2 pos)
    {
        var e = eventData;
        e.delta = pos - e.position;
        e.position = pos;
        var drag = e.pointerDrag;
        if (drag == null || !Usable(drag)) return;
        if (!e.dragging)
        {
            bool threshold = UsesDragThreshold(drag);
            if (threshold && Vector2.Distance(pos, e.pressPosition) < dragThreshold) return;
            e.dragging = true;
            if (e.pointerPress != null && e.pointerPress != drag)
            {
                if (Usable(e.pointerPress)) Execute(e.pointerPress, EventKind.Up);
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
            Execute(drag, EventKind.BeginDrag);
        }
        if (e.delta != Vector2.Zero) Execute(drag, EventKind.Drag);
    }

    private void Release(SceneObject? hit, Vector2 pos, bool canceled)
    {
        var e = eventData;
        e.delta = pos - e.position;
        e.position = pos;
        e.canceled = canceled;
        var press = e.pointerPress;
        if (press != null && Usable(press))
        {
            Execute(press, EventKind.Up);
            var clickTarget = hit != null ? FindUp(hit, EventKind.Click) : null;
            if (!canceled && e.eligibleForClick && clickTarget == press) Execute(press, EventKind.Click);
        }
        if (e.dragging && e.pointerDrag != null && Usable(e.pointerDrag)) Execute(e.pointerDrag, EventKind.EndDrag);
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
        pressActive = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        newHoverChain.Clear();
        for (var t = hit?.transform; t != null; t = t.Parent) newHoverChain.Add(t.sceneObject);
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var o = hoverChain[i];
            if (!newHoverChain.Contains(o) && o.IsAlive) Execute(o, EventKind.Exit);
        }
        for (int i = newHoverChain.Count - 1; i >= 0; i--)
        {
            var o = newHoverChain[i];
            if (!hoverChain.Contains(o)) Execute(o, EventKind.Enter);
        }
        (hoverChain, newHoverChain) = (newHoverChain, hoverChain);
    }

    private static bool Usable(SceneObject o) => o.IsAlive && o.ActiveInHierarchy;

    private static bool UsesDragThreshold(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDragHandler d && comps[i].isActiveAndEnabled) return d.useDragThreshold;
        return true;
    }

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.Scroll => c is IScrollHandler,
        _ => c is IDragHandler,
    };

    /// <summary>The first object from <paramref name="o"/> upwards with an enabled handler of the kind.</summary>
    private static SceneObject? FindUp(SceneObject o, EventKind kind)
    {
        for (var t = o.transform; t != null; t = t.Parent)
        {
            var comps = t.sceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].isActiveAndEnabled && Handles(comps[i], kind)) return t.sceneObject;
        }
        return null;
    }

    /// <summary>Calls the handler of the kind on every enabled component of the object that has one.</summary>
    private void Execute(SceneObject o, EventKind kind)
    {
        var e = eventData;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down: if (c is IPointerDownHandler d) d.OnPointerDown(e); break;
                    case EventKind.Up: if (c is IPointerUpHandler u) u.OnPointerUp(e); break;
                    case EventKind.Click: if (c is IPointerClickHandler k) k.OnPointerClick(e); break;
                    case EventKind.Enter: if (c is IPointerEnterHandler en) en.OnPointerEnter(e); break;
                    case EventKind.Exit: if (c is IPointerExitHandler ex) ex.OnPointerExit(e); break;
                    case EventKind.Scroll: if (c is IScrollHandler s) s.OnScroll(e); break;
                    case EventKind.InitDrag: if (c is IDragHandler i0) i0.OnInitializePotentialDrag(e); break;
                    case EventKind.BeginDrag: if (c is IDragHandler b) b.OnBeginDrag(e); break;
                    case EventKind.Drag: if (c is IDragHandler dr) dr.OnDrag(e); break;
                    case EventKind.EndDrag: if (c is IDragHandler ed) ed.OnEndDrag(e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
