using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// What the challenges menu and the achievements menu share: six pages side by side in a paging view,
/// one per step, each listing the goals of its step as finished, active or locked lines; above them
/// the step's header and trophy, below them a dot per page and a bar with a check mark per goal of the
/// shown step. The menus only read the play data. The page shown follows the paging handler: each
/// frame a new page of the handler refreshes the header, dots, bar and trophy.
/// </summary>
public abstract class GoalsMenuPopup : Component, IGoalsMenuPopup, IBackTarget
{
    public void Back() => DestroyPopup();

    public const int Pages = 6;
    /// <summary>Local height of the first line of a page, and the step between lines.</summary>
    public const float FirstLineY = 430, LineStep = 120, LockedLineY = 310;
    /// <summary>Opacity of the dots of the pages not shown (120/255).</summary>
    public const float DimDot = 0.47058824f;

    public AchievementsModule? achievementsModule;
    public AchievementsLookupTable? achievementsLookupTable;
    public PlayDataModule? playDataModule;
    /// <summary>Template of the other menu (the switch button opens it in this one's place).</summary>
    public ObjectTemplate? otherMenuPopup;

    public List<Sprite> trophyImageList = new();
    public UIImage? trophyImage;
    public Transform? swipeDots;
    /// <summary>The bar currently shown: one point image per goal of the shown step.</summary>
    public Transform? progressBar;
    public Sprite? progressBarV;
    public Sprite? progressBarX;
    public ObjectTemplate? activeChallengePrefab;
    public ObjectTemplate? finishedChallengePrefab;
    public ObjectTemplate? lockedChallengesPrefab;
    /// <summary>The page header ("Rank 2" or "Level 2").</summary>
    public UIText? stepText;

    /// <summary>The page shown, 0 to 5 (page p is step p + 1).</summary>
    public int activeMenu = -1;
    public List<Transform> menuItems = new();
    public GoalsMenuHandler? menuHandler;
    public int tabState;

    private bool opened;

    /// <summary>"Rank " or "Level ".</summary>
    protected abstract string StepWord { get; }
    /// <summary>The player's step as the menu counts it: the rank (or level) + 1, 1 to 7.</summary>
    public abstract int PlayerStep { get; }
    /// <summary>Number of goals offered at a step (0 to 5).</summary>
    protected abstract int GoalsAt(int step);
    /// <summary>How many goals of the current step are finished.</summary>
    protected abstract int FinishedNow { get; }
    /// <summary>Takes the lists of the play data and works out what is finished.</summary>
    protected abstract void ReadLists();
    /// <summary>Fills page <paramref name="p"/> with its lines.</summary>
    /// <summary>Every goal of step <paramref name="p"/>, as a finished step lists them.</summary>
    protected abstract IEnumerable<int> GoalsOfStep(int p);

    /// <summary>The text of a goal on page <paramref name="p"/> once it is finished.</summary>
    protected abstract string FinishedGoalText(int type, int p);

    /// <summary>The text of a goal still open on the current page; by default the same as a finished one.</summary>
    protected virtual string OpenGoalText(int type, int p) => FinishedGoalText(type, p);

    /// <summary>The one line of a page the player has not reached yet.</summary>
    protected abstract string LockedPageText(int p);

    /// <summary>The goals open now and those finished now, as the current page lists them.</summary>
    protected abstract List<int> OpenGoals { get; }
    protected abstract List<int> FinishedGoals { get; }

    /// <summary>Emblems by goal type for open and for finished goals.</summary>
    protected abstract List<Sprite> OpenEmblems { get; }
    protected abstract List<Sprite> FinishedEmblems { get; }

    /// <summary>Lines the current page shows between its open and its finished goals; returns the height below them.</summary>
    protected virtual float BetweenOpenAndFinished(Transform page, float at) => at;

