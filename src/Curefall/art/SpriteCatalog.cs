using Curefall.Art.Sprites;

namespace Curefall.Art;

/// <summary>Every sprite recipe of the game, in a fixed order. New drawings are added here.</summary>
public static class SpriteCatalog
{
    private static readonly Lazy<IReadOnlyList<SpriteRecipe>> all = new(() =>
        [
            .. NurseArt.Recipes(),
            .. SickPersonArt.Recipes(),
            .. EnemyArt.Recipes(),
            .. ShotArt.Recipes(),
            .. PillArt.Recipes(),
            .. PickupArt.Recipes(),
            .. SeaArt.Recipes(),
            .. SceneryArt.Recipes(),
            .. DesertArt.Recipes(),
            .. CoastArt.Recipes(),
            .. IslandArt.Recipes(),
            .. SkyArt.Recipes(),
            .. UiArt.Recipes(),
            .. ActorArt.Recipes(),
            .. HeroArt.Recipes(),
            .. HeroSkinArt.Recipes(),
            .. ShotDesignArt.Recipes(),
            .. StoreArt.Recipes(),
            .. BossArt.Recipes(),
            .. HudArt.Recipes(),
            .. GoalArt.Recipes(),
            .. MenuArt.Recipes(),
            .. TutorialArt.Recipes(),
        ]);

    public static IReadOnlyList<SpriteRecipe> All => all.Value;
}
