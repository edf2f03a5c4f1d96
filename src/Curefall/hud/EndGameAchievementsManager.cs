using System.Collections;
using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Hud;

/// <summary>
/// The end-of-run screen's goals: the goals completed in the run just finished, shown one after the
/// other (completed challenges and achievements as lines with their prize and diamonds flying to the
/// currency button, then the level and rank popups), or, when nothing was completed, the active
/// challenges with the run's progress. Everything shown here was paid when the run was checked (the
/// progression rules then raise <see cref="AchievementsModule.GoalsPaid"/>, which fills the queue), so
/// leaving the screen at any moment loses nothing; the wallet on the screen holds back what has not
/// been shown yet and counts it in as it is shown.
/// </summary>
/// <remarks>
/// Each queued item is an integer array: {0, rank, challenge type} for a completed challenge,
/// {1, level, achievement type} for an achievement, {2, level} for a level reached and {3, rank} for a
/// rank reached. Completions are shown before level-ups and rank-ups, whatever the queue's order.
/// </remarks>
public sealed class EndGameAchievementsManager : Component
{
    public AchievementsLookupTable? achievementsLookupTable;
    public PlayDataModule? playDataModule;
    public AchievementsModule? achievementsModule;
    public CurrencyButton? currencyButton;

    public ObjectTemplate? diamondPrefab;
    public ObjectTemplate? diamondParticles;
    public ObjectTemplate? achievementLinePrefab;
    public ObjectTemplate? challengeLinePrefab;
    public ObjectTemplate? completedLinePrefab;
    public ObjectTemplate? levelPopupPrefab;
    public ObjectTemplate? rankPopupPrefab;

    /// <summary>Trophy pictures: entry L − 1 for level L.</summary>
    public List<Sprite> trophyList = new();
    /// <summary>Rank emblems: entry R − 1 for rank R.</summary>
    public List<Sprite> syringesList = new();
    public List<Sprite> challengesEmblemList = new();
    public List<Sprite> challengesEmblemFinishedList = new();
    public List<Sprite> achievementsEmblemList = new();
    public List<Sprite> achievementsEmblemFinishedList = new();

    /// <summary>Whether the screen may start the next queued item.</summary>
    public bool spawnNewLineFlag;
    public List<int[]> popupQueue = new();
    /// <summary>The scroll view holding the lines.</summary>
    public UIScrollView? scrollrect;
    /// <summary>Where popups and flying diamonds go (the screen's canvas).</summary>
    public Transform? popupParent;

    /// <summary>Seconds an open line shows before it turns completed, and the pause after it.</summary>
    public float openLineSeconds = 0.2f;
    public float completedLineSeconds = 0.4f;

    /// <summary>Diamonds and cure points already in the wallet that the screen has not shown yet.</summary>
    public int diamondsHeldBack { get; private set; }
    public int coinsHeldBack { get; private set; }
    /// <summary>What the screen has shown: completed lines, level popups, rank popups, active-challenge lines.</summary>
    public int completedLinesShown { get; private set; }
    public int levelPopupsShown { get; private set; }
    public int rankPopupsShown { get; private set; }
    public int activeLinesShown { get; private set; }

    private bool lineRunning;
    private string? coinsWritten;

    public void SetSpawnNewLineFlag(bool flagMode) => spawnNewLineFlag = flagMode;

    /// <summary>
    /// Nothing is left to show: the queue is empty, no line is on its way, no diamond flies and no popup
    /// is open, and the screen has been allowed to show its goals. Only then may it return to the menu.
    /// </summary>
    public bool IsIdle => popupQueue.Count == 0 && spawnNewLineFlag && !lineRunning
        && world.FindFirst<DiamondMenuScript>() == null && world.FindFirst<AchievementGeneralPopupScript>() == null;

    private AchievementsModule? followed;

    // The run is checked while the screen loads: the screen follows the progression rules from its creation.
    protected override void OnCreate()
    {
        followed = achievementsModule ??= world.FindFirst<AchievementsModule>();
        if (followed == null) return;
        followed.GoalsPaid += Enqueue;
        followed.GoalsWithdrawn += Withdraw;
    }

    protected override void OnDestroy()
    {
        if (followed == null) return;
        followed.GoalsPaid -= Enqueue;
        followed.GoalsWithdrawn -= Withdraw;
    }

