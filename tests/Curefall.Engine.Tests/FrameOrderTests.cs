/*
 * Pins the order in which a World runs its steps: load, focus, start, physics, update, routines,
 * animation, late hooks, removal and end of frame. Test components append "label.hook" lines to
 * one shared list, and the tests compare that list with the expected sequence. FrameOrderTests
 * covers the basic order, templates and removal; FrameStepTests goes step by step and adds nested
 * creation, held-back starts and activation through the hierarchy. A log is often cleared between
 * frames so that an assertion sees just what the last action caused.
 */
using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests;

public class FrameOrderTests
{
    private const double Dt = 1.0 / 60;

    /// <summary>
    /// Logs its hooks and starts a routine, so that routine steps can be placed among the hooks of
    /// the same frame.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Null until a test assigns it. Inside a scene or template builder that is early enough,
        /// because the creation hook waits until the builder has returned.
        /// </summary>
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

        // The end of the start frame first, so the first frame shows every step; then a frame wait and
        // an end-of-frame wait in each frame.
        private IEnumerator Waits()
        {
            yield return Wait.EndOfFrame;
            log.Add($"{label}.endOfFrame");
            while (true)
            {
                yield return null;
                log.Add($"{label}.routine");
                yield return Wait.EndOfFrame;
                log.Add($"{label}.endOfFrame");
            }
        }
    }

    /// <summary>
    /// Both objects stay at the origin, so their circles overlap from the first physics step. The
    /// second frame has no trigger line, since entering is reported once and the overlap simply
    /// goes on.
    /// </summary>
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
            // Subscribed while the scene is being built, which is still ahead of the load event,
            // so this first load is recorded.
            w.SceneLoaded += s => log.Add("loaded:" + s.name);
        });
        world.LoadScene("A");
        Assert.Empty(log); // a load completes at the next frame
        world.Frame(Dt);
        Assert.Equal(new[] { "a.create", "a.enable", "loaded:A", "a.start", "a.trigger", "a.update", "a.late", "a.endOfFrame" }, log);
        log.Clear();
        world.Frame(Dt);
        Assert.Equal(new[] { "a.update", "a.routine", "a.late", "a.endOfFrame" }, log);
    }

    /// <summary>
    /// "built" is logged before the label is set, yet the creation line reads "t.create", so the
    /// hook must run after the builder. It does run before Instantiate returns, while start waits
    /// for the next frame.
    /// </summary>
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
        // Picks out single entries because the recorder's late hook and routine add more lines
        // after these.
        Assert.Equal("t.start", log[3]);
        Assert.Equal("t.update", log[4]);
    }

    /// <summary>
    /// Destroy only marks the object, which stays alive until the frame ends. With the 0.5 s delay,
    /// 1 + 28 frames make 0.483 s and the object is alive; two more make 0.517 s and it is gone.
    /// The frame that lands on 0.5 s itself is not checked.
    /// </summary>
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

public class FrameStepTests
{
    /// <summary>
    /// Adds to the hook log the things that need a script: a routine, a method for an animation
    /// event, and a removal asked for during update.
    /// </summary>
    private sealed class Pinger : HookLog
    {
        public SceneObject? victim;
        private int frames;

        protected internal override void OnStart()
        {
            base.OnStart();
            StartRoutine(Routine());
        }

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            // Waits for the second update so that the first frame shows the ordinary steps without
            // a removal among them.
            if (++frames == 2) Destroy(victim);
        }

        // called by the animation event
        public void Ping() => log.Add($"{label}.anim");

