using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The store for the keyboard and the gamepad: left and right (the arrow keys or the d-pad) move the
/// carousel in focus, up and down move the focus between the heroes, the open skin menu and the shots,
/// and Enter or the south button acts on the centred item as a tap does: selects it when owned, starts
/// its purchase when locked. While a confirmation or coin package popup is open, Enter or south
/// presses its Buy button; during the first-visit guide it presses the guide's purchase. (The screens'
/// focus frame stands aside while the store is open.)
/// </summary>
public sealed class StoreKeys : Component, IKeyboardScreen
{
    private StoreCarousel? focused;

    private GameStoreModule? Store => GetComponent<GameStoreModule>();

    protected override void OnUpdate()
    {
        var input = world.Input;
        bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down);
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadSouth);
        if (!(left || right || up || down || enter)) return;

        // A popup over the store takes Enter for its Buy button and keeps the carousels still.
        var popup = (Component?)world.FindFirst<BuyItemPopup>() ?? world.FindFirst<CoinPackagePopup>();
        if (popup != null)
        {
            var buy = (popup as BuyItemPopup)?.buyButton ?? (popup as CoinPackagePopup)?.buyButton;
            if (enter && buy != null && buy.sceneObject.ActiveInHierarchy) buy.Press();
            return;
        }
        foreach (var mask in world.FindAll<GuideMask>())
        {
            if (!mask.sceneObject.ActiveInHierarchy) continue;
            // During the guide only its purchase can be made.
            if (enter && mask.target?.GetComponent<PriceTag>()?.button is { } b && b.sceneObject.ActiveInHierarchy) b.Press();
            return;
        }

        var order = Order();
        if (order.Count == 0) return;
        int at = Math.Max(0, order.IndexOf(Focused()!));
        if (up) at = Math.Max(0, at - 1);
        if (down) at = Math.Min(order.Count - 1, at + 1);
        var carousel = order[at];
        focused = carousel;
        if (left) carousel.Step(-1);
        if (right) carousel.Step(1);
        if (!enter) return;
        var heroes = Store?.characterSelectionGameStore;
        bool wasOpen = heroes?.isSkinMenuActive ?? false;
        Activate(carousel);
        // Opening a hero's skin menu with Enter takes the focus there.
        if (heroes != null && heroes.isSkinMenuActive && !wasOpen && carousel == heroes.heroContentScroller) focused = heroes.heroSkinContentScroller;
    }

    /// <summary>The carousels from top to bottom: heroes, the skin menu while it is open, shots.</summary>
    private List<StoreCarousel> Order()
    {
        var list = new List<StoreCarousel>();
        var store = Store;
        var heroes = store?.characterSelectionGameStore;
        if (heroes?.heroContentScroller is { } h) list.Add(h);
        if (heroes is { isSkinMenuActive: true, heroSkinContentScroller: { } s }) list.Add(s);
        if (store?.shotSelectionGameStore?.shotContentScroller is { } shots) list.Add(shots);
        return list;
    }

    /// <summary>The carousel the keys move now (a closed skin menu hands the focus back to the heroes).</summary>
    public StoreCarousel? Focused()
    {
        var order = Order();
        if (focused != null && order.Contains(focused)) return focused;
        return order.Count > 0 ? order[0] : null;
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
