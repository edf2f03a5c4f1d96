// Every screen and popup of the game, shown in a real window and saved as a picture, with what the
// texts' checks found on each (a text out of its box, texts over each other, a picture over a text,
// the focus frame over a text). The pictures are for looking at; the findings go to findings.txt.
//
//   xvfb-run -s "-screen 0 1200x2000x24" dotnet run --project tools/Curefall.ScreenTour -- --size 540x960 --out /tmp/tour
//
// Every stop starts from a data folder made for it (a new install, a returning player near a rank,
// a player with the store open, ...) and is driven through the game's own pointer and keys, as the
// bot plays. A stop that cannot be reached is noted and the tour goes on.
using System.Globalization;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.ScreenTour;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tutorial;

int width = 540, height = 960;
string outDir = Path.Combine(Path.GetTempPath(), "curefall-tour");
string? only = null;
// Options are read in pairs, a name and its value. A last argument with no partner is passed over:
// "--only" alone leaves the filter null and all the stops run.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--size":
            // "540x960" splits into 540 and 960. A part that is no whole number throws here,
            // before the window opens or a folder is made.
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--out": outDir = args[i + 1]; break;
        case "--only": only = args[i + 1]; break;
        default: Console.Error.WriteLine("unknown option " + args[i] + " (--size WxH, --out DIR, --only STOP)"); return 2;
    }
}
Directory.CreateDirectory(outDir);
Log.AddSink(new ConsoleSink());

using var window = GameWindow.Open(new WindowSettings { Width = width, Height = height, CapFrameRate = false, Title = "Curefall screen tour" });
// The tour sets the pointer itself through World.Input, so the window is kept from feeding in the
// real one, which would pull the scripted finger away.
window.FeedPointer = false;
window.Overlays.Add(new UiDrawer());
var tour = new Tour(window, outDir, width + "x" + height);

// The stops run in this order, and pictures are numbered across all of them, so the same picture
// has a higher number in a full tour than with --only, where numbering starts at 01. Each stop
// calls Begin for a world of its own and needs nothing from the stop before it.
var stops = new (string name, Action<Tour> run)[]
{
    ("new-player", Stops.NewPlayer),
    ("third-run", Stops.ThirdRun),
    ("store", Stops.Store),
    ("store-guide", Stops.StoreGuide),
    ("menu", Stops.Menu),
    ("settings", Stops.Settings),
    ("run", Stops.Run),
};
foreach (var (name, run) in stops)
{
    // The name must match exactly. One that matches no stop runs nothing, and the tour still ends
    // with a findings file and a count of 0 pictures.
    if (only != null && only != name) continue;
    Console.WriteLine("stop " + name);
    try { run(tour); }
    catch (Exception e) { tour.Note("the stop " + name + " broke off: " + e.Message + "\n" + e.StackTrace); }
}
// The same text can be found on several pictures or frames, so repeats are dropped. The size in
// the file name lets tours of several sizes share one folder.
File.WriteAllLines(Path.Combine(outDir, "findings-" + width + "x" + height + ".txt"), tour.Findings.Distinct());
Console.WriteLine(tour.Pictures.Count + " pictures, " + tour.Findings.Distinct().Count() + " findings in " + outDir);
return 0;

/// <summary>The log on standard error, warnings and errors only (the tour's own lines are on standard output).</summary>
internal sealed class ConsoleSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine(level + ": " + message);
    }
}

/// <summary>
/// Each script calls Begin first and looks up objects only afterwards, since Begin replaces the
/// world and older references would point into the old one. A failed Click or Until adds a note and
/// returns false; unless the caller checks that, the script carries on with its next step. Picture
/// also runs one frame, so taking one moves the game on by 1/60 s.
/// </summary>
internal static class Stops
{
    /// <summary>
    /// Builds a new save on each call and applies the change last, so a stop can override any of
    /// the values below and leave the rest as they are.
    /// </summary>
    private static PlayData Player(Action<PlayData>? change = null)
    {
        // The next gift is due 23 hours after the time at which Begin starts the clock by default,
        // so with this save it is still ahead when the menu opens.
        var d = new PlayData
        {
            cureCoins = 2000,
            diamonds = 36,
            totalPlayCount = 6,
            highScore = 4374,
            skillAchievementsList = [3, 0, 4, 1, 2],
            activeSkillAchievementsList = [3, 0, 4],
            timeAchievementsList = [6, 0, 2, 4, 3],
            nextEntryGiftDate = new DateTime(2026, 3, 11, 9, 0, 0),
            ActiveChallengesDateTime = new DateTime(0),
        };
        change?.Invoke(d);
        return d;
    }

