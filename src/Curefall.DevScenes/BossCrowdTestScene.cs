using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Stage;

namespace Curefall.DevScenes;

/// <summary>
/// "Boss Crowd Test": the real run with its scenery and HUD at its busiest — every slot a boss fight
/// (as in the Boss Test) with an endless wave of germ balls bouncing through each fight. The hero's
/// shield is kept up and it steers as in the Stage Test. In the window, the frame times of these
/// fights go into the run report ("bossFightFrames").
/// </summary>
public static class BossCrowdTestScene
{
    public static void Build(World world)
    {
        if (world.Settings is not StageTestScene.StageTestSettings) world.Settings = new StageTestScene.StageTestSettings(world.Settings);
        GameScene.Build(world);
        var stage = world.FindFirst<StageModule>()!;
        stage.bossMod = true;
        var order = new SceneObject(world, "Boss Test Order").AddComponent<BossTestOrder>();
        order.list = world.FindFirst<BossWaveList>();
        order.templates = BossTemplates.Of(world);
        new SceneObject(world, "Boss Crowd").AddComponent<BossCrowd>();
        new SceneObject(world, "Stage Test Pilot").AddComponent<StageTestPilot>();
        ReportSections.Of(world).Set(StageTestScene.BossReportSection, () => BossFights.Of(world).Report(world));
    }
}

/// <summary>Keeps a hard endless wave on the field while a boss fight is on.</summary>
public sealed class BossCrowd : Component
{
    protected override void OnUpdate()
    {
        if (world.FindFirst<BossWave>() == null || world.FindFirst<EndlessWave>() != null) return;
        world.FindFirst<EnemySpawner>()?.EndlessWaveInstantiate(2);
    }
}
