// Sprites per second through the whole pipeline (world, sprite renderers, render list, scene drawer)
// against a bare Raylib-cs loop drawing the same quads the plain Raylib-cs way (DrawTexturePro per
// sprite), in one window, one process, vsync off.
//
//   dotnet run -c Release --project bench/Curefall.WindowBench -- [--sprites N[,N...]] [--frames F] [--rounds R] [--min-ratio X]
//
// Needs a display (under Xvfb: DISPLAY=:N). Every sprite count of the list is measured in the same
// run, one after another; rounds alternate bare and pipeline so both see the same machine state, and
// the median of each is reported. With --min-ratio the exit code is 1 when any count falls below it.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Raylib_cs;
using EColor = Curefall.Engine.Color;
using RL = Raylib_cs.Raylib;
using Transform = Curefall.Engine.Transform;

int[] counts = [5000];
int frames = 300, rounds = 3;
double minRatio = 0;
// Options come in pairs of name and value, hence the step of 2.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    var v = args[i + 1];
    switch (args[i])
    {
        // Blank entries are dropped, so "5000, 20000," gives two counts and "," gives none, which
        // the check after the loop refuses.
        case "--sprites": counts = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--min-ratio": minRatio = double.Parse(v, CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (counts.Length == 0 || counts.Any(n => n <= 0)) { Console.Error.WriteLine("--sprites wants whole numbers above 0, e.g. 5000,20000"); return 2; }

// With vsync and the frame cap off, the loops run as fast as they can draw instead of at the
// screen's refresh rate. The window must be open before any texture is loaded, because raylib
// needs its graphics context.
using var window = GameWindow.Open(new WindowSettings { Width = 540, Height = 960, VSync = false, CapFrameRate = false, Title = "Curefall window bench" });
var texture = Bench.MakeTexture(32);

// the bare loop's own copy of the same pixels
Texture2D bare;
unsafe
{
    // The image only borrows the pixel array, so the array is pinned while raylib uploads it. The
    // image itself is not unloaded, since its memory belongs to the managed texture.
    fixed (byte* p = texture.Pixels)
    {
        var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bare = RL.LoadTextureFromImage(image);
    }
}
RL.SetTextureFilter(bare, TextureFilter.Bilinear);

bool allMet = true;
var summary = new List<string>();
foreach (int sprites in counts)
{
    // One layout feeds both loops, so they draw the same number of sprites with the same motion.
    var layout = new Bench.Layout(sprites);
    var world = Bench.MakeWorld(texture, layout);
    var bareFps = new List<double>();
    var oursFps = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        bareFps.Add(Bench.Measure(frames, f => Bench.BareFrame(bare, texture, layout, f)));
        oursFps.Add(Bench.Measure(frames, _ => Bench.PipelineFrame(window, world)));
    }
    double bareMedian = Bench.Median(bareFps), oursMedian = Bench.Median(oursFps);
    double ratio = oursMedian / bareMedian;
    // Once a count falls short the flag stays false, but the remaining counts are still measured
    // and reported.
    allMet &= ratio >= minRatio;
    Console.WriteLine($"sprites: {sprites}, frames per round: {frames}, rounds: {rounds}, sprites drawn by the pipeline per frame: {window.Scene.DrawnLastFrame}");
    Console.WriteLine($"bare Raylib-cs loop: {bareMedian:0.0} frames/s  (rounds: {string.Join(", ", bareFps.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))})");
    Console.WriteLine($"Curefall pipeline:   {oursMedian:0.0} frames/s  (rounds: {string.Join(", ", oursFps.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))})");
    Console.WriteLine($"ratio: {ratio:0.000}");
    Console.WriteLine();
    summary.Add(string.Create(CultureInfo.InvariantCulture, $"{sprites}: {ratio:0.000}"));
    // Collects garbage between counts, outside the timed frames, so that less of it is left to
    // disturb the next measurement.
    GC.Collect();
}
// Has to come before the window is disposed at the end of the program, while the graphics context
// still exists.
RL.UnloadTexture(bare);
Console.WriteLine("ratios (pipeline / bare) by sprite count: " + string.Join(", ", summary));
return allMet ? 0 : 1;

static class Bench
{
    /// <summary>
    /// Side of a sprite in world units, in a view 9 units wide and 16 high. At 60 pixels per unit
    /// it is 24 pixels.
    /// </summary>
    public const float SpriteWorldSize = 0.4f;

    /// <summary>Where each sprite starts and how it drifts: the same numbers drive both loops.</summary>
    public sealed class Layout
    {
        public readonly Vector2[] start;
        public readonly Vector2[] velocity;
        public readonly float[] spin;

        /// <summary>
        /// The fixed seed gives the same layout for the same count in every run, so results can be
        /// compared.
        /// </summary>
        public Layout(int n)
        {
            var rng = new Random(12345);
            start = new Vector2[n]; velocity = new Vector2[n]; spin = new float[n];
            for (int i = 0; i < n; i++)
            {
                // Starts are spread over the whole view, x from -4.5 to 4.5 and y from -8 to 8,
                // the same bounds At wraps to. Drift is up to 0.5 units per second on each axis
                // and spin up to 90 degrees per second either way.
                start[i] = new Vector2((float)(rng.NextDouble() * 9 - 4.5), (float)(rng.NextDouble() * 16 - 8));
                velocity[i] = new Vector2((float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5));
                spin[i] = (float)(rng.NextDouble() * 180 - 90);
            }
        }

        public int Count => start.Length;

