using System.Globalization;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tutorial;

namespace Curefall.Hud;

/// <summary>The run's heal count on the HUD.</summary>
public sealed class KillDisplay : Component
{
    public UIText? text;
    public GameSession? gameSession;
    private int shown = int.MinValue;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnUpdate()
    {
        FindCached(ref gameSession);
        if (gameSession == null || text == null) return;
        int kills = gameSession.killingScore;
        if (kills == shown) return;
        shown = kills;
        text.text = kills.ToString(CultureInfo.InvariantCulture);
        Log.Debug(() => "Heal count shown: " + kills.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The run's cure ratio: "Cured: " healed "/" (healed + missed), or "Cured: 0%" before anyone came.
/// While the first run's lesson plays it counts the lesson's patients (which count for no goal).
/// </summary>
public sealed class MissedDisplay : Component
{
    public UIText? text;
    public PlayDataModule? playDataModule;
    public TutorialModule? tutorialModule;
    private int shownHealed = -1, shownMissed = -1;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnUpdate()
    {
        FindCached(ref playDataModule);
        FindCached(ref tutorialModule);
        if (playDataModule == null || text == null) return;
        int h = playDataModule.healedCounter, m = playDataModule.missedCounter;
        if (tutorialModule is { running: true } lesson) (h, m) = (lesson.lessonHealed, lesson.lessonEscaped);
        if (h == shownHealed && m == shownMissed) return;
        shownHealed = h;
        shownMissed = m;
        text.text = Format(h, m);
    }

    public static string Format(int healed, int missed) => healed == 0 && missed == 0
        ? "Cured: 0%"
        : "Cured: " + healed.ToString(CultureInfo.InvariantCulture) + "/" + (healed + missed).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The run's play time, minutes and seconds ("01:05").</summary>
public sealed class PlayTimeDisplay : Component
{
    public UIText? text;
    public StopWatchModule? stopWatchModule;
    private int shownMinutes = -1, shownSeconds = -1;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnUpdate()
    {
        FindCached(ref stopWatchModule);
        if (stopWatchModule == null || text == null) return;
        int minutes = stopWatchModule.GetGameSessionTimeInMin();
        int seconds = (int)Math.Floor(stopWatchModule.GetGameSessionTimeInSec()) % 60;
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        text.text = Format(minutes, seconds);
    }

    public static string Format(int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
}

/// <summary>
/// The encounter bar at the side of the field: a boss icon and a bonus-round icon that come down the
/// bar as the swells before them pass, and touch its foot when their encounter is next. An icon whose
/// count is beyond the bar's length is hidden until it comes within reach.
/// </summary>
public sealed class InGameProgressBar : Component
{
    public StageModule? stageModule;
    public int bossCounter;
    public int bossInvokeMax;
    public int specialEncounterInvokeMax;
    public int specialEncounterCounter;
    public int barMax;
    public bool bossGOout;
    public bool specialGOout;
    public SpriteRenderer? barSpriteRenderer;
    public float barSize;
    public float stepSize;
    public float barSizeAdjustment;
    public SceneObject? bar;
    public SceneObject? bossIcon;
    public SceneObject? specialIcon;

    protected override void OnStart()
    {
        FindCached(ref stageModule);
        if (stageModule == null) return;
        bossInvokeMax = stageModule.firstBossInvokeMax;
        specialEncounterInvokeMax = stageModule.specialEncounterInvokeMax;
        barMax = Math.Min(bossInvokeMax, specialEncounterInvokeMax);
        if (barSpriteRenderer != null)
        {
            var b = barSpriteRenderer.bounds;
            barSize = b.yMax - b.y;
        }
        stepSize = barMax > 0 ? barSize / barMax : 0;
        barSizeAdjustment = transform.position.Y - stepSize * barMax * 0.5f;
    }

    protected override void OnUpdate()
    {
        if (!stageModule.Exists()) return;
        bossCounter = stageModule!.invokeBossCounter;
        specialEncounterCounter = stageModule.invokeSpecialEncounterAfter;
        bossGOout = Place(bossIcon, bossCounter);
        specialGOout = Place(specialIcon, specialEncounterCounter);
    }

    /// <summary>Puts an icon at its count's height, or hides it beyond the bar; true while hidden.</summary>
    private bool Place(SceneObject? icon, int counter)
    {
        if (icon == null) return false;
        if (counter > barMax)
        {
            if (icon.ActiveSelf) icon.SetActive(false);
            return true;
        }
        if (!icon.ActiveSelf) icon.SetActive(true);
        var p = icon.transform.position;
        float y = barSizeAdjustment + stepSize * counter;
        if (p.Y != y) icon.transform.position = new Vector3(p.X, y, p.Z);
        return false;
    }
}
