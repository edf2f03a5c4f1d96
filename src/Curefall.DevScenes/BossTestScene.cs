using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Stage;

namespace Curefall.DevScenes;

/// <summary>
/// "Boss Test": the Stage Test's run and pilot, but every free slot is a boss fight — the first
/// boss straight after the intro, then the second, then either. The fights and the run's summary go
/// into the run report ("bosses" and "stage").
/// </summary>
public static class BossTestScene
{
    public static void Build(World world)
    {
        var (stage, pilot) = StageTestScene.BuildRun(world);
        stage.stage.bossMod = true;
        var order = new SceneObject(world, "Boss Test Order").AddComponent<BossTestOrder>();
        order.list = stage.bossWaves;
        order.templates = BossTemplates.Of(world);
        ReportSections.Of(world).Set(StageTestScene.ReportSection, () => pilot.Report());
        ReportSections.Of(world).Set(StageTestScene.BossReportSection, () => BossFights.Of(world).Report(world));
    }
}

/// <summary>Orders the Boss Test's fights: the first boss, then the second, then either at random.</summary>
public sealed class BossTestOrder : Component
{
    public BossWaveList? list;
    public BossTemplates? templates;
    private int fightsSeen = -1;
    private int before;

    protected override void OnCreate()
    {
        before = BossFights.Of(world).fights.Count;
        Apply();
    }
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (list == null || templates == null) return;
        int fights = BossFights.Of(world).fights.Count - before;
        if (fights == fightsSeen) return;
        fightsSeen = fights;
        list.bossWaveList.Clear();
        if (fights == 0) list.bossWaveList.Add(templates.boss1Wave);
        else if (fights == 1) list.bossWaveList.Add(templates.boss2Wave);
        else list.bossWaveList.AddRange(templates.bossWaves);
    }
}
