using Curefall.Art.Sound;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Progression;
using Curefall.Services;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Scenes;

/// <summary>
/// The objects that live for the whole app session. The main menu makes them every time it loads
/// (a surplus copy removes itself, so the first ones stay); a scene opened directly for testing makes
/// them only when they are missing.
/// </summary>
public static class KeptObjects
{
    /// <summary>
    /// The app-wide objects: the session (with the analytics, the back key and what follows the
    /// session's moments), the play data, the progression rules with their tables, the remote
    /// configuration, the sound and music holders, the games service and the notification toasts.
    /// The analytics follow the events of the play data and of the progression rules, and the
    /// new-challenges notification follows the rules.
    /// </summary>
    public static void Build(World world)
    {
        // The session, and on its object what follows its moments: the back key (its per-frame hook
        // right after the session's), the analytics and the other services, the menu popups and the
        // version gate's popups, the goals. The services hear the main menu's moment before the popups.
        var sessionObject = new SceneObject(world, "Game Session");
        var session = sessionObject.AddComponent<GameSession>();
        session.withGoals = true;
        var backKey = sessionObject.AddComponent<BackKey>();
        var analytics = sessionObject.AddComponent<AnalyticsModule>();
        sessionObject.AddComponent<SessionServices>().session = session;
        var popups = sessionObject.AddComponent<MenuPopups>();
        popups.session = session;
        popups.exitGamePopup = PopupTemplates.ExitGame;
        popups.entryGiftPopup = PopupTemplates.EntryGift;
        popups.rateUsPopup = PopupTemplates.RateUs;
        var notices = sessionObject.AddComponent<UpdateNotices>();
        notices.session = session;
        notices.updatePopup = PopupTemplates.Update;
        backKey.popups = popups;
        // The leaderboard screen stands for the games service's own screen, which takes the back key
        // for itself: it closes, and the game sees nothing more of that press.
        backKey.closeServiceScreen = () =>
        {
            if (world.FindFirst<ReplaysPage>() is { } replays)
            {
                replays.Close();
                return true;
            }
            if (world.FindFirst<LeaderboardScreen>() is not { } leaderboards) return false;
            leaderboards.Close();
            return true;
        };

        var playData = new SceneObject(world, "Play Data").AddComponent<PlayDataModule>();
        // A surplus copy of the kept objects follows only its own twins, which go with it and raise nothing.
        analytics.Follow(playData);

        var achievements = new SceneObject(world, "Achievements");
        var table = achievements.AddComponent<AchievementsLookupTable>();
        var achievementsModule = achievements.AddComponent<AchievementsModule>();
        achievementsModule.achievementsLookupTable = table;
        analytics.Follow(achievementsModule);
        achievementsModule.NewChallengesScheduled += date => PushNotificationModule.NotifyNewChallenges(world, date);
        var goals = sessionObject.AddComponent<SessionGoals>();
        goals.session = session;
        goals.achievementsModule = achievementsModule;
        goals.playDataModule = playData;

        new SceneObject(world, "Remote Config").AddComponent<RemoteConfigModule>();

        var sound = new SceneObject(world, "Sound");
        sound.AddComponent<SoundModule>().soundSource = sound.AddComponent<AudioSource>();

        var musicObject = new SceneObject(world, "Music");
        var source = musicObject.AddComponent<AudioSource>();
        source.volume = 0.7f;
        var music = musicObject.AddComponent<MusicModule>();
        music.musicSource = source;
        var sounds = SoundBank.Shared;
        music.mainMenuClip = sounds[SoundNames.MenuMusicLoop];
        music.inGameClip = sounds[SoundNames.MusicLoop];
        music.endGameClip = sounds[SoundNames.GameOverJingle];
        music.bossFightClip = sounds[BossSoundNames.BossMusicLoop];

        var actors = ActorTemplates.Of(world);
        actors.SetUpSessionScoring(session);
        new SceneObject(world, "Animation Controllers Bank").AddComponent<AnimationControllersBank>()
            .listOfAnimationOverrideControllerList.AddRange(actors.heroes);

        new SceneObject(world, "Coin Package Table").AddComponent<CoinPackageTable>();
        new SceneObject(world, "Games Service").AddComponent<GamesServiceScript>();
        new SceneObject(world, "Notifications").AddComponent<NotificationToaster>();
    }

    /// <summary>Makes the app-wide objects unless a session already exists (for scenes opened directly).</summary>
    public static GameSession EnsurePresent(World world)
    {
        if (world.FindFirst<GameSession>() is null) Build(world);
        return world.FindFirst<GameSession>()!;
    }
}
