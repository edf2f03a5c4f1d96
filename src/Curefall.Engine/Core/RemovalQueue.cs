namespace Curefall.Engine;

/// <summary>
/// Removal, deferred: objects and components asked to be removed (now or after a delay in scaled
/// seconds) wait here until the removal step of the frame (step 9), where their destroy hooks run,
/// children before parents, and whatever those hooks remove goes in the same step.
/// </summary>
internal sealed class RemovalQueue
{
    private readonly World world;
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<(SceneObject obj, long startTicks, double seconds)> delayedDestroy = new();
    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<Component> destroyComponentBatch = new();

    public RemovalQueue(World world) { this.world = world; }

    public void Destroy(SceneObject o, double delaySeconds)
    {
        if (delaySeconds > 0)
        {
            delayedDestroy.Add((o, world.Time.ScaledTicks, delaySeconds));
            return;
        }
        MarkForDestroy(o);
    }

    public void Destroy(Component c)
    {
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        destroyComponents.Add(c);
    }

    /// <summary>Whether the object or one of its parents has been asked to be removed.</summary>
    public static bool IsDoomed(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.Parent)
            if (t.sceneObject.destroyRequested) return true;
        return false;
    }

    public void MarkForDestroy(SceneObject o)
    {
        if (o.destroyRequested) return;
        o.destroyRequested = true;
        destroyObjects.Add(o);
    }

    /// <summary>Delayed removals of objects that are gone already are dropped (after a scene load).</summary>
    public void ForgetDeadDelayed() => delayedDestroy.RemoveAll(d => !d.obj.alive);

    /// <summary>Delayed removals whose time has come join the queue.</summary>
    public void ProcessDelayed()
    {
        if (delayedDestroy.Count == 0) return;
        // the same rule as a wait for seconds: the first frame at which the delay has passed
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, start, seconds) = delayedDestroy[i];
            if (!obj.alive) { delayedDestroy.RemoveAt(i); continue; }
            if (world.Time.ScaledElapsed(start, seconds)) { delayedDestroy.RemoveAt(i); MarkForDestroy(obj); }
        }
    }

    public void ProcessQueue()
    {
        // Destroy hooks may ask for more removals; keep going until nothing is left.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            destroyComponentBatch.Clear();
            destroyComponentBatch.AddRange(destroyComponents);
            destroyComponents.Clear();
            foreach (var c in destroyComponentBatch) DestroyComponentNow(c);

            destroyBatch.Clear();
            destroyBatch.AddRange(destroyObjects);
            destroyObjects.Clear();
            foreach (var o in destroyBatch) DestroyObjectNow(o);
        }
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (!o.alive) return;
        // children first, so a parent's destroy hook still sees a consistent hierarchy of removed children
        var kids = o.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyObjectNow(kids[i].sceneObject);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        o.alive = false;
        world.Objects.ObjectRemoved(o);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (!c.alive) return;
        var lifecycle = world.Lifecycle;
        lifecycle.CallDisable(c);
        if (c.created)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        lifecycle.CallDisable(c); // a destroy hook that enabled it again
        world.Routines.StopAll(c);
        c.alive = false;
        world.Objects.ComponentRemoved(c);
        lifecycle.ComponentRemoved();
        if (detach) c.sceneObject.RemoveComponentEntry(c);
    }
}