    /// <summary>
    /// A finished step lists all its goals as finished; a step not reached yet has one locked line; the
    /// current step lists its open goals, then <see cref="BetweenOpenAndFinished"/>, then the finished ones.
    /// </summary>
    protected void FillPage(Transform page, int p)
    {
        if (IsFinished(p))
        {
            float y = FirstLineY;
            foreach (int type in GoalsOfStep(p))
            {
                Line(page, finishedChallengePrefab, y, FinishedGoalText(type, p), Emblem(FinishedEmblems, type));
                y -= LineStep;
            }
            return;
        }
        if (IsFuture(p))
        {
            Line(page, lockedChallengesPrefab, LockedLineY, LockedPageText(p), null);
            return;
        }
        float at = FirstLineY;
        foreach (int type in OpenGoals)
        {
            Line(page, activeChallengePrefab, at, OpenGoalText(type, p), Emblem(OpenEmblems, type));
            at -= LineStep;
        }
        at = BetweenOpenAndFinished(page, at);
        foreach (int type in FinishedGoals)
        {
            Line(page, finishedChallengePrefab, at, FinishedGoalText(type, p), Emblem(FinishedEmblems, type));
            at -= LineStep;
        }
    }

    private static Sprite? Emblem(List<Sprite> list, int type) => type >= 0 && type < list.Count ? list[type] : null;

    protected PlayDataModule Data => playDataModule is { IsAlive: true } d ? d
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    protected AchievementsLookupTable Table => achievementsLookupTable is { IsAlive: true } t ? t
        : achievementsLookupTable = achievementsModule?.GetAchievementsLookupTable() ?? world.FindFirst<AchievementsLookupTable>()
            ?? throw new GameException("No AchievementsLookupTable in the scene");

    protected override void OnStart() => Open();

