/*
 * Checks how an AnimationController plays the clips of a state graph: when events fire, and how
 * transitions, exit times, speeds and clip overrides behave. A typical test builds a graph, has
 * Setup put it on a fresh world with a Receiver beside the controller, then steps the world in
 * frames of 1/60 s. Events reach the Receiver by method name, and its call list is what the event
 * tests compare. The first frame already advances the clip, so an event at 0.4 s fires in frame
 * 24.
 */
namespace Curefall.Engine.Tests;

public class AnimationTests
{
    /// <summary>The methods animation events call.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Entries stay in call order, so comparing the whole list checks the order of events as
        /// well as their arguments.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// The frame number lets a test pin the exact frame in which an event fired.
        /// </summary>
        public void Mark() => calls.Add("mark@" + Time.frameCount);
        public void Hit(int n) => calls.Add("hit:" + n);
        public void Say(string s) => calls.Add("say:" + s);
        /// <summary>
        /// The invariant culture keeps 1.5 as "grow:1.5" on a machine whose locale writes a decimal
        /// comma.
        /// </summary>
        public void Grow(float f) => calls.Add("grow:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        /// <summary>
        /// Changes the state from inside an event, while the controller is still working through
        /// the step that fired it.
        /// </summary>
        public void GoOther()
        {
            calls.Add("go");
            GetComponent<AnimationController>()!.Play("other");
        }
    }

    /// <summary>
    /// The receiver shares the controller's object because events are delivered there. No frame has
    /// run on return, so a test can still set speed, parameters or time scale before playback
    /// begins.
    /// </summary>
    private static (World world, AnimationController anim, Receiver rec) Setup(IAnimationGraph graph)
    {
        var world = new World();
        var o = new SceneObject(world, "animated");
        var rec = o.AddComponent<Receiver>();
        var anim = o.AddComponent<AnimationController>();
        anim.controller = graph;
        return (world, anim, rec);
    }

    /// <summary>
    /// Clip time covered is frames / 60 × speed. One frame at speed 45 covers 0.75 s and steps over
    /// 0.51; one at speed 150 covers 2.5 s and passes 0.25, 1.25 and 2.25, hence three calls. 125
    /// frames cover 2.08 s, which passes 0.5 twice but the loop start three times, at 0, 1 and 2 s.
    /// </summary>
    public static TheoryData<string, bool, float, float, int, int> EventCases => new()
    {
        // clip of 1 s; loop, event time, speed, frames run (1/60 s each), calls expected
        { "before the event", false, 0.5f, 1, 29, 0 },
        { "after the event", false, 0.5f, 1, 40, 1 },
        { "stepped over in one long frame", false, 0.51f, 45, 1, 1 },
        { "at the end of a one-shot clip, once", false, 1f, 1, 200, 1 },
        { "at the entry of a one-shot clip", false, 0f, 1, 1, 1 },
        { "each loop", true, 0.5f, 1, 125, 2 },
        { "at the start of each loop, entry included", true, 0f, 1, 125, 3 },
        { "three loops crossed in one frame", true, 0.25f, 150, 1, 3 },
    };

    /// <summary>
    /// Only the number of calls is compared, so a skipped event and one fired twice both fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventCases))]
    public void Events_fire_once_for_every_time_playback_passes_them(string _, bool loop, float at, float speed, int frames, int calls)
    {
        var clip = new AnimationClip("c", 1f, loop).AddEvent(at, nameof(Receiver.Mark));
        var (world, anim, rec) = Setup(new AnimationGraph("g").State("s", clip));
        anim.speed = speed;
        world.Run(frames);
        Assert.Equal(calls, rec.calls.Count);
    }

    /// <summary>
    /// Both controllers play the same clip in one world and differ in useUnscaledTime. The 40
    /// frames are 0.67 s of real time, enough to pass the event at 0.5 s once but not to reach it
    /// in the next loop.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_scaled_controllers_and_not_unscaled_ones()
    {
        var clip = new AnimationClip("c", 1f, loop: true).AddEvent(0.5f, nameof(Receiver.Mark));
        var (world, anim, rec) = Setup(new AnimationGraph("g").State("s", clip));
        var menu = new SceneObject(world, "menu");
        var menuRec = menu.AddComponent<Receiver>();
        var menuAnim = menu.AddComponent<AnimationController>();
        menuAnim.controller = new AnimationGraph("m").State("s", clip);
        menuAnim.useUnscaledTime = true;
        world.Time.timeScale = 0;
        world.Run(40);
        Assert.Empty(rec.calls);
        Assert.Single(menuRec.calls);
        Assert.Equal(0f, anim.CurrentState.normalizedTime);
    }

