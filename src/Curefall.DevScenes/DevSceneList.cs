using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.DevScenes;

/// <summary>
/// The showcases and test scenes, reachable with --scene: the desktop host adds them after the
/// game's own scenes (<see cref="GameOptions.ExtraScenes"/>).
/// </summary>
public static class DevSceneList
{
    public const string ArtDemo = "Art Demo";
    public const string WidgetGallery = "Widget Gallery";
    public const string HeroTest = "Hero Test";
    public const string RenderCheck = "Render Check";
    public const string SceneryDemo = "Scenery Demo";
    public const string StageTest = "Stage Test";
    public const string BossTest = "Boss Test";
    public const string BossCrowdTest = "Boss Crowd Test";
    public const string StoreGallery = StoreGalleryScene.Name;

    public static IReadOnlyList<(string name, Action<World> build)> All { get; } = new (string, Action<World>)[]
    {
        (ArtDemo, ArtDemoScene.Build),
        (WidgetGallery, WidgetGalleryScene.Build),
        (RenderCheck, RenderCheckScene.Build),
        (SceneryDemo, SceneryDemoScene.Build),
        (HeroTest, HeroTestScene.Build),
        (StageTest, StageTestScene.Build),
        (BossTest, BossTestScene.Build),
        (BossCrowdTest, BossCrowdTestScene.Build),
        (StoreGallery, StoreGalleryScene.Build),
    };
}

/// <summary>One of each UI widget over a plain camera.</summary>
internal static class WidgetGalleryScene
{
    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, new Color(0.08f, 0.09f, 0.13f));
        WidgetGallery.Build(world);
    }
}
