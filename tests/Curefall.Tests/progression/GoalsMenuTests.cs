/*
 * Drives the challenges and achievements menus with clicks, drags, wheel notches and keys, then
 * reads back their titles, lines, dots, bars and scroll position. A test builds a save, starts the
 * main menu on it with the clock at Noon, and opens a popup through Open. Pages and saved ranks
 * count from 0 while titles count from 1, so page 1 is "Rank 2". Input is only set on the world
 * and needs a step to act, and a page turn needs a longer Run before its resting position can be
 * read.
 */
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Tests.Session;

namespace Curefall.Tests.Progression;

/// <summary>The challenges and achievements menus opened from the main menu, paged by the finger and the keys.</summary>
public sealed class GoalsMenuTests
{
    /// <summary>
    /// The clock is pinned here because the refill text and the gift date are measured from it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Rank 2: five challenges left of eight, three of them active; new ones in 25 minutes (the rank waits 30). Level 2 with three of six done.</summary>
    private static PlayData RankTwo() => new()
    {
        skillRank = 1,
        skillAchievementsList = [4, 0, 6, 2, 7],
        activeSkillAchievementsList = [4, 0, 6],
        ActiveChallengesDateTime = Noon.AddMinutes(25).AddSeconds(30),
        timeRank = 1,
        timeAchievementsList = [2, 5, 0],
        healedCountTotal = 150,
        bossesDefeatedTotal = 3,
        scoreTotal = 2500,
        totalPlayCount = 9,
        nextEntryGiftDate = Noon.AddHours(3),
    };

    /// <summary>
    /// Rank and level 6 lie one past the last step, 5: every goal is done and the lists stay empty.
    /// The gift date is ahead of Noon, so no gift is due.
    /// </summary>
    private static PlayData RankSix() => new()
    {
        skillRank = 6,
        timeRank = 6,
        skillAchievementsList = [],
        activeSkillAchievementsList = [],
        timeAchievementsList = [],
        totalPlayCount = 400,
        nextEntryGiftDate = Noon.AddHours(3),
    };

    private static GameHarness OnMenu(PlayData save) => SessionTestKit.ReturningPlayerOnMenu(now: Noon, save: save);

    /// <summary>
    /// The button on the main menu leads to the challenges; the achievements are reached from there
    /// by the switch button. T must therefore agree with the flag, or Find looks for a popup that
    /// is not open.
    /// </summary>
    private static T Open<T>(GameHarness h, bool achievements = false) where T : GoalsMenuPopup
    {
        h.Click("Achievements Button");
        if (achievements) h.Click(GoalsMenuTemplates.SwitchButton);
        h.Step();
        return h.Find<T>();
    }

    [Fact]
    public void A_rank_two_player_sees_finished_current_and_locked_ranks()
    {
        using var h = OnMenu(RankTwo());
        var menu = Open<ChallengesMenuPopup>(h);

        Assert.Equal(1, menu.activeMenu);
        Assert.Equal("Rank 2", menu.rankText!.text);
        // This rank offers types 0 to 7. The active list 4, 0, 6 gives the first lines in its own
        // order; 2 and 7 are in the pool but not active, so they share one locked line; 1, 3 and 5
        // are in neither list and count as finished. The 25 minutes and 30 seconds left are shown
        // as 25 minutes.
        Assert.Equal(
        [
            ("Active Line", "Cure 200 sick people"),
            ("Active Line", "Get more than 1200 cure points"),
            ("Active Line", "Destroy 5 bouncing germs"),
            ("Locked Line", "2 locked challenges\nCome back in 25 minutes"),
            ("Finished Line", "Survive for 02:00 minutes"),
            ("Finished Line", "Power up your shot to type 4"),
            ("Finished Line", "Dodge 6 bats"),
        ], menu.LinesOf(1));
        // Eight offered less the five still in the pool makes 3 finished.
        Assert.Equal((3, 8), menu.BarPoints());
        Assert.Equal(MenuTrophy(0), menu.trophyImage!.sprite!.Name);

        // Rank 1 is done: its five challenges, all finished; ranks 3 on are locked.
        Assert.Equal(["Get more than 250 cure points", "Survive for 00:35 minutes", "Collect 1 pill", "Power up your shot to type 2", "Cure 40 sick people"],
            menu.LinesOf(0).Select(l => l.text));
        Assert.All(menu.LinesOf(0), l => Assert.Equal("Finished Line", l.kind));
        // The locked line names the rank before the page's own: page 2 is rank 3 and asks for rank
        // 2.
        Assert.Equal([("Locked Line", "Finish rank 2 to unlock new challenges!")], menu.LinesOf(2));
        Assert.Equal([("Locked Line", "Finish rank 5 to unlock new challenges!")], menu.LinesOf(5));

        // The dots: the shown page in full, the others dimmed.
        var dots = menu.swipeDots!;
        // The dots' children are in page order, so child 1 belongs to the page on show.
        Assert.Equal(1f, dots.GetChild(1).sceneObject.GetComponent<UIImage>()!.color.a);
        Assert.Equal(GoalsMenuPopup.DimDot, dots.GetChild(0).sceneObject.GetComponent<UIImage>()!.color.a, 3);

        // The rank bar: the finished count of the page shown and pedding + finished of eight + pedding;
        // full on the finished rank's page, hidden on a rank not reached yet.
        var bar = h.Find<ChallengesProgressBar>();
        Assert.Equal("3/8", bar.rankNumberText!.text);
        // With a padding of 1 the slider stands at 3 + 1 = 4 of 8 + 1 = 9, while the text keeps
        // the plain 3/8.
        Assert.Equal((4f, 9f), (bar.slider!.value, bar.slider.maxValue));
        // The hidden page comes between two shown ones, so the bar must also come back after being
        // hidden. The text given for page 2 is not compared.
        foreach (var (page, shown, text) in new[] { (0, true, "5/5"), (2, false, "5/5"), (1, true, "3/8") })
        {
            // The index is set directly, without scrolling, and the step lets the bar pick it up.
            menu.menuHandler!.activeMenuIndex = page;
            h.Step();
            Assert.Equal(shown, bar.slider.sceneObject.ActiveInHierarchy);
            Assert.Equal(shown, bar.rankNumberText.sceneObject.ActiveInHierarchy);
            if (shown) Assert.Equal(text, bar.rankNumberText.text);
            if (page == 0) Assert.Equal(1f, bar.slider.normalizedValue);
        }
    }

