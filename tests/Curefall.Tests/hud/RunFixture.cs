using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>
/// A returning player in the real "Game" scene, reached from the main menu with the Play button: the
/// scenery, the stage driver, the hero, the HUD, the banners, the pause layer. The save can give the
/// player free revives, diamonds, a best score and open challenges; the remote configuration is the
/// test's own.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    /// <param name="remoteSource">A file for the game's own remote configuration service to fetch
    /// (instead of the test's fixed values); the menu waits until its values have arrived.</param>
    public RunFixture(Action<PlayData>? save = null, FixedRemoteConfig? remote = null, ulong seed = 1, bool shieldHero = true, string? remoteSource = null)
    {
        var data = SessionTestKit.PlayerSave();
        data.numberOfFreeRevives = 0;
        data.diamonds = 0;
        save?.Invoke(data);
        Remote = remote ?? new FixedRemoteConfig();
        H = remoteSource == null ? OnMenu(data, Remote) : OnMenu(data, null, s => s.SetString(GameServices.RemoteConfigSourceSetting, remoteSource), realRemote: true);
        H.Click(MainMenuScene.PlayButton);
        H.Step();
        if (H.World.ActiveScene.name != SceneNames.Game) throw new Xunit.Sdk.XunitException("the Play button did not start a run");
        // Keep the waves from ending the hero's life before a test asks for it.
        if (shieldHero) H.Find<Player>().Shield.InvincibleModOn(10_000);
    }

    /// <summary>A returning player who has seen the menu and the store, on the main menu.</summary>
    public static GameHarness OnMenu(PlayData? save = null, FixedRemoteConfig? remote = null, Action<MemorySettings>? settings = null, bool realRemote = false)
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, save ?? SessionTestKit.PlayerSave());
        var s = SessionTestKit.ReturningPlayer();
        s.SetInt(SettingKeys.MenuSeen, 1);
        s.SetInt(SettingKeys.ShopUnlocked, 1);
        settings?.Invoke(s);
        var h = realRemote ? new GameHarness(settings: s, dataDir: dir) : SessionTestKit.WithRemote(remote ?? new FixedRemoteConfig(), s, dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Step();
        if (realRemote)
        {
            // the fetch runs on a worker thread; its values are handed over on a later frame
            var until = DateTime.UtcNow.AddSeconds(30);
            while (h.World.FindFirst<RemoteConfigModule>() is not { isDataRemote: true })
            {
                if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException("the remote configuration never arrived");
                Thread.Sleep(5);
                h.Step();
            }
        }
        return h;
    }

    public GameHarness H { get; }
    public FixedRemoteConfig Remote { get; }
    public World World => H.World;
    public GameSession Session => H.Find<GameSession>();
    public PlayDataModule Data => H.Find<PlayDataModule>();
    public StopWatchModule Watches => H.Find<StopWatchModule>();
    public StageModule Stage => H.Find<StageModule>();
    public Player? Hero => World.FindFirst<Player>();

    public void Step(int frames = 1) => H.Step(frames);
    public void Run(double seconds) => H.Run(seconds);
    public void Click(string name) => H.Click(name);

    /// <summary>Runs through the intro until the waves are on (the hero moves and fires).</summary>
    public void PastIntro() => H.StepUntil(() => Stage.looping, 10, "the end of the intro");

    /// <summary>The hero's last life goes (a lethal hit); runs until the death popup is up, or the run ends.</summary>
    public void KillHero()
    {
        var hero = Hero ?? throw new Xunit.Sdk.XunitException("no hero to kill");
        hero.Shield.InvincibleModOff();
        var hit = new SceneObject(World, "Lethal Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        hero.Health.ProcessHit(hit);
        World.Destroy(hit.sceneObject);
    }

    public DeathPopup WaitForDeathPopup()
    {
        H.StepUntil(() => World.FindFirst<DeathPopup>() != null, 10, "the death popup");
        H.Step(2);
        return H.Find<DeathPopup>();
    }

    public UIText Text(string name) => H.Object(name).GetComponent<UIText>() ?? throw new Xunit.Sdk.XunitException(name + " is not a text");

    public void Dispose() => H.Dispose();
}
