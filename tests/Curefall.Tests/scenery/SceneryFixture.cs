using System.Numerics;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Scenes;

namespace Curefall.Tests.Scenery;

/// <summary>A headless game with a scene holding the run's scenery and nothing else.</summary>
internal sealed class SceneryFixture : IDisposable
{
    public const string SceneName = "Scenery Test";

    /// <param name="showTutorial">The stored "ShowTutorial" value (1 = tutorial done); null leaves it absent.</param>
    /// <param name="setup">Runs inside the scene build, before the scenery's creation hooks, to change its set-up.</param>
    public SceneryFixture(int? showTutorial = 1, Action<SceneryObjects>? setup = null, ulong seed = 1, int screenWidth = 540, int screenHeight = 960)
    {
        Harness = new GameHarness(seed);
        if (showTutorial is { } v) Harness.Settings.SetInt("ShowTutorial", v);
        World.Screen.width = screenWidth;
        World.Screen.height = screenHeight;
        World.AddScene(SceneName, w =>
        {
            var camera = CurefallGame.MakeMainCamera(w, Color.Black);
            Scenery = SceneryTemplates.AddScenery(w, camera);
            setup?.Invoke(Scenery);
        });
        Harness.Load(SceneName);
    }

    public GameHarness Harness { get; }
    public World World => Harness.World;
    public SceneryObjects Scenery { get; private set; } = null!;
    public BackgroundGenerator Generator => Scenery.backgroundGenerator;
    public CloudGenerator Clouds => Scenery.cloudGenerator;
    public ForegroundModule Foreground => Scenery.foregroundModule;

    public void Step(int frames = 1) => Harness.Step(frames);
    public void Run(double seconds) => Harness.Run(seconds);

    /// <summary>Tiles made by the generator that still exist (listed or dropped), lowest first.</summary>
    public List<SceneObject> LiveTiles() =>
        Generator.transform.Children.Select(t => t.sceneObject).Where(o => o.IsAlive).OrderBy(o => o.transform.position.Y).ToList();

    /// <summary>Decorations on a tile: its children that are not part of the tile template.</summary>
    public static List<SceneObject> Decorations(SceneObject tile) =>
        tile.transform.Children.Select(t => t.sceneObject).Where(o => IsDecoration(o.name)).ToList();

    public static bool IsDecoration(string name) =>
        name.StartsWith("Island", StringComparison.Ordinal) || name.StartsWith("Mist", StringComparison.Ordinal)
        || name.StartsWith("Desert Object", StringComparison.Ordinal) || name == "Desert River";

    /// <summary>The texture coordinate (in repeats) that a repeating quad shows at a world point.</summary>
    public static Vector2 TextureCoordinateAt(RepeatingQuad q, Vector2 world)
    {
        var scale = q.transform.lossyScale;
        var size = new Vector2(q.size.X * scale.X, q.size.Y * scale.Y);
        var p = q.transform.position;
        var lowerLeft = new Vector2(p.X, p.Y) - size / 2;
        return q.textureOffset + (world - lowerLeft) / size * q.tiling;
    }

    public void Dispose() => Harness.Dispose();
}