    /// <summary>
    /// Play inside the first event must drop the rest of the old clip's step. Otherwise the event
    /// at 0.3 s, also within the 0.5 s step, would add a mark after "go".
    /// </summary>
    [Fact]
    public void An_event_that_changes_the_state_ends_the_old_clip_s_events_for_that_step()
    {
        var clip = new AnimationClip("c", 1f)
            .AddEvent(0.2f, nameof(Receiver.GoOther))
            .AddEvent(0.3f, nameof(Receiver.Mark));
        var other = new AnimationClip("o", 1f);
        var (world, anim, rec) = Setup(new AnimationGraph("g").State("s", clip).State("other", other));
        anim.speed = 30; // half a second per frame: both events are inside the first step
        world.Frame(Frames.Dt);
        Assert.Equal(new[] { "go" }, rec.calls);
        Assert.True(anim.CurrentState.IsName("other"));
    }

    /// <summary>
    /// Events sit 0.1 s apart, six frames, so the 40 frames run past all five. An event whose name
    /// matches no method is logged and does not stop playback.
    /// </summary>
    [Fact]
    public void Event_arguments_reach_methods_of_their_type()
    {
        var clip = new AnimationClip("c", 1f)
            .AddEvent(0.1f, nameof(Receiver.Hit), AnimationEventArg.Int(3))
            .AddEvent(0.2f, nameof(Receiver.Say), AnimationEventArg.String("ouch"))
            .AddEvent(0.3f, nameof(Receiver.Grow), AnimationEventArg.Float(1.5f))
            .AddEvent(0.4f, nameof(Receiver.Mark), AnimationEventArg.Int(9)) // no such overload: the plain one
            .AddEvent(0.5f, "Nobody");
        var (world, anim, rec) = Setup(new AnimationGraph("g").State("s", clip));
        // Must exist before the frames run, since it collects lines only while registered. The
        // filter keeps out lines that other tests write to the global log.
        using var log = new LogRecorder("'Nobody' has no receiver");
        world.Run(40);
        Assert.Equal(new[] { "hit:3", "say:ouch", "grow:1.5", "mark@24" }, rec.calls);
        Assert.Single(log.lines);
    }

