using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Store;

/// <summary>One shot template per shot index; the hero fires the selected one.</summary>
public sealed class ShotsPrefabBank : Component
{
    public List<ObjectTemplate> shotsPrefabList = new();
}

/// <summary>
/// The looks of one hero: per skin index, its animation set (<see cref="OverrideControllerList"/>) and
/// the sprites and tint the hero shows with it (<see cref="lookList"/>).
/// </summary>
public sealed class AnimationOverrideControllerList
{
    public List<IAnimationGraph> OverrideControllerList = new();
    public List<HeroLook> lookList = new();

    /// <summary>The animation set of a skin; an index outside the list is an error.</summary>
    public IAnimationGraph GetOverrideController(int skinIndex) => OverrideControllerList[skinIndex];

    /// <summary>The sprites of a skin (the first skin's when the list is shorter).</summary>
    public HeroLook? GetLook(int skinIndex) =>
        skinIndex >= 0 && skinIndex < lookList.Count ? lookList[skinIndex] : lookList.Count > 0 ? lookList[0] : null;
}

/// <summary>
/// The hero animation bank, one for the whole app session: per hero index, the animation sets of its
/// skins.
/// </summary>
public sealed class AnimationControllersBank : Component
{
    public List<AnimationOverrideControllerList> listOfAnimationOverrideControllerList = new();

    protected override void OnCreate()
    {
        if (world.CountInstances<AnimationControllersBank>() < 2) world.KeepAcrossLoads(sceneObject);
        else world.Destroy(sceneObject);
    }
}
