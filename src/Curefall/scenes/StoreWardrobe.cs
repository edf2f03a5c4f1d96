using Curefall.Engine;
using Curefall.Hero;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>
/// The hero's wardrobe in a run: the store's shot designs and heroes' skins, as the banks of the world
/// hold them when the hero asks (none when a bank is missing).
/// </summary>
public sealed class StoreWardrobe : IHeroWardrobe
{
    private readonly World world;

    public StoreWardrobe(World world) => this.world = world;

    public ObjectTemplate? Shot(int design) => world.FindFirst<ShotsPrefabBank>()?.shotsPrefabList[design];

    public HeroOutfit? Outfit(int hero, int skin)
    {
        var bank = world.FindFirst<AnimationControllersBank>();
        if (bank == null) return null;
        var skins = bank.listOfAnimationOverrideControllerList[hero];
        return new HeroOutfit(skins.GetOverrideController(skin), skins.GetLook(skin));
    }
}