    /// <summary>A fresh install: the gift, the closed store, the lesson step by step with its windows, the first run and its game over.</summary>
    public static void NewPlayer(Tour t)
    {
        // With null no save file is written, and no settings are passed either, which is what
        // makes this a new install.
        t.Begin(null);
        t.Seconds(1.5);
        t.Picture("menu-new-player");
        t.Click(MenuGifts.GiftBoxName, 1);
        t.Picture("menu-daily-gift");
        t.Click("Close Button", 2.5);
        t.Click("Store Button");
        t.Picture("menu-store-closed-note");
        t.Key(Key.Down);
        t.Picture("menu-keys-first-press");
        t.Seconds(4);
        t.Click(MainMenuScene.PlayButton, 1);
        var lesson = t.Find<TutorialModule>();
        if (lesson == null) { t.Note("no lesson"); return; }
        // What already has its picture. The loop below looks for the same pieces on every turn,
        // and without this set it would take a picture of each again and again.
        var seen = new HashSet<string>();
        void At(string piece, string picture)
        {
            if (seen.Contains(piece) || t.Find(piece) == null) return;
            seen.Add(piece);
            // Gives the piece about 36 frames to settle. The pointer stays as PlayLesson left it
            // meanwhile, so a held finger remains down.
            t.Seconds(0.6);
            t.Picture(picture);
        }
        // At most 12,000 turns. That is 200 s if a turn runs one frame, but turns with a picture,
        // a window or a tap run more, so the limit counts turns and not game time. If it runs out,
        // the wait for the real run below still follows.
        for (int frame = 0; frame < 200 * 60 && !lesson.completed; frame++)
        {
            At(TutorialTemplates.TouchCaption, "lesson-touch");
            At(TutorialTemplates.HealCaption, "lesson-heal");
            At(TutorialTemplates.DamageCard(3), "lesson-lives");
            At(TutorialTemplates.Caption(1), "lesson-multiplier");
            At(TutorialTemplates.Caption(3), "lesson-reach-x5");
            At(TutorialTemplates.MultiplierCard(3), "lesson-x5-cards");
            At(TutorialTemplates.Caption(4), "lesson-get-away");
            At(TutorialTemplates.Caption(5), "lesson-gone");
            if (t.Find(TutorialTemplates.NextButton) is { } next)
            {
                // PlayLesson may have left the finger down, so it is lifted before the window
                // settles.
                t.Lift();
                t.Seconds(0.5);
                // Each click looks the button up anew, and the loop ends early once it is gone.
                // Should a button still be there after three windows, the next outer turn takes it
                // up and counts from 1 again.
                for (int w = 1; w <= 3 && t.Find(TutorialTemplates.NextButton) != null; w++)
                {
                    t.Picture("lesson-window-" + w);
                    t.Click(TutorialTemplates.NextButton, 0.4);
                }
                continue;
            }
            // The bubble counts only in state 8; seen in another state it gets no picture.
            // "bubble" is just a key in the set and not the name of an object.
            if (!seen.Contains("bubble") && t.Find(TutorialTemplates.BubbleName) != null && lesson.tutorialState == 8)
            {
                seen.Add("bubble");
                t.Seconds(1.5);
                t.Picture("lesson-closing-line");
            }
            // Every path through PlayLesson runs at least one frame, and on a turn with nothing to
            // show that is all that moves the world. A new path without a frame would use up turns
            // while the lesson stands still.
            PlayLesson(t, lesson);
        }
        t.Lift();
        // A missing module gives null, which is not true, so the wait also covers the time before
        // the stage exists.
        t.Until(() => t.Find<StageModule>()?.looping == true, 10, "the real run");
        t.Seconds(8);
        t.Picture("run-first-real-run");
        KillHero(t);
        t.Until(() => t.Find<DeathPopup>() != null, 10, "the death popup");
        t.Seconds(1);
        t.Picture("run-death-popup");
        t.Click(RunPopupTemplates.GiveUpButton, 0.5);
        t.Until(() => t.World.ActiveScene.name == SceneNames.GameOver, 10, "the game-over screen");
        // Kept short to catch the score while it still counts; GameOverThrough then waits for the
        // count to finish.
        t.Seconds(0.4);
        t.Picture("gameover-first-counting");
        GameOverThrough(t, "gameover-first");
    }

