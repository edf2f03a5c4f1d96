using System.Diagnostics;
using System.Text.Json.Nodes;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// A new player's first run in the real window: a fresh data folder, Play pressed with the mouse, the
/// lesson played through the pointer to its end, each caption checked on a screenshot as it shows,
/// and the real run after it. The screenshots are kept in a folder named in the test's output.
/// </summary>
public sealed class LessonWindowTests : IClassFixture<LongRunDisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    // the canvas is laid out at 1080×1920; the view is 16 world units high
    private const float CanvasScale = Width / 1080f, PixelsPerUnit = Height / 16f;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public LessonWindowTests(LongRunDisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    private static (int x, int y) World(float x, float y) => ((int)(Width / 2 + x * PixelsPerUnit), (int)(Height / 2 - y * PixelsPerUnit));
    private static (int x, int y) Canvas(float x, float y) => ((int)(Width / 2 + x * CanvasScale), (int)(Height / 2 - y * CanvasScale));

    [Fact]
    public void A_new_player_presses_Play_plays_the_lesson_with_the_mouse_through_every_caption_and_reaches_the_real_run()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        var kept = Path.Combine(Path.GetTempPath(), "curefall-lesson-shots");
        Directory.CreateDirectory(kept);
        output.WriteLine("screenshots in " + kept);
        using var game = new Player(display, data, kept, output);

        // the fresh menu: Play sits in the middle of the lower half
        var play = PlayButtonCentre(temp.File("layout"));
        game.Click(play);
        var lessonAt = game.WaitForLog("Tutorial: the lesson begins", 20);

        // 0: the marker and the caption that asks for the touch
        game.Shot("0-touch", s => Card(s, 0, 120) && Marker(s, TutorialTemplates.TouchAt.X, TutorialTemplates.TouchAt.Y));
        var (mx, my) = World(TutorialTemplates.TouchAt.X, TutorialTemplates.TouchAt.Y);
        game.Hold((mx, my));
        game.WaitForLog("Tutorial: step 1", 10);
        game.Release();
        var aside = World(1.5f, -5.6f);
        game.Hold(aside);

        // 2: the first patient sneezes; the caption calls for a heal; the finger goes under it once the hero fires
        // (the caption shows 0.3 s after the step begins, and stays until the patient is healed)
        var step2 = game.WaitForLog("Tutorial: step 2", 15);
        game.SleepUntil(step2, 0.8);
        game.Shot("2-heal", s => Card(s, 0, 120));
        game.SleepUntil(step2, 2.4);
        game.Hold(World(-2, -5.6f));
        game.WaitForLog("Tutorial: step 3", 15);
        game.Hold(aside);

        // 3: the three cards beside the lives
        var step3 = game.LogTime("Tutorial: step 3");
        game.SleepUntil(step3, 6.6);
        game.Shot("3-lives", s => Card(s, 0, 380) && Card(s, 0, 160) && Card(s, 0, -60));

        // 4: the multiplier captions, then a sweep of the finger heals the crowd up to x5
        var step4 = game.WaitForLog("Tutorial: step 4", 15);
        game.SleepUntil(step4, 4.0);
        game.Shot("4-caption1", s => Card(s, 0, 120));
        game.SleepUntil(step4, 9.6);
        game.Shot("4-captions2and3", s => Card(s, 0, 200) && Card(s, 0, -40));
        game.SleepUntil(step4, 13.8);
        var sweep = Stopwatch.StartNew();
        int column = 0;
        while (!game.Logged("Tutorial: step 5"))
        {
            Assert.True(sweep.Elapsed < TimeSpan.FromSeconds(120), "the sweep never reached x5\n" + game.Output);
            float x = -3.6f + 7.2f * (0.5f + 0.5f * MathF.Sin(column++ * 0.35f));
            game.Hold(World(x, -5.6f));
            Thread.Sleep(40);
        }
        game.Hold(aside);

        // 5: the multiplier cards
        var step5 = game.LogTime("Tutorial: step 5");
        game.SleepUntil(step5, 5.0);
        game.Shot("5-multiplier", s => Card(s, 0, 380) && Card(s, 0, 160) && Card(s, 0, -60));

        // 6 to 8: the one who gets away, and the streak lost
        var step6 = game.WaitForLog("Tutorial: step 6", 20);
        game.SleepUntil(step6, 1.0);
        game.Shot("6-escape", s => Card(s, 0, 120));
        var step8 = game.WaitForLog("Tutorial: step 8", 20);
        game.SleepUntil(step8, 2.4);
        game.Shot("8-got-away", s => Card(s, 0, 120));

        // the hero walks home; before the real run's first wave the instruction windows say what pills,
        // bats and germ balls do (the next button: "Cool", "Got it", "Let's go"), then she says the closing line
        game.Release();
        game.WaitForLog("Tutorial: the instruction windows before the real run", 20);
        var next = Canvas(0, -560);
        for (int window = 1; window <= 3; window++)
        {
            game.Shot("8-window-" + window, s => Card(s, 0, 0));
            game.Click(next);
            Thread.Sleep(400);
        }
        game.Shot("8-closing-line", s => Bubble(s) && !Card(s, 0, 120) && !Card(s, 0, 0));

        // the real run
        game.WaitForLog("Tutorial: completed", 20);
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "config", "settings.json")))!.AsObject();
        Assert.Equal(1, (int?)settings["ShowTutorial"]);
        game.Shot("9-real-run", s => !Bubble(s) && !Card(s, 0, 120) && !Card(s, 0, 160));
        Assert.DoesNotContain(" ERROR ", game.Output);
        output.WriteLine($"lesson took {(game.LogTime("Tutorial: completed") - lessonAt).TotalSeconds:0.0} s");
        Assert.Equal(0, game.Close());
    }

    /// <summary>Where the Play button of a fresh menu is, from the same scene built without a window.</summary>
    private static (int x, int y) PlayButtonCentre(string folder)
    {
        Directory.CreateDirectory(folder);
        var world = new Curefall.Engine.World(settings: new Curefall.Engine.MemorySettings(), app: new Curefall.Engine.HeadlessAppFacts(folder));
        world.Screen.width = Width;
        world.Screen.height = Height;
        CurefallGame.Install(world, new GameOptions { Headless = true });
        world.LoadScene(SceneNames.MainMenu);
        world.Frame(1.0 / 60);
        var r = world.FindByName(MainMenuScene.PlayButton)!.GetComponent<Curefall.Engine.UIRect>()!.GetScreenRect();
        return ((int)(r.x + r.width / 2), Height - 1 - (int)(r.y + r.height / 2));
    }

    // A caption card: the cream panel across most of its width at its middle height (letters aside).
    private static bool Card(PngImage s, float cx, float cy)
    {
        var (x0, y) = Canvas(cx - 400, cy);
        var (x1, _) = Canvas(cx + 400, cy);
        int cream = 0, all = 0;
        for (int dy = -30; dy <= 30; dy += 15)
            for (int x = x0; x <= x1; x += 4)
            {
                all++;
                var p = s[x, y + dy];
                if (IsCream(p)) cream++;
            }
        return cream > all / 2;
    }

    // Warm: the captions' cream has less blue than red, the clouds drifting past (as bright) more.
    private static bool IsCream((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G > 215 && p.B > 185 && p.R >= p.B + 6;

    // The touch marker: its pink centre ring at the marker's place.
    private static bool Marker(PngImage s, float x, float y)
    {
        var (px, py) = World(x, y);
        int pink = 0;
        for (int dx = -20; dx <= 20; dx += 2)
            for (int dy = -20; dy <= 20; dy += 2)
            {
                var p = s[px + dx, py + dy];
                if (p.R > 220 && p.G < 140 && p.B > 100) pink++;
            }
        return pink > 20;
    }

    // The speech bubble over the hero at home.
    private static bool Bubble(PngImage s)
    {
        var (_, y) = World(0, -5.5f + 0.9f + 1.05f);
        int cream = 0, all = 0;
        for (int x = Width / 2 - 110; x <= Width / 2 + 110; x += 4)
        {
            all++;
            if (IsCream(s[x, y + 20])) cream++;
        }
        return cream > all / 2;
    }

    /// <summary>The game in its window, played with xdotool, with F12 screenshots and the game's log.</summary>
    private sealed class Player : IDisposable
    {
        private readonly VirtualDisplay display;
        private readonly GameProcess game;
        private readonly string window, shots, kept;
        private readonly ITestOutputHelper output;
        private readonly DrivenWindow driven;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Dictionary<string, TimeSpan> seen = new();
        private int taken;
        private bool down;

        public Player(VirtualDisplay display, string data, string kept, ITestOutputHelper output)
        {
            this.display = display;
            this.kept = kept;
            this.output = output;
            game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "600");
            var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
            Assert.True(found != null, problem + "\n" + game.Output);
            window = found!;
            game.WaitUntilRunning(TimeSpan.FromSeconds(60));
            shots = Path.Combine(data, "screenshots");
            driven = new DrivenWindow(display, game, window, shots);
            Thread.Sleep(1500);
        }

        public string Output => game.Output;

        public bool Logged(string line)
        {
            if (seen.ContainsKey(line)) return true;
            if (!game.Output.Contains(line, StringComparison.Ordinal)) return false;
            seen[line] = clock.Elapsed;
            return true;
        }

        /// <summary>Waits for a line of the game's log and returns (about) when it came.</summary>
        public TimeSpan WaitForLog(string line, double seconds)
        {
            var until = clock.Elapsed + TimeSpan.FromSeconds(seconds);
            while (!Logged(line))
            {
                if (clock.Elapsed > until) Assert.Fail($"the game never logged \"{line}\"\n{game.Output}");
                Thread.Sleep(30);
            }
            return seen[line];
        }

        public TimeSpan LogTime(string line) => WaitForLog(line, 1);

        public void SleepUntil(TimeSpan since, double seconds)
        {
            var wait = since + TimeSpan.FromSeconds(seconds) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }

        public void Click((int x, int y) at) => driven.Press(at, TimeSpan.FromMilliseconds(150));

        /// <summary>The finger (the mouse button) held down at a point; moving it there if it is down already.</summary>
        public void Hold((int x, int y) at)
        {
            Run("mousemove", "--window", window, at.x.ToString(), at.y.ToString());
            if (down) return;
            Thread.Sleep(50);
            Run("mousedown", "1");
            down = true;
        }

        public void Release()
        {
            if (!down) return;
            Run("mouseup", "1");
            down = false;
        }

        /// <summary>Takes a screenshot (F12), keeps a copy under <paramref name="name"/> and checks what it shows, taking another if needed.</summary>
        public void Shot(string name, Func<PngImage, bool> shows)
        {
            PngImage? last = null;
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var (image, file) = Screenshot();
                last = image;
                File.Copy(file, Path.Combine(kept, name + ".png"), overwrite: true);
                if (shows(image)) return;
                Thread.Sleep(150);
            }
            output.WriteLine(game.Output);
            Assert.Fail($"the screenshot \"{name}\" does not show what it should ({Path.Combine(kept, name + ".png")})");
        }

        private (PngImage, string) Screenshot()
        {
            var start = clock.Elapsed;
            var asked = TimeSpan.FromSeconds(-10);
            while (clock.Elapsed - start < TimeSpan.FromSeconds(10))
            {
                if (clock.Elapsed - asked > TimeSpan.FromSeconds(2))
                {
                    Run("keydown", "F12");
                    Thread.Sleep(60);
                    Run("keyup", "F12");
                    asked = clock.Elapsed;
                }
                var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "curefall-*.png").Order(StringComparer.Ordinal).ToArray() : [];
                if (files.Length > taken)
                {
                    Thread.Sleep(60);
                    try
                    {
                        var image = PngImage.Load(files[^1]);
                        taken = files.Length;
                        return (image, files[^1]);
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException) { }
                }
                Thread.Sleep(20);
            }
            Assert.Fail("F12 saved no screenshot\n" + game.Output);
            return default;
        }

        public int Close()
        {
            Release();
            display.RequestClose(long.Parse(window));
            return game.WaitForExit(TimeSpan.FromSeconds(60));
        }

        private void Run(params string[] args) => driven.Xdotool(args);

        public void Dispose() => game.Dispose();
    }
}
