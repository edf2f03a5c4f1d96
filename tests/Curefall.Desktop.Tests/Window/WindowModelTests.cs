/*
 * Checks the sums behind the window without starting the game: fitting the 9:16 area, mapping
 * points and cameras into it, the stick's dead zone, and the calls AudioMirror makes to its
 * output. The audio tests give the mirror an output that only writes down what it is told. Each of
 * their frames moves the world on, syncs the mirror and takes the calls made since the last take,
 * so an expected list covers that one frame.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Engine.Raylib;

namespace Curefall.Desktop.Tests.Window;

public sealed class ViewportFitTests
{
    /// <summary>
    /// The side that limits the area is kept whole and the other is rounded: 480 wide gives 480 ×
    /// 16 / 9 = 853.3, so 853, and the bar above is (1000 - 853) / 2 = 73 in whole pixels. For
    /// 1920×1080 the width 607.5 becomes 608.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly 9:16
    [InlineData(720, 960, 90, 0, 540, 960)]    // too wide: bars at the sides
    [InlineData(480, 1000, 0, 73, 480, 853)]   // too tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1, 1, 0, 0, 1, 1)]              // never empty
    [InlineData(0, -5, 0, 0, 1, 1)]
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new PixelRect(x, y, aw, ah), ViewportFit.Fit(w, h));
    }

    /// <summary>
    /// The area's offset comes off first, then y is flipped: (10, 100) gives 10 - 90 = -80 and 960
    /// - 100 = 860. Points on the bars are not clamped, so a caller can tell they are outside.
    /// </summary>
    [Theory]
    [InlineData(90, 960, 0, 0)]       // the area's lower-left corner
    [InlineData(630, 0, 540, 960)]    // its upper-right corner
    [InlineData(360, 480, 270, 480)]  // the middle
    [InlineData(10, 100, -80, 860)]   // on the left bar: outside the area
    public void Window_points_map_into_the_area_with_y_up(float wx, float wy, float sx, float sy)
    {
        var area = new PixelRect(90, 0, 540, 960);

        var screen = ViewportFit.WindowToScreen(new Vector2(wx, wy), area);

        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), ViewportFit.ScreenToWindow(screen, area));
    }

    [Fact]
    public void A_camera_puts_world_points_where_its_screen_conversion_says()
    {
        // The camera stands at (1, 2), so the first point below belongs in the middle of the area,
        // at window pixel (360, 480).
        var world = new World();
        world.Screen.width = 540;
        world.Screen.height = 960;
        var o = new SceneObject(world, "camera");
        o.transform.position = new Vector3(1, 2, -10);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 8;
        var area = new PixelRect(90, 0, 540, 960);

        var view = CameraView.Of(cam, area);

        foreach (var p in new[] { new Vector3(1, 2, 0), new Vector3(-3.3f, -1.4f, 0), new Vector3(5.5f, 10, 0) })
        {
            // Drawing uses this matrix and clicks use the camera's conversion; if the two drifted
            // apart, sprites would not be where they are touched. The tolerance covers float
            // rounding on the two paths.
            var drawnAt = Vector2.Transform(new Vector2(p.X, p.Y), view.WorldToWindow);
            var expected = ViewportFit.ScreenToWindow(cam.WorldToScreenPoint(p), area);
            Assert.True(Vector2.Distance(drawnAt, expected) < 1e-3f, $"{p}: drawn at {drawnAt}, the camera says {expected}");
        }
        Assert.Equal(area, view.Pixels);
    }

    [Fact]
    public void A_camera_with_a_part_of_the_screen_draws_only_there()
    {
        var world = new World();
        var cam = new SceneObject(world, "camera").AddComponent<Camera>();
        // The rect is in fractions of the area: x and width are 0.5 × 540 = 270, y is 0.25 × 960 =
        // 240 and the height 0.5 × 960 = 480.
        cam.rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f); // right half, middle band, from the bottom
        var area = new PixelRect(0, 0, 540, 960);

        Assert.Equal(new PixelRect(270, 240, 270, 480), CameraView.Of(cam, area).Pixels);
    }
}

public sealed class InputFeederTests
{
    /// <summary>
    /// With the edge at 0.2, a deflection of 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5, so the
    /// output grows from zero without a jump. The length is what counts, not each axis: (1, 1) is
    /// 1.41 long and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]      // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]    // rescaled from the edge
    [InlineData(0f, -1f, 0f, -1f)]      // full deflection stays full
    [InlineData(1f, 1f, 0.7071068f, 0.7071068f)] // a corner is capped at length 1
    [InlineData(float.NaN, 0f, 0f, 0f)] // a broken reading is centred
    public void The_stick_dead_zone_is_radial_and_rescaled(float x, float y, float ex, float ey)
    {
        var v = InputSystem.ApplyDeadZone(new Vector2(x, y), InputSystem.DefaultStickDeadZone);

        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }
}

public sealed class AudioMirrorTests
{
    /// <summary>
    /// Writes each call down as text, with numbers rounded to two decimals. Handles count up from
    /// 1, so the 1 in the expected lists is the first voice created. Update leaves no entry, so a
    /// frame in which nothing changed gives an empty list.
    /// </summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly List<string> calls = new();
        private int next;
        public int Create(AudioClip clip, bool streamed) { calls.Add($"create {clip.Name} {(streamed ? "stream" : "sound")}"); return ++next; }
        public void Start(int h, double from, bool loop) => calls.Add($"start {h} at {from:0.00}{(loop ? " loop" : "")}");
        public void SetPaused(int h, bool paused) => calls.Add($"{(paused ? "pause" : "resume")} {h}");
        public void SetVolume(int h, float v) => calls.Add($"volume {h} {v:0.00}");
        public void SetPitch(int h, float p) => calls.Add($"pitch {h} {p:0.00}");
        public void SetLoop(int h, bool loop) => calls.Add($"loop {h} {loop}");
        public void Release(int h) => calls.Add($"release {h}");
        public void Update() { }
        public void Dispose() => calls.Add("closed");
        public string[] Take() { var a = calls.ToArray(); calls.Clear(); return a; }
    }

    /// <summary>
    /// xunit makes a new instance for each test, so the clock, the handles and the recorded calls
    /// start afresh.
    /// </summary>
    private readonly World world = new();
    private readonly FakeOutput output = new();
    private readonly AudioMirror mirror;

    public AudioMirrorTests() { mirror = new AudioMirror(output); }

    /// <summary>
    /// A silent clip at 1000 samples a second: 0.1 s is 100 samples.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private string[] Frame()
    {
        // The world moves first, so the mirror sees the voices as they stand after this frame.
        world.Frame(1 / 60.0);
        mirror.Sync(world.Audio);
        return output.Take();
    }

    [Fact]
    public void A_one_shot_plays_once_at_its_volume_and_is_released_when_it_ends()
    {
        world.Audio.listenerVolume = 0.5f;
        // The expected volume is 1.6 × 0.5 = 0.80: the clip's own volume may exceed 1 and is not
        // cut before the listener's is applied.
        world.Audio.PlayClipAtPoint(Clip("hit", 0.1), Vector3.Zero, 1.6f);

        // the model's voice has already moved by one frame when the device hears of it
        Assert.Equal(new[] { "create hit sound", "volume 1 0.80", "pitch 1 1.00", "start 1 at 0.02" }, Frame());
        Assert.Empty(Frame());
        // With the two frames above this makes 8, or 0.133 s, which is past the clip's 0.1 s.
        for (int i = 0; i < 6; i++) Frame();
        Assert.Equal(0, mirror.PlayingCount);
    }

    [Fact]
    public void A_source_follows_pause_seek_volume_pitch_and_stop()
    {
        var source = new SceneObject(world, "music").AddComponent<AudioSource>();
        source.clip = Clip("music", 30);
        source.loop = true;
        source.Play();
        Assert.Equal(new[] { "create music stream", "volume 1 1.00", "pitch 1 1.00", "start 1 at 0.02 loop" }, Frame());

        source.Pause();
        Assert.Equal(new[] { "pause 1" }, Frame());
        source.UnPause();
        // A seek reaches the output as a new start at 12.5 + 1/60 = 12.52, and it must come before
        // the resume.
        source.time = 12.5;
        Assert.Equal(new[] { "start 1 at 12.52 loop", "resume 1" }, Frame());

        source.volume = 0.25f;
        source.pitch = 1.5f;
        // The output gets the product 0.25 × 0.5 = 0.125, written as 0.13. Neither change restarts
        // the voice.
        world.Audio.listenerVolume = 0.5f;
        Assert.Equal(new[] { "volume 1 0.13", "pitch 1 1.50" }, Frame());

        source.Stop();
        Assert.Equal(new[] { "release 1" }, Frame());
    }

    [Fact]
    public void A_scheduled_voice_starts_when_the_audio_clock_reaches_it_and_the_listener_pause_holds_everything()
    {
        var source = new SceneObject(world, "later").AddComponent<AudioSource>();
        source.clip = Clip("jingle", 1);
        source.PlayScheduled(world.Audio.dspTime + 0.1);

        // Starts at 1 because the loop condition runs a frame before the first increment, so the
        // count is the number of the frame that created the voice. The limit of 60 keeps a failure
        // from looping for ever.
        int frames = 1;
        while (!Frame().Contains("create jingle sound")) Assert.True(++frames < 60, "the scheduled voice never started");
        Assert.Equal(6, frames); // 0.1 s at 60 frames a second

        world.Audio.listenerPaused = true;
        Assert.Equal(new[] { "pause 1" }, Frame());
    }

    [Fact]
    public void Closing_releases_what_still_plays()
    {
        world.Audio.PlayClipAtPoint(Clip("long", 10), Vector3.Zero);
        // Takes the create and start calls away, leaving only what Dispose causes: the voice is
        // released before the output closes.
        Frame();

        mirror.Dispose();

        Assert.Equal(new[] { "release 1", "closed" }, output.Take());
    }
}
