namespace Curefall.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform with ordered children, and
/// components. Removed objects stay readable in C# but report <see cref="IsAlive"/> false.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private string tagValue = "";
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    internal Scene scene;
    internal bool destroyRequested;
    internal bool alive = true;
    /// <summary>Whether the object is in the world's list of roots (kept in step with the parent).</summary>
    internal bool isRoot;
    /// <summary>How many of its colliders take part in physics now.</summary>
    internal int colliderCount;

    /// <summary>Makes an object in the world's active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(World world, string name = "Object", Transform? parent = null)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        if (parent != null && (!parent.sceneObject.alive || parent.sceneObject.world != world))
            throw new InvalidOperationException($"'{name}' cannot be made under '{parent.sceneObject.name}', which is removed or of another world");
        this.name = name;
        id = world.NextObjectId();
        transform = new Transform(this);
        scene = world.CurrentSceneForNewObjects;
        world.RegisterObject(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    public World world { get; }
    public string name { get; set; }
    /// <summary>Creation order across the world; lower ids were made earlier.</summary>
    public int id { get; }
    public Transform transform { get; }
    public Scene Scene => scene;

    /// <summary>The object's tag ("" when untagged).</summary>
    public string tag
    {
        get => tagValue;
        set
        {
            value ??= "";
            if (value == tagValue) return;
            world.RetagObject(this, tagValue, value);
            tagValue = value;
        }
    }

    public bool CompareTag(string t) => tagValue == t;

    /// <summary>Render layer, 0 to 31, matched against camera culling masks.</summary>
    public int layer { get; set; }

    public bool IsAlive => alive;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public int RootIndex => world.RootIndexOf(this);
    internal void SetRootIndex(int index) => world.SetRootIndex(this, index);

    public void SetActive(bool value)
    {
        if (!alive || activeSelf == value) return;
        activeSelf = value;
        RecomputeActive();
    }

    internal void OnParentChanged()
    {
        var root = this;
        while (root.transform.Parent != null) root = root.transform.Parent.sceneObject;
        if (root.scene != scene) SetSceneRecursive(root.scene);
        world.OnParentChangedRoots(this, transform.Parent == null);
        world.NotifyHierarchyOrderChanged();
        RecomputeActive();
    }

    private void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in transform.children) c.sceneObject.SetSceneRecursive(s);
    }

    internal void RecomputeActive()
    {
        bool parentActive = transform.Parent?.sceneObject.activeInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now == activeInHierarchy) { return; }
        activeInHierarchy = now;
        world.OnActiveChanged(this, now);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.RecomputeActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made by the caller; it must not belong to another object.</summary>
    public Component AddComponent(Component c)
    {
        if (!alive) throw new InvalidOperationException($"cannot add a component to removed object '{name}'");
        if (c.sceneObjectOrNull != null) throw new InvalidOperationException("the component already belongs to an object");
        c.Attach(this);
        components.Add(c);
        if (c.isLayoutPart) transform.AddLayoutParts(1);
        world.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].alive) return t;
        return null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in components) if (c is T t && c.alive) into.Add(t);
        return into;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in transform.children)
        {
            var found = c.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return into;
        GetComponents(into);
        foreach (var c in transform.children) c.sceneObject.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title"), inactive ones too.</summary>
    public SceneObject? FindChild(string path)
    {
        // walked without splitting, since animation tracks resolve their paths every frame
        Transform? t = transform;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            t = t.Find(part);
            if (t == null) return null;
            if (slash < 0) return t.sceneObject;
            rest = rest[(slash + 1)..];
        }
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (components.Remove(c) && c.isLayoutPart) transform.AddLayoutParts(-1);
    }

    public override string ToString() => alive ? $"SceneObject({name})" : $"SceneObject({name}, removed)";
}

public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been removed.</summary>
    public static bool Exists(this SceneObject? o) => o != null && o.IsAlive;
    /// <summary>True when the reference is set and the component has not been removed.</summary>
    public static bool Exists(this Component? c) => c != null && c.IsAlive;
}
