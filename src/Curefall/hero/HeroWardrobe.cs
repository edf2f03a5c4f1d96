using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>
/// What the hero may wear: the shot designs and the heroes' skins, by their indexes in the save's
/// choice. The scene that makes the hero hands it one; the hero picks from it as it comes to life.
/// </summary>
public interface IHeroWardrobe
{
    /// <summary>The shot template of a shot design, or null to keep the one the hero has.</summary>
    ObjectTemplate? Shot(int design);

    /// <summary>The animation set and the look of a hero's skin, or null to keep what the hero has.</summary>
    HeroOutfit? Outfit(int hero, int skin);
}

/// <summary>An animation set and the sprites that go with it (no look: the hero keeps its sprites).</summary>
public readonly record struct HeroOutfit(IAnimationGraph Animation, HeroLook? Look);
