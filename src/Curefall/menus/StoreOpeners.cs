using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The main menu's store button. For a player who has played two runs or fewer it is closed (not
/// interactive, the closed picture); after that, until the store's first-visit guide is done, a
/// highlight sits over it whose button opens the store.
/// </summary>
public sealed class GameStoreButton : Component
{
    public PlayDataModule? playDataModule;
    public ObjectTemplate? gameStorePrefab;
    public AnimationController? animator;
    public Sprite? ClosedShopSprite;
    public SceneObject? shopMaskGO;
    /// <summary>The padlock shown over the button while the store is closed.</summary>
    public SceneObject? closedPadlock;
    public UIButton? button;
    public UIImage? image;

    /// <summary>Runs played up to which the store stays closed.</summary>
    public const int ClosedForRuns = 2;

    protected override void OnStart()
    {
        playDataModule ??= world.FindFirst<PlayDataModule>();
        button ??= GetComponent<UIButton>();
        image ??= GetComponent<UIImage>();
        bool closed = (playDataModule?.totalPlayCount ?? 0) <= ClosedForRuns;
        if (closed)
        {
            if (button != null) button.interactable = false;
            if (image != null && ClosedShopSprite != null) image.sprite = ClosedShopSprite;
            if (image != null) image.color = new Color(0.7f, 0.7f, 0.75f);
            shopMaskGO?.SetActive(false);
            closedPadlock?.SetActive(true);
            return;
        }
        closedPadlock?.SetActive(false);
        shopMaskGO?.SetActive(world.Settings.GetInt(SettingKeys.FirstTimeShop) == 0);
    }

    /// <summary>Whether the button opens the store now.</summary>
    public bool IsOpen => button?.IsInteractable() ?? true;

    /// <summary>The highlight's button: hides the highlight and opens the store.</summary>
    public void TutorialButton()
    {
        shopMaskGO?.SetActive(false);
        InstantiateGameStorePopup();
    }

    /// <summary>Creates the store under the button's grandparent, at its origin.</summary>
    public void InstantiateGameStorePopup()
    {
        animator?.SetBool("glow", false);
        if (gameStorePrefab == null)
        {
            Log.Warning("The store button has no store template");
            return;
        }
        if (world.FindFirst<GameStoreModule>() != null) return;
        var container = transform.Parent?.Parent ?? transform.Parent;
        world.Instantiate(gameStorePrefab, container);
    }

}