    /// <summary>Finds the modules, reads the lists, fills the six pages and shows the current step's page.</summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        menuItems.Clear();
        var content = menuHandler?.content;
        if (content != null)
            for (int i = 0; i < content.childCount; i++) menuItems.Add(content.GetChild(i));
        achievementsModule = world.FindFirst<AchievementsModule>();
        playDataModule = world.FindFirst<PlayDataModule>();
        menuHandler?.Place();
        ReadLists();
        ForceMenuPopulates();
        activeMenu = -1;
        UpdateMenu();
    }

    /// <summary>Fills all pages again.</summary>
    public void ForceMenuPopulates()
    {
        for (int p = 0; p < menuItems.Count; p++) PopulateList(p);
    }

    /// <summary>The step of the page the player opens on: the current one, the last page at step 6.</summary>
    public int OpeningPage => Math.Clamp(PlayerStep - 1, 0, Pages - 1);

    private void PopulateList(int p)
    {
        if (p < 0 || p >= menuItems.Count) return;
        var page = menuItems[p];
        for (int i = page.childCount - 1; i >= 0; i--) world.Destroy(page.GetChild(i).sceneObject);
        FillPage(page, p);
    }

    protected override void OnUpdate() => UpdateMenu();

    /// <summary>When the handler shows another page: the header, the dots, the bar and the trophy follow.</summary>
    public void UpdateMenu()
    {
        int shown = menuHandler != null ? menuHandler.activeMenuIndex : OpeningPage;
        if (shown == activeMenu) return;
        activeMenu = Math.Clamp(shown, 0, Pages - 1);
        if (stepText.Exists()) stepText!.text = StepWord + (activeMenu + 1);
        if (swipeDots != null)
        {
            for (int i = 0; i < swipeDots.childCount; i++)
            {
                var dot = swipeDots.GetChild(i).sceneObject.GetComponent<UIImage>();
                if (dot != null) dot.color = dot.color.WithAlpha(i == activeMenu ? 1f : DimDot);
            }
        }
        RebuildBar();
        PageShown(activeMenu);
        if (trophyImage.Exists() && trophyImageList.Count > 0)
            trophyImage!.sprite = trophyImageList[IsFinished(activeMenu) && activeMenu + 1 < trophyImageList.Count ? activeMenu + 1 : 0];
        if (activeMenu < menuItems.Count && menuItems[activeMenu].childCount == 0) PopulateList(activeMenu);
    }

    /// <summary>A page came into view (after the header, the dots and the bar followed it).</summary>
    protected virtual void PageShown(int p) { }

    /// <summary>Whether page <paramref name="p"/> is a step the player has finished.</summary>
    public bool IsFinished(int p) => p + 1 < PlayerStep;
    public bool IsFuture(int p) => p + 1 > PlayerStep;

    private void RebuildBar()
    {
        if (progressBar == null) return;
        for (int i = progressBar.childCount - 1; i >= 0; i--) world.Destroy(progressBar.GetChild(i).sceneObject);
        int n = GoalsAt(activeMenu);
        int done = IsFinished(activeMenu) ? n : IsFuture(activeMenu) ? 0 : Math.Min(n, FinishedNow);
        const float size = 78, gap = 14;
        float width = n * size + (n - 1) * gap;
        for (int i = 0; i < n; i++)
        {
            var point = UIFactory.CreateImage(progressBar, i < done ? "Point Done" : "Point Open", Color.White, i < done ? progressBarV : progressBarX);
            point.preserveAspect = true;
            point.raycastTarget = false;
            MenuStyle.PlaceCentred(point.uiRect, new Vector2(-width / 2 + size / 2 + i * (size + gap), 0), new Vector2(size, size));
        }
    }

    /// <summary>Points of the bar shown now that carry a check mark, and all of its points (tests and tools).</summary>
    public (int done, int all) BarPoints()
    {
        if (progressBar == null) return (0, 0);
        int done = 0, all = 0;
        for (int i = 0; i < progressBar.childCount; i++)
        {
            var o = progressBar.GetChild(i).sceneObject;
            if (!o.IsAlive) continue;
            all++;
            if (o.name == "Point Done") done++;
        }
        return (done, all);
    }

    /// <summary>Makes a line from a template at local height <paramref name="y"/> of a page, with its text and emblem.</summary>
    protected SceneObject? Line(Transform page, ObjectTemplate? template, float y, string text, Sprite? emblem)
    {
        if (template == null) return null;
        var line = world.Instantiate(template, page);
        var rect = line.GetComponent<UIRect>();
        if (rect != null) rect.anchoredPosition = new Vector2(0, y);
        var label = line.GetComponentInChildren<UIText>(includeInactive: true);
        if (label != null) label.text = text;
        if (emblem != null && line.transform.Find("Emblem")?.sceneObject.GetComponent<UIImage>() is { } image) image.sprite = emblem;
        return line;
    }

    /// <summary>The texts of a page's lines, top to bottom (tests and tools).</summary>
    public List<(string kind, string text)> LinesOf(int p)
    {
        var result = new List<(string, string)>();
        if (p < 0 || p >= menuItems.Count) return result;
        var page = menuItems[p];
        var lines = new List<(float y, string kind, string text)>();
        for (int i = 0; i < page.childCount; i++)
        {
            var o = page.GetChild(i).sceneObject;
            if (!o.IsAlive) continue;
            var label = o.GetComponentInChildren<UIText>(includeInactive: true);
            lines.Add((o.GetComponent<UIRect>()?.anchoredPosition.Y ?? 0, o.name, label?.text ?? ""));
        }
        foreach (var l in lines.OrderByDescending(l => l.y)) result.Add((l.kind, l.text));
        return result;
    }

    /// <summary>Opens the other menu under the same parent and removes this one.</summary>
    protected void SwitchMenu()
    {
        if (otherMenuPopup != null) world.Instantiate(otherMenuPopup, transform.Parent);
        world.Destroy(sceneObject);
    }

    public void DestroyPopup() => world.Destroy(sceneObject);

    public void LoadGame() => world.FindFirst<Level>()?.LoadGame();
}
