using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>
/// The goals' pieces of the screens: the end screen's list of goal lines and the wiring of its goals
/// presenter, and the menu's goals row (the goals button with the level trophy and the rank emblem,
/// and the challenge ticker sliding to it).
/// </summary>
public static class GoalScreens
{
    public const string GoalsViewName = "Goals View";
    public const string GoalsButtonName = "Achievements Button";
    public const string TickerName = "Challenge Ticker";

    /// <summary>Height of the end screen's list: three lines.</summary>
    public const float GoalsViewHeight = 3 * GoalTemplates.LineHeight + 2 * 8 + 12;

    /// <summary>The end screen's goal lines (a scroll view centred at <paramref name="centre"/>) and its presenter's templates and pictures.</summary>
    public static void BuildEndScreen(Transform canvas, EndGameAchievementsManager goals, Vector2 centre)
    {
        var size = new Vector2(940, GoalsViewHeight);
        var view = UIFactory.CreateScrollView(canvas, GoalsViewName, size, spacing: 8, padding: new UIPadding(10, 10, 6, 6));
        view.GetComponent<UIImage>()!.color = Palette.Ink.WithAlpha(0.25f);
        MenuStyle.PlaceCentred(view.GetComponent<UIRect>()!, centre, size);
        goals.scrollrect = view;
        goals.popupParent = canvas;
        goals.diamondPrefab = MenuDiamondTemplate.Diamond;
        goals.diamondParticles = GoalTemplates.Burst;
        goals.challengeLinePrefab = GoalTemplates.ChallengeLine;
        goals.achievementLinePrefab = GoalTemplates.AchievementLine;
        goals.completedLinePrefab = GoalTemplates.CompletedLine;
        goals.levelPopupPrefab = GoalTemplates.LevelPopup;
        goals.rankPopupPrefab = GoalTemplates.RankPopup;
        // Entry L − 1 is level L (R − 1 rank R): the pictures of steps 1 to 6.
        goals.trophyList = GoalTemplates.Trophies().Skip(1).ToList();
        goals.syringesList = GoalTemplates.RankEmblems().Skip(1).ToList();
        goals.challengesEmblemList = RunPopupTemplates.Emblems();
        goals.challengesEmblemFinishedList = RunPopupTemplates.FinishedEmblems();
        goals.achievementsEmblemList = GoalTemplates.AchievementEmblems(done: false);
        goals.achievementsEmblemFinishedList = GoalTemplates.AchievementEmblems(done: true);
    }

    /// <summary>The menu's goals row at <paramref name="y"/> (from the top): the goals button on the left, the ticker across the rest.</summary>
    public static AchievementsButton BuildMenuRow(Transform root, float y)
    {
        var buttonSize = new Vector2(250, 132);
        var goals = MenuStyle.Button(root, GoalsButtonName, "Goals", null, buttonSize, alt: true, fontSize: 36);
        goals.GetComponent<UIRect>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(30, -y), buttonSize);
        var label = MenuStyle.LabelOf(goals)!;
        // the label under the two pictures, clear of them
        label.uiRect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(0, 36));
        var button = goals.sceneObject.AddComponent<AchievementsButton>();
        button.challengesPopup = PopupTemplates.ChallengesMenu;
        button.achievemetnsPopup = PopupTemplates.AchievementsMenu;
        goals.onClick.AddListener(button.InstantiateChallengesPopup);
        button.trophyList = GoalTemplates.Trophies();
        button.syringesList = GoalTemplates.RankEmblems();
        button.trophyImage = Picture(goals.transform, "Trophy", new Vector2(-52, 26));
        button.shotsImage = Picture(goals.transform, "Rank Emblem", new Vector2(52, 26));

        var ticker = UIFactory.CreateRect(root, TickerName);
        ticker.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -y), new Vector2(0, GoalTemplates.TickerBoxSize.Y));
        var controller = ticker.sceneObject.AddComponent<AchievementsBoxController>();
        controller.boxPrefab = GoalTemplates.TickerBox;
        // The goals button is drawn over the boxes that come to rest against it.
        goals.transform.SetAsLastSibling();
        return button;
    }

    private static UIImage Picture(Transform parent, string name, Vector2 at)
    {
        var img = UIFactory.CreateImage(parent, name, Color.White, ArtLibrary.Shared[MenuSprites.Trophy(0)], new Vector2(74, 74));
        img.preserveAspect = true;
        img.raycastTarget = false;
        MenuStyle.PlaceCentred(img.uiRect, at, new Vector2(74, 74));
        return img;
    }
}
