/*
 * Checks when routines resume, what ends them, and how nested and pooled waits behave. Setup
 * leaves the world at frame 1 with a Runner; a routine body calls Mark, and the recorded frame
 * numbers or their count are compared with the frames in which it should have run. StartRoutine
 * runs the body at once up to its first wait, and a later frame steps it on when that wait is met.
 * Frames are 1/60 s, so seconds times 60 gives the number of frames.
 */
using System.Collections;

namespace Curefall.Engine.Tests;

public class RoutineTests
{
    /// <summary>Runs one body and records the frame count each time it passes a mark.</summary>
    public sealed class Runner : Component
    {
        public readonly List<long> marks = new();
        public void Mark() => marks.Add(Time.frameCount);
    }

    /// <summary>
    /// Running one frame first makes frame 1 the starting point, so an expected mark is 1 plus the
    /// frames waited.
    /// </summary>
    private static (World world, Runner runner) Setup()
    {
        var world = new World();
        var runner = new SceneObject(world, "runner").AddComponent<Runner>();
        world.Frame(Frames.Dt); // frame 1
        return (world, runner);
    }

    /// <summary>
    /// The wait is made by a callback inside the running routine, so each run gets its instruction
    /// at the moment it is yielded.
    /// </summary>
    private static IEnumerator Once(Runner r, Func<object?> wait)
    {
        r.Mark();
        yield return wait();
        r.Mark();
    }

