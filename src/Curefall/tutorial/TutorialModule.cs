using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Tutorial;

/// <summary>
/// The first run of a new player, played as a lesson on the run's own field: touch the marker to
/// move, heal a sick person who comes down sneezing, see what costs lives, heal a crowd until the
/// multiplier passes x4, watch a sick person get away and the streak run down, then hear the hero's
/// closing line while the real run begins in the same scene. One timed routine walks through the
/// numbered steps (<see cref="tutorialState"/> 0 to 8). The stored "ShowTutorial" becomes 1 only at
/// the very end, so a death or a way out through the pause menu brings the lesson back next time.
/// Before the real run it shows the instruction windows (pills, bats and germ balls, bosses);
/// in later runs it only opens the hero's hint bubble. The lesson's
/// countdown banner follows <see cref="CountdownCalled"/>, and its completion goes out through
/// <see cref="TutorialEvents"/>.
/// </summary>
public sealed class TutorialModule : Component, IRunTutorial
{
    public Player? player;
    /// <summary>Templates of the lesson's patients; one is drawn for each.</summary>
    public List<ObjectTemplate> enemyPrefabList = new();
    public GameSession? gameSession;
    public StopWatchModule? stopWatchModule;
    public int tutorialState;

    /// <summary>The touch target, and the markers of the two steps that show one.</summary>
    public SceneObject? positionCircle1;
    public SceneObject? positionObject1, positionObject2;
    public SceneObject? healthArrowGO, multipliersArrowGO, sickArrowGO;
    /// <summary>The lesson's captions: the multiplier (1, 2), the call for x5 (3), the escape (4 and 5).</summary>
    public SceneObject? multiplierTextGO1, multiplierTextGO2, multiplierTextGO3, multiplierTextGO4, multiplierTextGO5;
    /// <summary>Revealed one by one once the multiplier has passed x4.</summary>
    public List<SceneObject> multipliersGOs = new();
    /// <summary>Revealed one by one beside the lives: what hurts.</summary>
    public List<SceneObject> dmgGOs = new();
    /// <summary>The encounter bar, hidden during the lesson (set when the run's scene is built).</summary>
    public SceneObject? inGameProgressBar;

    /// <summary>The caption of the first step, which asks for a touch (or, on a desktop, a move by keys or stick).</summary>
    public SceneObject? touchTextGO;
    public UIText? touchText;
    /// <summary>The caption shown with the arrow over the first patient.</summary>
    public SceneObject? healTextGO;
    public DialogueBubbleManager? dialogueBubbleManager;
    /// <summary>The instruction windows (pills, bats and germ balls, bosses): shown as the lesson hands over to the real run, before its first wave.</summary>
    public SceneObject? tutorialWindowsPanel;

    /// <summary>The lesson counts down before the crowd of patients: the banner shows for the given seconds.</summary>
    public event Action<float>? CountdownCalled;

    /// <summary>A touch (or the hero, steered by keys) closer than this to the target counts.</summary>
    public float touchDistance = 0.5f;
    /// <summary>Wandering patients alive at once while the streak is built, at most.</summary>
    public int maxWanderingPatients = 6;
    public float wanderingSpeed = 4.7f;
    public float lastPatientSpeed = 6f;

    public const string TouchCaption = "Touch the circle to move there";
    /// <summary>The caption for a player who steers: the touch, or the move keys of the device used last.</summary>
    public static string TouchOrSteerCaption(string moveKeys) => "Touch the circle, or steer onto it with " + moveKeys;

    /// <summary>
    /// How the caption names the move keys: on the keyboard the keys bound to the moves ("↑ ← ↓ → or
    /// W A S D"), on a gamepad the stick and the buttons bound to them ("the stick or the d-pad").
    /// </summary>
    public static string MoveKeysOf(World world)
    {
        var device = world.Input.lastDevice;
        var keys = ControlBindings.Of(world).DescribeMoves(device);
        return device == InputDevice.Gamepad ? "the stick or " + keys : keys;
    }

    private string? steerCaption;
    private (InputDevice device, int version) steerCaptionFor = (InputDevice.Keyboard, -1);

    public static readonly Vector3 Patient1Start = new(-2, 10, 0), Patient1Stop = new(-2, 3, 0);
    public static readonly Vector3 LastPatientStart = new(0, 10, 0), LastPatientStop = new(0, 3, 0), LastPatientExit = new(5, 3, 0);
    public static readonly Vector3 HeroHome = new(0, -5.5f, 0);