    [Fact]
    public void A_level_two_player_sees_lifetime_progress_on_the_current_level()
    {
        using var h = OnMenu(RankTwo());
        var menu = Open<AchievementsMenuPopup>(h, achievements: true);

        Assert.Equal("Level 2", menu.levelText!.text);
        // Active lines follow the saved order 2, 5, 0 and carry the lifetime counters; finished
        // ones, types 1, 3 and 4, come in ascending order with the plain text.
        Assert.Equal(
        [
            ("Active Line", "Cure 2400 sick people <color=#9FD9FA>(150/2400)</color>"),
            ("Active Line", "Encounter and defeat 10 bosses <color=#9FD9FA>(3/10)</color>"),
            ("Active Line", "Collect more than 24000 cure points <color=#9FD9FA>(2500/24000)</color>"),
            ("Finished Line", "Play for at least 45 minutes"),
            ("Finished Line", "Dodge 150 bats"),
            ("Finished Line", "Destroy 220 bouncing germ balls"),
        ], menu.LinesOf(1));
        Assert.Equal((3, 6), menu.BarPoints());
        Assert.Equal([("Locked Line", "Get to level 3 to unlock new achievements!")], menu.LinesOf(3));
        // Switching closes the first menu instead of stacking the second on top of it.
        Assert.Equal(0, h.World.CountInstances<ChallengesMenuPopup>());
    }

    [Fact]
    public void A_rank_six_player_opens_on_the_last_page_with_everything_finished()
    {
        using var h = OnMenu(RankSix());
        var menu = Open<ChallengesMenuPopup>(h);

        // There is no page 6, so the menu stops at page 5 and its title stays at "Rank 6".
        Assert.Equal(5, menu.activeMenu);
        Assert.Equal("Rank 6", menu.rankText!.text);
        Assert.Equal(8, menu.LinesOf(5).Count);
        Assert.All(menu.LinesOf(5), l => Assert.Equal("Finished Line", l.kind));
        Assert.Equal((8, 8), menu.BarPoints());
        Assert.Equal(MenuTrophy(6), menu.trophyImage!.sprite!.Name);
        Assert.Equal(1f, h.Find<ChallengesProgressBar>().slider!.normalizedValue);
        Assert.Equal(1f, menu.menuHandler!.parentScrollRect!.horizontalNormalizedPosition, 2);

        h.Click(GoalsMenuTemplates.SwitchButton);
        h.Step();
        var achievements = h.Find<AchievementsMenuPopup>();
        Assert.Equal(("Level 6", 5, (6, 6)), (achievements.levelText!.text, achievements.activeMenu, achievements.BarPoints()));
    }