    /// <summary>
    /// Zero seconds and null still cost one frame. Ten frames of time fall due exactly at frame 11,
    /// and 0.1 ms more misses it and moves to frame 12; 0.5 s is 30 frames, so 31.
    /// </summary>
    public static TheoryData<string, Func<object?>, long> WaitKinds => new()
    {
        // started between frames 1 and 2 (so at the scaled time of frame 1); the frame it resumes at
        { "null", () => null, 2 },
        { "one frame", () => Wait.Frame, 2 },
        { "end of frame", () => Wait.EndOfFrame, 2 },
        { "0 s", () => Wait.Seconds(0), 2 },
        { "exactly 10 frames of time", () => Wait.Seconds(10 * Frames.Dt), 11 },
        { "just over 10 frames", () => Wait.Seconds(10 * Frames.Dt + 1e-4), 12 },
        { "0.5 s", () => Wait.Seconds(0.5), 31 },
        { "real 0.25 s", () => Wait.RealSeconds(0.25), 16 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_resumes_on_the_first_frame_it_has_been_met(string _, Func<object?> wait, long resumeFrame)
    {
        var (world, runner) = Setup();
        runner.StartRoutine(Once(runner, wait));
        Assert.Equal(new long[] { 1 }, runner.marks); // runs at once up to its first wait
        world.Run(40);
        Assert.Equal(new long[] { 1, resumeFrame }, runner.marks);
    }

    [Fact]
    public void A_condition_wait_is_tested_from_the_next_frame_and_resumes_in_the_frame_it_holds()
    {
        var (world, runner) = Setup();
        bool open = true;
        // The condition already holds, but the second mark still falls in frame 2.
        runner.StartRoutine(Once(runner, () => Wait.Until(() => open)));
        world.Frame(Frames.Dt);
        Assert.Equal(new long[] { 1, 2 }, runner.marks);

        runner.marks.Clear();
        open = false;
        runner.StartRoutine(Once(runner, () => Wait.Until(() => open)));
        // Frames 3 to 7 pass with the condition false; it turns true before frame 8, which is
        // where the routine resumes.
        world.Run(5);
        open = true;
        world.Run(2);
        Assert.Equal(new long[] { 2, 8 }, runner.marks);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_motion_but_not_frame_or_real_waits()
    {
        var (world, runner) = Setup();
        var frameRunner = new SceneObject(world, "frames").AddComponent<Runner>();
        var realRunner = new SceneObject(world, "real").AddComponent<Runner>();
        var body = new SceneObject(world, "body").AddComponent<PhysicsBody>();
        body.velocity = new System.Numerics.Vector2(1, 0);
        world.Frame(Frames.Dt);
        runner.StartRoutine(Once(runner, () => Wait.Seconds(0.1)));
        frameRunner.StartRoutine(Once(frameRunner, () => Wait.Frame));
        realRunner.StartRoutine(Once(realRunner, () => Wait.RealSeconds(0.1)));
        // Set after the waits have begun, so a wait in progress is frozen, not only one started
        // later. The 60 frames amount to one real second, far past the 0.1 s real wait.
        world.Time.timeScale = 0;
        float x = body.position.X;
        world.Run(60);
        Assert.Single(runner.marks);
        Assert.Equal(2, frameRunner.marks.Count);
        Assert.Equal(2, realRunner.marks.Count);
        Assert.Equal(x, body.position.X);
        Assert.Equal(0f, world.Time.deltaTime);
        Assert.Equal(Frames.Dt, world.Time.unscaledDeltaTime, 6);

        world.Time.timeScale = 1;
        world.Run(5);
        Assert.Single(runner.marks); // 0.1 s of scaled time is 6 frames
        world.Run(1);
        Assert.Equal(2, runner.marks.Count);
        Assert.True(body.position.X > x);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        var (world, runner) = Setup();
        IEnumerator Inner()
        {
            runner.Mark();
            yield return null;
            runner.Mark();
        }
        // Yielding the enumerator itself runs it as part of the outer routine; yielding the handle
        // returned here waits for a separate one.
        var child = runner.StartRoutine(Inner());
        IEnumerator Outer()
        {
            yield return Inner();
            runner.Mark();
            yield return child;
            runner.Mark();
        }
        runner.StartRoutine(Outer());
        world.Run(3);
        // child: 1, 2. outer's inline inner: 1, 2, then goes on at once (2), waits for the child,
        // which ended in frame 2, so it resumes in frame 3
        Assert.Equal(new long[] { 1, 1, 2, 2, 2, 3 }, runner.marks);
    }

    public static TheoryData<string, Action<Runner, Routine>, int> Endings => new()
    {
        // the routine marks every frame; marks made in all (3 before the ending)
        { "stopped by handle", (r, h) => r.StopRoutine(h), 3 },
        { "all stopped", (r, h) => r.StopAllRoutines(), 3 },
        { "object deactivated", (r, h) => r.sceneObject.SetActive(false), 3 },
        { "parent deactivated", (r, h) => r.transform.Parent!.sceneObject.SetActive(false), 3 },
        // removal takes effect at the end of the next frame, after that frame's routine step
        { "owner removed", (r, h) => r.Destroy(r), 4 },
        { "object removed", (r, h) => r.Destroy(r.sceneObject), 4 },
        { "component disabled (routines go on)", (r, h) => r.enabled = false, 6 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_belongs_to_the_component_that_started_it(string _, Action<Runner, Routine> end, int marks)
    {
        // One mark at the start, two before the ending and three after make 6, so that count alone
        // means the routine was not ended.
        bool goesOn = marks == 6;
        var world = new World();
        var parent = new SceneObject(world, "parent");
        var runner = new SceneObject(world, "runner", parent.transform).AddComponent<Runner>();
        IEnumerator Forever()
        {
            while (true) { runner.Mark(); yield return null; }
        }
        var handle = runner.StartRoutine(Forever());
        world.Run(2);
        end(runner, handle);
        world.Run(3);
        Assert.Equal(goesOn, handle.IsRunning);
        Assert.Equal(marks, runner.marks.Count);
        // An ended routine must also leave the world's routine count, not just stop marking.
        if (!goesOn) Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_one_that_throws_ends_alone()
    {
        var (world, runner) = Setup();
        using var rec = new LogRecorder("boom");
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // Both routines resume in frame 2; the exception of this one is logged once and the other
        // still makes its second mark.
        var bad = runner.StartRoutine(Throws());
        var good = runner.StartRoutine(Once(runner, () => Wait.Frame));
        world.Run(2);
        Assert.False(bad.IsRunning);
        Assert.Single(rec.lines);
        Assert.Equal(2, runner.marks.Count);

        runner.sceneObject.SetActive(false);
        // The refusal gives back a handle that is not running, and the body is not entered, so no
        // third mark appears.
        var refused = runner.StartRoutine(Once(runner, () => null));
        Assert.False(refused.IsRunning);
        Assert.Equal(2, runner.marks.Count);
    }

    [Fact]
    public void A_delayed_call_runs_after_its_scaled_seconds()
    {
        var (world, runner) = Setup();
        int calls = 0;
        // 0.25 s is 15 frames: not yet after 14, called on the fifteenth.
        runner.Invoke(() => calls++, 0.25);
        world.Run(14);
        Assert.Equal(0, calls);
        world.Run(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_pooled_seconds_wait_yielded_twice_is_not_handed_out_twice()
    {
        var (world, runner) = Setup();
        IEnumerator Twice()
        {
            var w = Wait.Seconds(0.1);
            yield return w;
            yield return w;
            runner.Mark();
        }
        runner.StartRoutine(Twice());
        // The first 0.1 s wait ends after six frames, so by the seventh the same instance has been
        // yielded again. If that put it into the pool twice, the two rents below would return one
        // object and the second would overwrite the first's 1 second.
        world.Run(7);
        // two later rents must be two instructions, or one routine's wait would change the other's
        var a = Wait.Seconds(1);
        var b = Wait.Seconds(2);
        Assert.NotSame(a, b);
        Assert.Equal(1.0, a.Seconds);
    }
}
