using System.Collections;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Stage;

/// <summary>What one slot of the run was.</summary>
public enum StageSlotKind { Swell, Rest, BossFight, GhostEncounter, HoldWaveExplosion }

/// <summary>One spent slot: its kind, the intensity of a swell or rest, the global difficulty and the two counters after it.</summary>
public readonly record struct StageSlot(StageSlotKind Kind, int Intensity, int GlobalDifficulty, int BossCounterAfter, int SpecialCounterAfter, double GameTime);

/// <summary>
/// The stage driver: decides, slot by slot, what comes next. Each time nothing is left alive on the
/// field it spends one slot: a boss fight when the boss counter runs out, a special encounter (a
/// ghost encounter or a hold-wave explosion) when that counter runs out, or else the next swell
/// intensity of the current pattern. Rests count as swells. The pattern is drawn for the global
/// difficulty, so the run gets denser as it goes on. The scenery follows <see cref="IntroStarted"/>
/// and the banners <see cref="BossFightAnnounced"/> and <see cref="BonusRoundAnnounced"/>.
/// </summary>
public sealed partial class StageModule : Component
{
    // collaborators, found when the run loop starts (and again whenever one has gone)
    public DifficultyModule? difficultyModule;
    public ActiveWavesModule? activeWavesModule;
    public SwellSpawner? swellSpawner;
    public GameSession? gameSession;
    public StopWatchModule? stopWatchModule;
    public EnemySpawner? enemySpawner;

    /// <summary>The run's intro begins (after the tutorial, 2.5 seconds before the first slot).</summary>
    public event Action? IntroStarted;
    /// <summary>A boss fight is on its way: the banner shows for the given seconds.</summary>
    public event Action<float>? BossFightAnnounced;
    /// <summary>A special encounter is on its way: the banner shows for the given seconds.</summary>
    public event Action<float>? BonusRoundAnnounced;

    /// <summary>Swells still to come before the next boss fight.</summary>
    public int invokeBossCounter;
    /// <summary>Swells still to come before the next special encounter.</summary>
    public int invokeSpecialEncounterAfter;
    public int bossInvokeMin = 35, bossInvokeMax = 55;
    public int firstBossInvokeMin = 25, firstBossInvokeMax = 50;
    public int specialEncounterInvokeMin = 40, specialEncounterInvokeMax = 65;
    /// <summary>The run loop schedules waves only while this is true.</summary>
    public bool looping;
    /// <summary>Boss switch: when true every free slot is a boss fight.</summary>
    public bool bossMod = true;
    /// <summary>Manual spawn switches, honoured only while <see cref="looping"/> is false.</summary>
    public bool spawnEndless, spawnPath, spawnHold, spawnAttack, spawnGhost;
    /// <summary>The remaining steps of the current intensity pattern.</summary>
    public List<int> currentIntensityList = new();
    /// <summary>Discard the rest of the current pattern at the next draw.</summary>
    public bool forceNewCurrentList;

    /// <summary>Seconds between the intro's start and the first slot.</summary>
    public const float IntroSeconds = 2.5f;
    /// <summary>Seconds between a special encounter's announcement and its start.</summary>
    public const float EncounterTransition = 5f;

    private bool warnedIncomplete;

    /// <summary>The slots spent in this run, in order.</summary>
    public readonly List<StageSlot> slots = new();

    protected override void OnCreate() => StartRoutine(RunLoop());

    // A dead hero gets no more waves: the loop stops at the hero's death.
    protected override void OnEnable() => HeroEvents.Of(world).Died += StopLooping;
    protected override void OnDisable() => HeroEvents.Of(world).Died -= StopLooping;
    private void StopLooping() => looping = false;

    // ------------------------------------------------------------------ the run loop

    private IEnumerator RunLoop()
    {
        // Run start.
        FindCollaborators();
        UpdateRemoteConfigValues();
        invokeBossCounter = world.Random.Range(firstBossInvokeMin, firstBossInvokeMax);
        invokeSpecialEncounterAfter = world.Random.Range(specialEncounterInvokeMin, specialEncounterInvokeMax);
        StartRoutine(CheckShowTutorial());

        // The loop: one evaluation at the end of a frame, then two frames' wait while looping (so the
        // counting has seen a hold raised by what was just started), one frame otherwise.
        while (true)
        {
            bool wasLooping = looping;
            try { Evaluate(); }
            catch (Exception e) { Log.Exception(e); }
            yield return Wait.EndOfFrame;
            if (wasLooping) yield return Wait.EndOfFrame;
        }
    }

