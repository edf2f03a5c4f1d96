/*
 * Plays a purchase through real mouse and key events and checks it twice, by the colours in
 * screenshots and by the save file read after exit. Twin runs first, in this process and on its
 * own folder: it clicks through the same purchase and records pixel positions, which the test then
 * replays in the same order. The two stay in step only while window size, starting save and
 * first-visit settings agree, so a change to one side's preparation belongs in the other too.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The store in the real window, through the pointer: a player with 2000 cure points opens the store
/// from the menu, buys and thereby selects the paramedic and then the "Plus Ring" shot, presses Play,
/// and the run shows the paramedic firing orange plus rings. Where to click comes from the same screens
/// built without a window, stepped through the same clicks.
/// </summary>
public sealed class StoreWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public StoreWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_hero_and_a_shot_bought_in_the_store_are_the_ones_that_play()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        // The save and settings must be on disk before the game process starts below.
        Prepare(data);
        // A separate folder keeps the twin's purchases out of the save that the real game loads
        // and is judged by.
        var twin = new Twin(temp.File("twin"));

        using var game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "300");
        var (window, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(window != null, problem + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        var shots = Path.Combine(data, "screenshots");
        // Number of screenshot files already seen; a picture is new only when the folder holds
        // more than this.
        int taken = 0;

        // The button is held for 150 ms so that the press spans several frames, and the settle
        // time lets the screen react before the next position is used.
        void Click((int x, int y) at, double settle = 1.2)
        {
            Xdo(display, "mousemove", "--window", window!, at.x.ToString(), at.y.ToString());
            Thread.Sleep(120);
            Xdo(display, "mousedown", "1");
            Thread.Sleep(150);
            Xdo(display, "mouseup", "1");
            Thread.Sleep((int)(settle * 1000));
        }

        // Presses F12 until a new file appears, for up to 20 seconds, since a single press may
        // bring no picture in time. The window is focused first because the key goes to whichever
        // window has the focus.
        PngImage Screenshot(string name)
        {
            Tools.Focus(display, window!);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Xdo(display, "keydown", "F12");
                Thread.Sleep(120);
                Xdo(display, "keyup", "F12");
                Thread.Sleep(600);
                var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "curefall-*.png").Order(StringComparer.Ordinal).ToArray() : [];
                if (files.Length > taken)
                {
                    taken = files.Length;
                    Thread.Sleep(100);
                    // The name is fixed per label, so repeated "run" pictures overwrite each other
                    // and the last one examined is kept.
                    var keep = Path.Combine(Path.GetTempPath(), "curefall-store-window-" + name + ".png");
                    File.Copy(files[^1], keep, overwrite: true);
                    output.WriteLine("screenshot: " + keep);
                    return PngImage.Load(files[^1]);
                }
            }
            Assert.Fail("F12 saved no screenshot\n" + game.Output);
            return null!;
        }

        Thread.Sleep(1500);
        foreach (var at in twin.Steps) Click(at);
        var store = Screenshot("store");
        // The paramedic is bought and selected: the skin menu of his is open and the coins are down by 250 + 150.
        Click(twin.Play, settle: 4);

        PngImage run = null!;
        var wait = Stopwatch.StartNew();
        bool hero = false, shot = false;
        // Both flags are set anew from each picture, so hero and shot must show in the same one; a
        // picture taken between shots just leads to another try.
        while (wait.Elapsed < TimeSpan.FromSeconds(40) && !(hero && shot))
        {
            run = Screenshot("run");
            // Looks only at the bottom third, y 640 to 959. CountNear samples one pixel in four,
            // so more than 150 hits stand for roughly 600 teal pixels.
            hero = CountNear(run, 0, Height * 2 / 3, Width, Height, (47, 184, 166), 40) > 150;
            shot = CountNear(run, 0, 0, Width, Height * 3 / 4, (255, 138, 60), 40) > 20;
        }
        Assert.True(hero, "no paramedic (teal jacket) at the bottom of the run\n" + game.Output);
        Assert.True(shot, "no orange plus-ring shots in the run\n" + game.Output);
        Assert.True(store.Width == Width);
        display.RequestClose(long.Parse(window!));
        // Waiting for the exit comes before reading the save, so the file is final when it is
        // checked.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        var save = new SaveFile(Path.Combine(data, SaveFile.FileName)).Load();
        Assert.Equal(new[] { 1, 0 }, save.currentCharacter);
        Assert.Equal(new[] { 8, 0 }, save.currentShot);
        // Leaves 1600, which also shows that neither item was paid for twice.
        Assert.Equal(2000 - 250 - 150, save.cureCoins);
    }

    /// <summary>
    /// Counts sampled pixels, every second column and row, whose three channels each differ from
    /// the colour by less than the tolerance. With red 47 and tolerance 40, values 8 to 86 match
    /// and 87 does not. The x1 and y1 bounds are exclusive, and the area must lie inside the image,
    /// as nothing is clipped here.
    /// </summary>
    private static int CountNear(PngImage image, int x0, int y0, int x1, int y1, (int r, int g, int b) colour, int tolerance)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = image[x, y];
                if (Math.Abs(p.R - colour.r) < tolerance && Math.Abs(p.G - colour.g) < tolerance && Math.Abs(p.B - colour.b) < tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// Fails the test on any non-zero code, including the -1 that Tools.Run returns on a timeout,
    /// so a lost click is reported where it happens.
    /// </summary>
    private static void Xdo(VirtualDisplay display, params string[] args)
    {
        var (code, text) = Tools.Run("xdotool", args, display, TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {text}");
    }

    /// <summary>A returning player past the tutorial and the store's first visit, with 2000 cure points.</summary>
    private static void Prepare(string data)
    {
        // Creates the data folder along with config; File.WriteAllText would fail without it.
        Directory.CreateDirectory(Path.Combine(data, "config"));
        var settings = new JsonObject
        {
            ["GUID"] = "5d1b0a43-2c7e-4b8f-9e1a-7c3d2b4a5f60", ["ShowTutorial"] = 1, ["AutoFire"] = 1, ["PointMovement"] = 1,
            ["Vibrations"] = 0, ["SoundType"] = 2, ["firstTimeShop"] = 1, ["firstHeroBuy"] = 1, ["firstSkinBuy"] = 1,
            ["firstChallenge"] = 1, ["firstAchievement"] = 1, ["MenuSeen"] = 1, ["ShopUnlocked"] = 1,
        };
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings.ToJsonString());
        new SaveFile(Path.Combine(data, SaveFile.FileName)).Save(Player());
    }

    /// <summary>
    /// Starting save for both the game and the twin. The 2000 coins cover both purchases and are
    /// the base of the final balance check, and the two dates lie ahead so that neither passes
    /// during the test.
    /// </summary>
    private static PlayData Player() => new()
    {
        cureCoins = 2000,
        diamonds = 4,
        totalPlayCount = 5,
        skillAchievementsList = [3, 0, 4, 1, 2],
        activeSkillAchievementsList = [3, 0, 4, 1, 2],
        timeAchievementsList = [6, 0, 2, 4, 3],
        nextEntryGiftDate = DateTime.Now.AddDays(2),
        ActiveChallengesDateTime = DateTime.Now.AddDays(2),
    };

    /// <summary>
    /// The same screens without a window, at the window's size: it makes the same clicks and notes
    /// where each one lands (pixels, y from the top).
    /// </summary>
    private sealed class Twin
    {
        /// <summary>
        /// Click positions in the order they must be replayed. Play is kept apart because the test
        /// takes the store screenshot before using it.
        /// </summary>
        public readonly List<(int x, int y)> Steps = new();
        public (int x, int y) Play;

        public Twin(string folder)
        {
            Directory.CreateDirectory(folder);
            new SaveFile(Path.Combine(folder, SaveFile.FileName)).Save(Player());
            var settings = new MemorySettings();
            foreach (var (k, v) in new[] { ("ShowTutorial", 1), ("firstTimeShop", 1), ("firstHeroBuy", 1), ("firstSkinBuy", 1), ("firstChallenge", 1), ("firstAchievement", 1) })
                settings.SetInt(k, v);
            settings.SetString("GUID", "5d1b0a43-2c7e-4b8f-9e1a-7c3d2b4a5f60");
            var world = new World(settings: settings, app: new HeadlessAppFacts(folder));
            // The size is set before the scene loads, so the rectangles measured later belong to a
            // 540x960 screen.
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            world.LoadScene(SceneNames.MainMenu);
            Frames(world, 30);
            Click(world, Find(world, "Store Button"));
            // Each target is looked up only after the previous click has played out, because Find
            // accepts active objects only.
            Click(world, Find(world, StoreTemplates.HeroItem(1), "Lock Button"));
            Click(world, Find(world, StoreTemplates.BuyButton));
            Click(world, Find(world, StoreTemplates.ShotItem(8), "Lock Button"));
            Click(world, Find(world, StoreTemplates.BuyButton));
            var data = world.FindFirst<PlayDataModule>()!;
            // Checks the twin's own purchases before the game starts, so a wrong click path fails
            // here and not as a missing colour later.
            Assert.Equal(new[] { 1, 0 }, data.currentCharacter);
            Assert.Equal(new[] { 8, 0 }, data.currentShot);
            Play = CentreOf(Find(world, StoreTemplates.PlayButton));
        }

        private static void Frames(World world, int n)
        {
            for (int i = 0; i < n; i++) world.Frame(1.0 / 60);
        }

        /// <summary>
        /// Returns the last live, active rectangle of that name, as the loop does not stop at the
        /// first. The optional child is looked up beneath it without an active check.
        /// </summary>
        private static SceneObject Find(World world, string name, string? child = null)
        {
            SceneObject? found = null;
            foreach (var r in world.FindAll<UIRect>())
                if (r.IsAlive && r.name == name && r.sceneObject.ActiveInHierarchy) found = r.sceneObject;
            Assert.True(found != null, "no " + name);
            if (child == null) return found!;
            var c = found!.transform.Find(child);
            Assert.True(c != null, "no " + child + " in " + name);
            return c!.sceneObject;
        }

        /// <summary>
        /// Turns a rectangle measured from the bottom into a pixel counted from the top. With x
        /// 100, width 80, y 200 and height 60, the centre is (140, 230) and the result (140, 959 -
        /// 230 = 729).
        /// </summary>
        private static (int x, int y) CentreOf(SceneObject o)
        {
            var r = o.GetComponent<UIRect>()!.GetScreenRect();
            return ((int)(r.x + r.width / 2), Height - 1 - (int)(r.y + r.height / 2));
        }

        private void Click(World world, SceneObject target)
        {
            var (x, y) = CentreOf(target);
            Steps.Add((x, y));
            // Flips y back for the world's pointer, which counts from the bottom: 729 becomes 230
            // again.
            var at = new Vector2(x, Height - 1 - y);
            world.Input.SetPointer(false, at);
            // The pointer rests on the target for 2 frames, presses for 6 and is released for 70,
            // about 1.2 seconds at 60 frames per second, which matches the settle time of the real
            // click.
            Frames(world, 2);
            world.Input.SetPointer(true, at);
            Frames(world, 6);
            world.Input.SetPointer(false, at);
            Frames(world, 70);
        }
    }
}
