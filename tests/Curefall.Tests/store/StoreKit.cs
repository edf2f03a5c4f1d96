using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Store;

/// <summary>A returning player on the main menu with the store open, driven through the pointer.</summary>
internal sealed class StoreKit : IDisposable
{
    public GameHarness H { get; }
    public string DataDir { get; }

    /// <summary>
    /// A player with the given balances and owned items, past the first store visit unless
    /// <paramref name="guideDone"/> is false, on the main menu (the store not open yet).
    /// </summary>
    public StoreKit(int coins = 500, int diamonds = 4, bool guideDone = true, int playCount = 3,
        List<List<int>>? heroes = null, List<List<int>>? shots = null, int[]? hero = null, int[]? shot = null,
        FixedRemoteConfig? remote = null, MemorySettings? settings = null)
    {
        DataDir = SessionTestKit.NewDataDir();
        var save = SessionTestKit.PlayerSave();
        save.totalPlayCount = playCount;
        save.cureCoins = coins;
        save.diamonds = diamonds;
        if (heroes != null) save.characterAvailableList = heroes;
        if (shots != null) save.shotAvailableList = shots;
        if (hero != null) save.currentCharacter = hero;
        if (shot != null) save.currentShot = shot;
        SessionTestKit.WriteSave(DataDir, save);
        settings ??= SessionTestKit.ReturningPlayer();
        if (guideDone)
        {
            settings.SetInt(SettingKeys.FirstTimeShop, 1);
            settings.SetInt(SettingKeys.FirstHeroBuy, 1);
            settings.SetInt(SettingKeys.FirstSkinBuy, 1);
        }
        // The session's menu popups (goals, gifts) stay out of the store's way.
        settings.SetInt(SettingKeys.FirstChallenge, 1);
        settings.SetInt(SettingKeys.FirstAchievement, 1);
        H = SessionTestKit.WithRemote(remote ?? new FixedRemoteConfig(), settings, dataDir: DataDir);
        H.Load(SceneNames.MainMenu);
        H.Step(3);
        CloseMenuPopups();
    }

    public World World => H.World;
    public PlayDataModule Data => H.Find<PlayDataModule>();
    public GameStoreModule Store => H.Find<GameStoreModule>();
    public CharacterSelectionGameStore Heroes => H.Find<CharacterSelectionGameStore>();
    public ShotSelectionGameStore Shots => H.Find<ShotSelectionGameStore>();

    /// <summary>Closes what the menu opens by itself on arrival (the daily gift and such).</summary>
    public void CloseMenuPopups()
    {
        for (int i = 0; i < 4; i++)
        {
            Component? open = (Component?)World.FindFirst<EntryGiftPopup>() ?? World.FindFirst<RateUsPopup>();
            open ??= (Component?)World.FindFirst<ChallengesMenuPopup>() ?? World.FindFirst<AchievementsMenuPopup>();
            if (open == null) return;
            var close = Find(open.sceneObject, "Close Button");
            if (close == null) return;
            H.Click(close);
            H.Step(2);
        }
    }

    public void OpenStore()
    {
        H.Click("Store Button");
        H.Step(2);
        Assert.NotNull(World.FindFirst<GameStoreModule>());
    }

    /// <summary>Clicks the first active object of that name inside the store and its popups.</summary>
    public void Click(string name)
    {
        H.Click(Active(name) ?? throw new Xunit.Sdk.XunitException($"no active \"{name}\""));
        H.Step(2);
    }

    public SceneObject? Active(string name)
    {
        // The topmost popups are made last: look from the newest root.
        SceneObject? last = null;
        foreach (var r in World.FindAll<UIRect>())
            if (r.IsAlive && r.name == name && r.sceneObject.ActiveInHierarchy) last = r.sceneObject;
        return last;
    }

    public bool IsShown(string name) => Active(name) != null;

    /// <summary>Clicks an item of a carousel (its select or purchase button, whichever is up).</summary>
    public void ClickItem(string itemName)
    {
        var item = Active(itemName)?.GetComponent<StoreItem>() ?? throw new Xunit.Sdk.XunitException("no item " + itemName);
        var button = item.selectButton!.sceneObject.ActiveInHierarchy ? item.selectButton : item.lockButton!;
        H.Click(button.sceneObject);
        H.Step(2);
    }

    /// <summary>Lets the carousels glide and settle.</summary>
    public void Settle() => H.Step(60);

    public string Text(string name) => Active(name)?.GetComponent<UIText>()?.text ?? Active(name)?.GetComponentInChildren<UIText>()?.text ?? "";

    public static SceneObject? Find(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
            if (Find(root.transform.GetChild(i).sceneObject, name) is { } f) return f;
        return null;
    }

    public PlayData Saved() => SessionTestKit.ReadSave(DataDir);

    public void Dispose() => H.Dispose();
}
