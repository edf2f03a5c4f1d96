namespace Curefall.Engine;

/// <summary>
/// The world's renderers in draw order, its cameras and its sorting layers. The window reads
/// <see cref="Sorted"/> and <see cref="Cameras"/> when it draws a frame; the order is worked out
/// then, when it is read (nothing in the rules depends on it, so a run without a window never sorts).
/// </summary>
public sealed class RenderList
{
    private readonly World world;
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<string> layers = new() { "Default" };
    private bool unsorted;
    private bool hasHoles;

    internal RenderList(World w) { world = w; }

    /// <summary>Replaces the sorting layers, back to front.</summary>
    public void SetSortingLayers(params string[] names)
    {
        layers.Clear();
        layers.AddRange(names);
        if (!layers.Contains("Default")) layers.Insert(0, "Default");
        foreach (var r in renderers) if (r != null) r.layerIndex = LayerIndex(r.sortingLayerName);
        unsorted = true;
    }

    public int LayerIndex(string name)
    {
        int i = layers.IndexOf(name);
        return i >= 0 ? i : layers.IndexOf("Default");
    }

    /// <summary>Renderers on active objects, in draw order as they stand now.</summary>
    public IReadOnlyList<Renderer> Sorted { get { Refresh(); return renderers; } }

    /// <summary>Enabled cameras by depth (lowest first), then creation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras) if (c.sceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void MarkUnsorted() => unsorted = true;

    internal void Add(Renderer r)
    {
        if (r.renderIndex >= 0) return;
        r.renderIndex = renderers.Count;
        renderers.Add(r);
        unsorted = true;
    }

    internal void Remove(Renderer r)
    {
        if (r.renderIndex < 0) return;
        renderers[r.renderIndex] = null!;
        r.renderIndex = -1;
        hasHoles = true;
    }

    internal void AddCamera(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void SortCameras() => cameras.Sort(static (a, b) =>
    {
        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.ComponentId.CompareTo(b.ComponentId);
    });

    /// <summary>Closes the gaps that removed renderers left in the list (the removal step).</summary>
    internal void DropRemoved()
    {
        if (hasHoles)
        {
            hasHoles = false;
            int w = 0;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r == null) continue;
                r.renderIndex = w;
                renderers[w++] = r;
            }
            renderers.RemoveRange(w, renderers.Count - w);
        }
    }

    internal void Refresh()
    {
        DropRemoved();
        // depth changes with motion, so keys are refreshed every time; the order is nearly sorted
        int n = renderers.Count;
        bool changed = unsorted;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            long key = MakeKey(r);
            if (key != r.sortKey) { r.sortKey = key; changed = true; }
        }
        unsorted = false;
        if (!changed) return;
        for (int i = 1; i < n; i++)
        {
            var r = renderers[i];
            int j = i - 1;
            while (j >= 0 && Compare(renderers[j], r) > 0)
            {
                renderers[j + 1] = renderers[j];
                renderers[j + 1].renderIndex = j + 1;
                j--;
            }
            if (j + 1 != i) { renderers[j + 1] = r; r.renderIndex = j + 1; }
        }
    }

    private static long MakeKey(Renderer r)
    {
        // layer (8 bits) | order (24 bits, offset) | depth bucket (32 bits, larger z first)
        long layer = Math.Clamp(r.layerIndex, 0, 127);
        long order = Math.Clamp((long)r.sortingOrder + (1 << 23), 0, (1 << 24) - 1);
        float z = r.transform.position.Z;
        uint zb = (uint)(int.MaxValue - (int)Math.Clamp(z * 1000f, -2e9f, 2e9f));
        return (layer << 56) | (order << 32) | zb;
    }

    private static int Compare(Renderer a, Renderer b)
    {
        int c = a.sortKey.CompareTo(b.sortKey);
        return c != 0 ? c : a.ComponentId.CompareTo(b.ComponentId);
    }
}