    [Fact]
    public void A_drag_does_not_snap_while_the_finger_is_down_and_a_release_near_a_page_snaps_to_it()
    {
        using var h = OnMenu(RankTwo());
        var menu = Open<ChallengesMenuPopup>(h);
        var view = menu.menuHandler!.parentScrollRect!;
        var r = view.GetComponent<UIRect>()!.GetScreenRect();
        // The drag starts near the right edge and ends 0.8 - 2.2 = -1.4 widths from the left one,
        // far outside the view, and must still be followed there.
        var start = new Vector2(r.x + r.width * 0.8f, r.y + r.height / 2);
        float pageWidth = r.width;

        // Drag two pages and a bit to the left, slowly, and keep the finger down.
        var input = h.World.Input;
        input.SetPointer(true, start);
        h.Step();
        for (int i = 1; i <= 30; i++)
        {
            // Each step moves 2.2 / 30, about 0.07 of a page, so the drag is slow and not a flick.
            input.SetPointer(true, start - new Vector2(pageWidth * 2.2f * i / 30, 0));
            h.Step();
        }
        float held = view.horizontalNormalizedPosition;
        // Thirty idle steps with the finger down would reveal any snapping or drift, and the title
        // must not change before the release either.
        h.Step(30);
        Assert.Equal(held, view.horizontalNormalizedPosition, 4);
        Assert.Equal("Rank 2", menu.rankText!.text);
        // From page 1 the drag reaches 1 + 2.2 = 3.2 pages. Six pages leave five widths of travel,
        // so the position is about 3.2 / 5 = 0.64.
        Assert.InRange(held, 0.6f - 0.1f, 0.6f + 0.1f);

        input.SetPointer(false, start - new Vector2(pageWidth * 2.2f, 0));
        h.Run(2);
        // The nearest page to 3.2 is 3, which rests at 3 / 5 = 0.6.
        Assert.Equal(3, menu.activeMenu);
        Assert.Equal("Rank 4", menu.rankText.text);
        Assert.Equal(0.6f, view.horizontalNormalizedPosition, 2);
        Assert.Equal([("Locked Line", "Finish rank 3 to unlock new challenges!")], menu.LinesOf(3));
        Assert.Equal((0, 8), menu.BarPoints());
    }

    [Fact]
    public void A_notch_of_the_wheel_over_the_pages_turns_one_page()
    {
        using var h = OnMenu(RankTwo());
        var menu = Open<ChallengesMenuPopup>(h);
        var r = menu.menuHandler!.GetComponent<UIRect>()!.GetScreenRect();
        // The pointer is placed over the pages without pressing, because the wheel acts on what
        // lies under it.
        h.World.Input.SetPointer(false, new Vector2(r.x + r.width / 2, r.y + r.height / 2));
        h.Step();
        // A negative notch goes to the next page, a positive one back.
        h.World.Input.AddScroll(-1);
        h.Run(1.5);
        Assert.Equal("Rank 3", menu.rankText!.text);
        // The second notch comes while the first turn is still running, and both count: page 2
        // goes to page 0.
        h.World.Input.AddScroll(1);
        h.Step();
        h.World.Input.AddScroll(1);
        h.Run(1.5);
        Assert.Equal("Rank 1", menu.rankText.text);
        Assert.Equal(0f, menu.menuHandler.parentScrollRect!.horizontalNormalizedPosition, 2);
    }

    [Fact]
    public void The_arrows_page_the_menu_and_move_the_focus_to_its_buttons()
    {
        using var h = OnMenu(RankTwo());
        var menu = Open<ChallengesMenuPopup>(h);
        var focus = UISystem.Of(h.World).focus;
        // Left and Right turn pages only while the pager has the focus, so it is given the focus
        // first.
        focus.Focus(menu.menuHandler!.sceneObject);

        Press(h, Key.Right);
        h.Run(1.5);
        Assert.Equal("Rank 3", menu.rankText!.text);
        // Two presses with no wait between them must turn two pages, from 2 to 0.
        Press(h, Key.Left);
        Press(h, Key.Left);
        h.Run(1.5);
        Assert.Equal("Rank 1", menu.rankText.text);
        Press(h, Key.Left); // the first page: the focus stays, nothing moves
        Assert.Equal(menu.menuHandler.sceneObject, focus.focusedObject);

        Press(h, Key.Down);
        Assert.Equal(GoalsMenuTemplates.PlayButton, focus.focusedObject?.name);
        // With the focus on a button, Left moves the focus and no longer turns a page.
        Press(h, Key.Left);
        Assert.Equal("Close Button", focus.focusedObject?.name);
        Press(h, Key.Enter);
        h.Step();
        Assert.Equal(0, h.World.CountInstances<ChallengesMenuPopup>());
    }

    /// <summary>
    /// The key is held for one step and released for another; without the release step, two presses
    /// of the same key in a row would look like one long press.
    /// </summary>
    private static void Press(GameHarness h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Step();
        h.World.Input.SetKey(key, false);
        h.Step();
    }

    /// <summary>
    /// The name is looked up in the art library, so the tests hold no sprite names of their own.
    /// </summary>
    private static string MenuTrophy(int step) => Curefall.Art.ArtLibrary.Shared[Curefall.Art.MenuSprites.Trophy(step)].Name;
}
