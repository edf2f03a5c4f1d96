/*
 * Checks sound playback, lazily made clips, pointer and key input, and the quit sequence. The
 * audio and input tests drive a World frame by frame at 1/60 s and read the state back through its
 * Audio and Input members or through an AudioSource. Input is set before a frame and becomes
 * visible once that frame has run. Playback positions are frame counts turned into seconds, so a
 * change to the test frame time would shift them.
 */
using System.Numerics;

namespace Curefall.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.2 s gives 200
    /// samples. The samples are all zero, as only timing and volume are tested.
    /// </summary>
    private static AudioClip Clip(double seconds) => new("beep", new float[(int)(seconds * 1000)], 1000);

    private static (World world, AudioSource source) Setup(double clipSeconds)
    {
        var world = new World();
        var source = new SceneObject(world, "speaker").AddComponent<AudioSource>();
        source.clip = Clip(clipSeconds);
        return (world, source);
    }

    /// <summary>
    /// Position grows by pitch / 60 each frame. 15 frames at pitch 2 reach 0.5 s, the paused frames
    /// add nothing, and 16 more would reach 1.03 s, past the end of the clip. Looping at pitch 1,
    /// 90 frames are 1.5 s, which wraps to 0.5.
    /// </summary>
    [Fact]
    public void A_source_plays_on_real_time_with_pitch_pause_loop_and_stop()
    {
        var (world, source) = Setup(1.0);
        source.pitch = 2;
        source.Play();
        world.Time.timeScale = 0; // sound does not pause with the game
        world.Run(15);
        Assert.Equal(0.5, source.time, 3);
        source.Pause();
        world.Run(15);
        Assert.True(source.isPaused);
        Assert.Equal(0.5, source.time, 3);
        source.UnPause();
        world.Run(16);
        Assert.False(source.isPlaying); // one second of clip at double speed
        source.loop = true;
        source.pitch = 1;
        source.Play();
        world.Run(90);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5, source.time, 2);
        source.Stop();
        Assert.False(source.isPlaying);
        // A finished voice may still be listed here, so the check is that no unfinished one
        // remains.
        Assert.DoesNotContain(world.Audio.Voices, v => !v.Finished);
    }

    [Fact]
    public void Scheduled_play_waits_for_the_audio_clock()
    {
        var (world, source) = Setup(1.0);
        // Lets the audio clock run first, so the start time below is relative to a clock already
        // in motion.
        world.Run(6);
        source.PlayScheduled(world.Audio.dspTime + 0.5);
        Assert.True(source.isPlaying); // scheduled counts as playing
        // These 29 frames are 0.483 s, short of the 0.5 s delay, so the position is still 0
        // although the source reports that it is playing.
        world.Run(29);
        Assert.Equal(0, source.time, 3);
        world.Run(15);
        Assert.Equal(0.25, source.time, 2);
    }

    public static TheoryData<string, Action<AudioSource>, float?> Silencers => new()
    {
        // what is done to a playing source, and the volume its sound then has (null: the sound ended)
        { "muted", s => s.mute = true, 0f },
        { "volume lowered", s => s.volume = 0.25f, 0.25f },
        { "volume above 1 is kept to 1", s => s.volume = 3f, 1f },
        { "switched off", s => s.enabled = false, null },
        { "object deactivated", s => s.sceneObject.SetActive(false), null },
        { "removed", s => s.Destroy(s.sceneObject), null },
    };

    /// <summary>
    /// Each change is made between two frames, because the removal cases take effect through the
    /// frame that follows. Both clips, 10 s and 5 s, far outlast the test, so a sound that has
    /// ended was ended by the change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Silencers))]
    public void Changes_to_a_playing_source_reach_its_sound(string _, Action<AudioSource> act, float? volume)
    {
        var (world, source) = Setup(10);
        source.Play();
        source.PlayOneShot(Clip(5), 1.5f);
        world.Frame(Frames.Dt);
        act(source);
        world.Frame(Frames.Dt);
        var voice = source.CurrentVoice;
        if (volume is null)
        {
            Assert.Null(voice);
            Assert.DoesNotContain(world.Audio.Voices, v => !v.Finished); // the one-shot too
        }
        else
        {
            Assert.NotNull(voice);
            Assert.Equal(volume.Value, voice!.Volume, 3);
        }
    }

    /// <summary>
    /// One-shot volume is capped at 2, so 5 becomes 2 while 1.8 passes unchanged. A null clip
    /// yields no voice and leaves no entry among the recent one-shots. Listener volume is capped at
    /// 1 and still reads 1 after NaN is assigned.
    /// </summary>
    [Fact]
    public void One_shots_may_be_louder_than_1_up_to_2_and_the_listener_volume_stays_in_0_to_1()
    {
        var world = new World();
        var clip = Clip(0.2);
        Assert.Equal(1.8f, world.Audio.PlayClipAtPoint(clip, new Vector3(1, 2, 0), 1.8f)!.Volume);
        Assert.Equal(2f, world.Audio.PlayClipAtPoint(clip, Vector3.Zero, 5f)!.Volume);
        Assert.Null(world.Audio.PlayClipAtPoint(null, Vector3.Zero));
        Assert.Equal(new[] { "beep", "beep" }, world.Audio.RecentOneShots);
        world.Audio.listenerVolume = 4;
        Assert.Equal(1f, world.Audio.listenerVolume);
        world.Audio.listenerVolume = float.NaN;
        Assert.Equal(1f, world.Audio.listenerVolume);
        // 13 frames are 0.217 s, just past the 0.2 s clip.
        world.Run(13);
        Assert.Empty(world.Audio.Voices); // both ended
    }
}

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_first_read_is_made_once_whatever_the_threads_and_keeps_its_declared_length()
    {
        int made = 0;
        // Declares 100 samples at 1000 a second, 0.1 s, but the maker returns 60, so Samples has
        // to come out at the declared 100. The sleep holds the maker open long enough for the
        // parallel readers to overlap it, and the interlocked count shows if it ran twice.
        var clip = new AudioClip("tune", 100, 1000, 1, () => { Interlocked.Increment(ref made); Thread.Sleep(20); return new float[60]; });
        Assert.Equal(0.1, clip.Length, 6);
        // Reading Length above must not trigger the maker.
        Assert.False(clip.HasSamples);
        Parallel.For(0, 4, _ => Assert.Equal(100, clip.Samples.Length));
        Assert.Equal(1, made);
        Assert.True(clip.HasSamples);
        Assert.Equal(0.1, clip.Length, 6);
    }
}

