using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The main menu's challenge ticker: every <see cref="timeBetweenBoxes"/> seconds a box slides in from
/// the right edge of the screen towards the goals button with the next active challenge, or, when
/// none is left, the time until new challenges come (and, once that time is up, it brings them).
/// Boxes with nothing to say are not made.
/// </summary>
public sealed class AchievementsBoxController : Component
{
    public AchievementsLookupTable? achievementsLookupTable;
    public AchievementsModule? achievementsModule;
    public PlayDataModule? playDataModule;
    public ObjectTemplate? boxPrefab;
    public SceneObject? newBox;
    public float timeBetweenBoxes = 7f;
    public float nextBoxCounter;
    public DateTime zeroDateTime = new(0);
    /// <summary>The player's rank when the menu started.</summary>
    public int rank;
    public List<int> activeAchievementsList = new();
    public int achievementIndex;
    public bool throwComeBackTextFlag;

    /// <summary>Texts of the boxes made so far, oldest first (the last few).</summary>
    public readonly List<string> shownTexts = new();

    protected override void OnStart()
    {
        achievementsModule ??= world.FindFirst<AchievementsModule>();
        achievementsLookupTable ??= achievementsModule?.GetAchievementsLookupTable() ?? world.FindFirst<AchievementsLookupTable>();
        playDataModule ??= world.FindFirst<PlayDataModule>();
        rank = playDataModule?.skillRank ?? 0;
        activeAchievementsList = playDataModule?.activeSkillAchievementsList ?? new List<int>();
    }

    protected override void OnUpdate()
    {
        nextBoxCounter -= Time.unscaledDeltaTime;
        if (nextBoxCounter > 0) return;
        nextBoxCounter = timeBetweenBoxes;
        string text;
        try { text = GetAchievementString(); }
        catch (Exception e) { throw new GameException("Error on box controller PopulateText \n", e); }
        if (text.Length == 0 || boxPrefab == null) return;
        newBox = world.Instantiate(boxPrefab, transform);
        var rect = newBox.GetComponent<UIRect>();
        var own = GetComponent<UIRect>();
        if (rect != null && own != null)
        {
            // Just beyond the right edge of the screen, at the ticker's own height.
            var canvasWidth = own.canvas?.GetComponent<UIRect>()?.GetCanvasRect().width ?? 1080f;
            rect.SetCanvasPosition(new Vector2(canvasWidth + rect.GetCanvasRect().width / 2 + 10, own.GetCanvasPosition().Y));
        }
        var box = newBox.GetComponent<AchievementsBox>();
        if (box?.boxText != null) box.boxText.text = text;
        if (box?.emblemImage != null) box.emblemImage.sprite = ArtLibrary.Shared[shownType is { } t ? HudSprites.Emblem(t) : HudSprites.ClockIcon];
        shownTexts.Add(text);
        if (shownTexts.Count > 20) shownTexts.RemoveAt(0);
    }

    private int? shownType;

    /// <summary>The next ticker text (the active challenges are read again each time).</summary>
    public string GetAchievementString()
    {
        shownType = null;
        if (rank > 5) return "";
        var d = playDataModule ?? throw new GameException("No PlayDataModule in the scene");
        activeAchievementsList = d.activeSkillAchievementsList;
        int count = activeAchievementsList.Count;
        if (count == 3) return NextChallenge(out _);
        if (count == 0)
        {
            var left = d.ActiveChallengesDateTime - d.Now;
            int hours = (int)left.TotalHours;
            if (hours < 0)
            {
                d.ActiveChallengesDateTime = zeroDateTime;
                return "";
            }
            if (hours > 0) return "All done! Come back in " + Num(hours) + " hours for new challenges";
            return Minutes(left, m => "All done! Come back in " + Num(m) + " minutes for new challenges");
        }
        if (!throwComeBackTextFlag)
        {
            var text = NextChallenge(out bool wrapped);
            if (wrapped && d.ActiveChallengesDateTime != zeroDateTime) throwComeBackTextFlag = true;
            return text;
        }
        throwComeBackTextFlag = false;
        var until = d.ActiveChallengesDateTime - d.Now;
        int h = (int)until.TotalHours;
        if (h > 0) return "New challenges coming in " + Num(h) + " hours";
        return Minutes(until, m => "New challenges coming in " + Num(m) + " minutes");
    }

    private string Minutes(TimeSpan left, Func<int, string> text)
    {
        int minutes = (int)left.TotalMinutes;
        if (minutes == 1) return "1 last VORN minute to go!";
        // A refill date just passed counts as now.
        if (minutes <= 0)
        {
            world.FindFirst<SessionGoals>()?.TopUpActiveChallenges();
            return "New challenges coming up!";
        }
        return text(minutes);
    }

    private string NextChallenge(out bool wrapped)
    {
        int type = activeAchievementsList[Math.Min(achievementIndex, activeAchievementsList.Count - 1)];
        var text = (achievementsLookupTable ?? throw new GameException("No AchievementsLookupTable in the scene")).GetSkillAchievementText(type, rank);
        shownType = type;
        achievementIndex++;
        wrapped = achievementIndex > 2 || achievementIndex >= activeAchievementsList.Count;
        if (wrapped) achievementIndex = 0;
        return text;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
