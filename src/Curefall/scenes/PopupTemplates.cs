/*
 * Holds the builders for the menu popups. Each builder written out here follows the same path:
 * MenuStyle.Popup makes the root and panel, a popup component goes on the root, and the panel's
 * texts and buttons are then created and tied to that component. The component has to exist before
 * the buttons, since their click handlers are its methods. The goal menus and the stores are built
 * by other classes and are only exposed here, so callers find the popups in one place.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>The templates of the menu popups, each a dimmed screen with a cream panel in the menu style.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// Anchor points on the panel's bottom and top edges. Offsets from Bottom are positive to move
    /// inward, and offsets from Top are negative.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>The update popup's button to the store page.</summary>
    public const string UpdateButton = "Update Button";

    public static readonly ObjectTemplate ExitGame = new("Exit Game Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Exit Game Popup", "Leaving?", new Vector2(860, 620));
        var popup = root.AddComponent<ExitGamePopup>();
        var body = MenuStyle.Text(panel.transform, "Body", "Do you want to leave the game?", new Vector2(720, 200), 54);
        MenuStyle.PlaceCentred(body.uiRect, new Vector2(0, 60), new Vector2(720, 200));
        // The question is too long for one line at this size, so it has to break within the
        // 720-wide box.
        body.wrap = true;
        var yes = MenuStyle.Button(panel.transform, "Exit Button", "Leave", popup.ExitGame, new Vector2(330, 140));
        // Offsets of -180 and 180 with a width of 330 put the pair at -345 to -15 and 15 to 345: a
        // gap of 30 between them, inside a panel that reaches 430 each way.
        MenuStyle.Place(yes.GetComponent<UIRect>()!, Bottom, new Vector2(-180, 60), new Vector2(330, 140));
        var no = MenuStyle.Button(panel.transform, "Close Button", "Stay", popup.ClosePopup, new Vector2(330, 140), alt: true);
        MenuStyle.Place(no.GetComponent<UIRect>()!, Bottom, new Vector2(180, 60), new Vector2(330, 140));
        return root;
    });

    public static readonly ObjectTemplate EntryGift = new("Entry Gift Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Entry Gift Popup", "Daily gift", new Vector2(820, 760));
        var popup = root.AddComponent<EntryGiftPopup>();
        popup.diamondPrefab = MenuDiamondTemplate.Diamond;
        AmountWithDiamond(panel.transform, out var amount);
        // The helper creates the text, but the popup component needs the reference to write the
        // amount into it.
        popup.amountText = amount;
        var ok = MenuStyle.Button(panel.transform, "Close Button", "Collect", popup.ClosePopup, new Vector2(420, 150), alt: true);
        MenuStyle.Place(ok.GetComponent<UIRect>()!, Bottom, new Vector2(0, 60), new Vector2(420, 150));
        return root;
    });

    public static readonly ObjectTemplate RateUs = new("Rate Us Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Rate Us Popup", "Enjoying it?", new Vector2(880, 860));
        var popup = root.AddComponent<RateUsPopup>();
        popup.diamondPrefab = MenuDiamondTemplate.Diamond;
        var body = MenuStyle.Text(panel.transform, "Body", "Rate the game and get", new Vector2(740, 120), 50);
        // Hung from the top edge rather than centred, because the diamond and amount take the
        // middle of this panel.
        MenuStyle.Place(body.uiRect, Top, new Vector2(0, -170), new Vector2(740, 120));
        AmountWithDiamond(panel.transform, out var amount);
        popup.amountText = amount;
        var rate = MenuStyle.Button(panel.transform, "Rate Button", "Rate", popup.OpenPlayStore, new Vector2(330, 140));
        MenuStyle.Place(rate.GetComponent<UIRect>()!, Bottom, new Vector2(-180, 60), new Vector2(330, 140));
        var later = MenuStyle.Button(panel.transform, "Close Button", "Later", popup.ClosePopup, new Vector2(330, 140), alt: true);
        MenuStyle.Place(later.GetComponent<UIRect>()!, Bottom, new Vector2(180, 60), new Vector2(330, 140));
        return root;
    });

    public static readonly ObjectTemplate Update = new("Update Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Update Popup", "New version", new Vector2(880, 760));
        var popup = root.AddComponent<UpdatePopup>();
        var header = panel.transform.Find("Header");
        // The title is created inside MenuStyle.Popup, so it is looked up by child names. If
        // "Header" or "Title" is renamed there, the chain gives null and the popup has no title
        // text, without an exception here.
        popup.titleText = header?.Find("Title")?.sceneObject.GetComponent<UIText>();
        var body = MenuStyle.Text(panel.transform, "Body", "A new version of the game is ready for you.", new Vector2(740, 260), 50);
        MenuStyle.PlaceCentred(body.uiRect, new Vector2(0, 60), new Vector2(740, 260));
        body.wrap = true;
        popup.bodyText = body;
        var update = MenuStyle.Button(panel.transform, UpdateButton, "Update", popup.OpenPlayStore, new Vector2(330, 140));
        MenuStyle.Place(update.GetComponent<UIRect>()!, Bottom, new Vector2(-180, 60), new Vector2(330, 140));
        // The popup receives the buttons' scene objects, not the button components, so it can act
        // on each button as a whole.
        popup.storeButton = update.sceneObject;
        var close = MenuStyle.Button(panel.transform, "Close Button", "Later", popup.ClosePopup, new Vector2(330, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, Bottom, new Vector2(180, 60), new Vector2(330, 140));
        popup.exitButton = close.sceneObject;
        return root;
    });

    /// <summary>
    /// The builder is a method of another class, passed by reference, so it runs only when the
    /// template is used. The first argument is the template's name.
    /// </summary>
    public static readonly ObjectTemplate ChallengesMenu = new("Challanges Menu Popup", GoalsMenuTemplates.Challenges);

    public static readonly ObjectTemplate AchievementsMenu = new("Achievements Menu Popup", GoalsMenuTemplates.Achievements);

    /// <summary>The store and the currency store (built by <see cref="StoreTemplates"/>).</summary>
    public static ObjectTemplate GameStore => StoreTemplates.GameStore;
    /// <summary>
    /// A property, so each read asks StoreTemplates. No copy is taken while this class's static
    /// fields are initialised, and the result does not depend on which class is initialised first.
    /// </summary>
    public static ObjectTemplate CurrencyStore => StoreTemplates.CurrencyStore;

    /// <summary>
    /// Adds the diamond and amount row shared by the gift and rating popups, and returns the text
    /// through the out parameter. Both parts sit 40 above the panel's centre. The row spans -230 to
    /// 280, which fits the narrower of the two panels, 820 wide and so reaching 410 each way.
    /// </summary>
    private static void AmountWithDiamond(Transform panel, out UIText amount)
    {
        var icon = UIFactory.CreateImage(panel, "Diamond", Color.White, ArtLibrary.Shared[SpriteNames.Diamond], new Vector2(220, 220));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        MenuStyle.PlaceCentred(icon.uiRect, new Vector2(-120, 40), new Vector2(220, 220));
        amount = MenuStyle.Text(panel, "Amount", "+20", new Vector2(300, 160), 110, MenuStyle.Header);
        MenuStyle.PlaceCentred(amount.uiRect, new Vector2(130, 40), new Vector2(300, 160));
    }
}