public class InputTests
{
    [Fact]
    public void The_pointer_is_the_first_touch_through_its_phases()
    {
        var world = new World();
        // One row per frame: what the device reports, and the phase the touch should then have.
        // Moving while up makes no touch, and the release still counts as one touch for a single
        // frame.
        var steps = new (bool down, Vector2 at, TouchPhase? phase)[]
        {
            (false, new(5, 5), null),
            (true, new(10, 10), TouchPhase.Began),
            (true, new(10, 10), TouchPhase.Stationary),
            (true, new(30, 12), TouchPhase.Moved),
            (false, new(30, 12), TouchPhase.Ended),
            (false, new(40, 40), null),
        };
        foreach (var (down, at, phase) in steps)
        {
            world.Input.SetPointer(down, at);
            world.Frame(Frames.Dt);
            Assert.Equal(phase.HasValue ? 1 : 0, world.Input.touchCount);
            if (phase is { } p) Assert.Equal(p, world.Input.GetTouch(0).phase);
            Assert.Equal(at, world.Input.mousePosition);
        }
        // The last row left no touch, so index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Input.GetTouch(0));
    }

    [Fact]
    public void Losing_focus_cancels_a_held_touch_in_the_frame_it_is_told_and_releases_keys()
    {
        var world = new World();
        var log = new List<string>();
        Make.Logged(world, "c", log);
        world.Input.SetPointer(true, new Vector2(3, 3));
        world.Input.SetKey(Key.Escape, true);
        world.Frame(Frames.Dt);
        Assert.True(world.Input.backKeyDown);
        world.Frame(Frames.Dt);
        Assert.False(world.Input.backKeyDown); // down only in the frame it went down
        Assert.True(world.Input.GetKey(Key.Escape));
        log.Clear();

        // Nothing tells the input that the pointer or key was let go; losing focus alone has to
        // end both. The touch shows Canceled for one frame and is gone in the next, and the key
        // reports its release.
        world.SetAppFocus(false);
        world.Frame(Frames.Dt);
        Assert.Equal(TouchPhase.Canceled, world.Input.GetTouch(0).phase);
        Assert.False(world.Input.GetKey(Key.Escape));
        Assert.True(world.Input.GetKeyUp(Key.Escape));
        Assert.Contains("c.focus:False", log);
        world.Frame(Frames.Dt);
        Assert.Equal(0, world.Input.touchCount);
    }

    /// <summary>
    /// Runs the two halves of a frame separately to show that Quit is only a request: the hook has
    /// not run after Update and has run after EndFrame.
    /// </summary>
    [Fact]
    public void Quitting_runs_the_quit_hooks_at_the_end_of_the_frame()
    {
        var world = new World();
        var quitter = new SceneObject(world, "q").AddComponent<QuitHook>();
        bool told = false;
        world.QuitRequested += () => told = true;
        world.Quit();
        world.Update(Frames.Dt);
        Assert.False(quitter.quit);
        world.EndFrame();
        Assert.True(quitter.quit && told && world.IsQuitting);
    }

    private sealed class QuitHook : Component
    {
        public bool quit;
        protected internal override void OnAppQuit() => quit = true;
    }
}
