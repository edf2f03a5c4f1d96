using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Stage;

namespace Curefall.Tests.Bosses;

/// <summary>
/// A headless field for boss fights: the stage fixture's scene (session, play data, stopwatches,
/// pill manager, cure points, a shielded hero, the stage) with the real boss waves, a canvas tagged
/// "CanvasUI", counted cure point and diamond templates, and by default no stage driver (so only the
/// boss fight a test starts is on the field). Hero shots are the game's own shot template, placed
/// where a test wants them to land.
/// </summary>
internal sealed class BossField : IDisposable
{
    public BossField(ulong seed = 1, bool withDriver = false, bool withCanvas = true, int shotType = 1, Func<World, StageCast>? cast = null)
    {
        // a returning player: the session's first-run set-up stays out of the fights
        Fixture = new StageFixture(seed, beforeLoad: w =>
        {
            if (!w.Settings.HasKey("GUID")) w.Settings.SetString("GUID", "5d0c1e2f-3a4b-4c5d-8e6f-7a8b9c0d1e2f");
        }, cast: w =>
        {
            var c = cast?.Invoke(w) ?? Vanish.Cast(w);
            c.bossWaves.AddRange(BossTemplates.Of(w).bossWaves);
            return c;
        }, afterStage: (w, stage) =>
        {
            if (!withDriver) w.Destroy(stage.stage);
            if (withCanvas) UIFactory.CreateCanvas(w, "Canvas UI", tag: "CanvasUI");
            w.FindFirst<CurePointModule>()!.curePointPrefab = new ObjectTemplate("Counted Cure Point", x =>
            {
                CurePointsMade++;
                return new SceneObject(x, "Cure Point") { tag = "Cure Point" };
            });
            var diamond = ActorTemplates.Of(w).diamond;
            w.FindFirst<PowerUpManager>()!.diamondPrefab = new ObjectTemplate("Counted Diamond", x =>
            {
                DiamondsMade++;
                return diamond.Build(x);
            });
            // germ balls that a boss calls in are counted as their waves are placed
            var endless = stage.enemySpawner.endlessWave!;
            stage.enemySpawner.endlessWave = new ObjectTemplate("Counted Endless Wave", x =>
            {
                EndlessWavesPlaced++;
                return endless.Build(x);
            });
        });
        if (Fixture.Hero != null) Fixture.Hero.Gun.shotType = shotType;
        Templates = BossTemplates.Of(World);
    }

    public StageFixture Fixture { get; }
    public BossTemplates Templates { get; }
    public GameHarness Harness => Fixture.Harness;
    public World World => Fixture.World;
    public StageObjects Stage => Fixture.Stage;
    public GameSession Session => Fixture.Session;
    public PlayDataModule Data => Fixture.Data;
    public StopWatchModule StopWatch => Fixture.StopWatch;
    public ActiveWavesModule Waves => Fixture.Waves;
    public int CurePointsMade { get; private set; }
    public int DiamondsMade { get; private set; }
    public int EndlessWavesPlaced { get; private set; }

    /// <summary>Places a boss wave the way a boss slot does (through the enemy spawner's boss wave list).</summary>
    public BossWave Place(int boss)
    {
        var list = Stage.bossWaves.bossWaveList;
        list.Clear();
        list.Add(boss == 1 ? Templates.boss1Wave : Templates.boss2Wave);
        var o = Stage.enemySpawner.BossInstantiate(0) ?? throw new Xunit.Sdk.XunitException("no boss wave placed");
        return o.GetComponent<BossWave>()!;
    }

    public Boss1 Boss1 => World.FindFirst<Boss1>() ?? throw new Xunit.Sdk.XunitException("no boss 1");
    public Boss2 Boss2 => World.FindFirst<Boss2>() ?? throw new Xunit.Sdk.XunitException("no boss 2");

    /// <summary>Places the boss and runs until it has flown in (shots hurt it from then on).</summary>
    public BossWave PlaceAndEnter(int boss)
    {
        var wave = Place(boss);
        Harness.StepUntil(() => Entered(boss), 20, "the boss to fly in");
        return wave;
    }

    public bool Entered(int boss) => boss == 1
        ? World.FindFirst<Boss1Mover>()?.enteredScene == true
        : World.FindFirst<Boss2Mover>()?.enteredScene == true;

    /// <summary>A hero shot (the game's own template) standing at a point, carrying the given damage.</summary>
    public SceneObject Shot(Vector2 at, int damage = 1)
    {
        var o = World.Instantiate(ActorTemplates.Of(World).shots[0], new Vector3(at, 0));
        o.GetComponent<DamageDealer>()!.damage = damage;
        return o;
    }

    /// <summary>Holds a boss still where it is (its mover would carry it away from a shot between frames).</summary>
    public void Freeze()
    {
        foreach (var m in World.FindAll<Boss1Mover>()) m.enabled = false;
        foreach (var m in World.FindAll<Boss2Mover>()) m.enabled = false;
    }

    /// <summary>Errors logged beyond those of a fresh data folder (no save file yet).</summary>
    public static List<string> Unexpected(LogCapture log) =>
        log.Errors.Where(e => !e.StartsWith("Save file not found in ") && e != "Creating new empty file").ToList();

    public void Dispose() => Fixture.Dispose();
}
