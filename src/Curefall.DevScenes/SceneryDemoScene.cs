using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.DevScenes;

/// <summary>
/// A test scene with the run's scenery alone: the intro, then the ground speeding up as in a run after
/// the tutorial, with time running faster so the change from sea to desert comes within seconds.
/// </summary>
public static class SceneryDemoScene
{
    public static void Build(World world)
    {
        var camera = CurefallGame.MakeMainCamera(world, SceneryTemplates.GroundClearColor);
        var scenery = SceneryTemplates.AddScenery(world, camera);
        var demo = new SceneObject(world, "Scenery Demo").AddComponent<SceneryDemo>();
        demo.scenery = scenery;
    }
}

/// <summary>
/// Drives the scenery demo: runs time at <see cref="timeScale"/>, plays the run's intro, and lets the
/// scroll speed up as it does once the tutorial is done — without touching the player's stored settings.
/// </summary>
public sealed class SceneryDemo : Component
{
    public SceneryObjects? scenery;
    /// <summary>Game seconds per real second while the demo runs; 8 brings the first sea-to-desert change at 15 s.</summary>
    public float timeScale = 8f;
    public bool playIntro = true;

    private IStoredSettings? realSettings;
    private float previousTimeScale = 1f;

    protected override void OnStart()
    {
        previousTimeScale = world.Time.timeScale;
        world.Time.timeScale = timeScale;
        realSettings = world.Settings;
        world.Settings = new TutorialDoneSettings(realSettings);
        if (playIntro && scenery != null)
        {
            StartRoutine(scenery.backgroundGenerator.IntroScene());
            StartRoutine(scenery.cloudGenerator.IntroMethod());
        }
    }

    protected override void OnDestroy()
    {
        world.Time.timeScale = previousTimeScale;
        if (realSettings != null && world.Settings is TutorialDoneSettings) world.Settings = realSettings;
    }

    /// <summary>The player's settings, except that the tutorial reads as done; writes go through unchanged.</summary>
    private sealed class TutorialDoneSettings(IStoredSettings inner) : IStoredSettings
    {
        public bool HasKey(string key) => key == SettingKeys.TutorialDone || inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => key == SettingKeys.TutorialDone ? 1 : inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }
}
