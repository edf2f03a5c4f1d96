using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.DevScenes;

/// <summary>
/// "Stage Test": a whole run that plays itself out. The stage driver runs its slots with the real
/// actors; a pilot keeps the hero's shield up and steers it under the nearest patient, firing on its
/// own. The run's summary (slots spent by kind, the difficulty reached) goes into the run report.
/// </summary>
public static class StageTestScene
{
    public const string ReportSection = "stage";
    /// <summary>The report section of the run's boss fights.</summary>
    public const string BossReportSection = "bosses";

    public static void Build(World world)
    {
        var (_, pilot) = BuildRun(world);
        ReportSections.Of(world).Set(ReportSection, () => pilot.Report());
        ReportSections.Of(world).Set(BossReportSection, () => BossFights.Of(world).Report(world));
    }

    /// <summary>The run of this scene without its report: the field, the hero, the stage and the pilot (the Boss Test builds on it).</summary>
    public static (StageObjects stage, StageTestPilot pilot) BuildRun(World world)
    {
        // This scene plays as after the tutorial, firing on its own, without writing the player's settings.
        if (world.Settings is not StageTestSettings) world.Settings = new StageTestSettings(world.Settings);

        var t = ActorTemplates.Of(world);
        var cam = CurefallGame.MakeMainCamera(world, Palette.SeaDeep);

        var session = KeptObjects.EnsurePresent(world);
        var data = world.FindFirst<PlayDataModule>()!;
        session.score = 0;
        session.Ladder.Streak = 0;
        session.Ladder.Multiplier = 1;

        var quad = AddSea(world, t);

        var modules = new SceneObject(world, RunModules.ObjectName);
        modules.AddComponent<StopWatchModule>();
        modules.AddComponent<Level>().delayInSeconds = 2f;
        RunModules.AddTo(modules, t);

        RunHud.Build(world);
        StageTemplates.AddFieldZones(world, cam);
        world.Instantiate(t.hero, new Vector3(0, -5.5f, 0));

        var stage = StageTemplates.AddStage(world);

        var pilot = new SceneObject(world, "Stage Test Pilot").AddComponent<StageTestPilot>();
        pilot.stage = stage;
        pilot.sea = quad;
        return (stage, pilot);
    }

    /// <summary>The plain sea of the test scenes, one repeating quad on the background layer (a pilot drifts it).</summary>
    public static RepeatingQuad AddSea(World world, ActorTemplates t)
    {
        var quad = new SceneObject(world, "Sea").AddComponent<RepeatingQuad>();
        var tile = t.Art.Get(SpriteNames.SeaTile);
        quad.texture = tile.Texture;
        quad.size = new Vector2(10, 17);
        quad.tiling = new Vector2(10 / tile.Size.X, 17 / tile.Size.Y);
        quad.sortingLayerName = "Background";
        return quad;
    }

    /// <summary>The player's settings, except that the tutorial reads as done and auto-fire as on; writes go through unchanged.</summary>
    internal sealed class StageTestSettings(IStoredSettings inner) : IStoredSettings
    {
        public IStoredSettings Inner => inner;
        private static bool Pinned(string key) => key is SettingKeys.TutorialDone or SettingKeys.AutoFire;
        public bool HasKey(string key) => Pinned(key) || inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => Pinned(key) ? 1 : inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }
}

/// <summary>The run summary of the Stage Test.</summary>
public sealed record StageTestReport(
    double RunSeconds,
    int Slots,
    Dictionary<string, int> SlotsByKind,
    Dictionary<string, int> SwellsByIntensity,
    int GlobalDifficultyReached,
    int RelativeDifficultyReached,
    List<int> GlobalDifficultyByMinute,
    int BossCounter,
    int SpecialEncounterCounter,
    int HeroLives,
    bool HeroAlive,
    int Healed,
    int Missed,
    int GermBallsHealed,
    int BatsGone,
    int Score);

/// <summary>
/// The Stage Test's scripted survivor: keeps the hero's shield up and steers it (with the arrow keys,
/// as a player would) under the lowest patient, germ ball or ghost on the field, or else under a
/// boss that has flown in (the first boss's nose, its weak spot, sits on its centre line). In a window the
/// keyboard is read afresh every frame, so there the arrow keys stay the player's. It also notes the
/// global difficulty each minute for the report.
/// </summary>
public sealed class StageTestPilot : Component
{
    public StageObjects? stage;
    public RepeatingQuad? sea;
    /// <summary>The shield is renewed once less than this is left.</summary>
    public float shieldFloor = 5f;

    private Player? hero;
    private double startTime = -1;
    private readonly List<int> difficultyByMinute = new();
    private readonly List<Enemy> sick = new();
    private readonly List<EndlessEnemy> germs = new();
    private readonly List<Ghost> ghosts = new();

