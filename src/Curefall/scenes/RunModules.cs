using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>
/// The modules every run has, on one object: the pill manager with the pills and the diamond, the cure
/// point module, the bank of hero shots and the vibrator. The Game scene, the test scenes and the
/// tests' fields all build them here, so a module added to the run reaches all of them.
/// </summary>
public static class RunModules
{
    public const string ObjectName = "Run Modules";

    /// <summary>Adds the run's modules to <paramref name="modules"/> (after whatever a scene has put there first).</summary>
    public static SceneObject AddTo(SceneObject modules, ActorTemplates t)
    {
        var pills = modules.AddComponent<PowerUpManager>();
        pills.pillPrefabs.AddRange(t.pills);
        pills.diamondPrefab = t.diamond;
        modules.AddComponent<CurePointModule>().curePointPrefab = t.curePoint;
        modules.AddComponent<ShotsPrefabBank>().shotsPrefabList.AddRange(t.shots);
        modules.AddComponent<VibratorModule>();
        return modules;
    }

    /// <summary>A new object with the run's modules.</summary>
    public static SceneObject Add(World world, ActorTemplates t) => AddTo(new SceneObject(world, ObjectName), t);
}
