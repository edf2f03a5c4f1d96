using System.Globalization;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The statistics page: first a summary a player reads (the rank and level reached, the active
/// challenges and achievements in the goals menus' words, when new challenges come, the lifetime
/// totals), then, under "Details", the raw lines: the rank, level, challenge refill date and the three
/// goal lists, one item per line. A value that cannot be written shows the error's text in its place.
/// The menu music goes on while the page is open.
/// </summary>
public sealed class InfographicPageScript : Component
{
    public UIText? text;

    public const string DetailsHeading = "Details";

    protected override void OnCreate()
    {
        var music = world.FindFirst<MusicModule>();
        if (music != null) music.keepMusicOn = true;
        var data = world.FindFirst<PlayDataModule>();
        string summary;
        try { summary = Summary(data, world.FindFirst<AchievementsLookupTable>(), world.Clock.Now); }
        catch (Exception e) { summary = e.Message; }
        var page = summary + "\n\n" + Head + DetailsHeading + End + "\n" + Compose(data);
        if (text.Exists()) text!.text = page;
    }

    // Headings in the panel's pink, as on the other pages; progress in a blue that reads on cream.
    private const string Head = "<color=#E2557A>";
    private const string End = "</color>";
    private const string Progress = "<color=#2F74A8>";

    /// <summary>The summary for the play data and the goal tables at <paramref name="now"/>.</summary>
    public static string Summary(PlayDataModule? data, AchievementsLookupTable? table, DateTime now)
    {
        var d = data ?? throw new GameException("no player data in this session (it is loaded with the main menu)");
        var b = new StringBuilder();
        int rank = d.skillRank, level = d.timeRank;
        b.Append(Head).Append("Your progress").Append(End).Append('\n');
        b.Append("Rank ").Append(N(rank)).Append(" of 6, level ").Append(N(level)).Append(" of 6").Append('\n');

        b.Append('\n').Append(Head).Append("Challenges").Append(End).Append('\n');
        if (rank > 5) b.Append("Every rank is done: there are no more challenges").Append('\n');
        else if (table != null)
        {
            foreach (int t in d.activeSkillAchievementsList)
                b.Append("• ").Append(table.GetSkillAchievementText(t, rank)).Append('\n');
            b.Append(NextChallenges(d, now)).Append('\n');
        }

        b.Append('\n').Append(Head).Append("Achievements").Append(End).Append('\n');
        if (level > 5) b.Append("Every level is done").Append('\n');
        else if (table != null)
        {
            var finished = table.GetFinishedTimeAchievementsList(d.timeAchievementsList, level);
            foreach (int t in d.timeAchievementsList)
            {
                if (finished.Contains(t)) continue;
                var line = table.GetTimeAchievementTextWithValue(t, level).Replace("<color=#9FD9FA>", Progress, StringComparison.Ordinal);
                b.Append("• ").Append(line).Append('\n');
            }
        }

        b.Append('\n').Append(Head).Append("All your runs").Append(End).Append('\n');
        b.Append("Runs played: ").Append(N(d.totalPlayCount)).Append('\n');
        b.Append("Best score: ").Append(N(d.highScore)).Append('\n');
        b.Append("Time played: ").Append(Duration(d.playTimeTotal)).Append('\n');
        b.Append("People healed: ").Append(N(d.healedCountTotal)).Append('\n');
        b.Append("Bosses beaten: ").Append(N(d.bossesDefeatedTotal));
        return b.ToString();
    }

    /// <summary>When new challenges come, in the ticker's words.</summary>
    public static string NextChallenges(PlayDataModule d, DateTime now)
    {
        var date = d.ActiveChallengesDateTime;
        if (date.Ticks == 0)
            return d.activeSkillAchievementsList.Count == 0 ? "New challenges come with your next visit to the menu" : "New challenges come once these are done";
        var left = date - now;
        int h = (int)left.TotalHours, m = (int)left.TotalMinutes;
        if (left <= TimeSpan.FromMinutes(1)) return "New challenges are here!";
        if (h > 0) return "New challenges come in " + N(h) + (h == 1 ? " hour" : " hours");
        return "New challenges come in " + N(m) + (m == 1 ? " minute" : " minutes");
    }

    /// <summary>A play time: "45 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        long s = Math.Max(0, (long)Math.Floor(seconds));
        if (s < 60) return N(s) + " s";
        if (s < 3600) return N(s / 60) + " min";
        return N(s / 3600) + " h " + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The page's raw lines for the play data (under "Details").</summary>
    public static string Compose(PlayDataModule? data)
    {
        PlayDataModule d() => data ?? throw new GameException("no player data in this session (it is loaded with the main menu)");
        var b = new StringBuilder();
        Line(b, "skillRank = ", () => d().skillRank.ToString(CultureInfo.InvariantCulture));
        Line(b, "timeRank = ", () => d().timeRank.ToString(CultureInfo.InvariantCulture));
        Line(b, "ActiveChallangesDateTime = ", () => d().ActiveChallengesDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        List(b, "activeSkillAchievementsList = ", () => d().activeSkillAchievementsList);
        List(b, "skillAchievementsList = ", () => d().skillAchievementsList);
        List(b, "timeAchievementsList = ", () => d().timeAchievementsList);
        return b.ToString().TrimEnd('\n');
    }

    private static void Line(StringBuilder b, string label, Func<string> value)
    {
        b.Append(label);
        try { b.Append(value()); }
        catch (Exception e) { b.Append(e.Message); }
        b.Append('\n');
    }

    private static void List(StringBuilder b, string label, Func<List<int>> list)
    {
        b.Append(label);
        try
        {
            var items = list();
            b.Append("count:").Append(items.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var x in items) b.Append(x.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        catch (Exception e)
        {
            b.Append(e.Message).Append('\n');
        }
    }
}
