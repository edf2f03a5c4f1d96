using Curefall.Art;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The sprites the main menu shows on its first frame: for a new player, with the badge of whichever
/// challenge comes first (a returning player's trophy and emblem may differ, and those are made when
/// first drawn). A window start makes these first, while the window opens, so the first frame does
/// not wait for them.
/// </summary>
public static class MainMenuArt
{
    public static readonly IReadOnlyList<string> FirstFrame =
    [
        SpriteNames.SeaTile, SpriteNames.Cloud(0), SpriteNames.Cloud(1),
        SpriteNames.UiPanel, SpriteNames.UiButton, SpriteNames.UiButtonAlt,
        SpriteNames.Coin, SpriteNames.Diamond, StoreSprites.Lock,
        MenuSprites.Trophy(0), GoalSprites.RankEmblem(0),
        SpriteNames.NurseIdle, MenuSprites.GiftBox, MenuSprites.VideoBadge, TutorialSprites.Glow,
        .. Enumerable.Range(0, HudSprites.ChallengeTypes).Select(HudSprites.Emblem),
    ];

    /// <summary>The sprites to make ahead for a start that opens <paramref name="firstScene"/> (null: the main menu).</summary>
    public static IReadOnlyList<string> ForFirstScene(string? firstScene) =>
        firstScene is null or SceneNames.MainMenu ? FirstFrame : [];
}
