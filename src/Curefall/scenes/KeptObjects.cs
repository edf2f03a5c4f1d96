using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Data;
using Curefall.Engine;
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
    /// The app-wide objects: the session (with the analytics), the play data, the progression rules
    /// with their tables, the remote configuration, the sound and music holders, the games service
    /// and the notification toasts.
    /// </summary>
    public static void Build(World world)
    {
        var sessionObject = new SceneObject(world, "Game Session");
        var session = sessionObject.AddComponent<GameSession>();
        sessionObject.AddComponent<AnalyticsModule>();
        session.exitGamePopup = PopupTemplates.ExitGame;
        session.entryGiftPopup = PopupTemplates.EntryGift;
        session.rateUsPopup = PopupTemplates.RateUs;
        session.updatePopup = PopupTemplates.Update;

        new SceneObject(world, "Play Data").AddComponent<PlayDataModule>();

        var achievements = new SceneObject(world, "Achievements");
        var table = achievements.AddComponent<AchievementsLookupTable>();
        achievements.AddComponent<AchievementsModule>().achievementsLookupTable = table;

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
