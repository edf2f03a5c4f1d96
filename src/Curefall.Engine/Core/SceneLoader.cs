namespace Curefall.Engine;

/// <summary>
/// The build list and scene loading. A load asked for during a frame completes at the start of the
/// next one (frame step 1): every object of the old scene is removed, except those kept across loads,
/// then the new scene is built in one construction block.
/// </summary>
internal sealed class SceneLoader
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = new();
    private string? pendingName;
    private int pendingIndex = -1;

    public SceneLoader(World world) { this.world = world; }

    /// <summary>The scene of the objects kept across loads.</summary>
    public Scene Survivors { get; } = new("DontDestroyOnLoad", -1);
    public Scene Active { get; private set; } = new("Untitled", -1);
    public bool IsLoadPending => pendingName != null || pendingIndex >= 0;
    public string? PendingName => pendingName ?? (pendingIndex >= 0 ? definitions[pendingIndex].Name : null);

    public int Add(string name, Action<World> build)
    {
        if (definitions.Any(s => s.Name == name)) throw new ArgumentException($"scene '{name}' is already in the build list");
        definitions.Add(new SceneDefinition(name, build));
        return definitions.Count - 1;
    }

    public void Load(string name)
    {
        if (!definitions.Any(s => s.Name == name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return;
        }
        pendingName = name;
        pendingIndex = -1;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= definitions.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return;
        }
        pendingIndex = buildIndex;
        pendingName = null;
    }

    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.transform.Parent != null) root = root.transform.Parent.sceneObject;
        SetSceneRecursive(root, Survivors);
    }

    private static void SetSceneRecursive(SceneObject o, Scene s)
    {
        o.scene = s;
        foreach (var c in o.transform.children) SetSceneRecursive(c.sceneObject, s);
    }

    /// <summary>Completes the load asked for, if any; the new scene, or none when no load was pending.</summary>
    public Scene? CompletePending()
    {
        if (!IsLoadPending) return null;
        int index = pendingName != null ? definitions.FindIndex(s => s.Name == pendingName) : pendingIndex;
        pendingName = null;
        pendingIndex = -1;
        var def = definitions[index];

        // Remove every object of the old scenes, except those kept across loads. Destroy hooks may make
        // new objects (an effect, a popup); those belong to the old scene too and go in the next round.
        var roots = world.Objects.Roots;
        var removals = world.Removals;
        var doomed = new List<SceneObject>();
        for (int round = 0; round < 16; round++)
        {
            doomed.Clear();
            foreach (var r in roots) if (r.alive && r.scene != Survivors) doomed.Add(r);
            if (doomed.Count == 0) break;
            foreach (var r in doomed) removals.MarkForDestroy(r);
            removals.ProcessQueue();
        }
        removals.ForgetDeadDelayed();

        Active = new Scene(def.Name, index);
        world.RaiseSceneBuilding(Active);
        world.BeginConstruction();
        try { def.Build(world); }
        catch (Exception e) { Log.Error($"Building scene '{def.Name}' failed: {e}"); }
        finally { world.EndConstruction(); }
        return Active;
    }
}
