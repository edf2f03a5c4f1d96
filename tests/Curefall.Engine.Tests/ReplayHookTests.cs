/*
 * Takes state out of one world or random stream, puts it into another, and checks that the second
 * goes on like the first. For input, Play installs a BeforeSample callback, lets a feed delegate
 * act on the devices, runs a frame and notes what the game could read; the raw input of one pass
 * is then written over that of the next. The random, clock and focus tests read a state at a
 * chosen moment, restore it elsewhere, advance and compare. A further test fixes the order in
 * which scene and frame events are raised.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

/// <summary>
/// What a recording of a run reads and its replay writes: the raw input right before the sample,
/// the state a sample leaves, the random streams, the clock between frames, the moment a scene is
/// about to be built, and the keyboard focus a screen hands on.
/// </summary>
public sealed class ReplayHookTests
{
    /// <summary>Plays a sequence of device states into a world, taking what the tap sees at each sample.</summary>
    private static (List<RawInput> seen, List<string> phases) Play(World w, Action<World, int> feed, int frames, List<RawInput>? replace = null)
    {
        var seen = new List<RawInput>();
        var phases = new List<string>();
        // Declared outside the loop because the callback captures it: each sample picks the entry
        // of replace that belongs to the running frame.
        int frame = 0;
        w.Input.BeforeSample = input =>
        {
            // Written before the read below, so a replay records what WriteRaw left behind, and
            // comparing the two lists also checks that reading gives back what was written.
            if (replace != null) input.WriteRaw(replace[frame]);
            seen.Add(input.ReadRaw());
        };
        for (; frame < frames; frame++)
        {
            feed(w, frame);
            w.Frame(Frames.Dt);
            var i = w.Input;
            // One text per frame, so a mismatch points at its frame. Touch 0 is asked for only
            // when there is a touch; otherwise a dash is written.
            phases.Add($"{i.pointerHeld}:{i.mousePosition}:{i.GetKeyDown(Key.P)}:{(i.touchCount > 0 ? i.GetTouch(0).phase : "-")}:{i.scrollDelta}:{i.textEntered}");
        }
        return (seen, phases);
    }

    /// <summary>
    /// Only changes are made here, and they last: the pointer pressed in frame 1 is still held in
    /// frame 4, when the focus goes. Frames without a case, such as 0, 6 and 7, leave the devices
    /// alone.
    /// </summary>
    private static void Devices(World w, int frame)
    {
        switch (frame)
        {
            case 1: w.Input.SetPointer(true, new Vector2(10.25f, 300.5f)); break;
            case 2: w.Input.SetPointerPosition(new Vector2(11, 280)); w.Input.SetKey(Key.P, true); w.Input.AddScroll(1.5f); break;
            case 3: w.Input.SetKey(Key.P, false); w.Input.AddText('q'); break;
            // the focus goes while the touch is held: it ends as cancelled
            case 4: w.SetAppFocus(false); break;
            case 5: w.SetAppFocus(true); w.Input.SetPointer(true, new Vector2(50, 60)); break;
        }
    }

    [Fact]
    public void What_the_tap_reads_before_each_sample_written_back_into_another_world_gives_the_same_input()
    {
        var (seen, phases) = Play(new World(), Devices, 8);
        // There is one sample per frame, so index 4 is the frame of the focus loss.
        Assert.True(seen[4].CancelPending, "the focus loss released the touch before the sample");
        Assert.False(seen[4].PointerDown);

        // the other world gets nothing from its devices, only what was read
        var (seen2, phases2) = Play(new World(), (w, f) => { if (f == 4) w.SetAppFocus(false); if (f == 5) w.SetAppFocus(true); }, 8, seen);
        Assert.Equal(phases, phases2);
        Assert.Equal(seen, seen2);
    }

    [Fact]
    public void A_primed_input_makes_the_next_sample_see_the_held_keys_and_pointer_as_held_before()
    {
        var w = new World();
        // Takes the place of the previous sample. Held keys are a 128-bit mask with the key's
        // number as bit index; without this call the frame below would report Enter and the
        // pointer as newly pressed.
        w.Input.Prime(new SampledInput(true, new Vector2(5, 5), UInt128.One << (int)Key.Enter, PointerEverPressed: true));
        w.Input.SetPointer(true, new Vector2(5, 5));
        w.Input.SetKey(Key.Enter, true);
        w.Frame(Frames.Dt);
        Assert.False(w.Input.GetKeyDown(Key.Enter));
        Assert.False(w.Input.pointerPressedThisFrame);
        // Stationary, because the primed pointer was already down at the same (5, 5).
        Assert.Equal(TouchPhase.Stationary, w.Input.GetTouch(0).phase);
        Assert.True(w.Input.pointerEverPressed);
        Assert.Equal(new SampledInput(true, new Vector2(5, 5), UInt128.One << (int)Key.Enter, true), w.Input.ReadSampled());
    }

    [Fact]
    public void A_random_stream_set_to_a_state_it_had_draws_the_same_from_there_and_an_all_zero_state_is_refused()
    {
        var a = new GameRandom(42);
        // One draw moves the stream off its seed, so the state taken next is one from mid-stream.
        a.Range(0, 10);
        var at = a.State;
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        // The different seed makes equal draws possible only through the restored state.
        var b = new GameRandom(7) { State = at };
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.Throws<ArgumentException>(() => b.State = default);
    }

    [Fact]
    public void A_clock_restored_between_frames_goes_on_as_the_one_it_was_taken_from()
    {
        var a = new World();
        a.Run(37);
        // Set before the state is taken, so the scale has to travel too: a world left at full
        // speed would add 0.02 to its time where this one adds 0.01.
        a.Time.timeScale = 0.5f;
        var state = a.Time.State;
        var b = new World();
        b.Time.Restore(state);
        a.Frame(0.02);
        b.Frame(0.02);
        Assert.Equal(a.Time.time, b.Time.time);
        Assert.Equal(a.Time.unscaledTime, b.Time.unscaledTime);
        Assert.Equal(a.Time.frameCount, b.Time.frameCount);
        Assert.Equal(a.Time.deltaTime, b.Time.deltaTime);
    }

    [Fact]
    public void A_scene_is_announced_after_the_old_one_is_gone_and_before_the_new_one_is_built_and_each_frame_before_its_time_and_after_its_end()
    {
        var w = new World();
        var log = new List<string>();
        w.AddScene("One", world => new SceneObject(world, "one").AddComponent<DestroyLog>().log = log);
        w.AddScene("Two", world => log.Add("build two"));
        w.SceneBuilding += s => log.Add("building " + s.name);
        w.SceneLoaded += s => log.Add("loaded " + s.name);
        // The count has not advanced yet when this event is raised, hence the + 1; at FrameEnded
        // it has.
        w.FrameStarting += dt => log.Add($"frame {w.Time.frameCount + 1} of {dt}");
        w.FrameEnded += () => log.Add($"frame {w.Time.frameCount} ended");
        w.LoadScene("One");
        w.Frame(0.5);
        w.LoadScene("Two");
        w.Frame(0.25);
        Assert.Equal(["frame 1 of 0.5", "building One", "loaded One", "frame 1 ended", "frame 2 of 0.25", "one.destroy", "building Two", "build two", "loaded Two", "frame 2 ended"], log);
    }

    [Fact]
    public void A_focus_frame_handed_on_goes_to_the_widget_nearest_where_it_was_unless_the_pointer_comes_down_first()
    {
        // Each call builds its own world with the same layout, so a place on one screen means the
        // same place on another.
        static (World w, SceneObject left, SceneObject right) Screen()
        {
            var w = new World();
            var canvas = UIFactory.CreateCanvas(w, "Canvas");
            var left = UIFactory.CreateButton(canvas.transform, "Left", "L", null, new Vector2(200, 100));
            left.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(200, 100));
            var right = UIFactory.CreateButton(canvas.transform, "Right", "R", null, new Vector2(200, 100));
            right.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100));
            w.Frame(Frames.Dt);
            return (w, left.sceneObject, right.sceneObject);
        }
        var (a, _, aRight) = Screen();
        UISystem.Of(a).focus.Focus(aRight);
        var carry = UISystem.Of(a).focus.Carry;
        Assert.True(carry.Showing);

        var (b, _, bRight) = Screen();
        UISystem.Of(b).focus.Inherit(carry);
        b.Frame(Frames.Dt);
        // This button is a different object from the one focused in the first world; only its
        // place links the two.
        Assert.Same(bRight, UISystem.Of(b).focus.focusedObject);

        var (c, _, _) = Screen();
        UISystem.Of(c).focus.Inherit(carry);
        // The press arrives in the very frame that would have placed the inherited focus, and it
        // wins.
        c.Input.SetPointer(true, Vector2.Zero);
        c.Frame(Frames.Dt);
        Assert.Null(UISystem.Of(c).focus.focusedObject);
    }
}
