namespace Curefall.Engine;

/// <summary>A loaded scene: its name and its position in the build list (-1 for objects kept across loads).</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    public int buildIndex { get; }

    public override string ToString() => $"Scene({name}, {buildIndex})";
}

/// <summary>How a scene is made: its name and the code that builds its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<World> build) { Name = name; Build = build; }
    public string Name { get; }
    public Action<World> Build { get; }
}

/// <summary>
/// A template of objects made by code: <see cref="World.Instantiate(ObjectTemplate, System.Numerics.Vector3, float, Transform?)"/>
/// builds a fresh hierarchy with it. The build function creates the root (and children), adds and
/// configures components; the creation hooks run after it returns, still inside instantiation.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Func<World, SceneObject> build) { Name = name; Build = build; }
    public string Name { get; }
    public Func<World, SceneObject> Build { get; }
    public override string ToString() => $"ObjectTemplate({Name})";
}