    /// <summary>
    /// Each row gives the parameter kind, the comparison, its threshold, the change made to "p",
    /// and whether the transition should then begin. Greater is strict: 3 passes a threshold of 2,
    /// but 2 does not. In the last row SetFloat leaves the Int parameter at 0, and 0 is not above
    /// 0.
    /// </summary>
    public static TheoryData<string, ParameterKind, ConditionMode, float, Action<AnimationController>, bool> Conditions => new()
    {
        { "bool set", ParameterKind.Bool, ConditionMode.If, 0, a => a.SetBool("p", true), true },
        { "bool clear", ParameterKind.Bool, ConditionMode.IfNot, 0, a => a.SetBool("p", true), false },
        { "int above", ParameterKind.Int, ConditionMode.Greater, 2, a => a.SetInteger("p", 3), true },
        { "int not above", ParameterKind.Int, ConditionMode.Greater, 2, a => a.SetInteger("p", 2), false },
        { "int equal", ParameterKind.Int, ConditionMode.Equals, 4, a => a.SetInteger("p", 4), true },
        { "float below", ParameterKind.Float, ConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.25f), true },
        { "float not below", ParameterKind.Float, ConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.75f), false },
        { "trigger", ParameterKind.Trigger, ConditionMode.If, 0, a => a.SetTrigger("p"), true },
        { "wrong kind is ignored", ParameterKind.Int, ConditionMode.Greater, 0, a => a.SetFloat("p", 5), false },
    };

    /// <summary>
    /// The frame that sees the condition met starts the fade but adds no time to it. The fade of
    /// 0.25 s then needs 15 more frames, so it is still running after 14 and over after the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_takes_its_real_duration_once_its_condition_holds(
        string _, ParameterKind kind, ConditionMode mode, float threshold, Action<AnimationController> set, bool moves)
    {
        // IfNot and Less would already hold at 0, so they start from 1; the other modes start from
        // 0. Without this the check before set(anim) would find a transition under way.
        var graph = new AnimationGraph("g")
            .Parameter("p", kind, mode is ConditionMode.IfNot or ConditionMode.Less ? 1 : 0) // starts with the condition unmet
            .State("idle", new AnimationClip("idle", 1f, loop: true))
            .State("run", new AnimationClip("run", 1f, loop: true))
            .Transition("idle", "run", new TransitionCondition("p", mode, threshold), duration: 0.25f);
        var (world, anim, _) = Setup(graph);
        world.Run(3);
        Assert.False(anim.IsInTransition);
        set(anim);
        world.Frame(Frames.Dt);
        Assert.Equal(moves, anim.IsInTransition);
        if (!moves) return;
        Assert.True(anim.CurrentState.IsName("idle")); // the current state stays until the fade ends
        Assert.True(anim.NextState.IsName("run"));
        world.Run(14); // 0.233 s
        Assert.True(anim.IsInTransition);
        world.Frame(Frames.Dt); // 0.25 s
        Assert.False(anim.IsInTransition);
        Assert.True(anim.CurrentState.IsName("run"));
    }

    /// <summary>
    /// The heal clip lasts 0.5 s, or 30 frames, so the state still holds after 29 and has left by
    /// 31. Exit time is a fraction of the clip, 1 being its end.
    /// </summary>
    [Fact]
    public void Exit_time_waits_for_the_clip_and_play_jumps_at_once()
    {
        var graph = new AnimationGraph("g")
            .State("heal", new AnimationClip("heal", 0.5f).AddEvent(0.5f, nameof(Receiver.Mark)))
            .State("gone", new AnimationClip("gone", 1f, loop: true))
            .Transition("heal", "gone", hasExitTime: true, exitTime: 1f);
        var (world, anim, rec) = Setup(graph);
        world.Run(29);
        Assert.True(anim.CurrentState.IsName("heal"));
        world.Run(2);
        Assert.True(anim.CurrentState.IsName("gone"));
        Assert.Single(rec.calls); // the end event fired once, on the way out
        // Takes effect without a frame being run. The second argument is normalized, so 0.5 means
        // 0.25 s into this clip.
        anim.Play("heal", 0.5f);
        Assert.True(anim.CurrentState.IsName("heal"));
        Assert.Equal(0.5f, anim.CurrentState.normalizedTime, 3);
        using var log = new LogRecorder("could not be found");
        // An unknown state name is logged and leaves the current state as it was.
        anim.Play("nowhere");
        Assert.Single(log.lines);
        Assert.True(anim.CurrentState.IsName("heal"));
    }

    [Fact]
    public void A_speed_parameter_and_the_controller_speed_scale_playback()
    {
        var graph = new AnimationGraph("g")
            .Parameter("mult", ParameterKind.Float, 1)
            .State("walk", new AnimationClip("walk", 2f, loop: true), speed: 1, speedParameter: "mult");
        var (world, anim, _) = Setup(graph);
        anim.SetFloat("mult", 2);
        anim.speed = 1.5f;
        world.Run(20); // 1/3 s × 2 × 1.5 = 1 s of a 2 s clip
        Assert.Equal(0.5f, anim.CurrentState.normalizedTime, 3);
    }

    /// <summary>
    /// The override is keyed by the clip it replaces, so the state keeps the name "idle" while its
    /// sprite and events come from the gold clip. The event at time 0 firing shows that the new
    /// clip is entered from its start.
    /// </summary>
    [Fact]
    public void A_skin_override_swaps_clips_and_keeps_states_and_parameters()
    {
        var texture = new Texture("t", 1, 1);
        var plain = new Sprite("plain", texture, new(0.5f, 0.5f), 1);
        var gold = new Sprite("gold", texture, new(0.5f, 0.5f), 1);
        var idle = AnimationClip.SpriteSequence("idle", new[] { plain }, 10, loop: true);
        var goldIdle = AnimationClip.SpriteSequence("idle gold", new[] { gold }, 10, loop: true)
            .AddEvent(0f, nameof(Receiver.Say), AnimationEventArg.String("shine"));
        var graph = new AnimationGraph("hero").Parameter("dead", ParameterKind.Bool).State("idle", idle);
        var skin = new AnimationOverride("hero gold", graph).Replace(idle, goldIdle);
        var (world, anim, rec) = Setup(graph);
        // Added to the controller's own object, where the sprite clip finds the renderer it writes
        // to.
        var renderer = anim.sceneObject.AddComponent<SpriteRenderer>();
        anim.SetBool("dead", true);
        world.Frame(Frames.Dt);
        Assert.Same(plain, renderer.sprite);
        anim.controller = skin;
        world.Frame(Frames.Dt);
        Assert.Same(gold, renderer.sprite);
        Assert.True(anim.CurrentState.IsName("idle"));
        Assert.True(anim.GetBool("dead"));
        Assert.Equal(new[] { "say:shine" }, rec.calls);
    }
}
