/*
 * Assembles the two gift widgets under the menu's root and wires them to the components that run
 * them. Each widget is a button with a controller component on the same object; the controller
 * gets references to the texts, images and state objects created here. Both controllers share the
 * diamond template for their pay-outs. Nothing here decides whether a gift is ready or a video is
 * available: the code only sets the starting look.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Services;

namespace Curefall.Scenes;

/// <summary>
/// The main menu's two free-diamond pieces on either side of the hero: the gift box (with its caption
/// and countdown) on the left and the video gift button on the right.
/// </summary>
public static class MenuGifts
{
    public const string GiftBoxName = "Gift Box";
    public const string VideoButtonName = "Video Gift Button";

    public static void Build(World world, Transform root)
    {
        BuildGiftBox(world, root);
        BuildVideoButton(root);
    }

    private static void BuildGiftBox(World world, Transform root)
    {
        var size = new Vector2(250, 330);
        // The holder is fully transparent but stays a raycast target, while the box and caption
        // drawn on it are not. The clickable area is therefore the whole 250 by 330 rectangle,
        // caption included.
        var holder = UIFactory.CreateImage(root, GiftBoxName, Color.White.WithAlpha(0f), size: size);
        MenuStyle.PlaceCentred(holder.uiRect, new Vector2(-395, 150), size);
        var button = holder.sceneObject.AddComponent<UIButton>();
        var gift = holder.sceneObject.AddComponent<DailyGiftBox>();
        gift.entryGiftPopup = PopupTemplates.EntryGift;
        gift.diamondPrefab = MenuDiamondTemplate.Diamond;
        // The handler captures the world, because the event carries only the date and the
        // notification call needs both.
        gift.NextGiftDateSet += date => PushNotificationModule.SetEntryGiftPushNotification(world, date);
        button.onClick.AddListener(gift.ButtonPressed);

        var image = UIFactory.CreateImage(holder.transform, "Box", Color.White, ArtLibrary.Shared[MenuSprites.GiftBox]);
        image.preserveAspect = true;
        image.raycastTarget = false;
        MenuStyle.Place(image.uiRect, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(220, 220));
        // The holder itself is invisible, so the button's visual feedback has to go to the box
        // picture.
        button.targetGraphic = image;
        var box = image.sceneObject.AddComponent<DailyGiftBoxImage>();
        // The link runs both ways: the image component knows its gift box and the gift box knows
        // its image. Both sides must be set.
        box.giftBox = gift;
        gift.boxImage = box;

        var caption = MenuStyle.Panel(holder.transform, "Caption", new Vector2(250, 110));
        MenuStyle.Place(caption.uiRect, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(250, 110));
        caption.raycastTarget = false;
        // The ready text shares the caption's centre with the two countdown lines, which sit 22
        // units above and below it. Showing both sets at once would draw them over each other.
        gift.readyText = MenuStyle.Text(caption.transform, "Ready Text", "Open me!", new Vector2(230, 90), 44, MenuStyle.Header);
        MenuStyle.PlaceCentred(gift.readyText.uiRect, Vector2.Zero, new Vector2(230, 90));
        gift.readyInText = MenuStyle.Text(caption.transform, "Ready In Text", "Next gift in", new Vector2(230, 44), 32, MenuStyle.InkSoft);
        MenuStyle.PlaceCentred(gift.readyInText.uiRect, new Vector2(0, 22), new Vector2(230, 44));
        gift.countDownText = MenuStyle.Text(caption.transform, "Countdown Text", "00:00", new Vector2(230, 54), 46, MenuStyle.Ink);
        MenuStyle.PlaceCentred(gift.countDownText.uiRect, new Vector2(0, -22), new Vector2(230, 54));
        // The box starts in its ready look: the countdown pair is hidden and "Open me!" stays
        // visible.
        gift.readyInText.sceneObject.SetActive(false);
        gift.countDownText.sceneObject.SetActive(false);
    }

    private static void BuildVideoButton(Transform root)
    {
        var size = new Vector2(250, 300);
        // The button gets no caption and no click handler here. Its face is made of the children
        // below, and the button is handed to the ads component instead.
        var b = MenuStyle.Button(root, VideoButtonName, "", null, size, alt: false);
        MenuStyle.PlaceCentred(b.GetComponent<UIRect>()!, new Vector2(395, 150), size);
        var ads = b.sceneObject.AddComponent<MainMenuRewardedAdsButton>();
        ads.button = b;
        ads.diamondPrefab = MenuDiamondTemplate.Diamond;

        // The online and offline faces each fill the button and overlap, so only one should be
        // active at a time. Each is a single parent object, which lets the whole face be switched
        // with one SetActive.
        var online = UIFactory.CreateRect(b.transform, "Online");
        online.Stretch();
        var badge = UIFactory.CreateImage(online.transform, "Badge", Color.White, ArtLibrary.Shared[MenuSprites.VideoBadge]);
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        MenuStyle.Place(badge.uiRect, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(150, 150));
        var diamond = UIFactory.CreateImage(online.transform, "Diamond", Color.White, ArtLibrary.Shared[SpriteNames.Diamond]);
        diamond.preserveAspect = true;
        diamond.raycastTarget = false;
        MenuStyle.PlaceCentred(diamond.uiRect, new Vector2(-55, -48), new Vector2(70, 70));
        ads.amountText = MenuStyle.Text(online.transform, "Video Amount", "+4", new Vector2(130, 80), 60, MenuStyle.Ink, UIAlignment.MiddleLeft);
        // right of the diamond with a gap; a bigger remote gift shrinks to fit the button
        MenuStyle.PlaceCentred(ads.amountText.uiRect, new Vector2(53, -48), new Vector2(130, 80));
        ads.amountText.bestFit = true;
        ads.amountText.maxFontSize = 60;
        ads.amountText.minFontSize = 30;
        ads.onlineState = online.sceneObject;

        var offline = UIFactory.CreateRect(b.transform, "Offline");
        offline.Stretch();
        var off = UIFactory.CreateImage(offline.transform, "Badge", Color.White, ArtLibrary.Shared[MenuSprites.VideoOffline]);
        off.preserveAspect = true;
        off.raycastTarget = false;
        MenuStyle.Place(off.uiRect, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(150, 150));
        var text = MenuStyle.Text(offline.transform, "Text", "Offline", new Vector2(220, 70), 44, MenuStyle.InkSoft);
        MenuStyle.PlaceCentred(text.uiRect, new Vector2(0, -48), new Vector2(220, 70));
        ads.offlineState = offline.sceneObject;
        // The button starts with its online face, matching the active state of the other parent.
        offline.sceneObject.SetActive(false);
    }
}