    private void Evaluate()
    {
        if (looping) EvaluateLooping();
        else EvaluateManualSwitches();
    }

    private void EvaluateLooping()
    {
        FindCollaborators();
        var spawner = swellSpawner;
        var waves = activeWavesModule;
        if (spawner == null || waves == null)
        {
            // A driver without the rest of the stage (a test field) spends no slots.
            if (!warnedIncomplete) Log.Warning("The stage has no swell spawner or wave counter; no slots are spent");
            warnedIncomplete = true;
            return;
        }
        if (spawner.isSpawningSwell || waves.numberOfActiveWaves > 0 || waves.activeBoss.Exists()) return;

        int g = GlobalDifficulty();
        if (invokeBossCounter == 0 || bossMod)
        {
            // Boss fight.
            BossFightAnnounced?.Invoke(3f);
            invokeBossCounter = world.Random.Range(bossInvokeMin, bossInvokeMax);
            forceNewCurrentList = true;
            Record(StageSlotKind.BossFight, -1, g);
            spawner.BossSpawner(g);
        }
        else if (invokeSpecialEncounterAfter != 0)
        {
            // Swell (rests included).
            int intensity = GetNextIntensityFromCurrent();
            StartRoutine(spawner.StartNewSwell(intensity));
            invokeBossCounter--;
            invokeSpecialEncounterAfter--;
            Record(intensity <= 1 ? StageSlotKind.Rest : StageSlotKind.Swell, intensity, g);
        }
        else
        {
            // Special encounter.
            forceNewCurrentList = true;
            StartRoutine(SpecialEncounterRandomizer());
        }
    }

    // While the loop is off (intro, tutorial, death, revive) only the manual switches act.
    private void EvaluateManualSwitches()
    {
        if (!(spawnEndless || spawnPath || spawnHold || spawnAttack || spawnGhost)) return;
        FindCollaborators();
        var spawner = enemySpawner ?? throw new GameException("No EnemySpawner in the scene");
        int d = RelativeDifficulty();
        if (spawnEndless) { spawnEndless = false; spawner.EndlessWaveInstantiate(d); }
        if (spawnPath) { spawnPath = false; spawner.PathWaveInstantiate(d); }
        if (spawnHold) { spawnHold = false; spawner.HoldWaveInstantiate(d); }
        if (spawnAttack) { spawnAttack = false; spawner.AttackWaveInstantiate(d); }
        if (spawnGhost) { spawnGhost = false; StartRoutine(spawner.GhostWaveInstantiate(d)); }
    }

    // ------------------------------------------------------------------ run start

    /// <summary>
    /// Reads the remote ranges of swells between bosses and between special encounters. A value of 0
    /// (also what an absent key reads as) keeps that end of the range. A range is taken only when it
    /// is positive and ordered (at least 1, upper end above the lower); otherwise the built-in range
    /// stays and a warning says why. A bad range would otherwise push a counter below zero, where it
    /// never meets 0 again, and end all bosses or encounters for the run.
    /// </summary>
    public void UpdateRemoteConfigValues()
    {
        var remote = RemoteValues.Of(world);
        (bossInvokeMin, bossInvokeMax) = remote.Read(RemoteKeys.BossInvoke, bossInvokeMin, bossInvokeMax);
        (specialEncounterInvokeMin, specialEncounterInvokeMax) = remote.Read(RemoteKeys.SpecialEncounterInvoke, specialEncounterInvokeMin, specialEncounterInvokeMax);
    }

