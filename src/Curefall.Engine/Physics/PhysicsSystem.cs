namespace Curefall.Engine;

/// <summary>
/// Moves bodies and finds trigger contacts. The broad phase keeps the colliders sorted by the left edge
/// of their bounds (insertion sort, cheap because the order changes little between frames) and sweeps
/// along x; the narrow phase tests the exact shapes.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<TriggerCollider> colliders = new();
    private bool bodiesDirty;
    private HashSet<ulong> previousContacts = new();
    private HashSet<ulong> currentContacts = new();
    private readonly List<(TriggerCollider a, TriggerCollider b)> enters = new();

    internal PhysicsSystem(World w) { world = w; }

    public int BodyCount => bodies.Count;
    public int ColliderCount { get { CompactColliders(); return colliders.Count; } }
    /// <summary>Exact shape tests made in the last step (for benchmarks).</summary>
    public int LastNarrowPhaseTests { get; private set; }

    internal void AddBody(PhysicsBody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void RemoveBody(PhysicsBody b) { int i = bodies.IndexOf(b); if (i >= 0) { bodies[i] = null!; bodiesDirty = true; } }

    internal void AddCollider(TriggerCollider c)
    {
        if (c.physicsIndex >= 0) return;
        c.physicsIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void RemoveCollider(TriggerCollider c)
    {
        int i = c.physicsIndex;
        if (i < 0) return;
        colliders[i] = null!;
        c.physicsIndex = -1;
        collidersDirty = true;
    }

    private bool collidersDirty;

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

    /// <summary>Colliders whose shape contains the world point (enabled, on active objects).</summary>
    public List<TriggerCollider> OverlapPoint(System.Numerics.Vector2 p, List<TriggerCollider>? into = null)
    {
        into ??= new List<TriggerCollider>();
        foreach (var c in colliders) if (c != null && c.isActiveAndEnabled && c.OverlapPoint(p)) into.Add(c);
        return into;
    }

    internal void Step(float dt)
    {
        // 1. motion
        if (bodiesDirty) { bodies.RemoveAll(static b => b == null); bodiesDirty = false; }
        int nb = bodies.Count;
        for (int i = 0; i < nb; i++)
        {
            var b = bodies[i];
            if (b != null && b.isActiveAndEnabled) b.Step(dt);
        }

        // 2. shapes and sort by left edge
        CompactColliders();
        int n = colliders.Count;
        for (int i = 0; i < n; i++) colliders[i].RefreshShape();
        for (int i = 1; i < n; i++)
        {
            var c = colliders[i];
            float key = c.worldBounds.x;
            int j = i - 1;
            while (j >= 0 && colliders[j].worldBounds.x > key)
            {
                colliders[j + 1] = colliders[j];
                colliders[j + 1].physicsIndex = j + 1;
                j--;
            }
            if (j + 1 != i) { colliders[j + 1] = c; c.physicsIndex = j + 1; }
        }

        // 3. sweep
        (previousContacts, currentContacts) = (currentContacts, previousContacts);
        currentContacts.Clear();
        enters.Clear();
        int tests = 0;
        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            var ab = a.worldBounds;
            if (float.IsNaN(ab.x)) continue;
            float maxX = ab.xMax;
            var oa = a.sceneObject;
            for (int j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                var bb = b.worldBounds;
                if (bb.x > maxX) break;
                if (bb.yMin > ab.yMax || bb.yMax < ab.yMin) continue;
                var ob = b.sceneObject;
                if (ob == oa) continue;
                ulong key = PairKey(oa.id, ob.id);
                if (currentContacts.Contains(key)) continue; // already touching through another collider
                tests++;
                if (!Geometry.Overlap(a, b)) continue;
                currentContacts.Add(key);
                if (!previousContacts.Contains(key))
                {
                    // earlier-made object first, so dispatch order does not depend on positions
                    if (oa.id < ob.id) enters.Add((a, b)); else enters.Add((b, a));
                }
            }
        }
        LastNarrowPhaseTests = tests;
        if (enters.Count > 1) enters.Sort(static (x, y) =>
        {
            int c = x.a.sceneObject.id.CompareTo(y.a.sceneObject.id);
            return c != 0 ? c : x.b.sceneObject.id.CompareTo(y.b.sceneObject.id);
        });

        // 4. dispatch, skipping colliders switched off by an earlier contact of this step
        for (int i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            if (!Usable(a) || !Usable(b))
            {
                // not touching any more as far as the rules are concerned; a later overlap enters anew
                currentContacts.Remove(PairKey(a.sceneObject.id, b.sceneObject.id));
                continue;
            }
            Dispatch(a.sceneObject, b);
            Dispatch(b.sceneObject, a);
        }
        enters.Clear();
    }

    private static bool Usable(TriggerCollider c) => c.isActiveAndEnabled;

    private static ulong PairKey(int x, int y) => x < y ? ((ulong)(uint)x << 32) | (uint)y : ((ulong)(uint)y << 32) | (uint)x;

    private static void Dispatch(SceneObject target, TriggerCollider other)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & HookMask.Trigger) == 0 || !c.alive || !c.enabled) continue;
            try { c.OnTriggerEnter(other); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
