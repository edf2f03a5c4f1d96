using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Services;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>
/// The first scene: the objects that live for the whole app (made here; the copies a later visit
/// makes remove themselves) and the main menu: play, settings, the diagnostics page, leaderboards and
/// quit, with the balances, the store and the goals menus at the top, and the gift box and the video
/// gift beside the hero.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Object names of the main menu's buttons (tests and tools find them by name).</summary>
    public const string PlayButton = "Play Button";
    public const string SettingsButton = "Settings Button";
    public const string InfographicButton = "Infographic Button";
    public const string LeaderboardButton = "Leaderboard Button";
    public const string QuitButton = "Quit Button";

    public static void Build(World world)
    {
        KeptObjects.Build(world);
        // Runs waiting for the world boards (played offline, or before a quit) are tried again at each visit of the menu.
        WorldBoards.Of(world)?.SendSoon();

        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();

        var canvas = MenuStyle.MakeCanvas(world, "Menu Canvas");
        var root = canvas.transform;
        MenuBackdrop.Sea(world);
        var storeButton = BuildTopBar(world, root, level);

        MenuStyle.Title(root, "Title", "Curefall", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1000, 220), 170);
        // The goals button with the level trophy and rank emblem, and the challenge ticker beside it.
        GoalScreens.BuildMenuRow(root, 492);

        var nurse = UIFactory.CreateImage(root, "Hero", Color.White, ArtLibrary.Shared[SpriteNames.NurseIdle]);
        nurse.preserveAspect = true;
        nurse.raycastTarget = false;
        nurse.sceneObject.AddComponent<MenuHeroLook>();
        MenuStyle.PlaceCentred(nurse.uiRect, new Vector2(0, 170), new Vector2(460, 500));
        MenuGifts.Build(world, root);

        TutorialTemplates.AddMenuBackground(root, new Vector2(0, -200), new Vector2(700, 210));
        var play = Button(root, PlayButton, "Play", level.LoadGame, new Vector2(0, -200), new Vector2(700, 210), alt: false, font: 96);
        // The keys' first press lands on Play.
        play.sceneObject.AddComponent<UIFirstFocus>();
        Button(root, SettingsButton, "Settings", level.LoadSettings, new Vector2(-235, -440), new Vector2(450, 160), alt: true);
        Button(root, LeaderboardButton, "Leaderboards", () => GamesServiceScript.ShowLeaderboardsUI(world, () => ReplaysPage.Open(world),
            path => new ReplayRequest(null, path, ReplayReturn.MainMenu).Watch(world)),
            new Vector2(235, -440), new Vector2(450, 160), alt: true);
        Button(root, InfographicButton, "Infographic", level.LoadInfographic, new Vector2(-235, -630), new Vector2(450, 160), alt: true);
        Button(root, QuitButton, "Quit", level.QuitGame, new Vector2(235, -630), new Vector2(450, 160), alt: true);
        // Last, so that it is drawn over what it covers for its few seconds.
        StoreButtonLook.AddClosedNote(storeButton, root);
        MenuDemo.AddTo(world);
    }

    /// <summary>The balances on the left, the store button on the right.</summary>
    private static GameStoreButton BuildTopBar(World world, Transform root, Level level)
    {
        var bar = UIFactory.CreateRect(root, "Top Bar");
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 150));

        var wallet = MenuStyle.Panel(bar.transform, "Currency Button", new Vector2(500, 140));
        MenuStyle.Place(wallet.uiRect, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(500, 140));
        wallet.uiRect.pivot = new Vector2(0, 0.5f);
        var currency = wallet.sceneObject.AddComponent<CurrencyButton>();
        currency.currencyStorePopup = PopupTemplates.CurrencyStore;
        wallet.sceneObject.AddComponent<UIButton>().onClick.AddListener(currency.InstantiateCurrencyStorePopup);
        currency.coinsText = MenuStyle.Balance(wallet.transform, "Coins", SpriteNames.Coin, 30);
        currency.diamondsText = MenuStyle.Balance(wallet.transform, "Diamonds", SpriteNames.Diamond, 270);

        var store = MenuStyle.Button(bar.transform, "Store Button", "Store", null, new Vector2(230, 130), alt: true, fontSize: 52);
        var storeRect = store.GetComponent<UIRect>()!;
        storeRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(230, 130));
        var storeButton = store.sceneObject.AddComponent<GameStoreButton>();
        storeButton.gameStorePrefab = PopupTemplates.GameStore;
        store.onClick.AddListener(storeButton.InstantiateGameStorePopup);
        StoreButtonLook.Dress(storeButton);
        return storeButton;
    }

    private static UIButton Button(Transform root, string name, string label, Action onClick, Vector2 position, Vector2 size, bool alt, int font = 60)
    {
        var b = MenuStyle.Button(root, name, label, onClick, size, alt, font);
        MenuStyle.PlaceCentred(b.GetComponent<UIRect>()!, position, size);
        return b;
    }
}