    protected override void OnUpdate()
    {
        if (sea.Exists()) sea!.textureOffset = new Vector2(0, (float)(Time.time * 0.04 % 1.0));
        NoteDifficulty();
        FindCached(ref hero);
        var input = world.Input;
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, false);
        if (hero == null) return;
        if (!hero.Shield.invincibleMod || hero.Shield.invincibleCountInSec < shieldFloor) hero.Shield.InvincibleModOn(60f);
        if (!hero.Steering.playerMovement) return;

        var at = hero.transform.position;
        float? target = LowestTarget(at.Y + 1f) ?? BossTarget();
        float goal = target ?? 0f;
        if (goal > at.X + 0.15f) input.SetKey(Key.Right, true);
        else if (goal < at.X - 0.15f) input.SetKey(Key.Left, true);
    }

    private void NoteDifficulty()
    {
        if (stage == null || !stage.stage.looping && startTime < 0) return;
        if (startTime < 0) startTime = Time.time;
        int minute = (int)((Time.time - startTime) / 60);
        while (difficultyByMinute.Count <= minute) difficultyByMinute.Add(stage.difficulty.GetGlobalDifficulty());
    }

    // The x of a boss that shots can hurt now, if one is on the field.
    private float? BossTarget()
    {
        var b1 = world.FindFirst<Boss1Mover>();
        if (b1 != null && b1.enteredScene && !(b1.GetComponent<Boss1>()?.isDead ?? true)) return b1.transform.position.X;
        var b2 = world.FindFirst<Boss2Mover>();
        if (b2 != null && b2.enteredScene && !(b2.GetComponent<Boss2>()?.isDead ?? true)) return b2.transform.position.X;
        return null;
    }

    // The x of the lowest healable actor above the hero and inside the view.
    private float? LowestTarget(float above)
    {
        float bestY = float.MaxValue, bestX = 0;
        bool found = false;
        void Consider(Vector3 p)
        {
            if (p.Y <= above || p.Y > 7.5f || MathF.Abs(p.X) > 4.3f || p.Y >= bestY) return;
            bestY = p.Y;
            bestX = p.X;
            found = true;
        }
        sick.Clear();
        world.FindAll(sick);
        foreach (var e in sick) if (e.health > 0 && !e.enterState) Consider(e.transform.position);
        germs.Clear();
        world.FindAll(germs);
        foreach (var g in germs) if (!g.isHealed && !g.enterState) Consider(g.transform.position);
        ghosts.Clear();
        world.FindAll(ghosts);
        foreach (var g in ghosts) if (!g.isHealed) Consider(g.transform.position);
        return found ? bestX : null;
    }

    protected override void OnDestroy()
    {
        world.Input.SetKey(Key.Left, false);
        world.Input.SetKey(Key.Right, false);
        if (world.Settings is StageTestScene.StageTestSettings s) world.Settings = s.Inner;
    }

    /// <summary>The run so far: slots by kind, swells by intensity, the difficulty reached and the hero's state.</summary>
    public StageTestReport Report()
    {
        var d = stage?.stage;
        var slots = d?.slots ?? new List<StageSlot>();
        var byKind = new Dictionary<string, int>();
        foreach (StageSlotKind k in Enum.GetValues<StageSlotKind>())
            byKind[char.ToLowerInvariant(k.ToString()[0]) + k.ToString()[1..]] = slots.Count(s => s.Kind == k);
        var byIntensity = slots.Where(s => s.Kind is StageSlotKind.Swell or StageSlotKind.Rest)
            .GroupBy(s => s.Intensity).OrderBy(g => g.Key).ToDictionary(g => g.Key.ToString(), g => g.Count());
        int g = stage?.difficulty.GetGlobalDifficulty() ?? 0;
        int reached = Math.Max(g, slots.Count > 0 ? slots.Max(s => s.GlobalDifficulty) : 0);
        var data = world.FindFirst<PlayDataModule>();
        var session = world.FindFirst<GameSession>();
        return new StageTestReport(
            RunSeconds: startTime < 0 ? 0 : Math.Round(Time.time - startTime, 2),
            Slots: slots.Count,
            SlotsByKind: byKind,
            SwellsByIntensity: byIntensity,
            GlobalDifficultyReached: reached,
            RelativeDifficultyReached: reached <= 5 ? 0 : reached <= 9 ? 1 : 2,
            GlobalDifficultyByMinute: new List<int>(difficultyByMinute),
            BossCounter: d?.invokeBossCounter ?? 0,
            SpecialEncounterCounter: d?.invokeSpecialEncounterAfter ?? 0,
            HeroLives: hero.Exists() ? hero!.Health.playerHealth : 0,
            HeroAlive: hero.Exists(),
            Healed: data?.healedCounter ?? 0,
            Missed: data?.missedCounter ?? 0,
            GermBallsHealed: data?.numOfEndlessEnemiesKilledCounter ?? 0,
            BatsGone: data?.numOfAttackEnemiesDodgedCounter ?? 0,
            Score: session?.score ?? 0);
    }
}