    /// <summary>What the progression rules paid after the run, queued to be shown.</summary>
    private void Enqueue(IReadOnlyList<int[]> items) => popupQueue.AddRange(items);

    /// <summary>The goals could not be saved and were taken back: none is shown (the open challenges are listed instead).</summary>
    private void Withdraw() => popupQueue.Clear();

    protected override void OnStart()
    {
        achievementsModule ??= world.FindFirst<AchievementsModule>();
        achievementsLookupTable ??= achievementsModule?.GetAchievementsLookupTable() ?? world.FindFirst<AchievementsLookupTable>();
        playDataModule ??= world.FindFirst<PlayDataModule>();
        currencyButton ??= world.FindFirst<CurrencyButton>();
        popupParent ??= world.FindFirst<Canvas>()?.transform;
        foreach (var item in popupQueue)
        {
            if (item.Length < 2) continue;
            if (item[0] is 0 or 1) diamondsHeldBack += AchievementsModule.ChallengeReward(item[1]);
            else if (item[0] == 2 && achievementsModule != null) coinsHeldBack += achievementsModule.GetCoinsPrizeForLevel(item[1]);
        }
        if (popupQueue.Count > 0) return;
        ListActiveChallenges();
    }

    protected override void OnUpdate()
    {
        if (popupQueue.Count > 0 && spawnNewLineFlag && !lineRunning && world.FindFirst<FlyingPrize>() == null
            && world.FindFirst<AchievementGeneralPopupScript>() == null)
            QueueStep();
    }

