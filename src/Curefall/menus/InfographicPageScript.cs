using System.Globalization;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The diagnostics page: the player's rank, level, challenge refill date and the three goal lists,
/// one item per line. A value that cannot be written shows the error's text in its place. The menu
/// music goes on while the page is open.
/// </summary>
public sealed class InfographicPageScript : Component
{
    public UIText? text;

    protected override void OnCreate()
    {
        var music = world.FindFirst<MusicModule>();
        if (music != null) music.keepMusicOn = true;
        var page = Compose(world.FindFirst<PlayDataModule>());
        if (text.Exists()) text!.text = page;
    }

    /// <summary>The page's lines for the play data.</summary>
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
