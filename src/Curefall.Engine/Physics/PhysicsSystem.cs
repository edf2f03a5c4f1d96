using System.Numerics;
using System.Runtime.InteropServices;

namespace Curefall.Engine;

/// <summary>
/// Moves bodies and finds trigger contacts (frame step 4).
///
/// Broad phase: sort and sweep. The colliders' world bounding boxes are kept sorted along one axis
/// (the one along which the colliders are spread more, so a tall portrait field sweeps along y); an
/// insertion sort keeps the order cheaply from frame to frame, since it changes little. The sweep
/// pairs each box with the boxes that start before it ends on that axis, and the other axis rejects
/// most of those. The narrow phase then tests the exact shapes.
///
/// Contacts are kept per pair of objects, not per pair of colliders: an object with several colliders
/// touching another object gets one trigger-enter, and only when the pair was not touching at the
/// previous step. Contacts are sampled at the steps: a pair that touched at the last step and touches
/// now is the same contact, even if a collider was switched off and on in between; a pair skipped
/// because a collider was switched off during the step is forgotten, so it enters anew once both are
/// on again at a later step while still overlapping.
/// </summary>
public sealed class PhysicsSystem
{
    /// <summary>A collider's box on the sweep axis (0) and the other axis (1): all the sweep reads.</summary>
    private struct Box
    {
        public float min0, max0, min1, max1;
        public int shape;
    }

    /// <summary>
    /// One collider as the step sees it: what the exact tests read of its shape, so they need not
    /// chase each collider.
    /// </summary>
    private struct Shape
    {
        public int objectId;
        public bool shared;              // the object has other colliders too
        public Vector2[]? verts;         // the turned outline (the collider's own array); null for a circle
        public int vertCount;            // 0 for a circle
        public float radius;
        public Vector2 origin;           // a circle's centre, or a polygon's world origin
        public Rect turnedBounds;        // a polygon's box about its origin
        public int[]? pathEnds;          // only for polygons of several outlines
        public TriggerCollider collider;
    }

    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private bool bodiesDirty;
    private readonly List<TriggerCollider> colliders = new();
    private bool collidersDirty;
    // the broad phase's colliders in the order of the last sort, and their boxes for this step
    private readonly List<TriggerCollider> sweepOrder = new();
    private readonly List<TriggerCollider> joining = new();
    private readonly List<TriggerCollider> shapeless = new();
    private Box[] boxes = new Box[64];
    private Shape[] shapes = new Shape[64];
    private int[] candidates = new int[64];
    private int sweepAxis = -1;
    private HashSet<ulong> previousContacts = new();
    private HashSet<ulong> currentContacts = new();
    private readonly List<(TriggerCollider a, TriggerCollider b)> enters = new();

    internal PhysicsSystem(World w) { world = w; }

    /// <summary>Exact shape tests made in the last step (for benchmarks).</summary>
    public int LastNarrowPhaseTests { get; private set; }
    /// <summary>Pairs of objects touching as of the last step.</summary>
    public int ContactCount => currentContacts.Count;

    /// <summary>Whether two objects' colliders touched at the last step (as far as the rules go).</summary>
    public bool AreTouching(SceneObject a, SceneObject b) => a != b && currentContacts.Contains(PairKey(a.id, b.id));

    internal void AddBody(PhysicsBody b)
    {
        if (b.physicsIndex >= 0) return;
        b.physicsIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        int i = b.physicsIndex;
        if (i < 0) return;
        bodies[i] = null!;
        b.physicsIndex = -1;
        bodiesDirty = true;
    }