    /// <summary>
    /// After the tutorial (stored "ShowTutorial" 1): the intro plays and the waves begin 2.5 seconds
    /// later. Before it: the tutorial takes over and turns the loop on when it ends; a scene without a
    /// tutorial marks it finished and plays on as after it.
    /// </summary>
    public IEnumerator CheckShowTutorial()
    {
        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1)
        {
            var tutorial = world.FindFirst<IRunTutorial>();
            if (tutorial != null)
            {
                tutorial.StartTutorial();
                yield break;
            }
            // No tutorial in this scene: the run starts as after the tutorial, and the tutorial counts as
            // finished. Otherwise every death would restart the run as a tutorial's deaths do, and a new
            // player would never reach the game-over screen.
            Log.Warning("The tutorial is due but the scene has none; the run starts without it");
            world.Settings.SetInt(SettingKeys.TutorialDone, 1);
        }
        IntroStarted?.Invoke();
        yield return Wait.Seconds(IntroSeconds);
        yield return StartLoopGame();
    }

    /// <summary>Hands the hero its movement and fire and turns the loop on.</summary>
    public IEnumerator StartLoopGame()
    {
        var hero = world.FindFirst<Player>();
        if (hero != null)
        {
            hero.Steering.playerMovement = true;
            hero.Gun.SetPlayerFire(true);
            hero.Looks.UpdateCurrentIdleSprite();
        }
        looping = true;
        yield break;
    }

    /// <summary>The next swell starts a fresh pattern (after a revive).</summary>
    public void ForceNewCurrentList() => forceNewCurrentList = true;

    // ------------------------------------------------------------------ patterns

    /// <summary>The next swell intensity (0 to 6), drawing a fresh pattern when the current one is used up or discarded.</summary>
    public int GetNextIntensityFromCurrent()
    {
        if (currentIntensityList.Count == 0 || forceNewCurrentList)
        {
            forceNewCurrentList = false;
            currentIntensityList = GetRandomCurrentListFromDictionary();
        }
        int next = currentIntensityList[0];
        currentIntensityList.RemoveAt(0);
        return next;
    }

    /// <summary>A fresh copy of a pattern drawn in the window of the current global difficulty (<see cref="SwellTables"/>).</summary>
    public List<int> GetRandomCurrentListFromDictionary()
    {
        var (low, high) = SwellTables.PatternWindow(GlobalDifficulty());
        return new List<int>(SwellTables.IntensityPatterns[world.Random.Range(low, high)]);
    }

    // ------------------------------------------------------------------ special encounters

    /// <summary>Re-arms the special counter and starts a ghost encounter or a hold-wave explosion, one chance in two.</summary>
    public IEnumerator SpecialEncounterRandomizer()
    {
        invokeSpecialEncounterAfter = world.Random.Range(specialEncounterInvokeMin, specialEncounterInvokeMax);
        bool ghosts = world.Random.Range(0, 2) == 1;
        Record(ghosts ? StageSlotKind.GhostEncounter : StageSlotKind.HoldWaveExplosion, -1, GlobalDifficulty());
        StartRoutine(ghosts ? GhostEncounter() : HoldWaveExplosion());
        yield break;
    }

    /// <summary>The bonus round of ghosts: a pill for the hero, then five groups of twenty ghosts.</summary>
    public IEnumerator GhostEncounter()
    {
        yield return EncounterOpening(shieldPill: false);
        FindCollaborators();
        StartRoutine((enemySpawner ?? throw new GameException("No EnemySpawner in the scene")).GhostWaveInstantiate(RelativeDifficulty()));
    }

    /// <summary>The bonus round of sick people: a pill and a shield for the hero, then sixty easy hold waves at once.</summary>
    public IEnumerator HoldWaveExplosion()
    {
        yield return EncounterOpening(shieldPill: true);
        FindCollaborators();
        StartRoutine((enemySpawner ?? throw new GameException("No EnemySpawner in the scene")).HoldWaveExplosion());
    }

    private IEnumerator EncounterOpening(bool shieldPill)
    {
        FindCollaborators();
        var waves = activeWavesModule ?? throw new GameException("No ActiveWavesModule in the scene");
        yield return Wait.Until(() => waves.numberOfActiveWaves <= 0);
        BonusRoundAnnounced?.Invoke(EncounterTransition - 1);
        waves.StartForcedHoldInSec(EncounterTransition + 1);

        var pills = world.FindFirst<PowerUpManager>();
        int shot = world.FindFirst<Player>()?.Gun.shotType ?? 1;
        if (pills != null)
        {
            if (shot <= 2) pills.InstantiatePowerPill();
            else if (shot == 3) pills.InstantiateDoublePowerPill();
            if (shieldPill) pills.InstantiateShieldPill();
        }
        yield return Wait.Seconds(EncounterTransition);
    }

    // ------------------------------------------------------------------ helpers

    private void FindCollaborators()
    {
        FindCached(ref difficultyModule);
        FindCached(ref activeWavesModule);
        FindCached(ref swellSpawner);
        FindCached(ref gameSession);
        FindCached(ref stopWatchModule);
        FindCached(ref enemySpawner);
    }

    private int GlobalDifficulty() => FindCached(ref difficultyModule)?.GetGlobalDifficulty() ?? 0;

    private int RelativeDifficulty() => FindCached(ref difficultyModule)?.GetRelativeDifficulty() ?? 0;

    private void Record(StageSlotKind kind, int intensity, int g) =>
        slots.Add(new StageSlot(kind, intensity, g, invokeBossCounter, invokeSpecialEncounterAfter, Time.time));
}
