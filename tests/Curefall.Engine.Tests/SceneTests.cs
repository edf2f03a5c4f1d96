/*
 * Pins down how a world manages its objects: loading scenes, finding objects and components,
 * removing them, and composing transforms. Each test builds a fresh World, sets up objects
 * directly or through scene builders, advances it with Frame, Run or Update, and then checks the
 * survivors or a log that hook methods wrote. Stepping matters because scene loads and removals
 * are only requested by their calls and take effect while a frame runs. The small private
 * components exist to provoke or record one behaviour each, such as making an object while being
 * destroyed.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

public class SceneTests
{
    /// <summary>The rule of the app's persistent modules: the first instance survives loads, copies remove themselves.</summary>
    private sealed class Persistent : Component
    {
        /// <summary>
        /// Shared by all instances, so a test that reads it must clear it first. xUnit runs the
        /// tests of one class one after another, which keeps them from mixing their entries.
        /// </summary>
        public static readonly List<string> starts = new();
        public string label = "";
        protected internal override void OnCreate()
        {
            // The count already includes this instance, so below 2 means it is alone. A copy sees
            // at least 2 and asks for its own removal, which comes before its OnStart could run.
            if (world.CountInstances<Persistent>() < 2) world.KeepAcrossLoads(sceneObject);
            else Destroy(sceneObject);
        }
        protected internal override void OnStart() => starts.Add(label);
    }

    private sealed class Marker : Component { }

    /// <summary>
    /// Build indices follow the order of the AddScene calls: "Main Menu" is 0 and "Game" is 1.
    /// Hooks of the logged objects write into the list the caller passes.
    /// </summary>
    private static World TwoScenes(List<string> log)
    {
        var world = new World();
        world.AddScene("Main Menu", w =>
        {
            Make.Logged(w, "menu", log);
            var p = new SceneObject(w, "session");
            // The frame number in the label tells which build an instance came from: a menu built
            // in the first frame gives "menu#1", one rebuilt in the fourth would give "menu#4".
            p.AddComponent(new Persistent { label = "menu#" + w.Time.frameCount });
        });
        world.AddScene("Game", w => Make.Logged(w, "game", log));
        return world;
    }

    [Fact]
    public void A_load_completes_at_the_start_of_the_next_frame_and_tells_its_listeners()
    {
        var log = new List<string>();
        var world = TwoScenes(log);
        var loaded = new List<(string, int)>();
        world.SceneLoaded += s => loaded.Add((s.name, s.buildIndex));
        world.LoadScene("Main Menu");
        world.Frame(Frames.Dt);
        Assert.Equal("Main Menu", world.ActiveScene.name);
        // Drops the hooks of the menu's own start, leaving the log to show just the change of
        // scene.
        log.Clear();

        world.LoadScene(1);
        Assert.True(world.IsSceneLoadPending);
        world.EndFrame(); // nothing happens before the next frame
        Assert.Equal("Main Menu", world.ActiveScene.name);
        Assert.Empty(log);
        world.Frame(Frames.Dt);
        Assert.Equal(("Game", 1), (world.ActiveScene.name, world.ActiveScene.buildIndex));
        Assert.Equal(new[] { ("Main Menu", 0), ("Game", 1) }, loaded);
        // the old scene's objects went (hooks ran) before the new one was built
        Assert.Equal(new[] { "menu.disable", "menu.destroy", "game.create", "game.enable", "game.start", "game.update", "game.late" }, log);
    }

    /// <summary>
    /// A load that can't be resolved is logged and leaves nothing pending, whether the name is
    /// unknown or the index, here 7 with two scenes, is out of range. Adding a second scene under a
    /// taken name throws instead.
    /// </summary>
    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_changes()
    {
        var world = TwoScenes(new List<string>());
        using var rec = new LogRecorder("couldn't be loaded");
        world.LoadScene("Nowhere");
        world.LoadScene(7);
        Assert.False(world.IsSceneLoadPending);
        // One line for the name and one for the index.
        Assert.Equal(2, rec.lines.Count);
        Assert.Throws<ArgumentException>(() => world.AddScene("Game", _ => { }));
    }

    [Fact]
    public void Only_the_first_persistent_instance_lives_across_reloads_and_copies_never_start()
    {
        var world = TwoScenes(new List<string>());
        Persistent.starts.Clear();
        world.LoadScene("Main Menu");
        world.Frame(Frames.Dt);
        var first = world.FindFirst<Persistent>()!;
        world.LoadScene("Game");
        // The first frame performs the load and the second runs without one, so the kept object
        // has to survive both the unload and ordinary frames.
        world.Run(2);
        world.LoadScene("Main Menu");
        world.Run(2);
        Assert.Same(first, world.FindFirst<Persistent>());
        Assert.Equal(1, world.CountInstances<Persistent>());
        // The reload built a second instance, but it was removed before starting, so its label is
        // missing here.
        Assert.Equal(new[] { "menu#1" }, Persistent.starts);
        // Keeping an object moves it out of the scene that built it and into one with this name,
        // which a load does not unload.
        Assert.Equal("DontDestroyOnLoad", first.sceneObject.Scene.name);
    }

    /// <summary>
    /// Both instances come from one build, so the count must already be right within it: copy0 sees
    /// 1 and is kept, copy1 sees 2 and is gone once the frame ends.
    /// </summary>
    [Fact]
    public void Two_copies_built_together_keep_the_first()
    {
        var world = new World();
        world.AddScene("S", w =>
        {
            for (int i = 0; i < 2; i++) new SceneObject(w, "copy" + i).AddComponent(new Persistent { label = "copy" + i });
        });
        world.LoadScene("S");
        world.Frame(Frames.Dt);
        var left = world.FindAll<Persistent>();
        Assert.Equal(new[] { "copy0" }, left.Select(p => p.name));
    }

    /// <summary>
    /// The hook runs in the middle of the unload and adds an object that wasn't there when it
    /// began. That object must be removed as well, before B is built, or it would leak into the new
    /// scene.
    /// </summary>
    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_go_with_the_old_scene()
    {
        var world = new World();
        world.AddScene("A", w => new SceneObject(w, "dropper").AddComponent<DropOnDestroy>());
        world.AddScene("B", w => _ = new SceneObject(w, "b"));
        world.LoadScene("A");
        world.Frame(Frames.Dt);
        world.LoadScene("B");
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "b" }, world.Roots.Select(r => r.name));
        // Roots would miss a leftover that hangs under another object; the live count covers those
        // too.
        Assert.Equal(1, world.LiveObjectCount);
    }

    private sealed class DropOnDestroy : Component
    {
        protected internal override void OnDestroy() => _ = new SceneObject(world, "dropped");
    }

    [Fact]
    public void A_child_put_under_a_kept_object_is_kept_too()
    {
        var world = new World();
        world.AddScene("A", w =>
        {
            var canvas = new SceneObject(w, "canvas");
            w.KeepAcrossLoads(canvas);
            // Parented after the canvas was marked as kept, so being kept has to pass on at
            // parenting time and not only when KeepAcrossLoads is called.
            new SceneObject(w, "popup").transform.SetParent(canvas.transform);
            // The counterpart: an ordinary root that has to go with scene A, or the single root
            // expected below would fail.
            _ = new SceneObject(w, "scenery");
        });
        world.AddScene("B", _ => { });
        world.LoadScene("A");
        world.Frame(Frames.Dt);
        world.LoadScene("B");
        world.Frame(Frames.Dt);
        var canvas = Assert.Single(world.Roots);
        Assert.Equal("popup", canvas.transform.GetChild(0).sceneObject.name);
    }
}

/// <summary>
/// Covers the ways to find things: by type, by interface, by tag, through a cached field, and down
/// the hierarchy by type or path. The world-wide searches skip objects that are inactive themselves
/// or through a parent, and they answer in creation order.
/// </summary>
public class LookupTests
{
    private sealed class Thing : Component { }
    private interface IMarked { }
    private sealed class MarkedThing : Component, IMarked { }

    [Fact]
    public void Finds_by_class_and_by_tag_look_at_active_objects_in_creation_order()
    {
        var world = new World();
        var a = new SceneObject(world, "a") { tag = "Enemies" };
        var b = new SceneObject(world, "b") { tag = "Enemies" };
        // A child of b, so that switching b off later also hides c without touching c's own flag.
        var c = new SceneObject(world, "c", b.transform) { tag = "Enemies" };
        var ta = a.AddComponent<Thing>();
        var tb = b.AddComponent<Thing>();
        var tc = c.AddComponent<Thing>();
        c.AddComponent<MarkedThing>();

        Assert.Same(ta, world.FindFirst<Thing>());
        Assert.Same(a, world.FindWithTag("Enemies"));
        a.SetActive(false);
        Assert.Same(tb, world.FindFirst<Thing>());
        Assert.Same(b, world.FindWithTag("Enemies"));
        Assert.Equal(new[] { tb, tc }, world.FindAll<Thing>());
        b.SetActive(false); // c is inactive in the hierarchy too
        Assert.Null(world.FindFirst<Thing>());
        Assert.Empty(world.FindAllWithTag("Enemies"));
        a.SetActive(true);
        b.SetActive(true);
        // a tag set later keeps creation order, and interfaces are found too
        a.tag = "";
        a.tag = "Enemies";
        // Setting the tag again must not move a to the back: a list that merely appended would
        // give b, c, a.
        Assert.Equal(new[] { a, b, c }, world.FindAllWithTag("Enemies"));
        Assert.IsType<MarkedThing>(world.FindFirst<IMarked>());
        // The object is found until the removal takes effect, so a frame has to pass before the
        // look-ups move on to b.
        world.Destroy(a);
        world.Frame(Frames.Dt);
        Assert.Same(b, world.FindWithTag("Enemies"));
        Assert.Same(tb, world.FindFirst<Thing>());
    }

    /// <summary>
    /// Opens the component's FindCached to the test and exposes the field it fills, so a test can
    /// read the cached value or set it by hand.
    /// </summary>
    private sealed class Seeker : Component
    {
        public Thing? thing;
        public Thing? Look() => FindCached(ref thing);
    }

    [Fact]
    public void A_cached_look_up_keeps_a_live_collaborator_and_finds_the_next_one_once_it_is_gone()
    {
        var world = new World();
        var seeker = new SceneObject(world, "seeker").AddComponent<Seeker>();
        // With no Thing in the world the look-up gives null, and that miss is not remembered: the
        // next call finds the one made afterwards.
        Assert.Null(seeker.Look());
        var first = new SceneObject(world, "first").AddComponent<Thing>();
        var second = new SceneObject(world, "second").AddComponent<Thing>();
        Assert.Same(first, seeker.Look());
        // one set by hand is kept while it lives, even when it is not the first of its type
        seeker.thing = second;
        Assert.Same(second, seeker.Look());
        world.Destroy(second.sceneObject);
        world.Frame(Frames.Dt);
        // The cached component is dead by now, so a new search runs; its result, the first live
        // Thing, also replaces the old value in the field.
        Assert.Same(first, seeker.Look());
        Assert.Same(first, seeker.thing);
        world.Destroy(first.sceneObject);
        world.Frame(Frames.Dt);
        Assert.Null(seeker.Look());
        // When the new search finds nothing, the field is emptied too and does not hold on to the
        // removed component.
        Assert.Null(seeker.thing);
    }

    /// <summary>
    /// Depth-first means that "deep", two levels down under the first child, comes before "second",
    /// which is only one level down. With the first branch inactive the search passes over
    /// everything below it.
    /// </summary>
    [Fact]
    public void Components_in_children_are_found_depth_first_and_skip_inactive_ones_unless_asked()
    {
        var world = new World();
        var root = new SceneObject(world, "root");
        var first = new SceneObject(world, "first", root.transform);
        var deep = new SceneObject(world, "deep", first.transform).AddComponent<Thing>();
        var second = new SceneObject(world, "second", root.transform).AddComponent<Thing>();
        Assert.Same(deep, root.GetComponentInChildren<Thing>());
        first.SetActive(false);
        Assert.Same(second, root.GetComponentInChildren<Thing>());
        Assert.Equal(new[] { deep, second }, root.GetComponentsInChildren<Thing>(includeInactive: true));
        Assert.Equal(new[] { second }, root.GetComponentsInChildren<Thing>());
        // A path names one child per level, separated by slashes and starting below the object
        // asked; a missing step gives null.
        Assert.Same(deep.sceneObject, root.FindChild("first/deep"));
        Assert.Null(root.FindChild("first/nothing"));
    }

    /// <summary>
    /// The log gives the life of a component added to a running object. Create and enable run
    /// within AddComponent, so disabling it straight afterwards logs a disable. The next frame
    /// skips it, and start comes once, in the first frame it is enabled. The frame after Destroy
    /// still updates it, then disables and destroys it.
    /// </summary>
    [Fact]
    public void Components_are_added_and_removed_at_run_time_with_their_own_enabled_flag()
    {
        var world = new World();
        var log = new List<string>();
        var o = new SceneObject(world, "o");
        world.Frame(Frames.Dt);
        var h = new HookLog { log = log, label = "h" };
        o.AddComponent(h);
        h.enabled = false;
        world.Frame(Frames.Dt);
        h.enabled = true;
        world.Frame(Frames.Dt);
        world.Destroy(h);
        Assert.Same(h, o.GetComponent<HookLog>()); // until the end of the frame
        world.Frame(Frames.Dt);
        Assert.Null(o.GetComponent<HookLog>());
        Assert.True(o.IsAlive);
        Assert.False(h.IsAlive);
        Assert.Equal("h", h.label);
        Assert.Equal(new[] { "h.create", "h.enable", "h.disable", "h.enable", "h.start", "h.update", "h.late", "h.update", "h.late", "h.disable", "h.destroy" }, log);
        // A removed component is spent: it can be read, as its label was above, but not added
        // again.
        Assert.Throws<InvalidOperationException>(() => o.AddComponent(h));
    }
}

/// <summary>
/// Fixes when removal happens and in which order. Destroy only marks its target; the hooks run at
/// the end of the step, children before their parent, and whatever a hook asks to remove goes in
/// the same step.
/// </summary>
public class DestructionTests
{
    [Fact]
    public void Removal_takes_children_with_it_at_the_end_of_the_frame()
    {
        var world = new World();
        var log = new List<string>();
        var parent = Make.Logged(world, "parent", log);
        var child = Make.Logged(world, "child", log, parent.transform);
        world.Frame(Frames.Dt);
        log.Clear();
        world.Destroy(parent.sceneObject);
        world.Destroy(parent.sceneObject); // twice is harmless
        // Update by itself gets as far as the removals. The marked objects still receive their
        // update and late hooks first, parent before child, while the teardown runs the other way
        // round.
        world.Update(Frames.Dt);
        Assert.Equal(new[] { "parent.update", "child.update", "parent.late", "child.late", "child.disable", "child.destroy", "parent.disable", "parent.destroy" }, log);
        Assert.False(child.sceneObject.IsAlive);
        Assert.False(((SceneObject?)child.sceneObject).Exists());
        Assert.Empty(world.Roots);
        Assert.Equal(0, world.LiveObjectCount);
        // fields of the removed stay readable
        Assert.Equal("child", child.sceneObject.name);
        // The link to the parent is left in place as well, so code that still holds a removed
        // child can look up where it was.
        Assert.Same(parent.transform, child.transform.Parent);
    }

    /// <summary>
    /// The expected count is delay / timeScale * 60, as a frame here lasts a sixtieth of a second:
    /// 1.0 / 0.5 is 2 real seconds, or 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.5, 120)]  // half speed: twice the frames
    [InlineData(0.5, 1.0, 30)]
    [InlineData(0.25, 1.0, 15)]
    public void Removal_after_a_delay_counts_scaled_seconds(double delay, float timeScale, int frames)
    {
        var world = new World();
        var o = new SceneObject(world, "o");
        world.Frame(Frames.Dt);
        world.Time.timeScale = timeScale;
        world.Destroy(o, delay);
        // Stopping one frame short and then taking the last one pins the removal to an exact
        // frame, neither earlier nor later.
        world.Run(frames - 1);
        Assert.True(o.IsAlive);
        world.Frame(Frames.Dt);
        Assert.False(o.IsAlive);
    }

    /// <summary>
    /// The two objects are unrelated roots, so the second can go only through the hook's own
    /// request. A single frame must carry out both removals.
    /// </summary>
    [Fact]
    public void A_removal_a_destroy_hook_asks_for_takes_effect_in_the_same_step()
    {
        var world = new World();
        var other = new SceneObject(world, "other");
        var o = new SceneObject(world, "o");
        o.AddComponent(new ChainDestroy { next = other });
        world.Frame(Frames.Dt);
        world.Destroy(o);
        world.Frame(Frames.Dt);
        Assert.False(other.IsAlive);
    }

    private sealed class ChainDestroy : Component
    {
        public SceneObject? next;
        protected internal override void OnDestroy() => Destroy(next);
    }

    [Fact]
    public void A_removed_object_can_neither_be_parented_nor_take_children()
    {
        var world = new World();
        var gone = new SceneObject(world, "gone");
        var live = new SceneObject(world, "live");
        world.Destroy(gone);
        world.Frame(Frames.Dt);
        Assert.Throws<InvalidOperationException>(() => gone.transform.SetParent(live.transform));
        Assert.Throws<InvalidOperationException>(() => live.transform.SetParent(gone.transform));
        Assert.Throws<InvalidOperationException>(() => new SceneObject(world, "late", gone.transform));
        // The failed calls left no trace: "live" was not moved and "late" did not become a root.
        Assert.Equal(new[] { live }, world.Roots);
    }
}

/// <summary>
/// Covers how positions, rotations and scales combine along a chain of parents, how cached
/// placements are refreshed, what reparenting and templates preserve, and how the lists of roots
/// and children are ordered. Angles are in degrees, turning counterclockwise.
/// </summary>
public class TransformTests
{
    /// <summary>
    /// Third row traced: (1, 1) scaled by 2 is (2, 2), turned by 180 degrees is (-2, -2), and moved
    /// by (5, 0) is (3, -2). The last row shows that scale comes before rotation: (0, 1) becomes
    /// (0, 2), then (2, 0), then (3, 1). In the fourth, the child's own 45 degrees do not move it.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, float, Vector3, Vector2> Chains => new()
    {
        // parent pos, rot, scale; child local pos, rot, scale; child world position expected
        { new(1, 2, 0), 0, Vector3.One, new(1, 0, 0), 0, Vector3.One, new(2, 2) },
        { Vector3.Zero, 90, Vector3.One, new(1, 0, 0), 0, Vector3.One, new(0, 1) },
        { new(5, 0, 0), 180, new(2, 2, 1), new(1, 1, 0), 0, Vector3.One, new(3, -2) },
        { Vector3.Zero, 0, new(2, 3, 1), new(1, 1, 0), 45, Vector3.One, new(2, 3) },
        { new(1, 1, 0), -90, new(1, 2, 1), new(0, 1, 0), 0, Vector3.One, new(3, 1) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void World_placement_composes_scale_then_rotation_then_translation(
        Vector3 pp, float pr, Vector3 ps, Vector3 cp, float cr, Vector3 cs, Vector2 expected)
    {
        var world = new World();
        var parent = new SceneObject(world, "p");
        parent.transform.localPosition = pp;
        parent.transform.localRotation = pr;
        parent.transform.localScale = ps;
        var child = new SceneObject(world, "c", parent.transform);
        child.transform.localPosition = cp;
        child.transform.localRotation = cr;
        child.transform.localScale = cs;
        var p = child.transform.position;
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
        // Rotations simply add up along the chain; the parent's scale has no part in it.
        Assert.Equal(pr + cr, child.transform.rotation, 4);
        // and back again
        var back = child.transform.InverseTransformPoint(new Vector2(p.X, p.Y));
        // A transform's own world position must map back to its local origin, whatever the chain
        // above it holds.
        Assert.Equal(0, back.X, 4);
        Assert.Equal(0, back.Y, 4);
    }

    [Fact]
    public void A_cached_child_placement_follows_every_change_up_the_chain()
    {
        var world = new World();
        var a = new SceneObject(world, "a");
        var b = new SceneObject(world, "b", a.transform);
        var c = new SceneObject(world, "c", b.transform);
        c.transform.localPosition = new Vector3(1, 0, 0);
        Assert.Equal(1, c.transform.position.X, 5);
        // Version lets a reader notice a change without comparing placements. It has to differ
        // after an ancestor moved, though nothing on c itself was touched.
        int v = c.transform.Version;
        // two links change before anything is read
        a.transform.localPosition = new Vector3(10, 0, 0);
        b.transform.localPosition = new Vector3(1, 0, 0);
        // 10 from a, 1 from b and 1 from c's own offset: both pending changes must arrive in a
        // single read.
        Assert.Equal(12, c.transform.position.X, 5);
        Assert.NotEqual(v, c.transform.Version);
        // the grandparent turns after the middle link alone was read again
        _ = b.transform.position;
        a.transform.localRotation = 90;
        Assert.Equal(1, b.transform.position.Y, 5);
        // Turned by 90 degrees about a at (10, 0), the two offsets of 1 now point up: b is at (10,
        // 1) and c at (10, 2).
        Assert.Equal(10, c.transform.position.X, 5);
        Assert.Equal(2, c.transform.position.Y, 5);
        v = c.transform.Version;
        Assert.Equal(v, c.transform.Version); // unchanged while nothing moves
    }

    /// <summary>
    /// The two parents differ in position, rotation and scale, so keeping the world placement means
    /// recomputing every local value. With rotations of 30 and -60, for example, the local rotation
    /// has to go from 0 to 90.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_placement_by_default()
    {
        var world = new World();
        var from = new SceneObject(world, "from");
        from.transform.position = new Vector3(3, 4, 1);
        from.transform.rotation = 30;
        var to = new SceneObject(world, "to");
        to.transform.position = new Vector3(-2, 1, 0);
        to.transform.rotation = -60;
        to.transform.localScale = new Vector3(2, 2, 1);
        var o = new SceneObject(world, "o", from.transform);
        o.transform.localPosition = new Vector3(1, 1, 0);
        var before = o.transform.position;
        float rot = o.transform.rotation;
        o.transform.SetParent(to.transform);
        Assert.Equal(before.X, o.transform.position.X, 4);
        Assert.Equal(before.Y, o.transform.position.Y, 4);
        Assert.Equal(before.Z, o.transform.position.Z, 4);
        Assert.Equal(rot, o.transform.rotation, 4);
        // The new parent doubles its children, so the local scale must have been halved to keep 1
        // in the world.
        Assert.Equal(1, o.transform.lossyScale.X, 4);
        // to the root, and without keeping
        o.transform.SetParent(null);
        Assert.Equal(before.X, o.transform.position.X, 4);
        Assert.Contains(o, world.Roots);
        o.transform.SetParent(to.transform, keepWorldPosition: false);
        Assert.DoesNotContain(o, world.Roots);
        // The target is by now a child of the one being moved, so this would close a loop in the
        // hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => to.transform.SetParent(o.transform));
    }

    [Fact]
    public void A_template_is_built_at_a_world_position_and_rotation_under_its_parent()
    {
        var world = new World();
        var canvas = new SceneObject(world, "canvas");
        canvas.transform.position = new Vector3(10, 0, 0);
        canvas.transform.rotation = 90;
        canvas.transform.localScale = new Vector3(2, 2, 1);
        Vector3 seenInCreate = default;
        var template = new ObjectTemplate("popup", w =>
        {
            var root = new SceneObject(w, "popup");
            // The probe reports the position at creation time, which shows whether the hook waited
            // until the instance was placed.
            root.AddComponent(new PositionProbe { seen = p => seenInCreate = p });
            new SceneObject(w, "button", root.transform).transform.localPosition = new Vector3(1, 0, 0);
            return root;
        });
        // Position and rotation are world values although a parent is given: the canvas's offset
        // of 10 and its 90 degrees do not show in the result.
        var made = world.Instantiate(template, new Vector3(3, 4, 0), 30, canvas.transform);
        Assert.Same(canvas.transform, made.transform.Parent);
        Assert.Equal(3, made.transform.position.X, 4);
        Assert.Equal(4, made.transform.position.Y, 4);
        Assert.Equal(30, made.transform.rotation, 4);
        Assert.Equal(new Vector3(3, 4, 0), seenInCreate); // placed before its creation hook ran
        var button = made.transform.GetChild(0);
        // The canvas's scale does still apply: the button's local offset of 1 becomes 2, turned by
        // 30 degrees, so X is about 4.73.
        Assert.Equal(3 + 2 * MathF.Cos(MathF.PI / 6), button.position.X, 4); // the child keeps its local placement
        Assert.DoesNotContain(made, world.Roots);
    }

    private sealed class PositionProbe : Component
    {
        public Action<Vector3> seen = _ => { };
        protected internal override void OnCreate() => seen(transform.position);
    }

    [Fact]
    public void The_root_list_follows_parenting_sibling_order_and_removal()
    {
        var world = new World();
        var a = new SceneObject(world, "a");
        var b = new SceneObject(world, "b");
        var c = new SceneObject(world, "c", a.transform);
        Assert.Equal(new[] { a, b }, world.Roots);
        c.transform.SetParent(null);
        // The repeated call checks that an object which is already a root isn't listed a second
        // time.
        c.transform.SetParent(null);
        Assert.Equal(new[] { a, b, c }, world.Roots);
        c.transform.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, world.Roots);
        Assert.Equal(0, c.transform.GetSiblingIndex());
        b.transform.SetParent(a.transform);
        c.transform.SetParent(a.transform);
        c.transform.SetAsFirstSibling();
        Assert.Equal(new[] { a }, world.Roots);
        // Children are appended as they are parented, b and then c, and the sibling call
        // afterwards moves c to the front.
        Assert.Equal(new[] { c.transform, b.transform }, a.transform.Children);
        world.Destroy(c);
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { b.transform }, a.transform.Children);
    }
}
