/*
 * Checks the text of the statistics page as a player sees it. Page prepares a save, opens the page
 * from the main menu and returns its text without the rich-text tags, and the first test splits
 * that into the summary and the raw lines. The duration wording is checked directly, with no
 * scene.
 */
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Menus;

/// <summary>The statistics page: a summary a player reads first, the raw lines under "Details".</summary>
public sealed class InfographicTests
{
    private static string Page(Action<Curefall.Data.PlayData> save, DateTime? now = null)
    {
        // The callback changes a ready-made save before the harness gets it, so a test sets only
        // the values it cares about. A given now fixes the clock, which the countdown depends on.
        var data = SessionTestKit.PlayerSave();
        save(data);
        using var h = SessionTestKit.ReturningPlayerOnMenu(save: data, now: now);
        h.Click(MainMenuScene.InfographicButton);
        h.Step(2);
        Assert.Equal(SceneNames.Infographic, h.World.ActiveScene.name);
        return RichText.StripTags(h.Find<InfographicPageScript>().text!.text);
    }

    [Fact]
    public void The_summary_comes_first_in_the_goals_menus_words_and_the_raw_lines_follow_under_Details()
    {
        var now = new DateTime(2026, 3, 2, 9, 0, 0);
        var page = Page(d =>
        {
            d.skillRank = 1;
            d.timeRank = 2;
            d.activeSkillAchievementsList = [4, 2];
            d.skillAchievementsList = [4, 2, 0];
            d.timeAchievementsList = [2, 6];
            // 25 minutes and 30 seconds ahead: the summary drops the seconds and says 25 minutes,
            // while the raw line keeps the exact time, 09:25:30.
            d.ActiveChallengesDateTime = now.AddMinutes(25).AddSeconds(30);
            d.totalPlayCount = 12;
            d.highScore = 6226;
            d.playTimeTotal = 3 * 3600 + 5 * 60 + 20;
            d.healedCountTotal = 4321;
            d.bossesDefeatedTotal = 15;
        }, now);
        var lines = page.Split('\n');
        Assert.Equal("Your progress", lines[0]);
        Assert.Equal("Rank 1 of 6, level 2 of 6", lines[1]);
        int details = Array.IndexOf(lines, InfographicPageScript.DetailsHeading);
        Assert.True(details > 0, page);
        // Cut off before the heading, so that a raw line with the same value can't satisfy the
        // summary checks.
        var summary = string.Join('\n', lines[..details]);
        Assert.Contains("• Cure ", summary);
        Assert.Contains("• Collect ", summary);
        Assert.Contains("New challenges come in 25 minutes", summary);
        Assert.Contains("Runs played: 12", summary);
        Assert.Contains("Best score: 6226", summary);
        Assert.Contains("Time played: 3 h 05 min", summary);
        Assert.Contains("People healed: 4321", summary);
        Assert.Contains("Bosses beaten: 15", summary);
        Assert.DoesNotContain("skillRank", summary);
        Assert.Equal("skillRank = 1", lines[details + 1]);
        Assert.Contains("ActiveChallangesDateTime = 2026-03-02 09:25:30", page);
    }

    /// <summary>
    /// Parts below the shown unit are dropped, not rounded: 59.9 reads 59 s, and 754 seconds, or 12
    /// min 34 s, reads 12 min. From an hour on, minutes take two digits, so 3900 reads 1 h 05 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(754, "12 min")]
    [InlineData(3600 + 300, "1 h 05 min")]
    public void Time_played_reads_in_seconds_minutes_or_hours(double seconds, string text)
    {
        Assert.Equal(text, InfographicPageScript.Duration(seconds));
    }
}
