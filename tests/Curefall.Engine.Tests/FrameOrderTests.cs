using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests;

public class FrameOrderTests
{
    private const double Dt = 1.0 / 60;

    private sealed class Recorder : Component
    {
        public List<string> log = null!;
        public string label = "";
        protected internal override void OnCreate() => log.Add($"{label}.create");
        protected internal override void OnEnable() => log.Add($"{label}.enable");
        protected internal override void OnStart()
        {
            log.Add($"{label}.start");
            StartRoutine(Waits());
        }
        protected internal override void OnUpdate() => log.Add($"{label}.update");
        protected internal override void OnLateUpdate() => log.Add($"{label}.late");
        protected internal override void OnDestroy() => log.Add($"{label}.destroy");
        protected internal override void OnTriggerEnter(TriggerCollider other) => log.Add($"{label}.trigger");

        private IEnumerator Waits()
        {
            while (true)
            {
                yield return null;
                log.Add($"{label}.routine");
                yield return Wait.EndOfFrame;
                log.Add($"{label}.endOfFrame");
            }
        }
    }

    [Fact]
    public void Steps_run_in_the_documented_order()
    {
        var world = new World();
        var log = new List<string>();
        world.AddScene("A", w =>
        {
            var o = new SceneObject(w, "a");
            var r = o.AddComponent<Recorder>();
            r.log = log; r.label = "a";
            o.AddComponent<CircleTrigger>();
            o.AddComponent<PhysicsBody>();
            var b = new SceneObject(w, "b");
            b.AddComponent<CircleTrigger>();
            w.SceneLoaded += s => log.Add("loaded:" + s.name);
        });
        world.LoadScene("A");
        Assert.Empty(log); // a load completes at the next frame
        world.Frame(Dt);
        Assert.Equal(new[] { "a.create", "a.enable", "loaded:A", "a.start", "a.trigger", "a.update", "a.late", "a.endOfFrame" }.Take(7),
            log.Take(7));
        log.Clear();
        world.Frame(Dt);
        Assert.Equal(new[] { "a.update", "a.routine", "a.late", "a.endOfFrame" }, log);
    }

    [Fact]
    public void Creation_hook_runs_after_the_template_is_built_and_start_before_the_first_frame()
    {
        var world = new World();
        var log = new List<string>();
        var template = new ObjectTemplate("t", w =>
        {
            var o = new SceneObject(w, "t");
            var r = o.AddComponent<Recorder>();
            log.Add("built");
            r.log = log; r.label = "t";
            return o;
        });
        world.Frame(Dt);
        var made = world.Instantiate(template, new Vector3(1, 2, 0), 0);
        Assert.Equal(new[] { "built", "t.create", "t.enable" }, log);
        Assert.Equal(new Vector3(1, 2, 0), made.transform.position);
        world.Frame(Dt);
        Assert.Equal("t.start", log[3]);
        Assert.Equal("t.update", log[4]);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame_and_after_a_delay()
    {
        var world = new World();
        var log = new List<string>();
        var o = new SceneObject(world, "x");
        var r = o.AddComponent<Recorder>(); r.log = log; r.label = "x";
        var late = new SceneObject(world, "late");
        world.Frame(Dt);
        world.Destroy(o);
        Assert.True(o.IsAlive);
        world.Destroy(late, 0.5);
        world.Frame(Dt);
        Assert.False(o.IsAlive);
        Assert.Contains("x.destroy", log);
        Assert.Equal("x", r.label); // fields stay readable
        for (int i = 0; i < 28; i++) world.Frame(Dt);
        Assert.True(late.IsAlive);
        world.Frame(Dt);
        world.Frame(Dt);
        Assert.False(late.IsAlive);
    }
}