        /// <summary>
        /// Begun in the start step of the first frame, it resumes in the second and then once more
        /// at that frame's end, giving one line for each kind of wait.
        /// </summary>
        private System.Collections.IEnumerator Routine()
        {
            yield return null;
            log.Add($"{label}.routine");
            yield return Wait.EndOfFrame;
            log.Add($"{label}.endOfFrame");
        }
    }

    /// <summary>
    /// The first frame is run as Update and EndFrame to show where the halves divide; Frame then
    /// covers both. The second frame has no animation line, because the event at time 0 belongs to
    /// the start of a loop and the 1 s clip is only 0.03 s in.
    /// </summary>
    [Fact]
    public void Every_step_of_two_frames_comes_in_the_documented_order()
    {
        var world = new World();
        var log = new List<string>();
        world.AddScene("A", w =>
        {
            var a = new SceneObject(w, "a");
            var p = a.AddComponent<Pinger>();
            p.log = log; p.label = "a";
            a.AddComponent<CircleTrigger>();
            var clip = new AnimationClip("ping", 1f, loop: true).AddEvent(0f, nameof(Pinger.Ping));
            a.AddComponent<AnimationController>().controller = new AnimationGraph("g").State("idle", clip);
            var b = new SceneObject(w, "b");
            b.AddComponent(new DestroyLog { log = log });
            b.AddComponent<CircleTrigger>();
            p.victim = b;
            w.SceneLoaded += s => log.Add("loaded:" + s.name);
        });
        world.LoadScene("A");
        // Asked for before "a" exists. The component still hears of it, because the load step
        // comes before the focus step in the same frame.
        world.SetAppFocus(false);
        Assert.Empty(log);

        world.Update(Frames.Dt);
        Assert.Equal(new[]
        {
            "a.create", "a.enable", "loaded:A",             // 1. load
            "a.focus:False",                               // 2. input and focus
            "a.start",                                      // 3. start
            "a.trigger:b",                                  // 4. physics
            "a.update",                                     // 5. per-frame hooks
            "a.anim",                                       // 7. animation (a wait begun this frame does not resume: 6)
            "a.late",                                       // 8. late hooks
        }, log);
        log.Clear();
        world.EndFrame();
        // Empty because the routine is waiting for the next frame, not for the end of this one,
        // and nothing has been marked for removal.
        Assert.Empty(log);

        world.Frame(Frames.Dt);
        Assert.Equal(new[]
        {
            "a.update",     // 5
            "a.routine",    // 6. the frame wait resumes
            "a.late",       // 8
            "b.destroy",    // 9. removal asked for in step 5
            "a.endOfFrame", // 11
        }, log);
    }

    /// <summary>
    /// Creation and enabling happen at once inside the maker's update, but the start step of that
    /// frame has already passed. The new object therefore gets neither start nor update until the
    /// next frame, where start comes first.
    /// </summary>
    [Fact]
    public void An_object_made_during_a_frame_starts_at_the_next_start_step_before_its_first_update()
    {
        var world = new World();
        var log = new List<string>();
        var template = new ObjectTemplate("t", w => Make.Logged(w, "t", log).sceneObject);
        var maker = new SceneObject(world, "maker").AddComponent<Spawner>();
        maker.template = template;
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "t.create", "t.enable" }, log); // made in step 5, no start or update yet
        log.Clear();
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "t.start", "t.update", "t.late" }, log);
    }

    private sealed class Spawner : Component
    {
        public ObjectTemplate template = null!;
        /// <summary>
        /// Without this a second object would be made in the second frame and its creation lines
        /// would appear in the expected list.
        /// </summary>
        private bool done;
        protected internal override void OnUpdate()
        {
            if (done) return;
            done = true;
            Instantiate(template, Vector3.Zero);
        }
    }

    /// <summary>
    /// Instantiates from inside its own creation hook, which makes one creation pass run within
    /// another.
    /// </summary>
    private sealed class NestedMaker : HookLog
    {
        public ObjectTemplate? inner;
        public SceneObject? made;
        protected internal override void OnCreate()
        {
            base.OnCreate();
            // The second component of the test has no inner template and just logs its creation.
            if (inner == null) return;
            made = Instantiate(inner, Vector3.Zero);
            log.Add($"{label}.made-inner");
        }
    }

    /// <summary>
    /// The inner object is fully created and enabled before "first.made-inner", so a creation hook
    /// can use what it has just made. The outer pass then picks up where it stopped: "first" is
    /// enabled, and after it the child "second" is created.
    /// </summary>
    [Fact]
    public void A_creation_hook_that_instantiates_gets_the_inner_hierarchy_created_before_instantiate_returns()
    {
        var world = new World();
        var log = new List<string>();
        var inner = new ObjectTemplate("inner", w => Make.Logged(w, "inner", log).sceneObject);
        var outer = new ObjectTemplate("outer", w =>
        {
            var root = new SceneObject(w, "outer");
            var first = root.AddComponent<NestedMaker>();
            first.log = log; first.label = "first"; first.inner = inner;
            var second = new SceneObject(w, "second", root.transform).AddComponent<NestedMaker>();
            second.log = log; second.label = "second";
            return root;
        });
        world.Instantiate(outer, Vector3.Zero);
        Assert.Equal(new[]
        {
            "first.create", "inner.create", "inner.enable", "first.made-inner", "first.enable",
            "second.create", "second.enable",
        }, log);
    }

    /// <summary>
    /// Activating the parent would normally bring the creation hook at once. An open construction
    /// block holds it back until EndConstruction, and the start step of the next frame then treats
    /// the object like any other new one.
    /// </summary>
    [Fact]
    public void An_object_activated_inside_a_construction_block_gets_its_creation_hook_at_the_block_end()
    {
        var world = new World();
        var log = new List<string>();
        var parent = new SceneObject(world, "parent");
        parent.SetActive(false);
        var hidden = Make.Logged(world, "hidden", log, parent.transform);
        Assert.Empty(log); // made under an inactive parent: not created yet
        world.BeginConstruction();
        parent.SetActive(true);
        Assert.Empty(log);
        world.EndConstruction();
        Assert.Equal(new[] { "hidden.create", "hidden.enable" }, log);
        log.Clear();
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "hidden.start", "hidden.update", "hidden.late" }, log);
    }

    /// <summary>
    /// The component has already been created and enabled when it is held back, so a disable line
    /// is expected at once, before any frame.
    /// </summary>
    public static TheoryData<string, Action<HookLog>, string[]> DeferredStarts => new()
    {
        // how the component is held back, and what happens once it is let go
        { "disabled component", h => h.enabled = false, new[] { "c.disable" } },
        { "inactive object", h => h.sceneObject.SetActive(false), new[] { "c.disable" } },
    };

    /// <summary>
    /// Three frames pass without start or update while the component is held back. Once let go, it
    /// is enabled again and started a single time, and the creation hook is not repeated.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeferredStarts))]
    public void A_held_back_component_starts_once_when_it_is_let_go(string _, Action<HookLog> holdBack, string[] before)
    {
        var world = new World();
        var log = new List<string>();
        var h = Make.Logged(world, "c", log);
        Assert.Equal(new[] { "c.create", "c.enable" }, log);
        log.Clear();
        holdBack(h);
        world.Run(3);
        Assert.Equal(before, log);
        log.Clear();
        // Both switches are turned on whichever was off. Turning on one that is already on adds
        // nothing, so a single enable line is expected.
        h.enabled = true;
        h.sceneObject.SetActive(true);
        world.Run(2);
        Assert.Equal(new[] { "c.enable", "c.start", "c.update", "c.late", "c.update", "c.late" }, log);
    }

    /// <summary>
    /// The removal is asked for while the scene is still creating its objects, yet "child" is
    /// created and enabled all the same. Both are then torn down, the child before its parent, each
    /// disabled before it is destroyed, with no start in between.
    /// </summary>
    [Fact]
    public void A_component_removed_in_its_creation_hook_never_starts_nor_updates_nor_do_its_children()
    {
        var world = new World();
        var log = new List<string>();
        world.AddScene("S", w =>
        {
            var c = Make.Logged(w, "c", log);
            Make.Logged(w, "child", log, c.transform);
            c.sceneObject.AddComponent<RemoveSelfOnCreate>();
        });
        world.LoadScene("S");
        world.Frame(Frames.Dt); // the load runs before the start step of the same frame
        Assert.Equal(new[] { "c.create", "c.enable", "child.create", "child.enable", "child.disable", "child.destroy", "c.disable", "c.destroy" }, log);
    }

    private sealed class RemoveSelfOnCreate : Component
    {
        protected internal override void OnCreate() => Destroy(sceneObject);
    }

    /// <summary>
    /// A component is active when its own switch, its object and the parents above are all on, and
    /// a hook fires when that combined state changes. With the child off, turning the parent back
    /// on enables nothing. Disabling the component under an inactive parent adds no second disable.
    /// Changing parent counts too, as the last row shows.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, string[]> ActivationCases => new()
    {
        // parent p holds child c; each line is what the child's hooks record
        { "parent off", (p, c) => p.SetActive(false), new[] { "c.disable" } },
        { "parent off and on", (p, c) => { p.SetActive(false); p.SetActive(true); }, new[] { "c.disable", "c.enable" } },
        { "child off, parent off, parent on", (p, c) => { c.SetActive(false); p.SetActive(false); p.SetActive(true); }, new[] { "c.disable" } },
        { "parent off, child off, parent on, child on", (p, c) => { p.SetActive(false); c.SetActive(false); p.SetActive(true); c.SetActive(true); }, new[] { "c.disable", "c.enable" } },
        { "component off while parent off, then parent on", (p, c) => { p.SetActive(false); c.GetComponent<HookLog>()!.enabled = false; p.SetActive(true); }, new[] { "c.disable" } },
        { "moved under an inactive parent", (p, c) => { var q = new SceneObject(p.world, "q"); q.SetActive(false); c.transform.SetParent(q.transform); }, new[] { "c.disable" } },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Enable_and_disable_hooks_pair_up_through_the_hierarchy(string _, Action<SceneObject, SceneObject> act, string[] expected)
    {
        var world = new World();
        var log = new List<string>();
        var parent = new SceneObject(world, "p");
        var child = Make.Logged(world, "c", log, parent.transform);
        // Gets the start and first update out of the way. No frame runs after the action, so the
        // hooks must fire during the calls themselves.
        world.Frame(Frames.Dt);
        log.Clear();
        act(parent, child.sceneObject);
        Assert.Equal(expected, log);
        // The last hook recorded must agree with the reported state: a list ending in enable means
        // active, one ending in disable means inactive. An empty list would mean nothing changed,
        // and the child began active; testing the length first also keeps the index from the end
        // valid.
        Assert.Equal(expected.Length == 0 || expected[^1] == "c.enable", child.isActiveAndEnabled);
    }
}