        /// <summary>Sprite i at frame f: position in world units (wrapping inside the view) and rotation in degrees.</summary>
        public (Vector2 at, float degrees) At(int i, long f)
        {
            // Time comes from the frame number at 60 frames per second, not from a clock, so the
            // motion per frame is the same however fast a loop runs.
            float t = f / 60f;
            var p = start[i] + velocity[i] * t;
            p.X = Wrap(p.X, -4.5f, 9f);
            p.Y = Wrap(p.Y, -8f, 16f);
            return (p, spin[i] * t);
        }

        /// <summary>
        /// Brings v into the range from min up to min + size. With min -4.5 and size 9, 5 becomes
        /// 9.5, loses one whole 9 and ends at -4; -5 becomes -0.5, where Floor gives -1, so 9 is
        /// added and it ends at 4.
        /// </summary>
        private static float Wrap(float v, float min, float size) { v -= min; v -= MathF.Floor(v / size) * size; return v + min; }
    }

    public static Texture MakeTexture(int size)
    {
        var t = new Texture("bench disc", size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the middle of the pixel to the centre of the texture, in radii. In
                // a 32-pixel texture the corner pixel is at about 1.37, outside the disc and so
                // transparent.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // Four bytes per pixel in the order red, green, blue, alpha, row after row.
                int i = (y * size + x) * 4;
                bool rim = d > 0.8f;
                t.Pixels[i] = (byte)(rim ? 255 : 60); t.Pixels[i + 1] = (byte)(rim ? 255 : 180); t.Pixels[i + 2] = (byte)(rim ? 255 : 90);
                t.Pixels[i + 3] = (byte)(d > 1 ? 0 : 255);
            }
        return t;
    }

    /// <summary>
    /// Moves all the sprites from a single component, so their motion costs one OnUpdate call per
    /// frame plus the transform writes. Both fields must be set before the first update.
    /// </summary>
    private sealed class Mover : Component
    {
        public Layout layout = null!;
        public Transform[] transforms = null!;
        protected override void OnUpdate()
        {
            long f = Time.frameCount;
            for (int i = 0; i < transforms.Length; i++)
            {
                var (at, degrees) = layout.At(i, f);
                transforms[i].localPosition = new Vector3(at, 0);
                transforms[i].localRotation = degrees;
            }
        }
    }

    public static World MakeWorld(Texture texture, Layout layout)
    {
        var world = new World(1, new ManualClock());
        world.AddScene("bench", w =>
        {
            var cam = new SceneObject(w, "Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = new EColor(0.1f, 0.1f, 0.15f);
            // The last argument is pixels per world unit: 32 / 0.4 = 80, which makes the 32-pixel
            // disc 0.4 units wide, the size the bare loop draws.
            var sprite = new Sprite("disc", texture, new Vector2(0.5f, 0.5f), texture.Width / SpriteWorldSize);
            var transforms = new Transform[layout.Count];
            for (int i = 0; i < layout.Count; i++)
            {
                var o = new SceneObject(w, "s");
                o.AddComponent<SpriteRenderer>().sprite = sprite;
                transforms[i] = o.transform;
            }
            var mover = new SceneObject(w, "mover").AddComponent<Mover>();
            mover.layout = layout;
            mover.transforms = transforms;
        });
        world.LoadScene("bench");
        return world;
    }

    /// <summary>
    /// Drawing goes between Update and EndFrame, so it shows the positions Mover has just written.
    /// The step is a fixed 1/60 s whatever the real speed.
    /// </summary>
    public static void PipelineFrame(GameWindow window, World world)
    {
        window.BeginFrame(world);
        world.Update(1 / 60.0);
        window.Draw(world);
        world.EndFrame();
    }

    /// <summary>
    /// Counts on across rounds and sprite counts, so the motion does not start again with each call
    /// of Measure. This is why BareFrame ignores the frame number it is handed.
    /// </summary>
    private static long bareFrame;

    public static void BareFrame(Texture2D tex, Texture texture, Layout layout, long _)
    {
        long f = ++bareFrame;
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var area = ViewportFit.Fit(w, h);
        // The view is 16 units high, so a fitted area 960 pixels high gives 60 pixels per unit.
        float unit = area.Height / 16f;
        float size = SpriteWorldSize * unit;
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        var origin = new Vector2(size / 2, size / 2);
        RL.BeginDrawing();
        // Matches the pipeline camera's background: 0.1 of 255 is about 26 and 0.15 of 255 about
        // 38.
        RL.ClearBackground(new Raylib_cs.Color(26, 26, 38, 255));
        for (int i = 0; i < layout.Count; i++)
        {
            var (at, degrees) = layout.At(i, f);
            // World y points up and screen y down, so y is subtracted and the rotation below is
            // negated. With the origin at half the size, this point is the sprite's centre and the
            // point it turns about.
            var dst = new Rectangle(area.X + area.Width / 2f + at.X * unit, area.Y + area.Height / 2f - at.Y * unit, size, size);
            RL.DrawTexturePro(tex, src, dst, origin, -degrees, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    public static double Measure(int frames, Action<long> frame)
    {
        // These 30 frames are not timed; they let compilation and caches settle before the clock
        // starts.
        for (int i = 0; i < 30; i++) frame(i); // warm up
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame(i);
        return frames / clock.Elapsed.TotalSeconds;
    }

    public static double Median(List<double> xs)
    {
        // Sorts a copy, so the caller's list keeps the order of the rounds for printing. Three
        // rounds give the middle one, and four give the mean of the second and third.
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