    // The wallet on this screen reads the whole balance; until a reward is shown it is held back.
    protected override void OnLateUpdate()
    {
        if (!currencyButton.Exists() || playDataModule == null) return;
        var diamondsText = currencyButton!.diamondsText;
        if (diamondsHeldBack > 0 && diamondsText != null)
        {
            string want = (playDataModule.diamonds - diamondsHeldBack).ToString(CultureInfo.InvariantCulture);
            if (diamondsText.text != want) diamondsText.text = want;
        }
        var coinsText = currencyButton.coinsText;
        if (coinsHeldBack > 0 && coinsText != null && coinsText.text != coinsWritten
            && int.TryParse(coinsText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
        {
            // The game-over count-up writes balances that already hold the level prizes.
            coinsWritten = (shown - coinsHeldBack).ToString(CultureInfo.InvariantCulture);
            coinsText.text = coinsWritten;
        }
    }

    // ---------------------------------------------------------------- nothing completed

    /// <summary>The active challenges with what the run just finished reached of each.</summary>
    private void ListActiveChallenges()
    {
        var d = playDataModule;
        if (d == null || d.activeSkillAchievementsList.Count == 0 || achievementsLookupTable == null || achievementsModule == null)
        {
            scrollrect?.sceneObject.SetActive(false);
            return;
        }
        spawnNewLineFlag = false;
        int rank = d.skillRank;
        foreach (int t in d.activeSkillAchievementsList)
        {
            try
            {
                string text = achievementsLookupTable.GetSkillAchievementText(t, rank) + "<color=orange> (" + LastRunProgress(t, rank) + ")</color>";
                AddLine(challengeLinePrefab, text, At(challengesEmblemList, t), null);
                activeLinesShown++;
            }
            catch (Exception e)
            {
                Log.Error("Error on the end screen's challenge line of type " + t + " \n" + e.Message);
            }
        }
    }

    /// <summary>The run's value against the goal: "2:5" (minutes and seconds) for the survival challenge, else "45/200".</summary>
    private string LastRunProgress(int type, int rank)
    {
        int value = achievementsModule!.GetLastGameProgressOfSkillAchievement(type);
        if (type == 1) return (value / 60).ToString(CultureInfo.InvariantCulture) + ":" + (value % 60).ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture) + "/"
            + achievementsLookupTable!.GetSkillAchievementRequestedValue(type, rank).ToString(CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- the queue

    /// <summary>
    /// Starts the next item: the first completed challenge, else the first completed achievement; with
    /// no diamond in the air, the first level popup and the first rank popup (the rank one on top). An
    /// item leaves the queue before anything about it is looked up, so a bad one is never tried twice.
    /// </summary>
    private void QueueStep()
    {
        int i = popupQueue.FindIndex(x => x.Length >= 3 && x[0] == 0);
        if (i >= 0)
        {
            var item = Take(i);
            StartRoutine(InstantiateChallengeLine(item[2], item[1]));
            return;
        }
        i = popupQueue.FindIndex(x => x.Length >= 3 && x[0] == 1);
        if (i >= 0)
        {
            var item = Take(i);
            StartRoutine(InstantiateAchievementsLine(item[2], item[1]));
            return;
        }
        if (world.FindFirst<DiamondMenuScript>() != null) return;
        i = popupQueue.FindIndex(x => x.Length >= 2 && x[0] == 2);
        if (i >= 0) InstantiateLevelPopup(Take(i)[1]);
        i = popupQueue.FindIndex(x => x.Length >= 2 && x[0] == 3);
        if (i >= 0) InstantiateRankPopup(Take(i)[1]);
        // Anything else in the queue is not a goal item.
        int dropped = popupQueue.RemoveAll(x => !(x.Length >= 3 && x[0] is 0 or 1) && !(x.Length >= 2 && x[0] is 2 or 3));
        if (dropped > 0) Log.Warning("The end screen dropped " + dropped + " queued item(s) it does not know");
    }

    private int[] Take(int index)
    {
        var item = popupQueue[index];
        popupQueue.RemoveAt(index);
        return item;
    }

    public IEnumerator InstantiateChallengeLine(int challenge, int rank) =>
        Line(challenge, rank, () => achievementsLookupTable!.GetSkillAchievementText(challenge, rank),
            challengeLinePrefab, challengesEmblemList, challengesEmblemFinishedList);

    public IEnumerator InstantiateAchievementsLine(int achievement, int level) =>
        Line(achievement, level, () => achievementsLookupTable!.GetTimeAchievementText(achievement, level),
            achievementLinePrefab, achievementsEmblemList, achievementsEmblemFinishedList);

    private IEnumerator Line(int type, int step, Func<string> textOf, ObjectTemplate? openTemplate, List<Sprite> open, List<Sprite> finished)
    {
        spawnNewLineFlag = false;
        lineRunning = true;
        string text = "";
        try { text = textOf(); }
        catch (Exception e) { Log.Error("Error on the end screen's line of type " + type + " \n" + e.Message); }
        var line = AddLine(openTemplate, text, At(open, type), null);
        yield return Wait.Seconds(openLineSeconds);
        if (line.Exists()) world.Destroy(line!);
        int diamonds = AchievementsModule.ChallengeReward(step);
        var done = AddLine(completedLinePrefab, text, At(finished, type), step == 0 ? "+" : diamonds.ToString(CultureInfo.InvariantCulture) + "x");
        completedLinesShown++;
        GiftDiamonds(diamonds, PrizeOf(done));
        ScrollToBottom();
        yield return Wait.Seconds(completedLineSeconds);
        lineRunning = false;
        spawnNewLineFlag = true;
    }

    /// <summary>
    /// Shows <paramref name="amount"/> diamonds of a reward flying from <paramref name="spawnTransform"/> to
    /// the wallet, with a sparkle burst. The diamonds were paid with the check; each one counts itself
    /// into the wallet as it lands.
    /// </summary>
    public void GiftDiamonds(int amount, UIRect? spawnTransform)
    {
        var parent = popupParent ?? transform;
        var from = spawnTransform != null ? spawnTransform.GetCanvasPosition() : (Vector2?)null;
        if (diamondParticles != null)
        {
            var burst = world.Instantiate(diamondParticles, parent);
            if (from != null) burst.GetComponent<UIRect>()?.SetCanvasPosition(from.Value);
        }
        for (int k = 0; k < amount; k++)
        {
            if (diamondPrefab == null)
            {
                diamondsHeldBack = Math.Max(0, diamondsHeldBack - 1);
                continue;
            }
            var o = world.Instantiate(diamondPrefab, parent);
            if (from != null) o.GetComponent<UIRect>()?.SetCanvasPosition(from.Value);
            var diamond = o.GetComponent<DiamondMenuScript>();
            if (diamond != null) diamond.onLanded = _ => diamondsHeldBack = Math.Max(0, diamondsHeldBack - 1);
            else diamondsHeldBack = Math.Max(0, diamondsHeldBack - 1);
        }
    }

    // ---------------------------------------------------------------- popups

    /// <summary>"Level N unlocked!" with the level's trophy and its cure-point prize (paid with the check).</summary>
    public void InstantiateLevelPopup(int level)
    {
        var popup = MakePopup(levelPopupPrefab);
        if (popup == null) return;
        levelPopupsShown++;
        int prize = achievementsModule?.GetCoinsPrizeForLevel(level) ?? 0;
        Set(popup.sentenceText, "Level " + level.ToString(CultureInfo.InvariantCulture) + " unlocked!");
        Set(popup.prizeText, prize.ToString(CultureInfo.InvariantCulture));
        coinsHeldBack = Math.Max(0, coinsHeldBack - prize);
        coinsWritten = null;
        if (currencyButton.Exists()) currencyButton!.UpdateCoinsValue();
        try { popup.trophyImage!.sprite = trophyList[level - 1]; }
        catch (Exception e) { throw new GameException("Error on InstantiateLevelPopup \n", e); }
    }

    /// <summary>"Rank N unlocked!" with the rank's emblem and the shot the rank gave.</summary>
    public void InstantiateRankPopup(int rank)
    {
        var popup = MakePopup(rankPopupPrefab);
        if (popup == null) return;
        rankPopupsShown++;
        Set(popup.sentenceText, "Rank " + rank.ToString(CultureInfo.InvariantCulture) + " unlocked!");
        Set(popup.prizeText, RankShotText(rank));
        // beside it, the picture of that shot as the store shows it
        if (popup.prizeText?.transform.Find("Icon")?.sceneObject.GetComponent<UIImage>() is { } icon)
            icon.sprite = ArtLibrary.Shared[ActorSprites.ShotStorePicture(rank is >= 1 and <= 6 ? rank : 0)];
        try { popup.trophyImage!.sprite = syringesList[rank - 1]; }
        catch (Exception e) { throw new GameException("Error on InstantiateRankPopup \n", e); }
    }

    /// <summary>What the rank popup says of the shot the rank gave, by its store name: "Mint Drop unlocked".</summary>
    public static string RankShotText(int rank)
    {
        int shot = rank is >= 1 and <= 6 ? rank : 0;
        return GameStorePriceTable.ShotNames[shot] + " unlocked";
    }

    private AchievementGeneralPopupScript? MakePopup(ObjectTemplate? template)
    {
        if (template == null)
        {
            Log.Warning("The end screen has no popup template");
            return null;
        }
        var popup = world.Instantiate(template, popupParent ?? transform.Parent).GetComponent<AchievementGeneralPopupScript>();
        if (popup == null) return null;
        popup.endGameAchievementsManager = this;
        Set(popup.buttonText, GetRandomButtonText());
        return popup;
    }

    /// <summary>The closing word on a popup's button: "Cool" a quarter of the time, each other word an eighth.</summary>
    public string GetRandomButtonText() => ButtonText(world.CosmeticRandom.Range(0, 8));

    public static string ButtonText(int draw) => draw switch
    {
        1 => "Nice",
        2 => "Alright",
        3 => "Sweet",
        5 => "Great",
        6 => "Wow",
        7 => "Yay",
        _ => "Cool",
    };

    // ---------------------------------------------------------------- lines

    private SceneObject? AddLine(ObjectTemplate? template, string text, Sprite? emblem, string? prize)
    {
        var content = scrollrect?.content?.transform;
        if (template == null || content == null) return null;
        var line = world.Instantiate(template, content);
        var label = line.transform.Find("Text")?.sceneObject.GetComponent<UIText>();
        if (label != null) label.text = text;
        var images = line.GetComponentsInChildren<UIImage>(includeInactive: true);
        if (images.Count > 1 && emblem != null) images[1].sprite = emblem;
        var prizeText = line.transform.Find("Prize")?.sceneObject.GetComponent<UIText>();
        if (prizeText != null)
        {
            prizeText.text = prize ?? "";
            prizeText.sceneObject.SetActive(prize != null);
        }
        return line;
    }

    private static UIRect? PrizeOf(SceneObject? line) =>
        line?.transform.Find("Prize")?.sceneObject.GetComponent<UIRect>() ?? line?.GetComponent<UIRect>();

    private void ScrollToBottom()
    {
        if (scrollrect == null) return;
        if (scrollrect.content != null) LayoutRebuilder.ForceRebuild(scrollrect.content);
        scrollrect.ScrollToBottom();
    }

    private static Sprite? At(List<Sprite> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private static void Set(UIText? text, string value)
    {
        if (text != null) text.text = value;
    }
}
