using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

/// <summary>
/// A headless run of the stage: a scene with the camera, the session's play data, the session, the
/// stopwatches, the pill manager, the cure point module, a hero, and the stage objects with the
/// stand-in cast. The stored "ShowTutorial" is 1, so the run starts with its intro.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    private static int sceneCounter;

    public StageFixture(ulong seed = 1, Action<World>? beforeLoad = null, Action<World, StageObjects>? afterStage = null, bool withHero = true, int skillRank = 0, bool shieldedHero = true, Func<World, StageCast>? cast = null)
    {
        Harness = new GameHarness(seed);
        Harness.Settings.SetInt("ShowTutorial", 1);
        beforeLoad?.Invoke(World);
        string name = "Stage Fixture " + Interlocked.Increment(ref sceneCounter);
        World.AddScene(name, w =>
        {
            CurefallGame.MakeMainCamera(w, Color.Black);
            new SceneObject(w, "Play Data").AddComponent<PlayDataModule>();
            Session = new SceneObject(w, "Game Session").AddComponent<GameSession>();
            var markers = Session.sceneObject.AddComponent<MissMarkers>();
            markers.session = Session;
            markers.marker = new ObjectTemplate("Miss", x => new SceneObject(x, "Miss Marker"));
            StopWatch = new SceneObject(w, "Stop Watch").AddComponent<StopWatchModule>();
            Pills = new SceneObject(w, "Power Ups").AddComponent<PowerUpManager>();
            for (int slot = 0; slot < 4; slot++)
            {
                int s = slot;
                Pills.pillPrefabs.Add(new ObjectTemplate("Pill " + s, x =>
                {
                    PillsMade[s]++;
                    return new SceneObject(x, "Pill " + s) { tag = "Power Ups" };
                }));
            }
            new SceneObject(w, "Cure Points").AddComponent<CurePointModule>();
            if (withHero)
            {
                var hero = new SceneObject(w, "Hero") { tag = "Player" };
                hero.transform.position = new Vector3(0, -5.5f, 0);
                hero.AddComponent<PhysicsBody>();
                hero.AddComponent<BoxTrigger>().size = new Vector2(1, 1.2f);
                Hero = hero.AddComponent<Player>();
            }
            var actors = cast?.Invoke(w) ?? StandInCast.Cast(w);
            if (actors.ghost is { } ghost)
                actors.ghost = new ObjectTemplate("Counted Ghost", x => { GhostsMade++; return ghost.Build(x); });
            Stage = StageTemplates.AddStage(w, actors);
            afterStage?.Invoke(w, Stage);
        });
        Harness.Load(name);
        Data = World.FindFirst<PlayDataModule>()!;
        // the long-play estimate is fixed from the skill rank as the scene starts
        Data.skillRank = skillRank;
        Stage.difficulty.CalculateEstimatedTimeForLongPlay();
        // a hero under a lasting shield, so contacts never end a test's run
        if (shieldedHero) Hero?.Shield.InvincibleModOn(1e6f);
    }

    public GameHarness Harness { get; }
    public World World => Harness.World;
    public StageObjects Stage { get; private set; } = null!;
    public GameSession Session { get; private set; } = null!;
    public StopWatchModule StopWatch { get; private set; } = null!;
    public PowerUpManager Pills { get; private set; } = null!;
    public PlayDataModule Data { get; }
    public Player? Hero { get; private set; }
    public int[] PillsMade { get; } = new int[4];
    public int GhostsMade { get; private set; }

    public StageModule Driver => Stage.stage;
    public ActiveWavesModule Waves => Stage.activeWaves;

    /// <summary>Runs until the intro is over and the loop schedules waves.</summary>
    public void UntilLooping() => Harness.StepUntil(() => Driver.looping, 10, "the loop to start");

    /// <summary>Pins the global difficulty.</summary>
    public void SetGlobalDifficulty(int g)
    {
        Stage.difficulty.customGlobalDifficulty = true;
        Session.GlobalDifficultyValue = g;
    }

    public void Dispose() => Harness.Dispose();
}

/// <summary>Enemies that are gone in their first frame: waves end at once, so slots pass quickly.</summary>
internal sealed class Vanish : Component
{
    protected override void OnStart() => world.Destroy(sceneObject);

    public static StageCast Cast(World w)
    {
        ObjectTemplate T(string name, Action<SceneObject> add) => new(name, x =>
        {
            var o = new SceneObject(x, name) { tag = name == "Ghost" ? "Ghost" : "Enemies" };
            add(o);
            o.AddComponent<Vanish>();
            return o;
        });
        var cast = new StageCast();
        cast.sickPeople.Add(T("Sick", o => o.AddComponent<Enemy>()));
        cast.bats.Add(T("Bat", o => { o.AddComponent<AttackEnemy>(); o.AddComponent<DamageDealer>(); }));
        cast.germBalls.Add(T("Germ", o => { o.AddComponent<EndlessEnemy>(); o.AddComponent<DamageDealer>(); }));
        cast.ghost = T("Ghost", o => o.AddComponent<Ghost>());
        return cast;
    }
}
