/*
 * Joins the recipes of the art classes into one ordered list and picks out the names of traced
 * actor sprites. Each result is built on its first read and then kept, so later reads share it.
 * The name set calls its art classes directly, so reading it does not build the full list.
 */
using Curefall.Art.Sprites;

namespace Curefall.Art;

/// <summary>Every sprite recipe of the game, in a fixed order. New drawings are added here.</summary>
public static class SpriteCatalog
{
    /// <summary>
    /// The spreads run top to bottom, so inserting a line shifts the index of the recipes after it.
    /// </summary>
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
            .. ControlArt.Recipes(),
        ]);

    public static IReadOnlyList<SpriteRecipe> All => all.Value;

    private static readonly Lazy<IReadOnlySet<string>> actors = new(() =>
    {
        // An actor art class added to the full list must be added here too, or its names stay out
        // of the set.
        SpriteRecipe[] recipes =
        [
            .. NurseArt.Recipes(), .. SickPersonArt.Recipes(), .. EnemyArt.Recipes(), .. PillArt.Recipes(),
            .. PickupArt.Recipes(), .. ActorArt.Recipes(), .. BossArt.Recipes(),
        ];
        // Recipes without TraceOutline drop out, a repeated name is kept once, and lookups are
        // case-sensitive.
        return recipes.Where(r => r.TraceOutline).Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
    });

    /// <summary>The sprites the actors of a run are drawn with, whose outlines their colliders follow.</summary>
    public static IReadOnlySet<string> ActorNames => actors.Value;
}
