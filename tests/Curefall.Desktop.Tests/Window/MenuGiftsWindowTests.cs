/*
 * Plays the main menu's goals menus, gift, video and leaderboards in the running game on a virtual
 * display. The layout class builds the same screens in a headless world of the same size and turns
 * their rectangles into image pixels, which tell the test both where to click and where to sample
 * colours. After each action the test waits for a screenshot that meets a colour check, and where
 * diamonds are paid it also polls the save file. The steps share one game and one save, so their
 * order matters: the video's expected total builds on the gift's diamonds.
 */
using System.Diagnostics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The main menu's goals menus, gifts and leaderboards in a real window from a fresh data folder,
/// used with the pointer and the keyboard, each step checked on a screenshot.
/// </summary>
public sealed class MenuGiftsWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    /// <summary>
    /// The window's size, the headless screen's size and the bounds of the sampled image all come
    /// from these, so a point worked out in the layout is the same pixel in a screenshot.
    /// </summary>
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public MenuGiftsWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_goals_menus_page_by_drag_and_by_key_the_gift_and_a_video_pay_and_the_leaderboards_open_and_close()
    {
        // With no display to be had the test ends here without checking anything.
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        // The headless world gets a folder of its own, so nothing it writes can land in the data
        // folder, which the game must find fresh.
        var at = new Layout(temp.File("layout"));
        var game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "300");
        using var _ = game;
        var (window, error) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(window != null, error + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(60));
        var shots = new Shots(display, window!, Path.Combine(data, "screenshots"), game);

        // A fresh install: the gift is ready at once.
        var menu = shots.When(s => IsOrange(s, at.Play), "the main menu");
        // The same count decides both states of the box: over 40 pink pixels means the caption is
        // showing, under 5 means it has gone, and the gap between leaves room for stray pixels.
        Assert.True(PinkIn(menu, at.GiftCaption) > 40, "the gift box says it is ready: " + PinkIn(menu, at.GiftCaption) + " pink pixels");

        // The challenges menu by the pointer: it opens on rank 1; a drag to the left pages to rank 2.
        Click(display, window!, at.GoalsButton);
        shots.When(s => IsPink(s, at.MenuHeader) && DotShown(s, at.Dot(0)), "the challenges menu on its first page");
        // Half the width to the left: -540 / 2 = -270 pixels.
        Drag(display, window!, at.PagesCentre, -Width / 2);
        var paged = shots.When(s => DotShown(s, at.Dot(1)), "the challenges menu on its second page after a drag");
        // Checked on the same screenshot, so the first dot must have faded by the time the second
        // is full.
        Assert.False(DotShown(paged, at.Dot(0)));

        // The achievements menu, paged by the keys: down shows the focus on the pages, right turns one.
        Click(display, window!, at.SwitchButton);
        // The challenges menu was left on its second page, so a full first dot shows that the
        // switch happened. The dot's place was measured on the challenges menu and holds here only
        // while both menus lay their dots out alike.
        shots.When(s => DotShown(s, at.Dot(0)), "the achievements menu on its first page");
        Tools.PressKey(display, "Down");
        Tools.PressKey(display, "Right");
        var keyed = shots.When(s => DotShown(s, at.Dot(1)) && IsFocusFrame(s, at.PagesTopEdge), "the achievements menu on its second page by key");
        Assert.False(DotShown(keyed, at.Dot(0)));
        // Down to the buttons, left to Close, Enter presses it.
        Tools.PressKey(display, "Down");
        Tools.PressKey(display, "Left");
        Tools.PressKey(display, "Return");
        shots.When(s => IsOrange(s, at.Play), "the menu after the achievements menu closed");

        // The gift: its popup, then the diamonds are in the save file and the box counts down.
        Click(display, window!, at.GiftBox);
        shots.When(s => IsPink(s, at.GiftHeader), "the gift popup");
        Click(display, window!, at.Collect);
        var claimed = shots.When(s => IsOrange(s, at.Play) && PinkIn(s, at.GiftCaption) < 5, "the gift box counting down");
        // Waiting for at least 24 and then asserting exactly 24 makes an overpayment fail at once
        // with its real number, instead of as a timeout.
        var afterGift = WaitForSave(data, d => d.diamonds >= 24, "the gift's diamonds in the save file");
        Assert.Equal(24, afterGift.diamonds);
        // The next gift is due about a day after the claim. The time spent since claiming only
        // lowers the difference, so a claim 36 seconds ago gives 23.99 hours.
        Assert.InRange((afterGift.nextEntryGiftDate - DateTime.Now).TotalHours, 23.5, 24.1);

        // A video watched to the end pays its diamonds.
        Click(display, window!, at.VideoButton);
        shots.When(s => IsDark(s, at.AboveVideo), "the video playing");
        var afterVideo = WaitForSave(data, d => d.diamonds >= 28, "the video's diamonds in the save file");
        // 24 from the gift and 4 from the video make 28.
        Assert.Equal((28, 4), (afterVideo.diamonds, afterVideo.numberOfVideoAdsLeft));
        shots.When(s => IsOrange(s, at.Play), "the menu after the video");

        // The leaderboards open from the menu and the back key closes them.
        Click(display, window!, at.LeaderboardButton);
        // The Play button must be hidden as well, which shows that the board covers the menu.
        shots.When(s => IsPink(s, at.LeaderboardHeader) && !IsOrange(s, at.Play), "the leaderboard screen");
        Tools.PressKey(display, "Escape");
        var back = shots.When(s => IsOrange(s, at.Play), "the menu after the leaderboards");
        Assert.False(IsPink(back, at.LeaderboardHeader));
        Assert.True(PinkIn(back, at.GiftCaption) < 5, "the gift box still counts down");
    }

    /// <summary>
    /// Polls the save file for up to 20 seconds until it meets the condition. A read that fails, as
    /// it may while the game is writing, is dropped and tried again; the last good read is kept for
    /// the failure message.
    /// </summary>
    private static PlayData WaitForSave(string data, Func<PlayData, bool> done, string what)
    {
        var path = Path.Combine(data, SaveFile.FileName);
        var clock = Stopwatch.StartNew();
        PlayData? last = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                last = new SaveFile(path).Load();
                if (done(last)) return last;
            }
            catch (Exception e) when (e is IOException or SaveFileFormatException) { }
            Thread.Sleep(100);
        }
        Assert.Fail("never saw " + what + (last != null ? " (diamonds " + last.diamonds + ")" : ""));
        return null!;
    }

    /// <summary>
    /// The point is relative to the window, in image pixels with y downwards. The pauses keep move,
    /// press and release apart so the game can see each one, and the last gives the screen time to
    /// react.
    /// </summary>
    private static void Click(VirtualDisplay display, string window, (int x, int y) p)
    {
        Tools.Run("xdotool", ["mousemove", "--window", window, p.x.ToString(), p.y.ToString()], display, TimeSpan.FromSeconds(10));
        Thread.Sleep(100);
        Tools.Run("xdotool", ["mousedown", "1"], display, TimeSpan.FromSeconds(10));
        Thread.Sleep(150);
        Tools.Run("xdotool", ["mouseup", "1"], display, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
    }

    /// <summary>A finger's swipe: down, along in small steps, held still a moment, up.</summary>
    private static void Drag(VirtualDisplay display, string window, (int x, int y) from, int dx)
    {
        Tools.Run("xdotool", ["mousemove", "--window", window, from.x.ToString(), from.y.ToString()], display, TimeSpan.FromSeconds(10));
        Thread.Sleep(100);
        Tools.Run("xdotool", ["mousedown", "1"], display, TimeSpan.FromSeconds(10));
        for (int i = 1; i <= 12; i++)
        {
            Thread.Sleep(40);
            // Multiplying before dividing keeps the last step exact: for dx = -270 the first step
            // is -22 and the twelfth -270, while adding up rounded steps would stop at -264.
            Tools.Run("xdotool", ["mousemove", "--window", window, (from.x + dx * i / 12).ToString(), from.y.ToString()], display, TimeSpan.FromSeconds(10));
        }
        // The pointer rests before the button goes up, so the release is not a flick.
        Thread.Sleep(300);
        Tools.Run("xdotool", ["mouseup", "1"], display, TimeSpan.FromSeconds(10));
    }

    // ---- what the pixels say ----

    private static bool IsOrange(PngImage s, (int x, int y) p) => Around(s, p, c => c.R > 220 && c.G is > 140 and < 225 && c.B < 120);
    /// <summary>
    /// Blue must be over 120 here and under 120 for orange, so no pixel counts as both.
    /// </summary>
    private static bool IsPink(PngImage s, (int x, int y) p) => Around(s, p, c => c.R > 220 && c.G is > 80 and < 160 && c.B is > 120 and < 190);
    private static bool IsDark(PngImage s, (int x, int y) p) => Around(s, p, c => c.R < 70 && c.G < 60 && c.B < 90);
    /// <summary>The shown page's dot is full turquoise; the others are faded into the cream panel.</summary>
    private static bool DotShown(PngImage s, (int x, int y) p) { var c = s[p.x, p.y]; return c.R < 130 && c.G > 170 && c.B > 160; }
    /// <summary>The focus frame's pink line along an edge.</summary>
    private static bool IsFocusFrame(PngImage s, (int x, int y) p) => IsPink(s, p);

    /// <summary>Pink pixels (the gift's "Open me!") inside a rectangle of the image.</summary>
    private static int PinkIn(PngImage s, (int x0, int y0, int x1, int y1) r)
    {
        // Counts pixels instead of taking a vote, because thin letters fill only part of the
        // rectangle. The green and blue ranges are wider than in IsPink, and the right and bottom
        // edges are left out.
        int n = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
            {
                var c = s[x, y];
                if (c.R > 220 && c.G is > 80 and < 170 && c.B is > 110 and < 200) n++;
            }
        return n;
    }

    /// <summary>
    /// Looks at five pixels on one row, at -4, -2, 0, 2 and 4 from the point, and needs a majority:
    /// 3 hits pass (6 &gt; 5), 2 do not (4 &lt; 5). Only x is clamped, so y must already lie inside
    /// the image.
    /// </summary>
    private static bool Around(PngImage s, (int x, int y) p, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int dx = -2; dx <= 2; dx++)
        {
            all++;
            var c = s[Math.Clamp(p.x + dx * 2, 0, Width - 1), p.y];
            if (test((c.R, c.G, c.B))) hits++;
        }
        return hits * 2 > all;
    }

    /// <summary>Where things are, read from the same screens built without a window.</summary>
    private sealed class Layout
    {
        /// <summary>
        /// Screen rectangles with y measured upwards from the bottom, keyed by a screen prefix and
        /// the object's name.
        /// </summary>
        private readonly Dictionary<string, Rect> rects = new();

        public Layout(string folder)
        {
            Directory.CreateDirectory(folder);
            var world = new World(settings: new MemorySettings(), app: new HeadlessAppFacts(folder));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            world.LoadScene(SceneNames.MainMenu);
            world.Frame(1.0 / 60);
            Read(world, "");
            var canvas = world.FindFirst<Canvas>()!.transform;
            var popups = new[] { ("Menu", PopupTemplates.ChallengesMenu), ("Gift", PopupTemplates.EntryGift) };
            foreach (var (prefix, template) in popups)
            {
                var o = world.Instantiate(template, canvas);
                world.Frame(1.0 / 60);
                Read(world, prefix + "/");
                world.Destroy(o);
                // Another frame lets the destroyed popup go before the next read, which would
                // otherwise record its rectangles under the wrong prefix.
                world.Frame(1.0 / 60);
            }
            LeaderboardScreen.Open(world);
            world.Frame(1.0 / 60);
            Read(world, "Board/");
        }

        private void Read(World world, string prefix)
        {
            foreach (var r in world.FindAll<UIRect>())
            {
                string name = r.sceneObject.name;
                // Headers share one name, so each is keyed by its grandparent's, as in "Gift/Entry
                // Gift Popup Header".
                if (name == "Header" && r.transform.Parent?.Parent != null) name = r.transform.Parent.Parent.sceneObject.name + " Header";
                // The first object found under a name keeps it; later ones with the same key are
                // ignored.
                rects.TryAdd(prefix + name, r.GetScreenRect());
            }
        }

        /// <summary>
        /// Flips y, since images count rows from the top: a rectangle at y 100 with height 50 has
        /// its centre at 125, which is row 960 - 1 - 125 = 834. A name that was never read throws.
        /// </summary>
        private (int x, int y) Centre(string name) { var r = rects[name]; return ((int)(r.x + r.width / 2), Height - 1 - (int)(r.y + r.height / 2)); }

        public (int x, int y) Play => Centre(MainMenuScene.PlayButton);
        public (int x, int y) GoalsButton => Centre("Achievements Button");
        public (int x, int y) LeaderboardButton => Centre(MainMenuScene.LeaderboardButton);
        public (int x, int y) GiftBox => Centre(MenuGifts.GiftBoxName);
        /// <summary>
        /// The flipped rectangle, drawn in by 6 pixels on each side: y from 300 to 340 becomes rows
        /// 626 to 654.
        /// </summary>
        public (int x0, int y0, int x1, int y1) GiftCaption { get { var r = rects["Caption"]; return ((int)r.x + 6, Height - (int)r.yMax + 6, (int)r.xMax - 6, Height - (int)r.y - 6); } }
        public (int x, int y) VideoButton => Centre(MenuGifts.VideoButtonName);
        public (int x, int y) AboveVideo => (Width / 2, 60);
        /// <summary>
        /// Samples near the left end and above the middle, away from the header's centre. The key
        /// must match the object's name letter for letter, spelling included.
        /// </summary>
        public (int x, int y) MenuHeader { get { var r = rects["Menu/Challanges Menu Popup Header"]; return ((int)(r.x + 30), Height - 1 - (int)(r.y + r.height * 0.7f)); } }
        public (int x, int y) PagesCentre => Centre("Menu/" + GoalsMenuTemplates.PagesName);
        /// <summary>Just above the pages' top edge, where the focus frame runs.</summary>
        public (int x, int y) PagesTopEdge { get { var r = rects["Menu/" + GoalsMenuTemplates.PagesName]; return ((int)(r.x + r.width / 2), Height - 1 - (int)(r.yMax + 3)); } }
        public (int x, int y) SwitchButton => Centre("Menu/" + GoalsMenuTemplates.SwitchButton);
        /// <summary>
        /// Pages count from 0 and the objects from 1, so Dot(0) is "Dot 1".
        /// </summary>
        public (int x, int y) Dot(int i) => Centre("Menu/Dot " + (i + 1));
        public (int x, int y) GiftHeader { get { var r = rects["Gift/Entry Gift Popup Header"]; return ((int)(r.x + 30), Height - 1 - (int)(r.y + r.height * 0.7f)); } }
        public (int x, int y) Collect => Centre("Gift/Close Button");
        public (int x, int y) LeaderboardHeader { get { var r = rects["Board/Leaderboard Screen Header"]; return ((int)(r.x + 30), Height - 1 - (int)(r.y + r.height * 0.7f)); } }
    }

    /// <summary>Screenshots by F12 (held a few frames), read once written.</summary>
    private sealed class Shots(VirtualDisplay display, string window, string folder, GameProcess game)
    {
        private readonly DrivenWindow driven = new(display, game, window, folder);

        public PngImage Take() => driven.Screenshot();

        /// <summary>
        /// Fails the test with the game's output if no screenshot passes. Callers make further
        /// checks on the returned image, so those judge the same moment.
        /// </summary>
        public PngImage When(Func<PngImage, bool> shows, string what)
        {
            if (driven.ScreenshotWithin(shows, TimeSpan.FromMilliseconds(300)) is { } s) return s;
            Assert.Fail("the window never showed " + what + "\n" + game.Output);
            return null!;
        }
    }
}