    /// <summary>The lesson is playing (from <see cref="StartTutorial"/> to its end).</summary>
    public bool running;
    /// <summary>The lesson ran to its end in this scene.</summary>
    public bool completed;
    /// <summary>Unscaled seconds at which the lesson began, and at which it ended.</summary>
    public double startedAt = -1, completedAt = -1;
    /// <summary>A key or the stick has steered during the lesson.</summary>
    public bool keysUsed;

    private int retriesBeforeLesson = -1;

    /// <summary>The lesson's patients healed and those that got away, for the HUD's cure ratio while the lesson plays.</summary>
    public int lessonHealed { get; private set; }
    public int lessonEscaped { get; private set; }

    public void CountLessonHeal() { if (running) lessonHealed++; }
    public void CountLessonEscape() { if (running) lessonEscaped++; }

    /// <summary>The closing line of the lesson.</summary>
    public const string ClosingLine = "All done, now let's go save the world!";

    protected override void OnStart()
    {
        if (running) return;
        // A later run: the hero's hint bubble (the lesson showed the instruction windows before its own real run).
        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1) return;
        Bubble()?.InvokeDelayedStartDialogue();
    }

    // ------------------------------------------------------------------ start

    /// <summary>The stage hands the first run over: no revive in the lesson, no encounter bar, the hero held still.</summary>
    public void StartTutorial()
    {
        ProgressBar()?.SetActive(false);
        var hero = Hero();
        if (hero != null)
        {
            hero.Steering.playerMovement = false;
            hero.Gun.SetPlayerFire(false);
            hero.Steering.playerYLocationAddition = 1;
        }
        running = true;
        startedAt = Time.unscaledTime;
        Log.Info("Tutorial: the lesson begins");
        StartRoutine(Lesson());
    }

    // ------------------------------------------------------------------ the lesson

    private IEnumerator Lesson()
    {
        // The session sets up the run's values as the scene finishes loading: take the revive away
        // after that (a death in the lesson starts it over instead).
        yield return null;
        var session = Session();
        if (session != null && session.currentNumberOfRetries > 0)
        {
            retriesBeforeLesson = session.currentNumberOfRetries;
            session.currentNumberOfRetries = 0;
        }

        // 0: touch the marker.
        var hero = Hero();
        if (hero != null) { hero.Steering.playerMovement = true; hero.Gun.SetPlayerFire(false); }
        Show(positionObject1);
        Show(touchTextGO);
        while (tutorialState == 0)
        {
            UpdateTouchCaption();
            if (positionCircle1 != null)
            {
                CheckTouch(positionCircle1.transform.position);
                if (tutorialState == 0) CheckHeroOn(positionCircle1.transform.position);
            }
            if (tutorialState == 0) yield return null;
        }
        Log.Info("Tutorial: step 1");
        Hide(positionObject1);
        Hide(touchTextGO);
        yield return Wait.Seconds(0.1);

        // 1: the first patient comes down.
        var first = InstantiateEnemy();
        first.transform.position = Patient1Start;
        first.UpdatePositionVector(Patient1Stop);
        yield return Wait.Until(() => !first.IsAlive || !first.moveToPositionFlag);
        Step(2);

        // 2: it sneezes; the hero heals it.
        first.autoShootingFlag = true;
        yield return Wait.Seconds(0.3);
        if (sickArrowGO != null && first.IsAlive)
        {
            var p = first.transform.position;
            sickArrowGO.transform.position = new Vector3(p.X, p.Y + 1.5f, 0);
        }
        Show(sickArrowGO);
        Show(healTextGO);
        yield return Wait.Seconds(2);
        Hero()?.Gun.SetPlayerFire(true);
        Show(positionObject2);
        yield return Wait.Until(() => !first.IsAlive);
        Step(3);

        // 3: what costs lives.
        Hide(positionObject2);
        Hide(sickArrowGO);
        Hide(healTextGO);
        Hero()?.Gun.SetPlayerFire(false);
        Show(healthArrowGO);
        foreach (var o in dmgGOs)
        {
            yield return Wait.Seconds(2);
            Show(o);
        }
        yield return Wait.Seconds(3);
        foreach (var o in dmgGOs) Hide(o);
        Hide(healthArrowGO);
        Step(4);

        // 4: the multiplier, then patients until it passes x4.
        Show(multipliersArrowGO);
        yield return Wait.Seconds(2.5);
        Show(multiplierTextGO1);
        yield return Wait.Seconds(4);
        Hide(multipliersArrowGO);
        Hide(multiplierTextGO1);
        yield return Wait.Seconds(0.2);
        Show(multiplierTextGO2);
        yield return Wait.Seconds(2.5);
        Show(multiplierTextGO3);
        yield return Wait.Seconds(1.5);
        Hide(multiplierTextGO2);
        Hide(multiplierTextGO3);
        CountdownCalled?.Invoke(3);
        yield return Wait.Seconds(3);
        Hero()?.Gun.SetPlayerFire(true);
        while (tutorialState == 4)
        {
            if ((Session()?.Ladder.Multiplier ?? 1) > 4)
            {
                Step(5);
                DestroyPatients();
            }
            else if (LivePatients() < maxWanderingPatients)
            {
                var wanderer = InstantiateEnemyInRandomPosition();
                wanderer.moveToRandomPositionFlag = true;
                wanderer.moveSpeed = wanderingSpeed;
                wanderer.UpdatePositionVector(new Vector3(world.Random.Range(-4, 4), world.Random.Range(0, 4), 0));
            }
            yield return Wait.Seconds(0.6);
        }

        // 5: what the multiplier gives.
        Hero()?.Gun.SetPlayerFire(false);
        foreach (var o in multipliersGOs)
        {
            Show(o);
            yield return Wait.Seconds(2);
        }
        yield return Wait.Seconds(3.5);
        foreach (var o in multipliersGOs) Hide(o);
        Step(6);

        // 6: one who will not be healed comes down.
        var last = InstantiateEnemy();
        last.transform.position = LastPatientStart;
        last.SetHealth(999);
        last.UpdatePositionVector(LastPatientStop);
        last.moveSpeed = lastPatientSpeed;
        yield return Wait.Seconds(0.5);
        Show(multiplierTextGO4);
        yield return Wait.Until(() => !last.IsAlive || !last.moveToPositionFlag);
        Step(7);

        // 7: and gets away.
        yield return Wait.Seconds(1.5);
        if (last.IsAlive)
        {
            last.destroyOnExitFlag = true;
            last.UpdatePositionVector(LastPatientExit);
        }
        yield return Wait.Until(() => !last.IsAlive || last.reachedEndPointFlag);
        Step(8);

        // 8: the streak is gone; the hero's closing line, and the real run.
        Hide(multiplierTextGO4);
        yield return Wait.Seconds(1);
        Show(multiplierTextGO5);
        yield return Wait.Seconds(3);
        Hide(multiplierTextGO5);
        yield return Wait.Seconds(2);
        Watches()?.ResetStopWatchs();
        // The real run's heal count and cure ratio start from nothing, as its clock does.
        var runSession = Session();
        if (runSession != null) runSession.killingScore = 0;
        lessonHealed = 0;
        lessonEscaped = 0;
        hero = Hero();
        if (hero != null)
        {
            hero.Gun.SetPlayerFire(false);
            hero.Steering.playerMovement = false;
            hero.Steering.playerYLocationAddition = 1.4f;
            hero.Health.SetHealth(3);
            while (hero.IsAlive && hero.transform.position != HeroHome)
            {
                hero.transform.position = ScenePoints.MoveTowards(hero.transform.position, HeroHome, 10f * Time.deltaTime);
                yield return null;
            }
        }
        // Before the real run's first wave: what its pills, bats, germ balls and bosses are. The windows
        // pause the run until they are read through (or closed).
        if (tutorialWindowsPanel.Exists())
        {
            tutorialWindowsPanel!.SetActive(true);
            Log.Info("Tutorial: the instruction windows before the real run");
            yield return Wait.Until(() => !tutorialWindowsPanel.Exists() || !tutorialWindowsPanel.ActiveInHierarchy);
        }
        Bubble()?.InvokeEndOfTutorialDialogue();
        yield return Wait.Seconds(5);
        Finish();
    }

    private void Finish()
    {
        world.Settings.SetInt(SettingKeys.TutorialDone, 1);
        TutorialEvents.Of(world).RaiseCompleted();
        ProgressBar()?.SetActive(true);
        // The real run that follows in this scene has its revive again.
        var session = Session();
        if (session != null && retriesBeforeLesson > 0 && session.currentNumberOfRetries == 0) session.currentNumberOfRetries = retriesBeforeLesson;
        running = false;
        completed = true;
        completedAt = Time.unscaledTime;
        Log.Info("Tutorial: completed after " + (completedAt - startedAt).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    // ------------------------------------------------------------------ patients

    /// <summary>A patient of a random template, under this module, at the top of the field.</summary>
    public TutorialEnemy InstantiateEnemy() => MakePatient(new Vector3(0, 10, 0));

    /// <summary>A patient at a random column at the top of the field.</summary>
    public TutorialEnemy InstantiateEnemyInRandomPosition() => MakePatient(new Vector3(world.Random.Range(-5, 5), 10, 0));

    private TutorialEnemy MakePatient(Vector3 at)
    {
        if (enemyPrefabList.Count == 0) throw new GameException("The tutorial has no patient templates");
        var template = enemyPrefabList[world.Random.Range(0, enemyPrefabList.Count)];
        var o = world.Instantiate(template, at, 0, transform);
        return o.GetComponent<TutorialEnemy>() ?? throw new GameException("A tutorial patient template has no TutorialEnemy");
    }

    private readonly List<TutorialEnemy> patients = new();

    private int LivePatients()
    {
        patients.Clear();
        world.FindAll(patients);
        int n = 0;
        foreach (var p in patients) if (!p.isHealed) n++;
        return n;
    }

    private void DestroyPatients()
    {
        patients.Clear();
        world.FindAll(patients);
        foreach (var p in patients) if (!p.isHealed) world.Destroy(p.sceneObject);
    }

    // ------------------------------------------------------------------ touches

    /// <summary>A touch whose world point lies closer than <see cref="touchDistance"/> to the target moves the lesson on.</summary>
    public void CheckTouch(Vector3 desiredPosition)
    {
        var input = world.Input;
        if (input.touchCount == 0) return;
        var cam = Camera.MainOf(world);
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(input.GetTouch(0).position);
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(desiredPosition.X, desiredPosition.Y)) < touchDistance) tutorialState++;
    }

    /// <summary>The same for a hero steered by keys or a stick: the hero standing on the target counts as the touch.</summary>
    private void CheckHeroOn(Vector3 desiredPosition)
    {
        var hero = Hero();
        if (hero == null || world.Input.touchCount > 0) return;
        var p = hero.transform.position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(desiredPosition.X, desiredPosition.Y)) < touchDistance) tutorialState++;
    }

    /// <summary>The touch caption names the keys and the stick while no mouse has been used, or once they steer.</summary>
    private void UpdateTouchCaption()
    {
        var input = world.Input;
        if (input.stick.LengthSquared() > 0.04f || input.GetKey(GameKeys.Left) || input.GetKey(GameKeys.Right) || input.GetKey(GameKeys.Up)
            || input.GetKey(GameKeys.Down)) keysUsed = true;
        if (touchText == null) return;
        if (keysUsed || !input.pointerEverPressed)
        {
            var now = (input.lastDevice, ControlBindings.Of(world).Version);
            if (steerCaption == null || now != steerCaptionFor)
            {
                steerCaptionFor = now;
                steerCaption = TouchOrSteerCaption(MoveKeysOf(world));
            }
            touchText.text = steerCaption;
        }
        else touchText.text = TouchCaption;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Notes a step of the lesson in the log (a trace of play, for watchers of the log).</summary>
    private void Step(int state)
    {
        tutorialState = state;
        Log.Info("Tutorial: step " + state);
    }

    private static void Show(SceneObject? o) { if (o.Exists()) o!.SetActive(true); }

    private static void Hide(SceneObject? o) { if (o.Exists()) o!.SetActive(false); }

    private Player? Hero() => player.Exists() ? player : player = world.FindFirst<Player>();
    private GameSession? Session() => gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>();
    private StopWatchModule? Watches() => stopWatchModule.Exists() ? stopWatchModule : stopWatchModule = world.FindFirst<StopWatchModule>();
    private DialogueBubbleManager? Bubble() => dialogueBubbleManager.Exists() ? dialogueBubbleManager : dialogueBubbleManager = world.FindFirst<DialogueBubbleManager>();

    private SceneObject? ProgressBar() => inGameProgressBar.Exists() ? inGameProgressBar : null;
}