    private void CompactBodies()
    {
        if (!bodiesDirty) return;
        bodiesDirty = false;
        int w = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b == null) continue;
            b.physicsIndex = w;
            bodies[w++] = b;
        }
        bodies.RemoveRange(w, bodies.Count - w);
    }

    internal void AddCollider(TriggerCollider c)
    {
        if (c.physicsIndex >= 0) return;
        c.physicsIndex = colliders.Count;
        c.objectId = c.sceneObject.id;
        colliders.Add(c);
        ColliderCountChanged(c.sceneObject, +1);
        if (!c.inBroadPhase) joining.Add(c);
    }

    internal void RemoveCollider(TriggerCollider c)
    {
        int i = c.physicsIndex;
        if (i < 0) return;
        colliders[i] = null!;
        c.physicsIndex = -1;
        collidersDirty = true;
        ColliderCountChanged(c.sceneObject, -1);
    }

    /// <summary>Keeps each collider's note of whether its object has other colliders in physics.</summary>
    private static void ColliderCountChanged(SceneObject o, int delta)
    {
        int before = o.colliderCount;
        o.colliderCount += delta;
        if ((before > 1) == (o.colliderCount > 1)) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TriggerCollider t) t.sharesObject = o.colliderCount > 1;
    }

    private void CompactColliders()
    {
        if (!collidersDirty) return;
        collidersDirty = false;
        int w = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null) continue;
            c.physicsIndex = w;
            colliders[w++] = c;
        }
        colliders.RemoveRange(w, colliders.Count - w);
    }

    /// <summary>Colliders whose shape contains the world point (enabled, on active objects), in the order they were enabled.</summary>
    public List<TriggerCollider> OverlapPoint(Vector2 p, List<TriggerCollider>? into = null)
    {
        into ??= new List<TriggerCollider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c != null && c.isActiveAndEnabled && c.OverlapPoint(p)) into.Add(c);
        }
        return into;
    }

    internal void Step(float dt)
    {
        // 1. motion
        CompactBodies();
        int nb = bodies.Count;
        for (int i = 0; i < nb; i++)
        {
            var b = bodies[i];
            if (b != null && b.isActiveAndEnabled) b.Step(dt);
        }

        // 2. world shapes, and the boxes in sweep order
        CompactColliders();
        int n = BuildProxies();

        // 3. sweep
        (previousContacts, currentContacts) = (currentContacts, previousContacts);
        currentContacts.Clear();
        enters.Clear();
        int tests = 0;
        var bx = boxes;
        var sh = shapes;
        if (candidates.Length < n) candidates = new int[Math.Max(n, candidates.Length * 2)];
        var cand = candidates;
        for (int i = 0; i < n; i++)
        {
            ref Box a = ref bx[i];
            float max0 = a.max0, min1 = a.min1, max1 = a.max1;
            // Gather the boxes that overlap on both axes without a branch per box: the other-axis
            // test fails about as often as it passes, which a branch would mispredict.
            int count = 0;
            for (int j = i + 1; j < n; j++)
            {
                ref Box b = ref bx[j];
                if (b.min0 > max0) break;
                cand[count] = b.shape;
                count += (b.min1 <= max1 ? 1 : 0) & (b.max1 >= min1 ? 1 : 0);
            }
            if (count == 0) continue;
            ref Shape sa = ref sh[a.shape];
            int ida = sa.objectId;
            for (int k = 0; k < count; k++)
            {
                ref Shape sb = ref sh[cand[k]];
                int idb = sb.objectId;
                if (idb == ida) continue;
                ulong key = PairKey(ida, idb);
                // an object with several colliders may already touch the other through another one
                if ((sa.shared || sb.shared) && currentContacts.Contains(key)) continue;
                tests++;
                if (!Overlap(ref sa, ref sb)) continue;
                currentContacts.Add(key);
                if (!previousContacts.Contains(key))
                {
                    // earlier-made object first, so dispatch order does not depend on positions
                    if (ida < idb) enters.Add((sa.collider, sb.collider)); else enters.Add((sb.collider, sa.collider));
                }
            }
        }
        LastNarrowPhaseTests = tests;
        // drop the step's references, so removed objects are not kept alive by the array
        for (int i = 0; i < n; i++) { sh[i].collider = null!; sh[i].pathEnds = null; sh[i].verts = null; }
        if (enters.Count > 1) enters.Sort(static (x, y) =>
        {
            int c = x.a.sceneObject.id.CompareTo(y.a.sceneObject.id);
            return c != 0 ? c : x.b.sceneObject.id.CompareTo(y.b.sceneObject.id);
        });

        // 4. dispatch, skipping colliders switched off by an earlier contact of this step
        for (int i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            if (!a.isActiveAndEnabled || !b.isActiveAndEnabled)
            {
                // not touching as far as the rules are concerned; if both are on again later while
                // still overlapping, that is a new contact
                currentContacts.Remove(PairKey(a.sceneObject.id, b.sceneObject.id));
                continue;
            }
            Dispatch(a.sceneObject, b);
            Dispatch(b.sceneObject, a);
        }
        enters.Clear();
    }

    /// <summary>
    /// Refreshes every collider's world shape, packs those that have one into <see cref="shapes"/>, and
    /// fills <see cref="boxes"/> with their boxes sorted by the lower edge on the sweep axis. Returns
    /// how many there are.
    /// </summary>
    private int BuildProxies()
    {
        int n = 0;
        shapeless.Clear();
        loX = float.MaxValue; hiX = float.MinValue; loY = float.MaxValue; hiY = float.MinValue;
        int axis = sweepAxis < 0 ? 0 : sweepAxis;
        // last step's order first (it is nearly sorted still), dropping colliders that left
        for (int i = 0; i < sweepOrder.Count; i++)
        {
            var c = sweepOrder[i];
            if (c.physicsIndex < 0) { c.inBroadPhase = false; continue; }
            Fill(c, axis, ref n);
        }
        for (int i = 0; i < joining.Count; i++)
        {
            var c = joining[i];
            if (c.physicsIndex < 0 || c.inBroadPhase) continue;
            c.inBroadPhase = true;
            Fill(c, axis, ref n);
        }
        joining.Clear();

        // sweep along the wider spread; switch only on a clear difference, as a switch costs a full sort
        float spreadX = hiX - loX, spreadY = hiY - loY;
        int wanted = axis;
        if (sweepAxis < 0) wanted = spreadY > spreadX ? 1 : 0;
        else if (axis == 0 && spreadY > spreadX * 1.5f) wanted = 1;
        else if (axis == 1 && spreadX > spreadY * 1.5f) wanted = 0;
        var bx = boxes;
        bool fullSort = sweepAxis < 0 || wanted != axis;
        if (wanted != axis)
        {
            for (int i = 0; i < n; i++)
            {
                ref Box b = ref bx[i];
                (b.min0, b.min1) = (b.min1, b.min0);
                (b.max0, b.max1) = (b.max1, b.max0);
            }
        }
        sweepAxis = wanted;

        if (fullSort) bx.AsSpan(0, n).Sort(static (a, b) => a.min0.CompareTo(b.min0));
        else
        {
            for (int i = 1; i < n; i++)
            {
                if (bx[i - 1].min0 <= bx[i].min0) continue;
                var item = bx[i];
                int j = i - 1;
                while (j >= 0 && bx[j].min0 > item.min0) { bx[j + 1] = bx[j]; j--; }
                bx[j + 1] = item;
            }
        }

        // remember the order for the next step: sorted colliders first, shapeless ones after (written
        // through a span, which spares each store the array's element type check)
        var sh = shapes;
        CollectionsMarshal.SetCount(sweepOrder, n + shapeless.Count);
        var order = CollectionsMarshal.AsSpan(sweepOrder);
        for (int i = 0; i < n; i++) order[i] = sh[bx[i].shape].collider;
        for (int i = 0; i < shapeless.Count; i++) order[n + i] = shapeless[i];
        shapeless.Clear();
        return n;
    }

    private float loX, hiX, loY, hiY;

    private void Fill(TriggerCollider c, int axis, ref int n)
    {
        c.RefreshShape();
        if (!c.hasShape) { shapeless.Add(c); return; }
        var r = c.worldBounds;
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        loX = MathF.Min(loX, cx); hiX = MathF.Max(hiX, cx);
        loY = MathF.Min(loY, cy); hiY = MathF.Max(hiY, cy);

        if (n == boxes.Length)
        {
            Array.Resize(ref boxes, boxes.Length * 2);
            Array.Resize(ref shapes, shapes.Length * 2);
        }
        ref Box b = ref boxes[n];
        if (axis == 0) { b.min0 = r.x; b.max0 = r.x + r.width; b.min1 = r.y; b.max1 = r.y + r.height; }
        else { b.min0 = r.y; b.max0 = r.y + r.height; b.min1 = r.x; b.max1 = r.x + r.width; }
        b.shape = n;
        ref Shape s = ref shapes[n];
        n++;
        s.objectId = c.objectId;
        s.shared = c.sharesObject;
        s.collider = c;
        if (c.isCircle)
        {
            var circle = (CircleTrigger)c;
            s.origin = circle.worldCenter;
            s.radius = circle.worldRadius;
            s.verts = null; s.vertCount = 0; s.pathEnds = null;
        }
        else
        {
            var poly = (PolygonTrigger)c;
            // The collider's own array: nothing changes an outline between this fill and the end of the sweep.
            var verts = poly.turnedVerts;
            s.origin = poly.worldOrigin;
            s.radius = 0;
            s.turnedBounds = poly.TurnedBounds;
            s.verts = verts; s.vertCount = verts.Length;
            s.pathEnds = poly.pathEnds.Length > 1 ? poly.pathEnds : null;
        }
    }

    /// <summary>The exact test between two packed shapes.</summary>
    private bool Overlap(ref Shape a, ref Shape b)
    {
        if (a.vertCount == 0 && b.vertCount == 0) return Geometry.CircleCircle(a.origin, a.radius, b.origin, b.radius);
        if (a.vertCount == 0 || b.vertCount == 0)
        {
            ref Shape c = ref a.vertCount == 0 ? ref a : ref b;
            ref Shape p = ref a.vertCount == 0 ? ref b : ref a;
            return Geometry.CirclePolygon(c.origin - p.origin, c.radius, p.verts, Ends(ref p));
        }
        return Geometry.PolygonPolygon(
            a.verts, Ends(ref a), a.turnedBounds,
            b.verts, Ends(ref b), b.turnedBounds,
            b.origin - a.origin);
    }

    private static ReadOnlySpan<int> Ends(ref Shape s) => s.pathEnds ?? new ReadOnlySpan<int>(in s.vertCount);

    private static ulong PairKey(int x, int y) => x < y ? ((ulong)(uint)x << 32) | (uint)y : ((ulong)(uint)y << 32) | (uint)x;

    private static void Dispatch(SceneObject target, TriggerCollider other)
    {
        var comps = target.components;
        // components added by a handler join from the next contact on
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & HookMask.Trigger) == 0 || !c.alive || !c.enabled) continue;
            try { c.OnTriggerEnter(other); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