    /// <summary>The simple player of the lesson: a touch where it asks, then under the lowest patient while the hero can fire.</summary>
    private static void PlayLesson(Tour t, TutorialModule lesson)
    {
        var hero = t.Find<Player>();
        // A tap: two frames down, one up. It is repeated on later calls for as long as the state
        // stays 0 and the circle is there.
        if (lesson.tutorialState == 0 && lesson.positionCircle1 != null)
        {
            t.HoldAt(lesson.positionCircle1.transform.position);
            t.Frames(2);
            t.Lift();
            t.Frame();
            return;
        }
        // With no hero, or while movement is switched off, the finger comes up so that no old
        // touch is still held when control returns.
        if (hero == null || !hero.Steering.playerMovement)
        {
            t.Lift();
            t.Frame();
            return;
        }
        // The resting place, used while the hero cannot fire or no patient qualifies.
        var goal = new Vector3(3.5f, -4.6f, 0);
        if (hero.Gun.playerFire)
        {
            TutorialEnemy? lowest = null;
            // Healed patients and those at 7.5 or higher are left out. With patients at heights 8,
            // 5 and 2, the first is skipped and the one at 2 is chosen.
            foreach (var p in t.World.FindAll<TutorialEnemy>())
                if (!p.isHealed && p.transform.position.Y < 7.5f && (lowest == null || p.transform.position.Y < lowest.transform.position.Y)) lowest = p;
            if (lowest != null) goal = new Vector3(lowest.transform.position.X, -4.6f, 0);
        }
        // The finger goes lower than the goal by the steering's own offset, so that the hero and
        // not the finger ends at the goal. With an offset of 1, a goal at -4.6 puts the finger at
        // -5.6.
        t.HoldAt(goal - new Vector3(0, hero.Steering.playerYLocationAddition, 0));
        t.Frame();
    }

