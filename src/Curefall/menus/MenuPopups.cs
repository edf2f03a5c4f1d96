using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Menus;

/// <summary>
/// The main menu's popups that the session's moments call for: the popup asked for before the scene
/// change (the store, the currency store, the challenges, the achievements), the rating popup the
/// progression asked for, the daily entry gift, and the leave question that the back key opens. Popups open on the scene's canvas.
/// </summary>
public sealed class MenuPopups : Component
{
    /// <summary>The session whose requests and moments are followed, set up with the scene.</summary>
    public GameSession? session;
    public ObjectTemplate? entryGiftPopup;
    public ObjectTemplate? exitGamePopup;
    public ObjectTemplate? rateUsPopup;

    private GameSession? followed;

    protected override void OnEnable()
    {
        followed = session;
        if (followed != null) followed.MainMenuReady += OnMainMenuReady;
    }

    protected override void OnDisable()
    {
        if (followed != null) followed.MainMenuReady -= OnMainMenuReady;
        followed = null;
    }

    private void OnMainMenuReady()
    {
        OpenRequestedPopup();
        OpenRatingPopupIfAsked();
    }

    /// <summary>Opens the menu popup the session was asked for before the scene change; at most one, in a fixed order.</summary>
    public void OpenRequestedPopup()
    {
        var s = session;
        if (s == null) return;
        if (s.OpenCurrencyStoreFlag)
        {
            s.OpenCurrencyStoreFlag = false;
            Opener<CurrencyButton>()?.InstantiateCurrencyStorePopup();
        }
        else if (s.OpenGameStoreFlag)
        {
            s.OpenGameStoreFlag = false;
            Opener<GameStoreButton>()?.InstantiateGameStorePopup();
        }
        else if (s.OpenChallengesPopup)
        {
            s.OpenChallengesPopup = false;
            if (world.Settings.GetInt(SettingKeys.FirstChallenge) == 0) world.Settings.SetInt(SettingKeys.FirstChallenge, 1);
            Opener<AchievementsButton>()?.InstantiateChallengesPopup();
        }
        else if (s.OpenAchievementsPopup)
        {
            s.OpenAchievementsPopup = false;
            if (world.Settings.GetInt(SettingKeys.FirstAchievement) == 0) world.Settings.SetInt(SettingKeys.FirstAchievement, 1);
            Opener<AchievementsButton>()?.InstantiateAchievementsPopup();
        }
    }

    private T? Opener<T>() where T : Component
    {
        var opener = world.FindFirst<T>();
        if (opener == null) Log.Warning("No " + typeof(T).Name + " in the scene to open the requested popup with");
        return opener;
    }

    /// <summary>Shows the rating popup once after the progression asked for it.</summary>
    public void OpenRatingPopupIfAsked()
    {
        if (world.Settings.GetInt(SettingKeys.ThrowRatePopup) != 1) return;
        world.Settings.SetInt(SettingKeys.ThrowRatePopup, 0);
        OnCanvas(world, rateUsPopup, "rate-us popup");
    }

    /// <summary>
    /// Shows the entry gift when its date is before today: the gift and the next one's date, a day
    /// later, are saved together before the popup opens (<see cref="EntryGiftPopup.Claim"/>).
    /// </summary>
    public void OpenEntryGiftIfDue()
    {
        var d = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");
        var stored = d.nextEntryGiftDate;
        var next = d.Now.PlusDays(1);
        if (stored < d.Today)
        {
            if (entryGiftPopup == null) Log.Warning("The menus have no entry gift popup template in this scene");
            EntryGiftPopup.Claim(world, d, entryGiftPopup, next);
        }
        if (stored == NoDate) d.nextEntryGiftDate = next;
    }

    private static readonly DateTime NoDate = new(0);

    /// <summary>Asks whether to leave the game.</summary>
    public void OpenLeaveQuestion() => OnCanvas(world, exitGamePopup, "exit popup");

    /// <summary>Makes a popup from its template as a child of the scene's canvas (the first one found).</summary>
    internal static SceneObject? OnCanvas(World world, ObjectTemplate? template, string what)
    {
        if (template == null)
        {
            Log.Warning("The menus have no " + what + " template in this scene");
            return null;
        }
        var canvas = world.FindFirst<Canvas>();
        return world.Instantiate(template, canvas?.transform);
    }
}
