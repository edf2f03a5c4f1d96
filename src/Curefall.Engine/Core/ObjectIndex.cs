using System.Collections.Concurrent;

namespace Curefall.Engine;

/// <summary>
/// The world's indexes and the look-ups that read them: the root objects in order, the components by
/// type (their own class, its base classes and its interfaces) and the objects by tag, all in creation
/// order. Look-ups skip what is gone or inactive; entries of removed components are dropped at the
/// removal step.
/// </summary>
internal sealed class ObjectIndex
{
    private static readonly ConcurrentDictionary<Type, Type[]> TypeChainCache = new();

    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, TypeBucket> byType = new();
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private int nextObjectId;
    private int nextComponentId;
    // the buckets holding removed components, swept at the next Compact (not every bucket of every type)
    private readonly List<TypeBucket> dirtyBuckets = new();

    public IReadOnlyList<SceneObject> Roots => roots;
    public int LiveObjects { get; private set; }
    public int PeakLiveObjects { get; private set; }
    /// <summary>Bumped whenever sibling order or parenting changes (for UI draw order caches).</summary>
    public int HierarchyVersion { get; private set; }

    // ---------------------------------------------------------------- objects and roots

    public int NextObjectId() => ++nextObjectId;

    public void AddObject(SceneObject o)
    {
        roots.Add(o);
        o.isRoot = true;
        LiveObjects++;
        if (LiveObjects > PeakLiveObjects) PeakLiveObjects = LiveObjects;
    }

    public int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    public void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        HierarchyOrderChanged();
    }

    public void HierarchyOrderChanged() => HierarchyVersion++;

    public void ParentChanged(SceneObject o, bool isRoot)
    {
        if (o.isRoot == isRoot) return;
        o.isRoot = isRoot;
        if (isRoot) roots.Add(o);
        else RemoveRoot(o);
    }

    private void RemoveRoot(SceneObject o)
    {
        // recently made roots sit at the end, and they are the ones most often parented or removed
        int i = roots.LastIndexOf(o);
        if (i >= 0) roots.RemoveAt(i);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (!o.alive) return;
        if (oldTag.Length > 0 && byTag.TryGetValue(oldTag, out var oldList)) oldList.Remove(o);
        if (newTag.Length > 0)
        {
            if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<SceneObject>();
            // keep creation order
            int i = list.Count;
            while (i > 0 && list[i - 1].id > o.id) i--;
            list.Insert(i, o);
        }
    }

    /// <summary>A removed object leaves the count, its tag's list and the roots (or its parent's children).</summary>
    public void ObjectRemoved(SceneObject o)
    {
        LiveObjects--;
        if (o.tag.Length > 0 && byTag.TryGetValue(o.tag, out var tl)) tl.Remove(o);
        if (o.transform.Parent is { } parent)
        {
            parent.children.Remove(o.transform);
            parent.AddLayoutParts(-o.transform.layoutParts);
        }
        else if (o.isRoot) { o.isRoot = false; RemoveRoot(o); }
    }

    // ---------------------------------------------------------------- components by type

    public void AddComponent(Component c)
    {
        c.componentId = ++nextComponentId;
        foreach (var t in TypeChain(c.GetType()))
        {
            if (!byType.TryGetValue(t, out var b)) byType[t] = b = new TypeBucket();
            b.items.Add(c);
        }
    }

    /// <summary>A removed component's entries go at the next <see cref="Compact"/>.</summary>
    public void ComponentRemoved(Component c)
    {
        foreach (var t in TypeChain(c.GetType()))
        {
            if (!byType.TryGetValue(t, out var b) || b.dirty) continue;
            b.dirty = true;
            dirtyBuckets.Add(b);
        }
    }

    public void Compact()
    {
        for (int i = 0; i < dirtyBuckets.Count; i++)
        {
            var b = dirtyBuckets[i];
            b.dirty = false;
            b.items.RemoveAll(static c => !c.alive);
        }
        dirtyBuckets.Clear();
    }

    private static Type[] TypeChain(Type t) => TypeChainCache.GetOrAdd(t, static type =>
    {
        var list = new List<Type>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType) list.Add(x);
        foreach (var i in type.GetInterfaces()) list.Add(i);
        return list.ToArray();
    });

    // ---------------------------------------------------------------- look-ups

    public T? FindFirst<T>() where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var b)) return null;
        var items = b.items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.alive && c.sceneObject.ActiveInHierarchy) return c as T;
        }
        return null;
    }

    public List<T> FindAll<T>(List<T> into) where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var b)) return into;
        foreach (var c in b.items) if (c.alive && c.sceneObject.ActiveInHierarchy) into.Add((c as T)!);
        return into;
    }

    public int CountInstances(Type t)
    {
        if (!byType.TryGetValue(t, out var b)) return 0;
        int n = 0;
        var items = b.items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.alive && c.created && !c.destroyRequested && c.sceneObject.ActiveInHierarchy && !RemovalQueue.IsDoomed(c.sceneObject)) n++;
        }
        return n;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.alive && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(tag, out var list)) return into;
        foreach (var o in list) if (o.alive && o.ActiveInHierarchy) into.Add(o);
        return into;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var f = FindByName(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.alive || !o.ActiveInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.children)
        {
            var f = FindByName(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private sealed class TypeBucket
    {
        public readonly List<Component> items = new();
        public bool dirty;
    }
}