    /// <summary>
    /// Ends the run through the hero's own hit handling, so that the death popup follows as in
    /// play; callers wait for that popup next. With no hero it only adds a note, and the caller's
    /// wait then runs out.
    /// </summary>
    private static void KillHero(Tour t)
    {
        var hero = t.Find<Player>();
        if (hero == null) { t.Note("no hero to end the run with"); return; }
        // Must come before the hit, because ThirdRun and Run make the hero invincible to get
        // through the waves.
        hero.Shield.InvincibleModOff();
        // A bare object that carries only the damage. It is handed straight to ProcessHit, so no
        // collision has to happen.
        var hit = new SceneObject(t.World, "Tour Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        hero.Health.ProcessHit(hit);
    }

    /// <summary>The game-over screen to its end: the goal lines, each popup, the way back (a picture of each).</summary>
    private static void GameOverThrough(Tour t, string name)
    {
        var display = t.Find<ScoreDisplay>();
        // A missing display never matches the pattern, so the wait then lasts its full 30 s, adds
        // a note, and the script goes on.
        t.Until(() => display is { finished: true }, 30, "the count-up");
        t.Seconds(0.8);
        t.Picture(name + "-counted");
        // One popup per round, for at most eight rounds; the first round that finds none takes the
        // picture of the goals and ends the loop.
        for (int i = 0; i < 8 && t.World.ActiveScene.name == SceneNames.GameOver; i++)
        {
            // Three things end the wait: a popup, idle goals, or the game having left this screen.
            // The last is checked first below, and a popup goes before idle goals, so that none is
            // passed over. A timeout ends the loop.
            if (!t.Until(() => t.Find(GoalTemplates.PopupButton) != null || t.Find<EndGameAchievementsManager>()?.IsIdle == true || t.World.ActiveScene.name != SceneNames.GameOver, 15, "a popup or the end of the goals")) break;
            if (t.World.ActiveScene.name != SceneNames.GameOver) break;
            if (t.Find(GoalTemplates.PopupButton) is { } button)
            {
                t.Seconds(1);
                t.Picture(name + "-popup-" + (i + 1));
                t.Click(button, 0.5);
                continue;
            }
            t.Seconds(1);
            t.Picture(name + "-goals-shown");
            break;
        }
        if (t.Find(GameOverScene.ReturnNoticeName) != null)
        {
            t.Seconds(2);
            t.Picture(name + "-return-notice");
        }
    }

    /// <summary>A returning player's third finished run, completing the rank's challenges: lines, level and rank popups, the store opening.</summary>
    public static void ThirdRun(Tour t)
    {
        // Two plays are already counted, so this run is the third. Returning sets ShopUnlocked to
        // 1, so the 0 that locks the store has to be written after it.
        t.Begin(Player(d =>
        {
            d.totalPlayCount = 2;
            d.skillAchievementsList = [3, 0, 4, 1, 2];
            d.activeSkillAchievementsList = [3, 0, 4, 1, 2];
            d.timeAchievementsList = [6, 0];
        }), s => { Tour.Returning(s); s.SetInt("ShopUnlocked", 0); });
        t.Seconds(1);
        t.Picture("menu-store-locked");
        t.Click(MainMenuScene.PlayButton, 1);
        t.Until(() => t.Find<StageModule>()?.looping == true, 15, "the waves");
        var hero = t.Find<Player>();
        // Nobody steers the hero in this stop, so invincibility is what keeps the run going until
        // KillHero.
        hero?.Shield.InvincibleModOn(10_000);
        t.Seconds(69.2);
        var data = t.Find<PlayDataModule>()!;
        // Max only lifts a counter: 12 healed becomes 45, while 50 stays 50. This is done before
        // the hero dies, so that the end of the run already counts with these values.
        data.healedCounter = Math.Max(data.healedCounter, 45);
        data.numberOfPillsTakenCounter = Math.Max(data.numberOfPillsTakenCounter, 2);
        data.highestPowerUpCounter = Math.Max(data.highestPowerUpCounter, 2);
        var session = t.Find<GameSession>()!;
        session.score = Math.Max(session.score, 1400);
        t.Picture("run-hud");
        KillHero(t);
        t.Until(() => t.Find<DeathPopup>() != null, 10, "the death popup");
        t.Seconds(1);
        t.Click(RunPopupTemplates.GiveUpButton, 0.3);
        t.Until(() => t.World.ActiveScene.name == SceneNames.GameOver, 10, "the game-over screen");
        GameOverThrough(t, "gameover-third");
    }

    /// <summary>The store of a player past its guide: pages, focus frame, skins, a purchase, rank shots, the offers, the exchange over it.</summary>
    public static void Store(Tour t)
    {
        // The two pictures of too few coins and too few diamonds rest on this small balance;
        // raising it could change what those steps show.
        t.Begin(Player(d => { d.cureCoins = 792; d.diamonds = 6; }), Tour.Returning);
        t.Seconds(1);
        t.Click("Store Button", 1.5);
        t.Picture("store");
        t.Key(Key.Down);
        t.Key(Key.Down);
        t.Picture("store-keys-focus");
        t.Lift();
        if (t.Find<ShotSelectionGameStore>() is { } shotPage)
        {
            // Moves the page by a direct call instead of the pointer, as the purchases below and
            // Navigate in the menu stop also do.
            shotPage.FocusOnNewShot(8);
            t.Seconds(1.5);
            t.Picture("store-locked-shot-in-the-middle");
        }
        t.Click(StoreTemplates.HeroItem(0), 1);
        // The button may rightly be absent, so it is looked up first; a click by name would record
        // its absence as a finding.
        if (t.Find(StoreTemplates.HeroSelectButton) is { } select) t.Click(select, 1);
        t.Picture("store-skins");
        if (t.Find<CharacterSelectionGameStore>() is { } page) page.PurchaseCharacterSkin(0, 3);
        t.Seconds(0.6);
        t.Picture("store-not-enough-coins");
        t.Click(StoreTemplates.BuyButton, 0.6);
        t.Picture("store-not-enough-diamonds");
        t.Click(StoreTemplates.BackButton, 0.6);
        if (t.Find<CharacterSelectionGameStore>() is { } heroes) heroes.PurchaseCharacterSkin(0, 2);
        t.Seconds(0.6);
        t.Picture("store-buy-skin");
        t.Click(StoreTemplates.BackButton, 0.6);
        if (t.Find<ShotSelectionGameStore>() is { } shots)
        {
            shots.PurchaseShot(1);
            t.Seconds(0.6);
            t.Picture("store-rank-shot");
            t.Click(StoreTemplates.BackButton, 0.6);
        }
        t.Click("Currency Button", 1);
        t.Picture("store-exchange-over-store");
        t.Click(StoreTemplates.CoinPackageRow(3), 0.8);
        t.Picture("store-exchange-package");
        t.Click(StoreTemplates.BuyButton, 0.6);
        t.Picture("store-exchange-refused");
    }

    /// <summary>The store's first visit, its guide's two steps.</summary>
    public static void StoreGuide(Tour t)
    {
        // Returning marks the guide as done, so its three flags are cleared afterwards.
        // ShopUnlocked stays 1, which keeps the store open for the visit.
        t.Begin(Player(d => { d.cureCoins = 500; d.totalPlayCount = 3; }), s =>
        {
            Tour.Returning(s);
            s.SetInt("firstTimeShop", 0);
            s.SetInt("firstHeroBuy", 0);
            s.SetInt("firstSkinBuy", 0);
        });
        t.Seconds(1);
        t.Picture("menu-store-highlight");
        t.Click(StoreButtonLook.Highlight, 1.5);
        t.Picture("store-guide-hero");
        // Clicks whatever the guide's mask points at, so the script names no item itself. If the
        // mask or its target is missing, the step is skipped without a note.
        if (t.Find(StoreTemplates.HeroMask) is { } mask && mask.GetComponent<GuideMask>()?.target is { } target) t.Click(target.sceneObject, 0.8);
        t.Click(StoreTemplates.BuyButton, 2);
        t.Picture("store-guide-skin");
    }

    /// <summary>The main menu's popups and pages: goals menus, ticker, gifts, video, rating, leave question, leaderboards, statistics.</summary>
    public static void Menu(Tour t)
    {
        // The gift is due 13 hours after the clock's start, not 23 as in the common save. The
        // rating flag is added after the returning player's settings.
        t.Begin(Player(d =>
        {
            d.nextEntryGiftDate = new DateTime(2026, 3, 10, 23, 0, 0);
            d.skillRank = 0;
        }), s => { Tour.Returning(s); s.SetInt("throwRatePopup", 1); });
        t.Seconds(1);
        t.Picture("menu-rate-popup");
        t.Click("Close Button", 1);
        t.Seconds(8);
        t.Picture("menu-returning");
        t.Click(GoalScreens.GoalsButtonName, 1.2);
        t.Picture("goals-challenges");
        if (t.Find<GoalsMenuHandler>() is { } pages)
        {
            pages.Navigate(1, 0);
            t.Seconds(1.5);
            t.Picture("goals-challenges-locked-page");
        }
        t.Seconds(7);
        t.Picture("goals-ticker-beneath");
        t.Click(GoalsMenuTemplates.SwitchButton, 1.2);
        t.Picture("goals-achievements");
        t.Click("Close Button", 1);
        t.Click("Currency Button", 1);
        t.Picture("menu-exchange");
        t.Click(StoreTemplates.CoinPackageRow(0), 0.8);
        t.Picture("menu-exchange-package");
        // Two clicks on the same name close two layers. Find returns the last made active object,
        // so the first click takes the package's button and the second the exchange's.
        t.Click(StoreTemplates.BackButton, 0.5);
        t.Click(StoreTemplates.BackButton, 0.5);
        t.Click(MenuGifts.VideoButtonName, 0.8);
        t.Picture("menu-video");
        t.Seconds(4);
        t.Key(Key.Escape);
        t.Seconds(1);
        t.Picture("menu-leave-question");
        // Closes the leave question, so that the next click reaches the menu beneath it.
        t.Key(Key.Escape);
        t.Click(MainMenuScene.LeaderboardButton, 1);
        t.Picture("menu-leaderboards");
        t.Key(Key.Escape);
        t.Click(MainMenuScene.InfographicButton, 1);
        t.Picture("statistics");
    }

    /// <summary>The settings screen and its two pages.</summary>
    public static void Settings(Tour t)
    {
        t.Begin(Player(), Tour.Returning);
        t.Click(MainMenuScene.SettingsButton, 1);
        t.Picture("settings");
        t.Click(SettingsScene.PrivacyButton, 1);
        t.Picture("settings-privacy");
        // Goes back from the privacy page to the settings screen, where the credits button is.
        t.Key(Key.Escape);
        t.Click(SettingsScene.CreditsButton, 1);
        t.Picture("settings-credits");
    }

    /// <summary>A run of a returning player: hint, HUD, banners, pause layer and its questions, the revive popup.</summary>
    public static void Run(Tour t)
    {
        t.Begin(Player(d => { d.diamonds = 40; d.numberOfFreeRevives = 0; }), Tour.Returning);
        t.Click(MainMenuScene.PlayButton, 1.2);
        t.Picture("run-hint");
        t.Until(() => t.Find<StageModule>()?.looping == true, 15, "the waves");
        t.Find<Player>()?.Shield.InvincibleModOn(10_000);
        t.Seconds(20);
        t.Picture("run-waves");
        t.Key(Key.Escape);
        t.Picture("run-pause");
        t.Click(RunPopupTemplates.MenuButton, 0.5);
        t.Picture("run-pause-menu-question");
        t.Key(Key.Escape);
        t.Click(RunPopupTemplates.RetryButton, 0.5);
        t.Picture("run-pause-retry-question");
        // The first Escape closes the retry question and the second the pause layer. The run has
        // to be moving again before the hero is hit, or the wait for the death popup could run
        // out.
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Seconds(1);
        KillHero(t);
        t.Until(() => t.Find<DeathPopup>() != null, 10, "the death popup");
        t.Seconds(1);
        t.Picture("run-revive-popup");
    }
}
