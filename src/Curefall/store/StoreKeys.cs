using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The store for the keyboard and the gamepad: left and right (the arrow keys or the d-pad) move the
/// carousel in focus, up and down move the focus between the heroes (or the open skin menu) and the
/// shots, and Enter or the south button acts on the centred item as a tap does: selects it when owned,
/// starts its purchase when locked. While a confirmation or coin package popup is open, Enter or south
/// presses its Buy button.
/// </summary>
public sealed class StoreKeys : Component
{
    /// <summary>0 heroes (or skins while the skin menu is open), 1 shots.</summary>
    public int focus;

    private GameStoreModule? Store => GetComponent<GameStoreModule>();

    protected override void OnUpdate()
    {
        var input = world.Input;
        bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down);
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth);
        if (!(left || right || up || down || enter)) return;

        // A popup over the store takes Enter for its Buy button and keeps the carousels still.
        var buy = world.FindFirst<BuyItemPopup>()?.buyButton ?? world.FindFirst<CoinPackagePopup>()?.buyButton;
        if (buy != null || world.FindFirst<CoinPackagePopup>() != null)
        {
            if (enter && buy != null && buy.sceneObject.ActiveInHierarchy) buy.Press();
            return;
        }
        if (world.FindFirst<GuideMask>() is { } mask && mask.sceneObject.ActiveInHierarchy)
        {
            // During the guide only its purchase can be made.
            if (enter && mask.target?.GetComponent<PriceTag>()?.button is { } b && b.sceneObject.ActiveInHierarchy) b.Press();
            return;
        }
        if (up) focus = 0;
        if (down) focus = 1;
        var carousel = Focused();
        if (carousel == null) return;
        if (left) carousel.Step(-1);
        if (right) carousel.Step(1);
        if (enter) Activate(carousel);
    }

    public StoreCarousel? Focused()
    {
        var store = Store;
        if (store == null) return null;
        if (focus == 1) return store.shotSelectionGameStore?.shotContentScroller;
        var heroes = store.characterSelectionGameStore;
        return heroes is { isSkinMenuActive: true } ? heroes.heroSkinContentScroller : heroes?.heroContentScroller;
    }

    /// <summary>Taps the centred item of the carousel.</summary>
    private static void Activate(StoreCarousel carousel)
    {
        int i = carousel.activeZIndex;
        if (i < 0 || i >= carousel.Count) return;
        var item = carousel.itemList[i].GetComponent<StoreItem>();
        if (item == null) return;
        if (item.selectButton is { } s && s.sceneObject.ActiveInHierarchy) s.Press();
        else if (item.lockButton is { } l && l.sceneObject.ActiveInHierarchy && l.IsInteractable()) l.Press();
    }
}
